#!/usr/bin/env python3
"""Checks a release as a player's system will read it: the Windows program's manifest, icon and
version information; the macOS bundle's Info.plist and icon; the Linux menu entry and icons; and in
every one, a full licence for each library it ships.

    tools/release/check_archive.py out/release/Frontline-*.zip out/release/Frontline-*.tar.xz

make_release.py runs the same checks on each release before it archives it. Exits 1 naming every
problem found.
"""
import plistlib
import re
import shutil
import struct
import subprocess
import sys
import tarfile
import tempfile
import zipfile
from pathlib import Path

sys.dont_write_bytecode = True
sys.path.insert(0, str(Path(__file__).resolve().parent))
import pe_resources  # noqa: E402

NAME = "Frontline"
# Windows 10 and 11 share one supportedOS id.
WINDOWS_10 = "{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"
NUMERIC = re.compile(r"^\d+(\.\d+){0,2}$")
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
THEME_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
ICNS_SIZES = {b"icp4": 16, b"ic11": 32, b"icp5": 32, b"ic12": 64, b"icp6": 64, b"ic07": 128,
              b"ic13": 256, b"ic08": 256, b"ic14": 512, b"ic09": 512, b"ic10": 1024}


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack(">II", data[16:24])


def icns_entries(data):
    """[(type, pixel width of its PNG)] of a macOS icon file."""
    if data[:4] != b"icns" or struct.unpack(">I", data[4:8])[0] != len(data):
        raise ValueError("not an icns file, or its length is wrong")
    entries, pos = [], 8
    while pos < len(data):
        kind, length = data[pos:pos + 4], struct.unpack(">I", data[pos + 4:pos + 8])[0]
        if length < 8 or pos + length > len(data):
            raise ValueError(f"entry {kind!r} runs past the end")
        size = png_size(data[pos + 8:pos + length])
        entries.append((kind, size[0] if size and size[0] == size[1] else None))
        pos += length
    return entries


def check_licences(root):
    """Every native library in the folder is named by an entry of the notices that carries its text."""
    problems = []
    for name in ("LICENSE.txt", "LICENSE-font.txt", "THIRD-PARTY-NOTICES.txt"):
        if not (root / name).is_file():
            problems.append(f"{name} is missing")
    notices_file = root / "THIRD-PARTY-NOTICES.txt"
    if not notices_file.is_file():
        return problems
    notices = notices_file.read_text(encoding="utf-8")
    entries = {}
    for block in notices.split("\n==== ")[1:]:
        head, _, body = block.partition("\n")
        ships = re.search(r"^ships: (.*)$", body, re.M)
        text = body.split("\n\n", 1)[1] if "\n\n" in body else ""
        entries[head] = (ships.group(1).split(", ") if ships else [], text)
        if len(text.strip().splitlines()) < 3:
            problems.append(f"the notices give {head} no licence text")
    shipped = {}
    for path in root.rglob("*"):
        if path.is_file() and (path.suffix in (".so", ".dll", ".dylib") or ".so." in path.name):
            owners = [k for k, (files, _) in entries.items() if path.name in files]
            if not owners:
                problems.append(f"{path.relative_to(root)} ships without a licence in the notices")
            shipped[path.name] = owners
    openal = [n for n in shipped if "openal" in n.lower()]
    for name in openal:
        for owner in shipped[name]:
            text = entries[owner][1]
            for needed in ("GNU LIBRARY GENERAL PUBLIC LICENSE", "Its source:", "Replacing it:"):
                if needed not in text:
                    problems.append(f"{name}: the notices of {owner} lack \"{needed}\"")
    if not openal:
        problems.append("no OpenAL library ships (the game has no sound without it)")
    stb = [k for k in entries if k.lower().startswith("stbtruetypesharp/")]
    if not stb or "ALTERNATIVE A - MIT License" not in entries[stb[0]][1]:
        problems.append("the notices lack StbTrueTypeSharp's licence")
    return problems


def check_windows(root, v):
    exe = root / f"{NAME}.exe"
    if not exe.is_file():
        return [f"{NAME}.exe is missing"]
    problems = []
    if (root / f"{NAME}.dll").exists():
        problems.append("the game is not one executable")
    data = exe.read_bytes()
    manifest = pe_resources.manifest(data) or ""
    if "PerMonitorV2" not in manifest:
        problems.append("the program's manifest does not declare per-monitor v2 DPI awareness")
    if WINDOWS_10 not in manifest:
        problems.append("the program's manifest does not name Windows 10 and 11 as supported")
    sizes = pe_resources.icon_sizes(data)
    if sizes != [(s, s) for s in ICO_SIZES]:
        problems.append(f"the program's icon holds {sizes}, not {ICO_SIZES} px")
    strings = pe_resources.version_strings(data)
    if v is not None:
        for key, want in (("ProductVersion", v.label), ("FileVersion", f"{v.number}.{v.build}")):
            if strings.get(key) != want:
                problems.append(f"the program's {key} is {strings.get(key)!r}, not {want!r}")
    return problems


