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


def skin_tube(points, radii, edges=None, subdiv=2, sw=None, keep=1.0):
    """A smooth tube (or branching body) through points, radius per point; with keep under one, thinned
    to that share of its faces where that changes its shape least."""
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
    if keep < 1.0:
        verts, faces = thinned(verts, faces, keep)
    return Piece(verts, faces, sw)


def thinned(verts, faces, keep):
    """The surface with about keep of its faces (edge collapse), from its canonical order, so the result
    is the same every run."""
    me = bpy.data.meshes.new("thin")
    me.from_pydata([tuple(v) for v in verts], [], faces)
    ob = link("thin", me)
    mod = ob.modifiers.new("thin", "DECIMATE")
    mod.decimate_type = "COLLAPSE"
    mod.ratio = keep
    mod.use_collapse_triangulate = True
    out = from_object(ob)
    drop(ob)
    return out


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
                                (-0.03 * x, y - 0.006, 0.066)], [0.0145, 0.0135, 0.013, 0.012], sw=S, subdiv=1, keep=0.5))
    parts.append(skin_tube([(0.012 * x, -0.02, 0.02), (-0.02 * x, -0.035, 0.04), (-0.03 * x, -0.04, 0.075)],
                           [0.016, 0.013, 0.011], sw=S, subdiv=1, keep=0.6))
    bone = "Hand" + side
    return [rigid(p.transformed(W[bone]), bone) for p in parts]


def head_pieces(scale=1.0):
    H = "Head"
    h = lambda p: at(H, p)
    S = SUIT
    out = []
    # Skull and jaw in one rounded form, a little narrower than deep; the crop covers the top and the
    # back, its front sunk into the forehead so the hairline shows.
    out.append(sphere(h((0, 0.12, 0.0)), (0.2, 0.228, 0.214), S["skin"], (18, 12)))             # skull
    out.append(sphere(h((0, 0.055, 0.03)), (0.15, 0.12, 0.15), S["skin"], (16, 10)))            # jaw and chin
    out.append(sphere(h((0, 0.148, -0.024)), (0.214, 0.2, 0.232), S["hair"], (16, 10)))         # crop
    out.append(sphere(h((0, 0.1, -0.045)), (0.2, 0.15, 0.16), S["hair"], (12, 8)))              # back
    for x in (-1, 1):
        out.append(sphere(h((0.036 * x, 0.112, 0.094)), (0.03, 0.022, 0.018), S["white"], (8, 6)))
        out.append(sphere(h((0.036 * x, 0.111, 0.102)), (0.013, 0.015, 0.006), S["eye"], (8, 5)))
        out.append(sphere(h((0.1 * x, 0.1, -0.004)), (0.022, 0.05, 0.036), S["shade"], (8, 5)))  # ears
    out.append(skin_tube([h((0, 0.115, 0.104)), h((0, 0.078, 0.122))], [0.011, 0.016], sw=S["shade"], subdiv=1))  # nose
    return grown(out, scale)


def grown(pieces, scale):
    """Head pieces on the head bone; a larger head (the bosses') grows about the top of the neck."""
    grow = Matrix.Translation(J("Head")) @ Matrix.Diagonal(Vector((scale, scale, scale, 1))) @ Matrix.Translation(-J("Head"))
    return [rigid(p.transformed(grow), "Head") for p in pieces]


# The face's moving features, one mesh per expression: brows and mouth, and lids over the eyes where
# they narrow or close. The game shows one at a time (FaceExpression).
FACES = ("FaceCalm", "FaceAim", "FaceHurt", "FaceGrin")


def face(kind, scale=1.0):
    S = SUIT
    h = lambda p: at("Head", p)
    out = []
    # Brows: height, turn (positive lifts the inner ends) per expression.
    brow_y, brow_turn = {"FaceCalm": (0.137, 10), "FaceAim": (0.131, -16), "FaceHurt": (0.141, 24), "FaceGrin": (0.143, 6)}[kind]
    for x in (-1, 1):
        out.append(box(h((0.037 * x, brow_y, 0.1)), (0.034, 0.008, 0.012), S["hair"], bevel=0.003, rot=(0, 0, -brow_turn * x)))
        if kind == "FaceAim":
            # Narrowed eyes: the upper lids come down over the top of each eye.
            out.append(sphere(h((0.036 * x, 0.12, 0.095)), (0.034, 0.016, 0.021), S["skin"], (8, 5)))
        elif kind == "FaceHurt":
            # Eyes screwed shut: lids over the whole eye and a crease across it.
            out.append(sphere(h((0.036 * x, 0.112, 0.096)), (0.034, 0.026, 0.021), S["skin"], (8, 5)))
            out.append(box(h((0.036 * x, 0.111, 0.106)), (0.026, 0.004, 0.004), S["eye"], rot=(0, 0, 10 * x)))
    if kind == "FaceCalm":
        out.append(sphere(h((0, 0.052, 0.098)), (0.042, 0.012, 0.016), S["lip"], (10, 5)))
    elif kind == "FaceAim":
        out.append(sphere(h((0.004, 0.051, 0.099)), (0.036, 0.007, 0.014), S["lip"], (10, 4)))
    elif kind == "FaceHurt":
        out.append(sphere(h((0, 0.047, 0.098)), (0.042, 0.024, 0.014), S["eye"], (10, 6)))
        out.append(box(h((0, 0.054, 0.104)), (0.032, 0.006, 0.004), S["white"], bevel=0.0015))
    else:
        smile = [(-0.036, 0.06), (-0.02, 0.048), (0.0, 0.045), (0.02, 0.048), (0.036, 0.06)]
        out.append(tube([h(on_face(x, y, 0.002)) for x, y in smile], 0.0045, S["lip"], segs=6))
        out.append(sphere(h((0, 0.052, 0.099)), (0.038, 0.012, 0.01), S["white"], (10, 4)))
    return grown(out, scale)


def torso(sw, grow=0.0, flatten=0.66, hip=0.9, shoulder=0.175, keep=0.6):
    """Hips to shoulders, one branching form flattened front to back; a coat's is the body's grown."""
    form = skin_tube([(0, hip, 0), (0, 1.05, 0), (0, 1.25, 0.005), (0, 1.45, 0), (-shoulder, 1.445, 0), (shoulder, 1.445, 0)],
                     [r + grow for r in (0.165, 0.15, 0.175, 0.14, 0.075, 0.075)], edges=[(0, 1), (1, 2), (2, 3), (3, 4), (3, 5)], sw=sw, keep=keep)
    return weigh(form.transformed(Matrix.Diagonal(Vector((1.0, 1.0, flatten, 1)))), ["Pelvis", "Spine", "Chest"])


def arm_tube(side, sw, grow=0.0, reach=-0.24):
    """Shoulder, elbow and wrist; a sleeve's is the arm's grown."""
    up, lo = "UpperArm" + side, "LowerArm" + side
    tube = skin_tube([at(up, (0, 0.02, 0)), J(lo), at(lo, (0, reach, 0))], [r + grow for r in (0.07, 0.053, 0.046)], sw=sw, keep=0.42)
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
    pieces.append(rigid(sphere(c((0, 0.155, 0.082)), (0.1, 0.16, 0.05), S["shirt"], (12, 8)), "Chest"))
    pieces.append(rigid(torus(c((0, 0.235, 0.004)), 0.068, 0.02, S["shirt"], segs=(16, 6), scale=(1.0, 1.0, 0.95)), "Chest"))
    for x in (-1, 1):
        pieces.append(rigid(box(c((0.045 * x, 0.13, 0.11)), (0.04, 0.2, 0.012), S["trim"], segments=1, bevel=0.004, rot=(-12, 0, 20 * x)), "Chest"))
    for y in (0.035, -0.035):
        pieces.append(rigid(sphere(c((0, y, 0.118)), (0.018, 0.018, 0.01), S["button"], (8, 5)), "Chest"))
    pieces.append(rigid(box(c((-0.1, 0.12, 0.108)), (0.07, 0.01, 0.012), S["trim"], segments=1, bevel=0.003, rot=(-8, 0, 0)), "Chest"))
    # Arms: shoulder, elbow, wrist; the sleeve's cuff and the shirt cuff.
    for side in ("L", "R"):
        up, lo, hand = "UpperArm" + side, "LowerArm" + side, "Hand" + side
        pieces.append(arm_tube(side, F))
        pieces.append(rigid(cylinder((0, -0.245, 0), 0.037, 0.022, S["shirt"], axis="Y", segs=14).transformed(W[lo]), lo))
        pieces += fist(side)
    # Legs: hip, knee, ankle; shoes on the feet.
    for side in ("L", "R"):
        th, sn, ft = "Thigh" + side, "Shin" + side, "Foot" + side
        leg = skin_tube([at(th, (0, 0.03, 0)), J(sn), at(sn, (0, -0.39, 0))], [0.095, 0.068, 0.054], sw=F, keep=0.4)
        pieces.append(weigh(leg, ["Pelvis", th, sn]))
        shoe = skin_tube([at(ft, (0, -0.03, -0.035)), at(ft, (0, -0.045, 0.06)), at(ft, (0, -0.05, 0.14))], [0.058, 0.052, 0.044], sw=S["shoe"], keep=0.6)
        shoe.transformed(Matrix.Translation(J(ft)) @ Matrix.Diagonal(Vector((1.0, 0.72, 1.0, 1))) @ Matrix.Translation(-J(ft)))
        pieces.append(rigid(shoe, ft))
        pieces.append(rigid(box(at(ft, (0, -0.078, 0.05)), (0.1, 0.014, 0.25), S["button"], segments=1, bevel=0.005), ft))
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
    pieces.append(torso(A, grow=0.022, flatten=0.7, hip=0.93, shoulder=0.185, keep=0.5))
    for side in ("L", "R"):
        up, lo = "UpperArm" + side, "LowerArm" + side
        pieces.append(arm_tube(side, A, grow=0.014, reach=-0.23))
        pieces.append(rigid(torus((0, -0.215, 0), 0.05, 0.009, PART[lapel], segs=(14, 5)).transformed(W[lo]), lo))
    c = lambda p: at("Chest", p)
    for x in (-1, 1):
        pieces.append(rigid(box(c((0.05 * x, 0.12, 0.13)), (0.05, 0.22, 0.014), PART[lapel], bevel=0.005, segments=1, rot=(-14, 0, 22 * x)), "Chest"))
    pieces.append(rigid(sphere(c((0, 0.15, 0.105)), (0.1, 0.15, 0.04), PART["d"], (12, 8)), "Chest"))
    rows = [(-0.05, 0.05)] if breasted else [(0.0,)]
    for xs in rows:
        for x in xs:
            for y in (0.02, -0.06):
                pieces.append(rigid(sphere(c((x, y, 0.15)), (0.02, 0.02, 0.012), PART["c"], (8, 5)), "Chest"))
    if collar:
        pieces.append(rigid(torus(c((0, 0.235, -0.01)), 0.075, 0.028, PART[collar], segs=(16, 6), scale=(1.0, 1.0, 0.9)), "Chest"))
    if belt:
        band = lathe([(0.99, 0.19, 0.0), (0.94, 0.195, 0.0)], sw=PART[belt], flatten=0.72, inner=0.01)
        pieces.append(weigh(band, ["Pelvis", "Spine"]))
    if skirt > 0:
        hip = 0.93
        rings = [(hip + 0.02, 0.19, 0.0), (hip - 0.1, 0.205, 0.0), (hip - skirt * 0.5, 0.225, -0.005), (hip - skirt, 0.245, -0.01)]
        pieces.append(skirt_weights(lathe(rings, segs=20, sw=A), hip, 0.47))
    if tails:
        for x in (-1, 1):
            tail = skin_tube([(0.055 * x, 0.92, -0.11), (0.06 * x, 0.75, -0.13), (0.06 * x, 0.55, -0.12)], [0.05, 0.05, 0.04], sw=A, keep=0.5)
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


