using Game.App.Scenes;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// "LoadingEndLessMulti": the older battle driven by the relay match, with the relay battle manager, a panel per
/// seat, the countdown number, the leader marker, the wait message, the match ratio, the match clock and the
/// result dialog over it.
/// </summary>
public static class RelayBattleScene
{
    public static readonly Vector2[] SeatPositions = [new(-270, 690), new(270, 690), new(-270, 540), new(270, 540)];

    private static readonly Colour PanelColour = new(0.06f, 0.08f, 0.18f, 0.78f);

    public static void Build(World world)
    {
        var config = PvPGameFlowHandler.Instance.Config;
        var seats = Math.Clamp(config?.maxPlayer ?? 2, 2, 4);
        FirstGenSetup.Level = 0;
        FirstGenSetup.Ship = ItemManager.pvpRandomShip != -1 ? ItemManager.pvpRandomShip + 1 : 1;
        LevelServices.Of(world).Relay = new RelayLevelBridge(world);
        PvPGameManager? manager = null;
        FirstGenScenes.BuildBattleScene(world, endless: true, o =>
        {
            // The arena result request lives on the manager's object, which takes it at wake-up.
            o.AddComponent<ZeltClientLib.PushPvPArenaBehaviour>();
            manager = o.AddComponent<PvPGameManager>();
            manager.multiPlayer = true;
            manager.pvpTeam = PvPGameFlowHandler.Instance.mode == PVPMode.PVPTeam;
            return manager;
        });

        var gm = manager!;
        var canvas = BootScenes.MakeCanvas(world, "PvPBattleCanvas", null, 30);
        var root = canvas.Rect;
        gm.timeController!.mesh = Label(root, "", 40, new Vector2(0, 860), 240);
        gm.playerInGames = new PVPPlayerInGame?[seats];
        for (var i = 0; i < seats; i++)
        {
            gm.playerInGames[i] = Seat(root, i, i == 0 ? "YOU" : "...");
        }

        SkillBars(root, gm, seats);
        var marker = Label(root, "LEADER", 30, SeatPositions[0] + new Vector2(0, 95), 240);
        marker.Colour = new Colour(1f, 0.85f, 0.2f);
        marker.Object.SetActive(false);
        gm.leaderPlayerLayout = marker.Rect;
        gm.leaderPlayerLayoutPositions = [.. SeatPositions.Take(seats).Select(static p => p + new Vector2(0, 95))];
        if (gm.pvpTeam)
        {
            TeamSums(root, gm);
        }

        gm.countDown = Label(root, "", 200, new Vector2(0, 250), 500);
        gm.countDown.Colour = new Colour(1f, 0.45f, 0.35f);
        gm.countDown.Object.SetActive(false);
        var wait = Label(root, "Waiting for the other players to finish...", 40, new Vector2(0, 60), 1000);
        gm.waitFinishMsg = wait.Object;
        wait.Object.SetActive(false);
        gm.reconnectMsg = Label(root, "", 44, new Vector2(0, 140), 1000);
        gm.reconnectMsg.Colour = new Colour(1f, 0.45f, 0.35f);
        gm.reconnectMsg.Object.SetActive(false);
        gm.matchRatio = Label(root, "", 36, new Vector2(0, 800), 200);
        gm.matchRatio.Object.SetActive(false);
        gm.logmsg = Label(root, "", 24, new Vector2(0, -900), 1000);
        gm.resultDialog = Dialog(world, gm);
        if (seats == 2)
        {
            QuickChat(root, gm);
        }

        GameLog.Info("Relay battle built: " + seats.ToString(CultureInfo.InvariantCulture) + " seats");
    }

    // Own team in the top row (seats 0 and 1), the others below; the leader marker names a row, not a seat. Both sums
    // sit left of the match clock: the score and the pause button hold the right of the top bar. The marker goes inside
    // its row's first panel, since the rows stand too close for a marker above the lower one.
    private static void TeamSums(RectTransform root, PvPGameManager gm)
    {
        gm.waveTeamA = Label(root, "TEAM 0", 36, new Vector2(-420, 860), 180);
        gm.waveTeamA.Colour = new Colour(0.45f, 0.95f, 1f);
        gm.waveTeamB = Label(root, "THEM 0", 36, new Vector2(-235, 860), 180);
        gm.waveTeamB.Colour = new Colour(1f, 0.55f, 0.45f);
        gm.leaderPlayerLayoutPositions = [SeatPositions[0] + TeamLeaderOffset, SeatPositions[2] + TeamLeaderOffset];
    }

