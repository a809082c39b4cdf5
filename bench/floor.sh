#!/usr/bin/env bash
# Start-up and peak memory of the game against its two floors: an empty MonoGame window of the same
# size, and the same window drawing one full-screen textured quad a frame (bench/EmptyWindow --quad).
# Everything is built in Release, then run in turn (empty, quad, plain battle, first battle, ...) under
# one X server, each drawing the same number of frames and exiting. The game runs two cases: a plain
# level-3 battle (a save whose controls page was seen) and the first battle on a new save (level 0,
# with the controls page it opens), with OpenAL's wave writer for a sound card. Prints every run,
# the medians' ratios against both floors and the load average.
# Usage: bench/floor.sh [runs, default 7] [frames, default 30]
set -euo pipefail
self=$(cd "$(dirname "$0")" && pwd)/$(basename "$0")
cd "$(dirname "$0")/.."
runs=${1:-7}
frames=${2:-30}

if [ -z "${FLOOR_INSIDE_X:-}" ]; then
  dotnet build -c Release -v q -nologo bench/EmptyWindow >/dev/null
  dotnet build -c Release -v q -nologo src/desktop >/dev/null
  if [ -z "${DISPLAY:-}" ]; then
    FLOOR_INSIDE_X=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$self" "$@"
  fi
fi

empty=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
game=src/desktop/bin/Release/net10.0/Frontline.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# OpenAL's wave writer stands in for a sound card (as measure_release.py does), so the game loads
# and plays its sound as on a player's machine; without one it would run silent and skip that work.
printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$data/out.wav" >"$data/alsoft.conf"
export ALSOFT_CONF="$data/alsoft.conf"

# Wall seconds and peak resident KiB of one run, from /usr/bin/time.
measure() {
  /usr/bin/time -f "%e %M" -o "$data/time" "$@" >"$data/out" 2>&1 || { cat "$data/out" >&2; exit 1; }
  cat "$data/time"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# A fresh data folder for each game run: the plain battle's has the controls page seen.
plain() {
  rm -rf "$data/plain" && mkdir -p "$data/plain"
  echo '{ "controlsPageSeen": true }' >"$data/plain/window.json"
  measure dotnet "$game" --scene Game --level 3 --seed 1 --frames "$frames" --data-dir "$data/plain"
}
first() {
  rm -rf "$data/first"
  measure dotnet "$game" --scene Game --level 0 --seed 1 --frames "$frames" --data-dir "$data/first"
}

for k in empty quad plain first; do : >"$data/$k.runs"; done
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
# One unmeasured round first, so every program starts from a warm file cache.
measure dotnet "$empty" "$frames" >/dev/null
measure dotnet "$empty" "$frames" --quad >/dev/null
plain >/dev/null
first >/dev/null
for ((i = 1; i <= runs; i++)); do
  e=$(measure dotnet "$empty" "$frames")
  q=$(measure dotnet "$empty" "$frames" --quad)
  p=$(plain)
  f=$(first)
  echo "$e" >>"$data/empty.runs"
  echo "$q" >>"$data/quad.runs"
  echo "$p" >>"$data/plain.runs"
  echo "$f" >>"$data/first.runs"
  printf 'run %d: empty %5.2f s %4d MiB   quad %5.2f s %4d MiB   plain battle %5.2f s %4d MiB   first battle %5.2f s %4d MiB\n' "$i" \
    "${e% *}" $((${e#* } / 1024)) "${q% *}" $((${q#* } / 1024)) "${p% *}" $((${p#* } / 1024)) "${f% *}" $((${f#* } / 1024))
done

es=$(cut -d' ' -f1 "$data/empty.runs" | median); em=$(cut -d' ' -f2 "$data/empty.runs" | median)
qs=$(cut -d' ' -f1 "$data/quad.runs" | median); qm=$(cut -d' ' -f2 "$data/quad.runs" | median)
ps=$(cut -d' ' -f1 "$data/plain.runs" | median); pm=$(cut -d' ' -f2 "$data/plain.runs" | median)
fs=$(cut -d' ' -f1 "$data/first.runs" | median); fm=$(cut -d' ' -f2 "$data/first.runs" | median)
awk -v es="$es" -v em="$em" -v qs="$qs" -v qm="$qm" -v ps="$ps" -v pm="$pm" -v fs="$fs" -v fm="$fm" -v f="$frames" 'BEGIN {
  printf "median of start to %d drawn frames: empty %.2f s, one-quad %.2f s (%.2fx the empty window)\n", f, es, qs, qs / es
  printf "  plain level-3 battle %.2f s: %.2fx the empty window, %.2fx the one-quad window\n", ps, ps / es, ps / qs
  printf "  first battle, controls page %.2f s: %.2fx the empty window, %.2fx the one-quad window\n", fs, fs / es, fs / qs
  printf "median peak resident memory: empty %.0f MiB, one-quad %.0f MiB (%.2fx)\n", em / 1024, qm / 1024, qm / em
  printf "  plain level-3 battle %.0f MiB: %.2fx the empty window, %.2fx the one-quad window\n", pm / 1024, pm / em, pm / qm
  printf "  first battle, controls page %.0f MiB: %.2fx the empty window, %.2fx the one-quad window\n", fm / 1024, fm / em, fm / qm
}'
echo "load average before: $load_before; after: $(cut -d' ' -f1-3 /proc/loadavg)"