def revolve(profile, sw, segs=24, oval=1.08, tilt=0.0):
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
# The other part models (glasses, masks, beards, ties, chest pieces, belts, back pieces and leg pieces),
# each modelled for itself in its bone's space from the few solids below: tubes swept along a path,
# bands round an ellipse, cushions (outlines with a rounded thickness), panels laid over the face or the
# body, and the solids above. One mesh per model, named "<slot>_<id>" (and "<slot>_<id>_<child>" for a
# piece that follows another bone, as tools/make_characters.py names them). Kept light: a dressed
# fighter wears up to a dozen parts.

def place(piece, origin, ux, uy):
    """The piece moved from its own axes into the frame at origin with x along ux and y along uy."""
    ux = Vector(ux).normalized()
    uy = Vector(uy)
    uy = (uy - ux * uy.dot(ux)).normalized()
    uz = ux.cross(uy)
    m = Matrix(((ux.x, uy.x, uz.x, origin[0]), (ux.y, uy.y, uz.y, origin[1]), (ux.z, uy.z, uz.z, origin[2]), (0, 0, 0, 1)))
    return piece.transformed(m)


def tube(path, radii, sw, segs=8, caps=True):
    """A round tube along a path of points, its radius per point (or one for all), capped at both ends."""
    pts = [Vector(p) for p in path]
    n = len(pts)
    rs = list(radii) if isinstance(radii, (list, tuple)) else [radii] * n
    tang = [(pts[min(i + 1, n - 1)] - pts[max(i - 1, 0)]).normalized() for i in range(n)]
    ref = Vector((0, 1, 0)) if abs(tang[0].y) < 0.9 else Vector((1, 0, 0))
    nrm = (ref - tang[0] * ref.dot(tang[0])).normalized()
    verts, faces = [], []
    for i in range(n):
        t = tang[i]
        nrm = (nrm - t * nrm.dot(t)).normalized()
        bi = t.cross(nrm)
        for k in range(segs):
            a = 2 * math.pi * k / segs
            verts.append(pts[i] + (nrm * math.cos(a) + bi * math.sin(a)) * rs[i])
    for i in range(n - 1):
        for k in range(segs):
            faces.append((i * segs + k, i * segs + (k + 1) % segs, (i + 1) * segs + (k + 1) % segs, (i + 1) * segs + k))
    if caps:
        s, e = len(verts), len(verts) + 1
        verts += [pts[0], pts[-1]]
        last = (n - 1) * segs
        for k in range(segs):
            faces.append((s, (k + 1) % segs, k))
            faces.append((e, last + k, last + (k + 1) % segs))
    return Piece(verts, faces, sw)


def rect_section(thick, width, chamfer=0.3):
    """A band's cross-section, (outward, across) corners of a rectangle lying on the surface, its outer
    edges chamfered."""
    c = min(thick, width) * chamfer
    w = width / 2
    return [(thick, -w + c), (thick, w - c), (thick - c, w), (0, w), (0, -w), (thick - c, -w)]


def round_section(radius, segs=6):
    return [(radius + radius * math.cos(2 * math.pi * k / segs), radius * math.sin(2 * math.pi * k / segs)) for k in range(segs)]


def band(center, u, v, a, b, section, sw, segs=24, span=None):
    """A closed band (or, with span = (t0, t1) in degrees, a stretch of one) round the ellipse of
    semi-axes a along u and b along v; section points are (outward, across u x v)."""
    c, u, v = Vector(center), Vector(u).normalized(), Vector(v).normalized()
    n = u.cross(v)
    m = len(section)
    closed = span is None
    t0, t1 = (0.0, 360.0) if closed else span
    count = segs if closed else segs + 1
    verts, faces = [], []
    for k in range(count):
        t = math.radians(t0 + (t1 - t0) * k / segs)
        p = c + u * (a * math.cos(t)) + v * (b * math.sin(t))
        out = (u * (b * math.cos(t)) + v * (a * math.sin(t))).normalized()
        for r, w in section:
            verts.append(p + out * r + n * w)
    for k in range(segs):
        k2 = (k + 1) % count
        for j in range(m):
            j2 = (j + 1) % m
            faces.append((k * m + j, k2 * m + j, k2 * m + j2, k * m + j2))
    if not closed:
        for end, flip in ((0, False), (count - 1, True)):
            ring = [end * m + j for j in range(m)]
            faces.append(tuple(reversed(ring)) if flip else tuple(ring))
    return Piece(verts, faces, sw)


def ellipse_point(center, u, v, a, b, deg):
    t = math.radians(deg)
    return Vector(center) + Vector(u).normalized() * (a * math.cos(t)) + Vector(v).normalized() * (b * math.sin(t))


def smooth_outline(points, per=3):
    """A closed outline through the points, rounded (Catmull-Rom, per points between each pair)."""
    out = []
    n = len(points)
    for i in range(n):
        p0, p1, p2, p3 = (Vector(points[(i + k) % n]) for k in (-1, 0, 1, 2))
        for s in range(per):
            t = s / per
            out.append(0.5 * ((2 * p1) + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t ** 3))
    return [(q.x, q.y) for q in out]


def cushion(outline, depth, sw, origin=(0, 0, 0), ux=(1, 0, 0), uy=(0, 1, 0), rings=3, round_=1.0, back=1.0, bend=None):
    """A flat shape given by its outline (x, y points round a centre) with a rounded thickness: a pillow
    with round_ 1, a slab with rounded edges with round_ near 0.3. bend = R curves it round an upright
    axis R behind it (so a panel follows the chest). Placed in the frame origin, ux, uy."""
    cx = sum(p[0] for p in outline) / len(outline)
    cy = sum(p[1] for p in outline) / len(outline)
    m = len(outline)
    steps = 2 * rings
    verts = [Vector((cx, cy, depth / 2))]
    for i in range(1, steps):
        phi = math.pi * i / steps
        s = math.sin(phi) ** round_ if i != rings else 1.0
        z = math.copysign(abs(math.cos(phi)) ** round_, math.cos(phi)) * depth / 2
        if z < 0:
            z *= back
        for x, y in outline:
            verts.append(Vector((cx + (x - cx) * s, cy + (y - cy) * s, z)))
    verts.append(Vector((cx, cy, -depth / 2 * back)))
    last = len(verts) - 1
    faces = []
    for k in range(m):
        faces.append((0, 1 + k, 1 + (k + 1) % m))
    for i in range(steps - 2):
        a0, b0 = 1 + i * m, 1 + (i + 1) * m
        for k in range(m):
            faces.append((a0 + k, b0 + k, b0 + (k + 1) % m, a0 + (k + 1) % m))
    base = 1 + (steps - 2) * m
    for k in range(m):
        faces.append((last, base + (k + 1) % m, base + k))
    # Outlines may run either way round: turn the faces outward (seen from the middle of the cushion).
    mid = Vector((cx, cy, 0))
    fixed = []
    for f in faces:
        pts = [verts[i] for i in f]
        nn = (pts[1] - pts[0]).cross(pts[2] - pts[0])
        centre = sum(pts, Vector()) / len(pts)
        fixed.append(f if nn.dot(centre - mid) >= 0 else tuple(reversed(f)))
    if bend:
        verts = [Vector((math.sin(v.x / bend) * (bend + v.z), v.y, math.cos(v.x / bend) * (bend + v.z) - bend)) for v in verts]
    return place(Piece(verts, fixed, sw), origin, ux, uy)


