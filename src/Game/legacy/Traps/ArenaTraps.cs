/// <summary>
/// An arena launcher on a child of the trap manager's template. A launcher whose template leaves it short (marks,
/// lasers, ghosts, objects) fires nothing and says so once.
/// </summary>
public abstract class ArenaTrap : Component
{
    private bool _gapLogged;

    /// <summary>What the template leaves missing for this launcher; null when it is complete.</summary>
    public abstract string? Gap();

    /// <summary>Whether the launcher can fire; a gap is logged the first time.</summary>
    protected bool Ready()
    {
        if (Gap() is not { } gap)
        {
            return true;
        }

        if (!_gapLogged)
        {
            _gapLogged = true;
            Game.Util.GameLog.Warning(GetType().Name + " fires nothing: " + gap);
        }

        return false;
    }

    /// <summary>A pooled hazard by name at a position, as a bullet impact (skipped when the impact limit is reached).</summary>
    public static Transform? Impact(World world, string name, Vector3 position) =>
        BulletController.SpawnImpact(world, name, position, Quaternion.Identity, ImpactType.BulletImpact, false, 1f);

    protected static string? Short(int have, int need, string what) =>
        have < need ? have.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + what + ", needs " + need.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>The gap of a list of template objects: an empty entry, or fewer usable entries than <paramref name="need"/>.</summary>
    protected static string? Entries(IReadOnlyList<SceneObject?> list, int need, string what, Func<SceneObject, bool>? usable = null)
    {
        foreach (var item in list)
        {
            if (item is null || (usable is not null && !usable(item)))
            {
                return "an empty entry among its " + what;
            }
        }

        return Short(list.Count, need, what);
    }
}

/// <summary>Rockets ("EnemyBomb") fall down the lanes of the marks, each after its mark has shown.</summary>
public sealed class TrapRocket : ArenaTrap
{
    public const string Hazard = "EnemyBomb";
    public const float TopY = 8f;

    public SceneObject?[] noti = [];
    public float randomTime;
    public float waitExplose = 1.5f;
    public int maxRocket;

    public override string? Gap() => Entries(noti, 3, "rocket marks");

    public void Active()
    {
        if (!Ready())
        {
            return;
        }

        maxRocket = TrapServices.Of(World).Draws.Int(3, noti.Length);
        for (var i = 0; i < maxRocket; i++)
        {
            StartRoutine(One(i));
        }
    }

    private IEnumerator One(int i)
    {
        randomTime = TrapServices.Of(World).Draws.Real(1.5f, 5f);
        yield return Wait.Seconds(randomTime);
        var mark = noti[i]!;
        mark.SetActive(true);
        var x = mark.Transform.Position.X;
        yield return Wait.Seconds(waitExplose);
        mark.SetActive(false);
        PoolUtils.Spawn(World, Hazard, new Vector3(x, TopY, 0f), Quaternion.Identity);
    }
}

/// <summary>3 to 5 explosions at random points, each announced by a mark for 2 s.</summary>
public sealed class TrapExploseArena : ArenaTrap
{
    public const string Hazard = "FxTrapExplose";

    public List<SceneObject?> noti = [];
    public float randomTime;
    public float waitExplose = 2f;

    public override string? Gap() => Entries(noti, 5, "explosion marks");

    public void Active() => Active(false, Vector3.Zero);

    /// <summary>With <paramref name="isNotRandom"/>, one explosion at <paramref name="posInit"/> at once and without mark.</summary>
    public void Active(bool isNotRandom, Vector3 posInit)
    {
        if (isNotRandom)
        {
            Impact(World, Hazard, posInit);
            return;
        }

        if (!Ready())
        {
            return;
        }

        var count = TrapServices.Of(World).Draws.Int(3, 5);
        for (var i = 0; i < count; i++)
        {
            StartRoutine(One(i));
        }
    }

    private IEnumerator One(int i)
    {
        randomTime = TrapServices.Of(World).Draws.Real(1f, 3f);
        var at = new Vector3(TrapServices.Of(World).Draws.Real(-3f, 3f), TrapServices.Of(World).Draws.Real(-5f, 0f), 0f);
        var mark = noti[i]!;
        mark.Transform.Position = at;
        yield return Wait.Seconds(randomTime);
        mark.SetActive(true);
        yield return Wait.Seconds(waitExplose);
        mark.SetActive(false);
        Impact(World, Hazard, at);
    }
}

/// <summary>2 to 4 black holes in the lower field, each after its own delay.</summary>
public sealed class TrapBlackHole : ArenaTrap
{
    public const string Hazard = "BlackHole";

    public float randomTime;

    public override string? Gap() => null;

    public void Active()
    {
        var count = TrapServices.Of(World).Draws.Int(2, 4);
        for (var i = 0; i < count; i++)
        {
            StartRoutine(One());
        }
    }

