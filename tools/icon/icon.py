#!/usr/bin/env python3
"""Draws the game's icon: a delivery truck parked in a yellow bay on a road, on a rounded blue
square. Writes a 256x256 RGBA PNG.

    python3 tools/icon/icon.py content/icon.png

Standard library only, and deterministic: the same script always writes the same bytes. Shapes
are signed-distance functions, so every edge is anti-aliased over one pixel.
"""

import math
import struct
import sys
import zlib

SIZE = 256


def box(px, py, x0, y0, x1, y1, radius=0.0):
    """Signed distance to a rounded rectangle (negative inside)."""
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius
    dx, dy = abs(px - cx) - hx, abs(py - cy) - hy
    outside = math.hypot(max(dx, 0.0), max(dy, 0.0))
    return outside + min(max(dx, dy), 0.0) - radius


def circle(px, py, cx, cy, r):
    return math.hypot(px - cx, py - cy) - r


def ring(d, width):
    """An outline of the given width centred on a shape's edge."""
    return abs(d) - width / 2


def coverage(d):
    return min(max(0.5 - d, 0.0), 1.0)


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


SKY_TOP = (88, 164, 232)
SKY_LOW = (40, 98, 180)
ROAD = (58, 62, 70)
BAY = (250, 204, 40)
CARGO = (240, 128, 36)
CARGO_EDGE = (196, 92, 20)
CAB = (244, 244, 238)
GLASS = (150, 206, 240)
TYRE = (28, 28, 32)
HUB = (176, 180, 188)


def layers(px, py):
    """The shapes from back to front: (signed distance, colour)."""
    sky = mix(SKY_TOP, SKY_LOW, py / SIZE)
    yield box(px, py, 8, 8, 248, 248, 48), sky
    yield box(px, py, 8, 176, 248, 248, 0), ROAD
    yield ring(box(px, py, 34, 162, 222, 234, 6), 8), BAY
    yield box(px, py, 46, 70, 162, 184, 12), CARGO_EDGE
    yield box(px, py, 52, 76, 156, 178, 8), CARGO
    yield box(px, py, 160, 104, 214, 184, 12), CAB
    yield box(px, py, 170, 114, 204, 142, 6), GLASS
    for cx in (88, 188):
        yield circle(px, py, cx, 188, 22), TYRE
        yield circle(px, py, cx, 188, 9), HUB


def pixel(x, y):
    """One pixel: each shape painted over the ones behind it; the rounded square gives the alpha."""
    shapes = layers(x + 0.5, y + 0.5)
    d, rgb = next(shapes)
    alpha = coverage(d)
    for d, colour in shapes:
        rgb = mix(rgb, colour, coverage(d))
    return tuple(int(round(c)) for c in rgb) + (int(round(alpha * 255)),)


def png(width, height, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main(argv):
    if len(argv) != 2:
        print(__doc__.strip().splitlines()[2].strip(), file=sys.stderr)
        return 2
    rows = [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]
    with open(argv[1], "wb") as f:
        f.write(png(SIZE, SIZE, rows))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