def panel(point, nu, nv, sw, thick=0.0, inside=(0, 0, 0), keep=None, wrap=False):
    """A cloth or leather panel over a surface: point(u, v) for u, v in [0, 1]; with thick, an inner
    side thick nearer to the inside point and the rims closed. keep(u, v) leaves cells out (holes);
    with wrap, u = 1 is u = 0 again (a ring)."""
    inside = Vector(inside)
    grid = [[Vector(point(i / nu, j / nv)) for j in range(nv + 1)] for i in range(nu + 1)]
    cells = {(i, j) for i in range(nu) for j in range(nv) if keep is None or keep((i + 0.5) / nu, (j + 0.5) / nv)}
    verts, faces = [], []
    index = {}

    def vid(i, j, side):
        if wrap:
            i %= nu
        key = (i, j, side)
        if key not in index:
            p = grid[i][j]
            if side:
                d = inside - p
                p = p + d.normalized() * thick if d.length > 1e-9 else p
            index[key] = len(verts)
            verts.append(p)
        return index[key]

    def outward(f, out):
        pts = [verts[i] for i in f]
        nn = (pts[1] - pts[0]).cross(pts[2] - pts[0])
        return f if (nn.dot(out) >= 0) == True else tuple(reversed(f))

    for i, j in sorted(cells):
        q = (vid(i, j, 0), vid(i + 1, j, 0), vid(i + 1, j + 1, 0), vid(i, j + 1, 0))
        centre = sum((verts[k] for k in q), Vector()) / 4
        faces.append(outward(q, centre - inside))
        if thick > 0:
            r = (vid(i, j, 1), vid(i + 1, j, 1), vid(i + 1, j + 1, 1), vid(i, j + 1, 1))
            faces.append(outward(r, inside - centre))
    if thick > 0:
        for i, j in sorted(cells):
            for (di, dj), e in (((0, -1), ((i, j), (i + 1, j))), ((1, 0), ((i + 1, j), (i + 1, j + 1))),
                                 ((0, 1), ((i + 1, j + 1), (i, j + 1))), ((-1, 0), ((i, j + 1), (i, j)))):
                if ((i + di) % nu if wrap else i + di, j + dj) in cells:
                    continue
                (a1, a2), (b1, b2) = e
                q = (vid(a1, a2, 0), vid(b1, b2, 0), vid(b1, b2, 1), vid(a1, a2, 1))
                cell = sum((grid[x][y] for x, y in ((i, j), (i + 1, j), (i + 1, j + 1), (i, j + 1))), Vector()) / 4
                edge = (verts[q[0]] + verts[q[1]]) / 2
                faces.append(outward(q, edge - cell))
    return Piece(verts, faces, sw)


def lerp_table(table, x):
    """Piecewise-linear value of a sorted (x, value...) table at x."""
    if x <= table[0][0]:
        return table[0][1:]
    for (x0, *a), (x1, *b) in zip(table, table[1:]):
        if x <= x1:
            t = (x - x0) / (x1 - x0)
            return tuple(p + (q - p) * t for p, q in zip(a, b))
    return table[-1][1:]


# The face in the head bone's space: the front of the skull and of the jaw (head_pieces), so that what
# lies on the face (moustaches, a patch) sits on it.
def face_z(x, y, grow=1.0):
    x, y = x / grow, y / grow
    best = 0.0
    for (cx, cy, cz), (rx, ry, rz) in (((0, 0.12, 0.0), (0.1, 0.114, 0.107)), ((0, 0.055, 0.03), (0.075, 0.06, 0.075))):
        k = 1 - ((x - cx) / rx) ** 2 - ((y - cy) / ry) ** 2
        if k > 0:
            best = max(best, cz + rz * math.sqrt(k))
    return best * grow


def on_face(x, y, lift, grow=1.0):
    return (x, y, face_z(x, y, grow) + lift)


def temples(rim_x, y, z, radius, sw):
    """The arms of a pair of glasses, from the rims' outer edges back over the ears."""
    return [tube([(rim_x * s, y, z), (0.094 * s, y + 0.002, 0.075), (0.108 * s, y + 0.004, 0.02), (0.109 * s, y, -0.015),
                  (0.104 * s, y - 0.02, -0.035)], radius, sw, segs=6) for s in (-1, 1)]


def bridge(y, z, half, radius, sw, rise=0.006):
    return tube([(-half, y, z - 0.002), (-half * 0.5, y + rise, z + 0.002), (0, y + rise * 1.2, z + 0.004),
                 (half * 0.5, y + rise, z + 0.002), (half, y, z - 0.002)], radius, sw, segs=6)


def head_band(y, sw, thick, width, rise=0.0, roll=0.0, lift=0.004, segs=32):
    """A band wrapped round the head over the hair (a strap, a bandage), lying on it: its middle at
    height y, rise higher at the front than at the back and roll higher on the fighter's right."""
    c, r = Vector((0, 0.15, -0.022)), Vector((0.114, 0.109, 0.125))

    def point(u, v):
        a = 2 * math.pi * u
        yy = y + width * (v - 0.5) + rise * 0.5 * math.cos(a) + roll * 0.5 * math.sin(a)
        k = math.sqrt(max(0.0, 1 - ((yy - c.y) / r.y) ** 2))
        return (math.sin(a) * (r.x * k + lift), yy, math.cos(a) * (r.z * k + lift) + c.z)

    return panel(point, segs, 2, sw, thick=thick, inside=(0, 0.15, -0.022), wrap=True)


def round_glasses():
    A, B = PART["a"], PART["b"]
    out = []
    for s in (-1, 1):
        out.append(torus((0.042 * s, 0.118, 0.119), 0.026, 0.0035, A, segs=(20, 6), axis="Z"))
        out.append(sphere((0.042 * s, 0.118, 0.119), (0.05, 0.05, 0.006), B, (14, 6)))
    return out + [bridge(0.121, 0.12, 0.017, 0.0028, A)] + temples(0.068, 0.121, 0.114, 0.003, A)


def dark_shades():
    A, B = PART["a"], PART["b"]
    lens = smooth_outline([(-0.031, 0.017), (0.0, 0.019), (0.031, 0.016), (0.033, -0.002), (0.022, -0.018), (-0.015, -0.019), (-0.032, -0.006)], 3)
    out = []
    for s in (-1, 1):
        shape = [(x * s, y) for x, y in lens]
        yaw = math.radians(9 * s)
        out.append(cushion(shape, 0.007, A, (0.043 * s, 0.118, 0.12), (math.cos(yaw), 0, -math.sin(yaw)), (0, 1, 0), rings=2, round_=0.5))
    out.append(tube([(-0.078, 0.133, 0.108), (-0.045, 0.137, 0.124), (0, 0.136, 0.127), (0.045, 0.137, 0.124), (0.078, 0.133, 0.108)],
                    0.0035, B, segs=6))
    return out + temples(0.074, 0.131, 0.108, 0.0035, B)


def monocle():
    A, B = PART["a"], PART["b"]
    c = (0.042, 0.117, 0.121)
    chain = [(0.05, 0.092, 0.12), (0.062, 0.05, 0.114), (0.07, 0.0, 0.104), (0.072, -0.05, 0.098), (0.066, -0.09, 0.1)]
    return [torus(c, 0.029, 0.0042, A, segs=(22, 6), axis="Z"), sphere(c, (0.054, 0.054, 0.006), B, (14, 6)),
            torus((0.05, 0.09, 0.12), 0.004, 0.0012, A, segs=(8, 4), axis="X"), tube(chain, 0.0016, A, segs=4)]


def goggles():
    A, B, C = PART["a"], PART["b"], PART["c"]
    out = [head_band(0.13, B, 0.005, 0.026, rise=-0.02, segs=20)]
    for s in (-1, 1):
        out.append(cylinder((0.045 * s, 0.124, 0.112), 0.031, 0.028, C, axis="Z", segs=12))
        out.append(torus((0.045 * s, 0.124, 0.127), 0.029, 0.0045, C, segs=(16, 5), axis="Z"))
        out.append(sphere((0.045 * s, 0.124, 0.127), (0.052, 0.052, 0.012), A, (10, 4)))
    out.append(bridge(0.126, 0.122, 0.016, 0.004, B, rise=0.004))
    return out


def bandana():
    A = PART["a"]
    # Height → (half-width, reach forward); the cloth hangs from the nose past the chin.
    table = [(-0.075, 0.05, 0.1), (-0.045, 0.074, 0.126), (-0.01, 0.088, 0.136), (0.04, 0.1, 0.14), (0.075, 0.104, 0.138), (0.1, 0.104, 0.134)]
    span = math.radians(96)

    def bottom(a):
        return -0.068 + 0.05 * min(1.0, abs(a) / 0.9) + 0.07 * max(0.0, abs(a) - 0.9)

    def point(u, v):
        a = -span + 2 * span * u
        y = bottom(a) + (0.1 - bottom(a)) * v
        rx, rz = lerp_table(table, y)
        # The cloth stands off the face in a soft ridge down from the nose.
        ridge = 1 + 0.06 * math.exp(-(a / 0.3) ** 2) * max(0.0, min(1.0, (0.1 - y) / 0.06))
        return (rx * math.sin(a), y, rz * ridge * math.cos(a))

    out = [panel(point, 16, 5, A, thick=0.0025, inside=(0, 0.06, 0.0))]
    out.append(band((0, 0.09, -0.012), (1, 0, 0), (0, 0, 1), 0.104, 0.12, rect_section(0.006, 0.03), A, segs=24, span=(200, 340)))
    out.append(sphere((0, 0.09, -0.138), (0.036, 0.03, 0.026), A, (10, 6)))
    for s in (-1, 1):
        out.append(cushion(smooth_outline([(-0.012, 0.0), (0.012, 0.0), (0.018, -0.06), (0.0, -0.072), (-0.014, -0.058)], 2), 0.006, A,
                           (0.012 * s, 0.085, -0.145), (-1, 0, 0), (0.25 * s, 1, 0), rings=2, round_=0.5))
    return out