    private IEnumerator One()
    {
        randomTime = TrapServices.Of(World).Draws.Real(1f, 3f);
        var at = new Vector3(TrapServices.Of(World).Draws.Real(-3.5f, 3.5f), TrapServices.Of(World).Draws.Real(-6f, -2f), 0f);
        yield return Wait.Seconds(randomTime);
        Impact(World, Hazard, at);
    }
}

/// <summary>1 or 2 sticky bombs, each on a mark, one after the other.</summary>
public sealed class TrapWebSpider : ArenaTrap
{
    public const string Hazard = "Bull_StickyBomb";

    public SceneObject?[] noti = [];
    public float waitNoti = 1.5f;
    public float randomTime;
    public float nextTime;

    public override string? Gap() => Entries(noti, 2, "web marks");

    public void Active()
    {
        if (!Ready())
        {
            return;
        }

        nextTime = 0f;
        var count = TrapServices.Of(World).Draws.Int(1, 2);
        for (var i = 0; i < count; i++)
        {
            StartRoutine(One(i));
        }
    }

    private IEnumerator One(int i)
    {
        randomTime = TrapServices.Of(World).Draws.Real(0.5f, 2f);
        nextTime += randomTime;
        var wait = nextTime;
        var at = new Vector3(TrapServices.Of(World).Draws.Real(-3f, 3f), TrapServices.Of(World).Draws.Real(-5f, 0f), 0f);
        yield return Wait.Seconds(wait);
        var mark = noti[i]!;
        mark.Transform.Position = at;
        mark.SetActive(true);
        yield return Wait.Seconds(waitNoti);
        mark.SetActive(false);
        Impact(World, Hazard, at);
    }
}

/// <summary>1 to max − 1 gifts dropped from above the screen, each straight above its mark.</summary>
public sealed class TrapGift : ArenaTrap
{
    public const string Hazard = "Drone1_Gift";
    public const float MarkY = 5.5f;
    public const float DropY = 8.5f;

    public SceneObject?[] noti = [];
    public float randomTime;
    public float nextTime;
    public float waitHide = 1.5f;

    public override string? Gap() => Entries(noti, 3, "gift marks");

    public void Active(int max)
    {
        if (max < 2 || !Ready())
        {
            return;
        }

        nextTime = 0f;
        // More gifts than marks would share a mark; the count stays within the marks.
        var count = Math.Min(TrapServices.Of(World).Draws.Int(1, max - 1), noti.Length);
        for (var i = 0; i < count; i++)
        {
            StartRoutine(One(i));
        }
    }

    private IEnumerator One(int i)
    {
        randomTime = TrapServices.Of(World).Draws.Real(2.5f, 5.5f);
        nextTime += randomTime;
        var wait = nextTime;
        var x = TrapServices.Of(World).Draws.Real(-3f, 3f);
        yield return Wait.Seconds(wait);
        var mark = noti[i]!;
        mark.Transform.Position = new Vector3(x, MarkY, 0f);
        mark.SetActive(true);
        yield return Wait.Seconds(waitHide);
        mark.SetActive(false);
        Impact(World, Hazard, new Vector3(x, DropY, 0f));
    }
}

/// <summary>1 to maxNum − 1 totems at an even gap drawn once per activation.</summary>
public sealed class TrapTotemArena : ArenaTrap
{
    public const string Hazard = "TrapTotem";

    public float randomTime;
    public float nextTime;

    public override string? Gap() => null;

    public void Active(int maxNum)
    {
        if (maxNum < 2)
        {
            return;
        }

        nextTime = 0f;
        randomTime = TrapServices.Of(World).Draws.Real(1f, 3f);
        var count = TrapServices.Of(World).Draws.Int(1, maxNum - 1);
        for (var i = 0; i < count; i++)
        {
            StartRoutine(One());
        }
    }

    private IEnumerator One()
    {
        nextTime += randomTime;
        var wait = nextTime;
        var at = new Vector3(TrapServices.Of(World).Draws.Real(-3f, 3f), TrapServices.Of(World).Draws.Real(-1f, 5.5f), 0f);
        yield return Wait.Seconds(wait);
        Impact(World, Hazard, at);
    }
}

/// <summary>1 or 2 thunder walls across the field, the first one unit below the drawn height, the next a unit lower.</summary>
public sealed class TrapWallArena : ArenaTrap
{
    public const string Hazard = "TrapWallThunder";

    public float randomTime;
    public int posY;
    public float nextTime;

    public override string? Gap() => null;

    public void Active()
    {
        nextTime = 0f;
        posY = TrapServices.Of(World).Draws.Int(-1, 3);
        var count = TrapServices.Of(World).Draws.Int(1, 2);
        for (var i = 0; i < count; i++)
        {
            StartRoutine(One());
        }
    }

