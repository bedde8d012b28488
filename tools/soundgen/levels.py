"""Measuring and setting the level of a clip, and the report every sound script prints with --report."""
import glob
import json
import math
import os
import re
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
    seconds, peak, rms, _ = measure_all(path)
    return seconds, peak, rms


def measure_all(path):
    """Length in seconds, peak and RMS in dBFS, and how many samples sit at full scale (clipped)."""
    samples, rate = read(path)
    if not samples:
        return 0.0, -120.0, -120.0, 0
    peak = max(abs(s) for s in samples)
    rms = math.sqrt(sum(s * s for s in samples) / len(samples))
    clipped = sum(1 for s in samples if abs(s) >= FULL_SCALE)
    return len(samples) / rate, db(peak), db(rms), clipped


# Every clip peaks inside this range: loud enough to hear over the music, with headroom left.
PEAK_RANGE_DB = (-6.0, -1.0)
# Quieter than this at its peak, a clip counts as silent.
SILENT_DB = -60.0
# A 16-bit sample at either end of its range (32767 or -32768) is taken as clipped.
FULL_SCALE = 32767 / 32768.0


# The audio service plays a sound at the camera's centre at 1.5 times its volume.
POSITION_BOOST = 1.5


def _content_json(path):
    """A content file as data: JSON with // and /* */ comments and trailing commas."""
    with open(path, encoding="utf-8-sig") as f:
        text = f.read()
    out, i, n = [], 0, len(text)
    while i < n:
        ch = text[i]
        if ch == '"':
            j = i + 1
            while j < n and text[j] != '"':
                j += 2 if text[j] == "\\" else 1
            out.append(text[i:j + 1])
            i = j + 1
        elif text.startswith("//", i):
            i = text.find("\n", i) if text.find("\n", i) >= 0 else n
        elif text.startswith("/*", i):
            i = text.find("*/", i) + 2 if text.find("*/", i) >= 0 else n
        else:
            out.append(ch)
            i += 1
    return json.loads(re.sub(r",(\s*[}\]])", r"\1", "".join(out)))


def _walk(node):
    if isinstance(node, dict):
        yield node
        for v in node.values():
            yield from _walk(v)
    elif isinstance(node, list):
        for v in node:
            yield from _walk(v)


def _group_db(content, ref):
    """Decibels along a mixer group's path to its master ("@mixers/Sfx#Effects"); 0 when unknown."""
    if not isinstance(ref, str) or not ref.startswith("@mixers/"):
        return 0.0
    name, _, group = ref[len("@mixers/"):].partition("#")
    path = os.path.join(content, "mixers", name + ".json")
    if not os.path.exists(path):
        return 0.0
    mixer = _content_json(path)
    groups = {g.get("name"): g for g in mixer.get("groups", [])}
    total, seen = float(mixer.get("masterVolume", 0)), set()
    while group and group != "Master" and group in groups and group not in seen:
        seen.add(group)
        total += float(groups[group].get("volume", 0))
        group = groups[group].get("parent", "Master")
    return total


