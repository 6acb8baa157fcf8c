using Server.Http;

namespace Server.Modes;

/// <summary>
/// The authored world-boss schedule and milestone table (Content/world-boss.json), with the length of a battle's turn
/// from the game's own battle table (Tables/world-boss-battle.json).
/// </summary>
public sealed record WorldBossTable(
    DateTimeOffset FirstWindow, int WindowHours, IReadOnlyList<WorldBossTable.Boss> Bosses, long MaxDamagePerSecond, int TurnSeconds,
    int TopSize, int PlayNowGoldPerMinute, int PlayNowMaxMinutes, IReadOnlyList<WorldBossTable.Milestone> Milestones)
{
    public sealed record Boss(int Type, long StartHp, string Description);

    public sealed record Milestone(long At, string Record, int Amount);

    public static readonly Lazy<WorldBossTable> Authored = new(() =>
    {
        using var stream = typeof(WorldBossTable).Assembly.GetManifestResourceStream("Server.world-boss.json")
            ?? throw new InvalidOperationException("world-boss.json is not embedded");
        using var doc = JsonDocument.Parse(stream);
        var root = doc.RootElement;
        using var battle = EmbeddedTables.Read("world-boss-battle.json");
        var turn = battle.RootElement.GetProperty("turnSeconds").GetDouble();
        return new WorldBossTable(
            DateTimeOffset.Parse(root.GetProperty("firstWindow").GetString()!, CultureInfo.InvariantCulture),
            root.GetProperty("windowHours").GetInt32(),
            [.. root.GetProperty("bosses").EnumerateArray().Select(b =>
                new Boss(b.GetProperty("type").GetInt32(), b.GetProperty("startHp").GetInt64(), b.GetProperty("description").GetString() ?? ""))],
            root.GetProperty("maxDamagePerSecond").GetInt64(),
            turn is > 0 and < 86_400 ? (int)Math.Ceiling(turn) : throw new InvalidDataException("world-boss-battle.json holds no turn length."),
            root.GetProperty("topSize").GetInt32(),
            root.GetProperty("playNowGoldPerMinute").GetInt32(),
            root.GetProperty("playNowMaxMinutes").GetInt32(),
            [.. root.GetProperty("milestones").EnumerateArray().Select(m =>
                new Milestone(m.GetProperty("at").GetInt64(), m.GetProperty("record").GetString()!, m.GetProperty("amount").GetInt32()))]);
    });

    /// <summary>The boss of the window that holds <paramref name="now"/>: its id (window number + 1), kind and window.</summary>
    public (int Id, Boss Boss, DateTimeOffset Begin, DateTimeOffset End) LiveAt(DateTimeOffset now)
    {
        var window = TimeSpan.FromHours(WindowHours);
        var w = now < FirstWindow ? 0 : (int)((now - FirstWindow).Ticks / window.Ticks);
        var begin = FirstWindow + (window * w);
        return (w + 1, Bosses[w % Bosses.Count], begin, begin + window);
    }
}

/// <summary>
/// The world boss of the main backend: the live boss (14), joining it (15), a battle's damage (16), the damage top list
/// (17), a milestone claim (<see cref="ClaimMilestone"/>) and a PLAY NOW turn bought with gold (<see cref="PlayNow"/>).
/// One boss per window of the schedule on the server's clock; its hit points are shared by every account. A battle's
/// damage counts only by the older battle ticket of the world-boss mode it names ("tk", operation 223), once, bounded
/// by the time since that ticket opened (<see cref="Bound"/>). The caller is the guest the "id" and "pw" headers prove;
/// claims and spends are keyed by a transaction id ("tid") so a resend is answered without paying or charging again.
/// </summary>
public static class WorldBoss
{
    public const int ReadConfig = 14;
    public const int Join = 15;
    public const int Damage = 16;
    public const int ReadTop = 17;
    public const int ClaimMilestone = 3014;
    public const int PlayNow = 3015;

