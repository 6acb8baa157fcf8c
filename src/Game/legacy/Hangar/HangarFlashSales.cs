using System.Globalization;
using Game.State.Items;

/// <summary>
/// The hangar's view of the older flash sales, read from what the flash-sale manager stores: a pending mark per evolve
/// stone ("FlashStoneShow" + stone), one for the piece sale and one for the skin sale (its sale number), and the sale
/// end times ("FLSTONETIME" + stone, "FLSTONETIME" for the piece and skin sales, round-trip text). A sale may show
/// while its time runs; once it ran out its pending mark is cleared. The highest pending stone wins, then the piece
/// sale, then the skin sale.
/// </summary>
public sealed class HangarFlashSales : IHangarFlashSales
{
    public const string StoneShowKey = "FlashStoneShow";
    public const string PieceShowKey = "FlashPieceShow";
    public const string SkinShowKey = "FlashSkinShow";
    public const string TimeKey = "FLSTONETIME";

    /// <summary>What opening an offer does (the offer popups belong to the flash-sale screens).</summary>
    public static Action<int> OpenOffer { get; set; } = static kind => Game.Util.GameLog.Info("Flash sale offer " + kind.ToString(CultureInfo.InvariantCulture));

    public (int Kind, DateTime End) Pending()
    {
        var now = ItemServices.TrustedNow();
        var kind = 0;
        var end = default(DateTime);
        for (var t = 1; t <= HangarRules.MaxShip; t++)
        {
            var key = StoneShowKey + t.ToString(CultureInfo.InvariantCulture);
            if (ZuEncryptedData.GetInt(key, 0) != 0 && Allowed(key, TimeKey + t.ToString(CultureInfo.InvariantCulture), now, out var e))
            {
                kind = t;
                end = e;
            }
        }

        if (kind != 0)
        {
            return (kind, end);
        }

        if (ZuEncryptedData.GetInt(PieceShowKey, 0) != 0)
        {
            return Allowed(PieceShowKey, TimeKey, now, out var e) ? (11, e) : (0, default);
        }

        return ZuEncryptedData.GetInt(SkinShowKey, 0) != 0 && Allowed(SkinShowKey, TimeKey, now, out var skinEnd) ? (12, skinEnd) : (0, default);
    }

    public void Open(int kind) => OpenOffer(kind);

    public static void Offer(string showKey, string timeKey, DateTime end, int mark = 1)
    {
        ZuEncryptedData.SetInt(showKey, mark);
        ZuEncryptedData.SetString(timeKey, end.ToString("o", CultureInfo.InvariantCulture));
    }

    // A sale whose end time is unreadable or past is not shown and its pending mark is cleared.
    private static bool Allowed(string showKey, string timeKey, DateTime now, out DateTime end)
    {
        var text = ZuEncryptedData.GetString(timeKey, "");
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out end) && end > now)
        {
            return true;
        }

        ZuEncryptedData.SetInt(showKey, 0);
        return false;
    }
}
