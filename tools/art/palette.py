"""The game's named colours, read from assets/palette.json.

Each entry becomes a module constant: "olive_d" is OLIVE_D, "#4f5530".  The same file feeds the
game's Palette class and the colour table in docs/art/README.md (see build.py).
"""
import json
import os

from . import ASSETS

PATH = os.path.join(ASSETS, "palette.json")


def load(path=PATH):
    """Name -> entry (hex, and optionally use and game) in file order; rejects malformed colours."""
    with open(path, encoding="utf-8") as fh:
        entries = json.load(fh)
    for name, entry in entries.items():
        colour = entry.get("hex", "")
        if not (name.isidentifier() and name == name.lower()):
            raise ValueError("%s: colour name %r must be a lower-case identifier" % (path, name))
        if len(colour) not in (7, 9) or colour[0] != "#" or any(c not in "0123456789abcdef" for c in colour[1:]):
            raise ValueError("%s: %s has colour %r, expected #rrggbb or #rrggbbaa in lower case" % (path, name, colour))
    return entries


ENTRIES = load()
globals().update({name.upper(): entry["hex"] for name, entry in ENTRIES.items()})
