#!/usr/bin/env bash
# Cuts the game's font files: the CJK pair out of Noto Sans CJK SC (Debian's fonts-noto-cjk), which
# draws Chinese and is the fallback for any character the Latin pair lacks, and the Latin pair out of
# Roboto Condensed (Debian's fonts-roboto-unhinted), which draws the English texts.
#
# CJK: every non-ASCII character used in src/**/*.cs and in the text tables assets/text/*.json (both
# scanned on each run), tools/font/extra-chars.txt, printable ASCII, common CJK punctuation, and the
# 3755 level-1 hanzi of GB2312 (the everyday set), so new dialogue rarely needs a rerun to show up.
# CFF outlines are converted to TrueType (glyf) quadratics so every rasteriser we use reads them the
# same way.
# Latin: printable ASCII and Latin-1, the typographic marks of tools/font/latin-chars.txt and every character of
# the English table that is not CJK (those are drawn by the CJK pair). Its outlines are TrueType
# already.
#
# Usage: tools/font/subset.sh [cjk] [latin]   (both when none is named; run from anywhere inside the repository)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
py=/usr/bin/python3
noto=/usr/share/fonts/opentype/noto
# Face index of "Noto Sans CJK SC" inside the Debian .ttc collections.
sc_index=2
roboto=/usr/share/fonts/truetype/roboto/unhinted

want_cjk=0 want_latin=0
[ $# -gt 0 ] || set -- cjk latin
for what in "$@"; do
  case "$what" in
    cjk) want_cjk=1 ;;
    latin) want_latin=1 ;;
    *) echo "usage: tools/font/subset.sh [cjk] [latin]" >&2; exit 2 ;;
  esac
done

if ! "$py" -c 'import fontTools' 2>/dev/null; then
  echo "needs: apt-get install -y python3-fonttools" >&2
  exit 1
fi
if [ "$want_cjk" = 1 ] && [ ! -f "$noto/NotoSansCJK-Regular.ttc" ]; then
  echo "needs: apt-get install -y fonts-noto-cjk (or run tools/font/subset.sh latin)" >&2
  exit 1
fi
if [ "$want_latin" = 1 ] && [ ! -f "$roboto/RobotoCondensed-Regular.ttf" ]; then
  echo "needs: apt-get install -y fonts-roboto-unhinted (or run tools/font/subset.sh cjk)" >&2
  exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The subsetter silently skips characters the source font lacks; name them so nobody ships a gap.
covers() {  # $1 = the characters asked for, then the font files cut from them
  "$py" - "$@" <<'PY'
import sys
from fontTools.ttLib import TTFont
chars = open(sys.argv[1], encoding="utf-8").read()
bad = 0
for path in sys.argv[2:]:
    cmap = TTFont(path)["cmap"].getBestCmap()
    missing = [c for c in chars if ord(c) not in cmap]
    if missing:
        bad = 1
        print("%s: no glyph for %s" % (path, " ".join("U+%04X" % ord(c) for c in missing)), file=sys.stderr)
sys.exit(bad)
PY
}

if [ "$want_cjk" = 1 ]; then

