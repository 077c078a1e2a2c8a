#!/usr/bin/env bash
# Signals at random moments of start-up: does every run still end with its closing line?
#
#   bench/early-signals.sh [LAUNCHES] [SECONDS] [GAME_DLL]
#
# For each of HUP, INT and TERM (taken in turn, so the machine's load falls on all alike):
# LAUNCHES starts of the game (default 30), each sent the signal at a random moment in the first
# SECONDS (default 4) after the process started. A run counts as clean when it exits by itself
# within a minute and its log's last line is "Murkhalls closed with exit code N."; a signal in
# the runtime's own start (the first ~0.1 s, before the game's code runs) kills the run before
# it has a log, and is listed with "no log". Builds and
# runs the Release build unless GAME_DLL names another; its own settings and log folders.
set -uo pipefail
launches=${1:-30}
seconds=${2:-4}
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${3:-}
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$launches" "$seconds" "$dll"; fi
if [ -z "$dll" ]; then
  dotnet build -c Release "$root/src/Murkhalls.Desktop" -nologo -v q > /dev/null || { echo "early-signals: build failed"; exit 2; }
  dll=$root/src/Murkhalls.Desktop/bin/Release/net10.0/Murkhalls.Desktop.dll
fi
work=$(mktemp -d /tmp/early-signals.XXXXXX)
declare -A clean=() codes=()
echo "Early signals: $launches launches each, signal within ${seconds} s of start; load $(cut -d' ' -f1 /proc/loadavg); runs in $work."
for i in $(seq "$launches"); do
  for sig in HUP INT TERM; do
    run=$work/$sig-$i
    mkdir -p "$run"
    delay=$(awk -v s="$seconds" -v r="$RANDOM" 'BEGIN { printf "%.3f", s * r / 32768 }')
    # A background job starts with SIGINT ignored (so would the game, and an INT would measure
    # nothing): env gives it back its default.
    XDG_CONFIG_HOME=$run/config XDG_STATE_HOME=$run/state XDG_CACHE_HOME=$work/cache \
      env --default-signal=INT dotnet "$dll" > "$run/out" 2>&1 &
    pid=$!
    sleep "$delay"
    kill -s "$sig" "$pid" 2> /dev/null
    for _ in $(seq 600); do kill -0 "$pid" 2> /dev/null || break; sleep 0.1; done
    if kill -0 "$pid" 2> /dev/null; then kill -KILL "$pid"; code=hung; else wait "$pid"; code=$?; fi
    last=$(tail -1 "$run/state/murkhalls/murkhalls.log" 2> /dev/null)
    if [[ $last == *"Murkhalls closed with exit code"* ]]; then clean[$sig]=$(( ${clean[$sig]:-0} + 1 )); ok=clean; else ok=UNCLEAN; fi
    [ -f "$run/state/murkhalls/murkhalls.log" ] || ok="$ok (no log)"
    codes[$sig]="${codes[$sig]:-} $code"
    echo "$sig after $delay s: exit $code, $ok" >> "$work/runs.txt"
  done
done
for sig in HUP INT TERM; do
  echo "$sig: ${clean[$sig]:-0} of $launches closed with their closing line; exit codes:$(tr ' ' '\n' <<< "${codes[$sig]}" | grep . | sort | uniq -c | awk '{ printf " %s x%s", $2, $1 }')"
done
grep UNCLEAN "$work/runs.txt" | head -10
