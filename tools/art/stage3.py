#!/usr/bin/python3
"""Stage 3 art: the art room (front and back), popups and close-ups. Writes the SVGs under
assets/pictures/stage_3 (run: tools/art/stage3.py [OUT_DIR]); edit here, not in the SVGs."""
import math, os, sys

OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "pictures", "stage_3")
INK = "#3b2a20"
S = f'stroke="{INK}" stroke-linejoin="round" stroke-linecap="round"'
FONT = 'font-family="M PLUS Rounded 1c"'
CREAM = "#f3e7cf"
WOOD = "#b07a4a"
BOARD = "#2f5d4a"
SKY = "#8fc3e8"
PINK = "#f4b6c8"


def write(name, vb, body):
    x, y, w, h = vb
    path = os.path.join(OUT, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}" width="{w}" height="{h}">\n')
        f.write(body)
        f.write("</svg>\n")


def rect(x, y, w, h, fill, sw=5, rx=0, extra=""):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def text(x, y, s, size, fill=INK, weight=700, anchor="middle", extra=""):
    return f'<text x="{x}" y="{y}" {FONT} font-weight="{weight}" font-size="{size}" fill="{fill}" text-anchor="{anchor}" {extra}>{s}</text>\n'


def star_path(cx, cy, r, inner=0.45):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * inner
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return "M" + " L".join(pts) + " Z"


def clock(cx, cy, r, frame, hour=9, minute=0, numbers=False):
    out = f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{frame}" {S} stroke-width="{max(4, r/10):.0f}"/>\n'
    out += f'<circle cx="{cx}" cy="{cy}" r="{r*0.8:.1f}" fill="#fffaf0" {S} stroke-width="{max(3, r/16):.0f}"/>\n'
    for i in range(12):
        a = math.radians(i * 30)
        r1, r2 = r * 0.72, r * (0.6 if i % 3 == 0 else 0.66)
        out += f'<line x1="{cx + r1*math.sin(a):.1f}" y1="{cy - r1*math.cos(a):.1f}" x2="{cx + r2*math.sin(a):.1f}" y2="{cy - r2*math.cos(a):.1f}" stroke="{INK}" stroke-width="{max(2, r/(14 if i%3==0 else 30)):.1f}" stroke-linecap="round"/>\n'
        if numbers:
            n = 12 if i == 0 else i
            rn = r * 0.47
            out += text(f"{cx + rn*math.sin(a):.1f}", f"{cy - rn*math.cos(a) + r*0.09:.1f}", n, f"{r*0.2:.0f}")
    ha = math.radians((hour % 12) * 30 + minute * 0.5)
    ma = math.radians(minute * 6)
    out += f'<line x1="{cx}" y1="{cy}" x2="{cx + r*0.42*math.sin(ha):.1f}" y2="{cy - r*0.42*math.cos(ha):.1f}" stroke="{INK}" stroke-width="{r/8:.1f}" stroke-linecap="round"/>\n'
    out += f'<line x1="{cx}" y1="{cy}" x2="{cx + r*0.64*math.sin(ma):.1f}" y2="{cy - r*0.64*math.cos(ma):.1f}" stroke="{INK}" stroke-width="{r/14:.1f}" stroke-linecap="round"/>\n'
    out += f'<circle cx="{cx}" cy="{cy}" r="{r*0.08:.1f}" fill="#d9534f" {S} stroke-width="{max(2, r/30):.1f}"/>\n'
    return out


def wall_and_floor(floor_y=1140):
    out = '<defs><linearGradient id="wall" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f6ecd8"/><stop offset="1" stop-color="#eddcbc"/></linearGradient>\n'
    out += f'<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{SKY}"/><stop offset="1" stop-color="#d9ecf4"/></linearGradient></defs>\n'
    out += f'<rect x="-180" y="0" width="1440" height="{floor_y}" fill="url(#wall)"/>\n'
    out += rect(-190, -10, 1460, 100, "#8d5b33")
    for x in (60, 540, 1020):
        out += f'<path d="M{x-50},120 L{x+50},120 L{x+30},96 L{x-30},96 Z" fill="#fff6d8" {S} stroke-width="4"/><line x1="{x}" y1="90" x2="{x}" y2="96" stroke="{INK}" stroke-width="4"/>\n'
    # wainscot
    out += rect(-190, floor_y - 190, 1460, 190, "#c18a55")
    for x in range(-180, 1280, 120):
        out += f'<line x1="{x}" y1="{floor_y-186}" x2="{x}" y2="{floor_y-4}" stroke="#a06c3e" stroke-width="4"/>\n'
    out += rect(-190, floor_y - 200, 1460, 18, "#8d5b33", sw=4)
    # floor planks
    out += f'<rect x="-180" y="{floor_y}" width="1440" height="{1920-floor_y}" fill="{WOOD}"/>\n'
    tones = ["#b98455", "#a8703f", "#b07a4a", "#bd895a"]
    y, k = floor_y, 0
    while y < 1920:
        hgt = 70 + k * 6
        for i, x in enumerate(range(-180 - (k % 2) * 90, 1260, 180)):
            out += f'<rect x="{x}" y="{y}" width="180" height="{hgt}" fill="{tones[(i + k) % 4]}" stroke="#8d5b33" stroke-width="3"/>\n'
        y += hgt
        k += 1
    out += f'<line x1="-180" y1="{floor_y}" x2="1260" y2="{floor_y}" stroke="{INK}" stroke-width="6"/>\n'
    return out


def easel(x, top, w, h, legs_to):
    """Wooden easel whose board spans x..x+w, top..top+h; legs end at legs_to."""
    cx = x + w / 2
    out = f'<path d="M{cx},{top-40} L{x-20},{legs_to} M{cx},{top-40} L{x+w+20},{legs_to} M{cx},{top-40} L{cx},{legs_to-40}" fill="none" stroke="{INK}" stroke-width="22" stroke-linecap="round"/>\n'
    out += f'<path d="M{cx},{top-40} L{x-20},{legs_to} M{cx},{top-40} L{x+w+20},{legs_to} M{cx},{top-40} L{cx},{legs_to-40}" fill="none" stroke="#c48a52" stroke-width="12" stroke-linecap="round"/>\n'
    out += rect(x - 30, top + h, w + 60, 22, "#c48a52", sw=5, rx=4)
    return out


