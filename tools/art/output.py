"""Where every generated file goes.  In check mode nothing is written: each file is compared with
what is on disk and the ones that differ are collected, so a build can say what is out of date."""
import os

from . import ROOT

checking = False
stale = []
written = []


def write(path, text):
    """Writes text (UTF-8, "\\n" line ends) to path, or in check mode notes the path if it differs."""
    rel = os.path.relpath(path, ROOT).replace(os.sep, "/")
    if checking:
        try:
            with open(path, encoding="utf-8", newline="") as fh:
                same = fh.read() == text
        except FileNotFoundError:
            same = False
        if not same:
            stale.append(rel)
    else:
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8", newline="") as fh:
            fh.write(text)
    written.append(rel)
