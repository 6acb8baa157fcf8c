/*
 * Gives the bullets of ships 3 to 10 their colour, size and sounds, and registers the templates
 * that are spawned by name. RegisterTemplates walks PooledNames, chooses a builder by the name and
 * lets the caller's bullet and effect functions make the base object, to which some branches add a
 * component. It then registers the drone and the debuff looks, and has to run before anything
 * spawns these names. Preload reads the same list, so a name added there gets both a template and
 * a preload count. During battle, Dress colours a fired bullet through BulletColour.
 */
using Engine.Audio;

/// <summary>
/// The look of ships 3 to 10's bullets (a colour per ship and skin, a size per role) and their stand-in sounds, and
/// the procedural templates these families spawn by name.
/// </summary>
public static class FireLook
{
    /// <summary>Pooled templates of families 3 to 10 (placed in the battle pool beside the first families').</summary>
    public static readonly string[] PooledNames =
    [
        "BullPlayerNew2", "Rocket", "BullPlayer_7Evolve", "BullPlayer_ChainEMP", "BullPlayer_3Evolve0", "BullPlayer_3Evolve1", "BullPlayer_3Evolve2",
        "BullPlayer_skill10", "BullPlayer_skill10_2", "BullPlayer_skill10_3", "BullPlayer_skill10_4", "BullPlayer_skill10_5", "BullPlayer_skill10_6",
        "EffHitBull8Skin1", ZuBurningZone.Template, PlayerController.BurningWingTemplate, ZuEvolve4Clip.ArrowTemplate, ShipSkinContent.MissileTrail, "fireball", "fireball2", "fireball3", "fireball4", "fireball5", "fireball6", "fireball7",
    ];

    // Built once: every fired bullet reads them. Row per ship 3 to 10, column per skin 0 to 6.
    private static readonly Colour[][] Colours =
    [
        [new(0.5f, 1f, 0.6f), new(0.3f, 0.9f, 1f), new(1f, 0.9f, 0.4f), new(1f, 0.5f, 0.8f), new(0f, 1f, 1f), new(0.7f, 0.5f, 1f), new(1f, 1f, 1f)],
        [new(1f, 0.6f, 0.3f), new(1f, 0.4f, 0.3f), new(1f, 0.8f, 0.3f), new(0.6f, 1f, 0.4f), new(1f, 0.3f, 0.6f), new(0.4f, 0.7f, 1f), new(1f, 1f, 0.8f)],
        [new(0.4f, 0.8f, 1f), new(0.5f, 1f, 0.9f), new(0.8f, 0.6f, 1f), new(1f, 0.7f, 0.3f), new(1f, 0.4f, 0.4f), new(0.6f, 1f, 0.5f), new(1f, 1f, 1f)],
        [new(0.6f, 1f, 0.3f), new(1f, 0.9f, 0.3f), new(0.3f, 1f, 0.8f), new(1f, 0.5f, 0.2f), new(0.9f, 0.3f, 1f), new(0.3f, 0.6f, 1f), new(1f, 0.9f, 0.9f)],
        [new(1f, 0.4f, 0.4f), new(1f, 0.6f, 0.6f), new(1f, 0.8f, 0.5f), new(0.6f, 0.8f, 1f), new(0.5f, 1f, 0.7f), new(1f, 0.5f, 1f), new(1f, 1f, 1f)],
        [new(0.4f, 0.9f, 1f), new(0.5f, 0.6f, 1f), new(0.3f, 1f, 1f), new(1f, 0.8f, 0.4f), new(0.8f, 1f, 0.4f), new(1f, 0.4f, 0.7f), new(1f, 1f, 1f)],
        [new(1f, 0.5f, 0.1f), new(1f, 0.3f, 0.2f), new(1f, 0.7f, 0.2f), new(0.5f, 0.9f, 1f), new(0.7f, 1f, 0.4f), new(0.9f, 0.4f, 1f), new(1f, 1f, 0.7f)],
        [new(0.8f, 0.6f, 1f), new(0.6f, 0.4f, 1f), new(1f, 0.6f, 1f), new(0.4f, 1f, 0.8f), new(1f, 0.8f, 0.3f), new(0.4f, 0.8f, 1f), new(1f, 1f, 1f)],
    ];

    /// <summary>
    /// Width and height of the sprite; Dress picks one of the two by its side flag.
    /// </summary>
    private static readonly Vector2 MainSize = new(0.16f, 0.42f);
    private static readonly Vector2 SideSize = new(0.11f, 0.3f);
    /// <summary>
    /// Each clip is made at the first read of its property and then kept in a static field, so
    /// later reads return the same object.
    /// </summary>
    private static AudioClip? _bounce;
    private static AudioClip? _stun;
    private static AudioClip? _bomb;
    private static AudioClip? _transform10;

    public static AudioClip Bounce => _bounce ??= SoundSynth.MakeOnDemand("Ship5Bounce", SynthSound.Hit, 41);

    public static AudioClip Stun => _stun ??= SoundSynth.MakeOnDemand("ShipStun", SynthSound.Hit, 42);

    public static AudioClip Bomb => _bomb ??= SoundSynth.MakeOnDemand("Bomb+1", SynthSound.Explosion, 43);

    public static AudioClip Transform10 => _transform10 ??= SoundSynth.MakeOnDemand("Transform10", SynthSound.Pickup, 44);

    /// <summary>How many of a family template the battle pool makes ahead; none for the first families' own.</summary>
    public static int? Preload(string name) => Array.IndexOf(PooledNames, name) < 0 ? null : name is "BullPlayerNew2" or "Rocket" ? 48 : 12;

