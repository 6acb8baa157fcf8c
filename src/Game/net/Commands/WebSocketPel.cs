using Engine.Serialisation;
using Game;
using Game.Net.Commands;

namespace PelScripts;

/// <summary>
/// The live-ops command list: builders for the event, quest, mail, profile and play-report commands, and the reply
/// dispatcher <see cref="OnResponse"/>. Replies are turned back into JSON text on the socket thread and handed to the
/// owning feature's reader on the main thread.
/// </summary>
public static partial class WebSocketPel
{
    private static readonly Dictionary<string, bool> _lastShowWaiting = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action?> _callback = new(StringComparer.Ordinal);

    /// <summary>The waiting flag a read was started with (false when never recorded).</summary>
    public static bool LastShowWaiting(string key) => _lastShowWaiting.TryGetValue(key, out var v) && v;

    public static void AddShowWaiting(string key, bool value) => _lastShowWaiting[key] = value;

    /// <summary>Registers the one pending callback of a command; a newer one replaces it, an empty one changes nothing.</summary>
    public static void AddCallback(string key, Action? callback)
    {
        if (callback is not null)
        {
            _callback[key] = callback;
        }
    }

    /// <summary>Runs and clears the pending callback of a command.</summary>
    public static void ExecuteCallback(string key)
    {
        if (_callback.TryGetValue(key, out var callback))
        {
            _callback[key] = null;
            callback?.Invoke();
        }
    }

    /// <summary>Forgets the registries (tests; both live for the whole run otherwise).</summary>
    public static void ResetStatics()
    {
        _lastShowWaiting.Clear();
        _callback.Clear();
    }

    private static WebSocketManager? Manager => WebSocketManager.Instance;

    // The live session's id source (the frames go out on its socket); 0 without one.
    private static long NewId() => Manager?.Services.TransactionIds.Next() ?? 0;

    private static bool Send(string frame, bool showWaiting = false, long tId = 0) =>
        Manager?.SendMessage(tId, frame, showWaiting) ?? false;

    private static void ShowWaiting() => ServerProcessUI.Instance?.ForceShowWaiting();

    private static void HideWaiting() => ServerProcessUI.Instance?.ForceHideWaiting();

    /// <summary>One row of the reply table: the feature reader, then what runs after it, in order.</summary>
    private sealed record Row(string? Reader, bool HideBefore = false, bool HideAfter = false, string? Callback = null,
        string? Event = null, Action<CommandServices, string>? After = null);

    private static readonly Dictionary<string, Row> _rows = new(StringComparer.Ordinal)
    {
        ["3"] = new("DailyGiftManager.GetData"),
        ["6"] = new("AchievementManager.LoadAll"),
        ["~"] = new("AchievementManager.UpdateOne", HideBefore: true),
        ["$"] = new(null, HideBefore: true, After: static (services, text) => services.Popups.ShowProfile(text)),
        ["dc"] = new(null),
        ["db"] = new("MailManager.Setup", Callback: GET_100_MAIL),
        ["d3"] = new("VipManager.Deserialize"),
        ["dqg"] = new("DailyQuestManager.GetData"),
        ["wqg"] = new("DailyQuestManager.GetWeeklyData"),
        ["dvw"] = new(null, Event: "DailyQuestManager.SetQuestInsideHome.WatchDailyVideo"),
        ["d4"] = new("BattlePassManager.LoginSetup"),
        ["d5"] = new("BattlePassManager.ReadSaveAnswer", HideBefore: true, Event: "BattlePassManager.SaveDataSuccessWillResetAfterInvoke",
            After: static (services, _) => services.Features.Raise("CurrencyDataSystem.energyChangeListner")),
        ["dF"] = new("HeroicManager.Setup", HideBefore: true, Event: "HeroicManager.ShowRewardPopUp"),
        ["dE"] = new(null),
        ["dA"] = new("HeroicManager.GetGlobal", HideBefore: true, After: static (services, _) => services.Popups.ShowHeroicRankingPopUp()),
        ["dB"] = new("HeroicManager.GetCountry"),
        ["d["] = new("NewbieEventManager.SetupData", Callback: GET_NEWBIE_DATA),
        ["d}"] = new("NewbieEventManager.SetupNoti"),
        ["e$"] = new("EventPurchaseManager.Setup", Callback: GET_PURCHASE_EVENT),
        ["dw"] = new("EventSpendGemManager.Setup", Callback: GET_SPEND_GEM_EVENT),
        ["e~"] = new("EventMainStageManager.Setup", Callback: GET_MAIN_STAGE_EVENT),
        ["e@"] = new("EventUserLevelManager.Setup", Callback: GET_USER_LEVEL_EVENT),
        ["d8"] = new("TeskOther.DayOfWeek"),
    };

