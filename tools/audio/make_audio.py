#!/usr/bin/env python3
"""Synthesizes every sound effect and both music loops into assets/Audio/*.wav.

Python standard library only: oscillators, envelopes and filtered noise with fixed seeds, so a rerun
writes the same bytes. Mono, 16-bit, 22,050 Hz. Every sound starts and ends at silence (soft attack
and release) so nothing clicks; loops are cut so their end runs into their start.

Run from anywhere: python3 tools/audio/make_audio.py
"""
import math
import os
import random
import struct
import wave

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "Audio")
RATE = 22050
TAU = 2.0 * math.pi


# ---------------------------------------------------------------- building blocks

def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def note_hz(name):
    """'A4' -> 440 Hz; sharps as 'C#5'."""
    names = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = names[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2.0 ** ((semis + (octave - 4) * 12) / 12.0)


def envelope(n, attack, decay, sustain, release):
    """Attack/decay/sustain/release in seconds (sustain as a level); raised-cosine edges, no clicks."""
    a = max(1, int(attack * RATE))
    d = max(1, int(decay * RATE))
    r = max(1, int(release * RATE))
    out = []
    for i in range(n):
        if i < a:
            v = 0.5 - 0.5 * math.cos(math.pi * i / a)
        elif i < a + d:
            k = (i - a) / d
            v = 1.0 + (sustain - 1.0) * k
        else:
            v = sustain
        left = n - i
        if left < r:
            v *= 0.5 - 0.5 * math.cos(math.pi * left / r)
        out.append(v)
    return out


def tone(freq, seconds, harmonics=((1, 1.0),), attack=0.01, decay=0.08, sustain=0.6, release=0.08,
         glide_to=None, vibrato=0.0, vibrato_rate=5.5):
    """A note: a sum of sine partials (multiple, weight) under an envelope, with optional pitch glide."""
    n = int(seconds * RATE)
    env = envelope(n, attack, decay, sustain, release)
    total = sum(w for _, w in harmonics)
    out = []
    phase = [0.0] * len(harmonics)
    for i in range(n):
        t = i / n
        f = freq if glide_to is None else freq * (glide_to / freq) ** t
        if vibrato:
            f *= 1.0 + vibrato * math.sin(TAU * vibrato_rate * i / RATE)
        s = 0.0
        for k, (mult, weight) in enumerate(harmonics):
            phase[k] += TAU * f * mult / RATE
            s += weight * math.sin(phase[k])
        out.append(s / total * env[i])
    return out


def noise(seconds, seed, cutoff, resonance_hz=None, q=0.0):
    """White noise through a one-pole low-pass at cutoff Hz; with resonance_hz a band around it."""
    rng = random.Random(seed)
    n = int(seconds * RATE)
    alpha = 1.0 - math.exp(-TAU * cutoff / RATE)
    y = 0.0
    out = []
    if resonance_hz is None:
        for _ in range(n):
            y += alpha * (rng.uniform(-1.0, 1.0) - y)
            out.append(y)
        return normalize(out, 1.0)
    # Two-pole resonator (state-variable filter) for a breathy band.
    f = 2.0 * math.sin(math.pi * resonance_hz / RATE)
    damp = max(0.05, 1.0 - q)
    low = band = 0.0
    for _ in range(n):
        x = rng.uniform(-1.0, 1.0)
        low += f * band
        high = x - low - damp * band
        band += f * high
        out.append(band)
    return normalize(out, 1.0)


def mix(*tracks, at=None):
    """Adds tracks; at gives each track's start in seconds (default 0)."""
    starts = at or [0.0] * len(tracks)
    n = max(int(s * RATE) + len(t) for s, t in zip(starts, tracks))
    out = [0.0] * n
    for s, t in zip(starts, tracks):
        o = int(s * RATE)
        for i, v in enumerate(t):
            out[o + i] += v
    return out


def gain(track, g):
    return [v * g for v in track]


def shape_env(track, env):
    return [v * e for v, e in zip(track, env)]


def normalize(track, peak):
    m = max((abs(v) for v in track), default=0.0)
    return track if m == 0 else [v * peak / m for v in track]


def fade_edges(track, seconds=0.004):
    n = len(track)
    k = min(n // 2, max(1, int(seconds * RATE)))
    out = list(track)
    for i in range(k):
        w = 0.5 - 0.5 * math.cos(math.pi * i / k)
        out[i] *= w
        out[n - 1 - i] *= w
    return out


def loop_cut(track, length, blend=0.08):
    """A seamless loop of length seconds: what runs past the end is blended into the start."""
    n = int(length * RATE)
    b = int(blend * RATE)
    out = list(track[:n])
    tail = track[n:n + b]
    for i, v in enumerate(tail):
        w = 0.5 + 0.5 * math.cos(math.pi * i / len(tail))
        out[i] = out[i] * (1.0 - w) + v * w
    return out


def wrap_loop(track, length):
    """A music loop: notes ringing past the end are added back at the start (the loop's next pass)."""
    n = int(round(length * RATE))
    out = [0.0] * n
    for i, v in enumerate(track):
        out[i % n] += v
    return out


def soft_limit(track):
    return [math.tanh(v * 1.2) / math.tanh(1.2) for v in track]


def write(name, track, peak=0.7):
    track = normalize(track, peak)
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    frames = bytearray()
    for v in track:
        s = int(round(max(-1.0, min(1.0, v)) * 32767))
        frames += struct.pack("<h", s)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))
    return path


