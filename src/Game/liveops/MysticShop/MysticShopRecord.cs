/*
 * Holds the mystic shop's offers, their purchase or view counts and today's progress rewards, and
 * turns them into JSON text and back. A shop is filled by CreateNew or Parse; Refresh then resets
 * whatever belongs to a past day, week or month. Buying and claiming change one entry and hand the
 * whole record to saver, so saver must be attached before a change can be stored. List order
 * matters: entry 0 of the daily, weekly and monthly lists is the video offer that the availability
 * tests read. Methods receive the time as an argument, while the static weekly and monthly
 * properties take it from the loaded manager's world.
 */
using System.Buffers;
using System.Text;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The record stores these numbers (ToJson casts to int, Parse casts back), so renumbering a member
/// would change what saved offers mean. A missing or unreadable number reads as 0, which is Video.
/// </summary>
public enum MysticShopBuyType
{
    Video = 0,
    IAP = 1,
}

/// <summary>Today's store purchases in the shop and the progress rewards they unlocked and were claimed.</summary>
public sealed class MysticShopLine
{
    /// <summary>
    /// Purchases since the last Clear. AddBuy raises it first and then compares it with 1, 2 and 4,
    /// so the third purchase unlocks nothing.
    /// </summary>
    public int packBuyedThisDay;
    /// <summary>
    /// Reward indexes unlocked today. A claim does not remove an index from here but adds it to
    /// claimedIndex, so a reward is open while it is in this list and absent from the other.
    /// </summary>
    public List<int> claimedAvail = [];
    public List<int> claimedIndex = [];
    /// <summary>
    /// Day of the year (1 to 366) of the last reset. Refresh compares it only when the record has
    /// no rD.
    /// </summary>
    public int day;

    /// <summary>One store purchase: the 1st unlocks reward 0, the 2nd reward 1, the 4th and later reward 2.</summary>
    public void AddBuy()
    {
        packBuyedThisDay++;
        switch (packBuyedThisDay)
        {
            case 1:
                claimedAvail.Add(0);
                break;
            case 2:
                claimedAvail.Add(1);
                break;
            // The guard keeps reward 2 from being listed twice: purchase 4 adds it, and purchase 5
            // finds it there and matches no case.
            case >= 4 when !claimedAvail.Contains(2):
                claimedAvail.Add(2);
                break;
        }
    }

    /// <summary>Whether <paramref name="index"/> is unlocked and not yet claimed today.</summary>
    public bool CanClaim(int index) => claimedAvail.Contains(index) && !claimedIndex.Contains(index);

    /// <summary>
    /// Adds the index without checking it, so the caller has to test CanClaim beforehand; a second
    /// call would list the index twice.
    /// </summary>
    public void Claim(int index) => claimedIndex.Add(index);

    /// <summary>
    /// Leaves day as it was; Refresh sets it straight after this call.
    /// </summary>
    public void Clear()
    {
        packBuyedThisDay = 0;
        claimedAvail.Clear();
        claimedIndex.Clear();
    }
}

/// <summary>An event pack; it keeps no purchase state (<see cref="limit"/> is stored only).</summary>
public class MysticShopEvent
{
    public ShopID shopID;
    public MysticShopBuyType mysticShopBuyType;
    public bool isBuyed;
    /// <summary>
    /// Day of the year on which isBuyed was last reset, the fallback for records without rD.
    /// </summary>
    public int day;
    public int limit;
}

/// <summary>A daily offer: bought once per day.</summary>
public sealed class MysticShopDaily : MysticShopEvent
{
}

/// <summary>The countdown of a weekly or monthly video offer.</summary>
public abstract class MysticShopTimed
{
    public ShopID shopID;
    public MysticShopBuyType mysticShopBuyType;
    /// <summary>
    /// A count of purchases or views, not a moment in time. Refresh sets it back to 0 at the turn
    /// of the week or month.
    /// </summary>
    public int iBuyTime;
    public int iBuyLimit;
    /// <summary>
    /// Used as the moment the countdown ends: isCounDownDone is true only once now has passed it.
    /// The MinValue default therefore means that no wait is running.
    /// </summary>
    public DateTime dtLastWatched = DateTime.MinValue;

