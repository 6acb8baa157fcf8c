using Game.App.Needs;
using Game.App.Scenes;
using Game.PvP;
using Game.State;
using TeskBrailo;
using SeededRandom = Engine.Maths.EngineRandom;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The 2 VS 2 league popup: quick play into a random team room, or a room with friends.</summary>
public sealed class UINewPlay2vs2 : Component
{
    public const int MinCP = 70000;

    /// <summary>This world's popup, shown or not.</summary>
    public static UINewPlay2vs2? Instance => SingletonLookup.SearchAll<UINewPlay2vs2>();

    /// <summary>The home's 2 VS 2 button: energy, the checks, four players, the team rules, then this popup.</summary>
    public static void OpenFromHome(World world)
    {
        if (EnterFourPlayerMode(world, PVPMode.PVPTeam))
        {
            world.FindObjectsOfType<UINewPlay2vs2>(true).FirstOrDefault()?.Object.SetActive(true);
        }
    }

    /// <summary>A four-player button of the home: energy and the checks pass, then four seats under the mode's rules.</summary>
    internal static bool EnterFourPlayerMode(World world, PVPMode mode)
    {
        if (!CurrencyDataSystem.isEnergyAvailble(UINewPlay1vs1.CostEnergy))
        {
            GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_not_enough_energy"));
            return false;
        }

        ItemManager.createOrJoinRoom = false;
        if (!UINewPlay1vs1.CheckPlayCondition(world, 4, 0, false, true, false, false))
        {
            return false;
        }

        ItemManager.maxPlayer = 4;
        PvPGameFlowHandler.Instance.SelectMatchMode(mode);
        return true;
    }

    // A team room filters as the duel rooms do: by the player's own combat-power band, answered at once.
    public static List<int> GetCreateRoomFilter(World world) => UINewPlay1vs1.GetCreateRoomFilter(world);

    public static void GetQuickRoomFilter(World world, PvPGameConfig config, int cp, Action<List<int>>? callback, bool isCreateOrJoin) =>
        UINewPlay1vs1.GetQuickRoomFilter(world, config, cp, callback, isCreateOrJoin);

    public void ClickClose() => Object.SetActive(false);

    /// <summary>A random team room of the player's band; teams form by strength.</summary>
    public void ClickQuickPlay()
    {
        if (!UINewPlay1vs1.CheckPlayCondition(World, MinCP, false, true, false, false))
        {
            return;
        }

        ItemManager.isPvP22Invite = false;
        UiPlayWithFriend22.LeaveSuperLeague();
        global::GameManager.difficultLevelCampaign = 0;
        Object.SetActive(false);
        var config = PvPGameConfig.CreateGameConfig(4, 0, BetType.Gold, "", PVPType.PvP2vs2, 5, 0);
        GetQuickRoomFilter(World, config, ItemManager.combatPower, filter =>
        {
            config.roomFilters = filter;
            PvPGameFlowHandler.Instance.QuickPlay(config);
        }, false);
    }

    public void ClickPlayWithFriend()
    {
        Object.SetActive(false);
        UiPlayWithFriend22.Instance?.Object.SetActive(true);
    }
}

/// <summary>The friends' 2 VS 2 popup: create a free or super room (the creator is red), or join a team by code.</summary>
public sealed class UiPlayWithFriend22 : Component
{
    public UiInputField? inputCode;

    /// <summary>This world's popup, shown or not.</summary>
    public static UiPlayWithFriend22? Instance => SingletonLookup.SearchAll<UiPlayWithFriend22>();

    public void ClickClose() => Object.SetActive(false);

    public void ClickCreate22Free() => Create(superLeague: false);

    /// <summary>
    /// A free room never plays with the super league's full skills: the flag a super duel left behind (its result's
    /// way home keeps it) is cleared and the chosen skins come back.
    /// </summary>
    public static void LeaveSuperLeague()
    {
        if (ItemManager.isPvpFullSkill)
        {
            ItemManager.isPvpFullSkill = false;
            ItemManager.EnableSkinSuperLeague();
        }
    }

    public void ClickSuper22Free() => Create(superLeague: true);

    public void ClickJoinRuvTeam() => Join(red: true);

    public void ClickJoinBlueTeam() => Join(red: false);

