#if DEBUG
using Game.App.Scenes;
using Game.State.Cloud;
using Game.Util;
#endif

// Member names are the ones the older code and the panel's controls call.

/// <summary>
/// The first-generation debug panel; its presence is the developer switch of older code. Null unless the developer
/// menu makes it: a Debug build's panel (debug/legacy) adds its controls, a Release build keeps only what older code reads.
/// </summary>
public sealed partial class ZuDebugHotkey : Component
{
    public static ZuDebugHotkey? instance;

    /// <summary>The power level the panel forces on the older ship (1-based; 0 for none).</summary>
    public int tasPower;

    /// <summary>A battle applied the equipped expert items: the panel's selectors show them.</summary>
    public void OnExpertItemsApplied() => ShowExpertSelectors();

    partial void ShowExpertSelectors();
}

#if DEBUG
/// <summary>
/// The older debug panel: a canvas kept across scenes. Its menu rows show on Home and the older home, its battle rows
/// in every older battle (a battle manager present). A corner button hides the whole panel. Settings the battle reads
/// back are kept in the preference store under the keys below.
/// </summary>
public sealed partial class ZuDebugHotkey
{
    public const string HitBoxKey = "enableHitBox";
    public const string PlayerColKey = "playerColEnabled";
    public const string NotWholeNumber = "not a whole number";

    public float maxTimeScale = 10f;
    public float targetTimeScale = 1f;
    public bool bombTo1HP;
    public bool constantTimeScale;
    public bool isGameScene;
    public bool isGameSettingSet;

    /// <summary>The HP multiplier the dummy test gives its boss.</summary>
    public float hpMult = 1f;

    /// <summary>The dummy test's first ship (1 to 10); empty for none. Entering an older battle starts the test.</summary>
    public UiInputField? if_TestAllIndex;
    public UiInputField? ifHpMult;

    /// <summary>The last line of the panel's status text (tests and the log read it).</summary>
    public string status = "";

    public SceneObject? menuContainer;
    public SceneObject? gameContainer;
    public SceneObject? body;
    public UiSlider? sliderTimeScale;
    public UiText? txtTimeScale;
    public UiText? txtStatus;
    public UiText? txtBulletLevel;

    private const float SliderMax = 1f;
    private const int CheckEvery = 15;
    private Action<Scene, SceneLoadMode>? _sceneLoaded;
    private int _checkIn;

    /// <summary>Creates the panel once (developer mode only) and keeps it across scenes; null outside developer mode.</summary>
    public static ZuDebugHotkey? Create(World world)
    {
        if (!Game.Debug.DevMode.Enabled)
        {
            return null;
        }

        if (instance is { } live && live.Object.Exists())
        {
            return live;
        }

        var (panel, root) = Game.Debug.DevOverlay.Open<ZuDebugHotkey>(world, "ZuDebugHotkey", 90);
        panel.Build(root);
        GameLog.Info("Older debug panel on");
        return panel;
    }

    /// <summary>Removes the panel; older code sees no developer switch again.</summary>
    public static void Remove()
    {
        Game.Debug.DevOverlay.Close(instance);
        instance = null;
        GameLog.Info("Older debug panel off");
    }

    protected override void OnCreated()
    {
        instance = this;
        _sceneLoaded = Game.Debug.DevOverlay.Follow(World, OnSceneLoaded);
    }

    protected override void OnDestroyed()
    {
        Game.Debug.DevOverlay.Unfollow(World, _sceneLoaded);

        InstanceSlot.Clear(ref instance, this);
    }

    /// <summary>Menu rows on the homes, none elsewhere; the battle rows follow the battle manager (checked each few frames).</summary>
    public void OnSceneLoaded(string name)
    {
        GameLog.Info("SCENE LOADED: " + name);
        menuContainer?.SetActive(name is "Home" or OlderHome.Scene);
        ShowRevenue();
        SetGameScene(false);
        _checkIn = 0;
    }

