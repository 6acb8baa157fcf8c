// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The player pictures: 25 built-in avatars by index (1 to 25), painted once. The player's own index is the account
/// value "avatar" (1 when unset); another player's index travels with their chat records and profiles.
/// </summary>
public sealed class AvatarManager : Component, IManager
{
    public const int Count = 25;
    public const int DefaultIndex = 1;
    public const string AccountKey = "avatar";

    private static readonly Colour[] Backs =
    [
        new(0.2f, 0.45f, 0.9f), new(0.85f, 0.3f, 0.3f), new(0.25f, 0.7f, 0.4f), new(0.65f, 0.35f, 0.85f), new(0.95f, 0.6f, 0.15f),
    ];

    private static readonly Colour Helmet = new(0.92f, 0.93f, 0.97f);
    private static readonly Colour Visor = new(0.1f, 0.14f, 0.25f);
    private static readonly Colour Shine = new(0.55f, 0.8f, 1f, 0.8f);

    public static AvatarManager? instance;

    /// <summary>The player's own avatar index.</summary>
    public int avaID = DefaultIndex;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Reads the account's avatar value; an index that is no built-in avatar falls back to the first.</summary>
    public void Init()
    {
        Register(World);
        var stored = Game.State.Mirror.DataManager.GetDataInt(AccountKey, DefaultIndex);
        if (!IsValid(stored))
        {
            GameLog.Warning("Avatar " + stored + " is no built-in avatar; the first one is shown.");
        }

        avaID = Clamp(stored);
    }

    public void UserLogOutEvent() => avaID = DefaultIndex;

    public static bool IsValid(int index) => index is >= 1 and <= Count;

    /// <summary>The index shown for <paramref name="index"/>: itself when built in, else the first avatar.</summary>
    public static int Clamp(int index) => IsValid(index) ? index : DefaultIndex;

    public static string Key(int index) => "avatar/" + Clamp(index);

    /// <summary>The picture of the player's own avatar.</summary>
    public Sprite? GetAvatarCurrent() => Picture(World, avaID);

    /// <summary>Another player's picture: the built-in avatar of their index (the user id picks nothing more yet).</summary>
    public Task<Sprite?> GetAvatarOther(string userId, int avatarIndex) => Task.FromResult(Picture(World, avatarIndex));

    /// <summary>The painted avatar of <paramref name="index"/> (the first one for an index that is not built in).</summary>
    public static Sprite? Picture(World world, int index)
    {
        Register(world);
        return world.GetSystem<RenderSystem>().Art.Get(Key(index));
    }

    /// <summary>
    /// Paints the 25 avatars once: a pilot's helmet on one of five backgrounds, with one of five emblems on the brow.
    /// </summary>
    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        for (var i = 1; i <= Count; i++)
        {
            var key = Key(i);
            if (art.Contains(key))
            {
                continue;
            }

            var back = Backs[(i - 1) % Backs.Length];
            var emblem = (i - 1) / Backs.Length;
            art.Add(key, 128, 128, p =>
            {
                p.Circle(new Vector2(64, 64), 62, back)
                    .Ellipse(new Vector2(64, 58), 40, 44, Helmet)
                    .RoundRect(34, 38, 60, 30, 14, Visor)
                    .Capsule(new Vector2(44, 58), new Vector2(58, 58), 3, Shine)
                    .Rect(28, 14, 72, 10, new Colour(back.R * 0.7f, back.G * 0.7f, back.B * 0.7f));
                var centre = new Vector2(64, 88);
                _ = emblem switch
                {
                    0 => p.Star(centre, 13, 6, 5, back),
                    1 => p.Circle(centre, 10, back),
                    2 => p.Polygon(back, centre + new Vector2(0, 13), centre + new Vector2(12, 0), centre + new Vector2(0, -13), centre + new Vector2(-12, 0)),
                    3 => p.Polygon(back, centre + new Vector2(0, 12), centre + new Vector2(12, -9), centre + new Vector2(-12, -9)),
                    _ => p.Ring(centre, 11, 4, back),
                };
            });
        }
    }
}
