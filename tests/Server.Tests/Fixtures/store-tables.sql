-- The game store's tables, indexes and triggers as sqlite_master holds them once step 4 has run and every command
-- family has made its own tables on its first command, then the tables of each later step (6: spin_wheel). A store
-- opened through every step holds exactly these.

-- table accounts accounts
CREATE TABLE accounts (
    account_id    TEXT PRIMARY KEY,
    name          TEXT NOT NULL DEFAULT '',
    token_hash    BLOB NOT NULL,
    country       TEXT NOT NULL DEFAULT '',
    time_zone     INTEGER NOT NULL DEFAULT 0,
    created_at    INTEGER NOT NULL,
    last_login_at INTEGER NOT NULL DEFAULT 0
, token_expires_at INTEGER NOT NULL DEFAULT 0);

-- table analytics_attribution analytics_attribution
CREATE TABLE analytics_attribution (
    customer_id TEXT PRIMARY KEY,
    info        BLOB NOT NULL,
    remote_cfg  TEXT NOT NULL
) WITHOUT ROWID;

-- table analytics_reports analytics_reports
CREATE TABLE analytics_reports (
    id          INTEGER PRIMARY KEY AUTOINCREMENT,
    site        TEXT NOT NULL,
    type        INTEGER NOT NULL,
    device_id   TEXT,
    body        TEXT NOT NULL,
    received_at INTEGER NOT NULL
);

-- table arena arena
CREATE TABLE arena (
    account_id    TEXT PRIMARY KEY,
    wins          INTEGER NOT NULL DEFAULT 0,
    hearts        INTEGER NOT NULL DEFAULT 3,
    matches       INTEGER NOT NULL DEFAULT 0,
    nickname      TEXT NOT NULL DEFAULT '',
    country       TEXT NOT NULL DEFAULT '',
    vip           INTEGER NOT NULL DEFAULT 0,
    clan_name     TEXT NOT NULL DEFAULT '',
    clan_avatar   INTEGER NOT NULL DEFAULT 0,
    clan_vip      INTEGER NOT NULL DEFAULT 0,
    cp            INTEGER NOT NULL DEFAULT 0,
    ava_off       INTEGER NOT NULL DEFAULT 0,
    updated_at    INTEGER NOT NULL DEFAULT 0
);

-- table arena_claims arena_claims
CREATE TABLE arena_claims (
    account_id  TEXT NOT NULL,
    tid         INTEGER NOT NULL,
    kind        INTEGER NOT NULL,
    amount      INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
);

-- table arena_match_wins arena_match_wins
CREATE TABLE arena_match_wins (
    match_id    TEXT PRIMARY KEY,
    account_id  TEXT NOT NULL
);

-- table arena_matches arena_matches
CREATE TABLE arena_matches (
    account_id  TEXT NOT NULL,
    match_id    TEXT NOT NULL,
    PRIMARY KEY (account_id, match_id)
);

-- table campaign_scores campaign_scores
CREATE TABLE campaign_scores (
    account_id TEXT NOT NULL PRIMARY KEY,
    stars      REAL NOT NULL,
    top        INTEGER NOT NULL,
    score      REAL NOT NULL
) WITHOUT ROWID;

-- trigger campaign_scores_delete number_values
CREATE TRIGGER campaign_scores_delete AFTER DELETE ON number_values
    WHEN OLD.key GLOB 'pL[1-9]' OR OLD.key GLOB 'pL[1-9][0-9]' BEGIN
    INSERT INTO campaign_scores (account_id, stars, top, score)
SELECT OLD.account_id, COALESCE(SUM(value), 0), COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0),
    COALESCE(SUM(value), 0) * 1000 + COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0)
FROM number_values WHERE account_id = OLD.account_id AND (key GLOB 'pL[1-9]' OR key GLOB 'pL[1-9][0-9]') AND value >= 1
ON CONFLICT (account_id) DO UPDATE SET stars = excluded.stars, top = excluded.top, score = excluded.score;
END;

-- trigger campaign_scores_gone_account accounts
CREATE TRIGGER campaign_scores_gone_account AFTER DELETE ON accounts BEGIN
    DELETE FROM campaign_scores WHERE account_id = OLD.account_id;
END;

-- trigger campaign_scores_insert number_values
CREATE TRIGGER campaign_scores_insert AFTER INSERT ON number_values
    WHEN NEW.key GLOB 'pL[1-9]' OR NEW.key GLOB 'pL[1-9][0-9]' BEGIN
    INSERT INTO campaign_scores (account_id, stars, top, score)
SELECT NEW.account_id, COALESCE(SUM(value), 0), COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0),
    COALESCE(SUM(value), 0) * 1000 + COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0)
FROM number_values WHERE account_id = NEW.account_id AND (key GLOB 'pL[1-9]' OR key GLOB 'pL[1-9][0-9]') AND value >= 1
ON CONFLICT (account_id) DO UPDATE SET stars = excluded.stars, top = excluded.top, score = excluded.score;
END;

-- trigger campaign_scores_new_account accounts
CREATE TRIGGER campaign_scores_new_account AFTER INSERT ON accounts BEGIN
    INSERT OR IGNORE INTO campaign_scores (account_id, stars, top, score) VALUES (NEW.account_id, 0, 0, 0);
END;

