#!/usr/bin/env bash
# Start-up time and peak memory of the desktop game, measured the way a player meets them:
# whole processes of the Release build under Xvfb at 1280x720.
#
#   bench/start-and-memory.sh [rounds]        (default 5; builds Release first)
#
# start: wall time of `--scene interface --frames 2` and `--scene level-area1 --frames 2`,
#        side by side, alternating; "margin" is how much longer the level takes to show its
#        second frame. "cold" rounds delete the kept start-up profile before each run (a
#        first launch); "warm" rounds keep it (every later launch).
# memory: "Maximum resident set size" of 720-frame runs of Level and level-area1.
# The machine's load is printed with each round: on a busy machine every figure grows.
set -euo pipefail
rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=$root/src/Murkhalls.Desktop/bin/Release/net10.0/Murkhalls.Desktop.dll
profiles=${XDG_CACHE_HOME:-$HOME/.cache}/murkhalls/startup

dotnet build -c Release "$root/src/Murkhalls.Desktop" > /dev/null

game() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --size 1280x720 "$@"; }

seconds() {
  local t0 t1
  t0=$(date +%s.%N)
  game --scene "$1" --frames 2 > /dev/null 2>&1
  t1=$(date +%s.%N)
  echo "$t1 - $t0" | bc
}

start_round() {
  local kind=$1 i l
  [ "$kind" = cold ] && rm -rf "$profiles"
  i=$(seconds interface)
  [ "$kind" = cold ] && rm -rf "$profiles"
  l=$(seconds level-area1)
  printf "start %s  load %s  interface %.2f s  level-area1 %.2f s  margin %.2f s\n" \
    "$kind" "$(cut -d' ' -f1 /proc/loadavg)" "$i" "$l" "$(echo "$l - $i" | bc)"
}

# one run of each first, so the warm rounds have their profiles and the disk caches are filled
seconds interface > /dev/null
seconds level-area1 > /dev/null
for _ in $(seq "$rounds"); do start_round cold; start_round warm; done

report=$(mktemp)
trap 'rm -f "$report"' EXIT
for _ in $(seq "$rounds"); do
  for scene in Level level-area1; do
    # the game's own process only, not the display server's
    xvfb-run -a -s "-screen 0 1280x720x24" /usr/bin/time -v -o "$report" dotnet "$dll" --size 1280x720 --scene "$scene" --frames 720 > /dev/null 2>&1
    kb=$(awk '/Maximum resident/ { print $6 }' "$report")
    printf "memory  load %s  %-11s peak RSS %.1f MB\n" "$(cut -d' ' -f1 /proc/loadavg)" "$scene" "$(echo "$kb / 1024" | bc -l)"
  done
done
