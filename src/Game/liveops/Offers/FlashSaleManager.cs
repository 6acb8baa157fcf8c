/*
 * Decides when a flash sale may start, reopen or must rest, and keeps that state in saved flags
 * and dates. A Show method first runs its kind's Allow check, which may clear a finished flag,
 * then the shared cooldown; a new sale then stores its dates, opens the popup and sets its flag,
 * in that order. The popup and the hangar button read the expiry back through GetTimePack, which
 * turns a pack number into a date key. One lazily made manager holds the date fields, and they
 * carry the result of the last check only. FlashSaleHangar looks for a running stone, piece or
 * skin sale and sends a press to the matching Show method.
 */
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The older flash sales: gold and crystal (small or big by the amount), evolve stones by type, pieces and skins. A
/// sale runs for its duration, then its kind rests for days; any new sale also waits for a shared 30-minute cooldown,
/// which show-now passes. Flags are plain preferences, dates the item store's timestamps on the trusted clock; a
/// missing date reads as now, so a flag without dates counts as expired.
/// </summary>
public sealed class FlashSaleManager
{
    /// <summary>
    /// These strings are storage keys: under a changed key, a flag already saved would read as 0
    /// and its sale as idle.
    /// </summary>
    public const string SharedCooldownKey = "FSCOOLDOWN2";
    public const string GoldShow = "FlashGoldShow";
    public const string CrystalShow = "FlashCrystalShow";
    public const string PieceShow = "FlashPieceShow";
    public const string StoneShow = "FlashStoneShow";
    public const string SkinShow = "FlashSkinShow";
    /// <summary>
    /// Pack numbers run 0 and 1 for small and big gold, 2 and 3 for small and big crystal, 4 for
    /// pieces, 5 to 14 for stone types 1 to 10, and 15 for the skin.
    /// </summary>
    public const int SkinNumber = 15;
    public const int PieceNumber = 4;

    private static FlashSaleManager? _instance;

    /// <summary>
    /// Made on first use, which is also when the authored settings are read; later changes to the
    /// content are not picked up until Reset drops the instance.
    /// </summary>
    public static FlashSaleManager instance => _instance ??= new FlashSaleManager();

    // Static like the flash-sale keeper it belongs to; each call names the world whose screen asked.
    /// <summary>Opens the popup of a flash pack number (the matrix-skin value for the skin sale) in a world.</summary>
    public static Action<World, int, int> ShowPopup { get; set; } = DefaultShow;

    /// <summary>
    /// The six date and time-left fields are results of the last check, not state per kind.
    /// AllowShowPack fills the first two, Allow the other four, and GetTimePack changes
    /// dtPackExpire alone, leaving tsPackExpire as it was.
    /// </summary>
    public DateTime dtFlashPack;
    public TimeSpan tsPack;
    public DateTime dtFlashCooldown;
    public TimeSpan tsPackCooldown;
    public DateTime dtPackExpire;
    public TimeSpan tsPackExpire;

    /// <summary>
    /// Seconds a sale runs, indexed by pack number, except that every stone type uses entry 5.
    /// </summary>
    public int[] timeExpire = [300, 600, 300, 600, 1800, 1800, 1800, 1800, 1800, 1800, 1800, 1800, 1800, 1800, 1800, 1800];
    /// <summary>
    /// Rest lengths in days, counted from the start of the sale and not from its expiry.
    /// </summary>
    public int cooldownGold = 1;
    public int cooldownCrystal = 2;
    public int cooldownStone = 5;
    public int cooldownPiece = 4;
    public int cooldownSkin = 6;
    public int cooldownPack = 1800;
    /// <summary>
    /// Inclusive limit: an amount of 120000 is still small, 120001 is big.
    /// </summary>
    public int smallGoldMax = 120000;
    public int smallCrystalMax = 30;
    /// <summary>
    /// Stored as the skin sale's flag when it starts, so it must be non-zero for that sale to count
    /// as flagged.
    /// </summary>
    public int currentSkinFlash;

    /// <summary>The skin index 2 to 5 <see cref="GetSkinFlashSale"/> looks at; 0 or 1 finds no offer.</summary>
    public int indexSkin;

