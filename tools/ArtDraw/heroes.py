"""Sketch script: the five heroes, three power looks each, all animation frames."""
from pix import Img, Source, write_atlas_settings

# Material keys used in every hero grid (colours are set per hero file):
#   k outline   1 2 3 skin (light, base, shade)   a b c head material (hat, hair, helmet, fur)
#   d e f body   g h i legs   m n shoes   q belt/trim   w white   p eye   r red accent   y yellow accent
#   s t extra accent (light, dark)

HEADS = {
    # Pipkin: sprout kid with a round green cap and a leaf on top
    1: """
........aa
.......bab
.....abbbbb
....abwbbbbc
...abbbbbbbbbb
...cc122222p22
....c322222p223
.....33222222
""",
    # Fox-eared girl: orange hair, tall ears with white tips
    2: """
...ww....ww
...ab...aab
...abb.abbb
...bbbbbbbbc
..abbbbbbbbbc
..bbbb1222p2
..bcbc2222p22
..bc.332222r
""",
    # Robot: boxy steel head, antenna with a red light, cyan visor
    3: """
........rr
........rs
.........c
....aaaaaaaab
....abbbbbbbbc
....btttttyyyc
....btttttyyyc
....cbbbbbbbcc
""",
    # Knight: round helm with a red plume and a visor slit
    4: """
..rrr
.rrsrr..
..rrraaaa
....aaabbbbb
...abbbbbbbbc
...abbbpppppcc
...bbbbbbbbbbc
....cbbbbbbbc
""",
    # Ninja cat: slate fur, pointed ears, red headband with flying tails
    5: """
....b.....b
...bab...abb
...bbbbbbbbbc
..abbbbbbbbbbc
rrrrrrrrrrrrrr
.r.bbbbbbbyyb
r..cbbbbbbwpw1
....cccbbwww1
""",
}

HERO_COLOURS = {
    1: dict(k='#2a1a22', a='#a8ec68', b='#52b840', c='#2c7a34', d='#fff08a', e='#f5c02e', f='#c07e1c',
            g='#b07a4a', h='#7e4e30', i='#55321f', m='#5a4a6a', n='#35283f', q='#7e4e30'),
    2: dict(k='#2a1626', a='#ffc070', b='#f07a28', c='#b04818', d='#d4a8ff', e='#9660e8', f='#6238b0',
            g='#5a4c96', h='#3e3270', i='#2a2250', m='#f06060', n='#a83040', q='#6238b0'),
    3: dict(k='#1c2030', a='#e4f0fa', b='#9ab8cc', c='#5e7c94', d='#8ff4e4', e='#2ec8b6', f='#1a8a7e',
            g='#7c869c', h='#545c72', i='#383e50', m='#545c72', n='#2c3140', q='#ffb030'),
    4: dict(k='#1e1a2a', a='#f4f8ff', b='#bcc6d8', c='#7c889e', d='#80b4ff', e='#3c6ce0', f='#2a44a0',
            g='#c4ccdc', h='#8e98ae', i='#5c667c', m='#8a5a36', n='#5a3820', q='#ffd040'),
    5: dict(k='#16121e', a='#a4a4d4', b='#7070ac', c='#4a4a80', d='#76689c', e='#524678', f='#383058',
            g='#625684', h='#463c66', i='#302848', m='#d8d8e8', n='#9898b0', q='#ff4a4a'),
}
SHARED = dict(w='#ffffff', p='#1e1a2a', r='#f04a4a', s='#ffb0a0', t='#40e0ff', y='#fff080',
              **{'1': '#ffdcb4', '2': '#f4b488', '3': '#c88060'})
ROBOT_EXTRA = dict(s='#ffd0d0', t='#3ad8f0', y='#d8fcff', **{'1': '#e4f0fa', '2': '#9ab8cc', '3': '#5e7c94'})
CAT_EXTRA = dict(y='#ffe040', **{'1': '#f0f0ff', '2': '#d0d0e8', '3': '#a0a0c0'})
FIRE = dict(d='#ffffff', e='#f2eadc', f='#d0bca0', g='#ff8a5a', h='#e8442c', i='#a82418', q='#ffd040',
            u='#ffb020', v='#ff5a20')


