#!/usr/bin/python3
"""Stage 6 art: the janitor's room (four views in a row and the floor below), its popups and
close-ups, and stage_6/Main (the door view again, behind the dialogues). Writes the SVGs under
assets/pictures/stage_6 (run: tools/art/stage6.py [OUT_DIR]); edit here, not in the SVGs.

Room views are 1440 wide (viewBox -180 0 1440 1920): scene (x, y) is SVG (x + 540, 960 - y).
Cards are 1000 x 1000: card (x, y) is SVG (500 + x, 500 - y)."""
import math, os, re, sys

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "..", "assets", "pictures", "stage_6")
INK = "#3b2a20"
S = f'stroke="{INK}" stroke-linejoin="round" stroke-linecap="round"'
FONT = 'font-family="M PLUS Rounded 1c"'
CREAM = "#f3e7cf"
WOOD = "#b07a4a"
DARKWOOD = "#8d5b33"
SKY = "#8fc3e8"
RED, GREEN, BLUE, ORANGE, YELLOW = "#d94452", "#3fa05a", "#3b6fd6", "#f08a2a", "#f2c94c"
FLOOR = 1150  # floor line of the room views (scene y -190)

DEFS = f'''<defs><linearGradient id="wall" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#f6ecd8"/><stop offset="1" stop-color="#eddcbc"/></linearGradient>
<linearGradient id="tatami" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#dcd398"/><stop offset="1" stop-color="#c9bf7e"/></linearGradient>
<linearGradient id="win" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{SKY}"/><stop offset="1" stop-color="#d9ecf4"/></linearGradient>
<linearGradient id="metal" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#b9c2c9"/><stop offset="1" stop-color="#8e99a3"/></linearGradient>
<linearGradient id="steel" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#9aa6b0"/><stop offset="0.5" stop-color="#c3ccd3"/><stop offset="1" stop-color="#8e99a3"/></linearGradient></defs>
'''


def write(name, vb, body):
    x, y, w, h = vb
    path = os.path.join(OUT, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}" width="{w}" height="{h}">\n')
        f.write(DEFS)
        f.write(body)
        f.write("</svg>\n")


def room(name, body):
    write("Room/" + name, (-180, 0, 1440, 1920), body + '<rect x="-180" y="0" width="1440" height="1920" fill="#ffd9a0" opacity=".08"/>\n')


def card(name, body):
    write(name, (0, 0, 1000, 1000), body)


def rect(x, y, w, h, fill, sw=5, rx=0, extra=""):
    return f'<rect x="{x:.1f}" y="{y:.1f}" width="{w:.1f}" height="{h:.1f}" rx="{rx}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def circle(cx, cy, r, fill, sw=5, extra=""):
    return f'<circle cx="{cx:.1f}" cy="{cy:.1f}" r="{r:.1f}" fill="{fill}" {S} stroke-width="{sw}" {extra}/>\n'


def path(d, fill="none", sw=5, extra=""):
    # an extra stroke colour replaces the outline ink
    style = S.replace(f'stroke="{INK}" ', "") if 'stroke="' in extra else S
    return f'<path d="{d}" fill="{fill}" {style} stroke-width="{sw}" {extra}/>\n'


def line(x1, y1, x2, y2, color=INK, sw=5, extra=""):
    return f'<line x1="{x1:.1f}" y1="{y1:.1f}" x2="{x2:.1f}" y2="{y2:.1f}" stroke="{color}" stroke-width="{sw}" stroke-linecap="round" {extra}/>\n'


def text(x, y, s, size, fill=INK, weight=700, anchor="middle", extra=""):
    return f'<text x="{x:.1f}" y="{y:.1f}" {FONT} font-weight="{weight}" font-size="{size}" fill="{fill}" text-anchor="{anchor}" {extra}>{s}</text>\n'


def hand(cx, cy, deg, length, sw, color=INK):
    a = math.radians(deg)
    return line(cx, cy, cx + length * math.sin(a), cy - length * math.cos(a), color, sw)


def clock(cx, cy, r, frame, hour, minute=0, numbers=False):
    """A wall clock: coloured frame, twelve ticks, hour and minute hands."""
    out = circle(cx, cy, r, frame, max(4, r / 10))
    out += circle(cx, cy, r * 0.8, "#fffaf0", max(3, r / 16))
    for i in range(12):
        a = math.radians(i * 30)
        r1, r2 = r * 0.74, r * (0.58 if i % 3 == 0 else 0.66)
        out += line(cx + r1 * math.sin(a), cy - r1 * math.cos(a), cx + r2 * math.sin(a), cy - r2 * math.cos(a), INK, max(2, r / (12 if i % 3 == 0 else 28)))
        if numbers and i % 3 == 0:
            n = 12 if i == 0 else i
            rn = r * 0.42
            out += text(cx + rn * math.sin(a), cy - rn * math.cos(a) + r * 0.1, n, f"{r*0.24:.0f}")
    out += hand(cx, cy, (hour % 12) * 30 + minute * 0.5, r * 0.4, r / 7)
    out += hand(cx, cy, minute * 6, r * 0.62, r / 13)
    out += circle(cx, cy, r * 0.08, "#d9534f", max(2, r / 30))
    return out


# ---------------------------------------------------------------- room pieces
def wall(floor=FLOOR, tatami=False):
    out = f'<rect x="-180" y="0" width="1440" height="{floor}" fill="url(#wall)"/>\n'
    out += rect(-190, -10, 1460, 120, DARKWOOD)
    out += rect(-190, 110, 1460, 26, WOOD)
    for x in (-170, 1220):
        out += rect(x, 136, 40, floor - 136, WOOD)
    # baseboard
    out += rect(-190, floor - 26, 1460, 26, DARKWOOD, sw=4)
    if tatami:
        out += tatami_floor(floor)
    else:
        out += plank_floor(floor)
    return out


def plank_floor(y0):
    out = f'<rect x="-180" y="{y0}" width="1440" height="{1920-y0}" fill="{WOOD}"/>\n'
    tones = ["#b98455", "#a8703f", "#b07a4a", "#bd895a"]
    y, k = y0, 0
    while y < 1920:
        hgt = 64 + k * 8
        for i, x in enumerate(range(-180 - (k % 2) * 110, 1260, 220)):
            out += f'<rect x="{x}" y="{y}" width="220" height="{hgt}" fill="{tones[(i + k) % 4]}" stroke="{DARKWOOD}" stroke-width="3"/>\n'
        y += hgt
        k += 1
    out += line(-180, y0, 1260, y0, INK, 6)
    return out


