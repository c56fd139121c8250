#!/usr/bin/python3
"""Makes the game's sound bank and its sound table.

Run from the repository root:  /usr/bin/python3 tools/make_sounds.py
(needs Debian's python3-numpy and sox). It rewrites content/Resources/Audio/bank/*.ogg and
content/Resources/Audio/sounds.json. Every sound is synthesised here from fixed seeds and encoded by
sox in its repeatable mode, so a rerun gives the same files byte for byte.

Effects are mono and peak at -1 dBFS (the table sets how loud each plays); music is stereo. Loops are
cut to a whole number of bars (music) or cross-faded end into start (ambience), so they repeat
without a seam.
"""

import json
import os
import subprocess
import sys
import tempfile
import wave

import numpy as np

RATE = 44100
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "Resources", "Audio")
BANK = os.path.join(ROOT, "bank")
TAU = 2 * np.pi


# ---------------------------------------------------------------- building blocks

def rng(seed):
    return np.random.default_rng(seed)


def secs(n):
    return int(round(n * RATE))


def t_axis(length):
    return np.arange(secs(length)) / RATE


def noise(length, seed):
    return rng(seed).uniform(-1.0, 1.0, secs(length))


def spectral(x, shape):
    """Filters x by a gain curve over frequency (Hz -> gain), in the frequency domain."""
    n = len(x)
    size = 1 << int(np.ceil(np.log2(max(2, n))))
    spec = np.fft.rfft(x, size)
    freqs = np.fft.rfftfreq(size, 1.0 / RATE)
    spec *= shape(freqs)
    return np.fft.irfft(spec, size)[:n]


def lowpass(x, cutoff, order=2):
    return spectral(x, lambda f: 1.0 / np.sqrt(1.0 + (f / cutoff) ** (2 * order)))


def highpass(x, cutoff, order=2):
    return spectral(x, lambda f: 1.0 / np.sqrt(1.0 + (cutoff / np.maximum(f, 1e-3)) ** (2 * order)))


def bandpass(x, low, high, order=2):
    return highpass(lowpass(x, high, order), low, order)


def decay(length, rate_per_s, attack=0.0005):
    t = t_axis(length)
    env = np.exp(-t * rate_per_s)
    if attack > 0:
        env *= np.minimum(1.0, t / attack)
    return env


def sweep(length, f0, f1, curve=8.0):
    """A sine whose pitch glides from f0 to f1 (exponentially fast at first)."""
    t = t_axis(length)
    f = f1 + (f0 - f1) * np.exp(-t * curve)
    return np.sin(TAU * np.cumsum(f) / RATE)


def tone(length, freq, shape="sine", seed=0):
    t = t_axis(length)
    ph = freq * t
    if shape == "sine":
        return np.sin(TAU * ph)
    if shape == "saw":
        return 2.0 * (ph - np.floor(ph + 0.5))
    if shape == "square":
        return np.sign(np.sin(TAU * ph))
    if shape == "tri":
        return 2.0 * np.abs(2.0 * (ph - np.floor(ph + 0.5))) - 1.0
    raise ValueError(shape)


def place(dst, src, at):
    i = secs(at)
    if i >= len(dst):
        return dst
    n = min(len(src), len(dst) - i)
    dst[i:i + n] += src[:n]
    return dst


def pad(x, length):
    out = np.zeros(secs(length))
    return place(out, x, 0.0)


def room_ir(length, t60, seed, bright=4000.0, predelay=0.008, density=1.0):
    """An impulse response: early reflections, then filtered noise decaying to -60 dB over t60 s."""
    n = secs(length)
    r = rng(seed)
    ir = np.zeros(n)
    for k in range(int(10 * density)):
        at = secs(predelay + r.uniform(0.002, 0.045))
        if at < n:
            ir[at] += r.uniform(-0.7, 0.7) * np.exp(-at / RATE * 30)
    tail = r.uniform(-1, 1, n) * np.exp(-np.arange(n) / RATE * (6.91 / t60))
    tail[:secs(predelay)] = 0
    tail = lowpass(tail, bright, 1)
    ir += 0.35 * tail
    ir[0] = 1.0
    return ir


def convolve(x, ir):
    n = len(x) + len(ir) - 1
    size = 1 << int(np.ceil(np.log2(n)))
    return np.fft.irfft(np.fft.rfft(x, size) * np.fft.rfft(ir, size), size)[:n]


def reverb(x, t60, wet, seed, bright=4000.0, length=None):
    ir = room_ir(length or min(3.0, t60 * 1.2), t60, seed, bright)
    ir[0] = 0.0
    w = convolve(x, ir)
    out = np.zeros(len(w))
    out[:len(x)] += x
    return out + wet * w / max(1e-9, np.max(np.abs(w))) * np.max(np.abs(x))


def saturate(x, drive):
    return np.tanh(x * drive) / np.tanh(drive)


def fade_out(x, length):
    n = min(len(x), secs(length))
    x = x.copy()
    x[len(x) - n:] *= np.linspace(1.0, 0.0, n) ** 2
    return x


def true_peak(x):
    """The peak between samples too (four times oversampled), which a played sound reaches."""
    x = np.asarray(x)
    if x.ndim == 2:
        return max(true_peak(x[:, c]) for c in range(x.shape[1]))
    n = len(x)
    if n < 4:
        return float(np.max(np.abs(x))) if n else 0.0
    up = np.fft.irfft(np.fft.rfft(x), 4 * n) * 4
    return float(max(np.max(np.abs(up)), np.max(np.abs(x))))


def normalise(x, peak_db=-1.0):
    peak = true_peak(x)
    return x if peak == 0 else x * (10 ** (peak_db / 20) / peak)


def trim(x, floor_db=-70.0):
    """Cuts the silent end of a one-shot (kept 20 ms past the last audible sample)."""
    thresh = np.max(np.abs(x)) * 10 ** (floor_db / 20)
    idx = np.nonzero(np.abs(x) > thresh)[0]
    end = min(len(x), (idx[-1] if len(idx) else 0) + secs(0.02))
    return fade_out(x[:end], 0.01)


def pluck(freq, length, seed, damping=0.996, bright=0.5):
    """A plucked string (a delay line whose loop averages neighbours), computed a period at a time."""
    n = secs(length)
    period = max(2, int(round(RATE / freq)))
    buf = rng(seed).uniform(-1, 1, period)
    buf = lowpass(np.concatenate([buf, buf]), 200 + bright * 8000, 1)[:period]
    out = np.empty(n)
    pos = 0
    prev = buf.copy()
    while pos < n:
        k = min(period, n - pos)
        out[pos:pos + k] = prev[:k]
        nxt = damping * 0.5 * (prev + np.roll(prev, -1))
        prev = nxt
        pos += k
    return out * decay(length, 1.5, 0.001)