def head(hid):
    return Img.parse(HEADS[hid])


def limb(im, pts, col, w):
    """Thick polyline through pts, w pixels wide (extends to the right)."""
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        for o in range(w):
            im.line(x0 + o, y0, x1 + o, y1, col)


ARMS = {
    # anchored with the top-left at the shoulder; 'e' sleeve, '2' hand
    'down': ("ee\nee\nee\nee\n22", "ee\n22"),
    'fwd': ("ee..\neee.\n.ee2\n..22", "ee.\n.22"),
    'back': ("..ee\n.eee\n2ee.\n22..", ".ee\n22."),
    'up': ("...22\n..ee2\n.eee.\neee..\nee...", "..22\n.ee.\nee.."),
    'out': ("eeee2\neeee2", "eee2"),
}

# Per pose: body bob, legs (far, near) as (knee dx, foot dx, foot lift) and arms (far, near).
POSES = {
    'idle_0': dict(bob=0, legs=[(0, 0, 0), (0, 0, 0)], arms=['down', 'down']),
    'idle_1': dict(bob=1, legs=[(0, 0, 0), (0, 0, 0)], arms=['down', 'down']),
    'run_0': dict(bob=0, legs=[(-1, -2, 1), (2, 3, 0)], arms=['fwd', 'back']),
    'run_1': dict(bob=1, legs=[(0, -1, 0), (2, 1, 2)], arms=['down', 'down']),
    'run_2': dict(bob=0, legs=[(2, 3, 0), (-1, -2, 1)], arms=['back', 'fwd']),
    'run_3': dict(bob=1, legs=[(2, 1, 2), (0, -1, 0)], arms=['down', 'down']),
    'jump_0': dict(bob=0, legs=[(0, -1, 1), (2, 1, 3)], arms=['back', 'up']),
    'fall_0': dict(bob=0, legs=[(-1, -2, 1), (1, 2, 0)], arms=['up', 'up']),
    'die_0': dict(bob=0, legs=[(-1, -1, 0), (1, 1, 0)], arms=['out', 'out']),
}


def part(draw_fn, w, h):
    layer = Img(w, h)
    draw_fn(layer)
    return layer.outline('k')


def limb(im, pts, col, w):
    for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
        for o in range(w):
            im.line(x0 + o, y0, x1 + o, y1, col)


