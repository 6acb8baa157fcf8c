namespace PlayerNew;

/// <summary>
/// Plays a ship model's skeletal clips through the clip table on the same object: leans, idle (winged in super
/// mode), the firing tracks, the intro, the start after a ship change, the booster pickup and death.
/// </summary>
public sealed class ShipAnimation : Component
{
    public const string LeanRight = "Rside-move";
    public const string LeanLeft = "Lside-move";
    public const string IdleName = SpineAnimationCustom.IdleName;
    public const string IdleWing = "idle-wing";
    public const string Shoot1 = "action-shoot1";
    public const string Shoot2 = "action-shoot2";
    public const string StartInGame = "start-ingame";
    public const string StartName = "start";
    public const string BoosterName = "booster";
    public const string DieName = "die";
    public const float FireSpeed = 2f;

    /// <summary>Delay of the start clip after a ship change, so the new model is active and posed first.</summary>
    public const float InitDelay = 0.1f;

    // Firing tracks above 2 ("action-shoot3"…) are named once here so Attack(n) never formats a string.
    private static readonly string[] ShootNames = ["action-shoot0", Shoot1, Shoot2, "action-shoot3", "action-shoot4"];

    public SpineAnimationCustom? anim;

    /// <summary>Seconds between two lean requests that are acted on.</summary>
    public float timeCDRefreshFly = 0.25f;
    public bool haveSubFireAnim = true;
    public float timeCDRefreshFlyRuntime;
    public bool haveSuperState;

    /// <summary>The attack whose super flag picks the winged idle; none reads as not super.</summary>
    public PlayerAttack? attack;

    [NotCopied] private Action? _playStart;

    /// <summary>Every clip a ship model knows, with its loop flag: the table the wrapper plays from.</summary>
    public static SpineAnimationCustom.AnimationData[] ClipTable() =>
    [
        new(IdleName, true),
        new(IdleWing, true),
        new(LeanRight, true),
        new(LeanLeft, true),
        new(Shoot1, true),
        new(Shoot2, true),
        new(StartInGame, false),
        new(StartName, false),
        new(BoosterName, false),
        new(DieName, false),
    ];

    private bool IsSuper => attack is { super: true };

    protected override void OnCreated() => anim ??= GetComponent<SpineAnimationCustom>();

    protected override void OnStarted() => RefreshSuperState();

    /// <summary>Reads again whether the model knows the winged idle (after new skeleton data).</summary>
    public void RefreshSuperState() => haveSuperState = anim is not null && anim.HaveAnim(IdleWing);

    protected override void OnFrame()
    {
        if (timeCDRefreshFlyRuntime > 0f)
        {
            timeCDRefreshFlyRuntime -= Clock.DeltaTime;
        }
    }

    /// <summary>Leans by the sign of <paramref name="xDirect"/>; requests while the cooldown runs are dropped, 0 only restarts it.</summary>
    public void SetAnimFlyByDirectMove(float xDirect)
    {
        if (timeCDRefreshFlyRuntime > 0f)
        {
            return;
        }

        timeCDRefreshFlyRuntime = timeCDRefreshFly;
        if (xDirect > 0f)
        {
            MoveRight();
        }
        else if (xDirect < 0f)
        {
            MoveLeft();
        }
    }

    public void MoveRight() => anim?.PlayAnimation(LeanRight);

    public void MoveLeft() => anim?.PlayAnimation(LeanLeft);

    /// <summary>The idle the ship's mode wants (winged in super mode when the model has it), unless it already plays.</summary>
    public void Idle()
    {
        if (anim is null)
        {
            return;
        }

        // A one-shot clip (intro, start, booster) goes back to idle by itself; the controller's idle while the
        // finger rests would cut it on its first frame.
        if (anim.anim?.State?.GetCurrent(0) is { Loop: false, IsComplete: false, Animation: not null })
        {
            return;
        }

        var wanted = haveSuperState && IsSuper ? IdleWing : IdleName;
        if (!string.Equals(anim.GetAnimCurrent(), wanted, StringComparison.Ordinal))
        {
            anim.PlayAnimation(wanted);
        }
    }

    public void StartAttack()
    {
        anim?.PlayAnimation(Shoot1, indexTrack: 1, speed: FireSpeed);
        if (haveSubFireAnim)
        {
            anim?.PlayAnimation(Shoot2, indexTrack: 2, speed: FireSpeed);
        }
    }

    public void StopAttack()
    {
        anim?.SetEmptyTrack(1, 0f);
        anim?.SetEmptyTrack(2, 0f);
    }

    /// <summary>Plays firing track <paramref name="fireIndex"/> ("action-shoot{n}" on track n).</summary>
    public void Attack(int fireIndex)
    {
        if (fireIndex < 0)
        {
            return;
        }

        var name = fireIndex < ShootNames.Length ? ShootNames[fireIndex] : "action-shoot" + fireIndex;
        anim?.PlayAnimation(name, indexTrack: fireIndex, speed: FireSpeed);
    }

    public void Intro(Action? onComplete)
    {
        GameLog.Info("intro");
        anim?.PlayAnimation(StartInGame, resetToIdle: true, OnComplete: onComplete);
    }

    /// <summary>Plays the start clip shortly after a ship change.</summary>
    public void InitSpaceShip() => CallLater("InitSpaceShip", InitDelay, _playStart ??= PlayStart);

    private void PlayStart() => anim?.PlayAnimation(StartName, resetToIdle: true);

    public void CollectBooster(Action? onComplete) => anim?.PlayAnimation(BoosterName, resetToIdle: true, OnComplete: onComplete);

    public void SetEmptyTrack(int trackIndex) => anim?.SetEmptyTrack(trackIndex, 0f);

    /// <summary>Winged idle on or off; models without it keep what they play.</summary>
    public void SetSuperAnim(bool isShow)
    {
        if (!haveSuperState)
        {
            return;
        }

        anim?.PlayAnimation(isShow ? IdleWing : IdleName);
    }
}
