#!/usr/bin/python3
"""Stage 7 art: the courtyard (also stage_7/nakaniwasora, behind the dialogues), the janitor's
room (four views and the space under the desk), the popups and the class photo. Writes the SVGs under assets/pictures (run:
tools/art/stage7.py [PICTURES_DIR]); edit here, not in the SVGs. The drawer's photo shows the
graduation blackboard of stage_8/sotsugyou3, which the photo's close-up displays.

Views are 1440 wide (viewBox -180 0 1440 1920); a point (X, Y) of a view is the scene point
(X - 540, 960 - Y). The soft ground under the tree sits front-left of the trunk, where the map
(stage_6/Chizu) puts its red X; the pond lies behind the tree on the right, as on the map."""
import math, os, sys

PICS = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "pictures")
INK = "#3b2a20"
S = f'stroke="{INK}" stroke-linejoin="round" stroke-linecap="round"'
FONT = 'font-family="M PLUS Rounded 1c"'
WOOD = "#b07a4a"
SKY = "#8fc3e8"
PINK = "#f4b6c8"
VIEW = (-180, 0, 1440, 1920)


def write(name, vb, body):
    x, y, w, h = vb
    path = os.path.join(PICS, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}" width="{w}" height="{h}">\n')
        f.write(body)
        f.write("</svg>\n")


def rect(x, y, w, h, fill, sw=5, rx=0, extra=""):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def ell(cx, cy, rx, ry, fill, sw=5, extra=""):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def path(d, fill, sw=5, extra=""):
    return f'<path d="{d}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def text(x, y, s, size, fill=INK, weight=700, anchor="middle", extra=""):
    return f'<text x="{x}" y="{y}" {FONT} font-weight="{weight}" font-size="{size}" fill="{fill}" text-anchor="{anchor}" {extra}>{s}</text>\n'


def use_pic(name, x, y, w, h):
    """Another picture of the game drawn inline (the desk objects on the memo, the map)."""
    src = open(os.path.join(PICS, name + ".svg")).read()
    start = src.index(">", src.index("<svg")) + 1
    vb = src[src.index('viewBox="') + 9:].split('"')[0].split()
    vw, vh = float(vb[2]), float(vb[3])
    s = min(w / vw, h / vh)
    return f'<g transform="translate({x + (w - vw * s) / 2:.1f} {y + (h - vh * s) / 2:.1f}) scale({s:.4f})">{src[start:src.rindex("</svg>")]}</g>\n'


def cloud(cx, cy, s):
    return (f'<g transform="translate({cx} {cy}) scale({s})"><path d="M-150 40 C-190 40 -196 -8 -150 -12 C-150 -60 -90 -74 -60 -40 C-40 -96 50 -96 66 -36 C100 -62 160 -40 150 0 C196 2 196 40 150 40 Z" fill="#fffaf0" {S} stroke-width="{5/s:.1f}"/>'
            f'<path d="M-140 30 C-60 40 60 40 146 30" fill="none" stroke="#f6d9c6" stroke-width="{10/s:.1f}" stroke-linecap="round"/></g>\n')


def tree(cx, cy, s, seed=3):
    """The courtyard tree, as the story background draws it: trunk, two boughs, round leaf clumps."""
    out = f'<g transform="translate({cx} {cy}) scale({s})">'
    out += f'<ellipse cx="0" cy="6" rx="260" ry="30" fill="{INK}" opacity=".14"/>'
    out += f'<path d="M-50 0 C-30 -80 -40 -220 -30 -330 L30 -330 C40 -220 30 -80 54 0 Z" fill="#7a5238" {S} stroke-width="5"/>'
    boughs = "M-20 -260 C-80 -320 -140 -340 -200 -360 M20 -280 C80 -330 150 -350 210 -380"
    out += f'<path d="{boughs}" fill="none" stroke="{INK}" stroke-width="30" stroke-linecap="round"/><path d="{boughs}" fill="none" stroke="#7a5238" stroke-width="20" stroke-linecap="round"/>'
    clumps = [(49, -592, 112), (-194, -588, 117), (-149, -576, 87), (36, -569, 86), (-245, -532, 95), (270, -477, 113),
              (-81, -462, 108), (142, -439, 104), (178, -420, 133), (83, -399, 117), (-46, -375, 95), (1, -370, 86),
              (-82, -360, 109), (274, -356, 88), (36, -341, 113), (6, -340, 128)]
    for x, y, r in clumps:
        out += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{INK}"/>'
    for x, y, r in clumps:
        out += f'<circle cx="{x}" cy="{y}" r="{r-5}" fill="#5f9153"/>'
    for x, y, r in clumps:
        out += f'<circle cx="{x-22}" cy="{y-27}" r="{r*0.67:.0f}" fill="#7fb069"/>'
    for x, y, r in clumps[::2]:
        out += f'<path d="M{x-50} {y-33} q21 -21 48 -11" fill="none" stroke="#a8cf8a" stroke-width="8" stroke-linecap="round"/>'
    return out + "</g>\n"


def tuft(x, y):
    return path(f"M{x} {y} Q{x+4} {y-30} {x+14} {y-38} Q{x+16} {y-14} {x+20} {y-4} Q{x+26} {y-30} {x+38} {y-40} Q{x+34} {y-14} {x+40} {y} Z", "#8bb46f", sw=4)


