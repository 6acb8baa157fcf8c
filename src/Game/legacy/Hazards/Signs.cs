/// <summary>Back-and-forth runs of a value over whole loops, stepped by the caller (0 at the start of each odd loop).</summary>
public static class YoyoLoops
{
    /// <summary>The 0..1 progress after <paramref name="t"/> s of <paramref name="loops"/> loops of <paramref name="loopTime"/> s.</summary>
    public static float At(float t, float loopTime, int loops)
    {
        if (loopTime <= 0f || loops <= 0)
        {
            return 1f;
        }

        if (t >= loopTime * loops)
        {
            return loops % 2 == 1 ? 1f : 0f;
        }

        var phase = t / loopTime;
        var k = (int)phase;
        var f = phase - k;
        return k % 2 == 0 ? f : 1f - f;
    }
}

/// <summary>
/// A warning sprite that blinks out over 1.25 s (five fades of 0.25 s, ending clear) and switches itself off.
/// Each sign steps its own blink, so switching one sign off never stops another's.
/// </summary>
public sealed class DangerSign : Component
{
    public const float FadeTime = 0.25f;
    public const int Fades = 5;

    public SpriteRenderer? _spriteRenderer;

    /// <summary>Seconds into the current blink; negative when none runs.</summary>
    public float blinkTime = -1f;

    public bool IsBlinking => blinkTime >= 0f;

    protected override void OnEnabled()
    {
        _spriteRenderer ??= Object.GetComponent<SpriteRenderer>();
        blinkTime = _spriteRenderer is null ? -1f : 0f;
        Apply();
    }

    protected override void OnDisabled()
    {
        blinkTime = -1f;
        _spriteRenderer?.Colour = Colour.White;
    }

    protected override void OnFrame()
    {
        if (blinkTime < 0f)
        {
            return;
        }

        blinkTime += Clock.DeltaTime;
        Apply();
        if (blinkTime >= FadeTime * Fades)
        {
            blinkTime = -1f;
            Object.SetActive(false);
        }
    }

    private void Apply()
    {
        if (_spriteRenderer is { } sr && blinkTime >= 0f)
        {
            var c = sr.Colour;
            sr.Colour = new Colour(c.R, c.G, c.B, 1f - YoyoLoops.At(blinkTime, FadeTime, Fades));
        }
    }
}

/// <summary>
/// A notice that flies to the ship in 0.25 s, pulses to 1.25 and flashes between its colour and red in
/// <see cref="totalTime"/> ÷ <see cref="loopTime"/> whole loops, then switches itself off.
/// </summary>
public sealed class NotiChangeColorRuvWhite : Component
{
    public const float FlyTime = 0.25f;
    public SpriteRenderer? sr;
    public float totalTime = 1f;
    public float loopTime = 0.2f;
    public Transform? player;

    public float time = -1f;
    public int loops;
    private Vector3 _from;
    private Colour _colour = Colour.White;

    protected override void OnCreated() => sr ??= Object.GetComponent<SpriteRenderer>();

    protected override void OnEnabled()
    {
        player ??= PlayerController.Instance?.Transform;
        loops = loopTime > 0f ? (int)(totalTime / loopTime) : 0;
        _from = Transform.Position;
        _colour = sr?.Colour ?? Colour.White;
        time = 0f;
    }

    protected override void OnDisabled()
    {
        time = -1f;
        sr?.Colour = Colour.White;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnFrame()
    {
        if (time < 0f)
        {
            return;
        }

        time += Clock.DeltaTime;
        if (sr is { } r)
        {
            var k = YoyoLoops.At(time, loopTime, loops);
            var c = _colour;
            r.Colour = new Colour(c.R + ((1f - c.R) * k), c.G * (1f - k), c.B * (1f - k), c.A + ((1f - c.A) * k));
        }

        if (player is { } p && time <= FlyTime + Clock.DeltaTime)
        {
            Transform.Position = Vector3.Lerp(_from, p.Position, MathF.Min(1f, time / FlyTime));
        }
        else if (time > FlyTime)
        {
            var pulse = 1f + (0.25f * YoyoLoops.At(time - FlyTime, totalTime - FlyTime, loops));
            Transform.LocalScale = new Vector3(pulse, pulse, pulse);
        }

        if (time >= loopTime * loops)
        {
            time = -1f;
            Object.SetActive(false);
        }
    }
}
