/// <summary>
/// A rotating disc boss: it turns the next living quadrant to the front (a quarter-turn plus a full turn), rests,
/// fires that quadrant's shot set, rests, and turns again until it dies.
/// </summary>
public sealed class ZuBoss_Disc : Component
{
    public ZuBossController? owner;
    public List<ZuBossShotSet> mainShotSets = [];
    public List<ZuBossShotSet> bufferShotSets = [];
    public SceneObject? rotContainer;
    public float rotDuration = 8f;
    public float rotSpeed = 8f;
    public bool useRotSpeed;
    public float restDuration = 1f;
    public bool canRev;
    public float roundRotation = 450f;
    public int curRound;
    public float curRotation;
    public float oldRotation;
    public bool isRev;

    /// <summary>The turn's base duration, before the boss's speed divides it.</summary>
    public float baseRotDuration = -1f;

    [NotCopied] public Tween twn;

    private const int RoundIdle = 0;
    private const int RoundWaitFrame = 1;
    private const int RoundRest = 2;

    private int _roundStep;
    private long _roundFrame;
    private double _roundDue;
    private long _restFrame = -1;
    private double _restDue;

    [NotCopied] private Action? _onRotated;
    [NotCopied] private Action? _onShotSetDone;
    [NotCopied] private Action? _onDieDone;

    /// <summary>Draws the direction and the extra half-turn side; tests set it.</summary>
    [NotCopied] public Func<float>? random;

    protected override void OnCreated()
    {
        if (baseRotDuration < 0f)
        {
            baseRotDuration = rotDuration;
        }
    }

    private float Roll() => random?.Invoke() ?? EngineRandom.Value;

    /// <summary>The speed multiplier of the boss divides the turn's base duration; 0 keeps it.</summary>
    public void SetSpeedMult(float mult)
    {
        if (mult != 0f && float.IsFinite(mult))
        {
            rotDuration = baseRotDuration / mult;
        }
    }

    public void GoToNextRound()
    {
        _roundStep = RoundWaitFrame;
        _roundFrame = Clock.FrameCount;
    }

    // The round's steps and the rest after a turn are counted on the frame (a routine each would be made every turn):
    // a frame's wait, then the rest (none when the disc is still turning), then the turn.
    protected override void OnFrame()
    {
        var frame = Clock.FrameCount;
        var now = Clock.TimeAsDouble;
        if (_roundStep == RoundWaitFrame && frame > _roundFrame)
        {
            _roundStep = twn.IsPlaying ? RoundIdle : RoundRest;
            _roundFrame = frame;
            _roundDue = now + restDuration;
        }
        else if (_roundStep == RoundRest && frame > _roundFrame && now >= _roundDue)
        {
            _roundStep = RoundIdle;
            Turn();
        }

        if (_restFrame >= 0 && frame > _restFrame && now >= _restDue)
        {
            _restFrame = -1;
            PlayShotSet();
        }
    }

    protected override void OnDisabled()
    {
        _roundStep = RoundIdle;
        _restFrame = -1;
    }

    private void Turn()
    {
        isRev = canRev && Roll() > 0.5f;
        curRound = GetNextAlive(isRev);
        GameLog.Error(ToIndexLine(curRound));
        twn.Kill();
        if (rotContainer is null)
        {
            OnCompleteRotation();
            return;
        }

        var have = rotContainer.Transform.LocalEulerAngles.Z;
        curRotation = TurnTarget(have, curRound, Roll());
        var duration = rotDuration;
        if (useRotSpeed)
        {
            rotSpeed = roundRotation / MathF.Max(0.0001f, rotDuration);
            duration = MathF.Abs(curRotation - have) / MathF.Max(0.0001f, rotSpeed);
        }

        _onRotated ??= OnCompleteRotation;
        twn = rotContainer.Transform.RotateLocalTo(new Vector3(0f, 0f, curRotation), duration, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutQuad).OnComplete(_onRotated);
        foreach (var s in bufferShotSets)
        {
            s.Play(null);
        }
    }

