#!/usr/bin/env bash
# Boss 13 met on stage 16's road (.ci/window-checks/100-bosses.bash).
set -euo pipefail
boss=13
# shellcheck source=100-bosses.bash
. .ci/window-checks/100-bosses.bash
