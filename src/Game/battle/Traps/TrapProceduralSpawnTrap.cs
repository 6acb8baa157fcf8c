/*
 * Starts trap groups through TrapSpawnManager in rounds, with a pause between them, until the
 * round count for the campaign mode is reached. SetUp decodes the record's bit masks into a list
 * of configs or trap types; StartMove picks the round count and pause and starts the first round.
 * From then on control circles: SpawnGroup starts a group, OnGroupGone or TimeOut leads to
 * EndGroup, and NextAfterPause calls SpawnGroup again. _currentActiveTrapSpawner ties the
 * callbacks to the running round, with -1 meaning none. The last EndGroup calls Explosion, and
 * OnExplosion stops what is still waiting.
 */
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// An invisible trap of a level file that starts trap groups one after another, a number of times set by the
/// difficulty, each scaled by the level's progress. It is no hazard itself and holds no turn.
/// </summary>
public sealed class TrapProceduralSpawnTrap : TrapGeneralBase
{
    public SpriteRenderer? _spriteRenderer;
    public SOTrapGroupSpawnerLibrary? _trapGroupSpawnerLibrary;
    public TrapGroupSpawnerMetricCurve metricScaleOverProcessNormal = new();
    public TrapGroupSpawnerMetricCurve metricScaleOverProcessHard = new();
    public TrapGroupSpawnerMetricCurve metricScaleOverProcessCrazy = new();
    /// <summary>
    /// Seconds before a round is given up; zero or less sets no limit.
    /// </summary>
    public float spawnerTimeout = -1;
    public GamePlayMode[] gamePlayModesAllowSpawn = [GamePlayMode.Campaign];
    public bool isSpawnByTrapType;
    public List<SOTrapGroupSpawnerConfig>? sequenceSOSpawners;
    public List<TrapType>? sequenceSpawnTrapTypes;
    public int _currentSOSpawnerSequenceIndex = -1;
    public int _currentTrapTypeSequenceIndex = -1;
    /// <summary>
    /// At 0 the trap ends in the normal mode without spawning, since StartMove asks for a count
    /// above 0.
    /// </summary>
    public int numSpawnTimesNormal;
    public int numSpawnTimesHard = 3;
    public int numSpawnTimesCrazy = 999;
    public float delayBetweenSpawnNormal = 30;
    public float delayBetweenSpawnHard = 30;
    public float delayBetweenSpawnCrazy = 30;
    public TrapGroupSpawnerMetric baseMetric = TrapGroupSpawnerMetric.DefaultMetric;
    public int _numSpawnTimes;
    public float _delayBetweenSpawn = 30;
    public int _countSpawn;
    public int _currentActiveTrapSpawner = -1;

    [NotCopied] private Routine? _timeout;
    [NotCopied] private Action<int>? _allGone;

    public override TrapType TrapType => TrapType.ProceduralSpawner;

    public SOTrapGroupSpawnerLibrary? TrapGroupSpawnerLibrary => _trapGroupSpawnerLibrary;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        // Both arrays have to be long enough or neither is read, and the fields keep their values.
        if (trapData.paramsInt is { Length: >= 9 } ints && trapData.paramsFloat is { Length: >= 7 } floats)
        {
            isSpawnByTrapType = ints[0] > 0;
            if (isSpawnByTrapType)
            {
                sequenceSpawnTrapTypes = [];
                for (var v = 0; v < 32; v++)
                {
                    // Each set bit selects the trap type of that number: 5 (bits 0 and 2) selects
                    // types 0 and 2.
                    if ((ints[1] & (1 << v)) != 0)
                    {
                        sequenceSpawnTrapTypes.Add((TrapType)v);
                    }
                }
            }
            else
            {
                sequenceSOSpawners = [];
                var all = _trapGroupSpawnerLibrary?.AllSpawnerConfigs ?? [];
                for (var b = 0; b < all.Length && b < 96; b++)
                {
                    // The mask spans three integers from ints[6] on, 32 configs each: config 37 is
                    // bit 5 of ints[7]. The limit of 96 keeps the index within the nine integers
                    // checked above.
                    if ((ints[6 + (b / 32)] & (1 << (b % 32))) != 0)
                    {
                        sequenceSOSpawners.Add(all[b]);
                    }
                }
            }

            numSpawnTimesNormal = ints[3];
            numSpawnTimesHard = ints[4];
            numSpawnTimesCrazy = ints[5];
            delayBetweenSpawnNormal = floats[0];
            delayBetweenSpawnHard = floats[1];
            delayBetweenSpawnCrazy = floats[2];
            baseMetric = new TrapGroupSpawnerMetric(floats[3], trapData.damage, trapData.health, trapData.timeMove, floats[6]);
        }

