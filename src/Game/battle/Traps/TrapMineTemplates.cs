/*
 * Builds the templates for the mine and the sticky bomb and carries out the blast both share.
 * Register hands the two builders to the world's templates; each starts from Root, which gives the
 * common tag, layer and collider, then adds its component, sprites and beep light from the tuning
 * file. Blast runs later, called by the live traps when they go off, and takes its visible effect
 * from TrapPool.
 */
using Game.Battle.Art;
using KroskScript.AIUnit.Enemy;

namespace KroskScript.Trap;

/// <summary>The mine and the sticky bomb the campaign stages place (chapter trap list entries 12 and 13).</summary>
public static class TrapMineTemplates
{
    public const string ProxMineKey = "Trap/ProxMine";
    public const string StickyTimeBombKey = "Trap/StickyTimeBomb";

    /// <summary>The object whose touch sets off a mine or a stuck bomb at once (the flame column).</summary>
    public const string InstantTrigger = "FlameHitBox";

    public const string SoundBeep = "MineBeep";
    public const string SoundStick = "BombStick";
    public const string SoundBlast = "Grenade_explosion";

    /// <summary>
    /// Base sorting order: the mine's range ring draws at 11, either body at 12, the beep light at
    /// 13, the grip at 14 and the time text at 15.
    /// </summary>
    private const int Order = 12;

    public static void Register(World world)
    {
        var t = world.Templates;
        // Both keys go in together, so finding the mine's key is enough to skip the pair on a
        // repeated call.
        if (t.Contains(ProxMineKey))
        {
            return;
        }

        t.Register(ProxMineKey, BuildMine);
        t.Register(StickyTimeBombKey, BuildSticky);
    }

    /// <summary>
    /// A blast at the trap: the pooled blast look (handed to the listener before it shows) and a hit to a ship
    /// strictly inside the radius.
    /// </summary>
    public static void Blast(Component at, string? template, float scale, float radius, int damage, Action<SceneObject>? onSpawn)
    {
        var p = at.Transform.Position2D;
        PhaseBossTargets.Sound(at.World, SoundBlast);
        // An empty template skips only the look; the sound and the hit below still happen.
        if (!string.IsNullOrEmpty(template) && TrapPool.Take(at.Object.World, template, at.Object.Parent) is { } fx)
        {
            fx.Transform.Position = new Vector3(p, 0);
            fx.Transform.LocalScale = new Vector3(scale, scale, scale);
            onSpawn?.Invoke(fx);
            // Play comes last, after the effect has its place and scale and the listener has had
            // it.
            fx.GetComponent<TrapBlastEffect>()?.Play(radius);
        }

        // Ship() gives null for a dead or inactive ship, so neither is hit. A ship exactly at the
        // radius is spared.
        if (ProxMine.Ship() is { } ship && Vector2.Distance(ship.Transform.Position2D, p) < radius)
        {
            ship.TakeHit(damage);
        }
    }

    private static SceneObject Root(TemplateBuilder b, string key)
    {
        var root = b.Create(key);
        root.Tag = Tags.Enemy;
        root.Layer = BattleTemplates.EnemyBulletLayer;
        root.KinematicCircle(Tuning(b).Get<float>("every mine", "radius"));
        return root;
    }

    private static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TrapTemplates.TuningFile);

    private static SceneObject BuildMine(TemplateBuilder b)
    {
        var root = Root(b, ProxMineKey);
        var look = Tuning(b).Section(ProxMineKey);
        var mine = look.Apply("mine", root.AddComponent<ProxMine>());
        b.Sprite(root, "Mine", TrapArt.Mine, look.Get<Vector2>("size"), Colour.White, Order);
        b.Sprite(root, "Range", TrapArt.Ring, look.Get<Vector2>("rangeSize"), look.Get<Colour>("rangeColour"), Order - 1);
        mine.fxBeep = b.Sprite(root, "Beep", TrapArt.Glow, look.Get<Vector2>("beepSize"), look.Get<Colour>("beepColour"), Order + 1);
        mine.fxBeep.Enabled = false;
        mine.asrcBeep = SoundBeep;
        // The root is handed back switched off, with its light already dark, so a copy shows no
        // flash before its first beep.
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildSticky(TemplateBuilder b)
    {
        var root = Root(b, StickyTimeBombKey);
        var look = Tuning(b).Section(StickyTimeBombKey);
        var bomb = look.Apply("bomb", root.AddComponent<Trap_StickyTimeBomb>());
        b.Sprite(root, "Bomb", TrapArt.Sticky, look.Get<Vector2>("size"), Colour.White, Order);
        bomb.fxBeep = b.Sprite(root, "Beep", TrapArt.Glow, look.Get<Vector2>("beepSize"), look.Get<Colour>("beepColour"), Order + 1);
        bomb.fxBeep.Enabled = false;
        var grip = b.Sprite(root, "Grip", TrapArt.Disc, look.Get<Vector2>("gripSize"), look.Get<Colour>("gripColour"), Order + 2);
        grip.Object.Transform.LocalPosition = look.Get<Vector3>("gripAt");
        grip.Object.SetActive(false);
        // This sprite doubles as the shake meter: AttachHp sets its width and ShowGrip switches
        // its object.
        bomb.progAttachHp = grip;
        var text = b.World.CreateObject("Time", root).AddComponent<TextRenderer>();
        text.FontSize = look.Get<float>("fontSize");
        text.SortingOrder = Order + 3;
        bomb.txtTime = text;
        bomb.asrcBeep = SoundBeep;
        bomb.acAttach = [SoundStick];
        root.SetActive(false);
        return root;
    }
}
