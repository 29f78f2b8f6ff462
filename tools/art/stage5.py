#!/usr/bin/python3
"""Stage 5 art: hide-and-seek through the music room, the gym and the art room. Writes the SVGs
under assets/pictures/stage_5 and the back of the hide-and-seek paper
(assets/pictures/stage_3/KakurennboPaper/ura). Run: tools/art/stage5.py; edit here, not in the SVGs.

The rooms are the pictures of stages 2-4 with what stage 5 adds (the choir poster, the chalk
marks), so the places look as the player left them. The marks: every clue place shows a
position 1-4 and a count of red X marks; the paper's front turns a count into a letter
(X=け XX=か XXX=り XXXX=ん), its back says the four positions spell the door's password.
  1 = XX   (music room, choir poster)  -> か
  2 = XXXX (gym, basketball backboard) -> ん
  3 = X    (art room blackboard)       -> け
  4 = XXX  (behind the blackboard pane)-> り
"""
import os, re

HERE = os.path.dirname(os.path.abspath(__file__))
PICS = os.path.join(HERE, "..", "..", "assets", "pictures")
OUT = os.path.join(PICS, "stage_5")
INK = "#3b2a20"
S = f'stroke="{INK}" stroke-linejoin="round" stroke-linecap="round"'
FONT = 'font-family="M PLUS Rounded 1c"'
BOARD = "#2f5d4a"
PINK = "#f4b6c8"
RED = "#d9534f"
CHALK_RED = "#f08a80"
CHALK = "#f3f1e6"


def write(name, vb, body, out=OUT):
    x, y, w, h = vb
    path = os.path.join(out, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}" width="{w}" height="{h}">\n')
        f.write(body)
        f.write("</svg>\n")


def rect(x, y, w, h, fill, sw=5, rx=0, extra=""):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def text(x, y, s, size, fill=INK, weight=700, anchor="middle", extra=""):
    return f'<text x="{x}" y="{y}" {FONT} font-weight="{weight}" font-size="{size}" fill="{fill}" text-anchor="{anchor}" {extra}>{s}</text>\n'


def marks(x, y, n, size, colour=RED, sw=None, gap=None):
    """n X marks in a row, the top-left one at (x, y): drawn as on the paper, two strokes each."""
    sw = sw or max(3, size / 6)
    gap = gap if gap is not None else size * 0.35
    d = ""
    for i in range(n):
        a = x + i * (size + gap)
        d += f"M{a:.1f},{y:.1f} L{a+size:.1f},{y+size:.1f} M{a+size:.1f},{y:.1f} L{a:.1f},{y+size:.1f} "
    return f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{sw:.1f}" stroke-linecap="round"/>\n'


def number(x, y, n, size, colour=RED, ring=True):
    """A position number in a hand-drawn ring, centred at (x, y)."""
    out = ""
    if ring:
        out += f'<circle cx="{x}" cy="{y}" r="{size*0.62:.1f}" fill="none" stroke="{colour}" stroke-width="{max(3, size/10):.1f}"/>\n'
    out += text(x, y + size * 0.36, n, size, fill=colour)
    return out


def svg_parts(rel):
    """The defs and the drawing of an existing picture, to build a room on it."""
    src = open(os.path.join(PICS, rel + ".svg"), encoding="utf-8").read()
    body = src[re.search(r"<svg\b[^>]*>", src).end():src.rfind("</svg>")]
    defs = "".join(re.findall(r"<defs>.*?</defs>", body, re.S))
    return defs, re.sub(r"<defs>.*?</defs>", "", body, flags=re.S)


