"""Measuring and setting the level of a clip, and the report every sound script prints with --report."""
import math
import os
import subprocess
import wave
import struct


def db(x):
    return 20 * math.log10(x) if x > 0 else -120.0


def normalise(samples, peak_db):
    """Scales the clip so its loudest sample sits at `peak_db` dBFS."""
    peak = max(abs(s) for s in samples) or 1.0
    k = 10 ** (peak_db / 20) / peak
    return [s * k for s in samples]


def read(path):
    """The clip's samples in -1..1 and its rate; an OGG is decoded by oggdec."""
    if path.endswith(".ogg"):
        data = subprocess.run(["oggdec", "-Q", "-R", "-b", "16", "-e", "0", "-s", "1", "-o", "-", path], check=True, capture_output=True).stdout
        rate = int(subprocess.run(["soxi", "-r", path], check=True, capture_output=True, text=True).stdout.strip() or 22050)
        channels = int(subprocess.run(["soxi", "-c", path], check=True, capture_output=True, text=True).stdout.strip() or 1)
        frames = struct.unpack("<%dh" % (len(data) // 2), data)[::channels]
    else:
        with wave.open(path, "rb") as w:
            rate = w.getframerate()
            raw = w.readframes(w.getnframes())
            frames = struct.unpack("<%dh" % (len(raw) // 2), raw)[::w.getnchannels()]
    return [f / 32768.0 for f in frames], rate


def measure(path):
    samples, rate = read(path)
    if not samples:
        return 0.0, -120.0, -120.0
    peak = max(abs(s) for s in samples)
    rms = math.sqrt(sum(s * s for s in samples) / len(samples))
    return len(samples) / rate, db(peak), db(rms)


def report(root, files):
    """Prints `<file>: <s> s, peak <dB> dBFS` for every clip and returns their (peak, rms) in dB by file."""
    out = {}
    for f in files:
        seconds, peak, rms = measure(os.path.join(root, f))
        print(f"{f}: {seconds:.2f} s, peak {peak:.1f} dBFS")
        out[f] = (peak, rms)
    return out
