#!/usr/bin/env bash
# Builds and starts the game. Extra arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

bash scripts/setup-deps.sh
dotnet build src/Fenmarrow.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
game=(dotnet "$root/src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll" "$@")

if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  exec "${game[@]}"
fi
echo "No display found: starting the game on a virtual screen (Xvfb, 1280x720). Nothing will appear on this machine;"
echo "use --frames N --screenshot PATH to see a frame, or run this from a desktop session to play."
exec xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}"
