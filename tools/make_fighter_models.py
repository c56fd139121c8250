#!/usr/bin/env python3
"""Writes the boss models on the shared rig (Boss/boss_*), the ragdoll profile and the rig animations
every fighter shares (Data/FighterRagdoll, Animations/Fighter), and the boss portraits
(Boss/portraits/*.png). The dressable base model is tools/make_characters.py's.

Run it from anywhere: python3 tools/make_fighter_models.py. The bosses' looks (colours, sizes, hats
and extras) come from tools/fighter_looks.json; everything else (bone layout, ragdoll, components) is here.

Rig: Pelvis > Spine > Chest > Neck > Head; Chest > UpperArmL > LowerArmL > HandL (and R);
Pelvis > ThighL > ShinL > FootL (and R). Metres, y up, about 1.8 m tall on y = 0, facing +z; the
figure's left is -x.
"""
import json
import math
import sys
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent))
from pngfile import write_png  # noqa: E402
import make_characters as mc  # noqa: E402

ROOT = Path(__file__).resolve().parent.parent
RES = ROOT / "content" / "Resources"
LOOKS = json.loads((Path(__file__).resolve().parent / "fighter_looks.json").read_text())

BOOT = [0.16, 0.1, 0.07]
RAGDOLL_PROFILE = "Data/FighterRagdoll"
CONTROLLER = "Animations/Fighter"


def shape(name, kind, pos, scale, color, material=None, rot=None, unlit=False):
    fields = {"shape": kind, "color": {"r": color[0], "g": color[1], "b": color[2], "a": color[3] if len(color) > 3 else 1.0}}
    if material:
        fields["material"] = material
    if unlit:
        fields["unlit"] = True
    node = {"name": name, "position": pos, "scale": scale, "components": [{"type": "PrimitiveShape", "fields": fields}]}
    if rot:
        node["rotation"] = rot
    return node


def bone(name, pos, children):
    return {"name": name, "position": pos, "children": children}


def shifted(extra, dy):
    e = json.loads(json.dumps(extra))
    p = e.get("position", [0, 0, 0])
    e["position"] = [p[0], round(p[1] + dy, 4), p[2]]
    return e


def meshed(extra, boss):
    """An extra of the look as a mesh of meshes/boss_extras (tools/make_meshes.py), its size baked in."""
    node = {k: v for k, v in extra.items() if k not in ("scale", "components")}
    fields = extra["components"][0]["fields"]
    node["components"] = [{"type": "ModelMesh", "fields": {"model": "meshes/boss_extras", "mesh": f"{boss}_{extra['name']}",
                                                          "color": fields["color"], "standIn": [0.05, 0.05, 0.05]}}]
    return node


def boss_bones(look, boss):
    """The shared rig, as the base fighter has it (the body mesh is modelled on its rest pose), with the
    look's extras on the head and the chest."""
    def arm(side):
        x = -1 if side == "L" else 1
        return dict(bone(f"UpperArm{side}", [0.2 * x, 0.17, 0], [
            bone(f"LowerArm{side}", [0, -0.29, 0], [
                dict(bone(f"Hand{side}", [0, -0.28, 0], []), **({"rotation": [82, 0, 0]} if side == "R" else {})),
            ]),
        ]), rotation=[0, 0, 6] if side == "L" else [-82, 0, 0])

    def leg(side):
        x = -1 if side == "L" else 1
        return bone(f"Thigh{side}", [0.1 * x, -0.06, 0], [
            bone(f"Shin{side}", [0, -0.42, 0], [bone(f"Foot{side}", [0, -0.4, 0], [])]),
        ])

    head = bone("Head", [0, 0.08, 0], [meshed(e, boss) for e in look["headExtras"]])
    chest = bone("Chest", [0, 0.2, 0], [
        {"name": "HeadJoint", "position": [0, 0.25, 0]},
        bone("Neck", [0, 0.25, 0], [head]),
        arm("L"),
        arm("R"),
    ] + [meshed(shifted(e, -0.1), boss) for e in look["torsoExtras"]])
    return bone("Pelvis", [0, 0.95, 0], [bone("Spine", [0, 0.12, 0], [chest]), leg("L"), leg("R")])


