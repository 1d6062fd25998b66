"""Small RGBA image toolkit for the art import: PAM reading, PNG reading and writing,
resampling and the affine/colour operations the pet frames are made of.

Python standard library only (the build machines have no PyPI access).

Images are `Image` objects: width, height and a flat list of straight (not premultiplied)
RGBA bytes. Resampling works on premultiplied floats so transparent edges do not turn
dark or grey; the game premultiplies again on load.
"""

from __future__ import annotations

import math
import struct
import zlib


class Image:
    __slots__ = ("width", "height", "pixels")

    def __init__(self, width: int, height: int, pixels: bytearray | None = None):
        self.width = width
        self.height = height
        self.pixels = pixels if pixels is not None else bytearray(width * height * 4)
        if len(self.pixels) != width * height * 4:
            raise ValueError(f"pixel buffer of {len(self.pixels)} bytes for {width}x{height}")

    def copy(self) -> "Image":
        return Image(self.width, self.height, bytearray(self.pixels))


# ---------------------------------------------------------------- files

def read_pam(data: bytes) -> Image:
    """Parse a PAM (P7) file with TUPLTYPE RGB_ALPHA, as written by `dwebp -pam`."""
    if not data.startswith(b"P7\n"):
        raise ValueError("not a PAM file")
    end = data.index(b"ENDHDR\n")
    fields = {}
    for line in data[3:end].decode("ascii").splitlines():
        line = line.strip()
        if not line or line.startswith("#"):
            continue
        key, _, value = line.partition(" ")
        fields[key] = value.strip()
    width, height = int(fields["WIDTH"]), int(fields["HEIGHT"])
    depth, maxval = int(fields["DEPTH"]), int(fields["MAXVAL"])
    if depth != 4 or maxval != 255:
        raise ValueError(f"expected 8-bit RGBA PAM, got depth {depth} maxval {maxval}")
    body = data[end + len(b"ENDHDR\n"):]
    size = width * height * 4
    if len(body) < size:
        raise ValueError("PAM file is truncated")
    return Image(width, height, bytearray(body[:size]))


def _chunk(kind: bytes, payload: bytes) -> bytes:
    return (struct.pack(">I", len(payload)) + kind + payload
            + struct.pack(">I", zlib.crc32(kind + payload) & 0xFFFFFFFF))


def _filter_rows(img: Image) -> bytes:
    """PNG filtering with the usual minimum-sum-of-absolute-differences choice per row.

    Only None, Sub and Up are tried: Paeth gains little on these mostly flat pictures and
    is slow in pure Python. The choice is deterministic, so output bytes are stable.
    """
    stride = img.width * 4
    px = img.pixels
    out = bytearray()
    prev = bytes(stride)
    for y in range(img.height):
        row = bytes(px[y * stride:(y + 1) * stride])
        sub = bytes((row[i] - (row[i - 4] if i >= 4 else 0)) & 0xFF for i in range(stride))
        up = bytes((a - b) & 0xFF for a, b in zip(row, prev))
        best_kind, best_data, best_cost = 0, row, None
        for kind, data in ((0, row), (1, sub), (2, up)):
            cost = sum(v if v < 128 else 256 - v for v in data)
            if best_cost is None or cost < best_cost:
                best_kind, best_data, best_cost = kind, data, cost
        out.append(best_kind)
        out += best_data
        prev = row
    return bytes(out)


def encode_png(img: Image) -> bytes:
    """8-bit RGBA PNG with no ancillary chunks (no time stamp), so equal pixels give equal bytes."""
    # Fully transparent pixels carry no colour: zero them so they compress and compare well.
    px = bytearray(img.pixels)
    for i in range(3, len(px), 4):
        if px[i] == 0:
            px[i - 3] = px[i - 2] = px[i - 1] = 0
    clean = Image(img.width, img.height, px)
    header = struct.pack(">IIBBBBB", img.width, img.height, 8, 6, 0, 0, 0)
    # Z_FILTERED suits filtered image rows: about 3 % smaller than the default strategy here.
    packer = zlib.compressobj(9, zlib.DEFLATED, 15, 9, zlib.Z_FILTERED)
    data = packer.compress(_filter_rows(clean)) + packer.flush()
    return b"\x89PNG\r\n\x1a\n" + _chunk(b"IHDR", header) + _chunk(b"IDAT", data) + _chunk(b"IEND", b"")


