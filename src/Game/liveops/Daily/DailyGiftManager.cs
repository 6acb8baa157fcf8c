using Game.App;
using Game.App.Needs;
using Game.Net.Commands;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The daily gift and the 7-day login as the server's login record ("3") has them: the gift's day on its track,
/// whether today's gift is taken, the 7-day login's day and the status of each of its days. -1 until the record
/// arrives. A claim is applied here at once and sent without waiting; the next record replaces this one.
/// </summary>
public static class DailyGiftManager
{
    public const string TrackPath = "DailyGift/DailyGift";
    public const string WeekPath = "DailyGift/Login7Days";
    public const int WeekDays = 7;

    public static bool IsReceived;
    public static int DaysLoginAfterDailyGift = -1;
    public static int DayCounter = -1;
    public static int DayCounter7Day = -1;
    public static int[] LoginEventClaim = [];

    /// <summary>Whether the daily gift's notice dot shows.</summary>
    public static event Action<bool>? SetNoti;

    private static List<RewardBonus>? s_track;
    private static List<List<RewardBonus>>? s_week;

    /// <summary>The gift track, entry k for day k + 1.</summary>
    public static IReadOnlyList<RewardBonus> Gifts => s_track ??= GameRuntime.LoadText(TrackPath) is { } t
        ? [.. ParseList(JsonDocument.Parse(t.Text).RootElement.GetProperty("gifts"))]
        : [];

    /// <summary>The 7-day login's rewards, entry k for day k + 1.</summary>
    public static IReadOnlyList<List<RewardBonus>> WeekRewards => s_week ??= Load(WeekPath, "days") ?? [];

    public static void RaiseSetNoti(bool on) => SetNoti?.Invoke(on);

