#!/usr/bin/env bash
# The test command: sets up what this machine lacks for the tests (tools/Test/setup.sh), then runs them all.
# Arguments go to `dotnet test` (a filter, a logger).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
bash "$root/tools/Test/setup.sh"
exec dotnet test "$root/ManicureMagic.sln" "$@"