def tatami_floor(y0):
    out = f'<rect x="-180" y="{y0}" width="1440" height="{1920-y0}" fill="url(#tatami)"/>\n'
    out += f'<g stroke="#bdb270" stroke-width="3">'
    for y in range(y0 + 24, 1920, 26):
        out += f'<path d="M-180 {y} L1260 {y}"/>'
    out += "</g>\n"
    # borders (heri) of the mats
    out += line(-180, y0 + 12, 1260, y0 + 12, "#4e6b4a", 18)
    out += line(540, y0 + 12, 540, 1920, "#4e6b4a", 14)
    out += line(-180, y0 + 420, 540, y0 + 420, "#4e6b4a", 14)
    out += line(540, y0 + 300, 1260, y0 + 300, "#4e6b4a", 14)
    out += line(-180, y0, 1260, y0, INK, 6)
    return out


def tree_outside(x, y, w, h):
    """Sky, the courtyard's grass and a round green tree inside a window rectangle."""
    out = f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="url(#win)"/>\n'
    out += f'<rect x="{x}" y="{y + h*0.78:.1f}" width="{w}" height="{h*0.22:.1f}" fill="#9dbb7e"/>\n'
    tx, ty = x + w * 0.55, y + h * 0.78
    out += rect(tx - w * 0.04, ty - h * 0.32, w * 0.08, h * 0.32, "#7a5238", sw=4)
    for dx, dy, r in ((-0.18, -0.48, 0.16), (0.0, -0.58, 0.2), (0.2, -0.46, 0.17), (-0.05, -0.36, 0.18), (0.14, -0.3, 0.14)):
        out += circle(tx + dx * w, ty + dy * h, r * w, "#5f9153", 4)
    for dx, dy, r in ((-0.2, -0.52, 0.08), (0.0, -0.63, 0.1), (0.18, -0.5, 0.08)):
        out += f'<circle cx="{tx + dx*w:.1f}" cy="{ty + dy*h:.1f}" r="{r*w:.1f}" fill="#7fb069"/>\n'
    return out


def window(x, y, w, h):
    out = rect(x - 20, y - 20, w + 40, h + 40, CREAM)
    out += tree_outside(x, y, w, h)
    out += line(x + w / 2, y, x + w / 2, y + h, CREAM, 12) + line(x, y + h * 0.5, x + w, y + h * 0.5, CREAM, 12)
    out += rect(x, y, w, h, "none")
    out += path(f"M{x-10} {y-24} Q{x+30} {y+h*0.3} {x} {y+h*0.5} L{x-20} {y+h*0.5} L{x-20} {y-24} Z M{x+w+10} {y-24} Q{x+w-30} {y+h*0.3} {x+w} {y+h*0.5} L{x+w+20} {y+h*0.5} L{x+w+20} {y-24} Z", "#e8a0a8")
    out += rect(x - 40, y - 38, w + 80, 20, DARKWOOD, rx=8)
    return out


def calendar(x, y):
    out = rect(x, y, 150, 190, "#fffdf6")
    out += rect(x, y, 150, 50, "#d94452")
    out += text(x + 75, y + 38, "3月", 34, "#fff")
    out += '<g fill="#b9a78f">'
    for r in range(4):
        for c in range(5):
            out += f'<rect x="{x + 14 + c*26}" y="{y + 66 + r*28}" width="17" height="17" rx="4"/>'
    out += "</g>\n"
    out += circle(x + 75, y - 8, 7, "#555c66", 3)
    return out


def key_box(x, y, w, h, fitted=False):
    """The wall key box as the room shows it: KEY plate, four dark windows, the socket."""
    out = rect(x, y, w, h, "url(#metal)", rx=12)
    out += rect(x + 18, y + 18, w - 36, h * 0.26, "#e9eef1", sw=4, rx=6)
    out += text(x + w / 2, y + 18 + h * 0.2, "KEY", h * 0.17)
    wy = y + h * 0.5
    for i in range(4):
        out += rect(x + 22 + i * (w - 44) / 4 + 4, wy, (w - 44) / 4 - 8, h * 0.18, "#4a525c", sw=3, rx=4)
    sx, sy = x + w / 2, y + h * 0.84
    out += circle(sx, sy, h * 0.08, RED if fitted else "#3a3f46", 4)
    out += rect(x + w - 16, y + h * 0.45, 10, h * 0.2, INK, sw=2, rx=4)
    return out


def name_plate(cx, top, close_up=False):
    """The door's name plate, on the panel below the glass so it reads at a glance."""
    if close_up:
        py = round(top + 20)
        out = '<!-- the name plate, on the panel below the glass -->\n'
        out += f'<rect x="{cx - 75:.1f}" y="{py:.1f}" width="150.0" height="66.0" rx="10" fill="#fffaf0" stroke="{INK}" stroke-linejoin="round" stroke-width="5" />\n'
        return out + f'<text x="{cx:.1f}" y="{py + 48:.1f}" {FONT} font-weight="700" font-size="42" fill="{INK}" text-anchor="middle">中庭</text>\n'
    py = round(top + 15)
    out = '<!-- the door\'s name plate, on the panel below the glass so it reads at a glance -->\n'
    out += f'<rect x="{cx - 55:.1f}" y="{py:.1f}" width="110.0" height="50.0" rx="8" fill="#fffaf0" stroke="{INK}" stroke-linejoin="round" stroke-width="4" />\n'
    return out + f'<text x="{cx:.1f}" y="{py + 36:.1f}" {FONT} font-weight="700" font-size="32" fill="{INK}" text-anchor="middle">中庭</text>\n'


def door(x, y, w, h, close_up=False):
    """The courtyard door: frame, glass with the courtyard behind, lower panel, brass knob.
    Close up, its name plate is drawn larger, so it reads at the card's scale."""
    out = rect(x - 22, y - 22, w + 44, h + 22, DARKWOOD)
    out += rect(x, y, w, h, "#c58f5c")
    gx, gy, gw, gh = x + 30, y + 40, w - 60, h * 0.42
    out += rect(gx - 4, gy - 4, gw + 8, gh + 8, "#c58f5c")
    out += tree_outside(gx, gy, gw, gh)
    out += line(gx + gw / 2, gy, gx + gw / 2, gy + gh, "#c58f5c", 10) + line(gx, gy + gh / 2, gx + gw, gy + gh / 2, "#c58f5c", 10)
    out += rect(gx, gy, gw, gh, "none")
    out += path(f"M{gx+20} {gy+60} L{gx+60} {gy+14} M{gx+gw-70} {gy+gh-30} L{gx+gw-24} {gy+gh-80}", extra='stroke="#ffffff" opacity=".8"', sw=8)
    out += rect(x + 30, y + h * 0.52, w - 60, h * 0.42, WOOD, rx=6)
    out += rect(x + 50, y + h * 0.56, w - 100, h * 0.34, "#b98455", sw=3, rx=4)
    out += name_plate(x + w / 2, y + h * 0.56, close_up)
    kx, ky = x + w - 40, y + h * 0.5
    out += rect(kx - 14, ky - 50, 28, 110, "#e2c25a", sw=4, rx=10)
    out += circle(kx, ky - 14, 14, "#f0d478", 4)
    out += rect(kx - 4, ky + 18, 8, 22, INK, sw=2, rx=3)
    return out


