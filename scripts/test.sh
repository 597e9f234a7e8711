#!/usr/bin/env bash
# Runs every test project of the solution (Release build: the whole-scene tests fly several times faster
# optimised), side by side, with a progress line per project while they run, and ends with one summary line.
# Arguments go to dotnet test, for example
#   bash scripts/test.sh --filter "Category!=WholeMission"   (everything but the whole-mission flights)
#   bash scripts/test.sh -- xUnit.MaxParallelThreads=3       (fewer test classes at once)
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
source scripts/lib.sh
require_dotnet

echo "== building"
quiet_build Fenmarrow.sln || { echo "The build failed." >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
projects=()
for p in tests/*/*.csproj; do projects+=("$(basename "$p" .csproj)"); done
echo "== testing ${projects[*]}"
for name in "${projects[@]}"; do
  ( dotnet test "tests/$name/$name.csproj" -c Release --no-build -nologo --logger "console;verbosity=normal" "$@" \
      >"$work/$name.log" 2>&1; echo $? >"$work/$name.rc" ) &
done

count() { grep -cE "^ +$1 " "$work/$2.log" 2>/dev/null || true; }
started=$SECONDS
last_progress=$SECONDS
reported=()
while :; do
  running=()
  for name in "${projects[@]}"; do
    if [ ! -e "$work/$name.rc" ]; then running+=("$name"); continue; fi
    [[ " ${reported[*]} " == *" $name "* ]] && continue
    reported+=("$name")
    rc=$(cat "$work/$name.rc")
    echo "$name: $(count Passed "$name") passed, $(count Failed "$name") failed ($((SECONDS - started)) s)"
    # a failing project shows everything but its passing tests: the failures, their messages and stack traces
    [ "$rc" -ne 0 ] && grep -vE "^ +Passed " "$work/$name.log"
  done
  [ ${#running[@]} -eq 0 ] && break
  if [ $((SECONDS - last_progress)) -ge 15 ]; then
    last_progress=$SECONDS
    for name in "${running[@]}"; do
      echo "  … $name: $(count Passed "$name") passed, $(count Failed "$name") failed so far ($((SECONDS - started)) s)"
    done
  fi
  sleep 1
done
wait

status=0
for name in "${projects[@]}"; do [ "$(cat "$work/$name.rc")" -eq 0 ] || status=1; done
sum() { cat "$work"/*.log | grep -oE "^ +$1: +[0-9]+" | awk '{ s += $2 } END { print s + 0 }'; }
passed=$(sum Passed); failed=$(sum Failed); skipped=$(sum Skipped)
echo "tests: ${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
if [ "$status" -eq 0 ] && [ "${passed:-0}" -eq 0 ]; then
  echo "No test ran." >&2
  exit 1
fi
exit "$status"
