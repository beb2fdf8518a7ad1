#!/usr/bin/env python3
"""Writes the item pictures of this folder: small RGBA PNG files drawn from circles and boxes."""
import struct
import zlib

SIZE = 64


def png(name, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    # Rows top first, each behind a filter byte of 0.
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    with open(name, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def draw(shapes):
    """Each shape is (test(x, y) -> bool, rgba); later shapes paint over earlier ones."""
    pixels = [[(0, 0, 0, 0)] * SIZE for _ in range(SIZE)]
    for y in range(SIZE):
        for x in range(SIZE):
            for inside, colour in shapes:
                if inside(x + 0.5, y + 0.5):
                    pixels[y][x] = colour
    return pixels


def ring(cx, cy, outer, inner):
    return lambda x, y: inner * inner <= (x - cx) ** 2 + (y - cy) ** 2 <= outer * outer


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x < x1 and y0 <= y < y1


BRASS = (214, 168, 64, 255)
SHADE = (150, 110, 30, 255)

def key(face, edge):
    """A key: a bow ring on the left, a shaft to the right with two teeth hanging down."""
    return [
        (ring(18, 32, 13, 6), edge),
        (ring(18, 32, 11, 7), face),
        (box(29, 29, 58, 36), edge),
        (box(29, 30, 57, 35), face),
        (box(44, 36, 49, 45), face),
        (box(52, 36, 57, 42), face),
    ]


# A brass key.
png("key.png", draw(key(BRASS, SHADE)))
