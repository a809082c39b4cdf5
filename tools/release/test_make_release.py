"""Checks of the release script's own file writing and checking: the icons each desktop reads, the
version it is named with, the licence and bundle checks, and the archives' file modes. The published
game itself is tested from an unpacked archive (tests/desktop ReleaseTests), and CI checks the real
archives with check_archive.py."""
import json
import plistlib
import shutil
import struct
import subprocess
import sys
import tarfile
import tempfile
import unittest
import zipfile
from pathlib import Path

sys.dont_write_bytecode = True
sys.path.insert(0, str(Path(__file__).resolve().parent))
import check_archive  # noqa: E402
import make_release  # noqa: E402


def fake_png(size):
    return b"\x89PNG\r\n\x1a\n" + b"\0\0\0\rIHDR" + struct.pack(">II", size, size) + b"rest of picture %d" % size


class Icons(unittest.TestCase):
    PNGS = {size: fake_png(size) for size in (16, 24, 32, 48, 64, 128, 256, 512, 1024)}

    def test_ico_directory_points_at_each_whole_png(self):
        ico = make_release.ico_from_pngs(self.PNGS)
        reserved, kind, count = struct.unpack_from("<HHH", ico, 0)
        self.assertEqual((reserved, kind, count), (0, 1, len(make_release.ICO_SIZES)))
        ends = []
        for i, size in enumerate(make_release.ICO_SIZES):
            w, h, _, _, planes, bits, length, offset = struct.unpack_from("<BBBBHHII", ico, 6 + 16 * i)
            self.assertEqual((w, h, planes, bits), (size % 256, size % 256, 1, 32), size)  # 256 is written as 0
            self.assertEqual(ico[offset:offset + length], self.PNGS[size])
            ends.append(offset + length)
        self.assertEqual(max(ends), len(ico))
        self.assertEqual(make_release.ICO_SIZES[0], 16)
        self.assertEqual(make_release.ICO_SIZES[-1], 256)

    def test_icns_reads_back_with_every_type_at_its_size(self):
        icns = make_release.icns_from_pngs(self.PNGS)
        entries = check_archive.icns_entries(icns)
        self.assertEqual(entries, [(kind, size) for kind, size in make_release.ICNS_TYPES])
        self.assertTrue({16, 1024} <= {size for _, size in entries})
        with self.assertRaises(ValueError):
            check_archive.icns_entries(icns[:-1])

    def test_a_missing_size_is_refused(self):
        for make, size in ((make_release.ico_from_pngs, 256), (make_release.icns_from_pngs, 1024)):
            with self.subTest(make.__name__), self.assertRaises(SystemExit):
                make({s: p for s, p in self.PNGS.items() if s != size})


class DrawnIcons(unittest.TestCase):
    """The icon as the release draws it from its SVG."""

    @classmethod
    def setUpClass(cls):
        cls.top = Path(tempfile.mkdtemp())
        cls.pngs, cls.bmp = make_release.render_icons(cls.top)

    @classmethod
    def tearDownClass(cls):
        shutil.rmtree(cls.top)

    def test_every_size_is_drawn_at_its_own_size(self):
        self.assertEqual(sorted(self.pngs), [16, 24, 32, 48, 64, 128, 256, 512, 1024])
        for size, data in self.pngs.items():
            self.assertEqual(check_archive.png_size(data), (size, size))
        # Drawn, not enlarged: the large pictures hold far more than the small ones.
        self.assertGreater(len(self.pngs[1024]), 4 * len(self.pngs[256]))

    def test_the_window_icon_in_the_checkout_is_the_drawn_one(self):
        committed = (make_release.REPO / "src" / "desktop" / "Icon.bmp").read_bytes()
        self.assertEqual(committed, self.bmp, "src/desktop/Icon.bmp is not Icon.svg's 64 px bitmap: copy frontline-64.bmp from "
                                              "dotnet run --project tools/svgrender -- --icon src/desktop/Icon.svg --out DIR")


