#!/usr/bin/env bash
# Start of the program to its first scene up, in the window under a virtual screen: a fresh
# player (the tutorial dungeon), then a player who finished it (the main menu).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Duskmire.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Boot -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Window -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# Prints the milliseconds from the start of the command to its first line starting with $1.
first_line_ms() {
  local marker=$1 start
  shift
  start=$(date +%s%N)
  xvfb-run -a -s "-screen 0 1280x1024x24" "$@" 2>&1 |
    while IFS= read -r line; do
      if [[ $line == "$marker"* ]]; then
        echo "$(( ($(date +%s%N) - start) / 1000000 )) $line"
      fi
    done | head -n 1
}

bare=$(first_line_ms "First frame" dotnet bench/Duskmire.Bench.Window/bin/Release/net10.0/Duskmire.Bench.Window.dll --boot)
bare_ms=${bare%% *}
echo "bare window: first frame ${bare_ms} ms after the start (virtual screen included)"
report() {
  local result ms
  result=$(first_line_ms "First scene " dotnet src/Duskmire.Desktop/bin/Release/net10.0/Duskmire.dll --frames 240 --data-dir "$1")
  ms=${result%% *}
  echo "${result#* } ${ms} ms after the start (virtual screen included), $(awk -v g="$ms" -v b="$bare_ms" 'BEGIN { printf "%.2f", g / b }')x the bare window"
}

report "$data/fresh"
dotnet bench/Duskmire.Bench.Boot/bin/Release/net10.0/Duskmire.Bench.Boot.dll --write-save "$data/finished" >/dev/null
report "$data/finished"