# Which coat each boss wears over the body (meshes of meshes/jackets.glb).
BOSS_COATS = {"boss_broker": "overcoat", "boss_butcher": "leather_jacket", "boss_croupier": "tuxedo",
              "boss_foreman": "leather_jacket", "boss_kingpin": "tuxedo", "boss_widow": "overcoat"}


def rgb(c):
    return tuple(int(max(0.0, min(1.0, v)) * 255 + 0.5) for v in c[:3])


def boss_materials(name, look):
    """The boss's body sheet (the suit sheets' layout: trousers, lapels, shirt, face ...) and coat sheet
    (coat, lapel, belt and buttons, shirt front), and a material for each."""
    mc.ROOT = RES
    folder = RES / "Boss" / "materials"
    suit = (name, ("felt", rgb(look["trousers"])), rgb(look["lapel"]), rgb(look["shirt"]), rgb(look["face"]),
            (40, 30, 24), (22, 20, 20))
    mc.suit_sheet(suit).save(folder / f"{name}_body.png")
    lapel = rgb(look["lapel"])
    mc.sheet(512, ("felt", rgb(look["coat"])), ("satin", lapel, tuple(min(255, v + 50) for v in lapel)),
             ("leather", (40, 30, 24), (16, 10, 6)), ("plain", rgb(look["shirt"])), seed=7).save(folder / f"{name}_coat.png")
    for part in ("body", "coat"):
        (folder / f"{name}_{part}.json").write_text(json.dumps({
            "name": f"{name}_{part}", "color": {"r": 1, "g": 1, "b": 1, "a": 1}, "texture": f"Boss/materials/{name}_{part}"}, indent=2) + "\n")


def model(name, look):
    boss_materials(name, look)
    pelvis = boss_bones(look, name)
    meshes = [
        {"name": "Body", "position": [0, 0.9, 0], "components": [{"type": "ModelMesh", "fields": {
            "model": "meshes/fighter_body", "mesh": "BossBody", "startMaterial": f"Boss/materials/{name}_body", "standIn": [0.3, 1.2, 0.2]}}]},
        {"name": "Coat", "position": [0, 1.2, 0], "components": [{"type": "ModelMesh", "fields": {
            "model": "meshes/jackets", "mesh": BOSS_COATS[name], "startMaterial": f"Boss/materials/{name}_coat", "standIn": [0.2, 0.3, 0.15]}}]},
    ] + mc.face_meshes("Boss", f"Boss/materials/{name}_body")
    c = "Pelvis/Spine/Chest"
    components = [
        {"type": "SkinRig"},
        {"type": "CharacterPart", "fields": {
            "pelvis": "Pelvis",
            "lHand": f"{c}/UpperArmL/LowerArmL/HandL",
            "rHand": f"{c}/UpperArmR/LowerArmR/HandR",
            "skRenderer": "",
            "ragdollFixConnectJoint": "",
            "animator": "",
        }},
        {"type": "Animator"},
        {"type": "AnimatorSource", "fields": {"controller": CONTROLLER}},
        {"type": "RagdollRig", "fields": {"profilePath": RAGDOLL_PROFILE}},
        {"type": "RagDollFixConnectJoint", "enabled": False, "fields": {
            "levelTransformSpine": c,
            "headJoint": f"{c}/HeadJoint",
            "head": f"{c}/Neck/Head",
            "levelTransformNeck": c,
            "pelvis": "Pelvis",
            "distanceDif": 0.35,
            "interpolate": 0.5,
            "secondAffect": 1.0,
        }},
        {"type": "TwoHandGrip", "fields": {
            "upperArm": f"{c}/UpperArmL",
            "lowerArm": f"{c}/UpperArmL/LowerArmL",
            "hand": f"{c}/UpperArmL/LowerArmL/HandL",
            "animator": "",
        }},
        mc.face_expression(),
    ]
    return {
        "name": name,
        "scale": look["scale"],
        "components": components,
        "children": [
            pelvis,
            *meshes,
            shape("Shadow", "Cylinder", [0, 0.012, 0.04], look["shadow"], [0.06, 0.04, 0.03, 0.45], unlit=True),
        ],
    }


