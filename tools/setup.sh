#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, run and test the game, then restores packages.
# With --tools it also installs what the content generators need (espeak-ng, sox, oggenc, xdotool).
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 fonts-comfortaa fonts-cantarell)
if [ "${1:-}" = "--tools" ]; then packages+=(espeak-ng sox vorbis-tools python3 xdotool); fi
need=()
for pkg in "${packages[@]}"; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  echo "setup: installing ${need[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK (dotnet) is needed on the PATH" >&2
  exit 1
fi
dotnet restore Wrenly.sln --nologo -v q
