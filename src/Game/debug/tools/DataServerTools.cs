#if DEBUG
using Game.App.Scenes;
using Game.Net;

namespace Game.Debug;

/// <summary>
/// Developer operations on the current account: campaign stages marked as passed and the account's removal. Online
/// the server's developer commands do the writing (a client may not write its own stars); offline the stages are
/// queued as won results for the next upload. The removal wipes this device only once the server confirmed it.
/// </summary>
public static class DataServerTools
{
    public const string UnlockCommand = "dlv";
    public const string RemoveCommand = "drm";

    /// <summary>What a removal deletes, shown before it is confirmed.</summary>
    public const string RemovalList = "the account on the server, every preference, the local user data, inventory and cached results";

    /// <summary>Stages 1 to 80.</summary>
    public static void UnlockAllLevel(World world) => UnlockToLevel(world, IxCommonDatas.MAX_LEVEL_CLAIM);

    /// <summary>Stages 1 to <paramref name="level"/> one star up (1 to 3); Home loads once they are stored.</summary>
    public static void UnlockToLevel(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        level = Math.Clamp(level, 0, 99);
        if (LightweightLoginProcess.Instance(world).IsOnlineType)
        {
            var sent = DevGrant.Send(UnlockCommand, new Dictionary<string, double>(StringComparer.Ordinal) { ["n"] = level },
                _ => StagesStored(world, "Unlocked stages 1 to " + level.ToString(CultureInfo.InvariantCulture)),
                () => GameLog.Info("Unlock refused by the server"));
            if (sent)
            {
                return;
            }
        }

        UnlockOffline(world, level);
    }

    /// <summary>The stage chosen on the chapter screen, at normal difficulty, when it is not passed yet.</summary>
    public static void UnlockCurrentLevel(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Game.UI.ChapterUI.Instance is not { } chapter || chapter.levelCurrent < 1)
        {
            GameLog.Info("Unlock current: no stage chosen");
            return;
        }

        var level = chapter.levelCurrent;
        if (LevelDataRuntime.GetPassedLevel(world, level) > 0)
        {
            GameLog.Info("Unlock current: stage " + level.ToString(CultureInfo.InvariantCulture) + " is passed already");
            return;
        }

        var numbers = new Dictionary<string, double>(StringComparer.Ordinal) { ["n"] = level, ["from"] = level };
        if (!DevGrant.Send(UnlockCommand, numbers, _ => StagesStored(world, "Unlocked stage " + level.ToString(CultureInfo.InvariantCulture)), null))
        {
            GameLog.Info("Unlock current: no server session");
        }
    }

    /// <summary>
    /// Removes the account on the server. Only the server's confirmation wipes this device (<paramref name="wipe"/>,
    /// then the mirror and every preference) and restarts through the clear scene; a refusal or no session changes
    /// nothing here and says so through <paramref name="report"/>.
    /// </summary>
    public static void ClearLevelData(World world, Action? wipe = null, Action<string>? report = null)
    {
        void Say(string text)
        {
            GameLog.Info(text);
            report?.Invoke(text);
        }

        var sent = DevGrant.Send(RemoveCommand, new Dictionary<string, double>(StringComparer.Ordinal), _ =>
        {
            Say("Account removed on the server: wiping this device");
            RemoveDataUserSuccessAction(world, wipe);
        }, () => Say("Account removal refused: nothing was deleted"));
        if (!sent)
        {
            Say("Account removal needs a server session: nothing was deleted");
        }
    }

    /// <summary>The local wipe after a confirmed removal: logout, the mirror, the caller's files, every preference, restart.</summary>
    public static void RemoveDataUserSuccessAction(World world, Action? wipe = null)
    {
        WebSocketManager.Instance?.CloseLoginClient();
        Game.State.Mirror.DataManager.ClearAllData(world);
        wipe?.Invoke();
        ZuEncryptedData.DeleteAll(true);
        IxSceneSystem.RestartGame(world, ClearSceneControl.ShowInfoWhenRestartType.None, null);
    }

    private static void StagesStored(World world, string what)
    {
        LevelDataRuntime.RefreshMaxLevelAndStarTotal(world);
        LocalDataManager.localUserDatas.Saving(world, TotalLocalUserDatas.SavingType.Campaign);
        GameLog.Info(what);
        LoadingSceneFlow.Change(Game.UI.Home.HomeScene.Name);
    }

    // Offline: each stage a won result waiting for upload, and the mirror one star up (nothing is sent now).
    private static void UnlockOffline(World world, int level)
    {
        var ship = GameManager.InstanceOrNull?.shipUsing ?? 1;
        var start = SessionServices.Of(world) is { } session ? new DateTimeOffset(DateTime.SpecifyKind(session.DeviceClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds() : 0;
        var table = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var n = 1; n <= level; n++)
        {
            SessionServices.Of(world)?.Cache.AddMessage(ship, n, 0, 0, true, 0, 0, start + n, true);
            table[LevelDataRuntime.Key(n)] = Math.Clamp(LevelDataRuntime.GetPassedLevel(world, n) + 1, 1, 3);
        }

        Game.State.Mirror.DataManager.SetData(world, table);
        StagesStored(world, "Unlocked stages 1 to " + level.ToString(CultureInfo.InvariantCulture) + " offline (" + level.ToString(CultureInfo.InvariantCulture) + " results queued)");
    }
}
#endif
