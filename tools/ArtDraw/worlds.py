"""Sketch script: the tile sets of the four worlds. One drawing per tile, coloured by the world's palette."""
from pix import Img, Source, write_atlas_settings, write_palette, rnd

# Palette keys shared by the four worlds (colours differ):
#  k outline | A B C D top surface (light..dark) | E F G H fill (light..dark), I fill speck
#  J K L M brick (light, base, shade, mortar) | N O P Q stone block | R S T U gold box, V box mark
#  W X Y Z pipe | a b c d platform | e f g wood | h i j foliage | l m n flower petals and centre
#  o p q rock | r s t liquid | u v flag | w white x black y red z yellow | 1 2 3 metal | 4 5 6 accents
WORLDS = {
    1: dict(k='#1e1a2e', A='#b4f06a', B='#62c43c', C='#3a8c34', D='#22602c',
            E='#d8a066', F='#b0743e', G='#84522c', H='#5a361e', I='#e8c08a',
            J='#f0a070', K='#cc6a3c', L='#98462a', M='#5a2a1e',
            N='#d8d4e0', O='#a8a2b8', P='#76708a', Q='#4a4660',
            R='#fff09a', S='#ffc83a', T='#d88a1e', U='#8a4e18', V='#ffffff',
            W='#a0f0a0', X='#40c060', Y='#248a44', Z='#14502c',
            a='#f0c080', b='#c88a4a', c='#94602e', d='#5e3a1e',
            e='#e0a868', f='#b07840', g='#74482a',
            h='#8ae05a', i='#44a83a', j='#26703a', l='#ff7aa0', m='#ffffff', n='#ffd040',
            o='#c8c4d0', p='#96909e', q='#625c70', r='#8ad8ff', s='#3a9cf0', t='#2664c0',
            u='#ff5a5a', v='#c02a3a', w='#ffffff', x='#14101c', y='#e83a3a', z='#ffd23a',
            **{'1': '#eef2f8', '2': '#a8b0c0', '3': '#646c80', '4': '#ffffff', '5': '#d0e8ff', '6': '#8ab0e0'}),
    2: dict(k='#2a1a1a', A='#fff0b0', B='#f6d27a', C='#dca850', D='#b07c38',
            E='#f0c078', F='#d89a52', G='#b07438', H='#7e4e26', I='#ffe0a0',
            J='#f8d090', K='#dca060', L='#b07440', M='#6e4426',
            N='#f4e0b8', O='#d4b484', P='#a8845a', Q='#6e5236',
            R='#fff09a', S='#ffc83a', T='#d88a1e', U='#8a4e18', V='#ffffff',
            W='#ffb890', X='#e0744a', Y='#a84a30', Z='#6a2a1e',
            a='#f4d8a0', b='#d0a468', c='#a07440', d='#6a4424',
            e='#e0b070', f='#b47e44', g='#7a4e2a',
            h='#a8d060', i='#6ca03c', j='#3e6a30', l='#ff6a8a', m='#ffd0e0', n='#ffe060',
            o='#e8c8a0', p='#b8946c', q='#7e5e44', r='#ffe8a0', s='#e8b860', t='#b07c38',
            u='#40c0e0', v='#1e7ca0', w='#ffffff', x='#1a1010', y='#e83a3a', z='#ffd23a',
            **{'1': '#fff8ec', '2': '#d0c0a8', '3': '#8a7860', '4': '#f0f0e0', '5': '#c0a080', '6': '#806040'}),
    3: dict(k='#1a2038', A='#ffffff', B='#e4f0ff', C='#b0c8f0', D='#7a98d0',
            E='#a8c0e8', F='#7c98d0', G='#5670b0', H='#3a4c88', I='#d0e4ff',
            J='#c8dcf8', K='#98b4e8', L='#6c88c8', M='#3a4c88',
            N='#eef6ff', O='#bcd0f0', P='#8aa4d4', Q='#56709e',
            R='#fff09a', S='#ffc83a', T='#d88a1e', U='#8a4e18', V='#ffffff',
            W='#c8f4ff', X='#6cc8f0', Y='#3a88c8', Z='#22508a',
            a='#ecfaff', b='#b4e4ff', c='#78b8f0', d='#4a80c0',
            e='#c89a6a', f='#96683e', g='#603e24',
            h='#6ab890', i='#2e8068', j='#1a5048', l='#9ad8ff', m='#ffffff', n='#fff0a0',
            o='#d8e4f4', p='#a0b0cc', q='#6c7c9c', r='#c8f0ff', s='#6ab8f0', t='#3a78c8',
            u='#ff6a6a', v='#c02a4a', w='#ffffff', x='#10142a', y='#e83a3a', z='#ffd23a',
            **{'1': '#ffffff', '2': '#c8d8f0', '3': '#7888b0', '4': '#ffffff', '5': '#e0f0ff', '6': '#a0c0e8'}),
    4: dict(k='#0e0a16', A='#8c86b0', B='#5e5884', C='#433e66', D='#2c2846',
            E='#4a4266', F='#38324f', G='#28233c', H='#1a1628', I='#ff7a30',
            J='#7a6a90', K='#5a4c74', L='#40365a', M='#1e1830',
            N='#9a94b4', O='#6e688c', P='#4e4868', Q='#302c46',
            R='#fff09a', S='#ffc83a', T='#d88a1e', U='#8a4e18', V='#ffffff',
            W='#9a96b0', X='#646078', Y='#423e56', Z='#26243a',
            a='#a098b8', b='#70688c', c='#4c4668', d='#2e2a44',
            e='#9a6a4a', f='#6e4630', g='#462a1e',
            h='#7a6aa0', i='#4e4478', j='#30285a', l='#ff8a4a', m='#ffd040', n='#ffffff',
            o='#8a84a0', p='#5e5878', q='#3c3656', r='#ffe070', s='#ff8a20', t='#d83a18',
            u='#b04aff', v='#6a20b0', w='#ffffff', x='#08060e', y='#ff4a2a', z='#ffd23a',
            **{'1': '#e0e0f0', '2': '#9a9ab8', '3': '#5a5a78', '4': '#ffe070', '5': '#ff9a30', '6': '#c84a20'}),
}


