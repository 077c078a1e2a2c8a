#!/usr/bin/env bash
# Start-up time and peak memory of the desktop game, measured the way a player meets them:
# whole processes of the Release build under Xvfb at 1280x720.
#
#   bench/start-and-memory.sh [rounds]        (default 5; builds Release first)
#
# start: wall time of `--scene interface --frames 2` and `--scene level-area1 --frames 2`,
#        side by side, alternating; "margin" is how much longer the level takes to show its
#        second frame. "first" rounds give every launch a new, empty HOME and XDG folders, as
#        on a machine that has never run the game: no start-up profile, no settings and no
#        shader cache of the graphics driver. "warm" rounds share one set of folders that
#        earlier launches have filled (every later launch). "download" rounds are first rounds of
#        the linux-x64 download as a player unpacks it: published, compiled ahead for the system.
# play:  the way a player starts a run: the main menu, Play, Enter on the difficulty offered,
#        the loading screen, the level.
#        The log's "Scene "Level" shown after N ms of loading" line of a first launch in empty
#        folders, then of a second launch in the same folders.
# memory: "Maximum resident set size" of 720-frame runs of Level and level-area1.
# The machine's load is printed with each round: on a busy machine every figure grows.
set -euo pipefail
rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=$root/src/Murkhalls.Desktop/bin/Release/net10.0/Murkhalls.Desktop.dll
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

dotnet build -c Release "$root/src/Murkhalls.Desktop" > /dev/null
dotnet publish "$root/src/Murkhalls.Desktop" -p:PublishProfile=linux-x64 -p:PackDownload=false -p:PublishDir="$scratch/download/" > /dev/null
# what a launch runs: the build, or the download's program
build=(dotnet "$dll")
download=("$scratch/download/Murkhalls.Desktop")
launch=("${build[@]}")

# game FOLDERS ARGS...: one launch whose user folders all lie under FOLDERS; its log in FOLDERS/run.log
game() {
  local home=$1; shift
  mkdir -p "$home"/{home,config,cache,data,state}
  HOME=$home/home XDG_CONFIG_HOME=$home/config XDG_CACHE_HOME=$home/cache XDG_DATA_HOME=$home/data XDG_STATE_HOME=$home/state \
    xvfb-run -a -s "-screen 0 1280x720x24" "${launch[@]}" --size 1280x720 "$@" > "$home/run.log" 2>&1
}

fresh() { mktemp -d -p "$scratch"; }

seconds() {
  local home=$1 scene=$2 t0 t1
  t0=$(date +%s.%N)
  game "$home" --scene "$scene" --frames 2
  t1=$(date +%s.%N)
  echo "$t1 - $t0" | bc
}

start_round() {
  local kind=$1 warm=$2 i l
  if [ "$kind" = warm ]; then i=$(seconds "$warm" interface); l=$(seconds "$warm" level-area1)
  else i=$(seconds "$(fresh)" interface); l=$(seconds "$(fresh)" level-area1); fi
  printf "start %s  load %s  interface %.2f s  level-area1 %.2f s  margin %.2f s\n" \
    "$kind" "$(cut -d' ' -f1 /proc/loadavg)" "$i" "$l" "$(echo "$l - $i" | bc)"
}

level_shown() { sed -nE 's/.*Scene "Level" shown after ([0-9]+) ms of loading.*/\1/p' "$1/run.log" | head -n 1; }

play_round() {
  local home first second
  home=$(fresh)
  printf '100 key ENTER\n140 key ENTER\n' > "$scratch/play.txt"
  game "$home" --scene MainMenu --input "$scratch/play.txt" --frames 500
  first=$(level_shown "$home")
  game "$home" --scene MainMenu --input "$scratch/play.txt" --frames 500
  second=$(level_shown "$home")
  printf "play  load %s  Level shown after %s ms on a first launch, %s ms on the second (goal: at most %s ms)\n" \
    "$(cut -d' ' -f1 /proc/loadavg)" "${first:-?}" "${second:-?}" "$(( ${second:-0} * 12 / 10 + 100 ))"
}

# the warm folders are filled by a launch of each first, as are the disk caches
warm=$(fresh)
seconds "$warm" interface > /dev/null
seconds "$warm" level-area1 > /dev/null
for _ in $(seq "$rounds"); do
  start_round first "$warm"
  start_round warm "$warm"
  launch=("${download[@]}")
  start_round download "$warm"
  launch=("${build[@]}")
done
for _ in $(seq "$rounds"); do play_round; done

report=$scratch/time.txt
for _ in $(seq "$rounds"); do
  for scene in Level level-area1; do
    # the game's own process only, not the display server's
    xvfb-run -a -s "-screen 0 1280x720x24" /usr/bin/time -v -o "$report" dotnet "$dll" --size 1280x720 --scene "$scene" --frames 720 > /dev/null 2>&1
    kb=$(awk '/Maximum resident/ { print $6 }' "$report")
    printf "memory  load %s  %-11s peak RSS %.1f MB\n" "$(cut -d' ' -f1 /proc/loadavg)" "$scene" "$(echo "$kb / 1024" | bc -l)"
  done
done
