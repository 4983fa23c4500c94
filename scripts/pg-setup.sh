#!/usr/bin/env bash
# Installs PostgreSQL from Debian's packages when missing, starts it, makes a test role and database,
# and prints an Npgsql connection string on stdout (all other output goes to stderr): over the cluster's Unix
# socket when the role can log in there with its password, else (or with --tcp) over loopback TCP.
# Usage: bash scripts/pg-setup.sh [--tcp] [ROLE] [DATABASE]
set -euo pipefail
tcp=0
if [ "${1:-}" = "--tcp" ]; then tcp=1; shift; fi
role="${1:-corvane_test}"
db="${2:-corvane_test}"
case "$role$db" in *[!a-z0-9_]*) echo "role and database: lower-case letters, digits and _ only" >&2; exit 2 ;; esac

SUDO=""; [ "$(id -u)" -eq 0 ] || SUDO="sudo"
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else sudo -u postgres "$@"; fi; }

if ! command -v pg_lsclusters >/dev/null 2>&1 || ! dpkg -s postgresql >/dev/null 2>&1; then
  $SUDO apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq postgresql >&2
fi

# The first cluster Debian made (or one we make now).
read -r ver cluster port status _ < <(pg_lsclusters --no-header | head -n 1) || true
if [ -z "${ver:-}" ]; then
  ver="$(ls /usr/lib/postgresql | sort -V | tail -n 1)"
  $SUDO pg_createcluster "$ver" main >&2
  read -r ver cluster port status _ < <(pg_lsclusters --no-header | head -n 1)
fi
if [ "$status" != "online" ]; then
  $SUDO pg_ctlcluster "$ver" "$cluster" start >&2
fi
# Waits up to 30 s for the cluster to take connections.
wait_ready() {
  for _ in $(seq 1 30); do
    as_pg psql -p "$port" -qtAc "select 1" >/dev/null 2>&1 && return 0
    sleep 1
  done
}
wait_ready

# The server's tests open up to about 90 connections at their peak (several servers, each with its pool);
# Debian's default of 100 leaves too little room, so a test machine gets 300 (a restart applies it).
if [ "$(as_pg psql -p "$port" -qtAc "show max_connections")" -lt 300 ]; then
  as_pg psql -p "$port" -qc "alter system set max_connections = 300" >&2
  $SUDO pg_ctlcluster "$ver" "$cluster" restart >&2
  wait_ready
fi

# A password made once per machine and kept beside the cluster, so that reruns print the same string.
pwfile="/var/lib/postgresql/.corvane_${role}_pw"
if ! $SUDO test -s "$pwfile"; then
  head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' | $SUDO tee "$pwfile" >/dev/null
  $SUDO chmod 600 "$pwfile"
fi
pw="$($SUDO cat "$pwfile")"

if [ "$(as_pg psql -p "$port" -qtAc "select 1 from pg_roles where rolname = '$role'")" != "1" ]; then
  as_pg psql -p "$port" -qc "create role $role login password '$pw'" >&2
else
  as_pg psql -p "$port" -qc "alter role $role login password '$pw'" >&2
fi
if [ "$(as_pg psql -p "$port" -qtAc "select 1 from pg_database where datname = '$db'")" != "1" ]; then
  as_pg psql -p "$port" -qc "create database $db owner $role" >&2
fi

# The Unix socket spares a local server and its client the loopback TCP stack. Debian's `local` lines
# authenticate by the system user (peer), which this role is not: a password line for this role and database
# alone goes before them. TCP keeps working as before.
sock="$(as_pg psql -p "$port" -qtAc "show unix_socket_directories" | cut -d, -f1 | tr -d ' ')"
hba="$(as_pg psql -p "$port" -qtAc "show hba_file")"
hba_line="local   $db   $role   scram-sha-256"
if [ -n "$sock" ] && [ -n "$hba" ] && ! $SUDO grep -qE "^local[[:space:]]+$db[[:space:]]+$role[[:space:]]+scram-sha-256" "$hba"; then
  first="$($SUDO grep -n -m1 '^[^#[:space:]]' "$hba" | cut -d: -f1 || true)"
  if [ -n "$first" ]; then $SUDO sed -i "${first}i $hba_line" "$hba"; else echo "$hba_line" | $SUDO tee -a "$hba" >/dev/null; fi
  as_pg psql -p "$port" -qtAc "select pg_reload_conf()" >/dev/null
fi
if [ "$tcp" -eq 0 ] && [ -n "$sock" ] \
  && PGPASSWORD="$pw" psql -h "$sock" -p "$port" -U "$role" -d "$db" -qtAc "select 1" >/dev/null 2>&1; then
  echo "Host=$sock;Port=$port;Username=$role;Password=$pw;Database=$db"
else
  # No TLS on loopback: nothing leaves the machine, and the handshake and ciphers only cost time.
  echo "Host=127.0.0.1;Port=$port;Username=$role;Password=$pw;Database=$db;SSL Mode=Disable"
fi
