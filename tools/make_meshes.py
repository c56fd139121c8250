"""Models the fighters' bodies and the weapons from parameters and writes them as binary glTF.

Run from the repository root (Blender 3.4 with python3-numpy for its glTF exporter; no display needed):

  blender -b --factory-startup -P tools/make_meshes.py

Writes content/Resources/meshes/fighter_body.glb (the skinned base body on the shared rig) and
content/Resources/meshes/weapons.glb (one mesh per weapon of the weapon table). The output is
committed; rerunning gives the same bytes.

Everything is built in the engine's space (metres, y up, the model facing +z, its left at -x) and
exported without axis conversion. Bodies and limbs are skin-modifier tubes smoothed by subdivision;
weapon parts are bevelled boxes, cylinders and booleans. Texture coordinates land in the swatches of
the texture the part is worn with (the suit sheet of tools/make_characters.py for the body, the
weapon sheet for the weapons), so one material dresses every mesh of a model. A skinned vertex is
weighted to the two bones of its chain it lies nearest (inverse-distance weights, summing to one);
rigid pieces (head, hands, shoes) follow one bone.
"""
import math
import os
import sys

import bmesh
import bpy
from mathutils import Matrix, Vector

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), ".."))
OUT = os.path.join(ROOT, "content", "Resources", "meshes")

# ----------------------------------------------------------------------------------------------------
# The shared rig: bone, parent, local position, local Euler degrees (applied z, then x, then y), as
# characters/Fighter.json holds it.

RIG = [
    ("Pelvis", None, (0, 0.95, 0), (0, 0, 0)),
    ("Spine", "Pelvis", (0, 0.12, 0), (0, 0, 0)),
    ("Chest", "Spine", (0, 0.2, 0), (0, 0, 0)),
    ("Neck", "Chest", (0, 0.25, 0), (0, 0, 0)),
    ("Head", "Neck", (0, 0.08, 0), (0, 0, 0)),
    ("UpperArmL", "Chest", (-0.2, 0.17, 0), (0, 0, 6)),
    ("LowerArmL", "UpperArmL", (0, -0.29, 0), (0, 0, 0)),
    ("HandL", "LowerArmL", (0, -0.28, 0), (0, 0, 0)),
    ("UpperArmR", "Chest", (0.2, 0.17, 0), (-82, 0, 0)),
    ("LowerArmR", "UpperArmR", (0, -0.29, 0), (0, 0, 0)),
    ("HandR", "LowerArmR", (0, -0.28, 0), (82, 0, 0)),
    ("ThighL", "Pelvis", (-0.1, -0.06, 0), (0, 0, 0)),
    ("ShinL", "ThighL", (0, -0.42, 0), (0, 0, 0)),
    ("FootL", "ShinL", (0, -0.4, 0), (0, 0, 0)),
    ("ThighR", "Pelvis", (0.1, -0.06, 0), (0, 0, 0)),
    ("ShinR", "ThighR", (0, -0.42, 0), (0, 0, 0)),
    ("FootR", "ShinR", (0, -0.4, 0), (0, 0, 0)),
]


def euler(deg):
    x, y, z = (math.radians(a) for a in deg)
    return Matrix.Rotation(y, 4, "Y") @ Matrix.Rotation(x, 4, "X") @ Matrix.Rotation(z, 4, "Z")


def rest_pose():
    """World matrices of the rig's bones at rest."""
    world = {}
    for name, parent, pos, rot in RIG:
        local = Matrix.Translation(Vector(pos)) @ euler(rot)
        world[name] = (world[parent] @ local) if parent else local
    return world


W = rest_pose()


def J(name):
    return W[name].to_translation()


def at(bone, p):
    """A point given in a bone's rest space, in the model's space."""
    return (W[bone] @ Vector((p[0], p[1], p[2], 1.0))).to_3d()


# ----------------------------------------------------------------------------------------------------
# Texture sheets (shares of the texture from its top left), as the painters of the sheets lay them out.

def swatch(ux, uy, uw, uh, grid):
    inset = 0.12
    return ((ux + uw * inset) / grid, (uy + uh * inset) / grid, uw * (1 - 2 * inset) / grid, uh * (1 - 2 * inset) / grid)


SUIT = {
    "fabric": swatch(0, 0, 2, 2, 4), "trim": swatch(2, 0, 1, 1, 4), "shirt": swatch(3, 0, 1, 1, 4),
    "skin": swatch(2, 1, 1, 1, 4), "hair": swatch(3, 1, 1, 1, 4), "shoe": swatch(0, 2, 1, 1, 4),
    "eye": swatch(1, 2, 1, 1, 4), "shade": swatch(2, 2, 1, 1, 4), "lip": swatch(3, 2, 1, 1, 4),
    "button": swatch(0, 3, 1, 1, 4), "white": swatch(1, 3, 1, 1, 4),
}

# The weapon sheet: a 4 x 4 grid written by tools/make_characters.py (weapons/weapon_sheet.png).
WEAPON_SWATCHES = ["blued", "steel", "nickel", "black", "walnut", "rosewood", "bone", "gold",
                   "brass", "gunmetal", "bronze", "ivory", "ebony", "chrome", "olive", "red"]
