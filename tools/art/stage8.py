#!/usr/bin/python3
"""Stage 8 art: wide backgrounds around the 1080-wide yard, courtyard and janitor's room pictures,
the cherry close-ups, the class board, door, outlet, radio, tuner, locker, box and capsule
pictures, and the back of the cherry picture. Writes SVGs under assets/pictures (run:
tools/art/stage8.py [PICTURES_DIR]); edit here, not in the SVGs."""
import math, os, random, re, sys

PICS = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "pictures")
INK = "#3b2a20"
S = f'stroke="{INK}" stroke-linejoin="round" stroke-linecap="round"'
FONT = 'font-family="M PLUS Rounded 1c"'
CREAM = "#f3e7cf"
WOOD = "#b07a4a"
SKY = "#8fc3e8"
PINK = "#f4b6c8"
PINK_DARK = "#e58aa5"
RED = "#d9534f"
ORANGE = "#f0923a"


def write(name, vb, body):
    x, y, w, h = vb
    path = os.path.join(PICS, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}" width="{w}" height="{h}">\n')
        f.write(body)
        f.write("</svg>\n")


def read_inner(name):
    s = open(os.path.join(PICS, name + ".svg")).read()
    s = re.sub(r"^\s*<svg[^>]*>", "", s, count=1)
    return re.sub(r"</svg>\s*$", "", s)


def rect(x, y, w, h, fill, sw=5, rx=0, extra=""):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def text(x, y, s, size, fill=INK, weight=700, anchor="middle", extra=""):
    return f'<text x="{x}" y="{y}" {FONT} font-weight="{weight}" font-size="{size}" fill="{fill}" text-anchor="{anchor}" {extra}>{s}</text>\n'


def card(w, h, fill="#fff6e2", sw=8, rx=36):
    return rect(sw / 2, sw / 2, w - sw, h - sw, fill, sw=sw, rx=rx)


# ---------------------------------------------------------------- wide backgrounds

def mirrored_wide(src, name, ids_suffix):
    """The 1080-wide picture in the middle of a 1440 frame, its edges mirrored outwards so the
    seams are continuous on wide windows. A picture already drawn 1440 wide is used as it is."""
    if 'viewBox="-180 0 1440 1920"' in open(os.path.join(PICS, src + ".svg")).read()[:300]:
        write(name, (-180, 0, 1440, 1920), read_inner(src))
        return
    inner = read_inner(src)
    def renamed(k):
        # each copy gets its own gradient ids
        return re.sub(r'id="([^"]+)"', lambda m: f'id="{m.group(1)}{ids_suffix}{k}"',
                      re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{m.group(1)}{ids_suffix}{k})', inner))
    body = f'<g transform="scale(-1 1)">{renamed("l")}</g>\n'
    body += f'<g transform="translate(2160 0) scale(-1 1)">{renamed("r")}</g>\n'
    body += f'<g>{renamed("c")}</g>\n'
    write(name, (-180, 0, 1440, 1920), body)


# ---------------------------------------------------------------- the cherry tree

def blossom(cx, cy, r, fill=PINK, sw=3):
    out = ""
    for i in range(5):
        a = math.radians(i * 72 - 90)
        px, py = cx + r * 0.55 * math.cos(a), cy + r * 0.55 * math.sin(a)
        out += f'<circle cx="{px:.1f}" cy="{py:.1f}" r="{r*0.5:.1f}" fill="{fill}" {S} stroke-width="{sw}"/>\n'
    out += f'<circle cx="{cx:.1f}" cy="{cy:.1f}" r="{r*0.28:.1f}" fill="#fff4a8" {S} stroke-width="{sw*0.7:.1f}"/>\n'
    return out


def bud(cx, cy, r):
    return (f'<ellipse cx="{cx:.1f}" cy="{cy:.1f}" rx="{r*0.6:.1f}" ry="{r:.1f}" fill="{PINK_DARK}" {S} stroke-width="3"/>\n'
            f'<path d="M{cx-r*0.6:.1f},{cy+r*0.4:.1f} Q{cx:.1f},{cy+r*1.3:.1f} {cx+r*0.6:.1f},{cy+r*0.4:.1f}" fill="#7a9a6b" {S} stroke-width="3"/>\n')


BRANCHES = [
    # (x1, y1, x2, y2, width): a close-up of the crown seen from below the tree
    (-20, 860, 430, 420, 60), (430, 420, 700, 260, 36), (430, 420, 520, 120, 30),
    (700, 260, 860, 200, 20), (520, 120, 560, 20, 16), (240, 620, 120, 380, 26),
    (120, 380, 60, 200, 18), (600, 330, 780, 470, 20), (300, 560, 330, 300, 18),
]


