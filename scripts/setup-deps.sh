#!/usr/bin/env bash
# Installs the Debian packages the desktop build needs when they are missing:
# OpenGL (Mesa) and the X11 libraries raylib loads, the ALSA and PulseAudio client libraries its
# sound output opens on a machine with a sound card, a virtual screen for machines without a
# display, a font with Chinese characters, and xdotool for scripted input.
# An entry "a|b" is satisfied by either package (Debian renamed some libraries between releases).
# The .NET 10 SDK is not a Debian package: see the README.
set -euo pipefail

packages=(libgl1 libgl1-mesa-dri libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxext6
          "libasound2|libasound2t64" libpulse0
          xvfb xauth fonts-wqy-microhei xdotool)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

missing=()
for entry in "${packages[@]}"; do
  found=0
  IFS='|' read -ra alternatives <<<"$entry"
  for p in "${alternatives[@]}"; do installed "$p" && { found=1; break; }; done
  [ "$found" -eq 1 ] || missing+=("$entry")
done

if [ ${#missing[@]} -eq 0 ]; then
  exit 0
fi

echo "Installing missing packages: ${missing[*]}"
if [ "$(id -u)" -eq 0 ]; then
  apt_get=(apt-get)
elif command -v sudo >/dev/null 2>&1; then
  apt_get=(sudo apt-get)
else
  echo "These packages are missing and this user cannot install them: ${missing[*]}" >&2
  echo "Ask an administrator to run: apt-get install ${missing[*]//|/ or }" >&2
  exit 1
fi
export DEBIAN_FRONTEND=noninteractive
"${apt_get[@]}" update -qq

# of each entry's alternatives, the first this release has
chosen=()
for entry in "${missing[@]}"; do
  IFS='|' read -ra alternatives <<<"$entry"
  pick="${alternatives[0]}"
  for p in "${alternatives[@]}"; do
    if apt-cache policy "$p" 2>/dev/null | grep -qE 'Candidate: [^(]'; then pick="$p"; break; fi
  done
  chosen+=("$pick")
done
"${apt_get[@]}" install -y -qq --no-install-recommends "${chosen[@]}" >/dev/null
echo "Packages installed."
