using Game.Net.Seams;
using Game.Util;

/// <summary>
/// One skin of an older ship: its pieces, the muzzle the controller fires through, laser parts, flash overlays and
/// wreck pieces. The holder shows one skin at a time; a battle skin holds still until the fly-in ends, then plays
/// its intro.
/// </summary>
public class ZuShipSkin : Component
{
    public const float explodeDuration = 1.5f;
    public const float RewindRecord = 0.75f;

    public static ZuShipSkin? instance;

    public int shipIndex;
    public bool isUI;
    public List<ShipSkinAnim> anims = [];
    public SceneObject? muzzle;
    public List<SceneObject> laserContainers = [];
    public bool isLasersActivated = true;
    public List<SpriteRenderer> flashes = [];
    public List<SpriteRenderer> baseSRs = [];
    public List<SceneObject> deadExpPieces = [];

    /// <summary>The skin's glow: on at evolve stage 3 only.</summary>
    public ZuSpriteGlowGroup? spriteGlowGroup;

    public const float EVOLVE_L3_BRIGHTNESS_ACTIVE = 1f;
    public const float EVOLVE_L3_SHINE_INACTIVE = 0.4f;

    /// <summary>The stored evolve stage of this skin's ship.</summary>
    public int evolveLevel => shipIndex is >= 0 and < 10 ? ItemManager.evolveLevel[shipIndex] : 0;
    public float expForce = 4f;
    public Vector2 expTorque = new(2f, 3f);
    public float expGrav;

    /// <summary>The animator state played last ("Intro_2", "Evolve", "Evolve_Out").</summary>
    public string lastState = "";

    private float _flashMult;
    private float _flashLeft = -1f;
    private float _flashDur;
    private bool _flashRising;
    private Action? _flashEnd;
    private Routine? _delayedIntro;
    private Routine? _rewind;

    /// <summary>Wreck pieces of the last explosion still flying.</summary>
    public readonly List<SceneObject> flyingPieces = [];

    public float FlashMult
    {
        get
        {
            if (flashes.Count > 0)
            {
                _flashMult = flashes[0].Colour.A;
            }

            return _flashMult;
        }
        set
        {
            _flashMult = value;
            foreach (var f in flashes)
            {
                if (f is not null)
                {
                    f.Colour = f.Colour with { A = value };
                }
            }
        }
    }

    protected override void OnStarted()
    {
        if (!isUI && GameManager.Instance is { countMove: <= 1 })
        {
            _delayedIntro = StartRoutine(DelayedIntro());
        }
    }

    // The skin holds still while the ship flies in, then plays its intro.
    private IEnumerator DelayedIntro()
    {
        ActivateLasers(false);
        yield return null;
        yield return null;
        foreach (var a in anims)
        {
            a.Enabled = false;
        }

        while (GameManager.Instance is { countMove: <= 1 })
        {
            yield return null;
        }

        _delayedIntro = null;
        PlayIntro(false, 0f, null);
    }

    protected override void OnEnabled()
    {
        instance = this;
        ShipSounds.Play(ShipSounds.ShotSwitch, 0.4f);
        if (GameManager.Instance is { countMove: > 1 } && !isLasersActivated)
        {
            ActivateLasers(true);
        }

        if (spriteGlowGroup is not null)
        {
            if (evolveLevel == 3)
            {
                spriteGlowGroup.BrightnessMult = EVOLVE_L3_BRIGHTNESS_ACTIVE;
                Shine(EVOLVE_L3_SHINE_INACTIVE);
            }
            else
            {
                ZuEvolveL3Shine.Stop();
                spriteGlowGroup.BrightnessMult = 0f;
            }
        }
    }

