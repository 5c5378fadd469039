#!/usr/bin/env python3
"""Draws the game's icon, the red packet of the quiz screen, and writes it for every desktop.

The shapes and their proportions are those of GameArt.RedPacket (an envelope shaded from red to
deep red with a pale gold rim, the maroon flap over its top, the gold clasp), the colours are read
from GamePalette.cs, and the shapes are covered the way the window backend's masks cover them
(a pixel is as covered as its centre lies inside the edge, over one pixel). Writes:

  assets/icon/vorniq-N.png      N = 16 32 48 64 128 256: the window's icon, read by the game
  packaging/vorniq.ico          the Windows executable's icon (PNG entries, 16 to 256)
  packaging/vorniq.icns         the macOS bundle's icon (PNG entries, 16 to 1024)
  packaging/vorniq.png          the Linux desktop entry's icon (256)

Only the standard library is used; a rerun writes byte-identical files.
"""
import math
import os
import re
import struct
import sys
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
WINDOW_SIZES = (16, 32, 48, 64, 128, 256)
ICO_SIZES = (16, 32, 48, 64, 128, 256)
# icns entry types holding PNG data, by pixel size.
ICNS_TYPES = ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024))


def palette():
    text = open(os.path.join(ROOT, "src/Vorniq.Game/Theme/GamePalette.cs"), encoding="utf-8").read()
    colours = {}
    for name, hexa in re.findall(r"Rgba (\w+) = Rgba\.FromHex\(0x([0-9A-Fa-f]{6})\)", text):
        colours[name] = tuple(int(hexa[i:i + 2], 16) / 255.0 for i in (0, 2, 4))
    for needed in ("Red", "RedDeep", "Maroon", "Gold", "GoldPale"):
        if needed not in colours:
            sys.exit(f"GamePalette.cs has no colour {needed}")
    return colours


def rounded_distance(px, py, cx, cy, hw, hh, r):
    """Signed distance from a point to a rounded rectangle (centre, half sizes, corner radius)."""
    r = min(r, hw, hh)
    qx = abs(px - cx) - (hw - r)
    qy = abs(py - cy) - (hh - r)
    ox, oy = max(qx, 0.0), max(qy, 0.0)
    return math.sqrt(ox * ox + oy * oy) + min(max(qx, qy), 0.0) - r


def cover(d):
    return min(max(0.5 - d, 0.0), 1.0)


def draw(size, colours):
    # The packet fills the height of the square; its width keeps the quiz screen's 76:100.
    h = size * 0.94
    w = h * 0.76
    cx, cy = size / 2.0, size / 2.0
    unit = w / 76.0  # line widths are those of the 76-wide packet of the quiz screen
    rim = max(2.0 * unit, 0.6)
    clasp_rim = max(1.5 * unit, 0.5)
    radius = w / 6.0
    # Inset so that the outside rim stays within the picture.
    inset = rim
    h -= 2 * inset
    w = h * 0.76
    radius = w / 6.0
    top = cy - h / 2.0
    # Screen y grows downwards here; the game's offsets are upwards.
    flap_cy = cy - h * 0.32
    clasp_cy = cy - h * 0.13
    clasp_r = w * 0.2
    red, deep, maroon = colours["Red"], colours["RedDeep"], colours["Maroon"]
    gold, pale = colours["Gold"], colours["GoldPale"]

    pixels = bytearray(size * size * 4)
    for y in range(size):
        py = y + 0.5
        t = min(max((py - top) / h, 0.0), 1.0)
        body = tuple(red[i] + (deep[i] - red[i]) * t for i in range(3))
        for x in range(size):
            px = x + 0.5
            # Layers from the bottom up: (colour, coverage), composited "over".
            d_env = rounded_distance(px, py, cx, cy, w / 2, h / 2, radius)
            layers = (
                (pale, cover(d_env - rim) - cover(d_env)),
                (body, cover(d_env)),
                (maroon, cover(rounded_distance(px, py, cx, flap_cy, w / 2, h * 0.18, radius))),
                (pale, cover(math.hypot(px - cx, py - clasp_cy) - clasp_r - clasp_rim) - cover(math.hypot(px - cx, py - clasp_cy) - clasp_r)),
                (gold, cover(math.hypot(px - cx, py - clasp_cy) - clasp_r)),
            )
            r = g = b = a = 0.0  # premultiplied
            for colour, alpha in layers:
                if alpha <= 0.0:
                    continue
                r = colour[0] * alpha + r * (1 - alpha)
                g = colour[1] * alpha + g * (1 - alpha)
                b = colour[2] * alpha + b * (1 - alpha)
                a = alpha + a * (1 - alpha)
            o = (y * size + x) * 4
            if a > 0.0:
                pixels[o] = round(min(r / a, 1.0) * 255)
                pixels[o + 1] = round(min(g / a, 1.0) * 255)
                pixels[o + 2] = round(min(b / a, 1.0) * 255)
                pixels[o + 3] = round(min(a, 1.0) * 255)
    return bytes(pixels)


def png(size, rgba):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    stride = size * 4
    raw = b"".join(b"\x00" + rgba[y * stride:(y + 1) * stride] for y in range(size))
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(pngs):
    """An ICO file whose entries are PNG pictures (read by Windows Vista and later)."""
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, blobs = b"", b""
    for size, data in pngs:
        side = 0 if size >= 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return head + entries + blobs


def icns(pngs):
    body = b"".join(kind + struct.pack(">I", len(data) + 8) + data for kind, data in pngs)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)
    print(f"{os.path.relpath(path, ROOT)}: {len(data)} bytes")


def main():
    colours = palette()
    sizes = sorted(set(WINDOW_SIZES) | set(ICO_SIZES) | {s for _, s in ICNS_TYPES})
    pictures = {s: png(s, draw(s, colours)) for s in sizes}
    for s in WINDOW_SIZES:
        write(os.path.join(ROOT, "assets/icon", f"vorniq-{s}.png"), pictures[s])
    write(os.path.join(ROOT, "packaging/vorniq.png"), pictures[256])
    write(os.path.join(ROOT, "packaging/vorniq.ico"), ico([(s, pictures[s]) for s in ICO_SIZES]))
    write(os.path.join(ROOT, "packaging/vorniq.icns"), icns([(k, pictures[s]) for k, s in ICNS_TYPES]))


if __name__ == "__main__":
    main()
