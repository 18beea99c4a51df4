#!/usr/bin/env bash
# Runs every test on this machine: first installs, with apt-get, the Debian or Ubuntu packages the game and its
# tests load at run time and this machine lacks (sudo is used when not run as root), then restores, builds and
# runs the whole suite on a virtual X screen. Arguments go to `dotnet test` (for example --filter "FullyQualifiedName~Map").
# On a machine that has the packages, plain `dotnet test` runs the same tests (the window tests find their own
# virtual screen when Xvfb is installed).
set -uo pipefail
cd "$(dirname "$0")"

# A virtual X server for the window tests; the GL and X libraries the window host loads (Mesa's software renderer
# where there is no GPU); the sound library it probes; ffmpeg for video; the desktop-entry validator for the
# packaging tests; GTK 3, which the OpenCV runtime of the webcam provider links to; the X test extension that the
# input tests send quick clicks and taps through; Wine's 64-bit loader, for the test that runs the Windows build.
packages=(xvfb xauth libgl1 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxtst6 libasound2
  ffmpeg desktop-file-utils libgtk-3-0 wine64)

# Debian 13 renamed some libraries for 64-bit time (libasound2 is libasound2t64 there); either name will do.
installed() {
  dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed" ||
    dpkg-query -W -f='${Status}' "$1t64" 2>/dev/null | grep -q "install ok installed"
}
missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do installed "$p" || missing+=("$p"); done
else
  echo "No dpkg here: install these packages (or your system's equivalents) yourself: ${packages[*]}"
fi
if ((${#missing[@]})); then
  echo "Installing: ${missing[*]}"
  SUDO=""
  if [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null; then SUDO="sudo"; fi
  export DEBIAN_FRONTEND=noninteractive
  if ! { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; }; then
    echo "Could not install ${missing[*]} with apt-get."
    exit 100
  fi
fi

dotnet --info >/dev/null || { echo "The .NET SDK is missing: install .NET 10 (https://dot.net)."; exit 101; }
dotnet restore Treehouse.slnx -nologo || exit 102
dotnet build Treehouse.slnx -c Release --no-restore -nologo -v quiet || exit 103

runner=()
if command -v xvfb-run >/dev/null; then runner=(xvfb-run -a -s "-screen 0 1280x720x24"); fi
"${runner[@]}" dotnet test Treehouse.slnx -c Release --no-build -nologo "$@"
