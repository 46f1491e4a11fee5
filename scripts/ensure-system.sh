#!/usr/bin/env bash
# Installs the system packages the game and its tests need (a window under Xvfb,
# Mesa's software OpenGL, input automation, screenshots, a TrueType font), but only
# when they are missing and we may install them (root with apt).
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# The player dialog's picture chooser.
command -v zenity >/dev/null 2>&1 || need+=(zenity)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
{ command -v convert >/dev/null 2>&1 && convert -version 2>/dev/null | grep -q ImageMagick; } || need+=(imagemagick)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libglx-mesa0 libgl1-mesa-dri libegl1)
ldconfig -p 2>/dev/null | grep -q 'libXrandr.so.2' || need+=(libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2' || need+=(libasound2)
# Players' passwords: the Secret Service tests start a private session bus with a keyring.
{ command -v dbus-daemon >/dev/null 2>&1 && command -v dbus-run-session >/dev/null 2>&1; } || need+=(dbus)
command -v gnome-keyring-daemon >/dev/null 2>&1 || need+=(gnome-keyring)
command -v secret-tool >/dev/null 2>&1 || need+=(libsecret-tools)
# Statistics service: PostgreSQL for its tests and --postgres, haproxy and wrk for the scale-out test
# and the load bench under bench/.
svc=()
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || svc+=(postgresql)
command -v haproxy >/dev/null 2>&1 || svc+=(haproxy)
command -v wrk >/dev/null 2>&1 || svc+=(wrk)
need+=("${svc[@]}")
if [ ${#need[@]} -eq 0 ]; then exit 0; fi
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing system packages: ${need[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  # apt's own output is shown only when it fails.
  report="$(mktemp)"
  if ! { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${need[@]}"; } >"$report" 2>&1; then
    echo "failed: installing system packages" >&2
    cat "$report" >&2
    rm -f "$report"
    exit 1
  fi
  rm -f "$report"
else
  echo "warning: missing system packages (${need[*]}); install them to run the window and its tests" >&2
fi
