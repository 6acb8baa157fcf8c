using Game.UI.Popups;
using Localization;

/// <summary>The modes the older home invites the player to try once.</summary>
public enum TypeRecommendPlay
{
    Multi = 0,
    Tournament = 1,
    BossWorld = 2,
    Event = 3,
    Clan = 4,
}

/// <summary>
/// The invitation to try a mode once (PvP, tournament, world boss, event, clan). Showing it for a mode stores that
/// mode's first-play flag at once, so each mode is offered once per install whatever the answer; YES leads into the
/// mode as its own button does, NO closes. The older home's arrival offers the first mode not yet offered whose gate
/// is passed (<see cref="OfferOnArrival"/>).
/// </summary>
public sealed class UIRecommendPlay : ZeltPlugins.SingletonPopup<UIRecommendPlay>
{
    /// <summary>Canvas units from the centre (1080×1920): the panel and its two buttons.</summary>
    public static readonly Vector2 PanelSize = new(860, 900);
    public static readonly Vector2 YesAt = new(-170, -365);
    public static readonly Vector2 NoAt = new(170, -365);

    public TypeRecommendPlay typeShow;
    public UiText? txtTitle;
    public SceneObject? contentPVP;
    public SceneObject? contentTournament;
    public SceneObject? contentBossWorld;
    public SceneObject? contentEvent;
    public SceneObject? contentClan;
    public UiButton? btnYes;
    public UiButton? btnNo;

    private bool _wired;
    private string _shownOn = "";

    /// <summary>The first-play key of each mode, in mode order.</summary>
    public static readonly string[] FirstPlayKeys =
    [
        GAMESTATE.FIRST_PLAY_PVP, GAMESTATE.FIRST_PLAY_TOURNAMENT, GAMESTATE.FIRST_PLAY_BOSSWORLD, GAMESTATE.FIRST_PLAY_EVENT,
        GAMESTATE.FIRST_PLAY_CLAN,
    ];

    /// <summary>The text under each mode's picture, in mode order.</summary>
    public static readonly string[] TextKeys = ["msg_recommend_pvp", "msg_recommend_tournament", "msg_recommend_bossworld", "msg_recommend_event", "msg_recommend_clan"];

    public static bool IsMode(TypeRecommendPlay type) => type is >= TypeRecommendPlay.Multi and <= TypeRecommendPlay.Clan;

    public static bool Offered(TypeRecommendPlay type) => ZuEncryptedData.GetInt(FirstPlayKeys[(int)type], 0) == 1;

    /// <summary>
    /// Whether the mode can be entered now: the clan and the event from campaign level 20 as their buttons require,
    /// the event only while its button offers it; the others have no gate of their own before YES.
    /// </summary>
    public static bool GatePassed(TypeRecommendPlay type) => type switch
    {
        TypeRecommendPlay.Event => HomeController.CampaignLevel >= EventController.LevelBigEvent
            && EventController.instance is { showBig: true, IsClickEvent: true },
        TypeRecommendPlay.Clan => GAMESTATE.isClan && HomeController.CampaignLevel >= HomeController.ClanLevel,
        _ => true,
    };

    /// <summary>The mode an arrival offers: the first not yet offered whose gate is passed, or null.</summary>
    public static TypeRecommendPlay? Due()
    {
        for (var type = TypeRecommendPlay.Multi; type <= TypeRecommendPlay.Clan; type++)
        {
            if (!Offered(type) && GatePassed(type))
            {
                return type;
            }
        }

        return null;
    }

    /// <summary>The older home's arrival: one offer at most, logged either way so a check knows whether one stands.</summary>
    public static void OfferOnArrival()
    {
        var due = Due();
        var popup = due is null ? null : Instance;
        if (due is not { } type || popup is null)
        {
            Game.Util.GameLog.Info("Older home arrival: recommended play none");
            return;
        }

        Game.Util.GameLog.Info("Older home arrival: recommended play " + type);
        popup.Show(type);
    }

    /// <summary>Shows the invitation for a mode and stores its first-play flag; a value outside the modes shows the bare popup.</summary>
    public void Show(TypeRecommendPlay typeShow)
    {
        Wire();
        if (IsMode(typeShow))
        {
            txtTitle?.OlderKey("msg_lets_try_play", ModeName(typeShow));
            for (var type = TypeRecommendPlay.Multi; type <= TypeRecommendPlay.Clan; type++)
            {
                Content(type)?.SetActive(type == typeShow);
            }

            // The labels hold their keys, so a language picked while the popup shows follows.
            Content(typeShow)?.GetComponentInChildren<UiText>(includeInactive: true)?.OlderKey(TextKeys[(int)typeShow]);

            ZuEncryptedData.SetInt(FirstPlayKeys[(int)typeShow], 1);
            this.typeShow = typeShow;
        }

        _shownOn = World.Scenes.ActiveScene.Name;
        var shown = this.typeShow;
        Show(() => Game.Util.GameLog.Info("Recommended play shown: " + shown));
    }