def branch_points(seed=8):
    rnd = random.Random(seed)
    pts = []
    for (x1, y1, x2, y2, w) in BRANCHES:
        n = max(3, int(math.hypot(x2 - x1, y2 - y1) / 55))
        for k in range(n + 1):
            t = k / n
            x, y = x1 + (x2 - x1) * t, y1 + (y2 - y1) * t
            side = rnd.choice((-1, 1))
            pts.append((x + rnd.uniform(-10, 10) + side * w * 0.5, y + rnd.uniform(-14, 14) - w * 0.3))
    rnd.shuffle(pts)
    return pts


def cherry_up(name, opened):
    """The crown against the sky, closer: buds, then a share of them open. Drawn on a cream card
    like every other popup, the sky inset; bare, the branches carry frost (the tree is cold)."""
    body = '<defs><linearGradient id="cs" x1="0" y1="0" x2="0" y2="1">'
    warm = opened >= 1.0
    body += f'<stop offset="0" stop-color="{"#7fb8e6" if warm else "#a9c3d8"}"/><stop offset="1" stop-color="{"#e3f1fa" if warm else "#e6ebee"}"/></linearGradient>'
    body += '<clipPath id="sky_in"><rect x="44" y="44" width="712" height="712" rx="22"/></clipPath></defs>\n'
    body += card(800, 800)
    body += '<g clip-path="url(#sky_in)">\n'
    body += '<rect x="44" y="44" width="712" height="712" fill="url(#cs)"/>\n'
    if warm:
        body += f'<circle cx="660" cy="130" r="60" fill="#fff2b0" stroke="#f1d36a" stroke-width="6"/>\n'
    body += '<g>'
    for (x1, y1, x2, y2, w) in BRANCHES:
        body += f'<line x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}" stroke="{INK}" stroke-width="{w+10}" stroke-linecap="round"/>\n'
    for (x1, y1, x2, y2, w) in BRANCHES:
        body += f'<line x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}" stroke="#7a5238" stroke-width="{w}" stroke-linecap="round"/>\n'
    if opened == 0:
        body += frost_on_branches()
    body += '</g>\n'
    pts = branch_points()
    n_open = int(len(pts) * opened)
    for i, (x, y) in enumerate(pts):
        if i < n_open:
            body += blossom(x, y, 30 if opened < 1 else 38)
        else:
            body += bud(x, y, 15)
    if warm:
        rnd = random.Random(3)
        for _ in range(40):
            x, y = rnd.uniform(60, 760), rnd.uniform(80, 760)
            body += blossom(x, y, rnd.uniform(24, 40), fill=rnd.choice((PINK, "#f8cad7", "#f2a9bf")))
        for _ in range(16):
            x, y = rnd.uniform(40, 760), rnd.uniform(40, 760)
            body += f'<ellipse cx="{x:.0f}" cy="{y:.0f}" rx="9" ry="5" fill="{PINK}" {S} stroke-width="2" transform="rotate({rnd.uniform(0,180):.0f} {x:.0f} {y:.0f})"/>\n'
    if opened == 0:
        body += snowflakes(random.Random(5), 9, 60, 740)
    body += '</g>\n'
    body += f'<rect x="44" y="44" width="712" height="712" rx="22" fill="none" {S} stroke-width="6"/>\n'
    write(name, (0, 0, 800, 800), body)


FROST = "#f4fbff"


def frost_on_branches():
    """A white rim of frost along the top of each branch."""
    out = ""
    for (x1, y1, x2, y2, w) in BRANCHES:
        out += f'<line x1="{x1}" y1="{y1 - w * 0.32:.0f}" x2="{x2}" y2="{y2 - w * 0.32:.0f}" stroke="{FROST}" stroke-width="{max(5, w * 0.3):.0f}" stroke-linecap="round" opacity="0.9"/>\n'
    return out


def snowflake(cx, cy, r):
    d = "".join(f"M{cx - r * math.cos(math.radians(a)):.1f},{cy - r * math.sin(math.radians(a)):.1f} L{cx + r * math.cos(math.radians(a)):.1f},{cy + r * math.sin(math.radians(a)):.1f} " for a in (0, 60, 120))
    return f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{r * 0.55:.1f}" stroke-linecap="round"/><path d="{d}" fill="none" stroke="{FROST}" stroke-width="{r * 0.28:.1f}" stroke-linecap="round"/>\n'


def snowflakes(rnd, n, lo, hi):
    return "".join(snowflake(rnd.uniform(lo, hi), rnd.uniform(lo, hi), rnd.uniform(10, 16)) for _ in range(n))


