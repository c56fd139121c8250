#!/usr/bin/env python3
"""Builds the dressable fighter's content: the base fighter model, every part model, their textures,
the suit materials and the element database.

Run from the repository root:  python3 tools/make_characters.py
Pure standard library; the output is deterministic (same files every run) and is committed:

  content/Resources/characters/Fighter.json                  the base fighter (bones and body)
  content/Resources/characters/parts/<slot>/<id>/<id>.json   one part model per variant
  content/Resources/characters/parts/<slot>/<id>/<id>.png    its texture (256 px; the jacket 512 px)
  content/Resources/characters/suits/<id>.json, <id>_cloth.png   the suit materials
  content/Resources/Data/CharacterDB.json                    slot folders, atlas cells and type lists

A texture is a grid of swatches (pinstripe, chalk stripe, check, tweed, herringbone, leather, felt,
plain ...); every piece of a model samples the inside of one swatch. Part models are meshes of
content/Resources/meshes (modelled by tools/make_meshes.py) whose texture coordinates the game squeezes
into their slot's atlas cell.
"""
import json
import math
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
from pngfile import write_png  # noqa: E402

# Paths from this script's own place, wherever it is run from.
ROOT = Path(__file__).resolve().parent.parent / "content" / "Resources"

# With --models-only the textures are left as they are (the swatch layout is still computed), which
# is quick when only model shapes changed.
PAINT = True

# ----------------------------------------------------------------------------------------------------
# PNG writing and patterns


def hash01(x, y, seed):
    h = (x * 374761393 + y * 668265263 + seed * 2147483647) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFF) / 65535.0


