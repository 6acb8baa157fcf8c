/*
 * Turns the level's turn records into live units, and keeps the counts that show what is left of a
 * turn and how far the battle has come. SpawnATurn resets the turn's numbers and queues one
 * routine per list entry; a boss turn also starts a routine that warns first and then creates the
 * boss. Each routine waits out its delay, takes a pooled object and sets it up with a scaled copy
 * of its record. SetLiveCount counts records rather than units, so a failed spawn must give its
 * place back. The progress methods weigh kills against point totals, which SetupProgressAndTotals
 * has to build first.
 */
using Game.Net.Seams;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

public partial class EnemyManager
{
    /// <summary>Talent types read when records are scaled.</summary>
    public const int SlowDownTalent = 5;
    public const int BulletSpeedTalent = 6;

    // Live count of the turn: its list entries and traps, and its boss on a boss turn only (a boss record on
    // another kind of turn spawns nothing, so it must not hold the turn).
    private void SetLiveCount()
    {
        var turn = turnDataCurrent;
        if (turn is null)
        {
            return;
        }

        // Merge groups are left out: a merged enemy adds itself to the count in
        // StartSpawnMergeEnemy.
        enemyCounter = Len(turn.baseEnemy) + Len(turn.specialEnemy) + Len(turn.captainEnemy) + Len(turn.traps);
        if (turn.bossData is not null && turn.turnType == TurnType.Boss)
        {
            enemyCounter++;
        }
    }

    private static int Len<T>(T[]? list) => list?.Length ?? 0;

    /// <summary>
    /// An index outside the level, or a turn type not handled below, resets the turn's numbers and
    /// spawns nothing.
    /// </summary>
    public void SpawnATurn(int turnIndex)
    {
        timeTurn = 0;
        enemySpawnedNumber = 0;
        enemyKilledNumber = 0;
        _summons.Clear();
        _turnBoss = null;
        var turn = levelDataCurrent?.turns is { } turns && turnIndex >= 0 && turnIndex < turns.Count ? turns[turnIndex] : null;
        switch (turn?.turnType)
        {
            case TurnType.Base:
            case TurnType.Bonus:
                SpawnTurnEnemy(turn);
                break;
            case TurnType.Boss:
                StartRoutine(BossTurn(turn));
                break;
        }
    }

    public void SpawnBaseTurn(TurnData? turn) => SpawnTurnEnemy(turn);

    public void SpawnTurnEnemy(TurnData? turn)
    {
        // This only forgets the earlier routines; it does not stop them.
        _pendingSpawns.Clear();
        remainSpawnEnemyInWave = 0;
        if (turn is null)
        {
            return;
        }

        // The groups first: units spawned without a delay join them inside this call.
        EnemyMergeManager.Current?.CreateMergeEnemyByWave(turn.mergeEnemy);
        // A turn that is not null needs the chapter data to be loaded already.
        var chapter = chapterDataSO!;
        // Copied now so that a delayed unit keeps the turn that queued it, even if
        // turnCurrentIndex has moved on by the time it appears.
        var index = turnCurrentIndex;
        foreach (var e in turn.baseEnemy ?? [])
        {
            // Golden units share the key at GoldenIndex and ignore their skin. An entry without a
            // base record passes -1, and SpawnEnemy gives up on it before using the key.
            var key = e?.baseData?.isGolden == true
                ? EnemyChapterRuntimeDataSO.At(chapter.goldenEnemies, GoldenIndex)
                : EnemyChapterRuntimeDataSO.At(chapter.baseEnemies, e?.baseData?.skinIndex ?? -1);
            QueueSpawn(SpawnEnemy(e, key, index));
        }

        foreach (var e in turn.specialEnemy ?? [])
        {
            QueueSpawn(SpawnEnemy(e, EnemyChapterRuntimeDataSO.At(chapter.specialEnemies, e?.baseData?.skinIndex ?? -1), index));
        }

        foreach (var e in turn.captainEnemy ?? [])
        {
            QueueSpawn(SpawnEnemy(e, EnemyChapterRuntimeDataSO.At(chapter.captainEnemies, e?.baseData?.skinIndex ?? -1), index));
        }

        foreach (var t in turn.traps ?? [])
        {
            // The trap type's number is the position in chapter.traps, so that list must keep the
            // order of the TrapType values.
            QueueSpawn(SpawnTrap(t, EnemyChapterRuntimeDataSO.At(chapter.traps, (int)(t?.trapType ?? (TrapType)(-1)))));
        }
    }

