using Game.Net.Seams;

/// <summary>
/// The hero planets' side of a wave: each planet flies its own pooled unit, a reused unit is stripped of what an
/// escalation gave it, and a planet's wave ends only once nothing is left below it.
/// </summary>
public sealed partial class SpawnEnemy
{
    /// <summary>The pooled unit of each hero planet, Terra first.</summary>
    public static readonly string[] HeroUnitTemplates = ["EnemyHero", "EnemyBiotox", "EnemyHydron", "EnemyVoid", "EnemyHellion"];

    public static bool IsHeroMode(GamePlayMode mode) =>
        mode is GamePlayMode.Terra or GamePlayMode.Biotox or GamePlayMode.Hydron or GamePlayMode.Void or GamePlayMode.Hellion;

    private static GamePlayMode CurrentMode => GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign;

    /// <summary>The pooled unit a record flies in a mode: the squid and the gun by their flight, else the planet's or the plain one.</summary>
    public static string UnitTemplate(EnemyFlyObject fly, GamePlayMode mode)
    {
        if (fly.isSquidMove)
        {
            return "EnemySquid";
        }

        if (fly.isTeleEnemy)
        {
            return GunTemplate;
        }

        return mode switch
        {
            GamePlayMode.Terra => HeroUnitTemplates[0],
            GamePlayMode.Biotox => HeroUnitTemplates[1],
            GamePlayMode.Hydron => HeroUnitTemplates[2],
            GamePlayMode.Void => HeroUnitTemplates[3],
            GamePlayMode.Hellion => HeroUnitTemplates[4],
            _ => SpawnPoint,
        };
    }

    /// <summary>A hero planet's enemy HP for a level and wave of the battle's mode (0 outside the planets).</summary>
    public int getHPEnemyInHeroMode(int level, int wave) => HeroHp(CurrentMode, level, wave);

    /// <summary>HP = wave + A × (wave + 1) + B × level, (A, B) by planet and by wave up to 2 or above.</summary>
    public static int HeroHp(GamePlayMode mode, int level, int wave)
    {
        var (a, b) = (mode, wave <= 2) switch
        {
            (GamePlayMode.Terra, true) => (10, 3),
            (GamePlayMode.Terra, false) => (8, 15),
            (GamePlayMode.Biotox, true) => (25, 5),
            (GamePlayMode.Biotox, false) => (17, 25),
            (GamePlayMode.Hydron, true) => (50, 7),
            (GamePlayMode.Hydron, false) => (30, 40),
            (GamePlayMode.Void, true) => (85, 9),
            (GamePlayMode.Void, false) => (47, 60),
            (GamePlayMode.Hellion, true) => (130, 11),
            (GamePlayMode.Hellion, false) => (68, 85),
            _ => (-1, 0),
        };
        return a < 0 ? 0 : wave + (a * (wave + 1)) + (b * level);
    }

    /// <summary>Strips a reused unit of what a hero escalation gave it: facing, movers, fire control, shield.</summary>
    public static void ResetEnemy(Transform trans)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var o = trans.Object;
        StraightenZ(trans);
        if (CurrentMode == GamePlayMode.Terra && o.GetComponent<KeldBaseShot>() is { } shot)
        {
            o.World.Destroy(shot);
        }

        Remove<NMoveAttack>(o);
        if (o.GetComponent<DirectionToPlayer>() is { } facing)
        {
            StraightenZ(trans);
            o.World.Destroy(facing);
        }

        Remove<NEnemyShotControl>(o);
        Remove<NEnemyMoveRandom>(o);
        NTransformer.ResetBelow(o);
        o.GetComponent<Enemy>()?.disableShield();
        Remove<NEnemyShield>(o);
    }

    private static void StraightenZ(Transform trans)
    {
        var e = trans.EulerAngles;
        trans.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    private static void Remove<T>(SceneObject o)
        where T : Component
    {
        if (o.GetComponent<T>() is { } part)
        {
            o.World.Destroy(part);
        }
    }

    /// <summary>On a hero planet a cleared wave still waits for every object still playing below it; then the panel's clock clears.</summary>
    private bool HeroWaveHeld()
    {
        if (!IsHeroMode(CurrentMode))
        {
            return false;
        }

        // A unit that left play without a pool to go back to stays below the wave inactive: only what still plays holds it.
        for (var i = 0; i < Object.ChildCount; i++)
        {
            if (Object.GetChild(i).ActiveSelf)
            {
                return true;
            }
        }

        HeroModeUI.Instance?.updateWaveTime(0f);
        return false;
    }

    /// <summary>The unit a record flies: by template name from the pool; a planet's unit joins the pool on its first use.</summary>
    private Transform? TakeUnit(string template)
    {
        if (!PoolUtils.isPoolAvailable(World))
        {
            return null;
        }

        var at = new Vector3(8f, 0f, 0f);
        if (Array.IndexOf(HeroUnitTemplates, template) >= 0 && World.Templates.Get(template) is { } hero)
        {
            return PoolUtils.Spawn(World, hero.Transform, at, Transform.Rotation);
        }

        return PoolUtils.Spawn(World, template, at, Transform.Rotation);
    }
}
