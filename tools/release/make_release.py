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
from pathlib import Path

sys.dont_write_bytecode = True
sys.path.insert(0, str(Path(__file__).resolve().parent))
import check_archive  # noqa: E402

REPO = Path(__file__).resolve().parents[2]
PROJECT = REPO / "src" / "desktop" / "Frontline.Desktop.csproj"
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


class Version:
    """The game's version as the desktop project's build works it out (src/desktop/Version.targets),
    so the archives' names and the game's own --version always agree."""

    def __init__(self, label, number, build, commit):
        self.label, self.number, self.build, self.commit = label, number, build, commit


def version():
    names = ["FrontlineVersionLabel", "FrontlineVersionNumber", "FrontlineBuildNumber", "FrontlineCommit"]
    args = ["dotnet", "msbuild", str(PROJECT), "-nologo", "-t:FrontlineVersion", *[f"-getProperty:{n}" for n in names]]
    done = subprocess.run(args, text=True, capture_output=True)
    if done.returncode != 0:
        raise SystemExit(f"release: the build could not tell the version:\n{done.stdout}{done.stderr}")
    found = json.loads(done.stdout)["Properties"]
    return Version(*(found[n] for n in names))


# ---- icons ---------------------------------------------------------------------------------------

ICON_SVG = REPO / "src" / "desktop" / "Icon.svg"
SVGRENDER = REPO / "tools" / "svgrender"
# The sizes each desktop's icon holds: Windows shows 16 to 256 px, macOS 16 to 1024 px (its 2x
# entries reuse the larger pictures), Linux icon themes go up to 512 px.
ICO_SIZES = check_archive.ICO_SIZES
ICNS_TYPES = list(check_archive.ICNS_SIZES.items())
THEME_SIZES = check_archive.THEME_SIZES


def render_icons(folder):
    """The icon drawn from its SVG at every size: {size: PNG bytes}, and the window's 64 px bitmap."""
    args = ["dotnet", "run", "--project", str(SVGRENDER), "-c", "Release", "--", "--icon", str(ICON_SVG), "--out", str(folder)]
    done = subprocess.run(args, text=True, capture_output=True, cwd=REPO)
    if done.returncode != 0:
        raise SystemExit(f"release: the icon could not be drawn:\n{done.stdout}{done.stderr}")
    pngs = {}
    for png in folder.glob("frontline-*.png"):
        data = png.read_bytes()
        size = check_archive.png_size(data)
        if size is None:
            raise SystemExit(f"release: {png.name} is not a PNG")
        w, h = size
        if w != h or png.stem != f"frontline-{w}":
            raise SystemExit(f"release: {png.name} is {w}x{h}")
        pngs[w] = data
    return pngs, (folder / "frontline-64.bmp").read_bytes()


def ico_from_pngs(pngs):
    """A Windows icon holding a PNG for each size (Windows reads PNG entries since Vista)."""
    images = []
    for size in ICO_SIZES:
        if size not in pngs:
            raise SystemExit(f"release: no {size}-pixel icon for Windows")
        images.append((size, pngs[size]))
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, bodies = b"", b""
    for size, data in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(bodies))
        bodies += data
    return header + entries + bodies


def icns_from_pngs(pngs):
    """A macOS icon with an entry of every type from 16 to 1024 pixels."""
    body = b""
    for kind, size in ICNS_TYPES:
        if size not in pngs:
            raise SystemExit(f"release: no {size}-pixel icon for macOS")
        body += kind + struct.pack(">I", 8 + len(pngs[size])) + pngs[size]
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


# ---- publish -------------------------------------------------------------------------------------

# How the game's code ships: "native" (NativeAOT: one executable of machine code, no JIT), "ready-to-run"
# (IL with machine code beside it, in one file) or "il" (plain IL, compiled as it runs).
CODES = ["native", "ready-to-run", "il"]

