#!/usr/bin/env python3
"""Packs a folder into a zip that keeps the program's execute bit, with fixed times and a sorted
order, so the same build packs to the same bytes.

  python3 tools/release/pack_zip.py OUT.zip BASE_DIR ENTRY
"""
import os
import stat
import sys
import zipfile


def main(out, base, entry):
    paths = []
    for folder, dirs, files in os.walk(os.path.join(base, entry)):
        dirs.sort()
        for name in sorted(files):
            paths.append(os.path.join(folder, name))
    with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for path in paths:
            info = zipfile.ZipInfo(os.path.relpath(path, base).replace(os.sep, "/"), date_time=(1980, 1, 1, 0, 0, 0))
            mode = os.stat(path).st_mode
            executable = mode & (stat.S_IXUSR | stat.S_IXGRP | stat.S_IXOTH)
            info.external_attr = ((0o100755 if executable else 0o100644) << 16)
            info.create_system = 3  # unix, so the modes above are read back
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as f:
                z.writestr(info, f.read())


if __name__ == "__main__":
    main(*sys.argv[1:4])
