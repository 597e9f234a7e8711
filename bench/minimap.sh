#!/usr/bin/env bash
# In-flight frame times at Mid quality with the minimap's top-down ground picture drawn and switched off, on a virtual
# screen when there is no display.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
bash scripts/setup-deps.sh
dotnet build src/Fenmarrow.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
game=(dotnet "$root/src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll" --benchmark minimap "$@")
if [ -n "${DISPLAY:-}" ]; then exec "${game[@]}"; fi
exec xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}"
