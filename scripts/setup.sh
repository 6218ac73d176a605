#!/usr/bin/env bash
# Installs what the game and its tests need on Debian or Ubuntu, then restores and builds
# everything (--no-build: only the packages). Safe to run again: it only installs what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download (or: sudo apt-get install dotnet-sdk-10.0)"; exit 1; }
# the art's lettering is turned into outlines from these two families when the game is built
{ fc-list "Noto Sans CJK JP" 2>/dev/null | grep -q . && fc-list "Noto Serif CJK JP" 2>/dev/null | grep -q .; } || need+=(fonts-noto-cjk)
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libfontconfig1 >/dev/null 2>&1 || need+=(libfontconfig1)
dpkg -s libxtst6 >/dev/null 2>&1 || need+=(libxtst6) # XTest: the window tests press keys and click as a device does
dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6) # XInput: the game reads a click pressed and released within one frame
dpkg -s libasound2 >/dev/null 2>&1 || dpkg -s libasound2t64 >/dev/null 2>&1 || need+=(alsa-lib)
if [ ${#need[@]} -gt 0 ]; then
  sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  # newer Ubuntu renamed the sound library's package
  alsa=libasound2
  apt-cache show libasound2t64 >/dev/null 2>&1 && alsa=libasound2t64
  need=("${need[@]/alsa-lib/$alsa}")
  echo "installing: ${need[*]}"
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}"
fi

[ "${1:-}" = "--no-build" ] && exit 0
dotnet build Noren.slnx -c Release -nologo -v quiet
