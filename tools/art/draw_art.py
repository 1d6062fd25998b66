"""Draws the pictures the emoji art set has no good match for, as 256 x 256 PNGs under content/Drawn/.

The coin (a gold coin with a paw print), the cat tree (sisal posts and carpeted platforms), the aquarium (a
tank with water, sand, plants and fish) and the flea (a small brown jumping insect). Shapes are filled with
3 x 3 supersampling; the output depends only on this file. Python 3 standard library only:

    python3 tools/art/draw_art.py            # write the PNGs
    python3 tools/art/draw_art.py --check    # exit 1 if a committed PNG differs
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import imaging  # noqa: E402

SIZE = 256
SS = 3
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "Drawn")


class Canvas:
    def __init__(self, size=SIZE):
        self.size = size
        self.px = [0.0] * (size * size * 4)  # premultiplied

    def fill(self, inside, box, colour):
        """Paints colour(x, y) -> (r, g, b, a) (0..1) where inside(x, y), over what is there."""
        x0, y0, x1, y1 = (max(0, int(box[0])), max(0, int(box[1])), min(self.size, int(box[2]) + 1), min(self.size, int(box[3]) + 1))
        step = 1.0 / SS
        for y in range(y0, y1):
            for x in range(x0, x1):
                cover = 0
                for sy in range(SS):
                    for sx in range(SS):
                        if inside(x + (sx + 0.5) * step, y + (sy + 0.5) * step):
                            cover += 1
                if cover == 0:
                    continue
                r, g, b, a = colour(x + 0.5, y + 0.5)
                a *= cover / (SS * SS)
                i = (y * self.size + x) * 4
                d = self.px
                k = 1 - a
                d[i] = r * a + d[i] * k
                d[i + 1] = g * a + d[i + 1] * k
                d[i + 2] = b * a + d[i + 2] * k
                d[i + 3] = a + d[i + 3] * k

    def image(self):
        img = imaging.Image(self.size, self.size)
        out = img.pixels
        for i in range(0, len(self.px), 4):
            a = self.px[i + 3]
            if a <= 0:
                continue
            for c in range(3):
                out[i + c] = max(0, min(255, round(self.px[i + c] / a * 255)))
            out[i + 3] = max(0, min(255, round(a * 255)))
        return img


def hexc(h, a=1.0):
    h = h.lstrip("#")
    return (int(h[0:2], 16) / 255, int(h[2:4], 16) / 255, int(h[4:6], 16) / 255, a)


def mix(c1, c2, t):
    t = max(0.0, min(1.0, t))
    return tuple(a + (b - a) * t for a, b in zip(c1, c2))


def solid(c):
    return lambda x, y: c


def ellipse(cx, cy, rx, ry, angle=0.0):
    ca, sa = math.cos(angle), math.sin(angle)

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * ca + dy * sa, -dx * sa + dy * ca
        return (u / rx) ** 2 + (v / ry) ** 2 <= 1

    r = max(rx, ry)
    return inside, (cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1)


def rrect(x0, y0, x1, y1, r):
    def inside(x, y):
        if x < x0 or x > x1 or y < y0 or y > y1:
            return False
        qx = max(x0 + r - x, 0, x - (x1 - r))
        qy = max(y0 + r - y, 0, y - (y1 - r))
        return qx * qx + qy * qy <= r * r

    return inside, (x0, y0, x1, y1)


def polygon(points):
    def inside(x, y):
        n, c, j = len(points), False, len(points) - 1
        for i in range(n):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                c = not c
            j = i
        return c

    xs, ys = [p[0] for p in points], [p[1] for p in points]
    return inside, (min(xs), min(ys), max(xs), max(ys))


def line(x0, y0, x1, y1, w):
    dx, dy = x1 - x0, y1 - y0
    ln = math.hypot(dx, dy) or 1
    nx, ny = -dy / ln * w / 2, dx / ln * w / 2
    return polygon([(x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny)])


def vgrad(top, bottom, y0, y1):
    return lambda x, y: mix(top, bottom, (y - y0) / max(1, y1 - y0))


def radial(inner, outer, cx, cy, r):
    return lambda x, y: mix(inner, outer, math.hypot(x - cx, y - cy) / r)


def shadow(c, cx, cy, rx, ry):
    c.fill(*ellipse(cx, cy, rx, ry), solid(hexc("#3B2516", 0.22)))


# ---------------------------------------------------------------- pictures

def coin():
    c = Canvas()
    cx, cy = 128, 128
    c.fill(*ellipse(cx + 4, cy + 8, 112, 112), solid(hexc("#8A5A12", 0.35)))       # drop shadow
    c.fill(*ellipse(cx, cy, 112, 112), radial(hexc("#F2B33A"), hexc("#B9761A"), cx - 30, cy - 30, 170))
    c.fill(*ellipse(cx, cy, 92, 92), radial(hexc("#FFE38A"), hexc("#E9A630"), cx - 30, cy - 36, 150))
    # a rim groove
    ring_out, _ = ellipse(cx, cy, 96, 96)
    ring_in, _ = ellipse(cx, cy, 91, 91)
    c.fill(lambda x, y: ring_out(x, y) and not ring_in(x, y), (30, 30, 226, 226), solid(hexc("#C98A22", 0.9)))
    # the paw print, embossed: a light edge below, the print above
    paw = hexc("#B06C12")
    for dx, dy, col in ((2, 3, hexc("#FFF0B8", 0.8)), (0, 0, paw)):
        c.fill(*ellipse(cx + dx, cy + 26 + dy, 34, 28), solid(col))
        for (tx, ty, rx, ry, ang) in ((-40, -18, 13, 17, -0.35), (-15, -42, 13, 18, -0.1), (15, -42, 13, 18, 0.1), (40, -18, 13, 17, 0.35)):
            c.fill(*ellipse(cx + tx + dx, cy + ty + dy, rx, ry, ang), solid(col))
    # shine
    c.fill(*ellipse(cx - 44, cy - 56, 26, 12, -0.7), solid(hexc("#FFFFFF", 0.55)))
    return c


def cat_tree():
    c = Canvas()
    shadow(c, 128, 236, 92, 14)
    base = hexc("#C9A27A")
    # base board
    c.fill(*rrect(40, 206, 216, 236, 12), vgrad(hexc("#B38B62"), hexc("#8E6A46"), 206, 236))
    c.fill(*rrect(40, 200, 216, 224, 12), vgrad(hexc("#9C7FD6"), hexc("#7A5FBF"), 200, 224))
    # sisal posts: light rope with darker wraps
    for (x0, x1, y0, y1) in ((70, 98, 96, 206), (160, 188, 40, 206)):
        rope = lambda x, y: mix(hexc("#E8CFA2"), hexc("#B99262"), 0.5 + 0.5 * math.sin(y * 0.9)) if (x - x0) > 4 else hexc("#A9835A")
        c.fill(*rrect(x0, y0, x1, y1, 6), rope)
    # platforms (carpeted ovals with a lip)
    for (cx, cy, rx) in ((84, 100, 56), (174, 46, 52), (138, 152, 44)):
        c.fill(*ellipse(cx, cy + 8, rx, 16), solid(hexc("#5E46A0")))
        c.fill(*ellipse(cx, cy, rx, 16), vgrad(hexc("#B7A1EE"), hexc("#8A6FD2"), cy - 16, cy + 16))
    # a middle post under the small platform
    c.fill(*rrect(126, 158, 150, 206, 6), lambda x, y: mix(hexc("#E8CFA2"), hexc("#B99262"), 0.5 + 0.5 * math.sin(y * 0.9)))
    # a dangling toy ball
    c.fill(*line(212, 52, 214, 112, 2.5), solid(hexc("#6B4E2E")))
    c.fill(*ellipse(214, 118, 11, 11), radial(hexc("#FF8FA8"), hexc("#E0456A"), 210, 114, 14))
    return c


def aquarium():
    c = Canvas()
    shadow(c, 128, 222, 110, 14)
    x0, y0, x1, y1 = 24, 56, 232, 214
    # glass and water
    c.fill(*rrect(x0, y0, x1, y1, 16), solid(hexc("#D8F1FA", 0.55)))
    c.fill(*rrect(x0 + 6, y0 + 22, x1 - 6, y1 - 6, 12), vgrad(hexc("#7FD3F2"), hexc("#2F8FCF"), y0 + 22, y1))
    # sand
    c.fill(*polygon([(x0 + 6, 186), (70, 178), (128, 184), (190, 176), (x1 - 6, 182), (x1 - 6, y1 - 8), (x0 + 6, y1 - 8)]),
           vgrad(hexc("#F6DFA4"), hexc("#DDBB72"), 176, y1))
    # plants
    for base_x, h, col in ((52, 96, "#3FAE64"), (66, 70, "#2E9150"), (196, 88, "#3FAE64"), (210, 60, "#5CC47A")):
        pts = []
        for k in range(9):
            t = k / 8
            pts.append((base_x + 7 * math.sin(t * 7) - 5, 188 - h * t))
        for k in range(8, -1, -1):
            t = k / 8
            pts.append((base_x + 7 * math.sin(t * 7) + 5 - 4 * t, 188 - h * t))
        c.fill(*polygon(pts), solid(hexc(col)))
    # fish
    for (fx, fy, s, body, fin, flip) in ((112, 122, 1.0, "#FF8A3D", "#E9631E", 1), (168, 152, 0.75, "#FFD23D", "#F0A81E", -1)):
        c.fill(*polygon([(fx - flip * 30 * s, fy), (fx - flip * 52 * s, fy - 16 * s), (fx - flip * 52 * s, fy + 16 * s)]), solid(hexc(fin)))
        c.fill(*ellipse(fx, fy, 34 * s, 20 * s), radial(hexc(body), hexc(fin), fx + flip * 6, fy - 8, 40 * s))
        c.fill(*ellipse(fx + flip * 18 * s, fy - 5 * s, 5 * s, 5 * s), solid(hexc("#FFFFFF")))
        c.fill(*ellipse(fx + flip * 19 * s, fy - 5 * s, 2.6 * s, 2.6 * s), solid(hexc("#1D2433")))
    # bubbles
    for (bx, by, r) in ((136, 98, 5), (144, 84, 4), (139, 70, 3)):
        c.fill(*ellipse(bx, by, r, r), solid(hexc("#FFFFFF", 0.7)))
    # rim and stand
    c.fill(*rrect(x0 - 4, y0 - 4, x1 + 4, y0 + 16, 8), vgrad(hexc("#5A6A7A"), hexc("#3C4856"), y0 - 4, y0 + 16))
    c.fill(*rrect(x0 - 4, y1 - 8, x1 + 4, y1 + 8, 8), vgrad(hexc("#5A6A7A"), hexc("#3C4856"), y1 - 8, y1 + 8))
    # glass shine
    c.fill(*polygon([(40, 80), (58, 80), (44, 200), (30, 200)]), solid(hexc("#FFFFFF", 0.28)))
    return c


def flea():
    c = Canvas()
    shadow(c, 128, 214, 80, 12)
    leg = hexc("#4A2A14")
    # legs: two short pairs in front, a long folded jumping pair behind
    for (ax, ay, bx, by, cx2, cy2) in ((112, 150, 92, 182, 80, 206), (134, 156, 128, 186, 122, 208),
                                       (160, 150, 204, 118, 214, 206), (150, 156, 186, 132, 190, 206)):
        c.fill(*line(ax, ay, bx, by, 7), solid(leg))
        c.fill(*line(bx, by, cx2, cy2, 6), solid(leg))
    # body: a tall, flattened oval leaning forward, with segments
    c.fill(*ellipse(140, 120, 62, 48, -0.35), radial(hexc("#B8743A"), hexc("#6E3A16"), 124, 98, 90))
    for k in range(3):
        c.fill(*ellipse(150 + k * 14, 122 + k * 2, 4, 40, -0.35 + 0.1 * k), solid(hexc("#5A2E10", 0.35)))
    # head with an eye and a mouth spike
    c.fill(*ellipse(78, 132, 24, 20, -0.2), radial(hexc("#A8652E"), hexc("#6E3A16"), 72, 124, 30))
    c.fill(*ellipse(72, 126, 6, 6), solid(hexc("#1D1208")))
    c.fill(*ellipse(70, 124, 2, 2), solid(hexc("#FFFFFF", 0.9)))
    c.fill(*line(58, 140, 44, 156, 4), solid(leg))
    c.fill(*line(70, 114, 54, 96, 3), solid(leg))
    # shine
    c.fill(*ellipse(120, 92, 22, 9, -0.5), solid(hexc("#FFFFFF", 0.4)))
    return c


PICTURES = {"coin.png": coin, "cat_tree.png": cat_tree, "aquarium.png": aquarium, "flea.png": flea}


def main(argv):
    check = "--check" in argv
    os.makedirs(OUT, exist_ok=True)
    differ = 0
    for name, draw in PICTURES.items():
        data = imaging.encode_png(draw().image())
        path = os.path.join(OUT, name)
        old = open(path, "rb").read() if os.path.exists(path) else None
        if old == data:
            continue
        if check:
            print(f"differs: content/Drawn/{name}")
            differ += 1
        else:
            with open(path, "wb") as f:
                f.write(data)
            print(f"wrote content/Drawn/{name} ({len(data)} bytes)")
    return 1 if differ else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
