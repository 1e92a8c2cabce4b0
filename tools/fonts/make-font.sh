#!/usr/bin/env bash
# Cuts the interface font out of Noto Sans CJK SC: Latin, Latin-1 (with ÷), common punctuation and the
# handful of CJK characters the interface shows. The whole collection is 56 MB and raylib cannot read a
# .ttc, so the game ships this small CFF .otf instead.
#
# Needs Debian's fonts-noto-cjk and fonttools (apt-get install -y fonts-noto-cjk fonttools).
# Use Debian's pyftsubset: a pyenv python on PATH does not see Debian's fontTools.
# Run it again after adding texts to the words tables (src/Game/words): a test names any letter the font lacks.
# Writes assets/fonts/ui.otf, assets/fonts/ui-chars.txt (the characters, read by the host to build the atlas)
# and assets/fonts/OFL.txt (the font's licence).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../assets/fonts"
src="${NOTO_CJK:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
# Font 2 of the collection is Noto Sans CJK SC (0 JP, 1 KR, 3 TC, 4 HK).
number=2
subset="${PYFTSUBSET:-/usr/bin/pyftsubset}"

[ -f "$src" ] || { echo "missing $src (apt-get install fonts-noto-cjk)" >&2; exit 1; }
[ -x "$subset" ] || { echo "missing $subset (apt-get install fonttools)" >&2; exit 1; }
mkdir -p "$out"

chars=""
# Printable ASCII and printable Latin-1 (the latter holds × and ÷).
for cp in $(seq 32 126) $(seq 160 255); do chars+="$(printf "\\U$(printf %08x "$cp")")"; done
# Punctuation, arrows and symbols a game interface uses.
chars+="–—‘’“”…•€™←↑→↓★☆✓−"
chars+="、。！？，：；（）「」《》·～"
# CJK text of the interface.
chars+="就够了"
chars+="开始游戏继续设置商店关卡胜利失败金币再来一次返回确定取消免费领取第级新最佳排名玩家暂停"
chars+="音乐效振动购买解锁奖励广告观看视频加载中重试完成下个上分钟秒是否好的你我赢输"
# Every letter of the words tables (the texts the player reads, in every language), once each.
words="$here/../../src/Game/words"
chars+="$(python3 -c 'import sys, pathlib
seen = sys.argv[1]
out = []
for f in sorted(pathlib.Path(sys.argv[2]).glob("*Words.cs")):
    for c in f.read_text(encoding="utf-8"):
        if ord(c) > 126 and c not in seen and c not in out: out.append(c)
print("".join(out), end="")' "$chars" "$words")"

# Made in a scratch folder; each file replaces the committed one only where its bytes differ.
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
printf '%s' "$chars" > "$tmp/ui-chars.txt"

"$subset" "$src" --font-number="$number" --text-file="$tmp/ui-chars.txt" \
  --layout-features='*' --output-file="$tmp/ui.otf" 2>&1 | grep -v 'NOT subset' || true

# The licence text, as Debian ships it in the package's copyright file (strip the leading " " and " .").
copyright=/usr/share/doc/fonts-noto-cjk/copyright
{
  echo "ui.otf is a subset of Noto Sans CJK SC (font 2 of NotoSansCJK-Regular.ttc)."
  echo "Copyright 2010-2012 Google Corporation (with Reserved Font Name 'Noto')."
  echo "Made with pyftsubset by tools/fonts/make-font.sh. Licensed under the SIL Open Font License 1.1:"
  echo
  awk '/^License: SIL-1.1$/ {n++; if (n == 2) {on = 1; next}} on && /^License:/ {exit} on' "$copyright" \
    | sed -e 's/^ \.$//' -e 's/^ //'
} > "$tmp/OFL.txt"

for file in ui-chars.txt ui.otf OFL.txt; do sh "$here/../replace-if-changed.sh" "$tmp/$file" "$out/$file"; done

ls -l "$out"
