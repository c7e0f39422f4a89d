# Debian packages the window needs on a fresh machine: a virtual screen for the window tests, the GL
# loader with Mesa's software driver, the X libraries the window library opens at run time, and ALSA
# (the audio device library opens it; without a sound card the game falls back to its virtual clock),
# the X test extension's client library, with which the window tests press keys and buttons, and the FLAC,
# Ogg Vorbis and MP3 encoders the import tests make their files with; and clang, which links the Release build's
# native executable (binutils, which comes with it, strips its symbols; zlib is linked from the compiler's package).
need=()
for pkg in clang xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxinerama1 libxcursor1 libxi6 libxxf86vm1 libasound2 libxtst6 flac vorbis-tools lame; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