    private static readonly Vector2 TeamLeaderOffset = new(100, -45);

    private static UiText Label(RectTransform parent, string text, float size, Vector2 at, float width)
    {
        var t = BootScenes.Label(parent, text, size, at, width);
        t.RaycastTarget = false;
        return t;
    }

    // The skill cooldown bar under each seat's panel and the local immunity bar, on the older HUD's fields.
    private static void SkillBars(RectTransform root, PvPGameManager gm, int seats)
    {
        if (gm.hud is not { } hud)
        {
            return;
        }

        hud.progSkillCd = new ZuProgressBar?[TrapManager.PvpPositions];
        for (var i = 0; i < seats; i++)
        {
            hud.progSkillCd[i] = Bar(root, SeatPositions[i] + new Vector2(0, -82), new Vector2(460, 14), new Colour(1f, 0.6f, 0.2f));
        }

        hud.progAtkImmune = Bar(root, new Vector2(0, 420), new Vector2(420, 26), new Colour(0.4f, 0.85f, 1f));
        Label(hud.progAtkImmune.Object.GetComponent<RectTransform>()!, "IMMUNE", 24, new Vector2(0, 34), 300);
        var flash = Label(root, "", 44, new Vector2(0, 340), 600);
        var fx = flash.Object.AddComponent<PvpHitFlash>();
        fx.label = flash;
        flash.Object.SetActive(false);
    }

    private static ZuProgressBar Bar(RectTransform parent, Vector2 at, Vector2 size, Colour colour)
    {
        var fill = BootScenes.ProgressBar(parent, at, size);
        fill.Colour = colour;
        var track = fill.Transform.Parent!.Object;
        var bar = track.AddComponent<ZuProgressBar>();
        bar.imgFill = fill;
        track.SetActive(false);
        return bar;
    }

    private static PVPPlayerInGame Seat(RectTransform root, int seat, string title)
    {
        var rect = UiObjects.Create("Seat " + seat.ToString(CultureInfo.InvariantCulture), root).At(new Vector2(0.5f), SeatPositions[seat], new Vector2(500, 140));
        var image = rect.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = PanelColour;
        image.RaycastTarget = false;
        rect.Object.SetActive(false);
        var waiting = Label(rect, title, 34, new Vector2(-40, 40), 300);
        waiting.Object.SetActive(false);
        var panel = rect.AddComponent<PVPPlayerInGame>();
        panel.watingText = waiting;
        panel.nickname = Label(rect, "", 34, new Vector2(-40, 40), 300);
        panel.wave = Label(rect, "W: 00", 30, new Vector2(-150, -10), 180);
        panel.waveTime = Label(rect, "T: 00", 30, new Vector2(10, -10), 180);
        panel.shipIcon = Label(rect, "", 26, new Vector2(180, 30), 140);
        panel.imgEvolve = Label(rect, "", 24, new Vector2(180, -20), 140);
        panel.imgEvolve.Object.SetActive(false);
        for (var ship = 1; ship <= 10; ship++)
        {
            for (var skin = 0; skin < PVPPlayerInGame.PicturesPerShip; skin++)
            {
                panel.shipPictures.Add(string.Create(CultureInfo.InvariantCulture, $"S{ship}-{skin}"));
            }
        }

        for (var e = 1; e <= 5; e++)
        {
            panel.sprEvolve.Add("EVO " + e.ToString(CultureInfo.InvariantCulture));
        }

        panel.lifes = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var life = UiObjects.Create("Life " + i.ToString(CultureInfo.InvariantCulture), rect).At(new Vector2(0.5f), new Vector2(-200 + (i * 40), -50), new Vector2(28, 28));
            var icon = life.AddComponent<UiImage>();
            icon.Sprite = FlowArt.Panel;
            icon.Colour = new Colour(0.5f, 1f, 0.6f);
            icon.RaycastTarget = false;
            panel.lifes[i] = life.Object;
        }

