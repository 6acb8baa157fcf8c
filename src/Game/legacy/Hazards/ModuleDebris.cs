/// <summary>
/// The module bosses' debris: a destroyed module breaks into a ring of pieces wearing its own look, blown outwards,
/// shrunk away and destroyed. Each boss has its set; a set is made at the break, so nothing waits in a pool.
/// </summary>
public static class ModuleDebris
{
    public const string Broken = "Module broke into debris";

    /// <summary>One boss's set: how many pieces, how far out they sit, their size (for a module of radius 0.5), force and gravity.</summary>
    public sealed record Set(string Key, int Pieces, float Spread, float Size, float Force, float Gravity);

    /// <summary>The sets by boss level: 4's warship, 8's twins, 12's disc, 16's snake.</summary>
    public static readonly Set[] Sets =
    [
        new("ModuleDebris4", 6, 0.35f, 0.32f, 4f, 0.3f),
        new("ModuleDebris8", 5, 0.3f, 0.28f, 3.5f, 0.5f),
        new("ModuleDebris12", 8, 0.3f, 0.22f, 5f, 0f),
        new("ModuleDebris16", 6, 0.3f, 0.26f, 4.5f, 0.3f),
    ];

    /// <summary>How long a broken set lives: its pieces' shrink, then its holder goes.</summary>
    public const float Life = ZuRingBlowPhysic.ShrinkTime + 0.1f;

    public static string KeyFor(int level) => "ModuleDebris" + level;

    /// <summary>Gives every module of a boss (not the boss itself) the level's set, registering the sets once.</summary>
    public static void Dress(SceneObject bossRoot, int level)
    {
        var t = bossRoot.World.Templates;
        foreach (var set in Sets)
        {
            var s = set;
            t.RegisterOnce(s.Key, b => Build(b, s));
        }

        var key = KeyFor(level);
        foreach (var m in bossRoot.GetComponentsInChildren<ZuBaseModule>(true))
        {
            if (m is not ZuBossController)
            {
                m.debrisSet = key;
            }
        }
    }

    private static SceneObject Build(TemplateBuilder b, Set set)
    {
        var root = b.Create(set.Key);
        var ring = root.AddComponent<ZuRingBlowPhysic>();
        ring.isBlownOnEnable = true;
        ring.expForce = set.Force;
        ring.expGrav = set.Gravity;
        ring.destroyDelay = Life;
        ring.destroyObj = root;
        ring.pieces = HazardContent.Pieces(b, null, root, set.Pieces, set.Spread, set.Size);
        root.SetActive(false);
        return root;
    }

    /// <summary>Breaks a destroyed module into its set where it stands; nothing without a set or a registered one.</summary>
    public static ZuRingBlowPhysic? Break(ZuBaseModule module)
    {
        if (module.debrisSet.Length == 0 || module.World.Templates.Get(module.debrisSet) is not { } template)
        {
            return null;
        }

        var o = module.World.Instantiate(template, module.Transform.Position with { Z = 0f }, Quaternion.Identity);
        var ring = o.GetComponent<ZuRingBlowPhysic>()!;
        var look = module.sr;
        var k = module.radius > 0f ? module.radius / 0.5f : 1f;
        foreach (var p in ring.pieces)
        {
            if (p?.GetComponent<SpriteRenderer>() is { } sr)
            {
                if (look is not null)
                {
                    sr.Sprite = look.Sprite;
                }

                sr.Size *= k;
                sr.Colour = new Colour(0.6f, 0.55f, 0.5f);
            }
        }

        o.SetActive(true);
        Game.Util.GameLog.Info(Broken);
        return ring;
    }
}