# ---------------------------------------------------------------- effects

BELL = ((1, 1.0), (2, 0.35), (3, 0.12), (4.2, 0.05))
SOFT = ((1, 1.0), (2, 0.25), (3, 0.08))
PLUCK = ((1, 1.0), (2, 0.5), (3, 0.25), (4, 0.12), (5, 0.06))


def arpeggio(notes, step, length, harmonics=BELL, sustain=0.35, release=0.12):
    parts = [tone(note_hz(n), length, harmonics, attack=0.006, decay=0.1, sustain=sustain, release=release) for n in notes]
    return mix(*parts, at=[i * step for i in range(len(notes))])


def shape_circle():
    # A rising major arpeggio that comes back round: the roll.
    return arpeggio(["C5", "E5", "G5", "C6"], 0.055, 0.32)


def shape_line():
    # A wide airy fifth gliding up: take-off.
    a = tone(note_hz("G4"), 0.45, SOFT, attack=0.02, decay=0.1, sustain=0.5, release=0.2, glide_to=note_hz("D5"))
    b = tone(note_hz("D5"), 0.45, SOFT, attack=0.03, decay=0.1, sustain=0.4, release=0.2, glide_to=note_hz("A5"))
    air = shape_env(noise(0.45, 11, 3000, resonance_hz=2200, q=0.6), envelope(int(0.45 * RATE), 0.05, 0.1, 0.3, 0.25))
    return mix(a, gain(b, 0.6), gain(air, 0.12))


def shape_zigzag():
    # Three quick bouncing notes, up-down-up.
    return arpeggio(["E5", "B4", "E5", "B5"], 0.06, 0.16, PLUCK, sustain=0.2, release=0.06)


def shape_vertical():
    # Two firm notes, a fourth apart: back on your feet.
    return arpeggio(["G4", "C5"], 0.07, 0.22, SOFT, sustain=0.4)


def shape_refused():
    # A soft falling minor second, low and muted: not a buzzer.
    a = tone(note_hz("E4"), 0.18, SOFT, attack=0.008, decay=0.05, sustain=0.5, release=0.08)
    b = tone(note_hz("D#4"), 0.28, SOFT, attack=0.008, decay=0.08, sustain=0.45, release=0.14, glide_to=note_hz("C4"))
    return mix(a, b, at=[0.0, 0.12])


def mode_switch():
    # A short whoosh with a bright blip on top.
    n = int(0.22 * RATE)
    swish = shape_env(noise(0.22, 21, 4000, resonance_hz=1800, q=0.5), envelope(n, 0.03, 0.06, 0.4, 0.12))
    blip = tone(note_hz("A5"), 0.12, BELL, attack=0.005, decay=0.05, sustain=0.3, release=0.06)
    return mix(gain(swish, 0.35), blip, at=[0.0, 0.04])


def roll_loop():
    # Rumble of a rolling ball: low noise pulsed four times per second, seamless over one second.
    length = 1.0
    rumble = noise(length + 0.1, 31, 180)
    pulse = [0.6 + 0.4 * math.sin(TAU * 4 * i / RATE) ** 2 for i in range(len(rumble))]
    hum = [0.3 * math.sin(TAU * 70 * i / RATE) for i in range(len(rumble))]
    body = [r * p + h * p for r, p, h in zip(rumble, pulse, hum)]
    return loop_cut(body, length)


