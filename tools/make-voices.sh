#!/usr/bin/env bash
# Regenerates the voice prompts of the skills course and of the road test's navigator, assets/voices/NAME.ogg, and
# their README from the table below.
# Needs Debian's espeak-ng, sox and vorbis-tools. The output is the same on every run (fixed Ogg serial numbers).
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/assets/voices"
for tool in espeak-ng sox soxi oggenc; do
  command -v "$tool" >/dev/null 2>&1 || { echo "make-voices: $tool is missing (apt-get install espeak-ng sox vorbis-tools)" >&2; exit 1; }
done

# name | wording | what espeak-ng is given, where it differs: a pinyin syllable with its tone digit fixes a
# character that it reads with the wrong one of two readings (系 as xì, 空 as kōng).
table=$(cat <<'EOF'
safebeltAudio|请系好安全带，按语音指示操作。|请ji4好安全带，按语音指示操作。
engin10sec|请尽快启动发动机。|
geartest|换挡测试：踩刹车换D挡，再换回P挡。|
geartest1jong|换挡测试：踩离合器挂倒挡，再回空挡。|换挡测试：踩离合器挂倒挡，再回kong4挡。
junjolight|灯光测试，请打开近光灯。|
sanglight|请打开远光灯。|
halight|请切换回近光灯。|
arrowlightleft|转向灯测试，请打开左转向灯。|
arrowlight|转向灯测试，请打开右转向灯。|
arrowlightoff|请关闭转向灯。|
wiperson|雨刮器测试，请打开雨刮器。|
wipersoff|请关闭雨刮器。|
start1|准备起步，听到指令后松开手刹并挂挡。|
start2|请松开手刹，挂挡起步。|
dolbalend|紧急情况解除，关闭双闪继续行驶。|
Left_300|前方300米路口，请准备左转。|
Left_100|前方100米左转，请开启左转向灯。|
Left_10|请在路口左转。|
Right_300|前方300米路口，请准备右转。|
Right_100|前方100米右转，请开启右转向灯。|
Right_10|请在路口右转。|
Str_300|前方300米路口，请准备直行。|
Str_100|前方100米路口，请保持直行。|
Str_10|请直行通过路口。|
Uturn_300|前方300米，请准备掉头。|
Uturn_100|前方100米掉头，请开启左转向灯。|
Uturn_10|请在前方掉头。|
EOF
)

# Prompts shorter than this are cut words; longer ones hold the examiner's steps too long.
min_seconds=1.5
max_seconds=6

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
rm -f "$out"/*.ogg

rows=""
serial=1
while IFS='|' read -r name wording spoken; do
  [ -n "$name" ] || continue
  spoken=${spoken:-$wording}
  espeak-ng -v cmn-latn-pinyin -s 150 -w "$tmp/raw.wav" "$spoken"
  # Trim the silence at both ends, keep a short lead-in and tail, normalise to -1 dBFS; no dither, so runs agree.
  sox -D "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$tmp/$name.wav" \
    silence 1 0.01 -45d reverse silence 1 0.01 -45d reverse pad 0.05 0.10 norm -1
  seconds=$(soxi -D "$tmp/$name.wav")
  if ! awk -v s="$seconds" -v lo="$min_seconds" -v hi="$max_seconds" 'BEGIN { exit !(s >= lo && s <= hi) }'; then
    echo "make-voices: $name lasts $seconds s, outside $min_seconds-$max_seconds s; reword it" >&2
    exit 1
  fi
  oggenc -Q -q 1 -s "$serial" -o "$out/$name.ogg" "$tmp/$name.wav"
  serial=$((serial + 1))
  rows+="| \`$name\` | $wording | $(printf '%.1f' "$seconds") |"$'\n'
  echo "$name: $(printf '%.2f' "$seconds") s"
done <<< "$table"

cat > "$out/README.md" <<EOF
# Voice prompts

The spoken prompts of the skills course and of the road test's navigator, one Ogg Vorbis file per prompt, named
after the sound source that plays it: the cockpit's for the course, the road-test scorer's for the navigator's
cues (a turn, then the distance announced: 300 m, 100 m or 10 m before it). The game embeds them in its assembly
and decodes them once at start (\`VoiceClips\`).

Written by \`tools/make-voices.sh\`; edit the table there and rerun it, never these files by hand. Each prompt is
spoken by Debian's espeak-ng (\`espeak-ng -v cmn-latn-pinyin -s 150\`), trimmed of leading and trailing silence and
normalised with sox (22050 Hz mono), and encoded with \`oggenc -q 1\`. Where espeak-ng reads a character with the
wrong one of its two readings, the script gives it the pinyin syllable with its tone digit instead. espeak-ng is a
formant synthesiser: the voice is robotic, a stand-in until recorded prompts replace these.

The chime (\`ddingdong\`), the beep (\`bbic\`) and the T-parking tock (\`Tok\`) are synthesised in code, not kept here.

| Source | Wording | Seconds |
|---|---|---|
${rows}
## Licence

The wording and the clips are this project's own, made by us with espeak-ng, and are licensed like the rest of the
project. espeak-ng itself is not shipped; it is only the tool that made them.
EOF
echo "make-voices: wrote $(ls "$out"/*.ogg | wc -l) clips to $out"
