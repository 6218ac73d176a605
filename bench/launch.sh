#!/usr/bin/env bash
# Launch and quit alone, beside the bare window: `dotnet noren.dll` against `dotnet Bare.dll`,
# and the copy scripts/install.sh makes (self-contained, ReadyToRun, into a throwaway prefix)
# against the bare window published the same way. Builds what it needs first.
#   bench/launch.sh [RUNS]        (default 1; needs Xvfb when there is no DISPLAY)
set -uo pipefail
cd "$(dirname "$0")/.." || exit 1
runs=${1:-1}
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "launch.sh: RUNS is a whole number, not \"$runs\"" >&2; exit 2; }
dotnet build src/Noren.Desktop -c Release -nologo -v quiet >/dev/null && dotnet build bench/Noren.Bench -c Release -nologo -v quiet >/dev/null \
  || { echo "launch.sh: the build failed; dotnet build bench/Noren.Bench -c Release says why" >&2; exit 1; }
bench=(dotnet bench/Noren.Bench/bin/Release/net10.0/Noren.Bench.dll --runs "$runs" --only launch,installed)
if [ -n "${DISPLAY:-}" ]; then "${bench[@]}"; else xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}"; fi
