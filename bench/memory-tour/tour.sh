#!/usr/bin/env bash
# Peak memory of the real program through the street to every location and home after each, several rounds:
# prints the resident memory at the end of each round (back at the main menu) and the peak of the whole run.
# Needs a built program (dotnet build Playtown.slnx -c Release) and a display (DISPLAY, or Xvfb on :NN given
# as the first argument). Usage: bench/memory-tour/tour.sh [display] [rounds]; PROGRAM=path/Playtown.dll runs
# another build of it, WINDOW_SIZE=1920x1080 opens the window at that size (the display must hold it).
# The pictures come from a picture cache kept between tours (as a game played before finds its own), unless
# COLD=1 starts it empty (a first run's); frames are of a fixed 1/60 s, so the drags end where they ended.
set -euo pipefail
cd "$(dirname "$0")/../.."
display="${1:-${DISPLAY:-}}"
rounds="${2:-3}"
[ -n "$display" ] || { echo "no display: give one (:NN) or set DISPLAY" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Design pixels, origin top left. A scene change is 1.5 s of fade and 4 s of loading screen; the town's card
# may show halfway, and its close button is tapped every time (on an empty loading screen it does nothing).
change() { printf 'wait 3.9\ntap 1520 180\nwait 2.8\n'; }
home() { printf 'tap 1808 112\nwait 0.4\ntap 810 710\n'; change; }
# The street opens as it was left (its left end in view the first time), so three drags back bring its left end.
# Drags start low on the pavement, where nothing answers a press (a bird or the swing would take it), and carry
# the street on a little after the finger lifts (2,225 pixels in all); it stops at either end. Then the door,
# and the round button beside it.
enter() {
  printf 'wait 1.0\n'
  for _ in 1 2 3; do printf 'drag 320 960 1820 960 1.0\nwait 1.2\n'; done
  for _ in $(seq 1 "$1"); do printf 'drag 1600 960 100 960 1.0\nwait 1.2\n'; done
  printf 'wait 0.3\ntap %s 642\nwait 0.5\ntap %s 700\n' "$2" "$(($2 + 182))"; change
}
locations="0:540:1.CandyShop 0:1320:2.FoodPoint 1:395:3.ToyShop 1:1215:4.Boutique 3:460:5.School"
{
  printf 'wait 0.5\ntap 960 760\nwait 0.5\n'                      # OK on the consent dialog of a first run
  for r in $(seq 1 "$rounds"); do
    for at in $locations; do
      IFS=: read -r drags x scene <<<"$at"
      printf 'tap 960 580\n'; change                                # Play: the street
      enter "$drags" "$x"                                           # into the location
      printf 'wait 1.0\ndump %s/%s-%s.json\n' "$work" "$scene" "$r"; home
    done
    printf 'wait 1.0\ndump %s/round-%s.json\nwait 2.0\n' "$work" "$r"
  done
} > "$work/tour.txt"

program="${PROGRAM:-src/Playtown.Desktop/bin/Release/net10.0/Playtown.dll}"
# A data folder of its own each tour, with the picture cache of the tours before in it.
cache="${XDG_CACHE_HOME:-$HOME/.cache}/playtown-memory-tour/pictures"
[ "${COLD:-0}" = 1 ] && rm -rf "$cache"
mkdir -p "$cache" "$work/data/cache"
ln -s "$cache" "$work/data/cache/pictures"
echo "picture cache: $([ -n "$(ls -A "$cache")" ] && echo "kept from the tours before" || echo "empty")"
DISPLAY="$display" dotnet "$program" --assets assets --mute ${WINDOW_SIZE:+--window-size "$WINDOW_SIZE"} \
  --fixed-step 0.0166667 --data-dir "$work/data" --script "$work/tour.txt" >"$work/out.txt" 2>&1 &
pid=$!
seen=0
peak=0
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
  hwm=$(awk '/VmHWM/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
  [ "${hwm:-0}" -gt "$peak" ] && peak=$hwm
  for r in $(seq $((seen + 1)) "$rounds"); do
    [ -f "$work/round-$r.json" ] || break
    echo "round $r: back at the main menu, $((rss / 1024)) MB resident, peak so far $((peak / 1024)) MB"
    seen=$r
  done
  sleep 0.5
done
wait "$pid" || { echo "the program failed:"; cat "$work/out.txt"; exit 1; }
for r in $(seq 1 "$rounds"); do
  [ -f "$work/round-$r.json" ] || echo "round $r: no dump back at the main menu: the tour lost its way" >&2
  for at in $locations; do
    scene="${at##*:}"
    grep -q "\"scene\": *\"$scene\"" "$work/$scene-$r.json" 2>/dev/null || echo "round $r: $scene was not reached" >&2
  done
done
grep -h "Pictures of" "$work/data/playtown.log" | sed 's/^frame [0-9]* info: /  /' | tail -8
echo "peak of the run: $((peak / 1024)) MB resident"
