using System.Text.Json.Nodes;
using Game.App;
using Game.Net.Seams;

/// <summary>
/// A wave's spawner (the root of a "Level{L}-{w}" template): it loads the wave's two files when the wave is made, flies
/// one enemy per record pair when the level manager starts it, and destroys its wave's object once no counted unit is
/// left, which is how the level manager sees the wave end.
/// </summary>
public sealed partial class SpawnEnemy : BaseSpawner
{
    public const string CountError = "================ Cần xem lại DataS, Level này bị lỗi: ";
    public const string SpawnPoint = "EnemyNew";
    public const string GunTemplate = "EnemyGun";

    /// <summary>The living units that hold a wave open, shared by every wave of a battle.</summary>
    public static int count;

    /// <summary>The swap signal ("SwappedEnemy"): swap enemies visit their next place.</summary>
    public static event Action? SwappedEnemy;

    public string nameData = "";
    public bool isWaveSwapp;
    public float delayStartSwapp;
    public bool startCheckEnd = true;
    public bool checkMove;
    public float randomTimeShot;
    public float timedelayMoveEndless = 5f;
    public bool attachBomb;
    public bool attachRocket;
    public int totalEnemyModifylHard = 2;
    public int totalEnemyModifylCrazy = 2;

    public int hpBonus;
    public int levelEndless;
    public float speedBullBonus;
    public int doneModify = -1;
    public int nextEnemy;
    public int nextEnemyDifficult;

    public List<EnemyObject> enemies = [];
    public List<EnemyFlyObject> flights = [];

    /// <summary>True once the files were read (even when they were missing or bad).</summary>
    public bool loaded { get; private set; }

    public bool started { get; private set; }

    /// <summary>Places in the wave count reserved for records not flown yet.</summary>
    public int pendingReserved { get; private set; }

    /// <summary>Units this spawner flew (for tests and the window check's log).</summary>
    public int spawned { get; private set; }

    private static readonly HashSet<string> ReportedFiles = new(StringComparer.Ordinal);

    /// <summary>The wave count's start for a new battle.</summary>
    public static void ResetStatics()
    {
        count = 0;
        SwappedEnemy = null;
        SpawnEnemyBomb.instance = null;
        ReportedFiles.Clear();
    }

    public static void RaiseSwapped() => SwappedEnemy?.Invoke();

    /// <summary>The text of "DataEnemy/" + <paramref name="fileName"/> as JSON; none when it is missing or unreadable.</summary>
    public static JsonNode? loadData(string fileName) => GameManager.loadData(WaveFiles.Folder + fileName);

    /// <summary>Reads the wave's file pair once; a missing or unequal pair is logged once and the pairs there are fly.</summary>
    public void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (attachRocket)
        {
            ReadDataRocket();
        }

        if (string.IsNullOrEmpty(nameData))
        {
            // A wave of template children only (a boss wave).
            return;
        }

