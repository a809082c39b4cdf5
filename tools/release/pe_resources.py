"""Reads the resources of a Windows executable: its manifest, its icon group and its version
information, so the release can check what Windows will read from the program it ships."""
import struct

RT_ICON, RT_GROUP_ICON, RT_VERSION, RT_MANIFEST = 3, 14, 16, 24


class NotAProgram(ValueError):
    pass


def _sections(data):
    if data[:2] != b"MZ":
        raise NotAProgram("no MZ header")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise NotAProgram("no PE header")
    count, optional_size = struct.unpack_from("<H12xH", data, pe + 6)
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, directories + 2 * 8)
    sections = []
    table = optional + optional_size
    for i in range(count):
        name, vsize, rva, raw_size, raw_ptr = struct.unpack_from("<8sIIII", data, table + 40 * i)
        sections.append((rva, max(vsize, raw_size), raw_ptr))
    return sections, rsrc_rva, rsrc_size


def resources(data):
    """{(type, name or id): [bytes of each language's copy]} of a PE file."""
    sections, rsrc_rva, rsrc_size = _sections(data)
    if rsrc_rva == 0:
        return {}

    def at(rva):
        for start, size, raw in sections:
            if start <= rva < start + size:
                return raw + rva - start
        raise NotAProgram(f"address {rva:#x} is in no section")

    base = at(rsrc_rva)

    def entries(offset):
        named, ids = struct.unpack_from("<12xHH", data, base + offset)
        for i in range(named + ids):
            key, target = struct.unpack_from("<II", data, base + offset + 16 + 8 * i)
            if key & 0x80000000:
                n = key & 0x7FFFFFFF
                length = struct.unpack_from("<H", data, base + n)[0]
                key = data[base + n + 2:base + n + 2 + 2 * length].decode("utf-16-le")
            yield key, target

    found = {}
    for kind, t in entries(0):
        for name, n in entries(t & 0x7FFFFFFF):
            for _, leaf in entries(n & 0x7FFFFFFF):
                rva, size = struct.unpack_from("<II", data, base + (leaf & 0x7FFFFFFF))
                found.setdefault((kind, name), []).append(data[at(rva):at(rva) + size])
    return found


def manifest(data):
    """The program's manifest as text, or None."""
    for (kind, _), copies in resources(data).items():
        if kind == RT_MANIFEST:
            return copies[0].decode("utf-8-sig", errors="replace")
    return None


def icon_sizes(data):
    """The pixel sizes of the program's first icon group (the one Explorer shows), smallest first."""
    res = resources(data)
    groups = sorted((name for kind, name in res if kind == RT_GROUP_ICON), key=str)
    if not groups:
        return []
    group = res[(RT_GROUP_ICON, groups[0])][0]
    _, _, count = struct.unpack_from("<HHH", group, 0)
    sizes = []
    for i in range(count):
        w, h, _, _, _, _, _, icon_id = struct.unpack_from("<BBBBHHIH", group, 6 + 14 * i)
        image = res.get((RT_ICON, icon_id), [b""])[0]
        if image[:8] == b"\x89PNG\r\n\x1a\n":
            w, h = struct.unpack(">II", image[16:24])
        else:
            w, h = w or 256, h or 256
        sizes.append((w, h))
    return sorted(sizes)


def version_strings(data):
    """The string table of the program's version information: {"FileVersion": ..., ...}."""
    res = resources(data)
    blocks = [c[0] for (kind, _), c in res.items() if kind == RT_VERSION]
    if not blocks:
        return {}
    block = blocks[0]
    strings = {}

    def walk(offset, end):
        while offset + 6 <= end:
            length, value_length, is_text = struct.unpack_from("<HHH", block, offset)
            if length == 0:
                break
            key_end = offset + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[offset + 6:key_end].decode("utf-16-le")
            value = (key_end + 2 + 3) & ~3
            if is_text == 1 and value_length:
                text = block[value:value + 2 * value_length].decode("utf-16-le").rstrip("\0")
                strings[key] = text
                children = value + 2 * value_length
            else:
                children = value + value_length
            children = (children + 3) & ~3
            if key in ("VS_VERSION_INFO", "StringFileInfo") or (len(key) == 8 and all(c in "0123456789abcdefABCDEF" for c in key)):
                walk(children, offset + length)
            offset = (offset + length + 3) & ~3

    walk(0, len(block))
    return strings
