#!/bin/sh
# Starts the installed game (the folder layout is the same in the .deb and the .tar.gz: bin/ beside lib/parley/).
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/parley/Parley" "$@"
