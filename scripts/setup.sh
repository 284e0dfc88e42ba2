#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine with the .NET SDK.
set -euo pipefail

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
fc-list 2>/dev/null | grep -qi nanumgothic || need_pkgs+=(fonts-nanum fontconfig)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need_pkgs+=(libgl1)
# The window under Xvfb draws through Mesa's software renderer.
ldconfig -p 2>/dev/null | grep -q 'libGLX_mesa.so.0' || need_pkgs+=(libglx-mesa0)
compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || compgen -G '/usr/lib/dri/swrast_dri.so' >/dev/null || need_pkgs+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libX11.so.6' || need_pkgs+=(libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6)
ldconfig -p 2>/dev/null | grep -q 'libasound.so.2' || need_pkgs+=(libasound2)
# The browser tests drive Debian's chromium headless through Playwright (which downloads no browser of its own).
[ -x /usr/bin/chromium ] || need_pkgs+=(chromium)

if [ ${#need_pkgs[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ]; then SUDO=""; elif command -v sudo >/dev/null 2>&1; then SUDO="sudo"; else SUDO=none; fi
    if [ "$SUDO" = none ]; then
        echo "setup: missing Debian packages: ${need_pkgs[*]}; install them as root (apt-get install ${need_pkgs[*]})" >&2
    else
        echo "setup: installing ${need_pkgs[*]}"
        $SUDO apt-get update -qq >/dev/null || true
        DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need_pkgs[@]}" >/dev/null || \
            echo "setup: apt-get could not install ${need_pkgs[*]}" >&2
    fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK is needed (dotnet on PATH)" >&2
    exit 1
fi
dotnet restore Matgo.slnx --nologo -v q
