# Installs the Debian packages Tesmar needs, when they are missing and we may install them.
# Usage: . scripts/ensure-packages.sh; ensure_packages COMMAND:PACKAGE ...
# A COMMAND of "-" means the package has no command of its own (a library): it is checked with dpkg.
ensure_packages() {
    local missing=() pair cmd pkg
    for pair in "$@"; do
        cmd=${pair%%:*}
        pkg=${pair#*:}
        if [ "$cmd" = "-" ]; then
            dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg")
        else
            command -v "$cmd" >/dev/null 2>&1 || missing+=("$pkg")
        fi
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    local sudo=""
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
            sudo="sudo -n"
        else
            echo "tesmar: please install these Debian packages first: ${missing[*]}" >&2
            return 1
        fi
    fi
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "tesmar: no apt-get here; please install: ${missing[*]}" >&2
        return 1
    fi
    echo "tesmar: installing ${missing[*]} ..." >&2
    $sudo apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
        || { echo "tesmar: could not install: ${missing[*]}" >&2; return 1; }
}