    // The scene's stage-3 shine in the glow's colour.
    private void Shine(float alpha)
    {
        ZuEvolveL3Shine.SetStartColor(spriteGlowGroup?.glowColor ?? Engine.Maths.Colour.White);
        ZuEvolveL3Shine.SetStartColorAlpha(alpha);
        ZuEvolveL3Shine.Play();
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>
    /// The intro: forced replays "Intro_2", otherwise the animators run again. A flash overlay then shows (0 none,
    /// above 0 rising over that time, below 0 fading from full); the callback runs when the flash ends, at once without one.
    /// </summary>
    public virtual void PlayIntro(bool forced, float flashDur, Action? onFlashEnd) => PlayPlainIntro(forced, flashDur, onFlashEnd);

    /// <summary>The intro of a single skin, which a merge skin's own intro plays around its merge.</summary>
    public void PlayPlainIntro(bool forced, float flashDur, Action? onFlashEnd)
    {
        if (forced)
        {
            lastState = "Intro_2";
            if (anims.Count > 0)
            {
                anims[0].Play("Intro_2");
            }
        }
        else
        {
            foreach (var a in anims)
            {
                a.Enabled = true;
            }
        }

        // No flash to wait for: the caller's end runs at once, so one waiting on it never hangs.
        if (flashes.Count == 0)
        {
            onFlashEnd?.Invoke();
            return;
        }

        _flashLeft = -1f;
        _flashEnd = null;
        if (flashDur == 0f)
        {
            FlashMult = 0f;
            onFlashEnd?.Invoke();
            return;
        }

        _flashRising = flashDur > 0f;
        FlashMult = _flashRising ? 0f : 1f;
        _flashDur = MathF.Abs(flashDur);
        _flashLeft = _flashDur;
        _flashEnd = onFlashEnd;
    }

    protected override void OnFrame()
    {
        if (_flashLeft < 0f)
        {
            return;
        }

        _flashLeft -= Clock.DeltaTime;
        var k = Math.Clamp(1f - (_flashLeft / _flashDur), 0f, 1f);
        FlashMult = _flashRising ? Eases.Evaluate(Ease.InQuad, k) : 1f - Eases.Evaluate(Ease.OutQuad, k);
        if (_flashLeft <= 0f)
        {
            _flashLeft = -1f;
            var end = _flashEnd;
            _flashEnd = null;
            end?.Invoke();
        }
    }

    /// <summary>Whether a flash overlay is rising or fading now.</summary>
    public bool isFlashing => _flashLeft >= 0f;

    /// <summary>Shows or hides the laser parts.</summary>
    public void ActivateLasers(bool isOn)
    {
        isLasersActivated = isOn;
        foreach (var l in laserContainers)
        {
            l?.SetActive(isOn);
        }
    }

    public void SetSpeed(float spd)
    {
        foreach (var a in anims)
        {
            a.speed = spd;
        }
    }

    public void ActivateEvolve()
    {
        lastState = "Evolve";
        if (anims.Count > 0)
        {
            anims[0].Play("Evolve");
        }

        if (evolveLevel == 3 && spriteGlowGroup is not null)
        {
            spriteGlowGroup.BrightnessMult = EVOLVE_L3_BRIGHTNESS_ACTIVE;
            Shine(1f);
        }
    }

    public void DeactivateEvolve()
    {
        lastState = "Evolve_Out";
        if (evolveLevel == 3 && spriteGlowGroup is not null)
        {
            spriteGlowGroup.BrightnessMult = EVOLVE_L3_BRIGHTNESS_ACTIVE;
            ZuEvolveL3Shine.SetStartColorAlpha(EVOLVE_L3_SHINE_INACTIVE);
        }
    }

    /// <summary>The stage-3 glow and shine follow whether the ship's evolve form is running now.</summary>
    public void RefreshEvolveGlow()
    {
        if (evolveLevel == 3)
        {
            Shine(Player.Instance is { evolve_currentActiveTime: > 0f } ? 1f : EVOLVE_L3_SHINE_INACTIVE);
            spriteGlowGroup?.BrightnessMult = EVOLVE_L3_BRIGHTNESS_ACTIVE;
            return;
        }

        ZuEvolveL3Shine.Stop();
        spriteGlowGroup?.BrightnessMult = 0f;
    }

    public virtual void SetSkinProps()
    {
    }

    /// <summary>The wreck pieces fly apart and shrink away over 1.5 s; rewound, they fly back and the skin reappears.</summary>
    public void Explode(bool rewind)
    {
        var copies = rewind ? new List<SceneObject>() : null;
        foreach (var template in deadExpPieces)
        {
            if (template is null)
            {
                continue;
            }

            var piece = World.Instantiate(template);
            piece.SetActive(true);
            piece.Transform.Position = template.Transform.Position;
            piece.Transform.LocalScale = template.Transform.LossyScale;
            var fly = piece.GetComponent<ShipWreckPiece>() ?? piece.AddComponent<ShipWreckPiece>();
            var a = EngineRandom.Range(0.5f, 1f) * (EngineRandom.Value < 0.5f ? -1f : 1f);
            var b = EngineRandom.Range(0.5f, 1f) * (EngineRandom.Value < 0.5f ? -1f : 1f);
            var r = EngineRandom.Range(0.7f, 1f);
            var spin = EngineRandom.Value < 0.5f ? EngineRandom.Range(expTorque.X, expTorque.Y) : EngineRandom.Range(-expTorque.Y, -expTorque.X);
            fly.Launch(new Vector2(a * expForce * r, b * expForce * r), spin * 60f, expGrav, explodeDuration, rewind);
            flyingPieces.Add(piece);
            copies?.Add(piece);
        }

        if (copies is not null)
        {
            PlayTimeRewind(copies);
        }
    }

    /// <summary>The pieces are played back to the ship while the skin hides, then it shows again.</summary>
    public void PlayTimeRewind(List<SceneObject> pieces)
    {
        StopRoutine(_rewind);
        _rewind = StartRoutine(Rewind(pieces));
    }

    private IEnumerator Rewind(List<SceneObject> pieces)
    {
        foreach (var a in anims)
        {
            a.Object.SetActive(false);
        }

        yield return Wait.Seconds(RewindRecord * 2f);
        foreach (var p in pieces)
        {
            if (p.Exists())
            {
                World.Destroy(p);
            }

            flyingPieces.Remove(p);
        }

        foreach (var a in anims)
        {
            a.Object.SetActive(true);
        }

        _rewind = null;
    }
}

/// <summary>What a skin made of two halves carries for its merge intro.</summary>
public interface IMergeShipSkin
{
    ZuShipSkin? baseSkin0 { get; }

