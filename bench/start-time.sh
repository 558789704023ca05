#!/usr/bin/env bash
# Start time of the game as a returning player sees it: from launching the command to the menu
# taking clicks (the log's "Menu ready" line), in a window under one virtual display.
#   bench/start-time.sh RUNS "LABEL=COMMAND" ...
# e.g. bench/start-time.sh 5 "installed=/opt/sushitoss/SushiToss" "dotnet run=dotnet run --project src/App -c Release --"
# Each command gets "--frames 90 --stats --data-dir DIR" appended; the runs of the commands alternate,
# so a change in the machine's load touches all of them alike. Prints, per command, the median and
# the range of launch-to-menu, of the game's own process-start-to-menu time and of its first frame
# (from the --stats start-up line), the main thread's compiling by the first frame (0 for a build without that
# line), and the load average before and after.
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 2 ] || { echo "usage: bench/start-time.sh RUNS LABEL=COMMAND..." >&2; exit 2; }
runs=$1; shift
if [ -z "${SUSHITOSS_START_TIME_DISPLAY:-}" ]; then
  exec env SUSHITOSS_START_TIME_DISPLAY=1 xvfb-run -a -s "-screen 0 1280x1200x24" "$0" "$runs" "$@"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A returning player: one autoplayed game, so the start ends in the menu instead of the first-run tour, then one
# window start of each command in its own copy, as the player's last start (it leaves the list of what a start
# compiles, which the next start compiles ahead on a worker).
first=${1#*=}
$first --headless --autoplay --plays 1 --seed 1 --data-dir "$work/base" >/dev/null 2>&1
for entry in "$@"; do
  label=${entry%%=*}; cmd=${entry#*=}
  cp -a "$work/base" "$work/base-$label"
  $cmd --frames 90 --data-dir "$work/base-$label" >/dev/null 2>&1
done

ms_of() { date -d "$1" +%s%3N; }
declare -A launch own firstframe compiling
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
for ((r = 0; r < runs; r++)); do
  for entry in "$@"; do
    label=${entry%%=*}; cmd=${entry#*=}
    d="$work/run"; rm -rf "$d"; cp -a "$work/base-$label" "$d"; rm -rf "$d/logs"
    t0=$(date +%s%3N)
    $cmd --frames 90 --stats --data-dir "$d" >"$work/out" 2>&1
    line=$(grep -m1 "Menu ready" "$d/logs/sushitoss.log")
    at=$(ms_of "$(echo "$line" | cut -c1-23)")
    launch[$label]+="$((at - t0)) "
    own[$label]+="$(echo "$line" | grep -o 'ready [0-9]*' | grep -o '[0-9]*') "
    ff=$(grep -m1 -o 'first frame [0-9.]* s' "$work/out" | grep -o '[0-9.]*' | head -1)
    firstframe[$label]+="$(awk -v s="$ff" 'BEGIN {printf "%d", s * 1000}') "
    jit=$(grep -m1 '^start-up compiling' "$work/out" | grep -o 'first frame [0-9.]* s' | grep -o '[0-9.]*' | head -1 || true)
    compiling[$label]+="$(awk -v s="${jit:-0}" 'BEGIN {printf "%d", s * 1000}') "
  done
done
stats() { tr ' ' '\n' | grep . | sort -n | awk '{a[NR]=$1} END {printf "median %d ms (%d-%d)", a[int((NR+1)/2)], a[1], a[NR]}'; }
for entry in "$@"; do
  label=${entry%%=*}
  echo "$label: launch to menu $(echo "${launch[$label]}" | stats); process start to menu $(echo "${own[$label]}" | stats); to first frame $(echo "${firstframe[$label]}" | stats); main thread compiling by the first frame $(echo "${compiling[$label]}" | stats)"
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
