using Game;
using Game.Battle.Seams;
using Game.NewEnemy;

/// <summary>
/// On a boss: offers a ship-change pickup once when its health falls to a ratio on a stage never cleared (at once when
/// the ratio is exactly 1), dropped along the top of the screen.
/// </summary>
public sealed class IxDropShipWhenMeetBoss : Component
{
    public EnemyHealth? health;
    public float dropByHealthRatio = 0.5f;
    public PlayerNew.ShipIndex shipDrop = PlayerNew.ShipIndex.Ship_5;
    public bool isDrop;

    [NotCopied] private Action<float>? _onHealth;

    protected override void OnStarted()
    {
        health ??= GetComponent<EnemyHealth>();
        if (dropByHealthRatio == 1)
        {
            Drop();
        }
        else if (health is not null)
        {
            health.OnChangeHealthAction += _onHealth ??= OnHealthChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (health.Exists() && _onHealth is not null)
        {
            health!.OnChangeHealthAction -= _onHealth;
        }
    }

    public void OnHealthChanged(float ratio)
    {
        if (ratio <= dropByHealthRatio && !isDrop && LevelDataRuntime.GetPassedLevel(World, BattleHooks.Of(World).Session.LevelPlay) == 0)
        {
            isDrop = true;
            Drop();
        }
    }

    private void Drop()
    {
        var p = UIPosToWorld.RandomInTop(0);
        DropBonusManager.InstanceOrNull?.DropSpecialShip((int)shipDrop, p.X, p.Y, 100);
    }
}

/// <summary>The end-of-battle bonus video may be offered again only after 10 minutes of real time.</summary>
public sealed class EndgameBonusController : Component
{
    public const float COOLDOWN_TIME = 600;

    public static float lastShowVideoTime;

    protected override void OnCreated() => ResetCooldown();

    public void ResetCooldown() => lastShowVideoTime = Clock.RealTimeSinceStartup;

    public bool IsCooldownPassed() => Clock.RealTimeSinceStartup - lastShowVideoTime > COOLDOWN_TIME;
}

/// <summary>The lucky-user notice's record.</summary>
[Serializable]
public sealed class UserLucky
{
    public string id = "";
    public string name = "";
    public int idLukyReward;
}

/// <summary>The in-app store review request; the store here has no review sheet, so the request ends at once.</summary>
public sealed class ReviewClient : Component
{
    public void StartRequestReview() => StartRoutine(RequestReview());

    private static System.Collections.IEnumerator RequestReview()
    {
        yield break;
    }
}
