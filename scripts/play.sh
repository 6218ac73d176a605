#!/usr/bin/env bash
# Sets up what is missing, builds the game (not its tests) when anything it is built from
# changed, and starts it; options go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh --no-build >&2

out=src/Noren.Desktop/bin/Release/net10.0
stamp="$out/.built-by-play"
# the game is built from src/ (code, art, scene data, project files), the art build in tools/ and the shared build settings
changed() {
  [ ! -f "$stamp" ] || [ ! -x "$out/noren" ] ||
    [ -n "$(find src tools Directory.Build.props -newer "$stamp" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]
}
if changed; then
  if [ ! -f src/Noren.Desktop/obj/project.assets.json ]; then
    echo "getting the game's packages (about 1.1 GB the first time; each is named as it arrives)..." >&2
  fi
  # NuGet names each package it installs at normal verbosity; only those lines and problems are shown
  dotnet restore src/Noren.Desktop/Noren.Desktop.csproj -v normal 2>&1 | awk '
    $1 == "Installed" { print "  got " $2 " " $3; fflush() }
    / error | warning / { print; fflush() }' >&2
  [ "${PIPESTATUS[0]}" -eq 0 ] || { echo "the packages could not be restored (see above)" >&2; exit 1; }
  echo "building the game..." >&2
  dotnet build src/Noren.Desktop/Noren.Desktop.csproj -c Release -nologo -v quiet --no-restore >&2
  touch "$stamp"
fi
exec "$out/noren" "$@"
