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


def write_between(path, start, end, body):
    """Replaces the text between two marker lines of a hand-written file (a table in the docs)."""
    with open(path, encoding="utf-8") as fh:
        text = fh.read()
    a, b = text.find(start), text.find(end)
    if a < 0 or b < a:
        raise SystemExit("%s: the markers %r and %r are missing" % (os.path.relpath(path, ROOT), start, end))
    write(path, text[:a + len(start)] + "\n" + body + "\n" + text[b:])
