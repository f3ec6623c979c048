#!/usr/bin/env python3
"""Prints what a Windows program's own resources say, read from its PE resource section (not from the files a
single-file bundle carries after it): the version resource's strings as NAME=VALUE lines, then the
application manifest after a line "manifest:". tools/check-release.sh reads Swish.exe with it on Linux.

    python3 tools/pe-resources.py Swish.exe
    python3 tools/pe-resources.py --original-filename Swish.exe Swish.exe

The .NET SDK copies the game assembly's version resource into the apphost, so its OriginalFilename and
InternalName say Swish.dll, and no build property changes them. tools/package.sh names the program with the
second form, which rewrites those two strings in place (a new name of the same length, so nothing moves).
"""
import struct
import sys

RT_VERSION, RT_MANIFEST = 16, 24


def resources(data):
    """Yields (type id, bytes) for every resource of the program's resource section."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        sys.exit("pe-resources: no PE header")
    sections, optional_size = struct.unpack_from("<H12xH", data, pe + 6)
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    rsrc_rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    table = optional + optional_size
    to_offset = None
    for i in range(sections):
        vsize, rva, raw_size, raw = struct.unpack_from("<IIII", data, table + 40 * i + 8)
        if rva <= rsrc_rva < rva + max(vsize, raw_size):
            base = raw + (rsrc_rva - rva)
            to_offset = lambda r, rva=rva, raw=raw: raw + (r - rva)  # noqa: E731
    if to_offset is None:
        return

    def entries(offset):
        named, ids = struct.unpack_from("<12xHH", data, base + offset)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, base + offset + 16 + 8 * i)
            yield name, target

    def leaves(target):
        if target & 0x80000000:
            for _, inner in entries(target & 0x7FFFFFFF):
                yield from leaves(inner)
        else:
            rva, size = struct.unpack_from("<II", data, base + target)
            yield to_offset(rva), size

    for kind, target in entries(0):
        for offset, size in leaves(target):
            yield kind, offset, data[offset:offset + size]


def version_strings(blob):
    """The StringFileInfo strings of a VS_VERSIONINFO block."""
    found = {}

    def walk(offset, end):
        while offset + 6 <= end:
            length, value_length, is_text = struct.unpack_from("<HHH", blob, offset)
            if length == 0:
                return
            key_end = blob.index(b"\0\0", offset + 6)
            while (key_end - offset) % 2:
                key_end = blob.index(b"\0\0", key_end + 1)
            key = blob[offset + 6:key_end].decode("utf-16-le")
            value = (key_end + 2 + 3) & ~3
            if key in ("VS_VERSION_INFO", "StringFileInfo") or len(key) == 8 and key.isalnum():
                children = value + (value_length if key == "VS_VERSION_INFO" else 0)
                walk((children + 3) & ~3, offset + length)
            elif is_text and key != "VarFileInfo":
                text = blob[value:value + 2 * value_length].decode("utf-16-le").rstrip("\0")
                found[key] = text
            offset = (offset + length + 3) & ~3

    walk(0, len(blob))
    return found


def rename(path, name):
    data = bytearray(open(path, "rb").read())
    for kind, offset, blob in resources(bytes(data)):
        if kind != RT_VERSION:
            continue
        for key in ("OriginalFilename", "InternalName"):
            old = version_strings(blob).get(key)
            if old is None or len(old) != len(name):
                sys.exit(f"pe-resources: {key} is {old!r}, which {name!r} cannot replace in place")
            at = blob.index((key + "\0").encode("utf-16-le"))
            at = blob.index(old.encode("utf-16-le"), at)
            data[offset + at:offset + at + 2 * len(name)] = name.encode("utf-16-le")
            blob = bytes(data[offset:offset + len(blob)])
    open(path, "wb").write(data)


def main():
    if sys.argv[1] == "--original-filename":
        rename(sys.argv[3], sys.argv[2])
        return
    data = open(sys.argv[1], "rb").read()
    manifest = None
    for kind, _, blob in resources(data):
        if kind == RT_VERSION:
            for key, value in version_strings(blob).items():
                print(f"{key}={value}")
        elif kind == RT_MANIFEST:
            manifest = blob.decode("utf-8-sig", "replace")
    print("manifest:")
    print(manifest or "")


main()
