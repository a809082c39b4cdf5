#!/usr/bin/env bash
# Regenerates the README's screenshots from the real game, through its --screenshot option:
# the title, the menu of a new profile and a battle of the first level a few seconds in, in
# Chinese (the default) and again in English (the -en set).
# Needs a display or xvfb-run (Debian: apt-get install xvfb xauth).
#
# Usage: docs/screenshots/regenerate.sh      (run from anywhere inside the repository)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/desktop" -c Release -v quiet -nologo >/dev/null
game=("$(find "$root/src/desktop/bin/Release" -name Frontline.dll -print -quit)")

# The game's own output is shown only when a run fails.
run() {
  local x=()
  [ -n "${DISPLAY:-}" ] || x=(xvfb-run -a -s "-screen 0 1280x720x24")
  "${x[@]}" dotnet "${game[@]}" --windowed "$@" >"$work/out.txt" 2>&1 || { cat "$work/out.txt" >&2; return 1; }
}

# A save that has answered the consent panel, so the title shows as every later start-up does.
for lang in zh en; do
  suffix=""
  [ "$lang" = zh ] || suffix="-$lang"
  mkdir -p "$work/$lang/agreed"
  echo '{"has_agree": 1}' >"$work/$lang/agreed/prefs.json"
  run --lang "$lang" --data-dir "$work/$lang/agreed" --screenshot "$here/start-up$suffix.png" --frames 90
  run --lang "$lang" --data-dir "$work/$lang/menu" --scene Main --screenshot "$here/menu$suffix.png" --frames 90
  # A machine that has had its first battle, so the controls page does not cover this one.
  mkdir -p "$work/$lang/battle"
  echo '{"controlsPageSeen": true}' >"$work/$lang/battle/window.json"
  run --lang "$lang" --data-dir "$work/$lang/battle" --scene Game --level 0 --seed 7 --screenshot "$here/battle$suffix.png" --frames 400
done
echo "wrote $here/start-up.png, menu.png, battle.png and their -en copies"