def cardboard(x, y, w, h, label="荷物"):
    out = path(f"M{x} {y+24} L{x+w} {y+24} L{x+w} {y+h} L{x} {y+h} Z", "#c9945a")
    out += path(f"M{x} {y+24} L{x+30} {y} L{x+w+30} {y} L{x+w} {y+24} Z", "#dcae74")
    out += path(f"M{x+w} {y+24} L{x+w+30} {y} L{x+w+30} {y+h-24} L{x+w} {y+h} Z", "#b07d48")
    out += rect(x + w / 2 - 22, y + 24, 44, h - 24, "#e6d3a8", sw=3)
    out += text(x + w * 0.25, y + h * 0.62, label, min(38, w * 0.14), INK, 700)
    return out


def shelf_board(x, y, w):
    out = rect(x, y, w, 22, WOOD, rx=4)
    for bx in (x + 24, x + w - 44):
        out += path(f"M{bx} {y+22} L{bx} {y+70} L{bx+20} {y+22} Z", DARKWOOD, 4)
    return out


def dial_box_small(x, y, w, h):
    """The dial box on the shelf: four coloured dials, red, green, blue, orange from the left."""
    out = rect(x, y, w, h, "#6d7f96", rx=12)
    out += rect(x, y, w, h * 0.18, "#5a6b80", sw=4, rx=8)
    r = min(h * 0.24, w / 11)
    for i, c in enumerate((RED, GREEN, BLUE, ORANGE)):
        cx = x + w * (i + 0.5) / 4
        cy = y + h * 0.6
        out += circle(cx, cy, r, c, 4)
        out += line(cx, cy, cx, cy - r * 0.8, "#ffffff", 4)
    return out


def counter(x, y, w, bottom):
    """Kitchen counter: steel top, sink basin with tap on the left, cabinet doors below."""
    out = rect(x, y + 30, w, bottom - y - 30, "#e7e1d6")
    out += rect(x - 10, y, w + 20, 34, "url(#metal)")
    half = w / 2
    for i in range(2):
        out += rect(x + 24 + i * half, y + 60, half - 48, bottom - y - 100, WOOD, rx=8)
        out += circle(x + (half - 40 if i == 0 else half + 40), y + (bottom - y) / 2 + 10, 10, CREAM, 3)
    # sink basin and tap
    sx = x + 40
    out += path(f"M{sx} {y+6} L{sx+half-80} {y+6} L{sx+half-100} {y+30} L{sx+20} {y+30} Z", "#8e99a3", 4)
    out += path(f"M{sx+60} {y} L{sx+60} {y-90} Q{sx+60} {y-130} {sx+110} {y-130} L{sx+150} {y-130}", "none", 22)
    out += path(f"M{sx+60} {y} L{sx+60} {y-90} Q{sx+60} {y-130} {sx+110} {y-130} L{sx+150} {y-130}", "none", 12, extra='stroke="#c9d2d8"')
    out += rect(sx + 40, y - 70, 40, 20, RED, sw=3, rx=6)
    return out


def gas_stove(x, y, w):
    """A table-top gas stove: dark grate, front with two knobs, a hose to the wall tap."""
    out = rect(x, y, w, 70, "#555c66", rx=8)
    out += rect(x + 10, y - 14, w - 20, 18, "#3a3f46", sw=4, rx=4)
    for kx in (x + w * 0.25, x + w * 0.75):
        out += circle(kx, y + 38, 14, "#d7dde2", 4)
        out += line(kx, y + 38, kx, y + 26, INK, 4)
    out += path(f"M{x+w} {y+40} Q{x+w+40} {y+40} {x+w+40} {y-20} L{x+w+40} {y-60}", "none", 12, extra='stroke="#e67e22"')
    out += rect(x + w + 28, y - 86, 24, 30, "#c9d2d8", sw=4, rx=4)
    return out


def fridge(x, y, w, h):
    out = rect(x, y, w, h, "#e9f0f2", rx=16)
    out += line(x, y + h * 0.36, x + w, y + h * 0.36, INK, 5)
    out += rect(x + w - 30, y + h * 0.12, 12, h * 0.16, "#b9c2c9", sw=3, rx=5)
    out += rect(x + w - 30, y + h * 0.44, 12, h * 0.22, "#b9c2c9", sw=3, rx=5)
    out += rect(x + 20, y + 30, 46, 56, "#fff6a8", sw=3, rx=2, extra='transform="rotate(-6 %d %d)"' % (x + 40, y + 60))
    return out


def cupboard(x, y, w, h):
    out = rect(x, y, w, h, WOOD, rx=6)
    out += rect(x + 16, y + 16, w - 32, h * 0.48, "#d8ecf4", sw=4)
    out += line(x + w / 2, y + 16, x + w / 2, y + 16 + h * 0.48, INK, 4)
    for i, sy in enumerate((y + h * 0.18, y + h * 0.4)):
        out += line(x + 16, sy + 26, x + w - 16, sy + 26, DARKWOOD, 5)
        for k in range(3):
            out += f'<ellipse cx="{x + 50 + k*((w-100)/2):.1f}" cy="{sy + 12:.1f}" rx="26" ry="12" fill="#fffaf0" {S} stroke-width="3"/>\n'
    out += rect(x + 16, y + h * 0.56, w - 32, h * 0.4, "#b98455", sw=4, rx=4)
    out += line(x + w / 2, y + h * 0.56, x + w / 2, y + h * 0.96, INK, 4)
    return out


