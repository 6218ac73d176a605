#!/usr/bin/env bash
# Publishes the game for the platforms it ships on but this machine does not run, and checks
# that each folder has that platform's native libraries beside the game's data. The last line
# is "N passed, N failed". Give RIDs to check only those (default: win-x64 osx-arm64).
set -uo pipefail
cd "$(dirname "$0")/.." || exit 1

passed=0 failed=0
ok() { passed=$((passed + 1)); echo "ok   $*"; }
bad() { failed=$((failed + 1)); echo "FAIL $*"; }
magic() { od -An -tx1 -N4 "$1" 2>/dev/null | tr -d ' \n'; }

out=$(mktemp -d)
trap 'rm -rf -- "$out"' EXIT
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    win-*) natives=(noren.exe raylib.dll libSkiaSharp.dll libHarfBuzzSharp.dll coreclr.dll) ;;
    osx-*) natives=(noren libraylib.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib libcoreclr.dylib) ;;
    *) natives=(noren libraylib.so libSkiaSharp.so libHarfBuzzSharp.so libcoreclr.so) ;;
  esac
  dir="$out/$rid"
  start=$SECONDS
  # the build a player would get: its own runtime, compiled ahead for that processor
  if dotnet publish src/Noren.Desktop/Noren.Desktop.csproj -c Release -r "$rid" --self-contained \
      -p:PublishReadyToRun=true -o "$dir" -nologo -v quiet >"$out/$rid.log" 2>&1; then
    ok "publish $rid in $((SECONDS - start)) s ($(du -sh "$dir" | cut -f1))"
  else
    bad "publish $rid: $(grep -m 5 -E 'error|Error' "$out/$rid.log")"
    continue
  fi
  missing=()
  for f in "${natives[@]}" Art/ui/title.svg Art/sounds.json Scene/sushi.json; do
    [ -s "$dir/$f" ] || missing+=("$f")
  done
  if [ ${#missing[@]} -eq 0 ]; then ok "$rid has ${natives[*]} and the Art and Scene data"; else bad "$rid lacks ${missing[*]}"; fi
  # the right kind of binary: PE for Windows, Mach-O (thin arm64 or universal) for macOS, ELF for Linux
  for lib in "${natives[1]}" "${natives[2]}"; do
    case "$rid:$(magic "$dir/$lib")" in
      win-*:4d5a*|osx-*:cffaedfe|osx-*:cafebabe|linux-*:7f454c46) ok "$rid's $lib is built for $rid's system" ;;
      *) bad "$rid's $lib does not look built for $rid ($(magic "$dir/$lib"))" ;;
    esac
  done
done
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
