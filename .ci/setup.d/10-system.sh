# Debian packages the window tests and the desktop build need: a virtual screen and Mesa's GL driver.
need=()
for pkg in xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libasound2 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
