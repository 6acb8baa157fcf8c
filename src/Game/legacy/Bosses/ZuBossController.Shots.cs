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
    public readonly List<int> expiredPhaseShots = [];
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

    /// <summary>Sets up the shot lists of every phase; called once at creation and again by tests after editing.</summary>
    public void InitShotTables()
    {
        curPhaseShotGap = new int[]?[phaseShotGap.Length];
        for (var p = 0; p < phaseShotGap.Length; p++)
        {
            curPhaseShotGap[p] = phaseShotGap[p]?.array.ToArray();
        }

        listPhaseShots = [];
        tmpDisabledShots = [];
        foreach (var count in phaseShots)
        {
            listPhaseShots.Add([.. Enumerable.Range(0, Math.Max(0, count))]);
            tmpDisabledShots.Add(new ZuListInt());
        }

        phaseShotRandom = [];
    }

    private static int At(ZuArrayInt?[] table, int p, int s) =>
        p < table.Length && table[p] is { } row && s < row.array.Length ? row.array[s] : 0;

    /// <summary>Refills the bag of the current phase.</summary>
    public void InitPhaseShotRandom()
    {
        var p = currentPhase;
        expiredPhaseShots.Clear();
        // Refilled in place: a new bag per refill was the steady fight's only allocation.
        phaseShotRandom.Clear();
        if (p >= listPhaseShots.Count)
        {
            return;
        }

        foreach (var s in listPhaseShots[p])
        {
            if (s == 0 || MainSpawnerHolds(p, s))
            {
                continue;
            }

            var sitOut = false;
            if (p < curPhaseShotGap.Length && curPhaseShotGap[p] is { } gaps && s < gaps.Length)
            {
                if (gaps[s] < 1)
                {
                    gaps[s] = At(phaseShotGap, p, s);
                }
                else
                {
                    gaps[s]--;
                    sitOut = true;
                }
            }

            if (p < phaseShotDelay.Length && phaseShotDelay[p] is { } delays && s < delays.array.Length && delays.array[s] > 0)
            {
                delays.array[s]--;
                continue;
            }

            if (sitOut)
            {
                continue;
            }

            if (p < phaseShotLimit.Length && phaseShotLimit[p] is { } limits && s < limits.array.Length && limits.array[s] > 0)
            {
                limits.array[s]--;
                if (limits.array[s] == 0)
                {
                    expiredPhaseShots.Add(s);
                }
            }

            phaseShotRandom.Add(s);
        }

        foreach (var s in expiredPhaseShots)
        {
            listPhaseShots[p].Remove(s);
        }

        if (p < tmpDisabledShots.Count)
        {
            foreach (var s in tmpDisabledShots[p].array)
            {
                phaseShotRandom.Remove(s);
            }
        }
    }

    /// <summary>Draws the next shot from the bag; −1 when there is none.</summary>
    public int GetNextShotIndex()
    {
        if (phaseShotRandom.Count == 0)
        {
            InitPhaseShotRandom();
        }

        // The filters narrow the draw (ZuBossController.ShotFilters.cs).
        var candidates = FilteredCandidates();
        if (candidates.Count == 0)
        {
            return -1;
        }

        int shot;
        if (useRandomShot)
        {
            shot = candidates[rng.Next(candidates.Count)];
        }
        else
        {
            var i = candidates.IndexOf(currentShotTypeIndex);
            shot = i < 0 || i == candidates.Count - 1 ? candidates[0] : candidates[i + 1];
        }

        phaseShotRandom.Remove(shot);
        return shot;
    }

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
            QueuePvpSkill();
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

    private void QueuePvpSkill()
    {
        if (pvpSkill_availSkins.Count == 0)
        {
            pvpSkill_availSkins.AddRange(_pvpSkills.Keys);
        }

        var skin = pvpSkill_availSkins[rng.Next(pvpSkill_availSkins.Count)];
        pvpSkill_availSkins.Remove(skin);
        queuedPvpSkill_skin = skin;
        var ships = pvpSkill_availShips[skin];
        if (ships.Count == 0)
        {
            ships.AddRange(_pvpSkills[skin]);
        }

        var ship = ships[rng.Next(ships.Count)];
        ships.Remove(ship);
        pvpSkill_lastShip[skin] = ship;
    }

    /// <summary>Builds the skill tables from <see cref="pvpSkills"/>: entry 0 is skin 3, entry 1 skin 5, later ones skin 7.</summary>
    public void InitPvpSkills(bool forced)
    {
        if (pvpSkills.Length == 0 || (_pvpSkills.Count > 0 && !forced))
        {
            return;
        }

        _pvpSkills.Clear();
        pvpSkill_availShips.Clear();
        pvpSkill_availSkins.Clear();
        pvpSkill_lastShip.Clear();
        for (var i = 0; i < pvpSkills.Length; i++)
        {
            if (pvpSkills[i] is not { array.Length: > 0 } entry)
            {
                continue;
            }

            var skin = i switch { 0 => 3, 1 => 5, _ => 7 };
            _pvpSkills[skin] = entry.array.ToArray();
            pvpSkill_availShips[skin] = [.. entry.array];
            pvpSkill_lastShip[skin] = 0;
        }
    }

    /// <summary>Uses the queued skill unless the player's block chance stops it.</summary>
    public void UsePvpSkill()
    {
        var skin = queuedPvpSkill_skin;
        if (skin == 0)
        {
            return;
        }

        var ship = pvpSkill_lastShip.GetValueOrDefault(skin);
        var block = OlderBossServices.Of(World).Ship.BlockChance;
        if (block > 0f && (blockRoll?.Invoke() ?? rng.NextSingle()) <= block)
        {
            onPvpSkill?.Invoke(ship, skin, true);
            return;
        }

        GameLog.Error("BOSS USE PVP SKILL: ship " + ship + " skin " + skin);
        onPvpSkill?.Invoke(ship, skin, false);
    }
}