    /// <summary>The login record {"i","s","c","r","d"}; an unreadable one is logged and changes nothing.</summary>
    public static void GetData(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var d = doc.RootElement;
            if (d.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }

            IsReceived = DailyQuestManager.Int(d, "s") == 1;
            DaysLoginAfterDailyGift = DailyQuestManager.Int(d, "i");
            DayCounter = DailyQuestManager.Int(d, "c");
            LoginEventClaim = [.. DailyQuestManager.Ints(d, "r")];
            DayCounter7Day = DailyQuestManager.Int(d, "d");
        }
        catch (JsonException e)
        {
            GameLog.Error("Daily gift record unreadable: " + e.Message);
        }
    }

    public static bool GetNOti7DayLogin() => Array.IndexOf(LoginEventClaim, 1) >= 0;

    public static void ClearCache()
    {
        IsReceived = false;
        DaysLoginAfterDailyGift = -1;
        DayCounter = -1;
        DayCounter7Day = -1;
        LoginEventClaim = [];
    }

    /// <summary>Today's index on the gift track (from 0): a day past the track wraps into it; -1 before the record.</summary>
    public static int TodayIndex(int trackLength)
    {
        if (DaysLoginAfterDailyGift < 1 || trackLength <= 0)
        {
            return -1;
        }

        return (DaysLoginAfterDailyGift - 1) % trackLength;
    }

    /// <summary>Status of 7-day row <paramref name="row"/>; a row the record does not reach reads as 0.</summary>
    public static int StatusOf(int row) => row >= 0 && row < LoginEventClaim.Length ? LoginEventClaim[row] : 0;

    public enum RowState
    {
        Locked,
        Claim,
        ClaimAd,
        Reached,
        Claimed,
    }

    /// <summary>
    /// How row <paramref name="row"/> shows: ahead of the 7-day day (or without a status in the record) locked;
    /// claimed at status 2; today's at status 1 claimable directly, an earlier one after a video; status 0 on a
    /// reached day offers neither.
    /// </summary>
    public static RowState StateOf(int row)
    {
        var day = DayCounter7Day;
        if (day - 1 < row || row >= LoginEventClaim.Length)
        {
            return RowState.Locked;
        }

        var status = LoginEventClaim[row];
        return status switch
        {
            2 => RowState.Claimed,
            1 when day == row + 1 => RowState.Claim,
            1 when row < day - 1 => RowState.ClaimAd,
            _ => RowState.Reached,
        };
    }

    /// <summary>Whether the double claim is offered for a gift kind: never for the myth key or equipment.</summary>
    public static bool OffersDouble(RewardItem kind) => kind != RewardItem.KeyMyth && !PelUtilEquipmentAndItem.CheckIsEquipment(kind);

    /// <summary>Whether today's gift can be taken now (online, the record read, not yet taken).</summary>
    public static bool CanClaim(World world) => GameNeeds.Of(world).Session.IsOnline && !IsReceived && DaysLoginAfterDailyGift >= 1;

    /// <summary>
    /// Takes today's gift: online first, then marked and sent ("5"), then shown. A gift of a fixed kind is shown at once
    /// (the claim's answer brings the balance); a random stone or recipe, and the doubled gift after a video (against the
    /// video's token <paramref name="videoToken"/>), are shown on the server's answer, with what it paid; refused, the
    /// gift can be taken again. Offline the login prompt opens and nothing changes. False when nothing was claimed.
    /// </summary>
    public static bool ClaimDailyGift(World world, RewardItem kind, int value, string? videoToken = null)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Session.RequireLogin();
            return false;
        }

        if (IsReceived || DaysLoginAfterDailyGift < 1)
        {
            return false;
        }

        IsReceived = true;
        var concrete = PelUtilEquipmentAndItem.GetRewardItem(kind);
        if (videoToken is not null || kind is RewardItem.StoneRandom or RewardItem.RecipeRandom)
        {
            // The server draws the kind or checks the video; the dialog waits for what it paid.
            var data = videoToken is null ? Frame.Obj(("x", 0)) : Frame.Obj(("x", 1), ("vt", videoToken));
            ServerGrants.Ask(WebSocketPel.DAILY_EVENT_CLAIM_DAILY_GIFT, data, d =>
            {
                if (d is null)
                {
                    // Nothing was paid: the gift can be taken again.
                    GameLog.Info("Daily gift claim refused by the server");
                    IsReceived = false;
                    GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, RefusedKey, []), 2f);
                    CommonEnd(world);
                    return;
                }

                RewardItem paid;
                int n;
                if (d.TryGetValue("r", out var drawn) && drawn.IsArray && drawn.Count == 1)
                {
                    (paid, n) = ((RewardItem)drawn[0].GetInt("k"), drawn[0].GetInt("n"));
                }
                else if (videoToken is not null && concrete is not (RewardItem.StoneRandom or RewardItem.RecipeRandom))
                {
                    (paid, n) = (concrete, value * 2);
                }
                else
                {
                    // The server's day held another gift: its balance came with the answer.
                    CommonEnd(world);
                    return;
                }

                // The answer's balance is in the mirror already: the screens only hear of it.
                DailyServices.Of(world).Wallet.NotePaidByServer(paid, n);
                DailyServices.ShowReward(world, [paid], [n]);
                CommonEnd(world);
            });
            return true;
        }

        WebSocketPel.CreateClaimDailyGift();
        if (PelUtilEquipmentAndItem.CheckIsEquipment(concrete))
        {
            DailyServices.Of(world).GiftClaims.ClaimToday(item =>
            {
                DailyServices.ShowItem(world, item);
                CommonEnd(world);
            });
            return true;
        }

        if (CurrencyDataSystem.IsPaidAsRecord(concrete))
        {
            // The claim's answer pays it and brings the balance: only shown here.
            DailyServices.Of(world).Wallet.ShowPaidByServer(concrete, value);
        }
        else
        {
            DailyServices.Of(world).Wallet.Change(concrete, value, ConsumeGemPos.NONE);
        }

        DailyServices.ShowReward(world, [concrete], [value]);
        CommonEnd(world);
        return true;
    }

    /// <summary>The toast of a gift claim the server refused or never answered.</summary>
    public const string RefusedKey = "daily-gift-refused";

    private static void CommonEnd(World world)
    {
        DailyServices.RefreshHome();
        RaiseSetNoti(!IsReceived);
    }

    /// <summary>
    /// Claims 7-day row <paramref name="row"/> (its day is row + 1): online first; only a row at status 1 that has been
    /// reached. Marks it claimed, sends "d=" and shows the rewards, all paid by the server with the claim; a day with a
    /// random recipe or stone is shown on the answer, with the kinds the server drew. False when nothing was claimed.
    /// </summary>
    public static bool ClaimLoginDay(World world, int row, IReadOnlyList<RewardBonus> rewards)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Session.RequireLogin();
            return false;
        }

        if (StateOf(row) is not (RowState.Claim or RowState.ClaimAd))
        {
            return false;
        }

        var status = LoginEventClaim[row];
        LoginEventClaim[row] = 2;
        var kinds = new List<RewardItem>();
        var amounts = new List<int>();
        foreach (var reward in rewards.Where(r => r.RewardItem is not (RewardItem.RecipeRandom or RewardItem.StoneRandom)))
        {
            kinds.Add(reward.RewardItem);
            amounts.Add(reward.Amount);
        }

        if (kinds.Count == rewards.Count)
        {
            WebSocketPel.Claim7DayLogin(row + 1);
            ShowLoginDay(world, kinds, amounts, kinds.Count, answered: false);
            return true;
        }

        // The server draws the random rows; the dialog waits for what it drew.
        ServerGrants.Ask(WebSocketPel.CLAIM_7DAY_LOGIN, Frame.Obj(("d", row + 1)), d =>
        {
            if (d is null)
            {
                // Nothing was paid: the day can be claimed again.
                GameLog.Info("7-day login claim refused by the server");
                LoginEventClaim[row] = status;
                DailyServices.RefreshHome();
                return;
            }

            var fixedRows = kinds.Count;
            if (d.TryGetValue("r", out var drawn) && drawn.IsArray)
            {
                for (var i = 0; i < drawn.Count; i++)
                {
                    kinds.Add((RewardItem)drawn[i].GetInt("k"));
                    amounts.Add(drawn[i].GetInt("n"));
                }
            }

            ShowLoginDay(world, kinds, amounts, fixedRows, answered: true);
        });
        return true;
    }

    // The claim's answer pays the day's fixed rewards and the kinds the server drew (those from drawnFrom on): shown at
    // once, or only heard of when the answer, with its balances, is in; a ship or wing the game unlocks itself.
    private static void ShowLoginDay(World world, List<RewardItem> kinds, List<int> amounts, int drawnFrom, bool answered)
    {
        for (var i = 0; i < kinds.Count; i++)
        {
            if (i < drawnFrom && !CurrencyDataSystem.IsPaidAsRecord(kinds[i]))
            {
                DailyServices.Of(world).Wallet.Change(kinds[i], amounts[i], ConsumeGemPos.NONE);
            }
            else if (answered)
            {
                DailyServices.Of(world).Wallet.NotePaidByServer(kinds[i], amounts[i]);
            }
            else
            {
                DailyServices.Of(world).Wallet.ShowPaidByServer(kinds[i], amounts[i]);
            }
        }

        DailyServices.RefreshHome();
        DailyServices.ShowReward(world, kinds, amounts);
    }

    /// <summary>Reads a reward list asset {"key":[[{"item","amount"}…]…]}; null when it is absent.</summary>
    internal static List<List<RewardBonus>>? Load(string path, string key) =>
        GameRuntime.LoadText(path) is { } text ? Parse(text.Text, key) : null;

    public static List<List<RewardBonus>> Parse(string text, string key)
    {
        using var doc = JsonDocument.Parse(text);
        var lists = new List<List<RewardBonus>>();
        foreach (var entry in doc.RootElement.GetProperty(key).EnumerateArray())
        {
            lists.Add(ParseList(entry));
        }

        return lists;
    }

    /// <summary>[{"item": kind name, "amount"}…].</summary>
    public static List<RewardBonus> ParseList(JsonElement list) =>
        [.. list.EnumerateArray().Select(r => new RewardBonus(Enum.Parse<RewardItem>(r.GetProperty("item").GetString()!), r.GetProperty("amount").GetInt32()))];

    /// <summary>Drops the loaded tables (tests that swap content).</summary>
    public static void ResetTables()
    {
        s_track = null;
        s_week = null;
    }
}