def wind_loop():
    # Wind in flight: a breathy band that swells twice over a two-second loop.
    length = 2.0
    air = noise(length + 0.12, 41, 0, resonance_hz=900, q=0.85)
    high = noise(length + 0.12, 42, 0, resonance_hz=2400, q=0.7)
    swell = [0.55 + 0.45 * math.sin(TAU * i / (RATE * length)) ** 2 for i in range(len(air))]
    body = [(a + 0.4 * h) * s for a, h, s in zip(air, high, swell)]
    return loop_cut(body, length, blend=0.12)


def hop():
    # A springy upward blip.
    return tone(note_hz("C5"), 0.13, SOFT, attack=0.004, decay=0.04, sustain=0.4, release=0.06, glide_to=note_hz("G5"))


def land():
    # A soft thud: a falling low sine and a puff of noise.
    thud = tone(110.0, 0.2, ((1, 1.0), (2, 0.2)), attack=0.003, decay=0.05, sustain=0.35, release=0.12, glide_to=60.0)
    puff = shape_env(noise(0.15, 51, 900), envelope(int(0.15 * RATE), 0.004, 0.04, 0.2, 0.09))
    return mix(thud, gain(puff, 0.4))


def gate():
    # Two bright bell notes a major third apart: a checkpoint.
    return arpeggio(["E6", "G#6"], 0.07, 0.35, BELL, sustain=0.25, release=0.2)


def slowdown():
    # A low tone bending down: dragging on the wrong floor.
    return tone(note_hz("A3"), 0.4, ((1, 1.0), (2, 0.4), (3, 0.15)), attack=0.02, decay=0.1, sustain=0.6,
                release=0.18, glide_to=note_hz("E3"), vibrato=0.01)


def rival_pass():
    # A rival overtaking: a doppler-like whoosh falling in pitch.
    n = int(0.5 * RATE)
    swish = shape_env(noise(0.5, 61, 0, resonance_hz=1200, q=0.8), envelope(n, 0.12, 0.1, 0.6, 0.26))
    horn = tone(note_hz("D5"), 0.5, SOFT, attack=0.1, decay=0.1, sustain=0.5, release=0.25, glide_to=note_hz("A4"))
    return mix(gain(swish, 0.5), gain(horn, 0.5))


def fanfare():
    # Finish: a rising triad and a held major chord.
    lead = arpeggio(["G4", "C5", "E5"], 0.12, 0.2, PLUCK, sustain=0.45, release=0.08)
    chord = mix(*[tone(note_hz(n), 1.1, BELL, attack=0.01, decay=0.25, sustain=0.45, release=0.5, vibrato=0.004)
                  for n in ["C5", "E5", "G5", "C6"]])
    bass = tone(note_hz("C3"), 1.1, SOFT, attack=0.01, decay=0.2, sustain=0.5, release=0.5)
    return mix(lead, chord, gain(bass, 0.6), at=[0.0, 0.36, 0.36])


def defeat():
    # Defeat: a gentle descending minor line, no harshness.
    line = arpeggio(["G4", "Eb4", "C4"], 0.22, 0.34, SOFT, sustain=0.5, release=0.16)
    low = tone(note_hz("C3"), 0.9, SOFT, attack=0.05, decay=0.2, sustain=0.4, release=0.45)
    return mix(line, gain(low, 0.5), at=[0.0, 0.44])


def coin_tick():
    # One coin counted: a tiny bright ping.
    return tone(note_hz("B6"), 0.09, ((1, 1.0), (2.7, 0.3)), attack=0.002, decay=0.03, sustain=0.2, release=0.05)


def click():
    # A soft button click: a very short wooden tap.
    tap = tone(note_hz("A5"), 0.045, ((1, 1.0), (1.5, 0.3)), attack=0.002, decay=0.015, sustain=0.2, release=0.025)
    tick = shape_env(noise(0.03, 71, 5000), envelope(int(0.03 * RATE), 0.001, 0.01, 0.1, 0.015))
    return mix(tap, gain(tick, 0.25))


# ---------------------------------------------------------------- music

CHORDS = {  # roots and triads, C major
    "C": ["C", "E", "G"], "G": ["G", "B", "D"], "Am": ["A", "C", "E"], "F": ["F", "A", "C"],
    "Em": ["E", "G", "B"], "Dm": ["D", "F", "A"],
}


