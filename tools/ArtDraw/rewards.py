"""Sketch script: the daily calendar's cell pieces and the gacha wheel."""
import math
from pix import Img, Source, write_atlas_settings
from ui import COLOURS, nine

# Sector colours of the wheel, alternating warm and cool, light and shade.
SECTORS = [('R', 'S'), ('A', 'B'), ('E', 'F'), ('U', 'V'), ('R', 'S'), ('A', 'B'), ('E', 'F'), ('U', 'V')]


def tick():
    im = Img(16, 16)
    pts = [(2, 8), (6, 12), (13, 3)]
    for t in range(40):
        f = t / 39
        for (x0, y0), (x1, y1) in ((pts[0], pts[1]), (pts[1], pts[2])):
            x = x0 + (x1 - x0) * f
            y = y0 + (y1 - y0) * f
            im.rect(int(round(x)) - 1, int(round(y)) - 1, 3, 3, 'F')
    return im.bevel('F', 'E', 'G').outline('k')


def glow_frame():
    im = Img(28, 28)
    im.frame(0, 0, 28, 28, 'R')
    im.frame(1, 1, 26, 26, 'Q')
    im.frame(2, 2, 24, 24, 'S')
    return im


def wheel(size=112):
    im = Img(size, size)
    c = (size - 1) / 2
    r_out = size / 2 - 1
    for y in range(size):
        for x in range(size):
            dx, dy = x - c, c - y
            d = math.hypot(dx, dy)
            if d > r_out:
                continue
            if d > r_out - 4:
                im.set(x, y, 'k' if d > r_out - 1.5 else 'T')
                continue
            if d < 9:
                im.set(x, y, 'Q' if d < 6 else 'S')
                continue
            # sector 0 is centred at the top; sectors run clockwise, 45 degrees each
            ang = (math.degrees(math.atan2(dx, dy)) + 22.5) % 360
            s = int(ang // 45)
            edge = (ang % 45) < 1.6 * 45 / (d * 0.9 + 1) * 2
            light, shade = SECTORS[s]
            im.set(x, y, 'k' if edge else (light if d < r_out * 0.72 else shade))
    for s in range(8):
        ang = math.radians(s * 45 + 22.5)
        for t in range(9, int(r_out - 4)):
            im.set(int(round(c + t * math.sin(ang))), int(round(c - t * math.cos(ang))), 'k')
    return im


def pointer():
    im = Img(16, 20)
    for row in range(14):
        half = max(0, 7 - row // 2)
        im.hline(8 - half, 7 + half, 19 - row, 'V')
    im.rect(5, 0, 6, 6, 'V')
    return im.bevel("V", "U", "W").outline("k").flip_v()


def fruit(body, light, shade, leaf):
    """A round fruit with a leaf: the character pieces of the wheels."""
    im = Img(16, 16)
    im.ellipse(8, 9, 6, 6, body)
    im.ellipse(6, 7, 2, 2, light)
    im.rect(8, 1, 1, 3, 'T')
    im.rect(9, 1, 3, 2, leaf)
    return im.bevel(body, light, shade).outline('k')


def main():
    write_atlas_settings('rewards', ppu=16, padding=1)
    src = Source('rewards', 'rewards', 'Daily calendar pieces and the gacha wheel.')
    for k, v in COLOURS.items():
        src.color(k, v if len(v) == 9 else v + 'ff')
    src.pivot(0.5, 0.5)
    src.sprite('tick', tick())
    src.sprite('cell', nine((24, 24), 'MNOPk', kind='button'), border=[8, 8, 8, 8])
    src.sprite('cell_today', glow_frame(), border=[4, 4, 4, 4])
    src.sprite('wheel', wheel())
    src.sprite('pointer', pointer())
    src.sprite('orange', fruit('J', 'I', 'K', 'F'))
    src.sprite('apple', fruit('V', 'U', 'W', 'F'))
    src.save()


if __name__ == '__main__':
    main()
