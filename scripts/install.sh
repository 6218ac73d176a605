#!/usr/bin/env bash
# Installs the game for this user: a self-contained build in one folder, the noren command,
# a menu entry and its icon. scripts/uninstall.sh with the same --prefix takes it all out again.
set -euo pipefail
me=install.sh
caller=$PWD
cd "$(dirname "$0")/.."
usage="Usage: scripts/install.sh [--prefix DIR]

Builds the game for this machine and installs it for the menus:
  the game        \$XDG_DATA_HOME/noren/app (else ~/.local/share/noren/app)
  the command     ~/.local/bin/noren
  the menu entry  \$XDG_DATA_HOME/applications/noren.desktop
  the icon        \$XDG_DATA_HOME/icons/hicolor/*/apps/noren.{svg,png}

  --prefix DIR    install into DIR/share/noren/app, DIR/bin, DIR/share/applications
                  and DIR/share/icons instead
  --help          show this text

Installing again replaces the earlier install. Saves and settings are not touched."
. packaging/paths.sh
parse_args "$@"
resolve_paths

# a runtime alone cannot publish; say so before anything is changed
command -v dotnet >/dev/null || die "the .NET 10 SDK is needed: https://dotnet.microsoft.com/download (or: sudo apt-get install dotnet-sdk-10.0)"
dotnet --list-sdks 2>/dev/null | grep -q '^10\.' || die "the .NET 10 SDK is needed (dotnet is here, but not SDK 10): https://dotnet.microsoft.com/download (or: sudo apt-get install dotnet-sdk-10.0)"
[ "$(uname -s)" = Linux ] || die "this installs into the Linux desktop's folders; on $(uname -s) publish with dotnet publish -r RID instead"
case "$(uname -m)" in
  x86_64|amd64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) die "no build for this processor ($(uname -m))" ;;
esac

sizes=(32 48 64 128 256)
launcher="$bindir/noren"
entry="$applications/noren.desktop"
targets=("$launcher" "$entry" "$hicolor/scalable/apps/noren.svg")
for s in "${sizes[@]}"; do targets+=("$hicolor/${s}x${s}/apps/noren.png"); done

# an earlier install may be replaced; anything else already there is someone else's and stays
old_files="" old_dirs=""
if [ -e "$app" ] || [ -L "$app" ]; then
  [ -d "$app" ] && [ ! -L "$app" ] && [ -f "$manifest" ] \
    || die "$app is there but was not made by this script (no installed-files.txt in it); move it away first"
  old_files=$(sed -n 's/^file [0-9a-f]* //p' "$manifest")
  old_dirs=$(sed -n 's/^dir //p' "$manifest")
fi
for t in "${targets[@]}"; do
  if { [ -e "$t" ] || [ -L "$t" ]; } && ! grep -qxF -- "$t" <<<"$old_files"; then
    die "$t is already there and was not installed by this script; move it away first"
  fi
done

# every folder made here is written down, so that uninstall can take away the empty ones again
made_dirs=()
make_dir() {
  local d=$1 missing=()
  while [ ! -d "$d" ]; do
    [ -e "$d" ] && die "cannot install into $1: $d is a file"
    missing=("$d" "${missing[@]}")
    d=$(dirname "$d")
  done
  [ -w "$d" ] || die "cannot write into $d (for $1); choose another place with --prefix DIR"
  for d in "${missing[@]}"; do
    mkdir "$d" 2>/dev/null || die "cannot make the folder $d; choose another place with --prefix DIR"
    made_dirs+=("$d")
  done
  [ -w "$1" ] || die "cannot write into $1; choose another place with --prefix DIR"
}

work="" stage=""
undo() {
  # a failed install leaves what was there before, and none of its own leftovers
  [ -n "$stage" ] && rm -rf -- "$stage"
  [ -n "$work" ] && rm -rf -- "$work"
  local k
  for ((k = ${#made_dirs[@]} - 1; k >= 0; k--)); do rmdir -- "${made_dirs[k]}" 2>/dev/null || true; done
}
trap 'status=$?; [ $status -eq 0 ] || undo; exit $status' EXIT
trap 'exit 130' INT TERM

make_dir "$share/noren"
make_dir "$bindir"
make_dir "$applications"
make_dir "$hicolor/scalable/apps"
for s in "${sizes[@]}"; do make_dir "$hicolor/${s}x${s}/apps"; done

echo "setting up (Debian packages, build)..."
./scripts/setup.sh

work=$(mktemp -d)
stage=$(mktemp -d "$share/noren/.app-new.XXXXXX")
echo "publishing a self-contained $rid build..."
started=$SECONDS
# one composite image of the game and the .NET libraries: the generic code they share is
# compiled ahead too, so the start compiles almost nothing
dotnet publish src/Noren.Desktop/Noren.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$stage" -nologo -v quiet >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; die "the publish failed (above); nothing was changed"; }
[ -x "$stage/noren" ] && [ -d "$stage/Art" ] && [ -d "$stage/Scene" ] \
  || die "the publish made no noren with its Art and Scene folders; nothing was changed"
chmod 755 "$stage"
echo "published in $((SECONDS - started)) s"

# the launcher, the entry and the icons are made aside first, so the manifest can name their sums
sq() { printf "'%s'" "${1//\'/\'\\\'\'}"; }
cat >"$work/noren" <<EOF
#!/bin/sh
# Starts Noren from its installed folder (written by scripts/install.sh; uninstall.sh removes it).
exec $(sq "$app/noren") "\$@"
EOF
chmod 755 "$work/noren"

# Exec quotes the path as the desktop entry spec asks: \ " \` \$ escaped, then \ doubled again
exec_path=$launcher
exec_path=${exec_path//\\/\\\\}; exec_path=${exec_path//\"/\\\"}; exec_path=${exec_path//\`/\\\`}; exec_path=${exec_path//\$/\\\$}
exec_path=${exec_path//\\/\\\\}; exec_path=${exec_path//%/%%}
entry_text=$(<packaging/noren.desktop)
quoted="\"$exec_path\""
printf '%s\n' "${entry_text//@EXEC@/"$quoted"}" >"$work/noren.desktop"

cp packaging/noren.svg "$work/noren.svg"
pngs=()
args=()
for s in "${sizes[@]}"; do args+=("$s" "$work/noren-$s.png"); done
if dotnet packaging/IconPng/bin/Release/net10.0/icon-png.dll packaging/noren.svg "${args[@]}" 2>"$work/icon.log"; then
  pngs=("${sizes[@]}")
else
  echo "$me: the PNG icons could not be drawn ($(head -n 1 "$work/icon.log")); installing the SVG icon only" >&2
fi

sources=("$work/noren" "$work/noren.desktop" "$work/noren.svg")
dests=("$launcher" "$entry" "$hicolor/scalable/apps/noren.svg")
modes=(755 644 644)
for s in "${pngs[@]}"; do sources+=("$work/noren-$s.png"); dests+=("$hicolor/${s}x${s}/apps/noren.png"); modes+=(644); done

{
  echo "# Noren, installed by scripts/install.sh on $(date -u +%Y-%m-%dT%H:%M:%SZ); scripts/uninstall.sh reads this."
  echo "# app: this folder; file SHA256 PATH: removed while unchanged; dir PATH: made here, removed when empty."
  echo "app $app"
  for k in "${!sources[@]}"; do echo "file $(sha256sum <"${sources[k]}" | cut -d' ' -f1) ${dests[k]}"; done
  # folders an earlier install made are still this install's to tidy away
  printf '%s\n' "$old_dirs" "${made_dirs[@]}" | awk 'NF && !seen[$0]++ { print "dir " $0 }'
} >"$stage/installed-files.txt"

# the switch: the old folder goes only once the new one stands next to it
if [ -d "$app" ]; then
  old="$share/noren/.app-old.$$"
  mv -- "$app" "$old"
  mv -- "$stage" "$app" || { mv -- "$old" "$app"; die "cannot move the new build into $app; the old install is kept"; }
  rm -rf -- "$old"
else
  mv -- "$stage" "$app"
fi
stage=""
made_dirs=()

# files an earlier install had and this one has not (a PNG size dropped) go too
while IFS= read -r f; do
  [ -n "$f" ] || continue
  printf '%s\n' "${dests[@]}" | grep -qxF -- "$f" || rm -f -- "$f"
done <<<"$old_files"

for k in "${!sources[@]}"; do
  tmp="${dests[k]}.new.$$"
  cp -- "${sources[k]}" "$tmp" && chmod "${modes[k]}" "$tmp" && mv -f -- "$tmp" "${dests[k]}" \
    || { rm -f -- "$tmp"; die "cannot write ${dests[k]}; run scripts/uninstall.sh${prefix:+ --prefix $(sq "$prefix")} to take out what was installed"; }
done
rm -rf -- "$work"
work=""

refresh_caches

echo "installed Noren:"
echo "  the game        $app ($(du -sh "$app" | cut -f1))"
echo "  the command     $launcher"
echo "  the menu entry  $entry"
echo "  the icon        $hicolor/scalable/apps/noren.svg${pngs[0]:+, and PNGs of ${pngs[*]} px}"
# the menus look in the user's data folder and in XDG_DATA_DIRS only
in_menus=no
user_share=${XDG_DATA_HOME:-}
case "$user_share" in /*) ;; *) user_share="${HOME:-}/.local/share" ;; esac
[ "$share" = "${user_share%/}" ] && in_menus=yes
IFS=: read -ra data_dirs <<<"${XDG_DATA_DIRS:-/usr/local/share:/usr/share}"
for d in "${data_dirs[@]}"; do [ "${d%/}" = "$share" ] && in_menus=yes; done
[ $in_menus = yes ] || echo "the menus read $share only when it is in XDG_DATA_DIRS; until then start the game as $launcher"
case ":$PATH:" in
  *":$bindir:"*) ;;
  *) echo "$bindir is not on your PATH: start the game from the menu, or as $launcher" ;;
esac
echo "to remove it: scripts/uninstall.sh${prefix:+ --prefix $(sq "$prefix")}"
