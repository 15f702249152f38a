#!/usr/bin/env bash
# Screenshots of every bench scene from two builds at one size, and how many pixels differ between them
# (exactly, and by more than 2 % of a channel's range), as one Markdown table. The first build is drawn a
# second time, so a scene whose picture moves from run to run under the fixed seed shows its own noise
# beside the change. Each run has its own throw-away HOME, so no player's files are touched.
#   BEFORE=/tmp/old/Kestrova.Desktop.dll scripts/compare-shots.sh            # against the tree, built here
#   BEFORE=a.dll AFTER=b.dll OUT=/tmp/shots SCENES="StartScene" scripts/compare-shots.sh
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${BEFORE:-}" ]; then
  echo "usage: BEFORE=path/Kestrova.Desktop.dll [AFTER=path/Kestrova.Desktop.dll] [OUT=folder] [SCENES=\"...\"] $0" >&2
  exit 2
fi
command -v compare >/dev/null || { echo "ImageMagick's compare is missing (scripts/deps.sh installs it)" >&2; exit 2; }
if [ -z "${AFTER:-}" ]; then
  dotnet build src/Kestrova.Desktop -c Release -nologo -v q -clp:ErrorsOnly >&2
  AFTER=src/Kestrova.Desktop/bin/Release/net10.0/Kestrova.Desktop.dll
fi
before=$(realpath "$BEFORE") after=$(realpath "$AFTER")
scenes=(${SCENES:-$(grep -v '^#' scripts/bench-scenes.txt)})
size=${SIZE:-1920x1080}
frames=${FRAMES:-120}
seed=${SEED:-3}
out=${OUT:-$(mktemp -d /tmp/kestrova-shots-XXXXXX)}
mkdir -p "$out"
echo "screenshots and diff images in $out" >&2

source scripts/xvfb.sh
homes=$(mktemp -d /tmp/kestrova-shots-home-XXXXXX)
trap 'stop_xvfb; rm -rf "$homes"' EXIT

# shot GAME SCENE FILE: draws the scene's last frame into FILE; false (with the log's tail) when it failed.
shot() {
  local home="$homes/$(basename "$3" .png)"
  mkdir -p "$home"
  rm -f "$3"
  if ! HOME="$home" XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache" \
    dotnet "$1" --scene "$2" --frames "$frames" --seed "$seed" --width "${size%x*}" --height "${size#*x}" \
    --screenshot "$3" >"$home/stdout" 2>"$home/stderr" || [ ! -s "$3" ]; then
    echo "  $2 failed: $(tail -n 3 "$home/stderr")" >&2
    return 1
  fi
}

# differing A B [FUZZ [DIFF]]: the number of pixels that differ (compare exits 1 when any do).
differing() {
  local count
  count=$(compare -metric AE ${3:+-fuzz "$3"} "$1" "$2" "${4:-null:}" 2>&1 >/dev/null) || [ $? -eq 1 ]
  printf '%.0f' "$count"
}

pixels=$(( ${size%x*} * ${size#*x} ))
rows=()
for scene in "${scenes[@]}"; do
  echo "$scene" >&2
  a="$out/$scene.before.png" b="$out/$scene.after.png" again="$out/$scene.before-again.png"
  if ! shot "$before" "$scene" "$a" || ! shot "$after" "$scene" "$b" || ! shot "$before" "$scene" "$again"; then
    rows+=("| $scene | failed | | | | |")
    continue
  fi
  exact=$(differing "$a" "$b" "" "$out/$scene.diff.png")
  fuzzy=$(differing "$a" "$b" 2%)
  noise=$(differing "$a" "$again")
  noise_fuzzy=$(differing "$a" "$again" 2%)
  share=$(python3 -c "print(f'{100 * $fuzzy / $pixels:.3f} %')")
  note=$([ "$noise" -gt 0 ] && echo "not deterministic: compare the change with the noise" || echo "deterministic")
  rows+=("| $scene | $exact | $fuzzy | $share | $noise / $noise_fuzzy | $note |")
done

echo "before: $before"
echo "after: $after"
echo "$size, $frames frames, seed $seed; pixels differing between the builds, and between two runs of the first build (noise)"
echo
echo "| scene | differing exactly | beyond 2 % | share of the screen (beyond 2 %) | noise exactly / beyond 2 % | note |"
echo "|---|---|---|---|---|---|"
printf '%s\n' "${rows[@]}"
