/// <summary>
/// The first-generation camera rig: the camera sits in an extra parent, the container, so a rig shake and a
/// container shake can run at once; it can zoom. Screens wider than 1 : 1.4 (height over width below 1.4)
/// never shake.
/// </summary>
public sealed class CameraFollow : SimpleSingleton<CameraFollow>
{
    public const string NewGameKey = "NewGame";
    public const float MinShakeRatio = 1.4f;

    /// <summary>A shake as first-generation components store it.</summary>
    public sealed class CameraShakeParams
    {
        public bool active;
        public bool invulnerable = true;
        public float duration = 1f;
        public float strength = 0.5f;
        public int vibrato = 10;
        public float randomness = 90f;
        public bool snapping;
        public bool resetOnStart = true;

        /// <summary>The shake <see cref="ShakeCamera(float)"/> makes of a power.</summary>
        public static CameraShakeParams FromPower(float power) => new()
        {
            active = true,
            invulnerable = false,
            duration = power,
            strength = power * 0.5f,
            vibrato = (int)MathF.Round(power * 10f, MidpointRounding.ToEven),
            randomness = power * 90f,
            snapping = false,
            resetOnStart = true,
        };
    }

    /// <summary>
    /// The battle camera's post-processing as set up at creation. No post-processing runs here: the settings
    /// are recorded so the host or a later renderer can read them.
    /// </summary>
    public sealed class PostProcessRecord
    {
        public bool msaa = true;
        public bool hdr;
        public string profilePath = "PostProcess/Battle";
        public int quality = -1;
    }

    public Camera? cam;
    public float defaultCamSize;
    public Transform? container;
    public Transform? mTransform;
    public bool allowShake = true;
    public Vector3 oriPos;
    public Vector3 oriPosC;
    public bool requirePostEffect = true;
    public PostProcessRecord? postEffect;

    [NotCopied] private Tween twnShake;
    [NotCopied] private Tween twnShakeC;
    [NotCopied] private Tween twnZoom;

    /// <summary>The last rig shake's values (tests, tools).</summary>
    public CameraShakeParams? LastShake { get; private set; }

    public Tween RigShake => twnShake;

    public Tween ContainerShake => twnShakeC;

    protected override void OnCreated()
    {
        base.OnCreated();
        cam = Object.GetComponentInChildren<Camera>(true);
        defaultCamSize = cam?.OrthographicSize ?? 0f;
        mTransform = Transform;
        var holder = World.CreateObject("CameraContainer", Object.Parent);
        holder.Transform.Position = Transform.Position;
        Object.SetParent(holder, true);
        container = holder.Transform;
        oriPosC = container.Position;
        oriPos = Transform.LocalPosition;
        postEffect = new PostProcessRecord { msaa = false };
        if (requirePostEffect)
        {
            postEffect.hdr = true;
            postEffect.quality = 0;
        }
    }

    protected override void OnStarted()
    {
        Clock.TimeScale = 1f;
        if (ZuEncryptedData.GetInt(NewGameKey, 0) == 0)
        {
            ZuEncryptedData.SetInt(NewGameKey, 1, save: true);
        }

        if (World.Screen.Width > 0 && World.Screen.Height / World.Screen.Width < MinShakeRatio)
        {
            allowShake = false;
        }
    }

    public void ShakeCamera(float power) => ShakeCamera(CameraShakeParams.FromPower(power));

    public void ShakeCamera(CameraShakeParams p) =>
        ShakeCamera(p.invulnerable, p.duration, p.strength, p.vibrato, p.randomness, p.snapping, p.resetOnStart, p);

    public void ShakeCamera(bool invulnerable, float duration, float strength, int vibrato, float randomness, bool snapping, bool resetOnStart) =>
        ShakeCamera(invulnerable, duration, strength, vibrato, randomness, snapping, resetOnStart, null);