    private void Create(bool superLeague)
    {
        if (!CurrencyDataSystem.isEnergyAvailble(ItemManager.Instance.costEnergyPVP)
            || !UINewPlay1vs1.CheckPlayCondition(World, superLeague ? 8 : UINewPlay2vs2.MinCP, false, true, false, false))
        {
            return;
        }

        ItemManager.Instance.BlockRecieptNot();
        if (superLeague)
        {
            if (!UINewPlay1vs1.CheckCPCrazyMode(World, true, PVPPlayLimits.SuperMinCP))
            {
                return;
            }

            ItemManager.isPvpFullSkill = true;
            ItemManager.DisableSkinSuperLeague();
        }
        else
        {
            LeaveSuperLeague();
        }

        global::GameManager.difficultLevelCampaign = 0;
        ItemManager.isPvP22Invite = true;
        ItemManager.isRuvTeam = true;
        var config = PvPGameConfig.CreateGameConfig(4, 0, superLeague ? BetType.Crystal : BetType.Gold, "",
            superLeague ? PVPType.PvP2vs2Super : PVPType.PvP2vs2, 5, 0);
        Object.SetActive(false);
        UINewPlay2vs2.GetQuickRoomFilter(World, config, ItemManager.combatPower, _ =>
        {
            var low = superLeague ? RoomCodeFactory.DigitSpan : 0;
            config.password = Game.Util.EngineRandom.Range(low, low + RoomCodeFactory.DigitSpan).ToString(CultureInfo.InvariantCulture);
            config.roomFilters = UINewPlay1vs1.GetCreateRoomFilter(World);
            PvPGameFlowHandler.Instance.CreateRoomWithCode(config);
        }, false);
    }

    private void Join(bool red)
    {
        if (!UIPlayWithFriend.ReadCode(World, inputCode, out var code))
        {
            return;
        }

        var superLeague = RoomCodeFactory.IsSuperLeague(code);
        if (superLeague && !UINewPlay1vs1.CheckCPCrazyMode(World, true, PVPPlayLimits.SuperMinCP))
        {
            return;
        }

        global::GameManager.difficultLevelCampaign = 0;
        ItemManager.Instance.BlockRecieptNot();
        ItemManager.isRuvTeam = red;
        ItemManager.isPvP22Invite = true;
        Object.SetActive(false);
        if (superLeague)
        {
            ItemManager.isPvpFullSkill = true;
            ItemManager.DisableSkinSuperLeague();
        }
        else
        {
            LeaveSuperLeague();
        }

        var config = PvPGameConfig.CreateGameConfig(4, 0, BetType.Gold, code.ToString(CultureInfo.InvariantCulture),
            superLeague ? PVPType.PvP2vs2Super : PVPType.PvP2vs2, 5, 0);
        UINewPlay2vs2.GetQuickRoomFilter(World, config, ItemManager.combatPower, _ =>
        {
            config.roomFilters = UINewPlay2vs2.GetCreateRoomFilter(World);
            PvPGameFlowHandler.Instance.JoinRoomWithCode(config);
        }, true);
    }
}

/// <summary>The team waiting room: the room of "RoomPVP2" with four seats, the own team on the left under its colour.</summary>
public sealed class PVPTeamRoomManager : RoomManager
{
    public UiText? myTeamLabel;
    public UiText? optTeamLabel;

    public static readonly Colour Red = new(0.95f, 0.3f, 0.3f);
    public static readonly Colour Blue = new(0.35f, 0.6f, 1f);

    protected override void OnStarted()
    {
        base.OnStarted();
        SetTeam(ItemManager.isRuvTeam);
    }

    public override PvPPlayerData? InitLocalPlayerData() => CreatePlayerData(World, maxPlayer, true, isStartLoadingGame);

    public void SetTeam(bool isRuvTeam)
    {
        Paint(myTeamLabel, isRuvTeam);
        Paint(optTeamLabel, !isRuvTeam);
    }

    private static void Paint(UiText? label, bool red)
    {
        if (label is not null)
        {
            label.Localize(red ? "pvp-team-red" : "pvp-team-blue");
            label.Colour = red ? Red : Blue;
        }
    }

    // The match lays the seats out: 0 and 1 the own team, 2 and 3 the others, once four records are in.
    public override void UpdatePlayerListUI(PvPPlayerData?[] players, DataIn place)
    {
        base.UpdatePlayerListUI(players, place);
        if (players.Length > 0 && players[0] is { teamId: > 0 } me && Controller is PVPTeamGameFlowHandler)
        {
            // Uneven colours re-form the teams by strength; the labels follow the colour the match gave.
            SetTeam(ItemManager.isPvP22Invite ? me.isRuvTeam : me.teamId == 2);
        }
    }
}