class Versions(unittest.TestCase):
    def number_of(self, label):
        done = subprocess.run(["dotnet", "msbuild", str(make_release.PROJECT), "-nologo", "-t:FrontlineVersion",
                               f"-p:FrontlineVersionLabel={label}", "-getProperty:FrontlineVersionNumber", "-getProperty:FileVersion",
                               "-getProperty:InformationalVersion"], capture_output=True, text=True, check=True)
        return json.loads(done.stdout)["Properties"]

    def test_the_numeric_version_is_the_labels_leading_numbers(self):
        cases = [("1.2.3", "1.2.3"), ("1.4.0-rc.2", "1.4.0"), ("2.1", "2.1"), ("1.2.3.4", "1.2.3"),
                 ("0.0.0-dev-abc1234", "0.0.0"), ("beta", "0.0.0")]
        for label, number in cases:
            with self.subTest(label):
                found = self.number_of(label)
                self.assertEqual(found["FrontlineVersionNumber"], number)
                self.assertEqual(found["InformationalVersion"], label)
                self.assertTrue(check_archive.NUMERIC.match(found["FrontlineVersionNumber"]))

    def test_this_checkout_names_its_commit_and_counts_its_builds(self):
        v = make_release.version()
        commit = subprocess.run(["git", "-C", str(make_release.REPO), "rev-parse", "--short=7", "HEAD"], capture_output=True, text=True).stdout.strip()
        self.assertEqual(v.commit, commit)
        if v.label.startswith("0.0.0-dev"):
            self.assertEqual(v.label, "0.0.0-dev-" + commit)
        self.assertGreater(int(v.build), 0)


class Checks(unittest.TestCase):
    """The checks that stand between a laid-out release and its archive find what they are for."""

    V = make_release.Version("1.2.0-rc.1", "1.2.0", "345", "abc1234")

    def notices(self, openal_text):
        return ("Frontline carries...\n"
                "\n==== MonoGame.Library.OpenAL/1.24.3.4\nlicence: LGPL\nships: libopenal.so\n\n" + openal_text + "\n"
                "\n==== StbTrueTypeSharp/1.26.12\nlicence: PD\nships: StbTrueTypeSharp.dll\n\nALTERNATIVE A - MIT License\nline\nline\n"
                "\n==== MonoGame.Library.SDL/2.32.10.2\nlicence: Zlib\nships: libSDL2-2.0.so.0\n\nzlib\nline\nline\n")

    def folder(self, notices, extra=()):
        root = Path(tempfile.mkdtemp())
        self.addCleanup(shutil.rmtree, root)
        for name in ("LICENSE.txt", "LICENSE-font.txt", "libopenal.so", "libSDL2-2.0.so.0", *extra):
            (root / name).write_text("x")
        (root / "THIRD-PARTY-NOTICES.txt").write_text(notices, encoding="utf-8")
        return root

    def test_licences_cover_every_shipped_library(self):
        full = (make_release.LICENCES / "openal-soft.txt").read_text() + (make_release.LICENCES / "LGPL-2.txt").read_text()
        cases = [
            ("complete", self.notices(full), (), []),
            ("OpenAL with only its BSD parts", self.notices("BSD\nline\nline"), (), ["GNU LIBRARY GENERAL PUBLIC LICENSE", "Its source:", "Replacing it:"]),
            ("a library no entry names", self.notices(full), ("libextra.so",), ["libextra.so ships without a licence"]),
            ("an entry without its text", self.notices(full).replace("zlib\nline\nline\n", ""), (), ["MonoGame.Library.SDL/2.32.10.2 no licence text"]),
        ]
        for name, notices, extra, expected in cases:
            with self.subTest(name):
                problems = check_archive.check_licences(self.folder(notices, extra))
                self.assertEqual(len(problems), len(expected), problems)
                for want, got in zip(expected, problems):
                    self.assertIn(want, got)

    def bundle(self, plist_text, pngs):
        root = Path(tempfile.mkdtemp())
        self.addCleanup(shutil.rmtree, root)
        contents = root / "Frontline.app" / "Contents"
        (contents / "MacOS").mkdir(parents=True)
        (contents / "Resources" / "assets").mkdir(parents=True)
        (contents / "MacOS" / "Frontline").write_text("x")
        (contents / "Resources" / "assets" / "manifest.json").write_text("{}")
        (contents / "Info.plist").write_text(plist_text, encoding="utf-8")
        (contents / "Resources" / "Frontline.icns").write_bytes(make_release.icns_from_pngs(pngs))
        return root

    def test_the_bundle_has_apples_numeric_versions_and_keeps_the_label_apart(self):
        plist_text = make_release.info_plist(self.V)
        plist = plistlib.loads(plist_text.encode())
        self.assertEqual((plist["CFBundleShortVersionString"], plist["CFBundleVersion"]), ("1.2.0", "345"))
        self.assertEqual((plist["FrontlineVersion"], plist["FrontlineCommit"]), ("1.2.0-rc.1", "abc1234"))
        self.assertEqual(check_archive.check_macos(self.bundle(plist_text, Icons.PNGS), self.V), [])
        old_style = plist_text.replace("<string>345</string>", "<string>1.2.0-rc.1</string>")
        problems = check_archive.check_macos(self.bundle(old_style, Icons.PNGS), self.V)
        self.assertTrue(any("CFBundleVersion is '1.2.0-rc.1', not one to three numbers" in p for p in problems), problems)


