/*
 * Runs the summon that replaces a wave's survivors with a boss. The hub holds the scene's
 * templates and makes the two stage objects: createKuchiyose starts a Kuchiyose on a wave, and
 * that circle's routine later asks the hub, through Current, for an NBlackHole. The hole takes its
 * own list of active enemies, makes one boss or a pair from their summed HP, hangs the result
 * under the same wave object and then damages the survivors. Circle and hole run as routines on
 * their own objects and destroy themselves at the end.
 */
using Game.Net.Seams;
using Game.Util;

/// <summary>The hero hub of a hero-planet battle: the templates the escalations draw on, and the two steps of the summon.</summary>
public sealed class NHeroController : Singleton<NHeroController>
{
    public SceneObject? kuchiyosePrefab;
    public SceneObject? blackHolePrefab;
    public SceneObject[] enemyBullet = [];
    public SceneObject? prefabParticleUpgrade;
    public SceneObject[] enemyExplosionTrap = [];
    public SceneObject? enemyDangerFx;

    private static NHeroController? _current;

    /// <summary>The battle's hub, or none: a scene without one makes none (the escalations then skip what needs it).</summary>
    public static NHeroController? Current => _current is { } c && !c.IsDestroyed && c.Object.Exists() ? c : null;

    protected override void OnCreated()
    {
        _current = this;
        SetInstance(this);
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _current, this);

    /// <summary>
    /// Returns null without a template. A returned circle may still be idle, because startKuchiyose
    /// does nothing further when the wave has no active enemy.
    /// </summary>
    public Kuchiyose? createKuchiyose(SceneObject wave)
    {
        if (kuchiyosePrefab is null)
        {
            GameLog.Error("Hero hub: no summoning circle template");
            return null;
        }

        var o = World.Instantiate(kuchiyosePrefab, Vector3.Zero, Quaternion.Identity);
        o.SetActive(true);
        // A template without the component still works, but the added one has no
        // lineSpriderPrefab, so Line builds bare line objects.
        var circle = o.GetComponent<Kuchiyose>() ?? o.AddComponent<Kuchiyose>();
        circle.startKuchiyose(wave);
        return circle;
    }

    public SceneObject? createBlackHole(float x, float y, SceneObject wave)
    {
        if (blackHolePrefab is null)
        {
            GameLog.Error("Hero hub: no black hole template");
            return null;
        }

        var o = World.Instantiate(blackHolePrefab, new Vector3(x, y, 0f), Quaternion.Identity);
        o.SetActive(true);
        (o.GetComponent<NBlackHole>() ?? o.AddComponent<NBlackHole>()).createEnemy(wave);
        return o;
    }
}

/// <summary>The summoning circle: an outline through the shielded survivors, then spokes to the origin, then the black hole.</summary>
public sealed class Kuchiyose : Component
{
    /// <summary>
    /// Fixed when the circle starts, so an index means the same enemy throughout the routine, even
    /// after some are destroyed.
    /// </summary>
    public SceneObject[] listEnemy = [];
    public SceneObject? lineSpriderPrefab;
    public SceneObject? lineObj1;

    /// <summary>The spokes drawn so far.</summary>
    public readonly List<LineRenderer> spokes = [];

    public LineRenderer? Outline => lineObj1?.GetComponent<LineRenderer>();

    public void startKuchiyose(SceneObject wave)
    {
        listEnemy = [.. HeroUtil.ActiveEnemies(wave).Select(static e => e.Object)];
        if (listEnemy.Length == 0)
        {
            // No survivor, no circle: the object idles until the scene ends.
            GameLog.Info("Summoning circle: no enemy left, nothing to summon");
            return;
        }

        // The outline must exist before the routine starts, since kuchiyose reads Outline without
        // a null check.
        lineObj1 = Line(listEnemy[0].Transform.Position);
        StartRoutine(kuchiyose(wave));
    }

    /// <summary>
    /// Makes an empty line as a child of the circle, so destroying the circle removes its lines
    /// too. The point count is reset to 0 to drop points a template may carry.
    /// </summary>
    private SceneObject Line(Vector3 at)
    {
        var o = lineSpriderPrefab is { } t ? World.Instantiate(t, at, Quaternion.Identity, Object) : World.CreateObject("Line", Object);
        o.Transform.Position = at;
        o.SetActive(true);
        if (o.GetComponent<LineRenderer>() is null)
        {
            o.AddComponent<LineRenderer>();
        }

        o.GetComponent<LineRenderer>()!.PositionCount = 0;
        return o;
    }