def rain_painting(x, y, w, h, small=False):
    """The umbrella in the rain: four rain columns at heights 1, 2, 0, 3 (from the left)."""
    sx, sy = w / 900, h / 900
    def X(v): return x + v * sx
    def Y(v): return y + v * sy
    out = rect(x, y, w, h, "#fffaf0", sw=max(4, 10 * sx), rx=8 * sx)
    out += f'<rect x="{X(40)}" y="{Y(40)}" width="{820*sx}" height="{820*sy}" fill="#9fb6c9" {S} stroke-width="{max(3, 5*sx)}"/>\n'
    out += f'<rect x="{X(40)}" y="{Y(700)}" width="{820*sx}" height="{160*sy}" fill="#7fa37a" stroke="none"/>\n'
    # cloud across the top
    out += f'<path d="M{X(40)},{Y(150)} Q{X(120)},{Y(60)} {X(230)},{Y(110)} Q{X(330)},{Y(40)} {X(450)},{Y(100)} Q{X(570)},{Y(40)} {X(670)},{Y(105)} Q{X(790)},{Y(60)} {X(860)},{Y(140)} L{X(860)},{Y(40)} L{X(40)},{Y(40)} Z" fill="#e6ebef" {S} stroke-width="{max(3, 5*sx)}"/>\n'
    # four rain columns: drops gathered at one of four heights
    levels = {0: 640, 1: 500, 2: 360, 3: 220}
    if not small:
        for lv, yy in levels.items():
            out += f'<line x1="{X(50)}" y1="{Y(yy+20)}" x2="{X(850)}" y2="{Y(yy+20)}" stroke="#ffffff" stroke-width="{4*sx}" stroke-dasharray="{4*sx},{14*sx}" stroke-linecap="round" opacity="0.75"/>\n' 
    for col, lv in zip((170, 370, 570, 770), (1, 2, 0, 3)):
        yy = levels[lv]
        out += f'<line x1="{X(col)}" y1="{Y(150)}" x2="{X(col)}" y2="{Y(yy-70)}" stroke="#ffffff" stroke-width="{max(2, 6*sx)}" stroke-dasharray="{10*sy},{22*sy}" opacity="0.8"/>\n'
        for dx, dy, r in ((-38, 0, 30), (38, 0, 30), (0, 40, 36)):
            cx, cy = X(col + dx), Y(yy + dy)
            rr = r * sx
            out += f'<path d="M{cx},{cy - rr*1.9} Q{cx + rr*1.05},{cy - rr*0.2} {cx},{cy + rr} Q{cx - rr*1.05},{cy - rr*0.2} {cx},{cy - rr*1.9} Z" fill="#3f8fd0" {S} stroke-width="{max(2, 5*sx)}"/>\n'
    # the umbrella, low in the middle
    out += f'<path d="M{X(300)},{Y(790)} Q{X(450)},{Y(650)} {X(600)},{Y(790)} Q{X(562)},{Y(770)} {X(525)},{Y(790)} Q{X(487)},{Y(770)} {X(450)},{Y(790)} Q{X(412)},{Y(770)} {X(375)},{Y(790)} Q{X(337)},{Y(770)} {X(300)},{Y(790)} Z" fill="#d9534f" {S} stroke-width="{max(3, 6*sx)}"/>\n'
    out += f'<path d="M{X(450)},{Y(790)} L{X(450)},{Y(850)} Q{X(450)},{Y(875)} {X(425)},{Y(870)}" fill="none" {S} stroke-width="{max(3, 8*sx)}"/>\n'
    return out


def gallery_thumb(kind, x, y, w, h):
    """Small versions of the three gallery paintings."""
    out = rect(x, y, w, h, "#8d5b33", sw=5, rx=4)
    ix, iy, iw, ih = x + 10, y + 10, w - 20, h - 20
    if kind == "hosi":
        out += rect(ix, iy, iw, ih, "#2b3a66", sw=3)
        out += f'<path d="{star_path(ix+iw*0.3, iy+ih*0.55, ih*0.34)}" fill="#ff0000" {S} stroke-width="3"/>\n'
        out += f'<path d="{star_path(ix+iw*0.78, iy+ih*0.25, ih*0.14)}" fill="#00ff00" {S} stroke-width="2.5"/>\n'
        out += f'<path d="{star_path(ix+iw*0.72, iy+ih*0.72, ih*0.22)}" fill="#ffeb04" {S} stroke-width="2.5"/>\n'
    elif kind == "kioku":
        out += rect(ix, iy, iw, ih, "#f6d9e2", sw=3)
        out += f'<rect x="{ix}" y="{iy+ih*0.7}" width="{iw}" height="{ih*0.3}" fill="#a9cf86"/>\n'
        out += f'<rect x="{ix+iw*0.3}" y="{iy+ih*0.35}" width="{iw*0.08}" height="{ih*0.45}" fill="#8a5a33" {S} stroke-width="2"/>\n'
        out += f'<circle cx="{ix+iw*0.34}" cy="{iy+ih*0.32}" r="{ih*0.25}" fill="{PINK}" {S} stroke-width="3"/>\n'
        out += f'<circle cx="{ix+iw*0.72}" cy="{iy+ih*0.62}" r="{ih*0.1}" fill="#3b2a20"/><path d="M{ix+iw*0.65},{iy+ih*0.9} L{ix+iw*0.72},{iy+ih*0.66} L{ix+iw*0.79},{iy+ih*0.9} Z" fill="#2b3550"/>\n'
    else:  # chou
        out += rect(ix, iy, iw, ih, "#fff3c4", sw=3)
        cx, cy = ix + iw / 2, iy + ih / 2
        for sgn in (-1, 1):
            out += f'<ellipse cx="{cx + sgn*iw*0.2}" cy="{cy - ih*0.12}" rx="{iw*0.2}" ry="{ih*0.22}" fill="#f29e4c" {S} stroke-width="3"/>\n'
            out += f'<ellipse cx="{cx + sgn*iw*0.15}" cy="{cy + ih*0.2}" rx="{iw*0.13}" ry="{ih*0.15}" fill="#f6c85f" {S} stroke-width="3"/>\n'
        out += f'<rect x="{cx-4}" y="{cy-ih*0.3}" width="8" height="{ih*0.6}" rx="4" fill="{INK}"/>\n'
    return out