def domino():
    A = PART["a"]
    span = 1.22
    eyes = [(-0.036, 0.113), (0.036, 0.113)]

    def bottom(a):
        return 0.092 + 0.013 * math.exp(-(a / 0.16) ** 2) + 0.014 * (a / span) ** 2

    def top(a):
        return 0.141 + 0.018 * (a / span) ** 4

    def point(u, v):
        a = -span + 2 * span * u
        y = bottom(a) + (top(a) - bottom(a)) * v
        rr = math.sqrt(max(0.0, 1 - ((y - 0.12) / 0.126) ** 2))
        lift = 0.008 * math.exp(-(a / 0.25) ** 2)
        return (0.108 * rr * math.sin(a), y, (0.116 * rr + lift) * math.cos(a))

    def keep(u, v):
        a = -span + 2 * span * u
        y = bottom(a) + (top(a) - bottom(a)) * v
        x = 0.108 * math.sin(a)
        return all(((x - ex) / 0.021) ** 2 + ((y - ey) / 0.0125) ** 2 > 1 for ex, ey in eyes)

    return [panel(point, 32, 7, A, thick=0.0, inside=(0, 0.12, 0), keep=keep),
            band((0, 0.122, -0.022), (1, 0, 0), (0, 0, 1), 0.112, 0.128, rect_section(0.004, 0.012), A, segs=24, span=(150, 390)),
            sphere((0, 0.122, -0.155), (0.022, 0.02, 0.016), A, (8, 6))]


def eyepatch():
    A, B = PART["a"], PART["b"]
    n = Vector((0.36, 0.05, 0.93)).normalized()
    shape = smooth_outline([(-0.03, 0.018), (0.0, 0.024), (0.03, 0.016), (0.03, -0.008), (0.012, -0.024), (-0.016, -0.022), (-0.032, -0.004)], 3)
    patch = cushion(shape, 0.01, A, (0.04, 0.116, 0.106), n.cross(Vector((0, 1, 0))) * -1, (0, 1, 0), rings=2, round_=0.6)
    u = Matrix.Rotation(math.radians(-12), 3, "Z") @ Vector((1, 0, 0))
    strap = band((0, 0.13, -0.018), u, (0, 0, 1), 0.108, 0.126, rect_section(0.003, 0.009), B, segs=32)
    return [patch, strap]


def bandage():
    A, B, C = PART["a"], PART["b"], PART["c"]
    out = [head_band(0.168, A, 0.005, 0.048, rise=-0.02, segs=24), head_band(0.175, A, 0.005, 0.026, rise=0.035, roll=-0.03, lift=0.008, segs=24)]
    out.append(cushion([(-0.012, 0.03), (0.012, 0.03), (0.014, -0.035), (0.0, -0.045), (-0.014, -0.035)], 0.006, A,
                       (-0.112, 0.15, -0.02), (0, 0, 1), (0.2, 1, 0), rings=2, round_=0.5))
    for ang in (30, -30):
        t = math.radians(ang)
        x, y = -0.052, 0.082
        out.append(cushion(smooth_outline([(-0.03, 0.008), (0.03, 0.008), (0.03, -0.008), (-0.03, -0.008)], 2), 0.004, B,
                           on_face(x, y, 0.001), (math.cos(t), math.sin(t), 0.45 * math.cos(t)), (-math.sin(t), math.cos(t), 0), rings=2, round_=0.4))
    out.append(cushion(smooth_outline([(-0.012, 0.006), (0.008, 0.01), (0.013, -0.004), (-0.006, -0.011)], 2), 0.003, C,
                       (0.058, 0.188, 0.095), (0.8, 0, -0.6), (0, 1, 0), rings=1))
    return out


def moustache(points, radii, lift, sw, grow=1.0):
    return tube([on_face(x, y, lift, grow) for x, y in points], radii, sw, segs=8)


def beards(pid):
    A, B = PART["a"], PART.get("b")
    if pid == "pencil":
        return [moustache([(-0.042, 0.057), (-0.024, 0.064), (-0.006, 0.066), (0.006, 0.066), (0.024, 0.064), (0.042, 0.057)],
                          [0.0012, 0.0034, 0.003, 0.003, 0.0034, 0.0012], 0.002, A)]
    if pid == "handlebar":
        return [moustache([(-0.066, 0.086), (-0.076, 0.074), (-0.068, 0.06), (-0.046, 0.058), (-0.02, 0.064), (0.0, 0.067),
                           (0.02, 0.064), (0.046, 0.058), (0.068, 0.06), (0.076, 0.074), (0.066, 0.086)],
                          [0.003, 0.005, 0.007, 0.01, 0.012, 0.012, 0.012, 0.01, 0.007, 0.005, 0.003], 0.006, A)]
    if pid == "goatee":
        return [moustache([(-0.034, 0.032), (-0.036, 0.05), (-0.026, 0.064), (0.0, 0.068), (0.026, 0.064), (0.036, 0.05), (0.034, 0.032)],
                          [0.003, 0.005, 0.006, 0.006, 0.006, 0.005, 0.003], 0.003, A),
                tube([on_face(0, 0.036, -0.004), on_face(0, 0.016, 0.002), on_face(0, -0.004, 0.0), (0, -0.026, 0.09), (0, -0.04, 0.08)],
                     [0.016, 0.02, 0.018, 0.01, 0.002], A, segs=8)]
    # A full beard: a thick pelt along the jaw from ear to ear, the mouth left open, and a moustache.
    span = math.radians(100)
    table = [(-0.066, 0.012, 0.05), (-0.05, 0.042, 0.086), (-0.02, 0.07, 0.113), (0.02, 0.09, 0.123), (0.06, 0.1, 0.12), (0.12, 0.105, 0.102)]

    def top(a):
        return 0.072 + 0.045 * max(0.0, (abs(a) - 0.5) / (span - 0.5))

    def point(u, v):
        a = -span + 2 * span * u
        y = -0.066 + (top(a) + 0.066) * v
        rx, rz = lerp_table(table, y)
        return (rx * math.sin(a), y, rz * math.cos(a) - 0.004)

    def keep(u, v):
        a = -span + 2 * span * u
        y = -0.066 + (top(a) + 0.066) * v
        return (a / 0.3) ** 2 + ((y - 0.052) / 0.015) ** 2 > 1

    return [panel(point, 18, 8, A, thick=0.012, inside=(0, 0.06, 0.0), keep=keep),
            moustache([(-0.05, 0.05), (-0.04, 0.062), (-0.02, 0.068), (0.0, 0.07), (0.02, 0.068), (0.04, 0.062), (0.05, 0.05)],
                      [0.005, 0.008, 0.009, 0.009, 0.009, 0.008, 0.005], 0.008, A)]


# Chest-bone parts: the front of a jacket is about 0.13 in front of the bone, the collar at 0.235.
def tie_blade(half_top, half_wide, length, sw, z):
    knot = cushion(smooth_outline([(-0.021, 0.016), (0.021, 0.016), (0.013, -0.016), (-0.013, -0.016)], 2), 0.022, sw,
                   (0, 0.214, z), (1, 0, 0), (0, 1, -0.15), rings=2, round_=0.8)
    blade = cushion(smooth_outline([(-half_top, 0.0), (half_top, 0.0), (half_wide, -length + 0.04), (0.0, -length), (-half_wide, -length + 0.04)], 3),
                    0.008, sw, (0, 0.2, z + 0.008), (1, 0, 0), (0, math.cos(math.radians(13)), -math.sin(math.radians(13))), rings=2, round_=0.4)
    return [knot, blade]


def bow_tie():
    A, B = PART["a"], PART["b"]
    wing = [(0.004, 0.009), (0.022, 0.016), (0.046, 0.025), (0.058, 0.014), (0.058, -0.014), (0.046, -0.025), (0.022, -0.016), (0.004, -0.009)]
    out = []
    for s in (-1, 1):
        out.append(cushion(smooth_outline([(x * s, y) for x, y in wing], 2), 0.02, A, (0, 0.222, 0.13), (1, 0, -0.12 * s), (0, 1, 0), rings=2, round_=1.0))
    out.append(cushion(smooth_outline([(-0.011, 0.013), (0.011, 0.013), (0.011, -0.013), (-0.011, -0.013)], 2), 0.024, B, (0, 0.222, 0.136), rings=2))
    return out