# ---------------------------------------------------------------- rooms
def choir_poster(x, y, w, h, small=True):
    """The choir poster above the lockers; its sticky note in the corner carries mark 1."""
    k = w / 390  # laid out for 390 x 190, h may be a little less
    b = rect(x, y, w, h, "#fffaf0", sw=5 * k + 1, rx=6 * k)
    b += rect(x, y, w, 52 * k, PINK, sw=5 * k + 1, rx=6 * k)
    b += text(x + w / 2, y + 38 * k, "がっしょうコンクール", 30 * k)
    for i, c in enumerate(("#5e9fcf", "#f1c84b", "#a8cf8a", "#d98aa0")):
        cx = x + (60 + i * 70) * k
        b += f'<circle cx="{cx:.1f}" cy="{y+100*k:.1f}" r="{20*k:.1f}" fill="#f6d9b8" {S} stroke-width="{3*k+1:.1f}"/>\n'
        b += f'<path d="M{cx-26*k:.1f},{y+160*k:.1f} Q{cx:.1f},{y+110*k:.1f} {cx+26*k:.1f},{y+160*k:.1f} Z" fill="{c}" {S} stroke-width="{3*k+1:.1f}"/>\n'
        b += f'<ellipse cx="{cx:.1f}" cy="{y+106*k:.1f}" rx="{6*k:.1f}" ry="{4*k:.1f}" fill="{INK}"/>\n'
    b += text(x + 330 * k, y + 110 * k, "♪", 44 * k, fill="#3f6fb0")
    b += text(x + 300 * k, y + 150 * k, "♪", 34 * k, fill="#d9534f")
    # the sticky note, slightly askew
    nx, ny = x + w - 84 * k, y + h - 68 * k
    b += f'<g transform="rotate(-6 {nx+36*k:.1f} {ny+30*k:.1f})">' + rect(nx, ny, 72 * k, 60 * k, "#fff3a8", sw=3 * k + 1, rx=3 * k)
    b += number(nx + 18 * k, ny + 30 * k, "1", 18 * k, ring=False) + marks(nx + 32 * k, ny + 24 * k, 2, 12 * k, sw=3 * k + 0.5) + "</g>\n"
    return b


def music_room():
    defs, body = svg_parts("stage_4/Ushiro")
    b = defs + body
    b += f'<g {S}>' + choir_poster(640, 262, 286, 136) + "</g>\n"
    write("Ongaku", (-180, 0, 1440, 1920), b)


GYM_SHIFT = -340  # brings the storeroom door at the gym's right into every window, clear of the right arrow


def narrow_door():
    """The storeroom door drawn narrower over the gym's own, so the room's right arrow leaves it whole."""
    wall = ('<linearGradient id="wallpatch" gradientUnits="userSpaceOnUse" x1="0" y1="0" x2="0" y2="1010">'
            '<stop offset="0" stop-color="#f6ecd8"/><stop offset="1" stop-color="#eddcbc"/></linearGradient>')
    out = f'<defs>{wall}</defs><rect x="1183" y="596" width="62" height="302" fill="url(#wallpatch)"/>'
    out += rect(1060, 600, 125, 300, "#8d5b33") + rect(1076, 620, 93, 120, "url(#sky)", sw=4)
    return out + "\n"


def gym():
    defs, body = svg_parts("stage_4/Taiikukan")
    right = 1260 + GYM_SHIFT
    b = defs.replace("</defs>", f'<clipPath id="gymright"><rect x="{right}" y="0" width="{1260-right}" height="1920"/></clipPath></defs>')
    b += f'<g transform="translate({GYM_SHIFT} 0)">{body}{narrow_door()}</g>\n'
    # the right end of the wall: the gym's left end again, its wall bars stand on both sides
    b += f'<g clip-path="url(#gymright)"><g transform="translate({right + 180} 0)">{body}</g></g>\n'
    # a wooden post where the side wall meets the back wall, over the seam of the two copies
    b += f'<!-- a wooden post where the side wall meets the back wall -->\n'
    b += f'<rect x="{right-18}" y="-10" width="36" height="1030" fill="#b07a4a" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>\n'
    b += f'<line x1="{right-8}" y1="0" x2="{right-8}" y2="1010" stroke="#d9a66b" stroke-width="5"/>\n'
    b += f'<path d="M{right},1020 L{right},1920" stroke="{INK}" stroke-width="4" opacity="0.25"/>\n'
    # the note the girl left on the storeroom door
    dx = 1060 + GYM_SHIFT
    b += f'<g transform="rotate(4 {dx+64} 790)">' + rect(dx + 14, 760, 100, 60, "#fffaf0", sw=3, rx=3)
    b += text(dx + 64, 798, "もういいよ", 18) + "</g>\n"
    write("Taiikukan", (-180, 0, 1440, 1920), b)


