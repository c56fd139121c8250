#!/usr/bin/env python3
"""Authors the match cutscenes: every shot timeline, the intros, win and lose, and the list manifest.

Run from the repository root:  python3 tools/make_cutscenes.py
It rewrites content/Resources/Cutscenes/*.json (timelines it does not author are left alone).

A shot is put together from building blocks: the shooter aims and fires (rig states, a muzzle flash
with its light, smoke and the ejected casing, recoil of the body), the bullet flies on the tween track
with a tracer streak behind it, the target reacts by the shot's quality (a miss is dodged, whizzes
past and kicks up dust and chips from the ground behind; a graze flinches in a puff of cloth; a hit
knocks back with a brief hit-stop; a fatal shot slows the game down following the bullet, snaps the
head with a white flash of a frame or two and drops the fighter as a ragdoll; a blocked shot sparks on
the shield and drops its flattened slug), the damage signal comes as the bullet lands, and the camera
cuts between framings: over the shooter's shoulder, close on the shooter, riding behind the bullet, on
the target. Pistol and rifle shots differ in timing, recoil, flash and camera (a rifle is shouldered
slowly and kicks hard). The particle effects are emitters of content/Resources/Effects/ShotEffects.json
(tools/make_effects.py), played by "particles" tracks.

Geometry the framings assume: the fighters stand where the game's tuning values put them
("MainScene.FighterHomes" in content/Resources/Tuning/tuning.json, read below: the player at x = -1.5
facing +x, the enemy at x = +1.5 facing -x), the duel camera on the -z side of the street. Offsets below are
world metres; `s` is +1 when the player shoots (towards +x) and -1 when the enemy does, so a framing
mirrors with the shooter while the camera stays on the same side of the street.
"""

import json
import os

RESOURCES = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "Resources")
ROOT = os.path.join(RESOURCES, "Cutscenes")


def tuning_value(name):
    """One value of the game's tuning file (JSON with whole-line // comments, as the game reads it)."""
    with open(os.path.join(RESOURCES, "Tuning", "tuning.json"), encoding="utf-8") as f:
        text = "".join(line for line in f if not line.lstrip().startswith("//"))
    return json.loads(text)[name]


HOMES = tuning_value("MainScene.FighterHomes")
PLAYER_X = float(HOMES["playerX"])
ENEMY_X = float(HOMES["enemyX"])

# The duel camera (the view the player aims from) as offsets from the player's and the enemy's chest
# points, so an intro can end exactly where the match view starts: eye (-5.3, 2.35, -2.9), target
# (2.2, 1.0, 0.75); chests at (-1.4, 1.3, 0) and (1.4, 1.3, 0).
DUEL_EYE = ("playerChest", (-3.9, 1.05, -2.9))
DUEL_LOOK = ("enemyChest", (0.8, -0.3, 0.75))


def r(x):
    return round(x, 3)


def vec(v):
    return [r(c) for c in v]


# ---------------------------------------------------------------- building blocks


class Timeline:
    def __init__(self, name, duration):
        self.name = name
        self.duration = r(duration)
        self.tracks = []

    def track(self, type_, name, binding, clips=None, markers=None):
        t = {"type": type_, "name": name, "binding": binding}
        if markers is not None:
            t["markers"] = markers
        if clips is not None:
            t["clips"] = clips
        self.tracks.append(t)
        return t

    def to_json(self):
        return {"name": self.name, "duration": self.duration, "tracks": self.tracks}


def signals(tl, damage=None, end_name="Finish"):
    markers = []
    if damage is not None:
        markers.append({"time": r(damage), "name": "DealDamage"})
    markers.append({"time": tl.duration, "name": end_name})
    tl.track("signal", "Signals", "flow", markers=markers)


def states(tl, who, clips):
    """Rig states of a fighter: (start, duration, state, fade)."""
    tl.track("characterState", who + "Pose", who + "Animator",
             clips=[{"start": r(a), "duration": r(d), "state": s, "fade": r(f)} for a, d, s, f in clips])


def body(tl, who, curves):
    """Moves of a fighter's whole body over the timeline: {property: [(time, value), ...]}."""
    tl.track("animation", who, who, clips=[{
        "start": 0.0,
        "duration": tl.duration,
        "pose": {"curves": [
            {"path": "", "property": prop, "keys": [{"time": r(t), "value": r(v)} for t, v in keys]}
            for prop, keys in curves.items()
        ]},
    }])


