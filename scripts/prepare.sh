# Shared by the scripts in this folder: makes sure that the machine has what they need, and builds.

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

fail() {
  echo "$*" >&2
  exit 1
}

has_library() { PATH=$PATH:/sbin:/usr/sbin ldconfig -p 2>/dev/null | grep -F "$1" >/dev/null; }
has_file() { [ -n "$(find /usr/lib /usr/lib64 /usr/share/fonts -maxdepth 4 -name "$1" -print -quit 2>/dev/null)" ]; }
has_certificates() { [ -n "$(ls -A /etc/ssl/certs 2>/dev/null)" ]; }

# Tests for the thing itself and not for the package, so that it works on any Linux.
has() {
  case $1 in
    libicu) has_library libicuuc.so ;;
    ca-certificates) has_library libssl.so && has_certificates ;;
    libgl1) has_library libGL.so.1 ;;
    libegl1) has_library libEGL.so.1 ;;
    libgl1-mesa-dri) has_file swrast_dri.so || has_file 'libgallium*.so' ;;
    libxext6) has_library libXext.so.6 ;;
    libxcursor1) has_library libXcursor.so.1 ;;
    libxi6) has_library libXi.so.6 ;;
    libxrandr2) has_library libXrandr.so.2 ;;
    fonts-dejavu-core) has_file DejaVuSans.ttf ;;
    fonts-wqy-microhei) has_file wqy-microhei.ttc ;;
    libvlc5) has_library libvlc.so.5 ;;
    libvlc-dev) has_library 'libvlc.so ' ;;
    vlc-plugin-base) [ -n "$(find /usr/lib /usr/lib64 -maxdepth 6 -name libavcodec_plugin.so -print -quit 2>/dev/null)" ] ;;
    libvlc-bin) command -v vlc-cache-gen >/dev/null || has_file vlc-cache-gen ;;
    xvfb) command -v Xvfb >/dev/null ;;
    x11-utils) command -v xprop >/dev/null && command -v xwininfo >/dev/null ;;
    *) command -v "$1" >/dev/null ;;
  esac
}

# An SDK unpacked from its archive does not start without ICU, nor restore without TLS.
sdk_packages=(libicu ca-certificates)
player_packages=(
  "${sdk_packages[@]}" libgl1 libegl1 libgl1-mesa-dri libxext6 libxcursor1 libxi6 libxrandr2 fonts-dejavu-core
  fonts-wqy-microhei # the editor's panels write Chinese
  libvlc5 vlc-plugin-base libvlc-dev libvlc-bin # video; the last builds the plugin cache that makes opening it quick
)
# The window tests read what the window tells the server, and some need a window manager to minimise and stack it.
test_packages=("${player_packages[@]}" xvfb xauth xdotool x11-utils openbox)

# require PACKAGE...: on Debian, installs those that are missing; elsewhere, names them and stops.
require() {
  command -v dotnet >/dev/null || fail "Kestrane needs the .NET 10 SDK: install it and put 'dotnet' on the PATH."
  [ "$(uname)" = Linux ] || return 0

  local package missing=() as_root=()
  for package; do has "$package" || missing+=("$package"); done
  [ ${#missing[@]} -gt 0 ] || return 0

  command -v apt-get >/dev/null || fail "Install these first (they are Debian's names): ${missing[*]}"

  # ICU's package has its version in its name.
  local names=("${missing[@]/#libicu/^libicu[0-9]+$}")
  if [ "$(id -u)" != 0 ]; then
    command -v sudo >/dev/null || fail "As root, run: apt-get install ${names[*]@Q}"
    as_root=(sudo)
  fi

  echo "Installing the system packages that this machine lacks: ${missing[*]}" >&2
  "${as_root[@]}" apt-get update -qq >&2 || true
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${names[@]}" >/dev/null ||
    fail "Could not install: ${missing[*]}"
}

# in_release VERB PROJECT [OPTION...]: speaks only when it fails.
in_release() {
  local output
  output=$(dotnet "$1" "$root/$2" --configuration Release --verbosity quiet "${@:3}" 2>&1) || fail "$output"
}

build() { in_release build "$1"; }

# The player as it ships, in artifacts/publish. Compiling it ahead of time takes a package that must match the SDK exactly;
# where that cannot be had, the player only starts a little slower.
publish_player() {
  (in_release publish src/Player -p:Precompile=true) 2>/dev/null || in_release publish src/Player
}