def smooth_noise(x, y, cell, seed):
    gx, gy = x / cell, y / cell
    x0, y0 = int(math.floor(gx)), int(math.floor(gy))
    fx, fy = gx - x0, gy - y0
    fx, fy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
    a = hash01(x0, y0, seed)
    b = hash01(x0 + 1, y0, seed)
    c = hash01(x0, y0 + 1, seed)
    d = hash01(x0 + 1, y0 + 1, seed)
    return (a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def scale(c, k):
    return tuple(v * k for v in c)


def pattern_colour(p, x, y, size, seed):
    """Colour of pattern p at swatch pixel (x, y), size the swatch side in pixels."""
    kind = p[0]
    base = p[1]
    grain = 1.0 + (hash01(x, y, seed) - 0.5) * 0.06
    if kind == "plain":
        return scale(base, grain)
    if kind == "felt":
        n = smooth_noise(x, y, 6, seed) - 0.5
        return scale(base, grain + n * 0.12)
    if kind == "pinstripe":
        stripe, spacing = p[2], p[3]
        d = abs(((x + spacing / 2) % spacing) - spacing / 2)
        t = max(0.0, 1.0 - d / 0.9) * 0.85
        return mix(scale(base, grain), stripe, t)
    if kind == "chalk":
        stripe, spacing = p[2], p[3]
        d = abs(((x + spacing / 2) % spacing) - spacing / 2)
        t = max(0.0, 1.0 - d / 2.2) * (0.45 + 0.25 * hash01(x, y // 2, seed + 1))
        return mix(scale(base, grain), stripe, t)
    if kind == "check":
        line, spacing = p[2], p[3]
        bx = ((x // (spacing // 4)) % 4) in (0,)
        by = ((y // (spacing // 4)) % 4) in (0,)
        fine = ((x + y) % 4 < 2)
        c = scale(base, grain)
        if bx and by:
            c = mix(c, line, 0.55)
        elif bx or by:
            c = mix(c, line, 0.3 if fine else 0.15)
        return c
    if kind == "tweed":
        fleck, fleck2 = p[2], p[3]
        h = hash01(x, y, seed)
        n = smooth_noise(x, y, 3, seed + 3) - 0.5
        c = scale(base, 1.0 + n * 0.18)
        if h > 0.93:
            c = mix(c, fleck, 0.7)
        elif h < 0.05:
            c = mix(c, fleck2, 0.6)
        return c
    if kind == "herringbone":
        line = p[2]
        band = (x // 6) % 2
        d = ((y + (x % 6 if band == 0 else 6 - x % 6)) % 6)
        t = 0.35 if d < 2 else 0.0
        return mix(scale(base, grain), line, t)
    if kind == "leather":
        crease = p[2]
        n = smooth_noise(x, y, 10, seed) - 0.5
        n2 = smooth_noise(x, y, 3, seed + 5) - 0.5
        c = scale(base, 1.0 + n * 0.3 + n2 * 0.1)
        if abs(smooth_noise(x, y, 18, seed + 9) - 0.5) < 0.02:
            c = mix(c, crease, 0.5)
        return c
    if kind == "glossy":
        shine = p[2]
        # soft highlight streaks along the strands (vertical in the swatch)
        s = max(0.0, math.sin((x / size) * math.pi * 3 + smooth_noise(x, y, 8, seed) * 2))
        n = smooth_noise(x, y, 2, seed + 1) - 0.5
        return mix(scale(base, 1.0 + n * 0.25), shine, (s ** 6) * 0.45)
    if kind == "hairy":
        shine = p[2]
        n = smooth_noise(x, y * 0.3, 2, seed) - 0.5
        return mix(scale(base, 1.0 + n * 0.5), shine, max(0.0, n) * 0.4)
    if kind == "straw":
        line = p[2]
        weave = ((x // 4) + (y // 4)) % 2
        return mix(scale(base, grain), line, 0.25 if weave else 0.0)
    if kind == "diagonal":
        line, spacing = p[2], p[3]
        d = (x + y) % spacing
        return line if d < spacing * 0.35 else scale(base, grain)
    if kind == "dots":
        dot, spacing = p[2], p[3]
        cx = (x % spacing) - spacing / 2
        cy = (y % spacing) - spacing / 2
        return dot if cx * cx + cy * cy < (spacing * 0.22) ** 2 else scale(base, grain)
    if kind == "metal":
        shine = p[2]
        t = 0.5 + 0.5 * math.sin(y / size * math.pi * 2)
        return mix(base, shine, t * 0.6)
    if kind == "glass":
        shine = p[2]
        t = max(0.0, 1.0 - abs((x - y) / size - 0.2) * 6)
        return mix(base, shine, t * 0.7)
    if kind == "satin":
        shine = p[2]
        t = 0.5 + 0.5 * math.sin(x / size * math.pi * 2)
        return mix(base, shine, t * 0.35)
    if kind == "wood":
        line = p[2]
        n = smooth_noise(x * 0.2, y, 4, seed)
        t = (math.sin((y + n * 30) * 0.5) + 1) * 0.5
        return mix(base, line, t * 0.35)
    if kind == "burlap":
        line = p[2]
        w = (x % 4 < 2) ^ (y % 4 < 2)
        n = smooth_noise(x, y, 5, seed) - 0.5
        return mix(scale(base, 1 + n * 0.2), line, 0.25 if w else 0.0)
    if kind == "fur":
        line = p[2]
        n = smooth_noise(x, y, 2, seed) - 0.5
        n2 = smooth_noise(x, y, 7, seed + 2) - 0.5
        return mix(scale(base, 1 + n2 * 0.3), line, max(0.0, n) * 0.9)
    raise ValueError(kind)


class Sheet:
    """A texture split into a grid of grid × grid units; swatches cover whole units."""

    def __init__(self, size, grid):
        self.size = size
        self.grid = grid
        self.unit = size // grid
        self.swatches = {}
        self.pixels = bytearray(size * size * 4)

    def swatch(self, name, rect, pattern, seed=1):
        ux, uy, uw, uh = rect
        u = self.unit
        x0, y0, w, h = ux * u, uy * u, uw * u, uh * u
        side = max(w, h)
        for y in range(h if PAINT else 0):
            for x in range(w):
                c = pattern_colour(pattern, x, y, side, seed)
                i = ((y0 + y) * self.size + x0 + x) * 4
                self.pixels[i] = max(0, min(255, int(c[0])))
                self.pixels[i + 1] = max(0, min(255, int(c[1])))
                self.pixels[i + 2] = max(0, min(255, int(c[2])))
                self.pixels[i + 3] = 255
        # The inside of the swatch (shares of the texture, from the top left); the margin keeps
        # filtering from reaching the neighbours.
        inset = 0.12
        self.swatches[name] = [
            round((ux + uw * inset) / self.grid, 5),
            round((uy + uh * inset) / self.grid, 5),
            round(uw * (1 - 2 * inset) / self.grid, 5),
            round(uh * (1 - 2 * inset) / self.grid, 5),
        ]

    def save(self, path):
        if PAINT:
            write_png(path, self.size, self.size, self.pixels)


# ----------------------------------------------------------------------------------------------------
# Model nodes


def mesh_part(mesh, uv_rect):
    return {"type": "ModelMesh", "fields": {"model": "meshes/parts", "mesh": mesh, "uvRect": uv_rect, "standIn": [0.06, 0.06, 0.06]}}


def node(name, position=(0, 0, 0), rotation=None, components=None, children=None):
    n = {"name": name, "position": [round(v, 4) for v in position]}
    if rotation is not None:
        n["rotation"] = list(rotation)
    if components:
        n["components"] = components
    if children:
        n["children"] = children
    return n


# ----------------------------------------------------------------------------------------------------
# Suits: the body's cloth, shirt, skin, hair and shoes. The letter order of the code is this order.

SUITS = [
    # id, fabric pattern, trim, shirt, skin, hair, shoes
    ("navy_pinstripe", ("pinstripe", (34, 44, 80), (196, 196, 206), 11), (24, 30, 56), (238, 234, 222), (226, 178, 142), (44, 32, 24), (28, 22, 18)),
    ("charcoal_chalk", ("chalk", (56, 56, 62), (214, 212, 204), 16), (36, 36, 40), (198, 214, 234), (196, 146, 108), (22, 20, 20), (18, 18, 20)),
    ("brown_tweed", ("tweed", (110, 80, 54), (190, 150, 90), (60, 40, 30)), (72, 50, 34), (236, 226, 200), (238, 200, 166), (150, 72, 32), (78, 46, 26)),
    ("grey_check", ("check", (128, 128, 124), (70, 70, 78), 24), (82, 82, 86), (244, 244, 240), (172, 122, 88), (52, 36, 26), (96, 30, 28)),
    ("black_silk", ("satin", (22, 22, 26), (70, 70, 80)), (10, 10, 12), (110, 22, 30), (234, 194, 164), (206, 172, 104), (12, 12, 14)),
    ("cream_linen", ("felt", (222, 208, 176)), (190, 176, 146), (34, 34, 38), (140, 96, 70), (18, 16, 16), (240, 236, 228)),
    ("olive_herringbone", ("herringbone", (84, 90, 56), (120, 126, 86)), (58, 62, 38), (232, 222, 196), (212, 162, 122), (92, 62, 40), (70, 42, 24)),
    ("burgundy_pinstripe", ("pinstripe", (92, 26, 36), (206, 176, 120), 13), (60, 16, 22), (30, 30, 34), (192, 142, 102), (172, 172, 174), (16, 16, 18)),
]


def suit_sheet(suit):
    sid, fabric, trim, shirt, skin, hair, shoes = suit
    s = Sheet(256, 4)
    s.swatch("fabric", (0, 0, 2, 2), fabric, seed=3)
    s.swatch("trim", (2, 0, 1, 1), ("felt", trim), seed=4)
    s.swatch("shirt", (3, 0, 1, 1), ("plain", shirt), seed=5)
    s.swatch("skin", (2, 1, 1, 1), ("plain", skin), seed=6)
    s.swatch("hair", (3, 1, 1, 1), ("hairy", hair, scale(hair, 1.6)), seed=7)
    s.swatch("shoe", (0, 2, 1, 1), ("glossy", shoes, mix(shoes, (255, 255, 255), 0.4)), seed=8)
    s.swatch("eye", (1, 2, 1, 1), ("plain", (24, 20, 20)), seed=9)
    s.swatch("shade", (2, 2, 1, 1), ("plain", scale(skin, 0.84)), seed=10)
    s.swatch("lip", (3, 2, 1, 1), ("plain", mix(scale(skin, 0.72), (150, 60, 60), 0.3)), seed=11)
    s.swatch("button", (0, 3, 1, 1), ("plain", (30, 26, 24)), seed=12)
    s.swatch("white", (1, 3, 1, 1), ("plain", (240, 240, 236)), seed=13)
    return s


# ----------------------------------------------------------------------------------------------------
# The base fighter: bones (metres, y up, facing +z, standing on y = 0). The body is one skinned mesh
# on them (meshes/fighter_body.glb, modelled by tools/make_meshes.py on this same rest pose), worn with
# the suit sheet: every suit texture has the same swatch layout.

def body():
    def arm(side):
        x = -1 if side == "L" else 1
        return node("UpperArm" + side, (0.2 * x, 0.17, 0), (0, 0, 6 * -x) if side == "L" else (-82, 0, 0), children=[
            node("LowerArm" + side, (0, -0.29, 0), children=[
                node("Hand" + side, (0, -0.28, 0), None if side == "L" else (82, 0, 0)),
            ]),
        ])

    def leg(side):
        x = -1 if side == "L" else 1
        return node("Thigh" + side, (0.1 * x, -0.06, 0), children=[
            node("Shin" + side, (0, -0.42, 0), children=[node("Foot" + side, (0, -0.4, 0))]),
        ])

    chest = node("Chest", (0, 0.2, 0), children=[
        node("Neck", (0, 0.25, 0), children=[node("Head", (0, 0.08, 0))]),
        arm("L"),
        arm("R"),
    ])
    return node("Pelvis", (0, 0.95, 0), children=[
        node("Spine", (0, 0.12, 0), children=[chest]),
        leg("L"),
        leg("R"),
    ])


def body_mesh():
    return node("Body", (0, 0.9, 0), components=[{"type": "ModelMesh", "fields": {
        "model": "meshes/fighter_body", "mesh": "Body", "material": "body", "standIn": [0.3, 1.2, 0.2]}}])


# The face's expressions (meshes of meshes/fighter_body, modelled with the body), one shown at a time by
# FaceExpression: calm, aiming, hurt, grinning.
FACES = {"calm": "FaceCalm", "aim": "FaceAim", "hurt": "FaceHurt", "grin": "FaceGrin"}


def face_meshes(prefix="", material=None):
    fields = {"material": "body"} if material is None else {"startMaterial": material}
    return [node(mesh, (0, 1.75, 0.1), components=[{"type": "ModelMesh", "fields": {
        "model": "meshes/fighter_body", "mesh": prefix + mesh, **fields, "standIn": [0.02, 0.02, 0.02]}}]) for mesh in FACES.values()]


def face_expression():
    return {"type": "FaceExpression", "fields": {"animator": "", **FACES}}


# ----------------------------------------------------------------------------------------------------
# Element slots: name, field, bone, atlas cell, texture size. Cells 10, 11, 14 and 15 (the lower-right
# quarter) form the large cell 10; lArm and rArm (not covered by the codes in use) share cell 13.

SLOTS = [
    ("hats", "Head", 0), ("hairs", "Head", 1), ("glasses", "Head", 2), ("masks", "Head", 3),
    ("beards", "Head", 4), ("ties", "Chest", 5), ("chest", "Chest", 6), ("belt", "Pelvis", 7),
    ("back", "Chest", 8), ("jacket", "Chest", 10), ("lLeg", "ThighL", 9), ("rLeg", "ThighR", 12),
    ("lArm", "UpperArmL", 13), ("rArm", "UpperArmR", 13),
]


# Slots whose parts are meshes of a model file of their own (the others are meshes of meshes/parts).
MODELLED = {"jacket": "meshes/jackets", "hats": "meshes/hats", "hairs": "meshes/hair"}
# Single parts modelled so (the cape bends with the body, so it is skinned like the jackets).
MODELLED_PARTS = {("back", "opera_cape"): "meshes/jackets"}


def cell_rect(cell):
    if cell == 10:
        return [0.5, 0.5, 0.5, 0.5]
    return [(cell % 4) / 4, (cell // 4) / 4, 0.25, 0.25]


# Part textures: a 2 × 2 grid of swatches named a, b, c, d (the jacket's 512 px, the others 256 px).

def sheet(size, a, b=None, c=None, d=None, seed=1):
    s = Sheet(size, 2)
    for i, (name, p) in enumerate((("a", a), ("b", b or a), ("c", c or a), ("d", d or b or a))):
        s.swatch(name, (i % 2, i // 2, 1, 1), p, seed=seed + i)
    return s


BLACK = (20, 20, 22)
GOLD = (212, 172, 80)
WHITE = (236, 234, 228)


def parts():
    """slot → list of (id, sheet, follower): the part's texture sheet and, for a part worn on another bone
    than its slot's, (child name, bone). The shapes themselves are tools/make_meshes.py's."""
    P = {}

    # Hats: meshes modelled by tools/make_meshes.py (MODELLED); only their sheets are here.
    P["hats"] = [
        ("fedora", sheet(256, ("felt", (52, 48, 46)), ("satin", (20, 18, 18), (90, 80, 70)), ("felt", (40, 37, 35))), None),
        ("flatcap", sheet(256, ("check", (120, 104, 84), (70, 56, 44), 24), ("tweed", (96, 80, 62), (160, 140, 110), (50, 40, 30))), None),
        ("bowler", sheet(256, ("felt", (26, 24, 24)), ("satin", (12, 12, 12), (80, 80, 80))), None),
        ("boater", sheet(256, ("straw", (226, 198, 130), (180, 150, 90)), ("pinstripe", (150, 24, 30), (20, 20, 60), 16)), None),
    ]

    # Hair: meshes modelled by tools/make_meshes.py (MODELLED); only their sheets are here.
    P["hairs"] = [
        ("slicked", sheet(256, ("glossy", (16, 14, 14), (120, 120, 130))), None),
        ("wavy", sheet(256, ("glossy", (112, 70, 36), (200, 150, 90)), ("plain", (70, 44, 24))), None),
        ("curly", sheet(256, ("hairy", (40, 26, 18), (90, 60, 40))), None),
        ("silver", sheet(256, ("glossy", (180, 180, 184), (250, 250, 255)), ("plain", (150, 150, 154))), None),
    ]

    glasses_rim = ("metal", GOLD, (255, 240, 180))
    P["glasses"] = [
        ("round_glasses", sheet(256, glasses_rim, ("glass", (150, 170, 180), (255, 255, 255))), None),
        ("dark_shades", sheet(256, ("glass", (14, 14, 18), (120, 120, 140)), ("metal", (40, 40, 44), (140, 140, 150))), None),
        ("monocle", sheet(256, glasses_rim, ("glass", (170, 190, 200), (255, 255, 255))), None),
        ("goggles", sheet(256, ("glass", (190, 120, 30), (255, 230, 150)), ("leather", (86, 54, 30), (40, 24, 14)), ("metal", (150, 150, 150), (240, 240, 240))), None),
    ]

    P["masks"] = [
        ("bandana", sheet(256, ("dots", (150, 22, 26), (236, 220, 200), 18)), None),
        ("domino", sheet(256, ("satin", (14, 14, 16), (90, 90, 100)), ("plain", (240, 240, 240)), ("plain", (20, 16, 16))), None),
        ("eyepatch", sheet(256, ("leather", (20, 18, 18), (60, 60, 60)), ("plain", (30, 28, 28))), None),
        ("bandage", sheet(256, ("burlap", (236, 232, 220), (210, 204, 190)), ("plain", (226, 196, 160)), ("plain", (170, 40, 40))), None),
    ]

    P["beards"] = [
        ("pencil", sheet(256, ("plain", (30, 22, 18))), None),
        ("handlebar", sheet(256, ("hairy", (70, 44, 26), (120, 80, 50))), None),
        ("goatee", sheet(256, ("hairy", (34, 26, 22), (80, 60, 50))), None),
        ("full", sheet(256, ("hairy", (84, 54, 34), (140, 100, 70)), ("plain", (60, 30, 30))), None),
    ]

    # Chest-bone parts: the torso's front is about 0.13 in front of the bone, the collar at 0.235.
    P["ties"] = [
        ("red_tie", sheet(256, ("satin", (160, 20, 28), (230, 90, 90))), None),
        ("bow_tie", sheet(256, ("dots", (20, 20, 60), (230, 230, 230), 16), ("satin", (16, 16, 40), (90, 90, 150))), None),
        ("striped_tie", sheet(256, ("diagonal", (30, 60, 120), (220, 190, 90), 20)), None),
        ("white_scarf", sheet(256, ("satin", (240, 238, 230), (255, 255, 255)), ("plain", (210, 206, 196))), None),
    ]

    P["chest"] = [
        ("carnation", sheet(256, ("felt", (200, 24, 40)), ("plain", (40, 110, 40)), ("plain", (240, 240, 236))), None),
        ("bandolier", sheet(256, ("leather", (100, 64, 32), (50, 30, 14)), ("metal", (196, 150, 60), (255, 230, 150))), None),
        ("shoulder_holster", sheet(256, ("leather", (70, 40, 22), (30, 16, 8)), ("metal", (40, 40, 44), (150, 150, 160))), None),
        ("watch_chain", sheet(256, ("metal", GOLD, (255, 245, 190)), ("herringbone", (80, 70, 60), (120, 110, 96))), None),
    ]

    # Belt: on the pelvis bone, the waistband at 0.055.
    P["belt"] = [
        ("leather_belt", sheet(256, ("leather", (40, 26, 18), (10, 6, 4)), ("metal", (200, 170, 90), (255, 240, 180))), None),
        ("gun_belt", sheet(256, ("leather", (110, 70, 36), (60, 36, 16)), ("metal", (180, 180, 186), (255, 255, 255)), ("leather", (80, 48, 24), (30, 18, 8))), None),
        ("cummerbund", sheet(256, ("satin", (150, 20, 30), (220, 80, 90))), None),
        ("rope_belt", sheet(256, ("burlap", (180, 150, 100), (130, 100, 60))), None),
    ]

    # Back: behind the chest (its back is about 0.13 behind the bone).
    P["back"] = [
        ("violin_case", sheet(256, ("leather", (40, 24, 16), (16, 8, 4)), ("metal", GOLD, (255, 240, 180)), ("wood", (80, 44, 22), (40, 20, 8))), None),
        ("loot_sack", sheet(256, ("burlap", (170, 140, 90), (120, 96, 56)), ("plain", (60, 120, 50)), ("plain", (40, 30, 20))), None),
        ("slung_rifle", sheet(256, ("wood", (110, 60, 28), (60, 30, 10)), ("metal", (36, 36, 40), (120, 120, 130)), ("leather", (80, 50, 26), (40, 20, 8))), None),
        ("opera_cape", sheet(256, ("satin", (16, 16, 20), (70, 70, 86)), ("satin", (140, 14, 24), (220, 60, 70))), None),
    ]

    # Jackets: skinned meshes modelled by tools/make_meshes.py (MODELLED); only their sheets are here.
    P["jacket"] = [
        ("trench_coat", sheet(512, ("herringbone", (138, 118, 76), (112, 94, 58)), ("felt", (104, 86, 52)), ("leather", (58, 38, 22), (24, 14, 6)), ("plain", (236, 232, 220))), None),
        ("tuxedo", sheet(512, ("felt", (18, 18, 22)), ("satin", (8, 8, 10), (110, 110, 120)), ("plain", (240, 240, 240)), ("plain", (244, 244, 240))), None),
        ("overcoat", sheet(512, ("tweed", (44, 46, 54), (110, 110, 120), (20, 20, 24)), ("fur", (60, 44, 34), (140, 116, 90)), ("metal", (30, 30, 30), (120, 120, 120)), ("plain", (236, 232, 220))), None),
        ("leather_jacket", sheet(512, ("leather", (96, 54, 28), (40, 20, 8)), ("fur", (200, 180, 150), (250, 240, 220)), ("metal", (200, 200, 206), (255, 255, 255)), ("plain", (200, 190, 170))), None),
    ]

    # Legs: worn on the thigh, some pieces kept on the shin.
    def leg_parts(side):
        x = -1 if side == "L" else 1
        shin = "Shin" + side
        return [
            ("holster", sheet(256, ("leather", (80, 48, 24), (30, 16, 6)), ("metal", (50, 50, 54), (150, 150, 160)), ("leather", (50, 30, 14), (20, 10, 4))), None),
            ("knife", sheet(256, ("leather", (60, 36, 20), (24, 12, 4)), ("wood", (120, 70, 30), (60, 30, 10)), ("leather", (40, 24, 12), (16, 8, 2))), ("Sheath", shin)),
            ("patch", sheet(256, ("leather", (120, 80, 44), (60, 36, 16)), ("plain", (240, 220, 180))), ("Patch", shin)),
            ("spat", sheet(256, ("felt", (236, 232, 222)), ("plain", (40, 40, 44))), ("Spat", "Foot" + side)),
        ]

    P["lLeg"] = leg_parts("L")
    P["rLeg"] = leg_parts("R")
    P["lArm"] = []
    P["rArm"] = []
    return P


# ----------------------------------------------------------------------------------------------------


def main():
    db = {}

    # Suits: one material per suit, with its body texture.
    suit_dir = ROOT / "characters" / "suits"
    sheets = []
    for suit in SUITS:
        s = suit_sheet(suit)
        s.save(suit_dir / f"{suit[0]}_cloth.png")
        (suit_dir / f"{suit[0]}.json").write_text(json.dumps({
            "name": suit[0], "color": {"r": 1, "g": 1, "b": 1, "a": 1}, "texture": f"characters/suits/{suit[0]}_cloth",
        }, indent=2) + "\n")
        sheets.append(s)

    # The base fighter: every suit texture has the same layout, so the body's pieces read any of them.
    fighter = {
        "name": "Fighter",
        "components": [
            {"type": "SkinRig"},
            {"type": "SkinnedBody", "fields": {"group": "body", "defaultMaterial": "characters/suits/" + SUITS[0][0]}},
            {"type": "CharacterCustomizer", "fields": {"elements": [
                {"elementName": name, "groupIndex": i, "bone": bone} for i, (name, bone, _) in enumerate(SLOTS[:12])
            ]}},
        ],
        "children": [
            body(),
            body_mesh(),
            node("Shadow", (0, 0.012, 0.04), components=[{"type": "PrimitiveShape", "fields": {
                "shape": "Cylinder", "color": {"r": 0.06, "g": 0.04, "b": 0.03, "a": 0.45}, "unlit": True}}]),
        ],
    }
    fighter["children"][2]["scale"] = [0.95, 0.004, 0.75]
    fighter["children"] += face_meshes()
    add_fighter_rig(fighter)
    write_json(ROOT / "characters" / "Fighter.json", fighter)

    # Parts.
    all_parts = parts()
    for name, bone, cell in SLOTS:
        types = ["none"]
        for pid, sh, follower in all_parts[name]:
            types.append(pid)
            folder = ROOT / "characters" / "parts" / name / pid
            sh.save(folder / f"{pid}.png")
            model = MODELLED.get(name) or MODELLED_PARTS.get((name, pid))
            if model:
                # A mesh of the slot's model file, named after the part.
                write_json(folder / f"{pid}.json", {"name": pid, "components": [{"type": "ModelMesh", "fields": {
                    "model": model, "mesh": pid, "uvRect": cell_rect(cell), "standIn": [0.1, 0.1, 0.1]}}]})
                continue
            rect = cell_rect(cell)
            # A mesh of meshes/parts (tools/make_meshes.py) named after the slot and the part; a part that
            # follows another bone than its slot's wears it on a child that follows that bone.
            if follower:
                child, bone = follower
                comps, kids = [], [node(child, components=[{"type": "BoneFollower", "fields": {"bone": bone}},
                                                           mesh_part(f"{name}_{pid}_{child}", rect)])]
            else:
                comps, kids = [mesh_part(f"{name}_{pid}", rect)], []
            write_json(folder / f"{pid}.json", {"name": pid, "components": comps, "children": kids})
        db[name] = {"resourcePath": f"characters/parts/{name}/", "positionRT": cell, "types": types}
    db["materials"] = {"resourcePath": "characters/suits/", "positionRT": 0, "types": [s[0] for s in SUITS]}
    write_json(ROOT / "Data" / "CharacterDB.json", db)
    write_weapons()
    write_suitcases()


# Weapons: one mesh each in meshes/weapons.glb (tools/make_meshes.py), worn with the weapon sheet, a
# 4 x 4 grid of metal, wood and grip finishes in the order the modelling script names them.

WEAPON_FINISHES = [
    ("blued", ("metal", (34, 38, 52), (120, 130, 160))), ("steel", ("metal", (110, 112, 118), (200, 204, 212))),
    ("nickel", ("metal", (168, 170, 174), (246, 246, 250))), ("black", ("plain", (24, 24, 26))),
    ("walnut", ("wood", (92, 52, 26), (50, 26, 10))), ("rosewood", ("wood", (110, 36, 28), (56, 14, 10))),
    ("bone", ("felt", (226, 214, 186))), ("gold", ("metal", (196, 150, 50), (255, 232, 150))),
    ("brass", ("metal", (170, 130, 60), (240, 210, 130))), ("gunmetal", ("metal", (52, 56, 62), (130, 136, 146))),
    ("bronze", ("metal", (120, 78, 40), (210, 160, 100))), ("ivory", ("felt", (236, 228, 206))),
    ("ebony", ("wood", (30, 24, 22), (10, 8, 8))), ("chrome", ("metal", (190, 196, 204), (255, 255, 255))),
    ("olive", ("felt", (80, 86, 52))), ("red", ("satin", (140, 20, 26), (220, 70, 80))),
]

# id: muzzle z, support point (rifles: where the left hand holds the fore-end).
WEAPON_POINTS = {
    "pistol01": (0.3, None), "pistol02": (0.3, None), "pistol03": (0.3, None), "pistol04": (0.3, None),
    "pistol05": (0.3, None), "pistol90": (0.3, None), "revolver01": (0.35, None), "revolver02": (0.35, None),
    "revolver90": (0.35, None), "rifle01": (0.9, (0, -0.03, 0.2)), "rifle02": (0.9, (0, -0.03, 0.2)),
    "rifle03": (0.9, (0, -0.03, 0.2)), "rifle90": (0.9, (0, -0.03, 0.2)),
}


def write_weapons():
    s = Sheet(256, 4)
    for i, (name, pattern) in enumerate(WEAPON_FINISHES):
        s.swatch(name, (i % 4, i // 4, 1, 1), pattern, seed=40 + i)
    s.save(ROOT / "weapons" / "weapon_sheet.png")
    write_json(ROOT / "weapons" / "weapon_sheet.json", {
        "name": "weapon_sheet", "color": {"r": 1, "g": 1, "b": 1, "a": 1}, "texture": "weapons/weapon_sheet"})
    for wid, (muzzle, support) in WEAPON_POINTS.items():
        kids = [node("Model", components=[
                    {"type": "ModelMesh", "fields": {"model": "meshes/weapons", "mesh": wid, "startMaterial": "weapons/weapon_sheet",
                                                     "standIn": [0.05, 0.08, muzzle]}}]),
                node("Muzzle", (0, 0.008, muzzle))]
        if support:
            kids.append(node("Support", support))
        write_json(ROOT / "weapons" / f"{wid}.json", {"name": wid, "position": [0, 0, 0.05], "children": kids})


# Suitcases: the case and its lid are meshes of meshes/suitcase.glb (tools/make_meshes.py) on a sheet of
# their own; the lining and the glow that shows when the lid opens stay plain unlit shapes.
SUITCASES = {
    "Suitcase": (("leather", (115, 56, 30), (60, 28, 12)), ("leather", (52, 32, 20), (24, 14, 8))),
    "SuitcaseBig": (("leather", (31, 34, 44), (12, 12, 18)), ("leather", (70, 56, 40), (30, 22, 14))),
}


def write_suitcases():
    for name, (leather, strap) in SUITCASES.items():
        s = sheet(256, leather, strap, ("metal", (242, 190, 64), (255, 240, 170)), ("satin", (130, 20, 28), (200, 60, 70)), seed=60)
        s.save(ROOT / "Gacha" / f"{name}_sheet.png")
        write_json(ROOT / "Gacha" / f"{name}_sheet.json", {
            "name": f"{name}_sheet", "color": {"r": 1, "g": 1, "b": 1, "a": 1}, "texture": f"Gacha/{name}_sheet"})
        mesh = lambda m: [{"type": "ModelMesh", "fields": {"model": "meshes/suitcase", "mesh": m, "startMaterial": f"Gacha/{name}_sheet",
                                                           "standIn": [0.9, 0.4, 0.56]}}]
        glow = lambda n, pos, scale, shape: {"name": n, "position": pos, "scale": scale, "components": [{"type": "PrimitiveShape", "fields": {
            "shape": shape, "color": {"r": 0.98, "g": 0.82, "b": 0.3, "a": 1} if n == "Inside" else {"r": 1.0, "g": 0.9, "b": 0.45, "a": 1},
            "unlit": True}}]}
        write_json(ROOT / "Gacha" / f"{name}.json", {"name": name, "components": [
            {"type": "AnimatorSource", "fields": {"controller": "Gacha/suitcase_open"}}], "children": [
            {"name": "Model", "children": [
                {"name": "Case", "components": mesh("CaseBody")},
                glow("Inside", [0, 0.422, 0], [0.82, 0.01, 0.48], "Cube"),
                glow("Glow", [0, 0.47, 0.0], [0.7, 0.1, 0.36], "Sphere"),
                {"name": "Lid", "position": [0, 0.42, -0.28], "components": mesh("CaseLid")},
            ]}]})


def add_fighter_rig(fighter):
    """The fighter builder's components on the model root: bones and hands, animator, ragdoll, neck fixer,
    the left hand's grip on a rifle; and the neck's rest place under the chest for the fixer."""
    c = "Pelvis/Spine/Chest"

    def find(n, name):
        for k in n.get("children", []):
            if k["name"] == name:
                return k
            found = find(k, name)
            if found:
                return found
        return None

    chest = find(fighter, "Chest")
    neck = find(chest, "Neck")
    if not any(k["name"] == "HeadJoint" for k in chest["children"]):
        chest["children"].insert(0, {"name": "HeadJoint", "position": list(neck["position"])})
    fighter["components"] = [k for k in fighter["components"] if k["type"] not in
                             ("CharacterPart", "Animator", "AnimatorSource", "RagdollRig", "RagDollFixConnectJoint", "TwoHandGrip", "FaceExpression")] + [
        {"type": "CharacterPart", "fields": {
            "pelvis": "Pelvis", "lHand": f"{c}/UpperArmL/LowerArmL/HandL", "rHand": f"{c}/UpperArmR/LowerArmR/HandR",
            "skRenderer": "", "ragdollFixConnectJoint": "", "animator": ""}},
        {"type": "Animator"},
        {"type": "AnimatorSource", "fields": {"controller": "Animations/Fighter"}},
        {"type": "RagdollRig", "fields": {"profilePath": "Data/FighterRagdoll"}},
        {"type": "RagDollFixConnectJoint", "enabled": False, "fields": {
            "levelTransformSpine": c, "headJoint": f"{c}/HeadJoint", "head": f"{c}/Neck/Head", "levelTransformNeck": c,
            "pelvis": "Pelvis", "distanceDif": 0.35, "interpolate": 0.5, "secondAffect": 1.0}},
        {"type": "TwoHandGrip", "fields": {
            "upperArm": f"{c}/UpperArmL", "lowerArm": f"{c}/UpperArmL/LowerArmL", "hand": f"{c}/UpperArmL/LowerArmL/HandL",
            "animator": ""}},
        face_expression(),
    ]


def write_json(path, value):
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(json.dumps(value, indent=1) + "\n")


if __name__ == "__main__":
    import sys
    PAINT = "--models-only" not in sys.argv
    main()
