#!/usr/bin/env bash
# The game in a real window, played for a given time by random keys and mouse sent with xdotool
# through the menus and the level; prints the game's resident memory and its log's warning and
# error lines once a minute. What it is for: native memory (textures, fonts, sounds, GL objects)
# that the headless soak cannot see, and error lines that only a real window produces.
#
#   bench/window-soak.sh [MINUTES] [SEED]      (default 60 minutes, seed 1; builds Release first)
#
# Runs under its own Xvfb when no display is set, with its own settings, log and cache folders
# (so the player's are left alone). The Quit button of the main menu and the keys that confirm
# a menu choice (Enter, Space) are never pressed: a soak that quits measures nothing. The sound
# goes to a null device. Every fifth minute a picture of the screen is kept in the run's folder.
# At the end: the resident memory at minute 5 and at the last minute, the rise, and the counts.
set -uo pipefail
minutes=${1:-60}
seed=${2:-1}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$minutes" "$seed"; fi
command -v xdotool > /dev/null || { echo "window-soak: xdotool is needed (apt-get install xdotool)"; exit 2; }

# A copy of the build, so rebuilding the tree meanwhile leaves the running game alone.
dotnet build -c Release "$root/src/Murkhalls.Desktop" -nologo -v q > /dev/null || { echo "window-soak: build failed"; exit 2; }
work=$(mktemp -d /tmp/window-soak.XXXXXX)
cp -r "$root/src/Murkhalls.Desktop/bin/Release/net10.0" "$work/game"
export XDG_CONFIG_HOME=$work/config XDG_STATE_HOME=$work/state XDG_CACHE_HOME=$work/cache XDG_DATA_HOME=$work/data
log=$work/game.log
RANDOM=$seed
# A sound device that takes the mix and plays it nowhere, so the sound output runs as for a player.
printf 'pcm.!default { type null }\n' > "$work/asound.conf"
export ALSA_CONFIG_PATH=$work/asound.conf
# The first start's screens want a confirming key the soak never presses; a player passes them once.
mkdir -p "$work/config/murkhalls"
printf '{ "ints": { "firstStartDue": 0 } }\n' > "$work/config/murkhalls/settings.json"

dotnet "$work/game/Murkhalls.Desktop.dll" --size 1280x720 > "$log" 2>&1 &
pid=$!
trap 'kill -TERM $pid 2> /dev/null; wait $pid 2> /dev/null' EXIT
win=$(xdotool search --sync --name '^Murkhalls$' | head -1)
echo "Window soak: $minutes minutes, seed $seed, game pid $pid, files in $work; load $(cut -d' ' -f1 /proc/loadavg)."
echo "minute  RSS MB  warnings  errors  load    quality  window"

rss_mb() { awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status" 2> /dev/null; }
count() { grep -c "$1" "$log"; }
# The picture quality the options hold now: how many shaders and how large a picture it keeps
# ready is part of the memory, so a rise is read beside it.
quality() { sed -n 's/.*"graphic": *\([0-9]*\).*/\1/p' "$XDG_CONFIG_HOME/murkhalls/settings.json" 2> /dev/null | head -1; }

# The window's size now and then (the options may change it), for where the Quit button lies.
w=1280; h=720
measure_window() {
  local g
  g=$(xdotool getwindowgeometry --shell "$win" 2> /dev/null) || return
  w=$(sed -n 's/^WIDTH=//p' <<< "$g"); h=$(sed -n 's/^HEIGHT=//p' <<< "$g")
}

# The menu is laid out on 1920x1080 scaled to fit the window; Quit is 520x100 at 260 below the
# middle. A margin keeps clicks well off its edges.
on_quit_button() {
  # One awk and its exit status, no process substitution: a 60-minute run stalled at minute 33
  # with bash in wait4 for a child it no longer had, most likely the reaped substitution.
  awk -v x="$1" -v y="$2" -v w="$w" -v h="$h" 'BEGIN {
    s = w / 1920; if (h / 1080 < s) s = h / 1080
    cx = w / 2; cy = h / 2 + 260 * s
    exit !(x > cx - 300 * s && x < cx + 300 * s && y > cy - 70 * s && y < cy + 70 * s) }'
}

