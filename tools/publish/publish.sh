#!/usr/bin/env bash
# Builds what a player installs: a self-contained Linux build (ReadyToRun, framework trimmed) with a desktop menu
# entry and the icon, as a .tar.gz with its install script; and a self-contained Windows build as a .zip.
# usage: tools/publish/publish.sh [linux|windows|all]   (output in artifacts/, or $OUT)
set -euo pipefail
cd "$(dirname "$0")/../.."
which=${1:-all}
out=$(realpath -m "${OUT:-artifacts}")
version=$(date -u +%Y.%m.%d)

publish() { # rid folder
  rm -rf "$2"
  # Trimmed in partial mode: only the framework's own trimmable assemblies lose what nothing uses; the game, the
  # engine, MonoGame, FontStashSharp and SQLite are kept whole (they reach types through reflection: the saves'
  # JSON, MonoGame's platform layer).
  # The build for a runtime goes to its own folders (bin/Release/net10.0/<rid>/), so that the everyday
  # build beside it (framework-dependent, what `dotnet run` and the bench start) is left as it was.
  dotnet publish src/Purrloft.Desktop -c Release -r "$1" --self-contained true \
    -p:AppendRuntimeIdentifierToOutputPath=true -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:JsonSerializerIsReflectionEnabledByDefault=true -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none -o "$2" -nologo -v q
  cp -r assets "$2/assets"
}

if [ "$which" = linux ] || [ "$which" = all ]; then
  dir="$out/linux-x64/Purrloft"
  publish linux-x64 "$dir"
  "$dir/Purrloft.Desktop" --write-icon "$dir/purrloft.png"
  cp tools/publish/purrloft.desktop tools/publish/install.sh "$dir/"
  chmod +x "$dir/install.sh" "$dir/Purrloft.Desktop"
  tar -C "$out/linux-x64" -czf "$out/Purrloft-$version-linux-x64.tar.gz" Purrloft
  echo "linux: $out/Purrloft-$version-linux-x64.tar.gz (unpack, then ./Purrloft/install.sh)"
fi

if [ "$which" = windows ] || [ "$which" = all ]; then
  dir="$out/win-x64/Purrloft"
  publish win-x64 "$dir"
  # the same icon beside the program (the window draws its own)
  dotnet "src/Purrloft.Desktop/bin/Release/net10.0/Purrloft.Desktop.dll" --write-icon "$dir/purrloft.png" 2>/dev/null \
    || cp "$out/linux-x64/Purrloft/purrloft.png" "$dir/" 2>/dev/null || true
  for f in Purrloft.Desktop.exe Purrloft.dll Purrloft.Engine.dll MonoGame.Framework.dll SDL2.dll openal.dll e_sqlite3.dll assets/data/player.json; do
    [ -e "$dir/$f" ] || { echo "windows build lacks $f" >&2; exit 1; }
  done
  rm -f "$out/Purrloft-$version-win-x64.zip"
  (cd "$out/win-x64" && zip -qr "$out/Purrloft-$version-win-x64.zip" Purrloft)
  echo "windows: $out/Purrloft-$version-win-x64.zip (unzip, start Purrloft\\Purrloft.Desktop.exe)"
fi
