#!/usr/bin/env python3
"""Imports the game's pictures from the Fluent Emoji 3D npm package into content/.

Reads tools/art/sprites.json, decodes the chosen WebP files with `dwebp` and writes:
  content/Sprites/<out>                         256 px pictures (one per "sprites" entry)
  content/PetsSprites/<Kind>/<GROUP>_<L|R>/<n>.png   128 px pet frames generated from one picture
  content/Sprites/README.md, content/PetsSprites/README.md   tables of what was written

Output bytes depend only on the inputs, so a second run changes nothing. PNGs under the two
output folders that the mapping no longer produces are deleted (unless --no-prune).

Usage: python3 tools/art/import_art.py [--check] [--no-prune] [--jobs N]
       (tools/art/import.sh installs the npm package first when it is missing)
"""

from __future__ import annotations

import argparse
import concurrent.futures
import json
import math
import os
import re
import subprocess
import sys
import zlib

import imaging
from imaging import Image, Plane

ART_DIR = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(ART_DIR))
SPRITE_SIZE = 256
OUT_NAME = re.compile(r"^([A-Z][A-Za-z0-9]*/)*[a-z0-9_]+\.png$")  # Folder/file_name.png
KIND_NAME = re.compile(r"^[A-Z][A-Za-z0-9]*$")
GROUP_NAME = re.compile(r"^[A-Z]+$")
SOURCE_NAME = re.compile(r"^[0-9a-f]{2,6}(-[0-9a-f]{2,6})*$")
FRAME_KEYS = {"dy", "forward", "sx", "sy", "scale", "pitch", "flipV",
              "saturation", "brightness", "tint", "tintAmount", "opacity"}


class ArtError(Exception):
    pass


# ---------------------------------------------------------------- mapping

def load_mapping(path: str) -> dict:
    with open(path, encoding="utf-8") as f:
        mapping = json.load(f)
    outs = set()
    for entry in mapping["sprites"]:
        out = entry.get("out", "")
        if not OUT_NAME.match(out):
            raise ArtError(f"sprite output '{out}' must look like Folder/lower_case_name.png")
        if out in outs:
            raise ArtError(f"sprite output '{out}' is listed twice")
        outs.add(out)
        sources = [entry["src"]] if "src" in entry else [layer["src"] for layer in entry.get("layers", [])]
        if not sources:
            raise ArtError(f"sprite '{out}' has neither src nor layers")
        for src in sources:
            if not SOURCE_NAME.match(src):
                raise ArtError(f"sprite '{out}': source '{src}' is not an emoji file name (e.g. 1f408-200d-2b1b)")
        if not entry.get("for"):
            raise ArtError(f"sprite '{out}' needs a 'for' text saying what it is used for")
    pets = mapping["pets"]
    size = pets.get("frameSize")
    if not isinstance(size, int) or size <= 0 or SPRITE_SIZE % size or SPRITE_SIZE // size & (SPRITE_SIZE // size - 1):
        raise ArtError(f"pets frameSize {size} must be {SPRITE_SIZE} divided by a power of two")
    if not 0 < pets.get("fit", 0) < size or not 0 < pets.get("baseline", 0) < size:
        raise ArtError("pets fit and baseline must lie inside the frame")
    kinds = set()
    for kind in pets["kinds"]:
        if not KIND_NAME.match(kind["kind"]) or kind["kind"] in kinds:
            raise ArtError(f"pet kind '{kind['kind']}' is malformed or listed twice")
        kinds.add(kind["kind"])
        if kind.get("faces") not in ("left", "right", "front"):
            raise ArtError(f"pet kind '{kind['kind']}': faces must be 'left', 'right' or 'front'")
        if not SOURCE_NAME.match(kind["src"]):
            raise ArtError(f"pet kind '{kind['kind']}': source '{kind['src']}' is not an emoji file name")
    for group, spec in pets["groups"].items():
        if not GROUP_NAME.match(group) or not spec.get("frames") or not spec.get("about"):
            raise ArtError(f"pet group '{group}' is malformed, has no frames or no 'about' text")
        for frame in spec["frames"]:
            unknown = set(frame) - FRAME_KEYS
            if unknown:
                raise ArtError(f"pet group '{group}': unknown frame keys {sorted(unknown)}")
    return mapping


