#!/usr/bin/env bash
# Makes the update's "what's new" clip from the encoder's own test sources: an orange that grows on a green field, three
# seconds at 15 frames a second, with no sound. Needs ffmpeg.
set -euo pipefail
cd "$(dirname "$0")"

ffmpeg -loglevel error -y -f lavfi -i 'color=0x58a84f:s=320x180:r=15:d=3' \
  -vf "geq=r='if(lt(hypot(X-160,Y-90),10+T*22),255,88)':g='if(lt(hypot(X-160,Y-90),10+T*22),140,168)':b='if(lt(hypot(X-160,Y-90),10+T*22),0,79)',format=yuv420p" \
  -c:v libvpx-vp9 -b:v 0 -crf 45 -an ../../../Version2/Content/assets/Video/whats-new.webm