def tween(tl, name, binding, clips):
    """A prop flown or shown by the tween track: (start, duration, from, to, easing)."""
    tl.track("oneShootTween", name, binding, clips=[{
        "start": r(a), "duration": r(d), "startLocation": f, "endLocation": t,
        "tweenPosition": True, "tweenRotation": False, "tweenType": e,
    } for a, d, f, t, e in clips])


def flash(tl, binding, at, start, duration):
    tween(tl, binding, binding, [(start, duration, at, at, "Linear")])


def particles(tl, binding, clips):
    """An emitter played at a reference: (start, duration, at, aim or None, follow)."""
    out = []
    for a, d, at, aim, follow in clips:
        c = {"start": r(a), "duration": r(d), "at": at}
        if aim:
            c["aim"] = aim
        if follow:
            c["follow"] = True
        out.append(c)
    tl.track("particles", binding, binding, clips=out)


def hit_stop(tl, at, hold):
    tl.track("hitStop", "HitStop", "", clips=[{"start": r(at), "duration": 0.05, "hold": r(hold)}])


def camera(tl, shots):
    """Camera shots: dicts with start, duration, eye, eyeOffset, optional eyeOffsetEnd, look, lookOffset, blendIn."""
    clips = []
    for shot in shots:
        c = {"start": r(shot["start"]), "duration": r(shot["duration"])}
        if shot.get("blendIn"):
            c["blendIn"] = r(shot["blendIn"])
        c["eye"] = shot["eye"][0]
        c["eyeOffset"] = vec(shot["eye"][1])
        if len(shot["eye"]) > 2:
            c["eyeOffsetEnd"] = vec(shot["eye"][2])
        c["look"] = shot["look"][0]
        c["lookOffset"] = vec(shot["look"][1])
        c["name"] = shot["name"]
        clips.append(c)
    tl.track("cameraShot", "Camera", "camera", clips=clips)


def slow_motion(tl, start, duration, scale):
    tl.track("slowMotion", "SlowMotion", "", clips=[{
        "start": r(start), "duration": r(duration), "blendIn": 0.04, "blendOut": r(min(0.12, duration / 3)), "scale": scale}])


def sounds(tl, name, binding, clips):
    """An audio track: (start, database, sound). Bound to a fighter, its sounds take the fighter's
    weapon variant and pan with the fighter on screen."""
    tl.track("audio", name, binding,
             clips=[{"start": r(a), "duration": 0.2, "database": db, "sound": snd} for a, db, snd in clips])


def ragdoll(tl, who, at):
    tl.track("ragdollSwitch", who + "Ragdoll", who + "Ragdoll", clips=[{"start": r(at), "duration": 0.1}])


# ---------------------------------------------------------------- camera framings
# Each returns (eye, look) as (reference, offset[, end offset]).


def over_shoulder(sh, tg, s, low=False):
    y = 0.06 if low else 0.22
    return (sh + "Head", (-1.25 * s, y, -0.75), (-1.05 * s, y - 0.02, -0.65)), (tg + "Chest", (0, 0, 0))


def shooter_close(sh, s, rifle=False):
    # Looking a little above the chest keeps the face clear of the top bar; a rifle's shooter is held
    # nearer the middle, as the kick rocks his head back towards the edge.
    return (sh + "Head", (1.3 * s, -0.2 if rifle else -0.12, -1.0), (1.1 * s, -0.15, -0.85)), (sh + "Chest", ((0.1 if rifle else 0.14) * s, 0.38, 0))


def low_hero(sh, s):
    return (sh + "Belly", (1.0 * s, -0.6, -1.15), (0.8 * s, -0.55, -1.0)), (sh + "Head", (0, -0.05, 0))


def follow_bullet(tg, s):
    # Far enough behind that the bullet reads as a bullet, a little above and to the side of its path.
    # Looking at the top of the chest: as the bullet nears, the head stays clear of the top bar.
    return ("bullet", (-1.05 * s, 0.2, -0.42)), (tg + "Chest", (0, 0.27, 0))


def target_medium(tg, s):
    return (tg + "Head", (-1.75 * s, -0.15, -1.3), (-1.45 * s, -0.12, -1.1)), (tg + "Chest", (0, 0.12, 0))


def target_close(tg, s, kill=False):
    # A fatal hit throws the head back, away from the shooter: the framing leaves room on that side.
    lead = 0.22 * s if kill else 0.0
    return (tg + "Head", (-1.0 * s, -0.08, -0.8), (-0.8 * s, -0.06, -0.66)), (tg + "Head", (lead, -0.12, 0))


