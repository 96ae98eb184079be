#!/bin/sh
# Rebuilds the fonts under content/Fonts from Debian's font packages:
#   apt-get install fonts-noto-core fonts-noto-cjk fonts-comfortaa python3-fonttools
# The Latin, Greek, Cyrillic, Thai and Devanagari faces are kept whole (they are small). The CJK face is cut down
# to the Han, kana and Hangul characters that the content's texts use (every .json, .tsv and .txt file under
# content/), so run this again whenever a table or a scene gains new Chinese, Japanese or Korean text.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
fonts="$root/content/Fonts"
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
# pyenv and friends may shadow the system Python that has fontTools.
python=python3
for candidate in /usr/bin/python3 python3; do
  if "$candidate" -c "import fontTools" 2>/dev/null; then python=$candidate; break; fi
done

cp /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf "$fonts/"
cp "$noto/NotoSans-Regular.ttf" "$noto/NotoSansThai-Regular.ttf" "$noto/NotoSansDevanagari-Regular.ttf" "$fonts/"

"$python" "$here/cjk_characters.py" "$root/content" > "$fonts/.cjk-characters.txt"
# Face 2 of the collection is the Simplified Chinese one; its "locl" alternates give Japanese and Korean their
# own forms when the shaper is told the language, so one face serves all three.
"$python" -m fontTools.subset "$cjk" --font-number=2 \
  --text-file="$fonts/.cjk-characters.txt" --unicodes="U+3000-303F,U+FF01-FF5E" \
  --layout-features='*' --no-hinting --desubroutinize \
  --output-file="$fonts/NotoSansCJK-Subset.otf"
rm "$fonts/.cjk-characters.txt"
ls -l "$fonts"