        var content = World.Content;
        (enemies, flights) = WaveFiles.TryRead(content.LoadText(WaveFiles.Folder + nameData)?.Text,
            content.LoadText(WaveFiles.Folder + WaveFiles.PathFolder + nameData)?.Text, nameData, out var error);
        if (error is not null)
        {
            Report(error);
        }
    }

    private static void Report(string message)
    {
        if (ReportedFiles.Add(message))
        {
            GameLog.Error(message);
        }
    }

    protected override void OnCreated() => EnsureLoaded();

    protected override void OnEnabled()
    {
        if (isWaveSwapp)
        {
            GAMESTATE.listSwappEne.Clear();
            StartRoutine(StartSwapp());
        }
    }

    /// <summary>Starts the wave once: the HP bonus by mode, then one enemy per record pair (each holds a place in the wave count).</summary>
    public override void StartSpawn()
    {
        if (started)
        {
            return;
        }

        started = true;
        EnsureLoaded();
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        CheckCustomizeHP();
        if (attachRocket)
        {
            AttachRocket();
        }

        pendingReserved += enemies.Count;
        count += enemies.Count;
        for (var i = 0; i < enemies.Count; i++)
        {
            StartRoutine(SPawn(enemies[i].Clone(), flights[i]));
        }
    }

    private IEnumerator StartSwapp()
    {
        yield return Wait.Seconds(delayStartSwapp);
        RaiseSwapped();
    }

    /// <summary>The HP bonus and level of the open-ended modes (none in the campaign).</summary>
    public void CheckCustomizeHP()
    {
        var gm = GameManager.Instance;
        var w = OlderBattleServices.Of(World).GetWaveIndex() + 1;
        if (gm is null)
        {
            return;
        }

        if (gm.survival)
        {
            levelEndless = w;
            hpBonus = SurvivalHpBonus(w);
        }
        else if (gm.GetGameMode() == GamePlayMode.Endless)
        {
            ChangeEndlessConfigHPAndSpeed(w, 0);
        }
        else if (gm.GetGameMode() == GamePlayMode.PVP)
        {
            levelEndless = w;
            hpBonus = OlderBattleServices.Of(World).PvpHpBonus(w);
        }
    }

    public static int SurvivalHpBonus(int w) => w <= 9 ? (int)MathF.Ceiling(w / 3f) * 3 : (w / 10 * 2) + 9;

    public static int EndlessHpBonus(int w, int league) => w <= 9 ? (int)MathF.Ceiling(w / 3f) * (league + 1) : (league * ((w / 10) + 3)) + 3;

    public void ChangeEndlessConfigHPAndSpeed(int lvl, int leagueIndex)
    {
        levelEndless = lvl;
        hpBonus = EndlessHpBonus(lvl, leagueIndex);
    }

    /// <summary>The hard and crazy upgrade of chosen enemies in campaign levels 6 to 100.</summary>
    public void ModifyLevelHard(EnemyObject ene)
    {
        doneModify++;
        if (doneModify != nextEnemy || GameManager.levelScene is < 6 or > 100)
        {
            return;
        }

        var d = GameManager.difficultLevelCampaign;
        var total = d == 1 ? totalEnemyModifylHard : totalEnemyModifylCrazy;
        if (d is not (1 or 2) || nextEnemyDifficult >= total)
        {
            return;
        }

        ene.isDeadZone = d == 2;
        ene.isFireBomb = true;
        ene.isFire = true;
        ene.delayStartFire = d == 2 ? 1 : EngineRandom.Range(1, 3);
        ene.timeLoop = EngineRandom.Range(3, 5);
        ene.speedBullet = EngineRandom.Range(4, 6);
        nextEnemyDifficult++;
        if (total >= 2)
        {
            nextEnemy += Math.Max(1, (count / total) - 1);
        }
    }

    /// <summary>Flies one enemy: wait its delay, take a unit from the pool under the spawner, set it up and start its flight.</summary>
    public IEnumerator SPawn(EnemyObject ene, EnemyFlyObject eneFly)
    {
        if (eneFly.delayTimeStart > 0f)
        {
            yield return Wait.Seconds(eneFly.delayTimeStart);
        }

        if (attachBomb)
        {
            ModifyLevelHard(ene);
        }

        var mode = CurrentMode;
        var template = UnitTemplate(eneFly, mode);
        var t = TakeUnit(template);
        pendingReserved--;
        if (t?.Object.GetComponent<Enemy>() is not { } enemy)
        {
            count = Math.Max(0, count - 1);
            Report("No pooled enemy " + template + " for wave " + nameData);
            yield break;
        }

        t.Object.SetParent(Object, keepWorldPlacement: true);
        enemy.Death.TakeReservedWaveCount();
        var hp = ene.hp + hpBonus;
        if (GameManager.Instance is { } gm && (gm.multiPlayer || gm.fourPvP) && hp > 2 * hpBonus && ene.hp >= 10)
        {
            hp = 2 * hpBonus;
        }

        enemy.SetInfo(hp, ene.percentBonus, ene.dropType, ene.pointForDie, ene.delayStartFire, speedBullBonus + ene.speedBullet, ene.isFire, ene.isFireBomb,
            ene.isLoop, ene.timeLoop, ene.isShield, ene.timeDelayShield, ene.isFrozenAttack, ene.damage, ene.typeEnemy, randomTimeShot, ene.dropBonusEnemy,
            ene.isDeadZone, ene.rateFire, ene.bigEnemy, ene.isDropBonusDailyChallenge, ene.typeBulletPrefab, ene.countBullet, ene.spiralWayNum,
            ene.bulletNextTimeDelay, ene.wayNum, ene.caseShot, ene.dmg);
        enemy.dropBonus = ene.dropBonus;
        enemy.skinIndex = ene.skinIndex;
        enemy.elemDBombType = ene.elemDBombType;
        enemy.StartNew(checkMove ? eneFly.durationMove : 0f, 0);
        if (IsHeroMode(mode))
        {
            ResetEnemy(enemy.Transform);
        }

        // Divers are chosen once the record's HP is set, so their doubled HP holds.
        enemy.isFlyAttack = false;
        if (!enemy.boss && !enemy.enemyOld && !enemy.isMiniEnemy)
        {
            EnemyAttackDesign.instance?.CheckActiveFly(enemy);
        }

        spawned++;
        enemy.eFly?.StartFly(eneFly, timedelayMoveEndless, true);
    }

    protected override void OnFrame()
    {
        if (!started || !startCheckEnd || GameManager.state != GameManager.State.Playing || count >= 1 || HeroWaveHeld())
        {
            return;
        }

        GameLog.Info("Older wave ended: " + Name);
        World.Destroy(Object);
    }

    /// <summary>Flies no further records (a developer's wave skip): their reserved places in the wave count are given back at once.</summary>
    public void DropNoMore()
    {
        StopAllRoutines();
        count = Math.Max(0, count - pendingReserved);
        pendingReserved = 0;
    }

    protected override void OnDisabled()
    {
        // Records that were never flown (the wave left early) give their places back.
        if (pendingReserved > 0)
        {
            count = Math.Max(0, count - pendingReserved);
            pendingReserved = 0;
        }
    }
}
