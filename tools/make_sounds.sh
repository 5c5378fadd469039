#!/usr/bin/env bash
# Synthesises the game's sound effects (assets/audio/se/*.wav) and its quiz-screen
# music loop (assets/audio/bgm/cyBgm.ogg) with sox.
#
# Needs Debian's sox and libsox-fmt-all. Every sox call runs with -R (seeded noise
# and fixed file stamps) and -D (no dither), so reruns write identical files.
# Usage: tools/make_sounds.sh
set -euo pipefail

REPO=$(cd "$(dirname "$0")/.." && pwd)
SE="$REPO/assets/audio/se"
BGM="$REPO/assets/audio/bgm"
SR=44100
TMP=$(mktemp -d)
trap 'rm -rf "$TMP"' EXIT
mkdir -p "$SE" "$BGM"

# sox that stops the script on any warning: clipping would be heard as crackle, and
# a padded or cut file would put the music's voices out of step.
sx() {
    local err
    if ! err=$(sox -R -D "$@" 2>&1) || [ -n "$err" ]; then
        printf 'sox %s\n%s\n' "$*" "$err" >&2
        exit 1
    fi
}

# A fresh scratch file name (called in subshells, so no counter).
tmpf() { mktemp -p "$TMP" --suffix=.wav; }

# Synthesis from nothing into a 32-bit float mono file: gen OUT synth-arguments-and-effects...
gen() { local out=$1; shift; sx -r $SR -c 1 -n -r $SR -c 1 -e floating-point -b 32 "$out" synth "$@"; }