def emoji_text(src: str) -> str:
    return "".join(chr(int(part, 16)) for part in src.split("-"))


def package_dir(override: str | None) -> str:
    return override or os.path.join(ART_DIR, "node_modules", "@lobehub", "fluent-emoji-3d")


def check_package(pkg: str, mapping: dict) -> None:
    manifest = os.path.join(pkg, "package.json")
    if not os.path.isfile(manifest):
        raise ArtError(f"{pkg} is missing: run `npm ci --prefix tools/art` (or tools/art/import.sh)")
    with open(manifest, encoding="utf-8") as f:
        meta = json.load(f)
    if meta.get("name") != mapping["package"] or meta.get("version") != mapping["version"]:
        raise ArtError(f"found {meta.get('name')} {meta.get('version')}, "
                       f"expected {mapping['package']} {mapping['version']}")
    missing = sorted({s for s in all_sources(mapping)
                      if not os.path.isfile(os.path.join(pkg, "assets", s + ".webp"))})
    if missing:
        raise ArtError("no such files in the package: " + ", ".join(m + ".webp" for m in missing))


def all_sources(mapping: dict):
    for entry in mapping["sprites"]:
        if "src" in entry:
            yield entry["src"]
        for layer in entry.get("layers", []):
            yield layer["src"]
    for kind in mapping["pets"]["kinds"]:
        yield kind["src"]


# ---------------------------------------------------------------- decoding

def decode(pkg: str, src: str) -> Image:
    path = os.path.join(pkg, "assets", src + ".webp")
    result = subprocess.run(["dwebp", "-quiet", "-nodither", "-pam", path, "-o", "-"],
                            capture_output=True)
    if result.returncode != 0:
        raise ArtError(f"dwebp failed on {path}: {result.stderr.decode(errors='replace').strip()}")
    img = imaging.read_pam(result.stdout)
    if img.width != SPRITE_SIZE or img.height != SPRITE_SIZE:
        raise ArtError(f"{path} is {img.width}x{img.height}, expected {SPRITE_SIZE}x{SPRITE_SIZE}")
    return img


# ---------------------------------------------------------------- sprites

def over(dst: Plane, src: Plane) -> None:
    """Premultiplied source-over, in place on dst."""
    d, s = dst.data, src.data
    for i in range(0, len(d), 4):
        sa = s[i + 3]
        if sa <= 0.0:
            continue
        k = 1.0 - sa / 255.0
        d[i] = s[i] + d[i] * k
        d[i + 1] = s[i + 1] + d[i + 1] * k
        d[i + 2] = s[i + 2] + d[i + 2] * k
        d[i + 3] = sa + d[i + 3] * k


def halo(layer: Plane, radius: int) -> Plane:
    """A white shape covering `layer` grown by `radius` pixels, to set a layer off its background."""
    w, h, d = layer.width, layer.height, layer.data
    offsets = [(dx, dy) for dy in range(-radius, radius + 1) for dx in range(-radius, radius + 1)
               if dx * dx + dy * dy <= radius * radius]
    out = [0.0] * len(d)
    solid = [(x, y) for y in range(h) for x in range(w) if d[(y * w + x) * 4 + 3] > 96.0]
    for x, y in solid:
        for dx, dy in offsets:
            xx, yy = x + dx, y + dy
            if 0 <= xx < w and 0 <= yy < h:
                o = (yy * w + xx) * 4
                out[o] = out[o + 1] = out[o + 2] = out[o + 3] = 255.0
    return Plane(w, h, out)


def build_layered(pkg: str, layers: list[dict]) -> Image:
    canvas = Plane(SPRITE_SIZE, SPRITE_SIZE)
    for layer in layers:
        plane = imaging.to_plane(decode(pkg, layer["src"]))
        scale = float(layer.get("scale", 1.0))
        while scale < 0.5:  # bilinear sampling aliases below half size
            plane = imaging.box_downscale(plane, 2)
            scale *= 2.0
        cx = float(layer.get("x", 0.5)) * SPRITE_SIZE
        cy = float(layer.get("y", 0.5)) * SPRITE_SIZE
        inv = 1.0 / scale
        placed = imaging.affine(plane, SPRITE_SIZE, SPRITE_SIZE,
                                (inv, 0.0, plane.width / 2 - cx * inv, 0.0, inv, plane.height / 2 - cy * inv))
        if layer.get("outline"):
            over(canvas, halo(placed, int(layer["outline"])))
        over(canvas, placed)
    return imaging.to_image(canvas)