    /// <summary>The mode's name in the older texts, for the title's placeholder.</summary>
    private static string ModeName(TypeRecommendPlay type) => LevelTexts.Get(type switch
    {
        TypeRecommendPlay.Multi => "btn_multiplayer",
        TypeRecommendPlay.Tournament => "title_tournament",
        TypeRecommendPlay.BossWorld => "btn_bossworld",
        TypeRecommendPlay.Event => "txt_event",
        _ => "txt_chat_clan",
    });

    public SceneObject? Content(TypeRecommendPlay type) => type switch
    {
        TypeRecommendPlay.Multi => contentPVP,
        TypeRecommendPlay.Tournament => contentTournament,
        TypeRecommendPlay.BossWorld => contentBossWorld,
        TypeRecommendPlay.Event => contentEvent,
        TypeRecommendPlay.Clan => contentClan,
        _ => null,
    };

    public override void Hide() => HidePopup();

    /// <summary>Hides the popup, then leads into the mode once the hide has finished.</summary>
    public void ClickYes()
    {
        var type = typeShow;
        Game.Util.GameLog.Info("Recommended play: yes " + type);
        Hide(() =>
        {
            Game.Util.GameLog.Info("Recommended play closed");
            StartMode(World, type);
        });
    }

    public void ClickNo()
    {
        OlderHome.ClickSound();
        Game.Util.GameLog.Info("Recommended play: no " + typeShow);
        Hide(static () => Game.Util.GameLog.Info("Recommended play closed"));
    }

    /// <summary>What YES leads to: each mode's own entry.</summary>
    public static void StartMode(World world, TypeRecommendPlay type)
    {
        switch (type)
        {
            case TypeRecommendPlay.Multi:
                OlderHome.ClickSound();
                global::ChatHandler.Existing?.Disconnected();
                if (RoomManager.CheckConnection(world))
                {
                    ItemManager.isHome = false;
                    RelayLobbyScenes.Load(world, RelayLobbyScenes.Home);
                }

                break;
            case TypeRecommendPlay.Tournament:
                // The older chooser's TOURNAMENT: the league picker.
                OlderHome.Load(world, TournamentScreens.League);
                break;
            case TypeRecommendPlay.BossWorld:
                if (RoomManager.CheckConnection(world))
                {
                    OlderHome.Load(world, WorldBossLobby.Scene);
                }

                break;
            case TypeRecommendPlay.Event:
                EventController.instance?.ClickEvent();
                break;
            case TypeRecommendPlay.Clan:
                // The older home's CLAN, which leads to the clan page (connection, level and name first).
                HomeController.Instance?.GoClan();
                break;
        }
    }

    protected override void OnFrame()
    {
        // The invitation belongs to the screen it was made on: leaving that screen (the back key) closes it.
        if (isShowed && _shownOn.Length > 0 && World.Scenes.ActiveScene.Name != _shownOn)
        {
            Game.Util.GameLog.Info("Recommended play closed: left " + _shownOn);
            HidePopup();
        }
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        btnYes?.OnClick.AddListener(ClickYes);
        btnNo?.OnClick.AddListener(ClickNo);
    }

    /// <summary>The template's content: the title, one picture and text per mode (one shown at a time), YES and NO.</summary>
    public static void Fill(UiMaker make, SceneObject root, UIRecommendPlay popup, UiImage panel)
    {
        panel.Rect.SizeDelta = PanelSize;
        popup.txtTitle = PopupWidgets.Label(make, "Title", panel.Object, "", 56f);
        popup.txtTitle.Rect.At(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(780, 100));
        popup.contentPVP = ModeContent(make, panel, "PVP", "ship/player");
        popup.contentTournament = ModeContent(make, panel, "Tournament", "map/star");
        popup.contentBossWorld = ModeContent(make, panel, "BossWorld", "boss/1");
        popup.contentEvent = ModeContent(make, panel, "Event", "fx/spark");
        popup.contentClan = ModeContent(make, panel, "Clan", "ui/circle");
        popup.btnYes = PopupWidgets.Button(make, "Yes", panel.Object, "", new Vector2(280, 100), "ui/button-green");
        popup.btnYes.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey("old_recommend_yes");
        popup.btnYes.Rect.At(new Vector2(0.5f), YesAt, new Vector2(280, 100));
        popup.btnNo = PopupWidgets.Button(make, "No", panel.Object, "", new Vector2(280, 100));
        popup.btnNo.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey("old_recommend_no");
        popup.btnNo.Rect.At(new Vector2(0.5f), NoAt, new Vector2(280, 100));
    }

    private static SceneObject ModeContent(UiMaker make, UiImage panel, string name, string art)
    {
        var content = make.Rect("Content" + name, panel.Object).Fill();
        var picture = PopupWidgets.Image(make, "Picture", content.Object, art, sliced: false);
        picture.Rect.At(new Vector2(0.5f), new Vector2(0, 110), new Vector2(260, 260));
        var text = PopupWidgets.Label(make, "Text", content.Object, "", 38f);
        text.Rect.At(new Vector2(0.5f), new Vector2(0, -170), new Vector2(740, 180));
        content.Object.SetActive(false);
        return content.Object;
    }
}