-- index campaign_scores_rank campaign_scores
CREATE INDEX campaign_scores_rank ON campaign_scores (score DESC, account_id);

-- trigger campaign_scores_update number_values
CREATE TRIGGER campaign_scores_update AFTER UPDATE OF value ON number_values
    WHEN NEW.key GLOB 'pL[1-9]' OR NEW.key GLOB 'pL[1-9][0-9]' BEGIN
    INSERT INTO campaign_scores (account_id, stars, top, score)
SELECT NEW.account_id, COALESCE(SUM(value), 0), COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0),
    COALESCE(SUM(value), 0) * 1000 + COALESCE(MAX(CAST(SUBSTR(key, 3) AS INTEGER)), 0)
FROM number_values WHERE account_id = NEW.account_id AND (key GLOB 'pL[1-9]' OR key GLOB 'pL[1-9][0-9]') AND value >= 1
ON CONFLICT (account_id) DO UPDATE SET stars = excluded.stars, top = excluded.top, score = excluded.score;
END;

-- table chat_messages chat_messages
CREATE TABLE chat_messages (
    id      INTEGER PRIMARY KEY AUTOINCREMENT,
    room    TEXT NOT NULL,
    kind    INTEGER NOT NULL,
    sender  TEXT NOT NULL,
    name    TEXT NOT NULL,
    avatar  INTEGER NOT NULL,
    text    TEXT NOT NULL,
    sent_at INTEGER NOT NULL
);

-- index chat_messages_by_room chat_messages
CREATE INDEX chat_messages_by_room ON chat_messages (room, id);

