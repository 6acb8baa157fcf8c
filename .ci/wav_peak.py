#!/usr/bin/env python3
"""Prints the loudest sample (0 to 1) of a stretch of a WAV file that is still being written.

usage: wav_peak.py FILE FROM-BYTE TO-BYTE [--clipped]

The byte offsets are the file's sizes at two moments (a writer appends samples as they are played), so the stretch is
what was heard between them. The header is read for the sample format; a data chunk whose length the writer has not
filled in yet runs to the end of the file. With --clipped a third number follows: the samples at full scale.
"""
import array
import struct
import sys


def main():
    path, start, end = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    with open(path, "rb") as f:
        data = f.read()
    if data[:4] != b"RIFF" or data[8:12] != b"WAVE":
        sys.exit("not a WAV file: " + path)
    pos, fmt, body = 12, None, None
    while pos + 8 <= len(data):
        kind, size = data[pos:pos + 4], struct.unpack("<I", data[pos + 4:pos + 8])[0]
        if kind == b"fmt ":
            tag, channels, rate, _, align, bits = struct.unpack("<HHIIHH", data[pos + 8:pos + 24])
            if tag == 0xFFFE:
                tag = struct.unpack("<H", data[pos + 32:pos + 34])[0]
            fmt = (tag, align, bits)
        elif kind == b"data":
            body = pos + 8
            break
        pos += 8 + size + (size & 1)
    if fmt is None or body is None:
        sys.exit("no format or data chunk in " + path)
    tag, align, bits = fmt
    start = body + ((max(start, body) - body) // align) * align
    end = body + ((min(end, len(data)) - body) // align) * align
    chunk = data[start:end] if end > start else b""
    if tag == 3 and bits == 32:
        samples, full = array.array("f", chunk), 1.0
    elif tag == 1 and bits == 16:
        samples, full = array.array("h", chunk), 32768.0
    elif tag == 1 and bits == 8:
        samples, full = [b - 128 for b in chunk], 128.0
    else:
        sys.exit("unread sample format %d/%d bits" % (tag, bits))
    peak = max((abs(s) for s in samples), default=0) / full
    if sys.argv[4:] == ["--clipped"]:
        # A 16-bit sample clipped at the top is 32767, one short of the scale's 32768.
        clipped = sum(1 for s in samples if abs(s) >= full - (1 if full > 1 else 0))
        print("%.4f %d %d" % (peak, len(chunk) // align, clipped))
    else:
        print("%.4f %d" % (peak, len(chunk) // align))


main()
