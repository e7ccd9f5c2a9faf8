"""Sketch script: touch buttons, panels, icons, stars and the title logo."""
import math
from pix import Img, Source, write_atlas_settings
from font import core as glyph_core

COLOURS = dict(k='#1e1a2e', w='#ffffff', x='#d8dce8', z='#9aa0b8',
               # button faces: blue, green, orange, slate, gold, red
               A='#8ad0ff', B='#3a8ef0', C='#2458b8', D='#163a80',
               E='#a8f080', F='#48c040', G='#2a8a34', H='#17582a',
               I='#ffc070', J='#ff7a2a', K='#c8461c', L='#82281a',
               M='#b8c0e0', N='#7a84b0', O='#505a88', P='#343c60',
               Q='#fff6b0', R='#ffd23a', S='#e09a1c', T='#9a5a14',
               U='#ff9aa8', V='#f04a5a', W='#b82038', X='#701428',
               # panel paper and dark panel
               a='#fff4dc', b='#f2ddb4', c='#d4b888', d='#9a7a52', e='#5a4030',
               f='#5a5a88', g='#3e3e68', h='#2c2a4c', i='#1e1c36',
               # extra
               l='#ff4a6a', m='#ffb0c0', n='#c01e48', o='#52b840', p='#a8ec68', q='#40c8f0',
               s='#0000005a')

FACES = {'left': 'ABCD', 'right': 'ABCD', 'jump': 'EFGH', 'fire': 'IJKL', 'pause': 'MNOP', 'shop': 'QRST'}


def circle_button(kind, down):
    hi, base, lo, dark = FACES[kind]
    im = Img(32, 32)
    off = 1 if down else 0
    if not down:
        im.ellipse(16, 17.5, 15, 14, dark)              # drop under the face
    im.ellipse(16, 15.5 + off, 15, 14, base if not down else lo)
    face = base if not down else lo
    im = im.bevel(face, hi if not down else base, None)
    im.ellipse(16, 16 + off, 11, 10, face)
    if not down:
        for x, y in ((8, 6), (9, 5), (10, 5), (7, 7)):
            im.set(x, y, 'w')
    icon = button_icon(kind)
    shadow = icon.recolor({'w': dark, 'x': dark})
    im.blit(shadow, 8, 9 + off)
    im.blit(icon, 8, 8 + off)
    return im.outline('k')


def button_icon(kind):
    ic = Img(16, 16)
    if kind in ('left', 'right'):
        for i in range(7):
            ic.vline(3 + i, 8 - i - 1, 8 + i, 'w')
        ic.rect(10, 5, 4, 6, 'w')
        ic = ic.outline('k')
        if kind == 'right':
            ic = ic.flip_h()
    elif kind == 'jump':
        for i in range(6):
            ic.hline(8 - i - 1, 8 + i, 2 + i, 'w')
        ic.rect(5, 8, 6, 5, 'w')
        ic = ic.outline('k')
    elif kind == 'fire':
        ic = Img.parse("""
......w
.....ww
.....www...w
....wwww..ww
....wwwww.ww
...wwwwwwwwww
...wwwwwwwwww
..wwwwwxwwwwww
..wwwwxxxwwwww
..wwwwxxxxwwww
..wwwxxxxxxwww
...wwxxxxxxww
...wwwxxxxwww
....wwwwwwww
......wwww
""")
        big = Img(16, 16); big.blit(ic, 0, 0)
        ic = big.outline('k')
    elif kind == 'pause':
        ic.rect(4, 3, 3, 10, 'w'); ic.rect(9, 3, 3, 10, 'w')
        ic = ic.outline('k')
    elif kind == 'shop':
        ic = shop_icon(white=True)
    return ic


