#if DEBUG
using System.Text;
using Game.App.Scenes;

// Member names are the ones the older panel and the dummy-test template call.

/// <summary>
/// Runs the ten older ships in turn against a module boss that cannot die: each ship fires until the boss's first
/// module would have died, and its time to kill and damage per second are recorded, shown and logged.
/// </summary>
public sealed class ZuDummyTest : Component
{
    public const int ShipCount = 10;
    public const string Template = "Zu/DummyTest";

    public UiText? txtResults;
    public UiText? txtDps;
    public ZuBossController? mgBoss;
    public float startTime;
    public float[] results = new float[ShipCount];
    public float[] resultsDps = new float[ShipCount];
    public int curShip;
    public bool inited;
    public bool finishedAll;
    public float dps;
    public float dpsStartTime;
    public float dpsDur;

    // A series asked for before any boss was in the scene starts when one arrives (an older battle meets its boss late).
    private int _pendingStart = -1;
    private bool _waitLogged;
    private ZuBaseModule? _target;

    /// <summary>The module whose would-be death ends each ship's run: the boss's first child module.</summary>
    public ZuBaseModule? Target => _target;

    /// <summary>The dummy test from its template, with its result texts on a canvas of its own.</summary>
    public static void RegisterTemplate(World world)
    {
        world.Templates.RegisterOnce(Template, b =>
        {
            var o = b.Create("DummyTest");
            o.AddComponent<ZuDummyTest>();
            return o;
        });
    }

    protected override void OnStarted()
    {
        if (txtResults is not null)
        {
            return;
        }

        var canvas = BootScenes.MakeCanvas(World, "DummyTestTexts", Object, 80);
        var root = canvas.Object.GetComponent<RectTransform>()!;
        var box = UiObjects.Create("Results", root).At(new Vector2(0f, 0.5f), new Vector2(230, -120), new Vector2(420, 520));
        box.AddComponent<UiImage>().Colour = new Colour(0.03f, 0.05f, 0.12f, 0.75f);
        txtDps = BootScenes.Label(box, "DPS: -", 30, new Vector2(0, 225), 400);
        txtResults = BootScenes.Label(box, "", 24, new Vector2(0, -20), 400);
        txtResults.Rect.SizeDelta = new Vector2(400, 420);
        txtResults.Alignment = UiAlignment.UpperLeft;
        ShowResult();
    }

    protected override void OnDestroyed()
    {
        if (_target is not null)
        {
            _target.onRefillHp -= OnFinishTest;
        }
    }

    /// <summary>Starts the series at ship index <paramref name="index"/> (0 to 9).</summary>
    public void StartTest(int index)
    {
        if (index is < 0 or >= ShipCount)
        {
            GameLog.Warning("Dummy test: no ship " + (index + 1).ToString(CultureInfo.InvariantCulture) + ", the series needs 1 to 10");
            return;
        }

        if (!inited)
        {
            mgBoss ??= World.FindObjectsOfType<ZuBossController>().FirstOrDefault(b => b.childModules.Length > 0);
            if (mgBoss is null || mgBoss.childModules.Length == 0)
            {
                _pendingStart = index;
                if (!_waitLogged)
                {
                    _waitLogged = true;
                    GameLog.Info("Dummy test: waiting for a module boss");
                }

                return;
            }

            inited = true;
            _pendingStart = -1;
            _target = mgBoss.childModules[0];
            mgBoss.canDie = false;
            _target.canDie = false;
            _target.onRefillHp += OnFinishTest;
        }

        var panel = ZuDebugHotkey.instance;
        if (panel is not null)
        {
            panel.OnPlayerColSet(false);
        }
        else if (Player.Instance?.Object.GetComponent<Engine.Physics.Collider2D>() is { } collider)
        {
            // Without the panel the ship is still kept out of the boss's fire, only nothing is stored.
            collider.Enabled = false;
        }

        results = new float[ShipCount];
        resultsDps = new float[ShipCount];
        finishedAll = false;
        mgBoss!.SetHPMult(panel?.hpMult ?? 1f);
        GameLog.Info("Dummy test: ships " + (index + 1).ToString(CultureInfo.InvariantCulture) + " to 10 against " + mgBoss.Name);
        TestAt(index);
    }

    /// <summary>Runs one ship: it becomes the flown ship, the boss is healed and the damage count restarts.</summary>
    public void TestAt(int index)
    {
        curShip = index;
        Player.Instance?.ChangePlayer(index);
        startTime = World.Clock.Time;
        ResetBossHealth();
        StartDps();
    }

    public void TestNext() => TestAt(curShip + 1);

    private void ResetBossHealth()
    {
        if (mgBoss is not { } boss)
        {
            return;
        }

        foreach (var m in boss.childModules)
        {
            m.hp = m.maxHp;
        }

        boss.hp = boss.maxHp;
    }