/// <summary>The team lobby's scenes and the home's 2 VS 2 popups.</summary>
public static class TeamRoomScenes
{
    public const string QuickRoom = "RoomPvPTeam";
    public const string FriendRoom = "RoomPvPTeamFriend";
    public const int QuickRoomBuildIndex = 189;
    public const int FriendRoomBuildIndex = 190;

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(QuickRoom))
        {
            world.Scenes.Register(QuickRoom, QuickRoomBuildIndex, static (_, w) => BuildTeamRoom(w, QuickRoom, TextKey.Of("pvp-room-2v2")));
        }

        if (!world.Scenes.IsRegistered(FriendRoom))
        {
            world.Scenes.Register(FriendRoom, FriendRoomBuildIndex, static (_, w) => BuildTeamRoom(w, FriendRoom, TextKey.Of("pvp-room-2v2-friends")));
        }
    }

    private static void BuildTeamRoom(World world, string name, TextKey title)
    {
        UiText? mine = null, theirs = null;
        var (_, manager) = RelayLobbyScenes.BuildRoom<PVPTeamRoomManager>(world, name, title, root =>
        {
            mine = LobbyUi.Label(root, "", 44, new Vector2(-260, 720), 480);
            theirs = LobbyUi.Label(root, "", 44, new Vector2(260, 720), 480);
            return
            [
                Card(root, new Vector2(-260, 560), TextKey.Of("pvp-you")),
                Card(root, new Vector2(-260, 270), TextKey.Of("pvp-teammate")),
                Card(root, new Vector2(260, 560), TextKey.Of("pvp-opponent")),
                Card(root, new Vector2(260, 270), TextKey.Of("pvp-opponent")),
            ];
        });
        manager.myTeamLabel = mine;
        manager.optTeamLabel = theirs;
        if (name == QuickRoom)
        {
            // Quick play joins an open team room, or opens one for the next three.
            var matchmaker = manager.Object.AddComponent<ArenaMatchmaker>();
            matchmaker.roomType = PVPType.PvP2vs2;
            matchmaker.namePrefix = "team-";
        }

        manager.SetTeam(ItemManager.isRuvTeam);
    }

    // A smaller card than the duel's: four of them share the top of the room.
    internal static PvPPlayerProfile Card(RectTransform root, Vector2 at, TextKey title)
    {
        var (card, rect) = LobbyUi.ProfileCard(root, at, 270, title, 32, 95);
        card.nickname = LobbyUi.Label(rect, "", 44, new Vector2(0, 35), 440);
        card.cp = LobbyUi.Label(rect, "", 34, new Vector2(0, -30), 440);
        card.league = LobbyUi.Label(rect, "", 30, new Vector2(0, -90), 440);
        rect.Object.SetActive(true);
        card.ClearData();
        return card;
    }

    /// <summary>The home's 2 VS 2 league popup and its friends' popup, panels of the multiplayer home.</summary>
    public static void BuildEntryPopups(RectTransform root)
    {
        var (popup, league) = LobbyUi.Popup<UINewPlay2vs2>(root, new Vector2(900, 900));
        LobbyUi.Label(league, TextKey.Of("pvp-league-2v2"), 64, new Vector2(0, 360));
        LobbyUi.Btn(league, TextKey.Of("pvp-quick-play"), new Vector2(0, 160), popup.ClickQuickPlay, 640);
        LobbyUi.Btn(league, TextKey.Of("pvp-play-friend"), new Vector2(0, -10), popup.ClickPlayWithFriend, 640);
        LobbyUi.Btn(league, TextKey.Of("lbl-close"), new Vector2(0, -300), popup.ClickClose, 400, 110);
        popup.Object.SetActive(false);

        var (withFriend, friends) = LobbyUi.Popup<UiPlayWithFriend22>(root, new Vector2(900, 1200));
        LobbyUi.Label(friends, TextKey.Of("pvp-friends-2v2"), 60, new Vector2(0, 510));
        LobbyUi.Btn(friends, TextKey.Of("pvp-create"), new Vector2(0, 360), withFriend.ClickCreate22Free, 640);
        LobbyUi.Btn(friends, TextKey.Of("pvp-create-super"), new Vector2(0, 210), withFriend.ClickSuper22Free, 640);
        withFriend.inputCode = LobbyUi.Field(friends, new Vector2(0, 20), TextKey.Of("pvp-room-code"), 6);
        var red = LobbyUi.Btn(friends, TextKey.Of("pvp-join-red"), new Vector2(-170, -150), withFriend.ClickJoinRuvTeam, 320);
        red.Object.GetComponent<UiImage>()?.Colour = new Colour(0.75f, 0.2f, 0.22f);
        var blue = LobbyUi.Btn(friends, TextKey.Of("pvp-join-blue"), new Vector2(170, -150), withFriend.ClickJoinBlueTeam, 320);
        blue.Object.GetComponent<UiImage>()?.Colour = new Colour(0.18f, 0.32f, 0.8f);
        LobbyUi.Btn(friends, TextKey.Of("lbl-close"), new Vector2(0, -460), withFriend.ClickClose, 400, 110);
        withFriend.Object.SetActive(false);
    }
}