def art_room():
    defs, body = svg_parts("stage_3/Main")
    b = defs + body
    # mark 3 in red chalk on the lower pane, where the close-up shows it
    b += number(560, 580, "3", 40, colour=CHALK_RED) + marks(600, 560, 1, 36, colour=CHALK_RED, sw=7)
    write("Bijutsu", (-180, 0, 1440, 1920), b)


def desk_paper():
    b = f'<path d="M20,30 L190,14 L206,92 L34,110 Z" fill="#fffaf0" {S} stroke-width="5"/>\n'
    b += f'<path d="M36,44 L186,30" stroke="#e7b2c2" stroke-width="4"/>\n'
    b += marks(44, 56, 1, 12, sw=3) + marks(44, 78, 2, 12, sw=3, gap=4)
    b += f'<path d="M120,58 L170,53 M120,80 L172,75 M118,98 L160,94" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>\n'
    write("KamiDesk", (0, 0, 220, 124), b)


# ---------------------------------------------------------------- poster popup
def poster_far():
    W, H = 860, 1000
    b = rect(0, 0, W, H, "#ecdcbc", sw=8, rx=40)
    b += f'<g {S}>' + choir_poster(40, 200, 780, 380) + "</g>\n"
    b += rect(40, 620, 780, 60, "#9fb4a8", sw=5)
    b += text(W / 2, 760, "タップで近づく", 34, fill="#8a6a4a", weight=400)
    write("Poster/PosterFar", (0, 0, W, H), b)


def poster_up():
    W, H = 860, 1000
    b = rect(0, 0, W, H, "#fffaf0", sw=8, rx=40)
    b += f'<path d="M40,40 L40,960" stroke="{PINK}" stroke-width="10" opacity="0.6"/>\n'
    b += text(360, 200, "♪", 160, fill="#3f6fb0", extra='opacity="0.35"')
    b += f'<g transform="rotate(-6 430 600)">' + rect(170, 380, 520, 440, "#fff3a8", sw=7, rx=10)
    b += number(300, 600, "1", 150, ring=True) + marks(420, 540, 2, 110, sw=16, gap=20) + "</g>\n"
    write("Poster/PosterUp", (0, 0, W, H), b)


# ---------------------------------------------------------------- blackboard popup (four states)
BW, BH = 880, 700
PANE = 290  # height of one pane


def board_frame():
    b = rect(6, 6, BW - 12, BH - 60, "#8d5b33", sw=8, rx=12)
    # the wall behind the panes, with mark 4 in red chalk where the upper pane hides it
    b += rect(34, 34, BW - 68, 588, "#24493a", sw=5)
    b += number(300, 190, "4", 96, colour=CHALK_RED) + marks(400, 130, 3, 110, colour=CHALK_RED, sw=16, gap=26)
    return b


def upper_pane(top):
    """The upper pane with its 'びじゅつ'; top is where its upper edge stands (34 = in place)."""
    y = top
    b = rect(34, y, BW - 68, PANE, BOARD, sw=5)
    b += rect(BW - 70, y + 116, 22, 60, "#c48a52", sw=4, rx=6) + text(BW - 110, y + 156, "上", 40, fill=CHALK)
    b += text(260, y + 136, "びじゅつ", 90, fill=CHALK)
    b += text(260, y + 226, "よく見て かこう", 44, fill="#f6e7a8", weight=400)
    b += f'<circle cx="560" cy="{y+156}" r="80" fill="none" stroke="{CHALK}" stroke-width="7"/><path d="M560,{y+76} q10,-36 44,-44" fill="none" stroke="{CHALK}" stroke-width="7" stroke-linecap="round"/>\n'
    return b


