#!/usr/bin/env bash
# The real program through the loading screen into every shipped location, several rounds in one run: per
# scene opened after the loading screen, the median and worst time from the bar's end to the first frame
# drawn after its objects started, the pictures drawn as it opened, and the longest frame of the second
# after. Reads the program's own "Scene change:" lines from its log. Needs a built program (dotnet build
# Playtown.slnx -c Release) and a display (DISPLAY, or Xvfb on :NN given as the first argument).
# Usage: bench/scene-change/run.sh [display] [rounds]; PROGRAM=path/Playtown.dll runs another build of it.
set -euo pipefail
cd "$(dirname "$0")/../.."
display="${1:-${DISPLAY:-}}"
rounds="${2:-3}"
[ -n "$display" ] || { echo "no display: give one (:NN) or set DISPLAY" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Design pixels, origin top left. A scene change is 1.5 s of fade and 4 s of loading screen; the town's card
# may show halfway, and its close button is tapped every time (on an empty loading screen it does nothing).
# Each location is watched for a little more than the second after it opened.
change() { printf 'wait 3.9\ntap 1520 180\nwait 2.8\nwait 1.0\n'; }
street() { printf 'tap 1808 112\nwait 0.4\ntap 1110 710\n'; change; }   # the gear, then the street
# Drags start low on the pavement, where nothing answers a press (a bird or the swing would take it).
along() { for _ in $(seq 1 "$1"); do printf 'drag 1600 960 100 960 1.0\nwait 1.2\n'; done; }
# The street opens with its left end in view; a drag carries it on a little after the finger lifts (2,225
# pixels in all), and it stops at its right end.
enter() { along "$1"; printf 'wait 0.3\ntap %s 642\nwait 0.5\ntap %s 700\n' "$2" "$(($2 + 182))"; change; }
{
  printf 'wait 0.5\ntap 960 760\nwait 0.5\n'          # OK on the consent dialog of a first run
  printf 'tap 960 580\n'; change                      # Play: the street
  for r in $(seq 1 "$rounds"); do
    enter 0 540; street                               # the candy shop
    enter 0 1320; street                              # the food point
    enter 1 395; street                               # the toy shop
    enter 1 1215; street                              # the boutique
    enter 3 460                                       # the school
    printf 'dump %s/round-%s.json\n' "$work" "$r"
    printf 'tap 1808 112\nwait 0.4\ntap 810 710\n'; change   # home to the main menu
    printf 'tap 960 580\n'; change                           # and Play again
  done
} > "$work/tour.txt"

program="${PROGRAM:-src/Playtown.Desktop/bin/Release/net10.0/Playtown.dll}"
DISPLAY="$display" dotnet "$program" --assets assets --mute \
  --data-dir "$work/data" --script "$work/tour.txt" >"$work/out.txt" 2>&1 || { echo "the program failed:"; cat "$work/out.txt"; exit 1; }
for r in $(seq 1 "$rounds"); do
  grep -q '"scene": *"5.School"' "$work/round-$r.json" 2>/dev/null || echo "round $r: the school was not reached: the tour lost its way" >&2
done
for s in 1.CandyShop 2.FoodPoint 3.ToyShop 4.Boutique 5.School; do
  n=$(grep -c "Scene change: $s opened .* from 1.Loading " "$work/data/playtown.log" || true)
  [ "$n" -eq "$rounds" ] || echo "$s was opened $n times in $rounds rounds: the tour lost its way" >&2
done
log="$work/data/playtown.log"
grep -h "error:" "$log" | head -5 || true
echo "Scenes opened after the loading screen, $rounds rounds ($(uptime | sed 's/.*load average/load average/')):"
echo
echo "| scene | opened | median | worst | pictures drawn as it opened | waited for pictures | longest frame of the second after | pictures drawn after |"
echo "|---|---:|---:|---:|---:|---:|---:|---:|"
grep -h "Scene change: .* from 1.Loading " "$log" | sed -E 's/.*Scene change: ([^ ]+) opened ([0-9]+) ms .* ([0-9]+) pictures drawn as it opened [0-9]+, waiting for pictures drawn ahead ([0-9]+), .* the longest frame took ([0-9]+) ms and ([0-9]+) pictures.*/\1 \2 \3 \4 \5 \6/' |
  sort -k1,1 -k2,2n |
  awk '{ n[$1]++; t[$1, n[$1]] = $2; d[$1] += $3; w[$1] = ($4 > w[$1] ? $4 : w[$1]); f[$1] = ($5 > f[$1] ? $5 : f[$1]); a[$1] += $6 }
       END { for (s in n) { k = n[s]; m = (k % 2) ? t[s, (k + 1) / 2] : (t[s, k / 2] + t[s, k / 2 + 1]) / 2;
               printf "| %s | %d | %g ms | %d ms | %d | %d ms | %d ms | %d |\n", s, k, m, t[s, k], d[s], w[s], f[s], a[s] } }' | sort
echo
echo "Each opening, in the program's words:"
grep -h "Scene change: .* from 1.Loading " "$log" | sed 's/^frame [0-9]* info: /  /'
