#!/usr/bin/env bash
# The whole desktop frame (update, drawing and the swap, software OpenGL) under a virtual screen.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Duskmire.Desktop -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet src/Duskmire.Desktop/bin/Release/net10.0/Duskmire.dll --scene Sample --frames 900 --timing --data-dir "$data" 2>/dev/null | grep '^frames'
