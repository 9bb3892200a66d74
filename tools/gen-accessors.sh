#!/usr/bin/env bash
# Regenerates the committed C# read accessors of the table schemas.
# Needs Debian's flatc 2.0.8 (apt-get install -y flatbuffers-compiler); a normal build does not.
# The output is then moved onto the Google.FlatBuffers 25.2.10 runtime:
# its namespace and its version check differ from what flatc 2.0.8 writes.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
schemas="$root/src/Game/config/schemas"
out="$schemas/Generated"

command -v flatc >/dev/null || { echo "flatc not found: apt-get install -y flatbuffers-compiler" >&2; exit 1; }
ver="$(flatc --version)"
[[ "$ver" == *"2.0.8"* ]] || { echo "expected flatc 2.0.8, got: $ver" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
flatc --csharp --no-warnings -o "$tmp" "$schemas"/*.fbs

rm -rf "$out"
mkdir -p "$out"
# flatc nests files by namespace; keep them flat.
find "$tmp" -name '*.cs' -print0 | while IFS= read -r -d '' f; do
  sed -e 's/using global::FlatBuffers;/using global::Google.FlatBuffers;/' \
      -e 's/FLATBUFFERS_2_0_8()/FLATBUFFERS_25_2_10()/' "$f" > "$out/$(basename "$f")"
done

# Both fixes must have applied to every file.
if grep -l 'using global::FlatBuffers;\|FLATBUFFERS_2_0_8' "$out"/*.cs; then
  echo "fixes did not apply to the files above" >&2; exit 1
fi
echo "wrote $(ls "$out"/*.cs | wc -l) files to ${out#$root/}"
