#!/usr/bin/env bash
# Sets up what is missing, builds, and starts the game; options go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh >&2
exec dotnet src/Noren.Desktop/bin/Release/net10.0/noren.dll "$@"