    /// <summary>
    /// Derived on each read, so it follows both fields: with a limit of 3 it turns true at the
    /// third view. A limit of 0 counts as bought at once (0 &gt;= 0), which is what a stored entry
    /// without iBuyLimit gives until FixLimits runs.
    /// </summary>
    public bool isBuy => iBuyTime >= iBuyLimit;

    /// <summary>
    /// Strictly greater than zero, so at the exact end moment the countdown still counts as
    /// running.
    /// </summary>
    public bool isCounDownDone(DateTime now) => (now - dtLastWatched).TotalSeconds > 0;

    /// <summary>
    /// Whole seconds left, cut towards zero: an end 90.7 seconds ahead gives 90, and a recently
    /// passed one gives zero or less.
    /// </summary>
    public int GetCounDown(DateTime now) => (int)(dtLastWatched - now).TotalSeconds;

    public DateTime GetLastWatch() => dtLastWatched;
}

/// <summary>
/// Refresh resets these by comparing week-ending Sundays, or by the two fields below when the
/// record has no rD.
/// </summary>
public sealed class MysticShopWeekly : MysticShopTimed
{
    /// <summary>
    /// Days from lastDay to that week's Sunday, 0 to 6. It is written together with lastDay and
    /// only on a reset, so the pair always describes the same day.
    /// </summary>
    public int daytoEndWeek;
    public int lastDay;
}

public sealed class MysticShopMonthly : MysticShopTimed
{
    /// <summary>
    /// Calendar month (1 to 12) of the last reset. Without rD only this number is compared, so the
    /// year plays no part.
    /// </summary>
    public int month;
    public int limit;
}

/// <summary>
/// The whole mystic shop, kept as the server text record "dmysticshop": today's progress, the 3 event packs and the 6
/// daily, weekly and monthly offers (the first of each line paid by videos). The record's last member "rD" is the date
/// of its last refresh, so resets compare calendar dates (a week ends on Sunday); a record without it falls back to
/// comparing days of the year, counted across the turn of the year.
/// </summary>
public sealed class MysticShop
{
    public const string RecordKey = "dmysticshop";
    /// <summary>
    /// Has whole seconds and no zone or offset, so fractions of a second are dropped when an end
    /// time is saved.
    /// </summary>
    public const string DateTimeFormat = "yyyy-MM-dd'T'HH:mm:ss";
    public const string DateFormat = "yyyy-MM-dd";

    public MysticShopLine mysticShopLine = new();
    public List<MysticShopEvent> mysticShopEvent = [];
    /// <summary>
    /// Order is part of the data: BuyDaily addresses entries by position and DailyVideoAvail looks
    /// at entry 0. The weekly and monthly lists follow the same rule.
    /// </summary>
    public List<MysticShopDaily> mysticShopDaily = [];
    public List<MysticShopWeekly> mysticShopWeekly = [];
    public List<MysticShopMonthly> mysticShopMonthly = [];

    /// <summary>The calendar date of the last refresh; null for a record written before dates were kept.</summary>
    public DateTime? rD;

    /// <summary>Where <see cref="Save"/> writes the record's text.</summary>
    public Action<string>? saver;

    public static readonly ShopID[] EventIds = [ShopID.neventpack1, ShopID.neventpack2, ShopID.neventpack3];

    /// <summary>
    /// Six consecutive numbers cast to ShopID; LineIds(110) gives 110 to 115. The cast does not
    /// check that the enum has such members, so the numbering of ShopID must keep each line in one
    /// unbroken block.
    /// </summary>
    public static IEnumerable<ShopID> LineIds(int first) => Enumerable.Range(first, 6).Select(i => (ShopID)i);

    /// <summary>Every offer id of the shop (3 event packs, 6 daily, 6 weekly, 6 monthly).</summary>
    public static IEnumerable<ShopID> AllIds => EventIds.Concat(LineIds(100)).Concat(LineIds(110)).Concat(LineIds(120));

    /// <summary>
    /// Only the line's first offer, the video one, takes more than one go before isBuy turns true;
    /// MonthlyLimit works the same way.
    /// </summary>
    public static int WeeklyLimit(ShopID id) => id == ShopID.nweeklysale0 ? 3 : 1;

    public static int MonthlyLimit(ShopID id) => id == ShopID.nmonthlysale0 ? 7 : 1;

