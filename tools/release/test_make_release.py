"""Checks of the release script's own file writing: the icons each desktop reads and the archives'
file modes. The published game itself is tested from an unpacked archive (tests/desktop ReleaseTests)."""
import struct
import sys
import tarfile
import tempfile
import unittest
import zipfile
import zlib
from pathlib import Path

sys.dont_write_bytecode = True
sys.path.insert(0, str(Path(__file__).resolve().parent))
import make_release  # noqa: E402


def png_pixels(data):
    """(width, height, rows of RGBA bytes) of a PNG written with filter 0 on every row."""
    width, height = struct.unpack(">II", data[16:24])
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        if kind == b"IDAT":
            idat += data[pos + 8:pos + 8 + length]
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * 4 + 1
    return width, height, [raw[y * stride + 1:(y + 1) * stride] for y in range(height)]


class Icons(unittest.TestCase):
    def setUp(self):
        self.bmp = make_release.ICON_BMP.read_bytes()
        self.png = make_release.icon_png()

    def bmp_pixel(self, x, y):
        """RGBA of the bitmap's pixel (x, y), y counted from the top."""
        offset = struct.unpack_from("<I", self.bmp, 10)[0]
        width, height = struct.unpack_from("<ii", self.bmp, 18)
        row = height - 1 - y if height > 0 else y
        b, g, r, a = self.bmp[offset + (row * width + x) * 4:offset + (row * width + x) * 4 + 4]
        return bytes([r, g, b, a])

    def test_png_keeps_the_bitmap_upright_and_its_colours(self):
        width, height, rows = png_pixels(self.png)
        self.assertEqual((width, height), struct.unpack_from("<ii", self.bmp, 18))
        for y in range(height):
            expected = b"".join(self.bmp_pixel(x, y) for x in range(width))
            self.assertEqual(rows[y], expected, f"row {y}")
        # A bitmap stored bottom row first: read the wrong way round, the rows above would not match.
        self.assertTrue(any(rows[y] != rows[height - 1 - y] for y in range(height)), "the icon reads the same upside down")

    def test_ico_directory_points_at_the_whole_png(self):
        ico = make_release.ico_from_png(self.png)
        reserved, kind, count = struct.unpack_from("<HHH", ico, 0)
        self.assertEqual((reserved, kind, count), (0, 1, 1))
        w, h, _, _, planes, bits, size, offset = struct.unpack_from("<BBBBHHII", ico, 6)
        self.assertEqual((w, h, planes, bits), (64, 64, 1, 32))
        self.assertEqual(ico[offset:offset + size], self.png)
        self.assertEqual(offset + size, len(ico))

    def test_icns_lengths_add_up_and_the_type_fits_the_size(self):
        icns = make_release.icns_from_png(self.png)
        self.assertEqual(icns[:4], b"icns")
        self.assertEqual(struct.unpack(">I", icns[4:8])[0], len(icns))
        self.assertEqual(icns[8:12], b"icp6")  # 64 x 64
        self.assertEqual(struct.unpack(">I", icns[12:16])[0], len(icns) - 8)
        self.assertEqual(icns[16:], self.png)

    def test_icon_sizes_the_formats_cannot_hold_are_refused(self):
        too_big = b"\x89PNG\r\n\x1a\n" + b"\0\0\0\rIHDR" + struct.pack(">II", 300, 300)
        with self.assertRaises(SystemExit):
            make_release.ico_from_png(too_big)
        odd = b"\x89PNG\r\n\x1a\n" + b"\0\0\0\rIHDR" + struct.pack(">II", 48, 48)
        with self.assertRaises(SystemExit):
            make_release.icns_from_png(odd)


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
                if out.suffix == ".gz":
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
