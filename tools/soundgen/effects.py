#!/usr/bin/env python3
"""Synthesises the games' effect sounds into content/sounds/effects, and speaks the praise lines.

Every effect is plain waves and seeded noise, levelled to a peak of -5 dBFS (a sound played at the
camera's centre gets 1.5 times its volume, +3.5 dB, and must stay under 0 dBFS), and written as a
16-bit mono WAV, so running it again writes the same bytes. The praise lines ("Well done!",
"Great!") are spoken in English and Russian by espeak-ng like the part names. With --report it
writes nothing and prints `<file>: <s> s, peak <dB> dBFS` for every clip it makes.
"""
import math
import os
import random
import sys

from make_sounds import HERE, envelope, write_wav
import levels

RATE = 22050
PEAK_DB = -5.0


def sine(f, i):
    return math.sin(2 * math.pi * f * i / RATE)


def bell(freqs, seconds, decay=6.0, attack=40):
    """Struck notes one after another: (frequency, start in seconds) pairs, each with two bright overtones."""
    n = int(RATE * seconds)
    out = [0.0] * n
    for f, start in freqs:
        s0 = int(start * RATE)
        for i in range(s0, n):
            t = (i - s0) / RATE
            a = min(1.0, (i - s0) / attack) * math.exp(-decay * t)
            out[i] += a * (sine(f, i - s0) + 0.3 * sine(f * 2, i - s0) + 0.12 * sine(f * 3, i - s0))
    return [s * envelope(i, n, 0, 300) for i, s in enumerate(out)]


