#if DEBUG
using Engine.Skeletal;
using Game.App.Scenes;
using Game.Battle.Art;
using Game.Battle.BigBosses;
using Game.Battle.Minibosses;
using Game.Battle.Seams;
using Game.Equipment;
using Game.NewEnemy;
using KroskScript.DroneSystem.DroneUI;

namespace Game.Debug;

/// <summary>
/// "Testers" (DEV → TESTERS): one page per small tester, paged with PREV and NEXT. A page's scene objects live only
/// while it shows, so the boss keys act on the boss page alone.
/// </summary>
public static class TestersScene
{
    public const string Name = "Testers";

    public static readonly string[] Pages =
    [
        "DRONE LEVEL CAPS", "SCENE ENTRY", "BOSS DEBUG", "MINIBOSS ANIMATION", "RANDOM SPRITE", "INVENTORY", "SHIP SELECTION", "LEVEL POINTS",
    ];

    /// <summary>The tracks the animation page plays on the shark: an idle loop, an empty entry, a one-shot attack.</summary>
    public static readonly (string Name, bool Loop)[] AnimTracks = [(MiniBoss005Art.Idle, true), ("", false), (MiniBoss005Art.Shoot, false)];

    public static void Register(World world) => world.Scenes.Register(Name, 170, Build);

    private static void Build(Scene scene, World world)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        Game.Battle.Bosses.BossTemplates.Register(world);
        Game.UI.SelectLevel.SelectLevelArt.Register(world);
        BattleScenes.MakeCamera(world, new Colour(0.03f, 0.03f, 0.08f, 1f));
        Game.Battle.Background.BattleBackground.Create(world, null);
        BattleTemplates.CreateEffects(world);
        PlayerNew.TransitionEffectUI.Create(world, null);
        var canvas = BootScenes.MakeCanvas(world, Name);
        var root = canvas.Object.GetComponent<RectTransform>()!;
        BootScenes.Label(root, "TESTERS", 60, new Vector2(0, 840));
        var pager = canvas.Object.AddComponent<TestersPager>();
        pager.title = BootScenes.Label(root, "", 46, new Vector2(0, 740), 1000);
        pager.status = BootScenes.Label(root, "", 32, new Vector2(0, -600), 1000);
        pager.root = root;
        Key(root, "PREV", new Vector2(-340, -760), () => pager.Show(pager.Page - 1));
        Key(root, "NEXT", new Vector2(340, -760), () => pager.Show(pager.Page + 1));
        Key(root, "BACK", new Vector2(0, -760), () => LoadingSceneFlow.Change(DevMenuScene.Name));
        pager.Show(0);
    }

    internal static UiButton Key(RectTransform parent, string text, Vector2 at, Action click, float width = 300) =>
        ZuDataEditorField.Key(parent, text, at, new Vector2(width, 100), click);

    internal static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Shows one tester page at a time and tears the last one down.</summary>
public sealed class TestersPager : Component
{
    public UiText? title;
    public UiText? status;
    public RectTransform? root;

    private RectTransform? _ui;
    private SceneObject? _world;
    private Action? _refresh;

    public int Page { get; private set; }

    public void Show(int page)
    {
        Page = ((page % TestersScene.Pages.Length) + TestersScene.Pages.Length) % TestersScene.Pages.Length;
        if (_ui is not null)
        {
            World.Destroy(_ui.Object);
        }

        if (_world is not null)
        {
            World.Destroy(_world);
        }

        World.Clock.TimeScale = 1f;
        _refresh = null;
        _ui = UiObjects.Create("Page", root!).Fill();
        _world = World.CreateObject("PageObjects");
        title!.Text = (Page + 1).ToString(CultureInfo.InvariantCulture) + "/" + TestersScene.Pages.Length.ToString(CultureInfo.InvariantCulture) + "  " + TestersScene.Pages[Page];
        status!.Text = "";
        switch (Page)
        {
            case 0: DroneCaps(); break;
            case 1: SceneEntry(); break;
            case 2: Boss(); break;
            case 3: Animation(); break;
            case 4: RandomSprite(); break;
            case 5: Inventory(); break;
            case 6: ShipSelection(); break;
            default: LevelPoints(); break;
        }

        _refresh?.Invoke();
        GameLog.Info("Testers: page " + TestersScene.Pages[Page]);
    }

    protected override void OnFrame() => _refresh?.Invoke();

    private void Say(string text)
    {
        status!.Text = text;
        GameLog.Info("Testers: " + text);
    }