def lower_pane():
    y = 332
    b = rect(34, y, BW - 68, PANE, BOARD, sw=5)
    b += f'<line x1="34" y1="{y-4}" x2="{BW-34}" y2="{y-4}" stroke="#1f3f32" stroke-width="8"/>\n'
    b += rect(BW - 70, y + 116, 22, 60, "#c48a52", sw=4, rx=6) + text(BW - 110, y + 156, "下", 40, fill=CHALK)
    b += f'<path d="M100,{y+190} q70,-80 140,0 t140,0" fill="none" stroke="#f6d2dc" stroke-width="7" stroke-linecap="round"/>\n'
    # mark 3: one X
    b += number(560, y + 150, "3", 96, colour=CHALK_RED) + marks(640, y + 96, 1, 110, colour=CHALK_RED, sw=16)
    return b


def tray():
    b = rect(0, BH - 70, BW, 40, "#c48a52", sw=6, rx=6)
    b += rect(60, BH - 86, 70, 18, "#ffffff", sw=4, rx=6) + rect(150, BH - 86, 50, 18, PINK, sw=4, rx=6)
    return b


def clip_upper(body):
    return f'<defs><clipPath id="inframe"><rect x="34" y="34" width="{BW-68}" height="588"/></clipPath></defs><g clip-path="url(#inframe)">{body}</g>\n'


def arrow(x, y1, y2):
    head = 26 if y2 < y1 else -26
    return f'<path d="M{x},{y1} L{x},{y2} M{x-22},{y2+head} L{x},{y2} L{x+22},{y2+head}" fill="none" stroke="#f6e7a8" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>\n'


def kokuban_states():
    # 1: as the room shows it
    write("Kokuban/KokubanUp", (0, 0, BW, BH), board_frame() + clip_upper(upper_pane(34)) + lower_pane() + tray())
    # 2: the upper pane half way up
    write("Kokuban/BeforeMove", (0, 0, BW, BH), board_frame() + clip_upper(upper_pane(-110)) + lower_pane() + tray() + arrow(820, 300, 200))
    # 3: the upper pane all the way up: the wall behind it and mark 4
    write("Kokuban/AfterMove", (0, 0, BW, BH), board_frame() + clip_upper(upper_pane(-250)) + lower_pane() + tray())
    # 4: the upper pane sliding back down
    write("Kokuban/Pop", (0, 0, BW, BH), board_frame() + clip_upper(upper_pane(-40)) + lower_pane() + tray() + arrow(820, 120, 260))


# ---------------------------------------------------------------- basketball goal popup
def backboard(x, y, w, with_marks):
    k = w / 300
    b = rect(x, y, w, 200 * k, "#ffffff", sw=6 * k + 1, rx=8 * k)
    b += rect(x + 100 * k, y + 70 * k, 100 * k, 80 * k, "none", sw=6 * k + 1, extra=f'stroke="{RED}"').replace(f'stroke="{INK}" ', "", 1)
    if with_marks:
        b += number(x + 246 * k, y + 40 * k, "2", 26 * k) + marks(x + 214 * k, y + 70 * k, 4, 14 * k, sw=3 * k + 0.5, gap=3 * k)
    else:  # too far to read: a smudge of red
        b += marks(x + 210 * k, y + 24 * k, 4, 10 * k, sw=2.5 * k, gap=3 * k)
    # hoop and net
    b += f'<ellipse cx="{x+150*k:.1f}" cy="{y+212*k:.1f}" rx="{60*k:.1f}" ry="{12*k:.1f}" fill="none" stroke="#e07a2e" stroke-width="{10*k:.1f}"/>\n'
    for i in range(6):
        a = x + (96 + i * 22) * k
        b += f'<path d="M{a:.1f},{y+214*k:.1f} L{a+10*k:.1f},{y+300*k:.1f}" stroke="#e9e2cf" stroke-width="{4*k:.1f}"/>\n'
    return b


