"""Sketch script: the shots atlas. The hero's bullet kinds 5..10 (kinds 0..4 are in items), each boss's
projectile, the turret's shell, a bullet's end puff, and the fifth boss (facing left, bottom centre)."""
from pix import Img, Source, write_atlas_settings
from enemies import finish

COLOURS = dict(
    k='#1a1424', w='#ffffff', p='#1a1424', r='#c8283c',
    # bullets: a/b/c bubble, d/e bolt and crescent, f/g spare, m/n/o steel, s/t comet, u/v/x rainbow
    a='#d8f4ff', b='#7ad0f8', c='#3a8ad8', d='#fff6a0', e='#f8c820', f='#ff8ab0', g='#e0306a',
    m='#e8ecf4', n='#a0a8c0', o='#5a6078', s='#ffd070', t='#ff7a20', u='#ff5a5a', v='#5aff8a', x='#7a8aff',
    # boss shots: h/i/j thorn seed, l/q stinger, y/z glow
    h='#a8ec68', i='#52b840', j='#2c7a34', l='#e8a84a', q='#a0441e', y='#fff080', z='#ff8a30',
    # the fifth boss: A/B/C cloak, D/E skin, F/G gold, H/I flame
    A='#6a4aa8', B='#442a78', C='#2a1650', D='#d0c8e8', E='#9a90b8', F='#ffe070', G='#c8901a',
    H='#e0a0ff', I='#a050ff',
)


# ---- the hero's bullet kinds 5..10, flying right ----

def bubble():
    im = Img(8, 8)
    im.ellipse(4, 4, 3.5, 3.5, 'b')
    im = im.bevel('b', 'a', 'c')
    im.set(2, 2, 'w'); im.set(3, 2, 'w'); im.set(2, 3, 'w')
    return finish(im)


def bolt():
    return finish(Img.parse("""
....dd..
...dde..
..dde...
.ddddddd
eeeedd..
...dde..
..dde...
..de....
"""))


def crescent():
    """A moon crescent horns forward: the same upside down, as a bullet fired left is turned."""
    im = Img(8, 8)
    im.ellipse(3.5, 4, 3.5, 3.5, 'd')
    im.ellipse(5.5, 4, 2.8, 2.6, '.')
    im = im.bevel('d', 'w', 'e')
    return finish(im)


def shuriken(f):
    im = Img.parse("""
...m....
...mn...
mmmonnnn
.mnoon..
..noonm.
nnnnommm
...nm...
....m...
""" if f == 0 else """
m......n
.mm..nn.
.mnmmn..
..moon..
..noom..
..nmmnm.
.nn..mm.
n......m
""")
    return finish(im)


def comet():
    return finish(Img.parse("""
........
.tt..ss.
ttttssds
.ttsdddw
ttttssds
.tt..ss.
........
........
"""))


def rainbow():
    im = Img(8, 8)
    im.ellipse(4, 4, 3.5, 3.5, 'u')
    im.ellipse(4, 4, 2.5, 2.5, 'v')
    im.ellipse(4, 4, 1.5, 1.5, 'x')
    im.set(3, 3, 'w')
    return finish(im)


# ---- the bosses' projectiles, flying left ----

def thorn_seed(f):
    im = Img(10, 10)
    im.ellipse(5, 5, 3.5, 3.5, 'i')
    im = im.bevel('i', 'h', 'j')
    spikes = ((1, 5), (5, 1), (8, 5), (5, 8)) if f == 0 else ((2, 2), (7, 2), (2, 7), (7, 7))
    for x, y in spikes:
        im.set(x, y, 'j'); im.set(x + (1 if x < 5 else -1) * 0, y, 'j')
    im.set(4, 4, 'y')
    return finish(im)


def stinger():
    return finish(Img.parse("""
..........
..........
...lllq...
kwllllllqq
wwlllllqqq
...lllq...
..........
..........
"""))


def snowball(f):
    im = Img(10, 10)
    im.ellipse(5, 5, 4, 4, 'a')
    im = im.bevel('a', 'w', 'b')
    if f:
        im.set(3, 6, 'b'); im.set(6, 3, 'b')
    else:
        im.set(6, 6, 'b'); im.set(3, 3, 'w')
    return finish(im)


def lava_rock(f):
    im = Img(10, 10)
    im.ellipse(5, 5, 4, 3.5, 'o')
    im = im.bevel('o', 'n', 'k')
    for x, y in (((3, 4), (6, 6), (5, 3)) if f == 0 else ((4, 6), (6, 4), (3, 3))):
        im.set(x, y, 'z'); im.set(x + 1, y, 'y')
    return finish(im)


