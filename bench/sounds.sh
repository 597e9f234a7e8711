#!/usr/bin/env bash
# Writes every synthesized sound to WAV (default /tmp/fenmarrow-sounds) and prints sox's statistics of each.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-/tmp/fenmarrow-sounds}"
dotnet run --project "$root/bench/SoundExport" -c Release -- "$out"
if command -v sox >/dev/null; then
  for f in "$out"/*.wav; do
    printf '%-30s ' "$(basename "$f" .wav)"
    sox "$f" -n stats 2>&1 | awk '/Pk lev dB|RMS lev dB|Length s/ {printf "%s %s  ", $1" "$2" "$3, $NF} END {print ""}'
  done
fi