    private void SetGameScene(bool on)
    {
        if (isGameScene == on)
        {
            return;
        }

        isGameScene = on;
        isGameSettingSet = false;
        gameContainer?.SetActive(on);
        if (on)
        {
            menuContainer?.SetActive(false);
            if (aiOn)
            {
                // Kept on across battles: each new battle gets a fresh autopilot with the panel's switches.
                ZuPlayerAI.SetActive(World, false, aiMelee, aiEvade);
                ZuPlayerAI.SetActive(World, true, aiMelee, aiEvade);
            }

            if (!string.IsNullOrWhiteSpace(if_TestAllIndex?.Text))
            {
                StartRoutine(DummyTestRoutine(if_TestAllIndex.Text));
            }
        }
    }

    /// <summary>The dummy test from the typed first ship; a battle that already runs one keeps it.</summary>
    private System.Collections.IEnumerator DummyTestRoutine(string text)
    {
        yield return Engine.Timing.Wait.Seconds(0.1f);
        if (!TryWhole(text, out var k) || k < 1 || World.FindObjectOfType<ZuDummyTest>() is not null)
        {
            yield break;
        }

        ZuDummyTest.RegisterTemplate(World);
        var o = World.Instantiate(World.Templates.Get(ZuDummyTest.Template)!);
        o.SetActive(true);
        var test = o.GetComponent<ZuDummyTest>()!;
        yield return Engine.Timing.Wait.Seconds(0.1f);
        test.StartTest(k - 1);
    }

    /// <summary>The ship's collider is on exactly when <paramref name="b"/>; stored for the next battles.</summary>
    public void OnPlayerColSet(bool b)
    {
        if (Player.Instance?.Object.GetComponent<Engine.Physics.Collider2D>() is { } collider)
        {
            collider.Enabled = b;
        }

        ZuEncryptedData.SetInt(PlayerColKey, b ? 1 : 0);
    }