def frost_ground():
    """The cold ground round the bare tree: frosted patches either side of the trunk (which the
    yard picture draws, so the middle stays open), ice crystals and shiver lines. Shown until
    something warms the tree, so the yard itself says the tree is cold."""
    b = ""
    for cx in (105, 415):
        b += f'<ellipse cx="{cx}" cy="118" rx="100" ry="30" fill="{FROST}" {S} stroke-width="4" opacity="0.92"/>\n'
        b += f'<ellipse cx="{cx}" cy="120" rx="64" ry="16" fill="#dcebf5" opacity="0.9"/>\n'
        b += snowflake(cx - 48, 112, 10) + snowflake(cx + 40, 124, 11)
    # shiver lines either side of the trunk
    for sx in (-1, 1):
        for k in range(3):
            x = 260 + sx * (80 + k * 24)
            b += f'<path d="M{x},{84 - k * 8} q{sx * 9},-12 0,-24 q{-sx * 9},-12 0,-24" fill="none" stroke="#7fb0d8" stroke-width="7" stroke-linecap="round"/>\n'
    write("stage_8/FrostGround", (0, 0, 520, 160), b)


def mat_on_tree():
    # the blue gym mat wrapped around the trunk, tied with a rope
    b = f'<path d="M20,40 Q130,10 240,40 L236,190 Q130,215 24,190 Z" fill="#4f86c6" {S} stroke-width="6"/>\n'
    b += f'<path d="M30,80 Q130,55 232,80 M28,150 Q130,125 234,150" fill="none" stroke="#3b6ea8" stroke-width="6"/>\n'
    b += f'<path d="M20,40 Q130,10 240,40" fill="none" stroke="#8fb7e3" stroke-width="6"/>\n'
    b += f'<path d="M22,112 Q130,92 238,112" fill="none" stroke="#c9a36b" stroke-width="12" stroke-linecap="round"/>\n'
    b += f'<path d="M22,112 Q130,92 238,112" fill="none" stroke="{INK}" stroke-width="3" stroke-dasharray="8 10"/>\n'
    write("stage_8/MatOnTree", (0, 0, 260, 230), b)


def wrapped_sapling():
    """A young cherry by the yard's edge, its trunk wrapped in a blue mat like the gym's and tied
    with rope: warm, it blooms while the big tree stands bare. The yard shows what warms a tree."""
    b = '<ellipse cx="90" cy="252" rx="70" ry="10" fill="#3b2a20" opacity="0.2"/>\n'
    b += f'<path d="M82,250 L84,120 Q86,96 70,70 M86,120 Q96,92 122,74 M85,150 Q70,130 50,122" fill="none" {S} stroke-width="14"/>\n'
    b += f'<path d="M82,250 L84,120 Q86,96 70,70 M86,120 Q96,92 122,74 M85,150 Q70,130 50,122" fill="none" stroke="#8a5a3a" stroke-width="7" stroke-linecap="round"/>\n'
    # the crown in bloom
    for (cx, cy, r) in ((70, 58, 30), (118, 64, 28), (94, 36, 30), (46, 96, 24), (132, 98, 22), (92, 80, 26)):
        b += f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{PINK}" {S} stroke-width="4"/>\n'
    for (cx, cy) in ((64, 48), (104, 30), (124, 70), (86, 80), (48, 98), (134, 100)):
        b += blossom(cx, cy, 13, fill="#fbe0e8", sw=2)
    # the mat round the trunk, its rope, and the warmth coming off it
    b += f'<path d="M58,170 Q85,160 112,170 L110,238 Q85,248 60,238 Z" fill="#4f86c6" {S} stroke-width="5"/>\n'
    b += f'<path d="M60,192 Q85,182 110,192 M60,218 Q85,208 110,218" fill="none" stroke="#3b6ea8" stroke-width="4"/>\n'
    b += f'<path d="M58,170 Q85,160 112,170" fill="none" stroke="#8fb7e3" stroke-width="4"/>\n'
    b += f'<path d="M59,205 Q85,196 111,205" fill="none" stroke="#c9a36b" stroke-width="8" stroke-linecap="round"/>\n'
    for sx in (-1, 1):
        x = 85 + sx * 44
        b += f'<path d="M{x},214 q{sx * 7},-9 0,-18 q{-sx * 7},-9 0,-18" fill="none" stroke="{ORANGE}" stroke-width="5" stroke-linecap="round" opacity="0.85"/>\n'
    write("stage_8/WrappedSapling", (0, 0, 180, 264), b)


def paper_in_mat():
    # the corner of a folded note sticking out between the mat and the trunk
    b = f'<path d="M10,70 L70,10 L110,40 L60,100 Z" fill="#fff9ec" {S} stroke-width="5"/>\n'
    b += f'<path d="M30,62 L72,26 M40,72 L80,38" stroke="#f4b6c8" stroke-width="5"/>\n'
    write("stage_8/PaperInMat", (0, 0, 120, 110), b)


def warm_glow(name, color, waves):
    b = f'<ellipse cx="200" cy="200" rx="190" ry="190" fill="{color}" opacity="0.22"/>\n'
    b += f'<ellipse cx="200" cy="200" rx="120" ry="120" fill="{color}" opacity="0.22"/>\n'
    for k in range(waves):
        x = 90 + k * (220 / max(1, waves - 1))
        b += f'<path d="M{x:.0f},330 q-22,-30 0,-60 q22,-30 0,-60 q-22,-30 0,-60" fill="none" stroke="{color}" stroke-width="10" stroke-linecap="round" opacity="0.85"/>\n'
    write(name, (0, 0, 400, 400), b)


