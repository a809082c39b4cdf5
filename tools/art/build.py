"""Builds the game's art: python3 tools/art/build.py [--check] [what ...]

With no `what`, every step runs in order.  `what` names steps ("main", "render") or single items
of a step ("soldier", "explosion", "ui").  --check writes nothing: the generating steps compare
what they would write with what is in the checkout and name every file that is out of date, and
the render step checks the armatures against the rendered sprites and what the game shows.  When
every step runs, an SVG or armature that no step writes is named too (a leftover of a renamed or
removed part).  Exits 1 when anything fails or is out of date.

A step is a row of STEPS: a name, what it makes, and its items in the order they run.  To add one
(packing sprites into atlas pages, say), write its function and add a row where it belongs.
"""
import glob
import os
import subprocess
import sys

sys.dont_write_bytecode = True  # keep the checkout free of __pycache__ folders
sys.path.insert(0, os.path.dirname(os.path.dirname(os.path.abspath(__file__))))

from art import ROOT, ASSETS, output  # noqa: E402
from art import gamepalette, manifest  # noqa: E402
from art.figures import boss, dog, enemies, fx, soldier, status  # noqa: E402
from art.main import controls, panels, record, scenes, ui  # noqa: E402


# The main set's drawing functions by item; each writes its SVGs through the `out` it is given.
MAIN = {
    "ui": (ui.stars, ui.exp_bar, ui.lock_and_mask, ui.skill_icons, ui.buttons, ui.hud),
    "controls": (controls.controls,),
    "panels": (panels.panels, panels.menu_parts),
    "scenes": (scenes.level_cards, scenes.backgrounds, scenes.title_logos, scenes.maps),
    "record": (record.record_art,),
}
SPRITE_TABLE = ("<!-- sprite table: written by tools/art/build.py main from each SVG's size and description -->",
                "<!-- end of sprite table -->")


def main_art(*groups):
    def run():
        def out(svg):
            svg.save(os.path.join(ASSETS, "art", "main", svg.name + ".svg"))
        for draw in groups:
            draw(out)
    return run


def main_docs():
    """The sprite table of docs/art/README.md: every main-set SVG's size and the description it carries."""
    drawn = []
    for groups in MAIN.values():
        for draw in groups:
            draw(drawn.append)
    rows = ["| sprite | size | what |", "| --- | --- | --- |"]
    rows += ["| `main/%s` | %dx%d | %s |" % (s.name, s.w, s.h, s.comment) for s in sorted(drawn, key=lambda s: s.name)]
    output.write_between(os.path.join(ROOT, "docs", "art", "README.md"), *SPRITE_TABLE, "\n".join(rows))


def figure(make):
    return lambda: make(ROOT).build()


def svgrender(*args):
    """Runs the C# render tool; its own output goes straight to the console."""
    cmd = ["dotnet", "run", "--project", os.path.join(ROOT, "tools", "svgrender"), "--", *args]
    return subprocess.run(cmd, cwd=ROOT).returncode == 0


def render():
    if output.checking:
        return svgrender("--check")
    return svgrender()


def sheet():
    if output.checking:
        print("sheet: nothing to check (a review picture)")
        return True
    return svgrender("--sheet", os.path.join(ROOT, "docs", "art", "contact-sheet.png"))


class Step:
    def __init__(self, name, makes, items):
        self.name, self.makes, self.items = name, makes, items


STEPS = [
    Step("main", "UI, panels, backgrounds and battle maps: assets/art/main/*.svg", {
        **{item: main_art(*groups) for item, groups in MAIN.items()},
        "docs": main_docs,
    }),
    Step("figures", "figure parts and armatures: assets/art/figures/, assets/anim/", {
        "soldier": figure(soldier.Soldier),
        "enemy1": figure(dog.Dog),
        "boss0": figure(boss.Officer),
        **{name: figure(lambda root, n=name, c=cls: c(n, root)) for name, cls in enemies.KINDS.items()},
    }),
    Step("fx", "projectiles and effects: assets/art/fx/, assets/anim/", {
        "projectiles": lambda: fx.projectiles(ROOT),
        "explosion": lambda: fx.explosion(ROOT),
        "hit_efx": lambda: fx.hit_efx(ROOT),
        "efx_dead": lambda: fx.efx_dead(ROOT),
        "mine": lambda: fx.mine(ROOT),
        "shield": lambda: status.shield(ROOT),
        "heal": lambda: status.heal(ROOT),
        "poison": lambda: status.poison(ROOT),
    }),
    Step("palette", "the game's Palette class and the colour table of docs/art from assets/palette.json", {
        "code": gamepalette.write_code,
        "docs": gamepalette.write_docs,
    }),
    Step("render", "every assets/art/**/*.svg to assets/sprites/**/*.png; with --check, the armatures and sprites against the game", {
        "render": render,
    }),
    Step("sheet", "the contact sheet docs/art/contact-sheet.png: every armature as the game poses it, every sprite", {
        "sheet": sheet,
    }),
    # Last: it hashes what the steps before it wrote.
    Step("manifest", "assets/manifest.json: the SHA-256 of every file the game loads", {
        "manifest": manifest.write,
    }),
]


# Everything under these is written by a step; a file no step writes is left over from a renamed or
# removed part, and would still be rendered and shipped.
GENERATED = ["assets/art/**/*.svg", "assets/anim/*.json"]


def leftovers():
    found = set()
    for pattern in GENERATED:
        found.update(os.path.relpath(p, ROOT).replace(os.sep, "/")
                     for p in glob.glob(os.path.join(ROOT, pattern), recursive=True))
    return sorted(found - set(output.written))


def usage():
    print(__doc__.strip())
    print("\nsteps:")
    for step in STEPS:
        print("  %-9s %s" % (step.name, step.makes))
        if len(step.items) > 1:
            print("            items: %s" % " ".join(step.items))


def select(what):
    """The (step, item) pairs to run, in table order; unknown names are an error."""
    known = {s.name for s in STEPS} | {i for s in STEPS for i in s.items}
    unknown = [w for w in what if w not in known]
    if unknown:
        raise SystemExit("unknown step or item: %s (see --help)" % ", ".join(unknown))
    return [(s, name, run) for s in STEPS for name, run in s.items.items()
            if not what or s.name in what or name in what]


def main(argv):
    if any(a in ("-h", "--help") for a in argv):
        usage()
        return 0
    output.checking = "--check" in argv
    what = [a for a in argv if a != "--check"]
    bad = [a for a in what if a.startswith("-")]
    if bad:
        raise SystemExit("unknown option: %s (see --help)" % ", ".join(bad))
    failed = []
    for step, name, run in select(what):
        before = len(output.written)
        ok = run() is not False
        label = step.name if name == step.name else "%s/%s" % (step.name, name)
        files = len(output.written) - before
        print("%s: %s%s" % (label, "ok" if ok else "FAILED", ", %d files" % files if files else ""))
        if not ok:
            failed.append(label)
    if output.stale:
        print("out of date (run python3 tools/art/build.py and commit the result):")
        for path in output.stale:
            print("  " + path)
    left = leftovers() if not what and not failed else []
    if left:
        print("written by no step (left over from a renamed or removed part: delete it, or draw it in a script):")
        for path in left:
            print("  " + path)
    if failed:
        print("failed: " + ", ".join(failed))
    return 1 if failed or output.stale or (left and output.checking) else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
