#!/usr/bin/env bash
# Runs every test. The window tests open the real program, so they run under a virtual screen.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
if [ "${#need[@]}" -gt 0 ]; then
  echo "Installing ${need[*]} for the window tests..." >&2
  sudo=""
  [ "$(id -u)" = 0 ] || sudo="sudo"
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi

rm -rf TestResults
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test Duskmire.slnx -c Release --logger "trx" --results-directory TestResults "$@"
