# Several servers behind nginx (deploy/run.sh, tests/faults/kill-instance.sh): nginx in front, curl and jq for the
# script's clients. PostgreSQL comes with 30-server.sh.
need=()
command -v nginx >/dev/null 2>&1 || need+=(nginx-light)
for pkg in curl jq; do
  command -v "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
