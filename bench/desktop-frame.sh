#!/usr/bin/env bash
# The whole desktop frame (update, drawing and the swap, software OpenGL) on one virtual screen,
# in pairs run one right after the other: the game's scene, then a bare Raylib-cs loop in the same
# window drawing what the game's frames did: the meshes, billboards, lines and 2D of every 30th
# frame and of the last, as the game's --draw-list wrote them (the same cameras, matrices, colours,
# culled sides and looks' shading, the billboards where and as large as the game drew them, then
# each 2D call in its order), each drawn from its frame until the next, so the loop goes through
# the run's frames as the fight moved them;
# and the post work by the counts of the last frame's "draws:" line (cameras drawn off-screen, blits
# through the blur shaders, the screen read back). Writing a list costs the game 0.3 to 1.4 ms in
# that frame, under 0.05 ms a frame over the run, and stays in its figures. Three
# scenes: the sample room (its UI and title blur), the crowd arena (thirty enemies with their bars
# and numbers; it has no HUD) and the crowd dungeon (the game booted, a new player, into a dungeon
# with thirty enemies around the standing hero under the dungeon's HUD; it is up by frame 40,
# inside the warm-up). Each pair gives the ratio of the frame times and of the CPU per
# frame (all threads); the report is the median ratio with its spread (target: CPU at most 1.05x).
# PAIRS=N sets the pairs per scene (8), FRAMES=N the frames of each run (900). Both programs leave
# out the first 60 frames; DUSKMIRE_WARMUP_FRAMES=N leaves out N instead, e.g. 360 to pass the
# runtime's recompiling of hot code, which runs on a worker for a few seconds after the start.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${PAIRS:-8}
frames=${FRAMES:-900}
dotnet build -c Release src/Duskmire.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Window -v q -nologo >/dev/null
source bench/virtual-screen.sh
work=$(mktemp -d)
trap 'stop_virtual_screen; rm -rf "$work"' EXIT
start_virtual_screen

mean() { awk '/^frames/ { gsub(",", ""); print $4 }' <<<"$1"; }
cpu() { awk '/^cpu:/ { print $2 }' <<<"$1"; }
allocated() { awk '/^allocated:/ { print $2 }' <<<"$1"; }

run_scene() {
  local scene=$1 game bare counts
  : >"$work/time"
  : >"$work/cpu"
  : >"$work/game.cpu"
  : >"$work/bare.cpu"
  : >"$work/game.bytes"
  : >"$work/bare.bytes"
  for p in $(seq "$pairs"); do
    rm -rf "$work/data"
    game=$(dotnet src/Duskmire.Desktop/bin/Release/net10.0/Duskmire.dll --scene "$scene" --frames "$frames" --timing --data-dir "$work/data" \
      --draw-list "$work/list" --draw-list-every 30 2>/dev/null)
    # Each "name N" of the draws line goes to the bare loop, which takes the counts it draws by.
    counts=$(awk '/^draws:/ { sub(/^draws: /, ""); print }' <<<"$game")
    read -ra draws < <(awk '/^draws:/ { for (i = 2; i < NF; i += 2) if ($i != "meshes" && $i != "outlines") printf "--%s %s ", $i, $(i + 1); print "" }' <<<"$game")
    bare=$(dotnet bench/Duskmire.Bench.Window/bin/Release/net10.0/Duskmire.Bench.Window.dll --frames "$frames" "${draws[@]}" --draw-list "$work/list")
    awk -v g="$(mean "$game")" -v b="$(mean "$bare")" 'BEGIN { printf "%.4f\n", g / b }' >>"$work/time"
    awk -v g="$(cpu "$game")" -v b="$(cpu "$bare")" 'BEGIN { printf "%.4f\n", g / b }' >>"$work/cpu"
    cpu "$game" >>"$work/game.cpu"
    cpu "$bare" >>"$work/bare.cpu"
    allocated "$game" >>"$work/game.bytes"
    allocated "$bare" >>"$work/bare.bytes"
  done
  echo "$scene ($counts):"
  echo "  CPU per frame: game $(spread <"$work/game.cpu" | cut -d' ' -f1) ms, bare loop $(spread <"$work/bare.cpu" | cut -d' ' -f1) ms (medians)"
  echo "  allocated per frame on the frame loop's thread: game $(median <"$work/game.bytes") bytes, bare loop $(median <"$work/bare.bytes") bytes"
  echo "  ratio, CPU per frame: $(spread <"$work/cpu")"
  echo "  ratio, frame time:    $(spread <"$work/time")"
}

echo "On one virtual screen, $pairs pairs per scene of $frames frames (the game, then the bare loop); target CPU at most 1.05x:"
run_scene Sample
run_scene ArenaCrowd
run_scene CrowdDungeon
