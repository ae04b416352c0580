#!/usr/bin/env bash
# Runs the benchmarks that carry the performance aims and writes what they print to docs/performance.md (whole,
# generated), and the table of aims into README.md between its performance markers. Every figure is a ratio or a
# count measured in one run; the machine, its load and the commit are written beside them, as shared machines are noisy.
# Usage: tools/perf-report.sh [--jobs N] [--only NAME[,NAME...]] [--no-readme]
#   NAME: crowd physics alloc-probe layouts alloc warmup window render (default: all; the window run plays every
#   level's replays for 45 s each, so it takes about (replays x 45 s / N); --jobs 1 gives the truest frame times).
# Needs a C toolchain for the native builds and, for window and render, xvfb-run (or a display).
set -euo pipefail
cd "$(dirname "$0")/.."

jobs=1
only=""
readme=1
while [ $# -gt 0 ]; do
  case "$1" in
    --jobs) [[ "${2:-}" =~ ^[1-9][0-9]*$ ]] || { echo "perf-report: --jobs needs a whole number of at least 1" >&2; exit 2; }; jobs=$2; shift 2 ;;
    --only) [ -n "${2:-}" ] || { echo "perf-report: --only needs names (crowd physics alloc-probe layouts alloc warmup window render)" >&2; exit 2; }; only=",$2,"; shift 2 ;;
    --no-readme) readme=0; shift ;;
    *) echo "perf-report: unknown argument \"$1\" (use --jobs N, --only NAMES, --no-readme)" >&2; exit 2 ;;
  esac
done
for n in ${only//,/ }; do
  case "$n" in crowd|physics|alloc-probe|layouts|alloc|warmup|window|render) ;; *) echo "perf-report: unknown benchmark \"$n\" in --only" >&2; exit 2 ;; esac
done
wanted() { [ -z "$only" ] || [[ "$only" == *",$1,"* ]]; }

display=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then display=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi

work=.perf
mkdir -p "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
native=(-c Release -r linux-x64 -p:PublishAot=true -p:TreatWarningsAsErrors=false -v q -nologo -clp:ErrorsOnly)

# name, title, command (run in order); each writes $work/NAME.txt
run() {
  local name=$1 title=$2; shift 2
  wanted "$name" || return 0
  echo "perf-report: $title ..." >&2
  local start=$SECONDS
  { echo "commit $(git rev-parse --short HEAD 2>/dev/null), $(date -u "+%Y-%m-%d %H:%M UTC"), load before: $(cut -d' ' -f1-3 /proc/loadavg)"; "$@" 2>&1; echo "load after: $(cut -d' ' -f1-3 /proc/loadavg); $((SECONDS - start)) s"; } \
    > "$work/$name.txt" || echo "exit status $? (see above)" >> "$work/$name.txt"
  printf '%s\n' "$title" > "$work/$name.title"
}

if wanted crowd; then
  dotnet publish benchmarks/OvumDash.CrowdBench "${native[@]}" -o "$work/crowd" >&2
fi
run crowd "Crowd frame (CrowdBench, native build)" "$work/crowd/OvumDash.CrowdBench"
run physics "Physics scaling (Benchmarks --physics-scaling, JIT)" dotnet run -c Release --project benchmarks/OvumDash.Benchmarks -- --physics-scaling
run alloc-probe "Frame loop allocation (Benchmarks --alloc-probe)" dotnet run -c Release --project benchmarks/OvumDash.Benchmarks -- --alloc-probe
run layouts "Interface layouts (LevelBench layouts)" dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- layouts
run alloc "Replay allocation, headless (LevelBench alloc)" dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- alloc
run warmup "First frames, JIT (LevelBench warmup)" dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- warmup
if wanted window; then
  dotnet publish src/OvumDash "${native[@]}" -o "$work/game" >&2
fi
run window "The window, native build at 540 x 960, every level's replays (LevelBench window --jobs $jobs)" \
  "${display[@]}" dotnet run -c Release --project benchmarks/OvumDash.LevelBench -- window "$PWD/$work/game/OvumDash" --jobs "$jobs"
run render "Drawing (RenderBench)" "${display[@]}" dotnet run -c Release --project benchmarks/OvumDash.RenderBench

cpu=$(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//' || echo unknown)
renderer=$(grep -m1 -h '^drawn by ' "$work/window.txt" "$work/render.txt" 2>/dev/null | sed 's/^drawn by //' || true)
renderer=${renderer:-"a renderer the window benchmark did not name"}
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
dirty=$(git status --porcelain 2>/dev/null | grep -qv '^??' && echo " with uncommitted changes" || true)

aims() {  # every "aim:" line of the reports, as table rows: what | figure | met
  for f in "$work"/*.txt; do
    local name; name=$(basename "$f" .txt)
    { grep -E '^\s*aim: ' "$f" 2>/dev/null || true; } | sed -E 's/^\s*aim: //' | while IFS= read -r line; do
      local what=${line%%: *} rest=${line#*: } verdict="—"
      case "$rest" in *"(not met)"*) verdict="not met" ;; *"(met)"*) verdict="met" ;; esac
      rest=${rest//(not met)/}; rest=${rest//(met)/}
      printf '| %s | %s | %s | %s |\n' "$what" "$(echo "$rest" | sed 's/ *$//')" "$verdict" "$name"
    done
  done
}

{
  echo "# Performance"
  echo
  echo "Written by \`tools/perf-report.sh\` (do not edit by hand; run it again). Commit $commit$dirty, $(date -u '+%Y-%m-%d %H:%M UTC');"
  echo "$(nproc) cores ($cpu), drawing through $renderer. Every time below is measured side by side with what it is"
  echo "compared to in the same run; the load average is printed before and after each benchmark."
  echo
  echo "| Aim | Figure | | Benchmark |"
  echo "|---|---|---|---|"
  aims
  for f in "$work"/*.txt; do
    name=$(basename "$f" .txt)
    echo
    echo "## $(cat "$work/$name.title" 2>/dev/null || echo "$name")"
    echo
    echo '```'
    # BenchmarkDotNet's and the build's chatter is left out; the figures and aims stay.
    { grep -v -E '^(  Determining projects|  All projects are up-to-date|Build succeeded|\s*[0-9]+ (Warning|Error)\(s\)|Time Elapsed)' "$f" || true; }
    echo '```'
  done
} > docs/performance.md
echo "perf-report: wrote docs/performance.md" >&2

if [ "$readme" = 1 ]; then
  table=$(mktemp)
  { echo "<!-- performance:begin (written by tools/perf-report.sh) -->"
    echo "Last report: commit $commit$dirty, $(date -u '+%Y-%m-%d'), $(nproc) cores, $renderer; every benchmark's whole output is in [docs/performance.md](docs/performance.md)."
    echo
    echo "| Aim | Figure | | Benchmark |"
    echo "|---|---|---|---|"
    aims
    echo "<!-- performance:end -->"; } > "$table"
  if grep -q '<!-- performance:begin' README.md; then
    awk -v t="$table" '/<!-- performance:begin/{while((getline l < t)>0) print l; skip=1; next} /<!-- performance:end -->/{skip=0; next} !skip' README.md > "$work/README.md"
    mv "$work/README.md" README.md
    echo "perf-report: updated README.md's table of aims" >&2
  else
    echo "perf-report: README.md has no <!-- performance:begin --> marker; the table is in docs/performance.md only" >&2
  fi
  rm -f "$table"
fi