-- table chat_unread chat_unread
CREATE TABLE chat_unread (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID;

-- table clan_boss clan_boss
CREATE TABLE clan_boss (
    clan_id    INTEGER PRIMARY KEY REFERENCES clans (clan_id) ON DELETE CASCADE,
    boss_id    TEXT NOT NULL,
    begin_time INTEGER NOT NULL,
    end_time   INTEGER NOT NULL,
    boss_type  INTEGER NOT NULL,
    start_hp   INTEGER NOT NULL,
    curr_hp    INTEGER NOT NULL
);

-- table clan_boss_scores clan_boss_scores
CREATE TABLE clan_boss_scores (
    clan_id    INTEGER NOT NULL REFERENCES clans (clan_id) ON DELETE CASCADE,
    account_id TEXT NOT NULL REFERENCES accounts (account_id) ON DELETE CASCADE,
    score      INTEGER NOT NULL,
    PRIMARY KEY (clan_id, account_id)
);

-- table clan_duel_opened clan_duel_opened
CREATE TABLE clan_duel_opened (
    match_id    TEXT PRIMARY KEY,
    opened_at   INTEGER NOT NULL
);

-- table clan_duel_payouts clan_duel_payouts
CREATE TABLE clan_duel_payouts (
    match_id    TEXT NOT NULL,
    account_id  TEXT NOT NULL,
    gold        INTEGER NOT NULL,
    crystal     INTEGER NOT NULL,
    PRIMARY KEY (match_id, account_id)
);

-- table clan_duel_pots clan_duel_pots
CREATE TABLE clan_duel_pots (
    match_id    TEXT PRIMARY KEY,
    account_id  TEXT NOT NULL,
    gold        INTEGER NOT NULL,
    crystal     INTEGER NOT NULL
);

-- table clan_duel_reports clan_duel_reports
CREATE TABLE clan_duel_reports (
    match_id     TEXT NOT NULL,
    account_id   TEXT NOT NULL,
    win          INTEGER NOT NULL,
    reported_at  INTEGER NOT NULL,
    PRIMARY KEY (match_id, account_id)
);

-- table clan_duel_stakes clan_duel_stakes
CREATE TABLE clan_duel_stakes (
    match_id    TEXT NOT NULL,
    account_id  TEXT NOT NULL,
    clan_id     INTEGER NOT NULL,
    kind        INTEGER NOT NULL,
    amount      INTEGER NOT NULL,
    day         INTEGER NOT NULL,
    PRIMARY KEY (match_id, account_id)
);

-- index clan_duel_stakes_by_day clan_duel_stakes
CREATE INDEX clan_duel_stakes_by_day ON clan_duel_stakes (account_id, day);

-- table clan_join_requests clan_join_requests
CREATE TABLE clan_join_requests (
    req_id     TEXT PRIMARY KEY,
    account_id TEXT NOT NULL REFERENCES accounts (account_id) ON DELETE CASCADE,
    clan_id    INTEGER NOT NULL REFERENCES clans (clan_id) ON DELETE CASCADE,
    cp         INTEGER NOT NULL,
    time       INTEGER NOT NULL,
    status     INTEGER NOT NULL DEFAULT 0,
    UNIQUE (account_id, clan_id)
);

-- table clan_members clan_members
CREATE TABLE clan_members (
    member_id   INTEGER PRIMARY KEY AUTOINCREMENT,
    account_id  TEXT NOT NULL UNIQUE REFERENCES accounts (account_id) ON DELETE CASCADE,
    clan_id     INTEGER NOT NULL REFERENCES clans (clan_id) ON DELETE CASCADE,
    member_type INTEGER NOT NULL,
    join_time   INTEGER NOT NULL,
    point       INTEGER NOT NULL DEFAULT 0,
    gold        INTEGER NOT NULL DEFAULT 0
);

-- index clan_members_by_clan clan_members
CREATE INDEX clan_members_by_clan ON clan_members (clan_id, member_type, join_time);

-- table clans clans
CREATE TABLE clans (
    clan_id       INTEGER PRIMARY KEY AUTOINCREMENT,
    name          TEXT NOT NULL,
    name_key      TEXT NOT NULL UNIQUE,
    avatar        INTEGER NOT NULL,
    avatar_vip    INTEGER NOT NULL,
    avatar_border INTEGER NOT NULL,
    flag          INTEGER NOT NULL,
    description   TEXT NOT NULL,
    req_level     INTEGER NOT NULL,
    join_fee      INTEGER NOT NULL,
    clan_point    INTEGER NOT NULL DEFAULT 0,
    clan_gold     INTEGER NOT NULL DEFAULT 0,
    max_size      INTEGER NOT NULL,
    created_at    INTEGER NOT NULL,
    pass_salt     BLOB,
    pass_hash     BLOB
);

-- table cloud_links cloud_links
CREATE TABLE cloud_links (
    save_id   TEXT NOT NULL,
    cid       TEXT NOT NULL,
    linked_at INTEGER NOT NULL,
    PRIMARY KEY (save_id, cid)
) WITHOUT ROWID;

-- table cloud_passwords cloud_passwords
CREATE TABLE cloud_passwords (
    cid        TEXT PRIMARY KEY,
    pw_hash    BLOB NOT NULL,
    created_at INTEGER NOT NULL
) WITHOUT ROWID;

-- table cloud_saves cloud_saves
CREATE TABLE cloud_saves (
    save_id     TEXT PRIMARY KEY,
    version     INTEGER NOT NULL,
    data        TEXT NOT NULL,
    level       INTEGER NOT NULL,
    cp          INTEGER NOT NULL,
    device_type INTEGER NOT NULL,
    updated_at  INTEGER NOT NULL
, owner TEXT, social INTEGER NOT NULL DEFAULT 0) WITHOUT ROWID;

-- table currency_earned currency_earned
CREATE TABLE currency_earned (
    account_id TEXT NOT NULL,
    key        TEXT NOT NULL,
    day        INTEGER NOT NULL,
    earned     REAL NOT NULL,
    PRIMARY KEY (account_id, key)
) WITHOUT ROWID;

-- table daily_challenge_claims daily_challenge_claims
CREATE TABLE daily_challenge_claims (
    account_id TEXT NOT NULL,
    day        INTEGER NOT NULL,
    mode       INTEGER NOT NULL,
    idx        INTEGER NOT NULL,
    PRIMARY KEY (account_id, day, mode, idx)
) WITHOUT ROWID;

-- table daily_challenge_day daily_challenge_day
CREATE TABLE daily_challenge_day (
    account_id TEXT NOT NULL PRIMARY KEY,
    day        INTEGER NOT NULL,
    drawn_day  INTEGER NOT NULL DEFAULT -1
) WITHOUT ROWID;

-- table daily_login daily_login
CREATE TABLE daily_login (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    body       TEXT NOT NULL
) WITHOUT ROWID;

-- table daily_shop daily_shop
CREATE TABLE daily_shop (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    body       TEXT NOT NULL
) WITHOUT ROWID;

-- table daily_values daily_values
CREATE TABLE daily_values (account_id TEXT NOT NULL, key TEXT NOT NULL, day INTEGER NOT NULL, PRIMARY KEY (account_id, key));

-- table device_links device_links
CREATE TABLE device_links (
    device_id    TEXT NOT NULL,
    account_type INTEGER NOT NULL,
    account_id   TEXT NOT NULL,
    linked_at    INTEGER NOT NULL,
    PRIMARY KEY (device_id, account_type)
) WITHOUT ROWID;

-- table drone_mission_wins drone_mission_wins
CREATE TABLE drone_mission_wins (
    account_id  TEXT NOT NULL,
    mission     INTEGER NOT NULL,
    difficulty  INTEGER NOT NULL,
    PRIMARY KEY (account_id, mission, difficulty)
);

-- table endless_best endless_best
CREATE TABLE endless_best (
    account_id TEXT PRIMARY KEY,
    wave       INTEGER NOT NULL,
    seconds    INTEGER NOT NULL,
    at         INTEGER NOT NULL
) WITHOUT ROWID;

-- table energy_gifts energy_gifts
CREATE TABLE energy_gifts (
    from_id  TEXT NOT NULL,
    to_id    TEXT NOT NULL,
    day      INTEGER NOT NULL,
    received INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (from_id, to_id, day)
) WITHOUT ROWID;

-- index energy_gifts_to energy_gifts
CREATE INDEX energy_gifts_to ON energy_gifts (to_id, received);

-- table equipment_accounts equipment_accounts
CREATE TABLE equipment_accounts (
    account_id   TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    starter_done INTEGER NOT NULL
) WITHOUT ROWID;

-- table equipment_items equipment_items
CREATE TABLE equipment_items (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    item_id    TEXT NOT NULL,
    seq        INTEGER NOT NULL,
    family     INTEGER NOT NULL,
    rarity     INTEGER NOT NULL,
    type       INTEGER NOT NULL,
    level      INTEGER NOT NULL,
    tier       INTEGER NOT NULL,
    ship       INTEGER NOT NULL,
    modifiers  TEXT NOT NULL,
    PRIMARY KEY (account_id, item_id)
) WITHOUT ROWID;

-- index equipment_items_order equipment_items
CREATE INDEX equipment_items_order ON equipment_items (account_id, seq);

-- table equipment_offers equipment_offers
CREATE TABLE equipment_offers (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    item_id    TEXT NOT NULL,
    modifiers  TEXT NOT NULL,
    PRIMARY KEY (account_id, item_id)
) WITHOUT ROWID;

-- table event_claims event_claims
CREATE TABLE event_claims (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    event      TEXT NOT NULL,
    window     INTEGER NOT NULL,
    track      INTEGER NOT NULL,
    row        INTEGER NOT NULL,
    PRIMARY KEY (account_id, event, window, track, row)
) WITHOUT ROWID;

-- table event_gem_spends event_gem_spends
CREATE TABLE event_gem_spends (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    tid        INTEGER NOT NULL,
    gems       INTEGER NOT NULL,
    at         INTEGER NOT NULL
);

-- index event_gem_spends_by_time event_gem_spends
CREATE INDEX event_gem_spends_by_time ON event_gem_spends (account_id, at);

-- index event_gem_spends_once event_gem_spends
CREATE UNIQUE INDEX event_gem_spends_once ON event_gem_spends (account_id, tid) WHERE tid <> 0;

-- table fg_battle_rewards fg_battle_rewards
CREATE TABLE fg_battle_rewards (
    account_id TEXT NOT NULL,
    battle_id  INTEGER NOT NULL,
    mode       INTEGER NOT NULL,
    level      INTEGER NOT NULL,
    gold       INTEGER NOT NULL,
    coins      INTEGER NOT NULL,
    medals     INTEGER NOT NULL,
    stone      INTEGER NOT NULL,
    paid_at    INTEGER NOT NULL,
    PRIMARY KEY (account_id, battle_id)
) WITHOUT ROWID;

-- index fg_battle_rewards_mode fg_battle_rewards
CREATE INDEX fg_battle_rewards_mode ON fg_battle_rewards (account_id, mode, level);

-- table fg_chest_opens fg_chest_opens
CREATE TABLE fg_chest_opens (
    account_id TEXT NOT NULL,
    kind       INTEGER NOT NULL,
    opened_at  INTEGER NOT NULL,
    PRIMARY KEY (account_id, kind)
);

-- table fg_daily_turns fg_daily_turns
CREATE TABLE fg_daily_turns (
    account_id TEXT NOT NULL,
    turn_id    INTEGER NOT NULL,
    day        INTEGER NOT NULL,
    kind       INTEGER NOT NULL,
    battle_id  INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (account_id, turn_id)
) WITHOUT ROWID;

-- table fg_event_claims fg_event_claims
CREATE TABLE fg_event_claims (
    event_id    INTEGER NOT NULL,
    account_id  TEXT NOT NULL,
    rank        INTEGER NOT NULL,
    gold        INTEGER NOT NULL,
    crystals    INTEGER NOT NULL,
    claimed_at  INTEGER NOT NULL,
    PRIMARY KEY (event_id, account_id)
);

-- table fg_event_scores fg_event_scores
CREATE TABLE fg_event_scores (
    event_id    INTEGER NOT NULL,
    account_id  TEXT NOT NULL,
    score       INTEGER NOT NULL,
    level       INTEGER NOT NULL,
    coins       INTEGER NOT NULL,
    name        TEXT NOT NULL DEFAULT '',
    vip         INTEGER NOT NULL DEFAULT 0,
    country     TEXT NOT NULL DEFAULT '',
    ava_off     INTEGER NOT NULL DEFAULT 0,
    updated_at  INTEGER NOT NULL,
    PRIMARY KEY (event_id, account_id)
);

-- index fg_event_scores_rank fg_event_scores
CREATE INDEX fg_event_scores_rank ON fg_event_scores (event_id, score DESC, updated_at ASC, account_id ASC);

-- table fg_offline_gold fg_offline_gold
CREATE TABLE fg_offline_gold (
    account_id   TEXT NOT NULL PRIMARY KEY,
    collected_at INTEGER NOT NULL
) WITHOUT ROWID;

-- table fg_piggy fg_piggy
CREATE TABLE fg_piggy (
    account_id TEXT NOT NULL PRIMARY KEY,
    level      INTEGER NOT NULL DEFAULT 1,
    exp        INTEGER NOT NULL DEFAULT 0,
    items      TEXT NOT NULL DEFAULT '',
    credit     INTEGER NOT NULL DEFAULT 0,
    counted_at INTEGER NOT NULL DEFAULT 0
) WITHOUT ROWID;

-- table fg_quest_claims fg_quest_claims
CREATE TABLE fg_quest_claims (
    account_id TEXT NOT NULL,
    claim_key  TEXT NOT NULL,
    paid_at    INTEGER NOT NULL,
    PRIMARY KEY (account_id, claim_key)
) WITHOUT ROWID;

-- table friend_requests friend_requests
CREATE TABLE friend_requests (from_id TEXT NOT NULL, to_id TEXT NOT NULL, sent_at INTEGER NOT NULL, PRIMARY KEY (from_id, to_id)) WITHOUT ROWID;

-- index friend_requests_to friend_requests
CREATE INDEX friend_requests_to ON friend_requests (to_id);

-- table friends friends
CREATE TABLE friends (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, since INTEGER NOT NULL, PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID;

-- table gift_code_uses gift_code_uses
CREATE TABLE gift_code_uses (
    account_id  TEXT NOT NULL,
    code        TEXT NOT NULL,
    used_at     INTEGER NOT NULL,
    PRIMARY KEY (account_id, code)
);

-- table heroic_claims heroic_claims
CREATE TABLE heroic_claims (
    account_id TEXT NOT NULL,
    side       TEXT NOT NULL,
    stage      INTEGER NOT NULL,
    PRIMARY KEY (account_id, side, stage)
);

-- table heroic_ladder heroic_ladder
CREATE TABLE heroic_ladder (
    account_id TEXT PRIMARY KEY,
    stage      INTEGER NOT NULL DEFAULT 0,
    time_ms    INTEGER NOT NULL DEFAULT 0,
    pass       INTEGER NOT NULL DEFAULT 0,
    updated_at INTEGER NOT NULL DEFAULT 0
);

-- index heroic_ladder_rank heroic_ladder
CREATE INDEX heroic_ladder_rank ON heroic_ladder (stage DESC, time_ms ASC, updated_at ASC);

-- table heroic_pilots heroic_pilots
CREATE TABLE heroic_pilots (
    account_id TEXT PRIMARY KEY,
    name       TEXT NOT NULL,
    country    TEXT NOT NULL,
    avatar     INTEGER NOT NULL,
    level      INTEGER NOT NULL
);

-- table inbox inbox
CREATE TABLE inbox (
    ib_id      TEXT PRIMARY KEY,
    from_id    TEXT NOT NULL,
    from_name  TEXT NOT NULL,
    to_id      TEXT,
    title      TEXT NOT NULL,
    text       TEXT NOT NULL,
    items      TEXT NOT NULL,
    time       INTEGER NOT NULL,
    global     INTEGER NOT NULL,
    link       TEXT NOT NULL,
    ava_off    INTEGER NOT NULL
);

-- table inbox_blocks inbox_blocks
CREATE TABLE inbox_blocks (
    account_id TEXT NOT NULL,
    blocked_id TEXT NOT NULL,
    PRIMARY KEY (account_id, blocked_id)
);

-- index inbox_from inbox
CREATE INDEX inbox_from ON inbox (from_id, time);

-- table inbox_push_tokens inbox_push_tokens
CREATE TABLE inbox_push_tokens (
    account_id TEXT PRIMARY KEY REFERENCES accounts (account_id) ON DELETE CASCADE,
    token      TEXT NOT NULL,
    lang       INTEGER NOT NULL,
    timezone   INTEGER NOT NULL,
    updated_at INTEGER NOT NULL
);

-- table inbox_state inbox_state
CREATE TABLE inbox_state (
    ib_id      TEXT NOT NULL REFERENCES inbox (ib_id) ON DELETE CASCADE,
    account_id TEXT NOT NULL,
    read       INTEGER NOT NULL DEFAULT 0,
    claimed    INTEGER NOT NULL DEFAULT 0,
    spam       INTEGER NOT NULL DEFAULT 0,
    deleted    INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (ib_id, account_id)
);

-- index inbox_to inbox
CREATE INDEX inbox_to ON inbox (to_id, time);

-- table mail_welcomed mail_welcomed
CREATE TABLE mail_welcomed (account_id TEXT PRIMARY KEY) WITHOUT ROWID;

-- table mails mails
CREATE TABLE mails (
    id         TEXT PRIMARY KEY,
    account_id TEXT NOT NULL,
    title      TEXT NOT NULL,
    body       TEXT NOT NULL,
    link       TEXT NOT NULL,
    gifts      TEXT,
    sent_at    INTEGER NOT NULL,
    read_at    INTEGER NOT NULL DEFAULT 0,
    claimed    INTEGER NOT NULL DEFAULT 0,
    deleted    INTEGER NOT NULL DEFAULT 0
);

-- index mails_by_account mails
CREATE INDEX mails_by_account ON mails (account_id, deleted, sent_at);

-- table number_values number_values
CREATE TABLE number_values (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    key        TEXT NOT NULL,
    value      REAL NOT NULL,
    PRIMARY KEY (account_id, key)
) WITHOUT ROWID;

-- table offline_owed offline_owed
CREATE TABLE offline_owed (
    account_id TEXT NOT NULL PRIMARY KEY,
    minutes    INTEGER NOT NULL
) WITHOUT ROWID;

-- table play_reports play_reports
CREATE TABLE play_reports (
    id          INTEGER PRIMARY KEY AUTOINCREMENT,
    account_id  TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    command     TEXT NOT NULL,
    tid         INTEGER NOT NULL,
    level       INTEGER NOT NULL,
    result      INTEGER NOT NULL,
    energy      INTEGER NOT NULL,
    kills_enemy INTEGER NOT NULL,
    kills_boss  INTEGER NOT NULL,
    received_at INTEGER NOT NULL
);

-- index play_reports_by_tid play_reports
CREATE INDEX play_reports_by_tid ON play_reports (account_id, tid);

-- index play_reports_once play_reports
CREATE UNIQUE INDEX play_reports_once ON play_reports (account_id, command, tid) WHERE tid <> 0;

-- table purchase_reports purchase_reports
CREATE TABLE purchase_reports (
    account_id  TEXT NOT NULL,
    tid         INTEGER NOT NULL,
    sku         TEXT NOT NULL,
    created_at  INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
);

-- table purchases purchases
CREATE TABLE purchases (
    tx          TEXT PRIMARY KEY,
    account_id  TEXT NOT NULL,
    sku         TEXT NOT NULL,
    reply       TEXT NOT NULL,
    created_at  INTEGER NOT NULL
);

-- index purchases_by_account purchases
CREATE INDEX purchases_by_account ON purchases (account_id, created_at);

-- table pvp_history pvp_history
CREATE TABLE pvp_history (
    seq         INTEGER PRIMARY KEY AUTOINCREMENT,
    account_id  TEXT NOT NULL,
    record      BLOB NOT NULL,
    created_at  INTEGER NOT NULL
);

-- index pvp_history_account pvp_history
CREATE INDEX pvp_history_account ON pvp_history (account_id, seq);

-- table pvp_season pvp_season
CREATE TABLE pvp_season (
    account_id    TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    season        INTEGER NOT NULL,
    points        INTEGER NOT NULL,
    old_points    INTEGER NOT NULL,
    reward_season INTEGER NOT NULL,
    wins          INTEGER NOT NULL,
    losses        INTEGER NOT NULL,
    streak        INTEGER NOT NULL,
    day           INTEGER NOT NULL,
    daily_points  INTEGER NOT NULL,
    daily_claims  INTEGER NOT NULL
) WITHOUT ROWID;

-- table pvp_season_clock pvp_season_clock
CREATE TABLE pvp_season_clock (
    id         INTEGER PRIMARY KEY CHECK (id = 1),
    season     INTEGER NOT NULL,
    start_ms   INTEGER NOT NULL
);

-- table pvp_season_pass_tx pvp_season_pass_tx
CREATE TABLE pvp_season_pass_tx (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    tx_id      INTEGER NOT NULL,
    PRIMARY KEY (account_id, tx_id)
) WITHOUT ROWID;

-- table pvp_season_rewards pvp_season_rewards
CREATE TABLE pvp_season_rewards (
    account_id  TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    plus        INTEGER NOT NULL,
    premium     INTEGER NOT NULL,
    claimed     INTEGER NOT NULL,
    free_paid   INTEGER NOT NULL,
    plus_paid   INTEGER NOT NULL,
    premium_paid INTEGER NOT NULL
) WITHOUT ROWID;

-- table quest_docs quest_docs
CREATE TABLE quest_docs (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    doc        TEXT NOT NULL,
    period     INTEGER NOT NULL,
    body       TEXT NOT NULL,
    PRIMARY KEY (account_id, doc, period)
) WITHOUT ROWID;

-- table quest_tids quest_tids
CREATE TABLE quest_tids (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    tid        INTEGER NOT NULL,
    command    TEXT NOT NULL,
    PRIMARY KEY (account_id, tid, command)
) WITHOUT ROWID;

-- table refused_currency refused_currency
CREATE TABLE refused_currency (
    account_id  TEXT NOT NULL,
    command     TEXT NOT NULL,
    tid         INTEGER NOT NULL,
    key         TEXT NOT NULL,
    held        REAL NOT NULL,
    asked       REAL NOT NULL,
    applied     REAL NOT NULL,
    reason      TEXT NOT NULL,
    at          INTEGER NOT NULL
);

-- table reward_claims reward_claims
CREATE TABLE reward_claims (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    claim_key  TEXT NOT NULL,
    source     TEXT NOT NULL,
    day        INTEGER NOT NULL,
    items      INTEGER NOT NULL,
    reply      BLOB NOT NULL,
    PRIMARY KEY (account_id, claim_key)
) WITHOUT ROWID;

-- table reward_spins reward_spins
CREATE TABLE reward_spins (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    tid        INTEGER NOT NULL,
    day        INTEGER NOT NULL,
    spins      INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
) WITHOUT ROWID;

-- table seasonal_docs seasonal_docs
CREATE TABLE seasonal_docs (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    doc        TEXT NOT NULL,
    period     INTEGER NOT NULL,
    body       TEXT NOT NULL,
    PRIMARY KEY (account_id, doc, period)
) WITHOUT ROWID;

-- table stage_results stage_results
CREATE TABLE stage_results (
    account_id   TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    result_key   TEXT NOT NULL,
    ship_using   INTEGER NOT NULL,
    level        INTEGER NOT NULL,
    mode         INTEGER NOT NULL,
    difficult    INTEGER NOT NULL,
    is_win       INTEGER NOT NULL,
    duration     INTEGER NOT NULL,
    gold_collect INTEGER NOT NULL,
    time_created INTEGER NOT NULL,
    received_at  INTEGER NOT NULL,
    PRIMARY KEY (account_id, result_key)
) WITHOUT ROWID;

-- table subscriptions subscriptions
CREATE TABLE subscriptions (
    account_id    TEXT NOT NULL,
    kind          INTEGER NOT NULL,
    product       TEXT NOT NULL,
    orig_tx       TEXT NOT NULL,
    period_end    INTEGER NOT NULL,
    auto_renew    INTEGER NOT NULL,
    tier          INTEGER NOT NULL,
    total_days    INTEGER NOT NULL,
    counted_days  INTEGER NOT NULL,
    last_paid_day INTEGER,
    started_at    INTEGER NOT NULL,
    PRIMARY KEY (account_id, kind)
);

-- table talent_points talent_points
CREATE TABLE talent_points (
    account_id TEXT PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    points     INTEGER NOT NULL
) WITHOUT ROWID;

-- table talents talents
CREATE TABLE talents (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    talent     INTEGER NOT NULL,
    level      INTEGER NOT NULL,
    PRIMARY KEY (account_id, talent)
) WITHOUT ROWID;

-- table text_values text_values
CREATE TABLE text_values (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    key        TEXT NOT NULL,
    value      TEXT NOT NULL,
    PRIMARY KEY (account_id, key)
) WITHOUT ROWID;

-- table tournament_entries tournament_entries
CREATE TABLE tournament_entries (
    start_at    INTEGER NOT NULL,
    league      INTEGER NOT NULL,
    account_id  TEXT NOT NULL,
    played_at   INTEGER NOT NULL,
    wave        INTEGER NOT NULL DEFAULT 0,
    nickname    TEXT NOT NULL DEFAULT '',
    ma_time     TEXT NOT NULL DEFAULT '',
    scored_at   INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (start_at, account_id)
);

-- table tournament_names tournament_names
CREATE TABLE tournament_names (
    account_id  TEXT PRIMARY KEY,
    nickname    TEXT NOT NULL DEFAULT '',
    country     TEXT NOT NULL DEFAULT ''
);

-- table tournament_payouts tournament_payouts
CREATE TABLE tournament_payouts (
    start_at    INTEGER NOT NULL,
    account_id  TEXT NOT NULL,
    rank        INTEGER NOT NULL,
    PRIMARY KEY (start_at, account_id)
);

-- table tournament_tids tournament_tids
CREATE TABLE tournament_tids (
    account_id  TEXT NOT NULL,
    tid         INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
);

-- table transaction_ids transaction_ids
CREATE TABLE transaction_ids (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    tid        INTEGER NOT NULL,
    noted      TEXT,
    command    TEXT,
    frame_hash BLOB,
    reply      BLOB,
    created_at INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
) WITHOUT ROWID;

-- table video_doubles video_doubles
CREATE TABLE video_doubles (
    account_id TEXT NOT NULL,
    result_tid INTEGER NOT NULL,
    gold       INTEGER NOT NULL,
    at         INTEGER NOT NULL,
    PRIMARY KEY (account_id, result_tid)
) WITHOUT ROWID;

-- table video_token_key video_token_key
CREATE TABLE video_token_key (
    id  INTEGER NOT NULL PRIMARY KEY CHECK (id = 1),
    key BLOB NOT NULL
);

-- table video_views video_views
CREATE TABLE video_views (
    view_id    INTEGER NOT NULL PRIMARY KEY,
    account_id TEXT NOT NULL,
    kind       TEXT NOT NULL,
    started_at INTEGER NOT NULL,
    ended_at   INTEGER NOT NULL DEFAULT 0,
    used_at    INTEGER NOT NULL DEFAULT 0
);

-- index video_views_account video_views
CREATE INDEX video_views_account ON video_views (account_id, started_at);

-- table vip_levels vip_levels
CREATE TABLE vip_levels (account_id TEXT PRIMARY KEY, vp INTEGER NOT NULL, vip INTEGER NOT NULL);

-- table world_boss world_boss
CREATE TABLE world_boss (
    boss_id  INTEGER PRIMARY KEY,
    curr_hp  INTEGER NOT NULL,
    lucky    TEXT NOT NULL DEFAULT ''
);

-- table world_boss_tids world_boss_tids
CREATE TABLE world_boss_tids (
    account_id  TEXT NOT NULL,
    tid         INTEGER NOT NULL,
    op          INTEGER NOT NULL,
    a           INTEGER NOT NULL,
    b           INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
);

-- table world_boss_users world_boss_users
CREATE TABLE world_boss_users (
    boss_id     INTEGER NOT NULL,
    account_id  TEXT NOT NULL,
    name        TEXT NOT NULL DEFAULT '',
    total       INTEGER NOT NULL DEFAULT 0,
    ava_off     INTEGER NOT NULL DEFAULT 0,
    battle_at   INTEGER NOT NULL DEFAULT 0,
    claimed     INTEGER NOT NULL DEFAULT 0,
    PRIMARY KEY (boss_id, account_id)
);

-- table spin_wheel spin_wheel
CREATE TABLE spin_wheel (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    spins      INTEGER NOT NULL,
    free_at    INTEGER NOT NULL,
    video_at   INTEGER NOT NULL
) WITHOUT ROWID;

-- table spin_days spin_days
CREATE TABLE spin_days (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    spins      INTEGER NOT NULL,
    claimed    INTEGER NOT NULL
) WITHOUT ROWID;

-- table spin_end_days spin_end_days
CREATE TABLE spin_end_days (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    spins      INTEGER NOT NULL,
    taken      INTEGER NOT NULL
) WITHOUT ROWID;

-- table daily_video daily_video
CREATE TABLE daily_video (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    claims     INTEGER NOT NULL,
    last_at    INTEGER NOT NULL,
    milestones INTEGER NOT NULL
) WITHOUT ROWID;

-- table energy_video energy_video
CREATE TABLE energy_video (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    videos     INTEGER NOT NULL,
    last_at    INTEGER NOT NULL
) WITHOUT ROWID;

-- table earn_claims earn_claims
CREATE TABLE earn_claims (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    kind       TEXT NOT NULL,
    item       INTEGER NOT NULL,
    PRIMARY KEY (account_id, kind, item)
) WITHOUT ROWID;

-- table auto_play_days auto_play_days
CREATE TABLE auto_play_days (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    free       INTEGER NOT NULL,
    video      INTEGER NOT NULL
) WITHOUT ROWID;

-- table auto_play_runs auto_play_runs
CREATE TABLE auto_play_runs (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    tid        INTEGER NOT NULL,
    gold       INTEGER NOT NULL,
    doubled    INTEGER NOT NULL,
    at         INTEGER NOT NULL,
    PRIMARY KEY (account_id, tid)
) WITHOUT ROWID;

-- table station_results_paid station_results_paid
CREATE TABLE station_results_paid (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    station    INTEGER NOT NULL,
    day        INTEGER NOT NULL,
    paid       INTEGER NOT NULL,
    PRIMARY KEY (account_id, station)
) WITHOUT ROWID;

-- table currency_moves currency_moves
CREATE TABLE currency_moves (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    key        TEXT NOT NULL,
    rise       REAL NOT NULL,
    fall       REAL NOT NULL,
    PRIMARY KEY (account_id, key)
) WITHOUT ROWID;

-- trigger currency_moves_insert number_values
CREATE TRIGGER currency_moves_insert AFTER INSERT ON number_values
    WHEN NEW.key IN ('crystal', 'gold') BEGIN
    INSERT INTO currency_moves (account_id, key, rise, fall) VALUES (NEW.account_id, NEW.key, MAX(NEW.value, 0), MAX(-NEW.value, 0))
    ON CONFLICT (account_id, key) DO UPDATE SET rise = rise + excluded.rise, fall = fall + excluded.fall;
END;

-- trigger currency_moves_update number_values
CREATE TRIGGER currency_moves_update AFTER UPDATE OF value ON number_values
    WHEN NEW.key IN ('crystal', 'gold') AND NEW.value <> OLD.value BEGIN
    INSERT INTO currency_moves (account_id, key, rise, fall)
    VALUES (NEW.account_id, NEW.key, MAX(NEW.value - OLD.value, 0), MAX(OLD.value - NEW.value, 0))
    ON CONFLICT (account_id, key) DO UPDATE SET rise = rise + excluded.rise, fall = fall + excluded.fall;
END;

-- table myth_spin_days myth_spin_days
CREATE TABLE myth_spin_days (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    spins      INTEGER NOT NULL,
    claimed    INTEGER NOT NULL,
    video_at   INTEGER NOT NULL
) WITHOUT ROWID;

-- table energy_refill energy_refill
CREATE TABLE energy_refill (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    counted_at INTEGER NOT NULL
) WITHOUT ROWID;

-- table online_reward online_reward
CREATE TABLE online_reward (
    account_id TEXT NOT NULL PRIMARY KEY REFERENCES accounts(account_id) ON DELETE CASCADE,
    day        INTEGER NOT NULL,
    online_ms  INTEGER NOT NULL,
    last_at    INTEGER NOT NULL,
    normal     INTEGER NOT NULL,
    video      INTEGER NOT NULL
) WITHOUT ROWID;

-- table pvp_pass_purchases pvp_pass_purchases
CREATE TABLE pvp_pass_purchases (
    tx         TEXT PRIMARY KEY,
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    season     INTEGER NOT NULL,
    plus       INTEGER NOT NULL
) WITHOUT ROWID;

-- table battle_tickets battle_tickets
CREATE TABLE battle_tickets (
    ticket     INTEGER NOT NULL PRIMARY KEY,
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    mode       INTEGER NOT NULL,
    stage      INTEGER NOT NULL,
    difficulty INTEGER NOT NULL,
    seed       INTEGER NOT NULL,
    started_at INTEGER NOT NULL,
    paid_at    INTEGER
);

-- index battle_tickets_account battle_tickets
CREATE INDEX battle_tickets_account ON battle_tickets (account_id, started_at);

-- table used_sign_in_tokens used_sign_in_tokens
CREATE TABLE used_sign_in_tokens (
    token_id   TEXT PRIMARY KEY,
    expires_at INTEGER NOT NULL
) WITHOUT ROWID;

-- index used_sign_in_tokens_expiry used_sign_in_tokens
CREATE INDEX used_sign_in_tokens_expiry ON used_sign_in_tokens (expires_at);

-- index cloud_saves_by_owner cloud_saves
CREATE INDEX cloud_saves_by_owner ON cloud_saves (owner);

-- table fg_paid_runs fg_paid_runs
CREATE TABLE fg_paid_runs (
    account_id TEXT NOT NULL REFERENCES accounts(account_id) ON DELETE CASCADE,
    mode       INTEGER NOT NULL,
    waves      INTEGER NOT NULL,
    paid_at    INTEGER NOT NULL
);

-- index fg_paid_runs_account fg_paid_runs
CREATE INDEX fg_paid_runs_account ON fg_paid_runs (account_id, mode, paid_at);
