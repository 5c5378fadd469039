#!/usr/bin/python3
"""Builds the game's bundled CJK font, a subset of Noto Sans CJK SC.

The subset holds Latin, punctuation, full-width forms, CJK symbols, the 3755
common hanzi of GB2312 level 1 and every character that the game's text assets
and the string literals of its C# sources use, so rerunning the script after a
new text picks that text up. The output is byte-for-byte reproducible.

Needs Debian's fonts-noto-cjk and python3-fonttools; run with /usr/bin/python3
from anywhere:  /usr/bin/python3 tools/make_font.py
"""

import os
import re
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTCollection

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ASSETS = os.path.join(REPO, "assets")
SRC = os.path.join(REPO, "src")
OUT_DIR = os.path.join(ASSETS, "fonts")

SOURCE_DIR = "/usr/share/fonts/opentype/noto"
DEBIAN_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"

# (source collection, PostScript name of the face inside it, output file, style name)
FACES = [
    ("NotoSansCJK-Bold.ttc", "NotoSansCJKsc-Bold", "vorniq-cjk.otf", "Bold"),
    ("NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular", "vorniq-cjk-regular.otf", "Regular"),
]
FAMILY = "Vorniq CJK"

# Files under assets/ whose characters the game may show. Kept in step with
# FontCoverageTests, which checks the same set.
TEXT_EXTENSIONS = {".txt", ".csv", ".tsv", ".json", ".lang", ".xml", ".ini", ".yaml", ".yml"}


def fixed_codepoints():
    cps = set(range(0x20, 0x7F))                 # ASCII printable
    cps |= set(range(0xA0, 0x100))               # Latin-1 punctuation, signs and letters
    cps |= set(range(0x2010, 0x2028))            # dashes, quotes, bullet, ellipsis
    cps |= {0x2030, 0x2032, 0x2033, 0x203B, 0x20AC, 0x2103, 0x2116, 0x2122}
    cps |= set(range(0x2190, 0x2194))            # arrows
    cps |= {0x221A, 0x221E, 0x2236, 0x2248, 0x2260, 0x2264, 0x2265}
    cps |= set(range(0x2460, 0x2474))            # circled numbers
    cps |= {0x25A0, 0x25A1, 0x25B2, 0x25B3, 0x25BC, 0x25BD, 0x25C6, 0x25C7,
            0x25CB, 0x25CE, 0x25CF, 0x2605, 0x2606, 0x2640, 0x2642, 0x266A, 0x266B}
    cps |= set(range(0x3000, 0x3040))            # CJK symbols and punctuation,
    cps -= set(range(0x3031, 0x3036))            # less the tall marks for vertical text
    cps |= set(range(0xFF01, 0xFF5F))            # full-width forms
    cps |= set(range(0xFFE0, 0xFFE7))            # full-width signs (¥ and the like)
    for hi in range(0xB0, 0xD8):                 # GB2312 level 1 hanzi
        for lo in range(0xA1, 0xFF):
            if hi == 0xD7 and lo > 0xF9:
                break
            cps.add(ord(bytes([hi, lo]).decode("gb2312")))
    return cps


def asset_text_codepoints():
    cps = set()
    for root, dirs, files in os.walk(ASSETS):
        dirs.sort()
        for name in sorted(files):
            if os.path.splitext(name)[1].lower() not in TEXT_EXTENSIONS:
                continue
            with open(os.path.join(root, name), encoding="utf-8-sig") as f:
                cps |= {ord(c) for c in f.read()}
    return cps


SIMPLE_ESCAPES = {"'": "'", '"': '"', "\\": "\\", "0": "\0", "a": "\a", "b": "\b",
                  "e": "\x1b", "f": "\f", "n": "\n", "r": "\r", "t": "\t", "v": "\v"}
HEX = re.compile(r"[0-9A-Fa-f]")