def T():
    return Img(16, 16)


def noise_fill(im, x0, y0, w, h, seed, base, specks):
    """Base colour with scattered specks; deterministic and periodic per tile."""
    r = rnd(seed)
    im.rect(x0, y0, w, h, base)
    for c, n in specks:
        for _ in range(n):
            im.set(x0 + r(w), y0 + r(h), c)


def fill_texture(world, seed=7):
    """16x16 body of the ground (soil, sandstone, packed snow, dark rock)."""
    im = T()
    im.rect(0, 0, 16, 16, 'F')
    r = rnd(seed)
    if world == 1:     # soil with pebbles
        for _ in range(7):
            x, y = r(14), r(14)
            im.rect(x, y, 2, 2, 'G'); im.set(x, y, 'E'); im.set(x + 1, y + 1, 'H')
        for _ in range(10):
            im.set(r(16), r(16), 'G')
    elif world == 2:   # sandstone layers
        for y in (3, 9, 14):
            for x in range(16):
                if (x + y) % 7 != 0:
                    im.set(x, y, 'G')
                im.set(x, y - 1, 'E' if (x * 3 + y) % 5 == 0 else im.get(x, y - 1))
        for _ in range(8):
            im.set(r(16), r(16), 'I')
    elif world == 3:   # frozen ground with ice crystals
        for _ in range(5):
            x, y = r(13), r(13)
            im.set(x + 1, y, 'I'); im.set(x, y + 1, 'I'); im.set(x + 1, y + 1, 'E'); im.set(x + 2, y + 1, 'I'); im.set(x + 1, y + 2, 'I')
        for _ in range(10):
            im.set(r(16), r(16), 'G')
    else:              # dark rock blocks with ember specks
        for y in (0, 8):
            im.hline(0, 15, y, 'H')
        for x, y in ((4, 1), (12, 9)):
            im.vline(x, y, y + 6, 'H')
        for y0 in (1, 9):
            im.hline(0, 15, y0, 'E')
        for x, y in ((5, 2), (13, 10)):
            im.vline(x, y, y + 5, 'E')
        for _ in range(3):
            im.set(r(16), r(16), 'I')
    return im


def top_surface(world, x):
    """Depth of the top layer at column x (gives a wavy edge) and the layer drawing."""
    pattern = [4, 5, 5, 4, 4, 5, 6, 5, 4, 4, 5, 5, 6, 5, 4, 4]
    return pattern[x % 16]


def ground_top(world, side):
    im = fill_texture(world, 11)
    for x in range(16):
        d = top_surface(world, x)
        for y in range(d):
            im.set(x, y, 'B')
        im.set(x, d, 'C')
        im.set(x, d + 1, 'D' if world != 4 else 'H')
        im.set(x, 0, 'A')
        if x % 3 == 1:
            im.set(x, 1, 'A')
    if world == 1:   # grass blades
        for x in (2, 7, 12):
            im.set(x, 2, 'C')
    if world == 3:   # snow lumps and icicles
        for x in (3, 10):
            im.set(x, 7, 'B'); im.set(x, 8, 'C')
    if world == 4:   # moonlit stone rim
        im.hline(0, 15, 1, 'A')
        for x in (5, 13):
            im.vline(x, 0, 4, 'D')
    return edge(im, side, top=True)


def edge(im, side, top=False):
    if side == 'l':
        for y in range(16):
            im.set(0, y, 'k')
            im.set(1, y, 'A' if top and y < 5 else ('E' if im.get(1, y) not in 'k' else 'k'))
        if top:
            im.set(0, 0, '.'); im.set(1, 0, 'k')
    if side == 'r':
        for y in range(16):
            im.set(15, y, 'k')
            im.set(14, y, 'C' if top and y < 5 else 'H')
        if top:
            im.set(15, 0, '.'); im.set(14, 0, 'k')
    if top:
        for x in range(16):
            if im.get(x, 0) != '.':
                pass
    return im


def ground_fill(world, side):
    return edge(fill_texture(world, 7), side)


