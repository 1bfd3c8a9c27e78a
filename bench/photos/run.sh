#!/usr/bin/env bash
# The camera and the album in the real program, from its own log lines:
#  - photos taken in the school: how many frames after the one they were asked for they were taken of (the
#    mark: at most one), what taking them cost the frame loop, and how long after it they were written;
#  - the album of 500 photos opened from the main menu, in fresh starts of the program: the time from the tap
#    to its first page on show (the mark: at most 300 ms), with its thumbnails kept and with them all missing
#    (made again from the photos as the page shows).
# Needs a built program (dotnet build Playtown.slnx -c Release) and a display (DISPLAY, or Xvfb on :NN given as
# the first argument).
# Usage: bench/photos/run.sh [display] [rounds]; PROGRAM=path/Playtown.dll runs another build of it.
set -euo pipefail
cd "$(dirname "$0")/../.."
display="${1:-${DISPLAY:-}}"
rounds="${2:-5}"
[ -n "$display" ] || { echo "no display: give one (:NN) or set DISPLAY" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
program="${PROGRAM:-src/Playtown.Desktop/bin/Release/net10.0/Playtown.dll}"
run() { DISPLAY="$display" dotnet "$program" --assets assets --mute --data-dir "$work/data" --scene "$1" --script "$2" >"$work/out.txt" 2>&1 \
  || { echo "the program failed:"; cat "$work/out.txt"; exit 1; }; }
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
largest() { sort -n | tail -1; }

# Ten photos in the school, one every 1.5 s (a photo flies for 0.75 s), the teddy bear moved in between.
{
  printf 'wait 1.0\n'
  for _ in $(seq 1 10); do printf 'tap 1628 112\nwait 0.8\ndrag 600 900 1300 860 0.4\nwait 0.3\ndrag 1300 860 600 900 0.4\nwait 0.3\n'; done
} > "$work/shoot.txt"
run 5.School "$work/shoot.txt"
log="$work/data/playtown.log"
taken=$(grep -c 'Photo taken of frame' "$log" || true)
kept=$(grep -c 'Photo Playtown .* kept in' "$log" || true)
late=$(sed -n 's/.*Photo taken of frame \([0-9]*\), asked for in frame \([0-9]*\).*/\1 \2/p' "$log" | awk '{ print $1 - $2 }' | largest)
loop=$(sed -n 's/.*, \([0-9.]*\) ms of the frame loop.*/\1/p' "$log")
written=$(sed -n 's/.*, written \([0-9]*\) ms after it was taken.*/\1/p' "$log")
size=$(sed -n 's/.*Photo taken of frame [0-9]*, asked for in frame [0-9]*: \([0-9x]*\),.*/\1/p' "$log" | head -1)
echo "photos: $taken taken at $size, $kept kept; at most $late frames after the frame asked for"
echo "  on the frame loop: median $(echo "$loop" | median) ms, most $(echo "$loop" | largest) ms; written a median $(echo "$written" | median) ms, at most $(echo "$written" | largest) ms after"

# The album made of 500 copies of the first photo, a minute apart.
photos="$work/data/photos"
mkdir -p "$work/taken"
mv "$photos"/Playtown*.png "$work/taken/"
first=$(ls "$work/taken" | head -1)
for i in $(seq 0 499); do
  name=$(printf 'Playtown 2026-01-01 %02d-%02d-00' $((8 + i / 60)) $((i % 60)))
  cp "$work/taken/$first" "$photos/$name.png"
  cp "$photos/.thumbnails/$first" "$photos/.thumbnails/$name.png"
done
rm -f "$photos/.thumbnails/$first"
count=$(ls "$photos" | grep -c '^Playtown .*\.png$')

# A fresh start a round: OK on the consent dialog of a first run (a tap on nothing later), the album's button,
# a second for the page to show.
printf 'wait 0.5\ntap 960 760\nwait 0.5\ntap 960 950\nwait 1.0\n' > "$work/album.txt"
opened() { sed -n 's/.*The album opened: \([0-9]*\) photos, its first page on show \([0-9]*\) ms after.*/\1 \2/p' "$log" | tail -1; }
kept_times=""
for _ in $(seq 1 "$rounds"); do
  run 0.MainMenu "$work/album.txt"
  read -r n ms <<<"$(opened)"
  kept_times+="$ms"$'\n'
done
missing_times=""
for _ in $(seq 1 "$rounds"); do
  rm -rf "$photos/.thumbnails"
  run 0.MainMenu "$work/album.txt"
  read -r n ms <<<"$(opened)"
  missing_times+="$ms"$'\n'
done
echo "the album of $count photos (it showed $n), from the tap to its first page on show, over $rounds fresh starts:"
echo "  thumbnails kept: median $(echo -n "$kept_times" | median) ms, most $(echo -n "$kept_times" | largest) ms"
echo "  thumbnails missing: median $(echo -n "$missing_times" | median) ms, most $(echo -n "$missing_times" | largest) ms"
