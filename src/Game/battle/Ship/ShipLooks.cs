using Game.Battle.Art;

namespace PlayerNew;

/// <summary>The hull sprite of every ship type: types 1 to 4 from the battle art, types 5 to 8 painted here.</summary>
public static class ShipLooks
{
    private static readonly object Gate = new();
    private static readonly Sprite?[] Extra = new Sprite?[4];

    public static Sprite Ship(int shipType)
    {
        var i = Math.Clamp(shipType, 0, 7);
        if (i < 4)
        {
            return BattleArt.Ship(i);
        }

        lock (Gate)
        {
            return Extra[i - 4] ??= Paint(i);
        }
    }

    private static Sprite Paint(int i)
    {
        var hull = ShipColours.Of(i);
        var dark = Colour.Lerp(hull, new Colour(0, 0, 0.2f), 0.6f);
        var t = ShapePainter.NewTexture("ship" + (i + 1), 112, 112);
        var p = new ShapePainter(t);
        p.Glow(new Vector2(56, 100), 20, new Colour(0.4f, 0.8f, 1f, 0.9f));
        switch (i)
        {
            case 4:
                // The laser ship: a long spine with the emitter at the nose and gun pods on both wings.
                p.Polygon(hull, new(56, 2), new(64, 36), new(98, 70), new(96, 90), new(62, 80), new(56, 98), new(50, 80), new(16, 90), new(14, 70), new(48, 36));
                p.Rect(18, 56, 8, 26, dark).Rect(86, 56, 8, 26, dark);
                p.Circle(new Vector2(56, 10), 5, new Colour(1f, 0.9f, 0.9f));
                break;
            case 5:
                // The burst ship: a round body with a heavy main cannon.
                p.Circle(new Vector2(56, 60), 30, hull);
                p.Polygon(hull, new(56, 4), new(66, 32), new(46, 32));
                p.Polygon(dark, new(20, 80), new(6, 100), new(34, 88)).Polygon(dark, new(92, 80), new(106, 100), new(78, 88));
                break;
            case 6:
                // The twin ship: two forward booms and a core between them.
                p.Polygon(hull, new(32, 6), new(42, 40), new(70, 40), new(80, 6), new(90, 50), new(104, 92), new(56, 78), new(8, 92), new(22, 50));
                p.Circle(new Vector2(56, 58), 10, new Colour(0.9f, 1f, 1f));
                break;
            default:
                // The blade ship: swept crescent wings.
                p.Polygon(hull, new(56, 8), new(70, 44), new(108, 30), new(88, 70), new(60, 96), new(52, 96), new(24, 70), new(4, 30), new(42, 44));
                break;
        }

        p.Polygon(dark, new(56, 22), new(64, 54), new(56, 64), new(48, 54));
        p.Circle(new Vector2(56, 44), 6, new Colour(0.9f, 0.97f, 1f));
        return new Sprite(t, pixelsPerUnit: 100f, name: "ship" + (i + 1));
    }
}