def bevel_block(im, x0, y0, w, h, hi, base, lo, dark):
    im.rect(x0, y0, w, h, base)
    im.hline(x0, x0 + w - 1, y0, hi); im.vline(x0, y0, y0 + h - 1, hi)
    im.hline(x0, x0 + w - 1, y0 + h - 1, lo); im.vline(x0 + w - 1, y0, y0 + h - 1, lo)
    im.set(x0 + w - 1, y0, base); im.set(x0, y0 + h - 1, base)


def wall(world):
    im = T()
    im.rect(0, 0, 16, 16, 'k')
    bevel_block(im, 1, 1, 14, 14, 'N', 'O', 'P', 'Q')
    im.rect(3, 3, 10, 10, 'O')
    im.hline(3, 12, 3, 'P'); im.vline(3, 3, 12, 'P')
    im.hline(4, 12, 12, 'N'); im.vline(12, 4, 12, 'N')
    for x, y in ((2, 2), (13, 2), (2, 13), (13, 13)):
        im.set(x, y, 'Q')
    return im


def brick(world, kind):
    im = T()
    im.rect(0, 0, 16, 16, 'M')
    if kind == 'a':    # running bond
        rows = [(0, [0, 8]), (4, [4, 12]), (8, [0, 8]), (12, [4, 12])]
        for y, starts in rows:
            for sx in starts:
                for bx in range(sx - 8, 16, 8):
                    pass
            offs = 0 if y % 8 == 0 else 4
            for bx in range(-8 + offs, 16, 8):
                x0 = max(bx, 0); x1 = min(bx + 6, 15)
                if x1 < x0:
                    continue
                im.rect(x0, y, x1 - x0 + 1, 3, 'K')
                im.hline(x0, x1, y, 'J')
                im.hline(x0, x1, y + 2, 'L')
                if bx >= 0:
                    im.set(x0, y + 1, 'J')
    elif kind == 'b':  # big cut stones
        for (x0, y0, w, h) in ((0, 0, 10, 7), (11, 0, 5, 7), (0, 8, 5, 8), (6, 8, 10, 8)):
            bevel_block(im, x0, y0, w, h, 'J', 'K', 'L', 'L')
        im.set(3, 3, 'L'); im.set(12, 11, 'L'); im.set(13, 11, 'J')
    else:              # cobbles
        r = rnd(5 + world)
        for (x0, y0, w, h) in ((0, 0, 6, 5), (7, 0, 9, 5), (0, 6, 9, 4), (10, 6, 6, 4), (0, 11, 4, 5), (5, 11, 7, 5), (13, 11, 3, 5)):
            bevel_block(im, x0, y0, w, h, 'J', 'K', 'L', 'L')
            im.set(x0 + 1, y0 + 1, 'J')
    im.frame(0, 0, 16, 16, 'k')
    return im


def block_used(world):
    im = T()
    im.rect(0, 0, 16, 16, 'k')
    bevel_block(im, 1, 1, 14, 14, 'c', 'd', 'd', 'd') if False else bevel_block(im, 1, 1, 14, 14, 'b', 'c', 'd', 'd')
    for x, y in ((3, 3), (12, 3), (3, 12), (12, 12)):
        im.set(x, y, 'd'); im.set(x - 1, y - 1, 'b')
    return im


MARK = ["..V..", ".VVV.", "VVVVV", ".VVV.", "..V.."]


def bonus(world, frame):
    im = T()
    im.rect(0, 0, 16, 16, 'k')
    bevel_block(im, 1, 1, 14, 14, 'R', 'S', 'T', 'U')
    for x, y in ((2, 2), (13, 2), (2, 13), (13, 13)):
        im.set(x, y, 'U')
    # sparkle mark, pulsing in size
    mark = [["..V..", ".VVV.", "VVRVV", ".VVV.", "..V.."],
            ["..V..", ".VRV.", "VR.RV", ".VRV.", "..V.."],
            [".....", "..V..", ".VVV.", "..V..", "....."],
            ["..V..", ".VRV.", "VR.RV", ".VRV.", "..V.."]][frame]
    for y, row in enumerate(mark):
        for x, c in enumerate(row):
            if c != '.':
                im.set(5 + x + 1, 5 + y, c if c != '.' else None)
    # shadow of the mark
    for y, row in enumerate(mark):
        for x, c in enumerate(row):
            if c == 'V' and im.get(6 + x + 1, 6 + y) == 'S':
                im.set(6 + x + 1, 6 + y, 'T')
    # glint sweeping the rim
    gx = [3, 7, 11, 99][frame]
    if gx < 16:
        im.set(gx, 1, 'V'); im.set(gx + 1, 1, 'V')
    return im


def bonus_off(world):
    im = block_used(world)
    for y, row in enumerate(MARK):
        for x, c in enumerate(row):
            if c != '.':
                im.set(6 + x, 5 + y, 'd')
    return im


