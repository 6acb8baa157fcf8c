namespace TeskBrailo;

/// <summary>Staggered appear and disappear of a list of panels (unscaled time), one panel per frame.</summary>
public sealed class UIAppear : Component
{
    public const float timeUIAppearMove = 0.15f;
    public const float timeUIAppearFade = 0.15f;
    public const float timeUIScale = 0.15f;
    public const float timeUIWait = 0.05f;
    public const float Rise = 50f;

    public Vector2[]? originalPositions;
    public List<CanvasGroup> cvasComponent = [];

    public void onIn(Action? actCallBackCenter, Action? actCallBackComplete)
    {
        var n = cvasComponent.Count;
        if (originalPositions == null)
        {
            originalPositions = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                originalPositions[i] = RectOf(i).AnchoredPosition;
            }
        }

        for (var i = 0; i < n; i++)
        {
            RectOf(i).AnchoredPosition = Resting(i) + new Vector2(0, Rise);
        }

        StartRoutine(ieUIAppear(actCallBackCenter, actCallBackComplete));
    }

    /// <summary>Appear with only one panel's position recorded on first use; the others keep theirs.</summary>
    public void onIn(int index, Action? actCallBackCenter, Action? actCallBackComplete)
    {
        var n = cvasComponent.Count;
        if (index < 0 || index >= n)
        {
            return;
        }

        if (originalPositions == null)
        {
            // Panels other than the one asked for rest where they are now.
            originalPositions = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                originalPositions[i] = RectOf(i).AnchoredPosition;
            }
        }

        RectOf(index).AnchoredPosition = Resting(index) + new Vector2(0, Rise);
        StartRoutine(ieUIAppear(actCallBackCenter, actCallBackComplete));
    }

    public void onOut(bool isActive, Action? actCallBackCenter)
    {
        if (isActive)
        {
            StartRoutine(ieUIOut(actCallBackCenter));
            return;
        }

        var n = cvasComponent.Count;
        for (var j = 0; j < n; j++)
        {
            if (j == n / 3)
            {
                actCallBackCenter?.Invoke();
            }

            var rect = RectOf(j);
            var y = Resting(j).Y + Rise;

            // The immediate disappear follows the game's time scale on its move.
            World.Tweens().To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, 0.15f).SetTarget(rect);
            Fade(cvasComponent[j], 0f, timeUIAppearFade).SetUpdate(true);
            cvasComponent[j].BlocksInput = true;
        }
    }

    private IEnumerator ieUIAppear(Action? center, Action? complete)
    {
        var n = cvasComponent.Count;
        for (var i = 0; i < n; i++)
        {
            var rect = RectOf(i);
            World.Tweens().To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Resting(i), timeUIAppearMove).SetTarget(rect).SetUpdate(true);
            Fade(cvasComponent[i], 1f, timeUIAppearFade).SetUpdate(true);
            cvasComponent[i].BlocksInput = true;
            yield return null;
            if (i == n / 2)
            {
                center?.Invoke();
            }
        }

        yield return Wait.RealSeconds(0.15f);
        complete?.Invoke();
    }

    private IEnumerator ieUIOut(Action? center)
    {
        var n = cvasComponent.Count;
        if (n == 0)
        {
            center?.Invoke();
            yield break;
        }

        for (var i = 0; i < n; i++)
        {
            if (i == n / 3)
            {
                center?.Invoke();
            }

            var rect = RectOf(i);
            var y = Resting(i).Y + Rise;
            rect.Transform.ScaleTo(new Vector3(0.9f, 0.9f, 0f), timeUIScale).SetUpdate(true);
            World.Tweens().To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, 0.15f).SetTarget(rect).SetUpdate(true);
            Fade(cvasComponent[i], 0f, timeUIAppearFade).SetUpdate(true);
            cvasComponent[i].BlocksInput = true;
            yield return Wait.RealSeconds(timeUIWait);
        }
    }

    private Tween Fade(CanvasGroup g, float to, float time) => World.Tweens().To(() => g.Alpha, v => g.Alpha = v, to, time).SetTarget(g);

    private RectTransform RectOf(int i) => cvasComponent[i].Object.GetOrAddComponent<RectTransform>();

    private Vector2 Resting(int i) => originalPositions != null && i < originalPositions.Length ? originalPositions[i] : RectOf(i).AnchoredPosition;
}

