#!/usr/bin/env bash
# Sets up what is missing, then runs every test; the window tests get a virtual screen
# when there is no real one. Extra arguments go to dotnet test.
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup.sh
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Noren.slnx -c Release --no-build -nologo "$@"
fi
exec dotnet test Noren.slnx -c Release --no-build -nologo "$@"
