#!/usr/bin/env bash
# The whole desktop frame (update, drawing and the swap, software OpenGL) under a virtual screen:
# the crowd arena (thirty enemies, their bars and numbers) against a bare Raylib-cs loop in the
# same window drawing as many boxes, spheres, cylinders, planes, rectangles, images and texts. Prints both, the ratio of
# their frame times and of their CPU per frame (target: CPU at most 1.05x the bare loop).
# FRAMES=N sets the frames measured (900).
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${FRAMES:-900}
dotnet build -c Release src/Duskmire.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Window -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
screen=(xvfb-run -a -s "-screen 0 1280x1024x24")

game=$("${screen[@]}" dotnet src/Duskmire.Desktop/bin/Release/net10.0/Duskmire.dll --scene ArenaCrowd --frames "$frames" --timing --data-dir "$data" 2>/dev/null)
read -r boxes spheres cylinders planes rects images texts < <(echo "$game" | awk '/^draws:/ { print $5, $7, $9, $11, $13, $15, $17 }')
bare=$("${screen[@]}" dotnet bench/Duskmire.Bench.Window/bin/Release/net10.0/Duskmire.Bench.Window.dll \
  --frames "$frames" --boxes "$boxes" --spheres "$spheres" --cylinders "$cylinders" --planes "$planes" --rects "$rects" --images "$images" --texts "$texts")

echo "game (ArenaCrowd):"
echo "$game" | sed 's/^/  /'
echo "bare Raylib-cs loop, same window and draws:"
echo "$bare" | sed 's/^/  /'
mean() { echo "$1" | awk '/^frames/ { gsub(",", ""); print $4 }'; }
cpu() { echo "$1" | awk '/^cpu:/ { print $2 }'; }
awk -v gm="$(mean "$game")" -v bm="$(mean "$bare")" -v gc="$(cpu "$game")" -v bc="$(cpu "$bare")" 'BEGIN {
  printf "ratio: frame time %.2fx, CPU per frame %.2fx (target CPU at most 1.05x) %s\n", gm / bm, gc / bc, (gc / bc <= 1.05 ? "OK" : "OVER") }'
