"""The Linux archive's install-desktop-entry.sh, run from folders whose names a shell, sed or the
Desktop Entry format would take apart: the entry it writes validates and its Exec line names the
game in that folder."""
import os
import shutil
import subprocess
import tempfile
import unittest
from pathlib import Path

HERE = Path(__file__).resolve().parent
VALIDATE = shutil.which("desktop-file-validate")
ON_CI = os.environ.get("CI") == "true"

STRING_ESCAPES = {"s": " ", "n": "\n", "t": "\t", "r": "\r", "\\": "\\"}


def unescape_string(value):
    """A Desktop Entry string value as a reader sees it."""
    out, i = [], 0
    while i < len(value):
        if value[i] == "\\" and i + 1 < len(value) and value[i + 1] in STRING_ESCAPES:
            out.append(STRING_ESCAPES[value[i + 1]])
            i += 2
        else:
            out.append(value[i])
            i += 1
    return "".join(out)


def exec_arguments(value):
    """The program and arguments of an Exec value, read as a launcher does (field codes aside)."""
    args, current, quoted, i, started = [], [], False, 0, False
    text = unescape_string(value)
    while i < len(text):
        c = text[i]
        if quoted:
            if c == "\\" and i + 1 < len(text) and text[i + 1] in '"`$\\':
                current.append(text[i + 1])
                i += 1
            elif c == '"':
                quoted = False
            else:
                current.append(c)
        elif c == '"':
            quoted, started = True, True
        elif c == " ":
            if started:
                args.append("".join(current))
            current, started = [], False
        else:
            current.append(c)
            started = True
        i += 1
    if quoted:
        raise ValueError("an unterminated quote: " + value)
    if started:
        args.append("".join(current))
    return [a.replace("%%", "%") for a in args]


@unittest.skipIf(VALIDATE is None and not ON_CI, "needs desktop-file-validate (desktop-file-utils; .ci/run installs it)")
class DesktopEntry(unittest.TestCase):
    FOLDERS = [
        "plain",
        "with space",
        "R&D 100% \"best\" it's $HOME `x` back\\slash",
        "tab\there; (semi) <angle> ~tilde #hash *star ?query |pipe",
        "前线 游戏",
    ]

    def install(self, folder_name):
        top = Path(tempfile.mkdtemp())
        self.addCleanup(shutil.rmtree, top)
        game = top / folder_name
        (game / "icons").mkdir(parents=True)
        shutil.copy2(HERE / "install-desktop-entry.sh", game)
        shutil.copy2(HERE / "frontline.desktop", game)
        for size in (16, 256):
            (game / "icons" / f"frontline-{size}.png").write_bytes(b"png %d" % size)
        data = top / "data"
        env = {"PATH": os.environ["PATH"], "HOME": str(top), "XDG_DATA_HOME": str(data)}
        done = subprocess.run(["sh", str(game / "install-desktop-entry.sh")], env=env, capture_output=True, text=True)
        return game, data, done

    def test_the_entry_validates_and_launches_the_game_in_the_folder(self):
        for name in self.FOLDERS:
            with self.subTest(name):
                game, data, done = self.install(name)
                self.assertEqual(done.returncode, 0, done.stderr)
                entry = data / "applications" / "frontline.desktop"
                check = subprocess.run([VALIDATE, str(entry)], capture_output=True, text=True)
                self.assertEqual(check.returncode, 0, check.stdout + check.stderr)
                self.assertEqual(check.stdout + check.stderr, "")
                lines = entry.read_text(encoding="utf-8").splitlines()
                execs = [line[len("Exec="):] for line in lines if line.startswith("Exec=")]
                self.assertEqual(len(execs), 1, lines)
                self.assertEqual(exec_arguments(execs[0]), [str(game / "Frontline")])
                self.assertIn("Icon=frontline", lines)
                for size in (16, 256):
                    icon = data / "icons" / "hicolor" / f"{size}x{size}" / "apps" / "frontline.png"
                    self.assertEqual(icon.read_bytes(), b"png %d" % size)

    def test_a_folder_name_an_entry_cannot_hold_is_refused_and_nothing_is_written(self):
        for name in ("two\nlines", "trailing line break\n", "bell\x07"):
            with self.subTest(repr(name)):
                _, data, done = self.install(name)
                self.assertNotEqual(done.returncode, 0)
                self.assertIn("line break or another control character", done.stderr)
                self.assertFalse((data / "applications").exists())


class ReadingExec(unittest.TestCase):
    """The reader above is the yardstick of the test: it must itself tell quoting right from wrong."""

    def test_quoted_escaped_and_plain_arguments(self):
        cases = [
            ('"/a b/Frontline"', ["/a b/Frontline"]),
            ('"/x \\\\"y\\\\" 100%%/F" --flag', ['/x "y" 100%/F', "--flag"]),
            ("/plain/F", ["/plain/F"]),
            ('"/a\\\\\\\\b/F"', ["/a\\b/F"]),
        ]
        for value, expected in cases:
            with self.subTest(value):
                self.assertEqual(exec_arguments(value), expected)
        with self.assertRaises(ValueError):
            exec_arguments('"/open')


if __name__ == "__main__":
    unittest.main()
