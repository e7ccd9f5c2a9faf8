"""Sketch script: pickups, bullets and small effects."""
import math
from pix import Img, Source, write_atlas_settings

COLOURS = dict(k='#1e1a2e', w='#ffffff',
               # gold
               A='#fff6b0', B='#ffd23a', C='#e09a1c', D='#9a5a14',
               # orange cap / red
               E='#ffb070', F='#f06a2a', G='#b83a1e', H='#fff0c0', I='#f0d8a0',
               # green
               J='#a8ec68', K='#52b840', L='#2c7a34',
               # flame
               M='#fff080', N='#ffa030', O='#ff4a20', P='#c01a28',
               # ice / blue
               Q='#d8f8ff', R='#70d0ff', S='#2a80e0', T='#1a48a0',
               # purple
               U='#f0c0ff', V='#b060f0', W='#6a2ab0',
               # grey metal
               X='#eef2f8', Y='#a8b0c0', Z='#646c80',
               # dust
               a='#fffaf0', b='#e0d8cc', c='#b0a898',
               # bubble (translucent)
               d='#bff4ffc0', e='#70d8ff60', f='#40a8ff30', g='#ffffffe0',
               # heart / pink
               h='#ffb0c0', i='#ff4a6a', j='#c01e48',
               # brick
               l='#f0a070', m='#cc6a3c', n='#98462a')


def outl(im):
    return im.outline('k')


def coin(f):
    im = Img(16, 16)
    widths = [5, 4, 2, 0, 2, 4]   # half width of the spinning disc
    hw = widths[f]
    if hw == 0:
        im.rect(7, 2, 2, 12, 'C'); im.vline(7, 2, 13, 'B')
        return outl(im)
    im.ellipse(8, 8, hw + 0.5, 6.5, 'B')
    im = im.bevel('B', 'A', 'C')
    if hw >= 4:
        im.ellipse(8, 8, hw - 1.5, 4.5, 'C')
        im.ellipse(8, 8, hw - 2, 4, 'B')
        im.vline(8, 5, 10, 'A' if f < 3 else 'C'); im.vline(9, 6, 11, 'D') if hw >= 4 else None
    elif hw >= 2:
        im.vline(8, 4, 11, 'A' if f < 3 else 'C')
    return outl(im)


def mushroom():
    im = Img(16, 16)
    im.rect(4, 9, 8, 6, 'H'); im.vline(4, 9, 14, 'w'); im.vline(11, 9, 14, 'I')
    im.ellipse(8, 7, 7.5, 6, 'F')
    im.rect(0, 8, 16, 8, '.') if False else None
    for y in range(9, 16):
        for x in range(16):
            if im.get(x, y) == 'F' and y > 8:
                im.set(x, y, '.')
    im.rect(4, 9, 8, 6, 'H'); im.vline(4, 9, 14, 'w'); im.vline(11, 9, 14, 'I')
    im = im.bevel('F', 'E', 'G').recolor({'F': 'S', 'E': 'R', 'G': 'T'})
    for x, y in ((4, 4), (5, 4), (4, 5), (10, 3), (11, 3), (12, 6), (8, 6), (11, 4)):
        im.set(x, y, 'H')
    im.hline(4, 11, 8, 'T')
    im.set(6, 11, 'k'); im.set(6, 12, 'k'); im.set(9, 11, 'k'); im.set(9, 12, 'k')
    return outl(im)


def flower(f):
    im = Img(16, 16)
    im.vline(7, 9, 15, 'K'); im.vline(8, 9, 15, 'L')
    im.rect(2, 12, 5, 2, 'K'); im.set(2, 12, 'J'); im.rect(9, 11, 5, 2, 'K'); im.set(13, 11, 'L')
    petal, inner = (('O', 'N'), ('N', 'M'))[f]
    im.ellipse(8, 5.5, 6, 4.5, petal)
    for x, y in ((8, 0), (7, 0), (2, 5), (13, 5)):
        im.set(x, y, petal)
    im.ellipse(8, 5.5, 3.5, 2.5, inner)
    im.rect(6, 4, 4, 3, 'M' if f == 0 else 'w')
    im.set(6, 4, inner); im.set(9, 4, inner)
    im.set(7, 5, 'k'); im.set(9, 5, 'k')
    return outl(im)