/// <summary>
/// Scrolls the main-texture offset of its image's material by direction × speed × the common background multiplier
/// every frame (a per-frame step, not scaled by the frame time). The texture has to repeat.
/// </summary>
public class UIBgScrollRepeat : Component
{
    public float speed = 1f;
    public Vector2 _Offset;
    public Vector2 direction;
    public Material? mat;

    protected override void OnCreated() => mat = MaterialOf(Object);

    protected override void OnFrame()
    {
        if (mat == null)
        {
            return;
        }

        _Offset = mat.MainTextureOffset + (direction * (speed * BGManager.SpeedMultCommon));
        mat.MainTextureOffset = _Offset;
    }

    public void SetNewSpeed(float newVal, float transitionTime)
    {
        // A newer change wins over a speed tween still running, so two tweens never fight over the speed.
        var tweens = World.Tweens();
        tweens.KillTarget(this);
        if (transitionTime != 0f)
        {
            tweens.To(() => speed, v => speed = v, newVal, transitionTime).SetTarget(this);
        }
        else
        {
            speed = newVal;
        }
    }

    /// <summary>Runs at another speed for a while (scaled time), then goes back to the speed it had.</summary>
    public IEnumerator ChangeSpeedInsideTime(float newSpeed, float duration, float transitionTime)
    {
        World.Tweens().KillTarget(Transform);
        var remembered = speed;
        SetNewSpeed(newSpeed, transitionTime);
        yield return Wait.Seconds(duration);
        SetNewSpeed(remembered, transitionTime / 3f);
    }

    /// <summary>A sprite renderer's own material, else the interface graphic's (made for it when it has none).</summary>
    public static Material MaterialOf(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.GetComponent<Renderer>() is { } renderer)
        {
            return renderer.Material;
        }

        var graphic = o.GetComponent<UiGraphic>() ?? throw new InvalidOperationException($"'{o.Name}' has neither a renderer nor an interface graphic to scroll");
        return graphic.Material ??= new Material();
    }
}

/// <summary>
/// Drifts around a fixed root: after a real-time delay (milliseconds), each move tweens to a fresh random point
/// within ±range of the root over <see cref="speed"/> seconds, starting where the last one ended.
/// </summary>
public sealed class TeskRandomMoveUI : Component
{
    public static readonly Vector2 Root = new(-86f, 220f);

    public float range;
    public float speed = 1f;
    public int delay;
    public Vector2 vRoot;
    public Vector2 vTarget;
    public bool isLive;

    private Tween _move;
    private Action? _next;
    private int _starts;

    protected override void OnCreated() => _next = OnMoveDone;

    protected override void OnEnabled()
    {
        isLive = true;
        _ = Move();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    public async Task Move()
    {
        // Only the latest enable drives the drift: a disable and enable inside the delay must not start two chains.
        var start = ++_starts;
        try
        {
            await World.Tasks.Delay(delay / 1000f, realTime: true);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        AfterDelay(start);
    }

    public void Moving()
    {
        var rnd = World.Random;
        vTarget = vRoot + new Vector2(rnd.Range(-range, range), rnd.Range(-range, range));
        if (!isLive)
        {
            return;
        }

        var rt = Object.GetOrAddComponent<RectTransform>();
        _move = World.Tweens().To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, vTarget, speed).SetTarget(rt).OnComplete(_next!);
    }

    private void AfterDelay(int start)
    {
        if (start != _starts || !this.Exists())
        {
            return;
        }

        vRoot = Root;
        Moving();
    }

    private void OnMoveDone()
    {
        if (isLive)
        {
            Moving();
        }
    }

    private void Stop()
    {
        isLive = false;
        _move.Kill();
    }
}

/// <summary>Shows its number with thousands separators (invariant culture).</summary>
public sealed class FormatNumberTextUI : Component
{
    public int numb;

    protected override void OnStarted() => GetComponent<UiText>()?.Text = Format(numb);

    public static string Format(int n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
