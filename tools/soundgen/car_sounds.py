#!/usr/bin/env python3
"""Synthesises the cars' sounds and speaks the part names and pack titles (run by make_sounds.py).

Engines: a loop per engine size, made of whole cycles of its firing pulse so it loops without a
seam, and a start sound (starter whine, then the engine catching). Parts: the snap, good-snap and
bad-snap effects of the assembly puzzle, and the sound of each fitting tool at work (the
screwdriver's ratchet, the hammer, the drill, the wrench) and of the fuel pistol (the nozzle going
in, the fuel flowing, the tank full). Voices: espeak-ng speaks every line in English and
Russian; sox trims and levels it; oggenc writes it at quality 3. Everything peaks at -5 dBFS: the
audio service plays a sound at the camera's centre at 1.5 times its volume (+3.5 dB), and that
must still stay under 0 dBFS.
"""
import math
import os
import random
import shutil
import subprocess
import sys
import tempfile

from make_sounds import HERE, envelope, write_wav
import levels

RATE = 22050
PEAK_DB = -5.0
# The encoder lifts a spoken line's peak by up to about 0.7 dB, so it is levelled lower before.
VOICE_PEAK_DB = -5.7

# Engine sizes: firing pulses a second at idle, and how rough they sound.
ENGINES = {"engine_small": (38.0, 0.25), "engine_mid": (30.0, 0.35), "engine_big": (22.0, 0.5)}

# Every spoken line: file name, English, Russian. Part names are keyed by the part kind.
PART_LINES = [
    ("Body", "body", "кузов"),
    ("Door", "door", "дверь"),
    ("EngineCover", "bonnet", "капот"),
    ("Trunk", "boot", "багажник"),
    ("Tailgate", "tailgate", "задний борт"),
    ("Bumper", "bumper", "бампер"),
    ("Wheel", "wheel", "колесо"),
    ("RoofRack", "roof rack", "багажник на крыше"),
    ("Spoiler", "spoiler", "спойлер"),
    ("RoofSign", "roof sign", "табличка"),
    ("FuelPistol", "fuel", "бензин"),
    ("Beacon", "flashing light", "мигалка"),
    ("Ladder", "ladder", "лестница"),
    ("Hook", "tow hook", "крюк"),
    ("Bucket", "bucket", "ковш"),
    ("Stack", "exhaust pipe", "выхлопная труба"),
]
PACK_LINES = [
    ("EverydayCars", "Everyday cars", "Городские машины"),
    ("SportsCars", "Sports cars", "Спортивные машины"),
    ("WorkingVehicles", "Working vehicles", "Рабочие машины"),
]