def wide(sh, tg, s):
    # Down the street from high behind the shooter: both fighters fit even the narrowest window, and
    # the eye stays between the buildings.
    return (sh + "Chest", (-2.6 * s, 1.25, -1.3), (-2.3 * s, 1.1, -1.15)), (tg + "Chest", (0, -0.25, 0))


def fallen(tg, s):
    # Down on the fallen fighter wherever his body came to rest.
    # High and far enough back that a body lying any way round fits the narrowest window.
    return (tg + "Body", (-0.9 * s, 2.6, -2.1), (-0.85 * s, 2.45, -2.0)), (tg + "Body", (0, 0.05, 0))


def shield_view(tg, s):
    # From behind the shooter's side of the barrier, the player behind it; looking over the barrier's
    # middle keeps his face below the top bar.
    return (tg + "Shield", (-1.3 * s, 0.05, -1.0), (-1.05 * s, 0.05, -0.85)), (tg + "Shield", (0.15 * s, 0.3, 0))


def cam(name, start, end, framing, blend=0.0):
    eye, look = framing
    return {"name": name, "start": start, "duration": end - start, "eye": eye, "look": look, "blendIn": blend}


# ---------------------------------------------------------------- the shot


HOME = {"player": PLAYER_X, "enemy": ENEMY_X}
# A fighter's left, in world z (the player faces +x, the enemy -x).
LEFT_Z = {"player": 1.0, "enemy": -1.0}


