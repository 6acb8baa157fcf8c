#if DEBUG
using Game.App.Scenes;
using Game.State.Cloud;
using Game.Util;

// Member names are the ones the developer panels call.

/// <summary>
/// The developer start-up screen (scene "DevSetup"): reads and rewrites the older stored progress and the start-up
/// switches, copies or pastes the store's snapshot, and then starts the game. Gold and crystals belong to the server,
/// so a higher number asks the developer grant for the difference and a lower one is refused. START refuses while
/// the screen holds unsaved edits.
/// </summary>
public sealed class ZuDebugSetup : Component
{
    public const string SceneName = Game.Debug.DevMode.SetupScene;
    public const string SavedText = "SAVED";
    public const string NotSavedText = "NOT SAVED";
    public const string LoginScene = BootScenes.Splash;
    public const string LoadStartScene = "LoadStart";
    public const int Ships = 10;
    public const int ListedWings = 9;
    public const int AllWings = 10;
    public const int Drones = 10;

    public static ZuDebugSetup? instance;

    public UiText? txtDeviceId;
    public UiInputField? ifGold;
    public UiInputField? ifCrystal;
    public UiInputField? ifLevelUnlock;
    public UiInputField? ifBossUnlock;
    public UiInputField? ifGunUnlocks;
    public UiInputField? ifWingUnlocks;
    public UiInputField? ifEndlessWaveStage;
    public UiInputField? ifRelayVersion;
    public UiInputField? ifCombatPower;
    public UiInputField? ifDrones;
    public UiInputField? ifEventLevel;
    public UiInputField? ifPiece;
    public UiInputField? ifHeroLevel;
    public UiInputField? ifCopyData;
    public UiInputField? ifPasteData;
    public UiText? txtOutput;
    public UiText? txtStatus;
    public SceneObject? warning;

    public readonly Switch tServerTest = new("TEST SERVERS", "ServerTest");
    public readonly Switch tSkipTuts = new("SKIP TUTORIALS", "SkipTuts");
    public readonly Switch tSkipSync = new("SKIP SYNC", "SkipSync");
    public readonly Switch tSkipPassword = new("SKIP PASSWORD", "SkipPassword");
    public readonly Switch tLogging = new("LOGGING", "Logging");
    public readonly Switch tSkipLogin = new("SKIP LOGIN", null);

    /// <summary>Not stored: on SAVE it signs this device out of the social network.</summary>
    public readonly Switch tSocialLogout = new("SOCIAL LOG-OUT", null);

    /// <summary>An on/off button; its key (when it has one) is the preference it is saved under.</summary>
    public sealed class Switch(string caption, string? key)
    {
        public string Caption { get; } = caption;
        public string? Key { get; } = key;
        public bool IsOn { get; private set; }
        public UiButton? Button { get; set; }
        /// <summary>Told of every flip by a tap.</summary>
        // A callback: the setup screen listens to say a flip is not saved yet.
        public Action? Changed { get; set; }

        public string Text => Caption + (IsOn ? ": ON" : ": OFF");

        public void Set(bool on, bool notify)
        {
            IsOn = on;
            Button?.Object.GetComponentInChildren<UiText>()?.Text = Text;
            if (notify)
            {
                Changed?.Invoke();
            }
        }

        public void Flip() => Set(!IsOn, true);
    }

    public static void Register(World world) => world.Scenes.Register(SceneName, 131, Build);

