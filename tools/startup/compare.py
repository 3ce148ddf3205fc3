#!/usr/bin/env python3
"""Start-up of one scene from several builds, interleaved under one Xvfb, with a bare window beside each.

usage: tools/startup/compare.py ROUNDS SCENE PROGRAM [PROGRAM ...]
PROGRAM is a built or installed SpudFactory.Desktop (the apphost, or a script that runs it). Each round runs,
for every program in turn: a bare window, the scene with an empty art cache (cold) and again with the cache it
left (warm), each ending at its first frame. Prints the median, least and most start-up and the median of each
start-up step. Start-up wanders from one process to the next, so compare builds this way, not across runs.
"""
import os, re, statistics, subprocess, sys, tempfile, time

def main():
    if len(sys.argv) < 4:
        sys.exit(__doc__)
    rounds, scene, programs = int(sys.argv[1]), sys.argv[2], sys.argv[3:]
    display = ":%d" % (90 + os.getpid() % 9)
    xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"], stderr=subprocess.DEVNULL)
    time.sleep(1)
    env = dict(os.environ, DISPLAY=display)

    def run(program, args):
        out = subprocess.run([program] + args, capture_output=True, text=True, env=env).stdout
        m = re.search(r"startup_ms=([0-9.]+).*peak_mb=([0-9.]+).*steps=(\S*)", out)
        return (float(m.group(1)), float(m.group(2)), m.group(3)) if m else None

    results = {}
    try:
        run(programs[0], ["--bench", "bare-start"])  # warms the disk cache
        for _ in range(rounds):
            for i, program in enumerate(programs):
                data = tempfile.mkdtemp()
                start = ["--bench", "start", "--scene", scene, "--seed", "1", "--data-dir", data]
                for kind, args in (("bare", ["--bench", "bare-start"]), ("cold", start), ("warm", start)):
                    if (figures := run(program, args)) is not None:
                        results.setdefault((i, kind), []).append(figures)
    finally:
        xvfb.terminate()
    for i, program in enumerate(programs):
        print(program)
        for kind in ("bare", "cold", "warm"):
            runs = results.get((i, kind), [])
            if not runs:
                print(f"  {kind:5} no figures")
                continue
            starts = [r[0] for r in runs]
            steps = {}
            for r in runs:
                for part in r[2].split(";"):
                    if m := re.match(r"(.*)_([0-9]+)$", part):
                        steps.setdefault(m.group(1).replace("_", " "), []).append(int(m.group(2)))
            shown = ", ".join(f"{k} {statistics.median(v):.0f}" for k, v in steps.items())
            print(f"  {kind:5} start {statistics.median(starts):.0f} ms (least {min(starts):.0f}, most {max(starts):.0f}), "
                  f"peak {statistics.median(r[1] for r in runs):.0f} MB | {shown}")

main()
