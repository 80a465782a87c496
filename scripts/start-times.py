#!/usr/bin/env python3
"""Times the game's start from exec: the first frame on screen and the first frame of the game scene.

Runs the game N times (a fresh data folder each time, so each is a first start) with --start-times and stamps
each "start: ..." line as it arrives, against the moment just before exec. Prints each run and the medians,
with the game's own figures (since the process started, to 10 ms) beside them.

  xvfb-run -a -s "-screen 0 1280x1024x24" scripts/start-times.py [--runs 7] [--audio null|none] [--vs OTHER] [BINARY [FLAGS...]]

BINARY defaults to the published file, artifacts/publish/linux-x64/Loopline. --vs OTHER runs another build
(say one published from main) in turn with it, run by run, so both see the same load on a shared machine. --audio null gives ALSA a null
output (through an .asoundrc in a home folder of its own), so the sound library really opens a device, as on
a machine with a sound card; none leaves the machine as it is (no device on a server). Both homes keep their
font and bundle caches between runs; one run before the counted ones warms them.
"""
import argparse
import os
import re
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LINE = re.compile(r"^start: (first frame drawn|game scene playable) at (\d+) ms")


def home_for(audio: str) -> str:
    home = os.path.join(tempfile.gettempdir(), f"loopline-start-times-{os.getuid()}-{audio}")
    os.makedirs(home, exist_ok=True)
    rc = os.path.join(home, ".asoundrc")
    if audio == "null":
        with open(rc, "w") as f:
            f.write("pcm.!default { type null }\nctl.!default { type hw card 0 }\n")
    elif os.path.exists(rc):
        os.remove(rc)
    return home


def run_once(command, home):
    env = dict(os.environ, HOME=home)
    # The single file unpacks its native libraries once; keep that where it already is.
    env.setdefault("DOTNET_BUNDLE_EXTRACT_BASE_DIR", os.path.join(os.path.expanduser("~"), ".net"))
    with tempfile.TemporaryDirectory() as data:
        args = command + ["--data-dir", data, "--start-times", "--frames", "600"]
        seen, own, stderr = {}, {}, ""
        t0 = time.monotonic()
        proc = subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, bufsize=1)
        for line in proc.stdout:
            m = LINE.match(line)
            if not m:
                continue
            seen[m.group(1)] = (time.monotonic() - t0) * 1000.0
            own[m.group(1)] = int(m.group(2))
            if len(seen) == 2:
                proc.terminate()
                break
        try:
            _, stderr = proc.communicate(timeout=20)
        except subprocess.TimeoutExpired:
            proc.kill()
            _, stderr = proc.communicate()
        return seen, own, stderr


def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("--runs", type=int, default=7)
    p.add_argument("--audio", choices=["null", "none"], default="null")
    p.add_argument("--vs", help="another binary, run in turn with the first")
    p.add_argument("command", nargs="*")
    a = p.parse_args()
    command = a.command or [os.path.join(ROOT, "artifacts/publish/linux-x64/Loopline")]
    home = home_for(a.audio)

    commands = [command] + ([[a.vs]] if a.vs else [])
    for c in commands:
        run_once(c, home)  # warms the caches, not counted
    figures = {i: ([], []) for i in range(len(commands))}
    for run in range(a.runs):
        for i, c in enumerate(commands):
            seen, own, stderr = run_once(c, home)
            silent = "no output device" in stderr
            if len(seen) < 2:
                sys.exit(f"{c[0]}, run {run + 1}: no start lines; stderr: {stderr.strip()}")
            f, g = seen["first frame drawn"], seen["game scene playable"]
            figures[i][0].append(f)
            figures[i][1].append(g)
            print(f"{'AB'[i] if a.vs else ''}run {run + 1}: first frame {f:6.0f} ms, playable {g:6.0f} ms"
                  f"  (own: {own['first frame drawn']}, {own['game scene playable']}){'  [no audio device]' if silent else ''}")
    for i, c in enumerate(commands):
        first, playable = figures[i]
        print(f"{'AB'[i] + ' ' if a.vs else ''}median of {a.runs} (audio {a.audio}): first frame {statistics.median(first):.0f} ms, "
              f"playable {statistics.median(playable):.0f} ms from exec  {c[0]}")

if __name__ == "__main__":
    main()