    ZuShipSkin? baseSkin1 { get; }

    bool isPlayingMerge { get; set; }

    Vector3 oriSkinScale { get; }
}

/// <summary>The merge intro that both merge skins play: in battle the plain intro, in the hangar the halves fly together.</summary>
public static class ShipSkinMerge
{
    public const float mergeDistance = 170f;
    public const float mergeDuration = 0.5f;

    public static void PlayIntro(ZuShipSkin skin, IMergeShipSkin merge, bool forced, float flashDur, Action? onFlashEnd)
    {
        if (!skin.isUI)
        {
            skin.PlayPlainIntro(forced, flashDur, null);
            return;
        }

        // The hangar's merge: both halves slide in from the sides, then the merged skin flashes out.
        merge.isPlayingMerge = true;
        skin.PlayPlainIntro(true, 0.5f, null);
        var b0 = merge.baseSkin0;
        var b1 = merge.baseSkin1;
        b0?.Object.SetActive(true);
        b1?.Object.SetActive(true);
        if (b0 is not null)
        {
            b0.Transform.LocalPosition = new Vector3(-mergeDistance / 100f, 0f, 0f);
            b0.Transform.MoveLocalXTo(0f, mergeDuration).SetTarget(skin);
        }

        if (b1 is null)
        {
            EndMerge(skin, merge, onFlashEnd);
            return;
        }

        b1.Transform.LocalPosition = new Vector3(mergeDistance / 100f, 0f, 0f);
        b1.Transform.MoveLocalXTo(0f, mergeDuration).SetTarget(skin).OnComplete(() => EndMerge(skin, merge, onFlashEnd));
    }