    /// <summary>
    /// DayOfWeek numbers Sunday as 0, so it needs its own case, or the formula would give 7. Monday
    /// (1) gives 6 and Saturday (6) gives 1.
    /// </summary>
    private static int DaysToEndWeek(DateTime now) => now.DayOfWeek == DayOfWeek.Sunday ? 0 : 7 - (int)now.DayOfWeek;

    /// <summary>
    /// Two dates lie in the same Monday-to-Sunday week exactly when this gives the same Sunday,
    /// which also holds across a month or year end.
    /// </summary>
    private static DateTime WeekEnd(DateTime date) => date.Date.AddDays(DaysToEndWeek(date));

    /// <summary>
    /// Replaces all lists with unused offers stamped with today's day, week and month, so a Refresh
    /// on the same date resets nothing. It saves at the end, so attach saver first if the new
    /// record is to be stored.
    /// </summary>
    public void CreateNew(DateTime now)
    {
        var day = now.DayOfYear;
        mysticShopLine = new MysticShopLine { day = day };
        mysticShopEvent = [.. EventIds.Select(id => new MysticShopEvent { shopID = id, mysticShopBuyType = MysticShopBuyType.IAP, day = day, limit = 1000 })];
        mysticShopDaily = [.. LineIds(100).Select((id, i) => new MysticShopDaily { shopID = id, mysticShopBuyType = Kind(i), day = day, limit = 1 })];
        mysticShopWeekly = [.. LineIds(110).Select((id, i) => new MysticShopWeekly
        {
            shopID = id, mysticShopBuyType = Kind(i), iBuyLimit = WeeklyLimit(id), daytoEndWeek = DaysToEndWeek(now), lastDay = day,
        })];
        mysticShopMonthly = [.. LineIds(120).Select((id, i) => new MysticShopMonthly { shopID = id, mysticShopBuyType = Kind(i), iBuyLimit = MonthlyLimit(id), month = now.Month })];
        rD = now.Date;
        Save();
    }

    /// <summary>
    /// Position in the line decides the kind, which is why the entry 0 tests can assume a video
    /// offer.
    /// </summary>
    private static MysticShopBuyType Kind(int position) => position == 0 ? MysticShopBuyType.Video : MysticShopBuyType.IAP;

    /// <summary>Applies the day, week and month resets against <paramref name="now"/>, then saves.</summary>
    public void Refresh(DateTime now)
    {
        var day = now.DayOfYear;
        var last = rD;
        // With a date, any different date counts as a new day, an earlier one included. Without
        // it, the stored day of the year is compared for inequality, so a change from 365 to 1 is
        // noticed too.
        bool NewDay(int storedDay) => last is { } d ? d.Date != now.Date : storedDay != day;
        // In the fallback, a reset on Wednesday stores daytoEndWeek 4. On Sunday 4 days have
        // passed and 4 > 4 is false; on Monday 5 > 4 starts the new week.
        bool NewWeek(MysticShopWeekly w) => last is { } d ? WeekEnd(d) != WeekEnd(now) : ElapsedDays(w.lastDay, now) > w.daytoEndWeek;
        bool NewMonth(int storedMonth) => last is { } d ? d.Year != now.Year || d.Month != now.Month : storedMonth != now.Month;

        if (NewDay(mysticShopLine.day))
        {
            mysticShopLine.Clear();
            mysticShopLine.day = day;
        }

        foreach (var e in mysticShopEvent.Concat(mysticShopDaily))
        {
            if (NewDay(e.day))
            {
                e.isBuyed = false;
                e.day = day;
            }
        }

        foreach (var w in mysticShopWeekly)
        {
            if (NewWeek(w))
            {
                // Only the count starts again. dtLastWatched is kept, so a countdown running over
                // the week's end still blocks the next view; the monthly reset behaves alike.
                w.iBuyTime = 0;
                w.daytoEndWeek = DaysToEndWeek(now);
                w.lastDay = day;
            }
        }

        foreach (var m in mysticShopMonthly)
        {
            if (NewMonth(m.month))
            {
                m.iBuyTime = 0;
                m.month = now.Month;
            }
        }

        // Set after all the comparisons, which need the previous date. It also moves a record
        // without a date to date comparison from the next refresh on.
        rD = now.Date;
        Save();
    }

