/// <summary>
/// Sends a flyer across the screen again and again along path pairs (a bag without repeats by default), turned along
/// its path, with warning columns stretching during each pass. Stepped per frame.
/// </summary>
public sealed class ZuRandomFlyBy : Component
{
    public const string Passed = "Fly-by passes";

    public float delay = 0.5f;
    /// <summary>
    /// Counted from the start of a pass, not its end: 3.5 s with a flight of 1.4 s leaves 2.1 s of
    /// rest. A gap shorter than flyDur starts the next pass before this one has finished.
    /// </summary>
    public float gap = 2f;
    public float flyDur = 1f;
    public bool pseudoRandom = true;
    public bool runOnEnabled;
    public bool resetOnDisabled = true;
    public float colScaleTo = 3f;
    public Transform?[] cols = [];
    public Transform? flyer;
    public ZuVectorPair[] pairs = [];
    public readonly List<ZuVectorPair> curPairs = new(8);
    public ZuVectorPair? curPair;
    public Vector3 oriPos;
    public Quaternion oriRot = Quaternion.Identity;

    /// <summary>Passes flown since the start.</summary>
    public int passes;

    /// <summary>
    /// The first two count down and the other two count up from 0; a negative value means idle in
    /// all four.
    /// </summary>
    private float _delayLeft = -1f;
    private float _gapLeft = -1f;
    private float _flyTime = -1f;
    private float _colTime = -1f;

    private Transform Flyer => flyer ?? Transform;

    protected override void OnCreated()
    {
        oriPos = Flyer.LocalPosition;
        oriRot = Flyer.LocalRotation;
    }

    protected override void OnEnabled()
    {
        if (runOnEnabled)
        {
            StartFlyBy();
        }
    }

    protected override void OnDisabled()
    {
        StopFlyBy();
        if (resetOnDisabled)
        {
            Flyer.LocalPosition = oriPos;
            Flyer.LocalRotation = oriRot;
        }
    }

    public void StartFlyBy()
    {
        curPairs.Clear();
        curPairs.AddRange(pairs);
        // Rolled before the delay so the flyer can wait at the start of its path; the first FlyBy
        // uses this pair, and later ones get theirs when the gap runs out.
        RollNewPair();
        if (curPair is { } p)
        {
            Flyer.LocalPosition = p.from;
        }

        _delayLeft = delay;
    }

    public void StopFlyBy() => _delayLeft = _gapLeft = _flyTime = _colTime = -1f;

    public void RollNewPair()
    {
        if (curPairs.Count == 0)
        {
            curPairs.AddRange(pairs);
        }

        if (curPairs.Count == 0)
        {
            curPair = null;
            return;
        }

        var k = HazardRandom.Shared.Range(0, curPairs.Count);
        curPair = curPairs[k];
        // Without pseudoRandom the pair stays in the list and can be drawn again at once.
        if (pseudoRandom)
        {
            curPairs.RemoveAt(k);
        }
    }

    private void FlyBy()
    {
        // Set before the pair check, so the cycle keeps running even when there are no pairs.
        _gapLeft = gap;
        if (curPair is not { } p)
        {
            return;
        }

        // Paths are in the parent's space but Rotation is in world space, so both ends are
        // converted before the angle is taken.
        var parent = Flyer.Object.Parent?.Transform;
        var start = parent?.TransformPoint(p.from) ?? p.from;
        var end = parent?.TransformPoint(p.to) ?? p.to;
        var d = start - end;
        // The vector points back to the start, so the flyer's local up trails and its down leads.
        // A path straight down gives 90 - 90 = 0 degrees, leaving it upright.
        Flyer.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X) - (MathF.PI / 2f));
        _flyTime = 0f;
        _colTime = 0f;
        foreach (var c in cols)
        {
            // Switching off and on again makes components on the column run their enable steps for
            // each pass.
            c?.Object.SetActive(false);
            c?.Object.SetActive(true);
        }

        passes++;
        Game.Util.GameLog.Info(Passed);
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (PhaseCountdown.Tick(ref _delayLeft, dt))
        {
            FlyBy();
        }

        if (_flyTime >= 0f && curPair is { } p)
        {
            _flyTime += dt;
            // A duration of zero or less finishes the pass in one step instead of dividing by it.
            var t = flyDur > 0f ? MathF.Min(1f, _flyTime / flyDur) : 1f;
            Flyer.LocalPosition = Vector3.Lerp(p.from, p.to, t);
            if (t >= 1f)
            {
                _flyTime = -1f;
            }
        }

        if (_colTime >= 0f)
        {
            _colTime += dt;
            var t = flyDur > 0f ? MathF.Min(1f, _colTime / flyDur) : 1f;
            foreach (var c in cols)
            {
                // Only Y changes, from 1 to colScaleTo: with 3, it is 2 halfway through the pass.
                c?.LocalScale = c.LocalScale with { Y = 1f + ((colScaleTo - 1f) * t) };
            }

            if (t >= 1f)
            {
                _colTime = -1f;
            }
        }

        // Checked last, so a pass started here first moves in the next frame.
        if (PhaseCountdown.Tick(ref _gapLeft, dt))
        {
            RollNewPair();
            FlyBy();
        }
    }
}