def note_freq(semitone_from_a4):
    return 440.0 * 2 ** (semitone_from_a4 / 12.0)


# ---------------------------------------------------------------- shots

# Per family: transient brightness, body band and length, low thump, crack (supersonic), own tail.
SHOTS = {
    "shot_pistol_snub": dict(seed=101, body=(500, 4200), body_len=0.05, thump=(180, 70, 0.06), crack=0.0, tail=0.35, drive=2.5, gain_low=0.6),
    "shot_pistol_service": dict(seed=111, body=(350, 3500), body_len=0.07, thump=(150, 60, 0.09), crack=0.0, tail=0.45, drive=2.2, gain_low=0.8),
    "shot_pistol_compact": dict(seed=121, body=(650, 5200), body_len=0.04, thump=(210, 90, 0.05), crack=0.0, tail=0.3, drive=3.0, gain_low=0.5),
    "shot_pistol_heavy": dict(seed=131, body=(260, 3000), body_len=0.09, thump=(120, 50, 0.12), crack=0.0, tail=0.55, drive=2.0, gain_low=1.0),
    "shot_revolver": dict(seed=141, body=(220, 2600), body_len=0.11, thump=(110, 45, 0.14), crack=0.0, tail=0.7, drive=2.0, gain_low=1.1),
    "shot_rifle_lever": dict(seed=151, body=(180, 3800), body_len=0.13, thump=(95, 40, 0.18), crack=0.7, tail=0.9, drive=1.8, gain_low=1.2),
    "shot_rifle_bolt": dict(seed=161, body=(150, 4500), body_len=0.15, thump=(85, 35, 0.2), crack=1.0, tail=1.1, drive=1.7, gain_low=1.3),
    "shot_powered": dict(seed=171, body=(120, 6000), body_len=0.2, thump=(70, 28, 0.3), crack=0.8, tail=1.4, drive=2.5, gain_low=1.6),
}


def gunshot(p, take):
    seed = p["seed"] + take * 7
    length = 0.25 + p["tail"] * 1.3
    out = np.zeros(secs(length))
    # Transient: the primer and the muzzle blast's leading edge, a couple of milliseconds wide open.
    click = highpass(noise(0.004, seed), 2500) * decay(0.004, 1400, 0.00005)
    place(out, click * 1.4, 0.0)
    # Supersonic crack of a rifle bullet: an N-wave, a sharp up-down a fraction of a millisecond long.
    if p["crack"] > 0:
        n = secs(0.0012)
        nwave = np.linspace(1.0, -1.0, n) * p["crack"] * 1.6
        place(out, nwave, 0.0)
    # Body: the blast, band-limited noise with a fast decay, pushed into saturation for weight.
    lo, hi = p["body"]
    blast = bandpass(noise(p["body_len"] * 3, seed + 1), lo, hi) * decay(p["body_len"] * 3, 3.0 / p["body_len"], 0.0003)
    place(out, blast * 2.2, 0.0005)
    # Low thump: the pressure wave in the chest, a falling sine.
    f0, f1, tl = p["thump"]
    thump = sweep(tl * 3, f0, f1, 25) * decay(tl * 3, 3.0 / tl, 0.001)
    place(out, thump * p["gain_low"], 0.0)
    out = saturate(out, p["drive"])
    # The weapon's own short tail (barrel ring and near reflections); the stage adds its room in play.
    ir = room_ir(p["tail"] * 1.2, p["tail"], seed + 2, bright=3500, predelay=0.006)
    ir[0] = 0.0
    tail = convolve(out, ir)[:len(out)]
    out = out + 0.5 * tail / max(1e-9, np.max(np.abs(tail)))
    # Nothing above 16 kHz: a step that sharp would overshoot between samples when played.
    return normalise(trim(lowpass(out, 16000, 2)))


def casing(take):
    """A spent brass case bouncing on the ground: three rings, each shorter and softer."""
    out = np.zeros(secs(0.6))
    r = rng(201 + take)
    at, level = 0.0, 1.0
    for _ in range(4):
        ring = np.zeros(secs(0.09))
        for f in (3150, 5030, 7890, 9400):
            f *= r.uniform(0.97, 1.03)
            ring += np.sin(TAU * f * t_axis(0.09) + r.uniform(0, TAU)) * decay(0.09, r.uniform(45, 80), 0.0002)
        place(ring, highpass(noise(0.01, 300 + take), 3000) * decay(0.01, 500) * 0.5, 0.0)
        place(out, ring * level, at)
        at += r.uniform(0.07, 0.13) * level + 0.03
        level *= r.uniform(0.45, 0.65)
    return normalise(trim(out))


def mechanism(kind):
    """A rifle worked for the next round: a lever swung down and back, or a bolt lifted, drawn and pushed."""
    out = np.zeros(secs(0.7))

    def clack(seed, bright):
        c = bandpass(noise(0.03, seed), 800, bright) * decay(0.03, 180, 0.0002)
        c += np.sin(TAU * 1900 * t_axis(0.03)) * decay(0.03, 220) * 0.4
        return c

    def slide(seed, length):
        s = bandpass(noise(length, seed), 1500, 6000) * np.sin(np.pi * t_axis(length) / length) * 0.25
        return s

    if kind == "lever":
        place(out, clack(211, 5000), 0.0)
        place(out, slide(212, 0.12), 0.02)
        place(out, clack(213, 4000) * 0.9, 0.16)
        place(out, clack(214, 6000) * 1.1, 0.3)
    else:
        place(out, clack(221, 4500) * 0.8, 0.0)
        place(out, slide(222, 0.14), 0.05)
        place(out, clack(223, 3500), 0.2)
        place(out, slide(224, 0.12), 0.28)
        place(out, clack(225, 6000) * 1.1, 0.42)
    return normalise(trim(out))


def ricochet(take):
    """A bullet glancing off stone and singing away: a crack, then a falling whine with a wobble."""
    r = rng(231 + take)
    length = 0.7
    t = t_axis(length)
    f = 2600 * r.uniform(0.9, 1.15) * np.exp(-t * 1.3) + 700
    wobble = 1.0 + 0.02 * np.sin(TAU * 23 * t)
    whine = np.sin(TAU * np.cumsum(f * wobble) / RATE) * decay(length, 4.5, 0.004)
    out = 0.6 * whine
    crack = bandpass(noise(0.02, 240 + take), 1500, 9000) * decay(0.02, 250, 0.0001)
    place(out, crack * 1.2, 0.0)
    return normalise(trim(reverb(out, 0.5, 0.3, 245 + take)))


