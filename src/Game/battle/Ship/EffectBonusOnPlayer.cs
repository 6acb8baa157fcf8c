using Game.Battle.Seams;

namespace PlayerNew;

/// <summary>The colour of each ship type, for its pickups, effects and bullets.</summary>
public static class ShipColours
{
    public static readonly Colour[] Theme =
    [
        new(0.55f, 0.78f, 1f), new(0.6f, 1f, 0.65f), new(1f, 0.7f, 0.45f), new(0.85f, 0.6f, 1f),
        new(1f, 0.4f, 0.35f), new(1f, 0.9f, 0.35f), new(0.35f, 1f, 0.95f), new(1f, 0.5f, 0.85f),
    ];

    public static Colour Of(int shipType) => Theme[Math.Clamp(shipType, 0, Theme.Length - 1)];
}

/// <summary>
/// The looks of collected power-ups on the ship: a heal ring scaled by intensity, a ship-change ring in the new ship's
/// colour, and the level-up and super bursts, each with its sound. The ring is made on first use and replayed.
/// </summary>
public sealed class EffectBonusOnPlayer : Component
{
    public Vector2 effectScaleRange = new(0.5f, 1f);

    /// <summary>Colour of each ship by ship number − 1.</summary>
    public Colour[] shipThemeColors = [.. ShipColours.Theme];

    [NotCopied] private SpriteRenderer? _ring;

    /// <summary>The last effect played (for tests and the debug overlay).</summary>
    public string LastEffect { get; private set; } = "";

    public Colour LastColour { get; private set; }

    public float LastScale { get; private set; }

    public void PlayHealEffect(float vfxIntensify)
    {
        var scale = effectScaleRange.X + ((effectScaleRange.Y - effectScaleRange.X) * vfxIntensify);
        Play("heal", new Colour(0.4f, 1f, 0.5f), scale);
        BattleHooks.Of(World).PlaySound("Heal");
    }

    public void PlayChangeShipEffect(int shipNumber)
    {
        var c = shipNumber >= 1 && shipNumber <= shipThemeColors.Length ? shipThemeColors[shipNumber - 1] : Colour.White;
        Play("ship", c, 1f);
        BattleHooks.Of(World).PlaySound("ChangeShip");
    }

    public void PlayLevelUpBulletEffect()
    {
        Play("power", new Colour(1f, 0.75f, 0.2f), 1f);
        BattleHooks.Of(World).PlaySound("PowerUp");
    }

    public void PlaySuperEffect()
    {
        Play("super", new Colour(1f, 0.35f, 0.9f), 1.3f);
        BattleHooks.Of(World).PlaySound("Super");
    }

    /// <summary>A wide white flash (the bomb booster).</summary>
    public void PlayBombFlash() => Play("bomb", new Colour(1f, 0.9f, 0.7f), 3f);

    private void Play(string name, Colour colour, float scale)
    {
        LastEffect = name;
        LastColour = colour;
        LastScale = scale;
        if (_ring is null)
        {
            var o = World.CreateObject("CollectBonusEffect", Object);
            o.Transform.LocalPosition = new Vector3(0, 0, -1);
            _ring = o.AddComponent<SpriteRenderer>();
            _ring.Sprite = Game.Battle.Pickups.PickupArt.Ring;
            _ring.Blend = BlendMode.Additive;
            _ring.SortingOrder = 12;
        }

        var t = _ring.Transform;
        World.Tweens().KillTarget(t);
        _ring.Colour = colour;
        _ring.Object.SetActive(true);
        t.LocalScale = new Vector3(0.6f * scale);
        t.ScaleTo(2.2f * scale, 0.35f).OnComplete(() => _ring.Object.SetActive(false));
    }
}