    private void QueueSpawn(IEnumerator body)
    {
        // Raised before the routine starts, because a body without a delay runs inside
        // StartRoutine and lowers the number again at once.
        remainSpawnEnemyInWave++;
        var r = StartRoutine(body);
        // Only routines still waiting are kept; one that finished inside the call has nothing left
        // to track.
        if (!r.IsDone)
        {
            _pendingSpawns.Add(r);
        }
    }

    // A spawn that cannot happen (no record, no template, no entity) gives its place in the live count back at once,
    // so the turn it belonged to can still end.
    private void SpawnFailed(string why)
    {
        Log.Error("Spawn failed: " + why);
        enemyCounter--;
    }

    private IEnumerator SpawnEnemy(EnemyData? entry, string? key, int turnIndex)
    {
        var delay = entry?.baseData?.spawnDelay ?? 0;
        if (delay > 0)
        {
            yield return WaitForSecondCache.GetWFSDontCache(delay);
        }

        // Both counters move once the delay is over and before any check, so a failed entry also
        // stops being awaited and counts as spawned.
        remainSpawnEnemyInWave--;
        enemySpawnedNumber++;
        if (entry?.baseData is null)
        {
            SpawnFailed("an enemy entry without its base record");
            yield break;
        }

        var instance = TakeFromPool(key, Transform.Position);
        if (instance is null)
        {
            SpawnFailed("no cached template " + (key ?? "(none)"));
            yield break;
        }

        var entity = instance.GetComponent<EnemyEntity>();
        if (entity is null)
        {
            // The object was already taken from the pool, so it is switched off rather than left
            // standing in the scene.
            instance.SetActive(false);
            SpawnFailed(key + " has no enemy entity");
            yield break;
        }

        entity.SpawnByTurnIndex = turnIndex;

        // The level's own record stays as authored: every spawn (and every battle) scales a fresh copy.
        var record = entry.Clone();
        // Scaling must come before Setup, which hands the record to the unit.
        SetBaseDataByModePlay(record);
        entity.Setup(record);
    }

    /// <summary>Scales a record by the multipliers in force and the talents, in place (callers pass a copy).</summary>
    public void SetBaseDataByModePlay(EnemyData record)
    {
        var m = modeDataCurrent;
        var b = record.baseData!;
        // The cast drops the fraction: 15 at a multiplier of 1.5 is 22.5 and becomes 22.
        b.hp = (int)(m.hp * b.hp);
        b.enemyHoldingHP = (int)(m.hp * b.enemyHoldingHP);
        b.damage = (int)(m.enemyDamage * b.damage);
        b.enemyHoldingDamage = (int)(m.enemyDamage * b.enemyHoldingDamage);
        // Talent values are percentages: 10 becomes 0.1, which is later subtracted from a
        // multiplier.
        var slow = Battle2Services.Of(World).Talents.Value(SlowDownTalent) / 100f;
        var bulletTalent = Battle2Services.Of(World).Talents.Value(BulletSpeedTalent) / 100f;
        if (record.movementData is { } move)
        {
            // With speedRP 1.2 and a talent of 10 the factor is 1.2 - 0.1 = 1.1, so a speed of 2
            // becomes 2.2.
            move.speed *= m.speedRP - slow;
            // If the start path itself fires, only that path is scaled and the runtime paths keep
            // their authored values.
            if (move.startMovePath is { isFireAllPath: true } start)
            {
                ScaleFireAllPath(start, m, bulletTalent);
            }
            else
            {
                foreach (var p in move.runtimePaths ?? [])
                {
                    if (p is { isFireAllPath: true })
                    {
                        ScaleFireAllPath(p, m, bulletTalent);
                    }
                }
            }

            if (move.startMovePath is { } entryPath)
            {
                // Applies to any start path, whether or not it fires.
                entryPath.duration *= m.durationStartPath;
            }
        }

        // The first extra value means something different for each type: captains get a flat 1
        // added whatever the mode, specials have theirs multiplied.
        if (b.enemyType == EnemyType.Captain && b.extendDatas is { Length: > 0 } c)
        {
            c[0] += 1;
        }

        if (b.enemyType == EnemyType.Special && b.extendDatas is { Length: > 0 } s)
        {
            s[0] *= m.attackCDSpecial;
        }
    }