def whizz(take):
    """A bullet passing close by: band noise that swells and falls in pitch as it goes past."""
    length = 0.45
    t = t_axis(length)
    r = rng(251 + take)
    centre = 0.22 + r.uniform(-0.03, 0.03)
    amp = np.exp(-((t - centre) / 0.045) ** 2)
    n = noise(length, 252 + take)
    # Two bands, high before the pass and lower after it (the Doppler drop).
    hi = bandpass(n, 3000, 9000)
    lo = bandpass(n, 900, 3500)
    mix = np.where(t < centre, 1.0, 0.0)
    mix = lowpass(mix, 30, 1)
    out = (hi * mix + lo * (1 - mix)) * amp
    out += np.sin(TAU * np.cumsum(np.where(t < centre, 1300, 820)) / RATE) * amp * 0.15
    return normalise(trim(out))


def slowmo_swell():
    """The world slowing: a low breath swelling in, a falling drone and a deep whoomp as time stretches."""
    length = 1.6
    t = t_axis(length)
    breath = lowpass(noise(length, 261), 600, 2) * np.minimum(1, t / 0.5) ** 2 * np.exp(-np.maximum(0, t - 0.5) * 2.5)
    drone = np.sin(TAU * np.cumsum(180 * np.exp(-t * 1.1) + 45) / RATE) * np.minimum(1, t / 0.3) * np.exp(-t * 1.6)
    whoomp = sweep(0.9, 120, 30, 4) * decay(0.9, 4, 0.02)
    out = breath * 1.4 + drone * 0.7
    place(out, whoomp * 0.9, 0.35)
    return normalise(reverb(out, 1.4, 0.35, 262, bright=1500)[:secs(length + 0.6)])


# ---------------------------------------------------------------- hits and falls

def hit_body(take):
    """A bullet into the torso: a dull punch with cloth and a low thud."""
    r = rng(301 + take)
    out = np.zeros(secs(0.35))
    thud = sweep(0.3, 140 * r.uniform(0.9, 1.1), 55, 18) * decay(0.3, 16, 0.001)
    slap = bandpass(noise(0.08, 302 + take), 300, 2500) * decay(0.08, 55, 0.0003)
    cloth = bandpass(noise(0.12, 303 + take), 1200, 6000) * decay(0.12, 35, 0.002) * 0.3
    place(out, thud, 0.0)
    place(out, slap * 1.1, 0.0)
    place(out, cloth, 0.005)
    return normalise(trim(saturate(out, 1.8)))


def hit_head(take):
    """A bullet to the head: a hard knock with a bright crack and a wet snap."""
    r = rng(311 + take)
    out = np.zeros(secs(0.4))
    knock = np.sin(TAU * 320 * r.uniform(0.95, 1.05) * t_axis(0.12)) * decay(0.12, 40, 0.0003)
    crack = highpass(noise(0.03, 312 + take), 2500) * decay(0.03, 160, 0.0001)
    snap = bandpass(noise(0.15, 313 + take), 400, 3000) * decay(0.15, 28, 0.002)
    thud = sweep(0.25, 110, 50, 15) * decay(0.25, 14, 0.001)
    place(out, knock * 0.9, 0.0)
    place(out, crack * 1.0, 0.0)
    place(out, snap * 0.6, 0.004)
    place(out, thud * 0.8, 0.0)
    return normalise(trim(saturate(out, 2.0)))


def shield_block():
    """A bullet stopped by the energy barrier: a metallic clang and an electric crackle ringing away."""
    length = 1.0
    t = t_axis(length)
    r = rng(321)
    out = np.zeros(secs(length))
    for f, d, a in ((620, 5, 0.6), (1480, 7, 0.5), (2950, 9, 0.35), (4720, 12, 0.25), (6100, 16, 0.15)):
        out += a * np.sin(TAU * f * t + r.uniform(0, TAU)) * decay(length, d, 0.0003)
    zap = np.sin(TAU * 900 * t + 6 * np.sin(TAU * 57 * t)) * decay(length, 9, 0.002) * 0.35
    grit = highpass(noise(0.05, 322), 3000) * decay(0.05, 90, 0.0001)
    out += zap
    place(out, grit * 0.9, 0.0)
    return normalise(trim(reverb(out, 0.8, 0.25, 323)))


def body_fall(heavy, take):
    """A body hitting the ground: the main thud, a smaller bounce and the rustle of clothes."""
    r = rng(331 + take + (10 if heavy else 0))
    length = 0.9
    out = np.zeros(secs(length))
    low = 65 if heavy else 95
    main = sweep(0.4, low * 1.8, low, 12) * decay(0.4, 9 if heavy else 13, 0.002)
    slap = bandpass(noise(0.15, 332 + take), 150, 1800) * decay(0.15, 30, 0.001)
    place(out, main, 0.0)
    place(out, slap * (0.9 if heavy else 0.6), 0.0)
    bounce = sweep(0.25, low * 1.5, low, 14) * decay(0.25, 18, 0.002)
    place(out, bounce * 0.35, r.uniform(0.12, 0.18))
    rustle = bandpass(noise(0.5, 333 + take), 1500, 7000) * decay(0.5, 6, 0.03) * 0.12
    place(out, rustle, 0.02)
    return normalise(trim(saturate(out, 1.6)))


# ---------------------------------------------------------------- interface

def blip(freq, length, decay_rate, harmonics=((1, 1.0),), attack=0.002):
    t = t_axis(length)
    out = np.zeros(len(t))
    for mult, amp in harmonics:
        out += amp * np.sin(TAU * freq * mult * t)
    return out * decay(length, decay_rate, attack)


def notes(seq, length, voice):
    out = np.zeros(secs(length))
    for freq, at, dur, amp in seq:
        place(out, voice(freq, dur) * amp, at)
    return out


def bell(freq, dur):
    return blip(freq, dur, 7.0 / dur, ((1, 1.0), (2.76, 0.35), (5.4, 0.12)), 0.001)


def soft(freq, dur):
    return blip(freq, dur, 5.0 / dur, ((1, 1.0), (2, 0.2)), 0.004)


def brass(freq, dur):
    t = t_axis(dur)
    env = np.minimum(1, t / 0.03) * np.exp(-np.maximum(0, t - dur * 0.6) * 12)
    wave_ = sum(np.sin(TAU * freq * k * t * (1 + 0.002 * np.sin(TAU * 5.5 * t))) / k ** 1.1 for k in range(1, 9))
    bright = np.minimum(1, t / 0.08)
    return (wave_ * (0.5 + 0.5 * bright)) * env


