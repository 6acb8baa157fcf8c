#!/usr/bin/env bash
# Stage 6's spider met on its road (.ci/window-checks/91-minibosses.bash).
set -euo pipefail
part=spider
# shellcheck source=91-minibosses.bash
. .ci/window-checks/91-minibosses.bash
