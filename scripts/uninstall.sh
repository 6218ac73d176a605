#!/usr/bin/env bash
# Takes out what scripts/install.sh put in, as its manifest lists it; saves, the log and the
# settings stay where they are.
set -euo pipefail
me=uninstall.sh
caller=$PWD
cd "$(dirname "$0")/.."
usage="Usage: scripts/uninstall.sh [--prefix DIR]

Removes the game installed by scripts/install.sh (give the same --prefix), as listed in
its app folder's installed-files.txt. Saves and settings are kept.

  --prefix DIR    the install was made with --prefix DIR
  --help          show this text"
. packaging/paths.sh
parse_args "$@"
resolve_paths

if [ ! -e "$app" ] && [ ! -L "$app" ]; then
  echo "Noren is not installed in $app; nothing to remove."
  exit 0
fi
[ -d "$app" ] && [ ! -L "$app" ] && [ -f "$manifest" ] \
  || die "$app was not made by install.sh (no installed-files.txt in it); left as it is"

# read it all before removing anything: a manifest that names anything else is not followed at all
files=() sums=() dirs=()
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    ''|'#'*) ;;
    "app "*)
      [ "${line#app }" = "$app" ] || die "the manifest is for ${line#app }, not $app; nothing removed" ;;
    "file "*)
      rest=${line#file }
      sum=${rest%% *} path=${rest#* }
      case "$sum" in *[!0-9a-f]*|'') die "a damaged line in $manifest: $line; nothing removed" ;; esac
      case "$path" in
        */../*|*/./*|*//*) die "$manifest names $path, which install.sh does not write; nothing removed" ;;
        "$bindir/noren"|"$applications/noren.desktop"|"$hicolor/scalable/apps/noren.svg"|"$hicolor"/*x*/apps/noren.png) ;;
        *) die "$manifest names $path, which install.sh does not write; nothing removed" ;;
      esac
      files+=("$path"); sums+=("$sum") ;;
    "dir "*)
      path=${line#dir }
      case "$path" in
        /*) ;;
        *) die "a damaged line in $manifest: $line; nothing removed" ;;
      esac
      dirs+=("$path") ;;
    *) die "a damaged line in $manifest: $line; nothing removed" ;;
  esac
done <"$manifest"

kept=()
for k in "${!files[@]}"; do
  f=${files[k]}
  [ -e "$f" ] || [ -L "$f" ] || continue
  # a file changed since is someone's own now
  if [ -f "$f" ] && [ ! -L "$f" ] && [ "$(sha256sum <"$f" | cut -d' ' -f1)" = "${sums[k]}" ]; then
    rm -f -- "$f"
  else
    kept+=("$f")
  fi
done
rm -rf -- "$app"

refresh_caches

# folders install.sh made, deepest first, while nothing else is in them
for ((k = ${#dirs[@]} - 1; k >= 0; k--)); do
  [ -d "${dirs[k]}" ] && rmdir -- "${dirs[k]}" 2>/dev/null || true
done

echo "removed Noren from $app, with its command, menu entry and icons"
for f in "${kept[@]}"; do echo "kept $f: it was changed after the install"; done
data="$share/noren"
if [ -d "$data" ] && [ -n "$(ls -A "$data")" ]; then echo "kept $data (saves and log)"; fi
