#!/usr/bin/env python3
"""Synthesises the three music tracks (content/sounds/music.ogg, music2.ogg, music3.ogg) from note data.

Each track is a melody, a bass line from its chords, soft chord pads and light drums, rendered
for a whole number of bars lasting at least 60 s. The tails of the last notes are folded back
onto the start, so the track loops without a seam. The mix is levelled to a peak of -5.8 dBFS, so
its loudness (RMS) sits at least 6 dB under the effects' (themselves at a peak of -5 dBFS); oggenc writes it at quality 3 with a fixed serial number.
With --report it writes nothing and prints `<file>: <s> s, peak <dB> dBFS` for every track, then
how far the music's loudness (RMS) sits under the effects'.
"""
import math
import os
import random
import subprocess
import sys
import tempfile
import wave
import struct

from make_sounds import HERE
import levels

RATE = 22050
PEAK_DB = -5.8
MIN_SECONDS = 60.0

NOTE = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def freq(name):
    """A4 = 440 Hz; names like C5, F#4, Bb3."""
    pitch = NOTE[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        pitch += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        pitch -= 1
        rest = rest[1:]
    midi = 12 * (int(rest) + 1) + pitch
    return 440.0 * 2 ** ((midi - 69) / 12)


def parse(line):
    """'E5 1, G5 .5, r 1' -> [(note or None, beats)]."""
    out = []
    for tok in line.split(","):
        name, beats = tok.split()
        out.append((None if name == "r" else name, float(beats)))
    return out


# Each track: tempo, chords a bar at a time for each section, the melody of each section (four
# beats a bar), and the order the sections play in.
TRACKS = {
    "music.ogg": {
        "bpm": 120,
        "sections": {
            "A": (["C", "G", "A-", "F", "C", "G", "F", "C"],
                  "E5 1, G5 1, C6 1, G5 1, D5 1, G5 1, B5 2, C5 1, E5 1, A5 1, E5 1, F5 1, A5 1, C6 2, "
                  "E5 1, G5 1, C6 1, E6 1, D6 1, B5 1, G5 2, A5 1, F5 1, C6 1, A5 1, C6 3, r 1"),
            "B": (["F", "C", "G", "A-", "F", "C", "G", "G"],
                  "A5 .5, C6 .5, A5 1, F5 2, G5 .5, E5 .5, C5 1, E5 2, D5 1, G5 1, B5 1, D6 1, C6 1, A5 1, E5 2, "
                  "F5 1, A5 1, C6 1, A5 1, G5 1, E5 1, C5 2, D5 1, E5 1, F5 1, G5 1, B5 1, A5 1, G5 2"),
        },
        "form": "AABA",
    },
    "music2.ogg": {
        "bpm": 132,
        "sections": {
            "A": (["F", "Bb", "C", "F", "D-", "Bb", "C", "C"],
                  "F5 .5, G5 .5, A5 1, C6 1, A5 1, Bb5 1, D6 1, Bb5 2, C6 1, E5 1, G5 1, C6 1, A5 2, F5 2, "
                  "D5 1, F5 1, A5 1, D6 1, Bb5 1, A5 1, G5 2, E5 .5, F5 .5, G5 1, Bb5 1, C6 1, r 4"),
            "B": (["Bb", "F", "C", "F", "Bb", "F", "G-", "C"],
                  "D6 1, C6 1, Bb5 1, F5 1, A5 2, C6 2, G5 1, A5 1, Bb5 1, G5 1, A5 3, r 1, "
                  "D6 .5, C6 .5, Bb5 1, F5 1, D5 1, C5 1, F5 1, A5 2, Bb5 1, A5 1, G5 1, F5 1, E5 2, G5 2"),
        },
        "form": "AABAB",
    },
    "music3.ogg": {
        "bpm": 108,
        "sections": {
            "A": (["G", "E-", "C", "D", "G", "E-", "C", "D"],
                  "D5 1, G5 1.5, A5 .5, B5 1, B5 1, G5 1, E5 1, G5 1, E5 1, C5 1, E5 1, G5 1, F#5 2, A5 2, "
                  "B5 1, D6 1.5, B5 .5, G5 1, E5 1, G5 1, B5 1, E6 1, C6 1, B5 1, A5 1, G5 1, A5 4"),
            "B": (["C", "G", "D", "G", "C", "G", "A-", "D"],
                  "E5 1, G5 1, C6 2, D5 1, G5 1, B5 2, F#5 1, A5 1, D6 2, G5 2, r 2, "
                  "E5 .5, F#5 .5, G5 1, C6 1, E6 1, D6 1, B5 1, G5 2, C6 1, B5 1, A5 1, E5 1, F#5 2, D5 2"),
        },
        "form": "AABA",
    },
}

CHORD = {"": [0, 4, 7], "-": [0, 3, 7]}
ROOT = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11, "Bb": 10}


def chord_notes(name):
    minor = name.endswith("-")
    root = ROOT[name.rstrip("-")]
    return [root + k for k in CHORD["-" if minor else ""]]


def midi_freq(m):
    return 440.0 * 2 ** ((m - 69) / 12)


