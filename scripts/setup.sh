#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine, then restores and builds.
# Sourced by ./run and ./test. Uses sudo only when a package is missing and we are not root.
set -euo pipefail

qal_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

qal_need_packages() {
  local missing=()
  for pkg in "$@"; do
    dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  echo "Installing missing system packages: ${missing[*]}" >&2
  local sudo=""
  [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
}

qal_check_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (dotnet on PATH); install it and run again." >&2
    exit 1
  fi
}

qal_build() {
  qal_check_dotnet
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
  (cd "$qal_root" && dotnet build Qalmarch.sln -c "${QAL_CONFIGURATION:-Debug}" -nologo -v quiet -clp:ErrorsOnly) >&2
}
