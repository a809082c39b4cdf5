"""Writes what the rest of the repository takes from assets/palette.json: the game's Palette class
(the colours marked with a "game" name) and the colour table in docs/art/README.md."""
import os

from . import ROOT
from .output import write, write_between
from .palette import ENTRIES

CODE = os.path.join(ROOT, "src", "game", "Ui", "Palette.cs")
DOCS = os.path.join(ROOT, "docs", "art", "README.md")
TABLE_START = "<!-- colour table: written by tools/art/build.py palette from assets/palette.json -->"
TABLE_END = "<!-- end of colour table -->"


def code_text(entries=ENTRIES):
    lines = [
        "// Written by tools/art/build.py from assets/palette.json: change the colours there and rebuild.",
        "using Frontline.Platform;",
        "",
        "namespace Frontline;",
        "",
        "/// <summary>The game's colours, shared by scenes and templates; the art uses the same file.</summary>",
        "static class Palette",
        "{",
    ]
    members = []
    for name, entry in entries.items():
        if "game" not in entry:
            continue
        h = entry["hex"].lstrip("#")
        channels = [h[i:i + 2] for i in range(0, len(h), 2)]
        if channels[3:] == ["ff"]:
            channels = channels[:3]
        args = ", ".join("0x" + c for c in channels)
        members.append([
            "    /// <summary>%s: %s.</summary>" % (name, entry.get("use", "")),
            "    public static readonly Color %s = Color.FromBytes(%s);" % (entry["game"], args),
        ])
    for i, member in enumerate(members):
        if i:
            lines.append("")
        lines.extend(member)
    lines.append("}")
    return "\n".join(lines) + "\n"


def table_text(entries=ENTRIES):
    """One row per colour, its _d and _l shades folded into it."""
    rows = ["| name | hex | used for | in the game |", "| --- | --- | --- | --- |"]
    for name, entry in entries.items():
        base = name[:-2] if name[-2:] in ("_d", "_l") else None
        if base in entries:
            continue
        shades = ["%s `%s`" % (label, entries[name + suffix]["hex"])
                  for suffix, label in (("_d", "dark"), ("_l", "light")) if name + suffix in entries]
        hexes = "`%s`" % entry["hex"] + (" (%s)" % ", ".join(shades) if shades else "")
        game = "`Palette.%s`" % entry["game"] if "game" in entry else ""
        rows.append("| `%s` | %s | %s | %s |" % (name, hexes, entry.get("use", ""), game))
    return "\n".join(rows)


def write_code():
    write(CODE, code_text())


def write_docs():
    write_between(DOCS, TABLE_START, TABLE_END, table_text())
