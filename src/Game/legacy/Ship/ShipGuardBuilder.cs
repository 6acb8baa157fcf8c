/*
 * Creates the child objects that show the ship's states and stores them in fields of the Player,
 * where battle code can reach them. Dress is the way in: it makes the shared art, builds the
 * effects through Glow, Ring and Bar, and leaves ship 8's shield to BuildShip8Shield. Glow and
 * Ring only choose a sprite and pass the work to Sprite, which like Bar returns its object
 * switched off, while Label leaves its object on. The class keeps no state, so a second Dress on
 * the same body would create a second set of objects and overwrite the fields.
 */
using DownTimeShield = PlayerNew.DownTimeShield;

/// <summary>
/// Dresses the ship body with the looks of its temperature, evolve form and protections: the state glows and the
/// frozen look, the evolve and shield-pulse bars above the ship, ship 8's bubble with its charge, the burst, the
/// golden wing, the point defence and ship 10's buff. Procedural stand-ins, all hidden until used.
/// </summary>
public static class ShipGuardBuilder
{
    public const string ArtBar = "firstgen/guard-bar";
    public const string ArtRing = "firstgen/guard-ring";

    public static void Dress(World world, Player body)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        // Has to come before the builders, because Ring and Bar look their sprites up by key as
        // they create each object. The glow sprite is not made by this call and must come from
        // elsewhere in the catalogue.
        AddArt(art);
        var ship = body.Object;
        body.psTempBurned = Glow(world, ship, art, "TempBurned", new Colour(1f, 0.45f, 0.1f, 0.7f), 1.4f);
        body.psTempChilled = Glow(world, ship, art, "TempChilled", new Colour(0.5f, 0.8f, 1f, 0.7f), 1.4f);
        body.psTempFrozen = Glow(world, ship, art, "TempFrozen", new Colour(0.8f, 0.95f, 1f, 0.9f), 1.6f);
        body.frozenSpr = Glow(world, ship, art, "FrozenSpr", new Colour(0.85f, 0.95f, 1f, 0.8f), 1.2f);

        body.evolveActivateProg = Bar(world, ship, art, "EvolveBar", new Vector3(0f, 0.95f, 0f), out var bg);
        // The background is the bar object's own renderer, so the field and the progress bar refer
        // to the same object.
        body.evolve_prog_bg = bg;
        body.shieldPulse_prog = Bar(world, ship, art, "ShieldPulseBar", new Vector3(0f, 0.95f, 0f), out _);
        // This bar sits at the same spot as the evolve bar, so the fill colour is what tells the
        // two apart. Bar sets srFill before it returns, which is why the null check can be waived.
        body.shieldPulse_prog.srFill!.Colour = new Colour(0.6f, 1f, 0.9f);
        var evolveFx = Glow(world, ship, art, "EvolveFx", new Colour(1f, 0.85f, 0.3f, 0.5f), 1.9f);
        for (var i = 0; i < body.evolveEffects.Length; i++)
        {
            // Each slot holds the same object, so switching one slot on or off switches it for the
            // whole array.
            body.evolveEffects[i] = evolveFx;
        }

        // Ship 1's EMP: a blue flash ring that pulses the enemies as it shows.
        var emp = Ring(world, ship, art, "EvolveEMP", new Colour(0.45f, 0.7f, 1f, 0.8f), 3.2f);
        emp.AddComponent<FirstGenTimedEffect>().life = 0.45f;
        body.evolveEmp = emp.AddComponent<ZuEMP>();
        body.evolveEmp.ship = body;

        // The pulse object itself stays active. Its ice and fire glows start hidden, and each has
        // to be switched on separately.
        var pulse = world.CreateObject("ShieldPulse", ship);
        body.shieldPulse_anim = pulse.AddComponent<ShipSkinAnim>();
        body.shieldPulseIce_ps = Glow(world, pulse, art, "PulseIce", new Colour(0.5f, 0.85f, 1f, 0.6f), 2.4f);
        body.shieldPulseFire_ps = Glow(world, pulse, art, "PulseFire", new Colour(1f, 0.5f, 0.2f, 0.6f), 2.4f);

