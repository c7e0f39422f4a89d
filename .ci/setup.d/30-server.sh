# The companion server's tests: a PostgreSQL server for the store tests (they run on SQLite and on PostgreSQL)
# and chromium for the leaderboard page. Exports BEATSPIRE_TEST_POSTGRES and BEATSPIRE_TEST_CHROMIUM.
need=()
for pkg in postgresql chromium; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

pg_version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
if ! pg_lsclusters -h | awk '{print $1" "$2}' | grep -qx "$pg_version main"; then
  pg_createcluster "$pg_version" main >/dev/null
fi
if ! pg_lsclusters -h | awk -v v="$pg_version" '$1 == v && $2 == "main" {print $4}' | grep -qx online; then
  pg_ctlcluster "$pg_version" main start
fi
pg_port=$(pg_lsclusters -h | awk -v v="$pg_version" '$1 == v && $2 == "main" {print $3}')
for _ in $(seq 1 30); do
  pg_isready -q -h 127.0.0.1 -p "$pg_port" && break
  sleep 1
done

# The tests connect over the local socket as a role named like the user running them (peer authentication):
# no password exists to keep or to leak.
pg_user=$(id -un)
as_postgres() { su -s /bin/sh postgres -c "psql -q -v ON_ERROR_STOP=1 -p $pg_port $*"; }
if ! as_postgres "-tAc \"SELECT 1 FROM pg_roles WHERE rolname = '$pg_user'\"" | grep -qx 1; then
  as_postgres "-c \"CREATE ROLE \\\"$pg_user\\\" LOGIN\""
fi
if ! as_postgres "-tAc \"SELECT 1 FROM pg_database WHERE datname = 'beatspire_test'\"" | grep -qx 1; then
  as_postgres "-c \"CREATE DATABASE beatspire_test OWNER \\\"$pg_user\\\"\""
fi
as_postgres "-c \"ALTER DATABASE beatspire_test OWNER TO \\\"$pg_user\\\"\""
pg_socket=$(su -s /bin/sh postgres -c "psql -tAc 'SHOW unix_socket_directories' -p $pg_port" | cut -d, -f1)
export BEATSPIRE_TEST_POSTGRES="Host=$pg_socket;Port=$pg_port;Username=$pg_user;Database=beatspire_test"

BEATSPIRE_TEST_CHROMIUM=$(command -v chromium || true)
export BEATSPIRE_TEST_CHROMIUM
