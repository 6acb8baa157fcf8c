namespace Game.Battle.Minibosses;

/// <summary>A numbered stage (0 for none) and how far through its length it is; a stage of no length is through at once.</summary>
public struct StageTimer
{
    public int Stage;
    private float _start;
    private float _length;

    public void Begin(int stage, float now, float length)
    {
        Stage = stage;
        _start = now;
        _length = length;
    }

    public readonly float Progress(float now) => _length > 0 ? Math.Clamp((now - _start) / _length, 0f, 1f) : 1f;

    /// <summary>
    /// One frame of a glide (stage 1), wait (2) and dash (3) from <paramref name="from"/> to <paramref name="to"/>:
    /// puts <paramref name="body"/> on the running leg's eased point (z 0) and gives the stage that is through now (0:
    /// none), with how far through the stage is.
    /// </summary>
    public readonly int Fly(Transform body, Vector2 from, Vector2 to, Ease glide, Ease dash, float now, out float progress)
    {
        progress = Progress(now);
        if (Stage is 1 or 3)
        {
            body.Position = new Vector3(Vector2.Lerp(from, to, Eases.Evaluate(Stage == 1 ? glide : dash, progress)), 0f);
        }

        return progress >= 1f ? Stage : 0;
    }
}