def ui_sounds():
    s = {}
    s["ui_tap"] = blip(1750, 0.06, 90, ((1, 1.0), (2, 0.15)), 0.001)
    up = notes([(880, 0, 0.08, 0.7), (1318.5, 0.05, 0.12, 0.8)], 0.2, soft)
    swish_t = t_axis(0.15)
    swish = bandpass(noise(0.15, 401), 2000, 8000) * np.sin(np.pi * swish_t / 0.15) * 0.25
    s["ui_open"] = place(up, swish, 0.0)
    down = notes([(1318.5, 0, 0.08, 0.7), (880, 0.05, 0.12, 0.7)], 0.2, soft)
    s["ui_close"] = place(down, bandpass(noise(0.12, 402), 1200, 5000) * np.sin(np.pi * t_axis(0.12) / 0.12) * 0.2, 0.0)
    s["ui_tab"] = place(blip(1250, 0.05, 100, ((1, 1.0), (3, 0.1)), 0.001), blip(2500, 0.02, 200) * 0.3, 0.0)
    buzz = lambda f, d: lowpass(tone(d, f, "square"), 1800, 2) * decay(d, 4, 0.004)
    s["ui_error"] = notes([(233, 0, 0.1, 0.6), (196, 0.12, 0.18, 0.6)], 0.32, buzz)
    s["ui_claim"] = notes([(1046.5, 0, 0.25, 0.6), (1318.5, 0.06, 0.25, 0.6), (1568, 0.12, 0.3, 0.6), (2093, 0.18, 0.5, 0.7)], 0.75, bell)
    s["ui_buy"] = place(notes([(1975.5, 0, 0.15, 0.6), (2637, 0.07, 0.4, 0.7)], 0.55, bell),
                        bandpass(noise(0.06, 403), 2000, 9000) * decay(0.06, 60) * 0.4, 0.0)
    s["coin_tick"] = place(bell(2637, 0.09), bell(3951, 0.06) * 0.3, 0.0)
    s["coin_tick_2"] = place(bell(2793, 0.09), bell(4186, 0.06) * 0.3, 0.0)
    coins = np.zeros(secs(0.8))
    r = rng(404)
    for i in range(7):
        place(coins, bell(r.choice([2349, 2637, 2960, 3136]) * r.uniform(0.99, 1.01), 0.25) * (0.9 - 0.08 * i), 0.05 * i + r.uniform(0, 0.02))
    s["earn_coin"] = coins
    return {k: normalise(trim(v)) for k, v in s.items()}


def timing(quality):
    if quality == "perfect":
        out = notes([(1046.5, 0, 0.2, 0.7), (1568, 0.07, 0.35, 0.8), (2093, 0.14, 0.45, 0.5)], 0.6, bell)
    elif quality == "good":
        out = notes([(784, 0, 0.2, 0.7), (1046.5, 0.08, 0.3, 0.7)], 0.45, bell)
    else:
        out = notes([(392, 0, 0.15, 0.7), (349.2, 0.09, 0.25, 0.7)], 0.4, soft)
    return normalise(trim(out))


def suitcase_lid():
    """The big suitcase opening: the latches snap, the lid creaks up, a shimmer spills out."""
    length = 1.6
    out = np.zeros(secs(length))
    latch = bandpass(noise(0.03, 411), 900, 6000) * decay(0.03, 200, 0.0002)
    place(out, latch, 0.0)
    place(out, latch * 0.9, 0.09)
    t = t_axis(0.45)
    creak = np.sin(TAU * np.cumsum(220 + 60 * np.sin(TAU * 3 * t) + 30 * rng(412).uniform(-1, 1, len(t))) / RATE)
    creak = bandpass(creak, 300, 3000) * np.sin(np.pi * t / 0.45) * 0.35
    place(out, creak, 0.18)
    whoosh_t = t_axis(0.5)
    place(out, bandpass(noise(0.5, 413), 400, 3000) * np.sin(np.pi * whoosh_t / 0.5) ** 2 * 0.5, 0.3)
    sparkle = notes([(2093, 0.0, 0.4, 0.4), (2637, 0.07, 0.4, 0.4), (3136, 0.14, 0.5, 0.4), (4186, 0.21, 0.6, 0.35)], 1.0, bell)
    place(out, sparkle, 0.55)
    return normalise(trim(reverb(out, 0.9, 0.25, 414)))


def suitcase_key():
    """A small key going in and turning: two scrapes and the lock's click."""
    out = np.zeros(secs(0.5))
    place(out, bandpass(noise(0.08, 421), 2500, 9000) * np.sin(np.pi * t_axis(0.08) / 0.08) * 0.3, 0.0)
    place(out, bandpass(noise(0.02, 422), 1200, 7000) * decay(0.02, 250, 0.0002), 0.1)
    place(out, bandpass(noise(0.1, 423), 2000, 8000) * np.sin(np.pi * t_axis(0.1) / 0.1) * 0.25, 0.16)
    place(out, (bandpass(noise(0.03, 424), 800, 6000) + np.sin(TAU * 2400 * t_axis(0.03)) * 0.5) * decay(0.03, 180, 0.0002), 0.3)
    return normalise(trim(out))


def upgrade():
    seq = [(523.25, 0, 0.2, 0.6), (659.25, 0.07, 0.2, 0.6), (783.99, 0.14, 0.2, 0.6), (1046.5, 0.21, 0.45, 0.7)]
    out = notes(seq, 0.9, bell) + notes(seq, 0.9, lambda f, d: soft(f / 2, d)) * 0.5
    t = t_axis(0.5)
    place(out, bandpass(noise(0.5, 431), 3000, 10000) * np.minimum(1, t / 0.3) * np.exp(-t * 5) * 0.25, 0.15)
    return normalise(trim(reverb(out, 0.7, 0.2, 432)))


def fanfare(kind):
    """Short brass calls: the new item's reveal, the bonus stage's intro, victory and defeat."""
    c4 = 261.63
    if kind == "new_item":
        seq = [(c4 * 1.5, 0, 0.14, 0.5), (c4 * 1.5, 0.15, 0.14, 0.5), (c4 * 2, 0.3, 0.9, 0.7)]
        chord = [(c4, 0.3, 0.9, 0.35), (c4 * 1.25, 0.3, 0.9, 0.35)]
        length, sparkle = 1.5, True
    elif kind == "intro_bonus":
        seq = [(c4 * 1.25, 0, 0.12, 0.5), (c4 * 1.5, 0.12, 0.12, 0.5), (c4 * 2, 0.24, 0.12, 0.5), (c4 * 2.5, 0.36, 0.6, 0.6)]
        chord = [(c4, 0.36, 0.6, 0.3), (c4 * 1.5, 0.36, 0.6, 0.3)]
        length, sparkle = 1.2, True
    elif kind == "victory":
        seq = [(c4, 0, 0.16, 0.5), (c4 * 1.25, 0.16, 0.16, 0.5), (c4 * 1.5, 0.32, 0.16, 0.5), (c4 * 2, 0.48, 0.32, 0.6),
               (c4 * 1.5, 0.82, 0.14, 0.5), (c4 * 2, 0.98, 1.3, 0.7)]
        chord = [(c4, 0.98, 1.3, 0.35), (c4 * 1.25, 0.98, 1.3, 0.3), (c4 / 2, 0.98, 1.3, 0.35)]
        length, sparkle = 2.6, True
    else:  # defeat
        seq = [(c4 * 0.75, 0, 0.4, 0.5), (c4 * 0.707, 0.42, 0.4, 0.5), (c4 * 0.667, 0.84, 0.4, 0.5), (c4 * 0.63, 1.26, 1.2, 0.55)]
        chord = [(c4 * 0.315, 1.26, 1.2, 0.4)]
        length, sparkle = 2.8, False
    out = notes(seq + chord, length, brass)
    if kind == "defeat":
        t = t_axis(length)
        out = lowpass(out, 1400, 2) * (1 + 0.3 * np.sin(TAU * 5 * t))
        place(out, sweep(1.2, 90, 40, 2) * decay(1.2, 2.5, 0.05) * 0.5, 1.26)
    if sparkle:
        place(out, notes([(2093, 0, 0.3, 0.25), (2637, 0.06, 0.3, 0.25), (3136, 0.12, 0.4, 0.25)], 0.7, bell), seq[-1][1])
    # A timpani roll under the calls.
    timp = np.zeros(secs(length))
    for i in range(6 if kind != "defeat" else 3):
        place(timp, sweep(0.4, 110, 85, 8) * decay(0.4, 7, 0.002) * (0.3 + 0.1 * i), seq[-1][1] - 0.3 + 0.05 * i if kind != "defeat" else 1.26 + 0.4 * i)
    out += timp
    return normalise(trim(reverb(out, 1.3, 0.35, 441 + len(kind))))


