#!/usr/bin/env python3
"""Writes the story's item pictures beside the demo key's (make_items.py draws that one), with its helpers."""
import math

from make_items import BRASS, SHADE, draw, key, png, ring

# The clock's lost gear: a brass ring with eight teeth and a dark hub.
teeth = [(lambda a: (lambda x, y: abs(math.atan2(y - 32, x - 32) - a) < 0.18 or abs(math.atan2(y - 32, x - 32) - a + 2 * math.pi) < 0.18
                     if 20 <= math.hypot(x - 32, y - 32) <= 29 else False))(k * math.pi / 4 - math.pi) for k in range(8)]
png("gear.png", draw([(t, SHADE) for t in teeth] + [
    (ring(32, 32, 22, 8), SHADE),
    (ring(32, 32, 20, 9), BRASS),
    (ring(32, 32, 6, 0), (90, 70, 40, 255)),
]))

# The hall key: the demo key's shape in dark iron.
IRON = (120, 124, 132, 255)
DARK = (70, 72, 80, 255)
png("hall_key.png", draw(key(IRON, DARK)))