def locker(x, y, w, h, label=None, tone="#9fb0bd"):
    out = rect(x, y, w, h, tone, rx=6)
    out += rect(x + 14, y + 14, w - 28, h - 28, tone, sw=4, rx=4)
    for k in range(5):
        out += line(x + 40, y + 50 + k * 20, x + w - 40, y + 50 + k * 20, "#6b7b87", 5)
    out += rect(x + w - 44, y + h * 0.46, 16, 70, "#6b7b87", sw=3, rx=6)
    out += circle(x + w - 36, y + h * 0.46 + 90, 9, "#3a3f46", 3)
    if label:
        out += rect(x + w / 2 - 60, y + 160, 120, 44, "#fffaf0", sw=3, rx=4)
        out += text(x + w / 2, y + 195, label, 28)
    return out


def photo(cx, cy, frame, hour, caption):
    """A pinned photo of a stopped clock, with the room it hangs in written below."""
    out = rect(cx - 50, cy - 68, 100, 136, "#fffdf6", sw=4, extra=f'transform="rotate(-2 {cx} {cy})"')
    out += clock(cx, cy - 16, 40, frame, hour, 0)
    out += text(cx, cy + 56, caption, 22)
    out += circle(cx, cy - 66, 8, RED, 3)
    return out


def memo_board(x, y, w, h):
    out = rect(x, y, w, h, "#8d5b33", rx=8)
    out += rect(x + 14, y + 14, w - 28, h - 28, "#c99a62", sw=4, rx=4)
    for k in range(40):
        px, py = x + 30 + (k * 97) % (w - 60), y + 30 + (k * 53) % (h - 60)
        out += f'<circle cx="{px}" cy="{py}" r="3" fill="#a97a47"/>'
    out += "\n"
    out += rect(x + 30, y + 26, 200, 46, "#fff6a8", sw=3, extra=f'transform="rotate(-3 {x+130} {y+50})"')
    out += text(x + 130, y + 60, "時計の点検", 28)
    out += rect(x + w - 150, y + 24, 120, 50, "#d8ecf4", sw=3, extra=f'transform="rotate(4 {x+w-90} {y+50})"')
    out += text(x + w - 90, y + 58, "ごみ 月木", 22)
    return out


def low_table(cx, cy, rx, ry):
    out = f'<ellipse cx="{cx}" cy="{cy + 70}" rx="{rx + 10}" ry="{ry}" fill="{INK}" opacity=".15"/>\n'
    for lx in (cx - rx * 0.72, cx + rx * 0.72):
        out += line(lx, cy + 10, lx + (6 if lx > cx else -6), cy + 110, INK, 34) + line(lx, cy + 10, lx + (6 if lx > cx else -6), cy + 110, "#7a5238", 22)
    out += f'<ellipse cx="{cx}" cy="{cy + 16}" rx="{rx}" ry="{ry}" fill="#9a6339" {S} stroke-width="5"/>\n'
    out += f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#b9804c" {S} stroke-width="5"/>\n'
    return out


def tray_with_card(cx, cy, w, h):
    out = f'<ellipse cx="{cx}" cy="{cy}" rx="{w/2}" ry="{h/2}" fill="#7a3b2e" {S} stroke-width="5"/>\n'
    out += f'<ellipse cx="{cx}" cy="{cy - 4}" rx="{w/2 - 14}" ry="{h/2 - 10}" fill="#9b4d3a" {S} stroke-width="3"/>\n'
    out += rect(cx - w * 0.22, cy - h * 0.3, w * 0.44, h * 0.5, "#fffdf6", sw=3, extra=f'transform="rotate(-4 {cx} {cy})"')
    for k in range(3):
        out += line(cx - w * 0.16, cy - h * 0.16 + k * h * 0.12, cx + w * 0.16, cy - h * 0.16 + k * h * 0.12, "#8e99a3", 3)
    return out


def zabuton(cx, cy, w, h, color="#b04a5a"):
    out = path(f"M{cx-w/2} {cy} Q{cx} {cy-h*0.7} {cx+w/2} {cy} Q{cx} {cy+h*0.7} {cx-w/2} {cy} Z", color)
    out += circle(cx, cy, 6, "#f2c94c", 3)
    return out


def radio(x, y, w, h):
    out = rect(x, y, w, h, "#a0603a", rx=18)
    out += rect(x + 20, y + 24, w * 0.5, h - 48, "#e9d9b6", sw=4, rx=10)
    for k in range(6):
        out += line(x + 34, y + 44 + k * (h - 88) / 5, x + 8 + w * 0.5, y + 44 + k * (h - 88) / 5, "#a38a62", 4)
    out += rect(x + w * 0.6, y + 30, w * 0.32, 40, "#fffaf0", sw=3, rx=4)
    out += line(x + w * 0.64, y + 50, x + w * 0.88, y + 50, INK, 3) + line(x + w * 0.72, y + 36, x + w * 0.72, y + 64, RED, 3)
    out += circle(x + w * 0.68, y + h - 52, 20, "#3b2a20", 3) + circle(x + w * 0.86, y + h - 52, 20, "#3b2a20", 3)
    out += path(f"M{x+w*0.2} {y} L{x+w*0.35} {y-60} M{x+w*0.8} {y} L{x+w*0.65} {y-60}", "none", 8)
    out += line(x + w * 0.35, y - 60, x + w * 0.65, y - 60, INK, 10)
    return out


def broom(x, y, h):
    out = line(x, y, x, y + h, "#7a5238", 14)
    out += path(f"M{x-40} {y+h+80} L{x-16} {y+h} L{x+16} {y+h} L{x+40} {y+h+80} Z", "#e2c25a")
    for k in range(5):
        out += line(x - 30 + k * 15, y + h + 20, x - 36 + k * 18, y + h + 78, "#b79a3e", 3)
    return out


def bucket(cx, y, w, h, color="#3b6fd6"):
    out = path(f"M{cx-w/2} {y} L{cx+w/2} {y} L{cx+w*0.4} {y+h} L{cx-w*0.4} {y+h} Z", color)
    out += path(f"M{cx-w/2+8} {y} Q{cx} {y-h*0.8} {cx+w/2-8} {y}", "none", 5)
    return out


def fire_extinguisher(cx, y):
    out = rect(cx - 30, y, 60, 150, "#d9534f", rx=22)
    out += rect(cx - 14, y - 26, 28, 30, INK, sw=3, rx=4)
    out += path(f"M{cx+14} {y-16} Q{cx+56} {y-10} {cx+50} {y+70}", "none", 8)
    out += rect(cx - 22, y + 50, 44, 40, "#fffaf0", sw=3, rx=4)
    return out


def hook_jacket(x, y):
    out = circle(x, y, 10, DARKWOOD, 4)
    out += path(f"M{x-70} {y+30} L{x} {y+8} L{x+70} {y+30} L{x+80} {y+300} L{x-80} {y+300} Z", "#4f6f8f")
    out += line(x, y + 20, x, y + 300, "#3b526a", 4)
    out += rect(x - 60, y + 160, 40, 36, "#3b526a", sw=3)
    return out