# ---------------------------------------------------------------- ambience

def loopable(x, cross=1.0):
    """Makes a loop: the last `cross` seconds fade into the start, so end -> start has no seam."""
    n = secs(cross)
    body = x[:-n].copy()
    head_in = np.linspace(0.0, 1.0, n)
    body[:n] = body[:n] * np.sqrt(head_in) + x[-n:] * np.sqrt(1 - head_in)
    return body


def drops(length, seed, rate, pitch):
    out = np.zeros(secs(length))
    r = rng(seed)
    at = 0.0
    while True:
        at += r.exponential(1.0 / rate)
        if at > length - 0.3:
            break
        f = pitch * r.uniform(0.8, 1.25)
        d = np.sin(TAU * np.cumsum(f * (1 + 0.6 * np.exp(-t_axis(0.08) * 60))) / RATE) * decay(0.08, 45, 0.001)
        place(out, d * r.uniform(0.3, 1.0), at)
    return out


def ambience(theme):
    length = 13.0
    t = t_axis(length)
    if theme == "alley":
        out = lowpass(noise(length, 501), 180, 2) * 2.5  # distant traffic
        out += bandpass(noise(length, 502), 400, 1500) * (0.5 + 0.5 * np.sin(TAU * 0.07 * t)) * 0.08  # wind in the gaps
        out += drops(length, 503, 1.4, 1800) * 0.18
        out += np.sin(TAU * np.cumsum(650 + 120 * np.sin(TAU * 0.25 * t)) / RATE) * np.exp(-((t - 8) / 2.2) ** 2) * 0.025  # far siren
    elif theme == "casino":
        murmur = bandpass(noise(length, 511), 250, 1800) * (0.7 + 0.3 * lowpass(noise(length, 512), 3, 1) * 20)
        out = murmur * 0.6
        out += drops(length, 513, 0.9, 2600) * 0.12  # slot chimes
        r = rng(514)
        for at in r.uniform(0.5, length - 1.5, 5):
            place(out, notes([(1568, 0, 0.3, 0.2), (2093, 0.1, 0.4, 0.2), (2637, 0.2, 0.5, 0.2)], 0.8, bell) * 0.4, at)
    elif theme == "docks":
        waves = lowpass(noise(length, 521), 500, 2) * (0.6 + 0.4 * np.sin(TAU * 0.18 * t) ** 2) * 1.5
        out = waves
        out += lowpass(noise(length, 522), 90, 2) * 1.5
        horn = (np.sin(TAU * 98 * t) + 0.5 * np.sin(TAU * 196 * t) + 0.2 * np.sin(TAU * 294 * t)) * np.exp(-((t - 6.5) / 1.2) ** 4) * 0.08
        out += lowpass(horn, 600, 2)
        out += drops(length, 523, 2.0, 900) * 0.08  # water against the piles
    elif theme == "mansion":
        out = lowpass(noise(length, 531), 250, 2) * 0.7  # room tone
        tick = np.zeros(len(t))
        for k in range(int(length)):
            place(tick, blip(3200 if k % 2 else 2900, 0.02, 250) * 0.12, k + 0.05)
        out += tick
        crackle = np.zeros(len(t))
        r = rng(532)
        for at in r.uniform(0, length - 0.1, 140):
            place(crackle, highpass(noise(0.006, int(at * 1000)), 1500) * decay(0.006, 700) * r.uniform(0.05, 0.3), at)
        out += crackle * 0.5 + lowpass(noise(length, 533), 400, 2) * 0.4
    elif theme == "rooftop":
        centre = 600 + 400 * np.sin(TAU * 0.11 * t)
        w = noise(length, 541)
        out = (bandpass(w, 200, 900) * (0.6 + 0.4 * np.sin(TAU * 0.09 * t)) + bandpass(w, 900, 2500) * 0.25 * (0.5 + 0.5 * np.sin(TAU * 0.13 * t + 1))) * 0.9
        out += lowpass(noise(length, 542), 120, 2) * 1.2  # the city below
        out += np.sin(TAU * np.cumsum(750 + 200 * np.sin(TAU * 0.6 * t)) / RATE) * np.exp(-((t - 4) / 2.5) ** 2) * 0.02
        _ = centre
    else:  # warehouse
        hum = sum(np.sin(TAU * 60 * k * t) / k ** 1.5 for k in range(1, 6)) * 0.05
        rain = highpass(noise(length, 551), 2500, 1) * 0.07 + lowpass(noise(length, 552), 900, 2) * 0.25
        out = hum + rain + drops(length, 553, 0.8, 1200) * 0.2
        creak_t = t_axis(1.2)
        creak = bandpass(np.sin(TAU * np.cumsum(140 + 40 * np.sin(TAU * 2 * creak_t)) / RATE), 200, 2000) * np.sin(np.pi * creak_t / 1.2) * 0.05
        place(out, creak, 7.3)
    out = reverb(out, 1.2, 0.3, 560 + len(theme), bright=2500)[:len(t)]
    return normalise(loopable(out), -1.0)


# ---------------------------------------------------------------- music

