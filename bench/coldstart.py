#!/usr/bin/env python3
"""Cold start of the built game to its first interactive frame, timed from outside the process.

Starts each build N times (interleaved when several are given, so that the machine's load hits them alike), each
launch with a fresh data folder, and stamps the first stdout line holding the ready marker on a monotonic clock
read just before the process starts (so the runtime's own start is counted).

    bench/coldstart.py [--runs N] [--screen start|arena] BUILD_DIR [BUILD_DIR ...]

BUILD_DIR is a folder holding the `Tovarin` program (the release publish: artifacts/tovarin-linux-x64).
`--screen start` (default): the start screen, headless, marker "Start screen ready".
`--screen arena`: the DEV arena in the window, marker "Arena ready"; an Xvfb server is started for the measure.
"""
import argparse
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

SCREENS = {
    "start": ("Start screen ready", ["--headless", "--frames", "300"], False),
    "arena": ("Arena ready", ["--build-type", "DEV", "--scene", "Arena", "--frames", "10"], True),
}


def start_xvfb():
    for display in range(77, 120):
        if os.path.exists(f"/tmp/.X11-unix/X{display}") or os.path.exists(f"/tmp/.X{display}-lock"):
            continue
        server = subprocess.Popen(["Xvfb", f":{display}", "-screen", "0", "1280x720x24"],
                                  stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{display}"):
                return server, f":{display}"
            if server.poll() is not None:
                break
            time.sleep(0.05)
        server.kill()
    sys.exit("no free display for Xvfb")


def launch(program, marker, args, env):
    data_dir = tempfile.mkdtemp(prefix="tovarin-cold-")
    try:
        started = time.monotonic()
        process = subprocess.Popen([program] + args + ["--data-dir", data_dir], stdout=subprocess.PIPE,
                                   stderr=subprocess.STDOUT, env=env, text=True)
        ready = None
        for line in process.stdout:
            if ready is None and marker in line:
                ready = time.monotonic() - started
        process.wait()
        return ready
    finally:
        shutil.rmtree(data_dir, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=5)
    parser.add_argument("--screen", choices=SCREENS, default="start")
    parser.add_argument("builds", nargs="+")
    options = parser.parse_args()
    marker, args, needs_display = SCREENS[options.screen]

    env = dict(os.environ)
    server = None
    if needs_display:
        server, env["DISPLAY"] = start_xvfb()
    try:
        times = {build: [] for build in options.builds}
        loads = []
        for _ in range(options.runs):
            for build in options.builds:
                loads.append(os.getloadavg()[0])
                times[build].append(launch(os.path.join(build, "Tovarin"), marker, args, env))
    finally:
        if server is not None:
            server.terminate()
            server.wait()

    for build, runs in times.items():
        if None in runs:
            print(f"{build}: the marker \"{marker}\" was not printed in {runs.count(None)} of {len(runs)} launches")
            continue
        print(f"{build}: {marker}: median {statistics.median(runs):.3f} s, range {min(runs):.3f}..{max(runs):.3f}"
              f" ({' '.join(f'{r:.3f}' for r in runs)})")
    print(f"load average (1 min) during the launches: {min(loads):.1f}..{max(loads):.1f}")


if __name__ == "__main__":
    main()
