#!/usr/bin/env bash
# Takes the README's pictures again: runs the window tests, which draw them, into a scratch folder
# and copies what they drew into docs/screenshots. Arguments go to `dotnet test` (a --filter to take
# only some). Run it on purpose: a picture differs a little from run to run, so the tests themselves
# never write into the source tree.
set -euo pipefail
cd "$(dirname "$0")/.."

pictures=$(mktemp -d)
trap 'rm -rf "$pictures"' EXIT

dotnet build Marbleway.slnx -c Debug
MARBLEWAY_TEST_PICTURES="$pictures" dotnet test tests/Desktop.Tests --no-build -c Debug "$@"

shopt -s nullglob
taken=("$pictures"/*.png)
if [ ${#taken[@]} -eq 0 ]; then
  echo "No picture was taken." >&2
  exit 1
fi
cp "${taken[@]}" docs/screenshots/
echo "Copied ${#taken[@]} pictures into docs/screenshots: look at them, then commit the ones that should change."