# Frequency of a note name such as C5 or A#4 (A4 = 440 Hz).
f() {
    local name=$1 pc
    case ${name:0:1} in C) pc=0 ;; D) pc=2 ;; E) pc=4 ;; F) pc=5 ;; G) pc=7 ;; A) pc=9 ;; B) pc=11 ;; esac
    [[ $name == ?#* ]] && pc=$((pc + 1))
    awk -v m=$((12 * (${name: -1} + 1) + pc)) 'BEGIN { printf "%.4f", 440 * 2 ^ ((m - 69) / 12) }'
}

# Mixes files at full level (no 1/n scaling): mix OUT IN...
mix() {
    local out=$1; shift
    if [ $# -eq 1 ]; then cp "$1" "$out"; return; fi
    local args=() in
    for in in "$@"; do args+=(-v 1 "$in"); done
    sx -m "${args[@]}" -e floating-point -b 32 "$out"
}

# A struck tone DUR seconds long: an exponential decay of about 50 dB over DUR that
# fades to silence over its second half. ping OUT DUR WAVE HZ VOLUME [EFFECT...]
ping() {
    local out=$1 dur=$2 wave=$3 hz=$4 vol=$5 ring half
    shift 5
    ring=$(awk -v d="$dur" 'BEGIN { printf "%.4f", 2 * d }')
    half=$(awk -v d="$dur" 'BEGIN { printf "%.4f", d / 2 }')
    gen "$out" "$ring" "$wave" "$hz" fade l 0.002 "$ring" "$ring" fade t 0 "$dur" "$half" "$@" vol "$vol"
}

# Moves a sound START seconds later: at IN START -> prints the new file.
at() { local out; out=$(tmpf); sx "$1" "$out" pad "$2"; echo "$out"; }

# A struck bell or chime: bell OUT HZ SECONDS VOLUME. Partials 2 and 3 brighten the
# attack and die first; the slightly sharp fourth one gives the metallic shimmer.
bell() {
    local out=$1 hz=$2 dur=$3 vol=$4 parts=() ratio amp len p
    while read -r ratio amp len; do
        p=$(tmpf)
        local fr d
        fr=$(awk -v h="$hz" -v r="$ratio" 'BEGIN { printf "%.4f", h * r }')
        d=$(awk -v t="$dur" -v l="$len" 'BEGIN { printf "%.4f", t * l }')
        awk -v fr="$fr" 'BEGIN { exit !(fr < 19000) }' || continue
        ping "$p" "$d" sine "$fr" "$(awk -v a="$amp" -v v="$vol" 'BEGIN { print a * v }')"
        parts+=("$p")
    done <<'EOF'
1 1.0 1.0
2 0.40 0.55
3 0.18 0.35
4.16 0.10 0.22
EOF
    mix "$out" "${parts[@]}"
}

# Plays notes on an instrument into the array parts, each moved to its start:
# score INSTRUMENT "NOTE-OR-HZ START SECONDS VOLUME"...
score() {
    local inst=$1 spec note start dur vol hz p
    shift
    for spec in "$@"; do
        read -r note start dur vol <<<"$spec"
        if [[ $note == [A-G]* ]]; then hz=$(f "$note"); else hz=$note; fi
        p=$(tmpf); "$inst" "$p" "$hz" "$dur" "$vol"; parts+=("$(at "$p" "$start")")
    done
}

# Ends a sound effect: normalises its peak to LEVEL dBFS and writes 16-bit PCM.
finish() { sx "$1" -e signed-integer -b 16 "$SE/$2.wav" highpass 60 gain -n "$3"; }

# ---------------------------------------------------------------- sound effects

# e_click: a short soft wooden tick.
a=$(tmpf); b=$(tmpf); c=$(tmpf); o=$(tmpf)
ping "$a" 0.030 sine 1750 0.5
ping "$b" 0.012 sine 3500 0.15
ping "$c" 0.025 sine 700 0.3
mix "$o" "$a" "$b" "$c"
finish "$o" e_click -9

# e_answerFail: a soft low "bonk-bonk" that falls a step.
a=$(tmpf); b=$(tmpf); c=$(tmpf); d=$(tmpf); o=$(tmpf)
ping "$a" 0.22 triangle 392:340 0.4 lowpass 1500
ping "$b" 0.40 triangle 294:250 0.45 lowpass 1200
ping "$c" 0.07 sine 160:90 0.4
ping "$d" 0.08 sine 130:75 0.4
mix "$o" "$a" "$(at "$b" 0.17)" "$c" "$(at "$d" 0.17)"
finish "$o" e_answerFail -5

# e_answerSucc: a bright rising chime, C6 E6 G6 and a soft C7 on top.
parts=()
score bell "C6 0 0.55 0.5" "E6 0.07 0.55 0.5" "G6 0.14 0.65 0.55" "C7 0.21 0.6 0.3"
o=$(tmpf); mix "$o" "${parts[@]}"
finish "$o" e_answerSucc -4

# e_lvUp: a brass-like fanfare arpeggio C5 E5 G5 that lands on a held C major chord,
# with chimes sparkling above it.
brass() { # OUT HZ SECONDS VOLUME
    local s q
    s=$(tmpf); q=$(tmpf)
    gen "$s" "$3" sawtooth "$2" vol 0.6
    gen "$q" "$3" square "$(awk -v h="$2" 'BEGIN { print h * 1.003 }')" vol 0.25
    local m; m=$(tmpf); mix "$m" "$s" "$q"
    sx "$m" -e floating-point -b 32 "$1" lowpass 2400 lowpass 3200 fade q 0.015 "$3" "$(awk -v t="$3" 'BEGIN { print t * 0.6 }')" vol "$4"
}
parts=()
score brass "C5 0.00 0.13 0.35" "E5 0.10 0.13 0.35" "G5 0.20 0.13 0.35" \
            "C6 0.30 0.90 0.3" "G5 0.30 0.90 0.15" "E5 0.30 0.90 0.15" "C5 0.30 0.90 0.15" "C4 0.30 0.90 0.15"
score bell "G6 0.34 0.5 0.18" "C7 0.44 0.5 0.18" "E7 0.54 0.6 0.18" "G7 0.64 0.55 0.15"
o=$(tmpf); mix "$o" "${parts[@]}"
finish "$o" e_lvUp -3

# e_continousRight: a quick pentatonic run of chimes up two octaves, capped by a
# shimmering C major chord and a breath of sparkle noise.
parts=(); start=0
for note in C6 D6 E6 G6 A6 C7 D7 E7; do
    p=$(tmpf); bell "$p" "$(f "$note")" 0.32 0.2; parts+=("$(at "$p" "$start")")
    start=$(awk -v s="$start" 'BEGIN { print s + 0.055 }')
done
for note in C7 E7 G7; do
    p=$(tmpf); bell "$p" "$(f "$note")" 0.6 0.12
    t=$(tmpf); sx "$p" -e floating-point -b 32 "$t" tremolo 11 40
    parts+=("$(at "$t" 0.46)")
done
p=$(tmpf); gen "$p" 0.5 whitenoise vol 0.3 highpass 7000 fade h 0.15 0.5 0.35 vol 0.04
parts+=("$(at "$p" 0.4)")
o=$(tmpf); mix "$o" "${parts[@]}"
finish "$o" e_continousRight -3

# e_coinFly: four coin clinks, each a little higher, the last one ringing longest.
clink() { # OUT HZ SECONDS VOLUME
    local a b c
    a=$(tmpf); b=$(tmpf); c=$(tmpf)
    ping "$a" "$3" sine "$2" "$4"
    ping "$b" "$3" sine "$(awk -v h="$2" 'BEGIN { print h * 2.76 }')" "$(awk -v v="$4" 'BEGIN { print v * 0.45 }')"
    ping "$c" 0.03 sine "$(awk -v h="$2" 'BEGIN { print h * 1.5 }')" "$(awk -v v="$4" 'BEGIN { print v * 0.3 }')"
    mix "$1" "$a" "$b" "$c"
}
parts=()
score clink "2000 0.00 0.16 0.45" "2150 0.12 0.16 0.45" "2300 0.24 0.18 0.5" "2520 0.36 0.26 0.55"
o=$(tmpf); mix "$o" "${parts[@]}"
finish "$o" e_coinFly -5

# xjhbll: the red-packet "ding-ding", a glittering run and a warm chord beneath.
parts=()
score bell "E6 0.00 0.6 0.5" "A6 0.15 0.7 0.55" "C7 0.36 0.3 0.2" "D7 0.41 0.3 0.2" "E7 0.46 0.32 0.2" "G7 0.51 0.35 0.2" "A7 0.56 0.4 0.18"
for note in A4 E5 A5; do
    p=$(tmpf); gen "$p" 0.85 sine "$(f "$note")" fade h 0.08 0.85 0.5 vol 0.12
    parts+=("$(at "$p" 0.15)")
done
o=$(tmpf); mix "$o" "${parts[@]}"
finish "$o" xjhbll -3

# ---------------------------------------------------------------- music loop
#
# Twelve bars of 4/4 in C major pentatonic (gong mode): a plucked-string melody, a
# plucked broken-chord accompaniment, a soft bass, a breathing pad and light wood
# percussion. Every voice is laid out in whole eighth notes of E samples, so the
# voices stay sample-aligned and the loop is exactly 96 eighths long.

E=13800                     # one eighth note in samples (about 96 beats a minute)
BAR=$((8 * E))
LOOP=$((12 * BAR))
EIGHTH=$(awk -v e=$E -v r=$SR 'BEGIN { printf "%.6f", e / r }')

# Silence of N samples: silence OUT N.
silence() { sx -r $SR -c 1 -n -e floating-point -b 32 "$1" trim 0 "${2}s"; }

# Lengthens a short sound to exactly N samples: fit IN N OUT.
fit() { local s; s=$(tmpf); silence "$s" "$2"; mix "$3" "$1" "$s"; }

# A plucked-string note N eighths long: pluck OUT NOTE|R EIGHTHS VOLUME RING-SECONDS CUTOFF.
# The ring time shapes the exponential decay; a short fade at the end damps the string.
pluck() {
    local out=$1 note=$2 len=$(($3 * E)) vol=$4 ring=$5 cut=$6
    if [ "$note" = R ]; then silence "$out" $len; return; fi
    local hz a b m
    hz=$(f "$note"); a=$(tmpf); b=$(tmpf); m=$(tmpf)
    awk -v r="$ring" -v n=$len -v sr=$SR 'BEGIN { exit !(r * sr >= n) }' || { echo "ring shorter than note" >&2; exit 1; }
    gen "$a" "$ring" pluck "$hz" fade l 0 "$ring" "$ring" lowpass "$cut" vol 0.8 trim 0 "${len}s"
    gen "$b" "$ring" sine "$hz" fade l 0.004 "$ring" "$ring" vol 0.25 trim 0 "${len}s"
    mix "$m" "$a" "$b"
    sx "$m" -e floating-point -b 32 "$out" fade t 0 "${len}s" 0.025 vol "$vol"
}

# Joins the segments of one voice end to end: voice OUT SEGMENT...
voice() { local out=$1; shift; sx "$@" -e floating-point -b 32 "$out"; }

MELODY=(
    "E5:2 G5:2 A5:2 G5:1 E5:1"  "D5:2 E5:1 D5:1 C5:4"       "A4:2 C5:2 D5:2 E5:1 G5:1"  "D5:6 R:2"
    "E5:2 G5:2 A5:2 C6:1 A5:1"  "G5:2 A5:1 G5:1 E5:4"       "D5:2 E5:1 G5:1 A5:2 G5:1 E5:1" "D5:2 C5:2 D5:4"
    "A5:3 G5:1 E5:2 G5:2"       "C6:4 A5:2 G5:2"            "E5:2 D5:1 E5:1 G5:2 E5:1 D5:1" "C5:6 R:2"
)
# Per bar: the chord as bass root, bass fifth, then three accompaniment notes and the pad.
CHORDS=(
    "C3 G2 C4 E4 G4"  "A2 E3 A3 C4 E4"  "D3 A2 D4 G4 A4"  "G2 D3 G3 D4 A4"
    "C3 G2 C4 E4 G4"  "E3 A2 E4 G4 D5"  "A2 E3 A3 C4 E4"  "G2 D3 G3 D4 A4"
    "A2 E3 A3 C4 E4"  "C3 G2 C4 E4 G4"  "G2 D3 G3 D4 A4"  "C3 G2 C4 E4 G4"
)
ARP=(0 1 2 1 0 2 1 2)       # which accompaniment note plays on each eighth

segs=()
for bar in "${MELODY[@]}"; do
    for tok in $bar; do
        s=$(tmpf); pluck "$s" "${tok%%:*}" "${tok##*:}" 0.55 4 3800; segs+=("$s")
    done
done
mel=$(tmpf); voice "$mel" "${segs[@]}"

segs=(); bsegs=(); psegs=()
for chord in "${CHORDS[@]}"; do
    read -r root fifth n1 n2 n3 <<<"$chord"
    acc=("$n1" "$n2" "$n3")
    for i in "${ARP[@]}"; do
        s=$(tmpf); pluck "$s" "${acc[$i]}" 1 0.22 2.5 3000; segs+=("$s")
    done
    for spec in "$root:3" "$root:1" "$fifth:4"; do
        s=$(tmpf); pluck "$s" "${spec%%:*}" "${spec##*:}" 0.5 3 900; bsegs+=("$s")
    done
    tones=()
    for note in "$n1" "$n2" "$n3"; do
        s=$(tmpf); gen "$s" "${BAR}s" triangle "$(f "$note")" lowpass 1100 vol 0.09; tones+=("$s")
    done
    s=$(tmpf); mix "$s" "${tones[@]}"
    t=$(tmpf); sx "$s" -e floating-point -b 32 "$t" tremolo 0.8 15 fade h 0.35 "${BAR}s" 0.45
    psegs+=("$t")
done
acc=$(tmpf); voice "$acc" "${segs[@]}"
bass=$(tmpf); voice "$bass" "${bsegs[@]}"
pad=$(tmpf); voice "$pad" "${psegs[@]}"

# Percussion: a soft low drum on beats one and three, a wood block on two and four,
# a faint shaker on the off-beats.
k=$(tmpf); w=$(tmpf); sh=$(tmpf); r=$(tmpf); t=$(tmpf)
ping "$t" 0.20 sine 120:60 0.5;                                   fit "$t" $E "$k"
t=$(tmpf); ping "$t" 0.05 sine 1150:950 0.16;                     fit "$t" $E "$w"
t=$(tmpf); ping "$t" 0.05 whitenoise 0 0.06 highpass 6500;        fit "$t" $E "$sh"
silence "$r" $E
segs=()
for _ in $(seq 12); do segs+=("$k" "$sh" "$w" "$sh" "$k" "$sh" "$w" "$r"); done
perc=$(tmpf); voice "$perc" "${segs[@]}"

for v in "$mel" "$acc" "$bass" "$pad" "$perc"; do
    got=$(soxi -s "$v")
    [ "$got" -eq $LOOP ] || { echo "voice $v is $got samples, not $LOOP" >&2; exit 1; }
done

dry=$(tmpf)
sx -m -v 0.5 "$mel" -v 0.5 "$acc" -v 0.5 "$bass" -v 0.5 "$pad" -v 0.5 "$perc" -e floating-point -b 32 "$dry"
# Reverb over two copies of the loop, keeping the second: its start then carries the
# tail of the end, just as when the loop plays again, so the seam is not heard.
two=$(tmpf); wet=$(tmpf)
voice "$two" "$dry" "$dry"
sx "$two" -e floating-point -b 32 "$wet" reverb 40 55 75 100 15 trim "${LOOP}s"
sx "$wet" -C 3 "$BGM/cyBgm.ogg" highpass 40 gain -n -4

# ---------------------------------------------------------------- checks
for file in "$SE"/*.wav "$BGM"/cyBgm.ogg; do
    stats=$(sox "$file" -n stat 2>&1)
    peak=$(awk '/^Maximum amplitude/ { p = $3 } /^Minimum amplitude/ { if (-$3 > p) p = -$3 } END { print p }' <<<"$stats")
    rms=$(awk '/^RMS +amplitude/ { print $3 }' <<<"$stats")
    awk -v p="$peak" -v r="$rms" 'BEGIN { exit !(p < 0.99 && r > 0.005) }' ||
        { echo "$file: peak $peak, RMS $rms: clipped or silent" >&2; exit 1; }
    printf '%-52s %6.2f s  peak %.3f  rms %.3f  %s\n' "${file#"$REPO"/}" "$(soxi -D "$file")" "$peak" "$rms" "$(du -h "$file" | cut -f1)"
done
