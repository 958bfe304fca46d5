# Sourced by .ci/run: a throwaway PostgreSQL server for the tests, in a temporary folder, run by an unprivileged
# user, on a free loopback port, with a password made for this run. start_test_postgres exports
# NESTFALL_TEST_POSTGRES; stop_test_postgres stops the server and removes its folder.

test_postgres_folder=""

install_postgres_package() {
    command -v apt-get >/dev/null || { echo "apt-get not found: install PostgreSQL by hand"; return 1; }
    local sudo=""
    [ "$(id -u)" -eq 0 ] || sudo="sudo"
    ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 && return 0
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql >/dev/null
}

# Runs a command as the server's user: root hands the server to "nobody", anyone else runs it themselves.
as_postgres_user() {
    if [ "$(id -u)" -eq 0 ]; then
        setpriv --reuid=nobody --regid=nogroup --clear-groups -- "$@"
    else
        "$@"
    fi
}

start_test_postgres() {
    local bin
    bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    [ -x "$bin/initdb" ] || { echo "initdb not found under /usr/lib/postgresql"; return 1; }
    test_postgres_folder=$(mktemp -d /tmp/nestfall-postgres.XXXXXX)
    chmod 700 "$test_postgres_folder"
    [ "$(id -u)" -eq 0 ] && chown nobody:nogroup "$test_postgres_folder"
    local password
    password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
    as_postgres_user sh -c "umask 077; printf '%s\n' '$password' > '$test_postgres_folder/password'"
    as_postgres_user "$bin/initdb" -D "$test_postgres_folder/data" -U nestfall --auth=scram-sha-256 \
        --pwfile="$test_postgres_folder/password" -E UTF8 --no-sync >/dev/null || return 1
    as_postgres_user rm -f "$test_postgres_folder/password"
    local port attempt
    for attempt in 1 2 3 4 5 6 7 8 9 10; do
        port=$((20000 + RANDOM % 20000))
        if as_postgres_user "$bin/pg_ctl" -D "$test_postgres_folder/data" -l "$test_postgres_folder/server.log" -w -t 60 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $test_postgres_folder -c fsync=off" start >/dev/null; then
            export NESTFALL_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=nestfall;Password=$password;Database=postgres"
            return 0
        fi
    done
    echo "PostgreSQL did not start; its log:"
    cat "$test_postgres_folder/server.log"
    return 1
}

stop_test_postgres() {
    [ -n "$test_postgres_folder" ] || return 0
    local bin
    bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
    as_postgres_user "$bin/pg_ctl" -D "$test_postgres_folder/data" -m fast -w stop >/dev/null 2>&1
    rm -rf "$test_postgres_folder"
    test_postgres_folder=""
}
