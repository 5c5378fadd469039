#!/usr/bin/env python3
"""Tells whether a screenshot of the game's window shows the quiz screen.

usage: quiz_picture.py FILE.png

The quiz screen, in its 9:16 area, shows cream cards where the loading screen, the consent window
and a blank or black window show none: the title card at the top (its text, beside the badge),
the question card with its tiles across the middle and the two answer buttons under it. Each of
those must be mostly cream; the consent window, cream itself, has none at the top and a red button
on the right. Exits 0 and prints what it measured when they are; exits 1 saying which is not otherwise.
Reads 8-bit RGB and RGBA PNG files (what the game writes), with the standard library only.
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, head = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = head
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = 3 if colour == 2 else 4
    stride = width * bpp
    raw = zlib.decompress(idat)
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main():
    width, height, bpp, rows = read_png(sys.argv[1])
    # The 9:16 area of the screen, centred between the bars of a window of another shape.
    area_w = min(width, height * 9 // 16)
    area_h = area_w * 16 // 9
    left, top = (width - area_w) // 2, (height - area_h) // 2

    def cream(x0, x1, y0, y1):
        hits = total = 0
        for y in range(top + int(y0 * area_h), top + int(y1 * area_h), 2):
            row = rows[y]
            for x in range(left + int(x0 * area_w), left + int(x1 * area_w), 2):
                r, g, b = row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]
                total += 1
                # The cards' cream and its deeper shade, not the red, gold or dark of the rest.
                if r >= 225 and g >= 205 and 150 <= b <= 240 and r - b >= 8:
                    hits += 1
        return hits / max(total, 1)

    bands = (
        ("title card", cream(0.22, 0.45, 0.10, 0.17), 0.5),
        ("question card", cream(0.06, 0.94, 0.40, 0.42), 0.5),
        ("answer buttons", cream(0.07, 0.45, 0.64, 0.76), 0.5),
        ("answer buttons", cream(0.55, 0.93, 0.64, 0.76), 0.5),
    )
    failed = [f"{name} {share:.0%} cream (at least {need:.0%})" for name, share, need in bands if share < need]
    measured = ", ".join(f"{name} {share:.0%}" for name, share, _ in bands)
    if failed:
        print(f"{sys.argv[1]} ({width}x{height}) does not show the quiz: " + "; ".join(failed))
        return 1
    print(f"{sys.argv[1]} ({width}x{height}) shows the quiz: {measured} cream")
    return 0


if __name__ == "__main__":
    sys.exit(main())