# The only trimming or AOT warnings a trimmed publish (native or ReadyToRun) may give: the physics
# library's XML world serialiser and reader, which look types up by name and serialise them by
# reflection. The game builds its worlds in code and never calls them (nothing references
# WorldXmlSerializer or WorldXmlDeserializer), so what trimming takes from them is never missed. Any
# other warning stops the release: it would be a feature that may fail once trimmed.
KNOWN_NATIVE_WARNINGS = re.compile(r"nkast\.Aether\.Physics2D\.Common\.WorldXml(Serializer|Deserializer)\.")
NATIVE_WARNING = re.compile(r"warning (IL\d+):")


def default_code(rid):
    """Native code where it can be built here (Linux, on Linux); ReadyToRun everywhere else."""
    return "native" if rid.startswith("linux") and sys.platform.startswith("linux") else "ready-to-run"


def unexpected_native_warnings(output):
    """The lines of a publish's output that carry a trimming or AOT warning not known to be harmless."""
    return [line.strip() for line in output.splitlines()
            if NATIVE_WARNING.search(line) and not KNOWN_NATIVE_WARNINGS.search(line)]


def publish(rid, out, code, work, v, project=PROJECT, ico=None):
    # The project file makes a platform's publish self-contained and ahead-of-time compiled (native on
    # Linux, ReadyToRun in one file elsewhere); the code form asked for here overrides that.
    if code == "native" and not (rid.startswith("linux") and sys.platform.startswith("linux")):
        raise SystemExit(f"release: native code for {rid} cannot be built on this system (only Linux on Linux)")
    # Every trimming warning on a line of its own, and checked below rather than failing the build.
    args = ["dotnet", "publish", str(project), "-c", "Release", "-r", rid, "-o", str(out), "--nologo", "-v:q",
            "-p:TrimmerSingleWarn=false", "-p:ILLinkTreatWarningsAsErrors=false",
            f"-p:FrontlineVersionLabel={v.label}", f"-p:FrontlineBuildNumber={v.build}", f"-p:FrontlineCommit={v.commit}"]
    if code == "native":
        args += ["-p:PublishAot=true", "-p:IlcTreatWarningsAsErrors=false"]
    else:
        args.append("-p:PublishAot=false")
    if code == "il":
        # Plain IL, compiled as it runs, and whole: for comparing start-up only.
        args += ["-p:PublishReadyToRun=false", "-p:PublishTrimmed=false"]
    if ico is not None:
        args.append(f"-p:ApplicationIcon={ico}")
    started = time.monotonic()
    done = subprocess.run(args, text=True, capture_output=True)
    output = done.stdout + done.stderr
    if done.returncode != 0:
        raise SystemExit(f"release: {rid}: publishing failed:\n{output}")
    wrong = unexpected_native_warnings(output)
    if wrong:
        raise SystemExit(f"release: {rid}: the publish warned of trimming or AOT trouble:\n  " + "\n  ".join(wrong))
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


LICENCES = HERE / "licences"
# Full texts for licences that packages name only by their SPDX expression.
EXPRESSION_TEXTS = {"MIT": "MIT.txt", "Zlib": "Zlib.txt", "MS-PL": "MS-PL.txt", "Unlicense": "Unlicense.txt"}
# Packages whose own files do not carry their whole licence: (the licence, what to add) by package id.
# OpenAL Soft's package carries only the BSD text of some of its parts; the library is under the
# LGPL, which asks for the text, where its source is and how to put another build in its place.
# StbTrueTypeSharp states no licence in its package; its upstream's is added. K4os's package points
# at its MIT licence by address only.
PACKAGE_LICENCES = {
    "monogame.library.openal": ("LGPL-2.0-or-later, parts BSD-3-Clause", ["openal-soft.txt", "LGPL-2.txt"]),
    "stbtruetypesharp": ("Public domain (stb_truetype.h: MIT OR Unlicense)", ["StbTrueTypeSharp.txt"]),
    "k4os.compression.lz4": ("MIT", ["MIT.txt"]),
}
NATIVE_SUFFIXES = (".so", ".dll", ".dylib")


def is_native_library(name):
    return name.endswith(NATIVE_SUFFIXES) or ".so." in name


