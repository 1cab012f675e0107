#!/usr/bin/env bash
# Refreshes the committed art from the pinned npm packages (package-lock.json): the emoji the game lists
# (emoji.txt) and the promotion pictures draw (promo-emoji.txt), the two Fredoka faces and their licences.
# The build never runs this; commit what it changes.
set -euo pipefail
cd "$(dirname "$0")"

npm ci --no-audit --no-fund
emoji_src=node_modules/@lobehub/fluent-emoji-3d/assets
font_src=node_modules/@expo-google-fonts/fredoka

rm -f emoji/*.webp
mkdir -p emoji fonts
sort -u emoji.txt promo-emoji.txt | while read -r stem; do
  [ -n "$stem" ] && cp "$emoji_src/$stem.webp" "emoji/$stem.webp"
done
cp "$font_src/600SemiBold/Fredoka_600SemiBold.ttf" fonts/Fredoka-SemiBold.ttf
cp "$font_src/700Bold/Fredoka_700Bold.ttf" fonts/Fredoka-Bold.ttf
cp "$font_src/LICENSE_FONT" fonts/OFL.txt
echo "refreshed: $(ls emoji/*.webp | wc -l) emoji, 2 fonts; review with git status"
