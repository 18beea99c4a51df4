#!/usr/bin/env python3
"""Paints the still part of the intro picture: sky, sun, hills, and a treehouse standing on a platform in a
leafy tree, with a ladder down to the grass. Plain Python (no libraries): filled spans of circles and
polygons at three times the size, written as a PNG that make-clip.sh scales down (so edges are smooth)
and animates (clouds, a balloon, the window light).

    python3 paint-treehouse.py OUT.png
"""
import math
import struct
import sys
import zlib

W, H, S = 540, 810, 3  # picture size and supersampling
PW, PH = W * S, H * S
pixels = bytearray(PW * PH * 3)


def hexrgb(h):
    h = h.lstrip('#')
    return bytes(int(h[i:i + 2], 16) for i in (0, 2, 4))


def span(y, x0, x1, c):
    """Fills row y (picture pixels x3) from x0 to x1."""
    if y < 0 or y >= PH:
        return
    a = max(0, int(math.floor(x0)))
    b = min(PW, int(math.ceil(x1)))
    if b > a:
        i = (y * PW + a) * 3
        pixels[i:i + (b - a) * 3] = c * (b - a)


def ellipse(cx, cy, rx, ry, colour):
    c = hexrgb(colour)
    cx, cy, rx, ry = cx * S, cy * S, rx * S, ry * S
    for y in range(int(cy - ry), int(cy + ry) + 1):
        t = (y + 0.5 - cy) / ry
        if abs(t) >= 1:
            continue
        half = rx * math.sqrt(1 - t * t)
        span(y, cx - half, cx + half, c)


def circle(cx, cy, r, colour):
    ellipse(cx, cy, r, r, colour)


def polygon(points, colour):
    c = hexrgb(colour)
    pts = [(x * S, y * S) for x, y in points]
    ys = [p[1] for p in pts]
    for y in range(max(0, int(min(ys))), min(PH, int(max(ys)) + 1)):
        yc = y + 0.5
        xs = []
        for (x1, y1), (x2, y2) in zip(pts, pts[1:] + pts[:1]):
            if (y1 <= yc < y2) or (y2 <= yc < y1):
                xs.append(x1 + (yc - y1) * (x2 - x1) / (y2 - y1))
        xs.sort()
        for a, b in zip(xs[0::2], xs[1::2]):
            span(y, a, b, c)


def rect(x0, y0, x1, y1, colour):
    polygon([(x0, y0), (x1, y0), (x1, y1), (x0, y1)], colour)


def bar(x0, y0, x1, y1, width, colour):
    """A straight stick of the given width from one point to another, with round ends."""
    dx, dy = x1 - x0, y1 - y0
    n = math.hypot(dx, dy) or 1
    ox, oy = -dy / n * width / 2, dx / n * width / 2
    polygon([(x0 + ox, y0 + oy), (x1 + ox, y1 + oy), (x1 - ox, y1 - oy), (x0 - ox, y0 - oy)], colour)
    circle(x0, y0, width / 2, colour)
    circle(x1, y1, width / 2, colour)


def hill(base, amp, period, phase, colour):
    pts = [(x, base + amp * math.sin(x / period + phase)) for x in range(-10, W + 11, 6)]
    polygon(pts + [(W + 10, H + 10), (-10, H + 10)], colour)


def sky():
    top, bottom = hexrgb('#5BB8F0'), hexrgb('#E6F6FF')
    for y in range(PH):
        t = min(1.0, y / (620 * S))
        c = bytes(int(top[i] + (bottom[i] - top[i]) * t) for i in range(3))
        span(y, 0, PW, c)


def write_png(path):
    raw = b''.join(b'\x00' + bytes(pixels[y * PW * 3:(y + 1) * PW * 3]) for y in range(PH))

    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n')
        f.write(chunk(b'IHDR', struct.pack('>IIBBBBB', PW, PH, 8, 2, 0, 0, 0)))
        f.write(chunk(b'IDAT', zlib.compress(raw, 6)))
        f.write(chunk(b'IEND', b''))


sky()
circle(430, 150, 64, '#FFEBA8')
circle(430, 150, 52, '#FFD646')
hill(540, 26, 95, 0.4, '#9BD47A')
hill(640, 20, 70, 1.0, '#6DB64C')

