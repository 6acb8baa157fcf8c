namespace Game.Social;

/// <summary>The chat's painted emoji and the "energy" icon, named for <c>&lt;sprite name=X&gt;</c> in every text.</summary>
public static class ChatArt
{
    /// <summary>Emoji names with their face colour and mouth: a smile, a flat line or an open circle.</summary>
    public static readonly (string Name, Colour Face, int Mouth)[] Emoji =
    [
        ("smile", new(1f, 0.82f, 0.2f), 0), ("laugh", new(1f, 0.7f, 0.15f), 2), ("wink", new(1f, 0.85f, 0.35f), 0),
        ("cool", new(0.45f, 0.8f, 1f), 0), ("love", new(1f, 0.45f, 0.6f), 0), ("wow", new(1f, 0.9f, 0.5f), 2),
        ("sad", new(0.55f, 0.7f, 1f), 1), ("cry", new(0.4f, 0.6f, 0.95f), 2), ("angry", new(1f, 0.35f, 0.25f), 1),
        ("sleep", new(0.7f, 0.65f, 0.95f), 1), ("sick", new(0.55f, 0.9f, 0.45f), 1), ("star", new(1f, 0.95f, 0.6f), 2),
    ];

    private static readonly Colour Ink = new(0.25f, 0.15f, 0.05f);

    public static string Key(string name) => "chat/" + name;

    /// <summary>Paints the faces once and names them (and the energy icon) in the default sprite set.</summary>
    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        foreach (var (name, face, mouth) in Emoji)
        {
            if (!art.Contains(Key(name)))
            {
                art.Add(Key(name), 64, 64, p =>
                {
                    p.Circle(new Vector2(32, 32), 30, face).Circle(new Vector2(22, 38), 5, Ink).Circle(new Vector2(42, 38), 5, Ink);
                    _ = mouth switch
                    {
                        0 => p.Ring(new Vector2(32, 28), 13, 4, Ink).RoundRect(14, 26, 36, 18, 2, face),
                        1 => p.RoundRect(20, 16, 24, 5, 2, Ink),
                        _ => p.Circle(new Vector2(32, 18), 7, Ink),
                    };
                });
            }
        }

        Game.UI.SelectLevel.SelectLevelArt.Register(world);
        var sprites = world.GetSystem<UiSystem>().DefaultSprites ??= new UiSpriteAsset();
        if (sprites.IndexOf("energy") < 0)
        {
            sprites.Add("energy", art.Get("icon/energy"));
        }

        foreach (var (name, _, _) in Emoji)
        {
            if (sprites.IndexOf(name) < 0)
            {
                sprites.Add(name, art.Get(Key(name)));
            }
        }
    }
}
