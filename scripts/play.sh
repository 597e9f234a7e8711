#!/usr/bin/env bash
# Builds and starts the game. Extra arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
source scripts/lib.sh

bash scripts/setup-deps.sh
require_dotnet
quiet_build src/Fenmarrow.Desktop
game=(dotnet "$root/src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll" "$@")

# The window library bundled with raylib speaks X11 only: on Wayland it needs Xwayland, whose display is DISPLAY.
if [ -n "${DISPLAY:-}" ]; then
  exec "${game[@]}"
fi
if [ -n "${WAYLAND_DISPLAY:-}" ]; then
  echo "This is a Wayland session without an X display (DISPLAY is not set), and the game's window library speaks X11 only."
  echo "Enable Xwayland in the desktop's settings (it sets DISPLAY) to play in a window here. Until then:"
fi
echo "No display found: starting the game on a virtual screen (Xvfb, 1280x720). Nothing will appear on this machine;"
echo "use --frames N --screenshot PATH to see a frame, or run this from a desktop session to play."
exec xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}"