def shadow_orb(f):
    im = Img(10, 10)
    im.ellipse(5, 5, 4, 4, 'I')
    im.ellipse(5, 5, 2.5, 2.5, 'H')
    im.set(4, 4, 'w')
    for x, y in (((0, 5), (9, 4)) if f == 0 else ((5, 0), (4, 9))):
        im.set(x, y, 'H')
    return finish(im)


def shell():
    return finish(Img.parse("""
........
..nnmm..
.nooomm.
ooooonnm
ooooonnm
.nooonn.
..nnnn..
........
"""))


def puff(f):
    im = Img(8, 8)
    if f == 0:
        im.ellipse(4, 4, 2, 2, 'w')
    elif f == 1:
        for x, y in ((1, 1), (6, 1), (1, 6), (6, 6), (3, 0), (0, 4), (7, 3), (4, 7)):
            im.set(x, y, 'd')
        im.ellipse(4, 4, 1.5, 1.5, 'w')
    else:
        for x, y in ((0, 0), (7, 0), (0, 7), (7, 7), (3, 0), (0, 3), (7, 4), (4, 7)):
            im.set(x, y, 'e')
    return im


# ---- the fifth boss: the Shadow King, a crowned hooded wizard on a cloud of night ----

def shadow_king(f):
    im = Img(32, 32)
    bob = f
    # cloak
    im.ellipse(16, 21 + bob, 12, 10, 'A')
    im.rect(5, 21 + bob, 23, 9 - bob, 'A')
    im = im.bevel('A', 'A', 'C')
    for x in range(5, 28):
        if (x + f) % 4 == 0:
            im.set(x, 29, 'C'); im.set(x, 30, 'B')
    # hood and face
    im.ellipse(15, 13 + bob, 8, 8, 'B')
    im.ellipse(14, 14 + bob, 5.5, 5.5, 'C')
    for ex in (10, 15):
        im.rect(ex, 13 + bob, 3, 2, 'H'); im.set(ex, 13 + bob, 'w')
    im.hline(11, 16, 18 + bob, 'I') if f else im.hline(11, 16, 18 + bob, 'C')
    # crown
    for x in (9, 13, 17, 21):
        im.line(x, 6 + bob, x, 3 + bob, 'F'); im.set(x, 2 + bob, 'y')
    im.hline(8, 22, 6 + bob, 'G'); im.hline(9, 21, 5 + bob, 'F')
    # staff with a flame, held forward (to the left)
    im.line(4, 30, 4, 10 + bob, 'G')
    flame = ((4, 8), (3, 7), (5, 7), (4, 6), (3, 9), (5, 9), (4, 5 - f)) 
    for x, y in flame:
        im.set(x, y + bob, 'H')
    im.set(4, 8 + bob, 'w')
    # hand on the staff
    im.ellipse(6, 19 + bob, 2, 2, 'D')
    # hem glow
    im.hline(8, 24, 31, 'I')
    return finish(im)


def main():
    write_atlas_settings('shots', ppu=16, padding=1)
    src = Source('shots', 'shots', 'The hero\'s bullet kinds 5..10 (flying right), the bosses\' projectiles and the turret\'s\n'
                 'shell (flying left), the bullet puff, and the fifth boss (facing left).')
    for k, v in COLOURS.items():
        src.color(k, v + 'ff')
    src.pivot(0.5, 0.5)
    src.sprite('bullet_5', bubble())
    src.sprite('bullet_6', bolt())
    src.sprite('bullet_7', crescent())
    src.sprite('bullet_8_0', shuriken(0))
    src.sprite('bullet_8_1', shuriken(1))
    src.sprite('bullet_9', comet())
    src.sprite('bullet_10', rainbow())
    for f in range(2):
        src.sprite(f'thorn_seed_{f}', thorn_seed(f))
    src.sprite('stinger', stinger())
    for f in range(2):
        src.sprite(f'snowball_{f}', snowball(f))
    for f in range(2):
        src.sprite(f'lava_rock_{f}', lava_rock(f))
    for f in range(2):
        src.sprite(f'shadow_orb_{f}', shadow_orb(f))
    src.sprite('shell', shell())
    for f in range(3):
        src.sprite(f'puff_{f}', puff(f))
    src.pivot(0.5, 0)
    for f in range(2):
        src.sprite(f'boss_5_{f}', shadow_king(f))
    src.save()


if __name__ == '__main__':
    main()
