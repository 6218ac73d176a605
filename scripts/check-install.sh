#!/usr/bin/env bash
# Installs the game into throwaway folders the way a player would, starts the installed copy,
# uninstalls it, and checks that exactly what was installed is gone and the saves stay.
# Publishes that compile the game with the .NET libraries (most of a minute each); the last line is "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.." || exit 1
repo=$PWD

passed=0 failed=0
ok() { passed=$((passed + 1)); echo "ok   $*"; }
bad() { failed=$((failed + 1)); echo "FAIL $*"; }
check() { local what=$1; shift; if "$@"; then ok "$what"; else bad "$what"; fi; }

tmp=$(mktemp -d)
trap 'rm -rf -- "$tmp"' EXIT
# the throwaway HOME must not mean downloading every package again
export NUGET_PACKAGES="${NUGET_PACKAGES:-${HOME:-/root}/.nuget/packages}"
export DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-${HOME:-/root}}"
export DOTNET_NOLOGO=1
real_path=$PATH

home="$tmp/home"
data="$tmp/xdg data"      # a space, as a player's folder may have one
config="$tmp/xdg-config"
state="$tmp/xdg state"
mkdir -p "$home" "$data/noren" "$data/applications" "$config/noren"
echo '{"kept":true}' >"$data/noren/save.json"
echo '{"width":540,"height":960}' >"$config/noren/window.json"
printf '[Desktop Entry]\nType=Application\nName=Other\nExec=other\n' >"$data/applications/other.desktop"

cache="$tmp/xdg-cache"
as_player() { env HOME="$home" XDG_DATA_HOME="$data" XDG_CONFIG_HOME="$config" XDG_STATE_HOME="$state" XDG_CACHE_HOME="$cache" "$@"; }
# every file and folder, but the package caches a dotnet run leaves in HOME
tree() { (cd "$tmp" && find . -path ./home/.nuget -prune -o -path ./home/.dotnet -prune -o -path './xdg data/NuGet' -prune -o -print | sort); }
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ print $1*16777216+$2*65536+$3*256+$4 "x" $5*16777216+$6*65536+$7*256+$8 }'; }

# --- bad input stops before anything is changed --------------------------------------------
fakebin="$tmp/fakebin" oldsdk="$tmp/oldsdk"
mkdir -p "$fakebin" "$oldsdk"
for tool in dirname uname grep; do ln -s "$(command -v $tool)" "$fakebin/$tool"; ln -s "$(command -v $tool)" "$oldsdk/$tool"; done
printf '#!/bin/sh\necho "8.0.100 [/nowhere]"\n' >"$oldsdk/dotnet" && chmod +x "$oldsdk/dotnet"
touch "$tmp/a-file"
mkdir -p "$tmp/taken/bin" && echo 'someone else' >"$tmp/taken/bin/noren"
before=$(tree)
bash_bin=$(command -v bash)
# case | arguments | PATH | exit code wanted | words the message must have
while IFS='|' read -r name args path want words; do
  # shellcheck disable=SC2086 # the arguments are split on purpose
  out=$(cd "$tmp" && as_player env PATH="$path" "$bash_bin" "$repo/scripts/install.sh" $args 2>&1)
  code=$?
  if [ "$code" = "$want" ] && grep -qi -- "$words" <<<"$out" && ! grep -q 'line [0-9]' <<<"$out"; then
    ok "install.sh $name: exit $code, \"$(head -n 1 <<<"$out")\""
  else
    bad "install.sh $name: exit $code (wanted $want with \"$words\"): $out"
  fi
done <<EOF
unknown option|--frobnicate|$real_path|2|unknown option
prefix without a folder|--prefix|$real_path|2|needs a folder
no dotnet at all|--prefix out|$fakebin|1|.NET 10 SDK is needed
an older SDK only|--prefix out|$tmp/oldsdk|1|not SDK 10
a prefix that is a file|--prefix a-file|$real_path|1|is a file
a launcher already there|--prefix taken|$real_path|1|not installed by this script
EOF
check "bad input changed nothing" test "$before" = "$(tree)"
# root writes anywhere, so the unwritable folder is tried as another user
if [ "$(id -u)" = 0 ] && command -v runuser >/dev/null && id nobody >/dev/null 2>&1; then
  mkdir -p "$tmp/locked" && chmod 755 "$tmp" && chmod 555 "$tmp/locked"
  before=$(tree)
  out=$(cd / && runuser -u nobody -- env HOME="$tmp/locked" DOTNET_CLI_HOME="$tmp/locked" PATH="$real_path" \
    "$bash_bin" "$repo/scripts/install.sh" --prefix "$tmp/locked/games" 2>&1); code=$?
  check "install.sh into an unwritable folder: exit $code, \"$out\"" \
    test "$code" = 1 -a -n "$(grep 'cannot write into' <<<"$out")" -a "$before" = "$(tree)"
  chmod 755 "$tmp/locked" && rmdir "$tmp/locked"
