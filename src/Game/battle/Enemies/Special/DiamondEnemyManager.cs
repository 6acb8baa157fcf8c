using Game.Net.Seams;
using TamselLibrary.Ultilities;

namespace Game.NewEnemy;

/// <summary>
/// Decides whether the rare diamond enemy may appear at this stage and whether a golden turn may be played, and records
/// on the server ("diamondE", "goldT") the stages where each appeared, so each appears at most once per stage. One per
/// battle, on the enemy manager's object.
/// </summary>
public sealed class DiamondEnemyManager : Component
{
    public const string ForceListPath = "Levels/DiamondForce";

    public sealed class ForceAppearData
    {
        public int Stage { get; set; }

        public int Turn { get; set; }
    }

    /// <summary>The content file of the forced appearances.</summary>
    public sealed class ForceList
    {
        public List<ForceAppearData> forceAppearList { get; set; } = [];
    }

    public List<ForceAppearData> forceAppearList = [];
    public bool isAppeared;
    public bool canAppearAtCurrentLevel = true;
    public List<float>? levelAppearData;
    public bool isAppearedGoldenTurn;
    public List<float>? levelAppearGoldenTurn;

    [NotCopied] private Action? _push;

    /// <summary>The diamond enemy that appeared in this battle, if any (tests and the gem drops read it).</summary>
    public DiamondEnemy? Appeared { get; private set; }

    public static DiamondEnemyManager? Current =>
        EnemyManager.InstanceOrNull is { } m ? m.GetComponent<DiamondEnemyManager>() ?? m.Object.AddComponent<DiamondEnemyManager>() : null;

    private static int Stage => Game.GameManager.InstanceOrNull?.LevelPlay ?? 0;

    protected override void OnCreated()
    {
        forceAppearList = World.Content.Load<ForceList>(ForceListPath)?.forceAppearList ?? [];
        levelAppearData = ReadList(Game.State.Mirror.DataManager.GetDataString(DBF.DIAMOND_ENEMY));
        levelAppearGoldenTurn = ReadList(Game.State.Mirror.DataManager.GetDataString(DBF.GOLD_ENEMY_TURN));
        canAppearAtCurrentLevel = CanAppearCurrentLevel();
        _push = PushDataToServer;
    }

    protected override void OnStarted()
    {
        if (PelScripts.InGameProgressManager.InstanceOrNull is { } progress)
        {
            progress.LevelFinish += _push;
        }
    }

    /// <summary>A record's stage numbers (null for an empty record).</summary>
    public static List<float>? ReadList(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var list = new List<float>();
        foreach (var part in text.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                list.Add(v);
            }
        }

        return list;
    }

    public bool CanAppearCurrentLevel() => levelAppearData is null || !levelAppearData.Contains(Stage);

    public bool CanAppearGoldenAtCurrentLevel() => levelAppearGoldenTurn is null || !levelAppearGoldenTurn.Contains(Stage);

    /// <summary>Above stage 20 a 3 % chance; up to it only where the forced list names the stage and this turn; once.</summary>
    public bool CanAppearDiamondEnemy()
    {
        var chance = Stage > 20 ? EngineRandom.Range(0f, 100f) <= IxCommonDatas.APPEAR_RATIO_DIAMOND_ENEMY : ForceAppear();
        return chance && !isAppeared && canAppearAtCurrentLevel;
    }

    public bool ForceAppear()
    {
        var turn = (EnemyManager.InstanceOrNull?.turnCurrentIndex ?? -1) + 1;
        foreach (var f in forceAppearList)
        {
            if (f.Stage == Stage && f.Turn == turn)
            {
                return true;
            }
        }

        return false;
    }

    public void MarkGoldenTurn() => isAppearedGoldenTurn = true;

    /// <summary>The end screen opened: the stages where they appeared go to the server.</summary>
    public void PushDataToServer()
    {
        if (isAppeared)
        {
            Push(DBF.DIAMOND_ENEMY, levelAppearData);
        }

        if (isAppearedGoldenTurn)
        {
            Push(DBF.GOLD_ENEMY_TURN, levelAppearGoldenTurn);
        }
    }

    private static void Push(string key, List<float>? read)
    {
        var stored = Game.State.Mirror.DataManager.GetDataString(key);
        var text = read is not null && stored.Length > 0 ? stored + "-" + Stage.ToString(CultureInfo.InvariantCulture) : Stage.ToString(CultureInfo.InvariantCulture);
        Game.State.Mirror.DataManager.SendSetDataStringAsync(key, text);
    }

    /// <summary>The enemy manager's turn check: a campaign base turn from the second on, a stage not yet passed, online.</summary>
    public void CheckTurn(EnemyManager manager)
    {
        var session = manager.Session;
        if (manager.turnCurrentIndex < IxCommonDatas.MIN_WAVE_APPEAR_DIAMOND_ENEMY - 1
            || manager.turnDataCurrent is not { turnType: TurnType.Base }
            || session.modePlay != GamePlayMode.Campaign
            || !Game.App.Needs.GameNeeds.Of(World).Session.IsOnline
            || LevelDataRuntime.GetPassedLevel(World, session.LevelPlay) >= 1
            || !CanAppearDiamondEnemy())
        {
            return;
        }

        isAppeared = true;
        StartRoutine(Spawn(manager));
    }

    private IEnumerator Spawn(EnemyManager manager)
    {
        yield return WaitForSecondCache.GetWFSDontCache(EngineRandom.Range(8f, 15f));
        var key = EnemyChapterRuntimeDataSO.At(manager.chapterDataSO?.diamondEnemies, manager.GoldenIndex);
        var template = key is null ? null : World.Templates.Get(key);
        if (template is null)
        {
            GameLog.Error("Error when load diamond template: " + (key ?? "(none)"));
            yield break;
        }

        var instance = World.Instantiate(template, manager.Object);
        instance.SetActive(true);
        var diamond = instance.GetComponent<DiamondEnemy>();
        if (diamond is null)
        {
            instance.SetActive(false);
            yield break;
        }

        Appeared = diamond;
        diamond.health?.Setup((manager.Session.LevelPlay * 3) + (manager.turnCurrentIndex * 50) + 50);
        if (diamond.movement is EnemyMovement m)
        {
            m.SetupInfoRandom(0.5f, new Vector3(0.1f, 0.1f, 0.1f), 2f, 0.75f, 13, 0.5f);
            m.StartRoutine(m.EnemyDiamondMovement(EngineRandom.Range(10f, 13f)));
        }
    }
}

/// <summary>
/// The diamond enemy: flies in, roams and leaves; it is in no count of the turn. Its gem drops hang on
/// <see cref="EnemyServices.DiamondKilled"/> (the drops feature fills it).
/// </summary>
public sealed class DiamondEnemy : EnemyEntity, IGetDamage
{
    public int GetDamage() => 0;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        countWhenDie = false;
        isProcessCount = false;
        SpawnByTurnIndex = -1;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        World.Destroy(Object);
    }

    public override void Die()
    {
        if (state == EnemyState.Die)
        {
            return;
        }

        // Not the entity's death: the diamond enemy is in no count and gives no kill rewards; its drops hang on Killed.
        state = EnemyState.Die;
        Hooks.PlaySound("EnemyDie", 1f);
        OnDieAction?.Invoke();
        Hooks.RaiseDiamondKilled(this);
        PelScripts.SpecialEnemyHelper.SpawnEffect(World, PelScripts.SpecialTemplates.DeathFlash, Transform.Position);
        Object.SetActive(false);
    }
}
