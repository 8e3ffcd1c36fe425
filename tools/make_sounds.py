#!/usr/bin/env python3
"""Synthesises the game's sound effects and music loops with sox and writes them as OGG.

Needs: apt-get install sox libsox-fmt-all python3
Run from the repository root:   python3 tools/make_sounds.py
The file names are those listed in content/audio/sounds.json. Every run makes them all anew
(it takes a few seconds); nothing here is random, so the output is the same each time.
"""
import json
import os
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import loudness  # noqa: E402  (tools/loudness.py, the meter the game's content check also uses)

ROOT = "content"
with open(os.path.join(ROOT, "audio", "loudness.json"), encoding="utf-8") as f:
    LOUDNESS = json.load(f)
RATE = 44100
NOTES = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4, "F#": -3, "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}


def hz(note):
    """'A4' -> 440.0; 'F#5', 'A#2' and so on."""
    name, octave = note[:-1], int(note[-1])
    return 440.0 * 2 ** ((NOTES[name] + 12 * (octave - 4)) / 12)


def sox(*args):
    subprocess.run(["sox", *map(str, args)], check=True)


def tone(out, seconds, wave, freq, gain=-6, attack=0.005, release=None, extra=()):
    """One note: exact length, soft attack, faded to silence by its end so loops have no clicks."""
    samples = int(round(seconds * RATE))
    fade_out = release if release is not None else min(0.08, seconds * 0.6)
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, out, "synth", f"{samples}s", wave, freq,
        "fade", "q", attack, f"{samples}s", fade_out, "gain", gain, *extra)


def silence(out, seconds):
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, out, "trim", 0, f"{int(round(seconds * RATE))}s")


def join(out, parts):
    sox(*parts, out)


def mix(out, parts):
    sox("-m", *parts, out) if len(parts) > 1 else sox(parts[0], out)


def encode(wav, target, quality=3, level="effectsLufs"):
    """Writes the clip at its kind's loudness (audio/loudness.json, in LUFS), measured on the
    encoded file as the game's content check measures it, so that effects and music sit under the
    voices however loud they were drawn."""
    os.makedirs(os.path.dirname(target), exist_ok=True)
    gain = LOUDNESS[level] - loudness.measure(wav)[0]
    for _ in range(3):
        sox(wav, "-C", quality, target, "gain", f"{gain:.2f}")
        got = loudness.measure(target)[0]
        if abs(got - LOUDNESS[level]) < 0.1:
            return
        gain += LOUDNESS[level] - got


class Work:
    def __init__(self, folder):
        self.folder = folder
        self.count = 0

    def wav(self):
        self.count += 1
        return os.path.join(self.folder, f"w{self.count}.wav")

    def sequence(self, events, wave, gain, release=None):
        """events: (note or None, seconds) in order; returns the joined track."""
        parts = []
        for note, seconds in events:
            part = self.wav()
            if note is None:
                silence(part, seconds)
            else:
                tone(part, seconds, wave, hz(note), gain, release=release)
            parts.append(part)
        out = self.wav()
        join(out, parts)
        return out


def effects(w, files):
    # jingle: a bright rising arpeggio that rings out
    notes = [w.sequence([(None, 0.11 * i), (n, 1.0 - 0.11 * i)], "pluck", -8, release=0.4)
             for i, n in enumerate(["C5", "E5", "G5", "C6", "E6"])]
    out = w.wav(); mix(out, notes); encode(out, files["jingle"])

    # confetti: a puff of air, then sparkles scattered above it
    puff = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, puff, "synth", 0.5, "pinknoise", "gain", -6, "highpass", 1500,
        "fade", "q", 0.01, 0.5, 0.45, "gain", -8)
    sparks = [w.sequence([(None, t), (n, 0.25)], "sine", -12, release=0.2)
              for t, n in [(0.05, "E7"), (0.12, "B6"), (0.2, "G7"), (0.27, "D7"), (0.36, "A7"), (0.45, "E7")]]
    out = w.wav(); mix(out, [puff, *sparks]); encode(out, files["confetti"])

    # firework: a rising whistle, a bang, and crackles as it falls
    whistle = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, whistle, "synth", 0.6, "sine", "900:2400",
        "fade", "q", 0.05, 0.6, 0.05, "gain", -22)
    bang = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, bang, "synth", 0.9, "brownnoise", "lowpass", 900,
        "fade", "q", 0.003, 0.9, 0.85, "gain", -2, "pad", 0.6, 0)
    crackle = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, crackle, "synth", 0.8, "whitenoise", "gain", -6, "highpass", 3000,
        "tremolo", 23, 100, "fade", "q", 0.05, 0.8, 0.6, "gain", -16, "pad", 0.75, 0)
    out = w.wav(); mix(out, [whistle, bang, crackle]); encode(out, files["firework"])

    # clap: a little round of applause, claps at irregular times
    claps = []
    for i, t in enumerate([0.0, 0.13, 0.21, 0.33, 0.41, 0.55, 0.62, 0.74, 0.83, 0.97, 1.05, 1.18]):
        c = w.wav()
        sox("-r", RATE, "-c", 1, "-n", "-b", 16, c, "synth", 0.06, "whitenoise", "bandpass", 1200 + 150 * (i % 4), 800,
            "fade", "q", 0.002, 0.06, 0.05, "gain", -9 - (i % 3), "pad", t, 0)
        claps.append(c)
    out = w.wav(); mix(out, claps); encode(out, files["clap"])

    # pick-up: a quick rising blip; drop: a falling one with a soft landing
    out = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, out, "synth", 0.14, "sine", "420:980", "fade", "q", 0.005, 0.14, 0.05)
    encode(out, files["pickup"])
    out = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, out, "synth", 0.2, "sine", "760:260", "fade", "q", 0.005, 0.2, 0.08)
    encode(out, files["drop"])

    # collect: a two-note coin
    out = w.sequence([("B5", 0.08), ("E6", 0.32)], "square", -18, release=0.25)
    encode(out, files["collect"])

    # tap: a short, soft click
    out = w.wav()
    sox("-r", RATE, "-c", 1, "-n", "-b", 16, out, "synth", 0.05, "sine", 1320, "fade", "q", 0.002, 0.05, 0.04)
    encode(out, files["tap"])

    # stars: one bell per star, each higher than the last
    for name, notes in [("star1", ["C6", "G6"]), ("star2", ["E6", "B6"]), ("star3", ["G6", "D7"])]:
        bell = [w.sequence([(n, 0.7)], "sine", -6 - 6 * i, release=0.6) for i, n in enumerate(notes)]
        shine = w.sequence([(None, 0.05), (notes[0][:-1] + str(int(notes[0][-1]) + 1), 0.4)], "sine", -18, release=0.35)
        out = w.wav(); mix(out, [*bell, shine]); encode(out, files[name])