    private void ShakeCamera(bool invulnerable, float duration, float strength, int vibrato, float randomness, bool snapping, bool resetOnStart, CameraShakeParams? record)
    {
        if (!allowShake)
        {
            return;
        }

        LastShake = record ?? new CameraShakeParams
        {
            active = true,
            invulnerable = invulnerable,
            duration = duration,
            strength = strength,
            vibrato = vibrato,
            randomness = randomness,
            snapping = snapping,
            resetOnStart = resetOnStart,
        };
        var t = Transform;
        Shake(ref twnShake, t, duration, strength, vibrato, randomness, snapping, resetOnStart, () => twnShake = t.MoveLocalTo(oriPos, 0.3f));
    }

    public void ShakeContainer(float duration, float strength, int vibrato, float randomness, bool snapping, bool resetOnStart)
    {
        if (!allowShake || container is null)
        {
            return;
        }

        var c = container;
        Shake(ref twnShakeC, c, duration, strength, vibrato, randomness, snapping, resetOnStart, () => twnShakeC = c.MoveTo(oriPosC, 0.3f));
    }

    // Either shake first puts the camera back when asked, then shakes its part and lets `settle` bring that part home.
    private void Shake(ref Tween shake, Transform part, float duration, float strength, int vibrato, float randomness, bool snapping, bool resetOnStart, Action settle)
    {
        if (resetOnStart)
        {
            Transform.LocalPosition = oriPos;
        }

        KillTween(ref shake);
        shake = part.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut: true).OnComplete(settle);
    }

    public void StopShakeContainer() => KillTween(ref twnShakeC);

    public void Zoom(float mult, float dur, bool ignoreTimescale)
    {
        KillTween(ref twnZoom);
        if (cam is not null)
        {
            twnZoom = cam.ZoomTo(defaultCamSize * mult, dur).SetUpdate(ignoreTimescale);
        }
    }

    /// <summary>
    /// Wipes every preference, then writes "Begin" = 1. A debug binding: refused unless the debug tools are
    /// present, so no stray call can erase a player's progress.
    /// </summary>
    public bool ResetAllData()
    {
        if (!Game.State.StateServices.Of(World).DebugHotkeyExists)
        {
            GameLog.Warning("ResetAllData refused: the debug tools are not present");
            return false;
        }

        ZuEncryptedData.DeleteAll(true);
        ZuEncryptedData.SetInt("Begin", 1, save: true);
        return true;
    }

    private static void KillTween(ref Tween tween)
    {
        if (tween.IsActive)
        {
            tween.Kill();
        }

        tween = default;
    }
}

/// <summary>Fits the gameplay camera to screens taller than 1 : 1.8.</summary>
public sealed class Camera189 : Component
{
    public Camera? cameraGameplay;
    public float fieldOfViewDefault = 45f;

    /// <summary>The orthographic size for a screen, or null when the screen keeps the editor value.</summary>
    public static float? SizeFor(float width, float height) =>
        width > 0 && height / width > 1.8f ? height * 6.4f / 1280f / (width / 720f) : null;

    /// <summary>The perspective field of view for a screen, or null when the screen keeps the editor value.</summary>
    public static float? FieldOfViewFor(float width, float height, float fieldOfViewDefault) =>
        width > 0 && height / width > 1.8f ? fieldOfViewDefault * (height / 1280f) / (width / 720f) : null;

    protected override void OnCreated()
    {
        // Every camera of this engine is orthographic.
        if (cameraGameplay is not null && SizeFor(World.Screen.Width, World.Screen.Height) is { } size)
        {
            cameraGameplay.OrthographicSize = size;
        }
    }
}

/// <summary>Lowers a scroll list's bottom by 140 on screens between 1 : 1.8 and 1 : 2.16.</summary>
public sealed class SetScrollFor189 : Component
{
    public RectTransform? rectContent;

    public static bool Applies(float width, float height) => width > 0 && height / width > 1.8f && height / width < 2.16f;

    protected override void OnStarted()
    {
        if (rectContent is not null && Applies(World.Screen.Width, World.Screen.Height))
        {
            rectContent.OffsetMin -= new Vector2(0f, 140f);
        }
    }
}
