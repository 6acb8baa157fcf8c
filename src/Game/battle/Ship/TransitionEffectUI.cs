using Game.Battle.Seams;
using SeededRandom = Engine.Maths.EngineRandom;

namespace PlayerNew;

/// <summary>
/// The warp transition: a full-screen overlay fades in while the background races, the camera shakes and the ship's
/// fire is held; enemy bullets are cleared; then the overlay fades out and fire resumes. A restart keeps one fire
/// block (held by this transition), so it never leaves the ship unable to fire.
/// </summary>
public sealed class TransitionEffectUI : Component
{
    public SpriteRenderer? rend;
    public float timeTransition = 1f;
    public float enterTransition = 0.5f;
    public float exitTransition = 0.5f;
    public float opacity = 0.85f;

    [NotCopied] private Routine? _running;
    [NotCopied] private Action? _clearBullets;

    public static event Action<bool>? OnTransactionAction;

    private static PlayerNew.LiveInstance<TransitionEffectUI> _live;

    public static TransitionEffectUI? InstanceOrNull => _live.Value;

    public bool IsRunning => _running is not null;

    protected override void OnCreated() => _live.Value = this;

    protected override void OnDestroyed()
    {
        _live.Release(this);

        Release();
    }

    public void ShowEffect()
    {
        Object.SetActive(true);
        if (_running is not null)
        {
            StopRoutine(_running);
            _running = null;
        }

        CancelCall("ClearEnemyBullets");
        CallLater("ClearEnemyBullets", 0.5f, _clearBullets ??= () => ClearObjectGameplayManager.InstanceOrNull?.ClearEnemyBullets());
        PlayerAttack.instance?.SetFireBlock(this, true);
        rend?.Object.SetActive(true);
        if (Player.instanceExists && Player.Instance.trailFX is { } trail)
        {
            trail.SetActive(true);
        }

        _running = StartRoutine(Transition());
    }

    private IEnumerator Transition()
    {
        BattleHooks.Of(World).PlaySound("Transition", 1f);
        BGManager.SpeedMultCommon = 15f;
        OnTransactionAction?.Invoke(true);
        var total = enterTransition + timeTransition + exitTransition;
        if (Camera.Main(World) is { } cam)
        {
            World.Tweens().KillTarget(cam.Transform, complete: true);
            cam.Transform.ShakePosition(total, 0.05f, 25, 180, fadeOut: false).SetEase(Ease.OutCubic);
        }

        if (Player.instanceExists && Player.Instance.playerController is { } c)
        {
            c.shakePos = true;
        }

        if (rend is not null)
        {
            World.Tweens().KillTarget(rend);
            rend.Colour = rend.Colour.WithAlpha(0);
            rend.FadeTo(opacity, enterTransition);
        }

        yield return Wait.Seconds(enterTransition + (0.9f * timeTransition));
        BGManager.SpeedMultCommon = 1f;
        yield return Wait.Seconds(0.1f * timeTransition);
        rend?.FadeTo(0, exitTransition);
        yield return Wait.Seconds(exitTransition);
        _running = null;
        rend?.Object.SetActive(false);
        Release();
        OnTransactionAction?.Invoke(false);
    }

    private void Release()
    {
        if (Player.instanceExists)
        {
            var ship = Player.Instance;
            ship.trailFX?.SetActive(false);
            ship.playerController?.shakePos = false;
        }

        BGManager.SpeedMultCommon = 1f;
        PlayerAttack.instance?.SetFireBlock(this, false);
    }

    /// <summary>The overlay: a screen-wide pale blue veil above the battle.</summary>
    public static TransitionEffectUI Create(World world, SceneObject? parent)
    {
        var o = world.CreateObject("TransitionEffect", parent);
        var veil = world.CreateObject("Overlay", o);
        var r = veil.AddComponent<SpriteRenderer>();
        r.Sprite = Game.Battle.Art.BattleArt.White();
        r.Size = new Vector2(8, 14);
        r.Colour = new Colour(0.75f, 0.9f, 1f, 0f);
        r.Blend = BlendMode.Additive;
        r.SortingOrder = 90;
        veil.SetActive(false);
        var t = o.AddComponent<TransitionEffectUI>();
        t.rend = r;
        return t;
    }
}

