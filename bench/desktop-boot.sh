#!/usr/bin/env bash
# The window's start, in pairs run one right after the other on one virtual screen that is already
# up: a bare Raylib-cs program's start to its first frame (the same window and flags), then the
# game's to the first frame that shows its first scene, on screen (its camera on, its HUD or menu
# up, played from then on; the change's clean-up frames follow and are not waited for). Cases: a
# new player to the tutorial dungeon, a player who finished it to the main menu, "--scene Sample"
# to its first frame and exit against the bare program to its exit, and a new player's first start
# on the machine. Each pair gives a ratio; the report is the median ratio with its spread.
# PAIRS=N sets the pairs per case (8).
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${PAIRS:-8}
dotnet build -c Release src/Duskmire.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Boot -v q -nologo >/dev/null
dotnet build -c Release bench/Duskmire.Bench.Window -v q -nologo >/dev/null
source bench/virtual-screen.sh
work=$(mktemp -d)
trap 'stop_virtual_screen; rm -rf "$work"' EXIT
start_virtual_screen
game=(dotnet src/Duskmire.Desktop/bin/Release/net10.0/Duskmire.dll)
bare=(dotnet bench/Duskmire.Bench.Window/bin/Release/net10.0/Duskmire.Bench.Window.dll --boot)

# Prints the milliseconds from the command's start to its first output line starting with $1,
# then stops it (what it does after that line is not measured).
ms_to_line() {
  local marker=$1 start pid line ms=""
  shift
  rm -f "$work/out"
  mkfifo "$work/out"
  start=$(now_us)
  "$@" >"$work/out" 2>&1 &
  pid=$!
  while IFS= read -r line; do
    if [[ $line == "$marker"* ]]; then
      ms=$(( ($(now_us) - start) / 1000 ))
      break
    fi
  done <"$work/out"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  [[ -n $ms ]] || { echo "No line '$marker' from: $*" >&2; exit 1; }
  echo "$ms"
}

# Prints the milliseconds from the command's start to its exit.
ms_to_exit() {
  local start
  start=$(now_us)
  "$@" >/dev/null 2>&1
  echo $(( ($(now_us) - start) / 1000 ))
}

# The game's JIT profiles live in this run's own cache folder, and so does the software renderer's
# shader cache. Each case starts with two warm-up starts of its own kind, run to their end: they
# warm the disk cache, record the profile that the measured starts play (stopped at their line,
# they never rewrite it), and fill the shader cache, which one start leaves short (the second
# start still compiled about 100 ms of shaders), as the starts after the first few would find them.
# The last case is the first start on a machine: no profile and no shader cache.
export XDG_CACHE_HOME=$work/cache
"${bare[@]}" >/dev/null 2>&1
dotnet bench/Duskmire.Bench.Boot/bin/Release/net10.0/Duskmire.Bench.Boot.dll --write-save "$work/finished" >/dev/null

# One case: $1 its name, $2 the game's line (empty: to the game's exit), $3 a save to start from
# (empty: a new player), $4 "none" for a start with no JIT profile, then the game's arguments.
run_case() {
  local name=$1 marker=$2 save=$3 profile=$4 b g
  shift 4
  for _ in 1 2; do
    rm -rf "$work/data"
    if [[ -n $save ]]; then cp -r "$save" "$work/data"; else mkdir "$work/data"; fi
    if [[ -n $marker ]]; then
      "${game[@]}" --frames 120 --data-dir "$work/data" "$@" >/dev/null 2>&1 || true
    else
      "${game[@]}" --data-dir "$work/data" "$@" >/dev/null 2>&1 || true
    fi
  done
  : >"$work/bare.ms"
  : >"$work/game.ms"
  : >"$work/ratio"
  for p in $(seq "$pairs"); do
    rm -rf "$work/data"
    if [[ -n $save ]]; then cp -r "$save" "$work/data"; else mkdir "$work/data"; fi
    if [[ $profile == none ]]; then
      rm -rf "$work/cache-none"
      b=$(ms_to_line "First frame" "${bare[@]}")
      g=$(XDG_CACHE_HOME=$work/cache-none ms_to_line "$marker" "${game[@]}" --frames 100000 --data-dir "$work/data" "$@")
    elif [[ -n $marker ]]; then
      b=$(ms_to_line "First frame" "${bare[@]}")
      g=$(ms_to_line "$marker" "${game[@]}" --frames 100000 --data-dir "$work/data" "$@")
    else
      b=$(ms_to_exit "${bare[@]}")
      g=$(ms_to_exit "${game[@]}" --data-dir "$work/data" "$@")
    fi
    echo "$b" >>"$work/bare.ms"
    echo "$g" >>"$work/game.ms"
    awk -v g="$g" -v b="$b" 'BEGIN { printf "%.4f\n", g / b }' >>"$work/ratio"
  done
  echo "$name: game $(median <"$work/game.ms") ms, bare window $(median <"$work/bare.ms") ms (medians); ratio $(spread <"$work/ratio")"
}

echo "On one virtual screen, $pairs pairs per case (bare window, then the game):"
run_case "new player to the tutorial dungeon" "First scene TutorialDungeon is on screen." "" ""
run_case "finished player to the main menu" "First scene MainScene is on screen." "$work/finished" ""
run_case "--scene Sample to its first frame and exit" "" "" "" --scene Sample --frames 1
run_case "new player, the first start on the machine (no JIT profile, no shader cache)" "First scene TutorialDungeon is on screen." "" none
echo "target: 2.00x for the new player's start"
