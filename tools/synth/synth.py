#!/usr/bin/env python3
"""Synthesises the game's sounds: 16-bit, 44.1 kHz, mono WAV files.

    python3 tools/synth/synth.py content/sounds          # writes every sound
    python3 tools/synth/synth.py content/sounds horn     # writes only the ones named

Standard library only, and deterministic: the same script always writes the same bytes, so
the committed files change only when a sound is changed here on purpose.

Every one-shot gets a short fade at both ends (no click when it starts or stops), and every
sound is scaled to a moderate peak. The two loops (engine, music) are exactly periodic: their
last sample leads smoothly into their first.
"""

import math
import random
import struct
import sys
import wave
from pathlib import Path

RATE = 44100
TAU = 2.0 * math.pi


# ---- building blocks ---------------------------------------------------------------------

def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def note_hz(name):
    """'A4' -> 440.0; sharps as 'C#5'."""
    names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semitone = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semitone += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semitone -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2.0 ** ((semitone + 12 * (octave - 4)) / 12.0)


def envelope(n, attack, release, decay=None):
    """Attack and release ramps in seconds (raised-cosine, so the edges are smooth); an
    optional exponential decay time constant in seconds over the body."""
    a = max(1, int(attack * RATE))
    r = max(1, int(release * RATE))
    out = []
    for i in range(n):
        g = 1.0
        if i < a:
            g *= 0.5 - 0.5 * math.cos(math.pi * i / a)
        if i >= n - r:
            g *= 0.5 - 0.5 * math.cos(math.pi * (n - 1 - i) / r)
        if decay is not None:
            g *= math.exp(-i / (decay * RATE))
        out.append(g)
    return out