def white_scarf():
    A, B = PART["a"], PART["b"]
    out = [band((0, 0.236, 0.002), (1, 0, 0), (0, 0, 1), 0.09, 0.088, round_section(0.02, 8), A, segs=24)]
    for s, z, lean in ((1, 0.142, 5), (-1, 0.15, -4)):
        up = (math.sin(math.radians(lean)) * -s * 0.3, math.cos(math.radians(10)), -math.sin(math.radians(10)))
        out.append(cushion(smooth_outline([(-0.026, 0.0), (0.026, 0.0), (0.028, -0.27), (-0.028, -0.27)], 2), 0.01, A,
                           (0.045 * s, 0.215, z), (1, 0, 0), up, rings=2, round_=0.4))
        bottom = Vector((0.045 * s, 0.215, z)) + Vector(up).normalized() * -0.272
        out.append(cushion(smooth_outline([(-0.028, 0.006), (0.028, 0.006), (0.028, -0.012), (-0.028, -0.012)], 2), 0.006, B,
                           bottom + Vector((0, 0, 0.002)), (1, 0, 0), up, rings=1, round_=0.4))
    return out


def flower(center, size, petal_sw, heart_sw, facing=(0.0, 0.2, 1.0)):
    """A carnation: two rings of petals round a heart, facing out of the lapel."""
    f = Vector(facing).normalized()
    side = Vector((1, 0, 0)) - f * f.x
    side.normalize()
    up = f.cross(side)
    c = Vector(center)
    out = [sphere(c + f * size * 0.25, (size * 0.55, size * 0.55, size * 0.55), heart_sw, (8, 6))]
    for ring, count, r, lift in ((0, 7, 0.62, 0.0), (1, 5, 0.34, 0.22)):
        for k in range(count):
            a = 2 * math.pi * (k + 0.5 * ring) / count
            d = side * math.cos(a) + up * math.sin(a)
            p = sphere((0, 0, 0), (size * 0.62, size * 0.4, size * 0.3), petal_sw, (6, 4))
            out.append(place(p, c + d * size * r + f * size * (0.1 + lift), d, f.cross(d) * -1))
    return out


def carnation():
    A, B, C = PART["a"], PART["b"], PART["c"]
    out = flower((-0.09, 0.19, 0.142), 0.032, A, A)
    out.append(tube([(-0.09, 0.182, 0.138), (-0.094, 0.16, 0.136), (-0.096, 0.14, 0.134)], [0.004, 0.0035, 0.003], B, segs=5))
    out.append(cushion(smooth_outline([(0.0, 0.0), (0.018, 0.008), (0.03, 0.0), (0.018, -0.006)], 2), 0.004, B,
                       (-0.088, 0.158, 0.138), (0.8, -0.6, 0.1), (0.6, 0.8, 0), rings=1))
    for k, (dx, h) in enumerate(((-0.02, 0.03), (0.0, 0.04), (0.02, 0.028))):
        out.append(cushion([(-0.012, 0.0), (0.012, 0.0), (0.0, h)], 0.004, C, (0.12 + dx, 0.13, 0.13 + 0.001 * k), (1, 0, -0.15), (0, 1, 0),
                           rings=1, round_=0.5))
    out.append(cushion(smooth_outline([(-0.036, 0.004), (0.036, 0.004), (0.036, -0.004), (-0.036, -0.004)], 2), 0.006, C,
                       (0.12, 0.13, 0.129), (1, 0, -0.15), (0, 1, 0), rings=1, round_=0.4))
    return out


def torso_strap(tilt, sw, width, thick, center=(0, -0.07, 0.01), a=0.4, b=0.13, segs=28):
    """A strap round the torso from one shoulder to the other hip (tilt degrees from upright, the
    top to the fighter's left for a positive tilt)."""
    t = math.radians(tilt)
    return band(center, (-math.sin(t), math.cos(t), 0), (0, 0, 1), a, b, rect_section(thick, width), sw, segs=segs)


def bandolier():
    A, B = PART["a"], PART["b"]
    t = math.radians(30)
    u, c = Vector((-math.sin(t), math.cos(t), 0)), Vector((0, -0.07, 0.01))
    out = [torso_strap(30, A, 0.062, 0.012)]
    n = u.cross(Vector((0, 0, 1)))
    for k in range(7):
        deg = 44 + k * 14
        p = ellipse_point(c, u, (0, 0, 1), 0.4, 0.13, deg)
        out_dir = (u * (0.13 * math.cos(math.radians(deg))) + Vector((0, 0, 1)) * (0.4 * math.sin(math.radians(deg)))).normalized()
        base = p + out_dir * 0.017
        shell = cylinder((0, 0, 0), 0.0085, 0.044, B, axis="Y", segs=6)
        tip = sphere((0, 0.026, 0), (0.016, 0.018, 0.016), B, (6, 3))
        out += [place(shell, base, out_dir, n), place(tip, base, out_dir, n)]
    return out


def holster_pouch(top, bottom, widths, depth_scale, sw, segs=8):
    """A holster or sheath: a tube from top to bottom, its width per point, flattened across."""
    pts = [Vector(top) + (Vector(bottom) - Vector(top)) * (i / (len(widths) - 1)) for i in range(len(widths))]
    p = tube(pts, widths, sw, segs=segs)
    cx = (Vector(top).x + Vector(bottom).x) / 2
    return p.transformed(Matrix.Translation(Vector((cx, 0, 0))) @ Matrix.Diagonal(Vector((depth_scale, 1, 1, 1))) @ Matrix.Translation(Vector((-cx, 0, 0))))


def gun_butt(origin, lean, sw):
    """The grip and hammer of a pistol showing above its holster."""
    r = (lean, 0, 0)
    return [box(origin, (0.026, 0.07, 0.04), sw, bevel=0.008, rot=r, segments=1, smooth=True),
            box((origin[0], origin[1] + 0.03, origin[2] + 0.022), (0.016, 0.022, 0.03), sw, bevel=0.004, segments=1, rot=r)]


def shoulder_holster():
    A, B = PART["a"], PART["b"]
    out = [torso_strap(s * 26, A, 0.036, 0.008, center=(0, 0.0, 0.008), a=0.33, b=0.128) for s in (1, -1)]
    out.append(holster_pouch((-0.215, 0.1, 0.035), (-0.212, -0.07, 0.012), [0.036, 0.034, 0.03, 0.016], 0.5, A))
    out += gun_butt((-0.215, 0.13, 0.05), 20, B)
    return out


def watch_chain():
    A, B = PART["a"], PART["b"]
    span = 0.72

    def top(a):
        return 0.05 + 0.13 * min(1.0, abs(a) / 0.5)

    def bottom(a):
        return -0.14 - 0.035 * (1 - abs(a) / span)

    def point(u, v):
        a = -span + 2 * span * u
        y = bottom(a) + (top(a) - bottom(a)) * v
        return (0.175 * math.sin(a), y, 0.133 * math.cos(a))

    out = [panel(point, 12, 6, B, thick=0.006, inside=(0, 0.0, -0.05))]
    for y in (0.03, -0.012, -0.054, -0.096):
        out.append(sphere((0, y, 0.138), (0.014, 0.014, 0.008), A, (6, 4)))
    for s in (-1, 1):
        out.append(cushion(smooth_outline([(-0.024, 0.003), (0.024, 0.003), (0.024, -0.003), (-0.024, -0.003)], 2), 0.004, B,
                           (0.078 * s, -0.02, 0.126), (1, 0, -0.5 * s), (0, 1, 0), rings=1, round_=0.4))
    chain = [(0.0, -0.012, 0.142)] + [(0.078 * t, -0.012 - 0.04 * math.sin(math.pi * t) + 0.03 * t, 0.142 - 0.018 * t * t) for t in (0.25, 0.5, 0.75, 1.0)]
    out.append(tube(chain, 0.0024, A, segs=5))
    watch = cylinder((0.082, 0.012, 0.124), 0.018, 0.009, A, axis="Z", segs=14, bevel=0.003)
    out += [watch, sphere((0.082, 0.033, 0.124), (0.008, 0.008, 0.008), A, (6, 4))]
    return out


# Belts: on the pelvis bone, the waistband about 0.06 above it.
def waist_band(y, sw, section, a=0.19, b=0.128, roll=0.0, segs=28):
    u = Matrix.Rotation(math.radians(roll), 3, "Z") @ Vector((1, 0, 0))
    return band((0, y, 0), u, (0, 0, 1), a, b, section, sw, segs=segs)


def buckle(center, sw, w=0.05, h=0.042):
    frame = boolean(box(center, (w, h, 0.008), sw, bevel=0.003, segments=1), box(center, (w * 0.6, h * 0.55, 0.03), sw))
    return [frame, box((center[0] - w * 0.1, center[1], center[2] + 0.003), (w * 0.5, 0.005, 0.005), sw, bevel=0.0015, segments=1)]


def leather_belt():
    A, B = PART["a"], PART["b"]
    out = [waist_band(0.06, A, rect_section(0.008, 0.036))] + buckle((0, 0.06, 0.137), B)
    out.append(cushion(smooth_outline([(0.0, 0.014), (0.05, 0.014), (0.058, 0.0), (0.05, -0.014), (0.0, -0.014)], 2), 0.006, A,
                       (0.03, 0.06, 0.139), (1, 0, -0.25), (0, 1, 0), rings=1, round_=0.4))
    return out


def gun_belt():
    A, B, C = PART["a"], PART["b"], PART["c"]
    out = [waist_band(0.02, A, rect_section(0.01, 0.046), a=0.198, b=0.134, roll=-8)]
    u = Matrix.Rotation(math.radians(-8), 3, "Z") @ Vector((1, 0, 0))
    for k in range(7):
        deg = 120 + k * 13
        p = ellipse_point((0, 0.02, 0), u, (0, 0, 1), 0.198, 0.134, deg)
        out_dir = (u * (0.134 * math.cos(math.radians(deg))) + Vector((0, 0, 1)) * (0.198 * math.sin(math.radians(deg)))).normalized()
        out.append(place(cylinder((0, 0, 0), 0.0075, 0.04, B, axis="Y", segs=6), p + out_dir * 0.016, out_dir, (0, 1, 0)))
    out.append(holster_pouch((0.205, -0.0, 0.03), (0.208, -0.19, 0.01), [0.042, 0.04, 0.034, 0.018], 0.5, C))
    out += gun_butt((0.205, 0.045, 0.045), 25, B)
    out += buckle((0, 0.02 - 0.0, 0.143), B, w=0.056, h=0.05)
    return out


