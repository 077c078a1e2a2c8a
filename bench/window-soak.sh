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
#
# The random input comes after a tour, in the first few minutes, of every state it can reach:
# the level (walked, a door, the advert, the pause menu), every value of every option in the
# main menu and in the level, every window size and full screen, and back to the main menu. The
# rise is read from minute 5, so a first visit's memory (the level, a larger picture, a quality's
# shaders) is counted as warm-up and not as growth; a tour that ran past minute 5 is said so.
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

# Canvas point (on the 1920x1080 layout) to window point, for the window's size now.
at() {
  awk -v x="$1" -v y="$2" -v w="$w" -v h="$h" 'BEGIN {
    s = w / 1920; if (h / 1080 < s) s = h / 1080
    printf "%d %d", w / 2 + (x - 960) * s, h / 2 + (y - 540) * s }'
}
# A click on a canvas point, then time for what it opens or changes to settle.
press() {
  local p
  measure_window
  read -r -a p <<< "$(at "$1" "$2")"
  xdotool mousemove --window "$win" "${p[0]}" "${p[1]}" sleep 0.2 click 1
  sleep "${3:-2}"
}
key() { xdotool key --window "$win" "$1"; sleep "${2:-1}"; }
stored() { sed -n 's/.*"'"$1"'": *\([0-9]*\).*/\1/p' "$XDG_CONFIG_HOME/murkhalls/settings.json" 2> /dev/null | head -1; }
shot() { command -v import > /dev/null && import -window root "$work/tour-$1.png" 2> /dev/null; }
tour_note() { printf '  tour %5.1f min: %s (RSS %s MB)\n' "$(awk -v s="$(($(date +%s) - start))" 'BEGIN { print s / 60 }')" "$1" "$(rss_mb)"; }

# Clicks a row of the options until the stored value under KEY has taken each of its COUNT
# values once and is back where it was (a click that a busy frame lost is made up for). A value
# never stored yet is the default, which the round ends on as the last of the COUNT.
round_of() {
  local x=$1 y=$2 name=$3 count=$4 wait=${5:-1} first now seen i
  first=$(stored "$name"); seen=" $first "
  for i in $(seq $((count * 2 + 2))); do
    press "$x" "$y" "$wait"
    now=$(stored "$name")
    [[ $seen == *" $now "* ]] || seen="$seen$now "
    [ "$(wc -w <<< "$seen")" -ge "$count" ] && { [ -z "$first" ] || [ "$now" = "$first" ]; } && return
  done
  tour_note "$name did not come round: went through$seen"
}

# Every option the random clicks can reach, each value once and back to where it was. The
# rows' places follow the options panel's layout: left column controls at x 720, right at 1560.
# The choices that draw nothing of their own in the level (head bob, captions on and off, frame
# rate, difficulty) are gone round in the main menu only.
options_round() {
  round_of 720 366 graphic 3 3
  round_of 720 428 effect 2; round_of 720 490 vhseffect 2
  round_of 1560 490 captionSize 3; round_of 1560 738 onScreenControls 3
  if [ "$1" = menu ]; then
    round_of 720 552 headBob 2 0.5; round_of 1560 428 captions 2 0.5
    round_of 720 800 frameCap 5 0.5; round_of 1560 862 difficulty 3 0.5
  fi
  press 720 676 4; shot "$1-fullscreen"; press 720 676 4   # full screen and back
  # Window size: one click steps it and leaves the focus on the row; the larger sizes put the
  # row off this screen, so the arrow key steps on round to where it started.
  local sizes="" i
  press 720 738 2
  for i in $(seq 12); do
    sizes="$sizes $(stored windowWidth)"
    [ "$(stored windowWidth)" = 1280 ] && break
    key Right 1.5
  done
  press 1560 800 2; shot "$1-keys"; key Escape 1   # the keys and buttons screen
  tour_note "$1 options: every value, window widths$sizes"
}

# Waits (at most a minute) for the log to say the scene is in view.
shown() {
  local i
  for i in $(seq 120); do
    [ "$(grep -c "Scene \"$1\" shown" "$log")" -ge "$2" ] && { sleep 1; return; }
    sleep 0.5
  done
  tour_note "scene $1 not shown a ${2}th time"
}

tour() {
  shown MainMenu 1; tour_note "main menu"; shot 01-menu
  press 960 670 2; shot 02-options; options_round menu
  press 960 983 2                                  # back
  press 960 540 2; press 960 514 1; shown Level 1; sleep 16; tour_note "play: normal, the opening tape"; shot 03-level
  xdotool keydown --window "$win" w sleep 2 keyup --window "$win" w; key e 2
  for k in s a d; do xdotool keydown --window "$win" "$k" sleep 1 keyup --window "$win" "$k"; done
  xdotool mousemove_relative -- 200 0; sleep 0.5; xdotool mousemove_relative -- -200 30
  key z 2; key z 0.5; key Tab 2
  xdotool keydown --window "$win" Shift_L keydown --window "$win" w sleep 2 keyup --window "$win" w keyup --window "$win" Shift_L
  tour_note "walked"
  # The advert for full stamina: its button is out of reach of a locked cursor, its key is not.
  key r 7; tour_note "full stamina advert"; shot 05-advert; key Escape 1
  key Escape 1; shot 06-pause; press 960 525 2; options_round level
  press 960 983 1; press 960 645 2; press 1160 680 1; shown MainMenu 2; tour_note "left the level"; shot 07-menu
}

start=$(date +%s)
echo "First a tour of every state the random input can reach, so minute 5 is past each one's first time:"
tour
toured=$(($(date +%s) - start))
echo "Then random input."
echo "minute  RSS MB  warnings  errors  load    quality  window"
for minute in $(seq "$minutes"); do
  # The minutes the tour took have no line of their own; its notes above give their memory.
  [ $(($(date +%s) - start)) -ge $((minute * 60)) ] && [ "$minute" -lt "$minutes" ] && continue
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
if [ "$toured" -lt 300 ]; then
  echo "The tour ended $(awk -v s="$toured" 'BEGIN { printf "%.1f", s / 60 }') minutes in: minute 5 follows it."
else
  echo "The tour ran past minute 5 ($((toured / 60)) minutes): the rise from minute 5 includes some of its first visits."
fi
echo "Error lines: $errors. Warning lines: $(count ' WARNING ')."
grep ' ERROR ' "$log" | head -10
[ "$errors" -eq 0 ] && [ "$code" -eq 0 ]
