#!/usr/bin/env bash
# The save-kill test at length: the saving program killed (SIGKILL) at random moments KILLS times
# (default 500), each file on disk checked to be a whole save that the next start loads.
set -euo pipefail
cd "$(dirname "$0")/.."
DUSKMIRE_SAVE_KILLS=${KILLS:-500} dotnet test tests/Duskmire.Game.Tests -c Release -nologo \
  --filter "FullyQualifiedName~SaveKillTests" --logger "console;verbosity=detailed" 2>&1 | grep -E "kills over|Passed|Failed"