class Archives(unittest.TestCase):
    def test_program_libraries_and_script_stay_executable_and_the_rest_does_not(self):
        expected = {
            "Frontline": 0o755, "libSDL2-2.0.so.0": 0o755, "libopenal.dylib": 0o755,
            "install-desktop-entry.sh": 0o755, "Frontline.exe": 0o644, "SDL2.dll": 0o644,
            "assets/fonts/frontline-sans.ttf": 0o644, "LICENSE.txt": 0o644,
        }
        with tempfile.TemporaryDirectory() as top:
            root = Path(top) / "Frontline-1.2.3-test"
            for rel in expected:
                (root / rel).parent.mkdir(parents=True, exist_ok=True)
                (root / rel).write_bytes(b"x")
            for rid in ("linux-x64", "win-x64"):
                out = make_release.archive(root, Path(top) / "out", rid)
                if out.suffix == ".xz":
                    with tarfile.open(out) as tar:
                        modes = {m.name: m.mode for m in tar.getmembers()}
                else:
                    with zipfile.ZipFile(out) as z:
                        modes = {i.filename: (i.external_attr >> 16) & 0o777 for i in z.infolist()}
                self.assertEqual(modes, {f"{root.name}/{rel}": mode for rel, mode in expected.items()}, rid)


if __name__ == "__main__":
    unittest.main()


class NativeWarnings(unittest.TestCase):
    AETHER = ("ILC : Trim analysis warning IL2026: nkast.Aether.Physics2D.Common.WorldXmlSerializer.WriteDynamicType(Type,Object): "
              "Using member 'System.Xml.Serialization.XmlSerializer.XmlSerializer(Type)' which has 'RequiresUnreferencedCodeAttribute' [game.csproj]")
    AETHER_READ = ("ILC : AOT analysis warning IL3050: nkast.Aether.Physics2D.Common.WorldXmlDeserializer.ReadSimpleType(XMLFragmentElement,Type,Boolean): "
                   "Using member 'System.Xml.Serialization.XmlSerializer.Deserialize(XmlReader)' [game.csproj]")

    def test_only_the_physics_librarys_xml_serialiser_passes(self):
        cases = [
            ("the physics library's XML world writer", self.AETHER, False),
            ("the physics library's XML world reader", self.AETHER_READ, False),
            ("another part of the physics library", "ILC : Trim analysis warning IL2070: nkast.Aether.Physics2D.Dynamics.World.Add(Body): x [game.csproj]", True),
            ("our own code", "src/platform/Replay/Replay.cs(81,61): warning IL2026: Using member 'JsonSerializer.Serialize' [Frontline.Platform.csproj]", True),
            ("a library's summary line", "MonoGame.Framework.dll : warning IL2104: Assembly 'MonoGame.Framework' produced trim warnings. [game.csproj]", True),
            ("an AOT warning elsewhere", "ILC : AOT analysis warning IL3050: FontStashSharp.X.Y(): dynamic code [game.csproj]", True),
            ("not a warning", "  Frontline.Desktop -> out/publish/", False),
            ("a NuGet warning", "warning NU1603: a dependency asks for a patch release the feed does not carry", False),
        ]
        for name, line, flagged in cases:
            with self.subTest(name):
                self.assertEqual(make_release.unexpected_native_warnings("before\n" + line + "\nafter"), [line.strip()] if flagged else [])
