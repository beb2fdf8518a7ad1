#!/usr/bin/env python3
"""Writes the story levels' music tracks: eight-second loops of soft plucked arpeggios over a low drone, one mood a
level. Each note dies away inside the loop and the drone's partials complete whole cycles, so the loop has no click."""
import math
import struct
import wave

RATE = 16000
SECONDS = 8.0
N = int(RATE * SECONDS)

# Semitones from A 220 Hz; each track is a chord progression of four bars, an arpeggio of eight notes a bar.
TRACKS = {
    "music_hall": (0.55, [[0, 4, 7, 12], [5, 9, 12, 17], [-3, 0, 4, 9], [2, 5, 9, 14]]),
    "music_workshop": (0.5, [[0, 3, 7, 10], [-2, 2, 5, 9], [-4, 0, 3, 7], [-5, -1, 2, 7]]),
    "music_gears": (0.45, [[0, 7, 12, 15], [3, 10, 15, 19], [5, 12, 17, 20], [7, 14, 19, 22]]),
    "music_lenses": (0.5, [[0, 4, 11, 14], [5, 9, 16, 19], [2, 9, 12, 16], [7, 11, 14, 18]]),
    "music_archive": (0.4, [[0, 3, 8, 12], [-4, 0, 3, 8], [1, 5, 8, 13], [-1, 3, 6, 11]]),
    "music_tower": (0.55, [[0, 4, 7, 11], [5, 9, 12, 16], [7, 11, 14, 17], [0, 7, 12, 16]]),
}


def freq(semitones):
    return 220.0 * 2 ** (semitones / 12)


def render(level, bars):
    out = [0.0] * N
    step = SECONDS / (len(bars) * 8)
    for b, chord in enumerate(bars):
        pattern = [chord[0], chord[1], chord[2], chord[3], chord[2], chord[1], chord[2], chord[3]]
        for k, note in enumerate(pattern):
            start = int((b * 8 + k) * step * RATE)
            f = freq(note)
            length = min(int(RATE * 0.9), N - start)
            for i in range(length):
                t = i / RATE
                env = min(1.0, t / 0.01) * math.exp(-4.5 * t)
                out[start + i] += 0.16 * env * (math.sin(2 * math.pi * f * t) + 0.3 * math.sin(4 * math.pi * f * t))
    # The drone: the chord's root two octaves down, a whole number of cycles in the loop.
    root = round(freq(bars[0][0] - 24) * SECONDS) / SECONDS
    for i in range(N):
        out[i] += 0.08 * math.sin(2 * math.pi * root * i / RATE) * (0.7 + 0.3 * math.sin(2 * math.pi * i / N))
    return (level * s for s in out)


def write(name, samples):
    with wave.open(name + ".wav", "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples))


for track, (level, bars) in TRACKS.items():
    write(track, render(level, bars))