# ---------------------------------------------------------------- courtyard board

MARKS = {
    "heart": lambda cx, cy, r: f'<path d="M{cx},{cy+r*0.9} C{cx-r*1.6},{cy-r*0.1} {cx-r*0.7},{cy-r*1.3} {cx},{cy-r*0.45} C{cx+r*0.7},{cy-r*1.3} {cx+r*1.6},{cy-r*0.1} {cx},{cy+r*0.9} Z" fill="#e0464e" {S} stroke-width="5"/>\n',
    "club": lambda cx, cy, r: (f'<circle cx="{cx}" cy="{cy-r*0.45}" r="{r*0.42}" fill="#2f7d4a" {S} stroke-width="5"/>'
                              f'<circle cx="{cx-r*0.48}" cy="{cy+r*0.15}" r="{r*0.42}" fill="#2f7d4a" {S} stroke-width="5"/>'
                              f'<circle cx="{cx+r*0.48}" cy="{cy+r*0.15}" r="{r*0.42}" fill="#2f7d4a" {S} stroke-width="5"/>'
                              f'<path d="M{cx},{cy} L{cx-r*0.3},{cy+r*0.95} L{cx+r*0.3},{cy+r*0.95} Z" fill="#2f7d4a" {S} stroke-width="5"/>\n'),
    "star": lambda cx, cy, r: f'<path d="{star_path(cx, cy, r)}" fill="#f3c53a" {S} stroke-width="5"/>\n',
    "spade": lambda cx, cy, r: (f'<path d="M{cx},{cy-r*0.95} C{cx-r*1.5},{cy+r*0.05} {cx-r*0.8},{cy+r*0.95} {cx},{cy+r*0.35} C{cx+r*0.8},{cy+r*0.95} {cx+r*1.5},{cy+r*0.05} {cx},{cy-r*0.95} Z" fill="#2c4f8c" {S} stroke-width="5"/>'
                               f'<path d="M{cx},{cy+r*0.2} L{cx-r*0.3},{cy+r*0.95} L{cx+r*0.3},{cy+r*0.95} Z" fill="#2c4f8c" {S} stroke-width="5"/>\n'),
}
MARK_ORDER = ("heart", "club", "star", "spade")


def star_path(cx, cy, r, inner=0.45):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * inner
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return "M" + " L".join(pts) + " Z"


def class_board_up():
    """The graduation class board of the courtyard, close: six minus each mark."""
    b = f'<rect x="380" y="760" width="40" height="120" fill="#8d5b33" {S} stroke-width="6"/>\n'
    b += rect(30, 30, 740, 760, "#8d5b33", sw=8, rx=24)
    b += rect(62, 62, 676, 696, "#2f5d4a", sw=6, rx=14)
    b += text(400, 150, "そつぎょうしき", 64, fill="#fff6e2")
    b += text(400, 226, "６ねんせい", 50, fill="#f4d28a")
    for i, m in enumerate(MARK_ORDER):
        y = 330 + i * 118
        b += text(300, y + 32, "６ −", 84, fill="#ffffff", anchor="end")
        b += MARKS[m](390, y, 44)
        b += text(470, y + 32, "=", 84, fill="#ffffff")
        b += rect(520, y - 46, 110, 96, "#24483a", sw=5, rx=12, extra='stroke-dasharray="10 8"')
        b += text(575, y + 28, "?", 70, fill="#f4d28a")
    write("stage_8/sotsugyou3", (0, 0, 800, 900), b)


def class_board_small():
    b = f'<rect x="100" y="200" width="24" height="90" fill="#8d5b33" {S} stroke-width="5"/>\n'
    b += rect(8, 8, 208, 200, "#8d5b33", sw=6, rx=10)
    b += rect(22, 22, 180, 172, "#2f5d4a", sw=4, rx=6)
    b += text(112, 60, "そつぎょう", 26, fill="#fff6e2")
    for i, m in enumerate(MARK_ORDER):
        y = 90 + i * 30
        b += text(92, y + 9, "６−", 24, fill="#ffffff", anchor="end")
        b += MARKS[m](112, y, 11).replace('stroke-width="5"', 'stroke-width="2.5"')
    write("stage_8/ClassBoard", (0, 0, 224, 290), b)


# ---------------------------------------------------------------- janitor's door and outlet

