#!/usr/bin/env bash
# Installs the system libraries the drawing tests need (SDL's offscreen driver with Mesa's
# software GL, OpenAL). Called by the test build; quick when everything is present. Only acts
# as root on Debian-like systems; elsewhere it says what is missing.
set -u
pkgs="libsdl2-2.0-0 libgl1 libgl1-mesa-dri libegl1 libegl-mesa0 libopenal1"
command -v dpkg >/dev/null 2>&1 || exit 0
need=""
for p in $pkgs; do dpkg -s "$p" >/dev/null 2>&1 || need="$need $p"; done
[ -z "$need" ] && exit 0
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing test libraries:$need"
  log=$(mktemp)
  if ! (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $need) >"$log" 2>&1; then
    echo "could not install$need (see $log)"
  fi
else
  echo "the drawing tests need:$need (sudo apt-get install$need)"
fi
exit 0
