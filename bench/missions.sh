#!/usr/bin/env bash
# Flies seeded missions headless on the real game scene with the scripted pilot, several side by side, and prints how
# each ended and tables per aircraft and per destination. Arguments go to the harness; --help lists them.
# Example: bash bench/missions.sh --sample 20 --parallel 4
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
dotnet build bench/Fenmarrow.Bench.Missions -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet "$root/bench/Fenmarrow.Bench.Missions/bin/Release/net10.0/Fenmarrow.Bench.Missions.dll" "$@"
