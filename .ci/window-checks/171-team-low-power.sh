#!/usr/bin/env bash
# The 2 VS 2 friends' room of 163-team-2v2 played to its end by four pilots below 200,000 combat power: each has every
# older ship's power upgrades and one evolve stage, 114,000 combat power, past the room's 70,000 and in the first PvP
# range (below 150,000). The room's level is made for range 1 and the battle plays league 0 on all four, and all four
# show the result of the team they saw leading.
set -euo pipefail
team_out=artifacts/team-low-power
team_grade=--low-power
team_range=1
team_league=0
# shellcheck source=163-team-2v2.sh
. .ci/window-checks/163-team-2v2.sh
