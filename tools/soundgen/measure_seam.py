#!/usr/bin/env python3
"""Measures whether the menu's music loop turns seamlessly in the real game: the game plays the menu
for longer than one turn of the loop with OpenAL's wave back end writing what it mixes to a file,
sox high-passes the recording at 4 kHz (where a click's energy shows and the music has little), and
the loudest 20 ms around the turn is set against the same 20 ms of the loop's first start (the same
music with no seam before it) and against every other 20 ms window of the music.

    python3 tools/soundgen/measure_seam.py [--game PROGRAM] [--clip bgm_menu]

Needs sox and xvfb-run; PROGRAM defaults to the checkout's debug build (dotnet .../Frontline.dll).
Prints the turn's peak, the first start's, and the median and 99th percentile of the other windows.
--assets FOLDER plays another copy of the assets (one with the loop as WAV, to compare).
"""
import argparse
import os
import struct
import subprocess
import sys
import tempfile
import wave
from pathlib import Path

REPO = Path(__file__).resolve().parents[2]
WINDOW = 0.020


def samples(path):
    with wave.open(str(path)) as w:
        n, ch, rate = w.getnframes(), w.getnchannels(), w.getframerate()
        data = struct.unpack("<%dh" % (n * ch), w.readframes(n))
    return [data[i] for i in range(0, len(data), ch)], rate


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--game", help="the game's executable (default: the checkout's debug build)")
    parser.add_argument("--clip", default="bgm_menu")
    parser.add_argument("--assets", help="an assets folder to play instead of the checkout's")
    a = parser.parse_args()
    top = Path(tempfile.mkdtemp(prefix="frontline-seam-"))
    conf = top / "wave.conf"
    conf.write_text(f"[general]\ndrivers=wave\n[wave]\nfile={top / 'mix.wav'}\n")
    game = [a.game] if a.game else ["dotnet", str(REPO / "src/desktop/bin/Debug/net10.0/Frontline.dll")]
    # The menu plays its loop; 2700 frames is about 45 s, past the 34 s turn.
    subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", *game, "--data-dir", str(top / "data"),
                    "--scene", "Main", "--frames", "2700", "--screenshot", str(top / "shot.png")],
                   check=True, capture_output=True, env=dict(os.environ, ALSOFT_CONF=str(conf), FRONTLINE_ASSETS=a.assets or ""))
    # Mono, 16-bit, high-passed: sox writes it as an ordinary WAV the wave module reads.
    subprocess.run(["sox", str(top / "mix.wav"), "-b", "16", "-c", "1", str(top / "high.wav"), "highpass", "4000"], check=True, capture_output=True)
    subprocess.run(["sox", str(top / "mix.wav"), "-b", "16", "-c", "1", str(top / "plain.wav")], check=True, capture_output=True)
    plain, rate = samples(top / "plain.wav")
    high, _ = samples(top / "high.wav")
    loop_file = next(Path(a.assets or REPO / "assets").joinpath("audio").glob(a.clip + ".*"))
    length = float(subprocess.run(["soxi", "-D", str(loop_file)], capture_output=True, text=True, check=True).stdout)
    start = next(i for i, s in enumerate(plain) if abs(s) > 200)
    turn = start + round(length * rate)
    if turn + rate > len(high):
        raise SystemExit("the recording ends before the loop turns")
    w = round(WINDOW * rate)
    peaks = [max(abs(s) for s in high[i:i + w]) for i in range(start, len(high) - w, w)]
    turn_peak = max(abs(s) for s in high[turn - w // 2:turn + w // 2])
    first_peak = max(abs(s) for s in high[max(0, start - w // 2):start + w // 2])
    others = sorted(peaks)
    rank = sum(1 for p in others if p < turn_peak) / len(others)
    print(f"{loop_file.name}: {length:.3f} s loop, music from {start / rate:.3f} s, turn at {turn / rate:.3f} s")
    print(f"high-passed peak at the turn {turn_peak}, at the first start {first_peak}; other 20 ms windows: median {others[len(others) // 2]}, "
          f"99th percentile {others[len(others) * 99 // 100]}, max {others[-1]}; the turn is louder than {rank:.0%} of them")


if __name__ == "__main__":
    sys.exit(main())
