#!/bin/sh
# Rewrites the window tests' reference pictures (tests/Vorniq.EndToEnd.Tests/References) from the
# screens the game shows now: for a change to the look that is meant. Look at every picture it
# wrote (git diff names them) before committing them. Needs Xvfb and xdotool like the window tests.
set -e
cd "$(dirname "$0")/.."
VORNIQ_UPDATE_REFERENCES=1 dotnet test tests/Vorniq.EndToEnd.Tests --filter Category=Pictures "$@"
git status --short tests/Vorniq.EndToEnd.Tests/References
