/*
 * Assembles the disc boss out of modules, gun sets and animators, then starts it at the right
 * moment. Build hangs four quadrants on a wheel, gives each its own animator and shot set through
 * Quadrant, and adds the repair bot and the core. In phase 0 the disc chooses which quadrant plays
 * its clip while the boss's own animator merely waits; in phase 1 that animator fires the core's
 * guns. ZuDiscBossWiring watches from the root each frame: it starts disc and bot on arrival,
 * takes the bot down after the last quadrant, and stops the disc on the phase change.
 */
using Engine.Animation;

/// <summary>
/// The level-12 disc boss ("DataBossCampaign/LevelBoss12-{d}"): phase 0 is a turning disc of four gun quadrants and a
/// repair bot that mends the quadrants the disc keeps away from the front; phase 1 is the critical core.
/// </summary>
public static class LevelBoss12
{
    public const float BaseHp = 1000f;
    public const int Quadrants = 4;

    public static SceneObject BuildWave(TemplateBuilder b, string key, int difficulty) => LevelBoss4.Wave(b, key, root => Build(b, root, difficulty));

    public static SceneObject Build(TemplateBuilder b, SceneObject? parent, int difficulty)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var d = Math.Clamp(difficulty, 1, 3);
        var root = b.Create("LevelBoss12", parent);
        var hull = b.Create("Hull", root);
        hull.Look(art.Get(EnemyArt.BossKey), new Vector2(2.2f, 1.6f), new Colour(0.7f, 0.85f, 1f), 1);
        hull.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);

        var boss = LevelBoss4.ModuleBoss(root, "LevelBoss12-" + d);
        // Adds 35 percent of the base for each step above the first: 1000, 1350 and 1700 for
        // difficulties 1 to 3.
        boss.baseHp = BaseHp * (1f + (0.35f * (d - 1)));
        // One count per phase, which has to match the states in Controller: P0_S0 alone, then
        // P1_S0 to P1_S2.
        boss.phaseShots = [1, 3];
        LevelBoss4.Bar(b, art, root, new Vector3(0f, 1.9f, 0f), 2.6f, boss);

        var speed = 3f + (0.4f * d);
        var discObject = b.Create("Disc", root);
        var wheel = b.Create("Wheel", discObject);
        wheel.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(3f), new Colour(0.5f, 0.6f, 0.9f, 0.5f), 2);
        var disc = discObject.AddComponent<ZuBoss_Disc>();
        disc.rotContainer = wheel;
        // Falls with difficulty: 2.8, 2.4 and 2 seconds.
        disc.rotDuration = 3.2f - (0.4f * d);
        disc.restDuration = 0.6f;
        disc.canRev = d >= 2;
        boss.bossDisc = disc;

        var modules = new List<ZuBaseModule>();
        for (var i = 0; i < Quadrants; i++)
        {
            // Quadrant i sits a quarter-turn on from the one before, so turning the wheel to −90 i brings it to the front.
            var angle = i * MathF.PI / 2f;
            // Angle 0 is the bottom of the wheel, which is the front. Quadrant 1 lands at (1.15,
            // 0), quadrant 2 at the top and quadrant 3 on the left.
            var at = new Vector3(MathF.Sin(angle) * 1.15f, -MathF.Cos(angle) * 1.15f, 0f);
            var q = LevelBoss4.Module(b, art, wheel, "Q" + i, at, 0.45f, EnemyArt.Key(1 + i, 2), 2f);
            // Turns the quadrant's own down outwards from the hub. At the front the wheel's turn
            // cancels this one, so its guns stand upright there.
            q.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            modules.Add(q);
            // The shot sets go in by quadrant index, so the set's place in the list also gives the
            // wheel angle that brings it forward.
            disc.mainShotSets.Add(Quadrant(b, q, i, d, speed));
        }

        var botModule = LevelBoss4.Module(b, art, root, "RepairBot", new Vector3(0f, 1.35f, 0f), 0.35f, EnemyArt.Key(5, 1), 1f);
        var arm = b.Create("Arm", botModule.Object);
        arm.Look(art.Get(EnemyArt.BarKey), new Vector2(0.12f, 0.6f), new Colour(0.5f, 1f, 0.6f), 4);
        var bot = botModule.Object.AddComponent<ZuUFOBot>();
        bot.enemy = botModule;
        bot.boss = boss;
        bot.disc = disc;
        bot.container = arm.Transform;
        var botAnim = botModule.Object.AddComponent<StateAnimator>();
        botAnim.Controller = BotController();
        bot.anim = botAnim;
        // The bot joins the phase 0 modules along with the quadrants, so it has to die too before
        // that phase is over. The wiring component sees to that.
        modules.Add(botModule);

        var core = LevelBoss4.Module(b, art, root, "Core", new Vector3(0f, 0f, 0f), 0.55f, FirstGenContent.ArtGlow, 3f);
        core.isCritical = true;
        core.flashColor = new Colour(1f, 0.2f, 0.2f);
        LevelBoss4.Aimed(b, core.Object, "Shot", 5 + d, 11f, speed + 0.4f);
        LevelBoss4.Spiral(b, core.Object, "Spiral", 5 + d, speed);
        boss.phase0Objs = [.. modules];
        boss.phase1Objs = [core];
        boss.deadExpPieces = [hull, core.Object];

        var anim = root.AddComponent<StateAnimator>();
        anim.Controller = Controller(d);
        boss.anim = anim;
        root.AddComponent<ZuAnimEvent>();
        root.AddComponent<ZuBossEntry>().swayWidth = 1.1f;
        root.AddComponent<ZuDiscBossWiring>();
        ModuleDebris.Dress(root, 12);
        return root;
    }

    // Each quadrant fires its own volley from its own animator; the clip's last event hands the turn back to the disc.
    private static ZuBossShotSet Quadrant(TemplateBuilder b, ZuBaseModule q, int index, int d, float speed)
    {
        var o = q.Object;
        var clip = new KeyframeClip("Q_Fire", 2f);
        switch (index)
        {
            case 0:
                LevelBoss4.Aimed(b, o, "Shot", 3 + d, 12f, speed + 0.5f);
                clip.AddEvent(0.2f, "OnFirePath", "Shot").AddEvent(0.8f, "OnFirePath", "Shot").AddEvent(1.4f, "OnFirePath", "Shot");
                break;
            case 1:
                LevelBoss4.Fan(b, o, "Shot", 7 + (2 * d), 14f, speed);
                clip.AddEvent(0.2f, "OnFirePath", "Shot").AddEvent(1.1f, "OnFirePath", "Shot");
                break;
            case 2:
                LevelBoss4.Spiral(b, o, "Shot", 4 + d, speed - 0.3f);
                clip.AddEvent(0.1f, "OnFirePath", "Shot").AddEvent(0.6f, "OnFirePath", "Shot").AddEvent(1.1f, "OnFirePath", "Shot");
                break;
            default:
                // The step is 360 divided by the same number that is passed as the count, so the
                // fan closes into a full ring: 14 shots about 25.7 degrees apart at difficulty 1.
                // Change both together.
                LevelBoss4.Fan(b, o, "Shot", 12 + (2 * d), 360f / (12 + (2 * d)), speed - 0.5f);
                clip.AddEvent(0.3f, "OnFirePath", "Shot").AddEvent(1.2f, "OnFirePath", "Shot");
                break;
        }

        // Sits at the clip's full length of 2 seconds, after the last shot of each variant.
        // Without it the disc would not get its turn back.
        clip.AddEvent(2f, "OnComplete");
        var c = new AnimatorController("Quadrant");
        var layer = c.AddLayer("Base");
        // Idle is the default state, so a quadrant holds its fire until its shot set plays Q_Fire.
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        layer.AddState("Q_Fire", clip);
        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = c;
        o.AddComponent<ZuAnimEvent>();
        var set = o.AddComponent<ZuBossShotSet>();
        set.anim = anim;
        // Must equal the state name added above, as the set finds its clip by this text.
        set.animNames = ["Q_Fire"];
        set.modules = [q];
        return set;
    }

    private static AnimatorController BotController()
    {
        var c = new AnimatorController("RepairBot");
        c.AddParameter("Working", ParameterKind.Bool).AddParameter("SelfRepair", ParameterKind.Bool);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        layer.DefaultState = idle;
        // The clip is one second long and repeats, so OnRepair comes once a second, which is what
        // lets the bot's repair amount be given per second.
        var work = layer.AddState("Work", new KeyframeClip("Work", 1f, true).AddEvent(1f, "OnRepair"));
        var self = layer.AddState("Self", new KeyframeClip("Self", 1f, true).AddEvent(1f, "OnSelfRepair"));
        // Self-repair can interrupt both Idle and Work. Its way out leads to Idle, from where
        // Working takes the bot back to its job.
        idle.AddTransition(self).When("SelfRepair", ConditionMode.If);
        idle.AddTransition(work).When("Working", ConditionMode.If);
        work.AddTransition(self).When("SelfRepair", ConditionMode.If);
        work.AddTransition(idle).When("Working", ConditionMode.IfNot);
        self.AddTransition(idle).When("SelfRepair", ConditionMode.IfNot);
        return c;
    }

    // The boss's own bag idles through phase 0 while the disc fires; phase 1 is the core's.
    private static AnimatorController Controller(int d)
    {
        var (c, layer) = LevelBoss4.PhaseController("LevelBoss12");
        // The pause between the core's volleys shrinks with difficulty: 1.9, 1.6 and 1.3 seconds.
        var rest = 2.2f - (0.3f * d);
        layer.AddState("P0_S0", new KeyframeClip("P0_S0", 2f).AddEvent(2f, "OnShotTypeEnd"));
        layer.AddState("P1_S0", new KeyframeClip("P1_S0", rest).AddEvent(rest, "OnShotTypeEnd"));
        layer.AddState("P1_S1", LevelBoss4.Volley("P1_S1", 2f, "Core/Spiral", 0.1f, 0.6f, 1.1f));
        layer.AddState("P1_S2", LevelBoss4.Volley("P1_S2", 1.6f, "Core/Shot", 0.2f, 0.7f, 1.2f));
        layer.AddState("Die", new KeyframeClip("Die", 0.8f).AddEvent(0.8f, "OnForceKill"));
        return c;
    }
}