def build_sprite(pkg: str, entry: dict) -> list[tuple[str, bytes]]:
    if "src" in entry:
        img = decode(pkg, entry["src"])
    else:
        img = build_layered(pkg, entry["layers"])
    return [(os.path.join("Sprites", entry["out"]), imaging.encode_png(img))]


# ---------------------------------------------------------------- pet frames

def pet_frame(base: Plane, points: list[tuple[float, float]], centre: tuple[float, float],
              fit_scale: float, layout: dict, frame: dict, faces_left: bool) -> Image:
    """One frame facing the way the source faces.

    The picture is scaled about its centre (sx, sy, scale; flipV turns it belly up), pitched
    (degrees, positive = nose down), then set down with its lowest opaque pixel on the
    baseline raised by -dy, centred horizontally and moved `forward` pixels towards its nose.
    """
    size, baseline = layout["frameSize"], layout["baseline"]
    scale = float(frame.get("scale", 1.0)) * fit_scale
    sx = float(frame.get("sx", 1.0)) * scale
    sy = float(frame.get("sy", 1.0)) * scale * (-1.0 if frame.get("flipV") else 1.0)
    # y points down, so a positive angle turns clockwise on screen; a left-facing nose goes
    # down when turned anticlockwise.
    theta = math.radians(float(frame.get("pitch", 0.0))) * (-1.0 if faces_left else 1.0)
    cos, sin = math.cos(theta), math.sin(theta)
    a, b, c, d = cos * sx, -sin * sy, sin * sx, cos * sy
    cx, cy = centre
    xs = [a * (u - cx) + b * (v - cy) for u, v in points]
    ys = [c * (u - cx) + d * (v - cy) for u, v in points]
    half = 0.5 * max(abs(a) + abs(b), abs(c) + abs(d))  # a source pixel's half extent
    forward = float(frame.get("forward", 0.0)) * (-1.0 if faces_left else 1.0)
    tx = size / 2 + forward - (min(xs) + max(xs)) / 2
    ty = baseline + float(frame.get("dy", 0.0)) - (max(ys) + half)
    # Output point o = M (p - centre) + t, so p = M^-1 (o - t) + centre.
    det = a * d - b * c
    ia, ib, ic, id_ = d / det, -b / det, -c / det, a / det
    matrix = (ia, ib, cx - (ia * tx + ib * ty), ic, id_, cy - (ic * tx + id_ * ty))
    img = imaging.to_image(imaging.affine(base, size, size, matrix))
    if any(k in frame for k in ("saturation", "brightness", "tint", "opacity")):
        tint = frame.get("tint")
        img = imaging.grade(img, saturation=float(frame.get("saturation", 1.0)),
                            brightness=float(frame.get("brightness", 1.0)),
                            tint=tuple(tint) if tint else None,
                            tint_amount=float(frame.get("tintAmount", 0.0)),
                            opacity=float(frame.get("opacity", 1.0)))
    return img


def touches_edge(img: Image) -> bool:
    w, h, px = img.width, img.height, img.pixels
    for x in range(w):
        if px[x * 4 + 3] > 8 or px[((h - 1) * w + x) * 4 + 3] > 8:
            return True
    for y in range(h):
        if px[y * w * 4 + 3] > 8 or px[(y * w + w - 1) * 4 + 3] > 8:
            return True
    return False


