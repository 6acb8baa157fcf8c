using Engine.Serialisation;
using Game.App.Scenes;
using Game.State;
using Localization;

/// <summary>
/// The chooser's four mode tabs (campaign, endless, boss, hero) over one content area, the one-time energy gift of the
/// boss and hero tabs (paid by the server), and the tournament entry with its level and name gates.
/// </summary>
public sealed partial class UIChooseLevel
{
    public const string Campaign = "Campaign";
    public const string Endless = "Endless";
    public const string Boss = "Boss";
    public const string Hero = "Hero";

    /// <summary>The server's command of the tabs' energy gift.</summary>
    public const string GiftCommand = "fgm";
    public const string GiftBossKey = "FirstEnergyBoss";
    public const string GiftHeroKey = "FirstEnergyHero";

    /// <summary>The boss tab's gift is for levels above this one, the hero tab's above <see cref="HeroGiftAbove"/>.</summary>
    public const int BossGiftAbove = 4;
    public const int HeroGiftAbove = 49;
    public const int TournamentFrom = 11;
    public const float TabsY = 0f;
    public const float TabStep = 260f;

    private static readonly string[] Modes = [Campaign, Endless, Boss, Hero];

    public SceneObject? groupCampaign;
    public SceneObject? groupEndless;
    public SceneObject? groupBoss;
    public SceneObject? groupHero;
    public SceneObject? ojStar;
    public SceneObject? ojTournament;
    public UiButton? btnTournament;
    public ChooserTournamentState? tournamentState;
    public RectTransform? lightLayer;
    public readonly UiButton?[] tabs = new UiButton?[4];
    public readonly SceneObject?[] selects = new SceneObject?[4];

    private UiText? _stars;
    private UIRewardAll? _reward;
    private readonly HashSet<string> _giftAsked = [];

    // The tab gift goes through the older home's command helper: a new transaction id a frame, answers on the main thread.
    private static readonly OlderHomeCommand Gift = new(GiftCommand, static d => instance?.OnGift(d),
        static () => Game.Util.GameLog.Warning("Older chooser: the server refused the mode gift"));

    /// <summary>The tab shown, or "" before the first.</summary>
    public string ActiveMode { get; private set; } = "";

    public static void ResetStatics()
    {
        Gift.Reset();
    }

    /// <summary>
    /// The older level chooser "ChoseLevel": the weekly quest and the entries every mode shares above, the four tabs,
    /// the content of the tab chosen below them (the campaign's first), HOME at the foot.
    /// </summary>
    public static UIChooseLevel BuildScene(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, FirstGenScenes.Chooser);
        var root = canvas.Rect;
        BootScenes.Label(root, "", 96, new Vector2(0, 760)).OlderKey("old_home_title");
        var chooser = FirstGenLevelScenes.AddLevelRows(world, canvas);
        var campaign = chooser.groupCampaign!.GetComponent<RectTransform>()!;
        OlderSpecialLevels.Build(canvas, new Vector2(0, -540), new Vector2(480, 120), campaign);
        var reached = Math.Max(1, DecodeData.Get(GAMESTATE.LEVEL, 1));
        BootScenes.Button(campaign, "", new Vector2(0, -680), () =>
        {
            // A level's price, as the booster popup's start asks it: the server charges it with the battle's ticket.
            OlderBattleTicket.Reserve(world, ItemManager.Instance.costEnergyCampaign);
            FirstGenSetup.PlayLevel(reached);
        }).OlderKey("old_chooser_play_level", reached).Rect.SizeDelta = new Vector2(500, 120);
        HeroPlanets.AddChooserCards(chooser.groupHero!.GetComponent<RectTransform>()!, -330);
        chooser.BuildBoss(root);
        chooser.BuildQuest(root, new Vector2(0, 590));

