"""Glyph outlines from a TrueType font, as SVG path data in font units (y up).

Just enough of the format for the title logos: cmap (formats 4 and 12), hmtx, loca and simple or
composite glyf outlines.  Quadratic contours are written the usual way: implied on-curve points
between two off-curve points, H and V for straight lines along an axis, no L for lines straight
after a move, Z at the end of every contour.
"""
import struct


class Font:
    def __init__(self, path):
        with open(path, "rb") as fh:
            self.data = fh.read()
        num_tables = struct.unpack_from(">H", self.data, 4)[0]
        self.tables = {}
        for i in range(num_tables):
            tag, _, offset, length = struct.unpack_from(">4sIII", self.data, 12 + 16 * i)
            self.tables[tag.decode("latin-1")] = (offset, length)
        for need in ("cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"):
            if need not in self.tables:
                raise ValueError("%s: no %s table (only TrueType outlines are read)" % (path, need))
        self.path = path
        self.num_glyphs = struct.unpack_from(">H", self.data, self.tables["maxp"][0] + 4)[0]
        self.units_per_em = struct.unpack_from(">H", self.data, self.tables["head"][0] + 18)[0]
        self.long_loca = struct.unpack_from(">h", self.data, self.tables["head"][0] + 50)[0] == 1
        self.num_metrics = struct.unpack_from(">H", self.data, self.tables["hhea"][0] + 34)[0]
        self.cmap = self._read_cmap()

    def _read_cmap(self):
        base = self.tables["cmap"][0]
        count = struct.unpack_from(">H", self.data, base + 2)[0]
        best = None
        for i in range(count):
            platform, encoding, offset = struct.unpack_from(">HHI", self.data, base + 4 + 8 * i)
            fmt = struct.unpack_from(">H", self.data, base + offset)[0]
            if (platform, encoding) in ((3, 10), (0, 4), (0, 6)) and fmt == 12:
                best = (base + offset, 12)
            elif (platform, encoding) in ((3, 1), (0, 3)) and fmt == 4 and best is None:
                best = (base + offset, 4)
        if best is None:
            raise ValueError("%s: no Unicode character map" % self.path)
        at, fmt = best
        cmap = {}
        if fmt == 4:
            segs = struct.unpack_from(">H", self.data, at + 6)[0] // 2
            ends = struct.unpack_from(">%dH" % segs, self.data, at + 14)
            starts = struct.unpack_from(">%dH" % segs, self.data, at + 16 + 2 * segs)
            deltas = struct.unpack_from(">%dh" % segs, self.data, at + 16 + 4 * segs)
            range_at = at + 16 + 6 * segs
            ranges = struct.unpack_from(">%dH" % segs, self.data, range_at)
            for s in range(segs):
                for c in range(starts[s], ends[s] + 1):
                    if c == 0xFFFF:
                        continue
                    if ranges[s] == 0:
                        g = (c + deltas[s]) & 0xFFFF
                    else:
                        g = struct.unpack_from(">H", self.data, range_at + 2 * s + ranges[s] + 2 * (c - starts[s]))[0]
                        g = (g + deltas[s]) & 0xFFFF if g else 0
                    if g:
                        cmap[c] = g
        else:
            groups = struct.unpack_from(">I", self.data, at + 12)[0]
            for i in range(groups):
                start, end, first = struct.unpack_from(">III", self.data, at + 16 + 12 * i)
                for c in range(start, end + 1):
                    cmap[c] = first + c - start
        return cmap

    def _metrics(self, glyph):
        base = self.tables["hmtx"][0]
        i = min(glyph, self.num_metrics - 1)
        advance = struct.unpack_from(">H", self.data, base + 4 * i)[0]
        if glyph < self.num_metrics:
            lsb = struct.unpack_from(">h", self.data, base + 4 * glyph + 2)[0]
        else:
            lsb = struct.unpack_from(">h", self.data, base + 4 * self.num_metrics + 2 * (glyph - self.num_metrics))[0]
        return advance, lsb

    def _glyph_range(self, glyph):
        base = self.tables["loca"][0]
        if self.long_loca:
            start, end = struct.unpack_from(">II", self.data, base + 4 * glyph)
        else:
            start, end = (2 * v for v in struct.unpack_from(">HH", self.data, base + 2 * glyph))
        return self.tables["glyf"][0] + start, end - start

    def contours(self, glyph, depth=0):
        """The glyph's contours: lists of (x, y, on_curve), composites resolved."""
        if depth > 8:
            raise ValueError("%s: composite glyphs nested too deep" % self.path)
        at, length = self._glyph_range(glyph)
        if length == 0:
            return []
        n = struct.unpack_from(">h", self.data, at)[0]
        if n >= 0:
            return self._simple(at, n)
        return self._composite(at, depth)

    def _simple(self, at, n):
        ends = struct.unpack_from(">%dH" % n, self.data, at + 10)
        total = ends[-1] + 1 if n else 0
        p = at + 10 + 2 * n
        p += 2 + struct.unpack_from(">H", self.data, p)[0]  # skip the hinting instructions
        flags = []
        while len(flags) < total:
            fl = self.data[p]
            p += 1
            repeat = 1
            if fl & 8:
                repeat += self.data[p]
                p += 1
            flags.extend([fl] * repeat)
        coords = []
        for short, same in ((2, 16), (4, 32)):
            v, out = 0, []
            for fl in flags:
                if fl & short:
                    d = self.data[p]
                    p += 1
                    v += d if fl & same else -d
                elif not fl & same:
                    v += struct.unpack_from(">h", self.data, p)[0]
                    p += 2
                out.append(v)
            coords.append(out)
        points = [(x, y, bool(fl & 1)) for x, y, fl in zip(coords[0], coords[1], flags)]
        result, start = [], 0
        for end in ends:
            result.append(points[start:end + 1])
            start = end + 1
        return result

    def _composite(self, at, depth):
        p = at + 10
        result = []
        while True:
            fl, glyph = struct.unpack_from(">HH", self.data, p)
            p += 4
            if fl & 1:
                dx, dy = struct.unpack_from(">hh", self.data, p)
                p += 4
            else:
                dx, dy = struct.unpack_from(">bb", self.data, p)
                p += 2
            if not fl & 2:
                raise ValueError("%s: composite glyphs placed by point numbers are not supported" % self.path)
            a, b, c, d = 1.0, 0.0, 0.0, 1.0
            if fl & 8:
                a = d = struct.unpack_from(">h", self.data, p)[0] / 16384
                p += 2
            elif fl & 0x40:
                a, d = (v / 16384 for v in struct.unpack_from(">hh", self.data, p))
                p += 4
            elif fl & 0x80:
                a, b, c, d = (v / 16384 for v in struct.unpack_from(">hhhh", self.data, p))
                p += 8
            for contour in self.contours(glyph, depth + 1):
                result.append([(_int(x * a + y * c + dx), _int(x * b + y * d + dy), on) for x, y, on in contour])
            if not fl & 0x20:
                return result

    def glyph(self, char):
        """(path data, advance width) of one character."""
        if ord(char) not in self.cmap:
            raise ValueError("%s has no glyph for %r" % (self.path, char))
        g = self.cmap[ord(char)]
        advance, lsb = self._metrics(g)
        contours = self.contours(g)
        if contours:
            at, _ = self._glyph_range(g)
            offset = lsb - struct.unpack_from(">h", self.data, at + 2)[0]
            if offset:
                contours = [[(x + offset, y, on) for x, y, on in c] for c in contours]
        return outline_d(contours), advance


