#!/usr/bin/env python3
"""Authors the shot effects prefab: the particle emitters the shot cutscenes play by name.

Run from the repository root:  python3 tools/make_effects.py
It rewrites content/Resources/Effects/ShotEffects.json. Each child is one emitter whose name is the
scene reference the cutscenes' "particles" tracks bind to (tools/make_cutscenes.py uses the same names).
Sizes are metres, times seconds (game time unless unscaledTime), colours linear 0..1.
"""

import json
import os

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "Resources", "Effects", "ShotEffects.json")

# Enum fields are written as numbers (the record format's rule).
BILLBOARD, STREAK, MESH = 0, 1, 2
ALPHA, ADDITIVE = 0, 1
CUBE, SPHERE, CYLINDER = 0, 1, 2


def c(r, g, b, a=1.0):
    return {"r": r, "g": g, "b": b, "a": a}


EFFECTS = {
    # Muzzle: a hot star of light that dies in a few frames, with a brief light on what is near.
    "muzzleFx": dict(maxParticles=12, burst=7, lifeMin=0.04, lifeMax=0.07, speedMin=0.8, speedMax=3.0, spread=22,
                     sizeStart=0.2, sizeEnd=0.05, colorStart=c(1, 0.95, 0.75), colorEnd=c(1, 0.55, 0.15, 0), blend=ADDITIVE,
                     lightIntensity=2.2, lightColor=c(1, 0.78, 0.45), lightRange=3.0, lightDuration=0.07),
    # Rifles and powered shots flare bigger and brighter.
    "muzzleFxBig": dict(maxParticles=20, burst=12, lifeMin=0.05, lifeMax=0.09, speedMin=1.0, speedMax=4.5, spread=26,
                        sizeStart=0.36, sizeEnd=0.08, colorStart=c(1, 0.93, 0.7), colorEnd=c(1, 0.45, 0.1, 0), blend=ADDITIVE,
                        lightIntensity=3.5, lightColor=c(1, 0.72, 0.38), lightRange=4.0, lightDuration=0.09),
    "smoke": dict(maxParticles=16, burst=6, lifeMin=0.6, lifeMax=1.0, speedMin=0.2, speedMax=0.7, spread=35, rise=0.35, drag=2.5,
                  sizeStart=0.08, sizeEnd=0.42, colorStart=c(0.78, 0.76, 0.72, 0.5), colorEnd=c(0.7, 0.7, 0.7, 0), blend=ALPHA),
    "smokeBig": dict(maxParticles=24, burst=10, lifeMin=0.8, lifeMax=1.3, speedMin=0.3, speedMax=1.0, spread=40, rise=0.4, drag=2.2,
                     sizeStart=0.12, sizeEnd=0.65, colorStart=c(0.78, 0.76, 0.72, 0.55), colorEnd=c(0.7, 0.7, 0.7, 0), blend=ALPHA),
    # The spent case leaves the gun upwards, tumbles and lies on the ground.
    "casing": dict(maxParticles=4, burst=1, lifeMin=1.6, lifeMax=1.6, speedMin=0.6, speedMax=1.0, spread=50, rise=2.2, gravity=9.81,
                   sizeStart=0.022, sizeEnd=0.022, sizeJitter=0, colorStart=c(0.85, 0.65, 0.25), colorEnd=c(0.85, 0.65, 0.25),
                   shape=MESH, mesh=CYLINDER, spin=1100, collideFloor=True, floor=0.02),
    # A streak of light behind the bullet: particles born on it take its speed and lose it fast.
    "tracer": dict(maxParticles=96, burst=0, rate=260, lifeMin=0.07, lifeMax=0.1, speedMin=0, speedMax=0, spread=0, inherit=1.0, drag=9,
                   sizeStart=0.035, sizeEnd=0.008, sizeJitter=0.1, colorStart=c(1, 0.95, 0.7), colorEnd=c(1, 0.5, 0.12, 0),
                   shape=STREAK, stretch=0.05, blend=ADDITIVE),
    # The powered shot's trail: thicker, longer and hotter.
    "tracerBig": dict(maxParticles=160, burst=0, rate=420, lifeMin=0.12, lifeMax=0.18, speedMin=0, speedMax=0.3, spread=180, inherit=0.9, drag=7,
                      sizeStart=0.08, sizeEnd=0.015, sizeJitter=0.2, colorStart=c(1, 0.85, 0.5), colorEnd=c(1, 0.35, 0.08, 0),
                      shape=STREAK, stretch=0.06, blend=ADDITIVE),
    # A body hit: a puff of cloth dust and a few fibres, no blood.
    "clothPuff": dict(maxParticles=16, burst=9, lifeMin=0.3, lifeMax=0.55, speedMin=0.4, speedMax=1.4, spread=55, drag=4, rise=0.1,
                      sizeStart=0.05, sizeEnd=0.24, colorStart=c(0.82, 0.78, 0.7, 0.7), colorEnd=c(0.8, 0.76, 0.7, 0), blend=ALPHA),
    "fibres": dict(maxParticles=16, burst=10, lifeMin=0.3, lifeMax=0.5, speedMin=1.2, speedMax=2.8, spread=60, gravity=4, drag=1.5,
                   sizeStart=0.012, sizeEnd=0.008, colorStart=c(0.25, 0.22, 0.2), colorEnd=c(0.25, 0.22, 0.2, 0),
                   shape=STREAK, stretch=0.03, blend=ALPHA),
    # The shield stops the bullet: sparks with a brief light, and the flattened slug drops.
    "sparks": dict(maxParticles=32, burst=22, lifeMin=0.15, lifeMax=0.35, speedMin=2.0, speedMax=5.0, spread=75, gravity=6, drag=1,
                   sizeStart=0.025, sizeEnd=0.01, colorStart=c(1, 0.95, 0.7), colorEnd=c(1, 0.45, 0.1, 0),
                   shape=STREAK, stretch=0.035, blend=ADDITIVE,
                   lightIntensity=2.5, lightColor=c(0.7, 0.85, 1), lightRange=2.5, lightDuration=0.1),
    "slug": dict(maxParticles=2, burst=1, lifeMin=1.4, lifeMax=1.4, speedMin=0.3, speedMax=0.6, spread=40, rise=0.5, gravity=9.81,
                 sizeStart=0.03, sizeEnd=0.03, sizeJitter=0, colorStart=c(0.6, 0.58, 0.55), colorEnd=c(0.6, 0.58, 0.55),
                 shape=MESH, mesh=CYLINDER, meshFlatten=0.2, spin=600, collideFloor=True, floor=0.02),
    # A dodged bullet strikes the ground behind its target: dust and chips.
    "dust": dict(maxParticles=16, burst=10, lifeMin=0.5, lifeMax=0.9, speedMin=0.3, speedMax=1.2, spread=50, rise=0.3, drag=3,
                 sizeStart=0.06, sizeEnd=0.35, colorStart=c(0.62, 0.56, 0.48, 0.6), colorEnd=c(0.6, 0.55, 0.48, 0), blend=ALPHA),
    "chips": dict(maxParticles=12, burst=8, lifeMin=0.6, lifeMax=0.9, speedMin=1.5, speedMax=3.0, spread=45, gravity=9.81,
                  sizeStart=0.02, sizeEnd=0.02, sizeJitter=0.4, colorStart=c(0.45, 0.4, 0.36), colorEnd=c(0.45, 0.4, 0.36),
                  shape=MESH, mesh=CUBE, spin=900, collideFloor=True, floor=0.01),
    # A fatal hit to the head snaps white for one or two real frames: slow motion does not stretch it.
    "headFlash": dict(maxParticles=2, burst=1, lifeMin=0.03, lifeMax=0.03, speedMin=0, speedMax=0, spread=0,
                      sizeStart=0.7, sizeEnd=0.5, sizeJitter=0, colorStart=c(1, 1, 1), colorEnd=c(1, 1, 1, 0.6), blend=ADDITIVE,
                      unscaledTime=True, lightIntensity=3, lightColor=c(1, 1, 1), lightRange=2.0, lightDuration=0.05),
}


def main():
    prefab = {"name": "ShotEffects", "children": [
        {"name": name, "components": [{"type": "ParticleEmitter", "fields": fields}]} for name, fields in EFFECTS.items()]}
    with open(OUT, "w") as f:
        json.dump(prefab, f, indent=1)
        f.write("\n")
    print("%d emitters" % len(EFFECTS))


if __name__ == "__main__":
    main()
