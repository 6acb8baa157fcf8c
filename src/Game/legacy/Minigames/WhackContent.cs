/// <summary>
/// The whack-them-all level's pieces, built by code: the hole, its homing coin, the catalogue, the arrangements, the
/// score and combo labels, and the wave that runs the game for its time.
/// </summary>
public static class WhackContent
{
    public const string HoleTemplate = "FirstGen/WtaHole";
    public const string CoinTemplate = "FirstGen/WtaCoin";
    public const string FloatTextTemplate = "FirstGen/WtaFloatText";
    public const float WaveSeconds = 90f;

    /// <summary>The pooled pieces a game spawns, and how many of each are made ahead.</summary>
    public static readonly (string Name, int Preload)[] Pooled = [(CoinTemplate, 24), (FloatTextTemplate, 8), ("PathMinion", 4)];

    /// <summary>The catalogue: gold is common; shields, super and evolve score more; enemies, bombs and traps cost.</summary>
    public static ZuWTA_HoleItemData[] Catalogue() =>
    [
        new() { type = ZuWTA_ItemType.gold, sprite = EnemyArt.CoinKey, score = 3, chance = 4f },
        new() { type = ZuWTA_ItemType.enemy, sprite = EnemyArt.Key(2, 1), score = -2, chance = 1f },
        new() { type = ZuWTA_ItemType.bomb, sprite = FirstGenContent.ArtMine, score = -3, chance = 1f },
        new() { type = ZuWTA_ItemType.trap, sprite = FirstGenContent.ArtGlow, tint = new Colour(0.8f, 0.3f, 1f), score = -1, chance = 0.8f },
        new() { type = ZuWTA_ItemType.shield, sprite = FirstGenContent.ArtGlow, tint = new Colour(0.4f, 0.8f, 1f), score = 5, chance = 1f },
        new() { type = ZuWTA_ItemType.super, sprite = FirstGenContent.ArtStar, tint = new Colour(1f, 0.9f, 0.3f), score = 8, chance = 0.5f },
        new() { type = ZuWTA_ItemType.evolve, sprite = FirstGenContent.ArtGlow, tint = new Colour(0.4f, 1f, 0.5f), score = 10, chance = 0.3f },
    ];

    /// <summary>The arrangements, in world positions: a grid of six, a ring of six, a row of five, a diamond of four.</summary>
    public static Vector2[][] SpawnSets() =>
    [
        [new(-2.2f, 2.4f), new(0f, 2.4f), new(2.2f, 2.4f), new(-2.2f, -0.6f), new(0f, -0.6f), new(2.2f, -0.6f)],
        [new(0f, 3f), new(2.4f, 1.8f), new(2.4f, -0.8f), new(0f, -2f), new(-2.4f, -0.8f), new(-2.4f, 1.8f)],
        [new(-2.8f, 0.4f), new(-1.4f, 1.4f), new(0f, 0.4f), new(1.4f, 1.4f), new(2.8f, 0.4f)],
        [new(0f, 2.8f), new(2f, 0.6f), new(0f, -1.6f), new(-2f, 0.6f)],
    ];

    public static void Register(World world)
    {
        var t = world.Templates;
        if (!t.Contains(HoleTemplate))
        {
            t.Register(HoleTemplate, Hole);
        }

        if (!t.Contains(CoinTemplate))
        {
            t.Register(CoinTemplate, Coin);
        }

        if (!t.Contains(FloatTextTemplate))
        {
            t.Register(FloatTextTemplate, FloatText);
        }
    }

    private static SceneObject Hole(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create("Hole");
        var hole = o.AddComponent<ZuWTA_Hole>();
        var rim = LevelBoss16.Sprite(b, art, o, "Rim", FirstGenContent.ArtGlow, 1.1f, new Colour(0.35f, 0.3f, 0.5f, 0.7f), 2);
        rim.Transform.LocalPosition = Vector3.Zero;
        var open = LevelBoss16.Sprite(b, art, o, "Open", FirstGenContent.ArtGlow, 3.4f, new Colour(1f, 0.9f, 0.5f, 0.6f), 3);
        open.Transform.LocalScale = new Vector3(0.001f);
        open.SetActive(false);
        hole.psOpen = open;
        var close = LevelBoss16.Sprite(b, art, o, "Close", FirstGenContent.ArtGlow, 3.4f, new Colour(0.5f, 0.5f, 0.7f, 0.5f), 3);
        close.Transform.LocalScale = new Vector3(0.001f);
        close.SetActive(false);
        hole.psClose = close;
        var itemObject = b.Create("Item", o);
        var sr = itemObject.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(0.8f);
        sr.SortingOrder = 6;
        var item = itemObject.AddComponent<ZuWTA_HoleItem>();
        item.itemImage = sr;
        item.render = sr;
        itemObject.SetActive(false);
        hole.holeItem = item;
        return o;
    }

    // A score gain or loss: the holder stays where it was spawned and its text rises from it.
    private static SceneObject FloatText(TemplateBuilder b)
    {
        var o = b.Create(FloatTextTemplate);
        o.AddComponent<ZuFloatUpText>().text = WaveDisplay.Label(b.World, o, Vector2.Zero, 0.45f, Colour.White);
        return o;
    }

    private static SceneObject Coin(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create(CoinTemplate);
        o.Look(art.Get(EnemyArt.CoinKey), new Vector2(0.32f), Colour.White, 12);
        o.AddComponent<Rotate>();
        var c = o.AddComponent<ZuHomingCoin>();
        c.speed = 12f;
        c.reachDistanceSqr = 0.09f;
        return o;
    }

    /// <summary>The whack-them-all wave: the game under its holder, which runs it for <see cref="WaveSeconds"/> and then switches it off.</summary>
    public static SceneObject Wave(TemplateBuilder b, string key)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var root = b.OwnWave(key);
        var gameObject = b.Create("WhackThemAll", root);
        gameObject.SetActive(false);
        var game = gameObject.AddComponent<ZuWhackThemAll>();
        game.itemData = Catalogue();
        game.spawnSets = SpawnSets();
        game.holeTemplate = b.World.Templates.Get(HoleTemplate);
        game.holeContainer = b.Create("Holes", gameObject);
        game.enemyTemplates = ["PathMinion"];
        game.bombTemplates = [Enemy.BombTemplate];
        game.homingCoinTemplate = CoinTemplate;
        game.psTakeItem = "EffHeal";
        game.psCancelCombo = "EffDie";

        var ui = b.Create("Ui", gameObject);
        game.uiContainer = ui;
        game.txtScore = WaveDisplay.Label(b.World, ui, new Vector2(0f, 5.5f), 0.7f, new Colour(1f, 0.92f, 0.5f));
        game.txtCombo = WaveDisplay.Label(b.World, ui, new Vector2(0f, 4.7f), 0.36f, new Colour(0.8f, 0.95f, 1f));
        var target = b.Create("CoinTarget", ui);
        target.Transform.LocalPosition = new Vector3(0f, 5.5f, 0f);
        game.homingCoinTarget = target.Transform;
        var prog = MinigameParts.Bar(b, art, ui, "ComboBar", new Vector2(-0.8f, 4.1f), 1.6f, 0.1f, new Colour(0.4f, 0.9f, 1f));
        prog.srFill!.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        game.progComboDecay = prog;
        game.floatTextTemplate = FloatTextTemplate;

        MinigameParts.Hold(b, root, gameObject, WaveSeconds, Register, Pooled);
        return root;
    }
}
