namespace PelScripts;

/// <summary>The inline sprites of the daily features' labels: <c>&lt;sprite=0&gt;</c> gold, 1 gem, 10 video.</summary>
public static class DailyArt
{
    public const string Gold = "daily/gold";
    public const string Video = "daily/video";
    public const int GoldSprite = 0;
    public const int GemSprite = 1;
    public const int VideoSprite = 10;

    public static readonly Colour Today = new(1f, 0.78f, 0.25f);
    public static readonly Colour Past = new(0.35f, 0.4f, 0.55f);
    public static readonly Colour Ahead = new(0.3f, 0.4f, 0.75f);
    public static readonly Colour Claimed = new(0.35f, 0.9f, 0.45f);

    public static void Register(World world)
    {
        QuestArt.Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        if (!art.Contains(Gold))
        {
            art.Add(Gold, 64, 64, static p => p.Circle(new Vector2(32, 32), 30, new Colour(0.6f, 0.4f, 0.05f)).Circle(new Vector2(32, 32), 24, new Colour(1f, 0.82f, 0.2f)));
        }

        if (!art.Contains(Video))
        {
            art.Add(Video, 64, 64, static p => p.RoundRect(2, 10, 60, 44, 8, new Colour(0.85f, 0.2f, 0.25f))
                .Polygon(Colour.White, new Vector2(25, 20), new Vector2(45, 32), new Vector2(25, 44)));
        }
    }

    /// <summary>The sprite set of a label that shows gold, gems and the video mark inline.</summary>
    public static UiSpriteAsset Sprites(World world)
    {
        Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        var set = new UiSpriteAsset();
        for (var i = 0; i <= VideoSprite; i++)
        {
            set.Sprites.Add(null);
        }

        set.Sprites[GoldSprite] = art.Get(Gold);
        set.Sprites[GemSprite] = art.Get(QuestArt.Gem);
        set.Sprites[VideoSprite] = art.Get(Video);
        return set;
    }

    /// <summary>
    /// <see cref="RewardText"/> as a label's key: a figure with its sign, or the kind's name and amount read each time
    /// the label fills, so it follows a language change.
    /// </summary>
    public static TeskBrailo.TextKey RewardLine(RewardItem kind, int amount) => kind is RewardItem.Gold or RewardItem.Gem
        ? TeskBrailo.TextLists.Lines(RewardText(kind, amount))
        : TeskBrailo.TextLists.Lines(new TeskBrailo.LiveText(() => RewardText(kind, amount)));

    /// <summary>A reward as one short line: gold and gems with their sprite, other kinds by name.</summary>
    public static string RewardText(RewardItem kind, int amount) => kind switch
    {
        RewardItem.Gold => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "<sprite=0>",
        RewardItem.Gem => amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "<sprite=1>",
        _ when PelUtilEquipmentAndItem.CheckIsEquipment(kind) => RewardItemNames.Of(kind),
        _ => RewardItemNames.Line(kind, amount),
    };
}