def futon_closet(x, y, w, h):
    """Oshiire with the sliding door pushed aside: folded futons on the upper shelf."""
    out = rect(x, y, w, h, DARKWOOD)
    out += rect(x + 16, y + 16, w - 32, h * 0.46, "#6e4a2c", sw=4)
    mid = y + 16 + h * 0.46
    out += rect(x + 8, mid, w - 16, 20, WOOD, sw=4)
    colours = ("#f4b6c8", "#fffaf0", "#8fc3e8", "#f4b6c8")
    fy = mid
    for k, c in enumerate(colours):
        fh = h * 0.09
        fy -= fh
        out += rect(x + 30 + (k % 2) * 8, fy, w * 0.78, fh, c, sw=4, rx=fh / 2)
    out += rect(x + 16, mid + 20, w - 32, h - (mid - y) - 36, "#6e4a2c", sw=4)
    # the sliding door, pushed to the right
    out += rect(x + w * 0.82, y + 8, w * 0.3, h - 16, "#f6f0e0", sw=5)
    for k in range(1, 4):
        out += line(x + w * 0.82, y + 8 + k * (h - 16) / 4, x + w * 1.12, y + 8 + k * (h - 16) / 4, "#b79a6e", 3)
    return out


# ---------------------------------------------------------------- the room views
def view_door():
    b = wall()
    b += hook_jacket(-60, 500)
    b += clock(250, 400, 68, WOOD, 4, 10, numbers=True)
    b += calendar(385, 270)
    b += key_box(255, 610, 210, 250)
    b += door(570, 430, 350, FLOOR - 430)
    b += fire_extinguisher(1030, FLOOR - 150)
    b += rect(590, FLOOR + 6, 310, 40, "#6f8f5a", sw=4, rx=10)
    b += cardboard(165, 1110, 280, 190)
    b += cardboard(215, 1010, 200, 110, "")
    return b


def view_kitchen(with_kettle=False):
    b = wall()
    b += window(330, 260, 420, 290)
    # tiles behind the counter
    b += rect(240, 760, 600, 160, "#e6eef0", sw=4)
    for tx in range(270, 840, 40):
        b += line(tx, 760, tx, 920, "#c3d0d4", 2)
    for ty in range(790, 920, 40):
        b += line(240, ty, 840, ty, "#c3d0d4", 2)
    b += shelf_board(190, 712, 340)
    b += dial_box_small(215, 563, 250, 150)
    b += rect(478, 640, 40, 72, "#fffaf0", sw=4, rx=8) + rect(474, 628, 48, 16, RED, sw=3, rx=4)
    b += counter(250, 915, 580, FLOOR)
    b += gas_stove(570, 845, 230)
    if with_kettle:
        b += kettle(690, 848, 180)
    b += fridge(-120, 760, 230, FLOOR - 760)
    b += cupboard(920, 500, 280, FLOOR - 500)
    b += rect(260, 1200, 560, 60, "#d0b48a", sw=4, rx=10)
    return b


def kettle(cx, cy, size):
    """The kettle picture placed in a room view, as the scene places Image_yakan_main."""
    k = open(os.path.join(OUT, "Kitchen", "Yakan.svg"), encoding="utf-8").read()
    inner = k[k.index(">", k.index("<svg")) + 1:k.rindex("</svg>")]
    vb = re.search(r'viewBox="([\d.\s-]+)"', k).group(1).split()
    w = float(vb[2])
    s = size / w
    return f'<g transform="translate({cx - size/2:.1f} {cy - size/2:.1f}) scale({s:.4f})">{inner}</g>\n'


def pendant_lamp(cx, drop):
    out = line(cx, 136, cx, drop, INK, 5)
    out += path(f"M{cx-90} {drop+70} Q{cx} {drop-30} {cx+90} {drop+70} Z", "#fff6d8")
    out += f'<ellipse cx="{cx}" cy="{drop+74}" rx="40" ry="14" fill="#fffbe6" {S} stroke-width="4"/>\n'
    return out


def safety_poster(x, y):
    out = rect(x, y, 170, 230, "#fffdf6")
    out += rect(x, y, 170, 70, "#3fa05a")
    out += text(x + 85, y + 50, "安全第一", 32, "#ffffff")
    out += text(x + 85, y + 120, "火の元", 34)
    out += text(x + 85, y + 170, "用心", 40, RED)
    return out


def view_tatami():
    b = wall(tatami=True)
    b += pendant_lamp(330, 230)
    b += memo_board(150, 370, 480, 320)
    b += photo(220, 540, ORANGE, 11, "倉庫")
    b += photo(333, 540, GREEN, 9, "体育館")
    b += photo(447, 540, BLUE, 9, "美術室")
    b += photo(560, 540, RED, 7, "音楽室")
    b += futon_closet(690, 420, 240, 520)
    b += zabuton(260, 1250, 200, 90)
    b += zabuton(820, 1240, 200, 90, "#5a7fb0")
    b += low_table(500, 1110, 260, 80)
    b += tray_with_card(500, 1100, 220, 90)
    b += rect(360, 1060, 40, 60, "#d8ecf4", sw=4, rx=8) + rect(356, 1048, 48, 16, "#3b6fd6", sw=3, rx=4)
    return b


def view_floor():
    top = 640
    b = f'<rect x="-180" y="0" width="1440" height="{top}" fill="url(#wall)"/>\n'
    b += rect(-190, top - 40, 1460, 40, DARKWOOD, sw=4)
    b += tatami_floor(top)
    b += f'<ellipse cx="350" cy="985" rx="190" ry="30" fill="{INK}" opacity=".15"/><ellipse cx="730" cy="1015" rx="160" ry="26" fill="{INK}" opacity=".15"/>\n'
    b += radio(200, 745, 300, 220)
    b += locker(600, 575, 260, 430, tone="#a9b7a0")
    b += rect(630, 640, 200, 60, "#fffaf0", sw=3, rx=4) + text(730, 682, "工具", 34)
    # slippers and a torch on the mat
    b += f'<ellipse cx="150" cy="1300" rx="70" ry="34" fill="#5a7fb0" {S} stroke-width="4"/><ellipse cx="260" cy="1320" rx="70" ry="34" fill="#5a7fb0" {S} stroke-width="4"/>\n'
    b += rect(820, 1250, 170, 54, "#f2c94c", sw=4, rx=20) + rect(980, 1240, 40, 74, "#d7dde2", sw=4, rx=10)
    return b


