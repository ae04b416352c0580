#!/usr/bin/env bash
# Simulates colour blindness on a screenshot, to check that what a player must tell apart stays apart:
#   tools/colour-blind.sh shot.png        -> shot.protanopia.png, shot.deuteranopia.png, shot.tritanopia.png
# The matrices are those of Machado, Oliveira and Fernandes (2009) at full severity, applied in linear RGB.
# Needs ImageMagick (convert).
set -euo pipefail
in=$1; base=${in%.png}
declare -A m=(
  [protanopia]="0.152286 1.052583 -0.204868 0.114503 0.786281 0.099216 -0.003882 -0.048116 1.051998"
  [deuteranopia]="0.367322 0.860646 -0.227968 0.280085 0.672501 0.047413 -0.011820 0.042940 0.968881"
  [tritanopia]="1.255528 -0.076749 -0.178779 -0.078411 0.930809 0.147602 0.004733 0.691367 0.303900"
)
for kind in protanopia deuteranopia tritanopia; do
  convert "$in" -colorspace RGB -color-matrix "${m[$kind]}" -colorspace sRGB "$base.$kind.png"
  echo "$base.$kind.png"
done
