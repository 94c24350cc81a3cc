#!/usr/bin/env bash
# Interleaved starts: each program in turn, round after round, each reporting its own
# "startup: first frame after N ms" line. The first program is the anchor; the summary gives each
# program's median (range) and the median of its round-by-round ratio to the anchor.
#
#   bench/startup-rounds.sh ROUNDS 'COMMAND A' 'COMMAND B' ...
#
# A command is split as the shell splits words. Give each game its own --data-dir, made once
# beforehand, so that every counted start finds the renderer known. Needs a display (run under
# xvfb-run) and, without a sound card, ALSA_CONFIG_PATH naming a file that includes the system's
# alsa.conf and sets pcm.!default { type null }.
# One round is run first and not counted.
set -euo pipefail

if [ $# -lt 2 ]; then
    echo "usage: $0 ROUNDS 'COMMAND' ['COMMAND' ...]" >&2
    exit 2
fi
rounds=$1
shift

first_frame() {
    # shellcheck disable=SC2086 # a command is words on purpose
    $1 2>&1 | sed -n 's/.*startup: first frame after \([0-9]*\) ms.*/\1/p' | head -n 1
}

table=$(mktemp)
trap 'rm -f "$table"' EXIT
for ((round = 0; round <= rounds; round++)); do
    line=""
    for program in "$@"; do
        figure=$(first_frame "$program")
        if [ -z "$figure" ]; then
            echo "no first-frame line from: $program" >&2
            exit 1
        fi
        line="$line $figure"
    done
    if [ "$round" -gt 0 ]; then
        echo "round $round:$line"
        echo "$line" >> "$table"
    fi
done

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
column=1
for program in "$@"; do
    values=$(awk -v c="$column" '{ print $c }' "$table")
    ratios=$(awk -v c="$column" '{ printf "%.4f\n", $c / $1 }' "$table")
    low=$(echo "$values" | sort -g | head -n 1)
    high=$(echo "$values" | sort -g | tail -n 1)
    printf '%s ms (%s to %s), ratio to the first %.2f: %s\n' \
        "$(echo "$values" | median)" "$low" "$high" "$(echo "$ratios" | median)" "$program"
    column=$((column + 1))
done