def shop_icon(white=False):
    ic = Img(16, 16)
    body, hi, lo = ('w', 'w', 'x') if white else ('J', 'I', 'K')
    ic.rect(2, 6, 12, 8, body); ic.hline(2, 13, 6, hi); ic.hline(3, 13, 13, lo)
    ic.frame(5, 2, 6, 6, 'k' if not white else 'k')
    ic.rect(6, 3, 4, 3, '.')
    ic.rect(7, 9, 2, 2, 'R')
    return ic.outline('k')


def nine(size, paper, border=8, kind='panel'):
    """A 24x24 nine-slice box: rim, bevel, flat middle."""
    w, h = size
    im = Img(w, h)
    hi, base, lo, dark, edge = paper
    im.rect(1, 1, w - 2, h - 2, base)
    # rounded corners
    for x, y in ((1, 1), (w - 2, 1), (1, h - 2), (w - 2, h - 2)):
        im.set(x, y, '.')
    im = im.outline('k')
    for x in range(2, w - 2):
        im.set(x, 2, hi); im.set(x, h - 3, lo); im.set(x, h - 4, lo) if kind != 'panel' else None
    for y in range(2, h - 2):
        im.set(2, y, hi); im.set(w - 3, y, lo)
    im.set(2, h - 3, base); im.set(w - 3, 2, base)
    if kind == 'panel':
        # inner frame line
        for x in range(5, w - 5):
            im.set(x, 5, lo); im.set(x, h - 6, hi)
        for y in range(5, h - 5):
            im.set(5, y, lo); im.set(w - 6, y, hi)
        for x, y in ((3, 3), (w - 4, 3), (3, h - 4), (w - 4, h - 4)):
            im.set(x, y, dark)
    else:
        for x in range(3, 7):
            im.set(x, 3, 'w')
        im.set(3, 4, 'w')
    return im