def pipe(world, part):
    im = Img(16, 16)
    if part.startswith('top'):
        im.rect(0, 0, 16, 16, 'X')
        im.hline(0, 15, 0, 'k'); im.hline(0, 15, 15, 'k')
        left = part == 'top_l'
        if left:
            im.vline(0, 0, 15, 'k')
            im.vline(1, 1, 14, 'W'); im.vline(3, 1, 14, 'W'); im.vline(4, 1, 14, 'W')
            im.hline(1, 15, 1, 'W')
        else:
            im.vline(15, 0, 15, 'k')
            im.vline(14, 1, 14, 'Z'); im.vline(13, 1, 14, 'Y'); im.vline(10, 1, 14, 'Y')
            im.hline(0, 14, 1, 'W')
        im.hline(0 if not left else 1, 15 if left else 14, 14, 'Y')
    else:
        left = part == 'l'
        if left:
            im.rect(2, 0, 14, 16, 'X')
            im.vline(1, 0, 15, 'k')
            im.vline(3, 0, 15, 'W'); im.vline(5, 0, 15, 'W'); im.vline(6, 0, 15, 'W')
        else:
            im.rect(0, 0, 14, 16, 'X')
            im.vline(14, 0, 15, 'k')
            im.vline(13, 0, 15, 'Z'); im.vline(12, 0, 15, 'Y'); im.vline(8, 0, 15, 'Y')
    return im


def slope(world, kind):
    """Ground under a line rising one tile over two; up = rising to the right."""
    up = kind.startswith('slope_up')
    lo = kind.endswith('_lo')
    im = T()
    fill = fill_texture(world, 7)
    for x in range(16):
        gx = x if up else 15 - x                # distance along the rise
        h = (gx + 1) // 2 + (0 if lo else 8)    # surface height above the tile bottom
        surf = 16 - h
        for y in range(max(surf, 0), 16):
            d = y - surf
            if d < 4:
                c = 'B'
            elif d == 4:
                c = 'C'
            elif d == 5:
                c = 'D' if world != 4 else 'H'
            else:
                c = fill.get(x, y)
            im.set(x, y, c)
        if 0 <= surf < 16:
            im.set(x, surf, 'A')
        if 0 <= surf - 1 < 16:
            im.set(x, surf - 1, 'k')
    return im


def platform(world, part):
    im = Img(16, 16)
    # slab occupying the top 7 rows
    im.rect(0, 0, 16, 7, 'k')
    x0 = 1 if part == 'l' else 0
    x1 = 14 if part == 'r' else 15
    im.rect(x0, 1, x1 - x0 + 1, 5, 'b')
    im.hline(x0, x1, 1, 'a')
    im.hline(x0, x1, 5, 'c')
    if world in (1, 2):    # planks and bolts
        for x in (3, 12):
            if x0 <= x <= x1:
                im.set(x, 3, 'd')
        im.vline(7 if part == 'm' else 99, 1, 5, 'c')
    elif world == 3:       # ice slab with shine and icicles
        im.set(x0 + 2, 2, 'w'); im.set(x0 + 3, 2, 'a')
        for x in (4, 11):
            im.set(x, 7, 'c'); im.set(x, 8, 'k'); im.set(x - 1, 7, 'k'); im.set(x + 1, 7, 'k')
    else:                  # iron girder
        for x in range(x0, x1 + 1):
            if x % 4 == 1:
                im.vline(x, 2, 4, 'c')
            if x % 4 == 3:
                im.set(x, 3, 'a')
    if part == 'l':
        im.set(0, 0, '.'); im.set(1, 1, 'k')
    if part == 'r':
        im.set(15, 0, '.'); im.set(14, 1, 'k')
    return im


