// Every pattern used to write its own "for each line, for each way: angle, speed, take, launch, wait" loop; a fix to
// one missed the others. This is that loop, once: a pattern says how its volley opens, where each bullet goes, what it
// waits between lines and how it ends, and this runs the lines.

/// <summary>
/// One run of a pattern's volley: <see cref="Cycles"/> cycles (one by default) of <see cref="Bullets"/> bullets in lines
/// of <see cref="Ways"/>, the pattern's line wait before each new line and its cycle wait after each cycle, then the
/// pattern's end (by default the finished message). A stream is lines of one way. The
/// pattern keeps what it needs for the run in <see cref="Angle"/> and <see cref="Speed"/>, so volleys that overlap
/// (the running flag reset while one still flies) each keep their own.
/// </summary>
public sealed class Volley(KeldPatternShot shot) : Steps
{
    private const int Fresh = 0;
    private const int Running = 1;
    private const int Over = 2;
    private int _state;
    private bool _cycleDone;
    private bool _dropped;

    // Each run waits on its own: a wait of the shot's would be re-armed by a run that starts while this one waits.
    private KeldWait? _wait;
    private List<int>? _unfired;

    /// <summary>How many bullets the volley fires in all.</summary>
    public int Bullets { get; set; }

    /// <summary>How many bullets a line holds; the pattern may change it for the next line.</summary>
    public int Ways { get; set; } = 1;

    /// <summary>The pattern's line wait in bullet-timer seconds (scaled by the shot's delay multiplier).</summary>
    public float LineDelay { get; set; }

    /// <summary>How many times the volley's lines run, the cycle wait after each; the pattern may set it when it opens.</summary>
    public int Cycles { get; set; } = 1;

    /// <summary>
    /// Whether a cycle goes on in the line the last one left, rather than on a fresh line: a cycle that ended mid-line
    /// fills that line first, and one that ended on a full line opens with the line wait.
    /// </summary>
    public bool LinesRunOn { get; set; }

    /// <summary>The running cycle, the first being 0.</summary>
    public int Cycle { get; private set; }

    /// <summary>The bullet about to go, counted over its cycle.</summary>
    public int Index { get; private set; }

    /// <summary>Its place in its line.</summary>
    public int Way { get; private set; }

    /// <summary>Its line, the first being 0.</summary>
    public int Line { get; private set; }

    /// <summary>An angle the pattern keeps for this run (a start or a centre taken when the volley opened).</summary>
    public float Angle { get; set; }

    /// <summary>A speed the pattern keeps for this run (a speed that changes line by line).</summary>
    public float Speed { get; set; }

    /// <summary>A thing the pattern keeps for this run (a container its bullets fly in).</summary>
    public object? Held { get; set; }

    public override void Restart()
    {
        _state = Fresh;
        Current = null;
    }

    /// <summary>
    /// The run's bullet numbers not fired yet, for a pattern that fires them in random order (see
    /// <see cref="DealNumbers"/>). Kept with the run, so a volley started over this one cannot refill or empty it.
    /// </summary>
    public List<int> Unfired => _unfired ??= [];

    /// <summary>Fills <see cref="Unfired"/> with 0 to <see cref="Bullets"/> − 1.</summary>
    public void DealNumbers()
    {
        var numbers = Unfired;
        numbers.Clear();
        for (var i = 0; i < Bullets; i++)
        {
            numbers.Add(i);
        }
    }

    /// <summary>This run's wait of bullet-timer seconds; null when nothing to wait.</summary>
    public object? Wait(float seconds) => seconds > 0 ? (_wait ??= new KeldWait()).Start(seconds) : null;

    /// <summary>Ends the run at once, with no cycle wait and without the pattern's end: for a volley that could not start.</summary>
    public void Drop() => _dropped = true;

    /// <summary>Ends the current line after this bullet: the rest of its ways are passed over.</summary>
    public void EndLine()
    {
        Index += Ways - Way - 1;
        Way = Ways - 1;
    }

    public override bool MoveNext()
    {
        if (_state == Over)
        {
            return false;
        }

        if (_state == Fresh)
        {
            Bullets = shot._BulletNum;
            Ways = 1;
            Cycles = 1;
            LinesRunOn = false;
            _dropped = false;
            LineDelay = 0;
            Index = Way = Line = Cycle = 0;
            _cycleDone = false;
            Angle = Speed = 0;
            Held = null;
            if (!shot.OpenVolley(this))
            {
                _state = Over;
                Current = null;
                return false;
            }

            _state = Running;
        }

        while (Cycle < Cycles)
        {
            if (!_cycleDone)
            {
                // Resuming after a line wait lands on a fresh line (way 0), so the bullet that waited goes now.
                while (Index < Bullets)
                {
                    if (Way >= Ways)
                    {
                        Way = 0;
                        Line++;
                        shot.NextLine(this);
                        if (shot.LineWait(this) is { } wait)
                        {
                            Current = wait;
                            return true;
                        }
                    }

                    if (!shot.FireInVolley(this))
                    {
                        if (_dropped)
                        {
                            Current = null;
                            _state = Over;
                            return false;
                        }

                        break;
                    }

                    Way++;
                    Index++;
                }

                _cycleDone = true;
                if (shot.CycleWait(this) is { } pause)
                {
                    Current = pause;
                    return true;
                }
            }

            _cycleDone = false;
            Cycle++;
            Index = Line = 0;
            if (!LinesRunOn)
            {
                Way = 0;
            }

        }

        Current = null;
        _state = Over;
        shot.CloseVolley(this);
        return false;
    }
}
