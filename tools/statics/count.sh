#!/usr/bin/env bash
# Lists every static of src/ that can change at run time (static fields neither const nor readonly, static
# auto-properties with a setter, readonly static collections changed after the static constructor) and counts them
# by kind: per run (a table keyed by the engine runtime), with a reason for being the process's, or unexplained.
# Usage: tools/statics/count.sh [tree] (default: this checkout; another tree must have been built in Debug).
set -euo pipefail
here=$(cd "$(dirname "$0")/../.." && pwd)
tree=$(cd "${1:-$here}" && pwd)
list=$(mktemp)
trap 'rm -f "$list"' EXIT
TOONSTREAM_STATICS_LIST="$list" TOONSTREAM_STATICS_TREE="$tree" \
  dotnet test "$here/tests/Game.Tests" --filter "FullyQualifiedName~StaticStateTests.TheListFindsEachKindOfChangingStatic" >/dev/null || true
[ -s "$list" ] || { echo "the lister wrote nothing (build tests/Game.Tests)" >&2; exit 1; }
cut -f2- "$list"
echo
for kind in Field Property Collection; do
  total=$(grep -cP "^\S+\t$kind " "$list" || true)
  run=$(grep -P "^\S+\t$kind " "$list" | grep -c '\[per run\]' || true)
  bare=$(grep -P "^\S+\t$kind " "$list" | grep -c '\[NO REASON\]' || true)
  echo "$kind: $total ($run per run, $((total - run - bare)) process-wide with a reason, $bare unexplained)"
done
echo "by assembly: $(cut -f1 "$list" | sort | uniq -c | awk '{printf "%s %s, ", $2, $1}' | sed 's/, $//')"