def music(w, target, beat, bars, melody, bass, beats_per_bar, hat):
    """A loop of whole bars: every note ends inside its bar, so the end meets the start cleanly."""
    tracks = [w.sequence([(n, d * beat) for n, d in melody], "pluck", -10, release=0.12),
              w.sequence([(n, d * beat) for n, d in bass], "triangle", -12, release=0.1)]
    if hat:
        steps = [w.wav() for _ in range(2)]
        sox("-r", RATE, "-c", 1, "-n", "-b", 16, steps[0], "synth", f"{int(round(beat / 2 * RATE))}s", "whitenoise",
            "gain", -6, "highpass", 7000, "fade", "q", 0.001, f"{int(round(beat / 2 * RATE))}s", beat / 2 - 0.03, "gain", -24)
        silence(steps[1], beat / 2)
        hats = w.wav(); join(hats, [steps[1], steps[0]] * (bars * beats_per_bar))
        tracks.append(hats)
    out = w.wav(); mix(out, tracks)
    encode(out, target, quality=2, level="musicLufs")


def parse(text):
    return [(None if n == "-" else n, float(d)) for n, d in (item.split(":") for item in text.split())]


def main():
    with open(os.path.join(ROOT, "audio", "sounds.json"), encoding="utf-8") as f:
        files = {s["name"]: os.path.join(ROOT, s["file"]) for s in json.load(f)["sounds"]}
    with tempfile.TemporaryDirectory() as tmp:
        w = Work(tmp)
        effects(w, files)
        # music1: C major, 120 beats a minute, 8 bars of 4 (16 s)
        music(w, files["music1"], 0.5, 8, parse(
            "E5:1 G5:1 C6:1 G5:1  D5:1 G5:1 B5:1 G5:1  C5:1 E5:1 A5:1 E5:1  F5:1 A5:1 C6:1 A5:1 "
            "G5:.5 E5:.5 G5:.5 C6:.5 B5:1 G5:1  A5:.5 G5:.5 F5:.5 D5:.5 G5:2  A5:1 C6:1 A5:1 F5:1  E5:1 D5:1 C5:2"),
            parse("C3:2 G3:2 G2:2 D3:2 A2:2 E3:2 F2:2 C3:2 C3:2 G3:2 G2:2 D3:2 F2:2 C3:2 C3:2 G2:2"), 4, True)
        # music2: G major, 132 beats a minute, 8 bars of 4 (about 14.5 s)
        music(w, files["music2"], 60 / 132, 8, parse(
            "B4:.5 D5:.5 G5:1 D5:.5 B4:.5 G4:1  A4:.5 D5:.5 F#5:1 D5:.5 A4:.5 F#4:1  G4:.5 B4:.5 E5:1 B4:.5 G4:.5 E5:1 "
            "E5:1 G5:1 E5:1 C5:1  D5:.5 D5:.5 G5:1 B5:1 G5:1  F#5:.5 E5:.5 D5:1 A5:2  G5:.5 E5:.5 C5:1 E5:.5 G5:.5 C6:1  B5:1 A5:1 G5:2"),
            parse("G2:1 D3:1 G2:1 D3:1 D3:1 A2:1 D3:1 A2:1 E2:1 B2:1 E2:1 B2:1 C3:1 G2:1 C3:1 G2:1 "
                  "G2:1 D3:1 G2:1 D3:1 D3:1 A2:1 D3:1 A2:1 C3:1 G2:1 C3:1 G2:1 G2:1 D3:1 G2:2"), 4, True)
        # music3: F major waltz, 104 beats a minute, 8 bars of 3 (about 13.8 s)
        music(w, files["music3"], 60 / 104, 8, parse(
            "A4:1 C5:1 F5:1  G4:1 C5:1 E5:1  F4:1 A4:1 D5:1  D5:1 F5:1 A#5:1  C5:1 A4:1 F5:1  E5:1 G5:1 C6:1  "
            "A#5:1 G5:1 D5:1  C5:2 -:1"),
            parse("F2:1 C3:1 C3:1 C3:1 G3:1 G3:1 D3:1 A3:1 A3:1 A#2:1 F3:1 F3:1 "
                  "F2:1 C3:1 C3:1 C3:1 G3:1 G3:1 A#2:1 F3:1 F3:1 F2:1 C3:1 C3:1"), 3, False)


if __name__ == "__main__":
    main()
