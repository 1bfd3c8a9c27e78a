#!/usr/bin/env bash
# Peak memory of the real program through the street to every location and back, several rounds in one run:
# prints the resident memory at the end of each round (back at the main menu) and the peak of the whole run.
# Needs a built program (dotnet build Playtown.slnx -c Release) and a display (DISPLAY, or Xvfb on :NN given
# as the first argument). Usage: bench/memory-tour/tour.sh [display] [rounds]; PROGRAM=path/Playtown.dll runs
# another build of it.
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
{
  printf 'wait 0.5\ntap 960 760\nwait 0.5\n'                      # OK on the consent dialog of a first run
  for r in $(seq 1 "$rounds"); do
    printf 'tap 960 580\n'; change                                  # Play: the street
    printf 'tap 1320 642\nwait 0.5\ntap 1502 700\n'; change         # the food point
    printf 'dump %s/foodpoint-%s.json\n' "$work" "$r"; home
    printf 'tap 960 580\n'; change
    printf 'drag 1600 960 100 960 1.0\nwait 1.5\n'
    printf 'dump %s/toyshop-street-%s.json\n' "$work" "$r"
    # Drags start low on the pavement, where nothing answers a press (a bird or the swing would take it),
    # and carry the street on a little after the finger lifts: the toy shop's door is then at 395.
    printf 'tap 395 642\nwait 0.5\ntap 577 700\n'; change           # the toy shop
    printf 'dump %s/toyshop-%s.json\n' "$work" "$r"; home
    printf 'tap 960 580\n'; change
    for _ in 1 2 3; do printf 'drag 1600 960 100 960 1.0\nwait 1.2\n'; done
    printf 'wait 0.3\ntap 460 642\nwait 0.4\ntap 642 700\n'; change
    printf 'dump %s/school-%s.json\n' "$work" "$r"; home            # the school, and home
    printf 'wait 1.0\ndump %s/round-%s.json\nwait 2.0\n' "$work" "$r"
  done
} > "$work/tour.txt"

program="${PROGRAM:-src/Playtown.Desktop/bin/Release/net10.0/Playtown.dll}"
DISPLAY="$display" dotnet "$program" --assets assets --mute \
  --data-dir "$work/data" --script "$work/tour.txt" >"$work/out.txt" 2>&1 &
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
  for f in toyshop-street school round; do [ -f "$work/$f-$r.json" ] || echo "round $r: no $f dump: the tour lost its way" >&2; done
  for at in foodpoint:2.FoodPoint toyshop:3.ToyShop school:5.School; do
    grep -q "\"scene\": *\"${at#*:}\"" "$work/${at%%:*}-$r.json" 2>/dev/null || echo "round $r: ${at#*:} was not reached" >&2
  done
done
grep -h "Pictures of" "$work/data/playtown.log" | sed 's/^frame [0-9]* info: /  /' | tail -8
echo "peak of the run: $((peak / 1024)) MB resident"