    /// <summary>The dummy test's HP multiplier from a typed number; an empty text is 1, anything else not a number changes nothing.</summary>
    public void OnSetHpMult(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            hpMult = 1f;
            return;
        }

        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            hpMult = v;
            Say("HP MULT " + v.ToString("0.##", CultureInfo.InvariantCulture));
        }
    }

    protected override void OnFrame()
    {
        if (--_checkIn <= 0)
        {
            _checkIn = CheckEvery;
            SetGameScene(GameManager.hasInstance || GameManager.Instance is not null);
        }

        SetGameSetting();
        if (PlayerController.Instance is { } controller && txtBulletLevel is not null)
        {
            txtBulletLevel.Text = "BULLET " + (controller.levelBull + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    // A game reset of the time scale to normal speed is undone after the same frame.
    protected override void OnLateFrame()
    {
        if (constantTimeScale && isGameScene && World.Clock.TimeScale == 1f && targetTimeScale != 1f)
        {
            World.Clock.TimeScale = targetTimeScale;
        }
    }

    /// <summary>Once per battle: the stored hitbox and collider switches reach the ship.</summary>
    public void SetGameSetting()
    {
        if (!isGameScene || isGameSettingSet || Player.Instance is not { } player)
        {
            return;
        }

        isGameSettingSet = true;
        player.canDie = ZuEncryptedData.GetInt(HitBoxKey, 1) > 0;
        if (ZuEncryptedData.HasKey(PlayerColKey) && player.Object.GetComponent<Engine.Physics.Collider2D>() is { } collider)
        {
            collider.Enabled = ZuEncryptedData.GetInt(PlayerColKey, 1) > 0;
        }

        RefreshTimeScale();
    }

    // ---- Time scale -------------------------------------------------------------------------------------------------

    /// <summary>The slider's left half runs from 0 to normal speed, its right half from normal speed to the top.</summary>
    public static float TimeScaleFromSlider(float value, float max, float maxTimeScale)
    {
        var f = max > 0f ? value / max : 0f;
        return f <= 0.5f ? 2f * f : ((f - 0.5f) * 2f * (maxTimeScale - 1f)) + 1f;
    }

    /// <summary>Where the slider shows a time scale.</summary>
    public static float SliderFromTimeScale(float scale, float max, float maxTimeScale) =>
        scale <= 1f ? scale * max * 0.5f : (max * 0.5f) + (max * 0.5f * (scale - 1f) / (maxTimeScale - 1f));

    /// <summary>The time-scale text: the scale in percent, rounded up.</summary>
    public static string TimeScaleText(float scale) => ((int)MathF.Ceiling(scale * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public void OnSetTimeScale(float v)
    {
        var scale = TimeScaleFromSlider(v, sliderTimeScale?.MaxValue ?? SliderMax, maxTimeScale);
        World.Clock.TimeScale = scale;
        targetTimeScale = scale;
        txtTimeScale?.Text = TimeScaleText(scale);
        GameLog.Info("Debug: time scale " + scale.ToString("0.00", CultureInfo.InvariantCulture));
    }

    private void RefreshTimeScale()
    {
        var scale = World.Clock.TimeScale;
        sliderTimeScale?.SetValueWithoutNotify(SliderFromTimeScale(scale, sliderTimeScale.MaxValue, maxTimeScale));
        txtTimeScale?.Text = TimeScaleText(scale);
    }

    // ---- Battle operations ------------------------------------------------------------------------------------------

    /// <summary>Only while playing: the first live module boss kills its current phase (1 HP left with <see cref="bombTo1HP"/>).</summary>
    public void KillBoss()
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            Say("KILL BOSS: not playing");
            return;
        }

        var boss = ZuBossController.instances.FirstOrDefault(b => ReferenceEquals(b.World, World) && !b.isBossDestroyed && b.Object.Exists() && b.Object.ActiveInHierarchy);
        if (boss is null)
        {
            Say("KILL BOSS: no boss");
            return;
        }

        boss.KillCurrentPhase(bombTo1HP);
        Say("KILL BOSS: phase killed");
    }

    /// <summary>Only while playing: every boss loses its phase and every other enemy its HP (all but 1 with <see cref="bombTo1HP"/>).</summary>
    public void DropBomb()
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        GameLog.Info("Bomb");
        SoundManager.instance?.PlaySoundUI("Bomb+1");
        foreach (var boss in ZuBossController.instances.ToArray())
        {
            if (ReferenceEquals(boss.World, World) && boss.Object.Exists())
            {
                boss.KillCurrentPhase(bombTo1HP);
            }
        }

        foreach (var enemy in World.FindObjectsOfType<Enemy>())
        {
            if (enemy.GetComponent<ZuBossController>() is null && enemy.hp > 0f)
            {
                enemy.AddHealth(-BombDamage(enemy.hp, bombTo1HP), DamageType.Final, null);
            }
        }

        Say("DROP BOMB");
    }

    /// <summary>The bomb's damage to one enemy: all but 1 HP (rounded down) with <paramref name="to1HP"/>, else 999999.</summary>
    public static float BombDamage(float hp, bool to1HP) => to1HP ? MathF.Max(0f, MathF.Floor(hp - 1f)) : 999999f;

    public void Suicide()
    {
        if (Player.Instance is { } player)
        {
            player.Die(false);
            Say("SUICIDE");
        }
    }

    /// <summary>Only while playing: whether the ship can die; stored for the next battles.</summary>
    public void SetHitbox(bool isOn)
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        if (Player.Instance is { } player)
        {
            player.canDie = isOn;
        }

        ZuEncryptedData.SetInt(HitBoxKey, isOn ? 1 : 0);
        Say(isOn ? "HITBOX ON" : "HITBOX OFF (cannot die)");
    }

    /// <summary>The flown ship's bullet level (1-based) from a typed whole number.</summary>
    public void OnEndEditBulletLevel(string text)
    {
        if (!TryWhole(text, out var n))
        {
            return;
        }

        if (PlayerController.Instance is { } controller)
        {
            controller.levelBull = Math.Max(0, n - 1);
            controller.levelBulletSave = controller.levelBull;
        }
    }

    public void EditBoss()
    {
        if (ZuBossEdit_BossInfo.Open(World) is null)
        {
            Say("EDIT BOSS: no boss");
        }
    }

    // ---- Stored progress --------------------------------------------------------------------------------------------

    /// <summary>All ten ships owned, at power limit 4 / power 10 and the second limit and power of the save record (8 / 20).</summary>
    public void OnClickMaxShips()
    {
        for (var n = 1; n <= 10; n++)
        {
            var ship = n.ToString(CultureInfo.InvariantCulture);
            DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(n), 1);
            DecodeData.Set(GAMESTATE.LIMIT_POWER + ship, 4);
            DecodeData.Set(GAMESTATE.POWER_UP_SHIP + ship, 10);
            DecodeData.Set(GAMESTATE.LIMIT_POWER2 + ship, SyncDataUtil.LIMIT_POWER);
            DecodeData.Set(GAMESTATE.POWER_UP_SHIP2 + ship, SyncDataUtil.POWER);
        }

        Say("MAX SHIPS");
    }

    /// <summary>1000 of each of the ten evolve stones in the older item store (counted as earned today).</summary>
    public void OnClickAddStone()
    {
        for (var n = 1; n <= 10; n++)
        {
            ItemManager.Instance.SetEvolveStone(n, 1000);
        }

        Say("ADD STONES: +1000 x10");
    }

    /// <summary>The whole-progress record as JSON on the clipboard.</summary>
    public void CopyPlainData()
    {
        var text = SyncDataUtil.GetAllPlayerPrefData(World).ToJson();
        TamselLibrary.Ultilities.ClipboardExtension.CopyToClipboard(text);
        GameLog.Error("COPIED PLAIN DATA TO CLIPBOARD, length: " + text.Length.ToString(CultureInfo.InvariantCulture));
        ToastManager.instance?.Show("Plain data is copied to clipboard", 1f);
        Say("COPIED (" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars)");
    }

    /// <summary>
    /// The clipboard's whole-progress record into the preferences, through the cloud save's adoption (which asks for a
    /// restart). The progress it replaces is first backed up in the data folder; text that is not a record, or a
    /// backup that cannot be written, changes nothing.
    /// </summary>
    public void PastePlainData()
    {
        var text = TamselLibrary.Ultilities.ClipboardExtension.Clipboard.Text ?? "";
        var record = Game.State.Cloud.SyncGameManager.Instance is null ? null : ProgressRecord(text);
        var problem = Game.State.Cloud.SyncGameManager.Instance is null ? "no cloud save here"
            : record is null ? "not a progress record"
            : null;
        if (record is null || DevSnapshotPaste.Backup(World, SyncDataUtil.GetAllPlayerPrefData(World).ToJson(), out var backedUp) is null)
        {
            var why = problem ?? "the old progress could not be backed up";
            GameLog.Error("FAILED TO LOAD PLAIN DATA FROM CLIPBOARD\n" + why);
            Say("PASTE FAILED: " + why);
            return;
        }

        Game.State.Cloud.SyncGameManager.Instance!.UpdateDataAndReset(record);
        GameLog.Error("LOADED PLAIN DATA FROM CLIPBOARD");
        Say("PASTED; " + backedUp);
    }

    // A text that reads as a fresh record ("{}", or only members a record does not have) would wipe the progress.
    private static SyncData? ProgressRecord(string text) =>
        SyncData.FromJson(text) is { } record && record.ToJson() != new SyncData().ToJson() ? record : null;

    public void OnClickDataEditor() => ZuDataEditor.Open(World);

    public UiText? txtRevenue;

    /// <summary>The two ad revenue caches, as the menu rows show them.</summary>
    public void ShowRevenue()
    {
        var text = "AD REVENUE  interstitial " + Cache(World, AdFormat.interstitial) + "  video " + Cache(World, AdFormat.video_rewarded);
        txtRevenue?.Text = text;
    }

    private static string Cache(World world, AdFormat format) => AnalyticsRevenueAds.GetRevenueCache(world, format).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>Home's expert-test button: the expert test panel over the current scene.</summary>
    public void ClickTestExpert() => TestExpertItem.Open(World);

    /// <summary>
    /// Home's rate test button: the older rating dialog, with nothing to follow the choice. The panel folds to its
    /// corner switch, since it lies over the dialog's stars.
    /// </summary>
    public void ClickTestRate()
    {
        if (!DialogRateGame.Open(null))
        {
            Say("RATE TEST: NO POPUPS HERE");
            return;
        }

        body?.SetActive(false);
    }

    public ZuExpertItem_UI_Selector?[] expertSelectors = [];

    partial void ShowExpertSelectors() => ZuExpertItem_UI_Selector.ShowEquipped(ZuExpertItemManager.instance, expertSelectors);

    /// <summary>A typed whole number, or false with the status "not a whole number" (nothing changes).</summary>
    public bool TryWhole(string text, out int value)
    {
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        Say(NotWholeNumber);
        return false;
    }

    /// <summary>The AUTOPILOT switch: it stays on for the next battles until switched off.</summary>
    public bool aiOn;
    public bool aiMelee;
    public bool aiEvade = true;

    public void OnClickToggleAI(bool on)
    {
        aiOn = on;
        if (!isGameScene)
        {
            Say(on ? "AUTOPILOT: IN THE NEXT BATTLE" : "AUTOPILOT OFF");
            return;
        }

        if (ZuPlayerAI.SetActive(World, on, aiMelee, aiEvade) is null && on)
        {
            Say("AUTOPILOT REFUSED");
        }
    }

    public void OnToggleAiMelee(bool on)
    {
        aiMelee = on;
        if (ZuPlayerAI.instance is { } ai && ai.Object.Exists())
        {
            ai.useMelee = on;
        }
    }

    public void OnToggleAiEvade(bool on)
    {
        aiEvade = on;
        if (ZuPlayerAI.instance is { } ai && ai.Object.Exists())
        {
            ai.canEvade = on;
        }
    }

    private void Say(string text)
    {
        status = text;
        txtStatus?.Text = text;
        GameLog.Info("Debug panel: " + text);
    }

    // ---- Layout -----------------------------------------------------------------------------------------------------

    private static readonly Colour Back = new(0.05f, 0.07f, 0.15f, 0.82f);
    private static readonly Colour Key = new(0.22f, 0.36f, 0.62f);

    private void Build(RectTransform root)
    {
        // The corner switch, bottom right below Home's bottom row: shows or hides everything else.
        Btn(root, "DBG", new Vector2(490, -890), new Vector2(100, 60), () => body?.SetActive(body.ActiveSelf is false));
        var box = UiObjects.Create("Body", root).Fill();
        body = box.Object;

        // Over Home's ship showcase, clear of its buttons.
        // Grown downwards for the dummy fields, so the rows above stay where they stood.
        var menu = UiObjects.Create("Menu", box).At(new Vector2(0.5f), new Vector2(0, 20), new Vector2(520, 580));
        menu.AddComponent<UiImage>().Colour = Back;
        menuContainer = menu.Object;
        BootScenes.Label(menu, "OLDER DEBUG", 30, new Vector2(0, 250), 500);
        Btn(menu, "MAX SHIPS", new Vector2(-125, 150), new Vector2(240, 70), OnClickMaxShips);
        Btn(menu, "ADD STONES", new Vector2(125, 150), new Vector2(240, 70), OnClickAddStone);
        Btn(menu, "COPY PROGRESS", new Vector2(-125, 70), new Vector2(240, 70), CopyPlainData);
        Btn(menu, "DATA EDITOR", new Vector2(125, 70), new Vector2(240, 70), OnClickDataEditor);
        Btn(menu, "EXPERT TEST", new Vector2(-125, -10), new Vector2(240, 60), ClickTestExpert);
        Btn(menu, "RATE TEST", new Vector2(125, -10), new Vector2(240, 60), ClickTestRate);
        txtRevenue = BootScenes.Label(menu, "", 22, new Vector2(0, -65), 500);
        if_TestAllIndex = ZuDataEditorField.Input(menu, "DummyTestShip", new Vector2(-125, -135), new Vector2(240, 60), "DUMMY SHIP");
        ifHpMult = ZuDataEditorField.Input(menu, "DummyHpMult", new Vector2(125, -135), new Vector2(240, 60), "HP MULT");
        Btn(menu, "PASTE PROGRESS", new Vector2(0, -215), new Vector2(490, 60), PastePlainData);
        ifHpMult.OnEndEdit.AddListener(OnSetHpMult);
        menu.Object.SetActive(false);

        var game = UiObjects.Create("Game", box).At(new Vector2(1f, 0.5f), new Vector2(-200, 120), new Vector2(380, 900));
        game.AddComponent<UiImage>().Colour = Back;
        gameContainer = game.Object;
        Toggle(game, "AUTOPILOT", new Vector2(0, 400), OnClickToggleAI, false);
        Toggle(game, "MELEE", new Vector2(-90, 338), OnToggleAiMelee, false, 170f);
        Toggle(game, "EVADE", new Vector2(90, 338), OnToggleAiEvade, true, 170f);
        BootScenes.Label(game, "TIME SCALE", 26, new Vector2(-60, 280), 240);
        txtTimeScale = BootScenes.Label(game, "100%", 26, new Vector2(120, 280), 120);
        sliderTimeScale = ZuBossEdit_BossInfo.Slider(game, "TimeScale", new Vector2(0, 235), new Vector2(340, 34), 0f, SliderMax);
        sliderTimeScale.SetValueWithoutNotify(SliderMax * 0.5f);
        sliderTimeScale.OnValueChanged.AddListener(OnSetTimeScale);
        Toggle(game, "CONST TIME", new Vector2(0, 170), v => constantTimeScale = v, false);
        Btn(game, "KILL BOSS", new Vector2(-90, 100), new Vector2(170, 60), KillBoss);
        Btn(game, "DROP BOMB", new Vector2(90, 100), new Vector2(170, 60), DropBomb);
        Toggle(game, "BOMB TO 1 HP", new Vector2(0, 30), v => bombTo1HP = v, false);
        Toggle(game, "HITBOX", new Vector2(0, -40), SetHitbox, true);
        Btn(game, "SUICIDE", new Vector2(-90, -110), new Vector2(170, 60), Suicide);
        Btn(game, "EDIT BOSS", new Vector2(90, -110), new Vector2(170, 60), EditBoss);
        txtBulletLevel = BootScenes.Label(game, "BULLET -", 24, new Vector2(0, -170), 340);
        Btn(game, "BULLET -", new Vector2(-90, -225), new Vector2(170, 60), () => StepBullet(-1));
        Btn(game, "BULLET +", new Vector2(90, -225), new Vector2(170, 60), () => StepBullet(1));
        txtStatus = BootScenes.Label(game, "", 22, new Vector2(0, -285), 360);
        BootScenes.Label(game, "EXPERT ITEMS", 24, new Vector2(0, -330), 340);
        expertSelectors =
        [
            ZuExpertItem_UI_Selector.Build(game, "Expert 1", new Vector2(0, -370)),
            ZuExpertItem_UI_Selector.Build(game, "Expert 2", new Vector2(0, -422)),
        ];
        ZuExpertItem_UI_Selector.Bind(ZuExpertItemManager.instance, expertSelectors);
        game.Object.SetActive(false);
    }

    private void StepBullet(int by)
    {
        if (PlayerController.Instance is { } controller)
        {
            OnEndEditBulletLevel((controller.levelBull + 1 + by).ToString(CultureInfo.InvariantCulture));
        }
    }

    internal static UiButton Btn(RectTransform parent, string text, Vector2 at, Vector2 size, Action click)
    {
        var rect = UiObjects.Create("Button " + text, parent).At(new Vector2(0.5f), at, size);
        var image = rect.AddComponent<UiImage>();
        image.Colour = Key;
        var label = BootScenes.Label(rect, text, 24, Vector2.Zero, size.X - 8);
        label.Rect.Fill();
        label.Colour = Colour.White;
        var button = rect.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(click);
        return button;
    }

    // A switch drawn as a button whose caption says its state.
    private static void Toggle(RectTransform parent, string text, Vector2 at, Action<bool> changed, bool on, float width = 350f)
    {
        UiText? label = null;
        var state = on;
        var button = Btn(parent, text + (on ? ": ON" : ": OFF"), at, new Vector2(width, 56), () =>
        {
            state = !state;
            label!.Text = text + (state ? ": ON" : ": OFF");
            changed(state);
        });
        label = button.Object.GetComponentInChildren<UiText>();
    }
}
#endif