def check_macos(root, v):
    contents = root / f"{NAME}.app" / "Contents"
    plist_file = contents / "Info.plist"
    if not plist_file.is_file():
        return ["Frontline.app/Contents/Info.plist is missing"]
    problems = []
    plist = plistlib.loads(plist_file.read_bytes())
    for key in ("CFBundleShortVersionString", "CFBundleVersion"):
        if not NUMERIC.match(str(plist.get(key, ""))):
            problems.append(f"{key} is {plist.get(key)!r}, not one to three numbers")
    if v is not None:
        for key, want in (("CFBundleShortVersionString", v.number), ("CFBundleVersion", v.build),
                          ("FrontlineVersion", v.label), ("FrontlineCommit", v.commit)):
            if plist.get(key) != want:
                problems.append(f"{key} is {plist.get(key)!r}, not {want!r}")
    if not (contents / "MacOS" / str(plist.get("CFBundleExecutable"))).is_file():
        problems.append("the bundle's executable is missing")
    icns = contents / "Resources" / f"{plist.get('CFBundleIconFile')}.icns"
    if not icns.is_file():
        problems.append("the bundle's icon is missing")
    else:
        try:
            entries = icns_entries(icns.read_bytes())
            wrong = [(k, s) for k, s in entries if ICNS_SIZES.get(k) != s]
            if wrong or {k for k, _ in entries} != set(ICNS_SIZES):
                problems.append(f"the icon's entries are {entries}")
        except ValueError as e:
            problems.append(f"the icon is damaged: {e}")
    if not (contents / "Resources" / "assets" / "manifest.json").is_file():
        problems.append("the bundle's assets are missing")
    return problems


def check_linux(root):
    problems = []
    if not (root / NAME).is_file():
        problems.append("the executable is missing")
    for size in THEME_SIZES:
        icon = root / "icons" / f"frontline-{size}.png"
        if not icon.is_file() or png_size(icon.read_bytes()) != (size, size):
            problems.append(f"icons/frontline-{size}.png is missing or not {size} px")
    entry = root / "frontline.desktop"
    validate = shutil.which("desktop-file-validate")
    if not entry.is_file():
        problems.append("frontline.desktop is missing")
    elif validate:
        done = subprocess.run([validate, str(entry)], capture_output=True, text=True)
        if done.returncode != 0:
            problems.append("frontline.desktop does not validate: " + done.stdout + done.stderr)
    return problems


def check_folder(root, rid, v=None):
    """Every problem of the release laid out in root (the folder its archive holds)."""
    problems = check_licences(root)
    if rid.startswith("win"):
        problems += check_windows(root, v)
    elif rid.startswith("osx"):
        problems += check_macos(root, v)
    else:
        problems += check_linux(root)
    if not rid.startswith("osx") and not (root / "assets" / "manifest.json").is_file():
        problems.append("the assets are missing")
    return problems


def check_archive(path, v=None):
    m = re.match(rf"^{NAME}-(.+)-((?:linux|win|osx)-[a-z0-9]+)\.(zip|tar\.xz)$", path.name)
    if not m:
        return [f"{path.name}: not a release archive's name"]
    with tempfile.TemporaryDirectory() as top:
        if path.name.endswith(".zip"):
            with zipfile.ZipFile(path) as z:
                z.extractall(top)
        else:
            with tarfile.open(path) as t:
                t.extractall(top, filter="data")
        root = Path(top) / path.name.rsplit(".zip", 1)[0].rsplit(".tar.xz", 1)[0]
        if not root.is_dir():
            return [f"{path.name}: does not hold the folder {root.name}"]
        return [f"{path.name}: {p}" for p in check_folder(root, m.group(2), v)]


def main(argv):
    if not argv or argv[0] in ("-h", "--help"):
        print(__doc__.strip())
        return 0 if argv else 2
    import make_release  # the version the checkout's build gives, which the archives must carry
    v = make_release.version()
    problems = []
    for name in argv:
        problems += check_archive(Path(name), v)
    for p in problems:
        print("check: " + p)
    print(f"check: {len(argv)} archives, {'ok' if not problems else f'{len(problems)} problems'}")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
