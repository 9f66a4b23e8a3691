#!/usr/bin/env python3
"""Writes the sample song as a 44.1 kHz stereo WAV, plus its timed lyrics as JSON and LRC.

Usage: song.py OUT_WAV LYRICS_JSON LYRICS_LRC WORK_DIR
The voice comes from espeak-ng, one WAV per line, resampled by sox and placed at the line's time.
Everything else (kick, snare, hats, bass, pad, plucks) is synthesised here with the standard library.
"""
import array
import json
import math
import random
import subprocess
import sys
import wave
from pathlib import Path

RATE = 44100
BPM = 120
BEAT = 60.0 / BPM            # 0.5 s
BAR = 4 * BEAT               # 2 s
BARS = 24                    # 48 s of music, then the last chord rings out
LENGTH = BARS * BAR + 2.0
# The break has no drums and no voice, only a soft pad, so a beat detector can tell beats from quiet.
QUIET_START, QUIET_END = 20.0, 26.0

# A minor: Am F C G, one chord a bar. MIDI note numbers.
CHORDS = [(57, 60, 64), (53, 57, 60), (48, 52, 55), (55, 59, 62)]
BASS = [45, 41, 48, 43]

LINES = [
    (4.0, "The city hums a low blue tune"),
    (8.0, "Street lamps glowing under the moon"),
    (12.0, "Turn it up and let it play"),
    (16.0, "We dance the dark hours away"),
    (26.0, "Lights in the night, shine on me"),
    (29.0, "Every beat sets my heart free"),
    (32.0, "Neon rivers, silver skies"),
    (35.0, "Music dancing in your eyes"),
    (38.0, "Hold the moment, hold it tight"),
    (41.0, "We are golden in the light"),
    (44.0, "Lights in the night, never fade"),
    (47.0, "Play the song that we have made"),
]

N = int(LENGTH * RATE)
left = array.array("d", bytes(8 * N))
right = array.array("d", bytes(8 * N))


def hz(note):
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


def quiet(t):
    return QUIET_START <= t < QUIET_END


def add(signal, start, gain_l, gain_r):
    i0 = int(start * RATE)
    for k, v in enumerate(signal):
        i = i0 + k
        if i >= N:
            break
        left[i] += v * gain_l
        right[i] += v * gain_r


def kick():
    out = []
    phase = 0.0
    for k in range(int(0.35 * RATE)):
        t = k / RATE
        f = 45.0 + 110.0 * math.exp(-t * 30.0)   # pitched-down thump
        phase += 2 * math.pi * f / RATE
        env = math.exp(-t * 11.0)
        click = math.exp(-t * 400.0) * 0.3
        out.append(math.sin(phase) * env + click * math.sin(phase * 3))
    return out


def noise_burst(length, decay, tone=0.0, tone_hz=0.0, seed=1):
    rnd = random.Random(seed)
    out, prev = [], 0.0
    for k in range(int(length * RATE)):
        t = k / RATE
        n = rnd.uniform(-1, 1)
        hp = n - prev          # a first difference keeps the noise out of the low band
        prev = n
        v = hp * 0.5 * math.exp(-t * decay)
        if tone:
            v += tone * math.sin(2 * math.pi * tone_hz * t) * math.exp(-t * 25)
        out.append(v)
    return out


def bass_note(note, start, length):
    f = hz(note)
    out = []
    for k in range(int(length * RATE)):
        t = k / RATE
        # Ducked under every kick, so the low band swells on the beat and nowhere else.
        since_beat = (start + t) % BEAT
        duck = 1.0 - 0.8 * math.exp(-since_beat / 0.09)
        # A soft attack, so the bass never looks like a second kick.
        env = min(1.0, t / 0.04) * min(1.0, (length - t) / 0.05) * (0.75 + 0.25 * math.exp(-t * 3))
        s = math.sin(2 * math.pi * f * t) + 0.3 * math.sin(4 * math.pi * f * t) + 0.1 * math.sin(6 * math.pi * f * t)
        out.append(s * env * duck)
    return out


def pad_chord(notes, length, brightness):
    out = []
    freqs = []
    for n in notes:
        for det in (-0.12, 0.12):
            freqs.append(hz(n + 12) * 2 ** (det / 12))
    for k in range(int(length * RATE)):
        t = k / RATE
        env = min(1.0, t / 0.6) * min(1.0, max(0.0, (length - t) / 0.6))
        s = 0.0
        for f in freqs:
            w = 2 * math.pi * f * t
            s += math.sin(w) + brightness * 0.35 * math.sin(2 * w) + brightness * 0.15 * math.sin(3 * w)
        out.append(s * env / len(freqs))
    return out


def pluck(note, length, seed):
    # Karplus-Strong string.
    rnd = random.Random(seed)
    period = int(RATE / hz(note))
    buf = [rnd.uniform(-1, 1) for _ in range(period)]
    out = []
    idx = 0
    for k in range(int(length * RATE)):
        v = buf[idx]
        nxt = buf[(idx + 1) % period]
        buf[idx] = 0.497 * (v + nxt)
        idx = (idx + 1) % period
        out.append(v)
    return out


