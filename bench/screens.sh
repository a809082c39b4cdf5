#!/usr/bin/env bash
# Screens of pixels a frame and the frame's cost under the software renderer, scene by scene, and
# the busy level-3 battle's frame intervals in the real window, for one or more builds in turn.
#
#   bench/screens.sh [--runs N] [--busy-only | --scenes-only] [GAME ...]
#
# GAME is the command that starts a game (quote it when it has arguments), default the checkout's
# Release build ("dotnet src/desktop/bin/Release/net10.0/Frontline.dll", built first). With two
# builds, before and after run in turn, so both see the same load.
#
# Scenes: each opened on a fresh data folder (the controls page seen, but for the first battle's
# case), seed 1, --log-level debug; the frame-300 statistics line gives the screens of pixels
# (opaque ones apart), the draw calls and the process CPU a frame (all threads, frames 1-300:
# llvmpipe works on threads of its own); frames 301-600 give the steady CPU and bytes a frame.
#
# Busy battle: a level-3 battle recorded once (with the first GAME) on a strong save (level 1000,
# every skill) steered by bench/busy_battle.pad (walking, firing, the knives), about forty seconds
# of many enemies and the hit flash; each GAME replays it in the real window (--replay) to frame
# 2350, before the lose panel, and the "frame times of scene Game" line gives the frame intervals'
# median, 99th percentile and worst; CPU a frame is taken over frames 601-2100.
set -euo pipefail
self=$(cd "$(dirname "$0")" && pwd)/$(basename "$0")
cd "$(dirname "$0")/.."
runs=1
what=both
games=()
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --busy-only) what=busy; shift ;;
    --scenes-only) what=scenes; shift ;;
    -h|--help) sed -n '2,20p' "$self"; exit 0 ;;
    *) games+=("$1"); shift ;;
  esac
done
if [ ${#games[@]} -eq 0 ]; then
  dotnet build -c Release -v q -nologo src/desktop >/dev/null
  games=("dotnet src/desktop/bin/Release/net10.0/Frontline.dll")
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
x() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }

# One scene: NAME SEEN(0/1) GAME ARGS...
scene() {
  local name=$1 seen=$2 game=$3; shift 3
  rm -rf "$data/d" && mkdir -p "$data/d"
  [ "$seen" = 1 ] && echo '{ "controlsPageSeen": true }' >"$data/d/window.json"
  # shellcheck disable=SC2086
  x $game --data-dir "$data/d" --seed 1 --log-level debug --frames 601 "$@" >"$data/d/out" 2>&1 || true
  local at300 at600
  at300=$(grep "frame 300:" "$data/d/out" || true)
  at600=$(grep "frame 600:" "$data/d/out" || true)
  printf '  %-12s %s screens (%s opaque), %s draw calls; CPU %s ms a frame (1-300), %s (301-600); %s B a frame\n' "$name" \
    "$(grep -o '[0-9.]* screens of pixels' <<<"$at300" | cut -d' ' -f1)" \
    "$(grep -o '([0-9.]* opaque' <<<"$at300" | tr -dc '0-9.')" \
    "$(grep -o '[0-9]* draw calls' <<<"$at300" | cut -d' ' -f1)" \
    "$(grep -o 'process CPU [0-9.]*' <<<"$at300" | cut -d' ' -f3)" \
    "$(grep -o 'process CPU [0-9.]*' <<<"$at600" | cut -d' ' -f3)" \
    "$(grep -o '[0-9]* B allocated/frame' <<<"$at600" | cut -d' ' -f1)"
}

scenes() {
  local game=$1
  scene title 0 "$game" --scene Start
  scene menu 1 "$game" --scene Main
  scene "level select" 1 "$game" --scene GK
  scene "battle (3)" 1 "$game" --scene Game --level 3
  scene "win (2)" 1 "$game" --scene Game --level 2 --open win
  scene "lose (2)" 1 "$game" --scene Game --level 2 --open lose
  scene controls 0 "$game" --scene Game
  scene "taunt (3)" 1 "$game" --scene Game --level 3 --open talk
}

record_busy() {
  mkdir -p "$data/rec"
  echo '{ "controlsPageSeen": true }' >"$data/rec/window.json"
  local profile='{"role_level":1000,"first_game":1,"first_info":1,"role_skill_special_open":1,"role_skill_special_unlock":1'
  for i in 0 1 2 3 4 5; do profile+=",\"role_skill_wp_open$i\":1,\"role_skill_wp_unlock$i\":1"; done
  for i in 0 1 2 3; do profile+=",\"role_skill_aq_open$i\":1,\"role_skill_aq_unlock$i\":1,\"gk_open$i\":1"; done
  echo "$profile}" >"$data/rec/prefs.json"
  # shellcheck disable=SC2086
  x ${games[0]} --data-dir "$data/rec" --seed 1 --scene Game --level 3 --virtual-pad bench/busy_battle.pad \
    --record "$data/busy.replay" --quit-after 42 >"$data/rec/out" 2>&1
}

busy() {
  local game=$1
  rm -rf "$data/d" && mkdir -p "$data/d"
  # shellcheck disable=SC2086
  x $game --data-dir "$data/d" --replay "$data/busy.replay" --frames 2350 --log-level debug >"$data/d/out" 2>&1 || true
  local times cpu
  times=$(grep -o 'frame times of scene Game.*' "$data/d/out" | sed 's/^[^:]*: //' || true)
  cpu=$(grep -o 'frame [0-9]*: .*process CPU [0-9.]*' "$data/d/out" | sed 's/: .*process CPU / /' |
    awk '$2 >= 900 && $2 <= 2100 { printf "%s ", $3 }')
  echo "  busy battle: $times; CPU a frame by 300 frames: ${cpu}ms"
}

[ "$what" != scenes ] && record_busy
for ((r = 1; r <= runs; r++)); do
  for game in "${games[@]}"; do
    echo "run $r, $game (load average $(cut -d' ' -f1 /proc/loadavg)):"
    [ "$what" != busy ] && scenes "$game"
    [ "$what" != scenes ] && busy "$game"
  done
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