class Track:
    """A stereo music loop: parts are placed by beat and panned."""

    def __init__(self, bpm, bars, seed):
        self.beat = 60.0 / bpm
        self.length = self.beat * 4 * bars
        self.bars = bars
        self.l = np.zeros(secs(self.length) + secs(3))
        self.r = np.zeros(secs(self.length) + secs(3))
        self.rng = rng(seed)

    def at(self, beat):
        return beat * self.beat

    def add(self, x, beat, gain=1.0, pan=0.0):
        a = (pan + 1) / 2
        place(self.l, x * gain * np.cos(a * np.pi / 2) * 1.41, self.at(beat))
        place(self.r, x * gain * np.sin(a * np.pi / 2) * 1.41, self.at(beat))

    def finish(self, room=1.0):
        n = secs(self.length)
        out = []
        for ch, seed in ((self.l, 1), (self.r, 2)):
            # The part past the loop's end (ringing notes, the room) wraps onto its start.
            wet = reverb(ch, room, 0.22, 600 + seed, bright=5000)
            y = wet[:n].copy()
            rest = wet[n:]
            k = 0
            while k < len(rest):
                m = min(n, len(rest) - k)
                y[:m] += rest[k:k + m]
                k += m
            out.append(y)
        stereo = np.stack(out, axis=1)
        return normalise(stereo, -1.0)


def kick(length=0.35):
    return sweep(length, 160, 45, 35) * decay(length, 9, 0.001)


def snare(seed, length=0.2):
    return (bandpass(noise(length, seed), 900, 7000) * decay(length, 22, 0.001) * 0.8 + np.sin(TAU * 190 * t_axis(length)) * decay(length, 30) * 0.5)


def hat(seed, length=0.06):
    return highpass(noise(length, seed), 7000) * decay(length, 70, 0.0005)


def brush(seed, length=0.25):
    return bandpass(noise(length, seed), 2000, 9000) * decay(length, 14, 0.01) * 0.6


def bass_note(freq, dur):
    t = t_axis(dur)
    x = np.sin(TAU * freq * t) + 0.3 * np.sin(TAU * 2 * freq * t) + 0.1 * np.sin(TAU * 3 * freq * t)
    return x * np.minimum(1, t / 0.005) * np.exp(-t * 3.0) * np.minimum(1, (dur - t) / 0.02).clip(0, 1)


def keys(freq, dur):
    """An electric-piano voice: a sine pair with a bell-like strike."""
    t = t_axis(dur)
    x = np.sin(TAU * freq * t + 1.2 * np.sin(TAU * freq * t) * np.exp(-t * 6))
    return x * np.minimum(1, t / 0.003) * np.exp(-t * 2.2) * np.minimum(1, (dur - t) / 0.05).clip(0, 1)


def pad_voice(freq, dur):
    t = t_axis(dur)
    x = sum(tone(dur, freq * d, "saw") for d in (0.997, 1.0, 1.004)) / 3
    x = lowpass(x, 1400, 2)
    return x * np.minimum(1, t / 0.4) * np.minimum(1, (dur - t) / 0.4).clip(0, 1)


def stab(freq, dur):
    t = t_axis(dur)
    return brass(freq, dur) * np.exp(-t * 4)


CHORDS = {  # semitones from the key's root
    "m7": (0, 3, 7, 10), "m": (0, 3, 7), "maj7": (0, 4, 7, 11), "7": (0, 4, 7, 10), "m6": (0, 3, 7, 9), "dim": (0, 3, 6, 9),
}


def chord_freqs(root_semitone, kind, octave_base=-21):
    return [note_freq(octave_base + root_semitone + s) for s in CHORDS[kind]]


def music_menu():
    """The menu: a slow, smoky walk in D minor, brushes, upright-like bass and electric piano."""
    tr = Track(88, 8, 701)
    prog = [(5, "m7"), (5, "m7"), (10, "maj7"), (0, "7"), (5, "m7"), (3, "m6"), (0, "7"), (0, "7")]  # Dm7 Dm7 Gmaj7... relative to A
    for bar, (root, kind) in enumerate(prog):
        b0 = bar * 4
        for beat in range(4):
            tr.add(brush(710 + bar * 4 + beat), b0 + beat, 0.35, 0.3)
            if beat % 2 == 1:
                tr.add(snare(720 + bar * 4 + beat, 0.12), b0 + beat, 0.18, 0.2)
            walk = [0, 7, 12, 10][beat] if bar % 2 == 0 else [0, 3, 5, 6][beat]
            tr.add(bass_note(note_freq(-33 + root + walk), tr.beat * 0.95), b0 + beat, 0.7, -0.1)
        for i, f in enumerate(chord_freqs(root, kind, -9)):
            tr.add(keys(f, tr.beat * 1.8), b0 + 0.0 + 0.02 * i, 0.22, -0.35 + 0.2 * i)
            tr.add(keys(f, tr.beat * 1.2), b0 + 2.5 + 0.02 * i, 0.15, -0.35 + 0.2 * i)
        if bar % 2 == 1:
            melody = tr.rng.choice([0, 3, 5, 7, 10, 12], 3)
            for k, m in enumerate(melody):
                tr.add(bell(note_freq(3 + root + m), tr.beat * 1.5), b0 + 1 + k, 0.12, 0.4)
    return tr.finish(1.4)


def music_normal(family):
    """A match: a tense, driving loop; each stage family has its own key, tempo and lead."""
    spec = {
        "street": dict(bpm=104, root=-5, prog=[(0, "m"), (0, "m"), (8, "m"), (7, "7")], lead="pluck", seed=801),
        "harbour": dict(bpm=96, root=-7, prog=[(0, "m"), (3, "m"), (5, "m"), (7, "7")], lead="pad", seed=811),
        "highlife": dict(bpm=120, root=-2, prog=[(0, "m7"), (5, "m7"), (10, "7"), (7, "7")], lead="stab", seed=821),
    }[family]
    tr = Track(spec["bpm"], 8, spec["seed"])
    prog = spec["prog"] * 2
    root = spec["root"]
    for bar, (deg, kind) in enumerate(prog):
        b0 = bar * 4
        for beat in range(4):
            if beat in (0, 2) or (family == "highlife" and beat == 3 and bar % 2):
                tr.add(kick(), b0 + beat, 0.75)
            if beat in (1, 3):
                tr.add(snare(830 + b0 + beat), b0 + beat, 0.4, 0.1)
            for half in (0, 0.5):
                if family == "highlife":
                    tr.add(hat(840 + b0 + beat, 0.05), b0 + beat + (0.66 if half else 0), 0.22, 0.4)
                else:
                    tr.add(hat(840 + b0 + beat + int(half * 2)), b0 + beat + half, 0.18 if half else 0.25, 0.4)
            # Bass: root and fifth in eighths (the street), long roots (the harbour), a walk (the high life).
            if family == "street":
                for k, step in enumerate((0, 0, 7, 0)[beat:beat + 1] * 2):
                    tr.add(bass_note(note_freq(-33 + root + deg + step), tr.beat * 0.45), b0 + beat + 0.5 * k, 0.6, -0.1)
            elif family == "harbour":
                if beat == 0:
                    tr.add(bass_note(note_freq(-33 + root + deg), tr.beat * 3.8), b0, 0.8, 0.0)
            else:
                tr.add(bass_note(note_freq(-33 + root + deg + [0, 4, 7, 9][beat]), tr.beat * 0.9), b0 + beat, 0.6, -0.1)
        freqs = chord_freqs(root + deg, kind, -9)
        if spec["lead"] == "pluck":
            # A tremolo guitar line over the chord.
            for k in range(8):
                f = freqs[k % len(freqs)] * (2 if k % 4 == 3 else 1)
                tr.add(pluck(f, tr.beat * 0.6, 850 + bar * 8 + k), b0 + k * 0.5, 0.3, 0.35 if k % 2 else -0.35)
        elif spec["lead"] == "pad":
            for i, f in enumerate(freqs):
                tr.add(pad_voice(f, tr.beat * 4), b0, 0.16, -0.4 + 0.27 * i)
            if bar % 2 == 0:
                tr.add(pluck(freqs[-1] * 2, tr.beat * 2, 860 + bar), b0 + 2.5, 0.22, 0.3)
        else:
            for hit_at in (0.5, 1.5, 3.0) if bar % 2 == 0 else (0.0, 2.5):
                for i, f in enumerate(freqs):
                    tr.add(stab(f, tr.beat * 0.4), b0 + hit_at, 0.1, -0.3 + 0.2 * i)
            tr.add(keys(freqs[0] * 2, tr.beat * 2), b0 + 2, 0.12, 0.45)
    return tr.finish(1.0)


