#!/usr/bin/env python3
"""Regenerates assets/fonts/wqy-microhei-subset.ttf from the characters the game's sources use.

Scans every string and character literal in src/**/*.cs for non-ASCII characters, adds printable ASCII,
full-width forms and the characters listed in tools/font-extra-chars.txt, and subsets WenQuanYi Micro Hei
(face 0 of wqy-microhei.ttc) with pyftsubset. Needs the Debian packages fonts-wqy-microhei and fonttools.
Rerun it whenever a test reports a character missing from the font.
"""
import os
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE_FONT = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
OUT_DIR = os.path.join(ROOT, "assets", "fonts")
OUT_FONT = os.path.join(OUT_DIR, "wqy-microhei-subset.ttf")


def literal_chars(text):
    """Characters inside string and char literals of C# source, comments skipped."""
    out = []
    i, n = 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
        elif c == '"' or (c in "@$" and i + 1 < n and text[i + 1] in '"@$'):
            # Prefixes: $, @, $@, @$, $$ (raw interpolation); then ", or """ for raw strings.
            j = i
            verbatim = False
            while j < n and text[j] in "@$":
                verbatim |= text[j] == "@"
                j += 1
            if not text.startswith('"', j):
                i += 1
                continue
            q = j
            while q < n and text[q] == '"':
                q += 1
            quotes = q - j
            if quotes >= 3:  # raw string literal: ends at the same run of quotes
                end = text.find('"' * quotes, q)
                end = n if end < 0 else end
                out.append(text[q:end])
                i = end + quotes
            elif quotes == 2 and not verbatim:  # empty string ""
                i = q
            else:
                k = j + 1
                buf = []
                while k < n:
                    ch = text[k]
                    if verbatim and ch == '"':
                        if k + 1 < n and text[k + 1] == '"':
                            k += 2
                            continue
                        break
                    if not verbatim and ch == "\\":
                        k += 2
                        continue
                    if not verbatim and (ch == '"' or ch == "\n"):
                        break
                    buf.append(ch)
                    k += 1
                out.append("".join(buf))
                i = k + 1
        elif c == "'":
            k = i + 1
            if k < n and text[k] == "\\":
                k += 2
            else:
                k += 1
            end = text.find("'", k)
            if 0 <= end - i <= 12:
                out.append(text[i + 1:end])
                i = end + 1
            else:
                i += 1
        else:
            i += 1
    return "".join(out)


def source_chars():
    found = set()
    for base, dirs, files in os.walk(os.path.join(ROOT, "src")):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith(".cs"):
                with open(os.path.join(base, name), encoding="utf-8-sig") as f:
                    found.update(ch for ch in literal_chars(f.read()) if ord(ch) > 127)
    return found


def extra_chars():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    chars.update(chr(c) for c in range(0xFF01, 0xFF5F))
    chars.add("\u3000")
    with open(os.path.join(ROOT, "tools", "font-extra-chars.txt"), encoding="utf-8") as f:
        for line in f:
            line = line.split("#", 1)[0].strip()
            chars.update(ch for ch in line if not ch.isspace())
    return chars


def main():
    if not os.path.exists(SOURCE_FONT):
        sys.exit(f"{SOURCE_FONT} is missing: apt-get install fonts-wqy-microhei")
    chars = source_chars() | extra_chars()
    os.makedirs(OUT_DIR, exist_ok=True)
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as tmp:
        tmp.write("".join(sorted(chars)))
        text_file = tmp.name
    try:
        subprocess.run([
            "pyftsubset", SOURCE_FONT, "--font-number=0", f"--text-file={text_file}",
            "--layout-features=", "--drop-tables+=GSUB,GPOS,GDEF,vhea,vmtx,gasp",
            "--name-IDs=*", "--no-hinting", f"--output-file={OUT_FONT}",
        ], check=True)
    except FileNotFoundError:
        sys.exit("pyftsubset is missing: apt-get install fonttools")
    finally:
        os.unlink(text_file)
    hanzi = sum(1 for ch in chars if 0x4E00 <= ord(ch) <= 0x9FFF)
    print(f"{OUT_FONT}: {len(chars)} characters ({hanzi} hanzi), {os.path.getsize(OUT_FONT)} bytes")


if __name__ == "__main__":
    main()
