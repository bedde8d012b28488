#!/usr/bin/env python3
"""Draws the widget sheet content/sprites/ui/ui.png and its regions file: a panel and a button
(white rounded squares for tinting and slicing), a round knob, a check mark and a star (whose
transparent corners show pointer hits that follow the picture). Run from the repository root.

The shapes are designed on a 32-unit square and drawn K pixels a unit, with K times the pixels per
unit, so a knob or a star shown large on a screen stays sharp while every size in the game (a
sliced panel's borders included) stays what it was."""
import json, math, struct, zlib

K = 4
S = 32 * K
PAD = 2 * K  # empty pixels around each region, so smooth sampling never picks up a neighbour
CELL = S + 2 * PAD
H_ = 0.5 / K  # half a pixel, in design units: the width of the smoothed edge
NAMES = ["panel", "button", "knob", "check", "star"]
W, H = CELL * len(NAMES), CELL

def rounded(x, y, r=9, outline=3):
    # Distance outside a rounded square of side S, negative inside.
    cx = min(max(x, r), 32 - r); cy = min(max(y, r), 32 - r)
    d = math.hypot(x - cx, y - cy) - r
    if d > H_: return (0, 0, 0, 0)
    a = int(255 * min(1, (H_ - d) * K))
    edge = -d < outline
    return (200, 200, 210, a) if edge else (255, 255, 255, a)

def knob(x, y):
    d = math.hypot(x - 16, y - 16)
    if d > 14 + H_: return (0, 0, 0, 0)
    a = int(255 * min(1, (14 + H_ - d) * K))
    return (255, 255, 255, a) if d < 12 else (90, 90, 110, a)

def check(x, y):
    def seg(px, py, ax, ay, bx, by):
        t = max(0, min(1, ((px - ax) * (bx - ax) + (py - ay) * (by - ay)) / ((bx - ax) ** 2 + (by - ay) ** 2)))
        return math.hypot(px - (ax + t * (bx - ax)), py - (ay + t * (by - ay)))
    d = min(seg(x, y, 6, 15, 13, 7), seg(x, y, 13, 7, 26, 24))
    return (255, 255, 255, int(255 * max(0, min(1, (3 + H_ - d) * K)))) if d < 3 + H_ else (0, 0, 0, 0)

def star(x, y):
    dx, dy = x - 16, y - 16
    ang = math.atan2(dy, dx); r = math.hypot(dx, dy)
    k = (math.cos(5 * (ang + math.pi / 2)) + 1) / 2  # 1 at the points
    lim = 7 + 8 * k
    return (255, 255, 255, 255) if r < lim else (0, 0, 0, 0)

DRAW = [rounded, lambda x, y: rounded(x, y, 12, 4), knob, check, star]

def main():
    rows = []
    for py in range(H):  # PNG rows go top to bottom
        y = H - 1 - py - PAD + 0.5
        row = bytearray([0])
        for i, f in enumerate(DRAW):
            for x in range(CELL):
                inside = 0 <= x - PAD < S and 0 <= y < S
                row += bytes(f((x - PAD + 0.5) / K, y / K) if inside else (0, 0, 0, 0))
        rows.append(bytes(row))
    raw = b"".join(rows)
    def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    open("content/sprites/ui/ui.png", "wb").write(png)
    regions = {}
    for i, n in enumerate(NAMES):
        r = {"rect": [i * CELL + PAD, PAD, S, S], "pivot": [0.5, 0.5]}
        if n in ("panel", "button"): r["border"] = [12 * K] * 4 if n == "button" else [10 * K] * 4
        regions[n] = r
    with open("content/sprites/ui/ui.json", "w") as f:
        f.write("// Regions of ui.png, drawn by tools/uisprites (rectangles in pixels from the bottom-left).\n")
        json.dump({"pixelsPerUnit": 100 * K, "regions": regions}, f, indent=2)
        f.write("\n")

main()