        chooser.BuildTournament(root, new Vector2(0, 420));
        HellMaps.AddChooserEntry(root, new Vector2(0, 280));
        FirstGenDaily.DailyChallengeManager.AddChooserEntry(root, new Vector2(0, 140));
        chooser.BuildTabs(root);
        BootScenes.Button(root, "", new Vector2(0, -830), () => LoadingSceneFlow.Change(OlderHome.Scene)).OlderKey("old_home_home");
        chooser.CheckShowQuest();
        chooser.ojStar?.SetActive(true);
        chooser.ActiveStateMode(Campaign);
        return chooser;
    }

    /// <summary>Shows one tab's content and look ("Campaign", "Endless", "Boss", "Hero"); null or "" hides them all.</summary>
    public void ActiveStateMode(string? mode)
    {
        SceneObject?[] groups = [groupCampaign, groupEndless, groupBoss, groupHero];
        for (var i = 0; i < Modes.Length; i++)
        {
            groups[i]?.SetActive(false);
            selects[i]?.SetActive(false);
        }

        var index = Array.IndexOf(Modes, mode ?? "");
        lightLayer?.Object.SetActive(index >= 0);
        if (index < 0)
        {
            ActiveMode = "";
            return;
        }

        ActiveMode = Modes[index];
        groups[index]?.SetActive(true);
        selects[index]?.SetActive(true);
        if (lightLayer is not null && tabs[index] is { } tab)
        {
            // The highlight goes under the chosen tab, the hero tab's too, so it never marks a tab not shown.
            lightLayer.Object.SetParent(tab.Object, keepWorldPlacement: false);
            lightLayer.Object.SetAsFirstSibling();
            lightLayer.At(new Vector2(0.5f), new Vector2(0, -56), lightLayer.SizeDelta);
        }
    }

    public void ClickCampaign()
    {
        OlderHome.ClickSound();
        CheckShowQuest();
        ojStar?.SetActive(true);
        ActiveStateMode(Campaign);
        Game.Util.GameLog.Info("Older chooser: tab Campaign");
    }

    public void ClickEndlessTab()
    {
        OlderHome.ClickSound();
        ojStar?.SetActive(false);
        ActiveStateMode(Endless);
        Game.Util.GameLog.Info("Older chooser: tab Endless");
    }

    public void ClickBoss()
    {
        OlderHome.ClickSound();
        CheckShowQuest();
        ojStar?.SetActive(true);
        GoBoss();
    }

    /// <summary>The boss tab: the one-time gift above level 4, then the bosses' pictures.</summary>
    public void GoBoss()
    {
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) > BossGiftAbove)
        {
            AskGift("boss", GiftBossKey);
        }

        ItemManager.shipRecommend = 0;
        ActiveStateMode(Boss);
        Game.Util.GameLog.Info("Older chooser: tab Boss");
        UIChooseBoss.instance?.Open();
    }

    public void ClickHero()
    {
        OlderHome.ClickSound();
        ItemManager.shipRecommend = 0;
        ojStar?.SetActive(false);
        ActiveStateMode(Hero);
        Game.Util.GameLog.Info("Older chooser: tab Hero");
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) > HeroGiftAbove)
        {
            AskGift("hero", GiftHeroKey);
        }
    }

    /// <summary>The endless tab's PLAY: the endless booster popup, whose START continues a saved run or starts anew.</summary>
    public void ClickPlayEndless()
    {
        OlderHome.ClickSound();
        Game.Util.GameLog.Info("Older chooser: endless");
        UICustomItem.Instance?.Show(true);
    }

    /// <summary>The tournament entry: from level 11, online and with a name, the league picker.</summary>
    public void ClickTournament()
    {
        OlderHome.ClickSound();
        ItemManager.isLoginFBInvite = false;
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) < TournamentFrom)
        {
            Game.Util.GameLog.Info("Older chooser: tournament locked");
            OlderHome.Toast(LevelTexts.Get("msg_pass_x_lv_campaign_first", TournamentFrom - 1));
            return;
        }

        // The game's servers answer on the check address: the local server's always, a remote one with a network.
        var backend = Game.Net.Http.BackendServices.Of(World);
        if (!backend.CanReach(backend.Settings.InternetCheckUrl))
        {
            OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
            return;
        }

        // The name the pilot chose, else the one the server gave the account; neither means none yet.
        if (PilotName.Current(World) == PilotName.Unnamed)
        {
            Game.Util.GameLog.Info("Older chooser: tournament asks a name");
            Game.State.Cloud.Ui.UIInputName.Open(World, null);
            return;
        }

        Game.Util.GameLog.Info("Older chooser: tournament");
        OlderHome.Load(World, TournamentScreens.League);
    }

    /// <summary>The server's answer to a gift: the record kept, the energy mirrored, the popup when it paid.</summary>
    public void OnGift(JsonNode d)
    {
        var mode = d["m"].ToText();
        var given = d.GetInt("e");
        ZuEncryptedData.SetInt(mode == "hero" ? GiftHeroKey : GiftBossKey, 1);
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.ENERGY, d.GetDouble("energy"));
        Game.Util.GameLog.Info("Older chooser: " + mode + " gift " + given.ToString(CultureInfo.InvariantCulture) + " energy");
        if (given <= 0)
        {
            return;
        }

        ItemManager.unlockedMode = LevelTexts.Get(mode == "hero" ? "txt_hero" : "btn_boss");
        _reward ??= UIRewardAll.Build(World, Object);
        _reward.Object.SetActive(true);
        _reward.ShowItem([(int)TypeRewardAll.ENERGY], [given]);
    }

    private void AskGift(string mode, string key)
    {
        // Asked once a chooser; the server pays once an account, so a lost answer is asked again next time.
        if (ZuEncryptedData.GetInt(key, 0) != 0 || !_giftAsked.Add(mode))
        {
            return;
        }

        if (!Gift.Send(World, "{\"m\":\"" + mode + "\"}"))
        {
            _giftAsked.Remove(mode);
        }
    }

    private void BuildGroups(RectTransform parent)
    {
        SceneObject Group(string name) => UiObjects.Create(name, parent).Fill().Object;
        groupCampaign = Group("GroupCampaign");
        groupEndless = Group("GroupEndless");
        groupBoss = Group("GroupBoss");
        groupHero = Group("GroupHero");
        _stars = BootScenes.Label(parent, "", 40, new Vector2(0, -150));
        _stars.Colour = new Colour(1f, 0.85f, 0.3f);
        // The stars the passed levels' cells show (a level without a stored count shows one).
        var total = 0;
        for (var level = 1; level < Math.Max(1, passlevel) && level <= LevelItem.MaxLevel; level++)
        {
            total += Math.Clamp(LevelItem.StarsOf(level), 0, 3);
        }

        _stars.OlderKey("old_chooser_stars", total);
        ojStar = _stars.Object;
    }

    private void BuildEndless(RectTransform group)
    {
        BootScenes.Label(group, "", 44, new Vector2(0, -150)).OlderKey("old_chooser_endless");
        var milestone = EndlessLevelGenerator.GetSaveMileStone;
        BootScenes.Label(group, "", 36, new Vector2(0, -290), 900).OlderKey("old_chooser_endless_hint");
        BootScenes.Label(group, "", 36, new Vector2(0, -370), 900).OlderKey("old_chooser_milestone", milestone);
        BootScenes.Button(group, "", new Vector2(0, -540), ClickPlayEndless).OlderKey("old_chooser_play_endless").Rect.SizeDelta = new Vector2(480, 120);
    }

    private void BuildBoss(RectTransform root)
    {
        var boss = UIChooseBoss.Build(root);
        var group = groupBoss!.GetComponent<RectTransform>()!;
        var seen = DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0) / UIChooseBoss.FirstBossLevel;
        BootScenes.Label(group, "", 36, new Vector2(0, -330), 900).OlderKey("old_chooser_bosses_seen", Math.Clamp(seen, 0, UIChooseBoss.Bosses), UIChooseBoss.Bosses);
        BootScenes.Button(group, "", new Vector2(0, -540), boss.Open).OlderKey("old_chooser_bosses").Rect.SizeDelta = new Vector2(480, 120);
    }

    private void BuildTournament(RectTransform root, Vector2 at)
    {
        btnTournament = BootScenes.Button(root, "", at, ClickTournament).OlderKey("old_chooser_tournament");
        btnTournament.Rect.SizeDelta = new Vector2(480, 120);
        ojTournament = btnTournament.Object;

        // The state and its clock to the entry's right, read once the entry is open to the pilot.
        tournamentState = btnTournament.Object.AddComponent<ChooserTournamentState>();
        tournamentState.txtState = BootScenes.Label(root, "", 30, at + new Vector2(390, 22), 280);
        tournamentState.txtClock = BootScenes.Label(root, "", 30, at + new Vector2(390, -22), 280);
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) >= TournamentFrom)
        {
            tournamentState.Read();
        }
    }

    private void BuildTabs(RectTransform root)
    {
        string[] captions = ["old_chooser_tab_campaign", "old_chooser_endless", "old_chooser_tab_boss", "old_chooser_tab_hero"];
        Action[] clicks = [ClickCampaign, ClickEndlessTab, ClickBoss, ClickHero];
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = BootScenes.Button(root, "", new Vector2((i - 1.5f) * TabStep, TabsY), clicks[i]).OlderKey(captions[i]);
            tab.Rect.SizeDelta = new Vector2(240, 100);
            tab.Object.Name = "Tab " + Modes[i];
            if (tab.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } caption)
            {
                caption.FontSize = 34;
            }

            // The chosen tab's look: a lighter frame over the button, under its caption.
            var select = UiObjects.Create("Select", tab.Rect).Fill();
            select.Object.SetAsFirstSibling();
            var look = select.AddComponent<UiImage>();
            look.Sprite = FlowArt.Panel;
            look.Colour = new Colour(0.45f, 0.75f, 1f, 0.55f);
            look.RaycastTarget = false;
            tabs[i] = tab;
            selects[i] = select.Object;
        }

        lightLayer = UiObjects.Create("LightLayer", tabs[0]!.Rect).At(new Vector2(0.5f), new Vector2(0, -56), new Vector2(200, 10));
        var light = lightLayer.AddComponent<UiImage>();
        light.Sprite = FlowArt.Panel;
        light.Colour = new Colour(1f, 0.85f, 0.25f);
        light.RaycastTarget = false;
    }
}