fi
check "someone else's launcher is untouched" grep -qx 'someone else' "$tmp/taken/bin/noren"
rm -rf "$fakebin" "$oldsdk" "$tmp/a-file" "$tmp/taken"

# --- the default place: next to the saves ---------------------------------------------------
before=$(tree)
start=$SECONDS
if (cd "$home" && as_player "$repo/scripts/install.sh" >"$tmp/install.log" 2>&1); then
  ok "install.sh into \$XDG_DATA_HOME in $((SECONDS - start)) s"
else
  bad "install.sh into \$XDG_DATA_HOME: $(tail -n 20 "$tmp/install.log")"
fi
app="$data/noren/app"
launcher="$home/.local/bin/noren"
entry="$data/applications/noren.desktop"
icons="$data/icons/hicolor"
check "the app folder holds noren, its Art, Scene and sounds" test -x "$app/noren" -a -f "$app/Art/ui/title.svg" -a -f "$app/Scene/sushi.json" -a -f "$app/Art/sounds.json"
check "the app is self-contained (its own runtime)" test -f "$app/libcoreclr.so" -a -f "$app/libSkiaSharp.so" -a -f "$app/libraylib.so"
check "the manifest is in the app folder" test -f "$app/installed-files.txt"
check "the launcher is installed" test -x "$launcher"

out=$(cd / && as_player "$launcher" --help 2>&1); code=$?
check "noren --help from / exits 0 with the usage" test "$code" = 0 -a -n "$(grep -m1 '^Usage: noren' <<<"$out")"
out=$(cd / && as_player "$launcher" --no-such-option 2>&1); code=$?
check "a bad option through the launcher exits 2" test "$code" = 2

shot="$tmp/shots/title.png"
mkdir -p "$tmp/shots"
answers=$(cd / && printf 'wait 3\npixel 270 50\nscreenshot %s\nquit\n' "$shot" \
  | as_player timeout 60 xvfb-run -a "$launcher" --driver --mute 2>&1)
sky=$(sed -n 2p <<<"$answers")
# the title's night sky is blue; without its art the frame is the dark brown backdrop
check "the installed game draws its title art ($sky)" awk -v s="$sky" 'BEGIN { split(s, c, " "); exit !(c[1] == "ok" && c[4] > c[2] + 15) }'
check "it saves a screenshot" test -s "$shot"
check "it keeps its log in the state folder" test -f "$state/noren/noren.log"

check "the entry names the game in both languages" grep -qx 'Name=Noren' "$entry"
check "  ...Name[ja]=のれん" grep -qx 'Name\[ja\]=のれん' "$entry"
check "  ...a Comment in each" sh -c "grep -q '^Comment=' \"\$1\" && grep -q '^Comment\[ja\]=' \"\$1\"" _ "$entry"
check "  ...Categories, Icon, Terminal" sh -c "grep -qx 'Categories=Game;AdventureGame;' \"\$1\" && grep -qx 'Icon=noren' \"\$1\" && grep -qx 'Terminal=false' \"\$1\"" _ "$entry"
check "  ...Exec starts the installed launcher" grep -qxF "Exec=\"$launcher\"" "$entry"
if command -v desktop-file-validate >/dev/null; then
  check "desktop-file-validate passes" desktop-file-validate "$entry"
else
  echo "skip desktop-file-validate (not installed)"
fi
check "the scalable icon is the packaged SVG" cmp -s "$icons/scalable/apps/noren.svg" packaging/noren.svg
for s in 32 48 64 128 256; do
  check "the ${s}px icon is a ${s}x${s} PNG" test "$(png_size "$icons/${s}x${s}/apps/noren.png" 2>/dev/null)" = "${s}x${s}"
done

start=$SECONDS
if (cd / && as_player "$repo/scripts/uninstall.sh" >"$tmp/uninstall.log" 2>&1); then
  ok "uninstall.sh in $((SECONDS - start)) s"
else
  bad "uninstall.sh: $(cat "$tmp/uninstall.log")"
fi
after=$(tree)
# the game's own files (its log and lock, and the caches it and Mesa keep) may stay; all else is as it was
extra=$(comm -13 <(echo "$before") <(echo "$after") | grep -vx -e './xdg state' -e './xdg state/noren' -e './xdg state/noren/noren.log' -e './xdg data/noren/save.lock' \
  -e './shots' -e './shots/title.png' -e './install.log' -e './uninstall.log' -e './xdg-cache' -e './xdg-cache/.*')