def view_locker():
    b = wall()
    b += safety_poster(-70, 580)
    b += locker(260, 360, 240, FLOOR - 360, "用務")
    b += locker(520, 360, 240, FLOOR - 360, "予備")
    b += broom(850, 480, 520)
    b += bucket(960, FLOOR - 130, 130, 120)
    b += rect(-100, 520, 300, 24, WOOD, rx=4)
    for k, c in enumerate(("#d9a05b", "#7fa3c9", "#d98a8a", "#9bbf7a")):
        b += rect(-80 + k * 56, 410, 44, 110, c, sw=4, rx=4)
    b += rect(-120, 900, 320, FLOOR - 900, "#a8703f", rx=6)
    b += rect(-100, 930, 280, 90, "#b98455", sw=4, rx=4)
    b += circle(40, 975, 9, CREAM, 3)
    return b


# ---------------------------------------------------------------- popups and close-ups
def card_back(color="#efe2c6"):
    return rect(6, 6, 988, 988, color, sw=8, rx=40)


def tana_box():
    b = card_back("#e9dcc0")
    b += rect(60, 820, 880, 60, WOOD, sw=6, rx=8)
    b += rect(110, 250, 780, 570, "#6d7f96", sw=7, rx=24)
    b += rect(110, 250, 780, 110, "#5a6b80", sw=6, rx=20)
    b += rect(440, 290, 120, 40, "#b9c2c9", sw=4, rx=10)
    b += rect(150, 380, 700, 240, "#59697d", sw=5, rx=18)
    for i, c in enumerate((RED, GREEN, BLUE, ORANGE)):
        cx = 240 + i * 173
        b += circle(cx, 500, 80, "#eef2f4", 5)
        for k in range(12):
            a = math.radians(k * 30)
            b += line(cx + 70 * math.sin(a), 500 - 70 * math.cos(a), cx + 78 * math.sin(a), 500 - 78 * math.cos(a), INK, 3)
        b += circle(cx, 500, 58, c, 5)
        b += line(cx, 500, cx, 452, "#ffffff", 9)
    b += text(500, 700, "？", 80, "#eef2f4")
    return b


def dial_plate():
    b = card_back("#5a6b80")
    b += rect(50, 240, 900, 480, "#6d7f96", sw=7, rx=30)
    for x, y in ((80, 270), (920, 270), (80, 690), (920, 690)):
        b += circle(x, y, 10, "#b9c2c9", 3)
    for i, c in enumerate((RED, GREEN, BLUE, ORANGE)):
        cx, cy = 185 + i * 210, 480
        b += circle(cx, cy, 100, c, 7)
        b += circle(cx, cy, 88, "#fffaf0", 4)
        for k in range(12):
            a = math.radians(k * 30)
            big = k % 3 == 0
            r1 = 86
            r2 = 70 if big else 78
            b += line(cx + r1 * math.sin(a), cy - r1 * math.cos(a), cx + r2 * math.sin(a), cy - r2 * math.cos(a), INK, 7 if big else 4)
        b += path(f"M{cx-12} {cy-116} L{cx+12} {cy-116} L{cx} {cy-98} Z", INK, 3)
    return b


def dial_knob(colour):
    b = circle(100, 100, 76, colour, 7)
    b += circle(100, 100, 62, colour, 3, extra='opacity=".9"')
    b += path("M100 18 L114 60 L108 100 L92 100 L86 60 Z", "#ffffff", 5)
    b += circle(100, 100, 16, "#fffaf0", 5)
    return b


def tana_box_open():
    b = card_back("#e9dcc0")
    b += rect(60, 880, 880, 60, WOOD, sw=6, rx=8)
    # lid standing open behind the box
    b += path("M130 120 L870 120 L890 250 L110 250 Z", "#5a6b80", 7)
    b += rect(100, 240, 800, 640, "#6d7f96", sw=7, rx=24)
    b += rect(140, 280, 720, 560, "#f3e2c6", sw=5, rx=16)
    b += line(500, 300, 500, 820, "#d9c39a", 6) + line(160, 560, 840, 560, "#d9c39a", 6)
    return b


def kitchen_up():
    b = card_back("#e6eef0")
    for tx in range(40, 980, 60):
        b += line(tx, 20, tx, 420, "#c3d0d4", 3)
    for ty in range(60, 420, 60):
        b += line(20, ty, 980, ty, "#c3d0d4", 3)
    b += rect(10, 420, 980, 50, "url(#metal)", sw=6)
    b += rect(10, 470, 980, 520, "#e7e1d6", sw=6, rx=0)
    b += rect(40, 520, 430, 440, WOOD, sw=5, rx=10) + rect(530, 800, 430, 160, WOOD, sw=5, rx=10)
    # sink basin
    b += path("M60 425 L460 425 L430 560 L90 560 Z", "#8e99a3", 6)
    b += path("M80 430 L440 430 L415 540 L105 540 Z", "#b9c2c9", 4)
    b += circle(260, 520, 16, "#555c66", 4)
    # tap
    b += path("M130 425 L130 250 Q130 180 210 180 L290 180 L290 230", "none", 34)
    b += path("M130 425 L130 250 Q130 180 210 180 L290 180 L290 230", "none", 20, extra='stroke="#c9d2d8"')
    b += rect(96, 300, 70, 36, RED, sw=4, rx=10)
    b += text(260, 660, "流し", 56)
    # gas stove on the counter
    b += rect(540, 560, 380, 170, "#555c66", sw=6, rx=14)
    b += rect(560, 540, 340, 30, "#3a3f46", sw=5, rx=6)
    b += f'<ellipse cx="730" cy="556" rx="110" ry="16" fill="#2b2f35" {S} stroke-width="4"/>\n'
    for kx in (630, 830):
        b += circle(kx, 660, 30, "#d7dde2", 5) + line(kx, 660, kx, 634, INK, 6)
    b += rect(640, 850, 180, 70, "#fffaf0", sw=4, rx=8) + text(730, 902, "コンロ", 46)
    b += path("M920 640 Q970 640 970 560 L970 480", "none", 16, extra='stroke="#e67e22"')
    return b


