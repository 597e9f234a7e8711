#!/usr/bin/env bash
# Builds and starts the game. Extra arguments go to the game (try --help).
# Unless the content server is named (--content-url URL or FENMARROW_CONTENT_URL), a content server is started on
# a free port of 127.0.0.1 for the HD map download (baking the bundle into artifacts/content the first time) and
# stopped again when the game exits.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
source scripts/lib.sh

bash scripts/setup-deps.sh
require_dotnet
quiet_build src/Fenmarrow.Desktop
game=(dotnet "$root/src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll" "$@")

want_server=1
[ -n "${FENMARROW_CONTENT_URL:-}" ] && want_server=0
for a in "$@"; do
  case "$a" in --content-url|--help|-h|--list-scenes|--check-image) want_server=0 ;; esac
done

server_pid=""
address_file=""
stop_server() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  if [ -n "$address_file" ]; then rm -f "$address_file"; fi
}
trap stop_server EXIT

if [ "$want_server" = 1 ] && ! dotnet --list-runtimes 2>/dev/null | grep -q '^Microsoft.AspNetCore.App 10\.'; then
  echo "The content server needs ASP.NET Core 10's shared framework (it comes with the .NET 10 SDK), which this machine lacks;" >&2
  echo "the game starts without one and the HD map cannot be downloaded." >&2
  want_server=0
fi
if [ "$want_server" = 1 ] && ! quiet_build src/Fenmarrow.ContentServer; then
  echo "The content server did not build; the game starts without one and the HD map cannot be downloaded." >&2
  want_server=0
fi
if [ "$want_server" = 1 ]; then
  address_file="$(mktemp -u "${TMPDIR:-/tmp}/fenmarrow-content.XXXXXX")"
  mkdir -p artifacts
  dotnet "$root/src/Fenmarrow.ContentServer/bin/Release/net10.0/fenmarrow-content-server.dll" \
    --root "$root/artifacts/content" --address-file "$address_file" --exit-with $$ >artifacts/content-server.log 2>&1 &
  server_pid=$!
  # the first start bakes the HD map bundle (a few seconds)
  for _ in $(seq 600); do
    [ -s "$address_file" ] && break
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.2
  done
  if [ -s "$address_file" ]; then
    game+=(--content-url "$(cat "$address_file")")
  else
    echo "The content server did not start (see artifacts/content-server.log); the HD map cannot be downloaded." >&2
  fi
fi

# The game runs as a child (not in place of this script), so the content server stops when it exits.
status=0
# The window library bundled with raylib speaks X11 only: on Wayland it needs Xwayland, whose display is DISPLAY.
if [ -n "${DISPLAY:-}" ]; then
  "${game[@]}" || status=$?
  exit "$status"
fi
if [ -n "${WAYLAND_DISPLAY:-}" ]; then
  echo "This is a Wayland session without an X display (DISPLAY is not set), and the game's window library speaks X11 only."
  echo "Enable Xwayland in the desktop's settings (it sets DISPLAY) to play in a window here. Until then:"
fi
echo "No display found: starting the game on a virtual screen (Xvfb, 1280x720). Nothing will appear on this machine;"
echo "use --frames N --screenshot PATH to see a frame, or run this from a desktop session to play."
xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" || status=$?
exit "$status"
