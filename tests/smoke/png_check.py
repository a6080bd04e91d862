#!/usr/bin/env python3
"""Checks that a PNG screenshot shows a picture: readable, of a plausible size, and not one flat colour.

Usage: png_check.py FILE [--min-width N] [--min-height N]
Prints one line with the size, the number of distinct colours and the brightness spread; exits 1 on failure.
Reads 8-bit greyscale, RGB or RGBA PNGs (what Raylib writes) with the standard library only.
"""
import argparse
import struct
import sys
import zlib

CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}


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
        elif kind == b"IEND":
            break
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in CHANNELS or interlace:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    bpp = CHANNELS[colour]
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - bpp] if i >= bpp else 0
            up = previous[i]
            corner = previous[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                pred = left if pa <= pb and pa <= pc else (up if pb <= pc else corner)
                line[i] = (line[i] + pred) & 255
        rows.append(line)
        previous = line
    return width, height, bpp, rows


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("file")
    parser.add_argument("--min-width", type=int, default=16)
    parser.add_argument("--min-height", type=int, default=16)
    args = parser.parse_args()
    try:
        width, height, bpp, rows = read_png(args.file)
    except (OSError, ValueError, zlib.error, TypeError, struct.error) as e:
        print(f"{args.file}: unreadable PNG: {e}")
        return 1
    colours, levels = set(), []
    for line in rows[::4]:
        for x in range(0, width * bpp, 4 * bpp):
            pixel = bytes(line[x:x + min(bpp, 3)])
            colours.add(pixel)
            levels.append(sum(pixel) / len(pixel))
    mean = sum(levels) / len(levels)
    spread = (sum((v - mean) ** 2 for v in levels) / len(levels)) ** 0.5
    print(f"{args.file}: {width}x{height}, {len(colours)} colours, brightness {mean:.1f} ± {spread:.1f}")
    if width < args.min_width or height < args.min_height:
        print(f"{args.file}: too small")
        return 1
    if len(colours) < 16 or spread < 2:
        print(f"{args.file}: looks blank")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