def cummerbund():
    A = PART["a"]
    pleats = []
    for k in range(9):
        w = -0.035 + 0.07 * k / 8
        pleats.append((0.008 + 0.004 * abs(math.sin(k * math.pi / 2)), w))
    section = pleats + [(0.0, 0.035), (0.0, -0.035)]
    out = [waist_band(0.07, A, section, a=0.188, b=0.127)]
    out.append(cushion(smooth_outline([(0.0, 0.012), (0.03, 0.022), (0.036, 0.0), (0.03, -0.022), (0.0, -0.012)], 2), 0.014, A,
                       (0.1, 0.07, 0.118), (1, 0, -0.5), (0, 1, 0), rings=2))
    out.append(cushion(smooth_outline([(0.0, 0.012), (-0.03, 0.022), (-0.036, 0.0), (-0.03, -0.022), (0.0, -0.012)], 2), 0.014, A,
                       (0.1, 0.07, 0.118), (1, 0, -0.5), (0, 1, 0), rings=2))
    return out


def rope_belt():
    A = PART["a"]
    out = []
    c, a, b, y = Vector((0, 0.06, 0)), 0.186, 0.128, 0.06
    for strand in (0, 1):
        pts = []
        for k in range(25):
            t = 2 * math.pi * k / 24
            p = Vector((a * math.cos(t), y, b * math.sin(t)))
            out_dir = Vector((b * math.cos(t), 0, a * math.sin(t))).normalized()
            tw = 8 * t + math.pi * strand
            pts.append(p + out_dir * (0.007 + 0.004 * math.cos(tw)) + Vector((0, 0.004 * math.sin(tw), 0)))
        out.append(tube(pts, 0.0065, A, segs=4, caps=False))
    out.append(sphere((-0.08, 0.058, 0.134), (0.04, 0.036, 0.03), A, (10, 6)))
    for s, (dx, length) in enumerate(((-0.012, 0.12), (0.01, 0.095))):
        x0 = -0.08 + dx
        out.append(tube([(x0, 0.05, 0.138), (x0 - 0.004, 0.0, 0.142), (x0 - 0.002 + s * 0.006, 0.05 - length, 0.14)], 0.0065, A, segs=6))
        out.append(skin_tube([(x0 - 0.002 + s * 0.006, 0.05 - length, 0.14), (x0 - 0.002 + s * 0.006, 0.05 - length - 0.03, 0.14)],
                             [0.008, 0.011], sw=A, subdiv=1))
    return out


# Back pieces: behind the chest (a jacket's back is about 0.125 behind the bone).
def violin_case():
    A, B, C = PART["a"], PART["b"], PART["c"]
    t = math.radians(-28)
    ax = Vector((-math.sin(t), math.cos(t), 0))
    c = Vector((0.0, 0.02, -0.205))
    pts = [c + ax * d for d in (-0.36, -0.28, -0.16, -0.04, 0.08, 0.2, 0.33)]
    case = skin_tube(pts, [0.07, 0.115, 0.12, 0.09, 0.065, 0.05, 0.04], sw=A, subdiv=2, keep=0.3)
    case.transformed(Matrix.Translation(c) @ Matrix.Diagonal(Vector((1, 1, 0.36, 1))) @ Matrix.Translation(-c))
    out = [case]
    side = ax.cross(Vector((0, 0, 1)))
    for d in (-0.2, 0.1):
        p = c + ax * d
        w = 0.1 if d < 0 else 0.06
        for s in (-1, 1):
            out.append(place(box((0, 0, 0), (0.014, 0.03, 0.02), B, bevel=0.004, segments=1), p + side * (w * s), ax, side))
    out.append(tube([c + ax * -0.06 + side * 0.095 + Vector((0, 0, -0.01)), c + ax * -0.0 + side * 0.13 + Vector((0, 0, -0.02)),
                     c + ax * 0.06 + side * 0.095 + Vector((0, 0, -0.01))], 0.009, B, segs=6))
    out.append(torso_strap(-34, A, 0.034, 0.008, center=(0, -0.04, 0.008), a=0.36, b=0.13))
    return out


def loot_sack():
    A, B, C = PART["a"], PART["b"], PART["c"]
    c = Vector((0.05, 0.03, -0.25))
    sack = skin_tube([c + Vector((0, -0.2, 0)), c + Vector((0.0, -0.08, -0.01)), c + Vector((0.01, 0.06, 0.0)), c + Vector((0.02, 0.17, 0.01)),
                      c + Vector((0.03, 0.22, 0.02))], [0.1, 0.17, 0.16, 0.08, 0.035], sw=A, subdiv=2, keep=0.45)
    sack.transformed(Matrix.Translation(c) @ Matrix.Diagonal(Vector((1.0, 1.0, 0.72, 1))) @ Matrix.Translation(-c))
    neck = c + Vector((0.03, 0.215, 0.015))
    out = [sack, torus(neck, 0.034, 0.009, A, segs=(14, 5), axis="Y"),
           skin_tube([neck, neck + Vector((0.01, 0.04, 0.0)), neck + Vector((0.02, 0.07, -0.01))], [0.03, 0.03, 0.055], sw=A, subdiv=1)]
    patch_at = c + Vector((-0.01, -0.03, -0.12))
    out.append(cushion(smooth_outline([(-0.05, 0.05), (0.05, 0.05), (0.05, -0.05), (-0.05, -0.05)], 2), 0.006, B,
                       patch_at, (-1, 0, 0), (0, 1, 0), rings=1, round_=0.4))
    ess = [(0.018, 0.02), (0.0, 0.028), (-0.018, 0.018), (-0.01, 0.004), (0.012, -0.006), (0.018, -0.02), (0.0, -0.028), (-0.018, -0.02)]
    out.append(tube([patch_at + Vector((-x, y, -0.006)) for x, y in ess], 0.0045, C, segs=5))
    out.append(tube([patch_at + Vector((0, 0.038, -0.006)), patch_at + Vector((0, -0.038, -0.006))], 0.003, C, segs=5))
    out.append(torso_strap(24, A, 0.022, 0.012, center=(0.02, 0.02, 0.008), a=0.34, b=0.13))
    return out


def slung_rifle():
    A, B, C = PART["a"], PART["b"], PART["c"]
    remap = {WEAPON["gunmetal"]: B, WEAPON["rosewood"]: A, WEAPON["black"]: B}
    pieces = rifle("bolt", "gunmetal", "rosewood", 0.9)
    for p in pieces:
        p.sw = remap.get(p.sw, B)
        if len(p.faces) > 60:
            p.verts, p.faces = thinned(p.verts, p.faces, 0.3)
    # The rifle's barrel (+z) up the back to the fighter's right shoulder, its side against the back.
    t = math.radians(-34)
    along = Vector((-math.sin(t), math.cos(t), 0))
    origin = Vector((0.0, 0.0, -0.19)) - along * 0.25
    out = [place(p.transformed(Matrix.Diagonal(Vector((0.85, 0.85, 0.85, 1)))), origin, (0, 0, -1), (-along.y, along.x, 0)) for p in pieces]
    out.append(torso_strap(-34, C, 0.03, 0.008, center=(0, -0.04, 0.008), a=0.36, b=0.13))
    return out


# Leg pieces: on the thigh (the thigh is about 0.09 round below the hip), the shin (0.07 at the knee)
# and the foot (the shoe in tools/make_meshes.py's body()).
def leg_models(side):
    x = -1 if side == "L" else 1
    A, B, C = PART["a"], PART["b"], PART["c"]
    leg = lambda y, r, sw, w, t=0.007: band((0, y, 0.0), (1, 0, 0), (0, 0, 1), r, r, rect_section(t, w), sw, segs=14)
    holster = [leg(-0.1, 0.086, C, 0.026), leg(-0.26, 0.077, C, 0.022),
               holster_pouch((0.1 * x, -0.07, 0.02), (0.1 * x, -0.29, -0.0), [0.046, 0.043, 0.036, 0.018], 0.45, A)]
    holster += gun_butt((0.1 * x, -0.03, 0.038), 25, B)
    knife = [leg(-0.12, 0.063, C, 0.02), leg(-0.24, 0.058, C, 0.018),
             holster_pouch((0.078 * x, -0.08, 0.012), (0.079 * x, -0.29, 0.012), [0.022, 0.02, 0.016, 0.004], 0.45, A),
             cylinder((0.078 * x, -0.035, 0.012), 0.01, 0.075, B, axis="Y", segs=8),
             box((0.078 * x, -0.076, 0.012), (0.012, 0.008, 0.042), B, bevel=0.003, segments=1),
             sphere((0.078 * x, 0.006, 0.012), (0.026, 0.016, 0.026), B, (8, 5))]

    def knee(u, v):
        a = -0.75 + 1.5 * u
        h = 0.05 * math.sqrt(max(0.0, 1 - (a / 0.78) ** 2))
        y = -h + 2 * h * v
        return (0.074 * math.sin(a), y - 0.01, 0.074 * math.cos(a))

    patch = [panel(knee, 12, 6, A, thick=0.005, inside=(0, -0.01, 0))]
    for k in range(10):
        a = 2 * math.pi * k / 10
        sx, sy = 0.036 * math.cos(a), 0.034 * math.sin(a)
        ang = math.atan2(sx, 0.074)
        patch.append(cushion([(-0.006, 0.0015), (0.006, 0.0015), (0.006, -0.0015), (-0.006, -0.0015)], 0.002, B,
                             (0.079 * math.sin(ang), sy - 0.01, 0.079 * math.cos(ang)), (-math.sin(a), math.cos(a), 0), (-math.cos(a), -math.sin(a), 0), rings=1))

    def upper(u, v):
        a = -1.7 + 3.4 * u
        z = -0.075 + 0.19 * v
        yc = -0.024 - 0.012 * v
        rx, ry = 0.064 - 0.016 * v, 0.048 - 0.014 * v
        return (rx * math.sin(a), yc + ry * math.cos(a), z)

    spat = [panel(upper, 12, 5, A, thick=0.004, inside=(0, -0.05, 0.02)),
            band((0, 0.025, -0.01), (1, 0, 0), (0, 0, 1), 0.06, 0.064, rect_section(0.006, 0.075), A, segs=16)]
    for k in range(3):
        spat.append(sphere((0.064 * x, 0.04 - 0.03 * k, 0.0), (0.008, 0.008, 0.008), B, (6, 4)))
    return {"holster": (None, holster), "knife": ("Sheath", knife), "patch": ("Patch", patch), "spat": ("Spat", spat)}


