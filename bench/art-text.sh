#!/usr/bin/env bash
# The art with its text outlined against the art drawn with the system font, in the same run:
# two builds of the game (OLD-DIR and NEW-DIR, each a folder with noren.dll) take turns, RUNS
# rounds, each start with an empty picture cache, so every picture is rasterised. Times the
# start to the driver's first answer (the first title frame is on screen) and a whole
# --render-views (every view, item, lock and panel drawn), and gives the size of each Art folder;
# then the game's rasteriser of this tree draws every picture that had text from both Art
# folders in one process, taking turns (bench/Noren.ArtBench), the quieter figure.
#   bench/art-text.sh OLD-DIR NEW-DIR [RUNS]   (default 3; needs Xvfb)
set -uo pipefail
[ $# -ge 2 ] || { echo "usage: bench/art-text.sh OLD-DIR NEW-DIR [RUNS]" >&2; exit 2; }
old=$(realpath -- "$1") new=$(realpath -- "$2") runs=${3:-3}
for d in "$old" "$new"; do [ -f "$d/noren.dll" ] || { echo "art-text.sh: no noren.dll in $d" >&2; exit 2; }; done
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "art-text.sh: RUNS is a whole number, not \"$runs\"" >&2; exit 2; }

tmp=$(mktemp -d)
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf -- "$tmp"; }
trap cleanup EXIT
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$tmp/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$tmp/display" ] && break; sleep 0.1; done
[ -s "$tmp/display" ] || { echo "art-text.sh: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(cat "$tmp/display")"

# a fresh cache, config and data folder for every start: nothing drawn or sized before
fresh() { rm -rf -- "$tmp/home"; mkdir -p "$tmp/home/cache" "$tmp/home/config" "$tmp/home/data"; }
envs() { env XDG_CACHE_HOME="$tmp/home/cache" XDG_CONFIG_HOME="$tmp/home/config" XDG_DATA_HOME="$tmp/home/data" XDG_STATE_HOME="$tmp/home/data" "$@"; }

first_frame() {
  fresh
  local start end line
  coproc GAME { envs dotnet "$1/noren.dll" --driver --mute --ads off --data-dir "$tmp/home/data" 2>/dev/null; }
  start=$(date +%s%N)
  echo "active GStartButton" >&"${GAME[1]}"
  read -r line <&"${GAME[0]}"
  end=$(date +%s%N)
  echo quit >&"${GAME[1]}"
  wait "$GAME_PID" 2>/dev/null
  [[ "$line" == ok* ]] || { echo "art-text.sh: $1 answered \"$line\"" >&2; exit 1; }
  echo $(((end - start) / 1000000))
}

render_views() {
  fresh
  local start end
  start=$(date +%s%N)
  envs dotnet "$1/noren.dll" --mute --render-views "$tmp/home/sheets" >/dev/null 2>&1 || { echo "art-text.sh: $1 --render-views failed" >&2; exit 1; }
  end=$(date +%s%N)
  echo $(((end - start) / 1000000))
}

spread() { tr ' ' '\n' | grep . | sort -n | awk '{ v[NR] = $1 } END { printf "%d-%d ms (median %d)", v[1], v[NR], v[int((NR + 1) / 2)] }'; }

declare -A frame view
for k in $(seq "$runs"); do
  # the order turns each round, so neither build always goes first
  if [ $((k % 2)) -eq 1 ]; then order=("old" "new"); else order=("new" "old"); fi
  for which in "${order[@]}"; do
    dir=$old; [ "$which" = new ] && dir=$new
    f=$(first_frame "$dir") v=$(render_views "$dir")
    frame[$which]+=" $f" view[$which]+=" $v"
    echo "round $k $which: first title frame $f ms, --render-views $v ms"
  done
done
cd "$(dirname "$0")/.." || exit 1
dotnet build bench/Noren.ArtBench -c Release -nologo -v quiet >/dev/null || { echo "art-text.sh: bench/Noren.ArtBench does not build" >&2; exit 1; }
dotnet bench/Noren.ArtBench/bin/Release/net10.0/Noren.ArtBench.dll "$old/Art" "$new/Art" "$runs" || exit 1
for which in old new; do
  dir=$old; [ "$which" = new ] && dir=$new
  printf '%s: first title frame, empty cache %s; --render-views %s; Art %s KB, %d SVGs with <text>\n' "$which" \
    "$(echo "${frame[$which]}" | spread)" "$(echo "${view[$which]}" | spread)" \
    "$(du -sk "$dir/Art" | cut -f1)" "$(grep -rl '<text' "$dir/Art" --include='*.svg' | wc -l)"
done