def icon(name):
    ic = Img(16, 16)
    if name == 'coin':
        ic.ellipse(8, 8, 6.5, 6.5, 'R'); ic = ic.bevel('R', 'Q', 'S')
        ic.ellipse(8, 8, 3.5, 4.5, 'S'); ic.ellipse(8, 8, 3, 4, 'R'); ic.vline(8, 5, 10, 'Q'); ic.vline(9, 6, 11, 'T')
    elif name == 'heart':
        ic.ellipse(5, 5.5, 3.5, 3.5, 'l'); ic.ellipse(11, 5.5, 3.5, 3.5, 'l')
        for y in range(6, 14):
            hw = 7 - (y - 6); ic.hline(8 - hw, 7 + hw, y, 'l')
        ic = ic.bevel('l', 'm', 'n'); ic.set(4, 4, 'w'); ic.set(5, 3, 'w')
    elif name == 'clock':
        ic.ellipse(8, 8, 7, 7, 'x'); ic.ellipse(8, 8, 5.5, 5.5, 'w')
        ic.vline(8, 4, 8, 'k'); ic.hline(8, 11, 8, 'k'); ic.set(8, 8, 'V')
        ic.rect(6, 0, 4, 2, 'z')
    elif name == 'lock':
        ic.frame(4, 1, 8, 8, 'z'); ic.frame(5, 2, 6, 7, 'x'); ic.rect(6, 3, 4, 5, '.')
        ic.rect(2, 7, 12, 8, 'R'); ic = ic.bevel('R', 'Q', 'S')
        ic.rect(7, 9, 2, 4, 'T'); ic.set(7, 9, 'k'); ic.set(8, 9, 'k')
    elif name == 'video':
        ic.rect(1, 4, 10, 8, 'w'); ic.hline(1, 10, 11, 'x')
        for i in range(4):
            ic.vline(11 + i, 6 - i, 9 + i, 'x')
        ic.vline(4, 6, 9, 'V'); ic.vline(5, 6, 9, 'V'); ic.vline(6, 7, 8, 'V')
    elif name == 'settings':
        ic.ellipse(8, 8, 5.5, 5.5, 'x')
        for dx, dy in ((0, -7), (0, 6), (-7, 0), (6, 0), (-5, -5), (4, -5), (-5, 4), (4, 4)):
            ic.rect(7 + dx if dx else 7, 7 + dy if dy else 7, 2, 2, 'x')
        ic = ic.bevel('x', 'w', 'z')
        ic.ellipse(8, 8, 2, 2, '.')
    elif name in ('music', 'music_off'):
        ic.rect(5, 2, 9, 2, 'w'); ic.vline(5, 2, 11, 'w'); ic.vline(13, 2, 10, 'w')
        ic.ellipse(4, 12, 2.5, 2, 'w'); ic.ellipse(12, 11, 2.5, 2, 'w')
        ic = ic.bevel('w', None, 'x')
    elif name in ('sound', 'sound_off'):
        ic.rect(1, 6, 4, 5, 'w')
        for i in range(4):
            ic.vline(5 + i, 6 - i, 10 + i, 'w')
        ic = ic.bevel('w', None, 'x')
        if name == 'sound':
            ic.vline(11, 6, 10, 'w'); ic.vline(13, 4, 12, 'w'); ic.set(12, 5, 'w'); ic.set(12, 11, 'w')
    elif name == 'home':
        for i in range(7):
            ic.hline(8 - i - 1, 7 + i + 1, 1 + i, 'V')
        ic.rect(3, 8, 10, 7, 'w'); ic.rect(7, 10, 3, 5, 'C'); ic.hline(3, 12, 14, 'x')
        ic = ic.bevel('V', 'U', 'W')
    elif name == 'replay':
        ic.ellipse(8, 8.5, 6.5, 6.5, 'w'); ic.ellipse(8, 8.5, 3.5, 3.5, '.')
        ic.rect(8, 1, 7, 7, '.')
        for i in range(4):
            ic.hline(8, 8 + i, 1 + i, 'w'); ic.hline(8, 8 + 3 - i, 5 + i, 'w')
        ic = ic.bevel('w', None, 'x')
    elif name == 'next':
        for i in range(7):
            ic.vline(3 + i, 1 + i, 14 - i, 'w')
        ic.rect(11, 2, 3, 12, 'w')
        ic = ic.bevel('w', None, 'x')
    elif name == 'close':
        for i in range(12):
            ic.rect(2 + i, 2 + i, 2, 2, 'w'); ic.rect(12 - i, 2 + i, 2, 2, 'w')
        ic = ic.bevel('w', None, 'x')
    elif name == 'shop':
        return shop_icon()
    elif name == 'gift':
        ic.rect(1, 6, 14, 9, 'V'); ic.rect(1, 4, 14, 3, 'U')
        ic.rect(7, 4, 2, 11, 'R'); ic.hline(1, 14, 5, 'U')
        ic = ic.bevel('V', 'U', 'W')
        ic.rect(7, 4, 2, 11, 'R')
        ic.set(5, 2, 'R'); ic.set(6, 3, 'R'); ic.set(4, 2, 'R'); ic.set(10, 2, 'R'); ic.set(9, 3, 'R'); ic.set(11, 2, 'R')
    elif name == 'wheel':
        cols = ['V', 'R', 'F', 'B', 'J', 'q']
        for y in range(16):
            for x in range(16):
                dx, dy = x + 0.5 - 8, y + 0.5 - 8.5
                if dx * dx + dy * dy <= 42:
                    a = (math.atan2(dy, dx) + math.pi) / (2 * math.pi)
                    ic.set(x, y, cols[int(a * 6) % 6])
        ic.rect(7, 8, 2, 2, 'w')
        ic.rect(7, 0, 2, 2, 'k')
    return ic.outline('k')


def big_star(full):
    im = Img(32, 32)
    pts = []
    for i in range(10):
        ang = -math.pi / 2 + i * math.pi / 5
        r = 15 if i % 2 == 0 else 7
        pts.append((16 + r * math.cos(ang), 17 + r * math.sin(ang)))
    from items import inside
    for y in range(32):
        for x in range(32):
            if inside(pts, x + 0.5, y + 0.5):
                im.set(x, y, 'R' if full else 'g')
    if full:
        im = im.bevel('R', 'Q', 'S')
        for x, y in ((11, 12), (12, 11), (12, 12), (13, 10)):
            im.set(x, y, 'w')
    else:
        im = im.bevel('g', 'f', 'h')
    return im.outline('k')


