#!/usr/bin/env bash
# Builds the packages a player runs without the .NET SDK: for each platform, a folder holding the game
# as one self-contained, precompiled executable, raylib's native library for that platform, the fonts
# a read-me with the controls and the notices of what it ships; beside it an archive of the folder (.zip for Windows, .tar.gz else).
#
#   tools/package.sh [RID ...]      default: linux-x64 win-x64 osx-arm64 osx-x64
#   PACKAGE_OUT=DIR                 where they land (default: out/packages)
set -euo pipefail
cd "$(dirname "$0")/.."
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
version_of() { sed -n "s/.*Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" Directory.Packages.props; }

rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
out="${PACKAGE_OUT:-out/packages}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
# The publish builds apart from the developer's bin/ and obj/; the platform-neutral projects once for all.
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The licences of what the package ships besides our own code (the font's stands beside the font).
notices() {
  local runtime
  runtime="$(ls -d "$packages/microsoft.netcore.app.runtime.$1"/*/ | sort -V | tail -n 1)"
  echo "Steelshift ships with the following, each under its own licence."
  echo
  echo "== The .NET runtime ($(basename "$runtime")) =="
  cat "$runtime/LICENSE.TXT"
  echo
  cat "$runtime/THIRD-PARTY-NOTICES.TXT"
  echo
  echo "== Jitter2 $(version_of Jitter2) =="
  cat "$packages/jitter2/$(version_of Jitter2)/LICENSE"
  echo
  cat "$packages/jitter2/$(version_of Jitter2)/THIRD-PARTY-NOTICES.txt"
  echo
  echo "== raylib and Raylib-cs $(version_of Raylib-cs) =="
  echo "Under the zlib/libpng licence: Copyright (c) Ramon Santamaria and contributors (raylib);"
  echo "Copyright (c) Chris Dill and contributors (Raylib-cs)."
  echo
  echo "== Roboto =="
  echo "Under the SIL Open Font License 1.1: assets/fonts/LICENSE_FONT."
}

native_of() {
  case "$1" in
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
    *) echo libraylib.so ;;
  esac
}

for rid in "${rids[@]}"; do
  name="steelshift-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.zip" "$out/$name.tar.gz"
  echo "package: $name"
  # One file for the managed code, precompiled (ReadyToRun) so the start does not wait on the JIT;
  # symbols embedded, so a crash's stack still names its lines. The native library stays beside it.
  dotnet publish src/Steelshift -c Release -r "$rid" --self-contained --nologo -v quiet \
    --artifacts-path "$work/artifacts" -o "$dir" \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded >"$work/publish-$rid.log" \
    || { cat "$work/publish-$rid.log"; exit 1; }
  cp tools/package-readme.txt "$dir/README.txt"
  notices "$rid" >"$dir/NOTICES.txt"
  native="$(native_of "$rid")"
  [ -f "$dir/$native" ] || { echo "package: $name lacks $native" >&2; exit 1; }
  # Nothing else: whatever the publish adds beyond the game, its library, the fonts and the read-me is a fault.
  extra="$(cd "$dir" && find . -type f ! -name Steelshift ! -name Steelshift.exe ! -name "$native" ! -name README.txt ! -name NOTICES.txt ! -path './assets/*' | sort)"
  [ -z "$extra" ] || { echo "package: $name holds more than it should:" >&2; echo "$extra" >&2; exit 1; }
  archive="$name.tar.gz"
  case "$rid" in
    win-*)
      archive="$name.zip"
      if command -v zip >/dev/null; then (cd "$out" && zip -qr "$archive" "$name")
      else (cd "$out" && python3 -m zipfile -c "$archive" "$name"); fi ;;
    *) tar -C "$out" -czf "$out/$archive" "$name" ;;
  esac
  echo "package: $dir ($(du -sh "$dir" | cut -f1)), $out/$archive ($(du -sh "$out/$archive" | cut -f1))"
done
