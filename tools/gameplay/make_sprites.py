#!/usr/bin/env python3
"""Draws the hint pictures and floor/gate patterns under assets/Sprites/ (needs Pillow)."""
import math
import os
from PIL import Image, ImageDraw

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Sprites")
SIZE = 256
INK = (255, 255, 255, 255)
CARD = {
    "vertical": (80, 160, 90, 230),
    "straightLine": (60, 130, 220, 230),
    "zigZag": (235, 150, 40, 230),
    "circle": (200, 70, 160, 230),
    "stairs": (120, 120, 120, 230),
    "twistUP": (120, 120, 120, 230),
    "twist": (120, 120, 120, 230),
}


def card(colour):
    img = Image.new("RGBA", (SIZE, SIZE), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((8, 8, SIZE - 8, SIZE - 8), radius=40, fill=colour, outline=INK, width=6)
    return img, d


def arrow_head(d, tip, angle, size=28):
    left = (tip[0] - size * math.cos(angle - 0.5), tip[1] - size * math.sin(angle - 0.5))
    right = (tip[0] - size * math.cos(angle + 0.5), tip[1] - size * math.sin(angle + 0.5))
    d.polygon([tip, left, right], fill=INK)


def polyline(d, pts, width=18):
    d.line(pts, fill=INK, width=width, joint="curve")
    a = math.atan2(pts[-1][1] - pts[-2][1], pts[-1][0] - pts[-2][0])
    arrow_head(d, pts[-1], a)


def shape(name):
    img, d = card(CARD[name])
    c = SIZE / 2
    if name == "vertical":
        polyline(d, [(c, 50), (c, 206)])
    elif name == "straightLine":
        polyline(d, [(50, c), (206, c)])
    elif name == "zigZag":
        polyline(d, [(60, 70), (196, 70), (60, 186), (196, 186)])
    elif name == "circle":
        pts = [(c + 78 * math.cos(t / 40 * 2 * math.pi - math.pi / 2), c + 78 * math.sin(t / 40 * 2 * math.pi - math.pi / 2)) for t in range(0, 38)]
        polyline(d, pts)
    elif name == "stairs":
        polyline(d, [(50, 200), (100, 200), (100, 150), (150, 150), (150, 100), (200, 100)])
    else:
        pts = [(50 + i * 4, c + 50 * math.sin(i / 8)) for i in range(0, 40)]
        polyline(d, pts)
    return img


def pattern(name, base, stripe):
    img = Image.new("RGBA", (128, 128), base)
    d = ImageDraw.Draw(img)
    if name == "circle":
        for r in (16, 36, 56):
            d.ellipse((64 - r, 64 - r, 64 + r, 64 + r), outline=stripe, width=8)
    elif name == "zigZag":
        for y in (20, 64, 108):
            d.line([(0, y), (32, y - 16), (64, y), (96, y - 16), (128, y)], fill=stripe, width=8)
    else:
        d.rectangle((0, 60, 128, 68), fill=stripe)
    return img


def main():
    os.makedirs(OUT, exist_ok=True)
    Image.new("RGBA", (SIZE, SIZE), (0, 0, 0, 0)).save(os.path.join(OUT, "tip_none.png"))
    for name in CARD:
        shape(name).save(os.path.join(OUT, f"tip_{name}.png"))
    pattern("none", (90, 160, 100, 255), (230, 230, 230, 255)).save(os.path.join(OUT, "floor_none.png"))
    pattern("circle", (180, 60, 150, 255), (250, 200, 240, 255)).save(os.path.join(OUT, "floor_circle.png"))
    pattern("zigZag", (230, 140, 30, 255), (255, 230, 160, 255)).save(os.path.join(OUT, "floor_zigZag.png"))
    img = Image.new("RGBA", (128, 128), (255, 255, 255, 255))
    d = ImageDraw.Draw(img)
    for i in range(0, 128, 32):
        for j in range(0, 128, 32):
            if (i // 32 + j // 32) % 2 == 0:
                d.rectangle((i, j, i + 31, j + 31), fill=(20, 20, 20, 255))
    img.save(os.path.join(OUT, "finish.png"))


if __name__ == "__main__":
    main()
