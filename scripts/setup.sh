#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine, then restores and builds.
# Sourced by ./run and ./test. Uses sudo only when a package is missing and we are not root.
set -euo pipefail

qal_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

qal_need_packages() {
  local missing=() pkg installed
  # One query for all of them (a package never installed prints nothing).
  installed="$(dpkg-query -W -f='${Package} ${Status}\n' "$@" 2>/dev/null | awk '$2 == "install" && $3 == "ok" && $4 == "installed" { print $1 }')"
  for pkg in "$@"; do
    [[ $'\n'"$installed"$'\n' == *$'\n'"$pkg"$'\n'* ]] || missing+=("$pkg")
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

# The stamp a finished build leaves: a later build is skipped while nothing the build reads changed since that build
# started (looking costs some milliseconds; the build's own check costs seconds). Changed means a newer status change
# (ctime): every write, rename, removal (as the folder's), copy that keeps the old times (cp -p, tar) and touch makes
# one, and no tool sets it back. What the build reads: the whole tree but its outputs and the git folder (a file the
# build does not read only costs a needless build), and the SDK and runtime it compiles with.
qal_stamp() { echo "$qal_root/out/.built-${QAL_CONFIGURATION:-Debug}"; }

qal_up_to_date() {
  local stamp configuration="${QAL_CONFIGURATION:-Debug}" project dotnet_root changed
  stamp="$(qal_stamp)"
  [ -f "$stamp" ] || return 1
  # Outputs removed since (bin cleaned by hand) are built again.
  while IFS= read -r project; do
    [ -d "$(dirname "$project")/bin/$configuration" ] || return 1
  done < <(cd "$qal_root" && find src tools tests bench \( -name bin -o -name obj \) -prune -o -name '*.csproj' -print)
  changed="$(cd "$qal_root" && find . \( -name .git -o -path ./out -o -name bin -o -name obj -o -name TestResults \
    -o -name BenchmarkDotNet.Artifacts \) -prune -o -cnewer "$stamp" -print -quit)"
  [ -z "$changed" ] || return 1
  dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
  changed="$(find "$dotnet_root/sdk" "$dotnet_root/shared" -maxdepth 2 -cnewer "$stamp" -print -quit 2>/dev/null)"
  [ -z "$changed" ]
}

qal_build() {
  qal_check_dotnet
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
  qal_up_to_date && return 0
  local stamp
  stamp="$(qal_stamp)"
  mkdir -p "$(dirname "$stamp")"
  # Stamped before the build starts, so a file saved while it runs makes the next run build again.
  local started
  started="$(mktemp "$(dirname "$stamp")/.building-XXXXXX")"
  if (cd "$qal_root" && dotnet build Qalmarch.sln -c "${QAL_CONFIGURATION:-Debug}" -nologo -v quiet -clp:ErrorsOnly) >&2; then
    mv -f "$started" "$stamp"
  else
    rm -f "$started"
    return 1
  fi
}

# Runs a command under a virtual display of its own (Xvfb picks a free number itself, so that runs side by side never
# take the same one), which it ends with the command; the command's status is returned.
qal_with_display() {
  local dir xvfb display="" rc
  dir="$(mktemp -d)"
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$dir/display" >"$dir/log" 2>&1 &
  xvfb=$!
  # The display's number is written once the server takes connections.
  for _ in $(seq 200); do
    display="$(head -n 1 "$dir/display" 2>/dev/null)"
    [ -n "$display" ] && break
    kill -0 "$xvfb" 2>/dev/null || break
    sleep 0.05
  done
  if [ -z "$display" ]; then
    echo "The virtual display did not start:" >&2
    cat "$dir/log" >&2
    kill "$xvfb" 2>/dev/null
    rm -rf "$dir"
    return 1
  fi
  DISPLAY=":$display" "$@" && rc=0 || rc=$?
  kill "$xvfb" 2>/dev/null
  wait "$xvfb" 2>/dev/null
  rm -rf "$dir"
  return "$rc"
}

# The game opens a window: without a display it says so rather than failing deep in the graphics library.
qal_need_display() {
  if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "No display: the game opens a window. Run it in a desktop session, or under a virtual display: xvfb-run -a ./run $*" >&2
    exit 2
  fi
}
