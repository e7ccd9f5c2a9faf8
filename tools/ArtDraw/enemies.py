"""Sketch script: enemies (facing left), bosses and the captive. Pivots at the bottom centre."""
from pix import Img, Source, write_atlas_settings

# keys: k outline | a b c body | d e belly | f g feet | h i j shell | m n o metal | r mouth | w white | p pupil
#       s t u second colour (wings, spots, flames) | y z glow
VARIANTS = {
    1: dict(a='#e0a070', b='#b8703c', c='#7e4424', d='#fff0c8', e='#e8c890', f='#5a3424', g='#3a2018',
            h='#a8ec68', i='#52b840', j='#2c7a34', s='#ff7a8a', t='#e03a58', u='#a01e40'),
    2: dict(a='#ffd890', b='#e8a84a', c='#b0722a', d='#fff4d8', e='#f0d8a8', f='#7a4a24', g='#4e2e18',
            h='#ffb070', i='#e07038', j='#a0441e', s='#80e0ff', t='#30a8e0', u='#1a6aa8'),
    3: dict(a='#9ac0ff', b='#5078e0', c='#2e44a8', d='#ffffff', e='#d0dcf4', f='#283878', g='#1a2450',
            h='#90f8d8', i='#24b894', j='#107a64', s='#d0a0ff', t='#9a5ae8', u='#6030a8'),
    4: dict(a='#d08ae8', b='#9a4ec0', c='#62288a', d='#ffd8f0', e='#e8a8d0', f='#3a1a4a', g='#24102e',
            h='#ff9a5a', i='#e0502a', j='#982418', s='#ffe070', t='#ffa030', u='#c85a18'),
}
COMMON = dict(k='#1a1424', w='#ffffff', p='#1a1424', r='#c8283c', m='#d8dce8', n='#9aa0b8', o='#5a6078',
              y='#fff080', z='#ff8a30')


def finish(im):
    big = Img(im.w + 2, im.h + 2)
    big.blit(im, 1, 1)
    big = big.outline('k')
    out = Img(im.w, im.h)
    for y in range(im.h):
        for x in range(im.w):
            out.p[y][x] = big.p[y + 1][x + 1]
    return out


def eyes(im, x, y, angry=True):
    """Two eyes looking left, with angry brows."""
    for ex in (x, x + 4):
        im.rect(ex, y, 2, 3, 'w'); im.set(ex, y + 1, 'p'); im.set(ex, y + 2, 'p')
    if angry:
        im.hline(x, x + 1, y - 1, 'k'); im.set(x + 2, y - 2, 'k') if False else None
        im.set(x + 1, y - 1, 'k'); im.set(x + 2, y, 'k') if False else None
        im.hline(x + 4, x + 5, y - 1, 'k'); im.set(x + 4, y - 2, 'k') if False else None


def walker(f):
    """Round bud-creature with a leaf tuft, waddling on two stubby feet."""
    im = Img(16, 16)
    if f == 'flat':
        im.ellipse(8, 12.5, 7.5, 3.5, 'b')
        im = im.bevel('b', 'a', 'c')
        im.rect(6, 8, 2, 2, 'i'); im.rect(8, 7, 3, 2, 'h')
        im.rect(3, 15, 4, 1, 'f'); im.rect(10, 15, 4, 1, 'f')
        im.hline(4, 6, 11, 'k'); im.hline(9, 11, 11, 'k')
        return finish(im)
    step = int(f)
    im.ellipse(8, 8.5, 6.5, 6, 'b')
    im = im.bevel('b', 'a', 'c')
    # leaf tuft, swaying with the steps
    im.rect(7, 1, 2, 2, 'i'); im.set(6 - step, 1, 'h'); im.set(5 - step, 0, 'h'); im.set(9 + step, 1, 'j'); im.set(10 + step, 0, 'i')
    # big eyes looking left, cheeks
    for ex in (3, 8):
        im.rect(ex, 5, 3, 4, 'w'); im.rect(ex, 6, 2, 3, 'p'); im.set(ex, 6, 'w')
    im.set(12, 10, 's'); im.set(2, 10, 's')
    im.hline(5, 8, 11, 'k'); im.set(6, 12, 'r'); im.set(7, 12, 'r')
    if step == 0:
        im.rect(2, 14, 4, 2, 'f'); im.rect(10, 13, 4, 2, 'f')
    else:
        im.rect(3, 13, 4, 2, 'f'); im.rect(9, 14, 4, 2, 'f')
    return finish(im)