    /// <summary>
    /// The first value picks the layout of the list: kinds 1, 3 and 4 keep bullet speed at index 5
    /// and cooldown at 6, kind 2 keeps them at 2 and 4. Other kinds and empty lists stay unchanged.
    /// </summary>
    private static void ScaleFireAllPath(RuntimeMovementDataSaving path, GameModeDataSO m, float bulletTalent)
    {
        if (path.fireAllPathVals is not { Count: > 0 } v)
        {
            return;
        }

        switch ((int)v[0])
        {
            // The turned gun (4) fires the volley of 1 and 3, so it speeds up with them.
            case 1:
            case 3:
            case 4:
                // Index 6 is the highest one touched, so a shorter list is skipped whole instead
                // of being half scaled.
                if (v.Count > 6)
                {
                    // The talent lowers the multiplier itself: 1.5 with a talent of 0.2 scales by
                    // 1.3.
                    v[5] *= m.bulletSpeedAllFire - bulletTalent;
                    v[6] *= m.timeCDAllFire;
                }

                break;
            case 2:
                if (v.Count > 4)
                {
                    v[2] *= m.bulletSpeedAllFire - bulletTalent;
                    v[4] *= m.timeCDAllFire;
                }

                break;
        }
    }

    /// <summary>Scales a trap record at hard and crazy difficulty, in place (callers pass a copy).</summary>
    public void SetTrapDataByModePlay(TrapData t)
    {
        if (Session.campaignModePlay is not (CampaignModePlay.HARD or CampaignModePlay.CRAZY))
        {
            return;
        }

        var m = modeDataCurrent;
        switch (t.trapType)
        {
            case TrapType.Rocket:
                t.timeMove *= m.timeMoveRocket;
                // Returns instead of breaking, so a rocket's damage is not multiplied by the
                // shared step at the end.
                return;
            case TrapType.Meteorite:
                t.health = (int)(m.healthMeteorite * t.health);
                t.timeMove *= m.speedMeteorite;
                break;
            case TrapType.DeadlyChain:
                t.timeMove *= m.speedMeteorite;
                break;
            case TrapType.LaserStrike:
                if (t.paramsFloat is { Length: > 2 } lp)
                {
                    // Replaces the authored time instead of scaling it, and divides where the
                    // other traps multiply: a third parameter of 3 at 1.5 gives 2.
                    t.timeMove = lp[2] / m.speedMeteorite;
                }

                break;
            case TrapType.MissileHive:
                t.health = (int)(m.healthMeteorite * t.health);
                t.timeMove *= m.speedMeteorite;
                if (t.paramsFloat is { Length: > 1 } hp)
                {
                    hp[1] *= m.speedMeteorite;
                }

                break;
            default:
                return;
        }

        // Shared by the meteorite, deadly chain, laser strike and missile hive; the rocket and
        // unlisted types have returned by now.
        t.damage = (int)(m.damageMeteorite * t.damage);
    }

