#!/usr/bin/env bash
# What an area change costs: the Release game under Xvfb at 1280x720 walks the level through
# every exit door (--walk) with a frame log (--frame-log), and each stretch from one door's use
# to the next is summed up: p50, p99 and worst frame, and frames over 33 and 50 ms. The frame
# cap is the game's default (fresh settings), as a player meets it.
#
#   bench/area-walk.sh [QUALITY] [ROUNDS]     (default quality 1, one round; builds Release first)
#
# The machine's load is printed first: on a busy machine every figure grows.
set -euo pipefail
quality=${1:-1}
rounds=${2:-1}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=$root/src/Murkhalls.Desktop/bin/Release/net10.0/Murkhalls.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release "$root/src/Murkhalls.Desktop" > /dev/null

# p50, p99, worst, over 33 ms, over 50 ms of the frame times (one a line) on standard input.
spread() {
  sort -n | awk '{ t[NR] = $1; if ($1 > 33) a++; if ($1 > 50) b++ }
    END { if (NR == 0) { print "no frames"; exit }
          i50 = int(NR * 0.5); if (i50 < 1) i50 = 1; i99 = int(NR * 0.99 + 0.999); if (i99 > NR) i99 = NR
          printf "%5d frames  p50 %6.1f  p99 %6.1f  worst %6.1f ms  over 33 ms %3d  over 50 ms %3d\n", NR, t[i50], t[i99], t[NR], a + 0, b + 0 }'
}

for round in $(seq "$rounds"); do
  echo "round $round, quality $quality, $(uptime | sed 's/.*load/load/')"
  XDG_CONFIG_HOME=$work/config-$round xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --size 1280x720 \
    --quality "$quality" --walk --frame-log "$work/frames-$round.log" > "$work/out-$round.log" 2>&1
  mapfile -t used < <(sed -n 's/.*Walk: exit door \([0-9]\) used in frame \([0-9]*\)\..*/\1 \2/p' "$work/out-$round.log")
  last=$(wc -l < "$work/frames-$round.log")
  # Frame 1 is the level's first; what follows it up to the first door is the first area's own.
  echo -n "  area 1 (frames 2 to the first door)       "
  awk -v to="${used[0]#* }" '$1 >= 2 && $1 < to { print $2 }' "$work/frames-$round.log" | spread
  for k in "${!used[@]}"; do
    read -r door from <<< "${used[$k]}"
    next=$last to="the end     "
    if (( k + 1 < ${#used[@]} )); then next=${used[$((k + 1))]#* } to="the next door"; fi
    printf "  door %d to %s (frames %4d-%4d) " "$door" "$to" "$from" "$next"
    awk -v a="$from" -v b="$next" '$1 >= a && $1 < b { print $2 }' "$work/frames-$round.log" | spread
  done
  echo -n "  whole walk after the first frame          "
  awk '$1 >= 2 { print $2 }' "$work/frames-$round.log" | spread
done