def basket_far():
    W, H = 860, 860
    b = rect(0, 0, W, H, "#f1e4c6", sw=8, rx=40)
    b += rect(0, 620, W, 240, "#d9a66b", sw=8, rx=0)
    b += f'<path d="M520,300 L700,240 M520,360 L700,330" stroke="#8d99a2" stroke-width="18" stroke-linecap="round"/>\n'
    b += backboard(260, 180, 300, False)
    b += text(W / 2, 760, "遠くてよく見えない…", 38, fill="#6b4a2f", weight=400)
    write("Basket/BasketFar", (0, 0, W, H), b)


def basket_up():
    W, H = 860, 860
    clip = ('<defs><clipPath id="lens"><circle cx="270" cy="430" r="243"/><circle cx="590" cy="430" r="243"/></clipPath></defs>\n')
    b = rect(0, 0, W, H, "#1e1a18", sw=8, rx=40)
    inner = rect(0, 0, W, H, "#f1e4c6", sw=0) + backboard(-800, 130, 1500, True)
    # outlines first: the view inside covers where the lenses overlap, so only the outer rim shows
    b += f'<circle cx="270" cy="430" r="250" fill="none" stroke="{INK}" stroke-width="16"/><circle cx="590" cy="430" r="250" fill="none" stroke="{INK}" stroke-width="16"/>\n'
    b += clip + f'<g clip-path="url(#lens)">{inner}</g>\n'
    write("Basket/BasketUp", (0, 0, W, H), b)


# ---------------------------------------------------------------- locker popup (opened)
def locker_open():
    W, H = 860, 1000
    b = f'<g {S}>' + rect(0, 0, W, H, "#9fb4a8", sw=8, rx=40)
    b += rect(60, 40, 360, 920, "#b7cbbf", sw=8, rx=10)
    b += f'<path d="M120,110 L360,110 M120,150 L360,150 M120,190 L360,190" stroke="#6f8479" stroke-width="10"/>\n'
    b += rect(150, 260, 180, 70, "#fffaf0", sw=5, rx=6) + text(240, 310, "おんがく", 40)
    b += rect(350, 460, 34, 160, "#6f6f68", sw=6, rx=12)
    # the right locker open: dark inside, a shelf, the door swung out to the right
    b += rect(440, 40, 360, 920, "#3f4b45", sw=8, rx=10)
    b += rect(450, 420, 340, 20, "#6f8479", sw=5)
    b += rect(450, 760, 340, 20, "#6f8479", sw=5)
    b += f'<path d="M800,40 L850,80 L850,920 L800,960 Z" fill="#b7cbbf" stroke-width="8"/>\n'
    # the padlock hangs open from the door
    b += f'<path d="M812,560 Q812,520 830,520 Q848,520 848,600" fill="none" stroke="#c9a23c" stroke-width="10"/>\n'
    b += rect(804, 560, 50, 50, "#e8c46a", sw=5, rx=10) + "</g>\n"
    write("Locker/LockerOpen", (0, 0, W, H), b)


# ---------------------------------------------------------------- the storeroom door and its lock
def door_lock():
    W, H = 860, 1000
    b = f'<g {S}>' + rect(0, 0, W, H, "#f3e7cf", sw=8, rx=40)
    b += rect(80, 30, 700, 970, "#8d5b33", sw=10, rx=10)
    b += rect(150, 90, 560, 300, "#2a2320", sw=8, rx=6)  # the window: the storeroom is dark
    b += f'<path d="M170,360 L260,110" stroke="#4a423c" stroke-width="14"/>\n'
    b += rect(150, 450, 560, 480, "#9a6a3f", sw=6, rx=8)
    # the note
    b += f'<g transform="rotate(-4 300 520)">' + rect(190, 470, 240, 130, "#fffaf0", sw=5, rx=4)
    b += text(310, 530, "もういいよ！", 38) + text(310, 578, "あいことばは？", 28, weight=400) + "</g>\n"
    # the letter lock by the handle
    b += rect(470, 640, 210, 130, "#cfc6b0", sw=6, rx=14)
    for i in range(4):
        b += rect(486 + i * 48, 668, 40, 56, "#fffaf0", sw=4, rx=4)
    b += text(575, 756, "あいことば", 20)
    b += rect(640, 800, 40, 90, "#6f6f68", sw=6, rx=12) + "</g>\n"
    write("Door/DoorLock", (0, 0, W, H), b)


