#!/usr/bin/env python3
"""Builds the release archives: a self-contained publish of the desktop game for each platform, with
its assets beside the executable, its licences, and the desktop's own trimmings (a .desktop entry on
Linux, the icon and no console window on Windows, an app bundle on macOS).

    tools/release/make_release.py                    # every platform, into out/release
    tools/release/make_release.py --rid linux-x64    # one platform
    tools/release/make_release.py --code il          # plain IL, for comparing start-up

The Linux game is native code (NativeAOT) when made on Linux; the others are ReadyToRun, since native
code cannot be built for another system (--code says otherwise for every platform made).
Prints each archive with its size. Needs the .NET SDK, git and Python 3, and for native code a C
compiler and linker (gcc or clang); nothing else.
"""

import argparse
import hashlib
import json
import os
import re
import shutil
import struct
import subprocess
import sys
import tarfile
import time
import xml.etree.ElementTree as ET
import zipfile
import zlib
from pathlib import Path

REPO = Path(__file__).resolve().parents[2]
PROJECT = REPO / "src" / "desktop" / "Frontline.Desktop.csproj"
ICON_BMP = REPO / "src" / "desktop" / "Icon.bmp"
ASSETS = REPO / "assets"
HERE = Path(__file__).resolve().parent

RIDS = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"]
NAME = "Frontline"
TITLE = "前线 Frontline"
BUNDLE_ID = "org.frontline.game"

# The files that ship are those assets/manifest.json lists (the art build writes it: every file under
# assets/ but the drawings in art/, with its hash), so whatever the game comes to load, an atlas page
# or a data table, goes out without anything here changing. Of those, the colour table the drawings
# and the game's palette are written from and notes for whoever edits the assets stay behind.
MANIFEST = ASSETS / "manifest.json"
NOT_SHIPPED = {"palette.json"}
NOT_SHIPPED_SUFFIXES = {".md"}


def log(message):
    print(f"release: {message}", flush=True)


def run(args, **kw):
    return subprocess.run(args, check=True, text=True, **kw)


def git(*args):
    return run(["git", "-C", str(REPO), *args], capture_output=True).stdout.strip()


def version():
    """(label, numeric): the latest tag without its leading v, or 0.0.0-dev plus the commit."""
    commit = git("rev-parse", "--short=7", "HEAD")
    try:
        tag = git("describe", "--tags", "--abbrev=0")
    except subprocess.CalledProcessError:
        tag = ""
    if tag:
        label = tag[1:] if tag[:1] in "vV" else tag
        m = re.match(r"\d+(\.\d+){0,3}", label)
        return label, m.group(0) if m else "0.0.0"
    return f"0.0.0-dev-{commit}", "0.0.0"


# ---- icons ---------------------------------------------------------------------------------------

def icon_png():
    """The window icon (a 32-bit bitmap with bit-field masks, as MonoGame takes it) as a PNG."""
    d = ICON_BMP.read_bytes()
    if d[:2] != b"BM":
        raise SystemExit(f"release: {ICON_BMP.name} is not a bitmap")
    offset = struct.unpack_from("<I", d, 10)[0]
    header, width, height, _, bits, compression = struct.unpack_from("<IiiHHI", d, 14)
    if bits != 32 or compression not in (0, 3):
        raise SystemExit(f"release: {ICON_BMP.name} is not a plain 32-bit bitmap")
    masks = struct.unpack_from("<IIII", d, 54) if compression == 3 else (0xFF0000, 0xFF00, 0xFF, 0xFF000000)

    def channel(value, mask):
        if mask == 0:
            return 255
        shift = (mask & -mask).bit_length() - 1
        return (value & mask) >> shift

    rows = []
    for y in range(abs(height)):
        source = abs(height) - 1 - y if height > 0 else y  # positive height: bottom row first
        row = bytearray(b"\0")  # PNG filter: none
        for x in range(width):
            value = struct.unpack_from("<I", d, offset + (source * width + x) * 4)[0]
            row += bytes(channel(value, m) for m in masks)
        rows.append(bytes(row))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))

    ihdr = struct.pack(">IIBBBBB", width, abs(height), 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit("release: the icon is not a PNG")
    return struct.unpack(">II", data[16:24])


def ico_from_png(data):
    """A Windows icon holding the PNG as its one image (read by Windows since Vista)."""
    w, h = png_size(data)
    if w > 256 or h > 256:
        raise SystemExit("release: the icon is larger than 256 pixels")
    header = struct.pack("<HHH", 0, 1, 1)
    entry = struct.pack("<BBBBHHII", w % 256, h % 256, 0, 0, 1, 32, len(data), 6 + 16)
    return header + entry + data


def icns_from_png(data):
    """A macOS icon holding the PNG under the type that matches its size."""
    w, _ = png_size(data)
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}
    if w not in kinds:
        raise SystemExit(f"release: no macOS icon type for a {w}-pixel picture")
    entry = kinds[w] + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(entry)) + entry