def outlet(x, y, s, plugged):
    b = rect(x, y, 120 * s, 170 * s, "#f7f3ea", sw=5 * s, rx=14 * s)
    for k in range(2):
        cy = y + (50 + k * 70) * s
        b += f'<rect x="{x+38*s:.0f}" y="{cy-16*s:.0f}" width="{10*s:.0f}" height="{28*s:.0f}" rx="{3*s:.0f}" fill="{INK}"/>'
        b += f'<rect x="{x+72*s:.0f}" y="{cy-16*s:.0f}" width="{10*s:.0f}" height="{28*s:.0f}" rx="{3*s:.0f}" fill="{INK}"/>\n'
    if plugged:
        cy = y + 120 * s
        b += rect(x + 24 * s, cy - 30 * s, 72 * s, 60 * s, "#f3f0e6", sw=5 * s, rx=10 * s)
        b += f'<path d="M{x+60*s:.0f},{cy+30*s:.0f} C{x+60*s:.0f},{cy+140*s:.0f} {x-60*s:.0f},{cy+120*s:.0f} {x-140*s:.0f},{cy+260*s:.0f}" fill="none" stroke="{INK}" stroke-width="{22*s:.0f}" stroke-linecap="round"/>'
        b += f'<path d="M{x+60*s:.0f},{cy+30*s:.0f} C{x+60*s:.0f},{cy+140*s:.0f} {x-60*s:.0f},{cy+120*s:.0f} {x-140*s:.0f},{cy+260*s:.0f}" fill="none" stroke="{ORANGE}" stroke-width="{12*s:.0f}" stroke-linecap="round"/>\n'
    return b


def door_popup(name, plugged):
    b = card(800, 900, fill="#f6ecd8")
    b += f'<rect x="8" y="760" width="784" height="132" rx="0" fill="#cfc48f"/>\n'
    b += f'<line x1="8" y1="760" x2="792" y2="760" stroke="{INK}" stroke-width="6"/>\n'
    # the door, its frame and glass
    b += rect(330, 90, 380, 680, "#b07a4a", sw=7, rx=6)
    b += rect(360, 120, 320, 290, "#dcebf2", sw=6, rx=4)
    b += f'<line x1="520" y1="120" x2="520" y2="410" stroke="#b07a4a" stroke-width="10"/><line x1="360" y1="265" x2="680" y2="265" stroke="#b07a4a" stroke-width="10"/>\n'
    b += rect(372, 450, 296, 290, "#a06c3e", sw=5, rx=6)
    b += rect(342, 430, 22, 70, "#e3b34a", sw=4, rx=8)
    # the outlet on the wall beside it, with a note
    b += outlet(120, 430, 1.2, plugged)
    b += text(190, 380, "コンセント", 34)
    if plugged:
        # the cord runs under the door and out towards the yard
        b += f'<path d="M-20,845 C150,800 300,860 340,770 L700,770" fill="none" stroke="{INK}" stroke-width="22" stroke-linecap="round"/>'
        b += f'<path d="M-20,845 C150,800 300,860 340,770 L700,770" fill="none" stroke="{ORANGE}" stroke-width="12" stroke-linecap="round"/>\n'
        b += f'<path d="M120,770 C160,770 40,700 20,760" fill="none" stroke="{ORANGE}" stroke-width="0"/>\n'
    b += f'<rect x="4" y="4" width="792" height="892" rx="36" fill="none" {S} stroke-width="8"/>\n'
    write(name, (0, 0, 800, 900), b)


def wall_outlet():
    """The outlet on the janitor's wall beside the door, small as seen from the room, so the room
    itself shows where a plug can go (its close-up is the outlet popup)."""
    write("stage_8/WallOutlet", (0, 0, 70, 95), outlet(5, 5, 0.5, False))


def wall_outlet_plugged():
    """The same outlet once the heater is plugged in: its plug, and the cord running down the wall
    to the floor, so the room shows the heater has power."""
    b = outlet(5, 5, 0.5, False)
    b += rect(17, 50, 36, 30, "#f3f0e6", sw=3, rx=5)
    cord = "M35,80 C35,120 20,140 28,196"
    b += f'<path d="{cord}" fill="none" stroke="{INK}" stroke-width="13" stroke-linecap="round"/>'
    b += f'<path d="{cord}" fill="none" stroke="{ORANGE}" stroke-width="7" stroke-linecap="round"/>\n'
    write("stage_8/WallOutletPlugged", (0, 0, 70, 200), b)


def outlet_popup(name, plugged):
    b = card(700, 700, fill="#f6ecd8")
    b += outlet(230, 130, 2.0, plugged)
    write(name, (0, 0, 700, 700), b)


# ---------------------------------------------------------------- radio back and tuner

