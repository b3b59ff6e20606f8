#!/usr/bin/env bash
# Builds and starts the client against the embedded local server, which also serves the sample patch over HTTP.
# Without a display it runs under Xvfb: a script waits for the patch download, logs in, waits for the home city and
# writes out/screenshot.png.
# Extra arguments go to the client (for example --frames 300 --screenshot shot.png).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
# Only what runs here: a half-finished test elsewhere in the tree must not stop the client from starting.
# The client is compiled ahead of time with two packs from the NuGet registry; where they cannot be had, it is not.
aot=(); dotnet restore src/Client.Desktop -nologo -v q >/dev/null 2>&1 || aot=(-p:AheadOfTime=false)
for project in src/LocalServer src/Client.Desktop; do
  dotnet build "$project" -c Release -nologo -v q "${aot[@]}"
done

port="${PORT:-9933}"
patch_port="${PATCH_PORT:-$((port + 1))}"
out="$PWD/out"
mkdir -p "$out"
server="src/LocalServer/bin/Release/net10.0/LocalServer"
client="src/Client.Desktop/bin/Release/net10.0/Client.Desktop"

rm -f "$out/screenshot.png"
"$server" --port "$port" --patch-port "$patch_port" >"$out/localserver.log" 2>&1 &
server_pid=$!
trap 'kill $server_pid 2>/dev/null || true' EXIT
# The client reads the patch index at start: wait until the server says it serves it.
for _ in $(seq 100); do
  grep -q '^patch http' "$out/localserver.log" 2>/dev/null && break
  kill -0 "$server_pid" 2>/dev/null || { cat "$out/localserver.log"; exit 1; }
  sleep 0.1
done

if [ -z "${DISPLAY:-}" ]; then
  args=("$@")
  [ ${#args[@]} -gt 0 ] || args=(--script scripts/login-to-city.txt --log "$out/client.log")
  # -noreset: Xvfb by default resets when its last client leaves, and a run that asks the display's renderer before
  # opening its window, or opens one window after another, would find no display for the next.
  xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$client" --server "127.0.0.1:$port" --cdn "http://127.0.0.1:$patch_port/" "${args[@]}"
  [ ! -f "$out/screenshot.png" ] || echo "run: screenshot in $out/screenshot.png"
else
  "$client" --server "127.0.0.1:$port" --cdn "http://127.0.0.1:$patch_port/" "$@"
fi