    // Days from a day of the year to now's; a start late in the previous year counts on over the year's end.
    private static int ElapsedDays(int lastDay, DateTime now)
    {
        // A negative difference means the year has turned. From day 364 of a 365-day year to day
        // 2: 2 - 364 = -362, and adding 365 gives 3. The length used is that of the previous year,
        // the one lastDay belongs to.
        var elapsed = now.DayOfYear - lastDay;
        return elapsed < 0 ? elapsed + (DateTime.IsLeapYear(now.Year - 1) ? 366 : 365) : elapsed;
    }

    /// <summary>
    /// Refresh stores the shifted date in rD, so after a non-zero shift the next refresh at the
    /// real date sees another day and resets the daily entries again.
    /// </summary>
    public void CheatOneDay(int days, DateTime now) => Refresh(now.AddDays(days));

    /// <summary>Sets every stored limit to the catalogue's.</summary>
    public void FixLimits()
    {
        foreach (var w in mysticShopWeekly)
        {
            w.iBuyLimit = WeeklyLimit(w.shopID);
        }

        foreach (var m in mysticShopMonthly)
        {
            m.iBuyLimit = MonthlyLimit(m.shopID);
        }
    }

    /// <summary>
    /// Empties the shop in memory only: rD stays and nothing is saved. With the lists empty, the
    /// video tests return false and the GetConfig methods return null.
    /// </summary>
    public void Clear()
    {
        mysticShopLine.Clear();
        mysticShopEvent.Clear();
        mysticShopDaily.Clear();
        mysticShopWeekly.Clear();
        mysticShopMonthly.Clear();
    }

    /// <summary>
    /// Does nothing while no saver is attached. Parse returns a shop without one, so the loader has
    /// to set it or later changes stay in memory.
    /// </summary>
    public void Save() => saver?.Invoke(ToJson());

    public void ClaimProgress(int index)
    {
        mysticShopLine.Claim(index);
        Save();
    }

    public void BuyEvent(int position) => Save();

    /// <summary>
    /// Takes an index into the list, not a ShopID; an index outside the list throws before anything
    /// is saved.
    /// </summary>
    public void BuyDaily(int position)
    {
        mysticShopDaily[position].isBuyed = true;
        Save();
    }

    /// <summary>
    /// Counts one more purchase or view without testing isBuy or the countdown and without moving
    /// dtLastWatched; those are left to the caller. BuyMonth does the same.
    /// </summary>
    public void BuyWeek(int position)
    {
        mysticShopWeekly[position].iBuyTime++;
        Save();
    }

    public void BuyMonth(int position)
    {
        mysticShopMonthly[position].iBuyTime++;
        Save();
    }

    /// <summary>
    /// An id that is not in the list gives the first entry, so null means only that the list is
    /// empty. The weekly and monthly lookups share this fallback.
    /// </summary>
    public MysticShopDaily? GetConfigDaily(ShopID id) => mysticShopDaily.FirstOrDefault(e => e.shopID == id) ?? mysticShopDaily.FirstOrDefault();

    public MysticShopWeekly? GetConfigyWeekly(ShopID id) => mysticShopWeekly.FirstOrDefault(e => e.shopID == id) ?? mysticShopWeekly.FirstOrDefault();

    public MysticShopMonthly? GetConfigMonthly(ShopID id) => mysticShopMonthly.FirstOrDefault(e => e.shopID == id) ?? mysticShopMonthly.FirstOrDefault();

    public bool DailyVideoAvail => mysticShopDaily.Count > 0 && !mysticShopDaily[0].isBuyed;

    /// <summary>
    /// Needs views left and the countdown over. After one of three views with the end time still
    /// ahead, this is false although isBuy is false too.
    /// </summary>
    public bool IsWeeklyVideoAvail(DateTime now) => mysticShopWeekly.Count > 0 && !mysticShopWeekly[0].isBuy && mysticShopWeekly[0].isCounDownDone(now);

    public bool IsMonthlyVideoAvail(DateTime now) => mysticShopMonthly.Count > 0 && !mysticShopMonthly[0].isBuy && mysticShopMonthly[0].isCounDownDone(now);

    // What the home and the dialog read: the loaded shop's video tests at the trusted time. With no shop manager at all
    // they hold what was last set (a home built without the shop).
    private static bool _daily;
    private static bool _weekly;
    private static bool _monthly;

    private static MysticShop? Loaded => MysticShopManager.instance?.mysticShop;