class LiteralScanner:
    """Collects the characters of C# string and char literals, skipping comments.

    Interpolation holes are scanned as code, so literals nested in them count too.
    """

    def __init__(self, text):
        self.t = text
        self.n = len(text)
        self.chars = set()

    def run(self):
        self.code(0, False)
        return self.chars

    def code(self, i, in_hole):
        """Scans code from i; in a hole, stops after the closing brace."""
        t, n = self.t, self.n
        depth = 0
        while i < n:
            c = t[i]
            if t.startswith("//", i):
                j = t.find("\n", i)
                i = n if j < 0 else j
            elif t.startswith("/*", i):
                j = t.find("*/", i + 2)
                i = n if j < 0 else j + 2
            elif c == "'":
                i = self.char_literal(i + 1)
            elif c in '"$@':
                j = i
                dollars, verbatim = 0, False
                while j < n and t[j] in "$@":
                    dollars += t[j] == "$"
                    verbatim |= t[j] == "@"
                    j += 1
                if j < n and t[j] == '"' and (c == '"' or j > i):
                    i = self.string(j, dollars, verbatim)
                else:
                    i += 1
            elif in_hole and c == "{":
                depth += 1
                i += 1
            elif in_hole and c == "}":
                if depth == 0:
                    return i + 1
                depth -= 1
                i += 1
            else:
                i += 1
        return i

    def escape(self, i):
        """Decodes the escape after a backslash at i - 1; returns the next index."""
        t = self.t
        if i >= self.n:
            return i
        e = t[i]
        if e == "u" or e == "U" or e == "x":
            width = {"u": 4, "U": 8, "x": 4}[e]
            j = i + 1
            while j < self.n and j - i - 1 < width and HEX.match(t[j]):
                j += 1
            if j > i + 1:
                cp = int(t[i + 1:j], 16)
                if cp <= 0x10FFFF:
                    self.chars.add(chr(cp))
            return j
        self.chars.add(SIMPLE_ESCAPES.get(e, e))
        return i + 1

    def char_literal(self, i):
        t = self.t
        while i < self.n and t[i] != "'" and t[i] != "\n":
            if t[i] == "\\":
                i = self.escape(i + 1)
            else:
                self.chars.add(t[i])
                i += 1
        return i + 1

    def string(self, q, dollars, verbatim):
        """Scans a string literal whose first quote is at q; returns the index after it."""
        t, n = self.t, self.n
        quotes = 0
        while q + quotes < n and t[q + quotes] == '"':
            quotes += 1
        if quotes >= 3:
            return self.raw_string(q + quotes, quotes, dollars)
        i = q + 1
        while i < n:
            c = t[i]
            if c == '"':
                if verbatim and t.startswith('""', i):
                    self.chars.add('"')
                    i += 2
                    continue
                return i + 1
            if c == "\\" and not verbatim:
                i = self.escape(i + 1)
            elif dollars and c == "{":
                if t.startswith("{{", i):
                    self.chars.add("{")
                    i += 2
                else:
                    i = self.code(i + 1, True)
            elif dollars and t.startswith("}}", i):
                self.chars.add("}")
                i += 2
            elif c == "\n" and not verbatim:
                return i
            else:
                self.chars.add(c)
                i += 1
        return i

    def raw_string(self, i, quotes, dollars):
        t, n = self.t, self.n
        close = '"' * quotes
        open_hole = "{" * max(dollars, 1)
        while i < n:
            if t.startswith(close, i):
                return i + quotes
            if dollars and t.startswith(open_hole, i):
                i = self.code(i + dollars, True)
            else:
                self.chars.add(t[i])
                i += 1
        return i


def source_literal_codepoints():
    cps = set()
    for root, dirs, files in os.walk(SRC):
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj"))
        for name in sorted(files):
            if name.endswith(".cs"):
                with open(os.path.join(root, name), encoding="utf-8-sig") as f:
                    cps |= {ord(c) for c in LiteralScanner(f.read()).run()}
    return cps


def wanted_codepoints():
    used = asset_text_codepoints() | source_literal_codepoints()
    # Whitespace, control and format characters (byte-order marks, joiners) are laid out, not drawn.
    used = {cp for cp in used if cp > 0x20 and not 0x7F <= cp < 0xA0 and not chr(cp).isspace() and unicodedata.category(chr(cp)) != "Cf"}
    return fixed_codepoints() | used, used


