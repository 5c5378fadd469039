#!/usr/bin/python3
"""Checks the idiom list assets/cy.txt before it is committed.

The quiz splits the file at every "、" and hides one character of an idiom, so the
file must be one line of four-ideograph idioms with no empty piece, no repeat and
no idiom made of one repeated character. Prints the problems and exits 1 if any.
"""

import os
import sys

PATH = os.path.join(os.path.dirname(os.path.dirname(os.path.abspath(__file__))), "assets", "cy.txt")
SEPARATOR = "、"
MINIMUM = 1500


def problems(raw):
    if raw.startswith(b"\xef\xbb\xbf"):
        yield "starts with a BOM"
    try:
        text = raw.decode("utf-8")
    except UnicodeDecodeError as e:
        yield f"not UTF-8: {e}"
        return
    stray = sorted({c for c in text if c.isspace() or ord(c) < 0x20})
    if stray:
        yield "holds whitespace or control characters: " + " ".join(f"U+{ord(c):04X}" for c in stray)
    if text.startswith(SEPARATOR) or text.endswith(SEPARATOR):
        yield "starts or ends with the separator"
    idioms = text.split(SEPARATOR)
    if len(idioms) < MINIMUM:
        yield f"only {len(idioms)} idioms, at least {MINIMUM} wanted"
    seen = set()
    for n, idiom in enumerate(idioms, 1):
        if len(idiom) != 4 or not all("\u4e00" <= c <= "\u9fff" for c in idiom):
            yield f"idiom {n} is not four ideographs: {idiom!r}"
        elif len(set(idiom)) == 1:
            yield f"idiom {n} is one repeated character: {idiom}"
        if idiom in seen:
            yield f"idiom {n} is listed twice: {idiom}"
        seen.add(idiom)


def main():
    with open(PATH, "rb") as f:
        raw = f.read()
    found = list(problems(raw))
    for p in found:
        print(p, file=sys.stderr)
    if not found:
        text = raw.decode("utf-8")
        print(f"{len(text.split(SEPARATOR))} idioms, {len(set(text) - {SEPARATOR})} distinct characters: ok")
    return 1 if found else 0


if __name__ == "__main__":
    sys.exit(main())
