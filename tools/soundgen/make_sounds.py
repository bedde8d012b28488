#!/usr/bin/env python3
"""Synthesises every sound of the game: the short test sounds here, then the cars' sounds
(car_sounds.py), the games' effects and praise (effects.py) and the music (music.py). Run from
anywhere; needs oggenc, espeak-ng and sox. With --report it writes nothing and prints
`<file>: <s> s, peak <dB> dBFS` for every clip, flags every clip that is missing, silent, clipped,
peaks outside -6..-1 dBFS or can reach above 0 dBFS at its largest gain, and music that is less
than 6 dB under the effects, and exits 1 when anything is flagged.

Every sound is made from plain waves and a seeded noise source, so running it again writes the
same WAV bytes. The OGG is encoded from a temporary WAV by oggenc at quality 3.
"""
import math
import os
import random
import struct
import subprocess
import tempfile
import wave

# Writes into content/sounds of the repository this tool lives in.
HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "sounds")


def write_wav(name, samples, rate):
    path = os.path.join(HERE, name)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))
    return path


def envelope(i, n, attack, release):
    """Linear fade in over `attack` frames and out over `release` frames, so nothing clicks."""
    a = min(1.0, i / attack) if attack else 1.0
    r = min(1.0, (n - 1 - i) / release) if release else 1.0
    return min(a, r)


def click(rate=22050):
    n = int(rate * 0.03)
    rnd = random.Random(7)
    return [0.8 * math.exp(-i / (rate * 0.004)) * (rnd.random() * 2 - 1) for i in range(n)]


def pop(rate=22050):
    # A quick upward sweep, friendly rather than sharp.
    n = int(rate * 0.15)
    out, phase = [], 0.0
    for i in range(n):
        f = 300 + 900 * i / n
        phase += 2 * math.pi * f / rate
        out.append(0.6 * math.sin(phase) * envelope(i, n, 60, n // 2))
    return out


def tone(freq=440.0, seconds=0.5, rate=22050):
    n = int(rate * seconds)
    return [0.5 * math.sin(2 * math.pi * freq * i / rate) * envelope(i, n, 200, 400) for i in range(n)]


def hum(rate=22050):
    # Exactly whole cycles of 55 Hz and 110 Hz in one second, so it loops without a seam.
    n = rate
    return [0.35 * math.sin(2 * math.pi * 55 * i / rate) + 0.15 * math.sin(2 * math.pi * 110 * i / rate) for i in range(n)]


def chime(rate=44100):
    n = rate
    return [0.5 * math.exp(-3.0 * i / rate) * (math.sin(2 * math.pi * 880 * i / rate) + 0.5 * math.sin(2 * math.pi * 1320 * i / rate)) * envelope(i, n, 40, 2000) for i in range(n)]


def main():
    write_wav("click.wav", click(), 22050)
    write_wav("pop.wav", pop(), 22050)
    import levels
    write_wav("tone_a.wav", levels.normalise(tone(), -3.0), 22050)
    write_wav("hum_loop.wav", levels.normalise(hum(), -3.0), 22050)
    with tempfile.TemporaryDirectory() as tmp:
        src = os.path.join(tmp, "chime.wav")
        with wave.open(src, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(44100)
            w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in chime()))
        subprocess.run(["oggenc", "-Q", "-q", "3", "--serial", "1", "-o", os.path.join(HERE, "chime.ogg"), src], check=True)


if __name__ == "__main__":
    import sys
    import car_sounds
    import effects
    import music
    if "--report" in sys.argv:
        import levels
        problems = levels.report(HERE, ["click.wav", "pop.wav", "tone_a.wav", "hum_loop.wav", "chime.ogg"])[1]
        problems += car_sounds.report() + effects.report() + music.report()
        print(f"report: {problems} problem(s) flagged")
        raise SystemExit(1 if problems else 0)
    else:
        main()
        car_sounds.main()
        effects.main()
        music.main()