# ---- publish -------------------------------------------------------------------------------------

# How the game's code ships: "native" (NativeAOT: one executable of machine code, no JIT), "ready-to-run"
# (IL with machine code beside it, in one file) or "il" (plain IL, compiled as it runs).
CODES = ["native", "ready-to-run", "il"]

# The only trimming or AOT warnings a native publish may give: the physics library's XML world
# serialiser, which the game never calls and which the library's own embedded trimming descriptor
# keeps. Any other warning stops the release: it would be a feature that may fail in native code.
KNOWN_NATIVE_WARNINGS = re.compile(r"nkast\.Aether\.Physics2D\.Common\.WorldXml(Serializer|Deserializer)\.")
NATIVE_WARNING = re.compile(r"warning (IL\d+):")


def default_code(rid):
    """Native code where it can be built here (Linux, on Linux); ReadyToRun everywhere else."""
    return "native" if rid.startswith("linux") and sys.platform.startswith("linux") else "ready-to-run"


def unexpected_native_warnings(output):
    """The lines of a publish's output that carry a trimming or AOT warning not known to be harmless."""
    return [line.strip() for line in output.splitlines()
            if NATIVE_WARNING.search(line) and not KNOWN_NATIVE_WARNINGS.search(line)]


def publish(rid, out, label, numeric, code, work, project=PROJECT):
    # The project file makes a platform's publish self-contained and ahead-of-time compiled (native on
    # Linux, ReadyToRun in one file elsewhere); the code form asked for here overrides that.
    if code == "native" and not (rid.startswith("linux") and sys.platform.startswith("linux")):
        raise SystemExit(f"release: native code for {rid} cannot be built on this system (only Linux on Linux)")
    args = ["dotnet", "publish", str(project), "-c", "Release", "-r", rid, "-o", str(out),
            f"-p:Version={numeric}", f"-p:InformationalVersion={label}",
            "-p:IncludeSourceRevisionInInformationalVersion=false", "--nologo", "-v:q"]
    if code == "native":
        # Every warning on a line of its own, and checked below rather than failing the compiler.
        args += ["-p:PublishAot=true", "-p:TrimmerSingleWarn=false", "-p:IlcTreatWarningsAsErrors=false"]
    else:
        args.append("-p:PublishAot=false")
    if code == "il":
        args.append("-p:PublishReadyToRun=false")
    if rid.startswith("win") and project == PROJECT:
        ico = work / "Frontline.ico"
        ico.write_bytes(ico_from_png(icon_png()))
        args.append(f"-p:ApplicationIcon={ico}")
    started = time.monotonic()
    done = subprocess.run(args, text=True, capture_output=True)
    output = done.stdout + done.stderr
    if done.returncode != 0:
        raise SystemExit(f"release: {rid}: publishing failed:\n{output}")
    wrong = unexpected_native_warnings(output)
    if wrong:
        raise SystemExit(f"release: {rid}: the native publish warned of trimming or AOT trouble:\n  " + "\n  ".join(wrong))
    log(f"{rid}: published as {code} in {time.monotonic() - started:.0f} s")
    # Debug symbols stay behind: the managed ones, and native code's separate symbol file.
    for symbols in [*out.glob("*.pdb"), *out.glob("*.dbg")]:
        symbols.unlink()


def shipped_assets():
    """The manifest's files that ship, each checked against its hash: a release never carries a file
    the game would refuse."""
    if not MANIFEST.is_file():
        raise SystemExit("release: assets/manifest.json is missing (python3 tools/art/build.py writes it)")
    listed = json.loads(MANIFEST.read_text(encoding="utf-8"))["sha256"]
    wrong = []
    files = []
    for rel, digest in sorted(listed.items()):
        if rel in NOT_SHIPPED or Path(rel).suffix.lower() in NOT_SHIPPED_SUFFIXES:
            continue
        src = ASSETS / rel
        if not src.is_file():
            wrong.append(f"{rel}: missing")
        elif hashlib.sha256(src.read_bytes()).hexdigest() != digest:
            wrong.append(f"{rel}: differs from its hash in the manifest")
        else:
            files.append(rel)
    if wrong:
        raise SystemExit("release: the assets do not match assets/manifest.json (run python3 tools/art/build.py):\n  "
                         + "\n  ".join(wrong))
    return files + ["manifest.json"]


