#!/usr/bin/env bash
# Boss 10 met on stage 11's road (.ci/window-checks/100-bosses.bash).
set -euo pipefail
boss=10
# shellcheck source=100-bosses.bash
. .ci/window-checks/100-bosses.bash