def engine_loop(pulses, rough):
    # One second holding a whole number of firing pulses, each a decaying burst of low harmonics.
    n = RATE
    count = int(round(pulses))
    period = n / count
    rnd = random.Random(int(pulses * 100))
    jitter = [1.0 + rough * (rnd.random() - 0.5) for _ in range(count)]
    out = []
    for i in range(n):
        k = int(i // period)
        t = (i - k * period) / RATE
        beat = jitter[k] * math.exp(-t * 28.0)
        base = 2 * math.pi * i / RATE
        s = beat * (0.55 * math.sin(base * count * 2) + 0.3 * math.sin(base * count * 3) + 0.15 * math.sin(base * count * 5))
        s += 0.08 * math.sin(base * count)
        out.append(0.7 * s)
    peak = max(abs(s) for s in out) or 1.0
    return [0.8 * s / peak for s in out]


def engine_start(pulses, rough):
    # A starter's whine rising for 0.6 s, then the engine catching and settling over 0.5 s.
    n = int(RATE * 1.1)
    crank = int(RATE * 0.6)
    rnd = random.Random(3)
    loop = engine_loop(pulses * 1.6, rough)
    out, phase = [], 0.0
    for i in range(n):
        if i < crank:
            f = 90 + 60 * i / crank
            phase += 2 * math.pi * f / RATE
            s = 0.35 * math.sin(phase) * (0.6 + 0.4 * math.sin(2 * math.pi * 9 * i / RATE)) + 0.05 * (rnd.random() * 2 - 1)
        else:
            j = i - crank
            s = loop[j % len(loop)] * min(1.0, j / 800) * (1.0 - 0.4 * j / (n - crank))
        out.append(s * envelope(i, n, 200, 1500))
    return out


def snap():
    n = int(RATE * 0.12)
    rnd = random.Random(11)
    return [(0.7 * math.exp(-i / (RATE * 0.01)) * (rnd.random() * 2 - 1) + 0.4 * math.exp(-i / (RATE * 0.03)) * math.sin(2 * math.pi * 320 * i / RATE)) for i in range(n)]


def fit():
    # A ratchet: eight quick ticks.
    n = int(RATE * 0.5)
    rnd = random.Random(5)
    out = []
    for i in range(n):
        t = i % (n // 8)
        out.append(0.6 * math.exp(-t / (RATE * 0.004)) * (rnd.random() * 2 - 1))
    return out


def good_snap():
    n = int(RATE * 0.45)
    out = []
    for i in range(n):
        f = 660 if i < n // 3 else 880 if i < 2 * n // 3 else 1320
        out.append(0.45 * math.sin(2 * math.pi * f * i / RATE) * envelope(i, n, 100, n // 3))
    return out


def bad_snap():
    n = int(RATE * 0.4)
    out, phase = [], 0.0
    for i in range(n):
        f = 260 - 140 * i / n
        phase += 2 * math.pi * f / RATE
        out.append(0.45 * (1 if math.sin(phase) > 0 else -1) * 0.5 * envelope(i, n, 100, n // 2))
    return out


def knock(freq, seconds, seed, ring=0.0):
    """One struck blow: a short burst of noise over a low thump, with an optional metal ring."""
    n = int(RATE * seconds)
    rnd = random.Random(seed)
    out = []
    for i in range(n):
        t = i / RATE
        s = 0.6 * math.exp(-t / 0.006) * (rnd.random() * 2 - 1)
        s += 0.7 * math.exp(-t / 0.04) * math.sin(2 * math.pi * freq * t)
        if ring:
            s += ring * math.exp(-t / 0.09) * (math.sin(2 * math.pi * 1480 * t) + 0.5 * math.sin(2 * math.pi * 2210 * t))
        out.append(s)
    return out


def hammer():
    # Three taps of a hammer, each a little higher, as a nail goes home.
    out = []
    for k, f in enumerate((150, 170, 195)):
        out += knock(f, 0.16, 20 + k, ring=0.25)
    return out


def drill():
    # A drill's motor running up, whirring and running down: a buzzing tone with a little grit.
    n = int(RATE * 0.55)
    rnd = random.Random(31)
    out, phase = [], 0.0
    for i in range(n):
        x = i / n
        f = 170 + 160 * min(1.0, x * 4) - 60 * max(0.0, x - 0.8) * 5
        phase += 2 * math.pi * f / RATE
        saw = 2 * ((phase / (2 * math.pi)) % 1.0) - 1
        s = 0.5 * saw + 0.25 * math.sin(phase * 2) + 0.08 * (rnd.random() * 2 - 1)
        out.append(s * envelope(i, n, 300, 1500))
    return out


def wrench():
    # A wrench's ratchet: four slow clacks with a ring of steel.
    out = []
    for k in range(4):
        out += knock(420 + 30 * k, 0.12, 40 + k, ring=0.35)
    return out


def nozzle_in():
    # The fuel nozzle clunking into the filler: a low knock, then a click.
    return knock(110, 0.14, 51) + [0.0] * int(RATE * 0.03) + [0.6 * s for s in knock(900, 0.06, 52)]


def fuel_flow():
    # Fuel gurgling into the tank: low bubbles rising in pitch, five of them.
    rnd = random.Random(61)
    out = []
    for k in range(5):
        n = int(RATE * (0.07 + 0.02 * rnd.random()))
        f0, f1 = 140 + 25 * k, 330 + 40 * k
        phase = 0.0
        for i in range(n):
            phase += 2 * math.pi * (f0 + (f1 - f0) * i / n) / RATE
            out.append(math.sin(phase) * envelope(i, n, 60, n // 2))
        out += [0.0] * int(RATE * 0.02)
    return out


def tank_full():
    # The tank is full: the pump's click and two bright notes going up.
    n = int(RATE * 0.6)
    out = knock(1200, 0.05, 71) + [0.0] * (n - int(RATE * 0.05))
    for f, start in ((784.0, 0.08), (1174.7, 0.24)):
        s0 = int(start * RATE)
        for i in range(s0, n):
            t = (i - s0) / RATE
            out[i] += 0.5 * min(1.0, (i - s0) / 40) * math.exp(-6 * t) * (math.sin(2 * math.pi * f * t) + 0.3 * math.sin(4 * math.pi * f * t))
    return [s * envelope(i, n, 0, 400) for i, s in enumerate(out)]


# The fitting tools' and the fuel pistol's sounds: file name under cars/, maker.
TOOL_SOUNDS = {
    "fit_hammer.wav": hammer, "fit_drill.wav": drill, "fit_wrench.wav": wrench,
    "fuel_nozzle.wav": nozzle_in, "fuel_flow.wav": fuel_flow, "fuel_full.wav": tank_full,
}


def speak(text, voice, path, tmp):
    raw = os.path.join(tmp, "raw.wav")
    subprocess.run(["espeak-ng", "-v", voice, "-s", "140", "-p", "60", "-w", raw, text], check=True)
    level = os.path.join(tmp, "level.wav")
    subprocess.run(["sox", "-R", raw, "-r", str(RATE), "-c", "1", "-b", "16", level, "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse", "norm", str(VOICE_PEAK_DB)], check=True)
    subprocess.run(["oggenc", "-Q", "-q", "3", "--serial", "1", "-o", path, level], check=True)


def files():
    return [os.path.join("cars", n) for e in ENGINES for n in (e + "_loop.wav", e + "_start.wav")] + \
        [os.path.join("cars", n) for n in ("part_snap.wav", "part_fit.wav", "part_good.wav", "part_bad.wav")] + \
        [os.path.join("cars", n) for n in TOOL_SOUNDS] + \
        [os.path.join("voice", lang, line[0] + ".ogg") for lang in ("en", "ru") for line in PART_LINES + PACK_LINES]


def report():
    """Prints the report of every clip this script makes; returns the number of problems flagged."""
    return levels.report(HERE, files())[1]


def main():
    if "--report" in sys.argv:
        raise SystemExit(1 if report() else 0)
    cars = os.path.join(HERE, "cars")
    os.makedirs(cars, exist_ok=True)
    for name, (pulses, rough) in ENGINES.items():
        # Scaling a loop of whole cycles keeps it seamless.
        write_wav(os.path.join("cars", name + "_loop.wav"), levels.normalise(engine_loop(pulses, rough), PEAK_DB), RATE)
        write_wav(os.path.join("cars", name + "_start.wav"), levels.normalise(engine_start(pulses, rough), PEAK_DB), RATE)
    write_wav(os.path.join("cars", "part_snap.wav"), levels.normalise(snap(), PEAK_DB), RATE)
    write_wav(os.path.join("cars", "part_fit.wav"), levels.normalise(fit(), PEAK_DB), RATE)
    write_wav(os.path.join("cars", "part_good.wav"), levels.normalise(good_snap(), PEAK_DB), RATE)
    write_wav(os.path.join("cars", "part_bad.wav"), levels.normalise(bad_snap(), PEAK_DB), RATE)
    for name, make in TOOL_SOUNDS.items():
        write_wav(os.path.join("cars", name), levels.normalise(make(), PEAK_DB), RATE)
    missing = [t for t in ("espeak-ng", "sox", "oggenc") if shutil.which(t) is None]
    if missing:
        raise SystemExit("car_sounds: needs " + ", ".join(missing) + " (bash tools/setup.sh --tools installs them)")
    with tempfile.TemporaryDirectory() as tmp:
        for lang, voice, col in (("en", "en-gb", 1), ("ru", "ru", 2)):
            folder = os.path.join(HERE, "voice", lang)
            os.makedirs(folder, exist_ok=True)
            for line in PART_LINES + PACK_LINES:
                speak(line[col], voice, os.path.join(folder, line[0] + ".ogg"), tmp)


if __name__ == "__main__":
    main()
