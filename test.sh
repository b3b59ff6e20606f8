#!/usr/bin/env bash
# Builds everything and runs every test; the desktop tests draw on a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet build Client.slnx -c Release -nologo -v q
cmd=(dotnet test Client.slnx -c Release --no-build -nologo "$@")
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${cmd[@]}"
else
  "${cmd[@]}"
fi
