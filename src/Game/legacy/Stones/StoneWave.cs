/// <summary>One stone of a stone wave, as the wave lists it.</summary>
public sealed class StoneObject
{
    public float x { get; set; }
    public float y { get; set; }
    /// <summary>
    /// Seconds counted from StartSpawn, not from the previous stone; zero or less drops the stone
    /// without a wait.
    /// </summary>
    public float delayTime { get; set; }
    public int type { get; set; }
    /// <summary>
    /// Base value that Stone.SetInfo scales by difficulty and wave: 50 at difficulty 1 in wave 5
    /// becomes 50 * (1 + 0.2 * 1 * 5) = 100.
    /// </summary>
    public float hp { get; set; }
    public bool isDrop { get; set; }
    public bool isExplose { get; set; }
    public bool isIron { get; set; }
    public int percentDrop { get; set; }
    public int point { get; set; }
    public float speed { get; set; }

    /// <summary>The rock-wave file is written by the authoring tools, not from here.</summary>
    public void ToJson()
    {
    }
}

/// <summary>The stones of one stone wave.</summary>
public sealed class GroupStone
{
    /// <summary>
    /// Typed as object, so StartSpawn checks each entry and passes over those that are not a
    /// StoneObject.
    /// </summary>
    public List<object> arraySo { get; } = [];

    public void AddStone(StoneObject stone) => arraySo.Add(stone);
}

/// <summary>
/// A stone wave: once the level manager starts it, it drops its stones from the pool "Stone" at their delays and holds
/// the wave open (one place in the wave count) until every stone it dropped has left play; then the wave object goes,
/// which is how the level manager sees the wave end.
/// </summary>
public sealed class StoneWave : BaseSpawner
{
    public const string StoneTemplate = "Stone";

    public GroupStone group = new();
    /// <summary>
    /// Stones stay listed after they leave play, so the count is of drops made, while alive tells
    /// which are still active.
    /// </summary>
    public readonly List<Stone> dropped = [];
    public bool started;
    /// <summary>
    /// True while this wave occupies its one place in SpawnEnemy.count.
    /// </summary>
    private bool _holding;
    /// <summary>
    /// Stones whose delay is still running; they keep the wave open although alive cannot see them
    /// yet.
    /// </summary>
    private int _pending;