def open_padlock(x, y, size):
    """A padlock with its shackle swung up and out, the top-left of its body at (x, y)."""
    w, h = size, size * 0.8
    out = f'<path d="M{x+w*0.22:.1f},{y:.1f} L{x+w*0.22:.1f},{y-h*0.45:.1f} Q{x+w*0.22:.1f},{y-h*0.9:.1f} {x+w*0.55:.1f},{y-h*0.9:.1f} Q{x+w*0.88:.1f},{y-h*0.9:.1f} {x+w*0.88:.1f},{y-h*0.6:.1f}" fill="none" stroke="#8a8f96" stroke-width="{size*0.14:.1f}"/>\n'
    out += rect(x, y, w, h, "#e8c46a", sw=6, rx=size * 0.14)
    out += f'<circle cx="{x+w/2:.1f}" cy="{y+h*0.42:.1f}" r="{size*0.09:.1f}" fill="{INK}"/>\n'
    return out


def password_panel(opened=False):
    """The letter lock; opened, a green plate and an open padlock (the cards on it keep the word)."""
    W, H = 860, 700
    b = f'<g {S}>' + rect(0, 0, W, H, "#bfe0b4" if opened else "#cfc6b0", sw=8, rx=40)
    b += text(W / 2, 110, "ひらいた！" if opened else "あいことばを入れてね", 50)
    for i in range(4):
        x = 70 + i * 190
        b += rect(x, 170, 150, 220, "#fffaf0", sw=6, rx=12)
        b += f'<circle cx="{x+75}" cy="470" r="40" fill="#f6e7a8" stroke-width="5"/>\n' + text(x + 75, 488, str(i + 1), 50)
    if opened:
        b += open_padlock(585, 575, 80)
        b += text(W / 2 - 60, 630, "とびらが あいた", 40, fill="#2f5d2a")
    else:
        b += text(W / 2, 610, "もじを タップして かえる", 34, fill="#6b4a2f", weight=400)
    b += "</g>\n"
    write("Door/PasswordOpen" if opened else "Door/Password", (0, 0, W, H), b)


# ---------------------------------------------------------------- the hide-and-seek paper, back
def paper_back():
    b = f'<g {S}><path d="M24,22 L232,22 L232,234 L24,234 Z" fill="#fffaf0" stroke-width="7"/>\n'
    b += '<path d="M24,70 L232,70" fill="none" stroke="#e7b2c2" stroke-width="4"/>\n'
    for i in range(4):
        x = 40 + i * 46
        b += f'<rect x="{x}" y="120" width="38" height="44" rx="4" fill="#ffffff" stroke-width="4"/>\n'
    b += "</g>\n"
    b += text(128, 56, "どこにいるでしょう", 21)
    b += text(128, 104, "ばんごうの Xを かぞえて", 17, weight=400)
    for i in range(4):
        b += text(59 + i * 46, 190, str(i + 1), 24, fill=RED)
    b += text(128, 222, "とびらの あいことば", 18, weight=400)
    write("KakurennboPaper/ura", (0, 0, 256, 256), b, out=os.path.join(PICS, "stage_3"))


if __name__ == "__main__":
    music_room(); gym(); art_room(); desk_paper()
    poster_far(); poster_up()
    kokuban_states()
    basket_far(); basket_up()
    locker_open()
    door_lock(); password_panel(); password_panel(opened=True)
    paper_back()