def music_boss():
    """The boss: faster, lower, insistent; pounding toms and a brass ostinato in C minor."""
    tr = Track(138, 8, 901)
    prog = [(0, "m"), (0, "m"), (8, "m"), (7, "7"), (0, "m"), (5, "m"), (8, "m"), (7, "dim")]
    root = 3
    for bar, (deg, kind) in enumerate(prog):
        b0 = bar * 4
        for beat in range(4):
            tr.add(kick(0.3), b0 + beat, 0.8)
            if beat in (1, 3):
                tr.add(snare(910 + b0 + beat), b0 + beat, 0.5, 0.1)
            for q in (0, 0.25, 0.5, 0.75):
                tr.add(hat(920 + b0 + beat, 0.04), b0 + beat + q, 0.15 if q else 0.22, 0.45)
            for half in (0, 0.5):
                tr.add(bass_note(note_freq(-33 + root + deg + (12 if half else 0)), tr.beat * 0.45), b0 + beat + half, 0.55, -0.1)
        freqs = chord_freqs(root + deg, kind, -9)
        for k in range(8):
            if k in (0, 3, 6):
                for i, f in enumerate(freqs[:3]):
                    tr.add(stab(f, tr.beat * 0.45), b0 + k * 0.5, 0.12, -0.3 + 0.3 * i)
        if bar % 4 == 3:
            for k in range(4):
                tr.add(sweep(0.4, 220 - 30 * k, 110 - 15 * k, 10) * decay(0.4, 8), b0 + 2 + 0.5 * k, 0.45, -0.5 + 0.33 * k)
    return tr.finish(0.9)


# ---------------------------------------------------------------- the bank and the table

THEME_FAMILY = {"alley": "street", "rooftop": "street", "docks": "harbour", "warehouse": "harbour", "casino": "highlife", "mansion": "highlife"}

# Weapon ids and the shot family each fires with; a rifle's id also names its action.
WEAPON_SHOT = {
    "pistol01": "shot_pistol_snub", "pistol02": "shot_pistol_service", "pistol03": "shot_pistol_compact",
    "pistol04": "shot_pistol_heavy", "pistol05": "shot_pistol_heavy", "pistol90": "shot_pistol_heavy",
    "revolver01": "shot_revolver", "revolver02": "shot_revolver", "revolver90": "shot_revolver",
    "rifle01": "shot_rifle_lever", "rifle02": "shot_rifle_bolt", "rifle03": "shot_rifle_bolt", "rifle90": "shot_rifle_bolt",
}

# Stage rooms: how long and how loud the room answers a shot, and how bright it is.
ROOMS = {
    "alley": dict(decay=0.9, wet=0.28, bright=3500), "rooftop": dict(decay=0.5, wet=0.12, bright=5000),
    "docks": dict(decay=0.7, wet=0.18, bright=3000), "warehouse": dict(decay=1.8, wet=0.4, bright=2500),
    "casino": dict(decay=1.1, wet=0.25, bright=4000), "mansion": dict(decay=1.3, wet=0.3, bright=3200),
}


def make_bank():
    """Every sound: file name -> (samples, what it is)."""
    bank = {}
    for name, p in SHOTS.items():
        for take in (1, 2):
            bank["%s_%d" % (name, take)] = (gunshot(p, take), "a %s shot, take %d" % (name[5:].replace("_", " "), take))
    for take in (1, 2, 3):
        bank["casing_%d" % take] = (casing(take), "a spent case bouncing, take %d" % take)
    bank["rifle_lever_cycle"] = (mechanism("lever"), "a lever action worked")
    bank["rifle_bolt_cycle"] = (mechanism("bolt"), "a bolt action worked")
    for take in (1, 2):
        bank["ricochet_%d" % take] = (ricochet(take), "a bullet glancing off and singing away, take %d" % take)
        bank["whizz_%d" % take] = (whizz(take), "a bullet passing close by, take %d" % take)
        bank["hit_body_%d" % take] = (hit_body(take), "a hit in the body, take %d" % take)
        bank["hit_head_%d" % take] = (hit_head(take), "a hit to the head, take %d" % take)
        bank["body_fall_%d" % take] = (body_fall(False, take), "a body falling, take %d" % take)
        bank["body_fall_heavy_%d" % take] = (body_fall(True, take), "a body falling hard, take %d" % take)
    bank["shield_block"] = (shield_block(), "a bullet stopped by the barrier")
    bank["slowmo_swell"] = (slowmo_swell(), "the slow-motion swell")
    for name, x in ui_sounds().items():
        bank[name] = (x, "interface: " + name.replace("_", " "))
    for q in ("perfect", "good", "bad"):
        bank["timing_" + q] = (timing(q), "the tap's timing: " + q)
    bank["suitcase_lid"] = (suitcase_lid(), "the big suitcase opening")
    bank["suitcase_key"] = (suitcase_key(), "a suitcase's key turning")
    bank["upgrade"] = (upgrade(), "an upgrade")
    bank["new_item_fanfare"] = (fanfare("new_item"), "the new item's fanfare")
    bank["intro_bonus"] = (fanfare("intro_bonus"), "the bonus stage's call")
    bank["stinger_victory"] = (fanfare("victory"), "the victory stinger")
    bank["stinger_defeat"] = (fanfare("defeat"), "the defeat stinger")
    for theme in ROOMS:
        bank["ambience_" + theme] = (ambience(theme), "ambience loop: " + theme)
    bank["music_menu"] = (music_menu(), "music: the menu")
    for family in ("street", "harbour", "highlife"):
        bank["music_match_" + family] = (music_normal(family), "music: a match in the %s stages" % family)
    bank["music_boss"] = (music_boss(), "music: a boss match")
    return bank


