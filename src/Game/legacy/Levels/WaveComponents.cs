using Game.Battle.Art;

/// <summary>Now and then (a 5 % chance every 50 to 199 s) releases a lucky enemy, until the player has caught seven.</summary>
public sealed class SpawnLucky : Component
{
    public const int MAX_ITEM = 7;
    public const string LuckyName = "EnemyLucky";

    public int random;
    public int randomTime;
    public Transform? mTrans;

    /// <summary>Whether the running battle lets lucky enemies appear: campaign from level 30, endless, tournament.</summary>
    public static bool Runs(GameManager? gm) =>
        gm is not null && ((gm.isCampaign && GameManager.levelScene > 29) || gm.endless || gm.isTournament);

    protected override void OnCreated()
    {
        mTrans = Transform;
        if (Runs(GameManager.Instance))
        {
            StartRoutine(WaitSpawn());
        }
    }

    public IEnumerator WaitSpawn()
    {
        while (true)
        {
            if (GameManager.state == GameManager.State.GameOver)
            {
                yield return Wait.NextFrame;
            }

            if (ItemManager.Instance.GetCollectLucky() >= MAX_ITEM)
            {
                yield return Wait.NextFrame;
                yield break;
            }

            randomTime = Game.Util.EngineRandom.Range(50, 200);
            yield return Wait.Seconds(randomTime);
            random = Game.Util.EngineRandom.Range(0, 100);
            if (random <= 4)
            {
                PoolUtils.Spawn(World, LuckyName, Transform.Position, Transform.Rotation);
                ItemManager.Instance.SetCollectLucky(1);
                Game.Util.GameLog.Info("Older level: a lucky enemy flies in");
            }
        }
    }
}

/// <summary>A rescue point the ship saves by staying on it for 5 s in all; contact may be broken and taken up again.</summary>
public sealed class HumanRescuse : Component, ITriggerContactHandler
{
    public const float SaveSeconds = 5f;

    public SceneObject? fxRescuse;
    public SceneObject? barRescuse;
    public Transform? fillBar;
    public bool isCollis;
    public float timeCount;
    public System.Numerics.Vector3 scaleBar = System.Numerics.Vector3.One;
    public bool isSave;

    public const string ArtPoint = "firstgen/rescue-point";
    public const string ArtBar = "firstgen/rescue-bar";
    public const float Radius = 0.7f;

    /// <summary>
    /// A rescue point with its trigger (the ship's hit box sets it off), a ring, the effect shown while the ship is on
    /// it and the progress bar above it.
    /// </summary>
    public static HumanRescuse Build(World world, SceneObject? parent, System.Numerics.Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var art = world.GetSystem<RenderSystem>().Art;
        if (!art.Contains(ArtPoint))
        {
            art.Add(ArtPoint, 96, 96, static p => p.Glow(new System.Numerics.Vector2(48, 48), 46, new Engine.Maths.Colour(0.4f, 1f, 0.6f, 0.3f))
                .Ring(new System.Numerics.Vector2(48, 48), 44, 4, Engine.Maths.Colour.White));
            art.Add(ArtBar, 32, 8, static p => p.RoundRect(0, 0, 32, 8, 3, Engine.Maths.Colour.White));
        }

        var root = world.CreateObject("HumanRescuse", parent);
        root.Transform.LocalPosition = position;
        var ring = root.AddComponent<SpriteRenderer>();
        ring.Sprite = art.Get(ArtPoint);
        ring.Size = new System.Numerics.Vector2(Radius * 2f);
        ring.Colour = new Engine.Maths.Colour(0.5f, 1f, 0.7f);
        root.TriggerCircle(Radius);
        var point = root.AddComponent<HumanRescuse>();

        var fx = world.CreateObject("fxRescuse", root);
        var glow = fx.AddComponent<SpriteRenderer>();
        glow.Sprite = art.Get(ArtPoint);
        glow.Size = new System.Numerics.Vector2(Radius * 2.6f);
        glow.Colour = new Engine.Maths.Colour(0.6f, 1f, 0.8f, 0.6f);
        fx.SetActive(false);
        point.fxRescuse = fx;

        var bar = world.CreateObject("barRescuse", root);
        bar.Transform.LocalPosition = new System.Numerics.Vector3(0f, Radius + 0.3f, 0f);
        var back = bar.AddComponent<SpriteRenderer>();
        back.Sprite = art.Get(ArtBar);
        back.Size = new System.Numerics.Vector2(1.2f, 0.16f);
        back.Colour = new Engine.Maths.Colour(0.1f, 0.2f, 0.15f, 0.9f);
        var fill = world.CreateObject("Fill", bar);
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.Sprite = art.Get(ArtBar);
        fillSprite.Size = new System.Numerics.Vector2(1.2f, 0.16f);
        fillSprite.Colour = new Engine.Maths.Colour(0.4f, 1f, 0.5f);
        fill.Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        bar.SetActive(false);
        point.barRescuse = bar;
        point.fillBar = fill.Transform;
        return point;
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag("Player"))
        {
            fxRescuse?.SetActive(true);
            barRescuse?.SetActive(true);
            isCollis = true;
        }
    }

    public void OnTriggerContactEnd(Collider2D other)
    {
        if (other.Object.CompareTag("Player"))
        {
            fxRescuse?.SetActive(false);
            isCollis = false;
        }
    }

    protected override void OnFrame()
    {
        if (isCollis && !isSave)
        {
            timeCount += Clock.DeltaTime;
            scaleBar = new System.Numerics.Vector3(timeCount / SaveSeconds, 1f, 1f);
            if (fillBar is not null)
            {
                fillBar.LocalScale = scaleBar;
            }

            if (scaleBar.X >= 1f)
            {
                isSave = true;
            }
        }

        if (isSave)
        {
            isSave = false;
            Game.Util.GameLog.Info("Older level: rescue point saved");
            Object.SetActive(false);
        }
    }
}

/// <summary>The endless lives: icon i shows exactly while i is below the lives left.</summary>
public sealed class GroupLife : Component
{
    public SceneObject[] lifes = [];

    public void UpdateLife(int life)
    {
        for (var i = 0; i < lifes.Length; i++)
        {
            lifes[i]?.SetActive(i < life);
        }
    }
}

/// <summary>The damage dealt in a boss turn, with group separators.</summary>
public sealed class DameInTurn : Component
{
    public Component? mgBossController;
    public TextRenderer? txtTotalDame;
    public bool isClanBoss;

    protected override void OnFrame()
    {
        if (txtTotalDame is null)
        {
            return;
        }

        // The modules of a clan boss report no damage yet, so its turn shows 0.
        var value = isClanBoss ? 0L : (long)ItemManager.totalDameInTurn;
        txtTotalDame.Text = Format(value);
    }

    public static string Format(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}

/// <summary>Returns its object to the pool once it is beyond the screen bounds by more than its margins.</summary>
public sealed class ZuDespawnOffScreen : Component
{
    public float offsetX;
    public float offsetY;

    public static bool IsOff(System.Numerics.Vector3 p, float offsetX, float offsetY) =>
        offsetX + MathF.Abs(p.X) > GameManager.screenHalfWidth || offsetY + MathF.Abs(p.Y) > GameManager.screenHalfHeight;

    protected override void OnPhysicsStep()
    {
        if (IsOff(Transform.Position, offsetX, offsetY) && !PoolUtils.Despawn(Transform))
        {
            World.Destroy(Object);
        }
    }
}

/// <summary>Marks a wave's spawner object; no battle screen here asks the spawners to go, so it stays with its wave.</summary>
public sealed class DestroySpawn : Component
{
}