RAGDOLL = {
    "totalMass": 75,
    "parts": [
        {"bone": "Pelvis", "shape": "box", "size": [0.32, 0.22, 0.22], "center": [0, 0.01, 0], "mass": 0.15},
        {"bone": "Spine", "parent": "Pelvis", "shape": "capsule", "radius": 0.13, "tip": "Chest", "mass": 0.12, "swing": 25, "twistMin": -20, "twistMax": 20},
        {"bone": "Chest", "parent": "Spine", "shape": "box", "size": [0.38, 0.3, 0.22], "center": [0, 0.09, 0], "mass": 0.17, "swing": 20, "twistMin": -15, "twistMax": 15},
        {"bone": "Neck", "parent": "Chest", "shape": "capsule", "radius": 0.05, "tip": "Head", "mass": 0.02, "swing": 30, "twistMin": -30, "twistMax": 30},
        {"bone": "Head", "parent": "Neck", "shape": "sphere", "radius": 0.13, "center": [0, 0.14, 0], "mass": 0.07, "swing": 35, "twistMin": -40, "twistMax": 40},
        {"bone": "UpperArmL", "parent": "Chest", "shape": "capsule", "radius": 0.06, "tip": "LowerArmL", "mass": 0.03, "swing": 110, "swingAxis": [0, -1, 0], "twistMin": -45, "twistMax": 45},
        {"bone": "LowerArmL", "parent": "UpperArmL", "shape": "capsule", "radius": 0.05, "tip": "HandL", "mass": 0.02, "joint": "hinge", "hingeAxis": [1, 0, 0], "hingeMin": -140, "hingeMax": 0},
        {"bone": "HandL", "parent": "LowerArmL", "shape": "sphere", "radius": 0.05, "center": [0, -0.04, 0], "mass": 0.008, "swing": 70, "twistMin": -40, "twistMax": 40},
        {"bone": "UpperArmR", "parent": "Chest", "shape": "capsule", "radius": 0.06, "tip": "LowerArmR", "mass": 0.03, "swing": 110, "swingAxis": [0, -1, 0], "twistMin": -45, "twistMax": 45},
        {"bone": "LowerArmR", "parent": "UpperArmR", "shape": "capsule", "radius": 0.05, "tip": "HandR", "mass": 0.02, "joint": "hinge", "hingeAxis": [1, 0, 0], "hingeMin": -140, "hingeMax": 0},
        {"bone": "HandR", "parent": "LowerArmR", "shape": "sphere", "radius": 0.05, "center": [0, -0.04, 0], "mass": 0.008, "swing": 70, "twistMin": -40, "twistMax": 40},
        {"bone": "ThighL", "parent": "Pelvis", "shape": "capsule", "radius": 0.085, "tip": "ShinL", "mass": 0.1, "swing": 70, "twistMin": -20, "twistMax": 20},
        {"bone": "ShinL", "parent": "ThighL", "shape": "capsule", "radius": 0.07, "tip": "FootL", "mass": 0.045, "joint": "hinge", "hingeAxis": [1, 0, 0], "hingeMin": 0, "hingeMax": 140},
        {"bone": "FootL", "parent": "ShinL", "shape": "box", "size": [0.14, 0.1, 0.28], "center": [0, -0.03, 0.06], "mass": 0.015, "swing": 30, "twistMin": -10, "twistMax": 10},
        {"bone": "ThighR", "parent": "Pelvis", "shape": "capsule", "radius": 0.085, "tip": "ShinR", "mass": 0.1, "swing": 70, "twistMin": -20, "twistMax": 20},
        {"bone": "ShinR", "parent": "ThighR", "shape": "capsule", "radius": 0.07, "tip": "FootR", "mass": 0.045, "joint": "hinge", "hingeAxis": [1, 0, 0], "hingeMin": 0, "hingeMax": 140},
        {"bone": "FootR", "parent": "ShinR", "shape": "box", "size": [0.14, 0.1, 0.28], "center": [0, -0.03, 0.06], "mass": 0.015, "swing": 30, "twistMin": -10, "twistMax": 10},
    ],
}


def png(path, width, height, pixel):
    rgba = bytearray()
    for y in range(height):
        for x in range(width):
            rgba.extend(pixel(x, y))
    write_png(path, width, height, rgba)


def mix(a, b, t):
    return [a[i] + (b[i] - a[i]) * t for i in range(3)]


