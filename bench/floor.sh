#!/usr/bin/env bash
# Start-up and peak memory of the game against the floor: an empty MonoGame window of the same size.
# Both are built in Release, then run in turn (empty, game, empty, game, ...) under one X server, each
# drawing the same number of frames (the game a level-3 battle, opened directly) and exiting. Prints every run and the
# medians' ratios. Usage: bench/floor.sh [runs, default 7] [frames, default 30]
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

# Wall seconds and peak resident KiB of one run, from /usr/bin/time.
measure() {
  /usr/bin/time -f "%e %M" -o "$data/time" "$@" >"$data/out" 2>&1 || { cat "$data/out" >&2; exit 1; }
  cat "$data/time"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

: >"$data/empty"
: >"$data/game"
# One unmeasured round first, so both start from a warm file cache.
measure dotnet "$empty" "$frames" >/dev/null
measure dotnet "$game" --scene Game --level 3 --seed 1 --frames "$frames" --data-dir "$data/save" >/dev/null
for ((i = 1; i <= runs; i++)); do
  e=$(measure dotnet "$empty" "$frames")
  g=$(measure dotnet "$game" --scene Game --level 3 --seed 1 --frames "$frames" --data-dir "$data/save")
  echo "$e" >>"$data/empty"
  echo "$g" >>"$data/game"
  printf 'run %d: empty %5.2f s %4d MiB   game %5.2f s %4d MiB\n' "$i" \
    "${e% *}" $((${e#* } / 1024)) "${g% *}" $((${g#* } / 1024))
done

es=$(cut -d' ' -f1 "$data/empty" | median); em=$(cut -d' ' -f2 "$data/empty" | median)
gs=$(cut -d' ' -f1 "$data/game" | median); gm=$(cut -d' ' -f2 "$data/game" | median)
awk -v es="$es" -v em="$em" -v gs="$gs" -v gm="$gm" -v f="$frames" 'BEGIN {
  printf "median of start to %d drawn frames: empty %.2f s, game %.2f s, ratio %.2fx\n", f, es, gs, gs / es
  printf "median peak resident memory:       empty %.0f MiB, game %.0f MiB, ratio %.2fx\n", em / 1024, gm / 1024, gm / em
}'