    private static bool Whole(UiInputField field, out int value) =>
        int.TryParse(field.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool Decimal(UiInputField field, out float value) =>
        float.TryParse(field.Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private UiInputField Field(string name, Vector2 at, string text, float width = 420)
    {
        BootScenes.Label(_ui!, name, 30, at + new Vector2(0, 75), 900);
        var field = ZuDataEditorField.Input(_ui!, name, at, new Vector2(width, 90), "");
        field.Text = text;
        return field;
    }

    private void DroneCaps()
    {
        var tool = _world!.AddComponent<DroneTestingTool>();
        var field = Field("Highest passed level (a whole number)", new Vector2(0, 520), "1");
        void Set(string which, Action<int> store, Action apply)
        {
            if (!Whole(field, out var level))
            {
                Say("Not a whole number: nothing set");
                return;
            }

            store(level);
            apply();
            Say("Set the " + which + " cap to " + TestersScene.Invariant(level));
        }

        TestersScene.Key(_ui!, "SET NORMAL", new Vector2(-340, 360), () => Set("normal", v => tool.maxLevelNormal = v, tool.SetMaxLevelNormal));
        TestersScene.Key(_ui!, "SET HARD", new Vector2(0, 360), () => Set("hard", v => tool.maxLevelHard = v, tool.SetMaxLevelHard));
        TestersScene.Key(_ui!, "SET CRAZY", new Vector2(340, 360), () => Set("crazy", v => tool.maxLevelCrazy = v, tool.SetMaxLevelCrazy));
        var caps = BootScenes.Label(_ui!, "", 34, new Vector2(0, 220), 1000);
        _refresh = () => caps.Text = "Passed: normal " + TestersScene.Invariant(LevelDataRuntime.MaxLevelNormal) + ", hard "
            + TestersScene.Invariant(LevelDataRuntime.MaxLevelHard) + ", crazy " + TestersScene.Invariant(LevelDataRuntime.MaxLevelCrazy);
    }

    private void SceneEntry()
    {
        var scale = Field("Time scale", new Vector2(-260, 520), "1", 300);
        var fill = Field("Fill colour RRGGBB", new Vector2(120, 520), "FFFFFF", 260);
        var add = Field("Additive RRGGBB", new Vector2(410, 520), "000000", 260);
        KroskTestingScene? tester = null;
        TestersScene.Key(_ui!, "PLAY ENTRY", new Vector2(-200, 360), () =>
        {
            if (tester is not null)
            {
                World.Destroy(tester.Object);
            }

            tester = World.CreateObject("KroskTestingScene", _world).AddComponent<KroskTestingScene>();
            Say("Entry played: EnterLevel, StartPlayLevel and the transition");
        }, 380);
        TestersScene.Key(_ui!, "APPLY", new Vector2(220, 360), () =>
        {
            if (!Decimal(scale, out var s) || s < 0 || !Hex(fill.Text, out var f) || !Hex(add.Text, out var a))
            {
                Say("A setting is not a number: nothing applied");
                return;
            }

            tester ??= World.CreateObject("KroskTestingScene", _world).AddComponent<KroskTestingScene>();
            tester.timeScale = s;
            tester.fillColor = f;
            tester.additiveColor = a;
            tester.OnValidate();
            Say("Applied: time scale " + World.Clock.TimeScale.ToString("0.##", CultureInfo.InvariantCulture));
        });
    }

    /// <summary>"RRGGBB" as an opaque colour.</summary>
    public static bool Hex(string text, out Colour colour)
    {
        colour = Colour.White;
        var t = text.Trim().TrimStart('#');
        if (t.Length != 6 || !int.TryParse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        colour = new Colour(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
        return true;
    }

    private void Boss()
    {
        var debug = _world!.AddComponent<BossDebug>();
        BigBoss? boss = null;
        void Spawn()
        {
            if (boss is not null)
            {
                World.Destroy(boss.Object);
            }

            GameManager.Instance.campaignModePlay = CampaignModePlay.NORMAL;
            var o = World.Instantiate(World.Templates.Get(BigBoss2Templates.Keys[0])!, _world);
            o.SetActive(true);
            boss = o.GetComponent<BigBoss>()!;
            boss.Setup(4000, 10, 0);
        }

        Spawn();
        // The boss takes the top of the screen: its controls sit low.
        BootScenes.Label(_ui!, "F1 debugger pause, F2 slow motion, F4 kill the big bosses", 30, new Vector2(0, -300), 1000);
        TestersScene.Key(_ui!, "KILL", new Vector2(-200, -440), () => debug.Kill());
        TestersScene.Key(_ui!, "NEW BOSS", new Vector2(200, -440), Spawn);
        _refresh = () => status!.Text = "Time scale " + World.Clock.TimeScale.ToString("0.0", CultureInfo.InvariantCulture)
            + ", boss " + (boss is null ? "none" : boss.state == EnemyState.Die ? "dead" : "alive");
    }

    private void Animation()
    {
        var o = World.CreateObject("Shark", _world);
        o.Transform.Position = new Vector3(0, -1.5f, 0);
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var anim = o.AddComponent<SkeletalAnimation>();
        anim.SortingOrder = 10;
        anim.InitialSkin = "normal";
        anim.Data = MiniBoss005Art.Skeleton;
        var tester = o.AddComponent<MinibossAnimationTester>();
        tester.skeletonAnimation = anim;
        foreach (var (name, loop) in TestersScene.AnimTracks)
        {
            tester.anims.Add(new MinibossAnimationTester.Anim { name = name, isLoop = loop });
        }

        BootScenes.Label(_ui!, "Track 0 idle (loop), track 1 empty, track 2 shoot (once, then fades)", 30, new Vector2(0, 560), 1000);
        TestersScene.Key(_ui!, "PLAY", new Vector2(0, 420), () =>
        {
            tester.Play();
            GameLog.Info("Testers: animation tracks played");
        });
        _refresh = () =>
        {
            var state = anim.State;
            var text = "Tracks:";
            for (var k = 0; k < TestersScene.AnimTracks.Length; k++)
            {
                text += " " + TestersScene.Invariant(k) + " " + (state?.GetCurrent(k)?.AnimationName ?? "-");
            }

            status!.Text = text;
        };
    }

    private void RandomSprite()
    {
        CheatRandomSprite? enemy = null;
        TestersScene.Key(_ui!, "SPAWN", new Vector2(0, 420), () =>
        {
            if (enemy is not null)
            {
                World.Destroy(enemy.Object);
            }

            enemy = MakeRandomEnemy(World, _world!);
            Say("Spawned look " + TestersScene.Invariant(enemy.Picked));
        });
        _refresh = () =>
        {
            if (enemy is not null && !enemy.Object.ActiveSelf && status!.Text.StartsWith("Spawned", StringComparison.Ordinal))
            {
                Say("The enemy left the screen and switched itself off");
            }
        };
    }

    /// <summary>A falling enemy of three looks, its wings matching its body.</summary>
    public static CheatRandomSprite MakeRandomEnemy(World world, SceneObject parent)
    {
        var o = world.CreateObject("RandomEnemy", parent);
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 5f, 0);
        SpriteRenderer Part(string name, Vector3 at, float size)
        {
            var part = world.CreateObject(name, o);
            part.Transform.LocalPosition = at;
            var r = part.AddComponent<SpriteRenderer>();
            r.Size = new Vector2(size, size);
            r.SortingOrder = 5;
            return r;
        }

        var random = o.AddComponent<CheatRandomSprite>();
        random.sprWing1 = Part("Wing1", new Vector3(-0.7f, 0, 0), 0.8f);
        random.sprWing2 = Part("Wing2", new Vector3(0.7f, 0, 0), 0.8f);
        random.sprBody = Part("Body", Vector3.Zero, 1.3f);
        for (var i = 0; i < 3; i++)
        {
            random.listSprBody.Add(BattleArt.Enemy(i * 3));
            random.listSprWing.Add(BattleArt.Enemy((i * 3) + 1));
        }

        o.AddComponent<TesterFall>();
        o.SetActive(true);
        return random;
    }

    private void Inventory()
    {
        var tool = _world!.AddComponent<InventoryTool>();
        tool.inputFieldText1 = Field("Item id", new Vector2(-230, 540), "", 520);
        tool.inputFieldText2 = Field("Ship / level (a whole number)", new Vector2(320, 540), "1", 320);
        void Sent(bool ok, string what) => Say(ok ? what + " sent" : "Field 2 is not a whole number: nothing sent");
        TestersScene.Key(_ui!, "GACHA", new Vector2(-340, 380), () =>
        {
            tool.GachaItem();
            Say("Gacha sent");
        });
        TestersScene.Key(_ui!, "FETCH", new Vector2(0, 380), () =>
        {
            tool.FetchAllItem();
            Say("Fetch sent");
        });
        TestersScene.Key(_ui!, "BURN ALL", new Vector2(340, 380), () => Say("Burned " + TestersScene.Invariant(tool.BurnAllItem()) + " items"));
        TestersScene.Key(_ui!, "EQUIP", new Vector2(-170, 250), () => Sent(tool.EquipAllItemInInventory(), "Equip"));
        TestersScene.Key(_ui!, "UPGRADE", new Vector2(170, 250), () => Sent(tool.UpgradeItem(), "Upgrade"));
        var count = BootScenes.Label(_ui!, "", 34, new Vector2(0, 130), 1000);
        _refresh = () => count.Text = "Items in the inventory: " + TestersScene.Invariant(InventoryRuntimeManager.ItemDicts.Count);
    }

    private void ShipSelection()
    {
        var test = _world!.AddComponent<TeskBrailo.TeskTest>();
        TestersScene.Key(_ui!, "SELECT SHIP", new Vector2(0, 420), () =>
        {
            test.btnSelectShip();
            Say("Ship selection opened");
        }, 420);
    }

    private void LevelPoints()
    {
        var icons = SelectToolPoint.Icons(World);
        var types = Enum.GetValues<Game.UI.LevelType>();
        for (var i = 0; i < types.Length; i++)
        {
            var marker = UiObjects.Create("Point " + types[i], _ui!);
            marker.AddComponent<UiImage>();
            var point = marker.AddComponent<SelectToolPoint>();
            point.icons = icons;
            var at = new Vector2(-400 + (200 * i), 420);
            point.Setup(at, types[i]);
            BootScenes.Label(_ui!, types[i].ToString(), 26, at + new Vector2(0, -150), 200);
        }
    }
}

/// <summary>Carries the random-sprite tester's enemy down the screen.</summary>
public sealed class TesterFall : Component
{
    public float speed = 4f;

    protected override void OnFrame() => Transform.Position += new Vector3(0, -speed * World.Clock.DeltaTime, 0);
}
#endif
