#!/usr/bin/env bash
# Frame times of the player-facing screens in the window, as ratios to the renderer's floor (the lobby,
# which draws little more than a clear and a swap) measured in the same run: absolute times on a shared
# machine move with its load, the ratios much less. Runs alternate between the scenes so a change of load
# falls on all of them alike. Each run has its own throw-away HOME, so no player's files are touched.
# The scenes are those of scripts/bench-scenes.txt (the floor first), which the screenshot comparison shares.
#   scripts/bench-frames.sh                      # every scene, 1920x1080 and 1280x720, three runs each
#   RUNS=1 SIZES=1280x720 SCENES="LobbyScene StartScene" scripts/bench-frames.sh
#   GAMES="before=/tmp/old/Kestrova.Desktop.dll after=src/Kestrova.Desktop/bin/Release/net10.0/Kestrova.Desktop.dll" \
#     scripts/bench-frames.sh                    # two builds, alternating, each against its own floor
set -euo pipefail
cd "$(dirname "$0")/.."

floor=$(grep -v '^#' scripts/bench-scenes.txt | head -n 1)
scenes=(${SCENES:-$(grep -v '^#' scripts/bench-scenes.txt)})
sizes=(${SIZES:-1920x1080 1280x720})
runs=${RUNS:-3}
frames=${FRAMES:-450}
seed=${SEED:-3}

if [ -z "${GAMES:-}" ]; then
  dotnet build src/Kestrova.Desktop -c Release -nologo -v q -clp:ErrorsOnly >&2
  GAMES="current=src/Kestrova.Desktop/bin/Release/net10.0/Kestrova.Desktop.dll"
fi
games=($GAMES)

source scripts/xvfb.sh
work=$(mktemp -d /tmp/kestrova-bench-XXXXXX)
trap 'stop_xvfb; rm -rf "$work"' EXIT

load_before=$(cut -d' ' -f1-3 /proc/loadavg)
for run in $(seq 1 "$runs"); do
  for size in "${sizes[@]}"; do
    for scene in "${scenes[@]}"; do
      for entry in "${games[@]}"; do
        label=${entry%%=*} game=${entry#*=}
        home="$work/home-$run-$size-$scene-$label"
        mkdir -p "$home"
        echo "run $run $size $scene $label" >&2
        line=$(HOME="$home" XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache" \
          dotnet "$game" --scene "$scene" --bench --frames "$frames" --seed "$seed" \
          --width "${size%x*}" --height "${size#*x}" 2>"$home/stderr" | grep '^{"frames":' | tail -n 1) || true
        if [[ "$line" != \{* ]]; then
          echo "  failed: $(tail -n 3 "$home/stderr")" >&2
          continue
        fi
        printf '%s\t%s\t%s\t%s\n' "$label" "$size" "$scene" "$line" >>"$work/lines.tsv"
      done
    done
  done
done
load_after=$(cut -d' ' -f1-3 /proc/loadavg)

python3 - "$work/lines.tsv" "$floor" "$load_before" "$load_after" "$(nproc)" <<'EOF'
import json, statistics, sys
path, floor, before, after, cores = sys.argv[1:]
rows = {}
order = []
for line in open(path):
    label, size, scene, figures = line.rstrip("\n").split("\t", 3)
    key = (label, size, scene)
    if key not in rows:
        rows[key] = []
        order.append(key)
    rows[key].append(json.loads(figures))
med = statistics.median
print(f"load average (1, 5, 15 min) before {before}, after {after}; {cores} cores")
phases = ["update", "physics", "ui", "draw", "swap"]
print("| build | scene | size | runs | median ms | p95 ms | median / floor | p95 / floor | CPU ms/frame | peak MiB | "
      + " | ".join(f"{p} ms" for p in phases) + " |")
print("|" + "---|" * (10 + len(phases)))
for label, size, scene in order:
    runs = rows[(label, size, scene)]
    base = rows.get((label, size, floor))
    m = med(r["median_ms"] for r in runs)
    p95 = med(r["p95_ms"] for r in runs)
    ratio = f"{m / med(r['median_ms'] for r in base):.2f}x" if base else "-"
    ratio95 = f"{p95 / med(r['p95_ms'] for r in base):.2f}x" if base else "-"
    cpu = med(r["process_cpu_ms_per_frame"] for r in runs)
    peak = max(r["peak_memory_mib"] for r in runs)
    split = " | ".join(f"{med(r['phases_ms'][p] for r in runs):.2f}" for p in phases)
    name = f"{scene} (floor)" if scene == floor else scene
    print(f"| {label} | {name} | {size} | {len(runs)} | {m:.2f} | {p95:.2f} | {ratio} | {ratio95} | {cpu:.1f} | {peak:.0f} | {split} |")
EOF