"$py" - "$root" "$here/extra-chars.txt" "$work/chars.txt" <<'PY'
import pathlib, sys
root, extra, out = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2]), pathlib.Path(sys.argv[3])
chars = {chr(c) for c in range(0x20, 0x7F)}
chars |= set("，。！？：；、（）《》“”‘’—…·％＋－【】「」～　")
# GB2312 level 1: rows 0xB0-0xD7, cells 0xA1-0xFE (row 0xD7 stops at 0xF9).
for row in range(0xB0, 0xD8):
    for cell in range(0xA1, 0xFF):
        try:
            chars.add(bytes([row, cell]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
for source in sorted((root / "src").rglob("*.cs")) + sorted((root / "assets" / "text").glob("*.json")):
    chars |= {ch for ch in source.read_text(encoding="utf-8") if ord(ch) > 0x7E}
for line in extra.read_text(encoding="utf-8").splitlines():
    if not line.lstrip().startswith("#"):
        chars |= set(line)
# Whitespace and control characters other than the plain and ideographic space add nothing.
chars = {ch for ch in chars if ch in (" ", "\u3000") or not ch.isspace()}
chars = {ch for ch in chars if ord(ch) >= 0x20 and not 0xFE00 <= ord(ch) <= 0xFE0F and ord(ch) != 0xFEFF}
out.write_text("".join(sorted(chars)), encoding="utf-8")
print(f"{len(chars)} characters")
PY

cut() {  # $1 = source .ttc, $2 = output file
  "$py" -m fontTools.subset "$1" --font-number="$sc_index" \
    --text-file="$work/chars.txt" \
    --layout-features='kern,palt' \
    --name-IDs='*' --name-languages='*' --notdef-outline \
    --desubroutinize --no-hinting \
    --output-file="$work/cut.otf"
  "$py" - "$work/cut.otf" "$2" <<'PY'
import sys
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

src, dst = sys.argv[1], sys.argv[2]
font = TTFont(src, recalcTimestamp=False)  # keep the output byte-identical across runs
glyph_set = font.getGlyphSet()
order = font.getGlyphOrder()
glyphs = {}
for name in order:
    pen = TTGlyphPen(glyph_set)
    # 1 font unit of error on a 1000-unit em is invisible at any size the game draws.
    glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyphs[name] = pen.glyph()

for tag in ("CFF ", "VORG"):
    if tag in font:
        del font[tag]
glyf = font["glyf"] = newTable("glyf")
glyf.glyphOrder = order
glyf.glyphs = glyphs
font["loca"] = newTable("loca")
font["head"].indexToLocFormat = 0
font["head"].glyphDataFormat = 0
maxp = font["maxp"]
maxp.tableVersion = 0x00010000
for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
             "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
    setattr(maxp, attr, 0)
maxp.maxZones = 1
post = font["post"]
post.formatType = 2.0
post.extraNames = []
post.mapping = {}
post.glyphOrder = order
font.sfntVersion = "\x00\x01\x00\x00"
font.save(dst)
print(f"{dst}: {len(order)} glyphs")
PY
}

cut "$noto/NotoSansCJK-Regular.ttc" "$root/assets/fonts/frontline-sans.ttf"
cut "$noto/NotoSansCJK-Bold.ttc" "$root/assets/fonts/frontline-sans-bold.ttf"

covers "$work/chars.txt" "$root/assets/fonts/frontline-sans.ttf" "$root/assets/fonts/frontline-sans-bold.ttf"
fi

if [ "$want_latin" = 1 ]; then
"$py" - "$root" "$here/latin-chars.txt" "$work/latin.txt" <<'PY'
import json, pathlib, sys, unicodedata
root, extra, out = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2]), pathlib.Path(sys.argv[3])
# Printable ASCII and Latin-1 (accented letters and their marks), so a fixed typo or a name with an
# accent shows without a rerun.
chars = {chr(c) for c in range(0x20, 0x7F)} | {chr(c) for c in range(0xA1, 0x100)}
for line in extra.read_text(encoding="utf-8").splitlines():
    if not line.lstrip().startswith("#"):
        chars |= set(line)
for text in json.loads((root / "assets" / "text" / "en.json").read_text(encoding="utf-8")).values():
    chars |= set(text)
# CJK characters (the language button's 中文) are the CJK pair's to draw; so are the wide forms.
def cjk(ch):
    name = unicodedata.name(ch, "")
    return name.startswith(("CJK ", "IDEOGRAPHIC ", "FULLWIDTH ")) or 0x3000 <= ord(ch) <= 0x30FF
chars = {ch for ch in chars if ch == " " or (not ch.isspace() and ord(ch) >= 0x20 and not cjk(ch))}
out.write_text("".join(sorted(chars)), encoding="utf-8")
print(f"{len(chars)} Latin characters")
PY

latin() {  # $1 = source .ttf, $2 = output file
  "$py" -m fontTools.subset "$1" \
    --text-file="$work/latin.txt" \
    --layout-features='kern' \
    --name-IDs='*' --name-languages='*' --notdef-outline \
    --no-hinting \
    --output-file="$work/latin.ttf"
  "$py" - "$work/latin.ttf" "$2" "$root/assets/fonts/frontline-sans.ttf" <<'PY'
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1], recalcTimestamp=False)  # byte-identical across runs
cjk = TTFont(sys.argv[3])
# The rasteriser sizes a face by its ascent plus descent, and the game lays text out by that line
# height. The Latin pair takes the CJK pair's proportions: its baseline sits where the CJK one does
# (a line mixing both, or a box made for either, lines up), and its ascent plus descent is chosen
# so its capitals stand as tall as the CJK face's own Latin capitals, which the boxes were sized
# with.
c_asc, c_desc = cjk["hhea"].ascent, -cjk["hhea"].descent
span = round(font["OS/2"].sCapHeight * (c_asc + c_desc) / cjk["OS/2"].sCapHeight)
asc = round(span * c_asc / (c_asc + c_desc))
desc = span - asc
hhea, os2 = font["hhea"], font["OS/2"]
hhea.ascent, hhea.descent, hhea.lineGap = asc, -desc, 0
os2.sTypoAscender, os2.sTypoDescender, os2.sTypoLineGap = asc, -desc, 0
os2.usWinAscent, os2.usWinDescent = asc, desc
font.save(sys.argv[2])
print(f"{sys.argv[2]}: {len(font.getGlyphOrder())} glyphs, ascent {asc}, descent {desc} of {font['head'].unitsPerEm}")
PY
}

latin "$roboto/RobotoCondensed-Regular.ttf" "$root/assets/fonts/frontline-latin.ttf"
latin "$roboto/RobotoCondensed-Bold.ttf" "$root/assets/fonts/frontline-latin-bold.ttf"

covers "$work/latin.txt" "$root/assets/fonts/frontline-latin.ttf" "$root/assets/fonts/frontline-latin-bold.ttf"
fi