def largest_gains(root):
    """
    The largest gain each clip under `root` (content/sounds) can be played at: the loudest volume
    of every sound description or engine sound set that names it, times the boost of a sound played
    at a position, times its mixer group's path; a language's clip takes the gain of the clip it
    replaces; the catalogue's music plays at 1 on its tracks. Also the descriptions louder than 1.
    """
    content = os.path.dirname(os.path.normpath(root))
    gains, loud, descriptions, engines = {}, [], {}, []
    for path in sorted(glob.glob(os.path.join(content, "**", "*.json"), recursive=True)):
        rel = os.path.relpath(path, content).replace(os.sep, "/")
        if rel.startswith("lang/"):
            continue
        try:
            data = _content_json(path)
        except (ValueError, OSError):
            continue
        for node in _walk(data):
            if isinstance(node.get("clips"), list):
                vmax = float((node.get("volume") or {}).get("maxValue", 1))
                if vmax > 1:
                    loud.append((rel, vmax))
                descriptions[rel[:-5]] = node
                node["_vmax"] = vmax
            if "loopSound" in node or "startSound" in node:
                engines.append(node)
            for slot in ("music", "music2", "music3"):
                clip = node.get(slot)
                if isinstance(clip, str) and clip.startswith("@sounds/"):
                    gains[clip[len("@sounds/"):]] = max(gains.get(clip[len("@sounds/"):], 0.0), 1.0)
    for engine in engines:
        vmax = float((engine.get("volumeRange") or {}).get("maxValue", 1))
        for ref in (engine.get("loopSound"), engine.get("startSound")):
            if isinstance(ref, str) and ref.startswith("@") and ref[1:] in descriptions:
                d = descriptions[ref[1:]]
                d["_vmax"] = max(d["_vmax"], vmax)
    languages = []
    for path in sorted(glob.glob(os.path.join(content, "lang", "*.json"))):
        if not path.endswith("languages.json"):
            languages.append(_content_json(path).get("audio", {}))
    for d in descriptions.values():
        gain = d["_vmax"] * POSITION_BOOST * 10 ** (_group_db(content, d.get("audioMixerGroup")) / 20)
        for clip in d["clips"]:
            if not (isinstance(clip, str) and clip.startswith("@sounds/")):
                continue
            names = [clip[len("@sounds/"):]]
            if d.get("bLocalize"):
                key = d.get("localizationGroup", "") + "." + os.path.splitext(os.path.basename(clip))[0]
                names += [a[key][len("@sounds/"):] for a in languages if isinstance(a.get(key), str) and a[key].startswith("@sounds/")]
            for name in names:
                gains[name] = max(gains.get(name, 0.0), gain)
    return gains, loud


def report(root, files):
    """
    Prints `<file>: <s> s, peak <dB> dBFS` for every clip, then flags every clip that is silent,
    clipped or peaks outside -6..-1 dBFS, every clip whose peak at its largest gain goes above
    0 dBFS and every description louder than 1. Returns the clips' (peak, rms) in dB by file and
    the number of problems flagged.
    """
    out, measured = {}, {}
    for f in files:
        path = os.path.join(root, f)
        if not os.path.exists(path):
            print(f"{f}: missing")
            measured[f] = None
            continue
        seconds, peak, rms, clipped = measure_all(path)
        print(f"{f}: {seconds:.2f} s, peak {peak:.1f} dBFS")
        out[f] = (peak, rms)
        measured[f] = (seconds, peak, clipped)
    problems = 0
    low, high = PEAK_RANGE_DB
    for f, m in measured.items():
        if m is None:
            problems += 1
            print(f"MISSING {f}: not written yet (run the script without --report)")
            continue
        seconds, peak, clipped = m
        if seconds <= 0 or peak <= SILENT_DB:
            problems += 1
            print(f"SILENT {f}: {seconds:.2f} s, peak {peak:.1f} dBFS")
        elif clipped:
            problems += 1
            print(f"CLIPPED {f}: {clipped} sample(s) at full scale")
        elif not low <= peak <= high:
            problems += 1
            print(f"RANGE {f}: peak {peak:.1f} dBFS is outside {low:g}..{high:g} dBFS")
    gains, loud = largest_gains(root)
    over = 0
    for f in out:
        gain = gains.get(f.replace(os.sep, "/"))
        if gain is None:
            continue
        level = out[f][0] + db(gain)
        if level > 0:
            over += 1
            print(f"OVER {f}: peak {out[f][0]:.1f} dBFS at its largest gain {gain:.2f} ({db(gain):+.1f} dB) reaches {level:+.1f} dBFS")
    for rel, vmax in loud:
        print(f"LOUD {rel}: volume up to {vmax:g}, above 1")
    print(f"gain: {over} clip(s) above 0 dBFS at their largest gain, {len(loud)} description(s) louder than 1")
    return out, problems + over + len(loud)
