namespace Game.NewEnemy;

/// <summary>
/// The teleport entrance: a core flies from one point to the arrival mark in 0.75 s (in-quad), then the
/// unit may appear. The effect object is the template "e_Tele", taken from the bullet pool.
/// </summary>
public sealed class EnemyAppearEffect : Component
{
    public const string TemplateKey = "e_Tele";

    public Transform? core;
    public Transform? aura;

    /// <summary>A pooled effect, or null when no "e_Tele" template is registered.</summary>
    public static EnemyAppearEffect? Spawn(World world)
    {
        if (world.Templates.Get(TemplateKey) is not { } template)
        {
            return null;
        }

        return KeldObjectPool.Instance.GetGameObject(template, Vector3.Zero, Quaternion.Identity)?.GetComponent<EnemyAppearEffect>();
    }

    public void Setup(Vector3 from, Vector3 target, Action? onComplete)
    {
        aura?.Position = target;

        Object.SetActive(true);
        if (core is null)
        {
            onComplete?.Invoke();
            Object.SetActive(false);
            return;
        }

        core.Position = from;
        core.MoveTo(target, 0.75f).SetEase(Ease.InQuad).OnComplete(() =>
        {
            onComplete?.Invoke();
            Object.SetActive(false);
        });
    }
}