def part_models():
    """Every modelled part of the slots tools/make_characters.py lays out as meshes/parts."""
    out = [("glasses_round_glasses", round_glasses()), ("glasses_dark_shades", dark_shades()), ("glasses_monocle", monocle()),
           ("glasses_goggles", goggles()), ("masks_bandana", bandana()), ("masks_domino", domino()), ("masks_eyepatch", eyepatch()),
           ("masks_bandage", bandage())]
    out += [(f"beards_{pid}", beards(pid)) for pid in ("pencil", "handlebar", "goatee", "full")]
    out += [("ties_red_tie", tie_blade(0.012, 0.03, 0.2, PART["a"], 0.128)), ("ties_bow_tie", bow_tie()),
            ("ties_striped_tie", tie_blade(0.014, 0.037, 0.21, PART["a"], 0.128)), ("ties_white_scarf", white_scarf())]
    out += [("chest_carnation", carnation()), ("chest_bandolier", bandolier()), ("chest_shoulder_holster", shoulder_holster()),
            ("chest_watch_chain", watch_chain())]
    out += [("belt_leather_belt", leather_belt()), ("belt_gun_belt", gun_belt()), ("belt_cummerbund", cummerbund()), ("belt_rope_belt", rope_belt())]
    out += [("back_violin_case", violin_case()), ("back_loot_sack", loot_sack()), ("back_slung_rifle", slung_rifle())]
    for slot, side in (("lLeg", "L"), ("rLeg", "R")):
        for pid, (child, pieces) in leg_models(side).items():
            out.append((f"{slot}_{pid}" + (f"_{child}" if child else ""), pieces))
    return out


# ----------------------------------------------------------------------------------------------------
# Hair: a cap a little larger than the body's own crop (its front sunk into the forehead, so the
# hairline shows), and the style's volume on it: a swept quiff, waves across the top, curls, or a
# swept-back silver mane with tufts over the ears. In the head bone's space.

def hair_cap(sw):
    return sphere((0, 0.15, -0.022), (0.228, 0.218, 0.25), sw, (16, 10))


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
        out.append(sphere(c, (0.05, 0.045, 0.05), sw, (6, 4)))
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
    "curly": lambda: [hair_cap(PART["a"])] + curls(PART["a"], count=22),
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
    """The bosses' hats, hair, moustaches, aprons and the like (tools/fighter_looks.json), one mesh each
    named "<boss>_<extra>", in the extra's own space: modelled on the bosses' head (a third larger than
    a fighter's) or on their chest, then moved into the place and turn the look gives the extra."""
    import json
    looks = json.load(open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "fighter_looks.json")))
    models = boss_models()
    out = []
    for boss, look in looks.items():
        for kind, extras in (("head", look["headExtras"]), ("torso", look["torsoExtras"])):
            for e in extras:
                pos = list(e.get("position", [0, 0, 0]))
                if kind == "torso":
                    pos[1] = round(pos[1] - 0.1, 4)  # as tools/make_fighter_models.py shifts them
                into = (Matrix.Translation(Vector(pos)) @ euler(e.get("rotation", (0, 0, 0)))).inverted()
                drop = Matrix.Translation(HAT_DROP) if e["name"] in HAT_PARTS else Matrix()
                out.append((f"{boss}_{e['name']}", [p.transformed(into @ drop) for p in models[(boss, e["name"])]]))
    return out


G = 1.3  # the bosses' head, grown about the top of the neck
# The looks place the hats high on the head; their meshes sit them down over the crown of the head.
HAT_PARTS = ("Brim", "Crown", "Band", "Veil")
HAT_DROP = Vector((0, -0.05, -0.022))
X = PART["a"]  # the extras are worn in one colour each


def brim(y, r_in, r_out, thick, lift, segs=36, rings=5, oval=1.08, zc=0.0):
    """A hat's brim round the crown: r_out(a) and lift(a, s) give its reach and its curl at angle a
    (0 at the front) and share s of the way out."""
    def point(u, v):
        a = 2 * math.pi * u
        r = r_in + (r_out(a) - r_in) * v
        return (math.sin(a) * r, y + lift(a, v), math.cos(a) * r * oval + zc)
    return panel(point, segs, rings, X, thick=thick, inside=(0, y - 50.0, zc), wrap=True)


def crown(y, profile, oval=1.08, segs=28, pinch=0.0):
    p = revolve(profile, X, segs=segs, oval=oval)
    p.transformed(Matrix.Translation(Vector((0, y, 0))))
    if pinch:
        top = max(v.y for v in p.verts)
        for v in p.verts:
            k = max(0.0, (v.y - y) / (top - y) - 0.3) / 0.7
            front = max(0.0, v.z) / 0.15
            v.x *= 1 - pinch * k * min(1.0, front) ** 2
    return p


def boss_hair_cap():
    return sphere((0, 0.195, -0.029), (0.296, 0.283, 0.325), X, (20, 12))