/// <summary>
/// The opening clouds: two cloud banks and a thin front veil cover the screen at the start of a battle, with an opening
/// that follows the ship; when the ship's intro ends they part and the effect switches off.
/// </summary>
public sealed class CloudEffect : Component
{
    public float timeHide = 1.2f;
    public SpriteRenderer? left;
    public SpriteRenderer? right;
    public SpriteRenderer? front;
    public float hideRange = 0.3f;

    // A dusky blue rather than white: a white screen at every battle's start reads as a flash.
    public static readonly Colour Dusk = new(0.42f, 0.5f, 0.72f, 0.9f);

    public const float VeilAlpha = 0.2f;

    [NotCopied] private Tween? _parting;

    private static PlayerNew.LiveInstance<CloudEffect> _live;

    public static CloudEffect? InstanceOrNull => _live.Value;

    public bool IsParting => _parting is not null;

    protected override void OnCreated() => _live.Value = this;

    protected override void OnDestroyed()
    {
        _live.Release(this);
    }

    protected override void OnFrame()
    {
        var x = Player.instanceExists ? Player.Instance.Transform.Position.X : 0;
        Place(x);
    }

    private void Place(float x)
    {
        // Each bank is 8 wide; its inner edge sits hideRange from the ship.
        left?.Transform.Position = new Vector3(x - hideRange - 4, 0, 0);

        right?.Transform.Position = new Vector3(x + hideRange + 4, 0, 0);

        front?.Colour = front.Colour.WithAlpha(Math.Clamp(VeilAlpha - (hideRange / 10f), 0, VeilAlpha));
    }

    public void Hide()
    {
        if (_parting is not null)
        {
            return;
        }

        _parting = World.Tweens().To(() => hideRange, v => hideRange = v, 10f, timeHide).SetDelay(0.1f).SetEase(Ease.InQuad)
            .OnComplete(() => Object.SetActive(false));
        if (Player.instanceExists)
        {
            BattleHooks.Of(World).Effects?.ShowEnemyExplosionFX(Player.Instance.Transform.Position);
        }
    }

    public static CloudEffect Create(World world, SceneObject? parent)
    {
        var o = world.CreateObject("Clouds", parent);
        var c = o.AddComponent<CloudEffect>();
        c.left = Bank(world, o, "Left", false);
        c.right = Bank(world, o, "Right", true);
        var veil = world.CreateObject("Front", o).AddComponent<SpriteRenderer>();
        veil.Sprite = Game.Battle.Art.BattleArt.White();
        veil.Size = new Vector2(8, 14);
        veil.Colour = Dusk.WithAlpha(VeilAlpha);
        veil.SortingOrder = 89;
        c.front = veil;
        c.Place(0);
        return c;
    }

    private static SpriteRenderer Bank(World world, SceneObject parent, string name, bool flip)
    {
        var r = world.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = CloudArt.Bank;
        r.Size = new Vector2(8, 14);
        r.FlipX = flip;
        r.Colour = Dusk;
        r.SortingOrder = 88;
        return r;
    }
}

/// <summary>The painted cloud bank: billowing white lobes thinning towards its inner edge.</summary>
public static class CloudArt
{
    public static Sprite Bank => field ??= Paint();

    private static Sprite Paint()
    {
        var t = ShapePainter.NewTexture("cloud-bank", 128, 224);
        var p = new ShapePainter(t);
        p.Rect(0, 0, 96, 224, new Colour(0.88f, 0.92f, 1f, 1f));
        var random = new SeededRandom(11);
        for (var i = 0; i < 26; i++)
        {
            var y = random.Range(0f, 224f);
            var r = random.Range(14f, 30f);
            p.Circle(new Vector2(random.Range(80f, 112f), y), r, new Colour(0.93f, 0.95f, 1f, 1f));
        }

        return new Sprite(t, pixelsPerUnit: 16f);
    }
}