def ghost(f):
    im = Img(16, 16)
    im.ellipse(8, 7, 6.5, 6.5, 'd')
    im.rect(2, 7, 13, 6, 'd')
    for x in range(2, 15):
        if (x + f * 2) % 4 < 2:
            im.set(x, 13, 'd'); im.set(x, 14, 'd')
    im = im.bevel('d', 'w', 'e')
    im.rect(4, 5, 2, 3, 'p'); im.rect(8, 5, 2, 3, 'p'); im.set(4, 5, 'w'); im.set(8, 5, 'w')
    im.ellipse(6, 10.5, 1.5, 1 + f * 0.5, 'r')
    im.set(1, 8 + f, 'd'); im.set(0, 9 + f, 'd')
    return finish(im)


def hopper(f):
    im = Img(16, 16)
    if f == 0:   # crouched
        im.ellipse(8, 11, 7, 4.5, 'i')
        im.ellipse(5, 7, 2.5, 2.5, 'i'); im.ellipse(11, 7, 2.5, 2.5, 'i')
        im = im.bevel('i', 'h', 'j')
        im.ellipse(7, 13, 4, 1.5, 'd')
        im.rect(4, 6, 2, 2, 'w'); im.set(4, 7, 'p'); im.rect(10, 6, 2, 2, 'w'); im.set(10, 7, 'p')
        im.hline(2, 7, 11, 'k')
        im.rect(0, 14, 4, 2, 'j'); im.rect(12, 13, 4, 3, 'j')
    else:        # leaping, legs stretched back
        im.ellipse(7, 7, 6, 4.5, 'i')
        im.ellipse(4, 3.5, 2.5, 2.5, 'i'); im.ellipse(9, 3.5, 2.5, 2.5, 'i')
        im = im.bevel('i', 'h', 'j')
        im.ellipse(6, 9, 4, 1.5, 'd')
        im.rect(3, 2, 2, 2, 'w'); im.set(3, 3, 'p'); im.rect(8, 2, 2, 2, 'w'); im.set(8, 3, 'p')
        im.hline(1, 5, 8, 'k')
        im.line(11, 10, 15, 14, 'j'); im.line(12, 10, 15, 13, 'j'); im.rect(13, 14, 3, 2, 'j')
        im.rect(2, 11, 3, 2, 'j')
    return finish(im)


def shell(im, x0, y0):
    im.ellipse(x0 + 5, y0 + 5, 5.5, 5.5, 'i')
    im_b = im.bevel('i', 'h', 'j')
    im.p = im_b.p
    for x, y in ((5, 3), (6, 3), (7, 4), (7, 5), (6, 6), (5, 6), (4, 5), (4, 4), (5, 4)):
        im.set(x0 + x, y0 + y, 'j')
    im.set(x0 + 2, y0 + 2, 'h'); im.set(x0 + 3, y0 + 1, 'h')


def snail(f):
    im = Img(16, 16)
    if f == 'shell':
        im.ellipse(8, 9, 6.5, 6.5, 'i')
        im = im.bevel('i', 'h', 'j')
        for x, y in ((8, 6), (9, 6), (10, 7), (10, 8), (9, 10), (8, 10), (7, 9), (7, 8), (8, 8)):
            im.set(x, y, 'j')
        im.rect(2, 14, 12, 2, 'c')
        im.hline(3, 12, 14, 'b')
        return finish(im)
    stretch = int(f)
    x0 = 1 - stretch
    im.rect(x0, 12, 15 - x0, 3, 'b')
    im.ellipse(x0 + 3, 11, 3, 3, 'b')
    im = im.bevel('b', 'a', 'c')
    im.hline(x0 + 1, 14, 14, 'c')
    for sx, top in ((x0 + 1, 5 + stretch), (x0 + 4, 6 + stretch)):
        im.vline(sx, top + 1, 9, 'c')
        im.rect(sx - 1 if sx == x0 + 1 else sx, top, 2, 2, 'w')
        im.set(sx - 1 if sx == x0 + 1 else sx, top + 1, 'p')
    im.set(x0 + 2, 12, 'k')
    sh = Img(16, 16)
    shell(sh, 5, 2)
    im.blit(sh, 0, 0)
    return finish(im)


def beetle(f):
    im = Img(16, 16)
    im.ellipse(9.5, 9.5, 6, 5, 't')
    im = im.bevel('t', 's', 'u')
    im.vline(10, 5, 14, 'u')
    im.ellipse(4, 10, 3, 2.5, 'c')
    im.set(3, 9, 'w'); im.set(3, 10, 'p')
    # pincers
    if f == 0:
        im.line(2, 8, 0, 6, 'c'); im.line(2, 12, 0, 13, 'c'); im.set(0, 7, 'c'); im.set(0, 12, 'c')
    else:
        im.line(2, 8, 0, 4, 'c'); im.line(2, 12, 0, 15, 'c'); im.set(1, 4, 'c'); im.set(1, 15, 'c')
    for x in (6, 9, 12):
        im.vline(x + (f if x != 9 else -f), 14, 15, 'g')
    im.set(8, 6, 'y'); im.set(12, 7, 'y')
    return finish(im)