def music(bpm, progression, melody, seed, arp_octave, pad_level, arp_level, drive):
    """One loop: pad chords, a bass on the root, a plucked arpeggio and a melody (beats as note names)."""
    beat = 60.0 / bpm
    bar = 4 * beat
    length = bar * len(progression)
    rng = random.Random(seed)
    parts, starts = [], []
    for b, name in enumerate(progression):
        notes = CHORDS[name]
        t0 = b * bar
        for n in notes:
            parts.append(gain(tone(note_hz(n + "4"), bar + 0.3, SOFT, attack=0.25, decay=0.4, sustain=0.7, release=0.45,
                                   vibrato=0.003), pad_level))
            starts.append(t0)
        for beat_i in range(4):
            parts.append(gain(tone(note_hz(notes[0] + "2"), beat * 0.9, ((1, 1.0), (2, 0.3)), attack=0.01, decay=0.1,
                                   sustain=0.6, release=0.1), 0.55 * drive))
            starts.append(t0 + beat_i * beat)
        pattern = [0, 1, 2, 1, 0, 2, 1, 2]
        for k, idx in enumerate(pattern):
            octave = arp_octave + (1 if rng.random() < 0.25 else 0)
            parts.append(gain(tone(note_hz(notes[idx] + str(octave)), beat * 0.45, PLUCK, attack=0.004, decay=0.06,
                                   sustain=0.25, release=0.1), arp_level))
            starts.append(t0 + k * beat / 2)
    pos = 0.0
    for n, beats in melody:
        if n != "-":
            parts.append(gain(tone(note_hz(n), beats * beat + 0.1, BELL, attack=0.01, decay=0.15, sustain=0.5,
                                   release=0.12, vibrato=0.004), 0.5))
            starts.append(pos)
        pos += beats * beat
    # Soft hats on the off-beats keep time without harshness.
    for i in range(len(progression) * 8):
        if i % 2 == 1:
            hat = shape_env(noise(0.05, seed * 100 + i, 6000), envelope(int(0.05 * RATE), 0.001, 0.015, 0.1, 0.03))
            parts.append(gain(hat, 0.05 * drive))
            starts.append(i * beat / 2)
    song = mix(*parts, at=starts)
    return soft_limit(normalize(wrap_loop(song, length), 0.9))


def music_home():
    melody = [("E5", 2), ("G5", 1), ("A5", 1), ("G5", 2), ("E5", 2),
              ("C5", 2), ("D5", 1), ("E5", 1), ("D5", 4),
              ("E5", 2), ("G5", 1), ("A5", 1), ("C6", 2), ("A5", 2),
              ("G5", 2), ("E5", 1), ("D5", 1), ("C5", 4)]
    return music(92, ["C", "Am", "F", "G"], melody, 5, 4, 0.22, 0.28, 0.6)


def music_play():
    melody = [("G5", 1), ("A5", 1), ("C6", 1), ("A5", 1), ("G5", 2), ("E5", 2),
              ("D5", 1), ("E5", 1), ("G5", 1), ("E5", 1), ("D5", 2), ("C5", 2),
              ("A4", 1), ("C5", 1), ("D5", 1), ("E5", 1), ("G5", 2), ("A5", 2),
              ("G5", 1), ("E5", 1), ("D5", 1), ("E5", 1), ("C5", 4)]
    return music(126, ["C", "G", "Am", "F"], melody, 7, 5, 0.16, 0.32, 1.0)


SOUNDS = {
    "shape_circle": (shape_circle, 0.7),
    "shape_line": (shape_line, 0.7),
    "shape_zigzag": (shape_zigzag, 0.7),
    "shape_vertical": (shape_vertical, 0.7),
    "shape_refused": (shape_refused, 0.55),
    "mode_switch": (mode_switch, 0.5),
    "roll_loop": (roll_loop, 0.45),
    "wind_loop": (wind_loop, 0.4),
    "hop": (hop, 0.5),
    "land": (land, 0.6),
    "gate": (gate, 0.55),
    "slowdown": (slowdown, 0.5),
    "rival_pass": (rival_pass, 0.55),
    "fanfare": (fanfare, 0.75),
    "defeat": (defeat, 0.7),
    "coin_tick": (coin_tick, 0.45),
    "click": (click, 0.5),
    "music_home": (music_home, 0.6),
    "music_play": (music_play, 0.6),
}


def main():
    for name, (make, peak) in SOUNDS.items():
        track = make()
        if not name.endswith("_loop") and not name.startswith("music_"):
            track = fade_edges(track)
        print(write(name, track, peak))


if __name__ == "__main__":
    main()