    private static void EndMerge(ZuShipSkin skin, IMergeShipSkin merge, Action? onFlashEnd)
    {
        merge.isPlayingMerge = false;
        merge.baseSkin0?.Object.SetActive(false);
        merge.baseSkin1?.Object.SetActive(false);
        skin.PlayPlainIntro(false, -0.5f, null);
        skin.Transform.LocalScale = merge.oriSkinScale * 1.1f;
        skin.Transform.ScaleTo(merge.oriSkinScale, 0.25f).SetTarget(skin);
        onFlashEnd?.Invoke();
    }
}

/// <summary>A skin made of two that merge: in battle its intro is the plain one.</summary>
public class ZuMergeShipSkin : ZuShipSkin, IMergeShipSkin
{
    public const float mergeDistance = ShipSkinMerge.mergeDistance;
    public const float mergeDuration = ShipSkinMerge.mergeDuration;

    public ZuShipSkin? baseSkin0 { get; set; }

    public ZuShipSkin? baseSkin1 { get; set; }

    public bool isPlayingMerge { get; set; }

    public Vector3 oriSkinScale { get; set; } = Vector3.One;

    public override void PlayIntro(bool forced, float flashDur, Action? onFlashEnd) => ShipSkinMerge.PlayIntro(this, this, forced, flashDur, onFlashEnd);
}

/// <summary>A skin's stand-in animator: a gentle sway while enabled, and named states that pop the skin's scale.</summary>
public sealed class ShipSkinAnim : Component
{
    public float speed = 1f;
    public string state = "";
    public float stateTime;
    private Vector3 _base = Vector3.One;
    private float _t;

    protected override void OnCreated() => _base = Transform.LocalScale;

    public void Play(string name)
    {
        state = name;
        stateTime = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime * speed;
        _t += dt;
        stateTime += dt;
        var pop = state == "Intro_2" && stateTime < 0.35f ? 0.6f + (0.4f * (stateTime / 0.35f)) : 1f;
        var sway = 1f + (0.02f * MathF.Sin(_t * 4f));
        Transform.LocalScale = _base * (pop * sway);
    }
}

/// <summary>A wreck piece of an exploded skin: it flies, spins and shrinks, then is gone (or flies back when rewound).</summary>
public sealed class ShipWreckPiece : Component
{
    public Vector2 velocity;
    public float spin;
    public float gravity;
    public float life = ZuShipSkin.explodeDuration;
    public bool rewind;
    private float _age;
    private Vector3 _startScale;
    private Vector3 _startPos;

    public void Launch(Vector2 impulse, float spinDegrees, float grav, float duration, bool rewound)
    {
        velocity = impulse;
        spin = spinDegrees;
        gravity = grav;
        life = duration;
        rewind = rewound;
        _age = 0f;
        _startScale = Transform.LocalScale;
        _startPos = Transform.Position;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        _age += dt;
        if (rewind && _age > ZuShipSkin.RewindRecord)
        {
            // Played back: the piece returns along its path to where it started.
            var back = Math.Clamp((_age - ZuShipSkin.RewindRecord) / ZuShipSkin.RewindRecord, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, _startPos, back);
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, _startScale, back);
            return;
        }

        velocity.Y -= gravity * 9.81f * dt;
        Transform.Position += new Vector3(velocity * dt, 0f);
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * dt * (MathF.PI / 180f));
        var k = Math.Clamp(_age / life, 0f, 1f);
        Transform.LocalScale = _startScale * MathF.Max(0.001f, 1f - Eases.Evaluate(Ease.InQuad, k));
        if (!rewind && _age >= life)
        {
            World.Destroy(Object);
        }
    }
}