def shot(name, shooter, quality, rifle, variant, powered=False):
    """quality: miss, graze, hit, kill, blocked. variant: 0 or 1 (another take of the same case)."""
    target = "enemy" if shooter == "player" else "player"
    s = 1.0 if shooter == "player" else -1.0
    sh, tg = shooter, target

    # Timing: a rifle is shouldered longer and its bullet is faster.
    aim = (0.68 if rifle else 0.5) + (0.08 if variant else 0.0)
    if powered:
        aim += 0.1
    fire = aim
    leave = fire + 0.02
    flight = (0.3 if rifle else 0.4) + (0.04 if variant else 0.0)
    if powered:
        flight -= 0.06
    land = leave + flight
    # A fatal shot lands a moment before the damage (the head snaps, then the fighter drops).
    damage = land + (0.04 if quality == "kill" else 0.0)
    after = {"miss": 0.75, "graze": 0.8, "hit": 0.9, "kill": 1.05, "blocked": 0.85}[quality]
    end = damage + after
    tl = Timeline(name, end)

    signals(tl, damage)

    # Shooter: aim, fire, back to the ready pose.
    states(tl, sh, [
        (0.0, fire, "aim", 0.22 if rifle else 0.16),
        (fire, 0.5, "fire", 0.02),
        (fire + 0.5, end - fire - 0.5, "idle_gun", 0.3),
    ])
    kick = (0.16 if rifle else 0.08) * (1.5 if powered else 1.0)
    home = HOME[sh]
    recoil = {"localPosition.x": [(0, home), (fire, home), (fire + 0.05, home - s * kick), (fire + 0.35, home)]}
    if rifle:
        # The shoulder takes the kick: the body rocks back a little.
        recoil["localEulerAngles.z"] = [(0, 0), (fire, 0), (fire + 0.06, 4.0 * s), (fire + 0.45, 0)]
    body(tl, sh, recoil)

    # Where the bullet goes.
    hit_point = {
        "miss": tg + "Side",
        "graze": tg + ("Shoulder" if variant == 0 else "Belly"),
        "hit": tg + "Chest",
        "kill": tg + "Head",
        "blocked": tg + "Shield",
    }[quality]
    tween(tl, "bullet", "bullet", [(leave, flight, sh + "Muzzle", hit_point, "Linear")])
    particles(tl, "tracerBig" if powered else "tracer", [(leave, flight, "bullet", None, True)])

    # Muzzle flash with its light and smoke, and the casing; bigger for a rifle and a powered shot.
    big = powered or rifle
    muzzle = sh + "Muzzle"
    particles(tl, "muzzleFxBig" if big else "muzzleFx", [(fire, 0.05, muzzle, hit_point, False)])
    particles(tl, "smokeBig" if big else "smoke", [(fire + 0.01, 0.05, muzzle, hit_point, False)])
    particles(tl, "casing", [(fire + 0.03, 0.05, sh + "Chest", None, False)])

    def impact(*names):
        for n in names:
            particles(tl, n, [(land, 0.05, hit_point, muzzle, False)])

    # The target's reaction.
    thome = HOME[tg]
    if quality == "miss":
        # Past the target the bullet strikes the ground behind him.
        particles(tl, "dust", [(land + 0.06, 0.05, tg + "Ground", hit_point, False)])
        particles(tl, "chips", [(land + 0.06, 0.05, tg + "Ground", hit_point, False)])
        # Already moving as the shot goes off: a sidestep (or a duck) and the bullet whizzes by.
        if variant == 0:
            states(tl, tg, [(fire + 0.04, 0.6, "dodge", 0.08), (fire + 0.64, end - fire - 0.64, "idle_gun", 0.3)])
            body(tl, tg, {"localPosition.z": [(0, 0), (fire + 0.04, 0), (fire + 0.3, 0.32 * LEFT_Z[tg]), (end - 0.15, 0.32 * LEFT_Z[tg]), (end, 0)]})
        else:
            states(tl, tg, [(fire + 0.02, 0.55, "dodge", 0.06), (fire + 0.57, end - fire - 0.57, "idle_gun", 0.3)])
            body(tl, tg, {"localPosition.y": [(0, 0), (fire, 0), (fire + 0.2, -0.16), (land + 0.25, -0.16), (end - 0.05, 0)],
                          "localPosition.z": [(0, 0), (fire, 0), (fire + 0.25, 0.2 * LEFT_Z[tg]), (end - 0.1, 0)]})
    elif quality == "graze":
        impact("clothPuff", "fibres")
        state = "hit_chest" if variant == 0 else "hit_belly"
        states(tl, tg, [(land, 0.45, state, 0.05), (land + 0.45, end - land - 0.45, "idle_gun", 0.25)])
        body(tl, tg, {"localEulerAngles.y": [(0, 0), (land, 0), (land + 0.08, 22.0 * s), (land + 0.5, 0)]})
    elif quality == "hit":
        impact("clothPuff", "fibres")
        # A strong hit holds the moment for a few frames.
        hit_stop(tl, land, 0.09 if powered else 0.07)
        knock = 0.42 if powered else (0.24 if variant == 0 else 0.18)
        states(tl, tg, [(land, 0.55, "hit_chest", 0.04), (land + 0.55, end - land - 0.55, "idle_gun", 0.3)])
        body(tl, tg, {"localPosition.x": [(0, thome), (land, thome), (land + 0.1, thome + s * knock),
                                          (land + 0.35, thome + s * knock * 0.6), (end - 0.05, thome)]})
    elif quality == "kill":
        impact("headFlash", "clothPuff")
        states(tl, tg, [(land, end - land, "hit_head", 0.03)])
        ragdoll(tl, tg, damage)
        # Slow motion rides with the bullet and holds through the hit.
        slow_motion(tl, leave + 0.03, land + 0.28 - (leave + 0.03), 0.3)
    elif quality == "blocked":
        # The barrier goes up as the enemy fires and takes the bullet in a burst of sparks.
        flash(tl, "shield", tg + "Shield", fire - 0.18, land - fire + 0.45)
        impact("sparks", "slug")
        states(tl, tg, [(fire - 0.18, 0.5, "aim", 0.15), (land, end - land, "idle_gun", 0.25)])
        body(tl, tg, {"localPosition.x": [(0, thome), (land, thome), (land + 0.08, thome + s * 0.06), (land + 0.4, thome)]})

    # Sound: the shot on its muzzle flash, the spent case (a rifle's action first), and where the
    # bullet ends: a whizz and a ricochet past a dodge, a hit by place, the barrier's block.
    # (The fall of a dropped fighter sounds from the ragdoll's own contacts.)
    gun = [(fire, "weapon", "shot_powered" if powered else "shot")]
    gun += [(fire + 0.42, "weapon", "cycle"), (fire + 0.78, "weapon", "casing")] if rifle else [(fire + 0.34, "weapon", "casing")]
    sounds(tl, sh + "Sound", sh, gun)
    hit = {
        "miss": [(land - 0.1, "match", "whizz"), (land + 0.06, "match", "ricochet")],
        "graze": [(land, "match", "hit_body")],
        "hit": [(land, "match", "hit_body")],
        "kill": [(land, "match", "hit_head")],
        "blocked": [(land, "match", "shield_block")],
    }[quality]
    sounds(tl, tg + "Sound", tg, hit)
    if quality == "kill":
        sounds(tl, "SlowMotionSound", "", [(land - 0.14, "match", "slowmo")])

    # Camera: at least two framings per shot, the last on the target as the bullet lands.
    impact = land - 0.03
    if quality == "blocked":
        shots = ([cam("shooter", 0, leave + 0.06, shooter_close(sh, s, rifle)),
                  cam("shield", leave + 0.06, end, shield_view(tg, s))] if variant == 0 else
                 [cam("shoulder", 0, leave, over_shoulder(sh, tg, s, rifle)),
                  cam("bullet", leave, impact, follow_bullet(tg, s)),
                  cam("shield", impact, end, shield_view(tg, s))])
    elif rifle:
        shots = ([cam("low", 0, fire - 0.12, low_hero(sh, s)),
                  cam("shoulder", fire - 0.12, leave + 0.05, over_shoulder(sh, tg, s, low=True), blend=0.12),
                  cam("bullet", leave + 0.05, impact, follow_bullet(tg, s)),
                  cam("target", impact, end, target_close(tg, s, kill=True) if quality == "kill" else target_medium(tg, s))]
                 if variant == 0 else
                 [cam("wide", 0, fire - 0.25, wide(sh, tg, s)),
                  cam("shooter", fire - 0.25, leave + 0.04, shooter_close(sh, s, rifle=True)),
                  cam("target", leave + 0.04, end, target_medium(tg, s) if quality != "kill" else target_close(tg, s, kill=True))])
        if quality == "kill" and variant == 1:
            # The slow motion of a fatal shot rides behind the bullet.
            shots[-1:] = [cam("bullet", leave + 0.04, impact, follow_bullet(tg, s)), cam("target", impact, end, target_close(tg, s, kill=True))]
    else:
        shots = ([cam("shoulder", 0, leave, over_shoulder(sh, tg, s)),
                  cam("bullet", leave, impact, follow_bullet(tg, s)),
                  cam("target", impact, end, target_close(tg, s, kill=quality == "kill") if quality in ("kill", "graze") else target_medium(tg, s))]
                 if variant == 0 else
                 [cam("shooter", 0, leave + 0.08, shooter_close(sh, s)),
                  cam("shoulder" if quality != "kill" else "bullet", leave + 0.08, impact,
                      over_shoulder(sh, tg, s) if quality != "kill" else follow_bullet(tg, s)),
                  cam("target", impact, end, target_medium(tg, s) if quality != "kill" else target_close(tg, s, kill=True))])
    if quality == "kill":
        # The fighter drops out of a close framing: the camera follows him down to where he lies.
        fall = damage + 0.12
        shots[-1]["duration"] = fall - shots[-1]["start"]
        shots.append(cam("fall", fall, end, fallen(tg, s), blend=0.2))
    camera(tl, shots)
    return tl


