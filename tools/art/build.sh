#!/usr/bin/env bash
# Builds the game's sprite sheets into assets/sheets (and contact sheets into docs/screenshots/sheets).
# Installs its own inputs first: rsvg-convert and pngquant (Debian), the Fluent Emoji SVGs (npm, into .work/).
# Usage: tools/art/build.sh [--only sheet,sheet] [--no-contacts] [--list]
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
work="$here/.work"
emoji_version="1.3.0"

sudo_if_needed() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

if ! command -v rsvg-convert >/dev/null || ! command -v pngquant >/dev/null; then
  sudo_if_needed apt-get update -qq
  sudo_if_needed env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq librsvg2-bin pngquant
fi

pkg="$work/node_modules/fluentui-emoji/package.json"
if [ ! -f "$pkg" ] || ! grep -q "\"version\": \"$emoji_version\"" "$pkg"; then
  mkdir -p "$work"
  npm install --prefix "$work" --no-audit --no-fund --no-save "fluentui-emoji@$emoji_version"
fi

cd "$here/../.."
props=()
if [ "${ART_SKIP_FURNITURE:-}" = "1" ]; then props+=("-p:ArtSkipFurniture=true"); fi
dotnet run -c Release "${props[@]}" --project "$here/PurrloftArt.csproj" -- "$@"