def sweep(f0, f1, seconds, shape="sine", vibrato=0.0):
    n = int(RATE * seconds)
    out, phase = [], 0.0
    for i in range(n):
        f = f0 + (f1 - f0) * i / n
        f *= 1 + vibrato * math.sin(2 * math.pi * 7 * i / RATE)
        phase += 2 * math.pi * f / RATE
        s = math.sin(phase)
        if shape == "square":
            s = 0.6 * (1 if s > 0 else -1) + 0.4 * s
        out.append(s * envelope(i, n, 80, n // 3))
    return out


def noise(seconds, decay, seed, lowpass=0.0):
    rnd = random.Random(seed)
    n = int(RATE * seconds)
    out, last = [], 0.0
    for i in range(n):
        x = rnd.random() * 2 - 1
        last = lowpass * last + (1 - lowpass) * x
        out.append(last * math.exp(-decay * i / RATE))
    return out


def mix(*parts):
    n = max(len(p) for p in parts)
    return [sum(p[i] for p in parts if i < len(p)) for i in range(n)]


def coin():
    return bell([(1318.5, 0.0), (1975.5, 0.07)], 0.45, decay=9.0)


def fuel():
    # Glugs: a bubble rising in pitch, four times.
    out = []
    for k in range(4):
        out += sweep(220 + 40 * k, 520 + 60 * k, 0.11)
        out += [0.0] * int(RATE * 0.03)
    return out


def bump():
    n = int(RATE * 0.3)
    thud = [math.exp(-i / (RATE * 0.05)) * math.sin(2 * math.pi * (110 - 60 * i / n) * i / RATE) for i in range(n)]
    return mix(thud, [0.4 * s for s in noise(0.12, 40, 21, 0.6)])


def boost():
    whoosh = [s * min(1.0, i / (RATE * 0.2)) for i, s in enumerate(noise(0.8, 3.0, 5, 0.85))]
    rise = [0.5 * s for s in sweep(200, 900, 0.8, "square")]
    return [s * envelope(i, len(whoosh), 100, 4000) for i, s in enumerate(mix(whoosh, rise))]


def countdown():
    # Three short beeps and a longer, higher one for go.
    out = []
    for k in range(3):
        out += bell([(660, 0.0)], 0.3, decay=12.0) + [0.0] * int(RATE * 0.7)
    out += bell([(1320, 0.0)], 0.8, decay=4.0)
    return out


def win():
    notes = [(523.3, 0.0), (659.3, 0.12), (784.0, 0.24), (1046.5, 0.36), (784.0, 0.6), (1046.5, 0.72)]
    return bell(notes, 1.6, decay=3.5)


def lose():
    # A friendly "oh no": two notes sliding down, never harsh.
    return sweep(440, 392, 0.35, vibrato=0.01) + sweep(392, 294, 0.6, vibrato=0.015)


def cup():
    notes = [(784.0, 0.0), (988.0, 0.1), (1175.0, 0.2), (1568.0, 0.3), (1175.0, 0.55), (1568.0, 0.65), (1976.0, 0.8)]
    sparkle = [0.15 * s for s in noise(2.0, 2.5, 9, 0.2)]
    return mix(bell(notes, 2.2, decay=2.5), sparkle)


def unlock():
    click = [0.8 * s for s in noise(0.05, 120, 3)]
    return mix(click, [0.0] * int(RATE * 0.08) + bell([(880, 0.0), (1318.5, 0.1)], 0.7, decay=5.0))


def gear():
    clunk = [math.exp(-i / (RATE * 0.03)) * sine(180, i) for i in range(int(RATE * 0.2))]
    return mix(clunk, [0.5 * s for s in noise(0.08, 60, 13, 0.5)])


def button():
    return bell([(880, 0.0)], 0.15, decay=25.0)


def carousel():
    # A ratchet turning one step, ticks slowing down.
    out = []
    for gap in (0.05, 0.06, 0.075, 0.095):
        out += [0.7 * s for s in noise(0.02, 200, 17)] + [0.0] * int(RATE * gap)
    return mix(out, [0.3 * s for s in bell([(587.3, 0.25)], 0.5, decay=8.0)])


def lock_right():
    return bell([(784.0, 0.0), (1046.5, 0.09)], 0.4, decay=8.0)


def lock_wrong():
    return [0.6 * s for s in sweep(196, 174.6, 0.35, "square")]


def pendulum_safe():
    tock = [math.exp(-i / (RATE * 0.02)) * sine(700, i) for i in range(int(RATE * 0.12))]
    return mix(tock, [0.0] * int(RATE * 0.1) + bell([(1046.5, 0.0), (1568.0, 0.08)], 0.6, decay=6.0))


def pendulum_unsafe():
    tock = [math.exp(-i / (RATE * 0.02)) * sine(500, i) for i in range(int(RATE * 0.12))]
    return mix(tock, [0.0] * int(RATE * 0.1) + [0.6 * s for s in sweep(300, 220, 0.4, "square", 0.02)])


def good_move():
    return bell([(659.3, 0.0), (880.0, 0.08), (1108.7, 0.16)], 0.6, decay=7.0)


EFFECTS = {
    "coin": coin, "fuel": fuel, "bump": bump, "boost": boost, "countdown": countdown, "win": win, "lose": lose,
    "cup": cup, "unlock": unlock, "gear": gear, "button": button, "carousel": carousel,
    "lock_right": lock_right, "lock_wrong": lock_wrong, "pendulum_safe": pendulum_safe,
    "pendulum_unsafe": pendulum_unsafe, "good_move": good_move,
}

# Praise: file name, English, Russian.
PRAISE_LINES = [("WellDone", "Well done!", "Молодец!"), ("Great", "Great!", "Здорово!")]


def files():
    return [os.path.join("effects", name + ".wav") for name in EFFECTS] + \
        [os.path.join("voice", lang, line[0] + ".ogg") for lang in ("en", "ru") for line in PRAISE_LINES]


def report():
    """Prints the report of every clip this script makes; returns the number of problems flagged."""
    return levels.report(HERE, files())[1]


def main():
    if "--report" in sys.argv:
        raise SystemExit(1 if report() else 0)
    os.makedirs(os.path.join(HERE, "effects"), exist_ok=True)
    for name, make in EFFECTS.items():
        write_wav(os.path.join("effects", name + ".wav"), levels.normalise(make(), PEAK_DB), RATE)
    import tempfile
    from car_sounds import speak
    with tempfile.TemporaryDirectory() as tmp:
        for lang, voice, col in (("en", "en-gb", 1), ("ru", "ru", 2)):
            folder = os.path.join(HERE, "voice", lang)
            os.makedirs(folder, exist_ok=True)
            for line in PRAISE_LINES:
                speak(line[col], voice, os.path.join(folder, line[0] + ".ogg"), tmp)


if __name__ == "__main__":
    main()
