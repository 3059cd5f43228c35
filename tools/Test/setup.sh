#!/usr/bin/env bash
# Sets up what the tests need and this machine lacks: Xvfb (a virtual display for the window and pixel tests),
# xdotool (real mouse and key events), the DejaVu fonts, zip (the packaging tests), and the X11 and Mesa GL
# libraries raylib opens.
# Installs them with apt-get where it may (as root, or through sudo without a password); where it may not, says in
# one line what to install. Exit 0 when everything is there, 1 when something is still missing.
set -euo pipefail
# Elsewhere the desktop is the display, and nothing here is needed.
[ "$(uname -s)" = Linux ] || exit 0

have() { command -v "$1" >/dev/null 2>&1; }
# (grep reads its input whole: with -q it would stop early and, under pipefail, fail the pipe it ends)

need=()
have Xvfb || need+=(xvfb)
have xdotool || need+=(xdotool)
fonts=$(have fc-list && fc-list 2>/dev/null || true)
grep -i 'DejaVuSans-Bold' >/dev/null <<<"$fonts" || need+=(fonts-dejavu-core)
grep -i 'DejaVuSansCondensed-Bold' >/dev/null <<<"$fonts" || need+=(fonts-dejavu-extra)
have fc-list || need+=(fontconfig)
# The Windows package is zipped
have zip || need+=(zip)
# raylib (GLFW on X11) and Mesa's software GL, by Debian package where dpkg can tell, else by library name
libraries=(libgl1:libGL.so.1 libglx-mesa0:libGLX_mesa.so.0 libgl1-mesa-dri: libx11-6:libX11.so.6 libxrandr2:libXrandr.so.2
           libxi6:libXi.so.6 libxcursor1:libXcursor.so.1 libxinerama1:libXinerama.so.1)
for entry in "${libraries[@]}"; do
  package=${entry%%:*} soname=${entry#*:}
  if have dpkg-query; then
    dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep 'install ok installed' >/dev/null || need+=("$package")
  elif [ -n "$soname" ]; then
    ldconfig -p 2>/dev/null | grep -F "$soname" >/dev/null || need+=("$package")
  fi
done
[ ${#need[@]} -eq 0 ] && exit 0

as_root=()
if [ "$(id -u)" -ne 0 ]; then
  if have sudo && sudo -n true 2>/dev/null; then as_root=(sudo); else as_root=(none); fi
fi
if have apt-get && [ "${as_root[*]-}" != none ]; then
  echo "Setting up for the tests: ${need[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  "${as_root[@]}" apt-get update -qq
  "${as_root[@]}" apt-get install -y -qq "${need[@]}" >/dev/null
  have Xvfb && exit 0
fi
echo "The tests need ${need[*]}: install them (Debian, Ubuntu: sudo apt-get install -y ${need[*]}) and run again." >&2
exit 1
