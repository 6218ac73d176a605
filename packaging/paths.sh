# The folders scripts/install.sh and scripts/uninstall.sh agree on; sourced by both, after
# "caller" holds the folder they were started from (a relative --prefix is taken from there).

die() { echo "$me: $*" >&2; exit 1; }
die_usage() { echo "$me: $*" >&2; echo "Try '$me --help'." >&2; exit 2; }

parse_args() {
  prefix=""
  while [ $# -gt 0 ]; do
    case "$1" in
      --prefix)
        [ $# -ge 2 ] && [ -n "$2" ] || die_usage "--prefix needs a folder"
        prefix=$2; shift 2 ;;
      --prefix=*)
        prefix=${1#--prefix=}
        [ -n "$prefix" ] || die_usage "--prefix needs a folder"
        shift ;;
      -h|--help) echo "$usage"; exit 0 ;;
      *) die_usage "unknown option \"$1\"" ;;
    esac
  done
}

# absolute, like the game's own: a relative XDG_DATA_HOME is not used, and neither is an empty HOME
resolve_paths() {
  local nl=$'\n'
  if [ -n "$prefix" ]; then
    case "$prefix" in /*) ;; *) prefix="$caller/$prefix" ;; esac
    case "$prefix" in *"$nl"*) die_usage "--prefix cannot hold a line break" ;; esac
    prefix=${prefix%/}
    [ -n "$prefix" ] || prefix=/
    share="${prefix%/}/share"
    bindir="${prefix%/}/bin"
  else
    case "${HOME:-}" in /*) ;; *) die "HOME is not set to a full path, so there is no ~/.local to install into; give --prefix DIR" ;; esac
    case "${XDG_DATA_HOME:-}" in
      /*) share=${XDG_DATA_HOME%/} ;;
      *) share="$HOME/.local/share" ;;
    esac
    bindir="$HOME/.local/bin"
  fi
  case "$share$bindir" in *"$nl"*) die "the install folders cannot hold a line break" ;; esac
  app="$share/noren/app"
  manifest="$app/installed-files.txt"
  applications="$share/applications"
  hicolor="$share/icons/hicolor"
}

# a cache the desktop keeps is brought up to date; none is started here, since the entry needs
# none to show (it declares no file types) and the icon theme reads its folders without one
refresh_caches() {
  if [ -f "$applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null; then
    update-desktop-database -q "$applications" >/dev/null 2>&1 || true
  fi
  if [ -f "$hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null; then
    gtk-update-icon-cache -q -f -t "$hicolor" >/dev/null 2>&1 || true
  fi
}
