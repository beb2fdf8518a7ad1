#!/usr/bin/env python3
"""Writes the demo sounds of this folder: short mono 16-bit WAV files built from sine tones."""
import math
import struct
import wave

RATE = 22050


def write(name, samples):
    with wave.open(name, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(s * 32767)))) for s in samples))


def tone(freq, seconds, attack=0.005, decay=8.0, level=0.6):
    n = int(RATE * seconds)
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / attack) * math.exp(-decay * t)
        yield level * env * math.sin(2 * math.pi * freq * t)


# A key press: a short bright blip.
write("click.wav", tone(1760, 0.06, attack=0.002, decay=60))

# A solved puzzle: two notes a fifth apart.
chime = list(tone(880, 0.6, decay=5))
second = list(tone(1318.5, 0.45, decay=6))
offset = int(RATE * 0.15)
for i, s in enumerate(second):
    chime[offset + i] += s
write("chime.wav", (s * 0.7 for s in chime))

# Room ambience: a low hum whose partials complete whole cycles, so it loops without a click.
seconds = 4.0
n = int(RATE * seconds)
write("hum.wav", (0.25 * math.sin(2 * math.pi * 55 * i / RATE) + 0.1 * math.sin(2 * math.pi * 110.5 * i / RATE)
                  * (0.5 + 0.5 * math.sin(2 * math.pi * 0.5 * i / RATE)) for i in range(n)))

# A wrong code: a low, rough buzz (two close tones beating against each other).
write("buzz.wav", (0.5 * (a + b) for a, b in zip(tone(196, 0.3, attack=0.005, decay=6), tone(207.7, 0.3, attack=0.005, decay=6))))
