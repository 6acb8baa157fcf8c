/*
 * Answers the newbie and winter event commands from JSON tables embedded in the assembly and from
 * per-account records kept through Docs. HandleAsync checks a command's parameters, then a store
 * job loads a view that joins table, record and clock, lets the view apply the change, saves the
 * record and pays the rewards. The views hold the rules and write the replies, and what they
 * change stays in memory until the record is saved. ObserveAsync runs after other commands and
 * raises the counters in the same records, which the quest claims later compare with their
 * targets. Login days are the exception: the read and notice commands mark them.
 */
using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Server.Commands;

/// <summary>The authored tables of the newbie and winter events (Content/SeasonalEvents.json).</summary>
public sealed class SeasonalTables
{
    /// <summary>
    /// One quest row, used by both events. A quest is identified by its position in the table, so
    /// moving rows while an event is live would attach stored claims to other quests.
    /// </summary>
    public sealed class Quest
    {
        /// <summary>
        /// The key looked up in a record's Counts, so its spelling must match a string that
        /// Progress or ObserveAsync writes. Two kinds are worked out instead: "login" from the
        /// login days in both events, and "stage" from the highest stage in the newbie event alone.
        /// </summary>
        [JsonPropertyName("kind")] public string Kind { get; set; } = "";

        /// <summary>
        /// The count at which the quest can be claimed; replies also cap the shown progress at it.
        /// </summary>
        [JsonPropertyName("m")] public int M { get; set; } = 1;

        /// <summary>
        /// Event points added to the record when the quest is claimed.
        /// </summary>
        [JsonPropertyName("p")] public int P { get; set; }

        /// <summary>
        /// Gems paid on claiming a newbie quest, none when zero or less. The winter claim passes no
        /// rewards and does not read it.
        /// </summary>
        [JsonPropertyName("g")] public int G { get; set; }
    }

    /// <summary>
    /// One row of the winter point exchange, identified by its position, which is also the key of
    /// its use count in the record.
    /// </summary>
    public sealed class Exchange
    {
        /// <summary>
        /// The price in event points for one exchange.
        /// </summary>
        [JsonPropertyName("p")] public int P { get; set; }

        /// <summary>
        /// How many times an account may take this row in one window.
        /// </summary>
        [JsonPropertyName("l")] public int L { get; set; } = 1;
    }

    /// <summary>
    /// The newbie event's settings; its days count from each account's own creation day, not from a
    /// shared date.
    /// </summary>
    public sealed class NewbieTable
    {
        /// <summary>Days 0 .. PlayDays-1 play; the day after collects only; later the event is over.</summary>
        [JsonPropertyName("playDays")] public int PlayDays { get; set; } = 7;

        /// <summary>
        /// Points needed for each chest, by chest index. A chest past the end of this array is
        /// shown with 0 points and cannot be claimed.
        /// </summary>
        [JsonPropertyName("milestones")] public int[] Milestones { get; set; } = [];

        /// <summary>
        /// Quests by event day, then by index. A claim is stored as day * 100 + index, so a day may
        /// hold at most 100 quests: index 100 of day 0 would share its key with index 0 of day 1.
        /// </summary>
        [JsonPropertyName("days")] public Quest[][] Days { get; set; } = [];
    }

    /// <summary>
    /// The winter event's settings; its windows repeat from Anchor and are the same for all
    /// accounts.
    /// </summary>
    public sealed class WinterTable
    {
        /// <summary>
        /// The start of window 0. Later windows start a whole number of cycles after it, at the
        /// same time of day, and moving it renumbers the windows that key the stored records.
        /// </summary>
        [JsonPropertyName("anchor")] public DateTimeOffset Anchor { get; set; }

        /// <summary>
        /// When false, Live answers null and no window is open, whatever the dates say.
        /// </summary>
        [JsonPropertyName("on")] public bool On { get; set; } = true;

        /// <summary>
        /// Days from one window's start to the next; zero or less closes the event.
        /// </summary>
        [JsonPropertyName("cycleDays")] public int CycleDays { get; set; } = 21;

        /// <summary>
        /// Days a window stays open, cut to CycleDays so that two windows cannot overlap; zero or
        /// less closes the event.
        /// </summary>
        [JsonPropertyName("activeDays")] public int ActiveDays { get; set; } = 14;

        /// <summary>Points battle drops may add in one server day.</summary>
        [JsonPropertyName("dailyPoints")] public int DailyPoints { get; set; } = 100;

        [JsonPropertyName("quests")] public Quest[] Quests { get; set; } = [];

        [JsonPropertyName("exchange")] public Exchange[] Exchange { get; set; } = [];

        /// <summary>
        /// The store product whose purchase opens the paid login rewards.
        /// </summary>
        [JsonPropertyName("passProduct")] public string PassProduct { get; set; } = "signinevent999";

        /// <summary>Verified store products that add points, with the points each adds.</summary>
        [JsonPropertyName("packs")] public Dictionary<string, int> Packs { get; set; } = [];