    public FlashSaleManager()
    {
        var c = OfferContent.Flash;
        // Only a list of exactly 16 replaces the defaults, so the fixed indexes up to 15 stay in
        // range. An unreadable file gives an empty list here and keeps them.
        if (OfferContent.List(c, "timeExpire") is { Count: 16 } durations)
        {
            timeExpire = [.. durations.Select(d => d.AsInt(0))];
        }

        // Each field passes its own current value as the fallback, so the defaults above hold
        // where the content names none.
        smallGoldMax = c.GetInt("smallGoldMax", smallGoldMax);
        smallCrystalMax = c.GetInt("smallCrystalMax", smallCrystalMax);
        cooldownPack = c.GetInt("cooldownPackSeconds", cooldownPack);
        if (c.TryGetValue("cooldownDays", out var days))
        {
            cooldownGold = days.GetInt("gold", cooldownGold);
            cooldownCrystal = days.GetInt("crystal", cooldownCrystal);
            cooldownStone = days.GetInt("stone", cooldownStone);
            cooldownPiece = days.GetInt("piece", cooldownPiece);
            cooldownSkin = days.GetInt("skin", cooldownSkin);
        }
    }

    public static void Reset()
    {
        // Saved flags and dates survive this. OfferContent keeps its own cache, so rereading the
        // file also needs its Reset before the next use of the instance.
        _instance = null;
        ShowPopup = DefaultShow;
    }

    private static DateTime Now(World world) => ItemServices.Of(world).Clock.Now;

    /// <summary>
    /// Invariant digits keep the storage keys the same whatever the device's culture.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static DateTime Read(World world, string key) => ItemManager.Instance.ReadTimestamp(key, Now(world));

    private static void Write(string key, DateTime at) => ItemManager.Instance.WriteTimestamp(key, at);

    // ---- Flags --------------------------------------------------------------------------

    public int GetFlashGoldShow() => ZuEncryptedData.GetInt(GoldShow, 0);

    /// <summary>
    /// 0 is idle, 1 a small sale, 2 a big one, as for gold; StartSized works the pack number out
    /// from it.
    /// </summary>
    public int GetFlashCrystalShow() => ZuEncryptedData.GetInt(CrystalShow, 0);

    public int GetFlashPieceShow() => ZuEncryptedData.GetInt(PieceShow, 0);

    public int GetFlashSkinShow() => ZuEncryptedData.GetInt(SkinShow, 0);

    public int GetFlashStoneShow(int type) => ZuEncryptedData.GetInt(StoneShow + N(type), 0);

    public void SetFlashGoldShow(int value) => ZuEncryptedData.SetInt(GoldShow, value);

    public void SetFlashCrystalShow(int value) => ZuEncryptedData.SetInt(CrystalShow, value);

    public void SetFlashPieceShow(int value) => ZuEncryptedData.SetInt(PieceShow, value);

    public void SetFlashSkinShow(int value) => ZuEncryptedData.SetInt(SkinShow, value);

    public void SetFlashStoneShow(int type, int value) => ZuEncryptedData.SetInt(StoneShow + N(type), value);

    // ---- Allow rules ---------------------------------------------------------------------

    public bool AllowShowGold(World world) => Allow(world, GetFlashGoldShow(), "FLGOLDTIME", "FLGOLDCD", SetFlashGoldShow, "gold");

    public bool AllowShowCrystal(World world) => Allow(world, GetFlashCrystalShow(), "FLCRYSTALTIME", "FLCRYSTALCD", SetFlashCrystalShow, "crystal");

    /// <summary>
    /// Pieces and skins use the same two date keys, without a type number, so starting either sale
    /// moves the dates the other's flag is judged by.
    /// </summary>
    public bool AllowShowPiece(World world) => Allow(world, GetFlashPieceShow(), "FLSTONETIME", "FLSTONECD", SetFlashPieceShow, "piece");

    public bool AllowShowSkin(World world) => Allow(world, GetFlashSkinShow(), "FLSTONETIME", "FLSTONECD", SetFlashSkinShow, "skin");

    /// <summary>
    /// The type is part of the keys, so each stone type runs and rests by itself: type 3 uses
    /// FLSTONETIME3 and FLSTONECD3.
    /// </summary>
    public bool AllowShowStone(World world, int type) =>
        Allow(world, GetFlashStoneShow(type), "FLSTONETIME" + N(type), "FLSTONECD" + N(type), v => SetFlashStoneShow(type, v), "stone " + N(type));

