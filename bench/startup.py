#!/usr/bin/env python3
"""Start-up of builds of the game, in interleaved rounds on one virtual screen: from the process start to the
first frame shown, to the embedded service answering on loopback and to the menu taking taps (the game's own log lines, stamped as they arrive), each against
a bare start of the same runtime (--version) measured in the same round.

  bench/startup.py ROUNDS NAME=COMMAND... e.g.
  bench/startup.py 5 "run=dotnet src/Game/bin/Release/net10.0/Game.dll" "release=/tmp/r/QuillmereRush"
"""
import os, shlex, shutil, statistics, subprocess, sys, tempfile, time

def free_display():
    n = 150
    while os.path.exists(f"/tmp/.X{n}-lock") or os.path.exists(f"/tmp/.X11-unix/X{n}"):
        n += 1
    return n

def timed(command, env, marks):
    start = time.monotonic()
    p = subprocess.Popen(command, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    seen = {}
    for line in p.stderr:
        for key, text in marks.items():
            if key not in seen and text in line:
                seen[key] = (time.monotonic() - start) * 1000
    p.wait()
    seen["exit"] = (time.monotonic() - start) * 1000
    return seen

def main():
    rounds = int(sys.argv[1])
    variants = [a.split("=", 1) for a in sys.argv[2:]]
    display = free_display()
    xvfb = subprocess.Popen(["Xvfb", f":{display}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1)
    results = {name: {"first": [], "service": [], "menu": [], "bare": []} for name, _ in variants}
    try:
        for r in range(rounds):
            for name, command in variants:
                data = tempfile.mkdtemp(prefix="startup-")
                env = dict(os.environ, DISPLAY=f":{display}", QUILLMERE_DATA_DIR=data)
                args = shlex.split(command)
                bare = timed(args + ["--version"], env, {})
                seen = timed(args + ["--frames", "400"], env,
                             {"first": "first frame shown", "service": "service: embedded at", "menu": "menu takes taps"})
                shutil.rmtree(data, ignore_errors=True)
                results[name]["bare"].append(bare["exit"])
                for k in ("first", "service", "menu"):
                    if k in seen: results[name][k].append(seen[k])
    finally:
        xvfb.terminate()
    print(f"{rounds} rounds, median ms (each also as a ratio to the bare start of the same command)")
    for name, res in results.items():
        bare = statistics.median(res["bare"])
        first = statistics.median(res["first"]) if res["first"] else float("nan")
        menu = statistics.median(res["menu"]) if res["menu"] else float("nan")
        service = statistics.median(res["service"]) if res["service"] else float("nan")
        print(f"{name:>10}: bare {bare:6.0f}  first frame {first:6.0f} ({first / bare:4.1f}x)  service {service:6.0f} ({service / bare:4.1f}x)"
              f"  menu {menu:6.0f} ({menu / bare:4.1f}x)")

main()
