/// <summary>
/// The hero circle: a target of five hit points the ship breaks with its ten mines (one dropped at each finger lift).
/// Running out of mines with the circle still standing makes it grow and the battle is lost. While mines remain the
/// ship does not fire.
/// </summary>
public sealed class HeroCircle : Component, ITriggerContactHandler
{
    public const string MineTag = "HeroMine";
    public const int StartMines = 10;
    public const string Started = "Hero circle started";
    public const string Broken = "Hero circle broken";
    public const string Refused = "Hero circle: a second circle in the level is refused; the mines are the first one's";
    public const string LoseKey = "txt_you_lose";
    public const string NearlyOutKey = "old_hero_nearly_out";
    public const string HintKey = "old_hero_release_mine";

    public static HeroCircle? instance;

    /// <summary>Mines left: the battle screen's one counter, shared by every circle (so a level places one).</summary>
    public static int numBulletCircle;

    public Transform? circleTrans;
    public SceneObject? parentCircle;
    public SceneObject? fxDie;
    public SceneObject? flash;
    public SceneObject? flash2;
    public SceneObject?[] hpBar = [];
    public SceneObject?[] laser = [];
    public int totalHP;
    public int baseHP = 5;
    public bool isAttack;

    /// <summary>The mine display: one marker per mine and the warning line under them.</summary>
    public HeroCircleMines? mines;

    /// <summary>Seconds from "YOU LOSE" to the battle's loss screen.</summary>
    public float loseScreenDelay = 2f;

    // Mines dropped and still rising: the last one may yet hit, so the out-of-mines attack waits for them.
    private readonly List<SceneObject> _inFlight = new(StartMines);
    private bool _running;
    private bool _breaking;
    private WaveCountHold _hold;
    private TrapManager? _traps;

    /// <summary>The live circle of the world the game runs in.</summary>
    public static HeroCircle? Live =>
        instance is { _running: true } c && (SingletonLookup.IsLive(c) || (!Game.App.GameRuntime.IsAttached && c.Exists())) ? c : null;

    /// <summary>Whether the break-apart sequence has begun (by the fifth hit or after the attack).</summary>
    public bool IsBreaking => _breaking;

    protected override void OnStarted()
    {
        if (Live is { } other && other != this)
        {
            GameLog.Warning(Refused);
            Object.SetActive(false);
            return;
        }

        instance = this;
        _running = true;
        totalHP = baseHP;
        numBulletCircle = StartMines;
        mines?.Show(true);
        TrapManager.InitInstance(World);
        _traps = TrapManager.LiveIn(World);
        _traps?.Object.SetActive(true);
        _hold.Take();
        GameLog.Info(Started);
    }

