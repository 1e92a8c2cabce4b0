#!/bin/sh
# Usage: sh tools/replace-if-changed.sh NEW TARGET
# Moves the freshly made file NEW onto TARGET only when their bytes differ, and drops NEW otherwise, so a generator
# that makes a whole set again changes only the files that really changed (the repository keeps one version of the
# rest). Says which it wrote.
set -eu
new=$1
target=$2
if [ -f "$target" ] && cmp -s "$new" "$target"; then
  rm -f "$new"
else
  mkdir -p "$(dirname "$target")"
  mv -f "$new" "$target"
  echo "written $target"
fi
