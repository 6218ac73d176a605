#!/usr/bin/env bash
# Start-up of the installed game against the build output, in the same run: installs into a
# throwaway prefix (timing it), then starts each copy RUNS times on one virtual screen and
# times the start to the driver's first answer, which comes after the first frame is drawn.
#   bench/launch.sh [RUNS]        (default 5; needs Xvfb, which scripts/setup.sh installs)
set -uo pipefail
cd "$(dirname "$0")/.." || exit 1
runs=${1:-5}
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "launch.sh: RUNS is a whole number, not \"$runs\"" >&2; exit 2; }

tmp=$(mktemp -d)
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf -- "$tmp"; }
trap cleanup EXIT

start=$(date +%s%N)
./scripts/install.sh --prefix "$tmp/prefix" >"$tmp/install.log" 2>&1 || { cat "$tmp/install.log"; exit 1; }
install_ms=$((($(date +%s%N) - start) / 1000000))
publish_s=$(grep -o 'published in [0-9.]* s' "$tmp/install.log" | grep -o '[0-9.]* s' || true)
app="$tmp/prefix/share/noren/app"
size=$(du -sh "$app" | cut -f1)
files=$(find "$app" -type f | wc -l)
dll=src/Noren.Desktop/bin/Release/net10.0/noren.dll

# one screen for every run, so the server's own start is in none of them
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$tmp/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$tmp/display" ] && break; sleep 0.1; done
[ -s "$tmp/display" ] || { echo "launch.sh: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(cat "$tmp/display")"

# milliseconds from starting the command to the driver's answer to its first line; each copy
# keeps its own cache of drawn pictures, so its first start is a cold one, as after an install
first_answer() {
  local t0 t1 answer cache=$1
  shift
  t0=$(date +%s%N)
  coproc GAME { XDG_CACHE_HOME="$cache" "$@" --driver --mute --data-dir "$tmp/data" 2>/dev/null; }
  local pid=$GAME_PID
  echo "pixel 1 1" >&"${GAME[1]}"
  read -r -t 60 answer <&"${GAME[0]}" || answer=""
  t1=$(date +%s%N)
  echo quit >&"${GAME[1]}"
  wait "$pid" 2>/dev/null
  case "$answer" in ok*) echo $(((t1 - t0) / 1000000)) ;; *) echo "fail" ;; esac
}

installed=() built=()
for ((k = 0; k <= runs; k++)); do
  # taking turns, so a slow moment of the machine falls on both alike
  installed+=("$(first_answer "$tmp/cache-installed" "$tmp/prefix/bin/noren")")
  built+=("$(first_answer "$tmp/cache-built" dotnet "$dll")")
done

median() { printf '%s\n' "$@" | grep -v fail | sort -n | awk '{ a[NR] = $1 } END { if (NR) print a[int((NR + 1) / 2)]; else print "-" }'; }
echo "install (setup, ReadyToRun self-contained publish, icons): $install_ms ms${publish_s:+, the publish $publish_s}"
echo "installed app: $size in $files files"
echo "start to first answered command (first start with an empty picture cache, then $runs more):"
echo "  installed (ReadyToRun, self-contained): first ${installed[0]} ms, then median $(median "${installed[@]:1}") ms  [${installed[*]:1}]"
echo "  dotnet noren.dll (Release build):       first ${built[0]} ms, then median $(median "${built[@]:1}") ms  [${built[*]:1}]"
