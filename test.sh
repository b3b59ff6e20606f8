#!/usr/bin/env bash
# Builds everything and runs every test; the desktop tests draw on a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
# The client is compiled ahead of time with two packs from the NuGet registry; where they cannot be had, it is not.
aot=(); dotnet restore src/Client.Desktop -nologo -v q >/dev/null 2>&1 || aot=(-p:AheadOfTime=false)
dotnet build Client.slnx -c Release -nologo -v q "${aot[@]}"
# --blame names the test that was running when a test host dies, so a crash is never just a shorter count.
cmd=(dotnet test Client.slnx -c Release --no-build -nologo --blame "$@")
output=$(mktemp)
trap 'rm -f "$output"' EXIT
status=0
if [ -z "${DISPLAY:-}" ]; then
  # -noreset: by default Xvfb resets whenever its last client leaves, and a window opened during that reset finds no
  # display; the window tests open and close many windows, one right after another.
  xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "${cmd[@]}" 2>&1 | tee "$output" || status=$?
else
  "${cmd[@]}" 2>&1 | tee "$output" || status=$?
fi
# A test host that crashed reports the tests it finished as "Passed!": that run is a failure, whatever it counted.
if grep -q "Test Run Aborted" "$output"; then
  {
    echo
    echo "FAILED: a test host crashed; the counts above leave out every test after the crash."
    grep -A1 "The test running when the crash occurred" "$output" || true
  } >&2
  exit 1
fi
exit "$status"
