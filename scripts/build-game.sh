#!/usr/bin/env bash
# Builds the game as a native binary in artifacts/game (again only when a source changed)
# and prints the binary's path.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
"$root/scripts/ensure-system.sh"
[ -x "$root/scripts/ensure-content.sh" ] && "$root/scripts/ensure-content.sh"
out="$root/artifacts/game"
bin="$out/Mahjong.Desktop"
stale=1
if [ -x "$bin" ]; then
  if [ -z "$(find "$root/src" "$root/Directory.Build.props" "$root/Directory.Packages.props" \
        \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' -o -name '*.txt' -o -name '*.json' -o -name '*.glsl' \) \
        -not -path '*/obj/*' -not -path '*/bin/*' -newer "$bin" -print -quit)" ]; then stale=0; fi
fi
if [ $stale = 1 ]; then
  echo "building the game (first start or changed sources)..." >&2
  dotnet publish "$root/src/desktop/Mahjong.Desktop.csproj" -c Release -r linux-x64 -p:PublishAot=true -nologo -v q -o "$out" >&2
  touch "$bin"
fi
echo "$bin"
