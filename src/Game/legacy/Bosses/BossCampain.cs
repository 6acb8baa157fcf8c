using Engine.Animation;

/// <summary>
/// Marks one boss of an older boss fight. When the last marked boss still in play goes inactive in a boss-campaign,
/// world-boss or clan-boss battle, the battle waits for its win. In a world-boss battle it repeats a roar every 5 s.
/// </summary>
public sealed class BossCampain : Component
{
    public static readonly List<BossCampain> linkedBosses = [];

    protected override void OnEnabled()
    {
        if (!linkedBosses.Contains(this))
        {
            linkedBosses.Add(this);
        }
    }

    protected override void OnStarted() => StartRoutine(SoundLoop());

    protected override void OnDisabled()
    {
        // A scene being torn down is not a boss falling: the next battle must not start won.
        if (World.Scenes.IsUnloading)
        {
            return;
        }

        if (GameManager.Instance is not { } gm || !(gm.bossCampaign || gm.isBossWorld || gm.isClanBoss))
        {
            return;
        }

        linkedBosses.Remove(this);
        foreach (var b in linkedBosses)
        {
            if (b.Exists() && b.IsActiveAndEnabled)
            {
                return;
            }
        }

        Game.Util.GameLog.Info("Older boss down: the fight is won (WaitWin)");
        GameManager.state = GameManager.State.WaitWin;
    }

    private IEnumerator SoundLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(5f);
            if (GameManager.Instance is not { isBossWorld: true })
            {
                yield break;
            }

            SoundManager.instance?.PlaySoundFx("Transform10", 1f, 0f);
        }
    }
}

/// <summary>A world boss's guns by the seconds played: stage 1 up to 60 s, stage 2 up to 150 s, stage 3 after.</summary>
public sealed class BossWorldGunController : Component
{
    public enum GunBossWorld
    {
        Noting = 0,
        State1 = 1,
        State2 = 2,
        State3 = 3,
    }

    public GunBossWorld GunState;
    public StateAnimator? anim;
    public SceneObject? Gun1;
    public List<SceneObject> Gun2 = [];
    public List<SceneObject> Gun3 = [];
    public TimeController? timeController;

    public static GunBossWorld StageAt(int seconds) => seconds <= 60 ? GunBossWorld.State1 : seconds > 150 ? GunBossWorld.State3 : GunBossWorld.State2;

    protected override void OnFrame()
    {
        if (timeController is null)
        {
            return;
        }

        var want = StageAt(timeController.timebonus);
        if (want == GunState)
        {
            return;
        }

        GunState = want;
        TranferStateAnim();
    }

    public void TranferStateAnim()
    {
        var state = GunState switch
        {
            GunBossWorld.State2 => 1,
            GunBossWorld.State3 => 2,
            _ => 0,
        };
        anim?.SetInt("State", state);
        Gun1?.SetActive(GunState == GunBossWorld.State1);
        SetActiveGun2(GunState == GunBossWorld.State2);
        SetActiveGun3(GunState == GunBossWorld.State3);
    }

    public void SetActiveGun2(bool on) => SetAll(Gun2, on);

    public void SetActiveGun3(bool on) => SetAll(Gun3, on);

    internal static void SetAll(List<SceneObject> guns, bool on)
    {
        foreach (var g in guns)
        {
            g?.SetActive(on);
        }
    }
}

/// <summary>A world boss on fixed timings: after 60 s its guns switch, then a laser cycle repeats every 9.78 s.</summary>
public sealed class BossWorldGunController1 : Component
{
    public BossWorldGunController.GunBossWorld GunState;
    public StateAnimator? anim;
    public SceneObject? Gun1;
    public List<SceneObject> Gun2 = [];
    public SceneObject? Lazer;

    protected override void OnStarted() => CallLater("NextSate2", 60f, NextSate2);

    public void NextSate2()
    {
        Gun1?.SetActive(false);
        SetActiveGun2(true);
        StartRoutine(Firelazer());
    }

    public void SetActiveGun2(bool on) => BossWorldGunController.SetAll(Gun2, on);

    private IEnumerator Firelazer()
    {
        yield return Wait.Seconds(6f);
        anim?.SetInt("NextState", 1);
        Lazer?.SetActive(true);
        yield return Wait.Seconds(3.78f);
        anim?.SetInt("NextState", 2);
        NextSate2();
    }
}