    // Idle: yes. Cooldown over: back to idle (once expired too), yes. Running: yes. Resting: no.
    private bool Allow(World world, int flag, string expiryKey, string cooldownKey, Action<int> setFlag, string name)
    {
        // An idle kind returns before any date is read, so the date fields still hold an earlier
        // check's values.
        if (flag == 0)
        {
            return true;
        }

        var now = Now(world);
        dtPackExpire = Read(world, expiryKey);
        tsPackExpire = dtPackExpire - now;
        dtFlashCooldown = Read(world, cooldownKey);
        tsPackCooldown = dtFlashCooldown - now;
        // Example: a small gold sale started at 12:00 expires at 12:05 and rests until 12:00 the
        // next day. At 12:03 it is allowed as running, at 12:10 it is refused, and from 12:00 the
        // next day its flag is cleared and a new one may start.
        if (tsPackCooldown.TotalSeconds <= 0)
        {
            // The flag is cleared only when the sale itself has run out too; with a rest shorter
            // than the duration, the running sale keeps its flag and size.
            if (tsPackExpire.TotalSeconds <= 0)
            {
                setFlag(0);
            }

            GameLog.Info("Flash sale " + name + ": cooldown ended");
            return true;
        }

        if (tsPackExpire.TotalSeconds > 0)
        {
            return true;
        }

        GameLog.Info("Flash sale " + name + ": expired, resting");
        return false;
    }

    /// <summary>
    /// Looks only at the cooldown shared by all kinds; the kind's own rest is checked separately by
    /// Allow.
    /// </summary>
    public bool AllowShowPack(World world)
    {
        dtFlashPack = Read(world, SharedCooldownKey);
        tsPack = dtFlashPack - Now(world);
        var over = tsPack.TotalSeconds <= 0;
        GameLog.Info(over ? "Flash sale: shared cooldown over" : "Flash sale: shared cooldown running");
        return over;
    }

    // ---- Starting or reopening ---------------------------------------------------------------

    public void ShowGoldFlashSale(World world, int gold, bool showNow) =>
        StartSized(world, AllowShowGold(world), showNow, GetFlashGoldShow(), gold <= smallGoldMax, 0, "FLGOLDTIME", "FLGOLDCD", cooldownGold, SetFlashGoldShow);

    /// <summary>
    /// Arguments are evaluated left to right, so the Allow check can clear a finished flag before
    /// GetFlashCrystalShow reads it. Swapping them would reopen the old sale instead of starting a
    /// new one.
    /// </summary>
    public void ShowCrystalFlashSale(World world, int crystal, bool showNow) =>
        StartSized(world, AllowShowCrystal(world), showNow, GetFlashCrystalShow(), crystal <= smallCrystalMax, 2, "FLCRYSTALTIME", "FLCRYSTALCD", cooldownCrystal, SetFlashCrystalShow);

    private void StartSized(World world, bool allowed, bool showNow, int flag, bool small, int smallNumber, string expiryKey, string cooldownKey, int restDays, Action<int> setFlag)
    {
        // Show-now passes the shared cooldown but not the kind's own rest. Without it, even a
        // running sale is not reopened while the shared cooldown lasts.
        if (!allowed || !(AllowShowPack(world) || showNow))
        {
            return;
        }

        // A sale still flagged keeps its first size and dates, whatever the amount is now: crystal
        // flag 2 gives 2 + 2 - 1 = 3, the big crystal pack.
        if (flag is 1 or 2)
        {
            ShowPopup(world, smallNumber + flag - 1, 0);
            return;
        }

        var now = Now(world);
        Write(cooldownKey, now.AddDays(restDays));
        Write(SharedCooldownKey, now.AddSeconds(cooldownPack));
        // The big pack's number follows the small one's, so gold gives 0 or 1 and crystal 2 or 3,
        // which also picks the duration.
        var number = small ? smallNumber : smallNumber + 1;
        Write(expiryKey, now.AddSeconds(timeExpire[number]));
        // The expiry must be stored before this, because the popup reads it through GetTimePack to
        // set its countdown.
        ShowPopup(world, number, 0);
        setFlag(small ? 1 : 2);
    }

    /// <summary>
    /// Stone type 1 to 10 becomes pack number 5 to 14 by adding 4; SetDataPack and GetTimePack
    /// subtract it again.
    /// </summary>
    public void ShowStoneFlashSale(World world, int type, bool showNow) =>
        StartLong(world, AllowShowStone(world, type), showNow, "FLSTONETIME" + N(type), "FLSTONECD" + N(type), cooldownStone, timeExpire[5], type + 4, () => SetFlashStoneShow(type, 1));

    public void ShowPieceFlashSale(World world, bool showNow) =>
        StartLong(world, AllowShowPiece(world), showNow, "FLSTONETIME", "FLSTONECD", cooldownPiece, timeExpire[4], PieceNumber, () => SetFlashPieceShow(1));