def logo():
    word = 'PIPKIN'
    s = 4
    cores = [glyph_core(c) for c in word]
    width = sum(c.w * s for c in cores) + s * (len(word) - 1)
    im = Img(160, 48)
    x = (160 - width) // 2 - 2
    y0 = 12
    body = Img(160, 48)
    for c in cores:
        for yy in range(7):
            for xx in range(c.w):
                if c.p[yy][xx] == 'w':
                    body.rect(x + xx * s, y0 + yy * s, s, s, 'w')
        x += c.w * s + s
    # gradient fill: yellow top to orange bottom
    rows = 7 * s
    for yy in range(48):
        for xx in range(160):
            if body.p[yy][xx] == 'w':
                t = (yy - y0) / rows
                c = 'Q' if t < 0.18 else 'R' if t < 0.5 else 'J' if t < 0.8 else 'K'
                body.p[yy][xx] = c
    # 3D drop, then outline
    for d in range(2, 0, -1):
        im.blit(body.recolor({c: 'e' for c in 'QRJK'}), d, d)
    im.blit(body, 0, 0)
    im = im.outline('k', diagonal=True)
    # sprout on the first I: leaf pair
    leaf = Img.parse("""
..pp..ooo
.pooo.oooo
.oooo.ooo
..oo.oo
....oo
....o
""")
    first_i = (160 - width) // 2 - 2 + cores[0].w * s + s
    im.blit(leaf.outline('k'), first_i + 1, y0 - 7)
    for xx, yy in ((25, 14), (26, 14), (25, 15), (62, 14), (63, 14), (62, 15), (103, 14), (103, 15)):
        if im.get(xx, yy) in 'QR':
            im.set(xx, yy, 'w')
    return im


def main():
    write_atlas_settings('ui', ppu=16, padding=1)
    src = Source('ui', 'ui', 'Interface pieces for the 1920x1080 canvas; drawn small and scaled up by the UI.')
    for k, v in COLOURS.items():
        src.color(k, v if len(v) == 9 else v + 'ff')
    src.pivot(0.5, 0.5)
    for kind in ('left', 'right', 'jump', 'fire', 'pause', 'shop'):
        src.sprite(f'btn_{kind}_up', circle_button(kind, False))
        src.sprite(f'btn_{kind}_down', circle_button(kind, True))
    src.sprite('panel', nine((24, 24), 'abcde'), border=[8, 8, 8, 8])
    src.sprite('panel_dark', nine((24, 24), 'fghii'), border=[8, 8, 8, 8])
    src.sprite('button_green', nine((24, 24), 'EFGHH', kind='button'), border=[8, 8, 8, 8])
    src.sprite('button_red', nine((24, 24), 'UVWXX', kind='button'), border=[8, 8, 8, 8])
    src.sprite('button_blue', nine((24, 24), 'ABCDD', kind='button'), border=[8, 8, 8, 8])
    for name in ('coin', 'heart', 'clock', 'lock', 'video', 'settings', 'music', 'music_off', 'sound', 'sound_off',
                 'home', 'replay', 'next', 'close', 'shop', 'gift', 'wheel'):
        ic = icon(name)
        if name.endswith('_off'):
            for i in range(13):
                ic.set(2 + i, 1 + i, 'V'); ic.set(2 + i, 2 + i, 'V'); ic.set(1 + i, 1 + i, 'k'); ic.set(3 + i, 2 + i, 'k')
        src.sprite(f'icon_{name}', ic)
    src.sprite('star_full', big_star(True))
    src.sprite('star_empty', big_star(False))
    src.sprite('logo', logo())
    src.save()


if __name__ == '__main__':
    main()