def radio_back(name, lid):
    """The back of the red radio: lid closed, lid open with the compartment empty, battery in."""
    b = f'<g stroke="{INK}" stroke-width="7" stroke-linejoin="round" stroke-linecap="round">\n'
    b += f'<path d="M74,78 L74,56 Q74,40 90,40 L166,40 Q182,40 182,56 L182,78" fill="none" stroke-width="20"/>'
    b += f'<path d="M74,78 L74,56 Q74,40 90,40 L166,40 Q182,40 182,56 L182,78" fill="none" stroke="#8d99a2" stroke-width="8"/>\n'
    b += f'<path d="M60,74 L20,22" fill="none"/><circle cx="20" cy="22" r="6" fill="#c9d1d6" stroke-width="5"/>\n'
    b += f'<rect x="22" y="72" width="212" height="152" rx="22" fill="#c4463f"/>\n'
    b += f'<path d="M220,92 L220,196" fill="none" stroke="#ffffff" stroke-width="8" opacity="0.35"/>\n'
    if lid == "closed":
        b += f'<rect x="58" y="100" width="140" height="96" rx="10" fill="#b53d37"/>'
        b += f'<path d="M78,148 L178,148" stroke="#8f2f2a" stroke-width="5"/><rect x="116" y="104" width="24" height="12" rx="4" fill="#e9d9b8" stroke-width="4"/>\n'
    else:
        b += f'<rect x="58" y="100" width="140" height="96" rx="10" fill="#3e2f28"/>\n'
        b += f'<path d="M196,100 L232,84 L232,180 L196,196 Z" fill="#b53d37"/>\n'
        b += f'<path d="M70,122 L80,122 M70,174 L80,174" stroke="#e9d9b8" stroke-width="5"/><text x="90" y="160" {FONT} font-weight="700" font-size="30" fill="#e9d9b8" stroke="none">＋ −</text>\n'
        if lid == "battery":
            b += f'<rect x="70" y="112" width="116" height="72" rx="14" fill="{RED}"/>'
            b += f'<rect x="150" y="112" width="36" height="72" rx="10" fill="#c9d1d6"/><path d="M102,132 L102,164 M86,148 L118,148" stroke="#ffffff" stroke-width="9"/>\n'
    b += '</g>\n'
    write(name, (0, 0, 256, 256), b)


def tuner():
    b = card(820, 980, fill="#d9534f", sw=8, rx=60)
    b += rect(60, 60, 700, 300, "#f3e2bd", sw=6, rx=24)
    b += text(410, 118, "しゅうはすう", 44)
    for k in range(3):
        b += rect(150 + k * 180, 150, 160, 180, "#2b2420", sw=6, rx=14)
    b += text(678, 328, "kHz", 32, anchor="start")  # the unit clear of the last digit
    # the speaker holes under the buttons
    for k in range(7):
        b += f'<line x1="120" y1="{860 + k*0}" x2="700" y2="{860}" stroke="none"/>'
    b += rect(60, 400, 700, 520, "#b53d37", sw=6, rx=30)
    write("stage_8/Tuner", (0, 0, 820, 980), b)


def tuner_button():
    b = rect(6, 6, 148, 108, "#fbf4e4", sw=6, rx=22)
    b += f'<path d="M22,92 Q80,106 138,92" fill="none" stroke="#d9c7a0" stroke-width="6"/>\n'
    write("stage_8/TunerButton", (0, 0, 160, 120), b)


# ---------------------------------------------------------------- locker

def locker_front(x, y, w, h, labels=True):
    b = rect(x, y, w, h, "#a9c4b8", sw=6, rx=6)
    for k in range(4):
        b += f'<line x1="{x+w*0.22:.0f}" y1="{y+30+k*16}" x2="{x+w*0.78:.0f}" y2="{y+30+k*16}" stroke="{INK}" stroke-width="4"/>'
    if labels:
        b += rect(x + w * 0.28, y + 110, w * 0.44, 34, "#fffaf0", sw=4, rx=4)
    return b + "\n"


def locker_far():
    b = card(860, 1000, fill="#f3e7cf", sw=8, rx=30)
    b += f'<rect x="8" y="820" width="844" height="172" fill="#c18a55"/><line x1="8" y1="820" x2="852" y2="820" stroke="{INK}" stroke-width="6"/>\n'
    b += rect(120, 90, 620, 40, "#7f9d90", sw=6, rx=4)
    for k in range(4):
        b += locker_front(125 + k * 152, 130, 150, 720)
        b += rect(125 + k * 152 + 118, 440, 16, 70, "#5a6a64", sw=4, rx=6)
    # the dial lock on the third door
    x = 125 + 2 * 152
    b += rect(x + 20, 540, 110, 60, "#40464a", sw=5, rx=8)
    for k in range(4):
        b += rect(x + 28 + k * 25, 552, 19, 36, "#fbf4e4", sw=3, rx=3)
    b += text(430, 960, "ロッカーに近づく", 40, fill="#5a4030", weight=400)
    b += f'<rect x="4" y="4" width="852" height="992" rx="30" fill="none" {S} stroke-width="8"/>\n'
    write("stage_8/LockerFar", (0, 0, 860, 1000), b)


