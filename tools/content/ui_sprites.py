#!/usr/bin/env python3
"""Draws the UI icons under assets/Sprites/ui/ (needs Pillow: Debian python3-pil). Run from the repo root."""
import math
import os
from PIL import Image, ImageDraw

OUT = "assets/Sprites/ui"
S = 256          # drawn at 4x and downsampled for smooth edges
K = 4


def canvas():
    return Image.new("RGBA", (S * K, S * K), (0, 0, 0, 0))


def save(img, name):
    img.resize((S, S), Image.LANCZOS).save(os.path.join(OUT, name + ".png"))


def stroke_path(draw, pts, width, color=(255, 255, 255, 255)):
    pts = [(x * K, y * K) for x, y in pts]
    draw.line(pts, fill=color, width=width * K, joint="curve")
    r = width * K / 2
    for x, y in (pts[0], pts[-1]):
        draw.ellipse((x - r, y - r, x + r, y + r), fill=color)


def gear():
    img = canvas()
    d = ImageDraw.Draw(img)
    c = S * K / 2
    teeth = 8
    outer, inner = 100 * K, 78 * K
    pts = []
    for i in range(teeth * 4):
        a = i / (teeth * 4) * 2 * math.pi
        r = outer if (i % 4) in (1, 2) else inner
        pts.append((c + r * math.cos(a), c + r * math.sin(a)))
    d.polygon(pts, fill=(255, 255, 255, 255))
    d.ellipse((c - 34 * K, c - 34 * K, c + 34 * K, c + 34 * K), fill=(0, 0, 0, 0))
    save(img, "gear")


def phone(on):
    img = canvas()
    d = ImageDraw.Draw(img)
    col = (255, 255, 255, 255)
    d.rounded_rectangle((88 * K, 40 * K, 168 * K, 216 * K), radius=18 * K, outline=col, width=12 * K)
    if on:
        for side in (-1, 1):
            x0 = 128 + side * 70
            stroke_path(d, [(x0, 90), (x0 + side * 12, 110), (x0, 130), (x0 + side * 12, 150), (x0, 170)], 10)
    else:
        stroke_path(d, [(50, 50), (206, 206)], 14, (255, 90, 90, 255))
    save(img, "vibrate_on" if on else "vibrate_off")


def speaker(on):
    img = canvas()
    d = ImageDraw.Draw(img)
    col = (255, 255, 255, 255)
    d.polygon([(p[0] * K, p[1] * K) for p in [(48, 100), (92, 100), (140, 58), (140, 198), (92, 156), (48, 156)]], fill=col)
    if on:
        for r in (40, 72):
            d.arc(((140 - r) * K, (128 - r) * K, (140 + r) * K, (128 + r) * K), -50, 50, fill=col, width=12 * K)
    else:
        stroke_path(d, [(50, 50), (206, 206)], 14, (255, 90, 90, 255))
    save(img, "sound_on" if on else "sound_off")


def note(on):
    img = canvas()
    d = ImageDraw.Draw(img)
    col = (255, 255, 255, 255)
    for cx in (86, 178):
        d.ellipse(((cx - 30) * K, 168 * K, (cx + 22) * K, 208 * K), fill=col)
    stroke_path(d, [(108, 186), (108, 60)], 12)
    stroke_path(d, [(200, 168), (200, 42)], 12)
    d.polygon([(p[0] * K, p[1] * K) for p in [(102, 54), (206, 36), (206, 70), (102, 88)]], fill=col)
    if not on:
        stroke_path(d, [(50, 50), (206, 206)], 14, (255, 90, 90, 255))
    save(img, "music_on" if on else "music_off")


def pause_icon():
    img = canvas()
    d = ImageDraw.Draw(img)
    for x in (78, 148):
        d.rounded_rectangle((x * K, 60 * K, (x + 30) * K, 196 * K), radius=10 * K, fill=(255, 255, 255, 255))
    save(img, "pause")


def shape(name, pts_list, color=(255, 255, 255, 255)):
    img = canvas()
    d = ImageDraw.Draw(img)
    for pts in pts_list:
        stroke_path(d, pts, 18, color)
    save(img, name)


def star():
    img = canvas()
    d = ImageDraw.Draw(img)
    c = S * K / 2
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        r = (110 if i % 2 == 0 else 48) * K
        pts.append((c + r * math.cos(a), c + r * math.sin(a)))
    d.polygon(pts, fill=(255, 255, 255, 255))
    save(img, "star")


def medal(name, rim, face):
    """A round medal on a ribbon; "none" is an empty grey outline."""
    img = canvas()
    d = ImageDraw.Draw(img)
    c = S * K / 2
    if name != "none":
        # The ribbon stops short of the top edge: a texture sampled with wrapping would bleed it into the bottom.
        d.polygon([(80 * K, 6 * K), (120 * K, 6 * K), (150 * K, 110 * K), (110 * K, 110 * K)], fill=(60, 110, 220, 255))
        d.polygon([(176 * K, 6 * K), (136 * K, 6 * K), (106 * K, 110 * K), (146 * K, 110 * K)], fill=(230, 70, 80, 255))
        d.ellipse((c - 92 * K, 150 * K - 92 * K, c + 92 * K, 150 * K + 92 * K), fill=rim)
        d.ellipse((c - 70 * K, 150 * K - 70 * K, c + 70 * K, 150 * K + 70 * K), fill=face)
        pts = []
        for i in range(10):
            a = -math.pi / 2 + i * math.pi / 5
            r = (46 if i % 2 == 0 else 20) * K
            pts.append((c + r * math.cos(a), 150 * K + r * math.sin(a)))
        d.polygon(pts, fill=rim)
    else:
        d.ellipse((c - 88 * K, 150 * K - 88 * K, c + 88 * K, 150 * K + 88 * K), outline=(170, 175, 190, 255), width=10 * K)
    save(img, "medal_" + name)