/// <summary>
/// The disc boss's wiring: the disc starts turning and the repair bot starts working once the boss has come down to
/// its place; the disc winds down when the core's phase begins.
/// </summary>
public sealed class ZuDiscBossWiring : Engine.Scene.Component
{
    /// <summary>
    /// Fraction of a quadrant's full health that the bot mends per second; a quadrant of 200 gives
    /// 6.
    /// </summary>
    public float repairShare = 0.03f;

    [Engine.Scene.NotCopied]
    private bool _started;

    [Engine.Scene.NotCopied]
    private bool _subscribed;

    protected override void OnFrame()
    {
        if (Object.GetComponent<ZuBossController>() is not { } boss)
        {
            return;
        }

        if (!_subscribed)
        {
            _subscribed = true;
            boss.onPhaseEntered += OnPhase;
        }

        // This test has to stay above the start check below, which returns on every frame once
        // _started is set.
        if (_started && boss.currentPhase == 0 && boss.bossDisc is { } d && AllQuadrantsDown(d))
        {
            // The bot only serves the disc: it goes down with the last quadrant, which ends the phase.
            foreach (var bot in Object.GetComponentsInChildren<ZuUFOBot>())
            {
                // Matching living modules alone keeps the killing blow from being dealt again on
                // later frames.
                if (bot.enemy is ZuBaseModule { isDead: false } m)
                {
                    // Takes one point more than the module has left, so 40 health ends at −1 and
                    // CheckDie finds it dead.
                    m.AddHealth(-m.hp - 1f, DamageType.Final, null);
                    m.CheckDie();
                }
            }
        }

        // Without an entry component the height test can't hold the start back, so the boss counts
        // as having arrived.
        var home = Object.GetComponent<ZuBossEntry>()?.home ?? float.MaxValue;
        if (_started || boss.isBossDestroyed || Transform.Position.Y > home + 0.05f || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        _started = true;
        if (boss.bossDisc is { } disc)
        {
            disc.GoToNextRound();
        }

        foreach (var bot in Object.GetComponentsInChildren<ZuUFOBot>())
        {
            // A repair a second of a few percent of a quadrant: the bot slows the fight, it does not undo it.
            var quadrant = boss.bossDisc?.mainShotSets.Count > 0 ? boss.bossDisc.mainShotSets[0].modules[0] : null;
            if (quadrant is not null)
            {
                // Set before OnDoneIntro puts the bot to work. With no quadrant to measure, the
                // bot keeps the rate it already has.
                bot.repairHpPerSec = quadrant.maxHp * repairShare;
            }

            bot.OnDoneIntro();
        }
    }

    /// <summary>
    /// A negative index from GetFirstAlive means the set has no living module. A disc without sets
    /// counts as down.
    /// </summary>
    private static bool AllQuadrantsDown(ZuBoss_Disc disc)
    {
        foreach (var s in disc.mainShotSets)
        {
            if (s.GetFirstAlive() >= 0)
            {
                return false;
            }
        }

        return true;
    }

    private static void OnPhase(ZuBossController boss, int phase)
    {
        // An inactive disc is left alone, so Die isn't called on one that has already been
        // switched off.
        if (phase >= 1 && boss.bossDisc is { } disc && disc.Object.ActiveSelf)
        {
            disc.Die();
        }
    }
}