        BuildShip8Shield(world, body, art);
        body.goldenWingsEff = Ring(world, ship, art, "GoldenWings", new Colour(1f, 0.85f, 0.25f, 0.9f), 1.9f);
        body.cooldownGolden = Glow(world, ship, art, "CooldownGolden", new Colour(1f, 0.8f, 0.2f, 0.4f), 1.1f);
        body.pointDefence = Ring(world, ship, art, "PointDefence", new Colour(0.6f, 1f, 0.6f, 0.7f), 2.2f);
        var gadget = world.CreateObject("PointDefenceGun", ship).AddComponent<ZuPointDefence>();
        gadget.fxScan = body.pointDefence;
        // The laser hangs beside the ship when the ship has a parent, so the ship's own movement
        // and rotation do not drag the beam along. A ship without a parent carries it itself.
        gadget.lrLaser = Glow(world, ship.Parent ?? ship, art, "Laser", new Colour(0.7f, 1f, 0.7f, 0.9f), 1f);
        body.pointDefenceGadget = gadget;
        ColumnContent.Ensure(world);
        ColumnContent.DressIndicator(world, body);
        var buff = Ring(world, ship, art, "Ship10ShieldBuff", new Colour(0.8f, 0.5f, 1f, 0.8f), 1.8f);
        body.ship10ShieldBuff = buff.AddComponent<ShipSkinAnim>();
    }

    private static void BuildShip8Shield(World world, Player body, ArtCatalogue art)
    {
        var ship = body.Object;
        var bubble = Ring(world, ship, art, "SafeSpaceShip8", new Colour(0.5f, 1f, 0.7f, 0.8f), 1.9f);
        body.safeSpaceShip8 = bubble;
        // The countdown is never switched off itself. It is a child of the hidden bubble, so it
        // appears and disappears with it.
        var countdown = world.CreateObject("DownTimeShield", bubble);
        countdown.Transform.LocalPosition = new Vector3(0f, -1.05f, 0f);
        var text = countdown.AddComponent<TextRenderer>();
        text.FontSize = 0.2f;
        text.SortingOrder = 14;
        var down = countdown.AddComponent<DownTimeShield>();
        down.text = text;
        body.downTimeShield8 = down;

        var skin4 = world.CreateObject("Ship8Skin4Shield", ship);
        // Hiding this parent hides the whole charge shield, so the children below can be left on
        // and show as soon as the parent does.
        skin4.SetActive(false);
        body.ship8skin4_shieldObj = skin4;
        body.ship8skin4_shieldAnim = skin4.AddComponent<ShipSkinAnim>();
        body.ship8skin4_fxCharge = Glow(world, skin4, art, "FxCharge", new Colour(0.4f, 1f, 0.6f, 0.45f), 1f);
        // Glow returns its object switched off. Without this line the charge would stay hidden
        // even while the shield is shown.
        body.ship8skin4_fxCharge.SetActive(true);
        body.ship8skin4_shieldChargeProg = Bar(world, skin4, art, "ChargeBar", new Vector3(0f, -1.3f, 0f), out _);
        // Undoes Bar's hidden start for the same reason. The centre marker further down is not
        // switched on, so it needs its own call to show.
        body.ship8skin4_shieldChargeProg.Object.SetActive(true);
        body.ship8skin4_dmgText = Label(world, skin4, "DmgText", new Vector3(0f, 1.25f, 0f));
        body.ship8skin4_dmgTextOverDmg = Label(world, skin4, "DmgTextOver", new Vector3(0f, 1.55f, 0f));
        body.ship8skin4_centerExpMarker = Glow(world, skin4, art, "CenterMarker", new Colour(1f, 1f, 1f, 0.8f), 0.5f);

        // Created under the ship's parent, so the burst stays where it is placed instead of
        // following the ship.
        var burst = world.CreateObject("Ship8Skin4Burst", ship.Parent);
        var sr = burst.Look(art.Get(ArtRing), new Vector2(5f), new Colour(0.5f, 1f, 0.7f, 0.8f), 13);
        body.ship8skin4_burst = burst.AddComponent<ZuShieldBurst>();
        // Hidden separately from the burst, so switching the burst on does not by itself show this
        // centre glow.
        body.ship8skin4_burst.center = Glow(world, burst, art, "Center", new Colour(1f, 1f, 1f, 0.9f), 1.5f);
        burst.SetActive(false);
    }

    private static SceneObject Glow(World world, SceneObject parent, ArtCatalogue art, string name, Colour colour, float size) =>
        Sprite(world, parent, art.Get(FirstGenContent.ArtGlow), name, colour, size);

    private static SceneObject Ring(World world, SceneObject parent, ArtCatalogue art, string name, Colour colour, float size) =>
        Sprite(world, parent, art.Get(ArtRing), name, colour, size);

    private static SceneObject Sprite(World world, SceneObject parent, Sprite? sprite, string name, Colour colour, float size)
    {
        var o = world.CreateObject(name, parent);
        // Order 11 draws the effect over a hull of order 10 and below the burst (13), the texts
        // (14 and 15) and the bars (16 and 17).
        var sr = o.Look(sprite, new Vector2(size), colour, 11);
        o.SetActive(false);
        return o;
    }

    private static TextRenderer Label(World world, SceneObject parent, string name, Vector3 at)
    {
        // Unlike the sprites, a label stays active, so its visibility follows the parent it is
        // given.
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var text = o.AddComponent<TextRenderer>();
        text.FontSize = 0.22f;
        text.SortingOrder = 15;
        return text;
    }

    // A thin bar: a dark back and a fill scaled along x.
    private static ZuProgressBar Bar(World world, SceneObject parent, ArtCatalogue art, string name, Vector3 at, out SpriteRenderer back)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        back = o.AddComponent<SpriteRenderer>();
        back.Sprite = art.Get(ArtBar);
        back.Size = new Vector2(0.9f, 0.09f);
        back.Colour = new Colour(0.15f, 0.15f, 0.2f, 0.8f);
        back.SortingOrder = 16;
        var fill = world.CreateObject("Fill", o);
        // The fill is 0.07 high on a back of 0.09, which leaves a dark rim of 0.01 above and
        // below. It draws one order higher, or the back would cover it.
        var sr = fill.Look(art.Get(ArtBar), new Vector2(0.9f, 0.07f), new Colour(0.35f, 0.8f, 1f), 17);
        var bar = o.AddComponent<ZuProgressBar>();
        bar.useScale = true;
        bar.srFill = sr;
        bar.progress = 0f;
        o.SetActive(false);
        return bar;
    }

    /// <summary>The guard's bar and ring art, made once; the hazards draw with the ring too.</summary>
    internal static void AddArt(ArtCatalogue art)
    {
        // The bar's key stands for both sprites, since they are added together. A sprite added to
        // this method later is covered by the same test.
        if (art.Contains(ArtBar))
        {
            return;
        }

        // Drawn in white so that each renderer's colour decides the final tint.
        art.Add(ArtBar, 32, 8, p => p.RoundRect(0, 0, 32, 8, 3, Colour.White));
        art.Add(ArtRing, 128, 128, p => p.Glow(new Vector2(64, 64), 60, new Colour(1f, 1f, 1f, 0.25f)).Ring(new Vector2(64, 64), 58, 5, Colour.White));
    }
}
