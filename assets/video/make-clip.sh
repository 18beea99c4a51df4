#!/bin/sh
# Makes the intro clip and its poster from ffmpeg's own generators (no outside pictures):
# a treehouse in a tree on a green hill under a blue sky, drifting clouds, a red balloon rising past,
# warm light blinking in the treehouse window. 540 x 810 (the game's portrait frame), 4 s at 30 fps.
# Needs Debian's ffmpeg (with libx264). Run from anywhere: sh assets/video/make-clip.sh
set -eu
cd "$(dirname "$0")"
W=540 H=810 D=4 R=30

ffmpeg -hide_banner -loglevel error -y \
  -f lavfi -i "gradients=s=${W}x${H}:c0=0x5BB8F0:c1=0xE6F6FF:x0=270:y0=0:x1=270:y1=620:nb_colors=2:d=${D}:r=${R}:speed=0.0001" \
  -f lavfi -i "color=c=black@0:s=160x160:d=${D}:r=${R},format=rgba,geq=r=255:g=214:b=70:a='255*lte(hypot(X-80,Y-80),52)+90*between(hypot(X-80,Y-80),52,58+4*sin(T*3))'" \
  -f lavfi -i "color=c=black@0:s=220x110:d=${D}:r=${R},format=rgba,geq=r=255:g=255:b=255:a='255*gt(lte(hypot(X-60,Y-70),38)+lte(hypot(X-115,Y-50),48)+lte(hypot(X-165,Y-72),36)+between(Y,70,106)*between(X,40,180),0)'" \
  -f lavfi -i "color=c=black@0:s=${W}x360:d=${D}:r=${R},format=rgba,geq=r='110-30*gt(Y,150+25*sin(X/70+1))':g='190-40*gt(Y,150+25*sin(X/70+1))':b='80-30*gt(Y,150+25*sin(X/70+1))':a='255*gt(Y,60+40*sin(X/90))'" \
  -f lavfi -i "color=c=black@0:s=320x420:d=${D}:r=${R},format=rgba,geq=r='if(lte(hypot(X-160,Y-130),120)+lte(hypot(X-90,Y-170),80)+lte(hypot(X-235,Y-175),78),55+20*sin(X/9)*sin(Y/11),if(between(X,140,180)*gt(Y,170),120,0))':g='if(lte(hypot(X-160,Y-130),120)+lte(hypot(X-90,Y-170),80)+lte(hypot(X-235,Y-175),78),150+20*sin(X/9)*sin(Y/11),if(between(X,140,180)*gt(Y,170),78,0))':b='if(lte(hypot(X-160,Y-130),120)+lte(hypot(X-90,Y-170),80)+lte(hypot(X-235,Y-175),78),60,if(between(X,140,180)*gt(Y,170),45,0))':a='255*gt(lte(hypot(X-160,Y-130),120)+lte(hypot(X-90,Y-170),80)+lte(hypot(X-235,Y-175),78)+between(X,140,180)*gt(Y,170),0)'" \
  -f lavfi -i "color=c=black@0:s=170x150:d=${D}:r=${R},format=rgba,geq=r='if(lte(Y,60)*lte(abs(X-85),Y*1.35+5),200,if(between(X,20,150)*gt(Y,60),if(between(X,62,108)*between(Y,80,120),255,230),0))':g='if(lte(Y,60)*lte(abs(X-85),Y*1.35+5),70,if(between(X,20,150)*gt(Y,60),if(between(X,62,108)*between(Y,80,120),200+40*gt(sin(T*4),0),160),0))':b='if(lte(Y,60)*lte(abs(X-85),Y*1.35+5),50,if(between(X,20,150)*gt(Y,60),if(between(X,62,108)*between(Y,80,120),80,100),0))':a='255*gt(lte(Y,60)*lte(abs(X-85),Y*1.35+5)+between(X,20,150)*gt(Y,60),0)'" \
  -f lavfi -i "color=c=black@0:s=60x110:d=${D}:r=${R},format=rgba,geq=r='if(lte(hypot(X-30,(Y-32)*0.85),27),235,60)':g='if(lte(hypot(X-30,(Y-32)*0.85),27),60+60*lte(hypot(X-20,Y-22),7),60)':b='if(lte(hypot(X-30,(Y-32)*0.85),27),70+60*lte(hypot(X-20,Y-22),7),60)':a='255*gt(lte(hypot(X-30,(Y-32)*0.85),27)+between(X,29,31)*between(Y,62,108),0)'" \
  -filter_complex "\
[0:v]format=rgba[sky];\
[sky][1:v]overlay=x=350:y=70[s1];\
[s1][2:v]overlay=x='mod(30+t*45,760)-220':y=150[s2];\
[s2][2:v]overlay=x='mod(420-t*30,760)-220':y=20[s3];\
[s3][6:v]overlay=x='70+14*sin(t*2)':y='560-t*95'[s4];\
[s4][3:v]overlay=x=0:y=450[s5];\
[s5][4:v]overlay=x=110:y=290[s6];\
[s6][5:v]overlay=x=185:y=330,format=yuv420p[out]" \
  -map "[out]" -t ${D} -r ${R} -c:v libx264 -preset veryslow -crf 30 -tune animation -movflags +faststart -an treehouse_intro.mp4

ffmpeg -hide_banner -loglevel error -y -ss 1.5 -i treehouse_intro.mp4 -frames:v 1 -update 1 treehouse_intro_poster.png
ls -l treehouse_intro.mp4 treehouse_intro_poster.png
