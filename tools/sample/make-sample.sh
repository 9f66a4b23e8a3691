#!/usr/bin/env bash
# Makes the sample project that ./tesmar opens: song, timed lyrics, photos and project file, into
# content/sample/ (or the folder given as the first argument).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${1:-$root/content/sample}"
bpm=120

for tool in python3 espeak-ng sox ffmpeg; do
    command -v "$tool" >/dev/null || { echo "make-sample: $tool is needed" >&2; exit 1; }
done

mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT

echo "song and lyrics..."
python3 "$here/song.py" "$work/song.wav" "$out/lyrics.json" "$out/lyrics.lrc" "$work/voice"
ffmpeg -hide_banner -loglevel error -y -i "$work/song.wav" \
    -codec:a libmp3lame -q:a 2 -ar 44100 -ac 2 \
    -metadata title="Lights in the Night" -metadata artist="Tesmar" "$out/song.mp3"

echo "beat check..."
ffmpeg -hide_banner -loglevel error -y -i "$out/song.mp3" "$work/decoded.wav"
python3 "$here/check-beats.py" "$work/decoded.wav" "$bpm"

echo "photos..."
python3 "$here/photos.py" "$work/photos"
for n in 1 2 3 4; do
    ffmpeg -hide_banner -loglevel error -y -i "$work/photos/photo$n.ppm" -q:v 3 "$out/photo$n.jpg"
done

cat > "$out/project.json" <<'JSON'
{
  "song": "song.mp3",
  "lyrics": "lyrics.json",
  "photos": ["photo1.jpg", "photo2.jpg", "photo3.jpg", "photo4.jpg"],
  "template": 18,
  "theme": "2"
}
JSON

cat > "$out/LICENSE.md" <<'TEXT'
# Sample content licence

`song.mp3` ("Lights in the Night": music, words and the synthesised voice), `lyrics.json`,
`lyrics.lrc`, `photo1.jpg` to `photo4.jpg` and `project.json` were generated for the Tesmar project
by `tools/sample/make-sample.sh`, from code alone: no recordings, photographs or samples by anyone
else went into them. The voice is espeak-ng's speech synthesiser.

They are dedicated to the public domain under CC0 1.0 Universal
(https://creativecommons.org/publicdomain/zero/1.0/): copy, change and use them for any purpose,
without asking and without credit.
TEXT

ls -l "$out"
