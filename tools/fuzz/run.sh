#!/usr/bin/env bash
# Fuzzes the parsers of outside input with AFL++ through the SharpFuzz harnesses in tests/Pianola.Fuzz.
#
#   tools/fuzz/run.sh [-m MINUTES] [TARGET...]   fuzz each target (default: all, 5 minutes, side by side)
#   tools/fuzz/run.sh collect [TARGET...]        minimise what the last run found into the corpus
#
# Work files (builds, AFL output) go to $FUZZ_WORK, by default ~/.cache/pianola-fuzz: afl-cmin refuses
# to work under /tmp, and the repository stays clean.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
work="${FUZZ_WORK:-$HOME/.cache/pianola-fuzz}"
corpus="$repo/tests/Pianola.Fuzz/corpus"
all_targets=(wav track midifile)
export PATH="$PATH:$HOME/.dotnet/tools"

# dotnet is not built with AFL's compiler; SharpFuzz puts the coverage map into the managed code instead.
export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_AUTORESUME=1
# A core_pattern that pipes to a program only delays crash reports; inside containers it cannot be changed.
if [[ "$(cat /proc/sys/kernel/core_pattern)" == \|* ]]; then export AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1; fi

need() {
  command -v afl-fuzz >/dev/null || { echo "afl-fuzz is missing: apt-get install -y afl++" >&2; exit 1; }
  command -v sharpfuzz >/dev/null || { echo "sharpfuzz is missing: dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0" >&2; exit 1; }
}

# afl-cmin and afl-tmin want the real file of the program, not a link to it.
dotnet_bin="$(readlink -f "$(command -v dotnet)")"

# Two builds: "plain" to replay findings with readable stacks, "instrumented" for AFL. Only the parsing
# code is instrumented, so the coverage map is not drowned by the rest of the engine and the app.
build() {
  rm -rf "$work/plain" "$work/instrumented"
  mkdir -p "$work"
  dotnet build "$repo/tests/Pianola.Fuzz" -c Release -o "$work/plain" -nologo -v quiet
  cp -r "$work/plain" "$work/instrumented"
  sharpfuzz "$work/instrumented/Pianola.Engine.dll" Pianola.Engine.Audio.WavDecoder
  sharpfuzz "$work/instrumented/Pianola.App.dll" TrainingTrack TrackEvent Pianola.App.Import System.Text.RegularExpressions.Generated
  sharpfuzz "$work/instrumented/NAudio.Midi.dll"
  sharpfuzz "$work/instrumented/Pianola.Formats.dll" Pianola.Formats.TrackPatterns System.Text.RegularExpressions.Generated
}

fuzz() {
  local minutes="$1"; shift
  local pids=()
  for target in "$@"; do
    mkdir -p "$work/findings"
    echo "fuzzing $target for $minutes min; log: $work/$target.log"
    afl-fuzz -V $((minutes * 60)) -i "$corpus/$target" -o "$work/findings/$target" -x "$repo/tools/fuzz/$target.dict" \
      -t 2000 -m none -- "$dotnet_bin" "$work/instrumented/Pianola.Fuzz.dll" "$target" >"$work/$target.log" 2>&1 &
    pids+=($!)
  done
  local status=0
  for pid in "${pids[@]}"; do wait "$pid" || status=$?; done
  for target in "$@"; do report "$target"; done
  return $status
}

report() {
  local out="$work/findings/$1/default"
  echo "== $1"
  grep -E '^(run_time|execs_done|execs_per_sec|corpus_count|bitmap_cvg|saved_crashes|saved_hangs) ' "$out/fuzzer_stats" || true
  for kind in crashes hangs; do
    local files=("$out/$kind"/id:*)
    [ -e "${files[0]}" ] || continue
    echo "-- $kind, replayed without instrumentation:"
    dotnet "$work/plain/Pianola.Fuzz.dll" replay "$1" "${files[@]}" || true
  done
}

# The queue is reduced to the inputs that add coverage (afl-cmin), each input then shrunk (afl-tmin);
# new ones of at most 4 KiB are copied into the corpus as found-<hash>, crashes and hangs as well.
collect() {
  for target in "$@"; do
    local out="$work/findings/$target/default" min="$work/min/$target"
    rm -rf "$min" "$work/cmin/$target"
    mkdir -p "$min/new" "$work/cmin"
    afl-cmin -i "$out/queue" -o "$work/cmin/$target" -t 2000 -m none -- "$dotnet_bin" "$work/instrumented/Pianola.Fuzz.dll" "$target" >/dev/null
    for f in "$work/cmin/$target"/id:* "$out"/crashes/id:* "$out"/hangs/id:*; do
      [ -e "$f" ] || continue
      case "$f" in *orig:*) continue ;; esac
      local kind=queue
      case "$f" in */crashes/*) kind=crash ;; */hangs/*) kind=hang ;; esac
      local shrunk="$min/$(basename "$f")"
      if [ "$kind" = hang ]; then cp "$f" "$shrunk"
      else afl-tmin -i "$f" -o "$shrunk" -t 2000 -m none -- "$dotnet_bin" "$work/instrumented/Pianola.Fuzz.dll" "$target" >/dev/null 2>&1 || cp "$f" "$shrunk"
      fi
      [ "$(stat -c %s "$shrunk")" -le 4096 ] || continue
      local ext=wav; [ "$target" = track ] && ext=txt; [ "$target" = midifile ] && ext=mid
      local name="found-$kind-$(sha256sum "$shrunk" | cut -c1-12).$ext"
      cmp -s "$shrunk" "$corpus/$target/$name" 2>/dev/null || cp "$shrunk" "$min/new/$name"
    done
    local count; count=$(find "$min/new" -type f | wc -l)
    # AFL writes its files readable by their owner only.
    chmod 644 "$min/new"/* 2>/dev/null || true
    cp -n "$min/new"/* "$corpus/$target/" 2>/dev/null || true
    echo "$target: $count minimised inputs copied into $corpus/$target"
  done
}

minutes=5
if [ "${1:-}" = collect ]; then
  shift
  [ $# -gt 0 ] || set -- "${all_targets[@]}"
  need
  collect "$@"
  exit 0
fi
if [ "${1:-}" = -m ]; then minutes="$2"; shift 2; fi
[ $# -gt 0 ] || set -- "${all_targets[@]}"
need
build
fuzz "$minutes" "$@"
