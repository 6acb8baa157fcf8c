using Engine.Serialisation;
using Game;
using Game.App.Scenes;
using Game.Net;
using Game.Net.Commands;

namespace FirstGenDaily;

/// <summary>
/// The older daily challenge's battle (scene "DailyChallengeBattle"): the first-generation battle in its daily-challenge
/// mode, one wave per authored entry of the cell (one of its three candidates drawn), rewards of the cell's kind, and
/// the board as the way back.
/// </summary>
public static class OlderDailyBattle
{
    public const string Scene = "DailyChallengeBattle";

    /// <summary>The next battle scene built is a daily challenge.</summary>
    public static bool Pending { get; private set; }

    public static TypeChallenge Kind { get; private set; }

    /// <summary>The server-issued board turn the running battle was started with; its end report carries it.</summary>
    public static long Turn { get; private set; }

    private static List<DataLevelChallenge> _levels = [];

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, static (_, w) =>
            {
                Pending = true;
                FirstGenSetup.Level = 1;
                FirstGenScenes.BuildBattleScene(w, endless: false);
            });
        }
    }

    /// <summary>Sets the battle's kind and waves and loads it; the end screen's HOME comes back to the board.</summary>
    public static void Start(TypeChallenge kind, List<DataLevelChallenge> levels, long turn)
    {
        Kind = kind;
        Turn = turn;
        _levels = levels;
        LevelManager.typeChallenge = (int)kind;
        ItemManager.DificultMode = 0;
        ItemManager.totalRewardGold = 0;
        ItemManager.totalReward = 0;
        ItemManager.totalRewardStone = [];
        FirstGenSetup.ReturnScene = DailyChallengeManager.Scene;
        LoadingSceneFlow.Change(Scene);
    }

    /// <summary>Turns a battle scene being built into the daily challenge; false when none was asked for.</summary>
    public static bool Apply(GameManager gm, LevelManager levels)
    {
        if (!Pending)
        {
            return false;
        }

        Pending = false;
        gm.isCampaign = false;
        gm.isDailyChallenge = true;
        var list = _levels;
        switch (Kind)
        {
            case TypeChallenge.Crystal:
                levels.dataChallengeCrystal = list;
                break;
            case TypeChallenge.Ticket:
                levels.dataChallengeTicket = list;
                break;
            case TypeChallenge.Stone:
                levels.dataChallengeStone = list;
                break;
            case TypeChallenge.Piece:
                levels.dataChallengePiece = list;
                break;
            default:
                levels.dataChallengeGold = list;
                break;
        }

        levels.waveLength = Math.Min(15, list.Count);
        GameLog.Info("Older daily challenge battle: " + Kind + ", " + levels.waveLength.ToString(CultureInfo.InvariantCulture) + " waves");
        return true;
    }
}

/// <summary>A board turn the server issued: its id (which the battle's end report carries), what it charged and the turns left today.</summary>
public readonly record struct IssuedTurn(long Turn, int Charged, int Left);

/// <summary>
/// A board turn, issued by the server ("dcf" {"k": kind, "v": 1 and "vt" the video's token after a video}) from its own count of the day's
/// turns: the first of a cell's two turns is free, the second costs the cell's price, a gold or crystal cell's second
/// is free after a video. The answer names the turn, the price taken and the balance left; a refusal (no turn left,
/// short, unknown cell) takes nothing. A resend under the same transaction id is answered from the server's command
/// table and takes nothing again.
/// </summary>
public static class DailyChallengeTurnPay
{
    public const string Command = "dcf";

    private static readonly Dictionary<long, Action<IssuedTurn?>> Pending = [];
    private static WebSocketManager? _hooked;

    /// <summary>
    /// Asks the server for a turn of <paramref name="kind"/>, free after a video with that video's token
    /// <paramref name="videoToken"/>; false (nothing sent) when offline.
    /// </summary>
    public static bool Take(TypeChallenge kind, string? videoToken, Action<IssuedTurn?> done)
    {
        if (Game.State.Mirror.ServerLink.Manager is not { } manager)
        {
            return false;
        }

        Hook(manager);
        var tId = CommandServices.Of(manager.World).NewTransactionId();
        lock (Pending)
        {
            Pending[tId] = done;
        }

        var frame = Frame.Text(("c", Command), ("tId", tId),
            ("d", videoToken is not null ? Frame.Obj(("k", (int)kind), ("v", 1), ("vt", videoToken)) : Frame.Obj(("k", (int)kind))));
        if (!manager.SendMessage(tId, frame, true, null, () => Answer(manager.World, tId, null, null)))
        {
            lock (Pending)
            {
                Pending.Remove(tId);
            }

            return false;
        }

        return true;
    }

    private static void Hook(WebSocketManager manager)
    {
        if (ReferenceEquals(_hooked, manager))
        {
            return;
        }

        _hooked = manager;
        manager.RegisterReplyHandler(Command, static (m, data) =>
        {
            var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong() : 0;
            m.RemoveMsgDataSendById(tId);
            var values = PelScripts.DailyChallengeManager.ReadMap(data);
            var turn = data.IsObject ? data.GetLong("t") : 0;
            IssuedTurn? issued = turn > 0 ? new IssuedTurn(turn, data.GetInt("c"), data.GetInt("n")) : null;
            m.Enqueue(() => Answer(m.World, tId, issued, values));
        });
        manager.RegisterErrorHandler(Command, static (m, _, _, data) =>
        {
            var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong() : 0;
            m.Enqueue(() => Answer(m.World, tId, null, null));
        });
    }

    private static void Answer(World world, long tId, IssuedTurn? issued, List<KeyValuePair<string, double>>? values)
    {
        Action<IssuedTurn?>? done;
        lock (Pending)
        {
            if (!Pending.Remove(tId, out done))
            {
                return;
            }
        }

        ServerProcessUI.Instance?.HideWaiting();
        if (values is not null)
        {
            Game.State.Mirror.DataManager.SetData(world, values);
            CurrencyDataSystem.OnCurrencyChange?.Invoke();
        }

        GameLog.Info("Older daily challenge: turn " + (issued is { } t ? "issued, " + t.Charged.ToString(CultureInfo.InvariantCulture) + " charged" : "refused"));
        done(issued);
    }
}
