#!/usr/bin/env python3
"""Draws the game's icon in its own low-poly style and writes it at every size a platform asks for.

  python3 tools/release/icon.py [OUT_DIR]     (default: src/Torvik.Desktop/Assets/Icon)

A red car in the air over a yellow and black striped ramp, on a sky square with rounded corners.
Each pixel is sampled 4 x 4 times, so edges are smooth at 16 px as at 1024 px. Writes torvik-N.png
for N in 16 32 48 64 128 256 512 1024, torvik.ico (16-256, PNG entries) and torvik.icns (16-1024).
Only the standard library is used; the output is the same on every run.
"""

import math
import os
import struct
import sys
import zlib

SIZES = [16, 32, 48, 64, 128, 256, 512, 1024]
SAMPLES = 4

SKY_TOP = (64, 158, 240)
SKY_LOW = (176, 226, 255)
ROAD = (46, 52, 64)
LINE = (245, 245, 240)
RAMP = (255, 196, 46)
STRIPE = (30, 30, 34)
BODY = (226, 58, 48)
BODY_DARK = (170, 36, 32)
GLASS = (196, 232, 255)
TYRE = (26, 26, 30)
HUB = (200, 204, 210)
STREAK = (255, 255, 255)


def rounded_square(x, y, r):
    """Inside a unit square with corners rounded by r."""
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and 0 <= x <= 1 and 0 <= y <= 1


def in_triangle(px, py, a, b, c):
    def side(p, q, r):
        return (p[0] - r[0]) * (q[1] - r[1]) - (q[0] - r[0]) * (p[1] - r[1])
    p = (px, py)
    d1, d2, d3 = side(p, a, b), side(p, b, c), side(p, c, a)
    neg = d1 < 0 or d2 < 0 or d3 < 0
    pos = d1 > 0 or d2 > 0 or d3 > 0
    return not (neg and pos)


def rounded_box(x, y, half_w, half_h, r):
    qx = abs(x) - half_w + r
    qy = abs(y) - half_h + r
    outside = math.hypot(max(qx, 0), max(qy, 0))
    return outside + min(max(qx, qy), 0) - r <= 0


CAR_X, CAR_Y, CAR_TILT = 0.655, 0.335, math.radians(-14)


def car(x, y):
    """The car's colour at a point, or None; the car is drawn in its own tilted frame."""
    dx, dy = x - CAR_X, y - CAR_Y
    c, s = math.cos(-CAR_TILT), math.sin(-CAR_TILT)
    lx, ly = dx * c - dy * s, dx * s + dy * c
    for wx in (-0.105, 0.105):
        d = math.hypot(lx - wx, ly - 0.055)
        if d <= 0.022:
            return HUB
        if d <= 0.05:
            return TYRE
    if in_triangle(lx, ly, (-0.075, -0.045), (-0.03, -0.115), (0.0, -0.045)) or \
       in_triangle(lx, ly, (0.015, -0.045), (0.015, -0.115), (0.07, -0.045)):
        return GLASS
    if in_triangle(lx, ly, (-0.1, -0.04), (-0.045, -0.13), (0.1, -0.04)) or \
       in_triangle(lx, ly, (-0.045, -0.13), (0.04, -0.13), (0.1, -0.04)):
        return BODY_DARK
    if rounded_box(lx, ly - 0.005, 0.175, 0.048, 0.03):
        return BODY if ly < 0.02 else BODY_DARK
    return None


def colour_at(x, y):
    if not rounded_square(x, y, 0.2):
        return None
    # speed streaks behind the car
    for sy, x0, x1 in ((0.255, 0.14, 0.4), (0.325, 0.2, 0.42), (0.395, 0.16, 0.38)):
        if x0 <= x <= x1 and abs(y - sy) <= 0.012:
            return STREAK
    hit = car(x, y)
    if hit:
        return hit
    if in_triangle(x, y, (0.0, 0.74), (0.56, 0.74), (0.56, 0.5)):
        # the lip is striped yellow and black, as the ramps of the courses are
        if x > 0.49:
            return STRIPE if math.floor((y - 0.5) * 42) % 2 == 0 else RAMP
        return RAMP
    if y >= 0.74:
        if 0.80 <= y <= 0.815 and (math.floor(x * 8) % 2 == 0):
            return LINE
        return ROAD
    t = y / 0.74
    return tuple(round(a + (b - a) * t) for a, b in zip(SKY_TOP, SKY_LOW))


def render(size):
    rows = []
    n = SAMPLES
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            r = g = b = a = 0
            for sy in range(n):
                for sx in range(n):
                    c = colour_at((px + (sx + 0.5) / n) / size, (py + (sy + 0.5) / n) / size)
                    if c:
                        r += c[0]; g += c[1]; b += c[2]; a += 1
            if a:
                row += bytes((r // a, g // a, b // a, round(255 * a / (n * n))))
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return png(size, b"".join(rows))


def png(size, raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    entries = [(s, images[s]) for s in (16, 32, 48, 64, 128, 256)]
    out = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    data = b""
    for s, blob in entries:
        out += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return out + data


def icns(images):
    kinds = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)]
    body = b"".join(k + struct.pack(">I", len(images[s]) + 8) + images[s] for k, s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "src", "Torvik.Desktop", "Assets", "Icon")
    os.makedirs(out, exist_ok=True)
    images = {s: render(s) for s in SIZES}
    for s, blob in images.items():
        with open(os.path.join(out, f"torvik-{s}.png"), "wb") as f:
            f.write(blob)
    with open(os.path.join(out, "torvik.ico"), "wb") as f:
        f.write(ico(images))
    with open(os.path.join(out, "torvik.icns"), "wb") as f:
        f.write(icns(images))
    print(f"icons written to {out}")


if __name__ == "__main__":
    main()
