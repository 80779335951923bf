#!/usr/bin/env bash
# Speaks every line of lines.tsv with espeak-ng and puts it through a field-radio filter with sox
# (band-limited, a little overdrive, a squelch click at both ends), writing one OGG file per line into
# the game's Content/Voice folder. Run it again after editing a text; commit the OGG files.
# With clip names as arguments only those lines are spoken again.
# Needs: espeak-ng, sox with the Vorbis format (Debian: apt-get install espeak-ng sox libsox-fmt-all).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Brackenmoor.Game/Content/Voice"
voice="${VOICE:-en-gb-scotland}"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A short burst of noise, the radio's key click.
sox -n -r 22050 -c 1 "$work/click.wav" synth 0.06 whitenoise vol 0.25 fade 0 0.06 0.04

while IFS=$'\t' read -r name text; do
  [[ -z "$name" || "$name" == \#* ]] && continue
  if [[ $# -gt 0 && ! " $* " == *" $name "* ]]; then continue; fi
  espeak-ng -v "$voice" -s 150 -p 40 -a 120 -w "$work/raw.wav" "$text"
  # Radio: 300 Hz to 3 kHz, mild overdrive, compressed, a bed of hiss.
  sox "$work/raw.wav" -r 22050 -c 1 "$work/radio.wav" gain -6 \
    highpass 300 lowpass 3000 overdrive 8 compand 0.02,0.2 -60,-60,-30,-12,0,-6 -6 gain -n -2
  len=$(sox --i -D "$work/radio.wav")
  sox -n -r 22050 -c 1 "$work/hiss.wav" synth "$len" pinknoise vol 0.02 highpass 400 lowpass 3500
  sox -m "$work/radio.wav" "$work/hiss.wav" "$work/mixed.wav"
  sox "$work/click.wav" "$work/mixed.wav" "$work/click.wav" -C 1 "$out/$name.ogg"
  echo "$name.ogg  $(sox --i -D "$out/$name.ogg") s"
done < "$here/lines.tsv"