    public void ShowSkinFlashSale(World world, bool showNow) =>
        StartLong(world, AllowShowSkin(world), showNow, "FLSTONETIME", "FLSTONECD", cooldownSkin, timeExpire[15], SkinNumber, () => SetFlashSkinShow(currentSkinFlash));

    // With show-now the sale is flagged on the dates already stored: no new timers.
    private void StartLong(World world, bool allowed, bool showNow, string expiryKey, string cooldownKey, int restDays, int seconds, int number, Action flag)
    {
        if (!allowed || !(AllowShowPack(world) || showNow))
        {
            return;
        }

        if (!showNow)
        {
            // One reading of the clock serves all three dates, so rest, shared cooldown and expiry
            // count from the same moment.
            var now = Now(world);
            Write(cooldownKey, now.AddDays(restDays));
            Write(SharedCooldownKey, now.AddSeconds(cooldownPack));
            Write(expiryKey, now.AddSeconds(seconds));
        }

        // Only the skin sale passes a skin value; the other kinds send 0.
        ShowPopup(world, number, number == SkinNumber ? currentSkinFlash : 0);
        flag();
        // Called last, when the dates and the flag are both stored.
        UIUpgradeShip.instance?.CheckShowFlashSale();
    }

    // ---- Reads -------------------------------------------------------------------------------

    public void SetDataPack(int number, int value)
    {
        // The number picks only the kind, so 0 and 1 both write the one gold flag; the size is in
        // the value. A number outside 0 to 15 changes nothing.
        switch (number)
        {
            case 0 or 1:
                SetFlashGoldShow(value);
                break;
            case 2 or 3:
                SetFlashCrystalShow(value);
                break;
            case PieceNumber:
                SetFlashPieceShow(value);
                break;
            case >= 5 and <= 14:
                SetFlashStoneShow(number - 4, value);
                break;
            case SkinNumber:
                SetFlashSkinShow(value);
                break;
        }
    }

    /// <summary>The expiry of a flash pack number's kind; a number outside 0 to 15 returns the last one read.</summary>
    public DateTime GetTimePack(World world, int number)
    {
        // Both sizes of a kind share one expiry, since only one of them can be flagged at a time.
        var key = number switch
        {
            0 or 1 => "FLGOLDTIME",
            2 or 3 => "FLCRYSTALTIME",
            PieceNumber or SkinNumber => "FLSTONETIME",
            >= 5 and <= 14 => "FLSTONETIME" + N(number - 4),
            _ => null,
        };
        if (key is not null)
        {
            dtPackExpire = Read(world, key);
        }

        return dtPackExpire;
    }

    // (ship, skin index) → key suffix, requirement list (0 S, 1 A, 2 B), card rank, card id, offer id.
    private static readonly Dictionary<(int Ship, int Skin), (string Suffix, int List, int Rank, int Card, int Offer)> SkinOffers = new()
    {
        [(1, 3)] = ("13", 0, 0, 0, 1),
        [(1, 5)] = ("15", 0, 0, 9, 20),
        [(2, 2)] = ("22", 2, 2, 2, 2),
        [(2, 3)] = ("23", 2, 2, 0, 3),
        [(2, 4)] = ("24", 2, 2, 13, 21),
        [(2, 5)] = ("25", 2, 2, 11, 22),
        [(3, 2)] = ("32", 0, 2, 3, 4),
        [(3, 3)] = ("33", 0, 2, 1, 5),
        [(3, 4)] = ("34", 0, 2, 14, 23),
        [(3, 5)] = ("35", 0, 2, 12, 24),
        [(4, 2)] = ("42", 1, 1, 5, 6),
        [(4, 3)] = ("43", 1, 1, 0, 7),
        [(4, 4)] = ("44", 1, 1, 21, 25),
        [(4, 5)] = ("45", 1, 1, 16, 26),
        [(5, 2)] = ("52", 1, 1, 6, 8),
        [(5, 3)] = ("53", 1, 1, 1, 9),
        [(5, 4)] = ("54", 1, 1, 22, 27),
        [(5, 5)] = ("55", 1, 1, 17, 28),
        [(6, 2)] = ("62", 1, 1, 7, 10),
        [(6, 3)] = ("63", 1, 1, 2, 11),
        [(6, 4)] = ("64", 1, 1, 23, 29),
        [(6, 5)] = ("65", 1, 1, 18, 30),
        [(7, 2)] = ("72", 1, 1, 8, 12),
        [(7, 3)] = ("73", 1, 1, 3, 13),
        [(7, 4)] = ("74", 1, 1, 24, 31),
        [(7, 5)] = ("75", 1, 1, 19, 32),
        [(8, 2)] = ("82", 1, 1, 9, 14),
        [(8, 3)] = ("83", 1, 1, 4, 15),
        [(8, 4)] = ("84", 1, 1, 25, 33),
        [(8, 5)] = ("85", 1, 1, 20, 34),
        [(9, 2)] = ("92", 0, 1, 2, 16),
        [(9, 3)] = ("93", 0, 1, 1, 17),
        [(9, 4)] = ("94", 0, 1, 11, 35),
        [(9, 5)] = ("95", 0, 1, 10, 36),
        [(10, 2)] = ("102", 0, 1, 3, 18),
        [(10, 3)] = ("103", 0, 1, 8, 19),
        [(10, 4)] = ("104", 0, 1, 12, 37),
    };