    private IEnumerator SpawnTrap(TrapData? source, string? key)
    {
        if (source is null)
        {
            remainSpawnEnemyInWave--;
            SpawnFailed("an empty trap entry");
            yield break;
        }

        if (source.trapType == TrapType.ProceduralSpawner)
        {
            remainSpawnEnemyInWave--;
            // A procedural spawner leaves the live count before its delay and gets no callbacks,
            // so the turn can end without it.
            enemyCounter--;
            yield return WaitForSecondCache.GetWFSDontCache(source.delay);
            TakeFromPool(key, Transform.Position)?.GetComponent<IBattleTrap>()?.SetUp(source.Clone(), null, null);
            yield break;
        }

        var delay = source.delay;
        if (source.trapType == TrapType.Meteorite)
        {
            // Spreads meteorites by up to a fifth of their delay either way: 5 seconds becomes
            // something between 4 and 6.
            delay += Game.Util.EngineRandom.Range(-source.delay / 5, source.delay / 5);
        }

        if (delay > 0)
        {
            yield return WaitForSecondCache.GetWFSDontCache(delay);
        }

        remainSpawnEnemyInWave--;
        var position = Vec3Custom.Revert(source.pos);
        var trap = TakeFromPool(key, new Vector3(position.X, position.Y, 0))?.GetComponent<IBattleTrap>();
        if (trap is null)
        {
            SpawnFailed("no trap for " + (key ?? source.trapType.ToString()));
            yield break;
        }

        var record = source.Clone();
        SetTrapDataByModePlay(record);
        // The first callback gives back the trap's place in the live count, the second adds
        // progress for the player.
        trap.SetUp(record, OnTrapDisappeared, OnTrapDestroyedByPlayer);
    }

    private void OnTrapDisappeared(IBattleTrap trap)
    {
        // Traps that vanish when the battle is not running leave the count untouched.
        if (isPlaying)
        {
            enemyCounter--;
        }
    }

    private void OnTrapDestroyedByPlayer(IBattleTrap trap) => IncreaseProcessByPoint(TrapPoint);

    /// <summary>The template key of the boss a boss turn brings (the boss warning names it), or null.</summary>
    public string? BossKeyOf(TurnData? turn) =>
        turn is { turnType: TurnType.Boss, bossData: { } boss } && chapterDataSO is not null
            ? EnemyChapterRuntimeDataSO.At(BossList(boss), Session.modePlay == GamePlayMode.Tutorial ? 0 : boss.bossIndex)
            : null;

    private IEnumerator BossTurn(TurnData turn)
    {
        var boss = turn.bossData;
        var key = BossKeyOf(turn);
        // A template missing from the cache is looked up in the world's templates before the boss
        // is given up.
        var template = key is null ? null : _templateCache.GetValueOrDefault(key) ?? World.Templates.Get(key);
        if (boss is not null && template is not null)
        {
            // Runs as its own routine, so the turn's listed units start their delays during the
            // warning and do not wait for the boss.
            StartRoutine(BossSpawn(template, boss));
        }
        else
        {
            // Without its boss the turn would wait for ever: give its place in the count and its key membership back.
            Log.Error("Error when load boss template: " + (key ?? "(none)"));
            enemyCounter--;
            KeyMemberDie();
        }

        SpawnTurnEnemy(turn);
        yield break;
    }

    private IEnumerator BossSpawn(SceneObject template, BossData boss)
    {
        ShowBossWarning?.Invoke();
        yield return WaitForSecondCache.GetWFSCache(BossWarningDelay);
        var instance = World.Instantiate(template, Object);
        // Bosses are instantiated rather than pooled, and appear where their template stands.
        instance.Transform.Position = template.Transform.Position;
        instance.SetActive(true);
        // The entity may sit on the root or on a child; the root is tried first, and the setup
        // component is found the same way.
        var entity = instance.GetComponent<EnemyEntity>() ?? instance.GetComponentInChildren<EnemyEntity>(false);
        var heroic = Session.modePlay == GamePlayMode.Heroic;
        if (entity is null)
        {
            Log.Error("The boss template has no enemy entity.");
            enemyCounter--;
            KeyMemberDie();
            yield break;
        }

        entity.SpawnByTurnIndex = turnCurrentIndex;
        entity.isKeyEntity = !heroic;
        var setup = instance.GetComponent<IBossSetup>() ?? instance.GetComponentInChildren<IBossSetup>(false);
        var bossMode = Session.modePlay == GamePlayMode.BossMode;
        // Boss mode uses its own pair of numbers from the record. Neither pair goes through the
        // mode multipliers here.
        setup?.Setup(bossMode ? boss.hpBossMode : boss.hp, bossMode ? boss.damageBossMode : boss.damage, boss.bossType);
        entity.bossData = boss;
        // From here on, units reported through IncreaseEnemyCounter are remembered as this boss's
        // summons.
        _turnBoss = entity;
        enemySpawnedNumber++;
        if (heroic)
        {
            // Not a key member in heroic mode: the turn's key count must not wait for it.
            keyMemberAliveNumber = Math.Max(0, keyMemberAliveNumber - 1);
        }
    }

