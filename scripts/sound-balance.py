#!/usr/bin/env python3
"""Measures the music against the effects in what the game plays while the player rides.

Races a course twice with the autopilot in a 540x960 window (on a virtual display when there is
no screen), once as it ships and once with the music switched off in its settings, and records
each time what the game sends to the sound device: ALSA's file plugin writes the stream into a
pipe that this script reads at real-time speed (a sink without timing would let the mixer run
ahead of the game). The rides (rolling or sliding: the rumble or the whir never stops, where
walking leaves silence between footsteps) are found in the stream without music; the stream with
music is lined up with it by their envelopes, so the music's power there is the difference of the
two. Prints both levels in dBFS and exits 1 when the music is more than --most dB under the
effects.

    scripts/sound-balance.py [--course FILE] [--most DB] [--keep DIR]

Needs Xvfb (or a display), dotnet and python3; no sound card (ALSA's null device stands in).
"""
import argparse
import array
import json
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time

RATE = 48000
FRAME_BYTES = 4  # 16-bit stereo
BLOCK = RATE // 100  # 10 ms
QUIET_DB = -50.0  # a 100 ms stretch this quiet is a gap between footsteps, not a ride
SHORTEST_RIDE = 2.0  # seconds
TRIM = 0.4  # seconds left out at each end of a ride: the loops fade in and out
MOST_LAG = 20.0  # seconds the two races may start apart in their recordings (start-up times vary with the machine's load)


def pace(path):
    """Copies standard input to PATH no faster than a sound card would take it."""
    source = sys.stdin.buffer
    with open(path, "wb") as out:
        start, total = None, 0
        while block := source.read(1920):
            start = start or time.monotonic()
            out.write(block)
            total += len(block)
            ahead = start + total / (RATE * FRAME_BYTES) - time.monotonic()
            if ahead > 0:
                time.sleep(ahead)


def record(root, work, name, course, music):
    """Races the course in the window and returns the recorded stream's path and the race's time."""
    home = os.path.join(work, name)
    config = os.path.join(home, "config")
    os.makedirs(os.path.join(config, "rollrace"))
    if not music:
        with open(os.path.join(config, "rollrace", "settings.json"), "w") as settings:
            json.dump({"music": False}, settings)
    stream = os.path.join(work, name + ".raw")
    with open(os.path.join(home, ".asoundrc"), "w") as alsa:
        alsa.write(
            'pcm.!default { type plug; slave { pcm "capture"; format S16_LE; rate %d; channels 2 } }\n'
            'pcm.capture { type file; slave.pcm "null"; file "|%s %s --pace %s"; format "raw" }\n'
            "ctl.!default { type hw card 0 }\n" % (RATE, sys.executable, os.path.abspath(__file__), stream))
    environment = dict(os.environ, HOME=home, XDG_CONFIG_HOME=config,
                       XDG_DATA_HOME=os.path.join(home, "data"), XDG_CACHE_HOME=os.path.join(home, "cache"))
    game = ["dotnet", os.path.join(root, "src/Game/bin/Release/net10.0/RollRace.dll"),
            "--course", course, "--autoplay", "--levels", "1", "--size", "540x960"]
    if not os.environ.get("DISPLAY"):
        game = ["xvfb-run", "-a", "-s", "-screen 0 540x960x24"] + game
    run = subprocess.run(game, env=environment, capture_output=True, text=True)
    found = re.search(r"time=([0-9.]+)s", run.stdout)
    if run.returncode != 0 or not found:
        sys.exit(f"the race with the music {'on' if music else 'off'} failed:\n{run.stdout}{run.stderr}")
    # The pipe's reader finishes its last block after the game has gone.
    time.sleep(0.5)
    return stream, float(found.group(1))


def powers(path):
    """Mean square of the left channel (the right is the same) per 10 ms, full scale 1."""
    samples = array.array("h")
    with open(path, "rb") as raw:
        samples.frombytes(raw.read())
    left = samples[0::2]
    scale = 32768.0 ** 2 * BLOCK
    return [sum(x * x for x in left[i:i + BLOCK]) / scale for i in range(0, len(left) - BLOCK + 1, BLOCK)]


def db(power):
    return 10 * math.log10(power) if power > 0 else float("-inf")


def race_blocks(effects, race_seconds):
    """The 10 ms blocks from the first sound (the race's first footstep) to just before the finish."""
    start = next(i for i, p in enumerate(effects) if db(p) > -60)
    return start, start + int(race_seconds * 100) - 30