    public void StartDps()
    {
        if (_target is not null)
        {
            _target.damageTaken = 0f;
        }

        dps = 0f;
        dpsStartTime = World.Clock.Time;
    }

    protected override void OnFrame()
    {
        if (_pendingStart >= 0)
        {
            StartTest(_pendingStart);
        }

        if (mgBoss is null || _target is null || finishedAll)
        {
            return;
        }

        UpdateDps();
    }

    private void UpdateDps()
    {
        dpsDur = World.Clock.Time - dpsStartTime;
        if (dpsDur != 0f && _target is not null)
        {
            dps = _target.damageTaken / dpsDur;
            ShowDps();
        }
    }

    public void ShowDps() => txtDps?.Text = "DPS: " + dps.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The boss's first module would have died: the ship's run is recorded and the next ship flies.</summary>
    public void OnFinishTest()
    {
        if (finishedAll)
        {
            return;
        }

        Record();
        if (curShip > 8)
        {
            OnFinishAllTests();
        }
        else
        {
            TestNext();
        }
    }

    public void Record()
    {
        // The killing hit lands between frames: count it too.
        UpdateDps();
        results[curShip] = World.Clock.Time - startTime;
        resultsDps[curShip] = dps;
        GameLog.Info("Dummy test: " + Line(curShip + 1, results[curShip], resultsDps[curShip]));
        ShowResult();
    }

    /// <summary>One result line: "Ship n: Time t, DPS: d" (time whole, damage per second to one decimal).</summary>
    public static string Line(int ship, float time, float dps) =>
        "Ship " + ship.ToString(CultureInfo.InvariantCulture) + ": Time " + time.ToString("0", CultureInfo.InvariantCulture)
        + ", DPS: " + dps.ToString("0.0", CultureInfo.InvariantCulture);

    public string ResultText()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < ShipCount; i++)
        {
            sb.Append(Line(i + 1, results[i], resultsDps[i])).Append('\n');
        }

        return sb.ToString();
    }

    public void ShowResult() => txtResults?.Text = ResultText();

    /// <summary>Once: the boss can die again and its first module is killed.</summary>
    public void OnFinishAllTests()
    {
        if (finishedAll)
        {
            return;
        }

        finishedAll = true;
        GameLog.Info("Dummy test: all ships done");
        if (mgBoss is { } boss)
        {
            boss.canDie = true;
        }

        if (_target is { } target)
        {
            target.canDie = true;
            target.hp = 0f;
            target.CheckDie();
        }
    }
}

namespace Game.Debug
{
    /// <summary>
    /// "DummyTest" (DEV → DUMMY TEST): a practice battle with an undying dummy boss and the dummy test started at the
    /// first ship; BACK returns to the developer menu.
    /// </summary>
    public static class DummyTestScene
    {
        public const string Name = "DummyTest";
        public const string BossTemplate = "Zu/BossDummy";

        /// <summary>The dummy boss's whole HP: a few seconds of an average ship's fire.</summary>
        public const float BossHp = 150f;

        public static void Register(World world)
        {
            world.Scenes.Register(Name, -1, Build);
            RegisterTemplates(world);
        }

        public static void RegisterTemplates(World world)
        {
            ZuDummyTest.RegisterTemplate(world);
            world.Templates.RegisterOnce(BossTemplate, BuildBoss);
        }

        // One plate, no guns: nothing fires back, so every ship meets the same target.
        private static SceneObject BuildBoss(TemplateBuilder b)
        {
            var art = b.World.GetSystem<RenderSystem>().Art;
            var root = b.Create("BossDummy");
            root.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
            var boss = LevelBoss4.ModuleBoss(root, "BossDummy");
            boss.hasDieAnim = false;
            // The only module, so its weight is the boss's whole HP; the panel's multiplier scales it from there.
            var plate = LevelBoss4.Module(b, art, root, "Plate", Vector3.Zero, 1.1f, EnemyArt.BossKey, BossHp);
            boss.phase0Objs = [plate];
            boss.hp = boss.maxHp = BossHp;
            return root;
        }

        private static void Build(Scene scene, World world)
        {
            OlderTestBattle.Build(world);
            RegisterTemplates(world);
            var boss = world.Instantiate(world.Templates.Get(BossTemplate)!);
            boss.SetActive(true);
            var test = world.Instantiate(world.Templates.Get(ZuDummyTest.Template)!);
            test.SetActive(true);
            test.AddComponent<Starter>();
        }

        /// <summary>Starts the series once the ship has flown in and the battle plays.</summary>
        private sealed class Starter : Component
        {
            protected override void OnStarted() => StartRoutine(Run());

            private IEnumerator Run()
            {
                while (global::GameManager.state != global::GameManager.State.Playing)
                {
                    yield return null;
                }

                yield return Wait.Seconds(0.1f);
                GetComponent<ZuDummyTest>()?.StartTest(0);
            }
        }
    }
}
#endif
