using Engine.Serialisation;
using Game.App;
using Game.App.Needs;
using Game.State.Mirror;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The game's side of subscriptions. At the older home's arrival the store charges any renewal that fell due (its
/// receipts go to the server as purchases), then "sbd" reads the server's subscriptions: the day's awards it paid are
/// shown in the older reward popup with the subscription header, one after the other. "Manage subscriptions" stops a
/// renewal at the store and tells the server.
/// </summary>
public static class SubscriptionLink
{
    public const string DayCommand = "sbd";
    public const string CancelCommand = "sbx";
    public const string ManageTitleKey = "sub-manage-title";

    private static readonly Queue<(int Kind, List<(string Kind, int Amount)> Rows)> Due = new();
    private static bool _registered;
    private static bool _renewRetried;

    /// <summary>Sends a frame under a new transaction id, resent until answered, without the spinner (the read runs behind the home).</summary>
    private static bool Send(string frame) =>
        Game.WebSocketManager.Instance is { } m && m.Services.TransactionIds.Next() is var tId
            && m.SendMessage(tId, frame.Replace("{tId}", tId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), false);

    /// <summary>The older reward popup that shows the day's awards (the older home's own).</summary>
    public static UIRewardAll? RewardPopup { get; set; }

    public static void ResetServices()
    {
        RewardPopup = null;
        Due.Clear();
        _registered = false;
        _renewRetried = false;
    }

    /// <summary>Charges due renewals at the store, sends them, and reads the day from the server.</summary>
    public static void ReadDay()
    {
        Register();
        if (InAppManager.instance is { Store: { IsInitialized: true } store } shop)
        {
            store.ActiveSubscriptions();
            shop.SendPending();
        }

        if (!Send("{\"c\":\"" + DayCommand + "\",\"tId\":{tId},\"d\":{}}"))
        {
            GameLog.Info("Subscriptions: offline, the day is read at the next visit");
        }
    }

    /// <summary>The server's subscriptions after a purchase ("ipv" of a subscription product).</summary>
    public static void OnPurchase(JsonNode data)
    {
        if (!data.TryGetValue("subs", out var subs))
        {
            return;
        }

        ClientSubscriptionManager.Apply(subs);
        if (data.TryGetValue("g", out var g) && g.IsArray)
        {
            // The legendary start award's chests: the server's rows, once per purchase (a handled one never comes here).
            AddChests([.. g.Items.Select(r => (r.GetString("k"), r.GetInt("v")))]);
        }

        if (SubscriptionContent.OfProduct(data.GetString("sku")) is { } kind && ClientSubscriptionManager.Records.TryGetValue(kind.Kind, out var record))
        {
            GameLog.Info(data.GetBool("renew")
                ? "subscription renewed: " + kind.Name + ", until " + DateTimeOffset.FromUnixTimeMilliseconds(record.End).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
                : "subscription started: " + kind.Name + ", " + record.DaysLeft.ToString(CultureInfo.InvariantCulture) + " days");
        }
    }

    /// <summary>The day's answer in <paramref name="world"/>: the mirror of what the server holds, the balances it paid, and the awards to show.</summary>
    public static void OnDay(World world, JsonNode data)
    {
        if (data.TryGetValue("subs", out var subs))
        {
            ClientSubscriptionManager.Apply(subs);
        }

        if (data.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                Game.State.Mirror.DataManager.SetData(key, w[key].AsDouble(0));
            }

            CurrencyDataSystem.OnCurrencyChange?.Invoke();
        }

        if (data.TryGetValue("paid", out var paid) && paid.IsArray)
        {
            foreach (var day in paid.Items)
            {
                var rows = day["g"].Items.Select(r => (r.GetString("k"), r.GetInt("v"))).ToList();
                AddChests(rows);
                GameLog.Info("subscription award: " + (SubscriptionContent.Of(day.GetInt("kind"))?.Name ?? "?") + " "
                    + string.Join(", ", rows.Select(r => r.Item1 + " " + r.Item2.ToString(CultureInfo.InvariantCulture))));
                Due.Enqueue((day.GetInt("kind"), rows));
            }
        }

        // A renewing subscription the server found past its end: the store charges it on the trusted clock, which may
        // not have heard the server's time yet at the arrival. Once it has, the store is asked again, once a visit.
        if (!_renewRetried && ClientSubscriptionManager.Records.Values.Any(static r => !r.Active && r.AutoRenew))
        {
            _renewRetried = true;
            CanvasPopup.Forget(RetryRenewal(world));
        }

        ShowRewardSubscription(world);
    }

    private static async Task RetryRenewal(World world)
    {
        await world.Tasks.WaitUntil(static () => TimeFromToGoogle.Instance.hasTimeGoogle);
        ReadDay();
    }

    /// <summary>A new visit of the older home may ask the store again.</summary>
    public static void NewVisit()
    {
        _renewRetried = false;
        RewardPopup = null;
    }

    // The older chests are kept by the older chest store; the server decides how many the day gives.
    private static void AddChests(List<(string Kind, int Amount)> rows)
    {
        foreach (var (kind, amount) in rows)
        {
            if (kind == "NormalChest")
            {
                ItemManager.Instance.AddNormalChest(amount, CollectChest.Subscription);
            }
            else if (kind == "EpicChest")
            {
                ItemManager.Instance.AddEpicChest(amount, CollectChest.Subscription);
            }
        }
    }

    /// <summary>Shows the next paid award with the subscription header: its rows, the days left and the time to the end on the trusted clock.</summary>
    public static bool ShowRewardSubscription(World world)
    {
        if (Due.Count == 0 || (RewardPopup ??= MakePopup(world)) is not { } popup || !popup.Exists() || popup.Object.ActiveSelf || !Due.TryDequeue(out var next))
        {
            return false;
        }

        var shown = next.Rows.Where(r => SubscriptionContent.PictureOf(r.Kind) != TypeRewardAll.NONE).ToList();
        ClientSubscriptionManager.Records.TryGetValue(next.Kind, out var record);
        var left = record is null ? TimeSpan.Zero : DateTimeOffset.FromUnixTimeMilliseconds(record.End) - new DateTimeOffset(TimeFromToGoogle.UtcNow(), TimeSpan.Zero);
        if (left < TimeSpan.Zero)
        {
            left = TimeSpan.Zero;
        }

        var time = string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", left.Hours, left.Minutes, left.Seconds);
        popup.Object.SetActive(true);
        popup.ShowItem([.. shown.Select(r => (int)SubscriptionContent.PictureOf(r.Kind))], [.. shown.Select(r => r.Amount)], true, false, next.Kind, time, record?.DaysLeft ?? 0);
        // The older "title_day" text has no place for the number: the header names the days itself.
        popup.txtTimeSub?.Text = UiSubscriptionBenefit.DayLeftText(record?.DaysLeft ?? 0) + " - " + time;
        GameLog.Info("Subscription award shown: " + next.Kind.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    // The older home's own reward popup, made when an award is first shown on a visit.
    private static UIRewardAll? MakePopup(World world)
    {
        if (world.FindObjectOfType<HomeController>() is not { } home)
        {
            return null;
        }

        var popup = UIRewardAll.Build(world, home.Object);
        popup.Object.SetActive(false);
        popup.Object.Find("Panel/Claim")?.GetComponent<UiButton>()?.OnClick.AddAuthoredListener(ClaimShown);
        return popup;
    }

    /// <summary>The popup's CLAIM: hides it and shows the next award, if any.</summary>
    public static void ClaimShown()
    {
        if (RewardPopup is not { } popup)
        {
            return;
        }

        popup.Object.SetActive(false);
        GameLog.Info("Subscription award claimed");
        ShowRewardSubscription(popup.World);
    }

    /// <summary>"Manage subscriptions": asks, then stops every renewal held at the store.</summary>
    public static void Manage(World world)
    {
        var renewing = ClientSubscriptionManager.Records.Values.Where(r => r.Active && r.AutoRenew).ToList();
        if (renewing.Count == 0)
        {
            GameNeeds.Of(world).Popups.Notice(TeskBrailo.LocalizeManager.Peek(world, ManageTitleKey, []), TeskBrailo.LocalizeManager.Peek(world, "sub-none-renews", []));
            return;
        }

        var names = string.Join(", ", renewing.Select(r => SubscriptionContent.Of(r.Kind)?.Title ?? r.Sku));
        GameNeeds.Of(world).Popups.Confirm(TeskBrailo.LocalizeManager.Peek(world, ManageTitleKey, []), TeskBrailo.LocalizeManager.Peek(world, "sub-stop-renewing", [names]), () =>
        {
            foreach (var record in renewing)
            {
                InAppManager.instance?.Store?.Cancel(record.Sku);
                Send("{\"c\":\"" + CancelCommand + "\",\"tId\":{tId},\"d\":{\"sku\":\"" + record.Sku + "\"}}");
                GameLog.Info("subscription cancelled: " + (SubscriptionContent.Of(record.Kind)?.Name ?? record.Sku));
            }
        });
    }

    private static void Register()
    {
        if (_registered || ServerLink.Manager is not { } manager)
        {
            return;
        }

        _registered = true;
        foreach (var command in (string[])[DayCommand, CancelCommand])
        {
            manager.RegisterReplyHandler(command, static (m, d) =>
            {
                m.RemoveMsgDataSendById(d);
                m.Enqueue(() => OnDay(m.World, d));
            });
            manager.RegisterErrorHandler(command, static (m, _, _, d) =>
            {
                m.RemoveMsgDataSendById(d);
                m.Enqueue(() => GameLog.Warning("Subscriptions: the server refused the read"));
            });
        }
    }
}

/// <summary>
/// The subscription entries: SUBSCRIBE on the older home's strip, and the older home's arrival, which reads the day and
/// carries the reward popup that shows it.
/// </summary>
public static class SubscriptionEntries
{
    public static void Register(World world)
    {
        OlderHomeEntries.Add("subscribe", "old_entry_subscribe", () => UiSubscription.Open(world, 1));
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name != OlderHome.Scene || !GameRuntime.IsAttached)
        {
            return;
        }

        SubscriptionLink.NewVisit();
        GameLog.Info("Subscribe entry: slot " + OlderHomeEntries.SlotOf("subscribe").ToString(CultureInfo.InvariantCulture));
        SubscriptionLink.ReadDay();
    }
}