def outlined(d, shape, box, radius, fill, ink, line):
    """Draws a shape with a dark outline: the outline first, a little larger, then the fill."""
    x0, y0, x1, y1 = [v * K for v in box]
    o = line * K
    if shape == "rect":
        d.rounded_rectangle((x0 - o, y0 - o, x1 + o, y1 + o), radius=(radius + line) * K, fill=ink)
        d.rounded_rectangle((x0, y0, x1, y1), radius=radius * K, fill=fill)
    else:
        d.ellipse((x0 - o, y0 - o, x1 + o, y1 + o), fill=ink)
        d.ellipse((x0, y0, x1, y1), fill=fill)


def hand():
    """A pointing glove, fingertip at (90, 14) of 256: the teaching hand's pivot."""
    img = canvas()
    d = ImageDraw.Draw(img)
    ink, glove = (40, 44, 60, 255), (255, 255, 255, 255)
    parts = [("rect", (70, 14, 110, 150), 20), ("ellipse", (40, 120, 96, 176), 0),
             ("rect", (78, 110, 214, 236), 40),
             ("rect", (112, 86, 146, 150), 17), ("rect", (146, 94, 180, 156), 17), ("rect", (180, 106, 212, 164), 16)]
    for shape, box, radius in parts:
        outlined(d, shape, box, radius, ink, ink, 7)
    for shape, box, radius in parts:
        if shape == "rect":
            d.rounded_rectangle([v * K for v in box], radius=radius * K, fill=glove)
        else:
            d.ellipse([v * K for v in box], fill=glove)
    d.rounded_rectangle((96 * K, 200 * K, 200 * K, 236 * K), radius=14 * K, fill=(255, 140, 40, 255))
    save(img, "hand")


def lock():
    img = canvas()
    d = ImageDraw.Draw(img)
    col = (255, 255, 255, 255)
    d.rounded_rectangle((70 * K, 112 * K, 186 * K, 216 * K), radius=18 * K, fill=col)
    d.arc((88 * K, 44 * K, 168 * K, 150 * K), 180, 360, fill=col, width=18 * K)
    d.line((97 * K, 97 * K, 97 * K, 118 * K), fill=col, width=18 * K)
    d.line((159 * K, 97 * K, 159 * K, 118 * K), fill=col, width=18 * K)
    d.ellipse((116 * K, 146 * K, 140 * K, 170 * K), fill=(0, 0, 0, 0))
    save(img, "lock")


def gamepad():
    img = canvas()
    d = ImageDraw.Draw(img)
    col = (255, 255, 255, 255)
    d.rounded_rectangle((30 * K, 80 * K, 226 * K, 176 * K), radius=48 * K, fill=col)
    hole = (0, 0, 0, 0)
    d.rectangle((62 * K, 120 * K, 106 * K, 136 * K), fill=hole)
    d.rectangle((76 * K, 106 * K, 92 * K, 150 * K), fill=hole)
    for cx, cy in ((170, 112), (192, 134), (148, 134), (170, 156)):
        d.ellipse(((cx - 9) * K, (cy - 9) * K, (cx + 9) * K, (cy + 9) * K), fill=hole)
    save(img, "gamepad")


def logo():
    img = Image.new("RGBA", (512 * K, 512 * K), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle((16 * K, 16 * K, 496 * K, 496 * K), radius=110 * K, fill=(255, 140, 40, 255))
    pts = [(256 + 150 * math.cos(t / 40 * 2 * math.pi), 230 + 150 * math.sin(t / 40 * 2 * math.pi)) for t in range(41)]
    d.line([(x * K, y * K) for x, y in pts], fill=(255, 255, 255, 255), width=36 * K, joint="curve")
    zz = [(120, 420), (200, 360), (260, 420), (330, 360), (392, 420)]
    d.line([(x * K, y * K) for x, y in zz], fill=(40, 40, 70, 255), width=30 * K, joint="curve")
    img.resize((512, 512), Image.LANCZOS).save(os.path.join(OUT, "logo.png"))


def main():
    os.makedirs(OUT, exist_ok=True)
    gear()
    phone(True)
    phone(False)
    star()
    logo()
    hand()
    lock()
    gamepad()
    medal("none", None, None)
    medal("bronze", (176, 104, 48, 255), (214, 142, 82, 255))
    medal("silver", (150, 158, 172, 255), (205, 212, 224, 255))
    medal("gold", (222, 162, 20, 255), (255, 208, 64, 255))
    speaker(True)
    speaker(False)
    note(True)
    note(False)
    pause_icon()
    circle = [(128 + 80 * math.cos(t / 48 * 2 * math.pi), 128 + 80 * math.sin(t / 48 * 2 * math.pi)) for t in range(49)]
    shape("shape_circle", [circle])
    shape("shape_line", [[(40, 128), (216, 128)]])
    shape("shape_zigzag", [[(50, 70), (206, 70), (50, 186), (206, 186)]])
    shape("shape_vertical", [[(128, 40), (128, 216)]])
    print("wrote", sorted(os.listdir(OUT)))


if __name__ == "__main__":
    main()