# ---------------------------------------------------------------- the art room, seen whole
def main_view():
    b = wall_and_floor()
    # window far left
    b += rect(-170, 200, 200, 560, "#8d5b33", sw=5)
    b += rect(-150, 220, 160, 520, "url(#sky)", sw=4)
    b += f'<line x1="-70" y1="220" x2="-70" y2="740" stroke="{INK}" stroke-width="5"/><line x1="-150" y1="480" x2="10" y2="480" stroke="{INK}" stroke-width="5"/>\n'
    # blossoms only where wide screens show the window: at 540 its right edge sits on the screen's
    b += f'<circle cx="-70" cy="300" r="36" fill="{PINK}" {S} stroke-width="4"/><circle cx="-125" cy="350" r="30" fill="{PINK}" {S} stroke-width="4"/>\n'
    # clock (blue frame, stopped at nine)
    b += clock(440, 215, 60, "#3f6fb0", 9, 0)
    # blackboard: two panes that slide up and down
    b += rect(100, 310, 580, 360, "#8d5b33", sw=6, rx=6)
    b += rect(118, 326, 544, 160, BOARD, sw=4)
    b += rect(118, 494, 544, 160, BOARD, sw=4)
    b += f'<line x1="118" y1="490" x2="662" y2="490" stroke="#1f3f32" stroke-width="6"/>\n'
    b += text(270, 410, "びじゅつ", 54, fill="#f3f1e6", weight=700)
    b += f'<circle cx="480" cy="400" r="42" fill="none" stroke="#f3f1e6" stroke-width="5"/><path d="M480,358 q6,-20 24,-24" fill="none" stroke="#f3f1e6" stroke-width="5" stroke-linecap="round"/>\n'
    b += f'<path d="M180,600 q60,-60 120,0 t120,0" fill="none" stroke="#f6d2dc" stroke-width="5" stroke-linecap="round"/>\n'
    b += rect(90, 660, 600, 22, "#c48a52", sw=5, rx=4)
    b += rect(140, 652, 40, 10, "#ffffff", sw=3, rx=4) + rect(200, 652, 30, 10, "#f4b6c8", sw=3, rx=4)
    # gallery: three paintings with name plates
    b += gallery_thumb("hosi", 720, 320, 130, 110)
    b += gallery_thumb("kioku", 870, 320, 130, 110)
    b += gallery_thumb("chou", 785, 480, 150, 120)
    for px, py in ((760, 440), (910, 440), (835, 610)):
        b += rect(px, py, 50, 16, "#e0c47a", sw=3, rx=3)
    # left easel with the rain picture
    b += easel(150, 780, 210, 240, 1270)
    b += rain_painting(150, 780, 210, 240, small=True)
    # centre easel, empty canvas
    b += easel(570, 820, 170, 190, 1250)
    b += rect(570, 820, 170, 190, "#fffaf0", sw=5, rx=4)
    # work table with the art box
    b += f'<path d="M90,1130 L930,1130 L970,1230 L50,1230 Z" fill="#c48a52" {S} stroke-width="6"/>\n'
    b += rect(50, 1230, 920, 36, "#8d5b33", sw=5)
    for lx in (80, 900):
        b += rect(lx, 1266, 36, 250, "#8d5b33", sw=5)
    # art box on the table
    b += rect(380, 1060, 260, 130, "#d9a066", sw=6, rx=10)
    b += rect(370, 1040, 280, 40, "#b4713f", sw=6, rx=10)
    b += f'<path d="M470,1040 q40,-40 80,0" fill="none" {S} stroke-width="10"/>\n'
    b += rect(455, 1100, 110, 44, "#e8c25a", sw=4, rx=6)
    for i in range(6):
        b += rect(462 + i * 17, 1110, 12, 24, "#fffaf0", sw=2, rx=2)
    b += text(510, 1180, "画材", 26, fill=INK)
    # brushes in a jar and an apple on the table
    b += rect(170, 1060, 70, 90, "#bfe3f0", sw=5, rx=10)
    for i, c in enumerate(("#d9534f", "#3f8fd0", "#f1c84b")):
        b += f'<line x1="{185+i*18}" y1="1070" x2="{175+i*26}" y2="990" stroke="{INK}" stroke-width="9" stroke-linecap="round"/><line x1="{185+i*18}" y1="1070" x2="{175+i*26}" y2="990" stroke="{c}" stroke-width="4" stroke-linecap="round"/>\n'
    b += f'<circle cx="780" cy="1105" r="40" fill="#d9534f" {S} stroke-width="5"/><path d="M780,1066 q4,-18 18,-22" fill="none" {S} stroke-width="5"/>\n'
    # paint drops on the floor, a stool
    for cx, cy, c in ((200, 1600, "#3f8fd0"), (860, 1560, "#f1c84b"), (520, 1700, "#d9534f")):
        b += f'<ellipse cx="{cx}" cy="{cy}" rx="34" ry="14" fill="{c}" opacity="0.7"/>\n'
    b += f'<ellipse cx="1120" cy="1320" rx="90" ry="26" fill="#c48a52" {S} stroke-width="5"/><path d="M1050,1330 L1030,1560 M1190,1330 L1210,1560 M1120,1346 L1120,1580" fill="none" {S} stroke-width="12"/>\n'
    write("Main", (-180, 0, 1440, 1920), b)


