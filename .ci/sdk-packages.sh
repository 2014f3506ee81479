#!/usr/bin/env bash
# Proof that the SDK works as packages, outside this repository: packs everything into a folder feed,
# installs the templates from it, creates a game and a console program in a temporary folder, builds
# each against that feed (and the registry's public packages) alone, and runs them against a backend
# embedded in them. Prints one line per check; exits non-zero when one fails.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/orvi-packages.XXXXXX)
trap 'rm -rf "$work"' EXIT
# Templates, the package cache and the games live in the temporary folder: nothing of an earlier run counts.
export DOTNET_CLI_HOME="$work/home" NUGET_PACKAGES="$work/packages" DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
feed="$work/feed"
failures=0

check() { # name, command...
  local name=$1; shift
  if "$@" >"$work/$name.log" 2>&1; then echo "sdk packages: $name ok"; else
    echo "sdk packages: $name FAILED"; tail -n 40 "$work/$name.log"; failures=$((failures + 1)); return 1; fi
}

check pack dotnet pack "$root/Roostwick.slnx" -o "$feed" || exit 1
check install-templates dotnet new install "$(ls "$feed"/Orvi.Templates.*.nupkg)" || exit 1
cd "$work"
# The folder feed on top of the machine's own sources.
cat >nuget.config <<XML
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <add key="orvi-folder-feed" value="$feed" />
  </packageSources>
</configuration>
XML

game_runs() {
  dotnet new orvi-game -o MyGame && dotnet build MyGame -warnaserror || return 1
  timeout 300 dotnet MyGame/bin/Debug/net10.0/MyGame.dll --headless --frames 600 --data-dir "$work/game-data" >game.out || return 1
  cat game.out
  grep -q '"installed":true' game.out && grep -q '"remoteTimeSpawn":5' game.out && grep -q '"bannerRequested":true' game.out
}

console_runs() {
  dotnet new orvi-console -o MyConsole && dotnet build MyConsole -warnaserror || return 1
  timeout 300 dotnet MyConsole/bin/Debug/net10.0/MyConsole.dll embedded "$work/console-data"
}

check game game_runs
check console console_runs
[ "$failures" -eq 0 ]