    /// <summary>The skin offer of a ship at <see cref="indexSkin"/>: when more than a third of the cards but four or more are still missing.</summary>
    public int GetSkinFlashSale(int ship)
    {
        // The table also lacks a few pairs within range, such as ship 1 with skin 2 or ship 10
        // with skin 5; those give 0 as well.
        if (ship is < 1 or > 10 || !SkinOffers.TryGetValue((ship, indexSkin), out var row))
        {
            return 0;
        }

        // A non-zero saved value for this ship and skin rules the offer out, whatever the card
        // count.
        if (DecodeData.Get(GAMESTATE.SKIN + row.Suffix, 0) != 0)
        {
            return 0;
        }

        int[] list = row.List switch
        {
            0 => Inventory.requireValueS,
            1 => Inventory.requireValueA,
            _ => Inventory.requireValueB,
        };
        // The card id is also the index into the requirement list, so a list too short for it
        // yields no offer instead of an exception.
        if (row.Card >= list.Length)
        {
            return 0;
        }

        var need = list[row.Card];
        var have = ItemManager.Instance.GetValueItem(row.Rank, row.Card);
        // The division drops the remainder: with 10 needed, having 4, 5 or 6 gives the offer,
        // while 3 is too few and 7 leaves only three missing. A need below 7 can never meet both
        // conditions.
        return need - have > 3 && have > need / 3 ? row.Offer : 0;
    }

    private static void DefaultShow(World world, int number, int skin) => UIFlashSale.Open(world, number, skin);
}

/// <summary>The hangar's flash-sale button over the manager: a flagged sale reopens with show-now, an unflagged one starts.</summary>
public sealed class FlashSaleHangar : IHangarFlashSales
{
    /// <summary>
    /// Kinds 1 to 10 are the stone types themselves, so pieces and skins take the next two numbers.
    /// </summary>
    public const int PieceKind = 11;
    public const int SkinKind = 12;

    public (int Kind, DateTime End) Pending(World world)
    {
        var m = FlashSaleManager.instance;
        var now = ItemServices.Of(world).Clock.Now;
        // The first running sale wins: the highest stone type, then pieces, then the skin.
        for (var t = 10; t >= 1; t--)
        {
            if (m.GetFlashStoneShow(t) != 0 && m.GetTimePack(world, t + 4) > now)
            {
                // GetTimePack has just put this type's expiry in dtPackExpire; another read in
                // between would return the wrong end time.
                return (t, m.dtPackExpire);
            }
        }

        if (m.GetFlashPieceShow() != 0 && m.GetTimePack(world, FlashSaleManager.PieceNumber) > now)
        {
            return (PieceKind, m.dtPackExpire);
        }

        // Kind 0 with a default date means that nothing is running.
        return m.GetFlashSkinShow() != 0 && m.GetTimePack(world, FlashSaleManager.SkinNumber) > now ? (SkinKind, m.dtPackExpire) : (0, default);
    }

    public void Open(World world, int kind)
    {
        var m = FlashSaleManager.instance;
        // The flag is read before the Show method's Allow check can clear it, and it decides
        // show-now: a flagged sale skips the shared cooldown and keeps its dates, an idle one
        // waits for the cooldown and gets new ones. Kind 0 or an unknown kind does nothing.
        switch (kind)
        {
            case PieceKind:
                m.ShowPieceFlashSale(world, m.GetFlashPieceShow() != 0);
                break;
            case SkinKind:
                m.ShowSkinFlashSale(world, m.GetFlashSkinShow() != 0);
                break;
            case >= 1 and <= 10:
                m.ShowStoneFlashSale(world, kind, m.GetFlashStoneShow(kind) != 0);
                break;
        }
    }
}