# ---------------------------------------------------------------- the back of the art room
def back_view():
    b = wall_and_floor()
    # cork board with the binary sheet and children's drawings
    b += rect(100, 270, 410, 370, "#8d5b33", sw=6, rx=6)
    b += rect(116, 286, 378, 338, "#c9955e", sw=3)
    b += rect(145, 320, 190, 245, "#fffaf0", sw=4, extra='transform="rotate(-2 240 442)"')
    b += text(240, 365, "2しんすう", 30)
    for i, row in enumerate(("1 → 1", "10 → 2", "100 → 4", "11100000")):
        b += text(240, 410 + i * 40, row, 26, weight=700)
    b += text(240, 560, "→ ？", 30, fill="#d9534f")
    b += f'<circle cx="240" cy="326" r="8" fill="#d9534f" {S} stroke-width="3"/>\n'
    b += rect(365, 310, 110, 130, "#fff3c4", sw=4, extra='transform="rotate(4 420 375)"')
    b += f'<circle cx="420" cy="370" r="30" fill="#3b2a20"/><circle cx="410" cy="364" r="5" fill="#f1c84b"/><circle cx="430" cy="364" r="5" fill="#f1c84b"/><path d="M396,350 l6,-16 l10,12 M444,350 l-6,-16 l-10,12" fill="#3b2a20" {S} stroke-width="3"/>\n'
    b += rect(365, 465, 110, 130, "#e3f1f8", sw=4, extra='transform="rotate(-3 420 530)"')
    b += f'<circle cx="420" cy="520" r="24" fill="{PINK}" {S} stroke-width="3"/><line x1="420" y1="544" x2="420" y2="585" stroke="#4d8a3a" stroke-width="6"/>\n'
    # answer box with three digit windows (the digits are labels over it)
    b += rect(95, 650, 420, 140, "#b4713f", sw=6, rx=14)
    b += text(305, 684, "こたえは？", 28, fill="#fff6e2")
    for i in range(3):
        b += rect(135 + i * 120, 692, 100, 84, "#fffaf0", sw=4, rx=10)
    # window with the cherry tree outside
    b += rect(560, 260, 420, 330, "#8d5b33", sw=6)
    b += rect(580, 280, 380, 290, "url(#sky)", sw=4)
    b += f'<line x1="770" y1="280" x2="770" y2="570" stroke="{INK}" stroke-width="6"/>\n'
    b += f'<path d="M580,520 Q700,480 760,380" fill="none" stroke="#8a5a33" stroke-width="14" stroke-linecap="round"/>\n'
    for cx, cy, r in ((700, 420, 50), (760, 370, 44), (640, 470, 40), (860, 330, 38)):
        b += f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{PINK}" {S} stroke-width="4"/>\n'
    # cleaning locker
    b += rect(710, 620, 260, 660, "#7fa39a", sw=6, rx=10)
    b += f'<line x1="840" y1="630" x2="840" y2="1270" stroke="{INK}" stroke-width="5"/>\n'
    for y in (660, 690, 720):
        b += f'<line x1="740" y1="{y}" x2="810" y2="{y}" stroke="#4f6f68" stroke-width="8" stroke-linecap="round"/><line x1="870" y1="{y}" x2="940" y2="{y}" stroke="#4f6f68" stroke-width="8" stroke-linecap="round"/>\n'
    b += rect(740, 880, 200, 150, "#c9d8d3", sw=5, rx=8)
    for i in range(4):
        b += rect(762 + i * 46, 896, 18, 118, "#4f6f68", sw=3, rx=8)
        b += rect(756 + i * 46, 990, 30, 14, "#f1a33c", sw=3, rx=4)
    b += rect(755, 760, 170, 50, "#fffaf0", sw=4, rx=6)
    b += text(840, 797, "そうじ", 32)
    # doorway to the stairs down to the gym
    b += rect(500, 700, 190, 560, "#8d5b33", sw=6)
    b += rect(516, 716, 158, 544, "#6e5a44", sw=3)
    for i in range(7):
        y0 = 1250 - i * 62
        w = 158 - i * 12
        b += f'<path d="M{595-w/2},{y0} L{595+w/2},{y0} L{595+w/2},{y0-20} L{595-w/2},{y0-20} Z" fill="#d9b27e" {S} stroke-width="3"/>\n'
        b += f'<rect x="{595-w/2}" y="{y0-62}" width="{w}" height="42" fill="#a0724a" stroke="{INK}" stroke-width="3"/>\n'
    b += f'<path d="M524,760 L640,1240" stroke="{INK}" stroke-width="14" stroke-linecap="round"/><path d="M524,760 L640,1240" stroke="#e0b27a" stroke-width="6" stroke-linecap="round"/>\n'
    b += rect(510, 620, 170, 60, "#2f5d4a", sw=4, rx=8)
    b += text(595, 662, "体育館↓", 30, fill="#fff6e2")
    # sink counter with the tap
    b += rect(90, 1080, 390, 60, "#c9c9c2", sw=6, rx=6)
    b += rect(120, 1140, 330, 150, "#b3b3ab", sw=6)
    b += f'<path d="M150,1090 L420,1090 L400,1130 L170,1130 Z" fill="#8f9a9e" {S} stroke-width="4"/>\n'
    b += f'<path d="M285,1090 L285,1020 Q285,1000 305,1000 L345,1000" fill="none" stroke="{INK}" stroke-width="26" stroke-linecap="round"/>\n'
    b += f'<path d="M285,1090 L285,1020 Q285,1000 305,1000 L345,1000" fill="none" stroke="#d8dde0" stroke-width="14" stroke-linecap="round"/>\n'
    b += rect(265, 960, 40, 26, "#3f8fd0", sw=4, rx=6)
    b += rect(130, 1020, 60, 60, "#fff6e2", sw=4, rx=6) + f'<circle cx="160" cy="1050" r="16" fill="#f1c84b" {S} stroke-width="3"/>\n'
    # bucket
    b += f'<path d="M1080,1320 L1200,1320 L1185,1470 L1095,1470 Z" fill="#3f8fd0" {S} stroke-width="6"/><path d="M1085,1320 Q1140,1240 1195,1320" fill="none" {S} stroke-width="6"/>\n'
    write("Ushiro", (-180, 0, 1440, 1920), b)


