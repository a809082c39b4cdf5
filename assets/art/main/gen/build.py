"""Writes every SVG of assets/art/main.  Run: /usr/bin/python3 assets/art/main/gen/build.py"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
OUT_DIR = os.path.dirname(HERE)

import ui  # noqa: E402

written = []


def out(svg):
    svg.save(os.path.join(OUT_DIR, svg.name + ".svg"))
    written.append(svg.name)


def main(which):
    groups = {"ui": [ui.stars, ui.exp_bar, ui.lock_and_mask, ui.skill_icons, ui.buttons, ui.hud]}
    try:
        import panels
        groups["panels"] = [panels.panels, panels.menu_parts]
    except ImportError:
        pass
    try:
        import scenes
        groups["scenes"] = [scenes.level_cards, scenes.backgrounds, scenes.maps]
    except ImportError:
        pass
    for name, fns in groups.items():
        if which and name not in which:
            continue
        for fn in fns:
            fn(out)
    print("%d SVGs written" % len(written))


if __name__ == "__main__":
    main(sys.argv[1:])