def locker_door():
    """The locker door close: a dial lock of four digits under the marks heart, club, star, spade."""
    b = rect(60, 20, 740, 960, "#a9c4b8", sw=8, rx=12)
    for k in range(5):
        b += f'<line x1="220" y1="{80+k*26}" x2="640" y2="{80+k*26}" stroke="{INK}" stroke-width="6"/>'
    b += rect(290, 250, 280, 56, "#fffaf0", sw=5, rx=6) + text(430, 292, "おんがく", 38)
    b += rect(110, 380, 640, 380, "#40464a", sw=7, rx=26)
    for k, m in enumerate(MARK_ORDER):
        cx = 190 + k * 160
        b += f'<circle cx="{cx}" cy="455" r="50" fill="#fbf4e4" {S} stroke-width="5"/>\n'
        b += MARKS[m](cx, 455, 34)
        b += rect(cx - 62, 520, 124, 170, "#fbf4e4", sw=6, rx=14)
        b += f'<path d="M{cx-40},{690+22} L{cx},{690+44} L{cx+40},{690+22}" fill="none" stroke="#fbf4e4" stroke-width="7" stroke-linecap="round"/>\n'
    b += rect(730, 500, 30, 140, "#5a6a64", sw=5, rx=10)
    write("stage_8/LockerDoor", (0, 0, 860, 1000), b)


def locker_inside():
    b = rect(60, 20, 740, 960, "#4a574f", sw=8, rx=12)
    b += rect(90, 50, 680, 900, "#3a453f", sw=5, rx=8)
    b += rect(90, 470, 680, 24, "#6f8278", sw=5, rx=4)
    write("stage_8/LockerInside", (0, 0, 860, 1000), b)


# ---------------------------------------------------------------- cardboard box and capsule

def box_closed():
    b = f'<path d="M160,420 L500,300 L860,420 L520,560 Z" fill="#d9a56a" {S} stroke-width="8"/>\n'
    b += f'<path d="M160,420 L520,560 L520,900 L170,760 Z" fill="#c48d52" {S} stroke-width="8"/>\n'
    b += f'<path d="M520,560 L860,420 L850,770 L520,900 Z" fill="#b27c45" {S} stroke-width="8"/>\n'
    b += f'<path d="M330,360 L690,490" stroke="#e9d7a8" stroke-width="46"/><path d="M330,360 L690,490" stroke="{INK}" stroke-width="4" stroke-dasharray="14 12"/>\n'
    b += f'<path d="M690,490 L690,840" stroke="#e9d7a8" stroke-width="46"/>\n'
    b += text(340, 700, "だんぼう", 52, extra='transform="rotate(22 340 700)"')
    b += text(500, 975, "しっかり閉じている", 40, fill="#fff6e2", weight=400)
    write("stage_8/DamballClosed", (0, 0, 1000, 1000), b)


def canister(x, y, length, r, tilt=0):
    """The time capsule from stage 7, opened: a steel canister on its side, open end to the right,
    bands round it, the letters showing at the mouth and its lid lying beside it."""
    cx = x + length
    b = f'<g transform="rotate({tilt} {x + length / 2} {y})">'
    b += f'<path d="M{x},{y - r} L{cx},{y - r} A{r * 0.45:.1f},{r} 0 0 1 {cx},{y + r} L{x},{y + r} A{r * 0.45:.1f},{r} 0 0 1 {x},{y - r} Z" fill="#b9c3ca" {S} stroke-width="{max(4, r / 9):.1f}"/>\n'
    for k in (0.28, 0.62):
        bx = x + length * k
        b += f'<path d="M{bx:.1f},{y - r + 2} A{r * 0.45:.1f},{r} 0 0 0 {bx:.1f},{y + r - 2}" fill="none" stroke="#8d99a2" stroke-width="{max(3, r / 10):.1f}"/>\n'
    b += f'<ellipse cx="{cx}" cy="{y}" rx="{r * 0.45:.1f}" ry="{r}" fill="#5a4a40" {S} stroke-width="{max(4, r / 9):.1f}"/>\n'
    b += f'<rect x="{cx - r * 0.3:.1f}" y="{y - r * 0.55:.1f}" width="{r * 1.1:.1f}" height="{r * 0.36:.1f}" rx="{r * 0.18:.1f}" fill="#fbf4e4" {S} stroke-width="{max(3, r / 14):.1f}" transform="rotate(-14 {cx} {y - r * 0.4:.1f})"/>\n'
    b += f'<path d="M{cx + r * 0.2:.1f},{y - r * 0.58:.1f} L{cx + r * 0.26:.1f},{y - r * 0.2:.1f}" stroke="#d9534f" stroke-width="{max(3, r / 9):.1f}"/>\n'
    b += f'<rect x="{cx - r * 0.25:.1f}" y="{y + r * 0.05:.1f}" width="{r * 1.0:.1f}" height="{r * 0.6:.1f}" rx="{r * 0.06:.1f}" fill="#f4b6c8" {S} stroke-width="{max(3, r / 14):.1f}" transform="rotate(10 {cx} {y + r * 0.35:.1f})"/>\n'
    b += f'<path d="M{x + r * 0.2:.1f},{y - r * 0.7:.1f} L{cx - r * 0.3:.1f},{y - r * 0.7:.1f}" stroke="#ffffff" stroke-width="{max(4, r / 7):.1f}" stroke-linecap="round" opacity="0.6"/>\n'
    b += "</g>\n"
    # the lid, off, leaning on the ground by the mouth
    lx, ly = cx + r * 1.6, y + r * 0.35
    b += f'<ellipse cx="{lx:.1f}" cy="{ly:.1f}" rx="{r * 0.32:.1f}" ry="{r * 0.8:.1f}" fill="#8d99a2" {S} stroke-width="{max(4, r / 9):.1f}" transform="rotate(-8 {lx:.1f} {ly:.1f})"/>\n'
    b += f'<ellipse cx="{lx - r * 0.1:.1f}" cy="{ly:.1f}" rx="{r * 0.22:.1f}" ry="{r * 0.64:.1f}" fill="#c9d1d6" {S} stroke-width="{max(3, r / 12):.1f}" transform="rotate(-8 {lx:.1f} {ly:.1f})"/>\n'
    return b


