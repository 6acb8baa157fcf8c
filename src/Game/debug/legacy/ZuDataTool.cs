#if DEBUG
using Engine.Preferences;
using Game.App.Scenes;
using Game.Net.Http;
using Game.State.Cloud;
using Platform.Services;

// Member names are the ones the support staff's notes use.

/// <summary>
/// The support data tool (scene "DataTool"): signs in as a player's device id and account type, loads the save that
/// account owns, overwrites the chosen older values and saves it back through the game's own cloud-save requests.
/// The scrambled texts are made in a scratch store of its own and the requests go as a caller of its own, so the
/// device running the tool keeps its preferences, its account and its password untouched. An account id alone signs
/// in to nothing, so the server refuses its save and the tool says so.
/// </summary>
public sealed class ZuDataTool : Component
{
    public const string SceneName = "DataTool";
    public const int MaxVip = 12;
    public const int Ships = 10;
    public const int CardLevels = 12;

    public static readonly int[] VipPoints = [1, 2, 5, 10, 20, 50, 100, 200, 500, 1000, 1500, 2000];

    /// <summary>The login stand-in's provider of each account type (1 to 4).</summary>
    private static readonly string[] Providers = ["facebook", "google", "gamecenter", "apple"];

    private static readonly string[] TypeNames = ["NONE", "FACEBOOK", "GOOGLE", "GAME CENTER", "APPLE"];

    /// <summary>The card rows: caption, scrambled key and the save record's field.</summary>
    public static readonly IReadOnlyList<(string Caption, string Key, Action<SyncData, string> Set)> Cards =
    [
        ("SUPER TIME", "CardTimeSuperDC", (r, v) => r.cardSuperTimeDC = v),
        ("DAMAGE", "CardDamageDC", (r, v) => r.cardDamageDC = v),
        ("POWER", "CardPowerDC", (r, v) => r.cardPowerDC = v),
        ("SLOW BULLET", "CardSlowBulletDC", (r, v) => r.cardSlowBulletDC = v),
        ("SLOW ENEMY", "CardSlowEnemyDC", (r, v) => r.cardSlowEnemyDC = v),
        ("SHIELD TIME", "CardSheildTimeDC", (r, v) => r.cardSheildTimeDC = v),
        ("BOMB DAMAGE", "CardBombDamageDC", (r, v) => r.cardBombDameDC = v),
        ("DRONE TIME", "CardDroneTimeDC", (r, v) => r.cardDroneTimeDC = v),
        ("QUEST DROP", "CardQuestDropDC", (r, v) => r.cardQuesrDropDC = v),
        ("LUCKY SHIP", "CardLuckyShipDC", (r, v) => r.cardLuckyShipDC = v),
    ];

    /// <summary>Status texts: keys of the localization table.</summary>
    public static class Texts
    {
        public const string NeedDeviceId = "datatool-need-device-id";
        public const string NeedAccountType = "datatool-need-account-type";
        public const string NotWhole = "datatool-not-whole";
        public const string LevelTooHigh = "datatool-level-too-high";
        public const string CrazyTooHigh = "datatool-crazy-too-high";
        public const string BadVip = "datatool-bad-vip";
        public const string BadShip = "datatool-bad-ship";
        public const string BadSkin = "datatool-bad-skin";
        public const string Start = "datatool-start";
        public const string SigningIn = "datatool-signing-in";
        public const string SignInFailed = "datatool-sign-in-failed";
        public const string GettingAccount = "datatool-getting-account";
        public const string NoAccount = "datatool-no-account";
        public const string Found = "datatool-found";
        public const string Loading = "datatool-loading";
        public const string LoadFailed = "datatool-load-failed";
        public const string NotOwner = "datatool-not-owner";
        public const string LoadSuccess = "datatool-load-success";
        public const string NoSaveNew = "datatool-no-save-new";
        public const string NoSaveForId = "datatool-no-save-for-id";
        public const string Changing = "datatool-changing";
        public const string Changed = "datatool-changed";
        public const string Updating = "datatool-updating";
        public const string UpdateSuccess = "datatool-update-success";
        public const string UpdateError = "datatool-update-error";
    }

    // The lines the engine log gets as errors, so they stand out in a support session's log.
    private static readonly HashSet<string> ErrorLines = new(StringComparer.Ordinal)
    {
        Texts.Start, Texts.Changing, Texts.Changed, Texts.NoAccount, Texts.LoadFailed, Texts.NotOwner, Texts.Updating,
        Texts.UpdateSuccess, Texts.UpdateError,
    };

