/*
 * Builds the drone HUD out of plain white sprites, text and buttons, and wires the parts into the
 * components that drive them. Create makes the indicator group with its left and right indicators,
 * then the trial row, and returns both components to the caller. Nothing here updates afterwards:
 * parts that start hidden are handed over so their components can show them.
 */
using Game.Battle.Art;
using PelScripts;
using TeskBrailo;

namespace KroskScript.DroneSystem.DroneUI;

/// <summary>The battle's drone pieces of the screen: the lifetime indicators beside the ship's HUD and the trial row.</summary>
public static class DroneHudBuilder
{
    /// <summary>The ship's HUD row the indicators sit beside (its bar is 3 wide).</summary>
    public static readonly Vector2 HudRow = new(0f, -6f);

    /// <summary>
    /// Distance of each indicator from the row's centre. The bar ends at 1.5, so an icon 0.5 wide,
    /// spanning 2.05 to 2.55, stands clear of it.
    /// </summary>
    public const float IndicatorX = 2.3f;

    /// <summary>The trial row, under the top counters.</summary>
    public const float TryRowY = 4.05f;

    public static (HUDDroneLifetimeGroup Group, UIInGameTryDroneSkills Try) Create(World world, SceneObject parent)
    {
        var root = world.CreateObject("DroneHUD", parent);
        root.Transform.Position = new Vector3(HudRow, 0f);
        var group = root.AddComponent<HUDDroneLifetimeGroup>();
        // The backing band is a child of its own, so the group can switch it without touching the
        // indicators.
        var frame = world.CreateObject("Frame", root);
        var band = frame.AddComponent<SpriteRenderer>();
        band.Sprite = BattleArt.White();
        band.Colour = new Colour(0.05f, 0.05f, 0.1f, 0.55f);
        // Reaches 0.5 beyond each indicator's centre: 2 × (2.3 + 0.5) = 5.6 wide. Its sorting
        // order of 38 keeps it behind the indicators' 43 to 45.
        band.Size = new Vector2(2f * (IndicatorX + 0.5f), 0.95f);
        band.SortingOrder = 38;
        group._frame = frame;
        group._HUDDroneLifetimeLeft = Indicator(world, root, false);
        group._HUDDroneLifetimeRight = Indicator(world, root, true);
        var tryRow = TryRow(world, parent);
        ScreenParts.OnScreenLayer(world, tryRow.Object);
        return (group, tryRow);
    }

    private static HUDDroneLifetime Indicator(World world, SceneObject root, bool right)
    {
        var o = world.CreateObject(right ? "DroneLifetimeRight" : "DroneLifetimeLeft", root);
        o.Transform.LocalPosition = new Vector3(right ? IndicatorX : -IndicatorX, 0f, 0f);
        // Added before the bars are made, since their widths are read from this component.
        var hud = o.AddComponent<HUDDroneLifetime>();
        hud._isShowLifeTimeDroneRight = right;
        hud._imageIcon = Sprite(world, o, "Icon", new Vector2(0f, 0.14f), new Vector2(0.5f), 44);
        // The faint track has the same place and size as the fill but sorts one lower, so it shows
        // wherever the fill has shrunk.
        Sprite(world, o, "FillBack", new Vector2(0f, -0.22f), new Vector2(hud.FillWidth, 0.09f), 43).Colour = new Colour(1f, 1f, 1f, 0.18f);
        hud._imageFill = Sprite(world, o, "Fill", new Vector2(0f, -0.22f), new Vector2(hud.FillWidth, 0.09f), 44);
        hud._imageSpecialFill = [Sprite(world, o, "Special", new Vector2(0f, -0.34f), new Vector2(hud.SpecialWidth, 0.06f), 44)];
        var notify = world.CreateObject("Ready", o);
        notify.Transform.LocalPosition = new Vector3(0f, 0.52f, 0f);
        var ready = notify.AddComponent<TextRenderer>();
        ready.Localize("drone-hud-ready");
        ready.FontSize = 0.16f;
        ready.Colour = new Colour(1f, 0.85f, 0.3f);
        ready.SortingOrder = 45;
        // Hidden until the indicator's component, which receives it next, switches it on.
        notify.SetActive(false);
        hud._imageSpecialNotify = notify;
        return hud;
    }

    private static SpriteRenderer Sprite(World world, SceneObject parent, string name, Vector2 at, Vector2 size, int order)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = BattleArt.White();
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }

    private static UIInGameTryDroneSkills TryRow(World world, SceneObject parent)
    {
        var o = world.CreateObject("TryDroneSkills", parent);
        // The component must exist before the buttons, whose click handlers are bound to its
        // methods.
        var row = o.AddComponent<UIInGameTryDroneSkills>();
        row._effectControlSendHostileDrone = o.AddComponent<KroskScript.PvP.PvpCardEffectControlSendHostileDrone>();
        row._buttonPerformSpecialSkill = Button(world, o, "SPECIAL", -2.25f, row.PerformDroneSpecialSkill);
        row._buttonLevelUpDrone = Button(world, o, "LEVEL UP", 0f, row.LevelUpDrone);
        row._buttonSummonHostileDrone = Button(world, o, "HOSTILE", 2.25f, row.SummonHostileDrone);
        var text = world.CreateObject("Level", o);
        text.Transform.LocalPosition = new Vector3(0f, TryRowY - 0.55f, 0f);
        row._textDroneLevel = text.AddComponent<TextRenderer>();
        row._textDroneLevel.Localize("drone-hud-level", LanguageFormat.Amount(world, 1));
        row._textDroneLevel.FontSize = 0.24f;
        row._textDroneLevel.SortingOrder = 101;
        // Everything visible in the row is listed here and starts hidden. The row's own object
        // stays active, so its component can keep running and show them later.
        row._graphics = [row._buttonPerformSpecialSkill.Object, row._buttonLevelUpDrone.Object, row._buttonSummonHostileDrone.Object, text];
        foreach (var g in row._graphics)
        {
            g.SetActive(false);
        }

        return row;
    }

    private static WorldButton Button(World world, SceneObject parent, string label, float x, Action onClick)
    {
        var b = WorldButton.Create(world, parent, label, new Vector2(x, TryRowY), onClick);
        // Buttons 2.05 wide at centres 2.25 apart leave gaps of 0.2; widening them past 2.25 would
        // make neighbours overlap.
        ScreenParts.Widen(b, 2.05f, 0.6f);
        return b;
    }
}