# ---------------------------------------------------------------- popups
def kokuban_up():
    W, H = 880, 700
    b = rect(6, 6, W - 12, H - 60, "#8d5b33", sw=8, rx=12)
    b += rect(34, 34, W - 68, 290, BOARD, sw=5)
    b += rect(34, 332, W - 68, 290, BOARD, sw=5)
    b += f'<line x1="34" y1="328" x2="{W-34}" y2="328" stroke="#1f3f32" stroke-width="8"/>\n'
    for y in (180, 478):
        b += rect(W - 70, y - 30, 22, 60, "#c48a52", sw=4, rx=6)
    b += text(W - 110, 190, "上", 40, fill="#f3f1e6") + text(W - 110, 488, "下", 40, fill="#f3f1e6")
    b += text(260, 170, "びじゅつ", 90, fill="#f3f1e6")
    b += text(260, 260, "よく見て かこう", 44, fill="#f6e7a8", weight=400)
    b += f'<circle cx="560" cy="190" r="80" fill="none" stroke="#f3f1e6" stroke-width="7"/><path d="M560,110 q10,-36 44,-44" fill="none" stroke="#f3f1e6" stroke-width="7" stroke-linecap="round"/>\n'
    b += f'<path d="M120,520 q80,-90 160,0 t160,0 t160,0" fill="none" stroke="#f6d2dc" stroke-width="7" stroke-linecap="round"/>\n'
    b += rect(0, H - 70, W, 40, "#c48a52", sw=6, rx=6)
    b += rect(60, H - 86, 70, 18, "#ffffff", sw=4, rx=6) + rect(150, H - 86, 50, 18, PINK, sw=4, rx=6) + rect(220, H - 86, 56, 18, "#f6e7a8", sw=4, rx=6)
    write("Kokuban/KokubanUp", (0, 0, W, H), b)


def ame_far():
    W, H = 880, 900
    b = rect(0, 0, W, H, "#efe2c6", sw=0, rx=30)
    b += f'<rect x="0" y="700" width="{W}" height="200" fill="{WOOD}"/>\n'
    b += easel(190, 120, 500, 560, 880)
    b += rain_painting(190, 120, 500, 560, small=True)
    write("Art/Ame", (0, 0, W, H), b)


def ame_up():
    W, H = 880, 900
    write("Art/EUp", (0, 0, W, H), rain_painting(10, 10, W - 20, H - 20))


def souji_far():
    W, H = 880, 1000
    b = rect(0, 0, W, H, "#efe2c6", sw=0, rx=30)
    b += f'<rect x="0" y="860" width="{W}" height="140" fill="{WOOD}"/>\n'
    b += rect(260, 60, 360, 880, "#7fa39a", sw=8, rx=14)
    b += f'<line x1="440" y1="70" x2="440" y2="930" stroke="{INK}" stroke-width="6"/>\n'
    b += rect(300, 420, 280, 200, "#c9d8d3", sw=6, rx=10)
    for i in range(4):
        b += rect(328 + i * 64, 440, 26, 160, "#4f6f68", sw=4, rx=10)
        b += rect(318 + i * 64, 580, 46, 18, "#f1a33c", sw=4, rx=5)
    b += rect(320, 250, 240, 70, "#fffaf0", sw=5, rx=8)
    b += text(440, 300, "そうじ", 48)
    write("SoujiBox/SoujiFar", (0, 0, W, H), b)


def souji_up():
    """Lock panel of the locker: four slots; a bar stops at heights 0 to 3 (y 800, 650, 500, 350)."""
    W, H = 880, 1000
    b = rect(0, 0, W, H, "#7fa39a", sw=8, rx=30)
    b += rect(70, 190, W - 140, 740, "#c9d8d3", sw=6, rx=20)
    b += text(W / 2, 130, "そうじ用具入れ", 56, fill="#fffaf0", extra=f'stroke="{INK}" stroke-width="2"')
    for i, x in enumerate((170, 350, 530, 710)):
        b += rect(x - 26, 300, 52, 560, "#4f6f68", sw=5, rx=26)
        for lv in range(4):
            y = 800 - lv * 150
            b += f'<line x1="{x-70}" y1="{y}" x2="{x-40}" y2="{y}" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>\n'
            b += f'<line x1="{x+40}" y1="{y}" x2="{x+70}" y2="{y}" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>\n'
    write("SoujiBox/SoujiUp", (0, 0, W, H), b)


def bar():
    b = rect(6, 6, 148, 48, "#f1a33c", sw=6, rx=16)
    b += f'<line x1="40" y1="30" x2="120" y2="30" stroke="#fff2c8" stroke-width="8" stroke-linecap="round"/>\n'
    write("SoujiBox/Bar", (0, 0, 160, 60), b)


def suido():
    W, H = 880, 860
    b = rect(0, 0, W, H, "#e8efef", sw=6, rx=30)
    for y in range(60, 560, 80):
        b += f'<line x1="10" y1="{y}" x2="{W-10}" y2="{y}" stroke="#c9d3d3" stroke-width="4"/>\n'
    for x in range(80, W, 110):
        b += f'<line x1="{x}" y1="20" x2="{x}" y2="560" stroke="#c9d3d3" stroke-width="4"/>\n'
    b += rect(40, 560, W - 80, 70, "#c9c9c2", sw=7, rx=10)
    b += f'<path d="M90,580 L{W-90},580 L{W-130},740 L130,740 Z" fill="#8f9a9e" {S} stroke-width="7"/>\n'
    b += f'<ellipse cx="440" cy="715" rx="30" ry="10" fill="#3b2a20"/>\n'
    b += rect(60, 740, W - 120, 100, "#b3b3ab", sw=7)
    # the tap
    b += f'<path d="M300,580 L300,330 Q300,260 370,260 L520,260" fill="none" stroke="{INK}" stroke-width="70" stroke-linecap="round"/>\n'
    b += f'<path d="M300,580 L300,330 Q300,260 370,260 L520,260" fill="none" stroke="#d8dde0" stroke-width="52" stroke-linecap="round"/>\n'
    b += f'<path d="M520,236 L520,330" fill="none" stroke="{INK}" stroke-width="70" stroke-linecap="round"/><path d="M520,236 L520,330" fill="none" stroke="#d8dde0" stroke-width="52" stroke-linecap="round"/>\n'
    b += rect(240, 150, 120, 60, "#3f8fd0", sw=6, rx=12) + rect(292, 200, 16, 50, "#8f9a9e", sw=4)
    b += f'<path d="M330,300 L330,560" stroke="#ffffff" stroke-width="10" opacity="0.6" stroke-linecap="round"/>\n'
    write("Suido/Suido", (0, 0, W, H), b)


