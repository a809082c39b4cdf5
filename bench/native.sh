#!/usr/bin/env bash
# Whole battles headless from the bench compiled ahead of time (NativeAOT): no JIT and no tiers, so the
# first battle of a process runs as fast as the later ones. Publishes the bench for this machine into
# bench/Frontline.Bench/bin/native (inside the checkout, where it finds the assets), fails on any
# trimming or AOT warning but the known ones (see below), then plays.
# Usage: bench/native.sh [runs, default 4] [levels, default "0 3"]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-4}
levels=${2:-0 3}

case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) echo "native: no .NET runtime identifier for $(uname -m)" >&2; exit 2 ;;
esac
out=bench/Frontline.Bench/bin/native
log=$(mktemp)
trap 'rm -f "$log"' EXIT

# Warnings are listed one by one (not folded into one line per library) and checked here: the only
# ones allowed are the physics library's XML world serialiser, which the game never calls and which
# the library's own embedded trimming descriptor keeps.
started=$SECONDS
dotnet publish bench/Frontline.Bench -c Release -r "$rid" -p:PublishAot=true -p:IlcTreatWarningsAsErrors=false \
  -p:TrimmerSingleWarn=false -o "$out" -nologo -v q >"$log" 2>&1 || { cat "$log" >&2; exit 1; }
if grep -E 'warning IL[0-9]+' "$log" | grep -v 'nkast\.Aether\.Physics2D\.Common\.WorldXml' >&2; then
  echo "native: unexpected trimming or AOT warnings above" >&2
  exit 1
fi
echo "native: bench compiled ahead of time in $((SECONDS - started)) s"

for level in $levels; do
  "$out/Frontline.Bench" battle --level "$level" --runs "$runs"
done
