#!/usr/bin/env bash
# Interleaved runs of the game's benchmark case and the bare program drawing the same draw calls and triangles, at
# one window size, with the ratios game/bare of p50, p95 and CPU per frame of each pair (the machine may be shared:
# read the ratios of pairs, not one absolute time).
# usage: tools/BareBench/compare.sh CASE [PAIRS] [WIDTH] [HEIGHT] [FRAMES]   (after tools/publish-game.sh)
set -euo pipefail
cd "$(dirname "$0")/../.."
case_name="${1:?case: plain, crowd, herd, ...}"; pairs="${2:-3}"; w="${3:-1280}"; h="${4:-720}"; frames="${5:-600}"
game="${GAME:-$PWD/build/game/borumel.dll}"
dotnet build -c Release -v q --nologo tools/BareBench >/dev/null
bare="$PWD/tools/BareBench/bin/Release/net10.0/barebench.dll"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
xvfb=(-a); [ -n "${XVFB_NUM:-}" ] && xvfb=(-n "$XVFB_NUM")   # a display of its own on a shared machine
x() { xvfb-run "${xvfb[@]}" -s "-screen 0 ${w}x${h}x24" "$@"; }
for i in $(seq 1 "$pairs"); do
  BORUMEL_DATA_DIR="$tmp/data" BORUMEL_CONFIG_DIR="$tmp/config" x dotnet "$game" -width "$w" -height "$h" -bench \
      -benchCase "$case_name" -benchFrames "$frames" > "$tmp/game.log" 2>&1 || true
  g=$(grep -E "^bench $case_name: [0-9]+ frames" "$tmp/game.log" | sed -E 's/.*p50 ([0-9.]+) ms, p95 ([0-9.]+) ms.*/\1 \2/')
  counts=$(grep -E "^bench $case_name: [0-9]+ draw calls" "$tmp/game.log" | sed -E 's/.*: ([0-9]+) draw calls and ([0-9]+) triangles.*CPU ([0-9.]+) ms per frame, of it the main thread ([0-9.]+) ms.*/\1 \2 \3 \4/')
  start=$(grep -E "^bench: start to the first interactive" "$tmp/game.log" | sed -E 's/.*frame[^:]*: ([0-9.]+) s;.*/\1/')
  [ -n "$g" ] && [ -n "$counts" ] || { echo "pair $i: the game's run gave no figures"; tail -n 5 "$tmp/game.log"; continue; }
  read -r draws tris gcpu gmain <<< "$counts"
  x dotnet "$bare" -width "$w" -height "$h" -draws "$draws" -triangles "$tris" -frames "$frames" > "$tmp/bare.log" 2>&1 || true
  b=$(grep -E "^bare: [0-9]+ frames" "$tmp/bare.log" | sed -E 's/.*p50 ([0-9.]+) ms, p95 ([0-9.]+) ms.*CPU ([0-9.]+) ms per frame, of it the main thread ([0-9.]+) ms.*/\1 \2 \3 \4/')
  [ -n "$b" ] || { echo "pair $i: the bare program gave no figures"; tail -n 5 "$tmp/bare.log"; continue; }
  bstart=$(grep -E "^bare: start" "$tmp/bare.log" | sed -E 's/.*frame ([0-9.]+) s/\1/')
  read -r gp50 gp95 <<< "$g"; read -r bp50 bp95 bcpu bmain <<< "$b"
  awk -v c="$case_name" -v i="$i" -v d="$draws" -v t="$tris" -v a="$gp50" -v b="$gp95" -v gc="$gcpu" -v gm="$gmain" -v p="$bp50" -v q="$bp95" -v bc="$bcpu" -v bm="$bmain" \
      -v s="$start" -v bs="$bstart" 'BEGIN { printf "%s %dx%d pair %d (%d draws, %d triangles): game p50 %.1f p95 %.1f cpu %.1f main %.1f ms | bare p50 %.1f p95 %.1f cpu %.1f main %.1f ms | ratio p50 %.2f p95 %.2f cpu %.2f main %.2f | start %.2f s / %.2f s = %.1f\n", c, '"$w"', '"$h"', i, d, t, a, b, gc, gm, p, q, bc, bm, a / p, b / q, gc / bc, gm / bm, s, bs, s / bs }'
done