def tee_table():
    b = card_back("#cdb98a")
    b += f'<ellipse cx="500" cy="560" rx="470" ry="380" fill="#9a6339" {S} stroke-width="7"/>\n'
    b += f'<ellipse cx="500" cy="530" rx="470" ry="380" fill="#b9804c" {S} stroke-width="7"/>\n'
    b += path("M120 420 Q300 380 470 420 M560 300 Q700 280 850 330 M200 700 Q420 740 640 690", "none", 4, extra='stroke="#a06c3e"')
    b += f'<ellipse cx="500" cy="540" rx="380" ry="280" fill="#7a3b2e" {S} stroke-width="6"/>\n'
    b += f'<ellipse cx="500" cy="530" rx="350" ry="255" fill="#9b4d3a" {S} stroke-width="4"/>\n'
    b += rect(240, 300, 520, 470, "#fffdf6", sw=5, rx=8, extra='transform="rotate(-3 500 535)"')
    g = '<g transform="rotate(-3 500 535)">'
    g += text(500, 380, "おいしいお茶の入れ方", 46)
    g += line(280, 404, 720, 404, "#d9c39a", 4)
    for k, t2 in enumerate(("急須に茶葉", "お湯を注ぐ", "茶碗に注ぐ")):
        y = 490 + k * 100
        g += circle(310, y - 14, 30, ("#7fb069", "#8fc3e8", "#f2c94c")[k], 4)
        g += text(310, y, str(k + 1), 38)
        g += text(360, y, t2, 50, anchor="start")
    g += "</g>\n"
    b += g
    return b


def key_locker_back():
    b = card_back("#e9dcc0")
    b += rect(120, 60, 760, 880, "url(#metal)", sw=8, rx=30)
    b += rect(170, 110, 660, 780, "#d8c8a6", sw=6, rx=12)
    for px in range(200, 820, 40):
        for py in range(140, 880, 40):
            b += f'<circle cx="{px}" cy="{py}" r="5" fill="#b8a680"/>'
    b += "\n"
    for hx, hy, tag in ((700, 250, "体育館"), (320, 690, "倉庫"), (700, 600, "音楽室"), (560, 760, "")):
        b += path(f"M{hx} {hy} L{hx} {hy+40} Q{hx} {hy+60} {hx+20} {hy+60}", "none", 9)
        b += circle(hx, hy, 10, "#8e99a3", 4)
        if tag:
            b += rect(hx - 55, hy + 70, 110, 50, "#fffaf0", sw=3, rx=4) + text(hx, hy + 106, tag, 28)
    # the hook the courtyard key hangs on
    b += path("M318 300 L318 350 Q318 372 340 372", "none", 10)
    b += circle(318, 300, 12, "#8e99a3", 4)
    return b


def keybox_open_close():
    b = card_back("#d8c8a6")
    for px in range(40, 980, 60):
        for py in range(40, 980, 60):
            b += f'<circle cx="{px}" cy="{py}" r="8" fill="#b8a680"/>'
    b += "\n"
    b += path("M500 180 L500 250 Q500 290 540 290", "none", 18)
    b += circle(500, 180, 22, "#8e99a3", 6)
    b += rect(360, 800, 280, 100, "#fffaf0", sw=5, rx=8) + text(500, 870, "中庭", 64)
    return b


def key_front(fitted):
    b = rect(120, 60, 760, 880, "url(#metal)", sw=8, rx=30)
    b += rect(150, 90, 700, 820, "url(#steel)", sw=4, rx=20)
    b += rect(300, 130, 400, 120, "#e9eef1", sw=5, rx=10)
    b += text(500, 222, "KEY", 92)
    for i in range(4):
        cx = 245 + i * 170
        if fitted:
            b += rect(cx - 82, 330, 164, 220, "#2b2f35", sw=5, rx=14)
        else:
            b += rect(cx - 76, 340, 152, 200, "#3a3f46", sw=5, rx=14)
            b += line(cx - 40, 440, cx + 40, 440, "#555c66", 8)
    b += rect(170, 620, 660, 6, "#8e99a3", sw=0)
    b += rect(842, 380, 18, 180, INK, sw=3, rx=8)
    for x, y in ((180, 120), (820, 120), (180, 880), (820, 880)):
        b += circle(x, y, 10, "#d7dde2", 3)
    return b


def socket(filled):
    b = f'<ellipse cx="120" cy="130" rx="100" ry="46" fill="#8e99a3" {S} stroke-width="6"/>\n'
    b += f'<ellipse cx="120" cy="118" rx="100" ry="46" fill="#c3ccd3" {S} stroke-width="6"/>\n'
    if filled:
        b += path("M62 110 L62 70 Q62 40 120 40 Q178 40 178 70 L178 110 Q178 130 120 130 Q62 130 62 110 Z", "#e0453f", 6)
        b += f'<ellipse cx="120" cy="66" rx="56" ry="22" fill="#f07a70" {S} stroke-width="4"/>\n'
        b += path("M92 58 Q110 48 134 52", "none", 5, extra='stroke="#ffffff" opacity=".8"')
    else:
        b += f'<ellipse cx="120" cy="116" rx="62" ry="26" fill="#2b2f35" {S} stroke-width="5"/>\n'
        b += text(120, 70, "？", 50, "#3a3f46")
    return b


def tx_frame(colour):
    b = rect(5, 5, 154, 210, colour, sw=6, rx=18)
    b += rect(20, 22, 124, 176, "#fffaf0", sw=4, rx=10)
    return b


def door_up():
    b = card_back("#efe2c6")
    b += rect(150, 20, 700, 980, DARKWOOD, sw=7)
    b += door(185, 60, 630, 940, close_up=True)
    return b


def door_locked():
    b = f'<circle cx="640" cy="520" r="300" fill="#fffaf0" {S} stroke-width="8"/>\n'
    b += rect(600, 320, 80, 330, "#e2c25a", sw=7, rx=30)
    b += circle(640, 420, 50, "#f0d478", 7)
    b += path("M628 520 Q628 500 640 500 Q652 500 652 520 L658 580 L622 580 Z", INK, 4)
    for k, (x1, y1, x2, y2) in enumerate(((500, 360, 460, 330), (490, 440, 440, 440), (780, 360, 820, 330), (790, 440, 840, 440))):
        b += line(x1, y1, x2, y2, INK, 9)
    b += text(640, 760, "ガチャガチャ", 64, RED, extra=f'stroke="{INK}" stroke-width="2"')
    return b