def turret():
    im = Img(16, 16)
    im.rect(3, 9, 11, 7, 'n'); im.hline(3, 13, 9, 'm'); im.vline(13, 9, 15, 'o')
    im.ellipse(9, 8, 5, 5, 'b')
    im = im.bevel('b', 'a', 'c')
    im.rect(0, 5, 7, 5, 'o'); im.hline(0, 6, 5, 'n'); im.vline(0, 5, 9, 'k'); im.rect(1, 6, 1, 3, 'g')
    im.rect(8, 6, 3, 3, 'w'); im.rect(8, 7, 2, 2, 'p')
    im.set(11, 4, 'a')
    for x in (5, 9, 12):
        im.set(x, 13, 'o')
    return finish(im)


def enemy_bullet():
    im = Img(8, 8)
    im.ellipse(4, 4, 3.5, 3.5, 'o')
    im = im.bevel('o', 'n', 'k')
    im.set(2, 2, 'w'); im.set(3, 2, 'm')
    return finish(im)


def boss(n, f):
    im = Img(32, 32)
    bob = f
    if n == 1:     # bramble king: leafy blob with a crown of thorns
        im.ellipse(16, 19 + bob, 14, 12 - bob, 'i')
        im = im.bevel('i', 'h', 'j')
        for x in (6, 11, 16, 21, 26):
            im.line(x, 9 + bob, x - 1, 3 + bob, 'j'); im.set(x - 1, 2 + bob, 'y')
        im.ellipse(16, 23 + bob, 8, 5, 'd')
        eyes_big(im, 8, 13 + bob)
        mouth(im, 9, 21 + bob, f)
        im.rect(5, 29, 6, 3, 'f'); im.rect(21, 29, 6, 3, 'f')
    elif n == 2:   # sand scorpion
        im.ellipse(17, 22 + bob, 13, 8, 'b')
        im = im.bevel('b', 'a', 'c')
        for i in range(4):
            im.hline(12 + i * 4, 14 + i * 4, 16 + bob, 'c')
        # tail over the back with a stinger
        for i, (x, y) in enumerate(((27, 16), (29, 12), (29, 8), (27, 5), (23, 4), (20, 6))):
            im.ellipse(x, y + bob, 2.5, 2.5, 'b')
        im.set(19, 8 + bob, 'y'); im.set(18, 9 + bob, 'z')
        # claws
        claw = 4 if f == 0 else 2
        im.ellipse(4, 16 - claw + 4 + bob, 3.5, 3.5, 'a'); im.line(4, 20, 9, 22 + bob, 'b')
        im.rect(0, 14 - claw + 4 + bob, 3, 2, '.')
        eyes_big(im, 9, 17 + bob, small=True)
        mouth(im, 10, 23 + bob, f)
        for x in (10, 16, 22, 27):
            im.line(x, 28, x - 2, 31, 'c')
    elif n == 3:   # yeti
        im.ellipse(16, 19 + bob, 13, 12, 'd')
        im = im.bevel('d', 'w', 'e')
        im.ellipse(13, 15 + bob, 7, 6, 'b')
        im = im.bevel('b', 'a', 'c') if False else im
        im.line(5, 9 + bob, 2, 4 + bob, 'n'); im.line(6, 9 + bob, 3, 4 + bob, 'm')
        im.line(22, 9 + bob, 25, 4 + bob, 'n'); im.line(21, 9 + bob, 24, 4 + bob, 'm')
        eyes_big(im, 8, 12 + bob)
        mouth(im, 8, 18 + bob, f)
        arm_y = 18 if f == 0 else 14
        im.ellipse(3, arm_y + bob, 3, 5, 'e'); im.ellipse(29, arm_y + bob, 3, 5, 'e')
        im.rect(6, 29, 7, 3, 'b'); im.rect(19, 29, 7, 3, 'b')
    else:          # lava demon
        im.ellipse(16, 20 + bob, 13, 11, 'c')
        im = im.bevel('c', 'b', 'g')
        for x, y in ((10, 26), (20, 24), (24, 18), (7, 20)):
            im.set(x, y + bob, 'z'); im.set(x + 1, y + bob, 'y')
        im.line(7, 11 + bob, 3, 3 + bob, 'm'); im.line(8, 11 + bob, 4, 3 + bob, 'n')
        im.line(24, 11 + bob, 28, 3 + bob, 'm'); im.line(23, 11 + bob, 27, 3 + bob, 'n')
        for x in range(10, 23, 3):
            im.line(x, 9 + bob, x + (1 if f else -1), 4 + bob + (x % 2), 'z'); im.set(x, 8 + bob, 'y')
        eyes_big(im, 8, 14 + bob, glow=True)
        mouth(im, 9, 21 + bob, f)
        im.rect(5, 29, 7, 3, 'g'); im.rect(20, 29, 7, 3, 'g')
    return finish(im)


