#!/usr/bin/env bash
# Publishes release builds of the game: self-contained (no .NET install needed), ReadyToRun (methods
# compiled ahead of time, so start-up spends little in the JIT; one composite image of the program and
# the runtime, AVX2 code on x64: see Directory.Build.props), the assets folder beside the program.
# Usage: tools/package.sh [RID...]   (default: linux-x64 win-x64 osx-arm64); output in dist/<RID>/,
# and dist/GlyphDash-<RID>.tar.gz (linux, macOS) or .zip (Windows) when tar / zip are there.
# Not trimmed: scenes name their component types as text and the engine reads and writes fields by
# reflection, which the trimmer cannot follow (it reports some twenty such places).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-arm64); fi

mkdir -p dist
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "tools/package.sh: unsupported RID '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  out="dist/$rid"
  rm -rf "$out"
  # A fresh start for this platform: publish reuses intermediate files (ahead-of-time code, trimmed
  # copies) from earlier runs with other settings.
  rm -rf src/*/obj/Release/net10.0/"$rid"
  echo "== $rid"
  dotnet publish src/GlyphDash -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -o "$out" -nologo -v q
  if [ ! -d "$out/assets" ]; then
    echo "tools/package.sh: $out has no assets folder" >&2; exit 1
  fi
  # Only the native libraries of the target platform are needed beside it.
  if [ -d "$out/runtimes" ]; then
    find "$out/runtimes" -mindepth 1 -maxdepth 1 -type d ! -name "$rid" -exec rm -rf {} +
  fi
  case "$rid" in
    win-x64)
      if command -v zip >/dev/null 2>&1; then (cd dist && rm -f "GlyphDash-$rid.zip" && zip -qr "GlyphDash-$rid.zip" "$rid"); fi ;;
    *)
      tar -C dist -czf "dist/GlyphDash-$rid.tar.gz" "$rid" ;;
  esac
  echo "   $(du -sh "$out" | cut -f1) in $out"
done