def portrait(path, look):
    """A head-and-shoulders picture (128 x 256, the avatars' shape at half their size, so start-up decodes
    little): coat, shirt, tie, face and the look's hat or hair."""
    W, H = 128, 256
    hat = next((e for e in look["headExtras"] if e["name"] in ("Crown", "Hair")), None)
    brim = next((e for e in look["headExtras"] if e["name"] == "Brim"), None)

    def col(e):
        c = e["components"][0]["fields"]["color"]
        return [c["r"], c["g"], c["b"]]

    def inside_ellipse(x, y, cx, cy, rx, ry):
        return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0

    bg_top, bg_bottom = [0.18, 0.16, 0.2], [0.45, 0.32, 0.24]

    def pixel(px, py):
        # Drawn on the 256 x 512 layout, sampled at half resolution.
        x, y = px * 2 + 1, py * 2 + 1
        c = mix(bg_top, bg_bottom, y / 512)
        # Shoulders and coat.
        if y > 300 and abs(x - 128) < 60 + (y - 300) * 0.6:
            c = look["coat"]
            if abs(x - 128) < 28 - (y - 300) * 0.05 and y < 470:
                c = look["shirt"]
            if abs(x - 128) < 8 and 318 < y < 460:
                c = look["tie"]
        # Neck and face.
        if 250 < y < 320 and abs(x - 128) < 26:
            c = [v * 0.9 for v in look["face"]]
        if inside_ellipse(x, y, 128, 215, 62, 76):
            shade = 1.0 - 0.25 * max(0.0, (x - 128) / 62)
            c = [v * shade for v in look["face"]]
            if inside_ellipse(x, y, 106, 205, 7, 8) or inside_ellipse(x, y, 150, 205, 7, 8):
                c = [0.08, 0.06, 0.05]
        if hat is not None:
            hc = col(hat)
            if hat["name"] == "Hair" and inside_ellipse(x, y, 128, 175, 66, 50) and y < 185:
                c = hc
            if hat["name"] == "Crown" and 70 < y < 160 and abs(x - 128) < 56:
                c = hc
        if brim is not None and 150 < y < 166 and abs(x - 128) < 100:
            c = col(brim)
        return bytes(int(max(0, min(1, v)) * 255 + 0.5) for v in c) + b"\xff"

    png(path, W, H, pixel)


# Rig animation: bone paths from the model root, and poses as (bone, axis) -> degrees.
C = "Pelvis/Spine/Chest"
BONES = {
    "Pelvis": "Pelvis", "Spine": "Pelvis/Spine", "Chest": C, "Neck": f"{C}/Neck", "Head": f"{C}/Neck/Head",
    "UpperArmL": f"{C}/UpperArmL", "LowerArmL": f"{C}/UpperArmL/LowerArmL", "HandL": f"{C}/UpperArmL/LowerArmL/HandL",
    "UpperArmR": f"{C}/UpperArmR", "LowerArmR": f"{C}/UpperArmR/LowerArmR", "HandR": f"{C}/UpperArmR/LowerArmR/HandR",
    "ThighL": "Pelvis/ThighL", "ShinL": "Pelvis/ThighL/ShinL", "FootL": "Pelvis/ThighL/ShinL/FootL",
    "ThighR": "Pelvis/ThighR", "ShinR": "Pelvis/ThighR/ShinR", "FootR": "Pelvis/ThighR/ShinR/FootR",
}

# Arm angles: x < 0 swings an arm forward (-90 points it ahead); a hand's x adds to its arm's so the sum
# is the weapon's pitch (0 = level, > 0 = pointing down). z moves an arm out (- for the left, + for the right).
IDLE = {("UpperArmR", "x"): -12, ("LowerArmR", "x"): -28, ("HandR", "x"): 70, ("UpperArmR", "z"): 6,
        ("UpperArmL", "x"): -12, ("LowerArmL", "x"): -28, ("HandL", "x"): 70, ("UpperArmL", "z"): -6,
        ("Head", "y"): 0}
# Ready and aim keep the gun hands close in front of the chest (elbows bent, arms drawn in), so the
# left hand reaches a rifle's fore-grip.
READY = {("UpperArmR", "x"): -22, ("UpperArmR", "z"): -24, ("LowerArmR", "x"): -78, ("HandR", "x"): 108, ("HandR", "z"): 20,
         ("UpperArmL", "x"): -22, ("UpperArmL", "z"): 24, ("LowerArmL", "x"): -78, ("HandL", "x"): 108, ("HandL", "z"): -20,
         ("Chest", "x"): 3}
