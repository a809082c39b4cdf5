#!/usr/bin/env python3
"""Plays the real window at random for a while and follows its resident memory.

    bench/memory_soak.py [--minutes 20] [--seed 1] [--program PATH] [--every 10] [--csv FILE]

A random gamepad (the game's --virtual-pad script, docs/engine/virtual-pad.md) walks the menus,
starts battles, moves, fires, throws knives, pauses, opens and closes panels and ads, for the whole
run; the game starts on the progression menu with a fresh data folder (the title, whose quit button
a random press would find, is never shown) and the debug log on. Every few seconds the game's
resident memory is read from /proc; at the end the figure at 3 minutes is compared with the last
one, and the debug log's last statistics line (pages, own textures, glyph atlases, voices, managed
heap) is printed beside the first, so what grew can be named.

Without --program the development build (Release) of src/desktop is built and run; --program takes
a published executable (tools/release/make_release.py) instead. Runs under xvfb-run unless a
display is set.
"""

import argparse
import os
import random
import re
import subprocess
import sys
import tempfile
import time
from pathlib import Path

REPO = Path(__file__).resolve().parent.parent
STATS = re.compile(r"frame (\d+): .*")


def pad_script(minutes, seed):
    """A timed pad script of random play, as the --virtual-pad format reads it."""
    rng = random.Random(seed)
    lines = ["0.2 attach"]
    t = 1.0
    end = minutes * 60
    held_fire = False
    while t < end:
        roll = rng.random()
        if roll < 0.30:
            lines.append(f"{t:.2f} axis leftx {rng.choice([-1, -0.5, 0, 0.5, 1])}")
            lines.append(f"{t:.2f} axis lefty {rng.choice([-1, 0, 0, 0.5, 1])}")
        elif roll < 0.55:
            lines.append(f"{t:.2f} tap a")
        elif roll < 0.65:
            lines.append(f"{t:.2f} tap {rng.choice(['dpleft', 'dpright', 'dpup', 'dpdown'])}")
        elif roll < 0.72:
            lines.append(f"{t:.2f} tap b")
        elif roll < 0.82:
            held_fire = not held_fire
            lines.append(f"{t:.2f} axis righttrigger {1 if held_fire else 0}")
        elif roll < 0.90:
            lines.append(f"{t:.2f} tap x")
        elif roll < 0.93:
            lines.append(f"{t:.2f} tap start")
        else:
            lines.append(f"{t:.2f} tap y")
        t += rng.uniform(0.15, 0.9)
    return "\n".join(lines) + "\n"


def rss_kib(pid):
    try:
        for line in Path(f"/proc/{pid}/status").read_text().splitlines():
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    except OSError:
        return None
    return None


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--minutes", type=float, default=20)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--program", help="a published game executable, or a built Frontline.dll (default: build and run src/desktop in Release)")
    parser.add_argument("--every", type=float, default=10, help="seconds between samples")
    parser.add_argument("--csv", help="also write seconds,MiB to this file")
    parser.add_argument("--log", help="keep the game's debug log in this file")
    a = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable, *sys.argv])
    if a.program:
        command = ["dotnet", a.program] if a.program.endswith(".dll") else [a.program]
    else:
        subprocess.run(["dotnet", "build", "-c", "Release", "-v", "q", "-nologo", str(REPO / "src" / "desktop")],
                       check=True, stdout=subprocess.DEVNULL)
        command = ["dotnet", str(REPO / "src" / "desktop" / "bin" / "Release" / "net10.0" / "Frontline.dll")]
    with tempfile.TemporaryDirectory(prefix="frontline-soak-") as top:
        top = Path(top)
        script = top / "pad.txt"
        script.write_text(pad_script(a.minutes, a.seed))
        silent = top / "silent.conf"
        silent.write_text("[general]\ndrivers=null\n")
        env = dict(os.environ, ALSOFT_CONF=str(silent))
        data = top / "data"
        args = command + ["--data-dir", str(data), "--scene", "Main", "--windowed", "--log-level", "debug",
                          "--ads", "simulated", "--seed", str(a.seed), "--virtual-pad", str(script),
                          "--quit-after", str(a.minutes * 60)]
        started = time.monotonic()
        game = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        samples = []
        while game.poll() is None:
            kib = rss_kib(game.pid)
            if kib is not None:
                seconds = time.monotonic() - started
                samples.append((seconds, kib / 1024))
                print(f"{seconds:7.0f} s  {kib / 1024:7.1f} MiB  load {os.getloadavg()[0]:.1f}", flush=True)
            time.sleep(a.every)
        log = (data / "frontline.log").read_text(errors="replace") if (data / "frontline.log").exists() else ""
        if a.log:
            Path(a.log).write_text(log)
        if a.csv:
            Path(a.csv).write_text("".join(f"{s:.0f},{m:.1f}\n" for s, m in samples))
        stats = [m.group(0) for m in STATS.finditer(log)]
        scenes = len(re.findall(r"sprite atlas: scene ", log))
        print(f"exit code {game.returncode}; {scenes} scene changes; {len(stats)} statistics lines")
        if stats:
            print("first:", stats[0])
            print("last: ", stats[-1])
        if game.returncode != 0:
            print(log[-4000:])
        at3 = [m for s, m in samples if s <= 180]
        if at3 and samples:
            three, last = at3[-1], samples[-1][1]
            print(f"resident at 3 minutes {three:.1f} MiB, at the end ({samples[-1][0] / 60:.1f} minutes) {last:.1f} MiB, "
                  f"{(last / three - 1) * 100:+.1f} %; most {max(m for _, m in samples):.1f} MiB")
    return 0


if __name__ == "__main__":
    sys.exit(main())
