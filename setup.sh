#!/usr/bin/env bash
# What the game needs from the system besides .NET: a virtual screen (Xvfb and xauth, to run the
# window without a desktop) and a font. Works from a root shell, where there may be no sudo, and as
# a user who has sudo.
set -euo pipefail
packages=(xvfb xauth fonts-dejavu-core)
if [ "$(id -u)" -eq 0 ]; then
  as_root=()
elif command -v sudo >/dev/null 2>&1; then
  as_root=(sudo)
else
  echo "setup: installing ${packages[*]} needs root: run this as root, or install sudo" >&2
  exit 1
fi
if ! command -v apt-get >/dev/null 2>&1; then
  echo "setup: no apt-get here: install ${packages[*]} (or your system's names for them) with its package manager" >&2
  exit 1
fi
# A fresh machine may have no package lists yet.
${as_root[@]+"${as_root[@]}"} apt-get update -qq
${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${packages[@]}"
echo "setup: ${packages[*]} installed"