    /// <summary>
    /// Once a manager exists the setter no longer affects what is read: the loaded shop answers,
    /// and a manager without a shop gives false.
    /// </summary>
    public static bool isDailyVideoAvail
    {
        get => MysticShopManager.instance is null ? _daily : Loaded?.DailyVideoAvail == true;
        set => _daily = value;
    }

    public static bool isWeeklyVideoAvail
    {
        get => MysticShopManager.instance is not { } manager ? _weekly : manager.mysticShop?.IsWeeklyVideoAvail(Game.App.Needs.GameNeeds.Of(manager.World).Clock.TrustedNow) == true;
        set => _weekly = value;
    }

    public static bool isMonthlyVideoAvail
    {
        get => MysticShopManager.instance is not { } manager ? _monthly : manager.mysticShop?.IsMonthlyVideoAvail(Game.App.Needs.GameNeeds.Of(manager.World).Clock.TrustedNow) == true;
        set => _monthly = value;
    }

    // ---- The record's text ----

    /// <summary>The record as stored: fields in table order, enums as numbers, "isBuy" last in timed entries, "rD" last.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        // Disposing the writer flushes it into the buffer, so the text must be read only after
        // this block has ended.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject(nameof(mysticShopLine));
            w.WriteNumber(nameof(MysticShopLine.packBuyedThisDay), mysticShopLine.packBuyedThisDay);
            Ints(w, nameof(MysticShopLine.claimedAvail), mysticShopLine.claimedAvail);
            Ints(w, nameof(MysticShopLine.claimedIndex), mysticShopLine.claimedIndex);
            w.WriteNumber(nameof(MysticShopLine.day), mysticShopLine.day);
            w.WriteEndObject();
            Offers(w, nameof(mysticShopEvent), mysticShopEvent);
            Offers(w, nameof(mysticShopDaily), mysticShopDaily);
            Timed(w, nameof(mysticShopWeekly), mysticShopWeekly, static (w, e) =>
            {
                w.WriteNumber(nameof(MysticShopWeekly.daytoEndWeek), e.daytoEndWeek);
                w.WriteNumber(nameof(MysticShopWeekly.lastDay), e.lastDay);
            });
            Timed(w, nameof(mysticShopMonthly), mysticShopMonthly, static (w, e) =>
            {
                w.WriteNumber(nameof(MysticShopMonthly.month), e.month);
                w.WriteNumber(nameof(MysticShopMonthly.limit), e.limit);
            });
            // Left out when null, so a record without a date stays recognisable as one and Parse
            // gives null again.
            if (rD is { } date)
            {
                w.WriteString(nameof(rD), date.ToString(DateFormat, CultureInfo.InvariantCulture));
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Ints(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    private static void Offers<T>(Utf8JsonWriter w, string name, List<T> offers)
        where T : MysticShopEvent
    {
        w.WriteStartArray(name);
        foreach (var e in offers)
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(MysticShopEvent.shopID), (int)e.shopID);
            w.WriteNumber(nameof(MysticShopEvent.mysticShopBuyType), (int)e.mysticShopBuyType);
            w.WriteBoolean(nameof(MysticShopEvent.isBuyed), e.isBuyed);
            w.WriteNumber(nameof(MysticShopEvent.day), e.day);
            w.WriteNumber(nameof(MysticShopEvent.limit), e.limit);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    // A timed line's entries: the shared fields, the line's own ones (<paramref name="own"/>), then "dtLastWatched" and "isBuy".
    private static void Timed<T>(Utf8JsonWriter w, string name, List<T> entries, Action<Utf8JsonWriter, T> own)
        where T : MysticShopTimed
    {
        w.WriteStartArray(name);
        foreach (var e in entries)
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(MysticShopTimed.shopID), (int)e.shopID);
            w.WriteNumber(nameof(MysticShopTimed.mysticShopBuyType), (int)e.mysticShopBuyType);
            w.WriteNumber(nameof(MysticShopTimed.iBuyTime), e.iBuyTime);
            w.WriteNumber(nameof(MysticShopTimed.iBuyLimit), e.iBuyLimit);
            // Writes into the object that is still open, which puts the line's own fields between
            // the shared ones; the callback must not close the object.
            own(w, e);
            w.WriteString(nameof(MysticShopTimed.dtLastWatched), e.dtLastWatched.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
            w.WriteBoolean(nameof(MysticShopTimed.isBuy), e.isBuy);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>Reads a stored record; null when the text is not one. Unknown members and "isBuy" are ignored.</summary>
    public static MysticShop? Parse(string text)
    {
        try
        {
            // The elements read below belong to this document and are unusable after it is
            // disposed. Each list is therefore built in full before the method returns.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var shop = new MysticShop();
            if (root.TryGetProperty(nameof(mysticShopLine), out var line) && line.ValueKind == JsonValueKind.Object)
            {
                shop.mysticShopLine = new MysticShopLine
                {
                    packBuyedThisDay = Int(line, nameof(MysticShopLine.packBuyedThisDay)),
                    claimedAvail = IntList(line, nameof(MysticShopLine.claimedAvail)),
                    claimedIndex = IntList(line, nameof(MysticShopLine.claimedIndex)),
                    day = Int(line, nameof(MysticShopLine.day)),
                };
            }

            shop.mysticShopEvent = [.. Items(root, nameof(mysticShopEvent)).Select(e => ReadOffer(e, new MysticShopEvent()))];
            shop.mysticShopDaily = [.. Items(root, nameof(mysticShopDaily)).Select(e => ReadOffer(e, new MysticShopDaily()))];
            shop.mysticShopWeekly = [.. Items(root, nameof(mysticShopWeekly)).Select(e => ReadTimed(e, new MysticShopWeekly
            {
                daytoEndWeek = Int(e, nameof(MysticShopWeekly.daytoEndWeek)),
                lastDay = Int(e, nameof(MysticShopWeekly.lastDay)),
            }))];
            shop.mysticShopMonthly = [.. Items(root, nameof(mysticShopMonthly)).Select(e => ReadTimed(e, new MysticShopMonthly
            {
                month = Int(e, nameof(MysticShopMonthly.month)),
                limit = Int(e, nameof(MysticShopMonthly.limit)),
            }))];
            // A missing, non-text or differently formatted date leaves rD null, and Refresh falls
            // back to days of the year instead of the record being rejected.
            if (root.TryGetProperty(nameof(rD), out var date) && date.ValueKind == JsonValueKind.String
                && DateTime.TryParseExact(date.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            {
                shop.rD = d;
            }

            return shop;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing or non-array member gives no entries. Items that are not objects are dropped
    /// because TryGetProperty would throw on them and make Parse reject the whole record.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement root, string name) =>
        root.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).ToList()
            : [];

    private static T ReadOffer<T>(JsonElement e, T offer)
        where T : MysticShopEvent
    {
        offer.shopID = (ShopID)Int(e, nameof(MysticShopEvent.shopID));
        offer.mysticShopBuyType = (MysticShopBuyType)Int(e, nameof(MysticShopEvent.mysticShopBuyType));
        offer.isBuyed = e.TryGetProperty(nameof(MysticShopEvent.isBuyed), out var b) && b.ValueKind == JsonValueKind.True;
        offer.day = Int(e, nameof(MysticShopEvent.day));
        offer.limit = Int(e, nameof(MysticShopEvent.limit));
        return offer;
    }

    private static T ReadTimed<T>(JsonElement e, T offer)
        where T : MysticShopTimed
    {
        offer.shopID = (ShopID)Int(e, nameof(MysticShopTimed.shopID));
        offer.mysticShopBuyType = (MysticShopBuyType)Int(e, nameof(MysticShopTimed.mysticShopBuyType));
        offer.iBuyTime = Int(e, nameof(MysticShopTimed.iBuyTime));
        offer.iBuyLimit = Int(e, nameof(MysticShopTimed.iBuyLimit));
        // A missing or unreadable time becomes MinValue, which counts as a finished countdown, so
        // the offer can be watched if views are left.
        offer.dtLastWatched = e.TryGetProperty(nameof(MysticShopTimed.dtLastWatched), out var t) && t.ValueKind == JsonValueKind.String
            && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var when) ? when : DateTime.MinValue;
        return offer;
    }

    /// <summary>
    /// Anything but a whole number within the int range gives 0: a missing member, a text, 1.5 or
    /// 3000000000. The kind is tested first because TryGetInt32 throws on an element that is not a
    /// number.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    /// <summary>
    /// Skips unusable items instead of turning them into 0, since 0 is a real reward index and
    /// would unlock or claim the first reward.
    /// </summary>
    private static List<int> IntList(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            ? [.. v.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out _)).Select(x => x.GetInt32())]
            : [];
}