def mizu():
    W, H = 880, 860
    b = f'<path d="M500,345 L540,345 Q548,520 556,715 L484,715 Q492,520 500,345 Z" fill="#8fd0f0" {S} stroke-width="5" opacity="0.9"/>\n'
    b += f'<path d="M512,360 Q514,520 508,700" fill="none" stroke="#ffffff" stroke-width="8" stroke-linecap="round"/>\n'
    b += f'<ellipse cx="520" cy="712" rx="80" ry="16" fill="#8fd0f0" {S} stroke-width="4"/>\n'
    for dx in (-70, 60, 100):
        b += f'<circle cx="{520+dx}" cy="{690 - abs(dx)/3}" r="9" fill="#8fd0f0" {S} stroke-width="3"/>\n'
    write("Suido/Mizu", (0, 0, W, H), b)


def artbox_lock():
    W, H = 880, 760
    b = rect(40, 60, W - 80, 150, "#b4713f", sw=8, rx=30)
    b += f'<path d="M340,60 q100,-90 200,0" fill="none" {S} stroke-width="22"/>\n'
    b += rect(40, 200, W - 80, 520, "#d9a066", sw=8, rx=24)
    for y in (300, 620):
        b += f'<line x1="60" y1="{y}" x2="{W-60}" y2="{y}" stroke="#b4713f" stroke-width="6"/>\n'
    b += rect(60, 350, W - 120, 220, "#e8c25a", sw=7, rx=18)
    for i in range(6):
        b += rect(85 + i * 122, 375, 100, 170, "#fffaf0", sw=5, rx=12)
    b += text(W / 2, 680, "画材ボックス", 48, fill="#fff6e2", extra=f'stroke="{INK}" stroke-width="2"')
    write("ArtBox/ArtBoxLock", (0, 0, W, H), b)


def artbox_open():
    W, H = 880, 760
    b = f'<path d="M60,230 L120,40 L{W-120},40 L{W-60},230 Z" fill="#b4713f" {S} stroke-width="8"/>\n'
    b += f'<path d="M100,210 L145,70 L{W-145},70 L{W-100},210 Z" fill="#9a5f33" {S} stroke-width="5"/>\n'
    b += rect(40, 230, W - 80, 490, "#d9a066", sw=8, rx=24)
    b += rect(70, 260, W - 140, 430, "#f3dcb8", sw=6, rx=16)
    b += f'<line x1="{W/2}" y1="262" x2="{W/2}" y2="688" stroke="#b4713f" stroke-width="10"/>\n'
    for cx, cy, c in ((150, 640, "#d9534f"), (730, 650, "#3f8fd0")):
        b += f'<ellipse cx="{cx}" cy="{cy}" rx="40" ry="16" fill="{c}" opacity="0.6"/>\n'
    write("ArtBox/ArtBoxOpen", (0, 0, W, H), b)


def sakura_up():
    """The unfolded paper large: the school behind the cherry tree; the stars are separate images."""
    W, H = 880, 880
    b = rect(10, 10, W - 20, H - 20, "#fffaf0", sw=10, rx=16)
    b += rect(50, 50, W - 100, H - 100, SKY, sw=6)
    b += f'<path d="M50,600 L830,570 L830,830 L50,830 Z" fill="#9cc97a" stroke="none"/>\n'
    b += rect(380, 260, 400, 300, CREAM, sw=6)
    b += f'<path d="M360,266 L580,160 L800,266 Z" fill="#d9534f" {S} stroke-width="6"/>\n'
    b += clock(580, 226, 30, "#fffaf0", 10, 10)
    for r in range(2):
        for c in range(3):
            if r == 1 and c == 1:
                continue
            b += rect(420 + c * 120, 300 + r * 110, 80, 64, SKY, sw=5)
    b += rect(540, 410, 80, 150, WOOD, sw=5)
    b += rect(150, 330, 56, 300, "#8a5a33", sw=6)
    b += f'<path d="M60,260 Q40,120 160,100 Q210,30 300,80 Q390,90 370,200 Q400,300 300,320 Q230,380 160,320 Q70,330 60,260 Z" fill="{PINK}" {S} stroke-width="6"/>\n'
    for cx, cy in ((120, 200), (230, 140), (300, 250), (190, 280), (330, 150)):
        b += f'<circle cx="{cx}" cy="{cy}" r="12" fill="#fbe0e8" {S} stroke-width="3"/>\n'
    # name board: the stars sit in the three hollows (star images laid over them by the scene)
    for lx in (260, 660):
        b += rect(lx, 740, 26, 90, "#8a5a33", sw=5)
    b += rect(200, 560, 540, 200, WOOD, sw=7, rx=14)
    b += rect(224, 578, 492, 46, "#d9a066", sw=4, rx=8)
    b += text(470, 614, "さくら小学校", 36, fill=INK)
    for cx, r in STARS_UP:
        b += f'<path d="{star_path(cx, 694, r)}" fill="#c99a66" stroke="#8a5a33" stroke-width="4"/>\n'
    write("Art/SakuraUp", (0, 0, W, H), b)


STARS_UP = ((330, 38), (470, 50), (620, 62))


def star():
    b = f'<path d="{star_path(100, 106, 92)}" fill="#ffffff" {S} stroke-width="9"/>\n'
    write("Art/Star", (0, 0, 200, 200), b)


