#!/usr/bin/env bash
# Reruns every content generator on a copy of the repository's tools and content, then fails on any
# difference from the committed content: what is committed is exactly what the tools make.
#
#   tools/check_content.sh            the generators whose tools this machine has
#   KEEP=1 tools/check_content.sh     keep the scratch copy for a look
#
# A generator whose tool is missing is skipped with a line saying so; the check still fails on what
# the others find. Exit status: 0 all reproduced, 1 a difference or a generator failed.
set -uo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
scratch=$(mktemp -d "${TMPDIR:-/tmp}/showdown-content-check.XXXXXX")
[ "${KEEP:-}" = 1 ] || trap 'rm -rf "$scratch"' EXIT

# The committed state of tools/ and content/ (what a clean clone has), not the working tree.
git -C "$repo" archive HEAD tools content | tar -x -C "$scratch"

status=0
ran=0
run() { # NAME TOOL COMMAND...
  local name=$1 tool=$2
  shift 2
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "skipped: $name ($tool is not installed)"
    return
  fi
  if (cd "$scratch" && "$@") >"$scratch/.log-$name" 2>&1; then
    echo "ran: $name"
    ran=$((ran + 1))
  else
    echo "FAILED: $name (its output follows)"
    tail -20 "$scratch/.log-$name"
    status=1
  fi
}

# Python generators (standard library). Each finds its paths from its own place.
run characters python3 python3 tools/make_characters.py
run fighter-models python3 python3 tools/make_fighter_models.py
run cutscenes python3 python3 tools/make_cutscenes.py
run effects python3 python3 tools/make_effects.py
run ui-icons python3 python3 tools/make_ui_icons.py
# Blender (Debian package blender + python3-numpy): the fighters' and weapons' meshes.
run meshes blender blender -b --factory-startup -P tools/make_meshes.py
# The sound bank: Debian's numpy and sox.
if /usr/bin/python3 -c "import numpy" 2>/dev/null; then
  run sounds sox /usr/bin/python3 tools/make_sounds.py
else
  echo "skipped: sounds (python3-numpy is not installed)"
fi

# Differences: changed or missing files, and files a generator made that are not committed.
if ! diff -rq -x '.log-*' "$repo/content" "$scratch/content" >"$scratch/.diff" 2>&1; then
  # Only committed files count on the repository's side (build outputs are not content).
  while IFS= read -r line; do
    case "$line" in
      "Only in $repo/content"*)
        dir=${line#Only in }; dir=${dir%%: *}; file=${line##*: }
        git -C "$repo" ls-files --error-unmatch "$dir/$file" >/dev/null 2>&1 || continue ;;
    esac
    echo "differs: $line"
    status=1
  done <"$scratch/.diff"
fi

if [ $status -eq 0 ]; then
  echo "content reproduced: $ran generators, no difference"
else
  echo "content check failed: rerun the generators (see README) and commit what they write"
fi
exit $status
