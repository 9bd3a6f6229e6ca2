#!/usr/bin/env bash
# Builds every package and checks it as a player gets it: the linux-x64 one runs from its own folder,
# headless on the city for a few seconds, with no SDK on the PATH (and, run as root, the installed .NET
# hidden from it); the Windows and macOS ones hold their platform's executable and native library.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
PACKAGE_OUT="$out" tools/package.sh

# The first bytes tell a file's format and, for Mach-O, its processor.
expect() {
  local file="$1" magic="$2" what="$3" head
  [ -f "$file" ] || { echo "packages: ${file#"$out"/} is missing" >&2; return 1; }
  head="$(head -c 8 "$file" | od -An -tx1 | tr -d ' \n')"
  [[ "$head" == "$magic"* ]] || { echo "packages: ${file#"$out"/} is not $what ($head)" >&2; return 1; }
  echo "packages: ${file#"$out"/} is $what"
}
expect "$out/steelshift-linux-x64/libraylib.so" 7f454c46 "a Linux library"
expect "$out/steelshift-win-x64/raylib.dll" 4d5a "a Windows library"
expect "$out/steelshift-win-x64/Steelshift.exe" 4d5a "a Windows program"
for pair in osx-arm64:cffaedfe0c000001:arm64 osx-x64:cffaedfe07000001:x86-64; do
  IFS=: read -r rid magic cpu <<<"$pair"
  expect "$out/steelshift-$rid/libraylib.dylib" "$magic" "a macOS $cpu library"
  expect "$out/steelshift-$rid/Steelshift" "$magic" "a macOS $cpu program"
done

play="$out/play"
mkdir -p "$play"
run=(env -i PATH=/nonexistent HOME="$play" ./Steelshift --headless --scene 2 --seconds 5 --report "$play/report.json")
dotnet_root=""
if command -v dotnet >/dev/null; then dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"; fi
cd "$out/steelshift-linux-x64"
if [ -n "$dotnet_root" ] && [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
  echo "packages: running steelshift-linux-x64 with $dotnet_root hidden and no SDK on the PATH"
  unshare -m sh -c 'mount -t tmpfs none "$1" && shift && exec "$@"' sh "$dotnet_root" "${run[@]}"
else
  echo "packages: running steelshift-linux-x64 with no SDK on the PATH"
  "${run[@]}"
fi
cd - >/dev/null
grep -q '"scene": "City"' "$play/report.json" && grep -q '"faults": 0' "$play/report.json" \
  || { echo "packages: the city run's report is not clean:" >&2; cat "$play/report.json" >&2; exit 1; }
echo "packages: the linux-x64 package played the city headless: $(grep -o '"frames": [0-9]*' "$play/report.json"), $(grep -o '"stateHash": "[0-9a-f]*"' "$play/report.json"), no faults"