    /// <summary>The commands <see cref="OnResponse"/> handles itself (everything else goes on to the PvP season reader).</summary>
    public static IEnumerable<string> HandledCommands =>
        _rows.Keys.Concat(["d%", "e1", "d^", "e2", "d_", "e7", DAILY_EVENT_STORE_ACHIEVEMENT_LIST]);

    /// <summary>The third dispatch stage. Socket thread: only re-serialises and queues.</summary>
    public static void OnResponse(WebSocketManager manager, string command, JsonNode data)
    {
        if (string.IsNullOrEmpty(command))
        {
            WsExtension.OnRespond(manager, command ?? "", data);
            return;
        }

        // The world's services are asked on the main thread, inside the queued work: the registry is the main thread's.
        var world = manager.World;
        switch (command)
        {
            case DAILY_EVENT_STORE_ACHIEVEMENT_LIST:
                return;
            case GET_HALLOWEEN or GET_NOEL:
                {
                    var text = data.ToJson();
                    var key = ReadCommand(HalloweenEventManager.Type);
                    manager.Enqueue(() =>
                    {
                        CommandServices.Of(world).Features.Read("HalloweenEventManager.Setup", text);
                        ExecuteCallback(key);
                    });
                    return;
                }

            case ACTIVE_LOGIN_HALLOWEEN or ACTIVE_LOGIN_NOEL:
                {
                    var key = BuyCommand(HalloweenEventManager.Type);
                    manager.Enqueue(() =>
                    {
                        CommandServices.Of(world).Features.Raise("HalloweenEventManager.ActiveSuccess");
                        ExecuteCallback(key);
                        HideWaiting();
                    });
                    return;
                }

            case NOTI_HALLOWEEN or NOTI_NOEL:
                {
                    var on = data.IsObject && data.GetInt("s") == 2;
                    manager.Enqueue(() => CommandServices.Of(world).Features.Read("HalloweenEventManager.ChangeNotiData", on ? "true" : "false"));
                    return;
                }
        }

        if (!_rows.TryGetValue(command, out var row))
        {
            WsExtension.OnRespond(manager, command, data);
            return;
        }

        if (command == DAILY_EVENT_STORE_ACHIEVEMENT)
        {
            manager.RemoveMsgDataSendById(data);
        }

        var captured = data.ToJson();
        var hideByFlag = command == DAILY_EVENT_GET_ACHIEVEMENT;
        manager.Enqueue(() => Run(CommandServices.Of(world), row, captured, hideByFlag));
    }

    private static void Run(CommandServices services, Row row, string text, bool hideByFlag)
    {
        if (row.HideBefore || (hideByFlag && LastShowWaiting(DAILY_EVENT_GET_ACHIEVEMENT)))
        {
            HideWaiting();
        }

        if (row.Reader is { } reader)
        {
            services.Features.Read(reader, text);
        }

        if (row.Callback is { } key)
        {
            ExecuteCallback(key);
        }

        if (row.Event is { } e)
        {
            services.Features.Raise(e);
        }

        row.After?.Invoke(services, text);
        if (row.HideAfter)
        {
            HideWaiting();
        }
    }
}

/// <summary>The last dispatch stage: the PvP season replies; every other command is ignored.</summary>
public static class WsExtension
{
    public static readonly IReadOnlySet<string> SeasonCommands = new HashSet<string>(["pdg", "psc", "psb", "psr", "psg", "pdc"], StringComparer.Ordinal);

    /// <summary>Socket thread; the PvP lobby's reader runs on the main thread.</summary>
    public static void OnRespond(WebSocketManager manager, string command, JsonNode data)
    {
        if (!SeasonCommands.Contains(command))
        {
            return;
        }

        var text = data.ToJson();
        var world = manager.World;
        manager.Enqueue(() => CommandServices.Of(world).Features.Read("PvPSeason." + command, text));
    }
}