missing=$(comm -23 <(echo "$before") <(echo "$after"))
check "uninstall leaves nothing it installed${extra:+: $extra}" test -z "$extra"
check "uninstall takes nothing else${missing:+: $missing}" test -z "$missing"
check "the save is still there, unchanged" grep -qx '{"kept":true}' "$data/noren/save.json"
check "the settings are still there" test -f "$config/noren/window.json"
check "another program's menu entry is still there" test -f "$data/applications/other.desktop"
out=$(as_player "$repo/scripts/uninstall.sh" 2>&1); code=$?
check "uninstalling again says there is nothing to remove" test "$code" = 0 -a -n "$(grep -i 'nothing to remove' <<<"$out")"

# --- a prefix, installed twice over: the second install replaces the first ------------------
prefix="$tmp/opt/my games"
before=$(tree)
for round in first second; do
  if as_player "$repo/scripts/install.sh" --prefix "$prefix" >"$tmp/install.log" 2>&1; then
    ok "install.sh --prefix, $round time"
  else
    bad "install.sh --prefix, $round time: $(tail -n 20 "$tmp/install.log")"
  fi
done
check "the prefix holds the app, launcher, entry and icon" test -x "$prefix/share/noren/app/noren" -a -x "$prefix/bin/noren" -a -f "$prefix/share/applications/noren.desktop" -a -f "$prefix/share/icons/hicolor/scalable/apps/noren.svg"
out=$(cd / && as_player "$prefix/bin/noren" --help 2>&1); code=$?
check "the launcher in a folder with a space runs (--help exits 0)" test "$code" = 0
if command -v desktop-file-validate >/dev/null; then
  check "its entry, with the space quoted in Exec, validates" desktop-file-validate "$prefix/share/applications/noren.desktop"
fi
check "nothing was written outside the prefix" test -z "$(comm -13 <(echo "$before") <(tree) | grep -v -e '^./opt' -e '^./install.log$')"
as_player "$repo/scripts/uninstall.sh" --prefix "$prefix" >"$tmp/uninstall.log" 2>&1
# the folders the first install made are still known after the second: all of them go
check "uninstall --prefix removes the folders it made, the prefix itself too" test ! -e "$tmp/opt"

# --- uninstall on made-up installs: what it keeps and what it refuses ------------------------
fake() {  # a prefix with a manifest; the launcher and entry as given, their sums of "ours"
  rm -rf "$tmp/fx"
  mkdir -p "$tmp/fx/share/noren/app" "$tmp/fx/bin" "$tmp/fx/share/applications"
  echo ours >"$tmp/fx/bin/noren"; echo "$1" >"$tmp/fx/share/applications/noren.desktop"
  local sum; sum=$(echo ours | sha256sum | cut -d' ' -f1)
  printf 'app %s\nfile %s %s\nfile %s %s\ndir %s\n' "$tmp/fx/share/noren/app" "$sum" "$tmp/fx/bin/noren" \
    "$sum" "$tmp/fx/share/applications/noren.desktop" "$tmp/fx/bin" >"$tmp/fx/share/noren/app/installed-files.txt"
}
fake "changed since"
out=$(as_player "$repo/scripts/uninstall.sh" --prefix "$tmp/fx" 2>&1); code=$?
check "a file changed since the install is kept, the rest removed" \
  test "$code" = 0 -a -f "$tmp/fx/share/applications/noren.desktop" -a ! -e "$tmp/fx/bin" -a ! -e "$tmp/fx/share/noren/app" -a -n "$(grep 'kept .*noren.desktop' <<<"$out")"
# another file, named plainly or dressed as an icon size
for stranger in "$tmp/fx/share/notes.txt" "$tmp/fx/share/icons/hicolor/../../notes/x/apps/noren.png"; do
  fake ours; echo "file 0000 $stranger" >>"$tmp/fx/share/noren/app/installed-files.txt"
  mkdir -p "$(dirname "$stranger")" && echo mine >"$stranger"
  out=$(as_player "$repo/scripts/uninstall.sh" --prefix "$tmp/fx" 2>&1); code=$?
  check "a manifest naming ${stranger#"$tmp/fx/"} is refused, nothing removed" \
    test "$code" = 1 -a -f "$stranger" -a -f "$tmp/fx/bin/noren" -a -d "$tmp/fx/share/noren/app"
done
fake ours; rm "$tmp/fx/share/noren/app/installed-files.txt"
out=$(as_player "$repo/scripts/uninstall.sh" --prefix "$tmp/fx" 2>&1); code=$?
check "an app folder without a manifest is left alone" test "$code" = 1 -a -d "$tmp/fx/share/noren/app" -a -f "$tmp/fx/bin/noren"
out=$(as_player "$repo/scripts/uninstall.sh" --bogus 2>&1); code=$?
check "uninstall.sh with an unknown option exits 2" test "$code" = 2 -a -n "$(grep 'unknown option' <<<"$out")"

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