def load_face(collection, face_name):
    for font in TTCollection(os.path.join(SOURCE_DIR, collection)).fonts:
        if font["name"].getDebugName(6) == face_name:
            return font
    sys.exit(f"{face_name} not found in {collection}; is fonts-noto-cjk installed?")


def rename(font, style):
    """A modified OFL font must not carry the original's reserved names."""
    ps_name = FAMILY.replace(" ", "") + "-" + style
    name = font["name"]
    source = name.getDebugName(4)
    keep = {0, 7, 13, 14}
    name.names = [r for r in name.names if r.nameID in keep]
    for name_id, value in ((1, FAMILY), (2, style), (3, f"{ps_name};subset"), (4, f"{FAMILY} {style}"),
                           (5, "Version 1.0"), (6, ps_name),
                           (10, f"Subset of {source} made for the Vorniq game."),
                           (16, FAMILY), (17, style)):
        name.setName(value, name_id, 3, 1, 0x409)
        name.setName(value, name_id, 1, 0, 0)
    cff = font["CFF "].cff
    cff.fontNames = [ps_name]
    top = cff.topDictIndex[0]
    for key in ("FullName", "FamilyName"):
        if hasattr(top, key):
            setattr(top, key, f"{FAMILY} {style}" if key == "FullName" else FAMILY)
    if hasattr(top, "FDArray"):
        for fd in top.FDArray:
            if hasattr(fd, "FontName"):
                fd.FontName = ps_name + "-" + fd.FontName.split("-")[-1]


def build_face(collection, face_name, out_name, style, codepoints):
    font = load_face(collection, face_name)
    cmap = font.getBestCmap()
    present = sorted(cp for cp in codepoints if cp in cmap)
    options = subset.Options()
    options.layout_features = []         # the text renderer does no shaping
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    options.hinting = False
    options.desubroutinize = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=present)
    subsetter.subset(font)
    rename(font, style)
    font.recalcTimestamp = False
    os.makedirs(OUT_DIR, exist_ok=True)
    path = os.path.join(OUT_DIR, out_name)
    font.save(path, reorderTables=True)
    return path, len(font.getGlyphOrder()), set(cmap)


def licence_text(copyright_notice):
    """The OFL text from the Debian package, headed by the font's copyright notice."""
    with open(DEBIAN_COPYRIGHT, encoding="utf-8") as f:
        lines = f.read().split("\n")
    # The stanza that holds the text, not the one that only names the licence.
    start = next(i for i, line in enumerate(lines[:-1])
                 if line == "License: SIL-1.1" and lines[i + 1].startswith(" ")) + 1
    body = []
    for line in lines[start:]:
        if not line.startswith(" "):
            break
        line = line[1:]
        body.append("" if line == "." else line)
    return (copyright_notice + ", with Reserved Font Name 'Source'.\n"
            "Noto is a trademark of Google Inc.\n\n"
            "The fonts in this folder are subsets of Noto Sans CJK SC, renamed " + FAMILY + ".\n\n"
            "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
            "This license is copied below, and is also available with a FAQ at:\n"
            "https://openfontlicense.org\n\n" + "\n".join(body).strip("\n") + "\n")


def main():
    codepoints, used = wanted_codepoints()
    missing_used = None
    notice = None
    for collection, face_name, out_name, style in FACES:
        path, glyphs, source_cmap = build_face(collection, face_name, out_name, style, codepoints)
        if notice is None:
            notice = load_face(collection, face_name)["name"].getDebugName(0).rstrip(".")
        lacking = sorted(cp for cp in used if cp not in source_cmap)
        missing_used = lacking if missing_used is None else missing_used
        print(f"{os.path.relpath(path, REPO)}: {glyphs} glyphs, {os.path.getsize(path)} bytes")
    with open(os.path.join(OUT_DIR, "LICENSE-OFL.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write(licence_text(notice))
    if missing_used:
        print("characters used by the game that the source font lacks: "
              + " ".join(f"U+{cp:04X} {chr(cp)}" for cp in missing_used), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
