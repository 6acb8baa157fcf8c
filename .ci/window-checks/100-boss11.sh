#!/usr/bin/env bash
# Boss 11 met on stage 14's road (.ci/window-checks/100-bosses.bash).
set -euo pipefail
boss=11
# shellcheck source=100-bosses.bash
. .ci/window-checks/100-bosses.bash