def _int(v):
    return int(v) if v == int(v) else v


def _pt(p):
    return "%s %s" % (str(p[0]), str(p[1]))


def _mid(a, b):
    return (0.5 * (a[0] + b[0]), 0.5 * (a[1] + b[1]))


def outline_d(contours):
    """SVG path data for quadratic contours of (x, y, on_curve) points."""
    out = []
    for contour in contours:
        pts = [(x, y) for x, y, _ in contour]
        on = [o for _, _, o in contour]
        if not pts:
            continue
        last = [None, None]
        if not any(on):
            # All off-curve: the contour starts at the implied point between the last and the first.
            start = _mid(pts[-1], pts[0])
            out.append("M" + _pt(start))
            pts.append(start)
            _quads(out, pts, last)
            out.append("Z")
            continue
        # Rotate so the contour ends on an on-curve point, where it starts too.
        first = on.index(True) + 1
        pts, on = pts[first:] + pts[:first], on[first:] + on[:first]
        out.append("M" + _pt(pts[-1]))
        cmd = "M"
        last = list(pts[-1])
        while pts:
            nxt = on.index(True) + 1
            if nxt == 1:
                if len(pts) > 1:
                    cmd = _line(out, pts[0], last, cmd)
            else:
                _quads(out, pts[:nxt], last)
                cmd = "Q"
            pts, on = pts[nxt:], on[nxt:]
        out.append("Z")
    return "".join(out)


def _line(out, p, last, cmd):
    x, y = p
    if x == last[0] and y == last[1]:
        return cmd
    if x == last[0]:
        out.append("V" + str(y))
        cmd = "V"
    elif y == last[1]:
        out.append("H" + str(x))
        cmd = "H"
    elif cmd == "M":
        out.append(" " + _pt(p))
    else:
        out.append("L" + _pt(p))
        cmd = "L"
    last[0], last[1] = x, y
    return cmd


def _quads(out, pts, last):
    """One run of off-curve points ending in an on-curve one, split at the implied points."""
    for i in range(len(pts) - 2):
        out.append("Q" + _pt(pts[i]) + " " + _pt(_mid(pts[i], pts[i + 1])))
    out.append("Q" + _pt(pts[-2]) + " " + _pt(pts[-1]))
    last[0], last[1] = pts[-1]
