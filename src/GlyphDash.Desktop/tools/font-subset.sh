#!/usr/bin/env bash
# Rebuilds assets/Fonts/GlyphDashSans.otf: Noto Sans CJK SC Bold (SIL Open Font License 1.1, Debian package
# fonts-noto-cjk) cut down to printable ASCII and the CJK characters the game shows (collected from
# the game's assets and sources). Needs python3-fonttools.
set -euo pipefail
cd "$(dirname "$0")/../../.."
SRC=${FONT_SRC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}
# Face 2 of the collection is Simplified Chinese.
FACE=${FONT_FACE:-2}
PY=${PYTHON:-/usr/bin/python3}
"$PY" - "$@" <<'PY'
import pathlib, re
chars = set(chr(c) for c in range(32, 127))
extra = set("：，。！？、…—“”‘’（）《》【】·￥")
cjk = re.compile(r'[\u2e80-\u9fff\uf900-\ufaff\uff00-\uffef\u3000-\u303f]')
for root in ("assets", "src/GlyphDash"):
    for p in pathlib.Path(root).rglob("*"):
        if p.suffix in (".json", ".txt", ".cs") and p.is_file() and "Fonts" not in p.parts:
            try:
                chars.update(cjk.findall(p.read_text(encoding="utf-8")))
            except UnicodeDecodeError:
                pass
chars |= extra
text = "".join(sorted(c for c in chars if ord(c) >= 0x80))
pathlib.Path("assets/Fonts/charset.txt").write_text(text + "\n", encoding="utf-8")
print(f"{len(text)} non-ASCII characters")
PY
"$PY" -m fontTools.subset "$SRC" --font-number="$FACE" --text-file=assets/Fonts/charset.txt --text="$(printf '%s' "$(seq 32 126 | awk '{printf "%c", $1}')")" \
  --output-file=assets/Fonts/GlyphDashSans.otf --layout-features='*' --name-IDs='*' --notdef-outline
ls -l assets/Fonts/GlyphDashSans.otf
