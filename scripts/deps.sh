#!/usr/bin/env bash
# Installs the Debian packages that the tests and the game need, when they are missing.
# Only root can install; anyone else gets one line naming what is missing.
needed=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxtst6 fontconfig fonts-noto-cjk fonts-noto-core fonts-noto-color-emoji unicode-data postgresql imagemagick pulseaudio pulseaudio-utils zip unzip)
missing=()
for p in "${needed[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null && apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
      || echo "warning: apt-get could not install ${missing[*]}" >&2
  else
    echo "warning: missing Debian packages (install them as root): ${missing[*]}" >&2
  fi
fi
# The national flags the game shows: fetched once into .cache/flags.
bash "$(dirname "$0")/flags.sh"
