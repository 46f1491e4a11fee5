#!/usr/bin/env bash
# Builds the generated theme content (content/generated) when it is missing or was made from other
# generator sources. The hash below must match SourceHash in tools/Mahjong.ContentGen/Packaging.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
out="content/generated"
hash=$(find tools/Mahjong.ContentGen src/themes/Descriptions src/core/Layout -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -print0 2>/dev/null \
  | LC_ALL=C sort -z | xargs -0 sha256sum | sha256sum | cut -d' ' -f1)
stale=0
[ -f "$out/stamp.txt" ] && [ "$(head -n1 "$out/stamp.txt")" = "$hash" ] || stale=1
[ -f "$out/layouts.tsv" ] && [ -f "$out/layout-tiles.tsv" ] || stale=1
for theme in asian halloween easter future wonderland christmas; do
  [ -f "$out/themes/content/$theme/android/assetbundle_$theme.zip" ] || stale=1
done
if [ $stale = 1 ]; then
  echo "generating theme content (missing or made from other sources)..." >&2
  # The tool's build and its report are shown only when something fails.
  if ! report=$("$root/mahjong" content build 2>&1); then
    echo "failed: generating theme content" >&2
    echo "$report" >&2
    exit 1
  fi
fi