    /// <summary>
    /// The outline takes n + 1 waits of 1/n s and the spokes n waits of 0.1/n s. With 4 enemies
    /// that is 5 x 0.25 + 4 x 0.025 = 1.35 s before the hole. The caller has ruled out n = 0, which
    /// would break the divisions.
    /// </summary>
    private IEnumerator kuchiyose(SceneObject wave)
    {
        var n = listEnemy.Length;
        var outline = Outline!;
        for (var k = 0; k <= n; k++)
        {
            yield return Wait.Seconds(1f / n);
            outline.PositionCount = k + 1;
            // The extra step k == n goes back to enemy 0 and closes the loop.
            outline.SetPosition(k, Place(k == n ? 0 : k));
        }

        for (var i = 0; i < n; i++)
        {
            yield return Wait.Seconds(0.1f / n);
            var spoke = Line(Place(i)).GetComponent<LineRenderer>()!;
            spoke.PositionCount = 2;
            spoke.SetPosition(0, Place(i));
            spoke.SetPosition(1, Vector3.Zero);
            spokes.Add(spoke);
        }

        NHeroController.Current?.createBlackHole(0f, 0f, wave);
        // The circle outlasts the hole's first second, so it is still there when the bosses
        // appear.
        yield return Wait.Seconds(1.5f);
        World.Destroy(Object);
    }

    /// <summary>
    /// An enemy destroyed during the drawing counts as standing at the origin.
    /// </summary>
    private Vector3 Place(int i) => listEnemy[i].Exists() ? listEnemy[i].Transform.Position : Vector3.Zero;
}

/// <summary>
/// The black hole at the origin: after 1 s it makes the boss (or, on Void and Hellion, a pair) sized by the HP the
/// survivors still had, after another second drains them, then goes.
/// </summary>
public sealed class NBlackHole : Component
{
    /// <summary>
    /// Applied to each boss of a pair, so two bosses together have 110% of the computed HP.
    /// </summary>
    public const float idleHPMult = 0.55f;
    public static readonly int[] duoIdleRange = [2, 4];
    public const float DrainDamage = 999999f;

    public Enemy[] listEnemy = [];

    /// <summary>The bosses this hole made.</summary>
    public readonly List<SceneObject> bosses = [];

    /// <summary>
    /// The list is taken before any boss joins the wave, which keeps the new bosses out of the
    /// final drain.
    /// </summary>
    public void createEnemy(SceneObject level)
    {
        listEnemy = [.. HeroUtil.ActiveEnemies(level)];
        // The count passed is the wave's direct children, not the length of listEnemy.
        var index = getBossIndex(World, level.ChildCount);
        StartRoutine(createE(index, level));
    }

    /// <summary>
    /// The upper bound is exclusive: 11 to 20 above twelve children, otherwise 1 to 10.
    /// </summary>
    public static int getBossIndex(World world, int enemyAlive) => enemyAlive > 12 ? HeroRandom.Of(world).Int(11, 21) : HeroRandom.Of(world).Int(1, 11);

    /// <summary>
    /// Index 7 gives the boss prefix followed by "607-1"; the clamp keeps the number within 601 to
    /// 620.
    /// </summary>
    public static string SingleKey(int index) =>
        WaveTemplates.BossPrefix + (600 + Math.Clamp(index, 1, 20)).ToString(CultureInfo.InvariantCulture) + "-1";

    public static string PairKey(bool hellion, int k) => (hellion ? "HME5_" : "HME4_") + k.ToString(CultureInfo.InvariantCulture) + "-1";

    /// <summary>The boss HP for the survivors' <paramref name="sum"/> in <paramref name="mode"/>, and whether a pair comes.</summary>
    public static (float Hp, bool Duo) BossHp(GamePlayMode mode, float sum) => mode switch
    {
        GamePlayMode.Biotox => (sum + 15000f, false),
        GamePlayMode.Hydron => (sum + 20000f, false),
        GamePlayMode.Void => (sum + 20000f, true),
        GamePlayMode.Hellion => (sum + 25000f, true),
        _ => (sum + 10000f, false),
    };

