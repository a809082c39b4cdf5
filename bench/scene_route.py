#!/usr/bin/env python3
"""Plays the way through the scenes in the real window and prints the longest frame of each.

    bench/scene_route.py [--game CMD] [--runs N]

Two legs per run, each on a fresh data folder under an Xvfb of its own, driven by xdotool:
  1. the menu (--scene Main): its start plaque clicked -> the level select -> Enter -> the level-0
     battle, which plays four seconds;
  2. a level-3 battle (--scene Game --level 3) in which the soldier stands still until he falls and
     the defeat panel opens; Esc then Enter on it -> the menu, which plays three seconds.
The game writes, with --log-level debug, one "frame times of scene" line per scene it leaves
(src/desktop/Host/Window/SceneFrameTimes.cs): its frames, the longest interval between two (frame 1
is the one that changed scene) and how many went past 33 ms, and a line for each frame past 33 ms
with what its update and the draw before it took, which this prints as it goes. The first 60
frames of each run are start-up and not counted.

--game is the command that starts the game, default the Release build of the checkout
("dotnet src/desktop/bin/Release/net10.0/Frontline.dll"); a published game is its executable.
"""
import argparse
import os
import re
import shlex
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LINE = re.compile(r"frame times of scene (\S+)(?: \((\S+)\))?: (\d+) frames, worst interval ([0-9.]+) ms "
                  r"\(frame (\d+), ([0-9.]+) s in\), (\d+) over")
MENU_START = (1026, 658)


class Game:
    def __init__(self, command, display, data, args):
        env = dict(os.environ, DISPLAY=display, FRONTLINE_NO_DIALOGS="1")
        self.lines = []
        self.proc = subprocess.Popen(command + ["--data-dir", data, "--log-level", "debug", "--seed", "1", "--ads", "off"] + args,
                                     stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env, cwd=ROOT)
        self.display = display
        threading.Thread(target=self._read, daemon=True).start()

    def _read(self):
        for line in self.proc.stdout:
            self.lines.append(line.rstrip("\n"))

    def wait_for(self, text, seconds, start=0):
        limit = time.monotonic() + seconds
        while time.monotonic() < limit:
            for i in range(start, len(self.lines)):
                if text in self.lines[i]:
                    return i + 1
            if self.proc.poll() is not None:
                break
            time.sleep(0.05)
        sys.exit(f"scene_route: no '{text}' within {seconds} s; the game said:\n" + "\n".join(self.lines[-30:]))

    def xdo(self, *args):
        subprocess.run(["xdotool", *args], env=dict(os.environ, DISPLAY=self.display), check=True)

    def key(self, name):
        self.xdo("key", name)

    def close(self):
        self.proc.terminate()
        try:
            self.proc.wait(30)
        except subprocess.TimeoutExpired:
            self.proc.kill()
            self.proc.wait()
        time.sleep(0.2)
        for line in self.lines:
            if "long frame" in line:
                print("    " + line.split("] ", 1)[-1], flush=True)
        return [m.groups() for m in map(LINE.search, self.lines) if m]


def leg_menu_to_battle(command, display):
    with tempfile.TemporaryDirectory() as data:
        with open(os.path.join(data, "window.json"), "w") as f:
            f.write('{ "controlsPageSeen": true }')
        game = Game(command, display, data, ["--scene", "Main"])
        game.wait_for("first frame drawn", 60)
        game.xdo("mousemove", "--sync", "640", "40")
        time.sleep(2)
        game.xdo("mousemove", "--sync", str(MENU_START[0]), str(MENU_START[1]))
        game.xdo("click", "1")
        at = game.wait_for("scene GK loaded", 10)
        game.xdo("mousemove", "--sync", "640", "40")
        time.sleep(1.5)
        game.key("Return")
        game.wait_for("scene Game loaded", 10, at)
        time.sleep(4)
        return game.close()


def leg_battle_to_menu(command, display):
    with tempfile.TemporaryDirectory() as data:
        with open(os.path.join(data, "window.json"), "w") as f:
            f.write('{ "controlsPageSeen": true }')
        game = Game(command, display, data, ["--scene", "Game", "--level", "3"])
        game.wait_for("first frame drawn", 60)
        game.xdo("mousemove", "--sync", "640", "40")
        game.wait_for("battle lost", 180)
        # The panel takes no key for its first half second; Esc brings the focus to its way back.
        time.sleep(1.0)
        game.key("Escape")
        time.sleep(0.3)
        game.key("Return")
        game.wait_for("scene Main loaded", 10)
        time.sleep(3)
        return game.close()


class XServer:
    """An Xvfb of its own for one leg, on a display it picks itself, ready once it takes clients."""

    def __enter__(self):
        read, write = os.pipe()
        self.proc = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                     pass_fds=(write,), stderr=subprocess.DEVNULL)
        os.close(write)
        self.display = ":" + os.read(read, 64).decode().strip()
        os.close(read)
        for _ in range(100):
            if subprocess.run(["xdotool", "getdisplaygeometry"], env=dict(os.environ, DISPLAY=self.display), capture_output=True).returncode == 0:
                break
            time.sleep(0.1)
        return self.display

    def __exit__(self, *exc):
        self.proc.terminate()
        self.proc.wait()


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--game", default="dotnet src/desktop/bin/Release/net10.0/Frontline.dll")
    parser.add_argument("--runs", type=int, default=3)
    args = parser.parse_args()
    command = shlex.split(args.game)
    worst = []
    for run in range(1, args.runs + 1):
        for leg in (leg_menu_to_battle, leg_battle_to_menu):
            with XServer() as display:
                lines = leg(command, display)
            for scene, variant, frames, ms, frame, into, over in lines:
                name = scene + (f" ({variant})" if variant else "")
                print(f"run {run} {leg.__name__}: {name:<10} {int(frames):6d} frames, worst {float(ms):6.1f} ms "
                      f"(frame {frame}, {float(into):.2f} s in), {over} over 33 ms", flush=True)
                worst.append(float(ms))
    worst.sort()
    print(f"worst frame over the route: median of the scenes' worst {worst[len(worst) // 2]:.1f} ms, most {worst[-1]:.1f} ms; "
          f"load average {os.getloadavg()[0]:.1f}")


if __name__ == "__main__":
    main()