        /// <summary>The live window at <paramref name="now"/>, or null outside one.</summary>
        public (long Number, DateTimeOffset Start, DateTimeOffset End)? Live(DateTimeOffset now)
        {
            // These checks must come before the division: a zero cycle would divide by zero, and a
            // time shortly before the anchor would truncate to window 0.
            if (!On || CycleDays <= 0 || ActiveDays <= 0 || now < Anchor)
            {
                return null;
            }

            var cycle = TimeSpan.FromDays(CycleDays);
            // Whole cycles since the anchor. With 21-day cycles and 14 active days, day 50 gives
            // window 2, running from day 42 to day 56, so it is live; day 60 is still cycle 2 but
            // past the end, so the answer is null.
            var number = (now - Anchor).Ticks / cycle.Ticks;
            var start = Anchor + (cycle * number);
            var end = start + TimeSpan.FromDays(Math.Min(ActiveDays, CycleDays));
            // The end is exclusive: at that exact moment the window is already closed.
            return now < end ? (number, start, end) : null;
        }
    }

    [JsonPropertyName("newbie")] public NewbieTable Newbie { get; set; } = new();

    [JsonPropertyName("winter")] public WinterTable Winter { get; set; } = new();

    /// <summary>
    /// Reads the tables from the embedded resource. It runs when a SeasonalCommands is constructed,
    /// so missing or malformed tables fail there rather than at a player's first command.
    /// </summary>
    public static SeasonalTables Load()
    {
        using var stream = typeof(SeasonalTables).Assembly.GetManifestResourceStream("Server.SeasonalEvents.json")
            ?? throw new InvalidOperationException("The seasonal event tables are not embedded.");
        // Deserialize answers null when the JSON is the bare literal null, hence the second
        // exception.
        return JsonSerializer.Deserialize<SeasonalTables>(stream) ?? throw new InvalidOperationException("The seasonal event tables are empty.");
    }
}

/// <summary>
/// The newbie event ("d[", "d}", "d]", "d{") and the winter event ("e1" … "e8"), kept in SQLite per account (the newbie
/// event) and per account and window (the winter event). The day of the newbie event is the server day since the
/// account was made; the winter day is the day of its window plus the days bought with "e6". Quest progress is counted
/// from the other families' commands (<see cref="ObserveAsync"/>); every claim is taken only from status 1.
/// </summary>
public sealed class SeasonalCommands : ICommandHandler
{
    public const string NewbieRead = "d[";
    public const string NewbieNotice = "d}";
    public const string NewbieQuestClaim = "d]";
    public const string NewbieChestClaim = "d{";
    public const string WinterRead = "e1";
    public const string WinterPass = "e2";
    public const string WinterLoginClaim = "e3";
    public const string WinterQuestClaim = "e4";
    public const string WinterExchange = "e5";
    public const string WinterUnlock = "e6";
    public const string WinterNotice = "e7";
    public const string WinterPoints = "e8";
    public const string AutumnRead = "d%";
    public const string AutumnNotice = "d_";

    /// <summary>
    /// Rows in each login reward track. Day stops at the last one, index 13. This is separate from
    /// the table's ActiveDays, so changing one does not change the other.
    /// </summary>
    public const int WinterDays = 14;
    /// <summary>
    /// Chest rows sent in the newbie read, and the bound for chest claims, however many milestones
    /// the table holds.
    /// </summary>
    public const int Chests = 8;

    /// <summary>
    /// Documents keyed by account, event name and a number. The newbie event uses number 0; the
    /// winter event uses the window number, so each window begins with a fresh record and the old
    /// one is left alone.
    /// </summary>
    internal static readonly AccountDocs Docs = new("seasonal_docs");


    /// <summary>The tables in force (tests may replace them).</summary>
    public SeasonalTables Tables { get; set; } = SeasonalTables.Load();

    /// <summary>
    /// ObserveAsync consults this list too: a command found here is not looked up in Progress,
    /// though the currency it moved is still counted.
    /// </summary>
    public IReadOnlyCollection<string> Commands { get; } =
    [
        NewbieRead, NewbieNotice, NewbieQuestClaim, NewbieChestClaim, WinterRead, WinterPass, WinterLoginClaim,
        WinterQuestClaim, WinterExchange, WinterUnlock, WinterNotice, WinterPoints, AutumnRead, AutumnNotice,
    ];

    // ---- Records ----

    /// <summary>The newbie event of one account: points, claims, the days seen and the counts by quest kind.</summary>
    public sealed class NewbieRecord
    {
        /// <summary>
        /// Points from claimed quests. Chests compare their milestones with it and do not spend it,
        /// so it only tells how far the account has come.
        /// </summary>
        [JsonPropertyName("p")] public int P { get; set; }

        /// <summary>Claimed quests as day * 100 + index.</summary>
        [JsonPropertyName("q")] public List<int> Claimed { get; set; } = [];

        /// <summary>
        /// Indexes of the chests already claimed.
        /// </summary>
        [JsonPropertyName("r")] public List<int> Chests { get; set; } = [];

        /// <summary>
        /// Event days, counted from 0 at the account's creation day, on which the account was seen.
        /// The winter record's list holds server day numbers instead.
        /// </summary>
        [JsonPropertyName("login")] public List<int> LoginDays { get; set; } = [];

