// Names follow the wire and the game's existing callers (Response.c/d, onRespone).
using System.Collections.Concurrent;
using Engine.Serialisation;
using Game;
using Game.Net.Commands;
using PelScripts;

namespace TeskBrailo;

/// <summary>A queued answer: its command and its data as JSON text.</summary>
public readonly record struct Response(string c, string d);

/// <summary>
/// The first command list (leaderboard, profile push, talents, purchase notice, day read, config, item drops, daily shop)
/// and the second dispatch stage: replies the socket manager does not know come here; what this list does not know goes
/// on to the live-ops list. Answers are handled on the main thread, one per frame.
/// </summary>
public sealed class TalkWithSever : Component
{
    public const string DayKey = "kldl";
    public const string IgnoreHeadGameKey = "kidhg";

    /// <summary>The commands this stage claims.</summary>
    public static readonly IReadOnlySet<string> Claimed =
        new HashSet<string>(["a*", "#", "2", "d6", "d7", "d9", "d~", "dsg", "@", "seq"], StringComparer.Ordinal);

    private static volatile TalkWithSever? _instance;

    public static TalkWithSever? Instance => _instance;

    public ConcurrentQueue<Action> queue = new();
    public ConcurrentQueue<Response> datas = new();

    /// <summary>The last day stored under "kldl" and the day of the latest read (-1 before the first).</summary>
    public int lastDayLogin = -1;
    public int dayLogin = -1;

    private CommandServices Services => CommandServices.Of(World);

    private static WebSocketManager? Manager => WebSocketManager.Instance;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        base.OnDestroyed();
    }

    protected override void OnFrame()
    {
        if (queue.TryDequeue(out var action))
        {
            action();
        }
    }

    /// <summary>The route of replies nobody registered: this stage when it exists, else dropped. Socket thread.</summary>
    public static void Route(WebSocketManager manager, string command, JsonNode data) => Instance?.onRespone(manager, command, data);

    /// <summary>Second dispatch stage. Socket thread: fills the queues only.</summary>
    public void onRespone(WebSocketManager manager, string command, JsonNode data)
    {
        if (Claimed.Contains(command))
        {
            datas.Enqueue(new Response(command, data.ToJson()));
            queue.Enqueue(Process);
        }
        else
        {
            WebSocketPel.OnResponse(manager, command, data);
        }
    }

    /// <summary>Handles the next queued answer. Main thread.</summary>
    public void Process()
    {
        ServerProcessUI.Instance?.HideWaiting();
        if (!datas.TryDequeue(out var response))
        {
            return;
        }

        var features = Services.Features;
        switch (response.c)
        {
            case "d9":
                // The hub's day services own the day once they run; this stage reads it itself otherwise.
                if (TeskManager.instance?.teskOther is { } other)
                {
                    other.ReadDayLogin(JsonNode.Parse(response.d).GetInt("d"));
                }
                else
                {
                    ReadDayLogin(response.d);
                }

                break;
            case "d7":
                ReadSaveTalent(response.d);
                break;
            case "d~":
                {
                    var node = JsonNode.Parse(response.d);
                    if (node.GetInt("s", -1) == 0 && node.TryGetValue("d", out var d) && d.TryGetValue("p", out var p))
                    {
                        features.Read("TalentManager.SetTalentCorePoints", p.ToJson());
                    }

                    break;
                }

            case "a*":
                features.Read("ItemDropManager.AddDrop", response.d);
                break;
            case "#":
                features.Read("LeaderboardDialog.Answer", response.d);
                break;
            case "2":
                features.Read("TeskOther.gs", response.d);
                break;
            case "d6":
                features.Read("TalentManager.ReadServerData", response.d);
                break;
            case "dsg":
                features.Read("DailyShop.Setup", response.d);
                break;
            case "seq":
                ReadEquipmentReward(response.d);
                break;
        }
    }

    private void ReadSaveTalent(string text)
    {
        var node = JsonNode.Parse(text);
        if (!int.TryParse(node.GetString("i"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            return;
        }

        var level = node.GetInt("l");
        Services.Features.Read("TalentManager.SetTalent",
            Frame.Text(("i", index), ("l", level), ("p", node.GetInt("p"))));
        if (level == 1)
        {
            Services.Features.Raise("Achievement.15");
        }
        else if (level > 1)
        {
            Services.Features.Raise("Achievement.16");
        }
    }

    private void ReadEquipmentReward(string text)
    {
        var node = JsonNode.Parse(text);
        var kinds = new List<string>();
        var amounts = new List<int>();
        foreach (var item in node.Items)
        {
            kinds.Add(item.ToJson());
            amounts.Add(1);
        }

        Services.Popups.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(World, "lbl-reward", []), kinds, amounts);
        Services.Features.Read("Equipment.AddItems", text);
    }

    /// <summary>The day read: a new server day is stored under "kldl", resets "kidhg" and is announced. Main thread.</summary>
    public void ReadDayLogin(string text)
    {
        var node = JsonNode.Parse(text);
        var values = Services.Values;
        lastDayLogin = values.TryGetNumber(DayKey, out var last) ? (int)last : 0;
        dayLogin = node.GetInt("d");
        if (dayLogin != lastDayLogin)
        {
            lastDayLogin = dayLogin;
            values.SendSetDataAsync(DayKey, dayLogin);
            values.SetPreferenceInt(IgnoreHeadGameKey, 0);
        }

        ServerProcessUI.Instance?.HideWaiting();
    }

    // ---- Builders ----

    private static bool Send(string frame, bool show = false) => Manager?.SendMessage(0, frame, show) ?? false;

    public static string ProfileFrame(int lv, int w, int str, int cp, IReadOnlyList<int> sp, int a, string? name, int fS,
        IReadOnlyList<int> cpS, IReadOnlyList<int> dr, IReadOnlyList<int> drE)
    {
        var node = name is null
            ? Frame.Obj(("c", "@"), ("lv", lv), ("w", w), ("str", str), ("cp", cp), ("sp", Ints(sp)), ("a", a), ("fS", fS),
                ("cpS", Ints(cpS)), ("dr", Ints(dr)), ("drE", Ints(drE)))
            : Frame.Obj(("c", "@"), ("w", w), ("lv", lv), ("cp", cp), ("str", str), ("sp", Ints(sp)), ("a", a), ("n", name), ("fS", fS),
                ("cpS", Ints(cpS)), ("dr", Ints(dr)), ("drE", Ints(drE)));
        return node.ToJson();
    }

    private static JsonNode Ints(IReadOnlyList<int> values)
    {
        var list = JsonNode.NewArray();
        foreach (var v in values)
        {
            list.Add(v);
        }

        return list;
    }

    public static void CreateReadLB(World world)
    {
        CommandServices.Of(world).Features.Raise("LeaderboardDialog.ClearAnswer");
        ServerProcessUI.Instance?.ShowWaiting();
        Send(Frame.Text(("c", "#")));
    }

    public static void CreateReadLBByCC(World world, string countryCode)
    {
        CommandServices.Of(world).Features.Raise("LeaderboardDialog.ClearAnswer");
        ServerProcessUI.Instance?.ShowWaiting();
        Send(Frame.Text(("c", "#"), ("cc", countryCode)));
    }

    public static void CreatePushProfiler(int lv, int w, int str, int cp, IReadOnlyList<int> sp, int a, string? name, int fS,
        IReadOnlyList<int> cpS, IReadOnlyList<int> dr, IReadOnlyList<int> drE) =>
        Send(ProfileFrame(lv, w, str, cp, sp, a, name, fS, cpS, dr, drE));

    // Each report carries its own stamp: the server keeps one report per (account, stamp).
    public static void CreatPushBuyIAP(string sku) => Send(Frame.Text(("c", "d2"), ("d", Frame.Obj(("sku", sku))), ("tid", TimeFromToGoogle.NowToUnixTime())));

    public static void CreateUpdateTalentLevel(int index, int level)
    {
        ServerProcessUI.Instance?.ShowWaiting();
        Send(Frame.Text(("c", "d7"), ("d", Frame.Obj((index.ToString(CultureInfo.InvariantCulture), level))), ("tid", 0)));
    }

    public static void CreateGetTalent(bool isWaitShow)
    {
        if (isWaitShow)
        {
            ServerProcessUI.Instance?.ShowWaiting();
        }

        Send(Frame.Text(("c", "d6"), ("d", 1)));
    }

    public static void CreateGetDayLogin(bool forceShowWaiting)
    {
        Send(Frame.Text(("c", "d9")));
        if (forceShowWaiting)
        {
            ServerProcessUI.Instance?.ForceShowWaiting();
        }
    }

    public static void CreateGetItemdop(int md, int w) => Send(Frame.Text(("c", "a*"), ("md", md), ("w", w)));

    public static void CreateReadConfig() => Send(Frame.Text(("c", "2")));

    public static void CreateGetDailyShop() => Send(Frame.Text(("c", "dsg")));

}

