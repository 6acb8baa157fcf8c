using Engine.Serialisation;
using Game.App.Clock;
using Game.State.Mirror;
using TamselLibrary.Ultilities;
using ServerValues = Game.State.Mirror.DataManager;

namespace PelScripts;

/// <summary>Why a ship cannot be upgraded now.</summary>
public enum UpgradeBlock
{
    None,
    NotOwned,
    MaxLevel,
    ShortOfGold,
    ShortOfStones,
    Busy,
}

/// <summary>
/// Raises a ship one level through the server's "su", paid in gold and that ship's stones. One request at a time; a
/// request unanswered for 10 s shows a toast and frees the button, and its answer still merges when it comes. With no
/// live connection the level is applied here at once and kept in the offline cache, which sends one "su" per level
/// after the next login, once the outbox has replayed the gold changes made before.
/// </summary>
public static class ShipUpgrader
{
    public const string Command = "su";
    public const float AnswerWait = 10f;
    public const string SlowAnswerKey = "ship-upgrade-slow-answer";

    private static Pending? _pending;
    private static bool _hooked;

    private sealed record Pending(long TId, int Ship, int Level);

    /// <summary>A request is on its way and not yet answered (nor timed out).</summary>
    public static bool IsBusy => _pending is not null;

    /// <summary>Raised on the main thread once a ship's new level is in the mirror (index from 0).</summary>
    public static event Action<int>? Upgraded;

    /// <summary>The row of the ship's next level, or null at level 50 (and for a ship not owned).</summary>
    public static ShipUpgradeLevel? NextLevel(int shipIndex) =>
        ShipDataManager.IsShipIndex(shipIndex) && ShipDataManager.GetShipUnlock(shipIndex) && ShipDataManager.GetShipLv(shipIndex) < ShipDataManager.MaxLevel
            ? ShipUpgradeTable.Current.Row(shipIndex).Level(ShipDataManager.GetShipLv(shipIndex) + 1)
            : null;

    public static string StoneKey(int shipIndex) => "Stone" + (shipIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>What stops an upgrade of the ship now, or <see cref="UpgradeBlock.None"/>.</summary>
    public static UpgradeBlock Check(int shipIndex)
    {
        if (!ShipDataManager.IsShipIndex(shipIndex) || !ShipDataManager.GetShipUnlock(shipIndex))
        {
            return UpgradeBlock.NotOwned;
        }

        if (NextLevel(shipIndex) is not { } next)
        {
            return UpgradeBlock.MaxLevel;
        }

        return IsBusy ? UpgradeBlock.Busy
            : CurrencyDataSystem.Gold < next.gold ? UpgradeBlock.ShortOfGold
            : ServerValues.GetDataInt(StoneKey(shipIndex), 0) < next.stone ? UpgradeBlock.ShortOfStones
            : UpgradeBlock.None;
    }

    /// <summary>Asks for the ship's next level; false (and nothing sent) when <see cref="Check"/> says no.</summary>
    public static bool Upgrade(World world, int shipIndex)
    {
        var block = Check(shipIndex);
        if (block != UpgradeBlock.None)
        {
            GameLog.Info("Ship " + shipIndex + " not upgraded: " + block);
            return false;
        }

        var next = NextLevel(shipIndex)!;
        HookLogin();
        HookAnswers();
        if (!ServerLink.ConnectReady)
        {
            ApplyOffline(world, shipIndex, next);
            return true;
        }

        var tId = TimeFromToGoogle.NowToUnixTime();
        var pending = new Pending(tId, shipIndex, next.level);
        _pending = pending;
        if (!ServerLink.Send(tId, Frame(tId, shipIndex, next.level), false, answer => Answered(world, pending, answer), () => Refused(pending)))
        {
            _pending = null;
            ApplyOffline(world, shipIndex, next);
            return true;
        }

        CoroutineHandler.StartStaticCoroutine(WatchAnswer(world, pending));
        return true;
    }

    /// <summary>The upgrade frame {"c":"su","tId":T,"d":{"i":ship,"l":level}}.</summary>
    public static string Frame(long tId, int shipIndex, int level)
    {
        var d = JsonNode.NewObject();
        d["i"] = new JsonNode(shipIndex);
        d["l"] = new JsonNode(level);
        var root = JsonNode.NewObject();
        root["c"] = new JsonNode(Command);
        root["tId"] = new JsonNode(tId);
        root["d"] = d;
        return root.ToJson();
    }

    private static IEnumerator WatchAnswer(World world, Pending pending)
    {
        yield return Wait.RealSeconds(AnswerWait);
        if (ReferenceEquals(_pending, pending))
        {
            _pending = null;
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(world, SlowAnswerKey, []), 2f);
        }
    }

