#!/usr/bin/env python3
"""Measures the published Linux game against its two floors, an empty MonoGame window published alike
(bench/EmptyWindow) and the same window drawing one full-screen textured quad a frame (--quad), for
each way the code can ship: the time from process start to the last of N drawn frames, and the peak
resident memory, of a plain level-3 battle (a save whose controls page was seen) and of the first
battle on a new save (level 0, with the controls page it opens).

    tools/release/measure_release.py [--runs 7] [--frames 30] [--code native --code ready-to-run] [--steady 0]

Publishes the game and the empty window in each code form into a temporary folder (the archives are not
touched), then, under one X server (xvfb-run, unless a display is set), starts them in turn: for each
run, every form's empty window and then its game, each on a new data folder, under /usr/bin/time, after
one unmeasured round for a warm file cache. Prints every run, the medians, each case against both
floors for each form, the forms against the first one and the load average. With --steady N, each form's game also plays N
frames of the first level's battle (debug log on) once a run, and the frame statistics after the first
third are printed (process CPU includes Mesa's drawing threads). The figures go into bench/README.md.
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

EMPTY_PROJECT = make_release.REPO / "bench" / "EmptyWindow" / "EmptyWindow.csproj"
FIRST = re.compile(r"first frame drawn (\d+) ms after process start")
FRAME = re.compile(r"frame (\d+): update ([\d.]+) ms, draw ([\d.]+) ms, process CPU ([\d.]+) ms/frame")


def timed(args, env, scratch):
    """(wall seconds, peak resident MiB, output) of one run under /usr/bin/time."""
    times = scratch / "time"
    out = subprocess.run(["/usr/bin/time", "-f", "%e %M", "-o", str(times), *args],
                         capture_output=True, text=True, env=env, timeout=300)
    text = out.stdout + out.stderr
    if out.returncode != 0:
        raise SystemExit(f"measure: {Path(args[0]).name} failed ({out.returncode}):\n{text}")
    wall, peak_kib = times.read_text().split()[-2:]
    return float(wall), int(peak_kib) / 1024, text


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=7)
    parser.add_argument("--frames", type=int, default=30)
    parser.add_argument("--code", action="append", choices=make_release.CODES,
                        help="a code form to measure (repeatable; default: native and ready-to-run)")
    parser.add_argument("--steady", type=int, default=0, metavar="N", help="also play N frames of a battle per form and run")
    a = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        # One X server for every run, as bench/floor.sh does.
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable, *sys.argv])
    codes = a.code or ["native", "ready-to-run"]
    rid = "linux-" + {"x86_64": "x64", "aarch64": "arm64"}[os.uname().machine]
    v = make_release.version()
    top = Path(tempfile.mkdtemp(prefix="frontline-measure-"))
    try:
        (top / "silent.conf").write_text(f"[general]\ndrivers=wave\n[wave]\nfile={top / 'out.wav'}\n")
        env = dict(os.environ, ALSOFT_CONF=str(top / "silent.conf"))
        assets = make_release.shipped_assets()
        programs = {}
        for code in codes:
            game_dir, empty_dir = top / code / "game", top / code / "empty"
            make_release.publish(rid, game_dir, code, top, v)
            make_release.copy_assets(game_dir / "assets", assets)
            make_release.publish(rid, empty_dir, code, top, v, project=EMPTY_PROJECT)
            programs[code] = (empty_dir / "EmptyWindow", game_dir / "Frontline")
            print(f"{code}: game executable {(game_dir / 'Frontline').stat().st_size / 2**20:.1f} MB, "
                  f"folder {sum(p.stat().st_size for p in game_dir.rglob('*') if p.is_file() and 'assets' not in p.parts) / 2**20:.1f} MB "
                  f"without the assets", flush=True)

        counter = iter(range(1_000_000))

        def game_args(program, level, frames, debug=False, seen=True):
            data = top / f"data-{next(counter)}"
            if seen:
                data.mkdir()
                (data / "window.json").write_text('{ "controlsPageSeen": true }\n')
            args = [str(program), "--data-dir", str(data), "--scene", "Game", "--level", str(level),
                    "--seed", "1", "--frames", str(frames)]
            return args + ["--log-level", "debug"] if debug else args

        load_before = os.getloadavg()
        results = {code: {"empty": [], "quad": [], "game": [], "new": [], "first": []} for code in codes}
        steady = {code: [] for code in codes}
        for i in range(a.runs + 1):
            for code, (empty, game) in programs.items():
                e = timed([str(empty), str(a.frames)], env, top)
                q = timed([str(empty), str(a.frames), "--quad"], env, top)
                g = timed(game_args(game, 3, a.frames), env, top)
                f = timed(game_args(game, 0, a.frames, seen=False), env, top)
                if i == 0:
                    continue  # the unmeasured round: a warm file cache for all
                results[code]["empty"].append(e[:2])
                results[code]["quad"].append(q[:2])
                results[code]["game"].append(g[:2])
                results[code]["new"].append(f[:2])
                if m := FIRST.search(g[2]):
                    results[code]["first"].append(int(m.group(1)))
                print(f"run {i} {code:>12}: empty {e[0]:5.2f} s {e[1]:4.0f} MiB   quad {q[0]:5.2f} s {q[1]:4.0f} MiB   "
                      f"plain battle {g[0]:5.2f} s {g[1]:4.0f} MiB   first battle {f[0]:5.2f} s {f[1]:4.0f} MiB", flush=True)
                if a.steady and i <= 3:
                    _, _, text = timed(game_args(game, 0, a.steady, debug=True), env, top)
                    steady[code] += [(float(u), float(d), float(c)) for n, u, d, c in FRAME.findall(text) if int(n) > a.steady // 3]

        medians = {}
        for code, r in results.items():
            med = {k: (statistics.median(x[0] for x in v), statistics.median(x[1] for x in v)) for k, v in r.items() if k != "first"}
            (es, em), (qs, qm), (gs, gm), (ns, nm) = med["empty"], med["quad"], med["game"], med["new"]
            medians[code] = (gs, gm)
            first = f", first frame {statistics.median(r['first']):.0f} ms" if r["first"] else ""
            print(f"{code}: start to {a.frames} drawn frames, median: empty {es:.2f} s, one-quad {qs:.2f} s ({qs / es:.2f}x)")
            print(f"{code}:   plain level-3 battle {gs:.2f} s{first}: {gs / es:.2f}x the empty window, {gs / qs:.2f}x the one-quad window")
            print(f"{code}:   first battle, controls page {ns:.2f} s: {ns / es:.2f}x the empty window, {ns / qs:.2f}x the one-quad window")
            print(f"{code}: peak resident memory, median: empty {em:.0f} MiB, one-quad {qm:.0f} MiB ({qm / em:.2f}x)")
            print(f"{code}:   plain level-3 battle {gm:.0f} MiB: {gm / em:.2f}x the empty window, {gm / qm:.2f}x the one-quad window")
            print(f"{code}:   first battle, controls page {nm:.0f} MiB: {nm / em:.2f}x the empty window, {nm / qm:.2f}x the one-quad window")
            if steady[code]:
                print(f"{code}: steady frame median update {statistics.median(s[0] for s in steady[code]):.2f} ms, "
                      f"draw {statistics.median(s[1] for s in steady[code]):.2f} ms, "
                      f"process CPU {statistics.median(s[2] for s in steady[code]):.2f} ms")
        base = codes[0]
        for code in codes[1:]:
            print(f"game, {code} against {base}: start {medians[code][0] / medians[base][0]:.2f}x, memory {medians[code][1] / medians[base][1]:.2f}x")
        print("load average before: {:.1f} {:.1f} {:.1f}; after: {:.1f} {:.1f} {:.1f}".format(*load_before, *os.getloadavg()))
    finally:
        shutil.rmtree(top, ignore_errors=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