# The tree: trunk with roots, two branches up to the platform.
polygon([(238, 742), (304, 742), (290, 600), (286, 470), (256, 470), (252, 600)], '#7A4A2B')
polygon([(226, 746), (246, 716), (256, 746)], '#7A4A2B')
polygon([(292, 746), (300, 716), (318, 746)], '#7A4A2B')
for x0, y0, y1 in ((262, 520, 590), (276, 610, 690), (268, 640, 700)):
    rect(x0, y0, x0 + 3, y1, '#66391F')
bar(262, 560, 196, 486, 13, '#7A4A2B')
bar(282, 560, 346, 486, 13, '#7A4A2B')

# The crown: dark leaves behind, lighter ones towards the light (upper left), a few bright spots.
for cx, cy, r in ((270, 300, 118), (160, 372, 78), (382, 372, 78), (205, 236, 74), (338, 240, 72), (270, 420, 92), (125, 440, 52), (418, 440, 50)):
    circle(cx, cy, r, '#3E8A3A')
for cx, cy, r in ((252, 268, 88), (152, 356, 58), (366, 346, 56), (200, 222, 52), (320, 214, 46)):
    circle(cx, cy, r, '#52A446')
for cx, cy, r in ((226, 226, 30), (150, 336, 22), (300, 196, 22), (356, 318, 18), (184, 280, 16)):
    circle(cx, cy, r, '#6EC25A')

# The platform the house stands on, with its beams, and short railings either side.
rect(150, 462, 390, 480, '#A0703F')
rect(156, 480, 384, 486, '#7A5030')
for x in range(158, 390, 24):
    rect(x, 464, x + 2, 478, '#8A5E35')
for x in (156, 176, 196, 344, 364, 384):
    rect(x - 3, 436, x + 3, 462, '#8A5A34')
rect(150, 432, 200, 439, '#8A5A34')
rect(340, 432, 390, 439, '#8A5A34')

# The house: plank walls, a chimney, the roof with its overhang, a lit window and a door.
rect(316, 292, 334, 340, '#A8533F')
rect(313, 286, 337, 294, '#8E4434')
rect(206, 352, 334, 462, '#E8A765')
for y in range(364, 462, 14):
    rect(206, y, 334, y + 2, '#D6924F')
polygon([(186, 364), (354, 364), (270, 288)], '#C8463A')
polygon([(186, 364), (354, 364), (348, 372), (192, 372)], '#A5372D')
rect(220, 384, 264, 428, '#8A5A34')
rect(225, 389, 259, 423, '#FFD24A')
rect(240, 389, 244, 423, '#8A5A34')
rect(225, 404, 259, 408, '#8A5A34')
rect(282, 402, 318, 462, '#8A5A34')
circle(300, 402, 18, '#8A5A34')
rect(287, 404, 313, 462, '#6E4427')
circle(300, 404, 13, '#6E4427')
circle(308, 434, 3, '#F6C945')

# The ladder from the platform down to the grass.
rect(318, 486, 324, 724, '#A8794A')
rect(344, 486, 350, 724, '#A8794A')
for y in range(504, 724, 26):
    rect(318, y, 350, y + 5, '#A8794A')

# Bushes and flowers on the near hill.
for cx, cy, r in ((196, 716, 28), (226, 724, 20), (386, 722, 24), (410, 728, 16)):
    circle(cx, cy, r, '#4E9A3F')
flowers = [(40, 700, '#FFFFFF'), (86, 744, '#FFD646'), (132, 712, '#F49AC1'), (60, 778, '#FFFFFF'), (150, 770, '#FFD646'),
           (440, 700, '#FFFFFF'), (480, 748, '#F49AC1'), (512, 712, '#FFD646'), (430, 776, '#FFFFFF'), (500, 790, '#FFFFFF'),
           (250, 780, '#FFD646'), (330, 792, '#FFFFFF'), (380, 760, '#F49AC1'), (110, 800, '#FFFFFF')]
for x, y, c in flowers:
    for a in range(5):
        circle(x + 5 * math.cos(a * 1.2566), y + 5 * math.sin(a * 1.2566), 4, c)
    circle(x, y, 3, '#F6B93B' if c != '#FFD646' else '#E9822E')

write_png(sys.argv[1] if len(sys.argv) > 1 else 'treehouse_intro_base.png')
