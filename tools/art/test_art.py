"""Checks of the art import's image code. Run: python3 -m unittest discover -s tools/art"""

import os
import shutil
import subprocess
import tempfile
import unittest

import imaging
import import_art
from imaging import Image, Plane


def solid(width, height, rgba):
    return Image(width, height, bytearray(bytes(rgba) * (width * height)))


def sample_image():
    """A 6x4 picture with opaque, half-transparent and fully transparent pixels of distinct colours."""
    img = Image(6, 4)
    for y in range(4):
        for x in range(6):
            i = (y * 6 + x) * 4
            alpha = (0, 128, 255)[(x + y) % 3]
            img.pixels[i:i + 4] = bytes((x * 40, y * 60, 200 - x * 30, alpha))
    return img


def visible(img):
    """Pixels with the colour of fully transparent ones zeroed, as the PNG writer stores them."""
    px = bytearray(img.pixels)
    for i in range(0, len(px), 4):
        if px[i + 3] == 0:
            px[i:i + 3] = b"\0\0\0"
    return bytes(px)


class PngTests(unittest.TestCase):
    def test_round_trip_keeps_visible_pixels(self):
        img = sample_image()
        back = imaging.decode_png(imaging.encode_png(img))
        self.assertEqual((back.width, back.height), (6, 4))
        self.assertEqual(bytes(back.pixels), visible(img))

    def test_equal_pixels_give_equal_bytes(self):
        a, b = sample_image(), sample_image()
        b.pixels[0:3] = b"\x11\x22\x33"  # colour under alpha 0 is not part of the picture
        self.assertEqual(b.pixels[3], 0)
        self.assertEqual(imaging.encode_png(a), imaging.encode_png(b))

    @unittest.skipUnless(shutil.which("cwebp") and shutil.which("dwebp"), "needs cwebp and dwebp")
    def test_libwebp_reads_our_png_as_written(self):
        # An independent decoder (libpng inside cwebp) must see exactly our pixels.
        img = sample_image()
        with tempfile.TemporaryDirectory() as tmp:
            png, webp = os.path.join(tmp, "a.png"), os.path.join(tmp, "a.webp")
            with open(png, "wb") as f:
                f.write(imaging.encode_png(img))
            subprocess.run(["cwebp", "-quiet", "-lossless", "-exact", png, "-o", webp], check=True)
            pam = subprocess.run(["dwebp", "-quiet", "-pam", webp, "-o", "-"],
                                 check=True, capture_output=True).stdout
        self.assertEqual(bytes(imaging.read_pam(pam).pixels), visible(img))


class PamTests(unittest.TestCase):
    def test_reads_rgba_body(self):
        body = bytes(range(2 * 1 * 4))
        pam = b"P7\nWIDTH 2\nHEIGHT 1\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n" + body
        self.assertEqual(bytes(imaging.read_pam(pam).pixels), body)

    def test_rejects_wrong_depth_and_truncation(self):
        rgb = b"P7\nWIDTH 1\nHEIGHT 1\nDEPTH 3\nMAXVAL 255\nTUPLTYPE RGB\nENDHDR\n\0\0\0"
        short = b"P7\nWIDTH 2\nHEIGHT 2\nDEPTH 4\nMAXVAL 255\nTUPLTYPE RGB_ALPHA\nENDHDR\n\0\0\0\0"
        for data in (rgb, short, b"P6\n1 1\n255\n\0\0\0"):
            with self.assertRaises(ValueError):
                imaging.read_pam(data)


class ResampleTests(unittest.TestCase):
    def test_downscale_does_not_darken_edges(self):
        # Red next to transparent black must stay red at half alpha (no dark halo).
        img = Image(2, 2, bytearray(b"\xff\x00\x00\xff\x00\x00\x00\x00" * 2))
        out = imaging.to_image(imaging.box_downscale(imaging.to_plane(img), 2))
        self.assertEqual(bytes(out.pixels), b"\xff\x00\x00\x80")

    def test_identity_affine_and_double_mirror_keep_the_picture(self):
        img = sample_image()
        plane = imaging.to_plane(img)
        same = imaging.to_image(imaging.affine(plane, 6, 4, (1, 0, 0, 0, 1, 0)))
        self.assertEqual(bytes(same.pixels), visible(img))
        self.assertEqual(bytes(imaging.mirror(imaging.mirror(img)).pixels), bytes(img.pixels))
        self.assertNotEqual(bytes(imaging.mirror(img).pixels), bytes(img.pixels))

    def test_grade_to_grey_leaves_alpha(self):
        img = solid(1, 1, (255, 0, 0, 200))
        out = imaging.grade(img, saturation=0.0)
        r, g, b, a = out.pixels
        self.assertTrue(r == g == b)
        self.assertEqual(a, 200)


class PetFrameTests(unittest.TestCase):
    LAYOUT = {"frameSize": 32, "fit": 20, "baseline": 30}

    def base(self):
        # A 16x8 "pet" with its nose (a red column) on the left, on a 32x32 canvas.
        img = Image(32, 32)
        for y in range(12, 20):
            for x in range(8, 24):
                i = (y * 32 + x) * 4
                img.pixels[i:i + 4] = b"\xff\x00\x00\xff" if x == 8 else b"\x00\x00\xff\xff"
        plane = imaging.to_plane(img)
        points = [(x + 0.5, y + 0.5) for y in range(12, 20) for x in range(8, 24)]
        return plane, points, (16.0, 16.0), 20 / 16

    def frame(self, spec, faces_left=True):
        plane, points, centre, fit = self.base()
        return import_art.pet_frame(plane, points, centre, fit, self.LAYOUT, spec, faces_left)

    @staticmethod
    def rows_with_alpha(img):
        return [y for y in range(img.height) if any(img.pixels[(y * img.width + x) * 4 + 3] > 128
                                                    for x in range(img.width))]

    def test_frames_stand_on_the_baseline(self):
        for spec in ({}, {"sy": 0.6, "sx": 1.1}, {"pitch": 90}, {"pitch": 20}, {"flipV": True}):
            with self.subTest(spec=spec):
                self.assertEqual(self.rows_with_alpha(self.frame(spec))[-1], self.LAYOUT["baseline"] - 1)

    def test_dy_raises_the_pet(self):
        self.assertEqual(self.rows_with_alpha(self.frame({"dy": -5}))[-1], self.LAYOUT["baseline"] - 6)

    def test_pitch_lowers_the_nose_for_either_facing(self):
        def nose_row(img):
            reds = [y for y in range(img.height) for x in range(img.width)
                    if img.pixels[(y * img.width + x) * 4] > 200 and img.pixels[(y * img.width + x) * 4 + 3] > 200]
            return sum(reds) / len(reds)
        for faces_left in (True, False):
            with self.subTest(faces_left=faces_left):
                level = nose_row(self.frame({}, faces_left))
                # For a right-facing source the same picture's red end is its tail, so it rises.
                lowered = nose_row(self.frame({"pitch": 20}, faces_left))
                if faces_left:
                    self.assertGreater(lowered, level)
                else:
                    self.assertLess(lowered, level)


class MappingTests(unittest.TestCase):
    def test_committed_mapping_is_valid(self):
        mapping = import_art.load_mapping(os.path.join(import_art.ART_DIR, "sprites.json"))
        self.assertTrue(mapping["sprites"])

    def test_emoji_text_joins_code_points(self):
        self.assertEqual(import_art.emoji_text("1f408-200d-2b1b"), "\U0001F408\u200d\u2b1b")


if __name__ == "__main__":
    unittest.main()