def capsule_up():
    """Close up by the tree: the capsule opened in stage 7, the battery left lying at its mouth."""
    b = card(800, 800, fill="#e7d6b0")
    b += f'<ellipse cx="400" cy="560" rx="340" ry="110" fill="#8d5b33" {S} stroke-width="6"/>\n'
    b += f'<ellipse cx="400" cy="560" rx="290" ry="80" fill="#6e4a36"/>\n'
    b += canister(80, 450, 370, 130, tilt=-4)
    b += text(400, 140, "タイムカプセル", 56)
    write("stage_8/CupselUp", (0, 0, 800, 800), b)


def capsule_small():
    b = f'<ellipse cx="130" cy="196" rx="124" ry="36" fill="#8d5b33" {S} stroke-width="5"/>\n'
    b += canister(18, 148, 120, 46, tilt=-4)
    write("stage_8/CupselSmall", (0, 0, 260, 240), b)


# ---------------------------------------------------------------- back of the cherry picture

def sakura_back():
    b = f'<rect x="20" y="20" width="216" height="216" rx="8" fill="#c9a36b" {S} stroke-width="7"/>\n'
    b += f'<rect x="34" y="34" width="188" height="188" rx="4" fill="#e8d3a6" {S} stroke-width="4"/>\n'
    b += text(128, 76, "ラジオ", 30)
    b += f'<g transform="translate(176 50) scale(0.22)">' + radio_icon() + '</g>\n'
    bits = "110001100"
    for k, ch in enumerate(bits):
        x = 40 + k * 19.6
        b += f'<rect x="{x:.1f}" y="112" width="17" height="34" rx="3" fill="#fffaf0" {S} stroke-width="2.5"/>'
        b += text(f"{x+8.5:.1f}", 138, ch, 24)
    b += text(128, 190, "に あわせてね", 22, weight=400)
    write("stage_8/sakuraeUra", (0, 0, 256, 256), b)


def radio_icon():
    return (f'<rect x="22" y="72" width="212" height="152" rx="22" fill="{RED}" {S} stroke-width="12"/>'
            f'<circle cx="86" cy="150" r="46" fill="#fbf4e4" {S} stroke-width="10"/>'
            f'<rect x="146" y="96" width="70" height="34" rx="6" fill="#f3e2bd" {S} stroke-width="10"/>')


def main():
    mirrored_wide("stage_8/koteisora_1", "stage_8/YardWide1", "_a")
    mirrored_wide("stage_8/koteisora_2", "stage_8/YardWide2", "_b")
    mirrored_wide("stage_7/nakaniwasora", "stage_8/CourtyardWide", "_c")
    mirrored_wide("stage_6/Main", "stage_8/JanitorWide", "_d")
    cherry_up("stage_8/CherryUp0", 0.0)
    cherry_up("stage_8/CherryUp3", 0.3)
    cherry_up("stage_8/CherryUp5", 0.55)
    cherry_up("stage_8/CherryUpFull", 1.0)
    frost_ground()
    mat_on_tree()
    wrapped_sapling()
    wall_outlet()
    wall_outlet_plugged()
    paper_in_mat()
    warm_glow("stage_8/WarmMat", "#f7a8c0", 3)
    warm_glow("stage_8/WarmHeater", "#f08a3a", 3)
    class_board_up()
    class_board_small()
    door_popup("stage_8/DoorOutlet", False)
    door_popup("stage_6/kitchenanddoorwithorangecable", True)
    outlet_popup("stage_8/Outlet", False)
    outlet_popup("stage_8/OutletPlugged", True)
    radio_back("stage_7/RadioClose", "closed")
    radio_back("stage_7/RadioBattery", "open")
    radio_back("stage_7/RadioWithBattery", "battery")
    tuner()
    tuner_button()
    locker_far()
    locker_door()
    locker_inside()
    box_closed()
    capsule_up()
    capsule_small()
    sakura_back()


if __name__ == "__main__":
    main()
