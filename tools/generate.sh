#!/usr/bin/env bash
# Regenerates every generated file under assets/ from its generator; .ci/run then checks git sees no change.
# The sprite generators need Pillow: Debian's python3-pil (9.4.0 on bookworm), whose output the committed
# sprites match byte for byte (tools/requirements.txt). PYTHON picks another interpreter.
set -euo pipefail
cd "$(dirname "$0")/.."

PYTHON="${PYTHON:-}"
if [ -z "$PYTHON" ]; then
  # Debian's interpreter carries Debian's Pillow; a python3 earlier on PATH may have none or another version.
  if [ -x /usr/bin/python3 ]; then PYTHON=/usr/bin/python3; else PYTHON=python3; fi
fi
"$PYTHON" -c "import PIL" 2>/dev/null || {
  echo "tools/generate.sh: $PYTHON has no Pillow; install python3-pil (see tools/requirements.txt)" >&2; exit 1; }

"$PYTHON" tools/gameplay/make_levels.py >/dev/null
"$PYTHON" tools/gameplay/make_snake_scenes.py >/dev/null
"$PYTHON" tools/gameplay/make_sprites.py >/dev/null
"$PYTHON" tools/content/ui_prefabs.py >/dev/null
"$PYTHON" tools/content/ui_sprites.py >/dev/null
"$PYTHON" tools/audio/make_audio.py >/dev/null