    private static readonly string[] ToIndexLines = ["to index: 0", "to index: 1", "to index: 2", "to index: 3", "to index: 4", "to index: 5", "to index: 6", "to index: 7"];

    private static string ToIndexLine(int round) =>
        (uint)round < (uint)ToIndexLines.Length ? ToIndexLines[round] : "to index: " + round.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The angle a turn from <paramref name="current"/> ends at to bring quadrant <paramref name="round"/> to the front:
    /// the shortest way there plus one full turn in that direction; an exact half-turn goes either way by
    /// <paramref name="roll"/>.
    /// </summary>
    public static float TurnTarget(float current, int round, float roll)
    {
        var target = round * -90f;
        var diff = ShortestDelta(current, target);
        if (MathF.Round(diff) == 180f && roll < 0.5f)
        {
            diff = -180f;
        }

        return current + diff + (diff > 0f ? 360f : -360f);
    }

    private static float ShortestDelta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    public void OnCompleteRotation()
    {
        _restFrame = Clock.FrameCount;
        _restDue = Clock.TimeAsDouble + restDuration;
    }

    public void PlayShotSet()
    {
        if (GetCurrentShotSet() is not { } set)
        {
            OnCompletePlayShotSet();
            return;
        }

        _onShotSetDone ??= OnCompletePlayShotSet;
        set.Play(_onShotSetDone);
    }

    public void OnCompletePlayShotSet() => GoToNextRound();

    /// <summary>Starts every buffer shot set without waiting on them.</summary>
    public void FireBuffers()
    {
        foreach (var s in bufferShotSets)
        {
            s.Play(null);
        }
    }

    /// <summary>The next living quadrant in the turn's direction; the current one when no other lives.</summary>
    public int GetNextAlive(bool rev)
    {
        var n = mainShotSets.Count;
        for (var k = 1; k < n; k++)
        {
            var i = rev ? (((curRound - k) % n) + n) % n : (curRound + k) % n;
            if (mainShotSets[i].GetFirstAlive() >= 0)
            {
                return i;
            }
        }

        return curRound;
    }

    public ZuBossShotSet? GetCurrentShotSet() => curRound >= 0 && curRound < mainShotSets.Count ? mainShotSets[curRound] : null;

    /// <summary>Stops the cycle and turns the disc home, then switches it off.</summary>
    public void Die()
    {
        _roundStep = RoundIdle;
        _restFrame = -1;
        twn.Kill();
        if (rotContainer is null)
        {
            OnCompleteDie();
            return;
        }

        _onDieDone ??= OnCompleteDie;
        twn = rotContainer.Transform.RotateLocalTo(Vector3.Zero, 0.5f, RotateMode.FastBeyond360).SetEase(Ease.InOutQuad).OnComplete(_onDieDone);
    }

    public void OnCompleteDie() => Object.SetActive(false);
}

/// <summary>The disc boss's death beams: every beam locks onto the ship, and the ship's bomb turns electric.</summary>
public sealed class ZuBoss_Disc_Die : Component
{
    public List<LineBeamAnimator> lbas = [];

    public void Play()
    {
        if (PlayerController.Instance is not { } ship || !ship.Object.Exists())
        {
            return;
        }

        foreach (var b in lbas)
        {
            b.endObj = ship.Transform;
            b.Object.SetActive(true);
        }

        ship.bombType = BombType.Electro;
    }
}

/// <summary>Once its paired set has no living module, the skipped quadrants come back into the disc's turns.</summary>
public sealed class ZuBoss_Disc_P0 : Component
{
    public ZuBossShotSet? pairedSet;
    public List<ZuBossShotSet> skips = [];

    public void OnSetDie()
    {
        if (pairedSet is null || pairedSet.GetFirstAlive() >= 0)
        {
            return;
        }

        foreach (var s in skips)
        {
            s.discSkip = false;
        }
    }
}
