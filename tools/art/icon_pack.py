#!/usr/bin/python3
"""Packs PNG renderings of the application icon into a Windows .ico and a macOS .icns.
Run by tools/make-icons: icon_pack.py PNG_DIR OUT_STEM (PNG_DIR holds icon-<size>.png)."""
import os, struct, sys

ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
# icns element types that hold PNG data, by pixel size
ICNS_TYPES = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)]


def png(folder, size):
    with open(os.path.join(folder, f"icon-{size}.png"), "rb") as f:
        return f.read()


def ico(folder):
    images = [png(folder, s) for s in ICO_SIZES]
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    for size, data in zip(ICO_SIZES, images):
        edge = 0 if size >= 256 else size  # 0 stands for 256
        out += struct.pack("<BBBBHHII", edge, edge, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return out + b"".join(images)


def icns(folder):
    body = b"".join(kind + struct.pack(">I", 8 + len(d)) + d for kind, d in ((k, png(folder, s)) for k, s in ICNS_TYPES))
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    folder, stem = sys.argv[1], sys.argv[2]
    with open(stem + ".ico", "wb") as f:
        f.write(ico(folder))
    with open(stem + ".icns", "wb") as f:
        f.write(icns(folder))


if __name__ == "__main__":
    main()
