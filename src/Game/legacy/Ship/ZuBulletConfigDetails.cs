/// <summary>
/// The bullet record's authoring companion on its own template "Zu/ZuBulletConfig_Details": the same sprite lists
/// (without ship 6's blast and ship 10's arrows) and the generic bullet sprites, copied from and to the record.
/// No battle operation uses it.
/// </summary>
public sealed class ZuBulletConfig_Details : Component
{
    /// <summary>
    /// Register stores the template under this key and Record looks it up by the same one, so both
    /// must go on using this constant.
    /// </summary>
    public const string Path = "Zu/ZuBulletConfig_Details";

    private static readonly TemplateRecord<ZuBulletConfig_Details> Record = new(Path, "ZuBulletConfig_Details");

    /// <summary>
    /// Set by Register before the first copy; while it is null, both copy methods return without
    /// touching a list.
    /// </summary>
    public ZuBulletConfig? config;
    /// <summary>
    /// The lists start empty and are replaced whole by CopyFromConfig, not refilled, so a reference
    /// taken before a copy keeps showing the old contents. Entries may be null, and copying keeps
    /// them in place, so indexes match those of the record.
    /// </summary>
    public List<Sprite?> imageBull = [];
    public List<Sprite?> ship1_bull_sprites = [];
    public List<Sprite?> ship2_bull_sprites = [];
    public List<Sprite?> ship3_bull_sprites = [];
    public List<Sprite?> ship4_bullMain_sprites = [];
    public List<Sprite?> ship4_bullSub_sprites = [];
    public List<Sprite?> ship5_bullSub_sprites = [];
    public List<Sprite?> ship6_bullMain_sprites = [];
    public List<Sprite?> ship6_bullSub_sprites = [];
    public List<Sprite?> ship7_bullMain_sprites = [];
    public List<Sprite?> ship8_bullMain_sprites = [];
    public List<Sprite?> ship8_bullSub_sprites = [];
    public List<Sprite?> ship9_bullSub_sprites = [];
    public List<Sprite?> ship9_bullHoming_sprites = [];
    public List<Sprite?> ship9_bullShieldWave_sprites = [];
    public List<Sprite?> ship10_bullMain1_sprites = [];
    public List<Sprite?> ship10_bullMain2_sprites = [];
    public List<Sprite?> ship10_bullSub1_sprites = [];
    public List<Sprite?> ship10_bullSub2_sprites = [];

    /// <summary>
    /// The result can be null, so callers must check it.
    /// </summary>
    public static ZuBulletConfig_Details? Of(World world) => Record.Get(world);

    /// <summary>Takes the nineteen lists from the record (copies, so later edits stay apart).</summary>
    public void CopyFromConfig()
    {
        // Without a record the lists keep what they held; they are not cleared.
        if (config is not { } c)
        {
            return;
        }

        // Each spread builds a new list, but the sprites inside are shared with the record. A null
        // list in the record would throw midway: if ship4_bullMain_sprites were null, the four
        // lists before it would already be replaced. A sprite list added to this class needs a
        // line here and one in CopyToConfig, or it is lost on the way.
        imageBull = [.. c.imageBull];
        ship1_bull_sprites = [.. c.ship1_bull_sprites];
        ship2_bull_sprites = [.. c.ship2_bull_sprites];
        ship3_bull_sprites = [.. c.ship3_bull_sprites];
        ship4_bullMain_sprites = [.. c.ship4_bullMain_sprites];
        ship4_bullSub_sprites = [.. c.ship4_bullSub_sprites];
        ship5_bullSub_sprites = [.. c.ship5_bullSub_sprites];
        ship6_bullMain_sprites = [.. c.ship6_bullMain_sprites];
        ship6_bullSub_sprites = [.. c.ship6_bullSub_sprites];
        ship7_bullMain_sprites = [.. c.ship7_bullMain_sprites];
        ship8_bullMain_sprites = [.. c.ship8_bullMain_sprites];
        ship8_bullSub_sprites = [.. c.ship8_bullSub_sprites];
        ship9_bullSub_sprites = [.. c.ship9_bullSub_sprites];
        ship9_bullHoming_sprites = [.. c.ship9_bullHoming_sprites];
        ship9_bullShieldWave_sprites = [.. c.ship9_bullShieldWave_sprites];
        ship10_bullMain1_sprites = [.. c.ship10_bullMain1_sprites];
        ship10_bullMain2_sprites = [.. c.ship10_bullMain2_sprites];
        ship10_bullSub1_sprites = [.. c.ship10_bullSub1_sprites];
        ship10_bullSub2_sprites = [.. c.ship10_bullSub2_sprites];
    }

    /// <summary>Puts the nineteen lists into the record, each to its namesake.</summary>
    public void CopyToConfig()
    {
        // The same guard as in CopyFromConfig: no record, nothing written.
        if (config is not { } c)
        {
            return;
        }

        // The record's contents are overwritten, not merged, so an empty list here empties its
        // namesake there. Call CopyFromConfig first when only some lists are to change. The record
        // gets its own copies, so edits made here afterwards reach it only through another call.
        c.imageBull = [.. imageBull];
        c.ship1_bull_sprites = [.. ship1_bull_sprites];
        c.ship2_bull_sprites = [.. ship2_bull_sprites];
        c.ship3_bull_sprites = [.. ship3_bull_sprites];
        c.ship4_bullMain_sprites = [.. ship4_bullMain_sprites];
        c.ship4_bullSub_sprites = [.. ship4_bullSub_sprites];
        c.ship5_bullSub_sprites = [.. ship5_bullSub_sprites];
        c.ship6_bullMain_sprites = [.. ship6_bullMain_sprites];
        c.ship6_bullSub_sprites = [.. ship6_bullSub_sprites];
        c.ship7_bullMain_sprites = [.. ship7_bullMain_sprites];
        c.ship8_bullMain_sprites = [.. ship8_bullMain_sprites];
        c.ship8_bullSub_sprites = [.. ship8_bullSub_sprites];
        c.ship9_bullSub_sprites = [.. ship9_bullSub_sprites];
        c.ship9_bullHoming_sprites = [.. ship9_bullHoming_sprites];
        c.ship9_bullShieldWave_sprites = [.. ship9_bullShieldWave_sprites];
        c.ship10_bullMain1_sprites = [.. ship10_bullMain1_sprites];
        c.ship10_bullMain2_sprites = [.. ship10_bullMain2_sprites];
        c.ship10_bullSub1_sprites = [.. ship10_bullSub1_sprites];
        c.ship10_bullSub2_sprites = [.. ship10_bullSub2_sprites];
    }

    /// <summary>The companion's template, mirroring the registered record.</summary>
    public static void Register(World world)
    {
        // The builder captures the world passed in, and the record is looked up when the builder
        // runs.
        world.Templates.RegisterOnce(Path, b =>
        {
            var o = b.Create("ZuBulletConfig_Details");
            var d = o.AddComponent<ZuBulletConfig_Details>();
            // Must come before the copy, which would otherwise find a null config and leave all
            // the lists empty.
            d.config = ZuBulletConfig.Of(world);
            // This is a snapshot: changes made to the record after the build do not show here
            // until CopyFromConfig is called again.
            d.CopyFromConfig();
            return o;
        });
    }
}
