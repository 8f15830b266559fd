#!/usr/bin/env python3
"""Checks what can be checked here of a release folder: its size, and for linux-x64 the desktop
entry, the icons and the archive; for win-x64 that the executable is a windowed program with
the icon and the version; for osx-arm64 the application bundle and its Info.plist.

    python3 .ci/check_release.py RID FOLDER VERSION
"""
import os
import plistlib
import struct
import sys
import tarfile

LIMIT_KB = 40 * 1024
problems = []


def check(ok, what):
    if not ok:
        problems.append(what)
    return ok


def size_kb(folder):
    total = 0
    for root, _, files in os.walk(folder):
        for f in files:
            total += os.lstat(os.path.join(root, f)).st_size
    return total // 1024


def png_size(path):
    with open(path, "rb") as f:
        head = f.read(24)
    if head[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack(">II", head[16:24])


def linux(folder, version):
    check(os.access(os.path.join(folder, "MellowBarge"), os.X_OK), "MellowBarge is not an executable")
    entry = os.path.join(folder, "mellowbarge.desktop")
    if check(os.path.isfile(entry), "no mellowbarge.desktop"):
        lines = open(entry, encoding="utf-8").read().splitlines()
        check(lines[0] == "[Desktop Entry]", "the desktop entry does not start with [Desktop Entry]")
        keys = dict(l.split("=", 1) for l in lines[1:] if "=" in l)
        for key, value in (("Type", "Application"), ("Name", "Mellow Barge"), ("Icon", "mellowbarge"), ("Terminal", "false")):
            check(keys.get(key) == value, f"desktop entry: {key} is {keys.get(key)!r}, not {value!r}")
        check("Exec" in keys, "desktop entry: no Exec")
    check(os.access(os.path.join(folder, "install-menu-entry.sh"), os.X_OK), "install-menu-entry.sh is not an executable")
    for size in (16, 24, 32, 48, 64, 128, 256, 512):
        icon = os.path.join(folder, "icons", "hicolor", f"{size}x{size}", "apps", "mellowbarge.png")
        check(os.path.isfile(icon) and png_size(icon) == (size, size), f"no {size}x{size} PNG icon")
    archive = os.path.join(os.path.dirname(os.path.abspath(folder)), f"MellowBarge-{version}-linux-x64.tar.gz")
    if check(os.path.isfile(archive), f"no archive {archive}"):
        with tarfile.open(archive, "r:gz") as tar:
            members = {m.name: m for m in tar.getmembers()}
        check(all(n == "MellowBarge" or n.startswith("MellowBarge/") for n in members), "the archive has files outside MellowBarge/")
        game = members.get("MellowBarge/MellowBarge")
        check(game is not None and game.mode & 0o111, "the archive's MellowBarge/MellowBarge is missing or not executable")
        check("MellowBarge/mellowbarge.desktop" in members, "the archive has no desktop entry")
        files = sum(1 for _, _, fs in os.walk(folder) for _ in fs)
        check(sum(1 for m in members.values() if m.isfile()) == files, "the archive does not hold every file of the folder")
        print(f"release: {os.path.basename(archive)} {os.path.getsize(archive) // 1024} KB, {len(members)} entries")


def pe_resources(data):
    """The PE's subsystem and its resource types with the data of each (first language of each name)."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    check(data[pe:pe + 4] == b"PE\0\0", "not a PE file")
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    optional = struct.unpack_from("<H", data, pe + 20)[0]
    subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
    found = {}
    for i in range(sections):
        at = pe + 24 + optional + 40 * i
        name = data[at:at + 8].rstrip(b"\0")
        _, va, raw_size, raw = struct.unpack_from("<IIII", data, at + 8)
        if name != b".rsrc":
            continue
        rsrc = data[raw:raw + raw_size]

        def entries(offset):
            named, ids = struct.unpack_from("<HH", rsrc, offset + 12)
            for k in range(named + ids):
                yield struct.unpack_from("<II", rsrc, offset + 16 + 8 * k)

        for kind, names in entries(0):
            for _, languages in entries(names & 0x7FFFFFFF):
                for _, leaf in entries(languages & 0x7FFFFFFF):
                    rva, size = struct.unpack_from("<II", rsrc, leaf)
                    found.setdefault(kind, []).append(rsrc[rva - va:rva - va + size])
    return subsystem, found


def windows(folder, version):
    exe = os.path.join(folder, "MellowBarge.exe")
    if not check(os.path.isfile(exe), "no MellowBarge.exe"):
        return
    subsystem, resources = pe_resources(open(exe, "rb").read())
    check(subsystem == 2, f"MellowBarge.exe's subsystem is {subsystem}, not 2 (Windows GUI): a console window would open")
    check(14 in resources and 3 in resources, "MellowBarge.exe has no icon")
    info = [t for t in b"".join(resources.get(16, [])).decode("utf-16-le", errors="ignore").split("\0") if t]
    # Each key is preceded by its record's length words, which decode as a character or two.
    at = next((i for i, t in enumerate(info[:-1]) if t.endswith("ProductVersion")), None)
    product = info[at + 1] if at is not None else None
    check(product == version, f"MellowBarge.exe's product version is {product!r}, not {version!r}")
    kind = {2: "Windows GUI", 3: "Windows console"}.get(subsystem, "unknown")
    print(f"release: MellowBarge.exe subsystem {subsystem} ({kind}), icon, product version {product}")


def macho_signed(path):
    """True when a thin 64-bit Mach-O file carries a code signature (an arm64 Mac runs no code without one)."""
    with open(path, "rb") as f:
        data = f.read()
    start = 0
    if struct.unpack_from(">I", data, 0)[0] == 0xCAFEBABE:
        # Both Mac processors in one file: the arm64 part is the one that runs.
        parts = struct.unpack_from(">I", data, 4)[0]
        arm64 = [struct.unpack_from(">IIIII", data, 8 + 20 * i) for i in range(parts)]
        start = next((offset for cpu, _, offset, _, _ in arm64 if cpu == 0x0100000C), None)
        if start is None:
            return False
    if struct.unpack_from("<I", data, start)[0] != 0xFEEDFACF:
        return False
    commands = struct.unpack_from("<I", data, start + 16)[0]
    at = start + 32
    for _ in range(commands):
        kind, size = struct.unpack_from("<II", data, at)
        if kind == 0x1D:
            return True
        at += size
    return False


def mac(folder, version):
    app = os.path.join(folder, "Mellow Barge.app")
    check(os.listdir(folder) == ["Mellow Barge.app"], f"the folder holds more than the bundle: {sorted(os.listdir(folder))}")
    plist_path = os.path.join(app, "Contents", "Info.plist")
    if not check(os.path.isfile(plist_path), "no Contents/Info.plist"):
        return
    with open(plist_path, "rb") as f:
        info = plistlib.load(f)
    expected = {
        "CFBundleIdentifier": "com.mellowbarge.game",
        "CFBundleName": "Mellow Barge",
        "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version,
        "CFBundleVersion": version,
        "NSHighResolutionCapable": True,
    }
    for key, value in expected.items():
        check(info.get(key) == value, f"Info.plist: {key} is {info.get(key)!r}, not {value!r}")
    exe = os.path.join(app, "Contents", "MacOS", info.get("CFBundleExecutable", "?"))
    check(os.path.isfile(exe) and os.access(exe, os.X_OK), f"the bundle's executable {exe} is missing or not executable")
    for code in (info.get("CFBundleExecutable", "?"), "libraylib.dylib", "libSkiaSharp.dylib"):
        path = os.path.join(app, "Contents", "MacOS", code)
        if check(os.path.isfile(path), f"no Contents/MacOS/{code}"):
            check(macho_signed(path), f"Contents/MacOS/{code} has no signed arm64 code")
    check(os.path.isdir(os.path.join(app, "Contents", "MacOS", "Content", "Fonts")), "no Contents/MacOS/Content/Fonts")
    icon = os.path.join(app, "Contents", "Resources", info.get("CFBundleIconFile", "?"))
    check(os.path.isfile(icon) and open(icon, "rb").read(4) == b"icns", "the bundle's icon is missing or not an .icns")
    print(f"release: Mellow Barge.app, Info.plist {info.get('CFBundleIdentifier')} {info.get('CFBundleShortVersionString')}")


def main():
    rid, folder, version = sys.argv[1:4]
    kb = size_kb(folder)
    print(f"release: {rid} folder {kb / 1024:.1f} MB ({kb} KB)")
    check(kb <= LIMIT_KB, f"the {rid} folder is {kb} KB, over 40 MB")
    {"linux-x64": linux, "win-x64": windows, "osx-arm64": mac}[rid](folder, version)
    for p in problems:
        print(f"ci: {rid}: {p}")
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