    public bool Saved => txtOutput?.Text == SavedText;

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, SceneName);
        var setup = canvas.Object.AddComponent<ZuDebugSetup>();
        setup.Layout(canvas.Object.GetComponent<RectTransform>()!);
        setup.LoadInputFields();
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    // ---- Reading --------------------------------------------------------------------------------------------------

    /// <summary>Fills every field and switch from the store; the screen then counts as saved.</summary>
    public void LoadInputFields()
    {
        txtDeviceId?.Text = "DEVICE " + SyncUtils.GetDeviceId(World);
        Show(ifGold, CurrencyDataSystem.Gold.ToString(CultureInfo.InvariantCulture));
        Show(ifCrystal, CurrencyDataSystem.Gem.ToString(CultureInfo.InvariantCulture));
        ShowScrambled(ifLevelUnlock, GAMESTATE.LEVEL);
        ShowScrambled(ifBossUnlock, "Terra");
        Show(ifGunUnlocks, List(Ships, n => DecodeData.Get(UpgradeWP.GetSpaceShipPrefsNew(n), 0)));
        Show(ifWingUnlocks, List(ListedWings, GetSuperWing));
        ShowPlain(ifEndlessWaveStage, "mileStoneWave");
        ShowPlain(ifRelayVersion, PvPConst.VersionOverrideKey);
        ShowPlain(ifCombatPower, "CheatCP");
        Show(ifDrones, List(Drones, n => ReadCode(GAMESTATE.MINI_SHIP + Num(n))));
        ShowScrambled(ifEventLevel, EventLevelKey);
        ShowPlain(ifPiece, "CheatPiece");
        ShowPlain(ifHeroLevel, "CheatHeroLevel");
        tServerTest.Set(ZuEncryptedData.HasKey("ServerTest") && ZuEncryptedData.GetInt("ServerTest") == 1, false);
        foreach (var flag in (Switch[])[tSkipTuts, tSkipSync, tSkipPassword])
        {
            flag.Set(ZuEncryptedData.HasKey(flag.Key!) && ZuEncryptedData.GetInt(flag.Key!) != 0, false);
        }

        if (!ZuEncryptedData.HasKey("Logging"))
        {
            ZuEncryptedData.SetInt("Logging", 1);
        }

        tLogging.Set(ZuEncryptedData.GetInt("Logging") != 0, false);
        Output(SavedText);
    }

    private static string EventLevelKey => "Level" + GAMESTATE.nameEvent;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string List(int count, Func<int, int> value)
    {
        var owned = new List<string>();
        for (var n = 1; n <= count; n++)
        {
            if (value(n) > 0)
            {
                owned.Add(Num(n));
            }
        }

        return string.Join(",", owned);
    }

    private static void Show(UiInputField? field, string text) => field?.SetTextWithoutNotify(text);

    private static void ShowScrambled(UiInputField? field, string key)
    {
        if (ZuEncryptedData.HasKey(key))
        {
            Show(field, Num(ReadCode(key)));
        }
    }

    private static void ShowPlain(UiInputField? field, string key)
    {
        if (ZuEncryptedData.HasKey(key))
        {
            Show(field, Num(ZuEncryptedData.GetInt(key)));
        }
    }

    public static int GetSuperWing(int n) => ReadCode(GAMESTATE.SUPER_WING + Num(n));

    public static void SetSuperWing(int n, int value) => WriteCode(value, GAMESTATE.SUPER_WING + Num(n));

    /// <summary>One scrambled integer; 0 for an absent or empty key.</summary>
    public static int ReadCode(string key) => DecodeData.Get(key, 0);

    public static void WriteCode(int value, string key) => DecodeData.Set(key, value);

    // ---- Writing --------------------------------------------------------------------------------------------------

    public void OnEdit(string _) => Output(NotSavedText);

    /// <summary>
    /// Writes every filled field and the switches, then saves the store. A field that is not a whole number (or a
    /// list with an item that is not one) is left out and named; the screen then stays unsaved.
    /// </summary>
    public void OnSave()
    {
        var skipped = new List<string>();
        var pending = new List<string>();
        Currency(ifGold, "gold", CurrencyDataSystem.Gold, skipped, pending);
        Currency(ifCrystal, "crystal", CurrencyDataSystem.Gem, skipped, pending);
        if (Whole(ifLevelUnlock, "level", skipped) is { } level)
        {
            WriteCode(level, GAMESTATE.LEVEL);
            WriteCode(level / 4, GAMESTATE.LEVEL_BOSS);
            for (var stage = 1; stage <= level; stage++)
            {
                WriteCode(1, GAMESTATE.PASS_CAMPAIGN + Num(stage));
            }
        }

        if (Whole(ifBossUnlock, "boss", skipped) is { } boss)
        {
            WriteCode(boss, "Terra");
        }

        if (Numbers(ifGunUnlocks, "ships", Ships, skipped) is { } ships)
        {
            for (var n = 1; n <= Ships; n++)
            {
                ZuEncryptedData.SetInt(UpgradeWP.GetSpaceShipPrefsNew(n), 0);
            }

            foreach (var n in ships)
            {
                WriteCode(1, UpgradeWP.GetSpaceShipPrefsNew(n));
            }
        }

        if (Numbers(ifWingUnlocks, "wings", ListedWings, skipped) is { } wings)
        {
            for (var n = 1; n <= ListedWings; n++)
            {
                SetSuperWing(n, 0);
            }

            foreach (var n in wings)
            {
                SetSuperWing(n, 1);
            }
        }

        Plain(ifEndlessWaveStage, "wave", "mileStoneWave", skipped);
        Plain(ifRelayVersion, "relay version", PvPConst.VersionOverrideKey, skipped);
        Plain(ifCombatPower, "power", "CheatCP", skipped);
        if (Numbers(ifDrones, "drones", Drones, skipped) is { } drones)
        {
            foreach (var n in drones)
            {
                WriteCode(1, GAMESTATE.MINI_SHIP + Num(n));
            }
        }

        if (Whole(ifEventLevel, "event", skipped) is { } eventLevel)
        {
            WriteCode(eventLevel == 0 ? 1 : eventLevel, EventLevelKey);
        }

        ZuEncryptedData.SetInt("ServerTest", tServerTest.IsOn ? 1 : 0);
        if (tSocialLogout.IsOn)
        {
            SocialLogOut();
        }
        if (Plain(ifPiece, "piece", "CheatPiece", skipped) is { } piece)
        {
            ItemManager.Instance.AddPiece(piece);
        }

        if (Plain(ifHeroLevel, "hero", "CheatHeroLevel", skipped) is { } hero)
        {
            WriteCode(hero, GAMESTATE.LEVEL_HERO);
        }

        foreach (var flag in (Switch[])[tSkipTuts, tSkipSync, tSkipPassword, tLogging])
        {
            ZuEncryptedData.SetInt(flag.Key!, flag.IsOn ? 1 : 0);
        }

        ZuEncryptedData.Save();
        var notes = new List<string>();
        if (skipped.Count > 0)
        {
            notes.Add("not a whole number: " + string.Join(", ", skipped));
        }

        notes.AddRange(pending);
        Say(string.Join("; ", notes));
        Output(skipped.Count == 0 && pending.Count == 0 ? SavedText : NotSavedText);
        GameLog.Info("Start-up setup: " + txtOutput?.Text);
    }

    /// <summary>Ends the social network's session and stores its login flag as 0; the rest of the account stays.</summary>
    public static void SocialLogOut()
    {
        SyncGameManager.Instance?.facebook?.Login?.Logout();
        ZuEncryptedData.SetInt(AccountType.Facebook + "login", 0);
        GameLog.Info("Start-up setup: logged out of the social network");
    }

    private static int? Whole(UiInputField? field, string name, List<string> skipped)
    {
        var text = field?.Text.Trim() ?? "";
        if (text.Length == 0)
        {
            return null;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        skipped.Add(name);
        return null;
    }

    private static int? Plain(UiInputField? field, string name, string key, List<string> skipped)
    {
        var value = Whole(field, name, skipped);
        if (value is { } v)
        {
            ZuEncryptedData.SetInt(key, v);
        }

        return value;
    }

    /// <summary>The numbers of a list field (blanks removed, split at ","), each 1 to max; null when empty or when an item is not one.</summary>
    private static List<int>? Numbers(UiInputField? field, string name, int max, List<string> skipped)
    {
        var text = (field?.Text ?? "").Replace(" ", "", StringComparison.Ordinal);
        if (text.Length == 0)
        {
            return null;
        }

        var list = new List<int>();
        foreach (var item in text.Split(','))
        {
            if (!int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > max)
            {
                skipped.Add(name);
                return null;
            }

            list.Add(n);
        }

        return list;
    }

    // The server owns currency: only a rise can be asked for, as a grant of the difference.
    private void Currency(UiInputField? field, string key, int held, List<string> skipped, List<string> pending)
    {
        if (Whole(field, key, skipped) is not { } wanted || wanted == held)
        {
            return;
        }

        if (wanted < held)
        {
            pending.Add(key + " only rises (held " + Num(held) + ")");
            return;
        }

        var asked = new Dictionary<string, double>(StringComparer.Ordinal) { [key] = wanted - held };
        var sent = Game.Debug.DevGrant.Send(asked, answered =>
        {
            var now = answered.TryGetValue(key, out var balance) ? (int)balance : held;
            Show(field, Num(now));
            Say("Granted " + Game.Debug.DevGrant.Describe(asked) + ": " + key + " now " + Num(now));
        }, () =>
        {
            Say(key + " grant refused");
            Output(NotSavedText);
        });
        if (!sent)
        {
            pending.Add(key + " needs a server session (log in first)");
        }
    }

    // ---- Presets --------------------------------------------------------------------------------------------------

    public void OnClickMaxShips()
    {
        for (var n = 1; n <= Ships; n++)
        {
            SetShip(n, 6, 10, SyncDataUtil.LIMIT_POWER, SyncDataUtil.POWER);
            for (var s = 1; s <= 6; s++)
            {
                WriteCode(1, GAMESTATE.SKIN + Num(n) + Num(s));
                WriteCode(10, GAMESTATE.POWER_SKIN_SHIP + Num(n) + Num(s));
            }
        }

        Show(ifGunUnlocks, List(Ships, n => ReadCode(UpgradeWP.GetSpaceShipPrefsNew(n))));
        Say("MAX SHIPS");
    }

    public void OnClickMidShips()
    {
        for (var n = 1; n <= Ships; n++)
        {
            SetShip(n, 4, 10, SyncDataUtil.LIMIT_POWER / 2, SyncDataUtil.POWER / 2);
        }

        Show(ifGunUnlocks, List(Ships, n => ReadCode(UpgradeWP.GetSpaceShipPrefsNew(n))));
        Say("MID SHIPS");
    }

    private static void SetShip(int n, int limit, int power, int limit2, int power2)
    {
        var ship = Num(n);
        WriteCode(1, UpgradeWP.GetSpaceShipPrefsNew(n));
        WriteCode(limit, GAMESTATE.LIMIT_POWER + ship);
        WriteCode(power, GAMESTATE.POWER_UP_SHIP + ship);
        WriteCode(limit2, GAMESTATE.LIMIT_POWER2 + ship);
        WriteCode(power2, GAMESTATE.POWER_UP_SHIP2 + ship);
    }

    public void UnlockAllWings()
    {
        for (var n = 1; n <= AllWings; n++)
        {
            SetSuperWing(n, 1);
        }

        Show(ifWingUnlocks, List(ListedWings, GetSuperWing));
        Say("ALL WINGS");
    }

    public void OnClickSetTest()
    {
        Show(ifGold, "9999999");
        Show(ifCrystal, "99999");
        Show(ifLevelUnlock, "121");
        Show(ifDrones, "1,2,3,4,5,6,7,8,9,10");
        tSkipTuts.Set(true, true);
        tSkipSync.Set(true, true);
        OnClickMaxShips();
        UnlockAllWings();
        Output(NotSavedText);
    }

    // ---- Other actions --------------------------------------------------------------------------------------------

    public void OnClickNewGame()
    {
        SyncGameManager.CreateNewGameStatic(World, null);
        Say("NEW GAME");
    }

    public void OnClickEditor() => ZuDataEditor.Open(World);

    public void OnClickGenDeviceId()
    {
        ZuCryptoLoader.instance.RandomizeDeviceId(World);
        txtDeviceId?.Text = "DEVICE " + SyncUtils.GetDeviceId(World);
    }

    public void CopyData()
    {
        var text = ZuEncryptedData.GetDataString();
        Show(ifCopyData, text);
        TamselLibrary.Ultilities.ClipboardExtension.CopyToClipboard(text);
        GameLog.Error("COPIED DEC DATA TO CLIPBOARD, length: " + Num(text.Length));
        ToastManager.instance?.Show("Dec data is copied to clipboard", 1f);
        Say("COPIED (" + Num(text.Length) + " chars)");
    }

    /// <summary>
    /// Replaces the snapshot with the pasted text (or the clipboard's) once it is checked and the old one is backed up
    /// in the data folder; a text that is not a sound snapshot changes nothing.
    /// </summary>
    public void PasteData()
    {
        var text = ifPasteData?.Text ?? "";
        if (text.Length == 0)
        {
            text = TamselLibrary.Ultilities.ClipboardExtension.Clipboard.Text ?? "";
        }

        if (!DevSnapshotPaste.Replace(World, text, out var message))
        {
            GameLog.Error("FAILED TO SAVE DATA FROM CLIPBOARD");
            Say("PASTE FAILED: " + message);
            return;
        }

        GameLog.Error("SAVED DATA FROM CLIPBOARD");
        LoadInputFields();
        Say("PASTED; " + message);
    }

    // ---- Leaving --------------------------------------------------------------------------------------------------

    /// <summary>Starts the game: refused (the warning shows) while edits are unsaved, unless told to skip the check.</summary>
    public void LoadNextScene(bool skipWarning)
    {
        if (!skipWarning && !Saved)
        {
            warning?.SetActive(true);
            return;
        }

        ApplySettings();
        var next = tSkipLogin.IsOn ? LoadStartScene : LoginScene;
        GameLog.Info("Developer start-up: " + next);
        LoadingSceneFlow.Change(next);
    }

    public void CloseWarning() => warning?.SetActive(false);

    public void ApplySettings() => TutorialMode.skipTuts = tSkipTuts.IsOn;

    private void Output(string text)
    {
        if (txtOutput is null)
        {
            return;
        }

        txtOutput.Text = text;
        txtOutput.Colour = text == SavedText ? new Colour(0.3f, 0.9f, 0.4f) : new Colour(1f, 0.35f, 0.3f);
    }

    private void Say(string text)
    {
        txtStatus?.Text = text;
        if (text.Length > 0)
        {
            GameLog.Info("Start-up setup: " + text);
        }
    }

    // ---- Layout ---------------------------------------------------------------------------------------------------

    private void Layout(RectTransform root)
    {
        var back = UiObjects.Create("Background", root).Fill();
        back.AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f);
        BootScenes.Label(root, "START-UP SETUP", 56, new Vector2(0, 860));
        txtDeviceId = BootScenes.Label(root, "", 26, new Vector2(0, 790), 1040);

        (string Label, Action<UiInputField> Keep)[] fields =
        [
            ("GOLD", f => ifGold = f), ("CRYSTALS", f => ifCrystal = f),
            ("LEVEL", f => ifLevelUnlock = f), ("BOSS", f => ifBossUnlock = f),
            ("SHIPS", f => ifGunUnlocks = f), ("WINGS", f => ifWingUnlocks = f),
            ("WAVE", f => ifEndlessWaveStage = f), ("POWER", f => ifCombatPower = f),
            ("DRONES", f => ifDrones = f), ("EVENT LV", f => ifEventLevel = f),
            ("PIECES", f => ifPiece = f), ("HERO LV", f => ifHeroLevel = f),
            ("RELAY VER", f => ifRelayVersion = f),
        ];
        for (var i = 0; i < fields.Length; i++)
        {
            var x = i % 2 == 0 ? -270f : 270f;
            var y = 720f - (i / 2 * 80f);
            BootScenes.Label(root, fields[i].Label, 28, new Vector2(x - 170, y), 180).Alignment = UiAlignment.MiddleLeft;
            var field = ZuDataEditorField.Input(root, fields[i].Label, new Vector2(x + 80, y), new Vector2(320, 70), "-");
            field.OnValueChanged.AddListener(OnEdit);
            fields[i].Keep(field);
        }

        ifCopyData = ZuDataEditorField.Input(root, "Copied", new Vector2(-270, 160), new Vector2(500, 70), "copied snapshot");
        ifPasteData = ZuDataEditorField.Input(root, "Paste", new Vector2(270, 160), new Vector2(500, 70), "snapshot to paste");

        Switch[] switches = [tServerTest, tSkipTuts, tSkipSync, tSkipPassword, tLogging, tSkipLogin, tSocialLogout];
        for (var i = 0; i < switches.Length; i++)
        {
            var flag = switches[i];
            flag.Changed = () => Output(NotSavedText);
            flag.Button = ZuDataEditorField.Key(root, flag.Text, new Vector2(i % 2 == 0 ? -270 : 270, 75 - (i / 2 * 82)), new Vector2(520, 72), () =>
            {
                flag.Flip();
                GameLog.Info("Start-up setup: " + flag.Text);
            });
        }

        // Skip login only picks the next scene; it is not stored, so it never makes the screen unsaved.
        tSkipLogin.Changed = null;

        (string Text, Action Click)[] keys =
        [
            ("MAX SHIPS", OnClickMaxShips), ("MID SHIPS", OnClickMidShips), ("ALL WINGS", UnlockAllWings), ("SET TEST", OnClickSetTest),
            ("COPY", CopyData), ("PASTE", PasteData), ("NEW DEVICE ID", OnClickGenDeviceId), ("NEW GAME", OnClickNewGame),
        ];
        for (var i = 0; i < keys.Length; i++)
        {
            ZuDataEditorField.Key(root, keys[i].Text, new Vector2(-405 + (i % 4 * 270), -280 - (i / 4 * 90)), new Vector2(255, 80), keys[i].Click)
                .Object.GetComponentInChildren<UiText>()!.FontSize = 28;
        }

        ZuDataEditorField.Key(root, "DATA EDITOR", new Vector2(-270, -470), new Vector2(520, 90), OnClickEditor);
        ZuDataEditorField.Key(root, "SAVE", new Vector2(270, -470), new Vector2(520, 90), OnSave);
        txtOutput = BootScenes.Label(root, SavedText, 40, new Vector2(0, -570), 1000);
        txtStatus = BootScenes.Label(root, "", 28, new Vector2(0, -630), 1040);
        ZuDataEditorField.Key(root, "START", new Vector2(-270, -760), new Vector2(520, 110), () => LoadNextScene(false));
        ZuDataEditorField.Key(root, "BACK", new Vector2(270, -760), new Vector2(520, 110), () => LoadingSceneFlow.Change(Game.Debug.DevMenuScene.Name));

        var cover = UiObjects.Create("Warning", root).Fill();
        cover.AddComponent<UiImage>().Colour = new Colour(0f, 0f, 0f, 0.85f);
        BootScenes.Label(cover, "Unsaved changes: press SAVE first", 44, new Vector2(0, 80), 1000);
        ZuDataEditorField.Key(cover, "OK", new Vector2(0, -60), new Vector2(400, 110), CloseWarning);
        warning = cover.Object;
        warning.SetActive(false);
    }
}
#endif