def rides(effects, race_seconds):
    """10 ms blocks inside rides."""
    start, finish = race_blocks(effects, race_seconds)
    tenths = [sum(effects[i:i + 10]) / 10 for i in range(start, finish - 9, 10)]
    inside, run = [], []
    for index, power in enumerate(tenths + [0.0]):
        if db(power) > QUIET_DB:
            run.append(index)
            continue
        if len(run) * 0.1 >= SHORTEST_RIDE:
            first, last = start + run[0] * 10 + int(TRIM * 100), start + (run[-1] + 1) * 10 - int(TRIM * 100)
            inside.extend(range(first, last))
        run = []
    return inside


def correlation(a, b, lags):
    """Pearson correlation of a[i + lag] with b[i] where both exist, for each lag in lags; the best lag."""
    best, best_score = 0, -2.0
    for shift in lags:
        pairs = [(a[i + shift], b[i]) for i in range(max(0, -shift), min(len(b), len(a) - shift))]
        if len(pairs) < 100:
            continue
        mean_a = sum(x for x, _ in pairs) / len(pairs)
        mean_b = sum(y for _, y in pairs) / len(pairs)
        cross = sum((x - mean_a) * (y - mean_b) for x, y in pairs)
        spread = math.sqrt(sum((x - mean_a) ** 2 for x, _ in pairs) * sum((y - mean_b) ** 2 for _, y in pairs))
        score = cross / spread if spread > 0 else -2.0
        if score > best_score:
            best, best_score = shift, score
    return best


def lag_of(mixed, effects):
    """How many 10 ms blocks later the effects stand in the mixed stream: the best match of their
    envelopes, first in 100 ms steps over the whole range, then in 10 ms steps round it."""
    def envelope(powers, size):
        return [db(max(sum(powers[i:i + size]) / size, 1e-10)) for i in range(0, len(powers) - size + 1, size)]

    most = int(MOST_LAG * 10)
    coarse = correlation(envelope(mixed, 10), envelope(effects, 10), range(-most, most + 1))
    fine_a, fine_b = envelope(mixed, 1), envelope(effects, 1)
    return correlation(fine_a, fine_b, range(coarse * 10 - 15, coarse * 10 + 16))


def main():
    if len(sys.argv) == 3 and sys.argv[1] == "--pace":
        pace(sys.argv[2])
        return 0
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--course", default="src/Game/courses/01-meadow-start.json")
    parser.add_argument("--most", type=float, default=6.0, help="dB the music may stay under the effects (default 6)")
    parser.add_argument("--keep", help="a folder to keep the two recorded streams in (raw 16-bit stereo at 48 kHz)")
    options = parser.parse_args()
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    course = os.path.abspath(options.course)
    subprocess.run(["dotnet", "build", os.path.join(root, "src/Game"), "-c", "Release", "-v", "q"], check=True, stdout=subprocess.DEVNULL)
    with tempfile.TemporaryDirectory(prefix="sound-balance-") as work:
        mixed_path, race_seconds = record(root, work, "with-music", course, music=True)
        effects_path, _ = record(root, work, "without-music", course, music=False)
        if options.keep:
            os.makedirs(options.keep, exist_ok=True)
            for path in (mixed_path, effects_path):
                shutil.copy(path, options.keep)
        mixed, effects = powers(mixed_path), powers(effects_path)
    ridden = rides(effects, race_seconds)
    if not ridden:
        sys.exit("no ride found in the stream without music")
    lag = lag_of(mixed, effects)
    ridden = [i for i in ridden if 0 <= i + lag < len(mixed)]
    effects_power = sum(effects[i] for i in ridden) / len(ridden)
    mixed_power = sum(mixed[i + lag] for i in ridden) / len(ridden)
    music_power = mixed_power - effects_power
    under = db(effects_power) - db(music_power)
    # A check of the lining up: where the effects are silent (between footsteps) the music plays alone.
    start, finish = race_blocks(effects, race_seconds)
    silent = [i for i in range(start, finish) if effects[i] == 0 and 0 <= i + lag < len(mixed)]
    alone = db(sum(mixed[i + lag] for i in silent) / len(silent)) if silent else float("nan")
    print(f"{os.path.basename(course)}: {len(ridden) / 100:.1f} s riding (streams {lag * 10:+d} ms apart): "
          f"effects {db(effects_power):.1f} dBFS, music {db(music_power):.1f} dBFS "
          f"({alone:.1f} alone between footsteps): the music {under:.1f} dB under the effects (at most {options.most:g})")
    return 0 if under <= options.most else 1


if __name__ == "__main__":
    sys.exit(main())
