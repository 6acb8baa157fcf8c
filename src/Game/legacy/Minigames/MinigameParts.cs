using Engine.Pools;

/// <summary>What the minigame levels share: a sprite bar that fills from its left end and the hold that runs a game's wave.</summary>
public static class MinigameParts
{
    /// <summary>A bar whose left end sits at <paramref name="left"/>; its progress scales the fill across.</summary>
    public static ZuProgressBar Bar(TemplateBuilder b, ArtCatalogue art, SceneObject parent, string name, Vector2 left, float width, float height, Colour colour)
    {
        var bar = b.Create(name, parent);
        bar.Transform.LocalPosition = new Vector3(left, 0f);
        var back = LevelBoss16.Sprite(b, art, bar, "Back", EnemyArt.BarKey, new Vector2(width, height), new Colour(0.1f, 0.1f, 0.15f, 0.8f), 88);
        back.Transform.LocalPosition = new Vector3(width / 2f, 0f, 0f);
        var fillPivot = b.Create("Fill", bar);
        var fill = LevelBoss16.Sprite(b, art, fillPivot, "Look", EnemyArt.BarKey, new Vector2(width, height), colour, 89);
        fill.Transform.LocalPosition = new Vector3(width / 2f, 0f, 0f);
        var prog = bar.AddComponent<ZuProgressBar>();
        prog.useScale = true;
        prog.srFill = fillPivot.AddComponent<SpriteRenderer>();
        prog.srFill.Enabled = false;
        return prog;
    }

    /// <summary>The hold on a minigame wave's root that runs <paramref name="game"/> for <paramref name="seconds"/>, its templates and pooled pieces readied at the start.</summary>
    public static MinigameWaveHold Hold(TemplateBuilder b, SceneObject root, SceneObject game, float seconds, Action<World> register,
        (string Name, int Preload)[] pooled)
    {
        var hold = root.AddComponent<MinigameWaveHold>();
        hold.game = game;
        hold.duration = seconds;
        hold.prepare = register;
        hold.pool = ZuPoolModifier.For(b, game, pooled);
        return hold;
    }
}

/// <summary>
/// Keeps a minigame's wave open: at its start it switches the game on (banning the ship's fire when the game asks it),
/// and when its time is up it switches the game off, which pays, and ends the wave.
/// </summary>
public sealed class MinigameWaveHold : Component
{
    public SceneObject? game;
    public float duration = WhackContent.WaveSeconds;
    public bool banFire = true;
    public float elapsed;
    public Action<World>? prepare;

    /// <summary>The game's pooled pieces, added to the battle's pool when the wave starts and before the game spawns any.</summary>
    public ZuPoolModifier? pool;
    private WaveCountHold _hold;

    protected override void OnStarted()
    {
        prepare?.Invoke(World);
        pool?.InitPool();
        _hold.Take();
        if (banFire && PlayerController.Instance is { } pc)
        {
            pc.isOnShotBanMiniGame = true;
        }

        game?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!_hold.Holding)
        {
            return;
        }

        elapsed += Clock.DeltaTime;
        if (elapsed >= duration)
        {
            game?.SetActive(false);
            _hold.Release();
            World.Destroy(Object);
        }
    }

    protected override void OnDisabled() => _hold.Release();
}
