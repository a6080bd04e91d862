#!/usr/bin/env python3
"""Checks the layout of a player package: one Starlace/ folder with the program, the native
raylib, fonts and licence, assets, README.txt and the platform's own pieces.

Usage: package_check.py ARCHIVE RID
Prints one line per package; exits 1 naming every missing or wrong piece.
"""
import io
import plistlib
import stat
import struct
import sys
import tarfile
import zipfile


def entries(archive):
    """Maps each file's path to (bytes, is_executable)."""
    files = {}
    if archive.endswith(".zip"):
        with zipfile.ZipFile(archive) as z:
            for info in z.infolist():
                if not info.is_dir():
                    files[info.filename] = (z.read(info), bool((info.external_attr >> 16) & stat.S_IXUSR))
    else:
        with tarfile.open(archive) as t:
            for member in t.getmembers():
                if member.isfile():
                    files[member.name] = (t.extractfile(member).read(), bool(member.mode & stat.S_IXUSR))
    return files


def pe_subsystem(exe):
    header = struct.unpack("<I", exe[0x3C:0x40])[0]
    if exe[header:header + 4] != b"PE\0\0":
        return None
    return struct.unpack("<H", exe[header + 24 + 68:header + 24 + 70])[0]


def check(archive, rid):
    files = entries(archive)
    problems = []
    roots = {name.split("/", 1)[0] for name in files}
    if roots != {"Starlace"}:
        problems.append(f"the archive holds {sorted(roots)}, not one Starlace folder")

    def need(path, executable=False, starts=None):
        if path not in files:
            problems.append(f"{path} is missing")
            return None
        data, is_exec = files[path]
        if executable and not is_exec:
            problems.append(f"{path} is not executable")
        if starts is not None and not data.startswith(starts):
            problems.append(f"{path} is not a {starts!r} file")
        return data

    if rid.startswith("osx"):
        program_dir = "Starlace/Starlace.app/Contents/MacOS/"
        plist = need("Starlace/Starlace.app/Contents/Info.plist")
        if plist is not None:
            info = plistlib.load(io.BytesIO(plist))
            need(program_dir + info.get("CFBundleExecutable", "?"), executable=True, starts=b"\xcf\xfa\xed\xfe")
            need(f"Starlace/Starlace.app/Contents/Resources/{info.get('CFBundleIconFile', '?')}.icns", starts=b"icns")
        native = "libraylib.dylib"
    elif rid.startswith("win"):
        program_dir = "Starlace/"
        exe = need(program_dir + "Starlace.exe", starts=b"MZ")
        if exe is not None and pe_subsystem(exe) != 2:
            problems.append(f"Starlace.exe would open a console window (PE subsystem {pe_subsystem(exe)}, not 2)")
        need(program_dir + "starlace.ico", starts=b"\0\0\1\0")
        native = "raylib.dll"
    else:
        program_dir = "Starlace/"
        need(program_dir + "Starlace", executable=True, starts=b"\x7fELF")
        desktop = need(program_dir + "starlace.desktop")
        if desktop is not None and b"[Desktop Entry]" not in desktop:
            problems.append("starlace.desktop has no [Desktop Entry] group")
        need(program_dir + "starlace.png", starts=b"\x89PNG\r\n\x1a\n")
        native = "libraylib.so"

    need(program_dir + native)
    need(program_dir + "Starlace.Desktop.dll")
    need(program_dir + "fonts/OFL.txt")
    need(program_dir + "licences/dotnet/LICENSE.TXT")
    if not any(n.startswith(program_dir + "fonts/") and n.endswith(".ttf") for n in files):
        problems.append("no font in fonts/")
    stages = [n for n in files if n.startswith(program_dir + "assets/stages/") and n.endswith(".json")]
    if len(stages) != 47:
        problems.append(f"{len(stages)} stage files in assets/stages, not 47")
    readme = need("Starlace/README.txt")
    if readme is not None and (b"@VERSION@" in readme or b"@START@" in readme):
        problems.append("README.txt still holds a placeholder")
    leftovers = [n for n in files if n.endswith(".pdb")]
    if leftovers:
        problems.append(f"debug files shipped: {leftovers[:3]}")
    return problems


def main():
    if len(sys.argv) != 3:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    archive, rid = sys.argv[1:]
    problems = check(archive, rid)
    for p in problems:
        print(f"package_check: {archive}: {p}", file=sys.stderr)
    if not problems:
        print(f"package_check: {archive}: layout ok")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