    public UiInputField? ifDeviceID;
    public UiInputField? ifAccountId;
    public UiButton? dAccountType;
    public UiInputField? ifGold;
    public UiInputField? ifCrystal;
    public UiInputField? ifLevelUnlock;
    public UiInputField? ifStarHard;
    public UiInputField? ifStarCrazy;
    public UiInputField? ifVIP;
    public UiInputField? ifGunUnlocks;
    public UiInputField? ifDrones;
    public UiInputField? ifSkin;
    public SceneObject? statusObj;
    public UiText? status;

    /// <summary>The card levels chosen, 0 meaning unchanged.</summary>
    public readonly int[] cardLevels = new int[Cards.Count];

    private readonly UiButton?[] _cardButtons = new UiButton?[Cards.Count];

    public string accountId = "";
    public int accountTypeIndex;
    public bool isProgressing;
    public string allMsg = "";

    /// <summary>Where the scrambled texts are made; never the device's own store.</summary>
    public PreferenceStore Scratch { get; } = new();

    private LinkDeviceToSocialBehaviour? _link;
    private LoadGameVersionedBehaviour? _load;
    private SaveGameVersionedBehaviour? _save;
    private ToolCaller? _caller;

    public AccountType accountType => (AccountType)accountTypeIndex;

    public static void Register(World world) => world.Scenes.Register(SceneName, 160, Build);