        /// <summary>
        /// Running totals by quest kind for the whole event, not per day: two quests of one kind on
        /// different days read the same total.
        /// </summary>
        [JsonPropertyName("c")] public Dictionary<string, long> Counts { get; set; } = [];
    }

    /// <summary>The winter event of one account in one window.</summary>
    public sealed class WinterRecord
    {
        /// <summary>Points from quests, battle drops and exchanges (packs are added from the purchase records).</summary>
        [JsonPropertyName("p")] public int P { get; set; }

        /// <summary>
        /// Extra days unlocked in this window, added to the window's own day to find which login
        /// rows are open.
        /// </summary>
        [JsonPropertyName("u")] public int Unlocked { get; set; }

        /// <summary>
        /// Indexes of the free login rows claimed; Paid holds the same for the pass track.
        /// </summary>
        [JsonPropertyName("fr")] public List<int> Free { get; set; } = [];

        [JsonPropertyName("pr")] public List<int> Paid { get; set; } = [];

        [JsonPropertyName("q")] public List<int> Quests { get; set; } = [];

        /// <summary>
        /// Times each exchange row was taken, by row index; a row not present counts as 0.
        /// </summary>
        [JsonPropertyName("ex")] public Dictionary<int, int> Exchanged { get; set; } = [];

        /// <summary>The server day of <see cref="DropPoints"/>.</summary>
        [JsonPropertyName("dd")] public int DropDay { get; set; } = -1;

        /// <summary>
        /// Drop points granted on DropDay. The value means nothing on another day, so readers
        /// compare DropDay with today first.
        /// </summary>
        [JsonPropertyName("dp")] public int DropPoints { get; set; }

        /// <summary>
        /// Server day numbers on which the account was seen in this window; a login quest uses how
        /// many there are.
        /// </summary>
        [JsonPropertyName("login")] public List<int> LoginDays { get; set; } = [];

        [JsonPropertyName("c")] public Dictionary<string, long> Counts { get; set; } = [];
    }

    // ---- Handling ----

    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var command = context.Command;
        if (command is AutumnRead or AutumnNotice)
        {
            // Only the winter kind runs.
            return Replies.Reply(command, w => w.WriteRawValue("""{"s":1}"""));
        }