    /// <summary>
    /// Reads HP when called, one second after the list was taken. On Void, survivors with 10000 HP
    /// in sum give 30000, and each boss of the pair gets 16500.
    /// </summary>
    public List<SceneObject> getBoss(int index)
    {
        var sum = 0f;
        foreach (var e in listEnemy)
        {
            sum += e.hp;
        }

        var mode = GameManager.Instance?.GetGameMode() ?? GamePlayMode.Terra;
        var (hp, duo) = BossHp(mode, sum);
        var made = new List<SceneObject>();
        if (duo)
        {
            var picks = HeroUtil.DistinctPicks(World, 2, 4);
            foreach (var p in picks)
            {
                if (Make(PairKey(mode == GamePlayMode.Hellion, p + 1)) is { } boss)
                {
                    SetBossVar(boss, hp, true);
                    // The slot is the number made so far, so if the first template fails the
                    // second boss takes the high place.
                    PlacePair(boss, made.Count);
                    made.Add(boss);
                }
            }
        }
        else if (Make(SingleKey(index)) is { } boss)
        {
            SetBossVar(boss, hp, false);
            made.Add(boss);
        }

        return made;
    }

    // The two of a pair keep apart whichever two are drawn: the first high, the second low, swaying mirrored.
    private static void PlacePair(SceneObject boss, int slot)
    {
        foreach (var entry in boss.GetComponentsInChildren<ZuBossEntry>(includeInactive: true))
        {
            entry.home = slot == 0 ? 4.3f : 1.4f;
            entry.swayWidth = slot == 0 ? 1.8f : -1.8f;
        }
    }

    /// <summary>
    /// Returns null for a template that is absent or throws InvalidOperationException; the second
    /// case logs two errors.
    /// </summary>
    private SceneObject? Make(string key)
    {
        SceneObject? template;
        try
        {
            template = World.Templates.Get(key);
        }
        catch (InvalidOperationException ex)
        {
            GameLog.Error("Black hole: boss template " + key + " fails to build: " + ex.Message);
            template = null;
        }

        if (template is null)
        {
            // A missing boss is logged and the rest come; the survivors still drain, so the wave can end.
            GameLog.Error("Black hole: boss template " + key + " does not load");
            return null;
        }

        var o = World.Instantiate(template, Transform.Position, Quaternion.Identity);
        return o;
    }

    /// <summary>
    /// A boss without a ZuBossVariant keeps its own HP. ApplyDifficult comes last so that it runs
    /// with the new values in place.
    /// </summary>
    public static void SetBossVar(SceneObject bossGO, float maxHP, bool isDuo)
    {
        if (bossGO.GetComponentInChildren<ZuBossVariant>(includeInactive: true) is not { } variant)
        {
            return;
        }

        if (isDuo)
        {
            variant.idleRange = duoIdleRange;
            maxHP *= idleHPMult;
        }

        variant.maxHP = maxHP;
        variant.ApplyDifficult();
    }

    private IEnumerator createE(int index, SceneObject level)
    {
        yield return Wait.Seconds(1f);
        foreach (var boss in getBoss(index))
        {
            boss.Transform.Position = Transform.Position;
            // Keeping the world placement leaves the boss at the hole even if the wave object
            // stands elsewhere.
            boss.SetParent(level, keepWorldPlacement: true);
            boss.SetActive(true);
            foreach (var e in boss.GetComponentsInChildren<Enemy>(includeInactive: true))
            {
                e.isDropCrystal = false;
                // Modules other than the controller keep their offsets from the body; other
                // enemies are centred on their parent, with their depth kept.
                if (e is not ZuBaseModule || e is ZuBossController)
                {
                    var p = e.Transform.LocalPosition;
                    e.Transform.LocalPosition = new Vector3(0f, 0f, p.Z);
                }
            }

            bosses.Add(boss);
            GameLog.Info("Black hole: summoned " + boss.Name);
        }

        yield return Wait.Seconds(1f);
        // The drain follows the bosses' joining, so a wave that got a boss is not left empty in
        // between.
        foreach (var e in listEnemy)
        {
            if (!e.Object.Exists())
            {
                continue;
            }

            // Option1 shielded these enemies, so the shield object goes off before the damage is
            // dealt.
            e.objShield?.SetActive(false);
            e.TakeDame((int)DrainDamage);
        }

        World.Destroy(Object);
    }
}