        StartMoveIf(autoStart);
    }

    public override void StartMove()
    {
        _spriteRenderer?.Enabled = false;

        if (Array.IndexOf(gamePlayModesAllowSpawn, BattleHooks.Of(World).Session.modePlay) < 0)
        {
            Explosion();
            return;
        }

        switch (BattleHooks.Of(World).Session.campaignModePlay)
        {
            case CampaignModePlay.CRAZY:
                (_numSpawnTimes, _delayBetweenSpawn) = (numSpawnTimesCrazy, delayBetweenSpawnCrazy);
                break;
            case CampaignModePlay.HARD:
                (_numSpawnTimes, _delayBetweenSpawn) = (numSpawnTimesHard, delayBetweenSpawnHard);
                break;
            case CampaignModePlay.NORMAL:
                (_numSpawnTimes, _delayBetweenSpawn) = (numSpawnTimesNormal, delayBetweenSpawnNormal);
                break;
        }

        // A mask that selects nothing would leave the trap idle for the rest of the stage: it ends at once instead.
        var list = isSpawnByTrapType ? sequenceSpawnTrapTypes?.Count : sequenceSOSpawners?.Count;
        if (list == 0)
        {
            GameLog.Warning("Procedural trap spawner at " + Transform.Position2D + " selects no trap group; it ends at once");
            Explosion();
            return;
        }

        sequenceSpawnTrapTypes?.Shuffle();
        sequenceSOSpawners?.Shuffle();
        _countSpawn = 0;
        // -1 makes the first Advance land on entry 0 of the fresh shuffle.
        _currentSOSpawnerSequenceIndex = _currentTrapTypeSequenceIndex = -1;
        if (_numSpawnTimes > 0)
        {
            SpawnGroup();
        }
        else
        {
            Explosion();
        }
    }

    private TrapGroupSpawnerMetricCurve Curve => BattleHooks.Of(World).Session.campaignModePlay switch
    {
        CampaignModePlay.CRAZY => metricScaleOverProcessCrazy,
        CampaignModePlay.HARD => metricScaleOverProcessHard,
        _ => metricScaleOverProcessNormal,
    };

    private void SpawnGroup()
    {
        if (TrapSpawnManager.InstanceOrNull is not { } manager)
        {
            return;
        }

        // Read anew for each round, so later groups scale with the level's progress at their
        // start; without an enemy manager progress counts as 0.
        var progress = EnemyManager.InstanceOrNull?.process ?? 0f;
        var metric = baseMetric.Scale(Curve.GetMetric(progress));
        _allGone ??= OnGroupGone;
        int id;
        if (isSpawnByTrapType)
        {
            if (sequenceSpawnTrapTypes is not { Count: > 0 } types)
            {
                EndGroup();
                return;
            }

            _currentTrapTypeSequenceIndex = Advance(types, _currentTrapTypeSequenceIndex);
            // The spawn call takes no metric, so it has to be handed to the manager beforehand.
            manager.SetUpMetric(metric);
            id = manager.SpawnTrapGroup(types[_currentTrapTypeSequenceIndex], _allGone);
        }
        else
        {
            if (sequenceSOSpawners is not { Count: > 0 } configs)
            {
                EndGroup();
                return;
            }

            _currentSOSpawnerSequenceIndex = Advance(configs, _currentSOSpawnerSequenceIndex);
            manager.SetUpMetric(metric);
            id = manager.SpawnTrapGroup(configs[_currentSOSpawnerSequenceIndex], _allGone);
        }

        // A group that ended inside the spawn call reported before its id was known here: it counts as ended now.
        if (id < 0 || !manager.IsKnown(id))
        {
            EndGroup();
            return;
        }

        _currentActiveTrapSpawner = id;
        if (spawnerTimeout > 0)
        {
            _timeout = StartRoutine(TimeOut());
        }
    }

    /// <summary>
    /// Walks the list once per shuffle, so no entry comes twice within a pass: three entries give
    /// 0, 1, 2, then a reshuffle and 0 again. The list must not be empty, which SpawnGroup checks
    /// first.
    /// </summary>
    private static int Advance<T>(List<T> list, int index)
    {
        index++;
        if (index >= list.Count)
        {
            list.Shuffle();
            index = 0;
        }

        return index;
    }

    private void OnGroupGone(int id)
    {
        // Ignores a group that is not the current one: after a timeout the old group can still
        // report, when the field holds -1 or the next round's id. A report from inside the spawn
        // call is dropped here too, as the field is still -1 then.
        if (id != _currentActiveTrapSpawner || !_isAlive)
        {
            return;
        }

        StopRoutine(_timeout);
        _timeout = null;
        EndGroup();
    }

    /// <summary>
    /// The round is given up for counting and the next may begin, but nothing here ends the group
    /// that is still running.
    /// </summary>
    private IEnumerator TimeOut()
    {
        yield return new WaitSeconds(spawnerTimeout);
        _timeout = null;
        if (_currentActiveTrapSpawner >= 0)
        {
            EndGroup();
        }
    }

    private void EndGroup()
    {
        _currentActiveTrapSpawner = -1;
        // Rounds whose spawn failed count too. With _numSpawnTimes at 3 the first two calls lead
        // to a pause and the third ends the trap.
        _countSpawn++;
        if (_numSpawnTimes >= 0 && _countSpawn >= _numSpawnTimes)
        {
            Explosion();
            return;
        }

        StartRoutine(NextAfterPause());
    }

    // Even a pause of 0 waits a frame, so groups that end at once never recurse.
    private IEnumerator NextAfterPause()
    {
        yield return _delayBetweenSpawn > 0 ? new WaitSeconds(_delayBetweenSpawn) : Wait.NextFrame;
        SpawnGroup();
    }

    protected override void OnExplosion()
    {
        // Resets the id so that later reports from running groups find no match; a pending pause
        // is stopped as well, since it would otherwise start another group.
        _currentActiveTrapSpawner = -1;
        StopAllRoutines();
        _timeout = null;
    }
}