    /// <summary>The game's mode number of a world-boss battle, whose older ticket a damage report names.</summary>
    public const int Mode = 11;

    internal const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS world_boss (
            boss_id  INTEGER PRIMARY KEY,
            curr_hp  INTEGER NOT NULL,
            lucky    TEXT NOT NULL DEFAULT ''
        );
        CREATE TABLE IF NOT EXISTS world_boss_users (
            boss_id     INTEGER NOT NULL,
            account_id  TEXT NOT NULL,
            name        TEXT NOT NULL DEFAULT '',
            total       INTEGER NOT NULL DEFAULT 0,
            ava_off     INTEGER NOT NULL DEFAULT 0,
            battle_at   INTEGER NOT NULL DEFAULT 0,
            claimed     INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (boss_id, account_id)
        );
        CREATE TABLE IF NOT EXISTS world_boss_tids (
            account_id  TEXT NOT NULL,
            tid         INTEGER NOT NULL,
            op          INTEGER NOT NULL,
            a           INTEGER NOT NULL,
            b           INTEGER NOT NULL,
            PRIMARY KEY (account_id, tid)
        );
        """;

    private static readonly ModeWire.Family Schema = new();

    public static bool Handles(int operation) => operation is ReadConfig or Join or Damage or ReadTop or ClaimMilestone or PlayNow;

    internal static async Task<Dictionary<string, object?>> AnswerAsync(LocalGameServer server, GuestAccounts guests, int operation,
        IReadOnlyDictionary<object, object?> request, string account, string secret)
    {
        var table = WorldBossTable.Authored.Value;
        return await Schema.RunAsync(server, guests, account, secret, (db, now) =>
        {
            var live = Live(db, table, now);
            return operation switch
            {
                ReadConfig => Mine(WithBoss(RequestMembers.Ok(), db, live), db, live.Id, account),
                Join => JoinBattle(db, live, account, request),
                Damage => PushDamage(db, server.Tickets, table, live, account, request, now),
                ReadTop => Top(db, table, live.Id, account, RequestMembers.Ok()),
                ClaimMilestone => Claim(db, table, live, account, request),
                _ => BuyBattle(db, table, live, account, request),
            };
        });
    }

    /// <summary>The live boss as the store holds it; its row is made with the authored hit points on first sight.</summary>
    private sealed record LiveBoss(int Id, WorldBossTable.Boss Boss, DateTimeOffset Begin, DateTimeOffset End, long CurrHp, string Lucky)
    {
        public bool Dead => CurrHp <= 0;
    }

    private static LiveBoss Live(StoreBatch db, WorldBossTable table, DateTimeOffset now)
    {
        var (id, boss, begin, end) = table.LiveAt(now);
        db.Command("INSERT INTO world_boss (boss_id, curr_hp) VALUES ($b, $hp) ON CONFLICT DO NOTHING;",
            ("$b", id), ("$hp", boss.StartHp)).ExecuteNonQuery();
        var select = db.Command("SELECT curr_hp, lucky FROM world_boss WHERE boss_id = $b;", ("$b", id));
        using var reader = select.ExecuteReader();
        reader.Read();
        return new LiveBoss(id, boss, begin, end, reader.GetInt64(0), reader.GetString(1));
    }

    private static Dictionary<string, object?> WithBoss(Dictionary<string, object?> reply, StoreBatch db, LiveBoss live)
    {
        var count = db.Command("SELECT COUNT(*) FROM world_boss_users WHERE boss_id = $b;", ("$b", live.Id));
        reply["boss"] = new Dictionary<string, object?>
        {
            ["id"] = live.Id,
            ["beginTime"] = live.Begin.ToUnixTimeMilliseconds(),
            ["endTime"] = live.End.ToUnixTimeMilliseconds(),
            ["bossType"] = live.Boss.Type,
            ["startHp"] = live.Boss.StartHp,
            ["currHp"] = Math.Max(0, live.CurrHp),
            ["dead"] = live.Dead,
            ["userCount"] = Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture),
            ["description"] = live.Boss.Description,
            ["luckyUser"] = live.Lucky,
        };
        return reply;
    }

    private static void EnsureUser(StoreBatch db, int bossId, string account)
    {
        db.Command("INSERT INTO world_boss_users (boss_id, account_id) VALUES ($b, $a) ON CONFLICT DO NOTHING;",
            ("$b", bossId), ("$a", account)).ExecuteNonQuery();
    }

    // A join counts the caller among the live boss's players; the battle itself is opened by its ticket.
    private static Dictionary<string, object?> JoinBattle(StoreBatch db, LiveBoss live, string account, IReadOnlyDictionary<object, object?> request)
    {
        if (RequestMembers.Whole(request, "bossId") != live.Id || live.Dead)
        {
            return WithBoss(RequestMembers.Refused("no such live boss"), db, live);
        }

        EnsureUser(db, live.Id, account);
        return WithBoss(RequestMembers.Ok(), db, live);
    }

    private static (int Op, long A, long B)? Seen(StoreBatch db, string account, long tid)
    {
        var select = db.Command("SELECT op, a, b FROM world_boss_tids WHERE account_id = $a AND tid = $t;", ("$a", account), ("$t", tid));
        using var reader = select.ExecuteReader();
        return reader.Read() ? (reader.GetInt32(0), reader.GetInt64(1), reader.GetInt64(2)) : null;
    }

    private static void Note(StoreBatch db, string account, long tid, int op, long a, long b)
    {
        db.Command("INSERT INTO world_boss_tids (account_id, tid, op, a, b) VALUES ($a, $t, $op, $x, $y);",
            ("$a", account), ("$t", tid), ("$op", op), ("$x", a), ("$y", b)).ExecuteNonQuery();
    }

    /// <summary>
    /// The damage a battle may count: what it asks, at most the boss's hit points left and "maxDamagePerSecond" for each
    /// whole second the battle can have fought it: the time since its ticket opened (<paramref name="openedMs"/>), at
    /// most the game's turn (the boss is hit only within its turn, which starts after the ticket opened).
    /// </summary>
    public static long Bound(long asked, long openedMs, long nowMs, WorldBossTable table, long currHp)
    {
        if (asked <= 0 || openedMs <= 0 || currHp <= 0)
        {
            return 0;
        }

        var seconds = Math.Clamp((nowMs - openedMs) / 1000, 0, table.TurnSeconds);
        return Math.Min(asked, Math.Min(seconds * table.MaxDamagePerSecond, currHp));
    }

    private static Dictionary<string, object?> PushDamage(StoreBatch db, BattleTickets tickets, WorldBossTable table, LiveBoss live, string account,
        IReadOnlyDictionary<object, object?> request, DateTimeOffset now)
    {
        var user = RequestMembers.Map(request, "user");
        if (user is null || RequestMembers.WholeLong(request, "tid") is not { } tid || tid <= 0 || RequestMembers.WholeLong(user, "damage") is not { } asked)
        {
            return RequestMembers.Refused();
        }

        long counted;
        if (Seen(db, account, tid) is { } seen)
        {
            counted = seen.Op == Damage ? seen.A : 0;
        }
        else
        {
            if (RequestMembers.Whole(user, "bossId") != live.Id)
            {
                return WithBoss(RequestMembers.Refused("no such live boss"), db, live);
            }

            // The battle is the ticket's, spent by this report: one report per battle, none without one.
            var nowMs = now.ToUnixTimeMilliseconds();
            var (ticket, refusal) = OlderBattleTickets.Claim(tickets, db, account, RequestMembers.WholeLong(request, "tk") ?? 0, Mode, nowMs);
            if (refusal is not null)
            {
                return WithBoss(RequestMembers.Refused(refusal), db, live);
            }

            EnsureUser(db, live.Id, account);
            counted = Bound(asked, ticket.StartedAt, nowMs, table, live.CurrHp);
            Note(db, account, tid, Damage, counted, 0);
            db.Command("""
                UPDATE world_boss_users SET total = total + $d, name = $n, ava_off = $o
                WHERE boss_id = $b AND account_id = $a;
                """,
                ("$d", counted), ("$n", RequestMembers.Text(user, "name", ModeWire.MaxTextLength)), ("$o", RequestMembers.Whole(user, "avaOff") ?? 0), ("$b", live.Id), ("$a", account)).ExecuteNonQuery();
            if (counted > 0)
            {
                db.Command("UPDATE world_boss SET curr_hp = MAX(0, curr_hp - $d) WHERE boss_id = $b;", ("$d", counted), ("$b", live.Id)).ExecuteNonQuery();
                live = live with { CurrHp = Math.Max(0, live.CurrHp - counted) };
                if (live.Dead)
                {
                    live = live with { Lucky = DrawLucky(db, live.Id) };
                }
            }
        }

        var reply = WithBoss(RequestMembers.Ok(), db, live);
        reply["counted"] = counted;
        reply["totalDamage"] = TotalOf(db, live.Id, account);
        return Top(db, table, live.Id, account, reply);
    }

    // Once per boss, when it dies: one of the accounts that damaged it, uniformly.
    private static string DrawLucky(StoreBatch db, int bossId)
    {
        var select = db.Command("SELECT account_id, name FROM world_boss_users WHERE boss_id = $b AND total > 0 ORDER BY account_id;",
            ("$b", bossId));
        var damagers = new List<(string Id, string Name)>();
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                damagers.Add((reader.GetString(0), reader.GetString(1)));
            }
        }

        var (id, name) = damagers[Random.Shared.Next(damagers.Count)];
        var lucky = JsonSerializer.Serialize(new Dictionary<string, object> { ["id"] = id, ["name"] = name, ["idLukyReward"] = 0 });
        db.Command("UPDATE world_boss SET lucky = $l WHERE boss_id = $b AND lucky = '';", ("$l", lucky), ("$b", bossId)).ExecuteNonQuery();
        return lucky;
    }

    // The caller's own standing on the boss, so a lobby shows the server's count rather than its own.
    private static Dictionary<string, object?> Mine(Dictionary<string, object?> reply, StoreBatch db, int bossId, string account)
    {
        var select = db.Command("SELECT total, claimed FROM world_boss_users WHERE boss_id = $b AND account_id = $a;",
            ("$b", bossId), ("$a", account));
        using var reader = select.ExecuteReader();
        (reply["totalDamage"], reply["claimed"]) = reader.Read() ? (reader.GetInt64(0), reader.GetInt32(1)) : (0L, 0);
        return reply;
    }

    private static long TotalOf(StoreBatch db, int bossId, string account)
    {
        var select = db.Command("SELECT total FROM world_boss_users WHERE boss_id = $b AND account_id = $a;", ("$b", bossId), ("$a", account));
        return select.ExecuteScalar() is long total ? total : 0;
    }

    private static Dictionary<string, object?> Top(StoreBatch db, WorldBossTable table, int bossId, string account, Dictionary<string, object?> reply)
    {
        var select = db.Command("""
            SELECT account_id, name, total, ava_off FROM world_boss_users
            WHERE boss_id = $b AND total > 0 ORDER BY total DESC, account_id ASC LIMIT $n;
            """, ("$b", bossId), ("$n", table.TopSize));
        var (rows, rank) = ModeWire.Ranked(select, account, (id, reader) => new()
        {
            ["id"] = id,
            ["name"] = reader.GetString(1),
            ["bossId"] = bossId,
            ["damage"] = reader.GetInt64(2),
            ["totalDamage"] = reader.GetInt64(2),
            ["avaOff"] = reader.GetInt32(3),
        });
        reply["records"] = rows;
        reply["rank"] = rank.ToString(CultureInfo.InvariantCulture);
        return reply;
    }

    // Milestones are claimed in order, each once per boss, against the total the server counted.
    private static Dictionary<string, object?> Claim(StoreBatch db, WorldBossTable table, LiveBoss live, string account,
        IReadOnlyDictionary<object, object?> request)
    {
        if (RequestMembers.WholeLong(request, "tid") is not { } tid || tid <= 0 || RequestMembers.Whole(request, "m") is not { } m
            || m < 1 || m > table.Milestones.Count)
        {
            return RequestMembers.Refused();
        }

        var fresh = false;
        if (Seen(db, account, tid) is { } seen)
        {
            if (seen.Op != ClaimMilestone)
            {
                return RequestMembers.Refused("transaction id already used");
            }

            m = (int)seen.A;
        }
        else
        {
            EnsureUser(db, live.Id, account);
            var select = db.Command("SELECT total, claimed FROM world_boss_users WHERE boss_id = $b AND account_id = $a;",
                ("$b", live.Id), ("$a", account));
            long total;
            int claimed;
            using (var reader = select.ExecuteReader())
            {
                reader.Read();
                (total, claimed) = (reader.GetInt64(0), reader.GetInt32(1));
            }

            if (m != claimed + 1)
            {
                return RequestMembers.Refused("milestone already claimed or not next");
            }

            var milestone = table.Milestones[m - 1];
            if (total < milestone.At)
            {
                return RequestMembers.Refused("milestone not reached");
            }

            db.Command("UPDATE world_boss_users SET claimed = $m WHERE boss_id = $b AND account_id = $a;",
                ("$m", m), ("$b", live.Id), ("$a", account)).ExecuteNonQuery();
            ModeWire.Add(db, account, milestone.Record, milestone.Amount);
            Note(db, account, tid, ClaimMilestone, m, 0);
            fresh = true;
        }

        var reward = table.Milestones[m - 1];
        var reply = RequestMembers.Ok();
        reply["m"] = m;
        reply["record"] = reward.Record;
        reply["amount"] = reward.Amount;
        reply["counted"] = fresh;
        reply["value"] = ModeWire.Balance(db, account, reward.Record);
        ModeWire.Balances(reply, db, account);
        return reply;
    }

    /// <summary>The gold of a PLAY NOW battle: minutes to the next turn × the price per minute, at least one minute's worth.</summary>
    public static bool IsPlayNowPrice(WorldBossTable table, long gold) =>
        gold >= table.PlayNowGoldPerMinute && gold <= (long)table.PlayNowGoldPerMinute * table.PlayNowMaxMinutes
        && gold % table.PlayNowGoldPerMinute == 0;

    // A turn bought with gold: the server charges the shown price once per transaction id; the battle is then opened by
    // its ticket as any other.
    private static Dictionary<string, object?> BuyBattle(StoreBatch db, WorldBossTable table, LiveBoss live, string account,
        IReadOnlyDictionary<object, object?> request)
    {
        if (RequestMembers.WholeLong(request, "tid") is not { } tid || tid <= 0 || RequestMembers.WholeLong(request, "gold") is not { } gold
            || !IsPlayNowPrice(table, gold))
        {
            return RequestMembers.Refused();
        }

        var fresh = false;
        if (Seen(db, account, tid) is { } seen)
        {
            if (seen.Op != PlayNow)
            {
                return RequestMembers.Refused("transaction id already used");
            }

            gold = seen.A;
        }
        else
        {
            if (live.Dead)
            {
                return WithBoss(RequestMembers.Refused("no such live boss"), db, live);
            }

            if (ModeWire.Balance(db, account, CurrencyRules.Gold) < gold)
            {
                return RequestMembers.Refused("not enough gold");
            }

            ModeWire.Add(db, account, CurrencyRules.Gold, -gold);
            EnsureUser(db, live.Id, account);
            Note(db, account, tid, PlayNow, gold, 0);
            fresh = true;
        }

        var reply = WithBoss(RequestMembers.Ok(), db, live);
        reply["charged"] = gold;
        reply["counted"] = fresh;
        ModeWire.Balances(reply, db, account);
        return reply;
    }
}