/// <summary>
/// Holds a ship's skins: loads the needed ones from "ShipSkins/{ship}/{skin}" on first use, shows exactly one and
/// hands its muzzle and itself to the ship controller.
/// </summary>
public sealed class ZuShipSkinController : Component
{
    public const string SKIN_PATH = "ShipSkins/";
    public const int SkinSlots = 7;

    public static ZuShipSkinController? currentUIShipSkinCtrl;

    /// <summary>Every skin path loaded in this process, in order (for checks of the lazy loading).</summary>
    public static readonly List<string> LoadedPaths = [];

    public int shipIndex;
    public bool isUI;
    public ZuShipSkin?[] skins = new ZuShipSkin?[SkinSlots];
    public int skinIndex;
    public bool isInited;
    public PlayerController? playerCtrl;

    public ZuShipSkin? Shown => skinIndex >= 0 && skinIndex < skins.Length ? skins[skinIndex] : null;

    public static string PathOf(int shipType, int skin) =>
        SKIN_PATH + (shipType + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Init()
    {
        if (isInited)
        {
            return;
        }

        isInited = true;
        LoadOwnedSkins();
        foreach (var s in skins)
        {
            if (s is not null)
            {
                s.isUI = isUI;
                s.shipIndex = shipIndex;
            }
        }
    }

    public void LoadOwnedSkins()
    {
        var mode = GameManager.Instance?.GetGameMode();
        if (mode == GamePlayMode.Survival)
        {
            for (var i = 0; i <= 5; i++)
            {
                LoadSkin(i, true);
            }
        }
        else
        {
            for (var i = 0; i <= 5; i++)
            {
                LoadSkin(i, false);
            }
        }
    }

    /// <summary>Loads one skin into its slot; outside the slots, already loaded, not the selected one (unless forced) or without a template: nothing.</summary>
    public void LoadSkin(int index, bool forced)
    {
        if (index < 0 || index >= skins.Length || skins[index] is not null || (!forced && index != PlayerController.SkinOfShip(shipIndex)))
        {
            return;
        }

        var path = PathOf(shipIndex, index);
        if (World.Templates.Get(path) is not { } template)
        {
            GameLog.Warning("No ship skin " + path);
            return;
        }

        LoadedPaths.Add(path);
        var copy = World.Instantiate(template, Object);
        copy.SetActive(false);
        copy.Name = template.Name;
        copy.Transform.LocalPosition = Vector3.Zero;
        var skin = copy.GetComponent<ZuShipSkin>();
        if (skin is null)
        {
            GameLog.Warning("Ship skin " + path + " has no skin component");
            World.Destroy(copy);
            return;
        }

        skin.shipIndex = shipIndex;
        skins[index] = skin;
    }

    /// <summary>Shows another skin and hands it to the ship; a skin that cannot load keeps the shown one.</summary>
    public void ChangeSkin(int index)
    {
        Init();
        LoadSkin(index, true);
        if (index < 0 || index >= skins.Length || skins[index] is not { } skin)
        {
            GameLog.Warning("Ship skin " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of ship " + (shipIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " is missing; the shown skin stays");
            return;
        }

        skinIndex = index;
        if (Player.Instance is { } body && body.skinEffect is { } fx)
        {
            fx.SetActive(index > 2 && index == skins.Length - 1);
        }

        for (var i = 0; i < skins.Length; i++)
        {
            skins[i]?.Object.SetActive(i == index);
        }

        if (playerCtrl is { } pc)
        {
            pc.psFireMuzzle = skin.muzzle;
            pc.currentZuShipSkin = skin;
        }
    }

    public void PlayIntro()
    {
        foreach (var a in Shown?.anims ?? [])
        {
            a.speed = 1f;
        }
    }

    public void Explode(bool rewind) => Shown?.Explode(rewind);

    protected override void OnEnabled()
    {
        if (isUI)
        {
            currentUIShipSkinCtrl = this;
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref currentUIShipSkinCtrl, this);
}
