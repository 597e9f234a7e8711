#!/usr/bin/env bash
# Game logic plus physics per frame during a mission on the real game scene, flown by the scripted pilot.
# Arguments: plane ID (default 3), mission seed (default 61), and "no-traffic" to fly without the computer-flown
# traffic. Example: bash bench/flight.sh 1 70 no-traffic
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
dotnet build bench/Fenmarrow.Bench.Flight -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet "$root/bench/Fenmarrow.Bench.Flight/bin/Release/net10.0/Fenmarrow.Bench.Flight.dll" "$@"
