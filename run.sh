#!/usr/bin/env bash
# Builds and starts the client against the embedded local server.
# Without a display it runs under Xvfb: a script logs in, waits for the home city and writes out/screenshot.png.
# Extra arguments go to the client (for example --frames 300 --screenshot shot.png).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
# Only what runs here: a half-finished test elsewhere in the tree must not stop the client from starting.
for project in src/LocalServer src/Client.Desktop; do
  dotnet build "$project" -c Release -nologo -v q
done

port="${PORT:-9933}"
out="$PWD/out"
mkdir -p "$out"
server="src/LocalServer/bin/Release/net10.0/LocalServer"
client="src/Client.Desktop/bin/Release/net10.0/Client.Desktop"

rm -f "$out/screenshot.png"
"$server" --port "$port" >"$out/localserver.log" 2>&1 &
server_pid=$!
trap 'kill $server_pid 2>/dev/null || true' EXIT

if [ -z "${DISPLAY:-}" ]; then
  args=("$@")
  [ ${#args[@]} -gt 0 ] || args=(--script scripts/login-to-city.txt --log "$out/client.log")
  xvfb-run -a -s "-screen 0 1280x720x24" "$client" --server "127.0.0.1:$port" "${args[@]}"
  [ ! -f "$out/screenshot.png" ] || echo "run: screenshot in $out/screenshot.png"
else
  "$client" --server "127.0.0.1:$port" "$@"
fi
