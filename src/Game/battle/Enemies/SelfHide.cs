namespace Game.NewEnemy;

/// <summary>Switches its object off a while after it is shown (flashes, bombs left behind).</summary>
public sealed class SelfHide : Component
{
    public float life = 0.5f;
    private float _left;

    protected override void OnEnabled() => _left = life;

    protected override void OnFrame()
    {
        _left -= World.Clock.DeltaTime;
        if (_left <= 0)
        {
            Object.SetActive(false);
        }
    }
}