    /// <summary>Units made outside the level lists (boss parts, summons, split enemies) join the live count.</summary>
    public void IncreaseEnemyCounter(int val, EnemyEntity? entity)
    {
        enemyCounter += val;
        if (entity is not null)
        {
            entity.SpawnByTurnIndex = turnCurrentIndex;
            // Without a registered boss the unit only joins the count. The Contains check keeps a
            // unit reported twice from being listed twice, though val is added each time.
            if (_turnBoss is not null && !_summons.Contains(entity))
            {
                _summons.Add(entity);
            }
        }
    }

    public void AddEnemySpawned(int n) => enemySpawnedNumber += n;

    /// <summary>A pooled, active unit of <paramref name="key"/> at <paramref name="at"/> (a container's carried enemy), or null.</summary>
    public EnemyEntity? TakeCarried(string key, Vector3 at)
    {
        // A carried enemy need not belong to the chapter's lists, so its template is cached and
        // given an empty pool on first use. The live count is not changed here.
        if (!_templateCache.ContainsKey(key) && World.Templates.Get(key) is { } template)
        {
            _templateCache[key] = template;
            _pool[key] = [];
        }

        var instance = TakeFromPool(key, at);
        if (instance?.GetComponent<EnemyEntity>() is not { } entity)
        {
            instance?.SetActive(false);
            Log.Error("No carried-enemy template " + key);
            return null;
        }

        return entity;
    }

    /// <summary>The merged enemy of a group: a captain of the group's kind at its point, moving at random.</summary>
    public void StartSpawnMergeEnemy(EnemyMergeData data, int enemiesNum, int entityHP)
    {
        // Counted before anything can fail, so that the subtraction in SpawnFailed evens it out.
        enemyCounter++;
        enemySpawnedNumber++;
        var position = Vec3Custom.Revert(data.originPos);
        var key = EnemyChapterRuntimeDataSO.At(chapterDataSO?.captainEnemies, data.enemyType);
        if (key is not null && !_templateCache.ContainsKey(key) && World.Templates.Get(key) is { } template)
        {
            _templateCache[key] = template;
            _pool[key] = [];
        }

        var instance = TakeFromPool(key, new Vector3(position.X, position.Y, 0));
        if (instance?.GetComponent<EnemyEntity>() is not { } entity)
        {
            instance?.SetActive(false);
            SpawnFailed("no merged-enemy template for captain " + data.enemyType);
            return;
        }

        entity.Setup(EnemyMergeManager.MergedRecord(data, enemiesNum, entityHP));
        // Set again after Setup, so the unit stands at the group's point whatever Setup did to its
        // position.
        entity.Transform.Position = new Vector3(position.X, position.Y, 0);
        entity.SpawnByTurnIndex = turnCurrentIndex;
        if (entity.movement is EnemyMovement m)
        {
            // Old movement data is cleared before the random movement is set up, so nothing from
            // the pooled unit's record mixes with it.
            m.CleanAllMovementData();
            m.SetupRandom(RandomMoveType.InsideScreen, 0.5f, 1f, 3f, (int)Engine.Tweening.Ease.InOutQuad, 0, true);
        }
    }

    public void AddEnemyCounterForChildBeetleEvent(EnemyEntity? e, bool increase)
    {
        if (e is null)
        {
            return;
        }

        // The unit never holds the key count, even when the caller does not want it in the live
        // count.
        e.isKeyEntity = false;
        if (increase)
        {
            enemyCounter++;
        }
    }

    /// <summary>
    /// Counts over the whole level for GetKilledRatio, whereas enemyKilledNumber starts again with
    /// each turn.
    /// </summary>
    public void IncreaseKilledEnemy() => _killedEnemy++;

    public void DecreaseEnemyNumber()
    {
        enemyCounter--;
        enemyKilledNumber++;
    }

