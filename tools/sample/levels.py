#!/usr/bin/env python3
"""Shows the sample song's audio level as the app's beat detector sees it, to tune `specturmMultipler`.

Usage: levels.py SONG BPM [MULTIPLIER [BIAS ...]]
Decodes SONG with ffmpeg to 48 kHz, and at every 60 fps frame takes the band-0 magnitude of the last 256
samples of channel 0 (Hamming window, single-sided amplitude: |sum x*w| * 2 / sum w), as the engine does.
Prints the band-0 range on the kicks (first 60 ms after each beat), between kicks and in the kick-less
parts, and with a multiplier, how many frames cross each bias on and off the kicks.
"""
import array
import math
import subprocess
import sys

RATE = 48000
FPS = 60
N = 256
KICK_TAIL = 0.3


def main():
    path, bpm = sys.argv[1], float(sys.argv[2])
    mult = float(sys.argv[3]) if len(sys.argv) > 3 else 1.0
    biases = [float(b) for b in sys.argv[4:]] or [10.0, 14.0]
    raw = subprocess.run(["ffmpeg", "-hide_banner", "-loglevel", "error", "-i", path, "-f", "f32le",
                          "-ac", "2", "-ar", str(RATE), "-"], check=True, capture_output=True).stdout
    pcm = array.array("f", raw)
    left = pcm[0::2]
    w = [0.54 - 0.46 * math.cos(2 * math.pi * n / (N - 1)) for n in range(N)]
    scale = 2.0 / sum(w)
    beat = 60.0 / bpm
    levels = []
    for f in range(1, len(left) * FPS // RATE):
        end = f * RATE // FPS
        block = left[end - N:end] if end >= N else [0.0] * (N - end) + list(left[:end])
        levels.append((f / FPS, abs(sum(x * y for x, y in zip(block, w))) * scale))
    # A beat with no loud frame right after it is a kick-less beat (the quiet part).
    kicks, between = {}, []
    for t, v in levels:
        b = round(t / beat)
        if 0 <= t - b * beat < 0.06:
            kicks.setdefault(b, []).append(v)
        else:
            between.append((t, v))
    peaks = {b: max(vs) for b, vs in kicks.items()}
    loud = {b: p for b, p in peaks.items() if p > 0.1}
    silent = {b: p for b, p in peaks.items() if p <= 0.1}
    print(f"kicks: {len(loud)}, band 0 peak {min(loud.values()):.3f} to {max(loud.values()):.3f}")
    print(f"between kicks: band 0 up to {max(v for _, v in between):.3f}")
    if silent:
        print(f"kick-less beats: {len(silent)} ({min(silent) * beat:.1f} s to {max(silent) * beat:.1f} s), "
              f"band 0 up to {max(silent.values()):.4f}")
    if mult != 1.0:
        for bias in biases:
            hit = sum(1 for p in loud.values() if p * mult > bias)
            # Crossings either way, as the detector counts them; a kick's own rise and fall come within
            # KICK_TAIL of its beat, anything later is a beat the listener would not hear as a kick.
            beats = [t for (_, a), (t, b) in zip(levels, levels[1:]) if (a * mult > bias) != (b * mult > bias)]
            off = [t for t in beats if (t - round(t / beat) * beat) % beat > KICK_TAIL]
            quiet = [t for t in beats if round(t / beat) in silent]
            print(f"x{mult:g}, bias {bias:g}: {hit} of {len(loud)} kicks cross; {len(beats)} beats, "
                  f"{len(off)} away from a kick" + (f" (first at {off[0]:.2f} s)" if off else "")
                  + f", {len(quiet)} in the kick-less beats")


if __name__ == "__main__":
    main()