def plat_single(world):
    im = Img(16, 16)
    im.rect(0, 0, 16, 8, 'k')
    im.rect(1, 1, 14, 6, 'R' if False else 'c')
    bevel_block(im, 1, 1, 14, 6, 'a', 'b', 'c', 'd')
    # hazard stripes: this one falls
    for x in range(2, 14):
        if (x // 2) % 2 == 0:
            im.set(x, 5, 'z')
        else:
            im.set(x, 5, 'x')
    im.set(0, 0, '.'); im.set(15, 0, '.')
    return im


CRACKS = [[], [(5, 1), (6, 2), (6, 3), (10, 4), (11, 3)],
          [(5, 1), (6, 2), (6, 3), (7, 4), (10, 4), (11, 3), (11, 2), (3, 3), (4, 4), (12, 5), (8, 1)]]


def plat_cracking(world, n):
    im = plat_single(world)
    for x, y in CRACKS[n]:
        im.set(x, y, 'k')
    if n == 2:
        im.set(7, 6, '.'); im.set(8, 7, '.')
        im.rect(0, 7, 16, 1, '.')
        im.hline(1, 14, 7, 'k')
    return im


def crumble(world, n):
    im = brick(world, 'b')
    if n >= 1:
        for x, y in ((4, 2), (5, 3), (5, 4), (6, 5), (10, 9), (11, 10), (11, 11), (12, 12), (9, 10)):
            im.set(x, y, 'k')
    if n >= 2:
        # chunks falling away
        for x, y in ((0, 0), (1, 0), (0, 1), (14, 15), (15, 15), (15, 14), (13, 15), (15, 0), (14, 0), (15, 1)):
            im.set(x, y, '.')
        for x, y in ((3, 6), (4, 7), (8, 3), (12, 5), (2, 11), (7, 13), (6, 12)):
            im.set(x, y, 'k')
        im.set(1, 1, 'k'); im.set(2, 0, 'k'); im.set(0, 2, 'k')
        im.set(14, 14, 'k'); im.set(13, 14, 'k')
    return im


def trampoline(world, n):
    im = T()
    if n == 0:
        # springy pad on a coil
        im.rect(1, 4, 14, 4, 'k'); im.rect(2, 5, 12, 2, 'y'); im.hline(2, 13, 5, 'w' if False else 'u')
        for i, y in enumerate(range(8, 14)):
            im.hline(4, 11, y, 'k')
            im.hline(5 if i % 2 else 4, 10 if i % 2 else 11, y, '2' if i % 2 else '1')
        im.rect(2, 13, 12, 3, 'k'); im.rect(3, 14, 10, 1, '3')
    else:
        im.rect(1, 9, 14, 4, 'k'); im.rect(2, 10, 12, 2, 'y'); im.hline(2, 13, 10, 'u')
        im.hline(3, 12, 12, 'k'); im.hline(4, 11, 12, '1')
        im.rect(2, 13, 12, 3, 'k'); im.rect(3, 14, 10, 1, '3')
    return im


def spikes(world):
    im = T()
    for sx in (0, 8):
        for y in range(4, 14):
            hw = min(4, (y - 4) // 2 + 1)
            for x in range(sx + 4 - hw, sx + 4 + hw):
                im.set(x, y, '1' if x < sx + 4 else '2')
            im.set(sx + 4 + hw - 1, y, '3' if hw > 1 else '2')
        im.set(sx + 3, 4, '1'); im.set(sx + 3, 5, '4')
    im.rect(0, 13, 16, 3, '3')
    im.hline(0, 15, 13, '2')
    return outline_inside(im)


def outline_inside(im):
    """Outline that stays inside the tile (frame pixels count as outside)."""
    big = Img(im.w + 2, im.h + 2)
    big.blit(im, 1, 1)
    big = big.outline('k')
    out = Img(im.w, im.h)
    for y in range(im.h):
        for x in range(im.w):
            out.p[y][x] = big.p[y + 1][x + 1]
    return out


def deco(world, name):
    im = T()
    if name == 'bush':
        im.ellipse(8, 11, 7.5, 5, 'i')
        im.ellipse(5, 9, 4, 4, 'i'); im.ellipse(11, 8.5, 4.5, 4.5, 'i')
        im = im.bevel('i', 'h', 'j')
        im.set(4, 7, 'h'); im.set(10, 6, 'h'); im.set(11, 6, 'h')
        if world == 3:
            im = snowcap(im)
        return outline_inside(im.rect(0, 15, 16, 1, '.'))
    if name == 'grass':
        r = rnd(3)
        for x in range(1, 15):
            h = [3, 5, 4, 6, 3, 5, 7, 4, 5, 3, 6, 4, 5, 3, 4, 2][x]
            im.vline(x, 15 - h, 15, 'i' if x % 2 else 'h')
            im.set(x, 15 - h, 'h')
        return outline_inside(im)
    if name == 'flowers':
        for x, h, c in ((3, 5, 'l'), (8, 8, 'm'), (12, 4, 'l')):
            im.vline(x, 15 - h, 15, 'i')
            im.set(x - 1, 15 - h, c); im.set(x + 1, 15 - h, c); im.set(x, 14 - h, c); im.set(x, 16 - h, c)
            im.set(x, 15 - h, 'n')
            im.set(x + 1, 13, 'h')
        return outline_inside(im)
    if name == 'fence':
        for x in (2, 11):
            im.rect(x, 4, 3, 12, 'f'); im.vline(x, 4, 15, 'e'); im.set(x + 1, 3, 'f')
        im.rect(0, 6, 16, 2, 'f'); im.hline(0, 15, 6, 'e')
        im.rect(0, 11, 16, 2, 'f'); im.hline(0, 15, 11, 'e')
        im.set(7, 7, 'g'); im.set(8, 12, 'g')
        return outline_inside(im)
    if name == 'sign':
        im.rect(7, 9, 2, 7, 'f')
        im.rect(2, 2, 12, 7, 'f'); im.hline(2, 13, 2, 'e'); im.vline(2, 2, 8, 'e'); im.hline(3, 13, 8, 'g')
        # arrow pointing right
        im.hline(4, 10, 5, 'w'); im.vline(10, 4, 6, 'w'); im.vline(9, 3, 7, 'w') if False else None
        im.set(9, 4, 'w'); im.set(9, 6, 'w'); im.set(11, 5, 'w')
        return outline_inside(im)
    if name == 'rock':
        im.ellipse(8, 12, 6.5, 4.5, 'p')
        im.ellipse(6, 11, 4, 3.5, 'p')
        im = im.bevel('p', 'o', 'q')
        im.set(5, 9, 'o'); im.set(6, 9, 'o')
        if world == 3:
            im = snowcap(im)
        return outline_inside(im.rect(0, 15, 16, 1, '.'))
    return im


def snowcap(im):
    for x in range(16):
        for y in range(16):
            if im.get(x, y) not in '.k':
                im.set(x, y, 'w'); im.set(x, y + 1, '5')
                break
    return im


def world_deco(world):
    """Two or three decorations typical of the world: name -> (image, pivot)."""
    out = {}
    if world == 1:
        tr = Img(32, 32)
        tr.rect(14, 20, 4, 12, 'f'); tr.vline(14, 20, 31, 'e'); tr.vline(17, 20, 31, 'g')
        tr.ellipse(16, 12, 13, 10, 'i'); tr.ellipse(10, 10, 7, 7, 'i'); tr.ellipse(22, 9, 7, 7, 'i')
        tr = tr.bevel('i', 'h', 'j')
        for x, y in ((9, 6), (10, 6), (20, 5), (14, 9), (24, 12)):
            tr.set(x, y, 'h')
        for x, y in ((12, 15), (19, 14), (7, 13)):
            tr.set(x, y, 'j')
        out['tree'] = (outline_inside(tr), (0.5, 0))
        cl = Img(32, 16)
        cl.ellipse(16, 10, 13, 5, 'w'); cl.ellipse(11, 7, 6, 5, 'w'); cl.ellipse(20, 6, 6, 5.5, 'w')
        cl = cl.bevel('w', None, '5')
        out['cloud'] = (outline_inside(cl), (0.5, 0.5))
        st = T()
        st.rect(3, 8, 10, 8, 'f'); st.vline(3, 8, 15, 'e'); st.vline(12, 8, 15, 'g')
        st.ellipse(8, 8, 5, 2, 'e'); st.set(7, 8, 'g'); st.set(8, 8, 'f'); st.set(9, 8, 'g')
        out['stump'] = (outline_inside(st), (0.5, 0.5))
    elif world == 2:
        ca = Img(16, 32)
        ca.rect(6, 4, 5, 28, 'i'); ca.ellipse(8.5, 4.5, 2.5, 2.5, 'i')
        ca.rect(1, 12, 3, 8, 'i'); ca.rect(1, 19, 6, 3, 'i')
        ca.rect(13, 8, 3, 8, 'i'); ca.rect(10, 15, 6, 3, 'i')
        ca = ca.bevel('i', 'h', 'j')
        for y in range(6, 30, 3):
            ca.set(8, y, 'j')
        ca.set(8, 2, 'l'); ca.set(9, 1, 'l')
        out['cactus'] = (outline_inside(ca), (0.5, 0))
        bo = T()
        bo.ellipse(6, 11, 4, 3.5, 'w'); bo.rect(4, 13, 4, 3, 'w')
        bo.set(5, 11, 'x'); bo.set(7, 11, 'x'); bo.set(5, 14, '2'); bo.set(7, 14, '2')
        bo.rect(9, 14, 7, 2, 'w'); bo.set(10, 13, 'w'); bo.set(15, 13, 'w')
        out['bones'] = (outline_inside(bo.bevel('w', None, '2')), (0.5, 0.5))
        po = T()
        po.ellipse(8, 10.5, 6, 5.5, 'X'); po.rect(5, 3, 6, 3, 'X')
        po = po.bevel('X', 'W', 'Y')
        po.hline(3, 12, 10, 'Z'); po.hline(5, 10, 3, 'W')
        out['pot'] = (outline_inside(po), (0.5, 0.5))
    elif world == 3:
        sm = Img(16, 32)
        sm.ellipse(8, 24, 7, 7, 'w'); sm.ellipse(8, 13, 5, 5, 'w'); sm.ellipse(8, 5.5, 4, 4, 'w')
        sm = sm.bevel('w', None, '5')
        sm.set(7, 4, 'x'); sm.set(10, 4, 'x'); sm.set(11, 6, 'z'); sm.set(12, 6, 'z')
        sm.rect(4, 9, 9, 2, 'y'); sm.rect(10, 9, 2, 4, 'y')
        sm.set(8, 13, 'x'); sm.set(8, 16, 'x'); sm.set(8, 22, 'x')
        sm.line(3, 13, 0, 10, 'g'); sm.line(13, 13, 15, 10, 'g')
        out['snowman'] = (outline_inside(sm), (0.5, 0))
        pi = Img(16, 32)
        pi.rect(7, 26, 3, 6, 'f')
        for i, (y, hw) in enumerate(((3, 1), (7, 3), (11, 4), (14, 5), (18, 6), (21, 7))):
            for yy in range(y, y + 6):
                w = hw * (yy - y + 1) // 6 + 1
                pi.hline(8 - w, 8 + w, yy, 'i')
        pi = pi.bevel('i', 'h', 'j')
        for y, hw in ((8, 2), (13, 3), (19, 5), (25, 6)):
            pi.hline(8 - hw, 8 + hw - 2, y, 'w')
        pi.set(8, 2, 'w')
        out['pine'] = (outline_inside(pi), (0.5, 0))
        cr = T()
        for cx, h, w in ((5, 9, 2), (9, 13, 2), (12, 7, 1)):
            cr.rect(cx - w, 16 - h + w, 2 * w + 1, h - w, 'b')
            for i in range(w + 1):
                cr.hline(cx - i, cx + i, 16 - h + i, 'b')
            cr.vline(cx - w, 16 - h + w, 15, 'a')
        cr = cr.bevel('b', 'a', 'c')
        out['crystal'] = (outline_inside(cr), (0.5, 0.5))
    else:
        for f in range(2):
            to = Img(16, 32)
            to.rect(6, 14, 4, 16, 'f'); to.vline(6, 14, 29, 'e')
            to.rect(4, 12, 8, 3, '3'); to.hline(4, 11, 12, '2')
            flame = [(8, 3 + f), (7, 5), (9, 5 - f), (6, 7), (10, 7), (7, 9), (8, 9), (9, 9)]
            to.ellipse(8, 8 + f * 0.5, 3.5, 4.5 - f * 0.5, 's')
            to.ellipse(8, 9, 2, 2.5, 'r')
            to.set(8 - f, 3 + f, 's'); to.set(7 + f * 2, 4, 's')
            to.set(8, 10, 'w')
            out[f'torch_{f}'] = (outline_inside(to), (0.5, 0))
        ch = Img(16, 32)
        for i, y in enumerate(range(0, 32, 4)):
            if i % 2 == 0:
                ch.frame(6, y, 4, 5, '2'); ch.set(6, y, '1')
            else:
                ch.rect(7, y, 2, 5, '2'); ch.set(7, y, '1')
        out['chain'] = (outline_inside(ch), (0.5, 1))
        sk = T()
        sk.ellipse(8, 8, 6, 5.5, 'w'); sk.rect(5, 11, 7, 4, 'w')
        sk = sk.bevel('w', None, '2')
        sk.rect(5, 7, 2, 3, 'x'); sk.rect(10, 7, 2, 3, 'x'); sk.set(8, 11, 'x')
        sk.set(6, 14, 'x'); sk.set(8, 14, 'x'); sk.set(10, 14, 'x')
        out['skull'] = (outline_inside(sk), (0.5, 0.5))
    return out


def liquid(world, part):
    im = T()
    if part == 'fill':
        im.rect(0, 0, 16, 16, 's')
        for x, y in ((3, 4), (11, 9), (6, 13)):
            im.hline(x, x + 2, y, 't')
        return im
    f = int(part[-1])
    im.rect(0, 4, 16, 12, 's')
    for x in range(16):
        h = 4 + (1 if (x + f * 4) % 8 < 4 else 0)
        im.vline(x, h, h, 'r')
        im.vline(x, h - 1, h - 1, '.')
        if (x + f * 4) % 8 == 0:
            im.set(x, 3, 'w' if world != 4 else 'r')
    im.hline(0, 15, 12, 't')
    return im


def checkpoint(world, state):
    im = Img(16, 32)
    im.rect(3, 4, 2, 28, '2'); im.vline(3, 4, 31, '1')
    im.rect(2, 1, 4, 4, 'z'); im.set(2, 1, 'w')
    im.rect(1, 29, 6, 3, '3')
    if state == 'on':
        col, dark = 'l', 'n'
        col, dark = 'A', 'C'
    else:
        col, dark = 'u', 'v'
    wave = {'0': [0, 0, 1, 1, 1, 0, 0, 0, 1, 1], '1': [1, 1, 0, 0, 0, 1, 1, 1, 0, 0], 'on': [0, 1, 1, 0, 0, 1, 1, 0, 0, 1]}[state]
    for i in range(10):
        x = 5 + i
        y0 = 5 + wave[i]
        hgt = 7 - i // 2
        im.vline(x, y0, y0 + hgt, col)
        im.set(x, y0 + hgt, dark)
        if i < 6:
            im.set(x, y0, 'w' if state == 'on' else col)
    if state == 'on':
        im.set(8, 8, 'z'); im.set(9, 7, 'z'); im.set(9, 9, 'z'); im.set(10, 8, 'z')
    return outline_inside(im)


def pole_pieces(world):
    pole = T()
    pole.rect(7, 0, 2, 16, '2'); pole.vline(7, 0, 15, '1')
    pole.vline(6, 0, 15, 'k'); pole.vline(9, 0, 15, 'k')
    top = T()
    top.ellipse(8, 8, 5, 5, 'z')
    top = top.bevel('z', 'w', 'T')
    top.set(6, 6, 'w')
    top = outline_inside(top)
    top.rect(7, 13, 2, 3, '2'); top.vline(6, 13, 15, 'k'); top.vline(9, 13, 15, 'k')
    flag = T()
    for x in range(16):
        yo = 1 if x % 8 < 4 else 0
        h = 12 - x // 3
        flag.vline(x, 2 + yo + (12 - h) // 2, 2 + yo + (12 - h) // 2 + h, 'u')
    flag = flag.bevel('u', None, 'v')
    # star emblem
    for x, y in ((7, 6), (6, 7), (7, 7), (8, 7), (7, 8), (5, 7), (9, 7)):
        flag.set(x, y, 'w')
    return pole, top, outline_inside(flag)


def castle(world):
    im = Img(80, 80)
    wall_c = ('N', 'O', 'P', 'Q') if world != 2 else ('J', 'K', 'L', 'M')
    hi, base, lo, dark = wall_c
    # main keep
    im.rect(8, 30, 64, 50, base)
    # side towers
    for tx in (0, 60):
        im.rect(tx, 18, 20, 62, base)
        for bx in range(tx, tx + 20, 5):
            im.rect(bx, 13, 3, 5, base)
    # central tower
    im.rect(26, 8, 28, 30, base)
    for bx in range(26, 54, 6):
        im.rect(bx, 2, 4, 6, base)
    # battlements of the keep
    for bx in range(20, 60, 6):
        im.rect(bx, 25, 4, 5, base)
    # stone courses
    for y in range(12, 80, 5):
        for x in range(80):
            if im.get(x, y) == base:
                im.set(x, y, lo)
    for y in range(12, 80, 10):
        for x in range(80):
            for off in (0, 5):
                if (x + (off if (y // 5) % 2 else 0)) % 10 == 0 and im.get(x, y + 1) == base:
                    for yy in range(y + 1, y + 5):
                        if im.get(x, yy) == base:
                            im.set(x, yy, lo)
    im = im.bevel(set([base, lo]), hi, dark)
    # windows
    for (wx, wy) in ((7, 30), (67, 30), (38, 16)):
        im.rect(wx, wy, 5, 8, 'x'); im.rect(wx + 1, wy - 1, 3, 1, 'x')
        lit = 'z' if world == 4 else 'x'
        im.rect(wx + 1, wy + 1, 3, 6, lit if world == 4 else 'k')
    # door arch
    im.rect(30, 52, 20, 28, 'x'); im.rect(32, 49, 16, 3, 'x'); im.rect(35, 47, 10, 2, 'x')
    # flag on top
    im.vline(40, 0, 8, '2')
    im.rect(41, 0, 6, 4, 'u'); im.hline(41, 46, 3, 'v')
    return outline_inside(im)


def castle_gate(world):
    im = Img(16, 32)
    im.rect(1, 4, 14, 28, 'f')
    im.rect(3, 2, 10, 2, 'f'); im.rect(5, 1, 6, 1, 'f')
    for x in (4, 8, 12):
        im.vline(x, 2, 31, 'g')
    im.vline(1, 4, 31, 'e'); im.hline(3, 12, 2, 'e')
    for y in (9, 22):
        im.hline(1, 14, y, '3'); im.hline(1, 14, y + 1, '2')
        for x in (3, 7, 11):
            im.set(x, y, '1')
    im.rect(10, 15, 2, 3, 'z'); im.set(10, 15, 'w')
    return outline_inside(im)


def main():
    for w in range(1, 5):
        atlas = f'world{w}'
        write_atlas_settings(atlas, ppu=16, padding=1)
        write_palette(atlas, {k: v + 'ff' for k, v in WORLDS[w].items()}, atlas=atlas)
        names = {1: 'green grassland', 2: 'desert', 3: 'snow and ice', 4: 'lava castle at night'}
        # tiles drawn edge to edge: extruded
        src = Source(atlas, 'ground', f'World {w} ({names[w]}): ground, walls, bricks, blocks, pipes, slopes.')
        src.palette(atlas)
        src.pivot(0.5, 0.5)
        src.directive('extrude on')
        for side in 'lmr':
            src.sprite(f'ground_top_{side}', ground_top(w, side))
        for side in 'lmr':
            src.sprite(f'ground_fill_{side}', ground_fill(w, side))
        src.sprite('wall', wall(w))
        for kind in 'abc':
            src.sprite(f'brick_{kind}', brick(w, kind))
        src.sprite('block_used', block_used(w))
        for f in range(4):
            src.sprite(f'bonus_{f}', bonus(w, f))
        src.sprite('bonus_off', bonus_off(w))
        for part in ('top_l', 'top_r', 'l', 'r'):
            src.sprite(f'pipe_{part}', pipe(w, part))
        for kind in ('slope_up_lo', 'slope_up_hi', 'slope_down_hi', 'slope_down_lo'):
            src.sprite(kind, slope(w, kind))
        src.sprite('liquid_fill', liquid(w, 'fill'))
        src.save()

        src = Source(atlas, 'props', f'World {w}: platforms, traps, decoration, goal pieces.')
        src.palette(atlas)
        src.pivot(0.5, 0.5)
        for part in 'lmr':
            src.sprite(f'plat_{part}', platform(w, part))
        src.sprite('plat_falling', plat_single(w))
        for n in range(3):
            src.sprite(f'plat_cracking_{n}', plat_cracking(w, n))
        for n in range(3):
            src.sprite(f'crumble_{n}', crumble(w, n))
        for n in range(2):
            src.sprite(f'trampoline_{n}', trampoline(w, n))
        src.sprite('spikes', spikes(w))
        for f in range(2):
            src.sprite(f'liquid_top_{f}', liquid(w, f'top_{f}'))
        for name in ('bush', 'grass', 'flowers', 'fence', 'sign', 'rock'):
            src.sprite(name, deco(w, name))
        extra = world_deco(w)
        for name, (im, pv) in extra.items():
            src.pivot(*pv)
            src.sprite(name, im)
        pole, top, flag = pole_pieces(w)
        src.pivot(0.5, 0.5)
        src.sprite('pole', pole)
        src.sprite('pole_top', top)
        src.sprite('flag', flag)
        src.pivot(0.5, 0)
        for st in ('0', '1'):
            src.sprite(f'checkpoint_{st}', checkpoint(w, st))
        src.sprite('checkpoint_on', checkpoint(w, 'on'))
        src.sprite('castle', castle(w))
        src.sprite('castle_gate', castle_gate(w))
        src.save()


if __name__ == '__main__':
    main()
