#!/usr/bin/env python3
"""Checks that a PNG picture shows something: not blank (one flat colour) and not black.

Usage: check-image.py FILE [--min-mean M] [--min-spread S]
Prints the picture's mean brightness, its spread and the share of lit pixels; exits 1 when it fails.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    channels = 4 if colour == 6 else 3
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        line = raw[y * (stride + 1):(y + 1) * (stride + 1)]
        kind, row = line[0], bytearray(line[1:])
        for i in range(stride):
            a = row[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                row[i] = (row[i] + a) & 255
            elif kind == 2:
                row[i] = (row[i] + b) & 255
            elif kind == 3:
                row[i] = (row[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(row)
        prev = row
    return width, height, channels, rows


def main(argv):
    path = argv[1]
    min_mean = float(argv[argv.index("--min-mean") + 1]) if "--min-mean" in argv else 6.0
    min_spread = float(argv[argv.index("--min-spread") + 1]) if "--min-spread" in argv else 4.0
    width, height, channels, rows = read_png(path)
    values = []
    for row in rows[::4]:
        for x in range(0, width * channels, channels * 4):
            values.append((row[x] * 299 + row[x + 1] * 587 + row[x + 2] * 114) / 1000)
    mean = sum(values) / len(values)
    spread = (sum((v - mean) ** 2 for v in values) / len(values)) ** 0.5
    lit = sum(1 for v in values if v > 40) / len(values)
    print(f"{path}: {width}x{height}, mean brightness {mean:.1f}, spread {spread:.1f}, lit {lit:.1%}")
    if mean < min_mean:
        print("the picture is black")
        return 1
    if spread < min_spread:
        print("the picture is blank (one flat colour)")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