def shipped_packages(rid):
    """(id/version, package folder, the files of it a publish for rid carries) of every package that
    puts code into the game, from the restore of this publish; the runtime packs of a self-contained
    publish, which the restore downloads apart, are included."""
    assets_file = REPO / "src" / "desktop" / "obj" / "project.assets.json"
    data = json.loads(assets_file.read_text(encoding="utf-8"))
    folders = list(data["packageFolders"].keys())
    target = next((v for k, v in data["targets"].items() if k.endswith("/" + rid)), None)
    if target is None:
        raise SystemExit(f"release: the restore has no target for {rid}")

    def find(package_path):
        return next((Path(f) / package_path for f in folders if (Path(f) / package_path).exists()), None)

    found = []
    for key, entry in target.items():
        if entry.get("type") != "package":
            continue
        files = [f for group in ("runtime", "native") for f in entry.get(group, {})]
        files += [f for f, v in entry.get("runtimeTargets", {}).items() if v.get("rid") == rid or rid.startswith(v.get("rid", "?") + "-")]
        files = sorted({Path(f).name for f in files if not f.endswith("/_._")})
        if files:
            found.append((key, find(data["libraries"][key]["path"]), files))
    for dl in data["project"]["frameworks"].values():
        for pack in dl.get("downloadDependencies", []):
            if pack["name"].lower().startswith(("microsoft.netcore.app.runtime.", "microsoft.netcore.app.host.")):
                vers = pack["version"].strip("[]").split(",")[0].strip()
                found.append((f"{pack['name']}/{vers}", find(f"{pack['name'].lower()}/{vers}"), ["the .NET runtime"]))
    missing = [key for key, folder, _ in found if folder is None]
    if missing:
        raise SystemExit("release: packages of the publish are not in the package folders: " + ", ".join(missing))
    return sorted(found, key=lambda p: p[0].lower())


def licence_of(key, folder):
    """(licence name, project address, full text) of a package; the text is never empty."""
    meta = ET.parse(next(folder.glob("*.nuspec"))).getroot().find("{*}metadata")

    def field(name):
        node = meta.find("{*}" + name)
        return (node.text or "").strip() if node is not None else ""

    licence, texts = "", []
    lic = meta.find("{*}license")
    copyright = field("copyright") or f"Copyright (c) {field('authors')}"
    if lic is not None and lic.get("type") == "expression":
        licence = (lic.text or "").strip()
        for name in re.split(r"\s+(?:OR|AND)\s+", licence):
            if name in EXPRESSION_TEXTS:
                texts.append((LICENCES / EXPRESSION_TEXTS[name]).read_text(encoding="utf-8").replace("{copyright}", copyright))
    elif lic is not None and lic.get("type") == "file" and (folder / (lic.text or "")).is_file():
        licence = "as below"
        texts.append((folder / lic.text).read_text(encoding="utf-8-sig", errors="replace"))
    if (folder / "LICENSE.TXT").is_file() and not texts:
        texts.append((folder / "LICENSE.TXT").read_text(encoding="utf-8-sig", errors="replace"))
    package_id = key.split("/")[0].lower()
    if package_id in PACKAGE_LICENCES:
        licence, extra = PACKAGE_LICENCES[package_id]
        repo = meta.find("{*}repository")
        values = {"version": ".".join(key.split("/")[1].split(".")[:3]), "commit": repo.get("commit", "") if repo is not None else ""}
        for name in extra:
            text = (LICENCES / name).read_text(encoding="utf-8")
            for k, v in values.items():
                text = text.replace("{" + k + "}", v)
            texts.append(text.replace("{copyright}", copyright))
    if not texts or not licence:
        raise SystemExit(f"release: {key} carries no licence text the release can ship; add one to tools/release/licences")
    return licence, field("projectUrl"), "\n\n".join(t.strip() for t in texts)


