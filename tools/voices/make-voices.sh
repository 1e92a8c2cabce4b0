#!/usr/bin/env bash
# Speaks every character's voice lines with espeak-ng and tidies them with sox:
# silence trimmed at both ends, brought to a common loudness, short fades so no
# line starts or ends with a click. Output: mono 22.05 kHz 16-bit WAV in
#   <out>/voices/<Character>/{win,lose,powerup_good,powerup_bad,knock_<Other>}.wav
# Usage: bash tools/voices/make-voices.sh [out-dir, default assets/sounds]
set -euo pipefail

out="${1:-assets/sounds}"

missing=()
command -v espeak-ng >/dev/null || missing+=(espeak-ng)
command -v sox >/dev/null || missing+=("sox libsox-fmt-all")
if ((${#missing[@]})); then
    echo "missing tools; install them with: sudo apt-get install ${missing[*]}" >&2
    exit 1
fi

characters=(Marvento Sirel Tovena Kurdo Ferrin Lumo Wendal)

# How each name is spelled for the speech engine, so it is said the way it reads.
declare -A spoken=(
    [Marvento]="Marvento" [Sirel]="Sirrel" [Tovena]="Toveena" [Kurdo]="Kurdo"
    [Ferrin]="Ferrin" [Lumo]="Lumo" [Wendal]="Wendal"
)

# espeak-ng voice+variant, pitch (0-99), speed (words per minute), amplitude.
declare -A voice=(
    [Marvento]="en-us+m3"  [Sirel]="en-us+f3"   [Tovena]="en-gb+f2"    [Kurdo]="en-gb-scotland+m7"
    [Ferrin]="en-us+m1"    [Lumo]="en-us+f4"    [Wendal]="en-gb-x-rp+m2"
)
declare -A pitch=([Marvento]=38 [Sirel]=62 [Tovena]=48 [Kurdo]=22 [Ferrin]=66 [Lumo]=92 [Wendal]=30)
declare -A speed=([Marvento]=165 [Sirel]=175 [Tovena]=160 [Kurdo]=158 [Ferrin]=195 [Lumo]=182 [Wendal]=150)

# Lines per character: win | lose | good power-up | bad power-up | knock (NAME is the other racer).
declare -A lines=(
    [Marvento]="Ha! Champion Marvento!|No way... not again.|Now we're talking!|Hey! That's not fair!|Out of my way, NAME!"
    [Sirel]="Yes! I win!|Oh no...|Ooh, more blocks!|Aww, my blocks!|Sorry, NAME!"
    [Tovena]="Top floor, all mine!|Next time, for sure.|Lovely!|Oh, bother!|Excuse me, NAME!"
    [Kurdo]="Kurdo is the best!|Grr... lost again.|Stronger!|Argh, no!|Bonk! Nice try, NAME!"
    [Ferrin]="Too fast for you!|Aw, so close!|Woo hoo!|Whoa, whoa, no!|Coming through, NAME!"
    [Lumo]="Yay! I did it!|Oh no...|Yippee!|Oh dear...|Oops! Sorry, NAME!"
    [Wendal]="Victory, at last!|Well, well... I lost.|Splendid!|Oh, how dreadful.|Mind the stairs, NAME!"
)

# -R everywhere: sox otherwise seeds its dither at random and no two runs match.
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# Every line is brought to the same speech loudness so no character sounds louder than
# another. Loudness here is sox's "RMS Pk" (the loudest 50 ms window), which ignores the
# pauses between words; a line whose peak would pass -1 dBFS stays a little quieter.
target_loudness=-15

# speak <character> <text> <file>
speak() {
    local who="$1" text="$2" file="$3"
    espeak-ng -v "${voice[$who]}" -p "${pitch[$who]}" -s "${speed[$who]}" -a 120 -w "$tmp/raw.wav" "$text"
    # Headroom first (the high-pass overshoots), trim the leading silence and, reversed, the
    # trailing one; a gentle 2.5:1 compressor with 3 ms look-ahead evens out the syllables,
    # then the peak goes to -1 dBFS.
    sox -R "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$tmp/even.wav" \
        gain -6 highpass 60 \
        silence 1 0.02 1% reverse silence 1 0.02 1% reverse \
        compand 0.003,0.15 6:-60,-60,-30,-24,0,-12 0 -90 0.003 \
        norm -1
    local gain
    gain="$(sox -R "$tmp/even.wav" -n stats 2>&1 |
        awk -v t="$target_loudness" '/RMS Pk dB/ { g = t - $4; if (g > 0) g = 0; printf "%.2f", g }')"
    # Fades: 8 ms in, 40 ms out (done on the reversed signal), so both ends sit at zero.
    sox -R "$tmp/even.wav" -b 16 "$file" \
        gain "$gain" \
        fade q 0.008 reverse fade q 0.04 reverse
}

# Lines are spoken into the scratch folder and replace the committed ones only where their bytes differ; a line no
# longer spoken is removed.
replace="$(dirname "$0")/../replace-if-changed.sh"
for who in "${characters[@]}"; do
    dir="$out/voices/$who"
    made="$tmp/$who"
    mkdir -p "$dir" "$made"
    IFS='|' read -r win lose good bad knock <<<"${lines[$who]}"
    speak "$who" "$win" "$made/win.wav"
    speak "$who" "$lose" "$made/lose.wav"
    speak "$who" "$good" "$made/powerup_good.wav"
    speak "$who" "$bad" "$made/powerup_bad.wav"
    for other in "${characters[@]}"; do
        [[ "$other" == "$who" ]] && continue
        speak "$who" "${knock//NAME/${spoken[$other]}}" "$made/knock_$other.wav"
    done
    for old in "$dir"/*.wav; do
        [[ -e "$old" && ! -e "$made/$(basename "$old")" ]] && rm -f "$old" && echo "removed $old"
    done
    count=0
    for file in "$made"/*.wav; do
        sh "$replace" "$file" "$dir/$(basename "$file")"
        count=$((count + 1))
    done
    echo "voices: $who ($count lines)"
done
