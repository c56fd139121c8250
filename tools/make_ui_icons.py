#!/usr/bin/env python3
"""Draws the interface's inline icons (coin, video, the pad's confirm button) as small PNG files under content/Resources/UI.

Run it from anywhere: python3 tools/make_ui_icons.py. Pure standard library: the pixels are
computed here and written with zlib, so the icons carry no outside artwork.
"""
import math
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
from pngfile import write_png  # noqa: E402

SIZE = 64


def png(path, pixels):
    write_png(path, SIZE, SIZE, bytes(c for row in pixels for px in row for c in px))


def coverage(d):
    """Anti-aliased inside test: 1 well inside, 0 outside, a ramp over one pixel at the edge."""
    return max(0.0, min(1.0, 0.5 - d))


def coin():
    c = (SIZE - 1) / 2
    out = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            r = math.hypot(x - c, y - c)
            a = coverage(r - 30)
            if r > 24:  # the rim
                col = (176, 120, 20)
            else:
                shade = 1.0 - 0.25 * ((x - c) + (y - c)) / 48
                col = tuple(int(min(255, v * shade)) for v in (255, 204, 51))
            # the embossed bar in the middle
            if abs(x - c) < 4 and abs(y - c) < 13:
                col = (176, 120, 20)
            row.append((*col, int(255 * a)))
        out.append(row)
    return out


def video():
    out = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            # a rounded white screen with a dark play triangle
            dx = max(abs(x - 31.5) - 22, 0)
            dy = max(abs(y - 31.5) - 16, 0)
            a = coverage(math.hypot(dx, dy) - 8)
            col = (245, 245, 245)
            tx, ty = x - 26, y - 31.5
            if 0 <= tx <= 16 and abs(ty) <= 10 * (1 - tx / 16):
                col = (40, 40, 50)
            row.append((*col, int(255 * a)))
        out.append(row)
    return out


def segment_distance(px, py, ax, ay, bx, by):
    vx, vy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy)))
    return math.hypot(px - (ax + t * vx), py - (ay + t * vy))


def pad_a():
    """The pad's lower face button: a green disc with a white letter A (the font has no circled letters)."""
    c = (SIZE - 1) / 2
    strokes = [(20, 48, 31.5, 14), (31.5, 14, 43, 48), (25, 37, 38, 37)]
    out = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            a = coverage(math.hypot(x - c, y - c) - 30)
            col = (46, 160, 67)
            d = min(segment_distance(x, y, *s) for s in strokes)
            ink = coverage(d - 3.2)
            col = tuple(int(g * (1 - ink) + 250 * ink) for g in col)
            row.append((*col, int(255 * a)))
        out.append(row)
    return out


if __name__ == "__main__":
    root = Path(__file__).resolve().parent.parent / "content" / "Resources" / "UI"
    root.mkdir(parents=True, exist_ok=True)
    png(root / "coin.png", coin())
    png(root / "video.png", video())
    png(root / "pad_a.png", pad_a())
