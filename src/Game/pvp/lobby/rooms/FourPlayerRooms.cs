using Game.App.Needs;
using Game.PvP;
using Game.State;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The 1 VS 3 league popup: quick play into a random four-player room, or a room with friends.</summary>
public sealed class UINewPlay1vs3 : Component
{
    public const int MinCP = 70000;
    public UiText? txtRemainSuper;
    public int maxRemain = PVPPlayLimits.SuperPlaysPerDay;

    /// <summary>This world's popup, shown or not.</summary>
    public static UINewPlay1vs3? Instance => SingletonLookup.SearchAll<UINewPlay1vs3>();

    /// <summary>The home's 1 VS 3 button: energy, the checks, four players, each for himself, then this popup.</summary>
    public static void OpenFromHome(World world)
    {
        if (UINewPlay2vs2.EnterFourPlayerMode(world, PVPMode.PVPSingle))
        {
            world.FindObjectsOfType<UINewPlay1vs3>(true).FirstOrDefault()?.Show();
        }
    }

    public void Show()
    {
        txtRemainSuper?.Localize("pvp-today-count", LanguageFormat.Amount(World, ItemManager.Instance.GetRemainSuperLeague(3)), LanguageFormat.Amount(World, maxRemain));
        Object.SetActive(true);
    }

    public void ClickClose() => Object.SetActive(false);

    /// <summary>A random four-player room of the player's band; without the energy nothing happens.</summary>
    public void ClickFreeLeague()
    {
        if (!CurrencyDataSystem.isEnergyAvailble(ItemManager.Instance.costEnergyPVP)
            || !UINewPlay1vs1.CheckPlayCondition(World, MinCP, false, false, false, false))
        {
            return;
        }

        var config = PvPGameConfig.CreateGameConfig(4, 0, BetType.Gold, "", PVPType.PvP1vs3, 5, 0);
        global::GameManager.difficultLevelCampaign = 0;
        ItemManager.Instance.BlockRecieptNot();
        UiPlayWithFriend22.LeaveSuperLeague();
        Object.SetActive(false);
        UINewPlay1vs1.GetQuickRoomFilter(World, config, ItemManager.combatPower, filter =>
        {
            ItemManager.ParsePvPRandomConfig(ref config);
            config.roomFilters = filter;
            PvPGameFlowHandler.Instance.QuickPlay(config);
        }, false);
    }

    public void ClickPlayWithFriend()
    {
        Object.SetActive(false);
        UIPlayWithFriend.Instance?.Show(4);
    }

    public void ClickHelpSuper()
    {
        GameNeeds.Of(World).Sounds.Click();
        UIAboutSuperLeague.Instance?.Show();
    }
}

/// <summary>The waiting room of one against three, "RoomPvP", and the home's 1 VS 3 popup.</summary>
public static class FourPlayerRoomScenes
{
    public const string Room = "RoomPvP";
    public const int RoomBuildIndex = 191;

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Room))
        {
            world.Scenes.Register(Room, RoomBuildIndex, static (_, w) => BuildRoom(w));
        }
    }

    private static void BuildRoom(World world)
    {
        var (_, manager) = RelayLobbyScenes.BuildRoom<RoomManager>(world, Room, TextKey.Of("pvp-room-1v3"), static root =>
        [
            TeamRoomScenes.Card(root, new Vector2(-260, 560), TextKey.Of("pvp-you")),
            TeamRoomScenes.Card(root, new Vector2(260, 560), TextKey.Of("pvp-opponent")),
            TeamRoomScenes.Card(root, new Vector2(-260, 270), TextKey.Of("pvp-opponent")),
            TeamRoomScenes.Card(root, new Vector2(260, 270), TextKey.Of("pvp-opponent")),
        ]);

        // Quick play joins an open room of the kind, or opens one for the next three.
        var matchmaker = manager.Object.AddComponent<ArenaMatchmaker>();
        matchmaker.roomType = PVPType.PvP1vs3;
        matchmaker.randomShipType = PVPType.PVP1vs3Random;
        matchmaker.namePrefix = "solo-";
    }

    /// <summary>The home's 1 VS 3 league popup, a panel of the multiplayer home; its friends' way is the duel's popup with four seats.</summary>
    public static void BuildEntryPopup(RectTransform root)
    {
        var (popup, league) = LobbyUi.Popup<UINewPlay1vs3>(root, new Vector2(900, 900));
        LobbyUi.Label(league, TextKey.Of("pvp-league-1v3"), 64, new Vector2(0, 360));
        popup.txtRemainSuper = LobbyUi.Label(league, "", 40, new Vector2(0, 260));
        LobbyUi.Btn(league, TextKey.Of("pvp-quick-play"), new Vector2(0, 110), popup.ClickFreeLeague, 640);
        LobbyUi.Btn(league, TextKey.Of("pvp-play-friend"), new Vector2(0, -50), popup.ClickPlayWithFriend, 640);
        LobbyUi.Btn(league, TextKey.Of("pvp-super-league-help"), new Vector2(0, -210), popup.ClickHelpSuper, 640);
        LobbyUi.Btn(league, TextKey.Of("lbl-close"), new Vector2(0, -360), popup.ClickClose, 400, 110);
        popup.Object.SetActive(false);
    }
}