def third_party_notices(rid):
    """The full licence of every package the published build carries, each with the files it ships."""
    parts = [f"{NAME} carries the following third-party software. Each is used under the licence given with it.\n"]
    for key, folder, files in shipped_packages(rid):
        licence, url, text = licence_of(key, folder)
        entry = f"\n==== {key}\nlicence: {licence}\n"
        if url:
            entry += f"project: {url}\n"
        entry += "ships: " + ", ".join(files) + "\n\n" + text + "\n"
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
    # One file for both font licences: the CJK pair's (OFL), then the Latin pair's (Apache 2.0).
    fonts = [ASSETS / "fonts" / name for name in ("LICENSE-OFL.txt", "LICENSE-Apache-2.0.txt")]
    (target / "LICENSE-font.txt").write_text(
        "\n\n".join(f.read_text(encoding="utf-8").strip() for f in fonts) + "\n", encoding="utf-8")
    (target / "THIRD-PARTY-NOTICES.txt").write_text(third_party_notices(rid), encoding="utf-8")


# ---- per desktop ---------------------------------------------------------------------------------

def lay_out(rid, publish_dir, stage, v, assets, icons):
    """Puts the published files where each desktop expects them; returns the folder to archive."""
    root = stage / f"{NAME}-{v.label}-{rid}"
    if rid.startswith("osx"):
        app = root / f"{NAME}.app" / "Contents"
        macos, resources = app / "MacOS", app / "Resources"
        shutil.copytree(publish_dir, macos)
        resources.mkdir(parents=True)
        kept, left = copy_assets(resources / "assets", assets)
        (resources / f"{NAME}.icns").write_bytes(icns_from_pngs(icons))
        (app / "Info.plist").write_text(info_plist(v), encoding="utf-8")
        (app / "PkgInfo").write_text("APPL????", encoding="ascii")
        licences(root, rid)
    else:
        shutil.copytree(publish_dir, root)
        kept, left = copy_assets(root / "assets", assets)
        licences(root, rid)
        if rid.startswith("linux"):
            (root / "icons").mkdir()
            for size in THEME_SIZES:
                (root / "icons" / f"frontline-{size}.png").write_bytes(icons[size])
            shutil.copy2(HERE / "frontline.desktop", root / "frontline.desktop")
            shutil.copy2(HERE / "install-desktop-entry.sh", root / "install-desktop-entry.sh")
            os.chmod(root / "install-desktop-entry.sh", 0o755)
    log(f"{rid}: {kept} asset files shipped, {left} left out")
    return root


def info_plist(v):
    """The bundle's Info.plist. Apple reads both versions as numbers only: the short one is the
    release's number, the bundle version the build number (commits so far, which only grows); the
    full version and the commit are kept in keys of the game's own."""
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
  <key>CFBundleShortVersionString</key><string>{v.number}</string>
  <key>CFBundleVersion</key><string>{v.build}</string>
  <key>FrontlineVersion</key><string>{v.label}</string>
  <key>FrontlineCommit</key><string>{v.commit}</string>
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
        # xz: a sixth smaller than gzip's best for this game (the executable and the pages), and read by
        # every Linux desktop's tar and archive manager.
        out = dest_dir / f"{root.name}.tar.xz"
        with tarfile.open(out, "w:xz", preset=6) as tar:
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
    v = version()
    out = Path(a.out).resolve()
    work = out / "work"
    if work.exists():
        shutil.rmtree(work)
    work.mkdir(parents=True)
    assets = shipped_assets()
    log(f"version {v.label} (build {v.build}), platforms {' '.join(rids)}")
    icons, _ = render_icons(work / "icons")
    ico = work / "Frontline.ico"
    ico.write_bytes(ico_from_pngs(icons))
    made = []
    for rid in rids:
        publish_dir = work / rid / "publish"
        publish(rid, publish_dir, a.code or default_code(rid), work, v, ico=ico if rid.startswith("win") else None)
        root = lay_out(rid, publish_dir, work / rid, v, assets, icons)
        problems = check_archive.check_folder(root, rid, v)
        if problems:
            raise SystemExit(f"release: {rid}: the laid-out release is wrong:\n  " + "\n  ".join(problems))
        for old in out.glob(f"{NAME}-*-{rid}.*"):
            old.unlink()
        made.append((archive(root, out, rid), root))
    shutil.rmtree(work)
    for path, _ in made:
        log(f"{path.name}  {size_text(path.stat().st_size)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
