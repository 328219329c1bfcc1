#!/usr/bin/env bash
# Rebuilds assets/fonts/StretchRunSans.ttf, the game's one font (Latin + Simplified Chinese),
# keeping every character of assets/Resources/Generated/StringTemplate*.txt and tools/fonts/extra-chars.txt
# plus the 3,755 most common simplified characters. Re-run it whenever a string table changes.
#
# Needs these Debian packages:
#   apt-get install -y fonttools python3-fonttools fonts-quicksand fonts-droid-fallback
#
# Usage: tools/fonts/subset-cjk.sh [--out DIR]
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
# Debian's own interpreter: that is where python3-fonttools installs, whatever else is on PATH.
python="${PYTHON:-/usr/bin/python3}"
exec "$python" "$here/build_font.py" --root "$root" "$@"
