#!/usr/bin/env bash
# The HD map download through the content cache against the content server on the loopback address: time, rate
# and the memory the downloading process takes; then one HD chunk read back from the cache. Arguments go to the
# bench (--runs N).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
source scripts/lib.sh
require_dotnet
quiet_build src/Fenmarrow.ContentServer
quiet_build bench/Fenmarrow.Bench.Content
exec dotnet bench/Fenmarrow.Bench.Content/bin/Release/net10.0/Fenmarrow.Bench.Content.dll \
  --server-dll "$root/src/Fenmarrow.ContentServer/bin/Release/net10.0/fenmarrow-content-server.dll" --root "$root/artifacts/content" "$@"