def paint_far():
    W, H = 880, 880
    b = rect(0, 0, W, H, "#efe2c6", sw=0, rx=30)
    b += f'<rect x="0" y="690" width="{W}" height="190" fill="{WOOD}"/>\n'
    b += easel(250, 170, 380, 380, 860)
    b += rect(250, 170, 380, 380, "#fffaf0", sw=6)
    # the unfolded paper pinned on the easel, creases still showing
    b += f'<g transform="translate(262 182) scale(1.39)">' + sakura_small() + '</g>\n'
    b += f'<line x1="440" y1="182" x2="440" y2="538" stroke="#d8c8a0" stroke-width="5" opacity="0.8"/><line x1="262" y1="360" x2="618" y2="360" stroke="#d8c8a0" stroke-width="5" opacity="0.8"/>\n'
    write("Art/PaintFar", (0, 0, W, H), b)


def sakura_small():
    return (f'<rect x="0" y="0" width="256" height="256" fill="{SKY}"/>'
            f'<path d="M0,170 L256,162 L256,256 L0,256 Z" fill="#9cc97a"/>'
            f'<rect x="112" y="92" width="104" height="74" fill="{CREAM}" {S} stroke-width="4"/>'
            f'<path d="M106,94 L164,66 L222,94 Z" fill="#d9534f" {S} stroke-width="4"/>'
            f'<rect x="62" y="120" width="16" height="60" fill="#8a5a33" {S} stroke-width="4"/>'
            f'<path d="M36,104 Q30,70 60,64 Q72,44 96,58 Q120,60 114,90 Q122,116 96,120 Q76,136 58,122 Q34,124 36,104 Z" fill="{PINK}" {S} stroke-width="4"/>'
            f'<rect x="86" y="170" width="128" height="40" rx="5" fill="{WOOD}" {S} stroke-width="4"/>'
            + "".join(f'<path d="{star_path(cx, 190, r)}" fill="#ffffff" {S} stroke-width="2.5"/>' for cx, r in ((112, 9), (148, 11), (188, 14))))


# ---------------------------------------------------------------- the gallery
def gallery_wall():
    W, H = 880, 860
    b = rect(0, 0, W, H, "#f6ecd8", sw=6, rx=24)
    b += f'<rect x="3" y="{H-120}" width="{W-6}" height="117" fill="#c18a55"/>\n'
    b += gallery_thumb("hosi", 60, 80, 340, 280)
    b += gallery_thumb("kioku", 480, 80, 340, 280)
    b += gallery_thumb("chou", 250, 440, 380, 270)
    for cx, cy, t in ((230, 395, "星"), (650, 395, "記憶の中で"), (440, 748, "蝶")):
        b += rect(cx - 110, cy - 26, 220, 46, "#e0c47a", sw=4, rx=6)
        b += text(cx, cy + 10, t, 28)
    write("Art/Art", (0, 0, W, H), b)


def painting(name, inner, title):
    W, H = 880, 860
    b = rect(10, 10, W - 20, H - 120, "#8d5b33", sw=8, rx=10)
    b += inner
    b += rect(W / 2 - 180, H - 96, 360, 74, "#e0c47a", sw=5, rx=8)
    b += text(W / 2, H - 44, title, 40)
    write(name, (0, 0, W, H), b)


def hosi():
    inner = rect(40, 40, 800, 680, "#2b3a66", sw=5)
    for cx, cy in ((120, 120), (300, 90), (520, 160), (760, 420), (150, 620), (700, 650), (420, 600)):
        b = 1
        inner += f'<circle cx="{cx}" cy="{cy}" r="5" fill="#fff6d8"/>\n'
    # large red at the left, small green high on the right, middle-sized yellow low on the right
    inner += f'<path d="{star_path(280, 420, 200)}" fill="#ff0000" {S} stroke-width="9"/>\n'
    inner += f'<path d="{star_path(660, 190, 72)}" fill="#00ff00" {S} stroke-width="7"/>\n'
    inner += f'<path d="{star_path(640, 520, 125)}" fill="#ffeb04" {S} stroke-width="8"/>\n'
    painting("Art/hosi", inner, "星")


def kioku():
    inner = rect(40, 40, 800, 680, "#f6d9e2", sw=5)
    inner += f'<path d="M40,520 Q440,470 840,520 L840,720 L40,720 Z" fill="#a9cf86"/>\n'
    inner += rect(230, 300, 60, 300, "#8a5a33", sw=6)
    inner += f'<path d="M80,300 Q60,150 200,130 Q260,60 360,110 Q470,120 440,240 Q470,340 360,350 Q280,410 200,350 Q90,360 80,300 Z" fill="{PINK}" {S} stroke-width="6"/>\n'
    for cx, cy in ((520, 260), (600, 400), (700, 220), (560, 560), (760, 480)):
        inner += f'<path d="M{cx},{cy} q10,-14 20,0 q-10,14 -20,0 Z" fill="{PINK}" {S} stroke-width="3"/>\n'
    # the girl in her sailor uniform, seen from behind, under the tree
    inner += f'<path d="M560,640 L600,470 L680,470 L720,640 Z" fill="#2b3550" {S} stroke-width="6"/>\n'
    inner += f'<path d="M600,470 L640,520 L680,470 Z" fill="#d9534f" {S} stroke-width="5"/>\n'
    inner += f'<circle cx="640" cy="420" r="56" fill="#3b2a20" {S} stroke-width="6"/>\n'
    painting("Art/KiokunoNakade", inner, "記憶の中で")


def title_up():
    W, H = 880, 860
    b = rect(0, 0, W, H, "#8d5b33", sw=8, rx=20)
    b += rect(60, 200, W - 120, 460, "#e0c47a", sw=8, rx=20)
    b += text(W / 2, 380, "記憶の中で", 110)
    b += f'<line x1="180" y1="440" x2="{W-180}" y2="440" stroke="{INK}" stroke-width="5"/>\n'
    b += text(W / 2, 560, "〜 MEMORY 〜", 80, weight=700)
    for cx, cy in ((100, 240), (W - 100, 240), (100, 620), (W - 100, 620)):
        b += f'<circle cx="{cx}" cy="{cy}" r="12" fill="#b4713f" {S} stroke-width="3"/>\n'
    write("Art/TitleUp", (0, 0, W, H), b)