def entry(bus, clips, volume=1.0, pitch=0.0, jitter=0.0, loop=False, ducks=False):
    e = {"bus": bus, "clips": ["Audio/bank/" + c for c in clips], "volume": round(volume, 3)}
    if pitch:
        e["pitch"] = pitch
    if jitter:
        e["volumeJitter"] = jitter
    if loop:
        e["loop"] = True
    if ducks:
        e["ducks"] = True
    return e


def takes(name, n):
    return ["%s_%d" % (name, i) for i in range(1, n + 1)]


def make_table(lengths):
    s = {}
    # The hub's references.
    s["ui/upgrade"] = entry("interface", ["upgrade"], 0.7)
    s["ui/earn_coin"] = entry("interface", ["earn_coin"], 0.6)
    s["match/timing_perfect"] = entry("interface", ["timing_perfect"], 0.55)
    s["match/timing_good"] = entry("interface", ["timing_good"], 0.5)
    s["match/timing_bad"] = entry("interface", ["timing_bad"], 0.5)
    s["music/bg_normal"] = entry("music", ["music_match_street"], 0.62, loop=True)
    for theme, family in THEME_FAMILY.items():
        s["music/bg_normal." + theme] = entry("music", ["music_match_" + family], 0.62, loop=True)
    s["music/bg_boss"] = entry("music", ["music_boss"], 0.62, loop=True)
    s["music/menu"] = entry("music", ["music_menu"], 0.55, loop=True)
    s["ui/big_chest_open"] = entry("interface", ["suitcase_lid"], 0.8)
    s["ui/intro_bonus_stage"] = entry("interface", ["intro_bonus"], 0.7, ducks=True)
    # Weapons: the shot by the shooter's weapon, the case it ejects, a rifle's action.
    s["weapon/shot"] = entry("effects", takes("shot_pistol_service", 2), 1.0, 0.04, 0.08, ducks=True)
    for weapon, family in WEAPON_SHOT.items():
        s["weapon/shot." + weapon] = entry("effects", takes(family, 2), 1.0, 0.04, 0.08, ducks=True)
        if weapon.startswith("rifle"):
            s["weapon/cycle." + weapon] = entry("effects", ["rifle_lever_cycle" if family.endswith("lever") else "rifle_bolt_cycle"], 0.45, 0.03, 0.1)
    s["weapon/shot_powered"] = entry("effects", takes("shot_powered", 2), 1.0, 0.03, 0.05, ducks=True)
    s["weapon/casing"] = entry("effects", takes("casing", 3), 0.3, 0.06, 0.2)
    s["weapon/cycle"] = entry("effects", ["rifle_bolt_cycle"], 0.45, 0.03, 0.1)
    # The bullet's end.
    s["match/ricochet"] = entry("effects", takes("ricochet", 2), 0.45, 0.06, 0.1)
    s["match/whizz"] = entry("effects", takes("whizz", 2), 0.6, 0.05, 0.1)
    s["match/hit_body"] = entry("effects", takes("hit_body", 2), 0.8, 0.05, 0.1)
    s["match/hit_head"] = entry("effects", takes("hit_head", 2), 0.85, 0.04, 0.08)
    s["match/shield_block"] = entry("effects", ["shield_block"], 0.75, 0.03, 0.05)
    s["match/slowmo"] = entry("effects", ["slowmo_swell"], 0.6, ducks=True)
    s["match/body_fall"] = entry("effects", takes("body_fall", 2), 0.7, 0.05, 0.1)
    s["match/body_fall.heavy"] = entry("effects", takes("body_fall_heavy", 2), 0.8, 0.05, 0.1)
    s["match/victory"] = entry("interface", ["stinger_victory"], 0.7, ducks=True)
    s["match/defeat"] = entry("interface", ["stinger_defeat"], 0.7, ducks=True)
    # The interface.
    for name in ("tap", "open", "close", "tab", "error", "claim", "buy"):
        s["ui/" + name] = entry("interface", ["ui_" + name], 0.35 if name in ("tap", "tab") else 0.5, 0.02)
    s["ui/coin_tick"] = entry("interface", ["coin_tick", "coin_tick_2"], 0.3, 0.03, 0.1)
    s["ui/suitcase_key"] = entry("interface", ["suitcase_key"], 0.6, 0.03)
    s["ui/new_item"] = entry("interface", ["new_item_fanfare"], 0.7, ducks=True)
    # The stage around the fighters.
    for theme in ROOMS:
        s["ambience/stage." + theme] = entry("ambience", ["ambience_" + theme], 0.5, loop=True)
    for e in s.values():
        # How long the longest clip lasts: a ducking sound holds the music down that long.
        e["seconds"] = round(max(lengths[c[len("Audio/bank/"):]] for c in e["clips"]), 2)
    return {
        "comment": "Written by tools/make_sounds.py: every sound the game asks for by database/name. "
                   "A name may be refined by a variant (a weapon id, a stage theme): 'name.variant' is tried first.",
        "sounds": dict(sorted(s.items())),
        "rooms": ROOMS,
    }


def write_wav(path, x):
    x = np.asarray(x)
    channels = 1 if x.ndim == 1 else x.shape[1]
    pcm = np.clip(np.round(x * 32767), -32768, 32767).astype("<i2")
    with wave.open(path, "wb") as w:
        w.setnchannels(channels)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(pcm.tobytes())


def main():
    os.makedirs(BANK, exist_ok=True)
    bank = make_bank()
    listing = []
    with tempfile.TemporaryDirectory() as tmp:
        for name, (x, what) in sorted(bank.items()):
            wav = os.path.join(tmp, name + ".wav")
            write_wav(wav, x)
            quality = "3" if name.startswith(("music", "ambience")) else "5"
            subprocess.run(["sox", "-R", "-V1", wav, "-C", quality, os.path.join(BANK, name + ".ogg")], check=True)
            listing.append((name, len(x) / RATE, what))
    for old in os.listdir(BANK):
        if old.endswith(".ogg") and old[:-4] not in bank:
            os.remove(os.path.join(BANK, old))
    with open(os.path.join(ROOT, "sounds.json"), "w") as f:
        json.dump(make_table({name: length for name, length, _ in listing}), f, indent=1)
        f.write("\n")
    with open(os.path.join(ROOT, "bank.tsv"), "w") as f:
        f.write("name\tseconds\twhat\n")
        for name, length, what in listing:
            f.write("%s\t%.2f\t%s\n" % (name, length, what))
    print("%d sounds written to %s" % (len(bank), os.path.relpath(BANK)), file=sys.stderr)


if __name__ == "__main__":
    main()
