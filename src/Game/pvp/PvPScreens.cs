using Game.App.Scenes;

namespace Game.PvP;

/// <summary>Connects the duel's command list to the room and battle screens, the loading screen, toasts and the clock.</summary>
public static class PvPScreens
{
    public static void Wire(World world)
    {
        if (WebSocketManager.Instance is { } manager && PvPWSExtension.Links.OwnAccountId() == string.Empty)
        {
            PvPSetup.Attach(manager);
        }

        var links = PvPWSExtension.Links;
        PvPWSExtension.Links = new PvPLinks
        {
            Send = links.Send,
            Enqueue = links.Enqueue,
            OwnAccountId = links.OwnAccountId,
            Log = links.Log,
            DeviceNowMs = () => (long)(world.Clock.UnscaledTimeAsDouble * 1000),
            EngineTime = () => world.Clock.UnscaledTime,
            InPvPRoomScene = () => world.Scenes.ActiveScene.Name == PvPRoomScene.Name,
            LoadingHeld = () => WaitScene.Instance is { IsHoldingShowLoading: true },
            ShowFinding = () => PvPArenaPanel.Open is { } arena && arena.Exists() && arena.World == world && arena.ShowFinding(),
            ArenaStartsMatch = () => PvPArenaPanel.Open is { } arena && arena.Exists() && arena.World == world && arena.StartMatch(),
            StartBattleDirectly = () => PvPRoomScene.LoadBattle(world),
            LoadPvPRoom = () => Change(world, PvPRoomScene.Name),
            Toast = text => ToastManager.instance?.Show(text, 2f),
            HideSpinner = links.HideSpinner,
            StopSpawning = () => PvPBattleScreen.Current?.StopBattle(),
            ReconnectSucceeded = links.ReconnectSucceeded,
            ReconnectSession = links.ReconnectSession,
        };
    }

    /// <summary>A screen change in this world: behind its loading screen when it has one.</summary>
    public static void Change(World world, string name)
    {
        if (WaitScene.Instance is { loading.asyncOperation: { IsDone: false } pending } loader && loader.World == world && pending.SceneName == name)
        {
            // The match's end asks for the room by more than one road (NEXT, the room closing, a lost peer): one load.
            world.Log.Info("PvP: " + name + " is already loading");
            return;
        }

        if (WaitScene.Instance is { } wait && wait.World == world && name == PvPRoomScene.Battle)
        {
            // Held over the fly-in: the battle screen ends it once the match has started.
            wait.LoadScene(name, alwayShowLoading: true, showLoading: true);
        }
        else if (WaitScene.Instance is { } other && other.World == world)
        {
            LoadingSceneFlow.Change(name);
        }
        else
        {
            world.Scenes.Load(name);
        }
    }
}
