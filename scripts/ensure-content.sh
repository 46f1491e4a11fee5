#!/usr/bin/env bash
# Builds the generated theme content (content/generated) when it is missing or was made from other
# generator sources. The hash below must match SourceHash in tools/Mahjong.ContentGen/Packaging.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
out="content/generated"
hash=$(find tools/Mahjong.ContentGen src/themes/Descriptions src/core/Layout src/core/Themes -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 2>/dev/null \
  | LC_ALL=C sort -z | xargs -0 sha256sum | sha256sum | cut -d' ' -f1)
stale=0
[ -f "$out/stamp.txt" ] && [ "$(head -n1 "$out/stamp.txt")" = "$hash" ] || stale=1
[ -f "$out/layouts.tsv" ] && [ -f "$out/layout-tiles.tsv" ] || stale=1
# Below the hash the stamp lists the archive of every theme of the theme table (src/core/Themes):
# the table is part of the hash, so a theme added there makes the content stale and rebuilt.
if [ $stale = 0 ]; then
  archives=0
  while IFS= read -r archive; do
    [ -n "$archive" ] || continue
    archives=$((archives + 1))
    [ -f "$out/$archive" ] || stale=1
  done < <(tail -n +2 "$out/stamp.txt")
  [ $archives -gt 0 ] || stale=1
fi
if [ $stale = 1 ]; then
  echo "generating theme content (missing or made from other sources)..." >&2
  # The tool's build and its report are shown only when something fails.
  if ! report=$("$root/mahjong" content build 2>&1); then
    echo "failed: generating theme content" >&2
    echo "$report" >&2
    exit 1
  fi
fi
