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
}
