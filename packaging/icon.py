#!/usr/bin/env python3
"""Draws the game's 256x256 icon (a ship over a starfield) as a PNG, the same bytes every run.

    python3 packaging/icon.py OUT.png
"""
import math
import random
import struct
import sys
import zlib

SIZE = 256


def ship_cover(x, y):
    """How much of the pixel (0..1) the ship's body covers: an arrowhead with swept wings, by 4x4 samples."""
    inside = 0
    for sy in range(4):
        for sx in range(4):
            u = (x + (sx + 0.5) / 4) / SIZE * 2 - 1  # -1..1, left to right
            v = (y + (sy + 0.5) / 4) / SIZE * 2 - 1  # -1..1, top to bottom
            body = abs(u) < 0.16 * (v + 0.75) and -0.75 < v < 0.55
            wings = abs(u) < 0.62 and 0.05 + abs(u) * 0.55 < v < 0.28 + abs(u) * 0.55
            notch = abs(u) < 0.12 and v > 0.38
            inside += (body or wings) and not notch
    return inside / 16


def pixel(x, y, stars):
    u = (x + 0.5) / SIZE * 2 - 1
    v = (y + 0.5) / SIZE * 2 - 1
    # Deep blue to violet space, lighter toward the middle.
    glow = max(0.0, 1 - math.hypot(u, v * 0.9))
    r, g, b = 12 + 40 * glow, 14 + 22 * glow, 40 + 70 * glow
    for sx, sy, size in stars:
        d = math.hypot(x - sx, y - sy)
        if d < size:
            k = 1 - d / size
            r, g, b = r + (255 - r) * k, g + (255 - g) * k, b + (255 - b) * k
    # The engine's flame under the notch.
    flame = max(0.0, 1 - math.hypot(u / 0.1, (v - 0.62) / 0.22))
    r, g, b = r + (255 - r) * flame, g + (170 - g) * flame, b + (40 - b) * flame
    cover = ship_cover(x, y)
    if cover:
        # Silver hull, lit from the top-left, with a cyan canopy.
        shade = 0.75 + 0.25 * (-u * 0.5 - v * 0.5)
        hr, hg, hb = 210 * shade, 220 * shade, 235 * shade
        if abs(u) < 0.05 and -0.35 < v < -0.05:
            hr, hg, hb = 60, 220, 255
        r, g, b = r + (hr - r) * cover, g + (hg - g) * cover, b + (hb - b) * cover
    # Rounded corners, transparent outside.
    corner = max(abs(u), abs(v))
    alpha = 255 if corner < 0.9 or math.hypot(max(0, abs(u) - 0.8), max(0, abs(v) - 0.8)) < 0.2 else 0
    return bytes((min(255, int(r)), min(255, int(g)), min(255, int(b)), alpha))


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def main():
    if len(sys.argv) != 2:
        print(__doc__.strip(), file=sys.stderr)
        sys.exit(2)
    pick = random.Random(7)
    stars = [(pick.uniform(0, SIZE), pick.uniform(0, SIZE), pick.uniform(1.2, 3.2)) for _ in range(40)]
    rows = b"".join(b"\0" + b"".join(pixel(x, y, stars) for x in range(SIZE)) for y in range(SIZE))
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    with open(sys.argv[1], "wb") as out:
        out.write(png)


if __name__ == "__main__":
    main()
