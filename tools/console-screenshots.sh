#!/usr/bin/env bash
# Makes the operator console's pictures in docs/console/: the console's page test signs in to a backend filled with
# a little play, visits each page in Debian's chromium and, with the variable set, keeps a screenshot of each.
set -euo pipefail
cd "$(dirname "$0")/.."
NESTFALL_CONSOLE_SCREENSHOTS="$PWD/docs/console" dotnet test tests/Nestfall.Backend.Tests \
    --filter "FullyQualifiedName~ConsoleBrowserTests.Each_page_shows_what_the_store_holds"
ls -l docs/console
