#!/bin/sh
# Makes the intro clip and its poster: a treehouse on a platform in a leafy tree on a green hill under a blue
# sky (painted by paint-treehouse.py, plain Python), with clouds drifting past, a red balloon rising and warm
# light blinking in the treehouse window (ffmpeg's own generators). No outside pictures.
# 540 x 810 (the game's portrait frame), 4 s at 30 fps.
# Needs python3 and Debian's ffmpeg (with libx264). Run from anywhere: sh assets/video/make-clip.sh
set -eu
cd "$(dirname "$0")"
W=540 H=810 D=4 R=30
base=$(mktemp --suffix=.png)
trap 'rm -f "$base"' EXIT
python3 paint-treehouse.py "$base"

ffmpeg -hide_banner -loglevel error -y \
  -loop 1 -framerate ${R} -t ${D} -i "$base" \
  -f lavfi -i "color=c=black@0:s=220x110:d=${D}:r=${R},format=rgba,geq=r=255:g=255:b=255:a='255*gt(lte(hypot(X-60,Y-70),38)+lte(hypot(X-115,Y-50),48)+lte(hypot(X-165,Y-72),36)+between(Y,70,106)*between(X,40,180),0)'" \
  -f lavfi -i "color=c=black@0:s=60x110:d=${D}:r=${R},format=rgba,geq=r='if(lte(hypot(X-30,(Y-32)*0.85),27),235,60)':g='if(lte(hypot(X-30,(Y-32)*0.85),27),60+60*lte(hypot(X-20,Y-22),7),60)':b='if(lte(hypot(X-30,(Y-32)*0.85),27),70+60*lte(hypot(X-20,Y-22),7),60)':a='255*gt(lte(hypot(X-30,(Y-32)*0.85),27)+between(X,29,31)*between(Y,62,108),0)'" \
  -f lavfi -i "color=c=black@0:s=34x34:d=${D}:r=${R},format=rgba,geq=r=255:g=246:b=190:a='170*gt(sin(T*4),0)*(1-between(X,15,18))*(1-between(Y,15,18))'" \
  -filter_complex "\
[0:v]scale=${W}:${H}:flags=area,format=rgba[pic];\
[pic][3:v]overlay=x=225:y=389[s1];\
[s1][1:v]overlay=x='mod(30+t*45,760)-220':y=40[s2];\
[s2][1:v]overlay=x='mod(420-t*30,760)-220':y=-14[s3];\
[s3][2:v]overlay=x='64+14*sin(t*2)':y='560-t*95',format=yuv420p[out]" \
  -map "[out]" -t ${D} -r ${R} -c:v libx264 -preset veryslow -crf 28 -tune animation -movflags +faststart -an treehouse_intro.mp4

ffmpeg -hide_banner -loglevel error -y -ss 1.5 -i treehouse_intro.mp4 -frames:v 1 -update 1 treehouse_intro_poster.png
ls -l treehouse_intro.mp4 treehouse_intro_poster.png