def draw(hid, big, pose):
    H = 24 if big else 16
    p = POSES[pose]
    die = pose == 'die_0'
    up = -p['bob']
    top = 9 + up                       # first torso row
    hip = 15 if big else 12            # first leg row (legs do not bob)
    foot = H - 2                       # shoe row
    lw = 3 if big else 2               # leg width
    x0, x1 = (4, 11) if big else (5, 10)
    im = Img(16, H)

    # tail behind everything
    sway = 1 if pose in ('run_1', 'run_3', 'idle_1') else 0
    if hid == 2:
        t = Img.parse("""
.bb
bbba
bbbw
.bbww
..bww
""")
        im.blit(part(lambda l: l.blit(t, 1, 1), 8, 8), -1, hip - (5 if big else 6) - sway + up)
    if hid == 5:
        def tail(l):
            l.line(4, 6, 2, 5, 'b'); l.line(2, 5, 1, 3 - sway, 'b'); l.line(1, 3 - sway, 2, 1 - sway, 'b')
            l.set(2, 1 - sway, 'a')
        im.blit(part(tail, 8, 9), 0, hip - (6 if big else 8) + up)

    for n, (kx, fx, fl) in enumerate(p['legs']):
        near = n == 1
        hx = (x1 - lw if near else x0 + 1) if big else (x1 - lw + 1 if near else x0)
        s = 1
        knee = (hx + kx, (hip + foot) // 2 - (fl // 2))
        ft = (hx + fx, foot - fl)
        def dl(l, hx=hx, knee=knee, ft=ft, near=near):
            limb(l, [(hx, hip), knee, (ft[0], ft[1] - 1)], 'h' if near else 'i', lw)
            l.rect(ft[0], ft[1], lw + 1, 1, 'm' if near else 'n')
            if big:
                l.rect(ft[0], ft[1] - 1, lw, 1, 'm' if near else 'n')
        im.blit(part(dl, 16, H), 0, 0)

    def draw_arm(sx, kind, near):
        shape = Img.parse(ARMS[kind][0 if big else 1])
        if not near:
            shape = shape.recolor({'e': 'f'})
        ax = sx if kind != 'back' else sx - (2 if big else 1)
        ay = top + 1 if kind != 'up' else top + 1 - shape.h + (2 if big else 1)
        if die and not near:
            shape = shape.flip_h()
            ax = sx - shape.w + 1
        return part(lambda l: l.blit(shape, ax, ay), 16, H)

    im.blit(draw_arm(x0 - 1, p['arms'][0], False), 0, 0)

    def torso(l):
        l.rect(x0, top, x1 - x0 + 1, hip - top + 1, 'e')
        l.hline(x0 + 1, x1 - 1, top, 'd')
        l.vline(x0, top + 1, hip, 'd')
        l.vline(x1, top + 1, hip, 'f')
        l.set(x0, top, '.'); l.set(x1, top, '.')
        if big:
            l.hline(x0, x1, hip - 1, 'q')
            l.hline(x0 + 1, x1, hip, 'f')
            cx = (x0 + x1) // 2
            l.set(cx, top + 2, 'u'); l.set(cx - 1, top + 3, 'u'); l.set(cx + 1, top + 3, 'u')
            l.set(cx, top + 3, 'v'); l.set(cx, top + 4, 'u')
            if hid == 3:
                l.rect(cx - 1, top + 2, 3, 1, 't')
        else:
            if hid == 3:
                l.set(8, top + 1, 't')
            if hid == 4:
                l.set(8, top + 1, 'y')
    im.blit(part(torso, 16, H), 0, 0)
    im.blit(draw_arm(x1, p['arms'][1], True), 0, 0)

    hd = head(hid)
    if die:
        hd = hd.recolor({'p': 'k'})
        for y in range(hd.h):
            for x in range(hd.w):
                if hd.p[y][x] == 'k' and hd.get(x, y - 1) == 'k':
                    hd.p[y][x] = 'w'
    im.blit(part(lambda l: l.blit(hd, 0, 1), 16, 11), 0, up)
    return im


def main():
    write_atlas_settings('heroes', ppu=16, padding=1)
    for hid in range(1, 6):
        src = Source('heroes', f'hero{hid}', f'Hero {hid}: normal (16x16), grown and fire (16x24); faces right.')
        cols = dict(SHARED)
        if hid == 3:
            cols.update(ROBOT_EXTRA)
        if hid == 5:
            cols.update(CAT_EXTRA)
        cols.update(HERO_COLOURS[hid])
        cols['u'] = cols['v'] = cols['e']
        if hid == 4:
            cols['u'], cols['v'] = '#ffd040', '#c89020'
        for k, v in cols.items():
            src.color(k, v + 'ff')
        src.pivot(0.5, 0)
        frames = [('idle', 2), ('run', 4), ('jump', 1), ('fall', 1), ('die', 1)]
        grids = {}
        for look, big in (('normal', False), ('grown', True)):
            for anim, n in frames:
                for f in range(n):
                    key = f'{anim}_{f}'
                    im = draw(hid, big, key)
                    grids[(look, key)] = im
                    src.sprite(f'hero{hid}_{look}_{key}', im)
        src.directive('# fire look: the grown body in fire colours')
        for k, v in FIRE.items():
            src.color(k, v + 'ff')
        for anim, n in frames:
            for f in range(n):
                key = f'{anim}_{f}'
                src.sprite(f'hero{hid}_fire_{key}', grids[('grown', key)])
        src.save()


if __name__ == '__main__':
    main()