def eyes_big(im, x, y, small=False, glow=False):
    for ex in (x, x + 8):
        w = 3 if small else 4
        im.rect(ex, y, w, 4, 'y' if glow else 'w')
        im.rect(ex, y + 1, 2, 3 if not small else 2, 'p')
        im.line(ex - 1, y - 2, ex + w, y - 1 if ex == x else y - 2, 'k') if False else None
    im.hline(x - 1, x + 3, y - 1, 'k'); im.set(x + 3, y, 'k')
    im.hline(x + 7, x + 11, y - 1, 'k'); im.set(x + 7, y, 'k')


def mouth(im, x, y, f):
    h = 2 + f * 2
    im.rect(x, y, 12, h, 'k'); im.rect(x + 1, y + 1, 10, h - 1, 'r')
    for tx in range(x + 1, x + 12, 3):
        im.set(tx, y, 'w'); im.set(tx, y + 1, 'w') if f else None


def captive(f):
    im = Img(16, 16)
    # a little sprout friend behind cage bars
    im.ellipse(8, 10, 4.5, 4.5, 'h')
    im = im.bevel('h', 'w', 'i')
    im.line(8, 5, 8, 3, 'i'); im.rect(9, 2, 2, 2, 'h')
    im.set(6, 9, 'p'); im.set(9, 9, 'p'); im.hline(7, 8, 12, 'r')
    if f == 1:   # waving
        im.rect(12, 6, 2, 3, 'w'); im.set(14, 5, 'w')
    im.rect(1, 15, 14, 1, 'o')
    bars = Img(16, 16)
    bars.hline(1, 14, 0, 'n'); bars.hline(1, 14, 15, 'n')
    for x in (1, 5, 10, 14):
        bars.vline(x, 0, 15, 'm')
    im.blit(bars, 0, 0)
    return finish(im)


def main():
    write_atlas_settings('enemies', ppu=16, padding=1)
    for w in range(1, 5):
        src = Source('enemies', f'enemies_w{w}', f'Enemies in world {w} colours (suffix _w{w}). All face left; pivot bottom centre.')
        cols = dict(COMMON); cols.update(VARIANTS[w])
        for k, v in cols.items():
            src.color(k, v + 'ff')
        src.pivot(0.5, 0)
        for f in ('0', '1'):
            src.sprite(f'walker_{f}_w{w}', walker(f))
        src.sprite(f'walker_flat_w{w}', walker('flat'))
        for f in range(2):
            src.sprite(f'ghost_{f}_w{w}', ghost(f))
        for f in range(2):
            src.sprite(f'hopper_{f}_w{w}', hopper(f))
        for f in ('0', '1'):
            src.sprite(f'snail_{f}_w{w}', snail(f))
        src.sprite(f'snail_shell_w{w}', snail('shell'))
        for f in range(2):
            src.sprite(f'beetle_{f}_w{w}', beetle(f))
        src.sprite(f'turret_w{w}', turret())
        for f in range(2):
            src.sprite(f'boss_{w}_{f}', boss(w, f))
        src.save()
    src = Source('enemies', 'shared', 'Enemy shot and the captive (one look for every world), and the plain\n'
                 'names without a world suffix, which show the world 1 colours.')
    cols = dict(COMMON); cols.update(VARIANTS[1])
    for k, v in cols.items():
        src.color(k, v + 'ff')
    src.pivot(0.5, 0.5)
    src.sprite('enemy_bullet', enemy_bullet())
    src.pivot(0.5, 0)
    for f in range(2):
        src.sprite(f'captive_{f}', captive(f))
    for base in ('walker_0', 'walker_1', 'walker_flat', 'ghost_0', 'ghost_1', 'hopper_0', 'hopper_1',
                 'snail_0', 'snail_1', 'snail_shell', 'beetle_0', 'beetle_1', 'turret'):
        src.alias(base, base + '_w1')
    src.save()


if __name__ == '__main__':
    main()