WEAPON = {name: swatch(i % 4, i // 4, 1, 1, 4) for i, name in enumerate(WEAPON_SWATCHES)}

# ----------------------------------------------------------------------------------------------------
# Pieces: plain geometry (vertices, faces) with a swatch and weights, joined at the end.


class Piece:
    def __init__(self, verts, faces, sw, weights=None, smooth=True):
        self.verts = [Vector(v) for v in verts]
        self.faces = [tuple(f) for f in faces]
        self.sw = sw
        self.weights = weights  # per vertex: list of (bone, weight)
        self.smooth = smooth

    def transformed(self, m):
        self.verts = [(m @ v.to_4d()).to_3d() for v in self.verts]
        return self


def from_object(ob):
    deps = bpy.context.evaluated_depsgraph_get()
    ev = ob.evaluated_get(deps)
    me = bpy.data.meshes.new_from_object(ev)
    verts = [ob.matrix_world @ v.co for v in me.vertices]
    faces = [tuple(p.vertices) for p in me.polygons]
    bpy.data.meshes.remove(me)
    return canonical(verts, faces)


def canonical(verts, faces):
    """The same surface with vertices and faces in an order fixed by the geometry alone (the skin
    modifier and the exact boolean hand their output over in an order that changes from run to run);
    vertices at one place are welded."""
    keys = [tuple(round(c, 6) for c in v) for v in verts]
    unique = sorted(set(keys))
    slot = {k: i for i, k in enumerate(unique)}
    out_faces = set()
    for f in faces:
        g = []
        for i in f:
            n = slot[keys[i]]
            if n not in g:
                g.append(n)
        if len(g) < 3:
            continue
        k = g.index(min(g))
        out_faces.add(tuple(g[k:] + g[:k]))
    return [Vector(k) for k in unique], sorted(out_faces)


def link(name, me):
    ob = bpy.data.objects.new(name, me)
    bpy.context.scene.collection.objects.link(ob)
    return ob


def drop(*obs):
    for ob in obs:
        me = ob.data
        bpy.data.objects.remove(ob)
        if me is not None and me.users == 0:
            bpy.data.meshes.remove(me)


def skin_tube(points, radii, edges=None, subdiv=2, sw=None):
    """A smooth tube (or branching body) through points, radius per point."""
    me = bpy.data.meshes.new("skin")
    edges = edges or [(i, i + 1) for i in range(len(points) - 1)]
    me.from_pydata([tuple(p) for p in points], edges, [])
    ob = link("skin", me)
    ob.modifiers.new("skin", "SKIN")
    for i, r in enumerate(radii):
        rr = r if isinstance(r, tuple) else (r, r)
        me.skin_vertices[0].data[i].radius = rr
    me.skin_vertices[0].data[0].use_root = True
    sub = ob.modifiers.new("sub", "SUBSURF")
    sub.levels = subdiv
    verts, faces = from_object(ob)
    drop(ob)
    return Piece(verts, faces, sw)


def bm_piece(build, sw, bevel=0.0, segments=2, smooth=True):
    bm = bmesh.new()
    build(bm)
    if bevel > 0:
        bmesh.ops.bevel(bm, geom=list(bm.edges), offset=bevel, segments=segments, affect="EDGES", profile=0.5)
    verts, faces = canonical([v.co.copy() for v in bm.verts], [tuple(v.index for v in f.verts) for f in bm.faces])
    bm.free()
    return Piece(verts, faces, sw, smooth=smooth)


def sphere(center, size, sw, segs=(16, 10)):
    def b(bm):
        bmesh.ops.create_uvsphere(bm, u_segments=segs[0], v_segments=segs[1], radius=0.5, matrix=Matrix.Identity(4), calc_uvs=False)
    p = bm_piece(b, sw)
    return p.transformed(Matrix.Translation(Vector(center)) @ Matrix.Diagonal(Vector((size[0], size[1], size[2], 1))))


def box(center, size, sw, bevel=0.0, rot=None, segments=2, smooth=False):
    def b(bm):
        bmesh.ops.create_cube(bm, size=1.0, matrix=Matrix.Identity(4), calc_uvs=False)
    p = bm_piece(lambda bm: b(bm), sw)
    if bevel > 0:
        # Bevel after sizing so the rounding is the same on every side.
        p.transformed(Matrix.Diagonal(Vector((size[0], size[1], size[2], 1))))
        p = bevelled(p, bevel, segments)
        m = Matrix.Translation(Vector(center)) @ (euler(rot) if rot else Matrix())
    else:
        m = Matrix.Translation(Vector(center)) @ (euler(rot) if rot else Matrix()) @ Matrix.Diagonal(Vector((size[0], size[1], size[2], 1)))
    p.smooth = smooth
    return p.transformed(m)


def bevelled(p, offset, segments):
    bm = bmesh.new()
    vs = [bm.verts.new(v) for v in p.verts]
    for f in p.faces:
        bm.faces.new([vs[i] for i in f])
    bmesh.ops.bevel(bm, geom=list(bm.edges), offset=offset, segments=segments, affect="EDGES", profile=0.5)
    verts, faces = canonical([v.co.copy() for v in bm.verts], [tuple(v.index for v in f.verts) for f in bm.faces])
    out = Piece(verts, faces, p.sw, p.weights, p.smooth)
    bm.free()
    return out


def cylinder(center, radius, depth, sw, axis="Z", segs=16, rot=None, bevel=0.0, smooth=True):
    def b(bm):
        bmesh.ops.create_cone(bm, cap_ends=True, segments=segs, radius1=radius, radius2=radius, depth=depth, matrix=Matrix.Identity(4), calc_uvs=False)
    p = bm_piece(b, sw)
    if bevel > 0:
        p = bevelled(p, bevel, 2)
    turn = {"Z": Matrix(), "X": Matrix.Rotation(math.pi / 2, 4, "Y"), "Y": Matrix.Rotation(math.pi / 2, 4, "X")}[axis]
    m = Matrix.Translation(Vector(center)) @ (euler(rot) if rot else Matrix()) @ turn
    p.smooth = smooth
    return p.transformed(m)


def torus(center, major, minor, sw, segs=(20, 8), axis="Y", scale=(1, 1, 1)):
    verts, faces = [], []
    nu, nv = segs
    for i in range(nu):
        a = 2 * math.pi * i / nu
        for j in range(nv):
            b = 2 * math.pi * j / nv
            r = major + minor * math.cos(b)
            verts.append((r * math.cos(a), minor * math.sin(b), r * math.sin(a)))
    for i in range(nu):
        for j in range(nv):
            a, b = i * nv + j, ((i + 1) % nu) * nv + j
            c, d = ((i + 1) % nu) * nv + (j + 1) % nv, i * nv + (j + 1) % nv
            faces.append((a, d, c, b))
    p = Piece(verts, faces, sw)
    turn = {"Y": Matrix(), "Z": Matrix.Rotation(math.pi / 2, 4, "X"), "X": Matrix.Rotation(math.pi / 2, 4, "Z")}[axis]
    return p.transformed(Matrix.Translation(Vector(center)) @ turn @ Matrix.Diagonal(Vector((*scale, 1))))


def boolean(target, cutter, op="DIFFERENCE"):
    """target minus (or with) cutter, both pieces; the result keeps the target's swatch."""
    def obj(p, name):
        me = bpy.data.meshes.new(name)
        me.from_pydata([tuple(v) for v in p.verts], [], p.faces)
        me.validate()
        return link(name, me)
    a, b = obj(target, "a"), obj(cutter, "b")
    mod = a.modifiers.new("bool", "BOOLEAN")
    mod.operation = op
    mod.solver = "FAST"
    mod.object = b
    verts, faces = from_object(a)
    drop(a, b)
    return Piece(verts, faces, target.sw, smooth=target.smooth)


# ----------------------------------------------------------------------------------------------------
# Weights


def seg_distance(p, a, b):
    ab = b - a
    t = 0.0 if ab.length_squared < 1e-12 else max(0.0, min(1.0, (p - a).dot(ab) / ab.length_squared))
    return (p - (a + ab * t)).length


def segment(bone):
    """A bone's extent for weighting: from its joint to its child's joint (or a short way on)."""
    ends = {"Head": (0, 0.12, 0), "HandL": (0, -0.08, 0), "HandR": (0, -0.08, 0), "FootL": (0, -0.05, 0.12),
            "FootR": (0, -0.05, 0.12), "Neck": (0, 0.08, 0), "Pelvis": (0, 0.12, 0)}
    kids = [n for n, parent, _, _ in RIG if parent == bone and not n.startswith(("UpperArm", "Thigh"))]
    a = J(bone)
    if bone in ends:
        return a, at(bone, ends[bone])
    return a, J(kids[0])


def weigh(piece, bones, sharp=4.0):
    segs = {b: segment(b) for b in bones}
    weights = []
    for v in piece.verts:
        ds = sorted(((seg_distance(v, *segs[b]) + 1e-4, b) for b in bones), key=lambda t: (t[0], t[1]))[:2]
        ws = [(b, 1.0 / d ** sharp) for d, b in ds]
        total = sum(w for _, w in ws)
        ws = [(b, round(w / total, 4)) for b, w in ws]
        # Rounded weights still sum to one exactly.
        ws[0] = (ws[0][0], round(1.0 - sum(w for _, w in ws[1:]), 4))
        weights.append([(b, w) for b, w in ws if w > 0])
    piece.weights = weights
    return piece


def rigid(piece, bone):
    piece.weights = [[(bone, 1.0)] for _ in piece.verts]
    return piece


# ----------------------------------------------------------------------------------------------------
# Texture coordinates: each face projected along its main axis onto the piece's box, into its swatch.


def uv_of(piece, v, n, lo, hi):
    ax = max(range(3), key=lambda i: abs(n[i]))
    a, b = {0: (2, 1), 1: (0, 2), 2: (0, 1)}[ax]
    ext = [max(hi[i] - lo[i], 1e-6) for i in range(3)]
    s = (v[a] - lo[a]) / ext[a]
    t = (v[b] - lo[b]) / ext[b]
    x, y, w, h = piece.sw
    u = x + s * w
    from_top = y + (1 - t) * h
    return (u, 1 - from_top)


# ----------------------------------------------------------------------------------------------------
# Writing: the pieces joined into one mesh and written as binary glTF by this script (the numbers of
# Blender's own exporter differ from run to run in their last bits; these do not).

SMOOTH_ANGLE = math.cos(math.radians(50))


def mesh_data(pieces):
    """Triangles with per-corner positions, normals, texture coordinates and weights, vertices shared
    where all of them agree."""
    out_pos, out_nrm, out_uv, out_w, out_idx = [], [], [], [], []
    seen = {}
    for p in pieces:
        lo = [min(v[i] for v in p.verts) for i in range(3)]
        hi = [max(v[i] for v in p.verts) for i in range(3)]
        normals = []
        around = [[] for _ in p.verts]
        for fi, f in enumerate(p.faces):
            pts = [p.verts[i] for i in f]
            n = Vector((0.0, 0.0, 0.0))
            for k in range(1, len(pts) - 1):
                n += (pts[k] - pts[0]).cross(pts[k + 1] - pts[0])
            normals.append(n.normalized() if n.length > 1e-12 else Vector((0.0, 1.0, 0.0)))
            for i in f:
                around[i].append(fi)
        limit = -2.0 if p.smooth else SMOOTH_ANGLE
        for fi, f in enumerate(p.faces):
            fn = normals[fi]
            corners = []
            for i in f:
                n = Vector((0.0, 0.0, 0.0))
                for g in around[i]:
                    if normals[g].dot(fn) >= limit:
                        n += normals[g]
                n = n.normalized() if n.length > 1e-12 else fn
                v = p.verts[i]
                uv = uv_of(p, v, fn, lo, hi)
                w = tuple(p.weights[i]) if p.weights else ()
                key = (tuple(round(c, 5) for c in v), tuple(round(c, 4) for c in n), tuple(round(c, 5) for c in uv), w)
                idx = seen.get(key)
                if idx is None:
                    idx = seen[key] = len(out_pos)
                    out_pos.append(key[0])
                    out_nrm.append(key[1])
                    out_uv.append((key[2][0], 1 - key[2][1]))
                    out_w.append(w)
                corners.append(idx)
            for k in range(1, len(corners) - 1):
                out_idx += [corners[0], corners[k], corners[k + 1]]
    return out_pos, out_nrm, out_uv, out_w, out_idx


def write_glb(path, meshes, skinned):
    """meshes: list of (name, pieces). With skinned, every mesh is skinned to the rig's bones."""
    import json
    import struct
    blob = bytearray()
    views, accessors = [], []

    def add(data, fmt, count, comp, kind, minmax=None):
        while len(blob) % 4:
            blob.append(0)
        raw = struct.pack("<%d%s" % (len(data), fmt), *data)
        views.append({"buffer": 0, "byteOffset": len(blob), "byteLength": len(raw)})
        blob.extend(raw)
        a = {"bufferView": len(views) - 1, "componentType": comp, "count": count, "type": kind}
        if minmax:
            a["min"], a["max"] = minmax
        accessors.append(a)
        return len(accessors) - 1

    bones = [b for b, _, _, _ in RIG]
    nodes, gl_meshes, total = [], [], 0
    for name, pieces in meshes:
        pos, nrm, uv, ws, idx = mesh_data(pieces)
        total += len(idx) // 3
        flat = [c for v in pos for c in v]
        lo = [min(v[i] for v in pos) for i in range(3)]
        hi = [max(v[i] for v in pos) for i in range(3)]
        attrs = {
            "POSITION": add(flat, "f", len(pos), 5126, "VEC3", (lo, hi)),
            "NORMAL": add([c for v in nrm for c in v], "f", len(nrm), 5126, "VEC3"),
            "TEXCOORD_0": add([c for v in uv for c in v], "f", len(uv), 5126, "VEC2"),
        }
        if skinned:
            joints, weights = [], []
            for w in ws:
                w = list(w)[:4] + [(bones[0], 0.0)] * (4 - len(w))
                joints += [bones.index(b) for b, _ in w]
                weights += [x for _, x in w]
            attrs["JOINTS_0"] = add(joints, "B", len(ws), 5121, "VEC4")
            attrs["WEIGHTS_0"] = add(weights, "f", len(ws), 5126, "VEC4")
        big = len(pos) > 65535
        ind = add(idx, "I" if big else "H", len(idx), 5125 if big else 5123, "SCALAR")
        gl_meshes.append({"name": name, "primitives": [{"attributes": attrs, "indices": ind}]})
        node = {"name": name, "mesh": len(gl_meshes) - 1}
        if skinned:
            node["skin"] = 0
        nodes.append(node)
        print(f"  {name}: {len(idx) // 3} triangles, {len(pos)} vertices")
    doc = {"asset": {"version": "2.0", "generator": "tools/make_meshes.py"}, "scene": 0,
           "scenes": [{"nodes": list(range(len(nodes)))}], "nodes": nodes, "meshes": gl_meshes}
    if skinned:
        first = len(nodes)
        ibm = []
        for b, parent, _, _ in RIG:
            node = {"name": b}
            t = J(b) - (J(parent) if parent else Vector((0, 0, 0)))
            node["translation"] = [round(c, 5) for c in t]
            kids = [first + i for i, (_, q, _, _) in enumerate(RIG) if q == b]
            if kids:
                node["children"] = kids
            nodes.append(node)
            j = J(b)
            ibm += [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, round(-j.x, 5), round(-j.y, 5), round(-j.z, 5), 1]
        doc["scenes"][0]["nodes"].append(first)
        doc["skins"] = [{"joints": [first + i for i in range(len(RIG))], "skeleton": first,
                         "inverseBindMatrices": add(ibm, "f", len(RIG), 5126, "MAT4")}]
    while len(blob) % 4:
        blob.append(0)
    doc["accessors"] = accessors
    doc["bufferViews"] = views
    doc["buffers"] = [{"byteLength": len(blob)}]
    js = json.dumps(doc, separators=(",", ":"), sort_keys=True).encode()
    js += b" " * ((4 - len(js) % 4) % 4)
    data = struct.pack("<III", 0x46546C67, 2, 12 + 8 + len(js) + 8 + len(blob))
    data += struct.pack("<II", len(js), 0x4E4F534A) + js + struct.pack("<II", len(blob), 0x004E4942) + bytes(blob)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)
    print(f"wrote {os.path.relpath(path, ROOT)}: {total} triangles")


def reset():
    bpy.ops.wm.read_factory_settings(use_empty=True)


# ----------------------------------------------------------------------------------------------------
# The body


def fist(side):
    """A hand closed round a grip: back of the hand, a thumb and two grouped pairs of fingers, in the
    hand bone's space (the grip runs down through (0, -0.075, 0.04), the barrel forward)."""
    x = -1 if side == "L" else 1
    S = SUIT["skin"]
    parts = [
        skin_tube([(0.0, 0.0, 0.0), (0.02 * x, -0.045, 0.02), (0.026 * x, -0.07, 0.03)], [0.032, 0.03, 0.026], sw=S, subdiv=1),
    ]
    for y in (-0.05, -0.078):
        parts.append(skin_tube([(0.028 * x, y, 0.02), (0.026 * x, y - 0.004, 0.072), (-0.006 * x, y - 0.006, 0.086),
                                (-0.03 * x, y - 0.006, 0.066)], [0.0145, 0.0135, 0.013, 0.012], sw=S, subdiv=1))
    parts.append(skin_tube([(0.012 * x, -0.02, 0.02), (-0.02 * x, -0.035, 0.04), (-0.03 * x, -0.04, 0.075)],
                           [0.016, 0.013, 0.011], sw=S, subdiv=1))
    bone = "Hand" + side
    return [rigid(p.transformed(W[bone]), bone) for p in parts]


def head_pieces(scale=1.0):
    H = "Head"
    h = lambda p: at(H, p)
    S = SUIT
    out = []
    # Skull and jaw in one rounded form, a little narrower than deep; the crop covers the top and the
    # back, its front sunk into the forehead so the hairline shows.
    out.append(sphere(h((0, 0.12, 0.0)), (0.2, 0.228, 0.214), S["skin"], (20, 14)))             # skull
    out.append(sphere(h((0, 0.055, 0.03)), (0.15, 0.12, 0.15), S["skin"], (20, 12)))            # jaw and chin
    out.append(sphere(h((0, 0.148, -0.024)), (0.214, 0.2, 0.232), S["hair"], (20, 12)))         # crop
    out.append(sphere(h((0, 0.1, -0.045)), (0.2, 0.15, 0.16), S["hair"], (16, 8)))              # back
    for x in (-1, 1):
        out.append(sphere(h((0.036 * x, 0.112, 0.094)), (0.03, 0.022, 0.018), S["white"], (10, 6)))
        out.append(sphere(h((0.036 * x, 0.111, 0.102)), (0.013, 0.015, 0.006), S["eye"], (8, 5)))
        out.append(box(h((0.037 * x, 0.137, 0.1)), (0.034, 0.008, 0.012), S["hair"], bevel=0.003, rot=(0, 0, -10 * x)))
        out.append(sphere(h((0.1 * x, 0.1, -0.004)), (0.022, 0.05, 0.036), S["shade"], (10, 6)))  # ears
    out.append(skin_tube([h((0, 0.115, 0.104)), h((0, 0.078, 0.122))], [0.011, 0.016], sw=S["shade"], subdiv=1))  # nose
    out.append(sphere(h((0, 0.052, 0.098)), (0.042, 0.012, 0.016), S["lip"], (10, 5)))            # mouth
    # A larger head (the bosses') grows about the top of the neck.
    grow = Matrix.Translation(J(H)) @ Matrix.Diagonal(Vector((scale, scale, scale, 1))) @ Matrix.Translation(-J(H))
    return [rigid(p.transformed(grow), H) for p in out]


def torso(sw, grow=0.0, flatten=0.66, hip=0.9, shoulder=0.175):
    """Hips to shoulders, one branching form flattened front to back; a coat's is the body's grown."""
    form = skin_tube([(0, hip, 0), (0, 1.05, 0), (0, 1.25, 0.005), (0, 1.45, 0), (-shoulder, 1.445, 0), (shoulder, 1.445, 0)],
                     [r + grow for r in (0.165, 0.15, 0.175, 0.14, 0.075, 0.075)], edges=[(0, 1), (1, 2), (2, 3), (3, 4), (3, 5)], sw=sw)
    return weigh(form.transformed(Matrix.Diagonal(Vector((1.0, 1.0, flatten, 1)))), ["Pelvis", "Spine", "Chest"])


def arm_tube(side, sw, grow=0.0, reach=-0.24):
    """Shoulder, elbow and wrist; a sleeve's is the arm's grown."""
    up, lo = "UpperArm" + side, "LowerArm" + side
    tube = skin_tube([at(up, (0, 0.02, 0)), J(lo), at(lo, (0, reach, 0))], [r + grow for r in (0.07, 0.053, 0.046)], sw=sw)
    return weigh(tube, ["Chest", up, lo])


def body(head_scale=1.0):
    S = SUIT
    F = S["fabric"]
    pieces = []
    pieces.append(torso(F))
    # The neck: a straight column from inside the collar to inside the jaw, a little thicker at its root.
    neck = cylinder(((J("Neck") + J("Head")) / 2) + Vector((0, 0.0, 0.008)), 0.056, 0.2, S["skin"], axis="Y", segs=18)
    neck.verts = [v if v.y > J("Neck").y else Vector((v.x * 1.12, v.y, v.z * 1.12)) for v in neck.verts]
    pieces.append(weigh(neck, ["Chest", "Neck", "Head"]))
    # Shirt, collar and tie-less front; lapels and buttons.
    c = lambda p: at("Chest", p)
    pieces.append(rigid(sphere(c((0, 0.155, 0.082)), (0.1, 0.16, 0.05), S["shirt"]), "Chest"))
    pieces.append(rigid(torus(c((0, 0.235, 0.004)), 0.068, 0.02, S["shirt"], scale=(1.0, 1.0, 0.95)), "Chest"))
    for x in (-1, 1):
        pieces.append(rigid(box(c((0.045 * x, 0.13, 0.11)), (0.04, 0.2, 0.012), S["trim"], bevel=0.004, rot=(-12, 0, 20 * x)), "Chest"))
    for y in (0.035, -0.035):
        pieces.append(rigid(sphere(c((0, y, 0.118)), (0.018, 0.018, 0.01), S["button"], (8, 5)), "Chest"))
    pieces.append(rigid(box(c((-0.1, 0.12, 0.108)), (0.07, 0.01, 0.012), S["trim"], bevel=0.003, rot=(-8, 0, 0)), "Chest"))
    # Arms: shoulder, elbow, wrist; the sleeve's cuff and the shirt cuff.
    for side in ("L", "R"):
        up, lo, hand = "UpperArm" + side, "LowerArm" + side, "Hand" + side
        pieces.append(arm_tube(side, F))
        pieces.append(rigid(cylinder((0, -0.245, 0), 0.037, 0.022, S["shirt"], axis="Y", segs=14).transformed(W[lo]), lo))
        pieces += fist(side)
    # Legs: hip, knee, ankle; shoes on the feet.
    for side in ("L", "R"):
        th, sn, ft = "Thigh" + side, "Shin" + side, "Foot" + side
        leg = skin_tube([at(th, (0, 0.03, 0)), J(sn), at(sn, (0, -0.39, 0))], [0.095, 0.068, 0.054], sw=F)
        pieces.append(weigh(leg, ["Pelvis", th, sn]))
        shoe = skin_tube([at(ft, (0, -0.03, -0.035)), at(ft, (0, -0.045, 0.06)), at(ft, (0, -0.05, 0.14))], [0.058, 0.052, 0.044], sw=S["shoe"])
        shoe.transformed(Matrix.Translation(J(ft)) @ Matrix.Diagonal(Vector((1.0, 0.72, 1.0, 1))) @ Matrix.Translation(-J(ft)))
        pieces.append(rigid(shoe, ft))
        pieces.append(rigid(box(at(ft, (0, -0.078, 0.05)), (0.1, 0.014, 0.25), S["button"], bevel=0.005), ft))
    pieces += head_pieces(head_scale)
    return pieces


# ----------------------------------------------------------------------------------------------------
# Jackets: skinned to the rig like the body and a little larger than it, so the body stays inside when
# it bends. A long coat's skirt follows the legs: its left half the left thigh and shin, its right half
# the right ones, the middle shared. Worn with the part's own 2 x 2 sheet (a cloth, b trim, c belt and
# buttons, d shirt front), squeezed into the jacket's atlas cell by the game.

PART = {name: swatch(i % 2, i // 2, 1, 1, 2) for i, name in enumerate("abcd")}

JACKETS = {
    # id: skirt length below the waist (0 for none), lapel swatch, collar swatch, belt swatch, double-breasted, tails
    "trench_coat": (0.56, "b", "b", "c", True, False),
    "tuxedo": (0.0, "b", None, None, False, True),
    "overcoat": (0.64, "a", "b", None, True, False),
    "leather_jacket": (0.0, "a", "b", "a", False, False),
}


def lathe(rings, segs=24, sw=None, flatten=0.72, inner=0.008):
    """A tube round the body's axis from (y, radius, x offset) rings, with an inner wall so its hem has
    a thickness; open at both ends."""
    verts, faces = [], []
    n = len(rings)
    for wall, dr in ((0, 0.0), (1, -inner)):
        for y, r, dz in rings:
            for k in range(segs):
                a = 2 * math.pi * k / segs
                verts.append((math.sin(a) * (r + dr), y, (math.cos(a) * (r + dr)) * flatten + dz))
    for wall in (0, 1):
        base = wall * n * segs
        for i in range(n - 1):
            for k in range(segs):
                a, b = base + i * segs + k, base + i * segs + (k + 1) % segs
                c, d = base + (i + 1) * segs + (k + 1) % segs, base + (i + 1) * segs + k
                faces.append((a, d, c, b) if wall == 0 else (a, b, c, d))
    # The hem: the last rings of both walls joined.
    last, inner_last = (n - 1) * segs, n * segs + (n - 1) * segs
    for k in range(segs):
        a, b = last + k, last + (k + 1) % segs
        faces.append((a, b, inner_last + (k + 1) % segs, inner_last + k))
    return Piece(verts, faces, sw)


def skirt_weights(piece, hip_y, knee_y):
    """Pelvis at the waist, the legs below: each side its own thigh (and shin below the knee)."""
    weights = []
    for v in piece.verts:
        t = max(0.0, min(1.0, (hip_y - v.y) / 0.35))
        pelvis = 1.0 - t
        left = max(0.0, min(1.0, 0.5 - v.x / 0.1))
        below = max(0.0, min(1.0, (knee_y - v.y) / 0.2))
        ws = {"Pelvis": pelvis}
        for side, share in (("L", left), ("R", 1.0 - left)):
            leg = t * share
            ws["Thigh" + side] = leg * (1.0 - below * 0.6)
            ws["Shin" + side] = leg * below * 0.6
        top = sorted(((w, b) for b, w in ws.items() if w > 1e-4), key=lambda q: (-q[0], q[1]))[:4]
        total = sum(w for w, _ in top)
        ws = [(b, round(w / total, 4)) for w, b in top]
        ws[0] = (ws[0][0], round(1.0 - sum(w for _, w in ws[1:]), 4))
        weights.append(ws)
    piece.weights = weights
    return piece


def jacket(skirt, lapel, collar, belt, breasted, tails):
    A = PART["a"]
    pieces = []
    pieces.append(torso(A, grow=0.022, flatten=0.7, hip=0.93, shoulder=0.185))
    for side in ("L", "R"):
        up, lo = "UpperArm" + side, "LowerArm" + side
        pieces.append(arm_tube(side, A, grow=0.014, reach=-0.23))
        pieces.append(rigid(torus((0, -0.215, 0), 0.05, 0.009, PART[lapel], segs=(16, 6)).transformed(W[lo]), lo))
    c = lambda p: at("Chest", p)
    for x in (-1, 1):
        pieces.append(rigid(box(c((0.05 * x, 0.12, 0.13)), (0.05, 0.22, 0.014), PART[lapel], bevel=0.005, rot=(-14, 0, 22 * x)), "Chest"))
    pieces.append(rigid(sphere(c((0, 0.15, 0.105)), (0.1, 0.15, 0.04), PART["d"]), "Chest"))
    rows = [(-0.05, 0.05)] if breasted else [(0.0,)]
    for xs in rows:
        for x in xs:
            for y in (0.02, -0.06):
                pieces.append(rigid(sphere(c((x, y, 0.15)), (0.02, 0.02, 0.012), PART["c"], (8, 5)), "Chest"))
    if collar:
        pieces.append(rigid(torus(c((0, 0.235, -0.01)), 0.075, 0.028, PART[collar], scale=(1.0, 1.0, 0.9)), "Chest"))
    if belt:
        band = lathe([(0.99, 0.19, 0.0), (0.94, 0.195, 0.0)], sw=PART[belt], flatten=0.72, inner=0.01)
        pieces.append(weigh(band, ["Pelvis", "Spine"]))
    if skirt > 0:
        hip = 0.93
        rings = [(hip + 0.02, 0.19, 0.0), (hip - 0.1, 0.205, 0.0), (hip - skirt * 0.5, 0.225, -0.005), (hip - skirt, 0.245, -0.01)]
        pieces.append(skirt_weights(lathe(rings, sw=A), hip, 0.47))
    if tails:
        for x in (-1, 1):
            tail = skin_tube([(0.055 * x, 0.92, -0.11), (0.06 * x, 0.75, -0.13), (0.06 * x, 0.55, -0.12)], [0.05, 0.05, 0.04], sw=A)
            tail.transformed(Matrix.Translation(Vector((0.06 * x, 0.75, -0.12))) @ Matrix.Diagonal(Vector((1.0, 1.0, 0.3, 1))) @ Matrix.Translation(-Vector((0.06 * x, 0.75, -0.12))))
            pieces.append(skirt_weights(tail, 0.95, 0.47))
    return pieces


# The opera cape: a curved cloth from the shoulders to the knees behind the body, black outside and
# red inside, bending with the chest and the spine and, below the waist, following the legs as a skirt.

def cape_sheet(rings, sw, inside=False, spread=100, segs=18):
    verts, faces = [], []
    for y, r in rings:
        rr = r - (0.01 if inside else 0.0)
        for k in range(segs + 1):
            a = math.radians(180 - spread + 2 * spread * k / segs)
            verts.append((math.sin(a) * rr, y, math.cos(a) * rr * 0.75 - 0.02))
    for i in range(len(rings) - 1):
        for k in range(segs):
            a, b = i * (segs + 1) + k, i * (segs + 1) + k + 1
            c, d = (i + 1) * (segs + 1) + k + 1, (i + 1) * (segs + 1) + k
            faces.append((a, b, c, d) if inside else (a, d, c, b))
    return Piece(verts, faces, sw)


def cape():
    rings = [(1.47, 0.1), (1.44, 0.19), (1.3, 0.22), (1.1, 0.235), (0.93, 0.25), (0.75, 0.27), (0.58, 0.29)]
    pieces = []
    for inside, sw in ((False, PART["a"]), (True, PART["b"])):
        sheet = cape_sheet(rings, sw, inside)
        upper = weigh(Piece([v for v in sheet.verts], [], sw), ["Pelvis", "Spine", "Chest"])
        lower = skirt_weights(Piece([v for v in sheet.verts], [], sw), 0.93, 0.47)
        sheet.weights = [u if v.y >= 0.95 else w for v, u, w in zip(sheet.verts, upper.weights, lower.weights)]
        pieces.append(sheet)
    pieces.append(rigid(torus(at("Chest", (0, 0.24, -0.01)), 0.075, 0.02, PART["a"], scale=(1.0, 1.0, 0.9)), "Chest"))
    return pieces


# ----------------------------------------------------------------------------------------------------
# Hats: solids of revolution from a closed (radius, height) profile, in the head bone's space (the
# skull's top is 0.23 above it), slightly oval like the head; worn with the part's own sheet.


def revolve(profile, sw, segs=28, oval=1.08, tilt=0.0):
    verts, faces = [], []
    n = len(profile)
    for r, y in profile:
        for k in range(segs):
            a = 2 * math.pi * k / segs
            verts.append((math.sin(a) * r, y, math.cos(a) * r * oval))
    for i in range(n):
        j = (i + 1) % n
        for k in range(segs):
            a, b = i * segs + k, i * segs + (k + 1) % segs
            c, d = j * segs + (k + 1) % segs, j * segs + k
            faces.append((a, b, c, d))
    verts, faces = canonical([Vector(v) for v in verts], faces)
    p = Piece(verts, faces, sw)
    return p.transformed(Matrix.Rotation(math.radians(tilt), 4, "X")) if tilt else p


HATS = {
    "fedora": lambda: [
        revolve([(0.2, 0.172), (0.205, 0.18), (0.12, 0.19), (0.112, 0.27), (0.09, 0.298), (0.03, 0.29), (0.0, 0.278),
                 (0.0, 0.2), (0.11, 0.178)], PART["a"], tilt=-4),
        revolve([(0.118, 0.188), (0.117, 0.218), (0.11, 0.218), (0.11, 0.188)], PART["b"], tilt=-4),
    ],
    "bowler": lambda: [
        revolve([(0.16, 0.176), (0.165, 0.188), (0.124, 0.19), (0.121, 0.245), (0.1, 0.296), (0.06, 0.322), (0.0, 0.33),
                 (0.0, 0.2), (0.115, 0.18)], PART["a"]),
        revolve([(0.125, 0.19), (0.123, 0.212), (0.116, 0.212), (0.118, 0.19)], PART["b"]),
    ],
    "boater": lambda: [
        revolve([(0.21, 0.188), (0.212, 0.196), (0.118, 0.198), (0.116, 0.262), (0.0, 0.264), (0.0, 0.2), (0.11, 0.19)], PART["a"]),
        revolve([(0.12, 0.2), (0.119, 0.228), (0.113, 0.228), (0.114, 0.2)], PART["b"]),
    ],
    "flatcap": lambda: [
        sphere((0, 0.205, -0.005), (0.25, 0.11, 0.27), PART["a"], (24, 10)),
        box((0, 0.186, 0.115), (0.19, 0.012, 0.09), PART["b"], bevel=0.005, rot=(10, 0, 0), smooth=True),
        sphere((0, 0.258, 0.01), (0.026, 0.012, 0.026), PART["b"], (10, 5)),
    ],
}


# ----------------------------------------------------------------------------------------------------
# The other part models (glasses, masks, beards, ties, chest pieces, belts, back pieces, leg pieces and
# hair): tools/make_characters.py lays each out as shapes in its bone's space; here every shape becomes
# a finished solid (boxes and cylinders with rounded edges, smooth spheres and capsules) and each
# model's shapes one mesh, named "<slot>_<id>" (and "<slot>_<id>_<child>" for a piece that follows
# another bone).

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_characters as mc  # noqa: E402

mc.PAINT = False


def finished(shape):
    """One laid-out shape as a solid: boxes and cylinders with a chamfered rim (smooth-shaded, so it reads
    round), smooth spheres and capsules; kept light, as a dressed fighter wears up to a dozen parts."""
    pos, rot, sc, sw = shape["position"], shape["rotation"], shape["scale"], tuple(shape["uv"])
    place = Matrix.Translation(Vector(pos)) @ euler(rot)
    kind = shape["shape"]
    if kind == "Cube":
        round_by = min(sc) * 0.3
        p = box((0, 0, 0), sc, sw, bevel=round_by if round_by > 0.0015 else 0.0, segments=1, smooth=True)
    elif kind == "Sphere":
        p = sphere((0, 0, 0), sc, sw, (12, 8))
    elif kind == "Cylinder":
        # Two tall: the shape's y scale is half its height.
        p = cylinder((0, 0, 0), 0.5, 1.0, sw, axis="Y", segs=14, bevel=0.0, smooth=True)
        p = bevelled(p, min(0.1, 0.25 * min(sc[0], sc[2]) / max(sc[1] * 2, 1e-3)), 1) if min(sc[0], sc[2]) > 0.02 else p
        p.transformed(Matrix.Diagonal(Vector((sc[0], sc[1] * 2, sc[2], 1))))
        p.smooth = False
    else:  # Capsule: two tall with round ends.
        r = 0.5
        p = skin_tube([(0, -0.5, 0), (0, 0.5, 0)], [r, r], sw=sw, subdiv=1)
        p.transformed(Matrix.Diagonal(Vector((sc[0] * 1.3, sc[1] * 1.3, sc[2] * 1.3, 1))))
    return p.transformed(place)


def converted_parts():
    out = []
    all_parts = mc.parts()
    for name, _, _ in mc.SLOTS:
        if name in mc.MODELLED:
            continue
        for pid, sh, build in all_parts[name]:
            if (name, pid) in mc.MODELLED_PARTS:
                continue
            built = build(sh.swatches)
            root, kids = built if isinstance(built, tuple) else (built, [])
            if root:
                out.append((f"{name}_{pid}", [finished(q) for q in root]))
            for k in kids:
                shapes = [q for c in k.get("components", []) if c["type"] == "PartMesh" for q in c["fields"]["pieces"]]
                if shapes:
                    out.append((f"{name}_{pid}_{k['name']}", [finished(q) for q in shapes]))
    return out


# ----------------------------------------------------------------------------------------------------
# Hair: a cap a little larger than the body's own crop (its front sunk into the forehead, so the
# hairline shows), and the style's volume on it: a swept quiff, waves across the top, curls, or a
# swept-back silver mane with tufts over the ears. In the head bone's space.

def hair_cap(sw):
    return sphere((0, 0.15, -0.022), (0.228, 0.218, 0.25), sw, (20, 12))


def curls(sw, count=26):
    out = []
    golden = math.pi * (3 - math.sqrt(5))
    for i in range(count):
        t = (i + 0.5) / count
        y = 1 - t * 1.1
        r = math.sqrt(max(0.0, 1 - y * y))
        a = golden * i
        x, z = math.cos(a) * r, math.sin(a) * r
        if z > 0.55 and y < 0.45:
            continue  # keep the forehead clear
        c = (x * 0.11, 0.15 + y * 0.105, z * 0.12 - 0.022)
        out.append(sphere(c, (0.05, 0.045, 0.05), sw, (8, 6)))
    return out


HAIRS = {
    "slicked": lambda: [
        hair_cap(PART["a"]),
        skin_tube([(0, 0.21, 0.085), (0, 0.245, 0.03), (0, 0.235, -0.06)], [0.05, 0.055, 0.045], sw=PART["a"]),
        box((-0.103, 0.09, 0.035), (0.016, 0.06, 0.03), PART["a"], bevel=0.006, smooth=True),
        box((0.103, 0.09, 0.035), (0.016, 0.06, 0.03), PART["a"], bevel=0.006, smooth=True),
    ],
    "wavy": lambda: [hair_cap(PART["a"])] + [
        skin_tube([(-0.1, 0.2 - 0.02 * k, 0.06 - 0.07 * k), (0.0, 0.252 - 0.012 * k, 0.07 - 0.07 * k), (0.1, 0.2 - 0.02 * k, 0.06 - 0.07 * k)],
                  [0.03, 0.036, 0.03], sw=PART["a"], subdiv=1)
        for k in range(3)
    ] + [box((-0.035, 0.258, 0.03), (0.008, 0.012, 0.12), PART["b"], bevel=0.003, smooth=True)],
    "curly": lambda: [hair_cap(PART["a"])] + curls(PART["a"]),
    "silver": lambda: [
        hair_cap(PART["a"]),
        skin_tube([(0, 0.225, 0.07), (0, 0.25, -0.01), (0, 0.2, -0.11), (0, 0.12, -0.13)], [0.05, 0.058, 0.055, 0.045], sw=PART["a"]),
        sphere((-0.104, 0.1, -0.01), (0.035, 0.08, 0.06), PART["b"], (10, 6)),
        sphere((0.104, 0.1, -0.01), (0.035, 0.08, 0.06), PART["b"], (10, 6)),
    ],
}


# ----------------------------------------------------------------------------------------------------
# Suitcases: a leather case with rounded edges, a brass rim and corner caps, straps, and a lid (in the
# lid's hinge space, the hinge 0.42 up at the back) with latches cut in, a name plate and a handle.
# Worn with a 2 x 2 sheet (a leather, b strap, c brass, d lining); both suitcases share the meshes.

def suitcase_body():
    A, B, C = PART["a"], PART["b"], PART["c"]
    parts = [
        box((0, 0.215, 0), (0.9, 0.4, 0.56), A, bevel=0.035, segments=3, smooth=True),
        box((0, 0.405, 0), (0.915, 0.026, 0.575), C, bevel=0.008, segments=2),
        box((0, 0.02, 0), (0.915, 0.04, 0.575), B, bevel=0.012, segments=2),
    ]
    for x in (-0.26, 0.26):
        parts.append(box((x, 0.215, 0), (0.075, 0.41, 0.575), B, bevel=0.01, segments=2))
    for x in (-0.44, 0.44):
        for z in (-0.27, 0.27):
            parts.append(sphere((x, 0.05, z), (0.075, 0.1, 0.075), C, (12, 8)))
    return parts


def suitcase_lid():
    A, B, C = PART["a"], PART["b"], PART["c"]
    z = 0.28
    shell = box((0, 0.075, z), (0.9, 0.15, 0.56), A, bevel=0.035, segments=3, smooth=True)
    parts = [shell]
    for x in (-0.26, 0.26):
        parts.append(box((x, 0.075, z), (0.075, 0.16, 0.575), B, bevel=0.01, segments=2))
        latch = boolean(box((x, 0.0, 0.573), (0.1, 0.09, 0.03), C, bevel=0.008), box((x, -0.005, 0.59), (0.04, 0.03, 0.03), C))
        parts.append(latch)
    parts.append(box((0, 0.075, 0.566), (0.2, 0.075, 0.012), C, bevel=0.004))
    # Handle: an arc of a ring between two posts.
    arc = boolean(torus((0, 0.17, 0.4), 0.1, 0.022, B, segs=(24, 8), axis="Z"), box((0, 0.1, 0.4), (0.4, 0.14, 0.2), B))
    parts += [arc, box((-0.1, 0.17, 0.4), (0.04, 0.04, 0.05), C, bevel=0.008), box((0.1, 0.17, 0.4), (0.04, 0.04, 0.05), C, bevel=0.008)]
    return parts


def boss_extras():
    """The bosses' hats, hair, moustaches and aprons (tools/fighter_looks.json), finished the same way,
    one mesh each named "<boss>_<extra>", in the extra's own space (its size baked in)."""
    import json
    looks = json.load(open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "fighter_looks.json")))
    out = []
    for boss, look in looks.items():
        for e in look["headExtras"] + look["torsoExtras"]:
            shape = {"shape": e["components"][0]["fields"]["shape"], "position": [0, 0, 0], "rotation": [0, 0, 0],
                     "scale": e.get("scale", [1, 1, 1]), "uv": [0, 0, 1, 1]}
            out.append((f"{boss}_{e['name']}", [finished(shape)]))
    return out


# ----------------------------------------------------------------------------------------------------
# Weapons: the barrel along +z from the hand, the grip down through (0, -0.08, -0.01); the muzzle at
# the prefab's Muzzle point.

WEAPONS = {
    # id: kind, metal, grip, muzzle z
    "pistol01": ("pistol", "blued", "black", 0.3),
    "pistol02": ("pistol", "gunmetal", "ebony", 0.3),
    "pistol03": ("pistol", "nickel", "ivory", 0.3),
    "pistol04": ("pistol", "black", "black", 0.3),
    "pistol05": ("pistol", "bronze", "walnut", 0.3),
    "pistol90": ("pistol", "gold", "ivory", 0.3),
    "revolver01": ("revolver", "blued", "walnut", 0.35),
    "revolver02": ("revolver", "steel", "rosewood", 0.35),
    "revolver90": ("revolver", "gold", "bone", 0.35),
    "rifle01": ("lever", "blued", "walnut", 0.9),
    "rifle02": ("bolt", "gunmetal", "rosewood", 0.9),
    "rifle03": ("lever", "nickel", "walnut", 0.9),
    "rifle90": ("bolt", "gold", "ebony", 0.9),
}


def trigger_guard(z, metal):
    ring = boolean(box((0, -0.045, z), (0.014, 0.05, 0.07), metal, bevel=0.01, segments=3),
                   box((0, -0.04, z), (0.03, 0.036, 0.052), metal, bevel=0.008, segments=2))
    trigger = box((0, -0.04, z - 0.004), (0.008, 0.03, 0.008), metal, bevel=0.002, rot=(-15, 0, 0))
    return [ring, trigger]


def grip(metal, grip_sw, z=0.0, rake=-12):
    """The frame's grip and its two panels, raked back."""
    return [box((0, -0.072, z - 0.012), (0.03, 0.13, 0.062), metal, bevel=0.01, segments=3, rot=(rake, 0, 0)),
            box((0, -0.078, z - 0.014), (0.038, 0.1, 0.048), grip_sw, bevel=0.008, segments=3, rot=(rake, 0, 0))]


def pistol(metal, grip_sw, muzzle):
    M = WEAPON[metal]
    G = WEAPON[grip_sw]
    parts = grip(M, G)
    parts += [
        box((0, 0.012, (muzzle - 0.02) / 2), (0.042, 0.038, muzzle + 0.02), M, bevel=0.008, segments=2),  # slide
        box((0, -0.016, 0.1), (0.036, 0.024, 0.2), M, bevel=0.005),                                     # frame
        cylinder((0, 0.008, muzzle - 0.007), 0.011, 0.02, WEAPON["black"], axis="Z", segs=12),          # muzzle crown
        box((0, 0.034, muzzle - 0.03), (0.006, 0.01, 0.01), M, bevel=0.002),                            # front sight
        box((0, 0.034, 0.0), (0.02, 0.01, 0.012), M, bevel=0.002),                                      # rear sight
    ]
    # Slide serrations: grooves cut into the slide's back.
    for i in range(4):
        parts.append(box((0.0, 0.014, 0.02 + i * 0.012), (0.044, 0.026, 0.004), WEAPON["black"]))
    parts += trigger_guard(0.06, M)
    return parts


def revolver(metal, grip_sw, muzzle):
    M = WEAPON[metal]
    G = WEAPON[grip_sw]
    parts = grip(M, G, z=-0.005, rake=-18)
    drum = cylinder((0, 0.008, 0.06), 0.034, 0.07, M, axis="Z", segs=18, bevel=0.006)
    for k in range(6):
        a = 2 * math.pi * k / 6
        drum = boolean(drum, cylinder((0.022 * math.cos(a), 0.008 + 0.022 * math.sin(a), 0.06 + 0.038), 0.007, 0.02, M, axis="Z", segs=8))
    parts += [
        drum,
        box((0, 0.006, 0.04), (0.026, 0.05, 0.13), M, bevel=0.008),                                     # frame
        cylinder((0, 0.018, 0.2), 0.011, muzzle - 0.08, M, axis="Z", segs=14),                           # barrel
        box((0, 0.004, 0.2), (0.01, 0.014, muzzle - 0.1), M, bevel=0.003),                              # ejector rod
        box((0, 0.033, muzzle - 0.02), (0.005, 0.012, 0.012), M, bevel=0.002),                          # sight
        box((0, 0.036, -0.015), (0.012, 0.02, 0.03), M, bevel=0.004, rot=(30, 0, 0)),                   # hammer
    ]
    parts += trigger_guard(0.03, M)
    return parts


def stock(wood):
    p = skin_tube([(0, -0.02, 0.0), (0, -0.045, -0.1), (0, -0.065, -0.2), (0, -0.07, -0.32)], [0.026, 0.032, 0.045, 0.055], sw=wood)
    return p.transformed(Matrix.Diagonal(Vector((0.42, 1.0, 1.0, 1))))


def rifle(kind, metal, wood, muzzle):
    M = WEAPON[metal]
    Wd = WEAPON[wood]
    parts = [
        # Stock: a tapering wedge from the wrist behind the grip to the butt, and its butt plate.
        stock(Wd),
        box((0, -0.07, -0.322), (0.044, 0.12, 0.012), WEAPON["black"], bevel=0.004),
        box((0, 0.0, 0.04), (0.04, 0.05, 0.14), M, bevel=0.008),                                         # receiver
        box((0, -0.012, 0.27), (0.05, 0.04, 0.34), Wd, bevel=0.012, segments=3),                         # fore-end
        cylinder((0, 0.015, 0.45 + 0.02), 0.012, muzzle - 0.06, M, axis="Z", segs=14),                   # barrel
        cylinder((0, -0.012, 0.5), 0.008, 0.55, M, axis="Z", segs=10),                                   # magazine tube
        box((0, 0.034, muzzle - 0.03), (0.006, 0.016, 0.014), M, bevel=0.002),                          # front sight
        box((0, 0.032, 0.2), (0.024, 0.014, 0.014), M, bevel=0.003),                                    # rear sight
    ]
    if kind == "lever":
        lever = boolean(box((0, -0.07, 0.04), (0.012, 0.05, 0.11), M, bevel=0.01, segments=3),
                        box((0, -0.072, 0.05), (0.03, 0.03, 0.07), M, bevel=0.008))
        parts += [lever, box((0, -0.04, 0.05), (0.008, 0.028, 0.008), M, bevel=0.002, rot=(-15, 0, 0))]
    else:
        parts += [
            cylinder((0.03, 0.02, 0.05), 0.006, 0.05, M, axis="X", segs=10),                              # bolt handle
            sphere((0.058, 0.02, 0.05), (0.018, 0.018, 0.018), M, (10, 6)),
        ]
        parts += trigger_guard(0.05, M)
    return parts


def weapons():
    objs = []
    for wid, (kind, metal, grip_sw, muzzle) in WEAPONS.items():
        if kind == "pistol":
            parts = pistol(metal, grip_sw, muzzle)
        elif kind == "revolver":
            parts = revolver(metal, grip_sw, muzzle)
        else:
            parts = rifle(kind, metal, grip_sw, muzzle)
        # The prefab's root sits 0.05 ahead of the hand; the models are in the prefab's space.
        objs.append((wid, parts))
    return objs


def main():
    reset()
    # The bosses' body: the same figure with a head a third larger, as their hats and faces are made.
    write_glb(os.path.join(OUT, "fighter_body.glb"), [("Body", body()), ("BossBody", body(head_scale=1.3))], skinned=True)
    reset()
    write_glb(os.path.join(OUT, "jackets.glb"), [(jid, jacket(*spec)) for jid, spec in JACKETS.items()] + [("opera_cape", cape())],
              skinned=True)
    reset()
    write_glb(os.path.join(OUT, "hats.glb"), [(hid, build()) for hid, build in HATS.items()], skinned=False)
    reset()
    write_glb(os.path.join(OUT, "hair.glb"), [(hid, build()) for hid, build in HAIRS.items()], skinned=False)
    reset()
    write_glb(os.path.join(OUT, "parts.glb"), converted_parts(), skinned=False)
    reset()
    write_glb(os.path.join(OUT, "boss_extras.glb"), boss_extras(), skinned=False)
    reset()
    write_glb(os.path.join(OUT, "suitcase.glb"), [("CaseBody", suitcase_body()), ("CaseLid", suitcase_lid())], skinned=False)
    reset()
    write_glb(os.path.join(OUT, "weapons.glb"), weapons(), skinned=False)


main()