def star(f):
    im = Img(16, 16)
    pts = []
    for i in range(10):
        ang = -math.pi / 2 + i * math.pi / 5
        r = 7.5 if i % 2 == 0 else 3.4
        pts.append((8 + r * math.cos(ang), 8.3 + r * math.sin(ang)))
    for y in range(16):
        for x in range(16):
            if inside(pts, x + 0.5, y + 0.5):
                im.set(x, y, 'B')
    im = im.bevel('B', 'A', 'C')
    if f == 1:
        im = im.recolor({'B': 'A', 'A': 'w', 'C': 'B'})
    im.set(6, 6, 'w'); im.set(5, 7, 'w' if f == 0 else 'A')
    return outl(im)


def inside(poly, x, y):
    c = False
    j = len(poly) - 1
    for i in range(len(poly)):
        xi, yi = poly[i]; xj, yj = poly[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            c = not c
        j = i
    return c


def magnet():
    im = Img(16, 16)
    im.ellipse(8, 7, 6.5, 6.5, 'F')
    im.ellipse(8, 7, 2.5, 2.5, '.')
    im.rect(1, 7, 14, 9, '.')
    im.rect(2, 7, 4, 5, 'F'); im.rect(10, 7, 4, 5, 'F')
    im.ellipse(8, 7, 2.5, 2.5, '.')
    im.rect(6, 7, 4, 9, '.')
    im = im.bevel('F', 'E', 'G')
    im.rect(2, 12, 4, 3, 'X'); im.rect(10, 12, 4, 3, 'X')
    im.hline(2, 5, 14, 'Y'); im.hline(10, 13, 14, 'Y'); im.vline(5, 12, 14, 'Y'); im.vline(13, 12, 14, 'Y')
    return outl(im)


def shield(f):
    im = Img(32, 32)
    r = 14.5 if f == 0 else 14
    ry = 14.5 if f == 0 else 15
    im.ellipse(16, 16, r, ry, 'f')
    im.ellipse(16, 16, r - 2, ry - 2, '.')
    for y in range(32):
        for x in range(32):
            if im.get(x, y) == 'f' and (x + y) < 30:
                im.set(x, y, 'e')
    im = im.outline('d')
    im.ellipse(16, 16, r - 2, ry - 2, '.') if False else None
    # inner haze and glints
    for y in range(32):
        for x in range(32):
            dx, dy = x + 0.5 - 16, y + 0.5 - 16
            if (dx * dx) / ((r - 2) ** 2) + (dy * dy) / ((ry - 2) ** 2) < 1 and im.get(x, y) == '.':
                im.set(x, y, 'f')
    for x, y in ((8, 7), (9, 6), (10, 5), (7, 8), (7, 9), (11, 5)):
        im.set(x, y, 'g')
    im.set(23 + f, 24, 'g')
    return im


BULLETS = [('M', 'N', 'O', 'P'), ('w', 'Q', 'R', 'S'), ('J', 'K', 'L', 'L'), ('U', 'V', 'W', 'W'), ('w', 'A', 'B', 'C')]


def bullet(n):
    im = Img(8, 8)
    hot, mid, cool, edge = BULLETS[n]
    if n == 4:   # little star shot
        im.vline(3, 0, 7, mid); im.vline(4, 0, 7, mid); im.hline(0, 7, 3, mid); im.hline(0, 7, 4, mid)
        im.rect(2, 2, 4, 4, mid); im.rect(3, 3, 2, 2, hot)
        return outl_small(im, edge)
    im.ellipse(4, 4, 3.5, 3.5, cool)
    im.ellipse(3.5, 3.5, 2.5, 2.5, mid)
    im.rect(2, 2, 2, 2, hot)
    if n == 0:
        im.set(7, 1, mid); im.set(0, 6, cool)
    if n == 2:
        im.set(6, 1, 'L'); im.set(1, 6, 'J')
    return outl_small(im, 'k')


def outl_small(im, c):
    big = Img(10, 10); big.blit(im, 1, 1); big = big.outline(c)
    out = Img(8, 8)
    for y in range(8):
        for x in range(8):
            out.p[y][x] = big.p[y + 1][x + 1]
    return out


def dust(f):
    im = Img(16, 8)
    puffs = [[(5, 5, 2.5), (10, 5, 2.5), (8, 4, 3)],
             [(3, 5, 2.5), (13, 5, 2.5), (8, 5, 2)],
             [(2, 4, 1.5), (14, 4, 1.5), (8, 6, 1)]][f]
    for cx, cy, r in puffs:
        im.ellipse(cx, cy, r, r * 0.9, 'a')
    im = im.bevel('a', None, 'b')
    return im.outline('c')


def spark(f):
    im = Img(16, 16)
    L = [3, 6, 7][f]
    inner = [2, 3, 1][f]
    for d in range(inner, L + 1):
        c = 'w' if d < L - 1 else 'M'
        im.set(8 + d, 8, c); im.set(7 - d, 8, c); im.set(8, 8 + d, c); im.set(8, 7 - d, c)
        if d < L - 2:
            im.set(8 + d - 1, 8 + d - 1, 'M'); im.set(7 - d + 1, 7 - d + 1, 'M')
            im.set(8 + d - 1, 7 - d + 1, 'M'); im.set(7 - d + 1, 8 + d - 1, 'M')
    if f == 0:
        im.rect(6, 6, 4, 4, 'w'); im.rect(7, 7, 2, 2, 'M')
    return im.outline('N') if f < 2 else im


def brick_piece():
    im = Img(8, 8)
    im.rect(1, 1, 6, 5, 'm'); im.hline(1, 6, 1, 'l'); im.vline(1, 1, 5, 'l'); im.hline(2, 6, 5, 'n')
    im.set(6, 1, '.'); im.set(1, 5, '.')
    return outl_small(im, 'k')


def heart():
    im = Img(16, 16)
    im.ellipse(5, 5.5, 3.5, 3.5, 'i'); im.ellipse(11, 5.5, 3.5, 3.5, 'i')
    for y in range(6, 14):
        hw = 7 - (y - 6)
        im.hline(8 - hw, 7 + hw, y, 'i')
    im = im.bevel('i', 'h', 'j')
    im.set(4, 4, 'w'); im.set(5, 3, 'w')
    return outl(im)


def main():
    write_atlas_settings('items', ppu=16, padding=1)
    src = Source('items', 'items', 'Pickups, bullets and effects. All pivots are centred.')
    for k, v in COLOURS.items():
        src.color(k, v if len(v) == 9 else v + 'ff')
    src.pivot(0.5, 0.5)
    for f in range(6):
        src.sprite(f'coin_{f}', coin(f))
    src.sprite('mushroom', mushroom())
    for f in range(2):
        src.sprite(f'flower_{f}', flower(f))
    for f in range(2):
        src.sprite(f'star_{f}', star(f))
    src.sprite('magnet', magnet())
    for f in range(2):
        src.sprite(f'shield_{f}', shield(f))
    for n in range(5):
        src.sprite(f'bullet_{n}', bullet(n))
    for f in range(3):
        src.sprite(f'dust_{f}', dust(f))
    for f in range(3):
        src.sprite(f'spark_{f}', spark(f))
    src.sprite('brick_piece', brick_piece())
    src.sprite('heart', heart())
    src.save()


if __name__ == '__main__':
    main()