def add_note(buf, start, length, f, voice, amp):
    """Adds one note into the looped buffer: anything past the end is folded back to the start."""
    n = len(buf)
    release = int(RATE * (0.25 if voice != "bass" else 0.12))
    total = int(length) + release
    w = 2 * math.pi * f / RATE
    for j in range(total):
        t = j / RATE
        if voice == "lead":
            a = min(1.0, j / 200) * (math.exp(-1.8 * t) * 0.7 + 0.3)
            vib = 1 + 0.004 * math.sin(2 * math.pi * 5.5 * t)
            s = math.sin(w * j * vib) + 0.35 * math.sin(2 * w * j) + 0.12 * math.sin(3 * w * j)
        elif voice == "bass":
            a = min(1.0, j / 100) * math.exp(-3.5 * t)
            s = math.sin(w * j) + 0.3 * math.sin(2 * w * j)
        else:  # pad
            a = min(1.0, j / 2000)
            s = math.sin(w * j) + 0.2 * math.sin(2 * w * j)
        if j >= length:
            a *= 1 - (j - length) / release
        buf[(start + j) % n] += amp * a * s


def render(track):
    for name, (chords, melody) in track["sections"].items():
        beats = sum(b for _, b in parse(melody))
        if len(chords) != 8 or beats != 32:
            raise SystemExit(f"music: section {name} has {len(chords)} chords and {beats} beats; it needs 8 bars of 4 beats")
    beat = RATE * 60.0 / track["bpm"]
    bar = beat * 4
    form = track["form"]
    while len(form) * 8 * bar / RATE < MIN_SECONDS:
        form += track["form"][-1]
    n = int(round(len(form) * 8 * bar))
    buf = [0.0] * n
    rnd = random.Random(track["bpm"])
    pos = 0.0
    for section in form:
        chords, melody = track["sections"][section]
        t = pos
        for name, beats in parse(melody):
            if name is not None:
                add_note(buf, int(t), beats * beat * 0.92, freq(name), "lead", 0.30)
            t += beats * beat
        # Chords: the bass on every beat (root, fifth), a soft pad held across the bar.
        for b, ch in enumerate(chords):
            notes = chord_notes(ch)
            start = pos + b * bar
            for k in range(4):
                m = 36 + 12 + notes[0] + (7 if k % 2 else 0)
                add_note(buf, int(start + k * beat), beat * 0.7, midi_freq(m), "bass", 0.35)
            for m in notes:
                add_note(buf, int(start), bar * 0.95, midi_freq(60 + m), "pad", 0.07)
            # Drums: a soft kick on beats 1 and 3, a hat on every off-beat.
            for k in (0, 2):
                s0 = int(start + k * beat)
                for j in range(int(RATE * 0.12)):
                    tt = j / RATE
                    buf[(s0 + j) % n] += 0.45 * math.exp(-tt * 30) * math.sin(2 * math.pi * (60 + 80 * math.exp(-tt * 40)) * tt)
            for k in range(4):
                s0 = int(start + k * beat + beat / 2)
                last = 0.0
                for j in range(int(RATE * 0.03)):
                    x = rnd.random() * 2 - 1
                    hp = x - last
                    last = x
                    buf[(s0 + j) % n] += 0.05 * math.exp(-j / (RATE * 0.008)) * hp
        pos += 8 * bar
    return levels.normalise(buf, PEAK_DB)


def write_ogg(name, samples):
    with tempfile.TemporaryDirectory() as tmp:
        src = os.path.join(tmp, "track.wav")
        with wave.open(src, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))
        subprocess.run(["oggenc", "-Q", "-q", "3", "--serial", "1", "-o", os.path.join(HERE, name), src], check=True)


# The music sits at least this far under the effects' loudness (RMS), so effects and voices carry.
MUSIC_UNDER_EFFECTS_DB = 6.0


def report():
    """
    Prints the report of the tracks, then how far the loudest track's RMS sits under the effects'
    (flagged `MUSIC ...` when less than 6 dB); returns the number of problems flagged.
    """
    music, problems = levels.report(HERE, list(TRACKS))
    import effects
    sfx = [rms for _, rms in (levels.measure(os.path.join(HERE, f))[1:] for f in effects.files()
                              if f.startswith("effects") and os.path.exists(os.path.join(HERE, f)))]
    if not music or not sfx:
        print("music: nothing to compare (run make_sounds.py first)")
        return problems + 1
    effects_rms = levels.db(math.sqrt(sum(10 ** (r / 10) for r in sfx) / len(sfx)))
    loudest = max(rms for _, rms in music.values())
    under = effects_rms - loudest
    print(f"music: loudest rms {loudest:.1f} dBFS, effects rms {effects_rms:.1f} dBFS, {under:.1f} dB under")
    if under < MUSIC_UNDER_EFFECTS_DB:
        print(f"MUSIC: only {under:.1f} dB under the effects, less than {MUSIC_UNDER_EFFECTS_DB:g} dB")
        problems += 1
    return problems


def main():
    if "--report" in sys.argv:
        raise SystemExit(1 if report() else 0)
    for name, track in TRACKS.items():
        write_ogg(name, render(track))


if __name__ == "__main__":
    main()