    // Main thread: the server's levels, gold and stones go into the mirror first, then the ship is reported upgraded.
    private static void Answered(World world, Pending pending, Dictionary<string, double> answer)
    {
        if (ReferenceEquals(_pending, pending))
        {
            _pending = null;
        }

        ServerValues.SetData(world, answer);
        AfterLevel(world, pending.Ship);
    }

    private static void Refused(Pending pending)
    {
        if (ReferenceEquals(_pending, pending))
        {
            _pending = null;
        }

        GameLog.Warning("Ship upgrade refused or unanswered: ship " + pending.Ship + " to level " + pending.Level);
    }

    private static void AfterLevel(World world, int shipIndex)
    {
        WebSocketPel.CreateReqUpgradeShip(shipIndex);
        CombatPowerManager.SaveCp(shipIndex, CombatPowerManager.GetFinalShipCp(world, shipIndex));
        Upgraded?.Invoke(shipIndex);
    }

    // No live connection: the level and its price apply here, and the offline cache sends the "su" later.
    private static void ApplyOffline(World world, int shipIndex, ShipUpgradeLevel next)
    {
        ServerValues.SetLocalData(ShipDataManager.LevelKey(shipIndex), next.level);
        ServerValues.SetLocalData(CurrencyDataSystem.GOLD, CurrencyDataSystem.Gold - next.gold);
        ServerValues.SetLocalData(StoneKey(shipIndex), ServerValues.GetDataInt(StoneKey(shipIndex), 0) - next.stone);
        ShipServices.Of(world).OfflineLevels.Upgrade(shipIndex, next.level);
        Upgraded?.Invoke(shipIndex);
    }

    /// <summary>After every accepted login (the outbox flushed first), the cached offline levels go to the server.</summary>
    public static void HookLogin()
    {
        if (!_hooked)
        {
            _hooked = true;
            Game.WebSocketManager.OnLoginDoneEvent += ReplayOfflineAfterLogin;
        }
    }

    // The answer carries numbers as "s" and "u" answers do: merged into the mirror, the success callback queued.
    private static void HookAnswers() => ServerLink.Manager?.RegisterReplyHandler(Command, static (m, data) => m.ChangeAsset2SuccessAction(data));

    /// <summary>
    /// Sends one "su" per cached level, in order. An answer merges as an online upgrade does; a refusal puts the ship
    /// back to the level the server holds (the one below the refused level) and drops that ship's later levels.
    /// </summary>
    public static void ReplayOffline(World world)
    {
        HookAnswers();
        foreach (var (ship, level) in ShipServices.Of(world).OfflineLevels.Levels())
        {
            SendCachedStep(world, ship, level);
        }
    }

    // The login-done event is raised by the session's manager, so the world is the one it runs in.
    private static void ReplayOfflineAfterLogin()
    {
        if (ServerLink.Manager is { } manager)
        {
            ReplayOffline(manager.World);
        }
    }

    /// <summary>Caches one level step of a ship and sends it as a priced upgrade (the offline change cache's replay).</summary>
    public static void ReplayLevel(World world, int ship, int level)
    {
        HookAnswers();
        ShipServices.Of(world).OfflineLevels.Upgrade(ship, level);
        SendCachedStep(world, ship, level);
    }

    private static void SendCachedStep(World world, int ship, int level)
    {
        var cache = ShipServices.Of(world).OfflineLevels;
        var tId = TimeFromToGoogle.NowToUnixTime();
        var pending = new Pending(tId, ship, level);
        ServerLink.Send(tId, Frame(tId, ship, level), false, answer =>
        {
            cache.Remove(ship, level);
            Answered(world, pending, answer);
        }, () =>
        {
            // A frame unanswered after its resends (the socket gone) stays cached for the next login.
            if (ServerLink.Manager?.ConnectReadyv2() != true || !cache.Contains(ship, level))
            {
                return;
            }

            GameLog.Warning("Offline upgrade refused by the server: ship " + ship + " to level " + level + "; back to level " + (level - 1));
            cache.DropFrom(ship, level);
            ServerValues.SetLocalData(ShipDataManager.LevelKey(ship), level - 1);
            Upgraded?.Invoke(ship);
        });
    }

    public static void Reset()
    {
        _pending = null;
        Upgraded = null;
        if (_hooked)
        {
            Game.WebSocketManager.OnLoginDoneEvent -= ReplayOfflineAfterLogin;
            _hooked = false;
        }
    }
}
