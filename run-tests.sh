#!/usr/bin/env bash
# The one test command: installs missing system packages, restores, builds and runs every test
# project of Vorn.sln. Exits non-zero when anything fails; ends with a "N passed, N failed" line.
set -euo pipefail
cd "$(dirname "$0")"

scripts/ensure-deps.sh test
# Window tests render offscreen when there is no display; no sound card is needed either.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet restore Vorn.sln
dotnet build Vorn.sln -c Release --no-restore

log="$(mktemp)"
trap 'rm -f "$log"' EXIT
set +e
dotnet test Vorn.sln -c Release --no-build 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
set -e

# dotnet test prints one summary per test assembly; add them up.
read -r passed failed skipped < <(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+' "$log" | sed -E 's/.*Failed: +([0-9]+), Passed: +([0-9]+), Skipped: +([0-9]+).*/\2 \1 \3/' \
  | awk '{p+=$1; f+=$2; s+=$3} END {print p+0, f+0, s+0}')
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
# a crashed test host stops its assembly early; what it reported may all have passed
if grep -q "Test Run Aborted" "$log"; then echo "a test run was aborted" >&2; [ "$rc" -ne 0 ] || rc=1; fi
if [ "$rc" -eq 0 ] && [ "$passed" -eq 0 ]; then echo "no test ran" >&2; exit 1; fi
exit "$rc"
