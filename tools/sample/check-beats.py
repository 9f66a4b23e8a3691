#!/usr/bin/env python3
"""Checks a decoded song (16-bit WAV) for kicks on the beat grid, as the app's beat detector sees them.

Usage: check-beats.py SONG_WAV BPM
Low-passes the mono mix below about 190 Hz, takes the energy in 10 ms frames, finds onsets (a frame far
louder than the recent average) and reports how far each sits from the nearest beat, and where it is quiet.
"""
import array
import math
import sys
import wave


def main():
    path, bpm = sys.argv[1], float(sys.argv[2])
    with wave.open(path, "rb") as w:
        rate, ch = w.getframerate(), w.getnchannels()
        data = array.array("h", w.readframes(w.getnframes()))
    mono = [sum(data[i:i + ch]) / ch / 32768.0 for i in range(0, len(data), ch)]
    # Two one-pole low-passes at 190 Hz.
    a = 1 - math.exp(-2 * math.pi * 190 / rate)
    y1 = y2 = 0.0
    hop = rate // 100
    energy, acc = [], 0.0
    for i, v in enumerate(mono):
        y1 += a * (v - y1)
        y2 += a * (y1 - y2)
        acc += y2 * y2
        if (i + 1) % hop == 0:
            energy.append(acc / hop)
            acc = 0.0
    beat = 60.0 / bpm
    onsets, last = [], -1.0
    for k in range(len(energy)):
        window = energy[max(0, k - 5):k]
        recent = sum(window) / len(window) if window else 0.0
        t = k / 100
        if energy[k] > 4 * recent + 1e-6 and energy[k] > 1e-4 and t - last > beat * 0.6:
            onsets.append(t)
            last = t
    errors = [abs(t - round(t / beat) * beat) for t in onsets]
    print(f"{len(onsets)} low-band onsets; worst distance from the {bpm:g} bpm grid {max(errors) * 1000:.0f} ms")
    expected = [b * beat for b in range(int(len(energy) / 100 / beat) + 1)]
    missed = [e for e in expected if any(a < e < b for a, b in zip(onsets, onsets[1:]) if b - a <= 2 * beat)]
    print(f"beats with no onset inside the kick sections: {missed or 'none'}")
    gaps = [(a, b) for a, b in zip(onsets, onsets[1:]) if b - a > 2 * beat]
    for a, b in gaps:
        print(f"no kicks from {a:.2f} s to {b:.2f} s")
    return 0 if errors and max(errors) < 0.03 and not missed else 1


if __name__ == "__main__":
    sys.exit(main())