    protected override void OnFrame()
    {
        if (!_running || numBulletCircle > 0 || totalHP < 1 || isAttack || MinesInFlight())
        {
            return;
        }

        isAttack = true;
        GameLog.Info("Hero circle: out of mines, YOU LOSE");
        mines?.ShowLose();
        if (GameManager.Instance is { } gm)
        {
            gm.CallLater(nameof(HeroCircle) + ".Lose", loseScreenDelay, () =>
            {
                if (GameManager.state == GameManager.State.Playing)
                {
                    gm.ShowLose();
                }
            });
        }

        if (circleTrans is { } look)
        {
            look.ScaleTo(0.5f, 1.5f).OnComplete(() => look.ScaleTo(2f, 1f).OnComplete(StartBreak));
        }
        else
        {
            StartBreak();
        }
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(MineTag))
        {
            OnMineHit(other.Object);
        }
    }

    /// <summary>A mine takes one hit point; one arriving once they are gone is ignored.</summary>
    public void OnMineHit(SceneObject mine)
    {
        if (!_running || totalHP <= 0)
        {
            return;
        }

        totalHP--;
        if (totalHP < hpBar.Length)
        {
            hpBar[totalHP]?.SetActive(false);
        }

        if (totalHP > 0 && totalHP - 1 < laser.Length)
        {
            laser[totalHP - 1]?.SetActive(true);
        }

        if (flash is { } f)
        {
            f.SetActive(true);
            CallLater(nameof(flash), 0.15f, () => f.SetActive(false));
        }

        BulletController.SpawnImpact(World, "Explosion", mine.Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        HeroSpawn.Despawn(mine);
        GameLog.Info("Hero circle hit, " + totalHP + " left");
        if (totalHP == 0)
        {
            StartBreak();
        }
    }

    private void StartBreak()
    {
        if (_breaking)
        {
            return;
        }

        _breaking = true;
        StartRoutine(BreakApart());
    }

    private IEnumerator BreakApart()
    {
        yield return Wait.Seconds(0.5f);
        flash2?.SetActive(true);
        fxDie?.SetActive(true);
        yield return Wait.Seconds(0.9f);
        if (!isAttack)
        {
            GameLog.Info(Broken);
        }

        World.Destroy(parentCircle ?? Object);
    }

    protected override void OnDestroyed() => End();

    private void End()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        numBulletCircle = 0;
        mines?.Show(false);
        if (_traps.Exists() && _traps!.Object.Exists())
        {
            _traps.Object.SetActive(false);
        }

        // A broken circle ends its wave; after the attack the loss screen has taken over and the wave stays.
        if (!isAttack)
        {
            _hold.Release();
        }
    }

    private bool MinesInFlight()
    {
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            if (_inFlight[i].Exists() && _inFlight[i].ActiveSelf)
            {
                return true;
            }

            _inFlight.RemoveAt(i);
        }

        return false;
    }

    /// <summary>The ship dropped a mine: the live circle waits for it before it calls the mines out.</summary>
    public static void MineDropped(SceneObject mine) => Live?._inFlight.Add(mine);

    /// <summary>Takes one mine off the counter when the ship drops it; false when none is left.</summary>
    public static bool TakeMine()
    {
        if (numBulletCircle <= 0)
        {
            return false;
        }

        numBulletCircle--;
        return true;
    }
}

/// <summary>A trap option beside the circle: a mine on it sets off its trap and is taken; the option stays.</summary>
public sealed class HeroCircleOption : Component, ITriggerContactHandler
{
    /// <summary>1 black hole, 2 rockets, 3 gifts, 4 arena lasers; any other value sets off nothing.</summary>
    public int typeTrap;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(HeroCircle.MineTag))
        {
            OnMineHit(other.Object);
        }
    }

    public void OnMineHit(SceneObject mine)
    {
        var traps = TrapManager.LiveIn(World);
        switch (typeTrap)
        {
            case 1:
                traps?.trapBlackHole?.Active();
                GameLog.Info("TRAP HOLE");
                break;
            case 2:
                traps?.trapRocket?.Active();
                GameLog.Info("TRAP ROCKET");
                break;
            case 3:
                traps?.trapGift?.Active(4);
                GameLog.Info("TRAP GIFT");
                break;
            case 4:
                traps?.trapLaser?.Active(6);
                GameLog.Info("TRAP LASER");
                break;
        }

        BulletController.SpawnImpact(World, "EffBossHit", mine.Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        HeroSpawn.Despawn(mine);
    }
}

/// <summary>
/// The mine display: a marker per mine left, and one line under them: the hint until the second mine goes, then
/// nothing, "nearly out of bullet!" in red at three or fewer, "YOU LOSE" once the circle outlasts the mines.
/// </summary>
public sealed class HeroCircleMines : Component
{
    public SceneObject?[] markers = [];
    public TextRenderer? txtWarning;
    public Colour warningColour = new(1f, 0.25f, 0.2f);
    public Colour hintColour = Colour.White;
    private int _shown = -1;
    private bool _lost;

    public void Show(bool on)
    {
        Object.SetActive(on);
        _shown = -1;
        _lost = false;
    }

    public void ShowLose()
    {
        _lost = true;
        if (txtWarning is not null)
        {
            txtWarning.Text = LevelTexts.Get(HeroCircle.LoseKey);
            txtWarning.Colour = warningColour;
        }
    }

    protected override void OnFrame()
    {
        var left = HeroCircle.numBulletCircle;
        if (left == _shown)
        {
            return;
        }

        _shown = left;
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i]?.SetActive(i < left);
        }

        if (txtWarning is not null && !_lost)
        {
            var warn = left <= 3;
            txtWarning.Text = warn ? LevelTexts.Get(HeroCircle.NearlyOutKey) : left > 8 ? LevelTexts.Get(HeroCircle.HintKey) : "";
            txtWarning.Colour = warn ? warningColour : hintColour;
        }
    }
}
