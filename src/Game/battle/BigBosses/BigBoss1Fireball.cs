// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>
/// A wing fireball: flies to its target in world space (in-out sine) and bursts there; its first child is the
/// blast, which hurts the ship once while it shows.
/// </summary>
public sealed class BigBoss1Fireball : Component
{
    public int damage;
    public float blastSeconds = 0.45f;
    public SceneObject? blast;
    public SceneObject? ball;

    [NotCopied] private Action? _arrive;
    [NotCopied] private Action? _end;

    public bool Flying { get; private set; }

    protected override void OnCreated()
    {
        _arrive = Arrive;
        _end = End;
        blast ??= Object.ChildCount > 0 ? Object.GetChild(0) : null;
    }

    public void Launch(Vector3 from, Vector3 to, float time, float scale)
    {
        Transform.Position = from;
        Transform.LocalScale = new Vector3(scale);
        blast?.SetActive(false);
        ball?.SetActive(true);
        Object.SetActive(true);
        Flying = true;
        if (blast?.GetComponent<IxShipTakeDamage>() is { } hurt)
        {
            hurt.damage = damage;
        }

        Transform.MoveTo(to, time).SetEase(Ease.InOutSine).OnComplete(_arrive);
    }

    private void Arrive()
    {
        Flying = false;
        ball?.SetActive(false);
        blast?.SetActive(true);
        CallLater("end", blastSeconds, _end!);
    }

    private void End() => Object.SetActive(false);
}
