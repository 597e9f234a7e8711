#!/usr/bin/env bash
# Frame times while terrain chunks swap along the stream-test flight, on a virtual screen when there is no display.
# FENMARROW_STREAM_PASSES picks the passes (default mid,hd).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
bash scripts/setup-deps.sh
dotnet build src/Fenmarrow.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
game=(dotnet "$root/src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll" --benchmark stream "$@")
if [ -n "${DISPLAY:-}" ]; then exec "${game[@]}"; fi
exec xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}"
