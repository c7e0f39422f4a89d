#!/usr/bin/env bash
# Fuzzes one reader of outside input, or all of them in turn, with afl-fuzz over the SharpFuzz-instrumented game
# and server:  bash fuzz/run.sh TARGET MINUTES   |   bash fuzz/run.sh all MINUTES
# Prints executions, crashes and hangs per target. Findings stay in fuzz/out/TARGET/findings (kept out of git);
# replay one with: dotnet fuzz/out/build/Beatspire.Fuzz.dll TARGET FILE
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)
targets=(chart catalogue i18n mp3 flac script appinfo promo ads settings cursor requests)

usage() { echo "usage: bash fuzz/run.sh TARGET|all MINUTES   (targets: ${targets[*]})" >&2; exit 2; }
[[ $# -eq 2 && $2 =~ ^[0-9]+([.][0-9]+)?$ ]] || usage
target=$1
minutes=$2
if [[ $target != all ]]; then
  printf '%s\n' "${targets[@]}" | grep -qx -- "$target" || usage
fi

out="$here/out"
build="$out/build"
mkdir -p "$out"

install_tools() {
  if ! command -v afl-fuzz >/dev/null; then
    echo "installing afl++" >&2
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++ >/dev/null
  fi
  (cd "$here" && dotnet tool restore >/dev/null)
}

# Publishes the harness and instruments the game's and the server's assemblies, once for all sources as they are.
build_instrumented() {
  exec 9>"$out/build.lock"
  flock 9
  local stamp="$build/.instrumented"
  if [[ -f $stamp ]] && [[ -z $(find "$repo/src" "$here/Beatspire.Fuzz" "$repo/Directory.Packages.props" -newer "$stamp" \
      \( -name '*.cs' -o -name '*.csproj' -o -name '*.props' \) -not -path '*/obj/*' -not -path '*/bin/*' -print -quit) ]]; then
    flock -u 9
    return
  fi
  echo "building and instrumenting the harness" >&2
  # Built aside and swapped in, so that a target still fuzzing the last build keeps its files.
  local next="$out/build.next"
  rm -rf "$next"
  dotnet publish "$here/Beatspire.Fuzz/Beatspire.Fuzz.csproj" -c Release -o "$next" -nologo -v quiet >/dev/null
  for dll in "$next"/Beatspire.*.dll; do
    [[ $(basename "$dll") == Beatspire.Fuzz.dll ]] && continue
    (cd "$here" && dotnet tool run sharpfuzz "$dll") >/dev/null
  done
  touch "$next/.instrumented"
  rm -rf "$out/build.last"
  [[ -d $build ]] && mv "$build" "$out/build.last"
  mv "$next" "$build"
  flock -u 9
}

# Seeds: the target's own small files, then the shipped content and test fixtures that reader takes.
seed() {
  local t=$1 dir="$out/$1/seeds"
  rm -rf "$dir"
  mkdir -p "$dir"
  cp "$here/seeds/$t/"* "$dir/" 2>/dev/null || true
  local n=0 f
  case $t in
    chart) for f in "$repo"/content/levels/*; do head -c 65536 "$f" >"$dir/level-$((n++))"; [[ $n -lt 12 ]] || break; done ;;
    catalogue) cp "$repo/content/config/songconfig.csv" "$dir/songconfig.csv" ;;
    i18n) for f in "$repo"/content/i18n/*.txt; do head -c 32768 "$f" >"$dir/$(basename "$f")"; done ;;
    # A song's first frames carry its ID3 and LAME tags, all the mapping reads.
    mp3) for f in "$repo"/content/songs/*.mp3; do head -c 8192 "$f" >"$dir/song-$((n++)).mp3"; [[ $n -lt 4 ]] || break; done ;;
    ads) cp "$repo/content/ads/cards.json" "$dir/cards.json" ;;
  esac
}

stat_of() { awk -F' *: *' -v k="$2" '$1 == k { print $2 }' "$1" 2>/dev/null; }

run_one() {
  local t=$1 seconds
  seconds=$(awk -v m="$minutes" 'BEGIN { printf "%d", m * 60 }')
  seed "$t"
  local findings="$out/$t/findings"
  rm -rf "$findings" "$out/$t/exceptions.log"
  local dict=()
  case $t in appinfo|promo|ads|settings|requests) [[ -f $here/json.dict ]] && dict=(-x "$here/json.dict") ;; esac
  echo "fuzzing $t for $minutes min" >&2
  AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
    AFL_FORKSRV_INIT_TMOUT=120000 DOTNET_TieredPGO=0 FUZZ_EXCEPTION_LOG="$out/$t/exceptions.log" \
    afl-fuzz -V "$seconds" -i "$out/$t/seeds" -o "$findings" -t "${FUZZ_TIMEOUT_MS:-10000}" -m none "${dict[@]}" \
      -- dotnet "$build/Beatspire.Fuzz.dll" "$t" >"$out/$t/afl.log" 2>&1 || {
        status=1; echo "afl-fuzz stopped early for $t (figures below are up to then); see fuzz/out/$t/afl.log" >&2
        grep -a 'ABORT\|Unable' "$out/$t/afl.log" | tail -3 >&2 || true; }
  local stats="$findings/default/fuzzer_stats"
  [[ -f $stats ]] || { echo "target=$t no figures: afl-fuzz did not start"; status=1; return 0; }
  local crashes hangs
  crashes=$(stat_of "$stats" saved_crashes); hangs=$(stat_of "$stats" saved_hangs)
  echo "target=$t minutes=$minutes execs=$(stat_of "$stats" execs_done) execs_per_sec=$(stat_of "$stats" execs_per_sec) paths=$(stat_of "$stats" corpus_count) crashes=${crashes:-0} hangs=${hangs:-0}"
  for f in "$findings"/default/crashes/id* "$findings"/default/hangs/id*; do
    [[ -e $f ]] && echo "  found: fuzz/out/$t/findings/default/$(basename "$(dirname "$f")")/$(basename "$f")"
  done
  [[ -s $out/$t/exceptions.log ]] && echo "  what they threw: fuzz/out/$t/exceptions.log"
  return 0
}

status=0
install_tools
build_instrumented
if [[ $target == all ]]; then
  for t in "${targets[@]}"; do run_one "$t"; done
else
  run_one "$target"
fi
exit $status