def drums():
    k = kick()
    snare = noise_burst(0.2, 22, tone=0.4, tone_hz=190, seed=7)
    hat = noise_burst(0.05, 90, seed=3)
    for beat in range(BARS * 4 + 1):
        t = beat * BEAT
        if quiet(t):
            continue
        add(k, t, 0.95, 0.95)
        if beat % 4 in (1, 3) and t >= 4.0 and beat < BARS * 4:
            add(snare, t, 0.32, 0.28)
        if beat < BARS * 4:
            add(hat, t + BEAT / 2, 0.12, 0.18)


def instruments():
    for bar in range(BARS + 1):
        t = bar * BAR
        c = bar % 4
        last = bar == BARS
        soft = quiet(t)
        pad_len = BAR + (2.0 if last else 0.6)
        add(pad_chord(CHORDS[c if not last else 0], pad_len, 0.2 if soft else 0.8), t, 0.16 if soft else 0.13, 0.13 if soft else 0.16)
        if soft or last:
            continue
        for half in range(2):
            add(bass_note(BASS[c], t + half * BAR / 2, BAR / 2 - 0.02), t + half * BAR / 2, 0.26, 0.26)
        if t >= 4.0:
            # Plucked chord tones on eighths, up and down.
            order = [0, 1, 2, 1, 0, 2, 1, 2]
            for e, j in enumerate(order):
                note = CHORDS[c][j] + 12
                pan = 0.3 + 0.4 * (j / 2)
                add(pluck(note, 0.45, bar * 10 + e), t + e * BEAT / 2, 0.11 * (1 - pan) * 2, 0.11 * pan * 2)


def read_wav_mono(path):
    with wave.open(str(path), "rb") as w:
        assert w.getsampwidth() == 2 and w.getframerate() == RATE
        data = array.array("h", w.readframes(w.getnframes()))
        ch = w.getnchannels()
    return [data[i] / 32768.0 for i in range(0, len(data), ch)]


def trim(samples, threshold=0.01):
    start = next((i for i, v in enumerate(samples) if abs(v) > threshold), 0)
    end = len(samples) - next((i for i, v in enumerate(reversed(samples)) if abs(v) > threshold), 0)
    return samples[start:end]


def voice(work):
    for n, (t, text) in enumerate(LINES, 1):
        slot = (LINES[n][0] if n < len(LINES) else LENGTH) - t - 0.2
        samples = []
        for speed in (150, 165, 180, 195):
            raw = work / f"line{n}.raw.wav"
            res = work / f"line{n}.wav"
            subprocess.run(["espeak-ng", "-v", "en-us", "-s", str(speed), "-p", "45", "-w", str(raw), "--", text], check=True)
            subprocess.run(["sox", str(raw), "-r", str(RATE), "-c", "1", str(res),
                            "highpass", "120", "reverb", "30", "50", "60"], check=True)
            samples = trim(read_wav_mono(res))
            if len(samples) / RATE <= slot:
                break
        peak = max(abs(v) for v in samples) or 1.0
        add([v / peak for v in samples], t + 0.05, 0.42, 0.42)
        print(f"line {n:2d} at {t:5.2f} s, {len(samples) / RATE:.2f} s long, speed {speed}: {text}")


def write_wav(path):
    peak = max(max(abs(v) for v in left), max(abs(v) for v in right))
    scale = 0.89 / peak
    out = array.array("h", bytes(4 * N))
    for i in range(N):
        out[2 * i] = int(max(-1.0, min(1.0, left[i] * scale)) * 32767)
        out[2 * i + 1] = int(max(-1.0, min(1.0, right[i] * scale)) * 32767)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(2)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(out.tobytes())


def write_lyrics(json_path, lrc_path):
    data = {"_LyricalContent": [{"Lyrics": text, "LyricsTime": t} for t, text in LINES]}
    Path(json_path).write_text(json.dumps(data, indent=2, ensure_ascii=False) + "\n", encoding="utf-8")
    rows = ["[ti:Lights in the Night]", "[ar:Tesmar]", "[al:Tesmar sample]", "[by:tools/sample/make-sample.sh]"]
    for t, text in LINES:
        cs = int(round(t * 100))
        rows.append(f"[{cs // 6000:02d}:{cs // 100 % 60:02d}.{cs % 100:02d}]{text}")
    Path(lrc_path).write_text("\n".join(rows) + "\n", encoding="utf-8")


def main():
    out_wav, lyrics_json, lyrics_lrc, work = sys.argv[1:5]
    work = Path(work)
    work.mkdir(parents=True, exist_ok=True)
    drums()
    instruments()
    voice(work)
    write_wav(out_wav)
    write_lyrics(lyrics_json, lyrics_lrc)


if __name__ == "__main__":
    main()