# ---------------------------------------------------------------- intros, win and lose


def intro_enemy():
    tl = Timeline("intro_enemy", 2.6)
    signals(tl, end_name="IntroFinish")
    states(tl, "enemy", [(0.0, 1.15, "idle", 0.1), (1.15, 1.45, "idle_gun", 0.3)])
    states(tl, "player", [(0.0, 2.6, "idle_gun", 0.1)])
    camera(tl, [
        # Down the street from high behind the player, inside every stage's walls: the enemy waits at its end.
        cam("street", 0.0, 1.0, (("playerChest", (-2.3, 1.3, -1.1), (-1.7, 0.9, -0.95)), ("enemyChest", (0, -0.1, 0)))),
        cam("enemy", 1.0, 1.9, (("enemyHead", (-1.3, -0.1, -1.1), (-1.05, -0.08, -0.9)), ("enemyHead", (0, -0.15, 0)))),
        cam("duel", 1.9, 2.6, ((DUEL_EYE[0], DUEL_EYE[1]), DUEL_LOOK), blend=0.6),
    ])
    return tl


def intro_boss():
    tl = Timeline("intro_boss", 2.9)
    signals(tl, end_name="IntroFinish")
    states(tl, "enemy", [(0.0, 1.4, "victory", 0.1), (1.4, 1.5, "idle_gun", 0.35)])
    states(tl, "player", [(0.0, 2.9, "idle_gun", 0.1)])
    camera(tl, [
        # Low and looking up, far enough out that a broad boss's coat never comes between.
        cam("low", 0.0, 1.3, (("enemyBelly", (-2.3, -0.4, -2.1), (-2.0, -0.35, -1.85)), ("enemyHead", (0, 0.05, 0)))),
        cam("face", 1.3, 2.2, (("enemyHead", (-0.95, -0.15, -0.75), (-0.8, -0.12, -0.62)), ("enemyHead", (0, -0.03, 0)))),
        cam("duel", 2.2, 2.9, ((DUEL_EYE[0], DUEL_EYE[1]), DUEL_LOOK), blend=0.6),
    ])
    return tl