def tone(freq, seconds, shape="sine", harmonics=7, detune=0.0, vibrato=(0.0, 0.0), phase=0.0):
    """A band-limited oscillator. 'square' and 'saw' are sums of a few harmonics, which keeps
    them warm rather than buzzy; 'triangle' likewise."""
    n = int(round(seconds * RATE))
    rate_v, depth_v = vibrato
    partials = [(1, 1.0)]
    if shape == "square":
        partials = [(k, 1.0 / k) for k in range(1, 2 * harmonics, 2)]
    elif shape == "saw":
        partials = [(k, 1.0 / k) for k in range(1, harmonics + 1)]
    elif shape == "triangle":
        partials = [(k, (1.0 if (k // 2) % 2 == 0 else -1.0) / (k * k)) for k in range(1, 2 * harmonics, 2)]
    partials = [(k, amp) for k, amp in partials if k * freq < 0.45 * RATE]
    out = []
    ph = phase
    f = freq * (1.0 + detune)
    for i in range(n):
        inst = f * (1.0 + depth_v * math.sin(TAU * rate_v * i / RATE))
        ph += TAU * inst / RATE
        out.append(sum(amp * math.sin(k * ph) for k, amp in partials))
    return out


def noise(seconds, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(int(round(seconds * RATE)))]


def lowpass(x, cutoff):
    """One-pole low-pass; cutoff may be a number or a function of the sample index."""
    y = 0.0
    out = []
    for i, v in enumerate(x):
        c = cutoff(i) if callable(cutoff) else cutoff
        a = 1.0 - math.exp(-TAU * c / RATE)
        y += a * (v - y)
        out.append(y)
    return out


def highpass(x, cutoff):
    low = lowpass(x, cutoff)
    return [v - l for v, l in zip(x, low)]


def mul(x, g):
    return [a * b for a, b in zip(x, g)]


def gain(x, k):
    return [v * k for v in x]


def mix_into(buf, x, at, wrap=False):
    """Adds x into buf from sample index at; with wrap, what runs past the end goes round to
    the start (how a loop's note tails carry over its seam)."""
    n = len(buf)
    for i, v in enumerate(x):
        j = at + i
        if j >= n:
            if not wrap:
                break
            j %= n
        buf[j] += v


def normalise(x, peak):
    top = max(abs(v) for v in x) or 1.0
    return [v * peak / top for v in x]


def fade_ends(x, seconds=0.004):
    n = max(1, int(seconds * RATE))
    x = list(x)
    for i in range(min(n, len(x))):
        g = 0.5 - 0.5 * math.cos(math.pi * i / n)
        x[i] *= g
        x[-1 - i] *= g
    return x


# ---- the sounds --------------------------------------------------------------------------

def click(rng):
    """UI button: a soft wooden tap, a short pitched blip over a breath of filtered noise."""
    t = 0.04
    n = int(t * RATE)
    body = mul(tone(1250.0, t, "triangle", harmonics=3), envelope(n, 0.0008, 0.006, decay=0.009))
    tick = mul(lowpass(highpass(noise(t, rng), 1500.0), 5000.0), envelope(n, 0.0005, 0.004, decay=0.003))
    return normalise([b + 0.6 * k for b, k in zip(body, tick)], 0.45)


def typing(rng):
    """Typewriter tick: a sharp key strike with a faint metallic ring."""
    t = 0.025
    n = int(t * RATE)
    strike = mul(highpass(noise(t, rng), 2000.0), envelope(n, 0.0003, 0.004, decay=0.0025))
    ring = mul(tone(3100.0, t), envelope(n, 0.0005, 0.006, decay=0.006))
    return normalise([s + 0.35 * r for s, r in zip(strike, ring)], 0.4)


def horn(rng):
    """Truck horn: two detuned square-ish tones a minor third apart, with a little wobble."""
    t = 0.6
    n = int(t * RATE)
    low = tone(note_hz("D#4"), t, "square", harmonics=6, vibrato=(5.5, 0.003))
    high = tone(note_hz("F#4"), t, "square", harmonics=6, detune=0.004, vibrato=(6.1, 0.003))
    raw = [a + 0.9 * b for a, b in zip(low, high)]
    # A horn is a cone: a band, not the full spectrum.
    shaped = lowpass(highpass(raw, 180.0), 2600.0)
    return normalise(mul(shaped, envelope(n, 0.025, 0.08)), 0.5)


def engine(rng):
    """Loopable engine hum, exactly one second: every partial has a whole number of cycles in
    the loop, so the seam is seamless. A 38 Hz firing rhythm over a low rumble."""
    n = RATE
    out = [0.0] * n
    partials = [(38, 1.0), (76, 0.55), (114, 0.35), (152, 0.22), (190, 0.12), (228, 0.08), (19, 0.3)]
    phases = [rng.uniform(0, TAU) for _ in partials]
    # A rumble of many random-phase partials at whole frequencies: noise that loops.
    rumble = [(f, rng.uniform(0, TAU), 0.5 / math.sqrt(f)) for f in range(60, 420, 7)]
    for i in range(n):
        s = i / RATE
        v = sum(a * math.sin(TAU * f * s + p) for (f, a), p in zip(partials, phases))
        v += sum(a * math.sin(TAU * f * s + p) for f, p, a in rumble)
        # The cylinders' pulse: a gentle amplitude wobble at 19 Hz (19 whole cycles per loop).
        v *= 0.8 + 0.2 * math.sin(TAU * 19 * s)
        out[i] = v
    return normalise(out, 0.35)


def chord_pad(freqs, seconds, rng):
    n = int(seconds * RATE)
    voices = []
    for f in freqs:
        for d in (-0.003, 0.003):
            voices.append(tone(f, seconds, "triangle", harmonics=4, detune=d, phase=rng.uniform(0, TAU)))
    pad = [sum(v[i] for v in voices) / len(voices) for i in range(n)]
    return mul(lowpass(pad, 2200.0), envelope(n, 0.12, 0.35))


def pluck(freq, seconds, shape="triangle", decay=0.25):
    n = int(seconds * RATE)
    return mul(tone(freq, seconds, shape, harmonics=5), envelope(n, 0.004, 0.05, decay=decay))


def kick(seconds=0.35):
    n = int(seconds * RATE)
    out = []
    ph = 0.0
    for i in range(n):
        s = i / RATE
        f = 45.0 + 90.0 * math.exp(-s / 0.03)
        ph += TAU * f / RATE
        out.append(math.sin(ph))
    return mul(out, envelope(n, 0.001, 0.05, decay=0.12))


def snare(rng, seconds=0.22):
    n = int(seconds * RATE)
    body = mul(tone(190.0, seconds), envelope(n, 0.001, 0.03, decay=0.04))
    hiss = mul(lowpass(highpass(noise(seconds, rng), 1200.0), 7000.0), envelope(n, 0.001, 0.04, decay=0.06))
    return [0.5 * b + 0.7 * h for b, h in zip(body, hiss)]


def hat(rng, seconds=0.06):
    n = int(seconds * RATE)
    return mul(highpass(noise(seconds, rng), 7000.0), envelope(n, 0.0005, 0.01, decay=0.015))


def music(rng):
    """Menu loop: 4 bars at 120 BPM (8 s), I-vi-IV-V in C with a soft pad, a walking bass, a
    plucked melody and a light drum kit. Tails that run past the end wrap to the start, so the
    loop has no seam."""
    beat = 0.5
    bars = [("C3", ["C4", "E4", "G4"]), ("A2", ["A3", "C4", "E4"]), ("F2", ["F3", "A3", "C4"]), ("G2", ["G3", "B3", "D4"])]
    total = len(bars) * 4 * beat
    buf = [0.0] * int(round(total * RATE))
    melody = [
        ["E5", "G5", "C6", "G5"], ["A5", "E5", "C5", "E5"],
        ["F5", "A5", "C6", "A5"], ["G5", "B5", "D6", "B5"],
    ]
    for b, (root, chord) in enumerate(bars):
        start = b * 4 * beat
        at = int(round(start * RATE))
        mix_into(buf, gain(chord_pad([note_hz(c) for c in chord], 4 * beat + 0.3, rng), 0.30), at, wrap=True)
        root_hz = note_hz(root)
        for k, mult in enumerate([1.0, 1.0, 1.5, 2.0]):
            mix_into(buf, gain(pluck(root_hz * mult, beat * 0.95, "triangle", decay=0.3), 0.42),
                     int(round((start + k * beat) * RATE)), wrap=True)
        for k, m in enumerate(melody[b]):
            if b == 3 and k == 3:
                continue  # a breath before the loop comes round
            mix_into(buf, gain(pluck(note_hz(m), beat * 1.4, "sine", decay=0.22), 0.16),
                     int(round((start + k * beat + (0.25 if k % 2 else 0.0)) * RATE)), wrap=True)
        for k in range(4):
            t0 = start + k * beat
            if k in (0, 2):
                mix_into(buf, gain(kick(), 0.55), int(round(t0 * RATE)), wrap=True)
            else:
                mix_into(buf, gain(snare(rng), 0.22), int(round(t0 * RATE)), wrap=True)
            for h in range(2):
                mix_into(buf, gain(hat(rng), 0.08 if h else 0.11), int(round((t0 + h * beat / 2) * RATE)), wrap=True)
    return normalise(buf, 0.42)


def hit(rng):
    """Impact: a low thump with a short crunch of noise."""
    t = 0.35
    n = int(t * RATE)
    out = []
    ph = 0.0
    for i in range(n):
        f = 55.0 + 110.0 * math.exp(-i / (0.02 * RATE))
        ph += TAU * f / RATE
        out.append(math.sin(ph))
    thump = mul(out, envelope(n, 0.001, 0.05, decay=0.09))
    crunch = mul(lowpass(noise(t, rng), 2500.0), envelope(n, 0.0008, 0.05, decay=0.03))
    return normalise([a + 0.8 * b for a, b in zip(thump, crunch)], 0.6)


def explosion(rng):
    """A burst of noise whose brightness dies away, over a low rumble."""
    t = 1.8
    n = int(t * RATE)
    raw = noise(t, rng)
    bright = lowpass(raw, lambda i: 120.0 + 3500.0 * math.exp(-i / (0.18 * RATE)))
    bright = lowpass(bright, lambda i: 150.0 + 4000.0 * math.exp(-i / (0.25 * RATE)))
    rumble = lowpass(lowpass(noise(t, rng), 90.0), 90.0)
    top = max(abs(v) for v in rumble) or 1.0
    body = [b + 0.6 * r / top * 0.5 for b, r in zip(normalise(bright, 1.0), rumble)]
    return normalise(mul(body, envelope(n, 0.004, 0.3, decay=0.6)), 0.6)


def bell(freq, seconds, decay):
    n = int(seconds * RATE)
    partials = [tone(freq, seconds), gain(tone(freq * 2.0, seconds), 0.35), gain(tone(freq * 3.01, seconds), 0.12)]
    return mul([sum(p[i] for p in partials) for i in range(n)], envelope(n, 0.002, 0.04, decay=decay))


def coin(rng):
    """Pickup chime: two bright bell notes, a fourth apart."""
    buf = silence(0.45)
    mix_into(buf, bell(note_hz("B5"), 0.12, 0.05), 0)
    mix_into(buf, bell(note_hz("E6"), 0.38, 0.12), int(0.07 * RATE))
    return normalise(fade_ends(buf), 0.45)


def success(rng):
    """A short bright jingle: a rising major arpeggio landing on a chord."""
    buf = silence(1.3)
    for k, name in enumerate(["C5", "E5", "G5"]):
        mix_into(buf, gain(pluck(note_hz(name), 0.3, "triangle", decay=0.12), 0.8), int(k * 0.11 * RATE))
    for name in ["C5", "E5", "G5", "C6"]:
        mix_into(buf, gain(pluck(note_hz(name), 0.95, "triangle", decay=0.35), 0.45), int(0.34 * RATE))
    return normalise(fade_ends(buf), 0.5)


def fail(rng):
    """A short descending phrase, soft square tones stepping down to a low hold."""
    buf = silence(1.2)
    for k, name in enumerate(["G4", "F#4", "F4"]):
        n_sec = 0.2
        n = int(n_sec * RATE)
        mix_into(buf, mul(lowpass(tone(note_hz(name), n_sec, "square", harmonics=4), 1800.0), envelope(n, 0.006, 0.04)), int(k * 0.2 * RATE))
    last = 0.6
    n = int(last * RATE)
    mix_into(buf, mul(lowpass(tone(note_hz("E4"), last, "square", harmonics=4, vibrato=(5.0, 0.006)), 1500.0), envelope(n, 0.008, 0.25, decay=0.5)), int(0.6 * RATE))
    return normalise(fade_ends(buf), 0.3)


def zone(rng):
    """Soft tick for the filling bar: a rounded sine blip, quiet, heard many times a second."""
    t = 0.03
    n = int(t * RATE)
    return normalise(mul(tone(880.0, t), envelope(n, 0.003, 0.015, decay=0.012)), 0.25)


def tick(rng):
    """Countdown tick for the last seconds: a dry clock tock, a woody blip a fifth over a low knock."""
    t = 0.09
    n = int(t * RATE)
    knock = mul(tone(note_hz("E5"), t, "triangle", harmonics=5), envelope(n, 0.001, 0.03, decay=0.018))
    ring = mul(tone(note_hz("B5"), t), envelope(n, 0.001, 0.03, decay=0.01))
    snap = mul(highpass(noise(t, rng), 2500.0), envelope(n, 0.0005, 0.02, decay=0.004))
    mixed = [a + 0.5 * b + 0.3 * c for a, b, c in zip(knock, ring, snap)]
    return normalise(fade_ends(mixed), 0.45)


def splash(rng):
    """A vehicle going into water: a burst of noise whose brightness falls away, with a low gulp under it."""
    t = 0.8
    n = int(t * RATE)
    wash = lowpass(noise(t, rng), lambda i: 4500.0 * math.exp(-i / (0.18 * RATE)) + 300.0)
    wash = mul(wash, envelope(n, 0.004, 0.2, decay=0.22))
    gulp = [math.sin(TAU * (120.0 - 60.0 * i / n) * i / RATE) for i in range(n)]
    gulp = mul(gulp, envelope(n, 0.01, 0.3, decay=0.15))
    return normalise(fade_ends([a + 0.6 * b for a, b in zip(wash, gulp)]), 0.6)


SOUNDS = {
    "click": (click, False),
    "typing": (typing, False),
    "horn": (horn, False),
    "engine": (engine, True),
    "music": (music, True),
    "hit": (hit, False),
    "explosion": (explosion, False),
    "coin": (coin, False),
    "success": (success, False),
    "fail": (fail, False),
    "zone": (zone, False),
    "tick": (tick, False),
    "splash": (splash, False),
}


# ---- writing -----------------------------------------------------------------------------

def check(name, samples, loop):
    peak = max(abs(v) for v in samples)
    assert peak <= 0.9, f"{name}: peak {peak:.2f} is too loud"
    if loop:
        # The step across the seam must look like any other step of the waveform.
        seam = abs(samples[0] - samples[-1])
        typical = max(abs(samples[i + 1] - samples[i]) for i in range(len(samples) - 1))
        assert seam <= typical + 1e-9, f"{name}: the loop seam jumps by {seam:.4f}"
    else:
        assert abs(samples[0]) < 0.01 and abs(samples[-1]) < 0.01, f"{name}: starts or ends with a click"


def write_wav(path, samples):
    frames = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767.0))))) for v in samples)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    out = Path(argv[1])
    names = argv[2:] or list(SOUNDS)
    unknown = [n for n in names if n not in SOUNDS]
    if unknown:
        print(f"unknown sound(s): {', '.join(unknown)}; known: {', '.join(SOUNDS)}", file=sys.stderr)
        return 2
    out.mkdir(parents=True, exist_ok=True)
    for name in names:
        make, loop = SOUNDS[name]
        # Each sound has its own seed, so changing one never changes another.
        samples = make(random.Random(name))
        check(name, samples, loop)
        write_wav(out / f"{name}.wav", samples)
        print(f"{name}.wav  {len(samples) / RATE:.3f} s{'  (loop)' if loop else ''}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