def decode_png(data: bytes) -> Image:
    """Read back an 8-bit RGBA, non-interlaced PNG (what `encode_png` writes)."""
    if not data.startswith(b"\x89PNG\r\n\x1a\n"):
        raise ValueError("not a PNG file")
    pos, idat, width, height = 8, bytearray(), 0, 0
    while pos < len(data):
        (length,) = struct.unpack(">I", data[pos:pos + 4])
        kind = data[pos + 4:pos + 8]
        payload = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", payload)
            if depth != 8 or colour != 6 or interlace != 0:
                raise ValueError("only 8-bit RGBA non-interlaced PNG is supported")
        elif kind == b"IDAT":
            idat += payload
        pos += 12 + length
    raw = zlib.decompress(bytes(idat))
    stride = width * 4
    out = bytearray(width * height * 4)
    prev = bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - 4] if i >= 4 else 0
            b = prev[i]
            c = prev[i - 4] if i >= 4 else 0
            if kind == 1:
                line[i] = (line[i] + a) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + b) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 0xFF
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[i] = (line[i] + pred) & 0xFF
        out[y * stride:(y + 1) * stride] = line
        prev = line
    return Image(width, height, out)


# ---------------------------------------------------------------- premultiplied planes

class Plane:
    """Premultiplied float RGBA, the working form for resampling."""
    __slots__ = ("width", "height", "data")

    def __init__(self, width: int, height: int, data: list[float] | None = None):
        self.width = width
        self.height = height
        self.data = data if data is not None else [0.0] * (width * height * 4)


def to_plane(img: Image) -> Plane:
    px = img.pixels
    data = [0.0] * len(px)
    for i in range(0, len(px), 4):
        a = px[i + 3]
        if a:
            f = a / 255.0
            data[i] = px[i] * f
            data[i + 1] = px[i + 1] * f
            data[i + 2] = px[i + 2] * f
            data[i + 3] = float(a)
    return Plane(img.width, img.height, data)


def to_image(plane: Plane) -> Image:
    d = plane.data
    out = bytearray(len(d))
    for i in range(0, len(d), 4):
        a = d[i + 3]
        if a <= 0.5:
            continue
        f = 255.0 / a
        out[i] = min(255, int(d[i] * f + 0.5))
        out[i + 1] = min(255, int(d[i + 1] * f + 0.5))
        out[i + 2] = min(255, int(d[i + 2] * f + 0.5))
        out[i + 3] = min(255, int(a + 0.5))
    return Image(plane.width, plane.height, out)


def box_downscale(plane: Plane, factor: int) -> Plane:
    """Exact area average by an integer factor (256 -> 128 is factor 2)."""
    w, h = plane.width // factor, plane.height // factor
    src, sw = plane.data, plane.width
    out = [0.0] * (w * h * 4)
    n = float(factor * factor)
    for y in range(h):
        for x in range(w):
            r = g = b = a = 0.0
            for dy in range(factor):
                base = ((y * factor + dy) * sw + x * factor) * 4
                for dx in range(factor):
                    j = base + dx * 4
                    r += src[j]
                    g += src[j + 1]
                    b += src[j + 2]
                    a += src[j + 3]
            o = (y * w + x) * 4
            out[o] = r / n
            out[o + 1] = g / n
            out[o + 2] = b / n
            out[o + 3] = a / n
    return Plane(w, h, out)


