#!/usr/bin/env bash
# Stage 7's space mine met on its road (.ci/window-checks/91-minibosses.bash).
set -euo pipefail
part=mine
# shellcheck source=91-minibosses.bash
. .ci/window-checks/91-minibosses.bash