def win():
    # The enemy lies where the fatal shot dropped him; the player lowers the gun and celebrates, and
    # the camera ends close on the player in the victory pose.
    tl = Timeline("win", 2.8)
    signals(tl, end_name="WinLoseFinish")
    states(tl, "player", [(0.0, 0.9, "idle_gun", 0.2), (0.9, 1.9, "victory", 0.3)])
    camera(tl, [
        cam("fallen", 0.0, 0.9, (("enemyBody", (-1.1, 2.6, -2.0), (-1.0, 2.45, -1.9)), ("enemyBody", (0, 0, 0)))),
        cam("victor", 0.9, 2.8, (("playerHead", (1.7, -0.2, -1.5), (1.15, -0.12, -0.95)), ("playerHead", (0, -0.2, 0))), blend=0.3),
    ])
    return tl


def lose():
    # The camera looks down on the fallen player, then rises to the enemy who taunts over him; it
    # ends low on the enemy standing.
    tl = Timeline("lose", 2.8)
    signals(tl, end_name="WinLoseFinish")
    states(tl, "enemy", [(0.0, 1.0, "idle_gun", 0.2), (1.0, 1.8, "victory", 0.3)])
    camera(tl, [
        cam("fallen", 0.0, 1.0, (("playerBody", (1.1, 2.5, -2.0), (1.05, 2.7, -2.0)), ("playerBody", (0, 0, 0)))),
        cam("victor", 1.0, 2.8, (("enemyHead", (-1.6, -0.55, -1.4), (-1.15, -0.45, -1.0)), ("enemyHead", (0, -0.1, 0))), blend=0.35),
    ])
    return tl


# ---------------------------------------------------------------- the lists


CASES = [
    # list suffix, shooter, quality, powered
    ("lst_cs_red", "player", "miss", False),
    ("lst_cs_atk_yellow", "player", "graze", False),
    ("lst_cs_atk_green", "player", "hit", False),
    ("lst_cs_atk_headshoot", "player", "kill", False),
    ("lst_cs_def_bad", "enemy", "miss", False),
    ("lst_cs_def_normal", "enemy", "hit", False),
    ("lst_cs_def_headshoot", "enemy", "kill", False),
    ("lst_cs_def_powerup", "enemy", "blocked", False),
]


def main():
    timelines = []
    lists = {}
    for suffix, shooter, quality, powered in CASES:
        for weapon in ("pistol", "rifle"):
            list_name = weapon + "_" + suffix
            names = []
            for variant in (0, 1):
                name = "%s_%s_%s" % (weapon, suffix.replace("lst_cs_", ""), "ab"[variant])
                timelines.append(shot(name, shooter, quality, weapon == "rifle", variant, powered))
                names.append(name)
            lists[list_name] = names
    # The player's powered shot is one list for both weapons: one pistol take and one rifle take
    # would show the wrong gun half of the time, so both takes are pistol-timed with the big flare.
    names = []
    for variant in (0, 1):
        name = "powerup_atk_%s" % "ab"[variant]
        timelines.append(shot(name, "player", "hit", False, variant, powered=True))
        names.append(name)
    lists["lst_cs_atk_powerup"] = names
    singles = [intro_enemy(), intro_boss(), win(), lose()]
    timelines += singles

    # The placeholders this generator replaces.
    for old in ("atk_green", "atk_headshoot", "atk_powerup", "atk_red", "atk_yellow",
                "def_bad", "def_headshoot", "def_normal", "def_powerup"):
        path = os.path.join(ROOT, old + ".json")
        if os.path.exists(path):
            os.remove(path)

    for tl in timelines:
        with open(os.path.join(ROOT, tl.name + ".json"), "w") as f:
            json.dump(tl.to_json(), f, indent=1)
            f.write("\n")

    manifest = {
        "lists": lists,
        "cs_intro_enemy": "intro_enemy",
        "cs_intro_boss": "intro_boss",
        "cs_win": "win",
        "cs_lose": "lose",
    }
    with open(os.path.join(ROOT, "cutscenes.json"), "w") as f:
        json.dump(manifest, f, indent=1)
        f.write("\n")
    print("%d timelines in %d lists" % (len(timelines), len(lists)))


if __name__ == "__main__":
    main()
