#!/usr/bin/env python3
"""Measures what ahead-of-time compiled code (ReadyToRun) buys the published Linux game: the time from
process start to the first drawn frame, and the steady cost of a frame, with and without it.

    tools/release/measure_ready_to_run.py [--runs 7] [--frames 900]

Publishes both forms into a temporary folder (the archives are not touched), then starts each one
--runs times in turn under xvfb-run (or on $DISPLAY), on a new data folder each time, in the battle of
the first level with the debug log on. Prints the medians; the figures go into bench/README.md.
"""

import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
from pathlib import Path

sys.dont_write_bytecode = True
sys.path.insert(0, str(Path(__file__).resolve().parent))
import make_release  # noqa: E402

FIRST = re.compile(r"first frame drawn (\d+) ms after process start")
FRAME = re.compile(r"frame (\d+): update ([\d.]+) ms, draw ([\d.]+) ms, process CPU ([\d.]+) ms/frame")


def start(program, data, frames):
    args = [str(program), "--data-dir", str(data), "--seed", "7", "--scene", "Game", "--level", "0", "--frames", str(frames), "--log-level", "debug"]
    if not os.environ.get("DISPLAY"):
        args = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", *args]
    env = dict(os.environ, ALSOFT_CONF=str(data.parent / "silent.conf"))
    out = subprocess.run(args, capture_output=True, text=True, env=env, timeout=300)
    text = out.stdout + out.stderr
    if out.returncode != 0:
        raise SystemExit(f"measure: the game failed ({out.returncode}):\n{text}")
    first = int(FIRST.search(text).group(1))
    # Steady frames: the statistics lines after the first third of the run (past start-up and tiering).
    steady = [(float(u), float(d), float(c)) for n, u, d, c in FRAME.findall(text) if int(n) > frames // 3]
    if not steady:
        raise SystemExit("measure: no frame statistics in the debug log")
    return first, steady


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=7)
    parser.add_argument("--frames", type=int, default=900)
    a = parser.parse_args()
    label, numeric = make_release.version()
    top = Path(tempfile.mkdtemp(prefix="frontline-r2r-"))
    try:
        (top / "silent.conf").write_text(f"[general]\ndrivers=wave\n[wave]\nfile={top / 'out.wav'}\n")
        programs = {}
        assets = make_release.shipped_assets()
        for name, r2r in (("ReadyToRun", True), ("IL only", False)):
            pub = top / name.replace(" ", "-") / "publish"
            make_release.publish("linux-x64", pub, label, numeric, r2r, top)
            make_release.copy_assets(pub / "assets", assets)
            programs[name] = pub / "Frontline"
            size = (pub / "Frontline").stat().st_size
            print(f"{name}: executable {size / (1024 * 1024):.1f} MB", flush=True)
        results = {name: ([], []) for name in programs}
        for i in range(a.runs):
            for name, program in programs.items():
                data = top / f"data-{name.replace(' ', '-')}-{i}"
                first, steady = start(program, data, a.frames)
                results[name][0].append(first)
                results[name][1].extend(steady)
        for name, (firsts, steady) in results.items():
            update = statistics.median(s[0] for s in steady)
            draw = statistics.median(s[1] for s in steady)
            cpu = statistics.median(s[2] for s in steady)
            print(f"{name}: first frame median {statistics.median(firsts):.0f} ms (runs {', '.join(map(str, firsts))}); "
                  f"steady frame median update {update:.2f} ms, draw {draw:.2f} ms, process CPU {cpu:.2f} ms")
    finally:
        shutil.rmtree(top, ignore_errors=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