    private static void Build(Scene scene, World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, SceneName);
        var tool = canvas.Object.AddComponent<ZuDataTool>();
        tool.Layout(canvas.Object.GetComponent<RectTransform>()!);
    }

    protected override void OnCreated()
    {
        _link = Object.AddComponent<LinkDeviceToSocialBehaviour>();
        _load = Object.AddComponent<LoadGameVersionedBehaviour>();
        _save = Object.AddComponent<SaveGameVersionedBehaviour>();
    }

    // ---- Status ---------------------------------------------------------------------------------------------------

    /// <summary>Appends one line (a localization key, then any detail) to the status window and the engine log.</summary>
    public void UpdateStutus(string key, string detail = "")
    {
        var line = CloudSaveServices.Of(World).Text(key) + detail;
        allMsg += "\n" + line;
        statusObj?.SetActive(true);
        status?.Text = allMsg;
        if (ErrorLines.Contains(key))
        {
            GameLog.Error("DataTool: " + line);
        }
        else
        {
            GameLog.Info("DataTool: " + line);
        }
    }

    public void OnClickClose() => statusObj?.SetActive(false);

    // ---- The change -----------------------------------------------------------------------------------------------

    public void OnClickChangeData()
    {
        Scratch.DeleteAll();
        allMsg = "";
        var deviceId = Field(ifDeviceID);
        var typedAccount = Field(ifAccountId);
        if (deviceId.Length == 0 && typedAccount.Length == 0)
        {
            UpdateStutus(Texts.NeedDeviceId);
            return;
        }

        if (accountTypeIndex == 0)
        {
            UpdateStutus(Texts.NeedAccountType);
            return;
        }

        if (!Validate())
        {
            return;
        }

        if (isProgressing)
        {
            return;
        }

        isProgressing = true;
        UpdateStutus(Texts.Start, deviceId.Length > 0 ? deviceId : typedAccount);
        _caller = new ToolCaller(BackendServices.Of(World), deviceId.Length > 0 ? deviceId : "support-tool");
        _link!.Caller = _caller;
        _load!.Caller = _caller;
        _save!.Caller = _caller;
        if (deviceId.Length == 0)
        {
            LoadAccount(typedAccount, signedIn: false);
            return;
        }

        SignIn(deviceId);
    }

    private static string Field(UiInputField? field) => (field?.Text ?? "").Trim();

    /// <summary>A filled field's whole number, null when empty; false when it is filled with anything else.</summary>
    private bool TryWhole(UiInputField? field, string name, out int? value)
    {
        value = null;
        var text = Field(field);
        if (text.Length == 0)
        {
            return true;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            value = parsed;
            return true;
        }

        UpdateStutus(Texts.NotWhole, name);
        return false;
    }

    /// <summary>The items of a list field (blanks dropped, split at ","), or null with the first that is not a whole number.</summary>
    private static List<int>? Items(UiInputField? field, out string? bad)
    {
        bad = null;
        var list = new List<int>();
        foreach (var item in Field(field).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                bad = item;
                return null;
            }

            list.Add(n);
        }

        return list;
    }

    /// <summary>The checks in their order; the first that fails reports and stops the change.</summary>
    public bool Validate()
    {
        if (!TryWhole(ifGold, " gold", out _) || !TryWhole(ifCrystal, " crystals", out _) || !TryWhole(ifLevelUnlock, " level", out var level)
            || !TryWhole(ifStarHard, " hard stars", out _) || !TryWhole(ifStarCrazy, " crazy stars", out var crazy) || !TryWhole(ifVIP, " VIP", out var vip))
        {
            return false;
        }

        if (level > SyncDataUtil.MAX_LEVEL)
        {
            UpdateStutus(Texts.LevelTooHigh);
            return false;
        }

        if (crazy > SyncDataUtil.MAX_LEVEL)
        {
            UpdateStutus(Texts.CrazyTooHigh);
            return false;
        }

        if (vip is < 1 or > MaxVip)
        {
            UpdateStutus(Texts.BadVip);
            return false;
        }

        var ships = Items(ifGunUnlocks, out var badShip);
        if (ships is null)
        {
            UpdateStutus(Texts.BadShip, badShip ?? "");
            return false;
        }

        foreach (var n in ships)
        {
            if (n is < 1 or > Ships)
            {
                UpdateStutus(Texts.BadShip, Num(n));
                return false;
            }
        }

        if (Items(ifDrones, out var badDrone) is null)
        {
            UpdateStutus(Texts.NotWhole, " drones: " + badDrone);
            return false;
        }

        var skins = Items(ifSkin, out var badSkin);
        if (skins is null)
        {
            UpdateStutus(Texts.BadSkin, badSkin ?? "");
            return false;
        }

        foreach (var code in skins)
        {
            if (!IsSkinCode(code))
            {
                UpdateStutus(Texts.BadSkin, Num(code));
                return false;
            }
        }

        return true;
    }

    /// <summary>Ship 1 to 10 followed by skin 1 to 3: 11 … 103.</summary>
    public static bool IsSkinCode(int code) => code / 10 is >= 1 and <= Ships && code % 10 is >= 1 and <= 3;

    private void SignIn(string deviceId)
    {
        UpdateStutus(Texts.SigningIn, TypeNames[accountTypeIndex]);
        var login = new GuestSocialLogin(Providers[accountTypeIndex - 1], new TypedDeviceId(deviceId), a => World.MainLoop.Post(a), null, CloudSaveServices.Of(World).Logins.Identity);
        login.Login(result =>
        {
            if (!this.Exists())
            {
                return;
            }

            if (!result.Success || result.Identity is null)
            {
                Fail(Texts.SignInFailed);
                return;
            }

            UpdateStutus(Texts.GettingAccount);
            var ids = new string?[4];
            ids[accountTypeIndex - 1] = result.Identity.UserId;
            _link!.LinkDevice(deviceId, accountType, ids, result.Identity.IdToken, (_, linked) =>
            {
                if (linked.Length == 0)
                {
                    Fail(Texts.NoAccount);
                    return;
                }

                UpdateStutus(Texts.Found, linked);
                LoadAccount(linked, signedIn: true);
            });
        });
    }

    private void LoadAccount(string id, bool signedIn)
    {
        accountId = id;
        UpdateStutus(Texts.Loading, id);
        _load!.LoadGame(DeviceType.WINDOW, id, 0, (ok, data, version) =>
        {
            if (!ok)
            {
                Fail(_load.LastStatus == LoadGameVersionedBehaviour.NotOwner ? Texts.NotOwner : Texts.LoadFailed);
                return;
            }

            UpdateStutus(Texts.LoadSuccess);
            SyncData? record;
            if (data is not null)
            {
                record = SyncData.FromJson(data);
                if (record is null)
                {
                    Fail(Texts.LoadFailed);
                    return;
                }
            }
            else if (!signedIn)
            {
                // Without a sign-in a new save would claim the id for this tool's caller and lock its player out.
                Fail(Texts.NoSaveForId, accountId);
                return;
            }
            else
            {
                record = FreshRecord();
                record.deviceId = Field(ifDeviceID);
                UpdateStutus(Texts.NoSaveNew, accountId);
            }

            UpdateNewData(record);
            Save(record, Math.Max(version, 0));
        });
    }

    /// <summary>The record a fresh install makes: gathered from the empty scratch store, the device's own store untouched.</summary>
    private SyncData FreshRecord()
    {
        var own = ZuEncryptedData.Store;
        ZuEncryptedData.Attach(Scratch);
        try
        {
            return SyncDataUtil.GetAllPlayerPrefData(World);
        }
        finally
        {
            ZuEncryptedData.Attach(own);
        }
    }

    private void Fail(string key, string detail = "")
    {
        isProgressing = false;
        UpdateStutus(key, detail);
    }

    /// <summary>Writes each filled value into the record as its scrambled text; ships, drones and skins are only added.</summary>
    public void UpdateNewData(SyncData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        UpdateStutus(Texts.Changing);
        if (Whole(ifGold) is { } gold)
        {
            record.goldDC = Scramble("GoldDC", gold);
        }

        if (Whole(ifCrystal) is { } crystal)
        {
            record.CrystalDC = Scramble("TotalCrystalDC", crystal);
        }

        if (Whole(ifVIP) is { } vip)
        {
            record.vipPointDC = Scramble("PointVipDC", VipPoints[vip - 1]);
            record.vipDC = Scramble("VipDC", vip);
        }

        if (Whole(ifLevelUnlock) is { } level)
        {
            record.LevelDC = Scramble("LevelDC", level);
        }

        Stars(record, Whole(ifStarHard), 2);
        Stars(record, Whole(ifStarCrazy), 3);
        foreach (var n in Items(ifGunUnlocks, out _) ?? [])
        {
            if (string.IsNullOrEmpty(record.spaceShipDC[n - 1]))
            {
                record.spaceShipDC[n - 1] = Scramble(UpgradeWP.GetSpaceShipPrefsNew(n), 1);
            }
        }

        foreach (var d in Items(ifDrones, out _) ?? [])
        {
            if (d >= 1 && d <= record.miniShipDC.Length && string.IsNullOrEmpty(record.miniShipDC[d - 1]))
            {
                record.miniShipDC[d - 1] = Scramble("MiniShipDC" + Num(d), 1);
            }
        }

        foreach (var code in Items(ifSkin, out _) ?? [])
        {
            var (ship, skin) = (code / 10, code % 10);
            var slot = ((ship - 1) * 3) + (skin - 1);
            if (string.IsNullOrEmpty(record.skinDC[slot]))
            {
                record.skinDC[slot] = Scramble("SkinDC" + Num(ship) + Num(skin), 1);
            }
        }

        for (var i = 0; i < Cards.Count; i++)
        {
            if (cardLevels[i] != 0)
            {
                Cards[i].Set(record, Scramble(Cards[i].Key, cardLevels[i]));
            }
        }

        UpdateStutus(Texts.Changed);
    }

    private void Stars(SyncData record, int? stages, int value)
    {
        for (var c = 1; c <= (stages ?? 0) && c <= record.PassCampaignDC.Length; c++)
        {
            record.PassCampaignDC[c - 1] = Scramble("PassCampaignDC" + Num(c), value);
        }
    }

    // The record takes the scratch store's text of the key, as a device's own store would hold it.
    private string Scramble(string key, int value)
    {
        Scratch.SetString(key, DecodeData.EncodeValue(value));
        return Scratch.GetString(key);
    }

    private static int? Whole(UiInputField? field) =>
        int.TryParse(Field(field), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    private void Save(SyncData record, int version)
    {
        var saved = new SavedDataVersioned
        {
            id = accountId,
            data = record.ToJson(),
            version = version,
            cp = record.combatPower,
            lv = DecodeData.DecodeValue(record.LevelDC),
        };
        UpdateStutus(Texts.Updating);
        _save!.SaveData(DeviceType.WINDOW, saved, (success, accepted, _, _, _) =>
        {
            isProgressing = false;
            UpdateStutus(success && accepted ? Texts.UpdateSuccess : Texts.UpdateError);
        });
    }

    // ---- Controls -------------------------------------------------------------------------------------------------

    public void OnClickAccountType()
    {
        accountTypeIndex = (accountTypeIndex + 1) % TypeNames.Length;
        dAccountType?.Object.GetComponentInChildren<UiText>()?.Text = "TYPE: " + TypeNames[accountTypeIndex];
    }

    public void OnClickCard(int index)
    {
        cardLevels[index] = (cardLevels[index] + 1) % (CardLevels + 1);
        _cardButtons[index]?.Object.GetComponentInChildren<UiText>()?.Text = CardText(index);
    }

    private string CardText(int index) => Cards[index].Caption + ": " + (cardLevels[index] == 0 ? "-" : Num(cardLevels[index]));

    /// <summary>The account-id field shows exactly while the device-id field is empty, and the other way round.</summary>
    public void OnDeviceIDFill(string _) => ifAccountId?.Object.SetActive(Field(ifDeviceID).Length == 0);

    public void OnAccountIdFill(string _) => ifDeviceID?.Object.SetActive(Field(ifAccountId).Length == 0);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Layout(RectTransform root)
    {
        var back = UiObjects.Create("Background", root).Fill();
        back.AddComponent<UiImage>().Colour = new Colour(0.04f, 0.05f, 0.12f);
        BootScenes.Label(root, "SUPPORT DATA TOOL", 56, new Vector2(0, 860));
        BootScenes.Label(root, "Writes the player's real cloud save", 28, new Vector2(0, 800), 1040).Colour = new Colour(1f, 0.6f, 0.4f);
        ifDeviceID = ZuDataEditorField.Input(root, "DeviceId", new Vector2(0, 720), new Vector2(1000, 76), "player's device id");
        ifAccountId = ZuDataEditorField.Input(root, "AccountId", new Vector2(0, 630), new Vector2(1000, 76), "or the account id");
        ifDeviceID.OnValueChanged.AddListener(OnDeviceIDFill);
        ifAccountId.OnValueChanged.AddListener(OnAccountIdFill);
        dAccountType = ZuDataEditorField.Key(root, "TYPE: NONE", new Vector2(0, 540), new Vector2(600, 80), OnClickAccountType);

        (string Label, Action<UiInputField> Keep)[] fields =
        [
            ("GOLD", f => ifGold = f), ("CRYSTALS", f => ifCrystal = f),
            ("LEVEL", f => ifLevelUnlock = f), ("VIP", f => ifVIP = f),
            ("HARD ★", f => ifStarHard = f), ("CRAZY ★", f => ifStarCrazy = f),
            ("SHIPS", f => ifGunUnlocks = f), ("DRONES", f => ifDrones = f),
            ("SKINS", f => ifSkin = f),
        ];
        for (var i = 0; i < fields.Length; i++)
        {
            var x = i % 2 == 0 ? -270f : 270f;
            var y = 440f - (i / 2 * 90f);
            BootScenes.Label(root, fields[i].Label, 28, new Vector2(x - 170, y), 180).Alignment = UiAlignment.MiddleLeft;
            fields[i].Keep(ZuDataEditorField.Input(root, fields[i].Label, new Vector2(x + 80, y), new Vector2(320, 70), "-"));
        }

        for (var i = 0; i < Cards.Count; i++)
        {
            var index = i;
            _cardButtons[i] = ZuDataEditorField.Key(root, CardText(i), new Vector2(i % 2 == 0 ? -270 : 270, -20 - (i / 2 * 85)), new Vector2(520, 75), () => OnClickCard(index));
            _cardButtons[i]!.Object.GetComponentInChildren<UiText>()!.FontSize = 28;
        }

        ZuDataEditorField.Key(root, "CHANGE DATA", new Vector2(-270, -480), new Vector2(520, 100), OnClickChangeData);
        ZuDataEditorField.Key(root, "BACK", new Vector2(270, -480), new Vector2(520, 100), () => LoadingSceneFlow.Change(Game.Debug.DevMenuScene.Name));

        var panel = UiObjects.Create("Status", root).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -720), new Vector2(1040, 360));
        panel.AddComponent<UiImage>().Colour = new Colour(0f, 0f, 0f, 0.8f);
        status = BootScenes.Label(panel, "", 24, new Vector2(0, 30), 1000);
        status.Rect.SizeDelta = new Vector2(1000, 280);
        status.Alignment = UiAlignment.LowerLeft;
        ZuDataEditorField.Key(panel, "CLOSE", new Vector2(380, -140), new Vector2(220, 60), OnClickClose).Object.GetComponentInChildren<UiText>()!.FontSize = 26;
        statusObj = panel.Object;
        statusObj.SetActive(false);
    }

    private sealed class TypedDeviceId(string id) : IDeviceId
    {
        public string Id => id;
    }

    /// <summary>
    /// The tool's own caller: a fresh caller id per change with the typed device id, and the password the backend
    /// makes for it kept only here for the change's requests.
    /// </summary>
    private sealed class ToolCaller(BackendServices services, string deviceId) : IRequestCaller, IAccountIdentity, IEncHeaderSource
    {
        private readonly string _id = "support-" + Guid.NewGuid().ToString("N");
        private string _password = "";

        public IAccountIdentity Identity => this;

        public IEncHeaderSource Header => this;

        public void KeepPassword(string password) => _password = password;

        public string GetCurrentOrDeviceId() => _id;

        public string GetDeviceId() => deviceId;

        public string GetPassword() => _password;

        public int GetPlatformType() => SyncUtils.GetPlatformType();

        public string GetEncString() => EncHeader.Encrypt(EncHeader.Record(services, _id, deviceId, _password, 0));

        public string DescribeWithoutPassword() => EncHeader.Record(services, _id, deviceId, "", 0);
    }
}
#endif