    public int alive
    {
        get
        {
            var n = 0;
            foreach (var s in dropped)
            {
                // Stone.Destroy returns a stone to the pool or deactivates it, so an existing
                // object that is inactive has left play.
                if (s.Object.Exists() && s.Object.ActiveInHierarchy)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public override void StartSpawn()
    {
        if (started)
        {
            return;
        }

        started = true;
        Hold(true);
        foreach (var o in group.arraySo)
        {
            if (o is StoneObject so)
            {
                // Counted before its routine starts, so the decrement in Drop always has a
                // matching increment, however early the routine runs.
                _pending++;
                StartRoutine(Drop(so));
            }
        }
    }

    private IEnumerator Drop(StoneObject so)
    {
        if (so.delayTime > 0f)
        {
            yield return Wait.Seconds(so.delayTime);
        }

        // Lowered before the spawn, so a spawn that yields null cannot hold the wave open. There
        // is no yield between here and the Add below, so OnFrame cannot run in between and end the
        // wave with this stone unlisted.
        _pending--;
        var s = PoolUtils.Spawn<Stone>(World, StoneTemplate, new Vector3(so.x, so.y, 0f), Quaternion.Identity);
        if (s is null)
        {
            yield break;
        }

        // SetInfo calls Init again, so the bonus roll uses this record's percentDrop rather than
        // what the stone carried when it was enabled.
        s.SetInfo(so.type, so.hp, so.speed, so.isDrop, so.percentDrop, so.point, so.isIron, so.isExplose);
        if (so.isIron)
        {
            Game.Util.GameLog.Info("Older stone wave: an iron stone falls");
        }

        dropped.Add(s);
    }

    /// <summary>Drops no further stones; the wave ends once those already falling have left.</summary>
    public void DropNoMore()
    {
        StopAllRoutines();
        // The stopped routines never reach their own decrement, so the counter is cleared by hand;
        // OnFrame then waits only for alive to reach 0.
        _pending = 0;
    }

    protected override void OnFrame()
    {
        // A group with no stones passes this test on its first frame in the Playing state; in
        // other states the wave stays open.
        if (started && _holding && _pending <= 0 && alive == 0 && GameManager.state == GameManager.State.Playing)
        {
            Hold(false);
            Game.Util.GameLog.Info("Older stone wave ended: " + Name + " (" + dropped.Count + " stones)");
            World.Destroy(Object);
        }
    }

    protected override void OnDisabled()
    {
        // Gives the place back when the object is disabled before its stones are gone; after a
        // normal end Hold has already released it and this call does nothing.
        Hold(false);
        _pending = 0;
    }

    private void Hold(bool on)
    {
        // Repeated calls with the same value are ignored, so one wave adds and removes at most one
        // place at a time.
        if (on == _holding)
        {
            return;
        }

        _holding = on;
        // A count of 2 goes to 3 on hold and back to 2 on release; a count already at 0 stays
        // there instead of going negative.
        SpawnEnemy.count = on ? SpawnEnemy.count + 1 : Math.Max(0, SpawnEnemy.count - 1);
    }
}

/// <summary>The stones' pooled templates ("Stone", "ExStone", "StoneBullet") and their procedural looks.</summary>
public static class StoneContent
{
    public const string ArtPrefix = "firstgen/stone-";
    public const string ArtIron = "firstgen/stone-iron";
    public const string ArtExplose = "firstgen/stone-explose";
    public const string ArtRock = "firstgen/rock";

    /// <summary>
    /// Art(2, 1) gives "firstgen/stone-2-1".
    /// </summary>
    public static string Art(int type, int look) => ArtPrefix + type + "-" + look;

    public static readonly (string Name, int Preload)[] Pooled = [(StoneWave.StoneTemplate, 16), ("ExStone", 8), ("StoneBullet", 12)];

    public static void AddArt(ArtCatalogue art)
    {
        // The first stone look stands for the whole set, since everything below is added in the
        // same call.
        if (art.Contains(Art(1, 0)))
        {
            return;
        }

        Colour[] tones = [new(0.55f, 0.45f, 0.38f), new(0.45f, 0.42f, 0.4f), new(0.5f, 0.36f, 0.3f)];
        for (var type = 1; type <= 3; type++)
        {
            for (var look = 0; look < 2; look++)
            {
                var c = tones[type - 1];
                var dark = new Colour(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f);
                // Look 1 shifts some points by 6 pixels, so the first corner moves from (10, 14)
                // to (16, 14) and the two looks of a type differ in outline.
                var k = look * 6;
                art.Add(Art(type, look), 64, 64, p => p
                    .Polygon(c, new Vector2(10 + k, 14), new Vector2(40, 4), new Vector2(58, 24 + k), new Vector2(52, 52), new Vector2(22, 60), new Vector2(4, 38))
                    .Ellipse(new Vector2(24 + k, 26), 7, 5, dark)
                    .Ellipse(new Vector2(42, 42 - k), 6, 4, dark));
            }
        }

        art.Add(ArtIron, 64, 64, p => p
            .Polygon(new Colour(0.55f, 0.6f, 0.68f), new Vector2(8, 16), new Vector2(38, 4), new Vector2(60, 26), new Vector2(50, 56), new Vector2(18, 60), new Vector2(4, 36))
            .Rect(18, 28, 28, 6, new Colour(0.8f, 0.85f, 0.92f)));
        art.Add(ArtExplose, 64, 64, p => p
            .Polygon(new Colour(0.45f, 0.2f, 0.15f), new Vector2(8, 16), new Vector2(38, 4), new Vector2(60, 26), new Vector2(50, 56), new Vector2(18, 60), new Vector2(4, 36))
            .Glow(new Vector2(32, 32), 16, new Colour(1f, 0.5f, 0.1f, 0.9f)));
        art.Add(ArtRock, 40, 40, p => p
            .Polygon(new Colour(0.6f, 0.5f, 0.42f), new Vector2(6, 10), new Vector2(26, 2), new Vector2(38, 18), new Vector2(30, 36), new Vector2(8, 34)));
    }

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // The art goes in first because the template builders below fetch it by name.
        AddArt(art);
        var t = world.Templates;
        t.RegisterOnce(StoneWave.StoneTemplate, b => StoneTemplate(b, art));
        t.RegisterOnce("ExStone", b =>
        {
            var o = b.Create("ExStone");
            o.SetActive(false);
            var sr = o.Look(art.Get(ArtRock), new Vector2(0.9f), new Colour(1f, 0.8f, 0.6f, 0.9f), 6);
            var fx = o.AddComponent<FirstGenTimedEffect>();
            fx.life = 0.4f;
            fx.rise = -1f;
            return o;
        });
        t.RegisterOnce("StoneBullet", b =>
        {
            var o = b.Create("StoneBullet");
            o.SetActive(false);
            var sr = o.Look(art.Get(ArtRock), new Vector2(0.45f), Colour.White, 8);
            o.AddComponent<StoneBullet>();
            return o;
        });
    }

    /// <summary>A stone: the pool's template, or (with a parent) one laid out in a stone group.</summary>
    internal static SceneObject StoneTemplate(TemplateBuilder b, ArtCatalogue art, SceneObject? parent = null)
    {
        var o = b.Create(StoneWave.StoneTemplate, parent);
        // The pool's template stays inactive until spawned, while a stone laid out under a parent
        // is active at once.
        o.SetActive(parent is not null);
        var sr = o.Look(art.Get(Art(1, 0)), new Vector2(0.95f), Colour.White, 3);
        var iron = b.Create("IronFx", o);
        iron.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.2f), new Colour(0.7f, 0.85f, 1f, 0.35f), 2);
        iron.SetActive(false);
        var s = o.AddComponent<Stone>();
        s.mSpriteRenderer = sr;
        s.fxIronStone = iron;
        s.sprIronStone = art.Get(ArtIron);
        s.sprIronExplose = art.Get(ArtExplose);
        // The order must match the index in Stone.SetInfo, (type - 1) * 2 + look: type 2 with look
        // 1 gives 3, which is Art(2, 1).
        s.sprites = [art.Get(Art(1, 0)), art.Get(Art(1, 1)), art.Get(Art(2, 0)), art.Get(Art(2, 1)), art.Get(Art(3, 0)), art.Get(Art(3, 1))];
        return o;
    }
}
