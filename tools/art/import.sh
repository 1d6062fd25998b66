#!/usr/bin/env bash
# Imports the Fluent Emoji 3D pictures into content/ (see docs/art.md).
# Installs the pinned npm package into tools/art/node_modules when it is missing, then runs
# import_art.py with the given arguments (e.g. --check, --no-prune, --jobs 4).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

command -v dwebp >/dev/null || { echo "import.sh: dwebp not found (apt-get install webp)" >&2; exit 2; }
command -v python3 >/dev/null || { echo "import.sh: python3 not found" >&2; exit 2; }

if [ ! -f "$here/node_modules/@lobehub/fluent-emoji-3d/package.json" ]; then
  command -v npm >/dev/null || { echo "import.sh: npm not found (needed once, to fetch the pictures)" >&2; exit 2; }
  npm ci --prefix "$here" --no-audit --no-fund
fi

exec python3 "$here/import_art.py" "$@"
