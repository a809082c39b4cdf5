"""The asset manifest: assets/manifest.json lists every file the game loads with its SHA-256, its size
and its CRC-32, so the game can refuse a damaged or replaced file (a font, say) before handing it to a
parser, and a test can tell when a file changed without the manifest being written again. The game
checks the size and the CRC-32 (quick, and no cryptography library to load at start-up); the release
and the art checks use the SHA-256."""
import hashlib
import json
import os
import zlib

from . import ASSETS, output

FILE = os.path.join(ASSETS, "manifest.json")
# The SVG sources are only read by the tools; the manifest does not list itself.
SKIP_FOLDERS = {"art"}


def listed():
    """Every file under assets/ the manifest covers, as paths relative to assets/ with "/" separators."""
    files = []
    for folder, dirs, names in os.walk(ASSETS):
        rel = os.path.relpath(folder, ASSETS)
        if rel == ".":
            dirs[:] = sorted(d for d in dirs if d not in SKIP_FOLDERS)
        else:
            dirs.sort()
        for name in names:
            path = os.path.normpath(os.path.join(rel, name)).replace(os.sep, "/")
            if path != "manifest.json":
                files.append(path)
    return sorted(files)


def sha256(path):
    h = hashlib.sha256()
    with open(os.path.join(ASSETS, path), "rb") as fh:
        for chunk in iter(lambda: fh.read(1 << 16), b""):
            h.update(chunk)
    return h.hexdigest()


def crc32(path):
    crc = 0
    with open(os.path.join(ASSETS, path), "rb") as fh:
        for chunk in iter(lambda: fh.read(1 << 16), b""):
            crc = zlib.crc32(chunk, crc)
    return f"{crc:08x}"


def write():
    files = listed()
    data = {
        "format": 1,
        "sha256": {path: sha256(path) for path in files},
        "bytes": {path: os.path.getsize(os.path.join(ASSETS, path)) for path in files},
        "crc32": {path: crc32(path) for path in files},
    }
    output.write(FILE, json.dumps(data, indent=2, sort_keys=False) + "\n")
