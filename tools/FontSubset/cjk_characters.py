"""Prints every Han, kana and Hangul character used by the text files under a content folder, once each."""
import pathlib
import sys

RANGES = [
    (0x1100, 0x11FF),  # Hangul Jamo
    (0x3040, 0x30FF),  # Hiragana, Katakana
    (0x3130, 0x318F),  # Hangul compatibility Jamo
    (0x3400, 0x4DBF),  # CJK extension A
    (0x4E00, 0x9FFF),  # CJK unified ideographs
    (0xAC00, 0xD7AF),  # Hangul syllables
    (0xF900, 0xFAFF),  # CJK compatibility ideographs
    (0xFF00, 0xFFEF),  # half- and full-width forms
]


def wanted(ch):
    code = ord(ch)
    return any(lo <= code <= hi for lo, hi in RANGES)


found = set()
for path in pathlib.Path(sys.argv[1]).rglob("*"):
    if path.suffix in (".json", ".tsv", ".txt") and path.is_file():
        found.update(ch for ch in path.read_text(encoding="utf-8", errors="ignore") if wanted(ch))
print("".join(sorted(found)))
