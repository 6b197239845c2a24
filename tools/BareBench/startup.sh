#!/usr/bin/env bash
# Interleaved start-up of two builds of the game and the bare program: the time from start to the first interactive
# frame of each build (its font atlas and map picture already kept) beside the bare program's first frame, and the
# ratios of each run (the machine may be shared: read the ratios, not one absolute time), and where a build says it,
# the main thread's CPU time until then beside the bare program's (what load stretches most).
# usage: tools/BareBench/startup.sh OLD_DLL NEW_DLL [RUNS]   (XVFB_NUM=N to use display :N)
set -uo pipefail
cd "$(dirname "$0")/../.."
old="${1:?the borumel.dll of the first build}"; new="${2:?the borumel.dll of the second build}"; runs="${3:-5}"
dotnet build -c Release -v q --nologo tools/BareBench >/dev/null
bare="$PWD/tools/BareBench/bin/Release/net10.0/barebench.dll"
tmp="$(mktemp -d)"; trap 'rm -rf "$tmp"' EXIT
xvfb=(-a); [ -n "${XVFB_NUM:-}" ] && xvfb=(-n "$XVFB_NUM")
x() { xvfb-run "${xvfb[@]}" -s "-screen 0 1280x720x24" "$@"; }
# "SECONDS MAIN_CPU_MS" (the CPU "-" for a build that does not say it)
once() { BORUMEL_DATA_DIR="$tmp/$1/data" BORUMEL_CONFIG_DIR="$tmp/$1/config" x dotnet "$2" -quitAfter 0.2 2>&1 \
           | grep "world interactive" | sed -E 's/.*interactive ([0-9.]+) s after start( \(CPU: main thread ([0-9]+) ms.*)?.*/\1 \3/' \
           | awk '{ print $1, ($2 == "" ? "-" : $2) }'; }
start() { for _ in 1 2 3; do r=$(once "$@"); [ -n "$r" ] && { echo "$r"; return; }; sleep 1; done; }   # a display still closing
start a "$old" >/dev/null; start b "$new" >/dev/null   # the kept files made once
for i in $(seq 1 "$runs"); do
  read -r a am <<< "$(start a "$old")"; read -r b bm <<< "$(start b "$new")"
  read -r c cm <<< "$(x dotnet "$bare" -width 1280 -height 720 -draws 83 -triangles 41800 -frames 30 2>&1 | grep "^bare: start" \
    | sed -E 's/.*frame ([0-9.]+) s( \(CPU: main thread ([0-9]+) ms.*)?.*/\1 \3/' | awk '{ print $1, ($2 == "" ? "-" : $2) }')"
  [ -n "$a" ] && [ -n "$b" ] && [ -n "$c" ] || { echo "run $i: no figures"; continue; }
  awk -v a="$a" -v b="$b" -v c="$c" -v am="$am" -v bm="$bm" -v cm="$cm" -v i="$i" -v l="$(cut -d' ' -f1 /proc/loadavg)" \
    'function r(x, y) { return (x == "-" || y == "-" || y == 0) ? "-" : sprintf("%.1f", x / y) }
     BEGIN { printf "run %d: first %.2f s, second %.2f s, bare %.2f s | first/bare %.1f, second/bare %.1f, second/first %.2f | main-thread CPU first/bare %s, second/bare %s (load %s)\n", i, a, b, c, a / c, b / c, b / a, r(am, cm), r(bm, cm), l }'
done