AIM = {("UpperArmR", "x"): -48, ("UpperArmR", "z"): -20, ("LowerArmR", "x"): -52, ("HandR", "x"): 100, ("HandR", "z"): 16,
       ("UpperArmL", "x"): -48, ("UpperArmL", "z"): 20, ("LowerArmL", "x"): -52, ("HandL", "x"): 100, ("HandL", "z"): -16,
       ("Chest", "x"): -3, ("Head", "x"): -4}
KICK = dict(AIM)
KICK.update({("UpperArmR", "x"): -62, ("HandR", "x"): 84, ("UpperArmL", "x"): -60, ("HandL", "x"): 86,
             ("Chest", "x"): -9, ("Head", "x"): -10, ("Spine", "x"): -3})
# A rifle takes both hands: ready, it is held across the chest pointing ahead and a little down;
# aimed, it is shouldered at the cheek. The right hand stays close to the body so the left reaches the
# fore-end (the rifle's "Support" point, where the fighter's two-hand grip puts it).
RIFLE_READY = dict(READY)
RIFLE_READY.update({("UpperArmR", "x"): -5, ("UpperArmR", "z"): -30, ("LowerArmR", "x"): -112, ("HandR", "x"): 130, ("HandR", "z"): 24})
RIFLE_AIM = dict(AIM)
RIFLE_AIM.update({("UpperArmR", "x"): -40, ("LowerArmR", "x"): -115, ("HandR", "x"): 158})
RIFLE_KICK = dict(RIFLE_AIM)
RIFLE_KICK.update({("UpperArmR", "x"): -48, ("HandR", "x"): 150, ("Chest", "x"): -9, ("Head", "x"): -10, ("Spine", "x"): -3})


def pose_curves(keys, length, loop=False):
    """keys: list of (time, pose dict); every channel named anywhere gets a key at every time (rest = 0)."""
    channels = sorted({ch for _, pose in keys for ch in pose})
    curves = []
    for b, axis in channels:
        prop = "localPosition." + axis[1] if axis.startswith("p") else "localEulerAngles." + axis
        curves.append({"path": BONES[b], "property": prop,
                       "keys": [{"time": round(t, 3), "value": pose.get((b, axis), REST.get((b, axis), 0))} for t, pose in keys]})
    return {"length": length, "loop": loop, "curves": curves}


REST = {("Pelvis", "py"): 0.98}


def blend(a, b, t):
    out = {}
    for ch in set(a) | set(b):
        out[ch] = a.get(ch, REST.get(ch, 0)) + (b.get(ch, REST.get(ch, 0)) - a.get(ch, REST.get(ch, 0))) * t
    return out


def add(pose, **changes):
    out = dict(pose)
    for key, v in changes.items():
        b, axis = key.rsplit("_", 1)
        out[(b, axis)] = out.get((b, axis), 0) + v
    return out


