# Sourced by the window benchmarks: one virtual screen started once and shared by every run, so
# no measured time includes a screen's own start (about 90 ms with xvfb-run), and the paired
# figures' statistics.

# Starts Xvfb on a free display and exports DISPLAY; the screen stops when the script exits.
start_virtual_screen() {
  local fd_file
  fd_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fd_file" 2>/dev/null &
  SCREEN_PID=$!
  for _ in $(seq 100); do
    [[ -s $fd_file ]] && break
    sleep 0.05
  done
  [[ -s $fd_file ]] || { echo "The virtual screen did not start." >&2; exit 1; }
  export DISPLAY=":$(tr -d '\n' <"$fd_file")"
  rm -f "$fd_file"
}

stop_virtual_screen() {
  [[ -n ${SCREEN_PID:-} ]] && kill "$SCREEN_PID" 2>/dev/null && wait "$SCREEN_PID" 2>/dev/null
  return 0
}

now_us() { echo "${EPOCHREALTIME/./}"; }

# Prints "median (min to max)" of the numbers on standard input, to two decimals.
spread() {
  sort -g | awk '{ v[NR] = $1 } END {
    if (NR == 0) { print "none"; exit }
    m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
    printf "%.2f (%.2f to %.2f, %d pairs)\n", m, v[1], v[NR], NR }'
}

# Prints the median of the numbers on standard input, as an integer.
median() {
  sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print 0; else printf "%d\n", NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}
