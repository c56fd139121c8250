#!/usr/bin/env python3
"""Plays a match in the game's window with the keyboard alone and photographs the screen as it goes.

Run it inside an X display of its own, with the game built:

    SHOWDOWN_NO_AUDIO=1 xvfb-run -a -s "-screen 0 1920x1080x24" \
        python3 tools/keyboard_match.py --window 1920x1080 --out /tmp/keyboard-match

It starts the game with a fresh data directory, presses keys through the X test extension the way a
keyboard does (Space to play and to shoot), and saves a picture of the
screen every few seconds (ImageMagick's `import`) as OUT/shot_NN.png, so the prompts, the match and
the result can be looked at afterwards. Nothing else touches the game: no pointer press, no bot.
"""

import argparse
import ctypes
import os
import shutil
import subprocess
import sys
import tempfile
import time

KEYS = {"space": 0x0020, "return": 0xFF0D, "tab": 0xFF09, "escape": 0xFF1B, "down": 0xFF54, "right": 0xFF53}


class Keyboard:
    def __init__(self, width, height):
        self.x11 = ctypes.CDLL("libX11.so.6")
        self.xtst = ctypes.CDLL("libXtst.so.6")
        self.x11.XOpenDisplay.restype = ctypes.c_void_p
        self.x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
        self.x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        self.x11.XFlush.argtypes = [ctypes.c_void_p]
        self.xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        self.xtst.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
        self.display = self.x11.XOpenDisplay(None)
        if not self.display:
            sys.exit("keyboard_match: no X display (run it under xvfb-run)")
        # Without a window manager keys go to the window under the pointer: park it in the middle.
        self.xtst.XTestFakeMotionEvent(self.display, 0, width // 2, height // 2, 0)
        self.x11.XFlush(self.display)

    def press(self, name, hold=0.08):
        code = self.x11.XKeysymToKeycode(self.display, KEYS[name])
        self.xtst.XTestFakeKeyEvent(self.display, code, 1, 0)
        self.x11.XFlush(self.display)
        time.sleep(hold)
        self.xtst.XTestFakeKeyEvent(self.display, code, 0, 0)
        self.x11.XFlush(self.display)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--window", default="1920x1080", help="window size WxH")
    parser.add_argument("--out", required=True, help="folder for the pictures")
    parser.add_argument("--seconds", type=float, default=150.0, help="how long to play")
    parser.add_argument("--every", type=float, default=4.0, help="seconds between pictures")
    parser.add_argument("--game", default=os.path.join(os.path.dirname(__file__), "..", "src", "Showdown.Desktop", "bin", "Release", "net10.0", "showdown.dll"))
    args = parser.parse_args()
    width, height = (int(v) for v in args.window.lower().split("x"))
    if shutil.which("import") is None:
        sys.exit("keyboard_match: ImageMagick's import is needed for the pictures")
    os.makedirs(args.out, exist_ok=True)
    data = tempfile.mkdtemp(prefix="keyboard-match-")
    env = dict(os.environ, SHOWDOWN_NO_MSAA="1")
    game = subprocess.Popen(["dotnet", args.game, "--window", args.window, "--seed", "1", "--data-dir", data],
                            stdout=open(os.path.join(args.out, "game.log"), "w"), stderr=subprocess.STDOUT, env=env)
    try:
        time.sleep(12)  # the window opens and the loading screen passes
        keys = Keyboard(width, height)
        start = time.time()
        next_shot = start
        shot = 0
        while time.time() - start < args.seconds and game.poll() is None:
            now = time.time()
            if now >= next_shot:
                subprocess.run(["import", "-window", "root", os.path.join(args.out, f"shot_{shot:02d}.png")], check=False)
                shot += 1
                next_shot = now + args.every
            # Space plays and shoots, wherever the marker is.
            keys.press("space")
            time.sleep(0.9)
    finally:
        game.terminate()
        try:
            game.wait(10)
        except subprocess.TimeoutExpired:
            game.kill()
        shutil.rmtree(data, ignore_errors=True)
    print(f"keyboard_match: {shot} pictures in {args.out}")


if __name__ == "__main__":
    main()