    private IEnumerator One()
    {
        randomTime = TrapServices.Of(World).Draws.Real(1f, 3f);
        nextTime += randomTime;
        var wait = nextTime;
        posY--;
        var h = posY;
        yield return Wait.Seconds(wait);
        Impact(World, Hazard, new Vector3(0f, h, 0f));
    }
}

/// <summary>Laser 0 and each further laser with chance 2 in 3, one after the other; each runs its own pair.</summary>
public sealed class TrapLaserArena : ArenaTrap
{
    public SceneObject?[] laser = [];
    public List<int> listIndexActive = [];
    public float nextTime;

    public override string? Gap() => Entries(laser, 6, "lasers", static l => l.GetComponent<TrapLaserItem>() is not null);

    public void Active(int maxLaser)
    {
        if (!Ready())
        {
            return;
        }

        listIndexActive.Clear();
        listIndexActive.Add(0);
        for (var i = 1; i < Math.Min(maxLaser, laser.Length); i++)
        {
            if (TrapServices.Of(World).Draws.Int(0, 2) <= 1)
            {
                listIndexActive.Add(i);
            }
        }

        nextTime = 0f;
        foreach (var i in listIndexActive)
        {
            StartRoutine(One(i));
        }
    }

    private IEnumerator One(int i)
    {
        nextTime += TrapServices.Of(World).Draws.Real(3.5f, 5f);
        yield return Wait.Seconds(nextTime);
        laser[i]!.SetActive(true);
    }
}

/// <summary>A mark, then a black hole that lets its ghosts out one by one at an even gap.</summary>
public sealed class TrapGhostFly : ArenaTrap
{
    public static TrapGhostFly? instance;

    public SceneObject? noti;
    public SceneObject? blackHole;
    public SceneObject?[] listGhost = [];
    public float randomTime;
    public float nextTime;
    public int countHide;
    public float waitHide = 1.5f;
    public int numMax = 3;

    public override string? Gap()
    {
        if (noti is null || blackHole is null)
        {
            return "no mark or black hole";
        }

        return Entries(listGhost, 3, "ghosts", static g => g.GetComponent<TrapGhostItem>() is not null);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void Active(int num)
    {
        if (!Ready())
        {
            return;
        }

        // The black hole hides once numMax ghosts are back, so it counts no more ghosts than there are.
        numMax = Math.Clamp(num, 0, listGhost.Length);
        countHide = 0;
        randomTime = TrapServices.Of(World).Draws.Real(0.5f, 1.5f);
        nextTime = 0f;
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        noti!.SetActive(true);
        yield return Wait.Seconds(waitHide);
        noti.SetActive(false);
        var hole = blackHole!;
        World.Tweens().KillTarget(hole.Transform);
        hole.Transform.LocalScale = Vector3.Zero;
        hole.SetActive(true);
        hole.Transform.ScaleTo(2f, 0.5f);
        for (var i = 0; i < numMax; i++)
        {
            StartRoutine(Release(i));
        }
    }

    private IEnumerator Release(int i)
    {
        nextTime += randomTime;
        yield return Wait.Seconds(nextTime);
        listGhost[i]!.SetActive(true);
    }

    /// <summary>Shrinks the black hole away.</summary>
    public void Hide()
    {
        if (blackHole is not { } hole)
        {
            return;
        }

        World.Tweens().KillTarget(hole.Transform);
        hole.Transform.ScaleTo(0f, 0.5f).OnComplete(() => hole.SetActive(false));
    }
}

/// <summary>A poison cloud that sinks through the field in 10 s while drifting left and right.</summary>
public sealed class TrapPoisonArena : ArenaTrap
{
    public const float EndY = -6f;
    public const float SinkSeconds = 10f;

    public SceneObject? poisonFx;
    public Transform? posStart;
    public Transform? poisonTrans;
    public float xRandom;
    public float randomTime;
    public bool isDone;

    private Routine? _drift;

    public override string? Gap() => poisonFx is null || posStart is null ? "no poison cloud or start" : null;

    protected override void OnCreated() => poisonTrans = poisonFx?.Transform;

    public void Active()
    {
        if (!Ready())
        {
            return;
        }

        var cloud = poisonTrans ??= poisonFx!.Transform;
        isDone = false;
        World.Tweens().KillTarget(cloud);
        StopRoutine(_drift);
        cloud.Position = posStart!.Position;
        poisonFx!.SetActive(true);
        cloud.MoveYTo(EndY, SinkSeconds).SetEase(Ease.Linear).OnComplete(() => isDone = true);
        _drift = StartRoutine(Drift(cloud));
    }

    private IEnumerator Drift(Transform cloud)
    {
        do
        {
            xRandom = TrapServices.Of(World).Draws.Real(-3.5f, 3.5f);
            randomTime = TrapServices.Of(World).Draws.Real(2f, 4f);
            cloud.MoveXTo(xRandom, randomTime).SetEase(Ease.Linear);
            yield return Wait.Seconds(randomTime);
        }
        while (!isDone);
    }
}
