#!/usr/bin/env python3
"""Gives every test method under tests/ the one naming style the suite uses: a PascalCase sentence.

A test named with underscores (A_texture_is_uploaded_once) becomes TheSameWordsJoined
(ATextureIsUploadedOnce). Only methods marked [Fact] or [Theory] are renamed, and only in the file
that declares them. Safe to run again: names already in the style are left as they are.

    tools/test-names.py            rename in place and list what changed
    tools/test-names.py --check    list what would change; exit 1 if anything would
"""
import pathlib
import re
import sys

ROOT = pathlib.Path(__file__).resolve().parent.parent / "tests"
TEST_ATTRIBUTE = re.compile(r"^\s*\[(Fact|Theory)\b")
DECLARATION = re.compile(r"\b(?:void|Task)\s+(\w+)\s*\(")


def pascal(name: str) -> str:
    return "".join(word[:1].upper() + word[1:] for word in name.split("_") if word)


def renames_in(text: str) -> dict[str, str]:
    found, pending = {}, False
    for line in text.splitlines():
        if TEST_ATTRIBUTE.match(line):
            pending = True
            continue
        if pending and (match := DECLARATION.search(line)):
            pending = False
            name = match.group(1)
            if "_" in name:
                found[name] = pascal(name)
    return found


def main() -> int:
    check = "--check" in sys.argv[1:]
    changed = 0
    for path in sorted(ROOT.rglob("*.cs")):
        if {"bin", "obj"} & set(path.parts):
            continue
        text = path.read_text(encoding="utf-8")
        renames = renames_in(text)
        for old, new in renames.items():
            if re.search(rf"\b{new}\b", text):
                print(f"{path}: {old} would become {new}, which the file already uses", file=sys.stderr)
                return 2
            text = re.sub(rf"\b{old}\b", new, text)
            print(f"{path.relative_to(ROOT.parent)}: {old} -> {new}")
            changed += 1
        if renames and not check:
            path.write_text(text, encoding="utf-8")
    print(f"{changed} test names {'to change' if check else 'changed'}")
    return 1 if check and changed else 0


if __name__ == "__main__":
    sys.exit(main())