    public void AddToEntityRuntimeList(EnemyEntity? e)
    {
        if (e is not null && !_entityRuntimeList.Contains(e))
        {
            _entityRuntimeList.Add(e);
        }
    }

    public void RemoveInsideEntityRuntimeList(EnemyEntity e)
    {
        // An entity not in the list is logged and ignored, so the boss clean-up below cannot run
        // twice for one registration.
        if (!_entityRuntimeList.Remove(e))
        {
            Log.Error("Error when remove entity!!!");
            return;
        }

        // A boss's summons leave with it: nothing of the boss fight may hold the turn once the boss is gone.
        if (e == _turnBoss)
        {
            // Cleared before the summons are switched off, so a unit that joins the count during
            // the loop is not taken for a summon.
            _turnBoss = null;
            for (var i = _summons.Count - 1; i >= 0; i--)
            {
                var s = _summons[i];
                if (s.Exists() && s.Object.ActiveInHierarchy)
                {
                    // Set before the object is switched off, so code that runs on disabling
                    // already sees it.
                    s.isProcessCount = false;
                    s.Object.SetActive(false);
                }
            }

            _summons.Clear();
        }
    }

    /// <summary>
    /// Needs a loaded level with its turns. It resets the progress, so it belongs before any kill
    /// is counted.
    /// </summary>
    private void SetupProgressAndTotals()
    {
        RatioOnTurnList.Clear();
        PointOnTurnList.Clear();
        _countedTurnIndex.Clear();
        process = 0;
        pointTotal = 0;
        _totalEnemy = 0;
        _killedEnemy = 0;
        var counted = 0;
        foreach (var turn in levelDataCurrent!.turns!)
        {
            // Holds, for each turn, the number of counted turns before it: Base, Bonus, Base gives
            // 0, 1, 1.
            _countedTurnIndex.Add(counted);
            if (turn.turnType == TurnType.Bonus)
            {
                continue;
            }

            counted++;
            _totalEnemy += Len(turn.baseEnemy) + Len(turn.specialEnemy) + Len(turn.captainEnemy) + Len(turn.mergeEnemy);
            if (turn.turnType == TurnType.Boss)
            {
                _totalEnemy++;
            }

            foreach (var s in turn.specialEnemy ?? [])
            {
                // Enemies carried by a special unit raise the total used for the kill ratio, but
                // add no points below.
                if (s?.baseData is { enemyHoldingNumber: > 0, enemyHolding: EnemyType.Normal or EnemyType.Special or EnemyType.Captain } b)
                {
                    _totalEnemy += b.enemyHoldingNumber;
                }
            }

            var points = (Len(turn.baseEnemy) * BasePoint) + (Len(turn.specialEnemy) * SpecialPoint) + (Len(turn.captainEnemy) * CaptainPoint)
                + (Len(turn.mergeEnemy) * MergePoint) + (GetMeteoriteNumber(turn) * TrapPoint) + (turn.turnType == TurnType.Boss ? BossPoint : 0);
            PointOnTurnList.Add(points);
            pointTotal += points;
        }

        var sum = 0f;
        foreach (var p in PointOnTurnList)
        {
            sum += p;
            // Each entry is the share reached at the end of its turn: points of 10 and 30 give
            // 0.25 and 1.
            RatioOnTurnList.Add(pointTotal > 0 ? sum / pointTotal : 0);
        }
    }

    // The progress reached when turn i starts: the cumulative share of the counted turns before it. Bonus turns are not
    // in the lists, so the index is the number of counted turns before i, never i − 1 itself.
    private float ProgressBefore(int turnIndex)
    {
        // The first turn, and an index past the end, keep the current progress.
        if (turnIndex <= 0 || turnIndex > _countedTurnIndex.Count)
        {
            return process;
        }

        var counted = turnIndex < _countedTurnIndex.Count ? _countedTurnIndex[turnIndex] : _countedTurnIndex[^1];
        // With points of 10 and 30 around a bonus turn, index 2 has one counted turn before it, so
        // the first ratio is read: 0.25.
        return counted <= 0 ? 0 : RatioOnTurnList[Math.Min(counted, RatioOnTurnList.Count) - 1];
    }

