#!/usr/bin/env bash
# How long the game takes to start, from launch to what the player sees, for any way of starting it:
#
#   bench/startup.sh [--runs N] COMMAND [COMMAND...]
#   bench/startup.sh ./tracerace-1.0.0-linux-x64/tracerace \
#                    "dotnet src/TraceRace.Desktop/bin/Release/net10.0/tracerace.dll"
#
# Each COMMAND is one argument, split at spaces. Several are measured side by side: the runs take
# turns, so a machine that is busier at one moment than another weighs on all of them alike.
#
# Each run is a first launch (a fresh data folder) in a window on a virtual display of its own. The
# clock starts just before the command is started and stops at the game's log lines:
#   first frame  the first frame drawn and on screen (the loading screen with the game's title),
#                taken by --frames 1 --screenshot
#   title ready  the loading overlay gone, the title screen's buttons live (a separate run)
#   --version    the whole of `COMMAND --version`, the runtime's own start-up with no window
# One warm-up run each first (so the files are in the disk cache, as on a second launch), then the
# median, lowest and highest of N runs (default 10), in milliseconds. Needs Xvfb.
set -euo pipefail

runs=10
if [ "${1:-}" = "--runs" ]; then runs="$2"; shift 2; fi
[ $# -ge 1 ] || { echo "usage: bench/startup.sh [--runs N] COMMAND [COMMAND...]" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "startup.sh: Xvfb is needed (apt-get install xvfb)" >&2; exit 2; }

work="$(mktemp -d)"
display=":$((600 + RANDOM % 300))"
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }
# The time of the first log line that matches $2 in the log file $1, in ms since the epoch.
logged_ms() {
  local stamp
  stamp="$(grep -m1 -- "$2" "$1" | cut -d' ' -f1)"
  [ -n "$stamp" ] || { echo "startup.sh: no '$2' in $1" >&2; exit 1; }
  echo $(( $(date -d "$stamp" +%s%N) / 1000000 ))
}

# One launch; prints the milliseconds to the first frame and to the title screen.
launch() {
  local dir="$work/run-$1" t0 first ready
  shift
  mkdir -p "$dir"
  t0="$(now_ms)"
  DISPLAY="$display" "$@" --frames 1 --screenshot "$dir/first.png" --data-dir "$dir/a" >"$dir/a.out" 2>&1
  first=$(( $(logged_ms "$dir/a/tracerace.log" "Screenshot saved") - t0 ))
  t0="$(now_ms)"
  DISPLAY="$display" "$@" --frames 75 --data-dir "$dir/b" >"$dir/b.out" 2>&1
  ready=$(( $(logged_ms "$dir/b/tracerace.log" "Loading overlay hidden") - t0 ))
  t0="$(now_ms)"
  "$@" --version >/dev/null
  echo "$first $ready $(( $(now_ms) - t0 ))"
}

stats() { sort -n | awk '{ v[NR] = $1 } END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%d (%d-%d)", m, v[1], v[NR] }'; }

commands=("$@")
for c in "${!commands[@]}"; do
  read -r -a cmd <<<"${commands[$c]}"
  launch "warmup-$c" "${cmd[@]}" >/dev/null
done
for i in $(seq 1 "$runs"); do
  for c in "${!commands[@]}"; do
    read -r -a cmd <<<"${commands[$c]}"
    launch "$i-$c" "${cmd[@]}" >>"$work/times-$c"
  done
done
echo "start-up, $runs runs each, median (lowest-highest) in ms:"
for c in "${!commands[@]}"; do
  t="$work/times-$c"
  echo "  ${commands[$c]}"
  echo "    first frame $(cut -d' ' -f1 "$t" | stats), title ready $(cut -d' ' -f2 "$t" | stats), --version $(cut -d' ' -f3 "$t" | stats)"
done