def door_open():
    """The unlocked door swung into the room on its left hinges: the courtyard fills the doorway."""
    b = card_back("#efe2c6")
    b += rect(150, 20, 700, 980, DARKWOOD, sw=7)
    x, y, w, h = 185, 60, 630, 940
    # the courtyard seen through the doorway: sky, grass, its tree further off than through the glass
    g = y + h * 0.64
    b += f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="url(#win)"/>\n'
    b += f'<rect x="{x}" y="{g:.1f}" width="{w}" height="{y + h - g:.1f}" fill="#9dbb7e"/>\n'
    tx = x + w * 0.62
    b += rect(tx - 16, g - 150, 32, 160, "#7a5238", sw=4)
    for dx, dy, r in ((-70, -210, 62), (0, -250, 78), (72, -205, 64), (-20, -160, 66), (50, -140, 54)):
        b += circle(tx + dx, g + dy, r, "#5f9153", 4)
    for dx, dy, r in ((-75, -228, 28), (0, -275, 36), (68, -222, 28)):
        b += f'<circle cx="{tx + dx:.1f}" cy="{g + dy:.1f}" r="{r}" fill="#7fb069"/>\n'
    # the path out across the grass, and the afternoon light falling in
    b += path(f"M{x+w*0.3} {y+h} L{x+w*0.46} {g+30} L{x+w*0.56} {g+30} L{x+w*0.8} {y+h} Z", "#e6d3a4", 4)
    b += path(f"M{x} {y+h} L{x+w} {y+h} L{x+w+40} {1000} L{x-40} {1000} Z", "#fff3b0", 0, extra='opacity=".5"')
    b += rect(x, y, w, h, "none", sw=6)
    # the door leaf, seen edge-on as it stands open towards the player
    leaf = f"M{x} {y} L{x-150} {y-40} L{x-150} {1000} L{x} {y+h} Z"
    b += path(leaf, "#c58f5c", 6)
    b += path(f"M{x-22} {y+30} L{x-128} {y+2} L{x-128} {y+h*0.42} L{x-22} {y+h*0.44} Z", "url(#win)", 4)
    b += path(f"M{x-22} {y+h*0.54} L{x-128} {y+h*0.55} L{x-128} {y+h*0.93} L{x-22} {y+h*0.92} Z", WOOD, 4)
    b += rect(x - 150, y + h * 0.47, 20, 90, "#e2c25a", sw=4, rx=8)
    return b


# ---------------------------------------------------------------- the clock photos on the memo board
# Each photo shows one clock of the school as the player saw it: frame colour, hands, and the
# room written underneath as on the board. The numerals sit well inside the ticks, so neither
# touches the other at the popup's size.
PHOTOS = (
    ("Storeroom", ORANGE, 11, "倉庫", False, True),
    ("Gym", GREEN, 9, "体育館", True, False),
    ("Art", BLUE, 9, "美術室", True, False),
    ("Music", RED, 7, "音楽室", True, False),
)


def photo_clock(cx, cy, r, frame, hour, numbers, cracked):
    out = circle(cx, cy, r, frame, max(4, r / 12))
    out += circle(cx, cy, r * 0.82, "#fffaf0", max(3, r / 18))
    for i in range(12):
        a = math.radians(i * 30)
        r1, r2 = r * 0.78, r * (0.64 if i % 3 == 0 else 0.70)
        out += line(cx + r1 * math.sin(a), cy - r1 * math.cos(a), cx + r2 * math.sin(a), cy - r2 * math.cos(a), INK, r / (14 if i % 3 == 0 else 30))
        if numbers:
            rn = r * 0.50
            out += text(cx + rn * math.sin(a), cy - rn * math.cos(a) + r * 0.06, 12 if i == 0 else i, f"{r*0.16:.0f}")
    if cracked:
        out += path(f"M{cx+r*0.05} {cy-r*0.78} L{cx+r*0.2} {cy-r*0.3} L{cx-r*0.05} {cy+r*0.05} L{cx+r*0.22} {cy+r*0.35} L{cx+r*0.08} {cy+r*0.8} M{cx-r*0.05} {cy+r*0.05} L{cx-r*0.38} {cy+r*0.25}", extra='stroke="#9aa6b0"', sw=r / 40)
    out += hand(cx, cy, (hour % 12) * 30, r * 0.36, r / 8)
    out += hand(cx, cy, 0, r * 0.6, r / 14)
    out += circle(cx, cy, r * 0.07, "#d9534f", max(2, r / 40))
    return out


def clock_photo(frame, hour, room, numbers, cracked):
    b = f'<g transform="rotate(-3 128 128)">'
    b += rect(28, 14, 200, 228, "#fffdf6", sw=5, rx=6)
    b += rect(40, 26, 176, 168, "#efe3c8", sw=3)
    b += photo_clock(128, 110, 76, frame, hour, numbers, cracked)
    b += text(128, 226, room, 26, weight=700)
    return b + "</g>\n"


# ---------------------------------------------------------------- Main, the dialogue backdrop
def main_backdrop():
    """The stage-6 dialogues play in front of the room the stage opens on: the same door view."""
    write("Main", (-180, 0, 1440, 1920), view_door() + '<rect x="-180" y="0" width="1440" height="1920" fill="#ffd9a0" opacity=".08"/>\n')


def main():
    room("Door", view_door())
    main_backdrop()
    room("Kitchen", view_kitchen())
    room("Tatami", view_tatami())
    room("Floor", view_floor())
    room("Locker", view_locker())
    card("Tana/TanaBox", tana_box())
    card("Tana/DialPlate", dial_plate())
    for name, colour in (("DialRed", RED), ("DialGreen", GREEN), ("DialBlue", BLUE), ("DialOrange", ORANGE)):
        write("Tana/" + name, (0, 0, 200, 200), dial_knob(colour))
    card("Tana/TanaBoxOpen", tana_box_open())
    card("Kitchen/KitchenUp", kitchen_up())
    card("Tee/TeeTable", tee_table())
    card("KeyLocker/KeyLockerBack", key_locker_back())
    card("KeyLocker/KeyboxOpen", keybox_open_close())
    card("KeyLocker/keyLockerEmpty", key_front(False))
    card("KeyLocker/keyLocker", key_front(True))
    write("KeyLocker/KeyLocker_button1", (0, 0, 240, 200), socket(False))
    write("KeyLocker/KeyLocker_button2", (0, 0, 240, 200), socket(True))
    for name, colour in (("tx_green", GREEN), ("tx_yellow", YELLOW), ("tx_blue", BLUE), ("tx_red", RED)):
        write("KeyLocker/" + name, (0, 0, 164, 220), tx_frame(colour))
    card("Door/DoorUp", door_up())
    card("Door/DoorLocked", door_locked())
    card("Door/DoorOpen", door_open())
    for name, frame, hour, place, numbers, cracked in PHOTOS:
        write("Photo/" + name, (0, 0, 256, 256), clock_photo(frame, hour, place, numbers, cracked))


if __name__ == "__main__":
    main()
