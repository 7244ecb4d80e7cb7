#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine, only what is missing.
set -euo pipefail
APT_PACKAGES=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxcursor1 libxi6
  libxinerama1 libxrandr2 libasound2 libicu72 fonts-dejavu-core fonts-droid-fallback ffmpeg xdotool
  liblzf1 liblzf-dev x11-apps imagemagick xdg-utils postgresql)
# One dpkg query for all packages keeps this quick on every start.
# dpkg-query fails when any package is unknown to it, which is what we are here to find out.
installed=$( (dpkg-query -W -f='${Package} ${Status}\n' "${APT_PACKAGES[@]}" 2>/dev/null || true) | awk '/install ok installed/ {print $1}')
missing=()
for p in "${APT_PACKAGES[@]}"; do
  grep -qx "$p" <<<"$installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "Installing: ${missing[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2; exit 1; }

# The backend runs on Node.js; the image's Node is used when it is new enough.
node_ok() {
  command -v node >/dev/null &&
    node -e 'const [a, b] = process.versions.node.split(".").map(Number); process.exit(a > 20 || (a === 20 && b >= 19) ? 0 : 1)'
}
if ! node_ok && ! dpkg-query -W -f='${Status}' nodejs 2>/dev/null | grep -q "install ok installed"; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends nodejs npm >/dev/null || true
fi
if node_ok; then
  # Server packages from the lockfile, again only when the lockfile changed.
  if [ ! -f server/node_modules/.package-lock.json ] || [ server/package-lock.json -nt server/node_modules/.package-lock.json ]; then
    (cd server && npm ci --no-audit --no-fund --loglevel=error >/dev/null)
  fi
else
  echo "Node.js 20.19 or newer was not found: the game will play offline, without its server." >&2
fi
