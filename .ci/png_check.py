#!/usr/bin/env python3
"""Checks a screenshot: that it decodes, is not blank, and optionally that pixels have expected colours.

usage: png_check.py FILE [--min-colours N] [--pixel X,Y,R,G,B[,TOL]] ...
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, colour_type = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour_type = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour_type not in (2, 6):
                raise ValueError("only 8-bit RGB/RGBA is supported")
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    bpp = 4 if colour_type == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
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


def main(argv):
    path, min_colours, pixels = argv[1], 8, []
    i = 2
    while i < len(argv):
        if argv[i] == "--min-colours":
            min_colours = int(argv[i + 1])
            i += 2
        elif argv[i] == "--pixel":
            pixels.append([int(v) for v in argv[i + 1].split(",")])
            i += 2
        else:
            raise SystemExit(f"unknown option {argv[i]}")
    width, height, bpp, rows = read_png(path)
    colours = set()
    for y in range(0, height, 4):
        row = rows[y]
        for x in range(0, width, 4):
            colours.add(row[x * bpp:x * bpp + 3])
    print(f"{path}: {width}x{height}, {len(colours)} distinct colours sampled")
    ok = len(colours) >= min_colours
    if not ok:
        print(f"blank screenshot: fewer than {min_colours} colours")
    for spec in pixels:
        x, y, r, g, b = spec[:5]
        tol = spec[5] if len(spec) > 5 else 24
        got = rows[y][x * bpp:x * bpp + 3]
        if any(abs(got[k] - v) > tol for k, v in enumerate((r, g, b))):
            print(f"pixel ({x},{y}) is {tuple(got)}, expected ({r},{g},{b}) ±{tol}")
            ok = False
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv))
