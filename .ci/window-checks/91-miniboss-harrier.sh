#!/usr/bin/env bash
# Stage 75's captains merging into the twin harrier on its road (.ci/window-checks/91-minibosses.bash).
set -euo pipefail
part=harrier
# shellcheck source=91-minibosses.bash
. .ci/window-checks/91-minibosses.bash
