#!/usr/bin/env bash
# Start of the program to its first scene up, in the window under a virtual screen: a fresh
# player (the tutorial dungeon), then a player who finished it (the main menu).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Duskmire.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Boot -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run() {
  local start
  start=$(date +%s%N)
  xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet src/Duskmire.Desktop/bin/Release/net10.0/Duskmire.dll --frames 240 --data-dir "$1" 2>&1 |
    while IFS= read -r line; do
      if [[ $line == "First scene "* ]]; then
        echo "$line $(( ($(date +%s%N) - start) / 1000000 )) ms after the start (virtual screen included)"
      fi
    done
}

run "$data/fresh"
dotnet bench/Duskmire.Bench.Boot/bin/Release/net10.0/Duskmire.Bench.Boot.dll --write-save "$data/finished" >/dev/null
run "$data/finished"
