#!/usr/bin/env bash
# Starts a private PostgreSQL on 127.0.0.1 in a new folder, with a role and database of a fresh random password.
# usage: start-postgres.sh DIR [MAX_CONNECTIONS]
# DIR must not exist yet. Writes DIR/connection (mode 600): the Npgsql connection string, password included;
# the password is never printed. Stop it with stop-postgres.sh DIR.
# PG_DURABLE=1 keeps PostgreSQL's crash safety (fsync, synchronous commit); by default a throwaway test server goes without.
# Installs Debian's postgresql when no server is found (needs root then).
set -euo pipefail
dir=${1:?usage: start-postgres.sh DIR [MAX_CONNECTIONS]}
max_connections=${2:-200}
[ -e "$dir" ] && { echo "start-postgres: $dir exists already" >&2; exit 2; }

find_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }
bin=$(find_bin)
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends postgresql >/dev/null
  bin=$(find_bin)
fi
[ -x "$bin/initdb" ] || { echo "start-postgres: no initdb under /usr/lib/postgresql/*/bin" >&2; exit 1; }

# The server refuses to run as root: as root, run it as the package's postgres user (or a user made for it).
as_owner=()
if [ "$(id -u)" -eq 0 ]; then
  owner=postgres
  if ! id "$owner" >/dev/null 2>&1; then
    owner=stretchrun-pg
    id "$owner" >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin "$owner"
  fi
  as_owner=(runuser -u "$owner" --)
fi

mkdir -p "$dir"
chmod 700 "$dir"
[ ${#as_owner[@]} -gt 0 ] && chown "$owner" "$dir"
data="$dir/data"
# Local socket: trust for the owner only (the folder is private); TCP: passwords only.
"${as_owner[@]}" "$bin/initdb" -D "$data" -U postgres --auth-local=trust --auth-host=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
  || { cat "$dir/initdb.log" >&2; exit 1; }

durability="-c fsync=off -c synchronous_commit=off -c full_page_writes=off"
[ "${PG_DURABLE:-0}" = 1 ] && durability=""

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
started=
for _ in 1 2 3 4 5; do
  port=$(( 20000 + (RANDOM * 32768 + RANDOM) % 40000 ))
  port_free "$port" || continue
  if "${as_owner[@]}" "$bin/pg_ctl" -D "$data" -l "$dir/server.log" -w -t 60 start \
       -o "-c listen_addresses=127.0.0.1 -p $port -c unix_socket_directories=$dir -c max_connections=$max_connections $durability" >/dev/null; then
    started=1
    break
  fi
done
[ -n "$started" ] || { echo "start-postgres: the server did not start" >&2; tail -n 20 "$dir/server.log" >&2; exit 1; }
echo "$bin" >"$dir/bin"

password=$(head -c 32 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' | head -c 32)
# The password goes through psql's standard input, never a command line that ps would show.
"${as_owner[@]}" "$bin/psql" -q -v ON_ERROR_STOP=1 -h "$dir" -p "$port" -U postgres -d postgres <<SQL >/dev/null
CREATE ROLE stretchrun LOGIN PASSWORD '$password';
CREATE DATABASE stretchrun OWNER stretchrun;
SQL
umask 077
printf 'Host=127.0.0.1;Port=%s;Database=stretchrun;Username=stretchrun;Password=%s\n' "$port" "$password" >"$dir/connection"
echo "PostgreSQL $(basename "$(dirname "$bin")") listening on 127.0.0.1:$port (data in $data)"
