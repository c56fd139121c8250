"""The one PNG writer of the content tools: 8-bit RGBA, no filtering, zlib level 9, so a rerun
writes the same bytes."""
import struct
import zlib
from pathlib import Path


def _chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def write_png(path, width, height, rgba):
    """Writes `rgba` (width * height * 4 bytes, rows from the top) to `path`, making its folder."""
    stride = width * 4
    rgba = bytes(rgba)
    if len(rgba) != stride * height:
        raise ValueError(f"{path}: {len(rgba)} bytes of pixels for {width} x {height}")
    rows = b"".join(b"\x00" + rgba[y * stride:(y + 1) * stride] for y in range(height))
    data = b"\x89PNG\r\n\x1a\n" + _chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += _chunk(b"IDAT", zlib.compress(rows, 9)) + _chunk(b"IEND", b"")
    path = Path(path)
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_bytes(data)
