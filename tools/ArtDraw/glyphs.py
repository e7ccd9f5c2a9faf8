"""Sketch script: pictures of keyboard keys and gamepad buttons for the controls page.

Every picture is 12 px tall, drawn at 4x (48 canvas units). Keys are one nine-slice cap that the page
stretches and writes the key's label on; the arrow keys carry their arrow. Gamepad buttons each have a
picture: face buttons with their letter, shoulders, triggers, the D-pad with the pressed arm lit,
Start, Back, the big button, both sticks pressed and pushed four ways.
"""
from pix import Img, Source, write_atlas_settings
from font import core as glyph_core

COLOURS = dict(k='#1e1a2e', w='#ffffff',
               # key caps: charcoal face, its lit rim, the front edge, white arrows
               e='#7a82a4', f='#4c5272', h='#363a54', i='#262a3c', v='#f4f6ff',
               x='#e4e6ee',
               # face buttons: green, red, blue, yellow (light, base, dark)
               a='#a8f080', A='#3aae3a', b='#ff9aa0', B='#e03a48', c='#8ad0ff', C='#2e78e0',
               d='#fff0a0', D='#e8b820',
               # pad body: slate greys; lit arm and arrows: gold
               m='#9aa2c0', M='#6a7296', n='#484e6c', N='#30344c', g='#ffd23a', G='#b07a10')

H = 12


def text(word, ink='w'):
    """The word in the 7 px game font, one pixel between letters."""
    cores = [glyph_core(ch) for ch in word]
    im = Img(sum(c.w for c in cores) + len(cores) - 1, 7)
    x = 0
    for c in cores:
        for yy in range(7):
            for xx in range(c.w):
                if c.p[yy][xx] == 'w':
                    im.set(x + xx, yy, ink)
        x += c.w + 1
    return im