def copy_assets(target, files):
    """Copies the shipped asset files; returns (files kept, files of assets/ left out)."""
    for rel in files:
        dest = target / rel
        dest.parent.mkdir(parents=True, exist_ok=True)
        shutil.copy2(ASSETS / rel, dest)
    present = sum(1 for p in ASSETS.rglob("*") if p.is_file())
    return len(files), present - len(files)


def third_party_notices(rid):
    """The licences of every package the published build carries, read from the restore of this publish."""
    assets_file = REPO / "src" / "desktop" / "obj" / "project.assets.json"
    data = json.loads(assets_file.read_text(encoding="utf-8"))
    folders = data["packageFolders"].keys()
    target = next(v for k, v in data["targets"].items() if k.endswith("/" + rid))
    parts = [f"{NAME} carries the following third-party software. Each is used under the licence named here.\n"]

    def find(package_path):
        for f in folders:
            p = Path(f) / package_path
            if p.exists():
                return p
        return None

    packages = [(k, data["libraries"][k]) for k, v in target.items() if v.get("type") == "package"]
    # The runtime packs of a self-contained publish are not in the assets file's targets.
    for name, dl in data["project"]["frameworks"].items():
        for pack in dl.get("downloadDependencies", []):
            if pack["name"].lower().startswith(("microsoft.netcore.app.runtime.", "microsoft.netcore.app.host.")):
                vers = pack["version"].strip("[]").split(",")[0].strip()
                packages.append((f"{pack['name']}/{vers}", {"path": f"{pack['name'].lower()}/{vers}"}))
    for key, lib in sorted(packages, key=lambda p: p[0].lower()):
        folder = find(lib["path"])
        if folder is None:
            continue
        nuspec = next(folder.glob("*.nuspec"), None)
        licence, url, text = "", "", ""
        if nuspec is not None:
            meta = ET.parse(nuspec).getroot().find("{*}metadata")
            lic = meta.find("{*}license")
            if lic is not None and lic.get("type") == "expression":
                licence = lic.text or ""
            elif lic is not None and lic.get("type") == "file":
                licence = "see below"
                f = folder / (lic.text or "")
                if f.is_file():
                    text = f.read_text(encoding="utf-8", errors="replace")
            elif meta.find("{*}licenseUrl") is not None:
                licence = meta.find("{*}licenseUrl").text or ""
            url = (meta.find("{*}projectUrl").text or "") if meta.find("{*}projectUrl") is not None else ""
        if not text and (folder / "LICENSE.TXT").is_file():
            text = (folder / "LICENSE.TXT").read_text(encoding="utf-8", errors="replace")
        entry = f"\n==== {key}\nlicence: {licence or 'not stated in the package'}\n"
        if url:
            entry += f"project: {url}\n"
        if text:
            entry += "\n" + text.strip() + "\n"
        notices = folder / "THIRD-PARTY-NOTICES.TXT"
        if notices.is_file():
            entry += "\n---- its own third-party notices\n" + notices.read_text(encoding="utf-8", errors="replace").strip() + "\n"
        parts.append(entry)
    return "".join(parts)


def licences(target, rid):
    licence = REPO / "LICENSE"
    if not licence.is_file():
        raise SystemExit("release: the project's LICENSE file is missing")
    shutil.copy2(licence, target / "LICENSE.txt")
    shutil.copy2(ASSETS / "fonts" / "LICENSE-OFL.txt", target / "LICENSE-font.txt")
    (target / "THIRD-PARTY-NOTICES.txt").write_text(third_party_notices(rid), encoding="utf-8")


# ---- per desktop ---------------------------------------------------------------------------------

