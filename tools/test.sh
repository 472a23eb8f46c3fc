#!/usr/bin/env bash
# The whole test suite, as CI and a newcomer run it: installs what the tests need (Debian or Ubuntu,
# as root, only what is missing), builds once in Release (the configuration the game is played in),
# runs every test project in a virtual screen with the user's data folder pointed at an empty one,
# and fails if the run left anything there.
set -euo pipefail
cd "$(dirname "$0")/.."

# What the tests need besides the .NET SDK: a virtual screen, Mesa's OpenGL, the X11 libraries
# raylib's window opens with, the sound library, fontconfig with fonts for every script the texts use,
# PostgreSQL's server programs and redis-server (the service tests start servers of their own from them).
# Add a package the tests need here, one per line.
packages=(
  xvfb xauth
  libgl1 libgl1-mesa-dri libglx-mesa0 libegl1
  libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxtst6
  libasound2
  fontconfig fonts-dejavu-core fonts-noto-core fonts-noto-cjk
  tzdata
  redis-server
  postgresql
)

install_missing() {
  command -v apt-get >/dev/null 2>&1 || return 0
  local missing=()
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" != "0" ]; then
    echo "missing packages: ${missing[*]} (run this script as root, or: sudo apt-get install ${missing[*]})" >&2
    return 1
  fi
  echo "installing: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

install_missing
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build Runner.sln -c Release -nologo -v q

# The user's data folder as the game finds it (XDG data home on Linux) is an empty stand-in, and no
# shared service or data folder from the environment reaches the tests.
home_data=$(mktemp -d)
trap 'rm -rf "$home_data"' EXIT
unset QUILLMERE_DATA_DIR QUILLMERE_SERVICE
log=$(mktemp)
status=0
# -noreset: the virtual screen stays up when its last window closes, so a game window that a test opens
# right after another closed never meets a server in the middle of its reset.
XDG_DATA_HOME="$home_data" xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" \
  dotnet test Runner.sln -c Release --no-build 2>&1 | tee "$log" || status=$?

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "$passed passed, $failed failed"

left=$(find "$home_data" -mindepth 1 | sed "s|^$home_data/||")
if [ -n "$left" ]; then
  echo "FAILED: the tests wrote into the user's data folder:" >&2
  echo "$left" >&2
  status=1
else
  echo "the user's data folder stayed empty"
fi
exit $status