def centred(im, other, dy=0):
    return im.blit(other, (im.w - other.w) // 2, (im.h - other.h) // 2 + dy)


def cap(w=12):
    """A key cap: charcoal top face lit along its top and left, a darker front edge below, dark rim with round corners."""
    im = Img(w, H).rect(0, 0, w, H, 'f')
    for x in range(1, w - 1):
        im.set(x, 1, 'e')
        im.set(x, H - 3, 'h'); im.set(x, H - 2, 'i')   # front edge
    for y in range(1, H - 3):
        im.set(1, y, 'e'); im.set(w - 2, y, 'h')
    return rim(im)


def rim(im):
    """Dark outline around the opaque pixels, the corners cut round."""
    out = Img(im.w, im.h)
    for y in range(im.h):
        for x in range(im.w):
            if im.get(x, y) == '.':
                continue
            edge = x in (0, im.w - 1) or y in (0, im.h - 1) or any(im.get(x + a, y + b) == '.' for a, b in ((1, 0), (-1, 0), (0, 1), (0, -1)))
            out.set(x, y, 'k' if edge else im.get(x, y))
    for x, y in ((0, 0), (im.w - 1, 0), (0, im.h - 1), (im.w - 1, im.h - 1)):
        out.set(x, y, '.')
    return out


def arrow(direction, ink='v', big=False):
    """An arrow pointing right (5x5, or 7x7 when big), turned to the direction."""
    a = Img.parse("""
...#...
...##..
######.
#######
######.
...##..
...#...
""" if big else """
..#..
..##.
#####
..##.
..#..
""".replace('#', ink))
    if big:
        a = a.recolor({'#': ink})
    if direction == 'Left':
        a = a.flip_h()
    elif direction in ('Up', 'Down'):
        t = Img(a.h, a.w)
        for y in range(t.h):
            for x in range(t.w):
                t.set(x, y, a.get(y, x))
        a = t if direction == 'Down' else t.flip_v()
    return a


def arrow_key(direction):
    """A cap with its arrow on the top face."""
    im = cap()
    return im.blit(arrow(direction, big=True), 3 if direction != 'Left' else 2, 2 if direction != 'Up' else 1)


def round_button(light, base, letter):
    im = Img(H, H)
    im.ellipse(6, 6, 6, 6, 'k')
    im.ellipse(6, 6, 5, 5, base)
    im = im.bevel(base, light, None)
    for x, y in ((3, 3), (4, 2)):
        im.set(x, y, 'w')
    return centred(im, text(letter), 0)


def shoulder(letters):
    """A bumper: wide, rounded on top."""
    w = 17
    im = Img(w, H)
    im.rect(1, 3, w - 2, H - 5, 'm')
    im.rect(3, 1, w - 6, 2, 'm')
    im.set(2, 2, 'm'); im.set(w - 3, 2, 'm')
    im = im.bevel('m', 'x', 'M')
    im = im.outline('k')
    im.rect(0, H - 1, w, 1, '.')
    return rim_bottom(centred(im, text(letters, 'w').outline('N'), 1))


def trigger(letters, right=False):
    """A trigger: its back edge tall, the top sloping down to the front."""
    w = 15
    im = Img(w, H)
    for y in range(1, H - 1):
        inset = max(0, 3 - y) if y < 4 else 0
        im.hline(1 + inset, w - 2 - inset, y, 'n')
    im = im.bevel('n', 'm', 'N')
    im = im.outline('k')
    if right:
        im = im.flip_h()
    return centred(im, text(letters, 'w'), 0)


def rim_bottom(im):
    for x in range(im.w):
        if im.get(x, im.h - 2) not in ('.', 'k'):
            im.set(x, im.h - 1, 'k')
    return im


def dpad(lit):
    """The D-pad cross with one arm pressed: lit gold, a dark tip."""
    im = Img(H, H)
    im.rect(3, 0, 6, H, 'm'); im.rect(0, 3, H, 6, 'm')
    im = rim(im.bevel('m', 'x', 'M'))
    im.rect(5, 5, 2, 2, 'n')
    x, y, w, h = {'Up': (4, 1, 4, 4), 'Down': (4, 7, 4, 4), 'Left': (1, 4, 4, 4), 'Right': (7, 4, 4, 4)}[lit]
    im.rect(x, y, w, h, 'g')
    tip = {'Up': (5, 1), 'Down': (5, 9), 'Left': (1, 5), 'Right': (9, 5)}[lit]
    im.rect(tip[0], tip[1], 2, 2, 'G')
    return im


def pill(symbol):
    w = 15
    im = Img(w, H)
    im.rect(3, 2, w - 6, H - 4, 'M')
    im.ellipse(3.5, 6, 3, 4, 'M'); im.ellipse(w - 3.5, 6, 3, 4, 'M')
    im = im.bevel('M', 'm', 'n')
    im = im.outline('k')
    return centred(im, symbol)


def stick(push=None):
    """A thumbstick seen from above: its well, the cap, and where it is pushed (or the cap lit and pressed in)."""
    im = Img(H, H)
    im.ellipse(6, 6, 6, 6, 'k')
    im.ellipse(6, 6, 5, 5, 'N')
    if push is None:
        im.ellipse(6, 6, 4.6, 4.6, 'k')
        im.ellipse(6, 6, 4, 4, 'g')
        im = im.bevel('g', 'd', 'G')
        im.rect(5, 5, 2, 2, 'G')
        return im
    dx, dy = {'Left': (-1, 0), 'Right': (1, 0), 'Up': (0, -1), 'Down': (0, 1)}[push]
    cx, cy = 6 + dx * 1.5, 6 + dy * 1.5
    im.ellipse(cx, cy, 3.6, 3.6, 'k')
    im.ellipse(cx, cy, 2.8, 2.8, 'm')
    im = im.bevel('m', 'x', 'M')
    a = arrow(push, 'g').outline('k')
    ax = {'Left': -1, 'Right': 6, 'Up': 2, 'Down': 2}[push]
    ay = {'Left': 2, 'Right': 2, 'Up': -1, 'Down': 6}[push]
    return im.blit(a, ax, ay)


def big_button():
    im = Img(H, H)
    im.ellipse(6, 6, 6, 6, 'k')
    im.ellipse(6, 6, 5, 5, 'n')
    im.ellipse(6, 6, 3.5, 3.5, 'g')
    im = im.bevel('g', 'd', 'G')
    return im


def main():
    write_atlas_settings('glyphs', ppu=16, padding=1)
    src = Source('glyphs', 'glyphs', 'Key caps and gamepad buttons of the controls page; 12 px tall, drawn at 4x.')
    for k, v in COLOURS.items():
        src.color(k, v + 'ff')
    src.pivot(0.5, 0.5)
    # the plain cap: the page stretches it and writes the label on its top face
    src.sprite('key_cap', cap(), border=[3, 3, 3, 4])
    for d in ('Left', 'Right', 'Up', 'Down'):
        src.sprite('key_' + d, arrow_key(d))
    for name, (light, base) in (('A', 'aA'), ('B', 'bB'), ('X', 'cC'), ('Y', 'dD')):
        src.sprite('pad_' + name, round_button(light, base, name))
    src.sprite('pad_LeftShoulder', shoulder('LB'))
    src.sprite('pad_RightShoulder', shoulder('RB'))
    src.sprite('pad_LeftTrigger', trigger('LT'))
    src.sprite('pad_RightTrigger', trigger('RT', right=True))
    for d in ('Up', 'Down', 'Left', 'Right'):
        src.sprite('pad_DPad' + d, dpad(d))
    src.sprite('pad_Start', pill(arrow('Right', 'w')))
    src.sprite('pad_Back', pill(arrow('Left', 'w')))
    src.sprite('pad_BigButton', big_button())
    src.sprite('pad_LeftStick', stick())
    src.sprite('pad_RightStick', stick())
    for side in ('Left', 'Right'):
        for d in ('Left', 'Right', 'Up', 'Down'):
            src.sprite(f'pad_{side}Thumbstick{d}', stick(d))
    src.save()


if __name__ == '__main__':
    main()
