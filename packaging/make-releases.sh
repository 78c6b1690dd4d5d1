#!/usr/bin/env bash
# Builds the self-contained release folders and their archives, the version in every name:
#   packaging/make-releases.sh [OUTDIR] [RID...]
# OUTDIR defaults to artifacts/releases; the RIDs to linux-x64 win-x64 osx-x64 osx-arm64. Each folder runs
# as it stands (runtime, native libraries, levels, language files and icons inside): Linux and macOS are
# packed as .tar.gz (keeping the executable bits), Windows as .zip. SHA256SUMS lists the archives.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$repo/artifacts/releases}"
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild "$repo/src/Desktop/Desktop.csproj" -getProperty:Version)"
[ -n "$version" ] || { echo "error: no version in src/Desktop/Desktop.csproj" >&2; exit 1; }
mkdir -p "$out"
out="$(cd "$out" && pwd)"
archives=()
for rid in "${rids[@]}"; do
  case "$rid" in linux-*|win-*|osx-*) ;; *) echo "error: '$rid' is not a runtime this game ships for (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2;; esac
  name="TumbleTrack-$version-$rid"
  rm -rf "${out:?}/$name"
  echo "== $name"
  dotnet publish "$repo/src/Desktop" -c Release -r "$rid" --self-contained -o "$out/$name" --nologo -v q
  exe="$out/$name/TumbleTrack.Desktop"
  [ "${rid%%-*}" = win ] && exe="$exe.exe"
  [ -f "$exe" ] || { echo "error: $exe was not made" >&2; exit 1; }
  (
    cd "$out"
    if [ "${rid%%-*}" = win ]; then
      rm -f "$name.zip"; zip -q -r -9 "$name.zip" "$name"; echo "$name.zip"
    else
      tar -czf "$name.tar.gz" "$name"; echo "$name.tar.gz"
    fi
  ) > "$out/.archive"
  archives+=("$(cat "$out/.archive")")
  rm -f "$out/.archive"
done
(cd "$out" && sha256sum "${archives[@]}" > SHA256SUMS)
echo "made in $out:"
(cd "$out" && ls -l "${archives[@]}" SHA256SUMS)
