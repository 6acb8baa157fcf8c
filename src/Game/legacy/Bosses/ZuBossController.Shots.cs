using Engine.Animation;

/// <summary>The boss's shot bag: per phase, shots with gaps, delays, use limits and temporary bans.</summary>
public partial class ZuBossController
{
    public int[] phaseShots = [1, 1, 1];
    public ZuArrayInt?[] phaseShotGap = [];
    public ZuArrayInt?[] phaseShotDelay = [];
    public ZuArrayInt?[] phaseShotLimit = [];
    public bool useRandomShot = true;
    public bool actionsEnabled = true;
    public ZuArrayInt?[] pvpSkills = [];
    public string pvpSkillAnim = "UsePvpSkill";
    public StateAnimator? anim;

    public int currentShotTypeIndex;
    public string currentShotTypeName = "";
    public int mainShotCount;
    public int[]?[] curPhaseShotGap = [];
    public List<List<int>> listPhaseShots = [];
    public List<int> phaseShotRandom = [];
    public List<ZuListInt> tmpDisabledShots = [];
    public int pvpSkill_countdown = 2;
    public int queuedPvpSkill_skin;
    public readonly Dictionary<int, int[]> _pvpSkills = [];
    public readonly Dictionary<int, List<int>> pvpSkill_availShips = [];
    public readonly List<int> pvpSkill_availSkins = [];
    public readonly Dictionary<int, int> pvpSkill_lastShip = [];

    /// <summary>The seeded draw the bag uses; tests swap it.</summary>
    public Random rng = new(4);

    /// <summary>The block draw in [0, 1]; the seeded draw unless set.</summary>
    public Func<float>? blockRoll;

    /// <summary>Raised after each skill use with (ship, skin); true when the player blocked it.</summary>
    public event Action<int, int, bool>? onPvpSkill;

    [NotCopied] private ZuBossShotBag? _bag;
    [NotCopied] private ZuBossPvpSkills? _pvp;

    private ZuBossShotBag Bag => _bag ??= new ZuBossShotBag(this);

    private ZuBossPvpSkills Pvp => _pvp ??= new ZuBossPvpSkills(this);

    /// <summary>Sets up the shot lists of every phase; called once at creation and again by tests after editing.</summary>
    public void InitShotTables() => Bag.InitTables();

    /// <summary>Refills the bag of the current phase.</summary>
    public void InitPhaseShotRandom() => Bag.Refill();

    /// <summary>Draws the next shot from the bag (through the filters, ZuBossController.ShotFilters.cs); −1 when there is none.</summary>
    public int GetNextShotIndex() => Bag.Next();

    /// <summary>Plays the next shot state (drawn when <paramref name="typeIndex"/> is −1), or every third time a PvP skill.</summary>
    public void SwitchShotType(int typeIndex, string postFix)
    {
        if (!actionsEnabled || isBossDestroyed)
        {
            return;
        }

        if (_pvpSkills.Count > 0 && pvpSkill_countdown < 1)
        {
            pvpSkill_countdown = 2;
            Pvp.Queue();
            if (string.IsNullOrEmpty(pvpSkillAnim))
            {
                UsePvpSkill();
            }
            else
            {
                anim?.Play("P" + currentPhase + "_" + pvpSkillAnim, 0, 0f);
            }

            return;
        }

        pvpSkill_countdown--;
        if (typeIndex < 0)
        {
            typeIndex = GetNextShotIndex();
            if (typeIndex < 0)
            {
                return;
            }
        }

        currentShotTypeIndex = typeIndex;
        // Names made once each (ZuBossMove.cs): the steady fight allocates nothing.
        currentShotTypeName = postFix.Length == 0 ? ZuBossStateNames.Shot(currentPhase, typeIndex) : "P" + currentPhase + "_S" + typeIndex + postFix;
        anim?.Play(currentShotTypeName, 0, 0f);
    }

    /// <summary>Builds the skill tables from <see cref="pvpSkills"/>: entry 0 is skin 3, entry 1 skin 5, later ones skin 7.</summary>
    public void InitPvpSkills(bool forced) => Pvp.Init(forced);

    /// <summary>Uses the queued skill unless the player's block chance stops it.</summary>
    public void UsePvpSkill()
    {
        if (Pvp.Use(out var ship, out var skin, out var blocked))
        {
            onPvpSkill?.Invoke(ship, skin, blocked);
        }
    }
}