def boss_models():
    M = {}
    # The broker: a walrus moustache and a snap-brim hat with a pinched crown.
    M[("boss_broker", "Moustache")] = [moustache([(x * G, y * G) for x, y in ((-0.052, 0.05), (-0.046, 0.062), (-0.022, 0.068), (0.0, 0.07), (0.022, 0.068),
                                                                              (0.046, 0.062), (0.052, 0.05))],
                                                 [r * G for r in (0.006, 0.01, 0.011, 0.011, 0.011, 0.01, 0.006)], 0.011, X, grow=G)]
    M[("boss_broker", "Brim")] = [brim(0.3, 0.13, lambda a: 0.22, 0.012,
                                       lambda a, s: -0.028 * s * max(0.0, math.cos(a)) ** 2 + 0.02 * s * max(0.0, -math.cos(a)) ** 2 + 0.012 * s * s * math.sin(a) ** 2)]
    M[("boss_broker", "Crown")] = [crown(0.3, [(0.142, -0.005), (0.141, 0.04), (0.134, 0.1), (0.12, 0.14), (0.08, 0.158), (0.03, 0.15), (0.0, 0.138),
                                               (0.0, -0.005)], pinch=0.22),
                                   revolve([(0.1445, 0.0), (0.1445, 0.034), (0.139, 0.036), (0.139, 0.0)], X, segs=28, oval=1.08).transformed(
                                       Matrix.Translation(Vector((0, 0.3, 0))))]
    # The butcher: a drooping moustache, a flat-top crop, a bib apron with its ties and a stain on it.
    M[("boss_butcher", "Moustache")] = [moustache([(x * G, y * G) for x, y in ((-0.058, 0.032), (-0.052, 0.054), (-0.03, 0.066), (0.0, 0.07), (0.03, 0.066),
                                                                               (0.052, 0.054), (0.058, 0.032))],
                                                  [r * G for r in (0.005, 0.011, 0.013, 0.013, 0.013, 0.011, 0.005)], 0.012, X, grow=G)]
    M[("boss_butcher", "Hair")] = [boss_hair_cap(), box((0, 0.305, -0.035), (0.25, 0.07, 0.29), X, bevel=0.03, segments=3, smooth=True)] + [
        box((0.138 * s, 0.15, 0.02), (0.02, 0.08, 0.04), X, bevel=0.008, smooth=True) for s in (-1, 1)]

    def apron(u, v):
        y = -0.62 + 0.74 * v
        bib = max(0.0, min(1.0, (y + 0.2) / 0.08))
        span = 1.05 - 0.5 * bib
        a = -span + 2 * span * u
        rz = 0.165 if y > -0.1 else 0.16
        return (0.215 * math.sin(a), y, rz * math.cos(a))

    M[("boss_butcher", "Apron")] = [
        panel(apron, 16, 14, X, thick=0.006, inside=(0, -0.25, -0.4)),
        tube([(-0.1, 0.11, 0.16), (-0.088, 0.2, 0.11), (-0.062, 0.25, 0.02), (0.0, 0.262, -0.065), (0.062, 0.25, 0.02), (0.088, 0.2, 0.11), (0.1, 0.11, 0.16)],
             0.008, X, segs=6),
        band((0, -0.3, 0.0), (1, 0, 0), (0, 0, 1), 0.205, 0.16, rect_section(0.006, 0.025), X, segs=20, span=(190, 350))]
    a0 = math.asin(0.08 / 0.215)
    splotch = [(math.cos(t) * 0.055 * (1 + 0.22 * math.sin(3 * t) + 0.12 * math.cos(5 * t)), math.sin(t) * 0.04 * (1 + 0.18 * math.cos(4 * t)))
               for t in (2 * math.pi * k / 14 for k in range(14))]
    M[("boss_butcher", "Stain")] = [cushion(splotch, 0.004, X, (0.08, -0.15, 0.16 * math.cos(a0) + 0.006), (math.cos(a0), 0, -math.sin(a0)), (0, 1, 0), rings=1)] + [
        cushion(smooth_outline([(-0.008, 0.0), (0.008, 0.0), (0.005, -0.03), (0.0, -0.036), (-0.005, -0.03)], 2), 0.003, X,
                (0.08 + dx, -0.185, 0.16 * math.cos(a0) + 0.006), (math.cos(a0), 0, -math.sin(a0)), (0, 1, 0), rings=1) for dx in (-0.02, 0.018)]
    # The croupier: slicked hair parted on one side, a dealer's visor and a waistcoat.
    M[("boss_croupier", "Hair")] = [boss_hair_cap(),
                                    skin_tube([(-0.075, 0.27, 0.1), (-0.01, 0.3, 0.075), (0.06, 0.29, -0.01), (0.095, 0.25, -0.09)], [0.035, 0.045, 0.042, 0.035], sw=X, subdiv=1)] + [
        box((0.14 * s, 0.15, 0.02), (0.018, 0.07, 0.04), X, bevel=0.007, smooth=True) for s in (-1, 1)]
    M[("boss_croupier", "VisorBand")] = [band((0, 0.27, -0.029), (1, 0, 0), (0, 0, 1), 0.128, 0.142, rect_section(0.004, 0.026), X, segs=32)]

    def visor(u, v):
        a = math.radians(-78 + 156 * u)
        r0 = 1.0 / math.sqrt((math.sin(a) / 0.136) ** 2 + (math.cos(a) / 0.15) ** 2)
        r = r0 + 0.12 * v * (0.35 + 0.65 * math.cos(a))
        return (math.sin(a) * r, 0.264 - 0.06 * v * math.cos(a), math.cos(a) * r - 0.029)

    M[("boss_croupier", "Visor")] = [panel(visor, 22, 4, X, thick=0.006, inside=(0, -50.0, 0))]

    def vest(u, v):
        span = 0.6
        a = -span + 2 * span * u
        top = 0.02 + 0.15 * min(1.0, abs(a) / 0.42)
        bottom = -0.34 - 0.045 * (1 - abs(a) / span)
        y = bottom + (top - bottom) * v
        return (0.205 * math.sin(a), y, 0.143 * math.cos(a))

    M[("boss_croupier", "Vest")] = [panel(vest, 14, 12, X, thick=0.006, inside=(0, -0.1, -0.4))] + [
        sphere((0, y, 0.146), (0.016, 0.016, 0.01), X, (8, 5)) for y in (-0.03, -0.1, -0.17, -0.24)]
    # The foreman: a hard hat with a ridge and a peak, and the bib of his overalls with its straps.
    dome = [(0.18, 0.0), (0.178, 0.04), (0.165, 0.09), (0.13, 0.13), (0.07, 0.152), (0.0, 0.158), (0.0, 0.0)]
    M[("boss_foreman", "Crown")] = [crown(0.3, dome, oval=1.05, segs=28),
                                    tube([(0, 0.3 + 0.08, 0.175), (0, 0.3 + 0.135, 0.12), (0, 0.3 + 0.165, 0.0), (0, 0.3 + 0.135, -0.12), (0, 0.3 + 0.08, -0.175)],
                                         0.016, X, segs=8),
                                    torus((0, 0.305, 0), 0.179, 0.008, X, segs=(28, 5), scale=(1.0, 1.0, 1.05))]
    M[("boss_foreman", "Brim")] = [brim(0.28, 0.17, lambda a: 0.2 + 0.06 * max(0.0, math.cos(a)) ** 2, 0.01,
                                        lambda a, s: -0.022 * s * max(0.0, math.cos(a)), oval=1.05, zc=0.0, segs=32, rings=3)]

    def bib(u, v):
        a = -0.75 + 1.5 * u
        y = -0.35 + 0.49 * v
        return (0.2 * math.sin(a), y, 0.162 * math.cos(a))

    M[("boss_foreman", "Bib")] = [panel(bib, 12, 10, X, thick=0.007, inside=(0, -0.1, -0.4)),
                                  cushion(smooth_outline([(-0.06, 0.04), (0.06, 0.04), (0.06, -0.04), (-0.06, -0.04)], 2), 0.008, X, (0, -0.06, 0.166), rings=1, round_=0.4)] + [
        tube([(0.115 * s, 0.13, 0.152), (0.13 * s, 0.22, 0.09), (0.135 * s, 0.26, -0.02), (0.12 * s, 0.2, -0.13), (0.08 * s, 0.02, -0.15)], 0.012, X, segs=6)
        for s in (-1, 1)] + [sphere((0.115 * s, 0.125, 0.17), (0.022, 0.022, 0.012), X, (8, 5)) for s in (-1, 1)]
    # The kingpin: a top hat (brim curled at the sides, a band and its bow) and a carnation.
    M[("boss_kingpin", "Brim")] = [brim(0.3, 0.135, lambda a: 0.245, 0.012,
                                        lambda a, s: 0.04 * s * s * math.sin(a) ** 2 - 0.006 * s * math.cos(a) ** 2, oval=1.06)]
    M[("boss_kingpin", "Crown")] = [crown(0.45, [(0.142, -0.15), (0.136, -0.08), (0.139, 0.0), (0.147, 0.12), (0.15, 0.146), (0.14, 0.152), (0.0, 0.152),
                                                 (0.0, -0.15)], oval=1.06)]
    M[("boss_kingpin", "Band")] = [revolve([(0.1455, -0.03), (0.1445, 0.025), (0.137, 0.026), (0.137, -0.03)], X, segs=28, oval=1.06).transformed(
        Matrix.Translation(Vector((0, 0.33, 0)))),
        cushion(smooth_outline([(0.0, 0.01), (0.03, 0.02), (0.034, -0.016), (0.0, -0.01), (-0.03, -0.02), (-0.034, 0.016)], 2), 0.012, X,
                (-0.147, 0.33, 0.02), (0, 0, 1), (0, 1, 0), rings=2)]
    M[("boss_kingpin", "Flower")] = flower((-0.105, 0.16, 0.155), 0.036, X, X)
    # The widow: a wide brim over a pillbox crown, a veil over the eyes and a string of pearls.
    M[("boss_widow", "Brim")] = [brim(0.31, 0.13, lambda a: 0.34, 0.008, lambda a, s: -0.035 * s * s + 0.012 * s * math.cos(a), oval=1.0, segs=40, rings=5)]
    M[("boss_widow", "Crown")] = [crown(0.33, [(0.148, -0.03), (0.148, 0.05), (0.14, 0.07), (0.0, 0.074), (0.0, -0.03)], oval=1.05)]

    def veil(u, v):
        a = -0.85 + 1.7 * u
        y = 0.11 + 0.2 * v
        r = 0.21 - 0.01 * v
        return (r * math.sin(a) * 0.95, y, r * math.cos(a) - 0.03)

    M[("boss_widow", "Veil")] = [panel(veil, 16, 6, X, thick=0.0, inside=(0, 0.2, -0.05))]
    v = Vector((0, -0.38, 1)).normalized()
    M[("boss_widow", "Pearls")] = [sphere(ellipse_point((0, 0.232, 0.0), (1, 0, 0), v, 0.095, 0.1, 360 * k / 20), (0.022, 0.022, 0.022), X, (8, 4))
                                   for k in range(20)]
    return M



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
    p = skin_tube([(0, -0.02, 0.0), (0, -0.045, -0.1), (0, -0.065, -0.2), (0, -0.07, -0.32)], [0.026, 0.032, 0.045, 0.055], sw=wood, keep=0.5)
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
    write_glb(os.path.join(OUT, "fighter_body.glb"), [("Body", body()), ("BossBody", body(head_scale=1.3))] +
              [(k, face(k)) for k in FACES] + [("Boss" + k, face(k, 1.3)) for k in FACES], skinned=True)
    reset()
    write_glb(os.path.join(OUT, "jackets.glb"), [(jid, jacket(*spec)) for jid, spec in JACKETS.items()] + [("opera_cape", cape())],
              skinned=True)
    reset()
    write_glb(os.path.join(OUT, "hats.glb"), [(hid, build()) for hid, build in HATS.items()], skinned=False)
    reset()
    write_glb(os.path.join(OUT, "hair.glb"), [(hid, build()) for hid, build in HAIRS.items()], skinned=False)
    reset()
    write_glb(os.path.join(OUT, "parts.glb"), part_models(), skinned=False)
    reset()
    write_glb(os.path.join(OUT, "boss_extras.glb"), boss_extras(), skinned=False)
    reset()
    write_glb(os.path.join(OUT, "suitcase.glb"), [("CaseBody", suitcase_body()), ("CaseLid", suitcase_lid())], skinned=False)
    reset()
    write_glb(os.path.join(OUT, "weapons.glb"), weapons(), skinned=False)


main()
