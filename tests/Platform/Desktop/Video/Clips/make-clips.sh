#!/usr/bin/env bash
# Makes the clips that the video tests play, from the encoder's own test sources: red, green and blue for a second each at
# 10 frames a second, 40 x 30 pixels (a size that no codec's blocks divide), with a 440 Hz tone. Run once; the clips are kept.
set -euo pipefail
cd "$(dirname "$0")"

colours='color=red:s=40x30:r=10:d=1[a];color=lime:s=40x30:r=10:d=1[b];color=blue:s=40x30:r=10:d=1[c];[a][b][c]concat=n=3,format=yuv420p[v]'
tone='sine=frequency=440:sample_rate=48000:duration=3'
make() { ffmpeg -loglevel error -y -filter_complex "$colours" -f lavfi -i "$tone" -map '[v]' -map 0:a "$@"; }

make -c:v libvpx-vp9 -b:v 0 -crf 40 -c:a libopus -b:a 24k colours.webm
# No B-frames: libVLC seeks in MP4 by decoding time, which B-frames set apart from the time a frame is shown.
make -c:v libx264 -preset veryslow -bf 0 -crf 30 -c:a aac -b:a 24k -movflags +faststart colours.mp4
# Theora sends a frame that repeats the one before it as an empty packet, which players do not show: key frames only.
make -c:v libtheora -g 1 -q:v 4 -c:a libvorbis -q:a 0 colours.ogv
# The same three containers with a frame that tells its own index, a gray of 8 times it, for the seek and speed tests.
frames='color=black:s=40x30:r=10:d=3,format=gray,geq=lum=N*8,format=yuv420p[v]'
make_frames() { ffmpeg -loglevel error -y -filter_complex "$frames" -f lavfi -i "$tone" -map '[v]' -map 0:a "$@"; }
make_frames -c:v libvpx-vp9 -b:v 0 -crf 40 -c:a libopus -b:a 24k frames.webm
make_frames -c:v libx264 -preset veryslow -bf 0 -crf 30 -c:a aac -b:a 24k -movflags +faststart frames.mp4
make_frames -c:v libtheora -g 1 -q:v 4 -c:a libvorbis -q:a 0 frames.ogv
# Forty seconds at 10 frames a second, 64 x 32, with a key frame every five seconds for the WebM and MP4 clips: the left half is
# a gray of 8 times the frame's index within its 32, and the right half 8 times the count of 32s before it, for far seeks.
long='color=black:s=64x32:r=10:d=40,format=gray,geq=lum=if(lt(X\,32)\,8*mod(N\,32)\,8*floor(N/32)),format=yuv420p[v]'
make_long() { ffmpeg -loglevel error -y -filter_complex "$long" -map '[v]' "$@"; }
make_long -c:v libvpx-vp9 -b:v 0 -crf 40 -g 50 long.webm
make_long -c:v libx264 -preset veryslow -bf 0 -crf 30 -g 50 -movflags +faststart long.mp4
make_long -c:v libtheora -g 1 -q:v 4 long.ogv
# Picture alone, for the player's muted paths and the sample.
ffmpeg -loglevel error -y -filter_complex "$colours" -map '[v]' -c:v libvpx-vp9 -b:v 0 -crf 40 silent.webm
# A 720p clip whose picture changes every frame, for the frame benchmark.
ffmpeg -loglevel error -y -f lavfi -i 'testsrc2=s=1280x720:r=30:d=2,format=yuv420p' -c:v libvpx-vp9 -b:v 0 -crf 63 -row-mt 1 \
  -deadline realtime -cpu-used 8 large.webm
# A clip whose container claims 65,535 x 65,535 pixels: a 256 x 256 one with its track's width and height written over.
ffmpeg -loglevel error -y -f lavfi -i 'color=gray:s=256x256:r=10:d=0.2' -c:v libvpx-vp9 -crf 60 huge-header.webm
perl -pi -e 's/\xB0\x82\x01\x00/\xB0\x82\xFF\xFF/; s/\xBA\x82\x01\x00/\xBA\x82\xFF\xFF/' huge-header.webm
# Black then white from 1.5 s, silent then the tone from 1.5 s: when the picture and the sound change tells how far apart they are.
ffmpeg -loglevel error -y -filter_complex 'color=black:s=40x30:r=10:d=1.5[a];color=white:s=40x30:r=10:d=1.5[b];[a][b]concat=n=2,format=yuv420p[v]' \
  -f lavfi -i "aevalsrc='if(gte(t,1.5),0.125*sin(2*PI*440*t),0)':s=48000:d=3" -map '[v]' -map 0:a \
  -c:v libvpx-vp9 -b:v 0 -crf 40 -c:a libopus -b:a 24k in-step.webm
# Red at 40 x 30 for a second, then blue at 64 x 48: a stream whose picture grows on the way, past what its track says.
ffmpeg -loglevel error -y -f lavfi -i 'color=red:s=40x30:r=10:d=1' -c:v libvpx-vp9 -crf 40 -b:v 0 grows-a.webm
ffmpeg -loglevel error -y -f lavfi -i 'color=blue:s=64x48:r=10:d=1' -c:v libvpx-vp9 -crf 40 -b:v 0 grows-b.webm
printf "file 'grows-a.webm'\nfile 'grows-b.webm'\n" > grows.txt
ffmpeg -loglevel error -y -f concat -i grows.txt -c copy grows.webm
rm grows-a.webm grows-b.webm grows.txt
# Red at 40 x 30 pixels that are twice as wide as they are tall: a picture shown at 80 x 30.
ffmpeg -loglevel error -y -f lavfi -i 'color=red:s=40x30:r=10:d=1,setsar=2/1,format=yuv420p' -c:v libvpx-vp9 -crf 40 -b:v 0 wide-pixels.webm
# Red for two seconds with two sound tracks: the tone in mono, in English, and an octave above it in stereo, in French, louder
# by half, as the stereo track loses that much in the encoding.
ffmpeg -loglevel error -y -f lavfi -i 'color=red:s=40x30:r=10:d=2,format=yuv420p' -f lavfi -i 'sine=frequency=440:sample_rate=48000:duration=2' \
  -f lavfi -i 'sine=frequency=880:sample_rate=48000:duration=2,volume=1.5' -map 0:v -map 1:a -map 2:a -c:v libvpx-vp9 -b:v 0 -crf 40 \
  -c:a libopus -b:a 24k -ac:a:0 1 -ac:a:1 2 -metadata:s:a:0 language=eng -metadata:s:a:1 language=fra two-tongues.webm
