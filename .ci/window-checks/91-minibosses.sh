#!/usr/bin/env bash
# The minibosses 002, 003, 004 and 007 fought in the debug boss scene (.ci/window-checks/91-minibosses.bash).
set -euo pipefail
part=scene
# shellcheck source=91-minibosses.bash
. .ci/window-checks/91-minibosses.bash