walk=(w a s d Up Down Left Right Shift_L)
taps=(e z Tab Up Down Left Right Shift_L Escape)
one_action() {
  local r=$((RANDOM % 100)) x y k
  if [ $r -lt 30 ]; then
    k=${walk[RANDOM % ${#walk[@]}]}
    xdotool keydown --window "$win" "$k" sleep "0.$((RANDOM % 9 + 1))" keyup --window "$win" "$k"
  elif [ $r -lt 45 ]; then
    xdotool key --window "$win" "${taps[RANDOM % ${#taps[@]}]}"
  elif [ $r -lt 75 ]; then
    xdotool mousemove_relative -- $((RANDOM % 81 - 40)) $((RANDOM % 41 - 20))
  elif [ $r -lt 97 ]; then
    x=$((RANDOM % w)); y=$((RANDOM % h))
    on_quit_button "$x" "$y" && return
    xdotool mousemove --window "$win" "$x" "$y" sleep 0.1 click 1
  else
    # Pausing and going back to the menu is rarer than walking about.
    xdotool key --window "$win" Escape
  fi
}

start=$(date +%s)
for minute in $(seq "$minutes"); do
  measure_window
  until [ $(($(date +%s) - start)) -ge $((minute * 60)) ]; do
    kill -0 "$pid" 2> /dev/null || break 2
    one_action > /dev/null 2>&1
    sleep "0.$((RANDOM % 3 + 1))"
  done
  measure_window
  printf "%6d  %6s  %8d  %6d  %-6s  %7s  %sx%s\n" "$minute" "$(rss_mb)" "$(count ' WARNING ')" "$(count ' ERROR ')" "$(cut -d' ' -f1 /proc/loadavg)" "$(quality)" "$w" "$h"
  echo "$minute $(rss_mb) $(quality) ${w}x$h" >> "$work/rss.txt"
  # A look at the screen now and then shows where the random player has been.
  [ $((minute % 5)) -eq 0 ] && command -v import > /dev/null && import -window root "$work/screen-$minute.png" 2> /dev/null
done

if ! kill -0 "$pid" 2> /dev/null; then
  echo "window-soak: the game ended by itself after $(( ($(date +%s) - start) / 60 )) minutes; the end of its log:"
  tail -5 "$log"
  exit 1
fi
kill -TERM "$pid"; wait "$pid"; code=$?
trap - EXIT
errors=$(count ' ERROR ')
echo "Game exit code after TERM: $code; its last line: $(tail -1 "$log")"
awk -v m="$minutes" '$1 == 5 { a = $2 } $1 == m { b = $2 } $1 >= 5 && $2 > top { top = $2 }
  END { if (a != "") printf "Resident memory: %.1f MB at minute 5, %.1f MB at minute %d: %+.1f MB (highest after minute 5: %+.1f MB).\n", a, b, m, b - a, top - a }' "$work/rss.txt"
# The same minutes again, but only those with minute 5's quality and window size: a rise among
# them is not a larger picture or more shaders kept ready, but something kept that should not be.
awk '$1 == 5 { a = $2; s = $3 " " $4 } a != "" && $3 " " $4 == s { n++; last = $1; b = $2; if ($2 > top) top = $2 }
  END { if (n > 1) printf "At minute 5'"'"'s quality and window size (%s; %d minutes): %+.1f MB at minute %d, highest %+.1f MB.\n", s, n, b - a, last, top - a }' "$work/rss.txt"
echo "Error lines: $errors. Warning lines: $(count ' WARNING ')."
grep ' ERROR ' "$log" | head -10
[ "$errors" -eq 0 ] && [ "$code" -eq 0 ]
