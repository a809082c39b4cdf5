"""Checks of the art build's own machinery: python3 -B -m unittest discover -s tools/art -t tools"""
import json
import os
import tempfile
import unittest

from art import gamepalette, output, palette


class PaletteFileTests(unittest.TestCase):
    def load(self, entries):
        with tempfile.TemporaryDirectory() as tmp:
            path = os.path.join(tmp, "palette.json")
            with open(path, "w", encoding="utf-8") as fh:
                json.dump(entries, fh)
            return palette.load(path)

    def test_a_malformed_colour_is_refused_naming_the_entry(self):
        cases = [
            ({"olive": {"hex": "6b7340"}}, "olive"),
            ({"olive": {"hex": "#6B7340"}}, "olive"),
            ({"olive": {"hex": "#6b734"}}, "olive"),
            ({"olive": {}}, "olive"),
            ({"Olive": {"hex": "#6b7340"}}, "Olive"),
            ({"olive-dark": {"hex": "#6b7340"}}, "olive-dark"),
        ]
        for entries, named in cases:
            with self.subTest(entries=entries):
                with self.assertRaises(ValueError) as caught:
                    self.load(entries)
                self.assertIn(named, str(caught.exception))

    def test_colours_with_and_without_alpha_load(self):
        entries = self.load({"ink": {"hex": "#2a2a22"}, "dim": {"hex": "#000000a0"}})
        self.assertEqual(["ink", "dim"], list(entries))


class GamePaletteTests(unittest.TestCase):
    ENTRIES = {
        "outline": {"hex": "#2a2a22", "game": "Ink", "use": "outlines"},
        "gold": {"hex": "#d9a441", "use": "trims"},
        "gold_d": {"hex": "#a97a26"},
        "gold_l": {"hex": "#f0c76a"},
        "shadow": {"hex": "#00000080", "game": "Shadow"},
    }

    def test_only_game_colours_reach_the_code_and_opaque_ones_drop_their_alpha(self):
        code = gamepalette.code_text(self.ENTRIES)
        self.assertIn("public static readonly Color Ink = Color.FromBytes(0x2a, 0x2a, 0x22);", code)
        self.assertIn("public static readonly Color Shadow = Color.FromBytes(0x00, 0x00, 0x00, 0x80);", code)
        self.assertNotIn("a97a26", code)
        self.assertNotIn("0xd9", code)

    def test_the_table_folds_dark_and_light_shades_into_their_colour(self):
        rows = gamepalette.table_text(self.ENTRIES).splitlines()[2:]
        self.assertEqual(3, len(rows))
        self.assertIn("`#d9a441` (dark `#a97a26`, light `#f0c76a`)", rows[1])
        self.assertIn("`Palette.Ink`", rows[0])


class CheckModeTests(unittest.TestCase):
    def setUp(self):
        self.saved = (output.checking, list(output.stale), list(output.written))
        output.checking = True
        output.stale.clear()

    def tearDown(self):
        output.checking, output.stale[:], output.written[:] = self.saved

    def test_check_mode_writes_nothing_and_names_what_differs_or_is_missing(self):
        with tempfile.TemporaryDirectory() as tmp:
            same, changed, missing = (os.path.join(tmp, n) for n in ("same.svg", "changed.svg", "missing.svg"))
            for path in (same, changed):
                with open(path, "w", encoding="utf-8") as fh:
                    fh.write("<svg/>\n")
            output.write(same, "<svg/>\n")
            output.write(changed, "<svg></svg>\n")
            output.write(missing, "<svg/>\n")
            with open(changed, encoding="utf-8") as fh:
                self.assertEqual("<svg/>\n", fh.read())
            self.assertFalse(os.path.exists(missing))
            self.assertEqual(["changed.svg", "missing.svg"], [os.path.basename(p) for p in output.stale])


if __name__ == "__main__":
    unittest.main()