    public void IncreaseProcessByEnemyType(EnemyType type)
    {
        // These weights and the point constants used in SetupProgressAndTotals measure the same
        // thing, so a change to one side needs the other for a turn's kills to fill its share.
        var points = type switch
        {
            EnemyType.Normal => 1,
            EnemyType.Special => 4,
            EnemyType.Captain => 5,
            EnemyType.MiniBoss => 20,
            EnemyType.Boss => 20,
            EnemyType.Merge => 10,
            _ => 0,
        };
        IncreaseProcessByPoint(points);
    }

    public void IncreaseProcessByPoint(int p)
    {
        // Prevents a division by zero when no counted turn carries points; progress then stays put
        // and listeners are not called.
        if (pointTotal > 0)
        {
            process += p / pointTotal;
            OnProcessChanged?.Invoke(process);
        }
    }

    /// <summary>
    /// Overwrites the progress without limiting it, and tells listeners even if the value is the
    /// same.
    /// </summary>
    public void SetProcessRuntime(float v)
    {
        process = v;
        OnProcessChanged?.Invoke(process);
    }

    public float GetProcessLevel() => process;

    public int GetTurnCurrentIndex() => turnCurrentIndex;

    /// <summary>
    /// Without a level the count is null, which equals no number, so the answer is false.
    /// </summary>
    public bool IsLastWave() => levelDataCurrent?.TurnCount == turnCurrentIndex + 1;

    /// <summary>
    /// Fractions are cut off, so 4.7 seconds shows as 4; the result turns negative once the time
    /// has run out by a second or more.
    /// </summary>
    public int GetTimeReturn() => (int)(timeNextTurnNeed - timeTurn);

    /// <summary>How far through its turns the battle is, 0 to 1.</summary>
    public float GetTurnProcess()
    {
        if (Session.modePlay == GamePlayMode.BossMode)
        {
            return 0.5f;
        }

        var turns = levelDataCurrent?.TurnCount ?? 0;
        // The cast avoids integer division. The index counts from 0, so turn index 1 of 4 gives
        // 0.25 and the last one 0.75.
        return turns == 0 ? 0 : turnCurrentIndex / (float)turns;
    }

    public (int Wave, int Total) GetWaveInfo() => (turnCurrentIndex + 1, levelDataCurrent?.TurnCount ?? 0);

    /// <summary>
    /// The lower limit of 1 avoids dividing by zero. The result is rounded down: 7 of 9 gives 77.
    /// </summary>
    public int GetKilledRatio() => (int)MathF.Floor(_killedEnemy * 100f / Math.Clamp(_totalEnemy, 1, 100000));

    public int GetEnemyNumberByTurnCurrent()
    {
        var t = turnDataCurrent;
        return t is null ? 0 : Len(t.baseEnemy) + Len(t.specialEnemy) + Len(t.captainEnemy) + Len(t.mergeEnemy);
    }

    public int GetAllEntityTurnCurrent() => GetEnemyNumberByTurnCurrent() + Len(turnDataCurrent?.traps);

    /// <summary>
    /// Unlike the count for the current turn, this one leaves merge groups out. An index outside
    /// the level gives 0.
    /// </summary>
    public int GetEnemyNumberByTurnIndex(int index)
    {
        var t = levelDataCurrent?.turns is { } turns && index >= 0 && index < turns.Count ? turns[index] : null;
        return t is null ? 0 : Len(t.baseEnemy) + Len(t.specialEnemy) + Len(t.captainEnemy);
    }

    public int GetStoneNumberTurnCurrent() => turnDataCurrent is null ? 0 : GetMeteoriteNumber(turnDataCurrent);

    public static int GetTrapNumber(TurnData turn, TrapType type)
    {
        var n = 0;
        foreach (var t in turn.traps ?? [])
        {
            // An empty entry compares as null and so matches no type.
            if (t?.trapType == type)
            {
                n++;
            }
        }

        return n;
    }

    public static int GetMeteoriteNumber(TurnData turn) => GetTrapNumber(turn, TrapType.Meteorite);

    public EnemyChapterRuntimeDataSO? GetChapterCurrent() => chapterDataSO;
}