def chou():
    inner = rect(40, 40, 800, 680, "#fff3c4", sw=5)
    cx, cy = 440, 380
    for sgn in (-1, 1):
        inner += f'<ellipse cx="{cx + sgn*170}" cy="{cy - 90}" rx="170" ry="170" fill="#f29e4c" {S} stroke-width="8"/>\n'
        inner += f'<ellipse cx="{cx + sgn*130}" cy="{cy + 150}" rx="110" ry="120" fill="#f6c85f" {S} stroke-width="8"/>\n'
        inner += f'<circle cx="{cx + sgn*190}" cy="{cy - 110}" r="46" fill="#fff3c4" {S} stroke-width="6"/>\n'
        inner += f'<path d="M{cx},{cy-200} q{sgn*40},-80 {sgn*90},-90" fill="none" {S} stroke-width="7"/>\n'
    inner += rect(cx - 20, cy - 210, 40, 420, INK, sw=2, rx=20)
    painting("Art/Chou", inner, "蝶")


# ---------------------------------------------------------------- the binary sheet and the clock
def binary():
    W, H = 880, 880
    b = rect(20, 20, W - 40, H - 40, "#fffaf0", sw=8, rx=16)
    b += f'<circle cx="{W/2}" cy="52" r="16" fill="#d9534f" {S} stroke-width="4"/>\n'
    b += text(W / 2, 140, "2しんすう", 76)
    rows = (("1", "1"), ("10", "2"), ("100", "4"), ("101", "5"), ("111", "7"), ("1000", "8"))
    for i, (bn, dec) in enumerate(rows):
        col, row = i // 3, i % 3
        x0 = 250 + col * 400
        y0 = 230 + row * 72
        b += text(x0, y0, bn, 60, anchor="end") + text(x0 + 50, y0, "→", 56) + text(x0 + 100, y0, dec, 60, anchor="start")
    b += f'<line x1="60" y1="470" x2="{W-60}" y2="470" stroke="#d8c8a0" stroke-width="5"/>\n'
    places = (128, 64, 32, 16, 8, 4, 2, 1)
    bits = (1, 1, 1, 0, 0, 0, 0, 0)
    for i, (p, bt) in enumerate(zip(places, bits)):
        x = 110 + i * 94
        b += rect(x - 44, 492, 88, 64, "#e3f1f8", sw=4, rx=8)
        b += text(x, 537, p, 36 if p < 100 else 32)
        b += rect(x - 44, 566, 88, 110, "#fffaf0", sw=4, rx=8)
        b += text(x, 645, bt, 84)
    b += text(W / 2, 770, "11100000 は いくつ？", 72, fill="#d9534f")
    return write("binary", (0, 0, W, H), b)


def tokei():
    W = 600
    b = clock(300, 300, 270, "#3f6fb0", 9, 0, numbers=True)
    b += f'<path d="M130,180 A200,200 0 0 1 250,104" fill="none" stroke="#ffffff" stroke-width="14" opacity="0.6" stroke-linecap="round"/>\n'
    write("TokeiBijyutsu", (0, 0, W, W), b)


def hanamaru():
    """The teacher's flower circle round the right answer on the number board."""
    W, H = 440, 130
    cx, cy, rx, ry = W / 2, H / 2, 200, 48
    petals = 16
    d = ""
    for i in range(petals + 1):
        a = 2 * math.pi * i / petals
        x, y = cx + rx * math.cos(a), cy + ry * math.sin(a)
        d += f"M{x:.1f},{y:.1f}" if i == 0 else f" A{rx * math.pi / petals * 0.62:.1f},{ry * math.pi / petals * 1.1:.1f} 0 0 1 {x:.1f},{y:.1f}"
    b = f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="13" stroke-linejoin="round" stroke-linecap="round"/>\n'
    b += f'<path d="{d}" fill="none" stroke="#e0503c" stroke-width="7" stroke-linejoin="round" stroke-linecap="round"/>\n'
    write("Hanamaru", (0, 0, W, H), b)


def kirakira():
    """Sparkles round the painted sign once its stars are right."""
    W, H = 560, 260
    b = ""
    for (x, y, r) in ((40, 60, 34), (520, 50, 30), (30, 200, 22), (530, 200, 38), (280, 24, 22), (150, 236, 18), (410, 238, 20)):
        pts = []
        for i in range(8):
            a = -math.pi / 2 + i * math.pi / 4
            rr = r if i % 2 == 0 else r * 0.3
            pts.append(f"{x + rr * math.cos(a):.1f},{y + rr * math.sin(a):.1f}")
        b += f'<path d="M{" L".join(pts)} Z" fill="#ffe27a" {S} stroke-width="5"/>\n'
    write("Art/Kirakira", (0, 0, W, H), b)


def wall_clean_small():
    """The gym wall patch as the gym view shows it, once wiped: letters faintly visible."""
    b = rect(3, 3, 164, 228, "#efe3c8", sw=4)
    for (x, y, s) in ((18, 160, "s"), (40, 118, "k"), (72, 95, "e"), (100, 95, "t"), (130, 118, "c"), (150, 160, "h"),
                      (62, 185, "w"), (78, 185, "a"), (100, 185, "n"), (116, 185, "i"), (75, 160, "r"), (88, 160, "o"), (104, 160, "m")):
        b += text(x, y, s, 26, fill="#2b3550")
    write("Taiiku/KabeClean", (0, 0, 170, 234), b)


for f in (main_view, back_view, kokuban_up, ame_far, ame_up, souji_far, souji_up, bar, suido, mizu,
          artbox_lock, artbox_open, sakura_up, star, paint_far, gallery_wall, hosi, kioku, title_up,
          chou, binary, tokei, wall_clean_small, hanamaru, kirakira):
    f()
print("ok")