        var account = context.AccountId;
        // The time and the tables are read once, so every step of the command works with the same
        // values even if Tables is replaced meanwhile.
        var now = context.Server.Clock.Now;
        var d = context.Frame.Data;
        var tables = Tables;
        return command switch
        {
            NewbieRead or NewbieNotice => await context.Store.Writer.RunAsync(db =>
            {
                // The login is marked before the reply is written, so a login quest for today
                // already shows as met in this answer.
                var view = NewbieView.Load(db, tables.Newbie, account, now);
                view.MarkLogin(db);
                return command == NewbieRead ? view.WriteRead(command) : view.WriteNotice(command);
            }),
            NewbieQuestClaim => JsonRead.TryInt(d, "d", out var day) && JsonRead.TryInt(d, "i", out var index)
                ? await NewbieChange(context, tables, account, now, v => v.ClaimQuest(day, index), QuestGems(tables.Newbie, day, index))
                : context.InvalidParam("d] needs d and i"),
            NewbieChestClaim => JsonRead.TryInt(d, "r", out var chest)
                ? await NewbieChange(context, tables, account, now, v => v.ClaimChest(chest), Row(EventRowRewards.NewbieChest, chest))
                : context.InvalidParam("d{ needs r"),
            WinterRead or WinterNotice => await context.Store.Writer.RunAsync(db =>
            {
                // No window is open: the reply carries only status 1, and no login is marked or
                // record created.
                if (WinterView.Load(db, tables.Winter, account, now) is not { } view)
                {
                    return Replies.Reply(command, w => w.WriteRawValue("""{"s":1}"""));
                }

                view.MarkLogin(db);
                return command == WinterRead ? view.WriteRead(command) : view.WriteNotice(command);
            }),
            WinterPass => await WinterChange(context, tables, account, now, v => v.Pass),
            WinterLoginClaim => JsonRead.TryInt(d, "fr", out var free)
                ? await WinterChange(context, tables, account, now, v => v.ClaimLogin(free, paid: false), Row(EventRowRewards.WinterFreeLogin, free))
                : JsonRead.TryInt(d, "pr", out var paid)
                    ? await WinterChange(context, tables, account, now, v => v.ClaimLogin(paid, paid: true), Row(EventRowRewards.WinterPaidLogin, paid))
                    : context.InvalidParam("e3 needs fr or pr"),
            WinterQuestClaim => JsonRead.TryInt(d, "i", out var quest)
                ? await WinterChange(context, tables, account, now, v => v.ClaimQuest(quest))
                : context.InvalidParam("e4 needs i"),
            WinterExchange => JsonRead.TryInt(d, "i", out var row)
                ? await WinterChange(context, tables, account, now, v => v.Exchange(row),
                    EventRowRewards.Of(null, EventRowRewards.WinterExchange, 0, 0, RandomNumberGenerator.GetInt32, row))
                : context.InvalidParam("e5 needs i"),
            WinterUnlock => await WinterChange(context, tables, account, now, v => v.Unlock()),
            WinterPoints => JsonRead.TryInt(d, "p", out var points) && points >= 0
                ? await WinterChange(context, tables, account, now, v => v.AddDropPoints(points))
                : context.InvalidParam("e8 needs p ≥ 0"),
            _ => context.InvalidParam("unknown command"),
        };
    }

    /// <summary>
    /// Runs one newbie claim. The rewards were put together by the caller before the job, so a
    /// refused claim simply drops them. When the change answers false, nothing is saved or paid.
    /// </summary>
    private static Task<byte[]> NewbieChange(CommandContext context, SeasonalTables tables, string account, DateTimeOffset now,
        Func<NewbieView, bool> change, List<(int Item, int Amount)>? pays = null)
    {
        // Shared by the two lambdas below: the job fills in what was paid, and the reply is built
        // from it afterwards.
        var payout = new Payout(pays);
        return QuestCore.ClaimAsync(context, db => NewbieView.Load(db, tables.Newbie, account, now), (db, view) =>
        {
            // Running, not Playing, is tested, so rewards can still be collected on the day after
            // the last play day.
            if (!view.Running || !change(view))
            {
                return false;
            }

            Docs.Save(db, account, "newbie", 0, view.Record);
            payout.Pay(db, account);
            return true;
        }, _ => payout.Reply(context), "that reward cannot be claimed");
    }

    /// <summary>
    /// Runs one winter change. There is no check for a running event in the lambda because
    /// WinterView.Load already answers null outside a window.
    /// </summary>
    private static Task<byte[]> WinterChange(CommandContext context, SeasonalTables tables, string account, DateTimeOffset now,
        Func<WinterView, bool> change, List<(int Item, int Amount)>? pays = null)
    {
        var payout = new Payout(pays);
        return QuestCore.ClaimAsync(context, db => WinterView.Load(db, tables.Winter, account, now), (db, view) =>
        {
            // The pass command hands in a change that alters nothing: it answers whether the pass
            // product was bought, so an account without it is refused.
            if (!change(view))
            {
                return false;
            }

            // Saved under the window the view was loaded for, so the change cannot land in another
            // window's record.
            Docs.Save(db, account, "winter", view.Window, view.Record);
            payout.Pay(db, account);
            return true;
        }, _ => payout.Reply(context), "the winter event refused that");
    }

    // A chest's or login day's rewards from its table, a random stone drawn now and paid in the claim's job.
    private static List<(int Item, int Amount)> Row(string table, int row) => EventRowRewards.Of(null, table, 0, row, RandomNumberGenerator.GetInt32);

    // A newbie quest's gems, from the server's quest table.
    private static List<(int Item, int Amount)> QuestGems(SeasonalTables.NewbieTable table, int day, int index) =>
        day >= 0 && day < table.Days.Length && index >= 0 && index < table.Days[day].Length && table.Days[day][index].G > 0
            ? [(1, table.Days[day][index].G)]
            : [];

    // A claim's rewards, paid inside its job; a change that pays nothing answers {}.
    private sealed class Payout(List<(int Item, int Amount)>? rewards)
    {
        private readonly List<(int Item, int Amount)>? _rewards = rewards;
        /// <summary>
        /// Null until Pay has run with rewards; Reply uses it to choose between the reward answer
        /// and the empty one.
        /// </summary>
        private EventRowRewards.Paid? _paid;

        public void Pay(StoreBatch db, string account)
        {
            // Null means the change carries no rewards. An empty list, such as that of a quest
            // with no gems, still goes through payment and gets the reward reply.
            if (_rewards is not null)
            {
                _paid = EventRowRewards.Pay(db, account, _rewards);
            }
        }

        public byte[] Reply(CommandContext context) => _rewards is not null && _paid is not null
            ? EventRowRewards.Reply(context.Command, context.TransactionId, _rewards, _paid)
            : Replies.Reply(context.Command, w => w.WriteRawValue("{}"));
    }

    // ---- Newbie ----

    private sealed class NewbieView
    {
        public required SeasonalTables.NewbieTable Table { get; init; }

        /// <summary>
        /// Changed in place by the claim methods. They do not save it; the caller must do so in the
        /// same job.
        /// </summary>
        public required NewbieRecord Record { get; init; }

        public required string Account { get; init; }

        /// <summary>Server days since the account was made.</summary>
        public int Day { get; init; }

        /// <summary>
        /// Seconds until the collecting day ends, not until play ends; 0 once that has passed.
        /// </summary>
        public long SecondsLeft { get; init; }

        public int HighestStage { get; init; }

        /// <summary>
        /// Includes the collecting day: with 7 play days, days 0 to 7 run and day 8 is over.
        /// </summary>
        public bool Running => Day >= 0 && Day <= Table.PlayDays;

        /// <summary>
        /// Excludes the collecting day: with 7 play days, only days 0 to 6 record logins and
        /// progress.
        /// </summary>
        public bool Playing => Day >= 0 && Day < Table.PlayDays;

        /// <summary>The last day whose quests are open.</summary>
        public int LastDay => Math.Min(Day, Math.Min(Table.PlayDays, Table.Days.Length) - 1);

        public static NewbieView Load(StoreBatch db, SeasonalTables.NewbieTable table, string account, DateTimeOffset now)
        {
            var created = CreatedAt(db, account);
            var firstDay = ServerClock.DayNumber(created);
            var day = ServerClock.DayNumber(now) - firstDay;
            // Reads day numbers as days since the Unix epoch. The extra day is the collecting day:
            // with first day 100 and 7 play days, the event ends as day 108 begins.
            var end = DateTimeOffset.UnixEpoch.AddDays(firstDay + table.PlayDays + 1);
            return new NewbieView
            {
                Table = table,
                Record = Docs.Load<NewbieRecord>(db, account, "newbie", 0) ?? new NewbieRecord(),
                Account = account,
                Day = Math.Max(0, day),
                SecondsLeft = Math.Max(0L, (long)Math.Floor((end - now).TotalSeconds)),
                HighestStage = EventCommands.HighestStage(db, account),
            };
        }

        public void MarkLogin(StoreBatch db)
        {
            // No login is marked on the collecting day. The Contains test keeps one entry per day
            // and spares a save on repeated reads.
            if (Playing && !Record.LoginDays.Contains(Day))
            {
                Record.LoginDays.Add(Day);
                Docs.Save(db, Account, "newbie", 0, Record);
            }
        }

        /// <summary>
        /// Progress of one quest. The indexes are not checked here, so callers must keep them
        /// inside the table.
        /// </summary>
        public int Count(int day, int index)
        {
            var quest = Table.Days[day][index];
            // A login quest looks only at its own day, so a missed day cannot be made up later.
            // Other kinds read the running totals, capped to fit an int.
            return quest.Kind switch
            {
                "login" => Record.LoginDays.Contains(day) ? 1 : 0,
                "stage" => HighestStage,
                _ => (int)Math.Min(int.MaxValue, Record.Counts.GetValueOrDefault(quest.Kind)),
            };
        }

        /// <summary>
        /// The claim key packs day and index: day 3, index 4 is 304.
        /// </summary>
        public int QuestStatus(int day, int index) =>
            QuestCore.Status(Record.Claimed.Contains((day * 100) + index), Count(day, index) >= Table.Days[day][index].M);

        /// <summary>
        /// The length test comes first so that a chest without a milestone reads as not met instead
        /// of failing.
        /// </summary>
        public int ChestStatus(int k) =>
            QuestCore.Status(Record.Chests.Contains(k), k < Table.Milestones.Length && Record.P >= Table.Milestones[k]);

        public bool ClaimQuest(int day, int index)
        {
            // The range tests must precede QuestStatus, which indexes the table. Any day up to
            // LastDay is accepted, so earlier quests stay claimable; with 7 play days and 7 table
            // days, day 7 still allows days 0 to 6.
            if (day < 0 || day > LastDay || index < 0 || index >= Table.Days[day].Length || QuestStatus(day, index) != QuestCore.Due)
            {
                return false;
            }

            Record.Claimed.Add((day * 100) + index);
            Record.P = QuestCore.Add(Record.P, Table.Days[day][index].P);
            return true;
        }

        public bool ClaimChest(int k)
        {
            // Chests may be claimed in any order, each once, as soon as the points reach its
            // milestone.
            if (k < 0 || k >= Chests || ChestStatus(k) != QuestCore.Due)
            {
                return false;
            }

            Record.Chests.Add(k);
            return true;
        }

        public byte[] WriteRead(string command) => Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            // Once the event is over, the quest and chest arrays are left out and only day,
            // seconds left and status are sent.
            if (Running)
            {
                w.WriteNumber("p", Record.P);
                w.WriteStartArray("q");
                for (var day = 0; day <= LastDay; day++)
                {
                    w.WriteStartArray();
                    for (var i = 0; i < Table.Days[day].Length; i++)
                    {
                        var quest = Table.Days[day][i];
                        w.WriteStartObject();
                        w.WriteNumber("p", quest.P);
                        // Progress is capped at the target, so 12 of 10 is sent as 10.
                        w.WriteNumber("c", Math.Min(Count(day, i), quest.M));
                        w.WriteNumber("s", QuestStatus(day, i));
                        w.WriteNumber("m", quest.M);
                        w.WriteNumber("g", quest.G);
                        w.WriteEndObject();
                    }

                    w.WriteEndArray();
                }

                w.WriteEndArray();
                w.WriteStartArray("r");
                for (var k = 0; k < Chests; k++)
                {
                    w.WriteStartObject();
                    w.WriteNumber("p", k < Table.Milestones.Length ? Table.Milestones[k] : 0);
                    w.WriteNumber("s", ChestStatus(k));
                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            w.WriteNumber("d", Day);
            w.WriteNumber("e", (int)Math.Min(SecondsLeft, int.MaxValue));
            w.WriteNumber("s", Running ? 0 : 1);
            w.WriteEndObject();
        });

        public byte[] WriteNotice(string command) => Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("q");
            // Unlike the full read, the notice keeps both arrays when the event is over, but
            // empty.
            if (Running)
            {
                for (var day = 0; day <= LastDay; day++)
                {
                    // A day is listed once when at least one of its quests is due, however many
                    // are.
                    if (Enumerable.Range(0, Table.Days[day].Length).Any(i => QuestStatus(day, i) == QuestCore.Due))
                    {
                        w.WriteNumberValue(day);
                    }
                }
            }

            w.WriteEndArray();
            w.WriteStartArray("r");
            if (Running)
            {
                for (var k = 0; k < Chests; k++)
                {
                    if (ChestStatus(k) == QuestCore.Due)
                    {
                        w.WriteNumberValue(k);
                    }
                }
            }

            w.WriteEndArray();
            w.WriteNumber("d", Day);
            w.WriteNumber("e", (int)Math.Min(SecondsLeft, int.MaxValue));
            w.WriteNumber("s", Running ? 0 : 1);
            w.WriteEndObject();
        });
    }

    /// <summary>Whether the account's newbie event still runs (the login read's "zz" carries "d[" = "1" while it does).</summary>
    public async Task<bool> NewbieRunsAsync(GameStore store, string account, DateTimeOffset now)
    {
        var table = Tables.Newbie;
        // Only loads the view; it marks no login, so asking this does not advance a login quest.
        return await store.Writer.RunAsync(db => NewbieView.Load(db, table, account, now).Running);
    }

    // ---- Winter ----

    private sealed class WinterView
    {
        public required SeasonalTables.WinterTable Table { get; init; }

        /// <summary>
        /// Changed in place by the methods below and lost unless the caller saves it in the same
        /// job.
        /// </summary>
        public required WinterRecord Record { get; init; }

        public required string Account { get; init; }

        public long Window { get; init; }

        /// <summary>
        /// Full 24-hour spans since the window opened. It rolls over at the anchor's time of day,
        /// so it can change at another moment than Today.
        /// </summary>
        public int WindowDay { get; init; }

        /// <summary>
        /// The server day number, used for login marks and the daily cap on drop points.
        /// </summary>
        public int Today { get; init; }

        public long SecondsLeft { get; init; }

        public bool Pass { get; init; }

        /// <summary>
        /// Points from purchased packs, worked out again on each load and kept out of the record,
        /// so saving cannot count a pack twice.
        /// </summary>
        public int PackPoints { get; init; }

        /// <summary>
        /// The last open login row. Window day 3 with 2 unlocked days gives 5; the result stops at
        /// 13.
        /// </summary>
        public int Day => Math.Min(WinterDays - 1, WindowDay + Record.Unlocked);

        /// <summary>
        /// Added as long so that two large values cannot overflow before the clamp.
        /// </summary>
        public int Points => (int)Math.Clamp((long)Record.P + PackPoints, int.MinValue, int.MaxValue);

        /// <summary>
        /// Drop points still allowed today. With a cap of 100 and 30 granted today, 70 are left; if
        /// the stored day is not today, the full 100 are.
        /// </summary>
        public int Allowance => Table.DailyPoints - (Record.DropDay == Today ? Record.DropPoints : 0);

        public static WinterView? Load(StoreBatch db, SeasonalTables.WinterTable table, string account, DateTimeOffset now)
        {
            if (table.Live(now) is not { } live)
            {
                return null;
            }

            // The purchases are asked for with the live window's start and end; both the pass and
            // the pack points are taken from them.
            var skus = EventCommands.Skus(db, account, live.Start, live.End);
            return new WinterView
            {
                Table = table,
                Record = Docs.Load<WinterRecord>(db, account, "winter", live.Number) ?? new WinterRecord(),
                Account = account,
                Window = live.Number,
                WindowDay = (int)Math.Floor((now - live.Start).TotalDays),
                Today = ServerClock.DayNumber(now),
                SecondsLeft = Math.Max(0L, (long)Math.Floor((live.End - now).TotalSeconds)),
                Pass = skus.Contains(table.PassProduct),
                PackPoints = (int)Math.Min(int.MaxValue, skus.Sum(s => (long)table.Packs.GetValueOrDefault(s))),
            };
        }

        public void MarkLogin(StoreBatch db)
        {
            if (!Record.LoginDays.Contains(Today))
            {
                Record.LoginDays.Add(Today);
                Docs.Save(db, Account, "winter", Window, Record);
            }
        }

        /// <summary>
        /// Rows up to Day are open, so a row missed earlier can still be claimed while the window
        /// lasts.
        /// </summary>
        public int FreeStatus(int i) => QuestCore.Status(Record.Free.Contains(i), i <= Day);

        /// <summary>
        /// The same rule plus the pass. Buying it late opens the paid rows of the days already
        /// reached, too.
        /// </summary>
        public int PaidStatus(int i) => QuestCore.Status(Record.Paid.Contains(i), Pass && i <= Day);

        /// <summary>Quest i counts kind i mod the table's length.</summary>
        public SeasonalTables.Quest QuestRow(int i) => Table.Quests[i % Table.Quests.Length];

        /// <summary>
        /// A login quest counts distinct server days in the window, where the newbie event asks
        /// about one particular day.
        /// </summary>
        public int Count(int i) => QuestRow(i).Kind == "login"
            ? Record.LoginDays.Count
            : (int)Math.Min(int.MaxValue, Record.Counts.GetValueOrDefault(QuestRow(i).Kind));

        public int QuestStatus(int i) => QuestCore.Status(Record.Quests.Contains(i), Count(i) >= QuestRow(i).M);

        /// <summary>
        /// Floored at 0, so a table limit lowered below the times already taken shows no negative
        /// number.
        /// </summary>
        public int ChancesLeft(int i) => Math.Max(0, Table.Exchange[i].L - Record.Exchanged.GetValueOrDefault(i));

        public bool ClaimLogin(int i, bool paid)
        {
            // The range test comes first because a negative index would otherwise pass the "up to
            // Day" comparison.
            if (i < 0 || i >= WinterDays || (paid ? PaidStatus(i) : FreeStatus(i)) != QuestCore.Due)
            {
                return false;
            }

            (paid ? Record.Paid : Record.Free).Add(i);
            return true;
        }

        public bool ClaimQuest(int i)
        {
            // Indexes past the table are refused here, so the wrap-around in QuestRow cannot give
            // one quest a second claim key.
            if (i < 0 || i >= Table.Quests.Length || QuestStatus(i) != QuestCore.Due)
            {
                return false;
            }

            Record.Quests.Add(i);
            Record.P = QuestCore.Add(Record.P, QuestRow(i).P);
            return true;
        }

        public bool Exchange(int i)
        {
            // Needs a valid row, a chance left and enough points, pack points included.
            if (i < 0 || i >= Table.Exchange.Length || ChancesLeft(i) < 1 || Points < Table.Exchange[i].P)
            {
                return false;
            }

            Record.Exchanged[i] = Record.Exchanged.GetValueOrDefault(i) + 1;
            // The whole price comes off P, as pack points are not stored, so P may go negative:
            // with P 10, packs 50 and price 40, P becomes -30 and Points shows 20.
            Record.P -= Table.Exchange[i].P;
            return true;
        }

        public bool Unlock()
        {
            // Refused once the last row is open, since a further unlock could not raise Day.
            if (Day >= WinterDays - 1)
            {
                return false;
            }

            Record.Unlocked++;
            return true;
        }

        /// <summary>Adds at most the day's allowance left; a drop beyond it adds nothing more.</summary>
        public bool AddDropPoints(int points)
        {
            // Cuts the drop to what is left today: with a cap of 100 and 80 already granted, a
            // drop of 50 adds 20. Once the cap is reached it adds 0.
            var add = Math.Clamp(points, 0, Math.Max(0, Allowance));
            // The first drop of a new day restarts the daily count; this must happen before the
            // addition below, or yesterday's points would use up today's allowance.
            if (Record.DropDay != Today)
            {
                Record.DropDay = Today;
                Record.DropPoints = 0;
            }

            Record.DropPoints += add;
            Record.P = QuestCore.Add(Record.P, add);
            // A drop that adds nothing is still accepted, so reaching the cap is not an error.
            return true;
        }

        /// <summary>
        /// Looks at login rows and quests only; an affordable exchange does not raise the notice.
        /// </summary>
        public bool AnythingClaimable =>
            Enumerable.Range(0, WinterDays).Any(i => FreeStatus(i) == QuestCore.Due || PaidStatus(i) == QuestCore.Due)
            || Enumerable.Range(0, Table.Quests.Length).Any(i => QuestStatus(i) == QuestCore.Due);

        public byte[] WriteRead(string command) => Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("p", Points);
            w.WriteBoolean("pa", Pass);
            w.WriteStartArray("q");
            for (var i = 0; i < Table.Quests.Length; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("p", QuestRow(i).P);
                w.WriteNumber("c", Math.Min(Count(i), QuestRow(i).M));
                w.WriteNumber("s", QuestStatus(i));
                w.WriteNumber("m", QuestRow(i).M);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("pr");
            // Both login tracks are sent as bare statuses, one for each of the 14 rows, with the
            // index as position.
            for (var i = 0; i < WinterDays; i++)
            {
                w.WriteNumberValue(PaidStatus(i));
            }

            w.WriteEndArray();
            w.WriteStartArray("fr");
            for (var i = 0; i < WinterDays; i++)
            {
                w.WriteNumberValue(FreeStatus(i));
            }

            w.WriteEndArray();
            w.WriteStartArray("ex");
            for (var i = 0; i < Table.Exchange.Length; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("p", Table.Exchange[i].P);
                w.WriteNumber("c", ChancesLeft(i));
                w.WriteNumber("l", Table.Exchange[i].L);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            // Fixed at 0, because a closed window is answered in HandleAsync before a view exists.
            w.WriteNumber("s", 0);
            w.WriteNumber("d", Day);
            w.WriteNumber("e", (int)Math.Min(SecondsLeft, int.MaxValue));
            w.WriteNumber("lp", Allowance);
            w.WriteEndObject();
        });

        public byte[] WriteNotice(string command) =>
            Replies.Reply(command, w => w.WriteRawValue(AnythingClaimable ? """{"s":2}""" : """{"s":0}"""));
    }

    // ---- Progress ----

    /// <summary>
    /// Counts the quests of both events after a successful command: what the command itself counts, and the gems and
    /// gold whatever wrote them moved since the last count (<see cref="CurrencyMoves"/>), taken in the same job that
    /// saves the records. Moves while an event is not running are taken and dropped, so they never count later.
    /// </summary>
    public async Task ObserveAsync(CommandContext context, byte[]? reply)
    {
        // The session's own frames (pings above all) move no balance: no store job for them.
        if (CommandTable.ConnectionBound.Contains(context.Command) || !QuestCore.CountsFor(context, reply, counted: true, out var account))
        {
            return;
        }

        // This handler's own commands make no quest progress themselves; their list starts empty
        // and receives only the currency moves.
        var counts = Commands.Contains(context.Command) ? [] : Progress(context);
        var now = context.Server.Clock.Now;
        var tables = Tables;
        await context.Store.Writer.RunAsync(db =>
        {
            var moved = CurrencyMoves.Take(db, account);
            // With nothing counted and no balance moved, neither view is loaded and no record is
            // written.
            if (counts.Count == 0 && !moved.Any)
            {
                return 0;
            }

            // Gems gained count for the newbie event only; gems and gold spent count for the
            // winter event only.
            counts.AddRange([(true, "gems", moved.GemsGained), (false, "gems", moved.GemsSpent), (false, "gold", moved.GoldSpent)]);
            var newbie = NewbieView.Load(db, tables.Newbie, account, now);
            // Playing, not Running, is tested: on the collecting day claims are open but progress
            // has stopped.
            if (newbie.Playing)
            {
                Add(newbie.Record.Counts, counts.Where(c => c.Newbie));
                Docs.Save(db, account, "newbie", 0, newbie.Record);
            }

            if (WinterView.Load(db, tables.Winter, account, now) is { } winter)
            {
                Add(winter.Record.Counts, counts.Where(c => !c.Newbie));
                Docs.Save(db, account, "winter", winter.Window, winter.Record);
            }

            return 0;
        });
    }

    /// <summary>
    /// Adds the amounts to the totals by kind. Zero and negative amounts are skipped, so a total
    /// cannot fall and no empty entry is made.
    /// </summary>
    private static void Add(Dictionary<string, long> counts, IEnumerable<(bool Newbie, string Kind, long Amount)> add)
    {
        foreach (var (_, kind, amount) in add)
        {
            if (amount > 0)
            {
                counts[kind] = counts.GetValueOrDefault(kind) + amount;
            }
        }
    }

    /// <summary>What a command counts: (newbie or winter, quest kind, amount).</summary>
    private static List<(bool Newbie, string Kind, long Amount)> Progress(CommandContext context)
    {
        var d = context.Frame.Data;
        var list = new List<(bool, string, long)>();
        // A command without a case yields an empty list, so only the currency it moved can count.
        // The strings must match the quest kinds in the tables.
        switch (context.Command)
        {
            case "as1":
                // The results of the reads are ignored on purpose: a field that cannot be read
                // does not stop the campaign run itself from counting.
                _ = JsonRead.TryInt(d, "e", out var energy);
                _ = JsonRead.TryInt(d, "ke", out var kills);
                _ = JsonRead.TryInt(d, "kb", out var bosses);
                list.AddRange([(true, "energy", energy), (true, "campaign", 1), (false, "energy", energy), (false, "campaign", 1),
                    (false, "kills", kills), (false, "bosses", bosses)]);
                break;
            case "as8":
                list.AddRange([(true, "campaign", 1), (false, "campaign", 1)]);
                break;
            case "as2":
                _ = JsonRead.TryInt(d, "kb", out var bossKills);
                // Two different kinds: the newbie event counts the run, the winter event the
                // bosses killed. With kb 3, "boss" rises by 1 and "bosses" by 3.
                list.AddRange([(true, "boss", 1), (false, "bosses", bossKills)]);
                break;
            case "as3":
                list.AddRange([(true, "heroic", 1), (false, "heroic", 1)]);
                break;
            case "as4":
                list.Add((true, "ship", 1));
                break;
            case "as5":
                list.Add((false, "daily", 1));
                break;
            case "as6":
                list.Add((false, "spin", 1));
                break;
            case "dqq":
                list.Add((false, "dailyquest", 1));
                break;
            case "dsb":
                list.Add((false, "dailystore", 1));
                break;
            case EquipmentCommands.Upgrade:
                list.Add((true, "equipment", 1));
                break;
            case ShipCommands.SaveTalent:
                list.Add((true, "talent", 1));
                break;
            case EquipmentCommands.Fusion:
                list.Add((true, "fusion", 1));
                break;
            // Either gacha command counts as one chest, whatever its frame asks for.
            case EquipmentCommands.Gacha or EquipmentCommands.GachaS:
                list.AddRange([(true, "chest", 1), (false, "chest", 1)]);
                break;
        }

        return list;
    }

    // ---- Storage ----

    private static DateTimeOffset CreatedAt(StoreBatch db, string account)
    {
        // The column holds Unix milliseconds. A missing row or a null value falls back to 1970,
        // which leaves the newbie event long over instead of opening it.
        var select = db.Command("SELECT created_at FROM accounts WHERE account_id = $a;", ("$a", account));
        return select.ExecuteScalar() is long ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : DateTimeOffset.UnixEpoch;
    }
}
