#!/usr/bin/env bash
# Frame times and start-up of the real game on a virtual screen (or DISPLAY when set), each run a first launch of its own.
#   bash bench/game.sh [RUNS] [QUALITIES] [SEED]      e.g. bash bench/game.sh 3 low,mid,high 277
# Runs the start-up benchmark RUNS times twice in one home (a first launch, then a second that reads what the first
# made), then the flight benchmark RUNS times per quality, alternating the qualities
# so that a change in the machine's load falls on all of them; prints every run's table and the medians over the runs,
# with the load average before each run. FENMARROW_BENCH_CRUISE_SECONDS limits the measured cruise (default 150 s).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
runs="${1:-3}"
qualities="${2:-low,mid,high}"
seed="${3:-277}"
bash scripts/setup-deps.sh >/dev/null
dotnet build src/Fenmarrow.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
game="$root/src/Fenmarrow.Desktop/bin/Release/net10.0/fenmarrow.dll"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

run() { # run NAME HOME ARGS...: one benchmark run in the given home (a first launch when it is empty), its table kept as $out/NAME
  local name="$1" home="$2"; shift 2
  echo "== $name, load average $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  if [ -n "${DISPLAY:-}" ]; then FENMARROW_HOME="$home" dotnet "$game" "$@" --seed "$seed" >"$out/$name.log" 2>&1 || true
  else FENMARROW_HOME="$home" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" "$@" --seed "$seed" >"$out/$name.log" 2>&1 || true; fi
  grep -v -E '^\[ *[0-9.]+\] (INFO|WARN|ERROR)' "$out/$name.log" | tee "$out/$name"
}

# the start-up twice per home: the first launch makes the built content, the second reads it back
for i in $(seq 1 "$runs"); do
  home="$(mktemp -d)"
  run "startup-cold-$i" "$home" --benchmark startup
  run "startup-warm-$i" "$home" --benchmark startup
  rm -rf "$home"
done
for i in $(seq 1 "$runs"); do
  for q in ${qualities//,/ }; do
    home="$(mktemp -d)"
    FENMARROW_BENCH_QUALITY="$q" run "flight-$q-$i" "$home" --benchmark flight
    rm -rf "$home"
  done
done

python3 - "$out" <<'EOF'
import glob, os, re, statistics, sys
out = sys.argv[1]
def med(xs): return statistics.median(xs) if xs else float("nan")
names = ["process → start screen", "process → intro", "start press → game scene", "pause closed → intro", "Play → controllable"]
print(f"\nStart-up, median over the runs (s):")
print("| launch | runs | " + " | ".join(names) + " |")
print("|---|---:|" + "---:|" * len(names))
for kind in ("cold", "warm"):
    starts = []
    for f in sorted(glob.glob(os.path.join(out, f"startup-{kind}-*"))):
        if f.endswith(".log"): continue
        for line in open(f):
            if line.startswith("startup:"):
                starts.append([float(x) for x in re.findall(r"([0-9.]+) s", line)])
    if starts:
        label = "first (content made)" if kind == "cold" else "second (content read)"
        print(f"| {label} | {len(starts)} | " + " | ".join(f"{med([s[i] for s in starts]):.3f}" for i in range(len(names))) + " |")
rows = {}
for f in sorted(glob.glob(os.path.join(out, "flight-*"))):
    if f.endswith(".log"): continue
    for line in open(f):
        cells = [c.strip() for c in line.strip().strip("|").split("|")]
        if len(cells) == 15 and cells[0] in ("Low", "Mid", "High"):
            rows.setdefault((cells[0], cells[1]), []).append([float(c.replace(",", "")) for c in cells[2:]])
if rows:
    print(f"\nFlight, median over runs (frames summed):")
    print("| quality | phase | runs | frames | median ms | p95 ms | worst ms | median fps | triangles | draw calls | logic ms | draw ms | present ms | draw KB allocated | CPU ms per frame |")
    print("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|")
    order = {"Low": 0, "Mid": 1, "High": 2}
    phases = ["Menu", "MissionLoad", "TakeOff", "Cruise", "Approach"]
    for (q, p), rs in sorted(rows.items(), key=lambda kv: (order[kv[0][0]], phases.index(kv[0][1]) if kv[0][1] in phases else 9)):
        m = [med([r[i] for r in rs]) for i in range(13)]
        print(f"| {q} | {p} | {len(rs)} | {sum(r[0] for r in rs):.0f} | {m[1]:.2f} | {m[2]:.2f} | {m[3]:.1f} | {1000 / m[1]:.0f} | {m[5]:,.0f} | {m[6]:.0f} | {m[7]:.2f} | {m[8]:.2f} | {m[9]:.2f} | {m[10]:.1f} | {m[12]:.1f} |")
EOF