def tulips(x, y, w):
    out = rect(x, y, w, 90, "#9a7452", rx=10)
    colours = ("#f08aa0", "#ffd84a", "#f6f1e6", "#f08a5a")
    n = int(w // 48)
    for i in range(n):
        tx = x + 28 + i * 48
        out += f'<path d="M{tx} {y} L{tx} {y-50}" stroke="#5f9153" stroke-width="6"/>'
        out += path(f"M{tx-16} {y-60} Q{tx-16} {y-88} {tx-8} {y-84} L{tx} {y-74} L{tx+8} {y-84} Q{tx+16} {y-88} {tx+16} {y-60} Q{tx} {y-40} {tx-16} {y-60} Z", colours[i % 4], sw=3)
    return out


# ---------------------------------------------------------------- the courtyard (0, 0)
SOFT = (420, 1130)    # the soft ground, front-left of the trunk: the X of the map
COIN = (560, 1268)    # the coin on the third stepping stone


def courtyard():
    b = '<defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7fb9e4"/><stop offset="0.7" stop-color="#bcdcef"/><stop offset="1" stop-color="#e9f3f3"/></linearGradient>'
    b += '<linearGradient id="soil" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#b7d28f"/><stop offset="1" stop-color="#98bd72"/></linearGradient>'
    b += '<linearGradient id="pond" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8fc3e8"/><stop offset="1" stop-color="#5f9fce"/></linearGradient></defs>\n'
    b += '<rect x="-180" y="0" width="1440" height="1920" fill="url(#sky)"/>\n'
    b += cloud(260, 250, 1.0) + cloud(860, 400, 0.75) + cloud(-60, 470, 0.55) + cloud(1180, 180, 0.6)
    # the far wing across the courtyard
    b += rect(-10, 620, 1100, 320, WOOD)
    b += "".join(f'<path d="M-10 {y} L1090 {y}" stroke="#9a6539" stroke-width="2.5"/>' for y in range(640, 940, 18)) + "\n"
    b += path("M-20 630 L40 560 L1040 560 L1100 630 Z", "#a24f3c")
    for x in range(120, 1000, 170):
        b += rect(x, 680, 110, 150, "#f3e7cf", sw=4) + f'<rect x="{x+8}" y="688" width="94" height="134" fill="#cfe3ee"/><path d="M{x+55} 688 L{x+55} 822" stroke="#f3e7cf" stroke-width="6"/>\n'
    # the two side wings in perspective, wide enough for a 1440 canvas
    def wing(sign):
        def X(x): return x if sign < 0 else 1080 - x
        out = path(f"M{X(-180)} -38 L{X(230)} 440 L{X(230)} 1000 L{X(-180)} 1376 Z", "#a86f3f")
        out += path(f"M{X(-180)} -82 L{X(250)} 430 L{X(230)} 440 L{X(-180)} -38 Z", "#a24f3c")
        for x0 in (-150, -70, 20, 90, 160):
            x1 = x0 + 48
            def top(x): return -38 + (x + 180) * 478 / 410 + 140
            def bot(x): return 1376 - (x + 180) * 376 / 410 - 150
            out += path(f"M{X(x0)} {top(x0):.0f} L{X(x1)} {top(x1):.0f} L{X(x1)} {bot(x1):.0f} L{X(x0)} {bot(x0):.0f} Z", "#cfe3ee", sw=4)
        return out
    b += wing(-1) + wing(1)
    # the door of the janitor's room on the left wing, ajar
    b += path("M100 760 L190 830 L190 1060 L100 1110 Z", "#8d5b33", sw=5)
    b += path("M112 790 L178 842 L178 950 L112 930 Z", "#cfe3ee", sw=3)
    b += f'<circle cx="172" cy="960" r="7" fill="#e0c47a" {S} stroke-width="3"/>\n'
    b += "<!-- the sign over the janitor's door, inside the narrowest window -->\n"
    b += path("M92 668 L198 722 L198 772 L92 718 Z", "#fffaf0", sw=4) + text(145, 728, "用務員室", 22, extra='transform="rotate(27 145 728)"')
    # the ground
    b += path("M-180 1376 L230 1000 L850 1000 L1260 1376 L1260 1930 L-180 1930 Z", "url(#soil)")
    # the pond behind the tree, on the right
    b += ell(770, 1040, 120, 30, "url(#pond)", sw=5) + f'<path d="M720 1036 q20 -6 40 0 M790 1046 q16 -5 32 0" fill="none" stroke="#e9f3f3" stroke-width="4" stroke-linecap="round"/>\n'
    for gx, gy in ((660, 1032), (880, 1044)):
        b += ell(gx, gy, 22, 12, "#b7b0a4", sw=4)
    # earth round the trunk, the tree, the soft ground
    b += ell(540, 1085, 220, 40, "#a98462", sw=4)
    b += tree(560, 1080, 1.0)
    b += ell(SOFT[0], SOFT[1], 135, 46, "#8a6446", sw=4)
    b += ell(SOFT[0], SOFT[1] - 4, 112, 34, "#9b7453", sw=0)
    for dx, dy in ((-60, -6), (-20, 10), (30, -10), (62, 6), (4, -16)):
        b += ell(SOFT[0] + dx, SOFT[1] + dy, 11, 6, "#6f4e35", sw=0)
    # stepping stones towards the tree
    for x, y, rx in ((540, 1600, 90), (520, 1460, 74), (COIN[0], COIN[1] + 8, 62), (532, 1185, 48), (548, 1132, 36)):
        b += ell(x, y, rx, rx * 0.42, "#cfc6b8", sw=4)
    # tulip beds and grass
    b += tulips(-100, 1460, 330) + tulips(850, 1460, 330)
    for x, y in ((250, 1240), (790, 1260), (60, 1600), (990, 1620), (360, 1180), (700, 1190), (-120, 1380), (1170, 1380)):
        b += tuft(x, y)
    b += '<rect x="-180" y="0" width="1440" height="1920" fill="#ffd9a0" opacity=".06"/>\n'
    write("stage_7/Nakaniwa", VIEW, b)
    # the dialogues before and after stage 7 play in this same courtyard
    write("stage_7/nakaniwasora", VIEW, b)
    # the hole left in the soft ground once the capsule is dug up
    h = ell(130, 50, 118, 38, "#8a6446", sw=4) + ell(130, 54, 84, 24, "#4a3324", sw=4)
    h += ell(60, 26, 26, 10, "#9b7453", sw=3) + ell(206, 30, 22, 9, "#9b7453", sw=3)
    write("stage_7/Ana", (0, 0, 260, 100), h)


# ---------------------------------------------------------------- the janitor's room
def room(floor_y=1160, tatami=False):
    out = '<defs><linearGradient id="wall" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f6ecd8"/><stop offset="1" stop-color="#eddcbc"/></linearGradient>'
    out += '<linearGradient id="tatami" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#dcd398"/><stop offset="1" stop-color="#c9bf7e"/></linearGradient>'
    out += '<linearGradient id="win" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#8fc3e8"/><stop offset="1" stop-color="#d9ecf4"/></linearGradient>'
    out += '<linearGradient id="metal" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#b9c2c9"/><stop offset="1" stop-color="#8e99a3"/></linearGradient></defs>\n'
    out += f'<rect x="-180" y="0" width="1440" height="{floor_y}" fill="url(#wall)"/>\n'
    out += rect(-190, -10, 1460, 120, "#8d5b33") + rect(-190, 110, 1460, 26, WOOD)
    out += rect(-190, floor_y - 36, 1460, 36, "#8d5b33", sw=4)
    if tatami:
        out += rect(-190, floor_y, 1460, 1930 - floor_y, "url(#tatami)")
        out += f'<path d="M-190 {floor_y+20} L1270 {floor_y+20}" stroke="#4e6b4a" stroke-width="18"/>'
        out += f'<path d="M540 {floor_y+20} L540 1930 M-190 {floor_y+360} L540 {floor_y+360} M1270 {floor_y+300} L540 {floor_y+300}" stroke="#4e6b4a" stroke-width="14"/>\n'
        out += "".join(f'<path d="M{x} {floor_y+30} L{x} {floor_y+350}" stroke="#bdb270" stroke-width="3"/>' for x in range(-170, 530, 26))
        out += "".join(f'<path d="M548 {y} L1270 {y}" stroke="#bdb270" stroke-width="3"/>' for y in range(floor_y + 50, floor_y + 290, 26)) + "\n"
    else:
        tones = ["#b98455", "#a8703f", "#b07a4a", "#bd895a"]
        y, k = floor_y, 0
        while y < 1920:
            hgt = 70 + k * 8
            for i, x in enumerate(range(-180 - (k % 2) * 90, 1260, 180)):
                out += f'<rect x="{x}" y="{y}" width="180" height="{hgt}" fill="{tones[(i + k) % 4]}" stroke="#8d5b33" stroke-width="3"/>'
            y += hgt
            k += 1
        out += "\n"
    out += f'<line x1="-180" y1="{floor_y}" x2="1260" y2="{floor_y}" stroke="{INK}" stroke-width="6"/>\n'
    return out


def pillar(x, floor_y):
    return rect(x, 136, 44, floor_y - 172, WOOD)


def window(x, y, w, h, tree_in=True):
    out = rect(x, y, w, h, "#f3e7cf") + f'<rect x="{x+18}" y="{y+18}" width="{w-36}" height="{h-36}" fill="url(#win)"/>\n'
    if tree_in:
        out += f'<g transform="translate({x+w*0.55} {y+h-18})"><g transform="scale({w/900:.3f})">' + tree(0, 0, 1.0)[len('<g transform="translate(0 0) scale(1.0)">'):-5] + "</g></g>\n"
        out += f'<rect x="{x+18}" y="{y+h*0.82}" width="{w-36}" height="{h*0.18-18}" fill="#a9cf86"/>'
        out += f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="none" {S} stroke-width="5"/>'
    out += f'<path d="M{x+w/2} {y+18} L{x+w/2} {y+h-18} M{x+18} {y+h/2} L{x+w-18} {y+h/2}" stroke="#f3e7cf" stroke-width="10"/>\n'
    return out


def clock_face(cx, cy, r, frame="#8d5b33", hour=3, minute=0):
    out = f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{frame}" {S} stroke-width="5"/><circle cx="{cx}" cy="{cy}" r="{r*0.8:.0f}" fill="#fffaf0" {S} stroke-width="4"/>'
    ha, ma = math.radians(hour * 30 + minute / 2), math.radians(minute * 6)
    out += f'<path d="M{cx} {cy} L{cx + r*0.4*math.sin(ha):.0f} {cy - r*0.4*math.cos(ha):.0f} M{cx} {cy} L{cx + r*0.62*math.sin(ma):.0f} {cy - r*0.62*math.cos(ma):.0f}" stroke="{INK}" stroke-width="{r/9:.0f}" stroke-linecap="round"/>\n'
    return out


def locker(x, y, w, h, coin_lock):
    out = rect(x, y, w, h, "url(#metal)", sw=6, rx=6)
    out += rect(x + 14, y + 14, w - 28, h - 28, "#a9b3bb", sw=4, rx=4)
    for k in range(4):
        out += f'<path d="M{x+w*0.3} {y+60+k*22} L{x+w*0.7} {y+60+k*22}" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>'
    out += rect(x + w * 0.3, y + 170, w * 0.4, 44, "#fffaf0", sw=3, rx=4)
    lx, ly = x + w - 50, y + h * 0.5
    if coin_lock:
        # a round lock with a wide slot: a coin turns it
        out += f'<circle cx="{lx}" cy="{ly}" r="30" fill="#d7c08a" {S} stroke-width="5"/><rect x="{lx-20}" y="{ly-5}" width="40" height="10" rx="4" fill="{INK}"/>\n'
    else:
        out += f'<rect x="{lx-14}" y="{ly-30}" width="28" height="60" rx="8" fill="#d7c08a" {S} stroke-width="5"/><circle cx="{lx}" cy="{ly-6}" r="6" fill="{INK}"/><rect x="{lx-3}" y="{ly-4}" width="6" height="18" fill="{INK}"/>\n'
    out += f'<ellipse cx="{x+w/2}" cy="{y+h+6}" rx="{w/2+10}" ry="14" fill="{INK}" opacity=".14"/>\n'
    return out


FLOOR = 1160


def room_lockers():
    b = room(FLOOR)
    b += pillar(-60, FLOOR)
    # glass door to the courtyard on the right
    b += rect(880, 240, 330, FLOOR - 250, "#8d5b33", sw=6)
    for gx in (900, 1050):
        b += rect(gx, 262, 140, FLOOR - 300, "url(#win)", sw=4)
    b += f'<g transform="translate(1040 {FLOOR-60}) scale(0.42)">' + tree(0, 0, 1.0)[len('<g transform="translate(0 0) scale(1.0)">'):-5] + "</g>\n"
    b += rect(880, 240, 330, FLOOR - 250, "none", sw=6)
    b += f'<path d="M1045 262 L1045 {FLOOR-38}" stroke="#8d5b33" stroke-width="14"/>\n'
    # a broom and a bucket beside the lockers
    b += f'<path d="M230 420 L210 {FLOOR-120}" stroke="{INK}" stroke-width="18" stroke-linecap="round"/><path d="M230 420 L210 {FLOOR-120}" stroke="#c48a52" stroke-width="10" stroke-linecap="round"/>'
    b += path(f"M170 {FLOOR-130} L250 {FLOOR-130} L280 {FLOOR-6} L140 {FLOOR-6} Z", "#e0c47a")
    b += path(f"M120 {FLOOR-100} L100 {FLOOR-4} L40 {FLOOR-4} L20 {FLOOR-100} Z", "#5f8fc4") + ell(70, FLOOR - 100, 50, 12, "#4a77a8", sw=4)
    # the two lockers: the left one plain locked, the right one with the coin lock
    b += locker(300, 330, 230, FLOOR - 340, coin_lock=False)
    b += locker(560, 330, 230, FLOOR - 340, coin_lock=True)
    b += rect(560 + 70, 330 + 176, 90, 32, "#fffaf0", sw=0) + text(675, 330 + 202, "道具", 26)
    b += '<rect x="-180" y="0" width="1440" height="1920" fill="#ffd9a0" opacity=".07"/>\n'
    write("stage_7/YoumuinLocker", VIEW, b)


def chabudai(cx, cy, rx, ry):
    out = ell(cx, cy + 80, rx + 10, ry * 0.9, INK, sw=0, extra='opacity=".15"')
    out += f'<path d="M{cx-rx*0.72} {cy} L{cx-rx*0.7} {cy+120} M{cx+rx*0.72} {cy} L{cx+rx*0.7} {cy+120}" stroke="{INK}" stroke-width="34" stroke-linecap="round"/>'
    out += f'<path d="M{cx-rx*0.72} {cy} L{cx-rx*0.7} {cy+120} M{cx+rx*0.72} {cy} L{cx+rx*0.7} {cy+120}" stroke="#7a5238" stroke-width="22" stroke-linecap="round"/>\n'
    out += ell(cx, cy + 16, rx, ry, "#9a6339") + ell(cx, cy, rx, ry, "#b9804c")
    return out


def teacup(x, y, s=1.0):
    return path(f"M{x-28*s} {y-20*s} L{x-22*s} {y+24*s} Q{x} {y+32*s} {x+22*s} {y+24*s} L{x+28*s} {y-20*s} Z", "#fffaf0") + ell(x, y - 20 * s, 28 * s, 8 * s, "#cfe3c0", sw=4)


def room_chabudai():
    b = room(1000, tatami=True)
    b += pillar(-90, 1000) + pillar(1120, 1000)
    b += window(240, 250, 600, 440)
    b += rect(920, 260, 150, 190, "#fffaf0", sw=4) + rect(920, 260, 150, 44, "#d9534f", sw=4) + text(995, 292, "３月", 28, fill="#fffaf0")
    for r in range(4):
        for c in range(5):
            b += f'<rect x="{934 + c*26}" y="{318 + r*30}" width="18" height="18" fill="#d8c29a"/>'
    b += "\n"
    # zabuton cushions and the low table with tea things and a folded paper on it
    b += path("M130 1330 L330 1330 L350 1420 L110 1420 Z", "#c25b5b") + path("M760 1330 L960 1330 L980 1420 L740 1420 Z", "#c25b5b")
    b += chabudai(540, 1110, 330, 100)
    b += ell(400, 1090, 56, 44, "#7d9e7a") + f'<path d="M350 1082 L316 1066" stroke="{INK}" stroke-width="12" stroke-linecap="round"/><path d="M364 1050 Q400 1024 436 1050" fill="none" stroke="{INK}" stroke-width="8"/>\n'
    b += teacup(700, 1090, 0.9) + teacup(770, 1120, 0.9)
    write("stage_7/YoumuinChabudai", VIEW, b)


def desk(x, y, w, h):
    """The janitor's wooden desk: top at y, two drawer columns."""
    out = rect(x - 20, y, w + 40, 40, "#c48a52", sw=6, rx=6)
    out += rect(x, y + 40, w, h - 40, "#a8703f", sw=6)
    out += rect(x + 20, y + 60, w * 0.3, h - 80, "#b98455", sw=4)
    for k in range(3):
        dy = y + 70 + k * (h - 100) / 3
        out += rect(x + 30, dy, w * 0.3 - 20, (h - 120) / 3, "#c48a52", sw=4, rx=4) + rect(x + w * 0.15 - 14, dy + 24, 46, 12, "#e0c47a", sw=3, rx=5)
    out += rect(x + w * 0.36, y + 60, w * 0.6, 80, "#c48a52", sw=4, rx=4) + rect(x + w * 0.66 - 30, y + 92, 60, 14, "#e0c47a", sw=3, rx=6)
    return out


def cork(x, y, w, h, memos=True):
    out = rect(x, y, w, h, "#8d5b33", sw=6, rx=6) + rect(x + 16, y + 16, w - 32, h - 32, "#d6a86a", sw=4)
    if memos:
        for mx, my, mw, mh, c, rot in ((0.08, 0.12, 0.24, 0.38, "#fffaf0", -4), (0.38, 0.1, 0.26, 0.32, "#fff1a8", 3),
                                        (0.7, 0.16, 0.22, 0.34, "#d9ecf4", -2), (0.12, 0.58, 0.3, 0.3, "#f6d9e2", 2), (0.5, 0.52, 0.4, 0.36, "#fffaf0", -2)):
            rx, ry = x + w * mx, y + h * my
            out += f'<g transform="rotate({rot} {rx} {ry})">' + rect(rx, ry, w * mw, h * mh, c, sw=3) + f'<circle cx="{rx + w*mw/2}" cy="{ry+8}" r="7" fill="#d9534f" {S} stroke-width="2"/>'
            for k in range(3):
                out += f'<path d="M{rx+10} {ry + 28 + k*14} L{rx + w*mw - 10} {ry + 28 + k*14}" stroke="#a08a70" stroke-width="3"/>'
            out += "</g>"
        out += "\n"
    return out


def room_desk():
    b = room(FLOOR)
    b += pillar(1130, FLOOR)
    b += cork(300, 300, 480, 300)
    b += clock_face(120, 330, 70, hour=3, minute=10)
    # a shelf with tea tins on the right
    b += rect(850, 520, 230, 24, "#8d5b33", sw=4)
    for k, c in enumerate(("#5f9153", "#d9534f", "#e0c47a")):
        b += rect(870 + k * 70, 440, 54, 80, c, sw=4, rx=6)
    # narrow enough that both room arrows stay off it
    b += desk(255, 880, 570, FLOOR - 880 - 4)
    b += f'<ellipse cx="540" cy="{FLOOR+8}" rx="320" ry="18" fill="{INK}" opacity=".15"/>\n'
    # a chair pushed under the desk
    b += rect(640, 1000, 150, 40, "#7a5238", sw=5, rx=6) + f'<path d="M660 1040 L660 {FLOOR-6} M770 1040 L770 {FLOOR-6}" stroke="{INK}" stroke-width="12"/>'
    write("stage_7/YoumuinDesk", VIEW, b)


def cardboard(x, y, w, h, label=True):
    out = rect(x, y, w, h, "#c8965a", sw=5) + path(f"M{x} {y} L{x+w/2} {y+24} L{x+w} {y}", "none", sw=4)
    out += rect(x + w / 2 - 30, y, 60, h * 0.5, "#d8b47a", sw=0) + f'<path d="M{x+w/2} {y} L{x+w/2} {y+h*0.5}" stroke="#a8783f" stroke-width="3"/>'
    if label:
        out += rect(x + w * 0.2, y + h * 0.6, w * 0.6, h * 0.22, "#fffaf0", sw=3) + text(x + w / 2, y + h * 0.6 + h * 0.16, "にもつ", h * 0.12)
    return out + "\n"


def under_desk():
    """The space under the desk seen close: the inside of the desk, packed boxes, the radio."""
    b = '<defs><linearGradient id="dark" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#5a3c28"/><stop offset="1" stop-color="#7a5238"/></linearGradient></defs>\n'
    b += '<rect x="-180" y="0" width="1440" height="1920" fill="url(#dark)"/>\n'
    b += rect(-190, -10, 1460, 250, "#a8703f", sw=6) + rect(-190, 200, 1460, 40, "#8d5b33", sw=5)
    b += rect(-190, 240, 200, 1300, "#a8703f", sw=6) + rect(1070, 240, 200, 1300, "#a8703f", sw=6)
    tones = ["#b98455", "#a8703f", "#b07a4a", "#bd895a"]
    y, k = 1200, 0
    while y < 1920:
        hgt = 110 + k * 14
        for i, x in enumerate(range(-180 - (k % 2) * 120, 1260, 240)):
            b += f'<rect x="{x}" y="{y}" width="240" height="{hgt}" fill="{tones[(i + k) % 4]}" stroke="#8d5b33" stroke-width="3"/>'
        y += hgt
        k += 1
    b += f'<line x1="-180" y1="1200" x2="1260" y2="1200" stroke="{INK}" stroke-width="6"/>\n'
    b += cardboard(120, 880, 400, 320) + cardboard(160, 640, 320, 240, label=False)
    b += cardboard(580, 960, 360, 240)
    b += use_pic("stage_7/radio_1", 600, 660, 300, 300)
    # the rag label stays inside the narrowest window
    b += rect(90, 1290, 260, 60, "#e8e0cc", sw=4, rx=8) + text(220, 1332, "ぞうきん", 30)
    write("stage_7/YoumuinShita", VIEW, b)


def futon_stack(x, y, w):
    colours = ("#d9534f", "#f3e7cf", "#8fc3e8", "#f4b6c8", "#e0c47a")
    out, yy = "", y
    for k, c in enumerate(colours):
        h = 70 if k != 1 else 90
        out += rect(x - k * 4, yy, w + k * 8, h, c, sw=5, rx=30)
        if c == "#f3e7cf":
            out += "".join(f'<circle cx="{x + 40 + i*70}" cy="{yy + h/2}" r="9" fill="#f4b6c8"/>' for i in range(int(w // 70)))
        yy += h - 6
    return out + "\n"


def room_futon():
    b = room(1000, tatami=True)
    b += pillar(-40, 1000) + pillar(1110, 1000)
    # the sliding door to the corridor
    b += rect(170, 250, 360, 750, "#8d5b33", sw=6)
    for gx in (190, 360):
        b += rect(gx, 270, 150, 700, "#f3e7cf", sw=4)
        for gy in range(330, 970, 80):
            b += f'<path d="M{gx} {gy} L{gx+150} {gy}" stroke="#c9b48a" stroke-width="4"/>'
    b += rect(225, 610, 20, 60, "#6d4a30", sw=3, rx=8) + "\n"
    b += rect(560, 300, 160, 56, "#fffaf0", sw=4, rx=6) + text(640, 340, "ろうか", 34)
    # the futon piled in the corner
    b += f'<ellipse cx="650" cy="1226" rx="230" ry="26" fill="{INK}" opacity=".15"/>'
    b += futon_stack(470, 900, 360)
    b += clock_face(880, 330, 60, hour=3, minute=10)
    write("stage_7/YoumuinFuton", VIEW, b)


# ---------------------------------------------------------------- popups
CARD = (0, 0, 1000, 1000)
# tight boxes of the pictures laid over a card, so that they catch taps only where they are drawn
SOIL = (190, 360, 620, 460)
DOOR = (245, 35, 510, 930)
DRAWER = (190, 730, 620, 270)


def card(fill="#fff6e2"):
    return rect(10, 10, 980, 980, fill, sw=8, rx=40)


def dig_popups():
    # the ground under the tree seen from above: soft earth in a ring of grass, the hole beneath
    b = card("#98bd72")
    b += ell(500, 560, 420, 330, "#8a6446", sw=6)
    b += ell(500, 590, 300, 220, "#4a3324", sw=6) + ell(500, 610, 260, 170, "#3a281c", sw=0)
    for x, y in ((120, 180), (820, 160), (140, 880), (840, 880)):
        b += tuft(x, y)
    b += path("M560 60 C560 140 600 200 680 240 L760 200 C700 170 660 120 660 60 Z", "#7a5238")
    write("stage_7/Dig/Ana", CARD, b)
    # the top layer (dug first) is the fresh surface; the deeper ones are darker and narrower
    soils = (("#9b7453", 1.0), ("#86613f", 0.9), ("#6f4e35", 0.78))
    for k, (c, s) in enumerate(soils, start=1):
        b = ell(500, 590, 300 * s, 220 * s, c, sw=6)
        for i in range(9 + k * 3):
            a = i * 2.4 + k
            r = (0.25 + (i % 4) * 0.17) * 200 * s
            b += ell(500 + r * math.cos(a), 590 + r * 0.72 * math.sin(a), 22 - k * 2, 12, "#7a5238" if k == 1 else "#5a3c28", sw=0)
        if k == 1:
            b += tuft(330, 520) + tuft(620, 680)
        write(f"stage_7/Dig/Tsuchi{k}", SOIL, b)
    # the capsule lying in the hole
    b = f'<g transform="rotate(-12 500 500)">' + rect(260, 400, 480, 200, "#b9c2c9", sw=7, rx=40)
    b += rect(690, 390, 80, 220, "#8e99a3", sw=7, rx=24)
    b += "".join(f'<path d="M{x} 404 L{x} 596" stroke="#8e99a3" stroke-width="8"/>' for x in (380, 520, 640))
    b += f'<path d="M290 440 L670 440" stroke="#eef2f4" stroke-width="10" stroke-linecap="round" opacity=".8"/>' + "</g>\n"
    write("stage_7/Dig/Cupsel", (240, 330, 540, 340), b)
    # the capsule's lid with five letter windows
    b = card("#e9e1cf")
    b += ell(500, 520, 430, 400, "#b9c2c9", sw=8) + ell(500, 520, 380, 350, "#cfd6db", sw=5)
    b += rect(150, 430, 700, 200, "#5a636b", sw=7, rx=24)
    for i in range(5):
        b += rect(170 + i * 134, 450, 124, 160, "#fffaf0", sw=5, rx=14)
    b += text(500, 300, "タイムカプセル", 58, fill="#5a636b")
    b += text(500, 724, "ひらくのは　みらいの　わたしたち", 36)
    write("stage_7/Cupsel/Lock", CARD, b)


def locker_popups():
    # inside: two shelves, a bucket; the shovel is its own picture
    b = card("#e9e1cf")
    b += rect(250, 40, 500, 920, "#8e99a3", sw=7, rx=10) + rect(280, 70, 440, 860, "#59616a", sw=5)
    b += rect(280, 230, 440, 22, "#8e99a3", sw=4)
    b += rect(320, 140, 110, 90, "#5f8fc4", sw=5, rx=8) + rect(470, 170, 200, 60, "#fffaf0", sw=4, rx=6)
    b += "".join(f'<path d="M{500 + i*40} 180 L{500 + i*40} 220" stroke="#c9b48a" stroke-width="4"/>' for i in range(4))
    write("stage_7/Locker/Naka", CARD, b)

    def door(unlocked):
        d = rect(250, 40, 500, 920, "url(#metal)", sw=7, rx=10)
        d = '<defs><linearGradient id="metal" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#b9c2c9"/><stop offset="1" stop-color="#8e99a3"/></linearGradient></defs>\n' + d
        d += rect(280, 70, 440, 860, "#a9b3bb", sw=5, rx=6)
        for k in range(5):
            d += f'<path d="M380 {130 + k*34} L620 {130 + k*34}" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>'
        d += rect(400, 330, 200, 70, "#fffaf0", sw=4, rx=6) + text(500, 380, "道具", 44)
        d += f'<circle cx="640" cy="560" r="78" fill="#d7c08a" {S} stroke-width="7"/><circle cx="640" cy="560" r="56" fill="#c4aa6e" {S} stroke-width="4"/>'
        angle = 90 if unlocked else 0
        d += f'<rect x="596" y="548" width="88" height="24" rx="10" fill="{INK}" transform="rotate({angle} 640 560)"/>\n'
        if unlocked:
            d += f'<path d="M720 600 L790 560 M720 630 L800 630" stroke="#f1c84b" stroke-width="10" stroke-linecap="round"/>'
        return d
    write("stage_7/Locker/DoorLock", DOOR, door(False))
    write("stage_7/Locker/DoorOpen", DOOR, door(True))


def chabudai_popup():
    b = card("#c9bf7e")
    b += "".join(f'<path d="M30 {y} L970 {y}" stroke="#bdb270" stroke-width="4"/>' for y in range(60, 960, 34))
    b += ell(500, 520, 460, 400, "#9a6339", sw=7) + ell(500, 500, 460, 400, "#b9804c", sw=7)
    b += ell(500, 500, 400, 340, "none", sw=3, extra='stroke-opacity=".3"')
    # teapot and cups seen from above
    b += f'<circle cx="250" cy="360" r="100" fill="#7d9e7a" {S} stroke-width="6"/><circle cx="250" cy="360" r="36" fill="#5f7e5c" {S} stroke-width="5"/>'
    b += f'<path d="M160 300 L90 250" stroke="{INK}" stroke-width="22" stroke-linecap="round"/><path d="M160 300 L90 250" stroke="#7d9e7a" stroke-width="12" stroke-linecap="round"/>'
    for cx, cy in ((760, 330), (800, 600)):
        b += f'<circle cx="{cx}" cy="{cy}" r="62" fill="#fffaf0" {S} stroke-width="6"/><circle cx="{cx}" cy="{cy}" r="44" fill="#b8cf8e" {S} stroke-width="4"/>'
    b += ell(300, 700, 110, 40, "#fffaf0", sw=5) + ell(300, 690, 70, 20, "#f1c84b", sw=4)
    write("stage_7/Chabudai/Ue", CARD, b)


def desk_popups():
    # the desk top close: wall and the memo board's lower edge above, three lace mats, the drawer
    b = '<defs><linearGradient id="wall" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f6ecd8"/><stop offset="1" stop-color="#eddcbc"/></linearGradient></defs>\n'
    b += rect(10, 10, 980, 980, "url(#wall)", sw=8, rx=40)
    b += rect(150, 10, 700, 130, "#8d5b33", sw=6) + rect(166, 10, 668, 114, "#d6a86a", sw=4)
    b += rect(200, 40, 120, 84, "#fff1a8", sw=3) + rect(600, 30, 130, 94, "#fffaf0", sw=3)
    b += path("M10 560 L990 560 L990 990 L10 990 Z", "#c48a52", sw=6)
    b += path("M10 560 L990 560 L990 620 L10 620 Z", "#b98455", sw=5)
    b += "".join(f'<path d="M10 {y} L990 {y}" stroke="#b07a4a" stroke-width="3"/>' for y in range(660, 800, 46))
    for x in (200, 500, 800):
        b += ell(x, 590, 120, 34, "#fffaf0", sw=4) + ell(x, 590, 96, 24, "none", sw=2, extra='stroke-dasharray="6 8"')
    # the drawer, shut
    b += rect(250, 820, 500, 150, "#a8703f", sw=6, rx=8) + rect(450, 880, 100, 22, "#e0c47a", sw=4, rx=10)
    write("stage_7/Desk/Tsukue", CARD, b)
    # the drawer pulled open, the class photo inside: the children before the graduation blackboard
    b = rect(200, 740, 600, 250, "#7a5238", sw=6, rx=8) + rect(230, 760, 540, 200, "#5a3c28", sw=4)
    b += f'<g transform="rotate(-4 500 850)">' + rect(320, 764, 360, 186, "#fffaf0", sw=5, rx=4) + rect(334, 776, 332, 162, "#e9d8b8", sw=3)
    b += rect(370, 782, 260, 92, "#8d5b33", sw=4, rx=6) + rect(380, 790, 240, 76, "#2f5d4a", sw=2)
    b += text(500, 826, "そつぎょうしき", 34, fill="#fff6e2") + text(500, 856, "６ねんせい", 22, fill="#f4d28a")
    for i, x in enumerate(range(356, 660, 34)):
        y = 906 if i % 2 else 896
        b += path(f"M{x-14} {y+34} Q{x-14} {y+12} {x} {y+10} Q{x+14} {y+12} {x+14} {y+34} Z", "#2b3a66" if i != 4 else "#f3f1e6", sw=3)
        b += f'<circle cx="{x}" cy="{y}" r="12" fill="#f6dcc4" {S} stroke-width="3"/>' + path(f"M{x-12} {y-1} Q{x} {y-16} {x+12} {y-1} Z", INK, sw=2)
    b += "</g>"
    b += rect(200, 940, 600, 50, "#a8703f", sw=6, rx=8) + rect(450, 950, 100, 22, "#e0c47a", sw=4, rx=10)
    write("stage_7/Desk/Hikidashi", DRAWER, b)
    # the memo board close: notes of the janitor; one shows how the desk is kept
    b = card("#8d5b33") + rect(50, 50, 900, 900, "#d6a86a", sw=5)

    def note(x, y, w, h, fill, rot, lines):
        out = f'<g transform="rotate({rot} {x + w/2} {y + h/2})">' + rect(x, y, w, h, fill, sw=4)
        out += f'<circle cx="{x + w/2}" cy="{y + 16}" r="11" fill="#d9534f" {S} stroke-width="3"/>'
        for k, (s, size) in enumerate(lines):
            out += text(x + w / 2, y + 70 + k * (size + 14), s, size, weight=400)
        return out + "</g>\n"
    b += note(80, 80, 360, 230, "#fff1a8", -3, [("ゴミの日", 40), ("火・金", 40)])
    b += note(500, 90, 400, 230, "#d9ecf4", 2, [("ボイラー点検", 38), ("毎月１日", 38)])
    b += note(90, 370, 300, 200, "#f6d9e2", 3, [("中庭の花に", 34), ("水やり", 34)])
    # the desk note: vase, clock, cup from the left, with arrows under them
    b += f'<g transform="rotate(-1 660 560)">' + rect(420, 360, 500, 400, "#fffaf0", sw=5)
    b += f'<circle cx="670" cy="378" r="12" fill="#d9534f" {S} stroke-width="3"/>'
    b += text(670, 440, "つくえの上は　いつも", 36, weight=700)
    b += use_pic("stage_6/DeskAngo/Kabin", 430, 460, 160, 200) + use_pic("stage_6/DeskAngo/Tokei", 590, 460, 160, 200) + use_pic("stage_6/DeskAngo/cupBlue", 750, 480, 160, 180)
    b += text(510, 700, "１", 44) + text(670, 700, "２", 44) + text(830, 700, "３", 44)
    b += f'<path d="M460 730 L880 730 M860 716 L884 730 L860 744" fill="none" stroke="#d9534f" stroke-width="6" stroke-linecap="round"/>' + "</g>\n"
    b += note(80, 640, 300, 260, "#fffaf0", -2, [("でんわ", 34), ("校長室　２１", 30), ("職員室　２２", 30)])
    write("stage_7/Desk/Memo", CARD, b)


def puzzled_cat():
    # a thought bubble with a question mark, drawn beside くろまる when nothing happens
    b = path("M40 40 Q40 10 70 10 L250 10 Q280 10 280 40 L280 180 Q280 210 250 210 L120 210 L70 260 L80 210 L70 210 Q40 210 40 180 Z", "#fffaf0", sw=8)
    b += text(160, 170, "？", 150, fill="#d9534f")
    write("stage_7/Hatena", (0, 0, 300, 280), b)


def coin_glint():
    """Sparkles round the coin where the map's X is, so the courtyard shows something has turned up."""
    b = ""
    for cx, cy, r in ((46, 60, 30), (196, 50, 24), (206, 190, 30), (36, 186, 20)):
        d = f"M{cx} {cy - r} Q{cx + r * 0.18} {cy - r * 0.18} {cx + r} {cy} Q{cx + r * 0.18} {cy + r * 0.18} {cx} {cy + r} Q{cx - r * 0.18} {cy + r * 0.18} {cx - r} {cy} Q{cx - r * 0.18} {cy - r * 0.18} {cx} {cy - r} Z"
        b += path(d, "#fff3a0", sw=4)
    b += f'<circle cx="120" cy="120" r="78" fill="none" stroke="#fff3a0" stroke-width="8" opacity="0.7"/>\n'
    write("stage_7/CoinGlint", (0, 0, 240, 240), b)


if __name__ == "__main__":
    coin_glint()
    courtyard()
    room_lockers()
    room_chabudai()
    room_desk()
    under_desk()
    room_futon()
    dig_popups()
    locker_popups()
    chabudai_popup()
    desk_popups()
    puzzled_cat()