/// <summary>
/// After each login, detects a new calendar day against the server-mirrored "LastDayPlay" and resets the daily cap of
/// infinite-stone drops.
/// </summary>
public sealed class UpdateDailyData : Component
{
    public const string LAST_DAY_PLAY = "LastDayPlay";
    public const string TimeParseFormat = "yyyyMMddHHmmss";

    private bool _waitingForRead;

    protected override void OnCreated()
    {
        base.OnCreated();
        WebSocketManager.OnLoginDoneEvent += OnLoginDone;
        WebSocketManager.OnLoginDoneOnceEvent += OnFirstReadDone;
    }

    protected override void OnDestroyed()
    {
        WebSocketManager.OnLoginDoneEvent -= OnLoginDone;
        WebSocketManager.OnLoginDoneOnceEvent -= OnFirstReadDone;
        base.OnDestroyed();
    }

    /// <summary>
    /// After a login. The first login of a run has not read the server values yet, so its check waits for the full read
    /// (a record that is only missing because it was not read yet must not count as a new day).
    /// </summary>
    public void OnLoginDone()
    {
        if (WebSocketManager.Instance is { firstTimeLogin: true })
        {
            _waitingForRead = true;
            return;
        }

        CheckNewDay();
    }

    private void OnFirstReadDone()
    {
        if (_waitingForRead)
        {
            _waitingForRead = false;
            CheckNewDay();
        }
    }

    /// <summary>
    /// A missing record counts as a new day, so the first login writes today's date. The day's stone count is the
    /// server's to reset, on its first read of a later day.
    /// </summary>
    public void CheckNewDay()
    {
        var services = CommandServices.Of(World);
        var now = Game.App.Needs.GameNeeds.Of(World).Clock.TrustedNow;
        var known = services.Values.TryGetText(LAST_DAY_PLAY, out var text)
            && DateTime.TryParseExact(text, TimeParseFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            && last.Date == now.Date;
        if (!known)
        {
            services.Values.SendSetDataStringAsync(LAST_DAY_PLAY, now.ToString(TimeParseFormat, CultureInfo.InvariantCulture));
        }
    }
}