        var notice = Label(rect, "", 26, new Vector2(0, -90), 200).Localize(PvPGameManager.SkillNotice);
        notice.Colour = new Colour(1f, 0.6f, 0.2f);
        panel.notiSkill = notice.Object;
        panel.notiSkillText = notice;
        notice.Object.SetActive(false);
        rect.Object.SetActive(true);
        return panel;
    }

    private static MultiDialogWinLose Dialog(World world, PvPGameManager gm)
    {
        var canvas = BootScenes.MakeCanvas(world, "MultiDialogWinLose", null, 50);
        var cover = UiObjects.Create("Cover", canvas.Rect).Fill();
        cover.AddComponent<UiImage>().Colour = new Colour(0f, 0f, 0.05f, 0.7f);
        cover.Object.SetActive(false);
        var box = UiObjects.Create("Box", cover).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 1200));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Sprite = FlowArt.Panel;
        boxImage.Colour = new Colour(0.08f, 0.1f, 0.22f, 0.98f);
        var d = cover.AddComponent<MultiDialogWinLose>();
        d.title = Label(box, "", 88, new Vector2(0, 480), 800);
        d.imgMedal = Label(box, "", 56, new Vector2(0, 340), 600);
        d.imgMedal.Colour = new Colour(1f, 0.85f, 0.3f);
        for (var i = 0; i < 3; i++)
        {
            d.star[i] = Label(box, "*", 72, new Vector2(-90 + (i * 90), 250), 80).Object;
        }

        d.imgProgressPoint = Bar(box, new Vector2(0, 140), new Colour(0.3f, 0.8f, 1f));
        d.imgProgressPointUp = Bar(box, new Vector2(0, 100), new Colour(1f, 0.8f, 0.3f));
        d.totalPoint = Label(box, "", 44, new Vector2(0, 40), 600);
        d.txtBeatUser = Label(box, "", 34, new Vector2(0, -30), 800);
        d.replay = Label(box, "", 38, new Vector2(0, -120), 800);
        d.replay.Object.SetActive(false);
        d.replayMsg = Label(box, "", 36, new Vector2(0, -180), 800);
        d.replayMsg.Colour = new Colour(0.5f, 1f, 0.5f);
        d.replayMsg.Object.SetActive(false);
        var noti = Label(box, "!", 48, new Vector2(330, -330), 60);
        noti.Colour = new Colour(1f, 0.3f, 0.3f);
        d.replayNoti = noti.Object;
        noti.Object.SetActive(false);
        var buttons = UiObjects.Create("Buttons", box).At(new Vector2(0.5f), new Vector2(0, -380), new Vector2(860, 160));
        d.uiButton = buttons.Object;
        d.replayBtn = BootScenes.Button(buttons, TextKey.Of("end-replay"), new Vector2(-210, 0), gm.ClickReplay);
        d.replayBtn.Rect.SizeDelta = new Vector2(380, 130);
        d.leaveBtn = BootScenes.Button(buttons, TextKey.Of("pvp-leave"), new Vector2(MultiDialogWinLose.LeaveX, 0), gm.LeaveRoomAndGoPvPHome);
        d.leaveBtn.Rect.SizeDelta = new Vector2(380, 130);
        buttons.Object.SetActive(false);
        var audio = cover.AddComponent<MultiAudioPlayer>();
        audio.audioClips["result"] = ("ClickButtonMachine", 0.2f);
        audio.playOnEnable = true;
        return d;
    }

    private static UiImage Bar(RectTransform parent, Vector2 at, Colour colour)
    {
        var back = UiObjects.Create("BarBack", parent).At(new Vector2(0.5f), at, new Vector2(700, 26));
        var b = back.AddComponent<UiImage>();
        b.Sprite = FlowArt.Panel;
        b.Colour = new Colour(0.2f, 0.2f, 0.3f);
        var fill = UiObjects.Create("Fill", back).Fill().AddComponent<UiImage>();
        fill.Sprite = FlowArt.Panel;
        fill.Colour = colour;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        return fill;
    }

    // Quick chat of a one-against-one duel: the control and the two bubbles, from the chat's own templates.
    private static void QuickChat(RectTransform root, PvPGameManager gm)
    {
        var chat = QuickChatTemplate.Place(root, new Vector2(430, -560), SeatPositions[0] + new Vector2(0, -120), SeatPositions[1] + new Vector2(0, -120));
        gm.ShowChatBubble = (seat, code) =>
        {
            if (seat == 0)
            {
                chat.ShowMyShortChat(code);
            }
            else
            {
                chat.ShowOptShortChat(code);
            }
        };
    }
}

/// <summary>
/// What the level manager asks of the relay match, answered from the running match: the generated waves (with the
/// content fallback applied), the local record's lives and wave time, and its game events.
/// </summary>
public sealed class RelayLevelBridge(World world) : ILevelRelay
{
    private readonly LevelRelayPlayer _player = new();
    private PvPLevelData[]? _mapped;

    public bool IsSuperLeague => PvPGameFlowHandler.Instance.IsSuperLeague();

