#!/usr/bin/env python3
"""Kill-at-random run of the save path.

Starts the built desktop program headless on a script that keeps making slimes and switching the
language, kills it with SIGKILL at a random moment, and checks what the save folder holds:
  - corrupted: Save1.json (or its .bak) that does not parse as a whole JSON record;
  - lost: a change (a slime stored, a language chosen) logged more than LAG seconds before the
    kill that the save does not hold;
  - in flight: a change of the last LAG seconds that the save does not hold yet (allowed).
Usage: tools/KillRun/kill-run.py [RUNS] [SEED] [HEAVY]   (build the solution first)
HEAVY slimes with 1 MB snapshots are added to the starting record (default 20), so that every
write takes long enough for some kills to land in the middle of one.
"""
import base64, json, os, random, shutil, signal, struct, subprocess, sys, tempfile, time, zlib

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
PROGRAM = os.path.join(ROOT, "src", "Blobforge.Desktop", "bin", "Debug", "net10.0", "Blobforge.Desktop.dll")
LAG = 1.0
LANGS = ["en", "ru", "es", "de"]
LANG_ID = {"en": 0, "ru": 1, "es": 2, "de": 3}

CREATE = """tap Reciple_0
wait 0.4
rub PlateSurface 150 22
wait 1.6
tap Color_0
rub PlateSurface 150 9
wait 1.6
tap Trappings_0
rub PlateSurface 150 10
wait 1.6
tap None
wait 1.6
type {name}
key Enter
wait 0.5
"""

def script(cycles):
    # a returning player starts in the play scene with the newest slime
    lines = ["wait 1.5", "tap ToMenu", "wait 1.5", "tap ToCreate", "wait 1.5"]
    for i in range(cycles):
        lines.append(CREATE.format(name=f"Blob{i}"))
        lines += ["tap Play", "wait 2", "tap ToMenu", "wait 1.5", "tap Settings", "wait 0.5",
                  f"tap Lang_{LANGS[(i + 1) % 4]}", "wait 0.5", "tap SettingsClose", "wait 0.5", "tap ToCreate", "wait 1.5"]
    lines.append("quit")
    return "\n".join(lines) + "\n"

def noisy_png(w, h, seed):
    rnd = random.Random(seed)
    raw = b"".join(b"\0" + rnd.randbytes(w * 3) for _ in range(h))
    def chunk(t, d): return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 1)) + chunk(b"IEND", b""))

def add_heavy(prefs, count):
    path = os.path.join(prefs, "Save1.json")
    rec = json.load(open(path, encoding="utf-8"))
    first = rec["slimes"][0]
    png = base64.b64encode(noisy_png(600, 560, 1)).decode()
    rec["slimes"] = [dict(first, slimeName=f"Heavy{i}", width=600, height=560, textBytes=png) for i in range(count)] + rec["slimes"]
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(rec, separators=(",", ":"), ensure_ascii=False))

def run(args, timeout=None):
    return subprocess.run(["dotnet", PROGRAM, "--headless"] + args, capture_output=True, text=True, timeout=timeout)

def main():
    runs = int(sys.argv[1]) if len(sys.argv) > 1 else 40
    rng = random.Random(int(sys.argv[2]) if len(sys.argv) > 2 else 12)
    heavy = int(sys.argv[3]) if len(sys.argv) > 3 else 20
    work = tempfile.mkdtemp(prefix="bf-killrun-")
    seed = os.path.join(work, "seed")
    with open(os.path.join(work, "one.txt"), "w") as f:
        f.write("wait 1.5\n" + CREATE.format(name="Seed") + "quit\n")
    r = run(["--data-dir", seed, "--script", os.path.join(work, "one.txt")], timeout=300)
    if r.returncode != 0:
        print("seed run failed", r.stdout[-2000:], r.stderr[-2000:]); return 2
    if heavy > 0:
        add_heavy(os.path.join(seed, "prefs"), heavy)
    with open(os.path.join(work, "cycle.txt"), "w") as f:
        f.write(script(40))
    # how long a whole cycle run takes here decides where kills may land
    shutil.copytree(seed, os.path.join(work, "probe"))
    t0 = time.monotonic()
    full = run(["--data-dir", os.path.join(work, "probe"), "--script", os.path.join(work, "cycle.txt"), "--frames", "20000"], timeout=900)
    span = time.monotonic() - t0
    if full.returncode != 0:
        print("probe run failed", full.stdout[-3000:]); return 2

    totals = dict(runs=0, corrupted=0, lost=0, in_flight=0, changes=0, tmp_left=0, durable_changes=0)
    for n in range(runs):
        data = os.path.join(work, f"run{n}")
        shutil.copytree(seed, data)
        p = subprocess.Popen(["dotnet", PROGRAM, "--headless", "--data-dir", data, "--script", os.path.join(work, "cycle.txt")],
                             stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        kill_at = time.monotonic() + rng.uniform(1.0, span)
        changes = []  # (time, kind, value)
        pending_name = None
        os.set_blocking(p.stdout.fileno(), False)
        buf = ""
        while time.monotonic() < kill_at and p.poll() is None:
            try:
                chunk = p.stdout.read()
            except (BlockingIOError, TypeError):
                chunk = None
            if chunk:
                buf += chunk
                *done, buf = buf.split("\n")
                now = time.monotonic()
                for line in done:
                    if ": type Blob" in line:
                        pending_name = line.rsplit("type ", 1)[1].strip()
                    elif ": key Enter" in line and pending_name:
                        changes.append((now, "slime", pending_name)); pending_name = None
                    elif "Set Langugage ID: " in line:
                        changes.append((now, "lang", int(line.rsplit(": ", 1)[1])))
            time.sleep(0.002)
        killed = time.monotonic()
        if p.poll() is None:
            p.send_signal(signal.SIGKILL)
        p.wait()
        totals["runs"] += 1
        prefs = os.path.join(data, "prefs")
        if any(x.startswith("Save1.json.tmp") for x in os.listdir(prefs)):
            totals["tmp_left"] += 1
        try:
            with open(os.path.join(prefs, "Save1.json"), "rb") as f:
                rec = json.loads(f.read().decode("utf-8"))
            if os.path.exists(os.path.join(prefs, "Save1.json.bak")):
                with open(os.path.join(prefs, "Save1.json.bak"), "rb") as f:
                    json.loads(f.read().decode("utf-8"))
        except Exception as e:
            totals["corrupted"] += 1
            print(f"run {n}: corrupted save: {e}")
            continue
        names = {s["slimeName"] for s in rec["slimes"]}
        if sum(1 for x in names if x.startswith("Heavy")) != heavy:
            totals["lost"] += 1
            print(f"run {n}: the slimes of the starting record are not all there")
        lang = rec["languageID"]
        for i, (t, kind, value) in enumerate(changes):
            totals["changes"] += 1
            if kind == "slime":
                held = value in names
            else:
                # held when the stored language is this one or a later choice
                held = lang in [v for (_, k, v) in changes[i:] if k == "lang"]
            if held:
                totals["durable_changes"] += 1
            elif killed - t > LAG:
                totals["lost"] += 1
                print(f"run {n}: lost {kind} {value} logged {killed - t:.2f} s before the kill")
            else:
                totals["in_flight"] += 1
    print(json.dumps(dict(totals, span_seconds=round(span, 1), work=work)))
    return 0 if totals["corrupted"] == 0 and totals["lost"] == 0 else 1

if __name__ == "__main__":
    sys.exit(main())
