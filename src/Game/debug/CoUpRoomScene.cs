#if DEBUG
using Game.App.Scenes;

namespace Game.Debug;

/// <summary>
/// "CoUpRoom" (DEV → CO-OP ROOM): opens or joins a two-seat co-op room (type 15) on the relay, with the co-op
/// handlers as the room's callback and relay listener. Co-op is not offered to players; this room exercises it.
/// </summary>
public static class CoUpRoomScene
{
    public const string Name = "CoUpRoom";

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Name))
        {
            world.Scenes.Register(Name, -1, Build);
        }
    }

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, "CoUpRoom");
        var root = canvas.Object.GetComponent<RectTransform>()!;
        UiObjects.Create("Background", root).Fill().AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f);
        BootScenes.Label(root, "CO-OP ROOM", 64, new Vector2(0, 700));
        var status = BootScenes.Label(root, "Connecting...", 40, new Vector2(0, 450), 1000);
        var notice = BootScenes.Label(root, "", 56, new Vector2(0, 200), 1000);

        var manager = root.AddComponent<CoUpGameManager>();
        manager.notiText = notice.Object;
        manager.txtNoti = notice;
        root.AddComponent<RelayCoUpEventManger>().coUpGameManager = manager;

        // Quick play joins an open co-op room, or opens one for the next developer.
        var matchmaker = root.AddComponent<ArenaMatchmaker>();
        matchmaker.roomType = PVPType.PvPCoUp;
        matchmaker.namePrefix = "coop-";

        var panel = root.AddComponent<CoUpRoomPanel>();
        panel.manager = manager;
        panel.status = status;
        BootScenes.Button(root, "LEAVE", new Vector2(0, -600), manager.CheckOnDisconnect);
    }
}

/// <summary>The developer room's start (a quick play of type 15 for two) and its seat line.</summary>
public sealed class CoUpRoomPanel : Component
{
    public const int Seats = 2;

    public CoUpGameManager? manager;
    public UiText? status;
    private int _shown = -1;

    protected override void OnStarted()
    {
        ItemManager.maxPlayer = Seats;
        ItemManager.pvpMode = PVPModeType.None;
        var config = PvPGameConfig.CreateGameConfig(Seats, 0, BetType.Gold, "", PVPType.PvPCoUp, 5, 0);
        config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(World);
        GameLog.Info("Co-op room: quick play for " + Seats.ToString(CultureInfo.InvariantCulture));
        var front = PvPGameFlowHandler.Instance;
        front.QuickPlay(config);
        front.FireGameEvent(PvPSyncDataCode.LoadRoomCompleted, null);
    }

    protected override void OnFrame()
    {
        var room = PvPRelayEventHandler.Instance.Client.CurrentRoom;
        var count = room is null ? 0 : PvPRelayEventHandler.ActiveCount(room);
        if (count == _shown || manager is null)
        {
            return;
        }

        _shown = count;
        if (room is null)
        {
            return;
        }

        if (status is not null)
        {
            status.Text = "Room " + room.Name + "  " + count.ToString(CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        }

        if (count >= Seats)
        {
            manager.Ready();
        }
        else
        {
            manager.WaittingOP();
        }

        GameLog.Info("Co-op room " + room.Name + " seats " + count.ToString(CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture));
    }
}
#endif