def alpha_bounds(plane: Plane, threshold: float = 8.0) -> tuple[int, int, int, int]:
    """(left, top, right, bottom) of pixels with alpha above threshold; right/bottom exclusive."""
    d, w, h = plane.data, plane.width, plane.height
    left, top, right, bottom = w, h, 0, 0
    for y in range(h):
        row = y * w * 4
        for x in range(w):
            if d[row + x * 4 + 3] > threshold:
                if x < left:
                    left = x
                if x >= right:
                    right = x + 1
                if y < top:
                    top = y
                bottom = y + 1
    if right == 0:
        return 0, 0, 0, 0
    return left, top, right, bottom


def affine(src: Plane, out_w: int, out_h: int, matrix: tuple[float, ...]) -> Plane:
    """Resample `src` into an out_w x out_h plane.

    `matrix` = (a, b, c, d, e, f) maps an output pixel centre (x, y) to the source point
    (a*x + b*y + c, d*x + e*y + f); sampling is bilinear, outside the source is transparent.
    Shrinking by more than 2x would alias; callers shrink with box_downscale first.
    """
    a, b, c, d, e, f = matrix
    sw, sh, s = src.width, src.height, src.data
    out = [0.0] * (out_w * out_h * 4)
    for y in range(out_h):
        py = y + 0.5
        for x in range(out_w):
            px = x + 0.5
            sx = a * px + b * py + c - 0.5
            sy = d * px + e * py + f - 0.5
            if sx <= -1.0 or sy <= -1.0 or sx >= sw or sy >= sh:
                continue
            x0 = math.floor(sx)
            y0 = math.floor(sy)
            fx, fy = sx - x0, sy - y0
            r = g = bl = al = 0.0
            for yy, wy in ((y0, 1.0 - fy), (y0 + 1, fy)):
                if yy < 0 or yy >= sh or wy == 0.0:
                    continue
                row = yy * sw
                for xx, wx in ((x0, 1.0 - fx), (x0 + 1, fx)):
                    if xx < 0 or xx >= sw or wx == 0.0:
                        continue
                    wgt = wx * wy
                    j = (row + xx) * 4
                    al += s[j + 3] * wgt
                    if s[j + 3]:
                        r += s[j] * wgt
                        g += s[j + 1] * wgt
                        bl += s[j + 2] * wgt
            if al > 0.0:
                o = (y * out_w + x) * 4
                out[o] = r
                out[o + 1] = g
                out[o + 2] = bl
                out[o + 3] = al
    return Plane(out_w, out_h, out)


def mirror(img: Image) -> Image:
    """Left-right mirror."""
    w, h, px = img.width, img.height, img.pixels
    out = bytearray(len(px))
    stride = w * 4
    for y in range(h):
        row = y * stride
        for x in range(w):
            j = row + x * 4
            o = row + (w - 1 - x) * 4
            out[o:o + 4] = px[j:j + 4]
    return Image(w, h, out)


def grade(img: Image, saturation: float = 1.0, brightness: float = 1.0,
          tint: tuple[int, int, int] | None = None, tint_amount: float = 0.0,
          opacity: float = 1.0) -> Image:
    """Colour grading on straight RGBA: saturation (0 = grey), brightness, a tint mixed in, opacity."""
    px = bytearray(img.pixels)
    tr, tg, tb = tint if tint else (0, 0, 0)
    for i in range(0, len(px), 4):
        if px[i + 3] == 0:
            continue
        r, g, b = px[i], px[i + 1], px[i + 2]
        grey = 0.299 * r + 0.587 * g + 0.114 * b
        r = grey + (r - grey) * saturation
        g = grey + (g - grey) * saturation
        b = grey + (b - grey) * saturation
        r, g, b = r * brightness, g * brightness, b * brightness
        if tint_amount:
            r += (tr - r) * tint_amount
            g += (tg - g) * tint_amount
            b += (tb - b) * tint_amount
        px[i] = max(0, min(255, int(r + 0.5)))
        px[i + 1] = max(0, min(255, int(g + 0.5)))
        px[i + 2] = max(0, min(255, int(b + 0.5)))
        if opacity != 1.0:
            px[i + 3] = max(0, min(255, int(px[i + 3] * opacity + 0.5)))
    return Image(img.width, img.height, px)
