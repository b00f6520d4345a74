#!/bin/sh
# Records the game's sound in a real window through a PulseAudio null sink and measures the slime's voice:
# a slow rub (about 250 px/s), a fast rub (about 1200 px/s), a held press and a release of the play slime.
# Needs xvfb-run, pulseaudio, pactl, parec, sox and python3. Writes into OUT (default /tmp/blobforge-voice):
# voice.wav, game.log (each line stamped with the wall clock), figures.txt and spectrogram.png.
#   tools/record-voice.sh [OUT]
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-/tmp/blobforge-voice}
rm -rf "$out"
mkdir -p "$out"

dotnet build "$here/src/Blobforge.Desktop" -c Release -v q >/dev/null
game="$here/src/Blobforge.Desktop/bin/Release/net10.0/Blobforge.Desktop.dll"

cat > "$out/script.txt" <<'EOF'
wait 2
tap Reciple_0
wait 1
rub PlateSurface 150 22
wait 1
tap Color_0
wait 1
rub PlateSurface 150 10
wait 1
tap Trappings_0
wait 1
rub PlateSurface 150 8
wait 2
tap None
wait 2
tap NameField
type Blobby
key Enter
wait 1
tap Play
wait 4
rub SlimeSurface 25 4
wait 2
rub SlimeSurface 120 4
wait 2
press SlimeSurface
wait 2
release
wait 2
quit
EOF

# a sound server of our own, gone when we are
XDG_RUNTIME_DIR=$(mktemp -d)
export XDG_RUNTIME_DIR
chmod 700 "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=yes --exit-idle-time=-1 --disallow-exit -n \
  --load="module-null-sink sink_name=blob" --load="module-native-protocol-unix" >/dev/null 2>&1
stop_server() { pulseaudio --kill 2>/dev/null || true; rm -rf "$XDG_RUNTIME_DIR"; }
trap stop_server EXIT
sleep 1
pactl set-default-sink blob

parec --latency-msec=5 -d blob.monitor --file-format=wav "$out/voice.wav" &
recorder=$!
sleep 1
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$out/data" --script "$out/script.txt" \
    --screenshots "$out/shots" 2>&1 | while IFS= read -r line; do printf '%s %s\n' "$(date +%s.%N)" "$line"; done > "$out/game.log"
sleep 0.5
stopped=$(date +%s.%N)
kill "$recorder"
wait "$recorder" 2>/dev/null || true

python3 - "$out" "$stopped" <<'EOF'
import subprocess, sys, wave, re
out, stopped = sys.argv[1], float(sys.argv[2])
w = wave.open(f"{out}/voice.wav")
rate, frames = w.getframerate(), w.getnframes()
length = frames / rate
# the recording's start: its end (the recorder stopped) minus its length
start = stopped - length
lines = {}
for l in open(f"{out}/game.log"):
    m = re.match(r"([\d.]+) \[INFO\] Script line (\d+): (.*)", l)
    if m: lines.setdefault(m.group(3).strip(), []).append(float(m.group(1)) - start)
def at(cmd, i=0): return lines[cmd][i]
slow, fast = at("rub SlimeSurface 25 4"), at("rub SlimeSurface 120 4")
press, release = at("press SlimeSurface"), at("release")
segments = [
    ("silence before the play slime", slow - 1.5, 1.0),
    ("slow rub (250 px/s)", slow + 0.3, 3.5),
    ("fast rub (1200 px/s)", fast + 0.3, 3.5),
    ("press onset (first 100 ms)", press, 0.1),
    ("held press (150 ms on)", press + 0.15, 1.7),
    ("release (pop and wobble, 300 ms)", release, 0.3),
    ("after the release (0.5-1.5 s)", release + 0.5, 1.0),
]
def stat(s, d):
    r = subprocess.run(["sox", f"{out}/voice.wav", "-n", "remix", "1", "trim", f"{s:.3f}", f"{d:.3f}", "stat"],
                       capture_output=True, text=True).stderr
    v = dict((k.strip(), x.strip()) for k, x in (l.split(":", 1) for l in r.splitlines() if ":" in l))
    return float(v["RMS     amplitude"]), float(v["Maximum amplitude"]), float(v["Rough   frequency"])
import math
with open(f"{out}/figures.txt", "w") as f:
    f.write(f"recording {length:.2f} s at {rate} Hz\n")
    for name, s, d in segments:
        rms, peak, freq = stat(s, d)
        db = 20 * math.log10(rms) if rms > 0 else float("-inf")
        pitch = f"{freq:5.0f} Hz" if rms > 0 else "    -"
        f.write(f"{name:36s} at {s:7.2f} s: RMS {rms:.4f} ({db:6.1f} dBFS), peak {peak:.3f}, rough frequency {pitch}\n")
    # when the press was first heard: the first 1 ms window after the script's press line above -50 dBFS
    raw = subprocess.run(["sox", f"{out}/voice.wav", "-t", "raw", "-e", "signed", "-b", "16", "-c", "1", "-",
                          "remix", "1", "trim", f"{press - 0.05:.3f}", "1.0"], capture_output=True).stdout
    import array
    a = array.array("h", raw)
    win = rate // 1000
    onset = next((i / rate for i in range(0, len(a) - win, win)
                  if math.sqrt(sum(x * x for x in a[i:i + win]) / win) / 32768 > 0.003), None)
    if onset is not None:
        f.write(f"press heard {1000 * (onset - 0.05):.0f} ms after the script pressed (log and recording aligned by the recording's end)\n")
    for l in open(f"{out}/game.log"):
        if "Audio stream" in l or "reached the audio thread" in l: f.write(l.split(" ", 1)[1])
    f.write(f"segments: slow rub {slow:.2f} s, fast rub {fast:.2f} s, press {press:.2f} s, release {release:.2f} s\n")
# the play slime's part of the recording
subprocess.run(["sox", f"{out}/voice.wav", "-n", "remix", "1", "trim", f"{slow - 1:.2f}", f"{release + 2.5 - slow:.2f}",
                "spectrogram", "-x", "1600", "-y", "513", "-z", "90",
                "-t", "slow rub | fast rub | held press | release", "-o", f"{out}/spectrogram.png"], check=True)
print(open(f"{out}/figures.txt").read())
EOF