    /// <summary>
    /// Out-of-range values fall to the nearest row or column instead of throwing: ship 1 reads ship
    /// 3's row and skin 9 reads skin 6. Ship 5 with skin 2 reads row 2, column 2, which is (0.8,
    /// 0.6, 1). A new row must keep seven colours.
    /// </summary>
    public static Colour BulletColour(int ship, int skin) => Colours[Math.Clamp(ship - 3, 0, Colours.Length - 1)][Math.Clamp(skin, 0, 6)];

    /// <summary>Gives a fired bullet the colour of its ship and skin; side and extra bullets are slimmer.</summary>
    public static void Dress(BulletController bullet, int ship, int skin, bool side)
    {
        if (bullet.mSpriteRenderer is { } sr)
        {
            var c = BulletColour(ship, skin);
            // Only the colour channels are replaced; the sprite keeps its current alpha.
            sr.Colour = new Colour(c.R, c.G, c.B, sr.Colour.A);
            // The size is written in both cases, so a bullet that was slim as a side shot gets the
            // full size back when it is used again as a main shot.
            sr.Size = side ? SideSize : MainSize;
        }
    }

    /// <summary>Registers the templates of families 3 to 10; already registered keys are kept.</summary>
    public static void RegisterTemplates(World world, Func<TemplateBuilder, string, SceneObject> bullet, Func<TemplateBuilder, string, Colour, float, SceneObject> effect)
    {
        var templates = world.Templates;
        foreach (var name in PooledNames)
        {
            var key = FirstGenContent.TemplatePrefix + name;
            // Keys already present are skipped, so a template registered earlier under the same
            // name wins and a second call for the same world leaves it alone.
            if (templates.Contains(key))
            {
                continue;
            }

            // These names are plain effects and not bullets. The prefix test catches "fireball"
            // and its numbered variants alike, so a new pooled name starting that way would also
            // become an effect.
            if (name.StartsWith("fireball", StringComparison.Ordinal) || name == "EffHitBull8Skin1" || name == ShipSkinContent.MissileTrail)
            {
                var glow = name == "EffHitBull8Skin1" ? new Colour(0.8f, 0.6f, 1f, 0.8f)
                    : name == ShipSkinContent.MissileTrail ? new Colour(1f, 0.85f, 0.5f, 0.55f) : new Colour(1f, 0.5f, 0.2f, 0.85f);
                templates.Register(key, b => effect(b, name, glow, name == "EffHitBull8Skin1" ? 0.3f : 30f));
            }
            else if (name == ZuBurningZone.Template)
            {
                templates.Register(key, b => ZuBurningZone.Build(b, b.World.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow)));
            }
            else if (name == PlayerController.BurningWingTemplate)
            {
                templates.Register(key, b => ZuBurningZone.BuildWing(b, b.World.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow)));
            }
            else if (name == ZuEvolve4Clip.ArrowTemplate)
            {
                templates.Register(key, b =>
                {
                    var o = bullet(b, name);
                    o.AddComponent<KeldBullet>();
                    // The bullet function must have attached a BulletController by now, or this
                    // line throws. The flag is changed on the finished object so that the
                    // builder's own setup cannot overwrite it.
                    o.GetComponent<BulletController>()!.despawnOnDestroy = false;
                    return o;
                });
            }
            else if (name == "BullPlayer_ChainEMP")
            {
                // The object that Dress returns, and not the bare bullet, becomes the root of the
                // template.
                templates.Register(key, b => ZuChainBullet.Dress(bullet(b, name)));
            }
            else if (name.StartsWith("BullPlayer_3Evolve", StringComparison.Ordinal))
            {
                templates.Register(key, b =>
                {
                    // The bullet is built first so that the burst component can find its
                    // controller. The drone's FireMain looks for this component to send the shot
                    // to its target; without it the shot would get no burst point.
                    var o = bullet(b, name);
                    o.AddComponent<ZuEvolveBull3>();
                    return o;
                });
            }
            else if (name == "BullPlayer_7Evolve")
            {
                templates.Register(key, b =>
                {
                    var o = bullet(b, name);
                    // Derives from ZuEvolveBull3, so it is fired in the same way and adds its
                    // freeze through OnBurst.
                    o.AddComponent<ZuEvolveBull7Explosion>();
                    return o;
                });
            }
            else
            {
                // Names without a branch of their own become plain bullets. The foreach variable
                // is new in each round, so every stored builder keeps its own name.
                templates.Register(key, b => bullet(b, name));
            }
        }

        // The drone and the looks below are not in PooledNames, so they use keys without the
        // template prefix and get no preload count.
        ZuEvolve3Drone.Register(world);
        foreach (var d in DebuffNames)
        {
            templates.RegisterOnce(ZuDebuffLook.DebuffPath + d, b => ZuDebuffLook.Build(b, d, false));
        }

        foreach (var s in ScreenNames)
        {
            templates.RegisterOnce(ZuDebuffLook.ScreenPath + s, b => ZuDebuffLook.Build(b, s, true));
        }
    }

    /// <summary>
    /// Each name is the end of a template key and is also handed to the builder, so renaming one
    /// changes the key it must be spawned by.
    /// </summary>
    public static readonly string[] DebuffNames = ["Disoriented", "Jammed", "Corroded", "Disrupted"];

    /// <summary>
    /// "Corroded" and "Disrupted" are in both lists; the separate path constants and the last
    /// argument of Build tell the screen look from the debuff look.
    /// </summary>
    public static readonly string[] ScreenNames = ["Blind", "Frozen", "Slowed", "Super", "Corroded", "Disrupted"];
}