    public IReadOnlyList<PvPLevelData> Levels => _mapped ??= RelayWaveFallback.Map(world.Templates, PvPLevelGenerator.Instance.Levels);

    public LevelRelayPlayer LocalPlayer
    {
        get
        {
            _player.life = PvPGameManager.playerData.life;
            return _player;
        }
    }

    public void RaiseGameEvent(int code, object? data)
    {
        if (code == LevelServices.EventLoadGamePlayCompleted)
        {
            GameLog.Info("Relay battle waves loaded");
        }
        else if (code == LevelServices.EventGameDataChange)
        {
            PvPGameManager.playerData.waveTime = _player.waveTime;
            data = PvPGameManager.playerData;
        }

        PvPGameFlowHandler.Instance.FireGameEvent((PvPSyncDataCode)code, data);
    }
}

/// <summary>
/// The relay level list reaches levels and bosses the older campaign has not authored: a missing plain wave goes to
/// an authored level at the same place of its four-level band, a missing boss to the nearest authored boss; each
/// name is logged once. The generator's list is not changed.
/// </summary>
public static class RelayWaveFallback
{
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    public static PvPLevelData[] Map(TemplateRegistry templates, IReadOnlyList<PvPLevelData> levels)
    {
        var authored = Math.Max(1, FirstGenLevelScenes.LastAuthoredLevel(templates));
        var result = new PvPLevelData[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            var w = levels[i];
            var name = w.ToLevelNamePath();
            var minigame = OlderLevelContent.IsMinigameLevel(w.L);
            if (!minigame && templates.Contains(name))
            {
                result[i] = w;
                continue;
            }

            var to = w.B ? BossFor(templates, authored, w.L, w.W) : PlainFor(templates, authored, w.L, w.W);
            if (Logged.Add(name))
            {
                GameLog.Info("Relay wave " + name + (minigame ? " is a minigame" : " is not authored") + "; flying " + to);
            }

            result[i] = new PvPLevelData(to, w.B) { L = w.L, W = w.W, B = w.B, H = w.H, O = w.O, S = w.S };
        }

        return result;
    }

    /// <summary>
    /// A plain wave of an authored level at the same place of its band, never the band's boss wave. Only a level with
    /// its whole usual set of waves serves: the minigame and hazard levels author fewer, and their waves are games of
    /// their own, not a match's; such a level gives way to the one before it.
    /// </summary>
    public static string PlainFor(TemplateRegistry templates, int authored, int level, int wave)
    {
        var bands = Math.Max(1, authored / 4);
        var inBand = (Math.Max(1, level) - 1) % 4;
        var band = ((Math.Max(1, level) - 1) / 4) % bands;
        for (var l = Math.Min(authored, (band * 4) + inBand + 1); l >= 1; l--)
        {
            var count = 0;
            while (templates.Contains(WaveTemplates.WaveKey(l, count + 1)))
            {
                count++;
            }

            var last = WaveTemplates.IsBossLevel(l) ? count - 1 : count;
            if (count >= WaveTemplates.WaveCount(l) && last >= 1)
            {
                return WaveTemplates.WaveKey(l, Math.Clamp(wave, 1, last));
            }
        }

        return WaveTemplates.WaveKey(1, 1);
    }

    /// <summary>The authored boss nearest to the level, at the asked difficulty (1 to 3); a minigame is no boss here.</summary>
    public static string BossFor(TemplateRegistry templates, int authored, int level, int difficulty)
    {
        var d = Math.Clamp(difficulty, 1, 3);
        var best = 4;
        for (var l = 4; l <= authored; l += 4)
        {
            if (!OlderLevelContent.IsMinigameLevel(l) && templates.Contains(WaveTemplates.BossKey(l, d)) && Math.Abs(l - level) <= Math.Abs(best - level))
            {
                best = l;
            }
        }

        return WaveTemplates.BossKey(best, d);
    }

    public static void ResetLog() => Logged.Clear();
}

/// <summary>The short word over the field when an opponent's skill hits the ship or is blocked.</summary>
public sealed class PvpHitFlash : Component
{
    public const float Seconds = 1.5f;

    public UiText? label;
    private float _left;

    public void Play(bool hit)
    {
        if (label is null)
        {
            return;
        }

        label.Localize(hit ? "pvp-skill-hit" : "pvp-skill-blocked");
        label.Colour = hit ? new Colour(1f, 0.35f, 0.3f) : new Colour(0.5f, 0.9f, 1f);
        _left = Seconds;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        _left -= Clock.DeltaTime;
        if (_left <= 0f)
        {
            Object.SetActive(false);
        }
    }
}