def lay_out(rid, publish_dir, stage, label, numeric, assets):
    """Puts the published files where each desktop expects them; returns the folder to archive."""
    root = stage / f"{NAME}-{label}-{rid}"
    if rid.startswith("osx"):
        app = root / f"{NAME}.app" / "Contents"
        macos, resources = app / "MacOS", app / "Resources"
        shutil.copytree(publish_dir, macos)
        resources.mkdir(parents=True)
        kept, left = copy_assets(resources / "assets", assets)
        (resources / f"{NAME}.icns").write_bytes(icns_from_png(icon_png()))
        (app / "Info.plist").write_text(info_plist(label, numeric), encoding="utf-8")
        (app / "PkgInfo").write_text("APPL????", encoding="ascii")
        licences(root, rid)
    else:
        shutil.copytree(publish_dir, root)
        kept, left = copy_assets(root / "assets", assets)
        licences(root, rid)
        if rid.startswith("linux"):
            (root / "frontline.png").write_bytes(icon_png())
            shutil.copy2(HERE / "frontline.desktop", root / "frontline.desktop")
            shutil.copy2(HERE / "install-desktop-entry.sh", root / "install-desktop-entry.sh")
            os.chmod(root / "install-desktop-entry.sh", 0o755)
    log(f"{rid}: {kept} asset files shipped, {left} left out")
    return root


def info_plist(label, numeric):
    return f"""<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>zh_CN</string>
  <key>CFBundleDisplayName</key><string>{TITLE}</string>
  <key>CFBundleName</key><string>{NAME}</string>
  <key>CFBundleExecutable</key><string>{NAME}</string>
  <key>CFBundleIconFile</key><string>{NAME}</string>
  <key>CFBundleIdentifier</key><string>{BUNDLE_ID}</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>{numeric}</string>
  <key>CFBundleVersion</key><string>{label}</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
"""


# ---- archives ------------------------------------------------------------------------------------

def executable(rel):
    """Files that must keep the executable bit in an archive."""
    name = rel.name
    return name in (NAME, "install-desktop-entry.sh") or name.endswith((".so", ".dylib")) or ".so." in name


def archive(root, dest_dir, rid):
    dest_dir.mkdir(parents=True, exist_ok=True)
    files = sorted(p for p in root.rglob("*") if p.is_file())
    if rid.startswith("linux"):
        out = dest_dir / f"{root.name}.tar.gz"
        with tarfile.open(out, "w:gz", compresslevel=9) as tar:
            for p in files:
                info = tar.gettarinfo(str(p), arcname=str(Path(root.name) / p.relative_to(root)))
                info.mode = 0o755 if executable(p.relative_to(root)) else 0o644
                info.uid = info.gid = 0
                info.uname = info.gname = ""
                with open(p, "rb") as f:
                    tar.addfile(info, f)
    else:
        out = dest_dir / f"{root.name}.zip"
        with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
            for p in files:
                rel = Path(root.name) / p.relative_to(root)
                info = zipfile.ZipInfo(str(rel), date_time=time.localtime(p.stat().st_mtime)[:6])
                info.create_system = 3  # Unix, so the modes below are read
                info.external_attr = ((0o100755 if executable(p.relative_to(root)) else 0o100644) << 16)
                info.compress_type = zipfile.ZIP_DEFLATED
                z.writestr(info, p.read_bytes())
    return out


def size_text(n):
    return f"{n / (1024 * 1024):.1f} MB"


def main():
    parser = argparse.ArgumentParser(description="Makes the release archives of the desktop game.")
    parser.add_argument("--rid", action="append", choices=RIDS, help="a platform to build (repeatable; default: all)")
    parser.add_argument("--out", default=str(REPO / "out" / "release"), help="folder for the archives (default: out/release)")
    parser.add_argument("--code", choices=CODES,
                        help="how the code ships, for every platform made (default: native for Linux made on Linux, ready-to-run elsewhere)")
    a = parser.parse_args()
    rids = a.rid or RIDS
    label, numeric = version()
    out = Path(a.out).resolve()
    work = out / "work"
    if work.exists():
        shutil.rmtree(work)
    work.mkdir(parents=True)
    assets = shipped_assets()
    log(f"version {label}, platforms {' '.join(rids)}")
    made = []
    for rid in rids:
        publish_dir = work / rid / "publish"
        publish(rid, publish_dir, label, numeric, a.code or default_code(rid), work)
        root = lay_out(rid, publish_dir, work / rid, label, numeric, assets)
        for old in out.glob(f"{NAME}-*-{rid}.*"):
            old.unlink()
        made.append((archive(root, out, rid), root))
    shutil.rmtree(work)
    for path, _ in made:
        log(f"{path.name}  {size_text(path.stat().st_size)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