def clips(rifle=False):
    ready, aim, kick = (RIFLE_READY, RIFLE_AIM, RIFLE_KICK) if rifle else (READY, AIM, KICK)
    breathe = add(IDLE, Chest_x=2, Head_x=-2, UpperArmR_z=1, UpperArmL_z=-1)
    ready_breathe = add(ready, Chest_x=1.5, Head_x=-1.5)
    hit_head = add(IDLE, Head_x=-32, Neck_x=-14, Chest_x=-10, Spine_x=-4, UpperArmR_z=18, UpperArmL_z=-18, UpperArmR_x=-20, UpperArmL_x=-20)
    hit_chest = add(IDLE, Chest_x=-18, Spine_x=-10, Head_x=12, UpperArmR_z=22, UpperArmL_z=-22, UpperArmR_x=-25, UpperArmL_x=-25)
    hit_belly = add(IDLE, Spine_x=24, Chest_x=12, Head_x=-8, LowerArmR_x=-50, LowerArmL_x=-50, UpperArmR_x=-15, UpperArmL_x=-15,
                    ThighL_x=-12, ThighR_x=-12, ShinL_x=22, ShinR_x=22, FootL_x=-10, FootR_x=-10)
    dodge = add(ready, Spine_z=18, Chest_z=12, Head_z=-12, Spine_x=10, ThighL_x=-35, ThighR_x=-35, ShinL_x=60, ShinR_x=60,
                FootL_x=-25, FootR_x=-25)
    dodge[("Pelvis", "py")] = 0.88
    victory = add(IDLE, UpperArmR_x=-150, LowerArmR_x=-10, HandR_x=-40, UpperArmR_z=14, UpperArmL_x=-30, LowerArmL_x=-90,
                  UpperArmL_z=-10, Chest_x=-6, Head_x=-10)
    victory2 = add(victory, UpperArmR_x=-12, Chest_x=-2, Head_x=-4)
    avatar = add(IDLE, Chest_y=8, Head_y=-6, Head_x=-3, UpperArmR_x=-8, UpperArmL_x=-8)
    rest = dict(IDLE)
    return {
        "idle": pose_curves([(0, IDLE), (1.2, breathe), (2.4, IDLE)], 2.4, loop=True),
        "idle_gun": pose_curves([(0, ready), (1.1, ready_breathe), (2.2, ready)], 2.2, loop=True),
        "aim": pose_curves([(0, aim), (1.0, add(aim, Chest_x=-1))], 1.0, loop=True),
        "fire": pose_curves([(0, aim), (0.05, kick), (0.3, aim), (0.8, aim)], 0.8),
        "hit_head": pose_curves([(0, rest), (0.08, hit_head), (0.35, blend(hit_head, rest, 0.4)), (0.8, rest)], 0.8),
        "hit_chest": pose_curves([(0, rest), (0.1, hit_chest), (0.4, blend(hit_chest, rest, 0.4)), (0.8, rest)], 0.8),
        "hit_belly": pose_curves([(0, rest), (0.12, hit_belly), (0.45, blend(hit_belly, rest, 0.3)), (0.9, rest)], 0.9),
        "dodge": pose_curves([(0, ready), (0.18, dodge), (0.5, dodge), (0.9, ready)], 0.9),
        "victory": pose_curves([(0, IDLE), (0.35, victory), (0.8, victory2), (1.25, victory), (1.7, victory2), (2.0, victory2)], 2.0),
        "pose_avatar": pose_curves([(0, avatar), (1, avatar)], 1.0, loop=True),
    }


def controller(rifle=False):
    """The fighters' animator; the rifle's has the same states and parameters with two-handed poses."""
    made = clips(rifle)
    for name, clip in made.items():
        clip["name"] = name
    back = lambda s: {"from": s, "to": "idle", "hasExitTime": True, "exitTime": 1, "duration": 0.3}
    return {
        "name": "FighterRifle" if rifle else "Fighter",
        "defaultState": "idle",
        "parameters": [{"name": "idle_gun", "type": "bool"}],
        "clips": list(made.values()),
        "states": [{"name": n, "clip": n} for n in made],
        "transitions": [
            {"from": "idle", "to": "idle_gun", "conditions": [{"parameter": "idle_gun", "mode": "if"}], "duration": 0.45},
            {"from": "idle_gun", "to": "idle", "conditions": [{"parameter": "idle_gun", "mode": "ifNot"}], "duration": 0.45},
            back("fire"), back("victory"), dict(back("aim"), exitTime=2), back("hit_head"), back("hit_chest"), back("hit_belly"), back("dodge"),
        ],
    }


def vectors(profile):
    """Vectors are records of X, Y and Z in the game's JSON."""
    out = json.loads(json.dumps(profile))
    for part in out["parts"]:
        for key in ("size", "center", "hingeAxis", "swingAxis"):
            if key in part:
                part[key] = dict(zip("XYZ", part[key]))
    return out


def main():
    for name, look in LOOKS.items():
        (RES / "Boss" / f"{name}.json").write_text(json.dumps(model(name, look), indent=1) + "\n")
        (RES / "Boss" / "portraits").mkdir(exist_ok=True)
        portrait(RES / "Boss" / "portraits" / f"{name}.png", look)
    (RES / "Data" / "FighterRagdoll.json").write_text(json.dumps(vectors(RAGDOLL), indent=1) + "\n")
    (RES / "Animations").mkdir(exist_ok=True)
    (RES / "Animations" / "Fighter.json").write_text(json.dumps(controller(), indent=1) + "\n")
    (RES / "Animations" / "FighterRifle.json").write_text(json.dumps(controller(rifle=True), indent=1) + "\n")


if __name__ == "__main__":
    main()
