#!/usr/bin/env bash
# Runs a mutation test of one project with the tests of one test project and prints the score
# per folder. Each mutant is a small change to the code (a flipped condition, a removed call, a
# changed constant); a mutant that no test notices ("survived") marks a fault the tests are blind to.
#
#   tools/mutation.sh [TEST_PROJECT_DIR] [PROJECT_FILE_NAME] [CONCURRENCY]
#   tools/mutation.sh tests/Torvik.Engine.Tests Torvik.Engine.csproj 8
#
# Needs dotnet-stryker (installed on first use into ~/.dotnet/tools). The HTML and JSON reports
# land in TEST_PROJECT_DIR/StrykerOutput/<date>/reports/; the folder table is read from the JSON.
set -euo pipefail
cd "$(dirname "$0")/.."
tests="${1:-tests/Torvik.Engine.Tests}"
project="${2:-Torvik.Engine.csproj}"
jobs="${3:-$(nproc)}"

export PATH="$PATH:$HOME/.dotnet/tools"
if ! command -v dotnet-stryker >/dev/null 2>&1; then
  dotnet tool install -g dotnet-stryker --version 5.1.0 >/dev/null
fi

(cd "$tests" && dotnet stryker --project "$project" --concurrency "$jobs" \
  --reporter html --reporter json --reporter progress)

report=$(ls -td "$tests"/StrykerOutput/*/reports/mutation-report.json | head -1)
python3 tools/mutation_table.py "$report"
