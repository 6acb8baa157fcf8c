/// <summary>
/// The slot-machine level's pieces, built by code: the box with its symbol, bar and bottom shot, the paid-out token,
/// the symbols and the reward table, and the wave that runs the game for its time.
/// </summary>
public static class BoxContent
{
    public const string BoxTemplate = "FirstGen/PushableBox";
    public const string TokenTemplate = "FirstGen/SlotToken";
    public const float WaveSeconds = 90f;

    public static readonly (string Name, int Preload)[] Pooled = [(BoxTemplate, 8), (TokenTemplate, 12)];

    /// <summary>The symbols: coin, star and gem.</summary>
    public static string[] Symbols() => [EnemyArt.CoinKey, FirstGenContent.ArtStar, FirstGenContent.ArtGlow];

    /// <summary>
    /// The reward table: three or four of a kind, and two coins with a star. Every match pays, so four coins pay both
    /// the four and the three of a kind. At most 6 + 3 tokens of 25 and 15 gold a row: 195.
    /// </summary>
    public static ZuPushableBoxReward[] Rewards()
    {
        var list = new List<ZuPushableBoxReward>();
        for (var s = 0; s < 3; s++)
        {
            list.Add(new() { requirements = [(s, 4)], rewardCount = [4, 6], tier = 2, goldPerToken = 25, rewardSprite = EnemyArt.CoinKey });
            list.Add(new() { requirements = [(s, 3)], rewardCount = [2, 3], tier = 1, goldPerToken = 15, rewardSprite = EnemyArt.CoinKey });
        }

        list.Add(new() { requirements = [(0, 2), (1, 1)], rewardCount = [1, 2], tier = 0, goldPerToken = 10, rewardSprite = EnemyArt.CoinKey });
        return [.. list];
    }

    public static void Register(World world)
    {
        var t = world.Templates;
        if (!t.Contains(BoxTemplate))
        {
            t.Register(BoxTemplate, Box);
        }

        if (!t.Contains(TokenTemplate))
        {
            t.Register(TokenTemplate, Token);
        }
    }

    private static SceneObject Box(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create(BoxTemplate);
        var box = o.AddComponent<ZuPushableBox>();
        box.radius = 0.5f;
        box.jumpOnHit = false;
        box.excludeAliveEnemies = false;
        var body = LevelBoss16.Sprite(b, art, o, "Body", EnemyArt.BarKey, new Vector2(1.05f, 1.05f), new Colour(0.3f, 0.32f, 0.45f, 0.95f), 3);
        body.Transform.LocalPosition = Vector3.Zero;
        box.sprite = body;
        var slot = LevelBoss16.Sprite(b, art, body, "Slot", EnemyArt.CoinKey, 0.7f, Colour.White, 4);
        slot.Transform.LocalPosition = Vector3.Zero;
        box.srSlot = slot.GetComponent<SpriteRenderer>();
        var charge = LevelBoss16.Sprite(b, art, o, "ShotCharge", FirstGenContent.ArtGlow, 1.3f, new Colour(1f, 0.35f, 0.3f, 0.7f), 5);
        charge.Transform.LocalPosition = Vector3.Zero;
        charge.SetActive(false);
        box.psShotCharge = charge;
        var glow = LevelBoss16.Sprite(b, art, o, "Charge", FirstGenContent.ArtGlow, 1.6f, new Colour(1f, 0.9f, 0.4f, 0.75f), 5);
        glow.Transform.LocalPosition = Vector3.Zero;
        glow.SetActive(false);
        box.psCharge = glow;
        box.psExp = "EffDie";
        LevelBoss4.Bar(b, art, o, new Vector3(0f, 0.62f, 0f), 0.9f, box);
        box.shot = LevelBoss4.Aimed(b, o, "Shot", 3, 14f, 4f);
        return o;
    }

    private static SceneObject Token(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create(TokenTemplate);
        var sr = o.Look(art.Get(EnemyArt.CoinKey), new Vector2(0.36f), Colour.White, 12);
        o.AddComponent<ZuPushableBoxRewardObject>().sr = sr;
        return o;
    }

    /// <summary>The slot-machine wave: the game under its hold, which runs it for <see cref="WaveSeconds"/> and then switches it off.</summary>
    public static SceneObject Wave(TemplateBuilder b, string key)
    {
        var root = b.OwnWave(key);
        var gameObject = b.Create("SlotMachine", root);
        gameObject.SetActive(false);
        var game = gameObject.AddComponent<ZuPushableBoxManager>();
        game.boxTemplate = BoxTemplate;
        game.tokenTemplate = TokenTemplate;
        game.smSprites = Symbols();
        game.rewards = Rewards();
        game.psRewardTiers = ["EffHeal", "EffHeal", "EffHeal"];
        var line = b.Create("Connector", gameObject);
        var lr = line.AddComponent<LineRenderer>();
        lr.StartWidth = lr.EndWidth = 0.12f;
        lr.StartColour = lr.EndColour = new Colour(1f, 0.9f, 0.4f, 0.9f);
        lr.SortingOrder = 7;
        line.SetActive(false);
        game.lrConnector = lr;

        MinigameParts.Hold(b, root, gameObject, WaveSeconds, Register, Pooled).banFire = false;
        return root;
    }
}