def build_pet(pkg: str, kind: dict, layout: dict, groups: dict) -> list[tuple[str, bytes]]:
    source = imaging.to_plane(decode(pkg, kind["src"]))
    base = imaging.box_downscale(source, SPRITE_SIZE // layout["frameSize"]) \
        if layout["frameSize"] < SPRITE_SIZE else source
    left, top, right, bottom = imaging.alpha_bounds(base)
    if right <= left:
        raise ArtError(f"{kind['src']}.webp is empty")
    fit_scale = float(layout["fit"]) / max(right - left, bottom - top)
    centre = ((left + right) / 2, (top + bottom) / 2)
    w = base.width
    points = [(x + 0.5, y + 0.5) for y in range(top, bottom) for x in range(left, right)
              if base.data[(y * w + x) * 4 + 3] > 64.0]
    # A front-facing picture (a face) is treated as facing left: _R is still its mirror image.
    faces_left = kind["faces"] != "right"
    own, other = ("L", "R") if faces_left else ("R", "L")
    out = []
    for group, spec in groups.items():
        for n, frame in enumerate(spec["frames"]):
            img = pet_frame(base, points, centre, fit_scale, layout, frame, faces_left)
            if touches_edge(img):
                raise ArtError(f"{kind['kind']} {group} frame {n} runs off the {layout['frameSize']} px frame; "
                               f"lower 'fit' or soften the frame")
            folder = os.path.join("PetsSprites", kind["kind"])
            out.append((os.path.join(folder, f"{group}_{own}", f"{n}.png"), imaging.encode_png(img)))
            out.append((os.path.join(folder, f"{group}_{other}", f"{n}.png"),
                        imaging.encode_png(imaging.mirror(img))))
    return out


# ---------------------------------------------------------------- read-me files

def sprites_readme(mapping: dict) -> str:
    lines = [
        "# Sprites",
        "",
        "Generated by `tools/art/import_art.py` from `tools/art/sprites.json`; do not edit by hand",
        "(see `docs/art.md`). Pictures are 256 x 256 RGBA PNGs with a transparent background, from",
        f"Microsoft's Fluent Emoji 3D, npm package `{mapping['package']}` {mapping['version']} (MIT licence,",
        "`content/LICENSES/fluent-emoji-3d.txt`). Source files are in the package's `assets/` folder.",
    ]
    folders: dict[str, list[dict]] = {}
    for entry in mapping["sprites"]:
        folders.setdefault(entry["out"].split("/")[0] if "/" in entry["out"] else ".", []).append(entry)
    for folder, entries in folders.items():
        lines += ["", f"## {folder}", "", "| Picture | Emoji | Source | Use |", "|---|---|---|---|"]
        for entry in entries:
            srcs = [entry["src"]] if "src" in entry else [layer["src"] for layer in entry["layers"]]
            emoji = " + ".join(emoji_text(s) for s in srcs)
            files = " + ".join(f"`{s}.webp`" for s in srcs)
            lines.append(f"| `{entry['out']}` | {emoji} | {files} | {entry['for']} |")
    return "\n".join(lines) + "\n"


def pets_readme(mapping: dict) -> str:
    pets = mapping["pets"]
    size, base = pets["frameSize"], pets["baseline"]
    lines = [
        "# Pet frames",
        "",
        "Generated by `tools/art/import_art.py` from the `pets` part of `tools/art/sprites.json`; do",
        "not edit by hand (see `docs/art.md`). Each kind's frames are made from one Fluent Emoji 3D",
        "picture (MIT licence, `content/LICENSES/fluent-emoji-3d.txt`).",
        "",
        "Path: `content/PetsSprites/<kind>/<GROUP>_<L|R>/<frame>.png`, frames numbered from 0.",
        "`_L` faces left, `_R` faces right (the mirror image of `_L`).",
        "",
        f"Frames are {size} x {size} RGBA PNGs. The pet's feet touch the line y = {base} (its last opaque row",
        f"is {base - 1}) and it is centred on x = {size // 2}: draw with the pivot at ({size // 2}, {base}).",
        f"At rest the pet's larger side is {pets['fit']} px.",
        "",
        "## Kinds",
        "",
        "| Kind | Emoji | Source | Source faces |",
        "|---|---|---|---|",
    ]
    for kind in pets["kinds"]:
        lines.append(f"| `{kind['kind']}` | {emoji_text(kind['src'])} | `{kind['src']}.webp` | {kind['faces']} |")
    lines += ["", "## Groups", "", "| Group | Frames | Made by |", "|---|---|---|"]
    for group, spec in pets["groups"].items():
        lines.append(f"| `{group}_L`, `{group}_R` | {len(spec['frames'])} | {spec['about']} |")
    return "\n".join(lines) + "\n"


# ---------------------------------------------------------------- main

def same_output(existing: bytes, data: bytes, rel: str) -> bool:
    """Equal bytes, or for PNGs equal pixels: another zlib build may pack the same picture differently."""
    if existing == data:
        return True
    if not rel.endswith(".png"):
        return False
    try:
        old, new = imaging.decode_png(existing), imaging.decode_png(data)
    except (ValueError, zlib.error):
        return False
    return (old.width, old.height, old.pixels) == (new.width, new.height, new.pixels)


def run_job(job):
    kind, pkg, payload, layout, groups = job
    if kind == "sprite":
        return build_sprite(pkg, payload)
    return build_pet(pkg, payload, layout, groups)


def main(argv: list[str]) -> int:
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--mapping", default=os.path.join(ART_DIR, "sprites.json"))
    parser.add_argument("--content", default=os.path.join(REPO, "content"))
    parser.add_argument("--package", help="folder of the unpacked npm package (default: tools/art/node_modules/...)")
    parser.add_argument("--check", action="store_true", help="write nothing; exit 1 if any output is out of date")
    parser.add_argument("--no-prune", action="store_true", help="keep PNGs the mapping no longer produces")
    parser.add_argument("--jobs", type=int, default=os.cpu_count() or 1)
    args = parser.parse_args(argv)

    try:
        mapping = load_mapping(args.mapping)
        pkg = package_dir(args.package)
        check_package(pkg, mapping)
        pets = mapping["pets"]
        layout = {k: pets[k] for k in ("frameSize", "fit", "baseline")}
        jobs = [("sprite", pkg, e, None, None) for e in mapping["sprites"]]
        jobs += [("pet", pkg, k, layout, pets["groups"]) for k in pets["kinds"]]
        outputs: dict[str, bytes] = {}
        with concurrent.futures.ProcessPoolExecutor(max_workers=max(1, args.jobs)) as pool:
            for files in pool.map(run_job, jobs):
                for rel, data in files:
                    outputs[rel] = data
    except ArtError as e:
        print(f"import_art: {e}", file=sys.stderr)
        return 2

    outputs[os.path.join("Sprites", "README.md")] = sprites_readme(mapping).encode("utf-8")
    outputs[os.path.join("PetsSprites", "README.md")] = pets_readme(mapping).encode("utf-8")

    written = unchanged = 0
    stale = []
    for rel in sorted(outputs):
        path = os.path.join(args.content, rel)
        data = outputs[rel]
        try:
            with open(path, "rb") as f:
                same = same_output(f.read(), data, rel)
        except FileNotFoundError:
            same = False
        if same:
            unchanged += 1
            continue
        stale.append(rel)
        if not args.check:
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path + ".tmp", "wb") as f:
                f.write(data)
            os.replace(path + ".tmp", path)
            written += 1

    extra = []
    for root in ("Sprites", "PetsSprites"):
        for folder, _, files in os.walk(os.path.join(args.content, root)):
            for name in files:
                rel = os.path.relpath(os.path.join(folder, name), args.content)
                if name.endswith(".png") and rel not in outputs:
                    extra.append(rel)
    removed = 0
    if not args.check and not args.no_prune:
        for rel in sorted(extra):
            os.remove(os.path.join(args.content, rel))
            removed += 1
        for root in ("Sprites", "PetsSprites"):
            top = os.path.join(args.content, root)
            for folder, _, _ in os.walk(top, topdown=False):
                if folder != top and not os.listdir(folder):
                    os.rmdir(folder)

    if args.check:
        for rel in stale:
            print(f"out of date: content/{rel}")
        for rel in sorted(extra):
            print(f"not produced by the mapping: content/{rel}")
        print(f"import_art: {len(outputs)} outputs, {len(stale)} out of date, {len(extra)} extra")
        return 1 if stale or extra else 0
    print(f"import_art: {len(outputs)} outputs, {written} written, {unchanged} unchanged, {removed} removed")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
