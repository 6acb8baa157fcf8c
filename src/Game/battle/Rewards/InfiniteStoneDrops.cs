using System.Buffers.Binary;
using Game.Battle.Flow;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Battle.Rewards;

/// <summary>
/// One ship-upgrade stone per wave at most, on a drawn enemy death, by a chance from the difficulty, how far the stage
/// lies behind the campaign, a talent and a gear skill; capped per battle and per day (the server's day count).
/// </summary>
public sealed class InfiniteStoneDropManager : Component
{
    public const string KEY_AMOUNT_INFINITE_STONE_COLLECTED_IN_DAY = "InfStoneCollectedDay";
    public const int TalentInfinityStoneDrop = 8;
    public const int SkillIncreaseStoneDrop = 12;

    public SceneObject[] prefabStones = [];
    public bool _isEnableCapping = true;
    public float _highestDropRateCampaignMedium = 4;
    public float _highestDropRateCampaignHard = 5;
    public float _highestDropRateCampaignCrazy = 6;
    public float _decreaseDropRateEachLowerLevel = 0.2f;
    public int _maxStoneEachLevel = 1;
    public int _maxStoneEachDay = 10;
    public float itemPositionZ = -1;
    public GamePlayMode[] _gameModesAllowDrop = [];
    public bool _isAllowDropByGameMode;
    public int _countEnemyDeathToDrop = -1;
    public float _dropRate;
    public int _stoneCollectedInLevel;
    public int _countStoneShownOnScreen;
    public int _amountStonesCollectedInDay;
    public int StoneCollectedIndex = -1;
    public DropRateByGameLevel[] _dropRateByGameLevels = [];

    [NotCopied] private readonly PausedPickups<InfiniteStoneObject> _pausedStones = new();
    [NotCopied] private EventListeners? _events;
    [NotCopied] private Action<int>? _onCollected;
    [NotCopied] private Action? _onGone;

    private static PlayerNew.LiveInstance<InfiniteStoneDropManager> _live;

    public static InfiniteStoneDropManager? InstanceOrNull => _live.Value;

    public int MaxStoneEachLevel => _maxStoneEachLevel;

    public int MaxStoneEachDay => _maxStoneEachDay;

    public int CountEnemyDeathToDrop => _countEnemyDeathToDrop;

    public float DropRate => _dropRate;

    public int StoneCollectedInLevel => _stoneCollectedInLevel;

    public int CountStoneShownOnScreen => _countStoneShownOnScreen;

    public int AmountStonesCollectedInDay => _amountStonesCollectedInDay;

    /// <summary>Stones spawned in this battle, capped or not.</summary>
    public int StonesDropped { get; private set; }

    protected override void OnCreated() => _live.Value = this;

    protected override void OnDestroyed() => _live.Release(this);

    protected override void OnEnabled() => Events.Start();

    protected override void OnDisabled() => Events.Stop();

    private EventListeners Events => _events ??= new(
        (IxCommonDatas.EnterTurn, OnEnterTurn), (PelScripts.DataString.LocalString.Pause, _pausedStones.Hide), (PelScripts.DataString.LocalString.Resume, _pausedStones.Show));

    protected override void OnStarted()
    {
        ResetLevelCapping();
        _amountStonesCollectedInDay = Battle2Services.Of(World).Values.GetDataInt(KEY_AMOUNT_INFINITE_STONE_COLLECTED_IN_DAY, 0);
        _isAllowDropByGameMode = RewardModes.Allows(_gameModesAllowDrop);
        var session = Game.GameManager.InstanceOrNull;
        _dropRate = ComputeDropRate(Game.App.Needs.GameNeeds.Of(World).Session.IsOnline, session?.campaignModePlay ?? CampaignModePlay.NORMAL, Game.LevelDataRuntime.MaxLevelNormal,
            session?.LevelPlay ?? 1, Battle2Services.Of(World).Talents.Value(TalentInfinityStoneDrop), Battle2Services.Of(World).SkillValue(SkillIncreaseStoneDrop, 0));
    }

    /// <summary>The chance per wave in percent: 0 offline, else the difficulty's base less 0.2 a stage behind, plus talent and skill.</summary>
    public float ComputeDropRate(bool online, CampaignModePlay difficulty, int maxLevelNormal, int levelPlay, float talent, float skill)
    {
        if (!online)
        {
            return 0;
        }

        var top = difficulty switch
        {
            CampaignModePlay.HARD => _highestDropRateCampaignHard,
            CampaignModePlay.CRAZY => _highestDropRateCampaignCrazy,
            _ => _highestDropRateCampaignMedium,
        };
        return top - (_decreaseDropRateEachLowerLevel * Math.Max(maxLevelNormal - levelPlay, 0)) + talent + skill;
    }

    private void OnEnterTurn()
    {
        var roll = RewardRandom.Range(World, 0f, 100f);
        var n = EnemyManager.InstanceOrNull?.GetEnemyNumberByTurnCurrent() ?? 0;
        _countEnemyDeathToDrop = roll < _dropRate && n > 0 ? RewardRandom.Range(World, 1, n + 1) : -1;
    }

    /// <summary>Draws this wave's stone death directly (tests, and a wave that knows its size).</summary>
    public void ArmWave(int deathsToDrop) => _countEnemyDeathToDrop = deathsToDrop;

    public void TryDropStoneOnEnemyDead(Vector3 position, bool enableBounce)
    {
        _countEnemyDeathToDrop--;
        if (!_isAllowDropByGameMode || _countEnemyDeathToDrop != 0)
        {
            return;
        }

        if (Game.GameManager.InstanceOrNull is { modePlay: GamePlayMode.Campaign, LevelPlay: < 2, campaignModePlay: CampaignModePlay.NORMAL })
        {
            return;
        }

        if (_isEnableCapping &&
            (_countStoneShownOnScreen >= _maxStoneEachLevel || _stoneCollectedInLevel >= _maxStoneEachLevel || _amountStonesCollectedInDay >= _maxStoneEachDay))
        {
            return;
        }

        if (PlayerNew.Player.instanceExists)
        {
            DropStone(position, RandomStoneType(), enableBounce);
        }
    }

    /// <summary>A weighted stone type from the first row covering the stage (the last row when none does or it is empty).</summary>
    public int RandomStoneType()
    {
        if (_dropRateByGameLevels.Length == 0)
        {
            GameLog.Warning("Infinite stone weight rows are empty; no stone type to draw.");
            return -1;
        }

        var level = Game.GameManager.InstanceOrNull?.LevelPlay ?? 1;
        DropRateByGameLevel? row = null;
        foreach (var r in _dropRateByGameLevels)
        {
            if (r.maxLevelToApply >= level)
            {
                row = r;
                break;
            }
        }

        if (row is null || row.dropRates.Length == 0)
        {
            row = _dropRateByGameLevels[^1];
        }

        return RewardRandom.Weighted(World, row.dropRates);
    }

    /// <summary>One stone of a 0-based type, counted against the caps.</summary>
    public void DropStone(Vector3 position, int stoneType, bool enableBounce)
    {
        if (Spawn(position, stoneType, enableBounce, _onCollected ??= OnCollected, _onGone ??= OnGone))
        {
            _countStoneShownOnScreen++;
        }
    }

    /// <summary>A boss's named stone: "Stone1" to "Stone10" are templates 0 to 9.</summary>
    public void DropBossStone(Vector3 position, DropStoneType stone, bool enableBounce)
    {
        if (stone == DropStoneType.Random)
        {
            DropStoneNonCapping(position, enableBounce);
        }
        else
        {
            DropStone(position, (int)stone - 1, enableBounce);
        }
    }

    /// <summary>A stone of a random type outside every cap and count (bosses without a named stone, the diamond enemy).</summary>
    public void DropStoneNonCapping(Vector3 position, bool enableBounce) => Spawn(position, RandomStoneType(), enableBounce, null, null);

    private bool Spawn(Vector3 position, int stoneType, bool enableBounce, Action<int>? collected, Action? gone)
    {
        if (stoneType < 0 || stoneType >= prefabStones.Length)
        {
            return false;
        }

        var o = KroskObjectPool.Instance.GetGameObject(prefabStones[stoneType], position, Quaternion.Identity);
        if (o?.GetComponent<InfiniteStoneObject>() is not { } stone)
        {
            return false;
        }

        stone.StartSpawn(new Vector3(position.X, position.Y, itemPositionZ), collected, gone, enableBounce);
        _pausedStones.Add(stone);
        StonesDropped++;
        return true;
    }

    private void OnCollected(int type)
    {
        StoneCollectedIndex = type;
        _stoneCollectedInLevel++;
        _countStoneShownOnScreen--;
    }

    private void OnGone() => _countStoneShownOnScreen--;

    /// <summary>Books the battle's stones on the server's day count (the end screen, before the end-of-stage save).</summary>
    public void UpdateStoneCollectedData()
    {
        if (_stoneCollectedInLevel <= 0)
        {
            return;
        }

        _amountStonesCollectedInDay = Battle2Services.Of(World).Values.GetDataInt(KEY_AMOUNT_INFINITE_STONE_COLLECTED_IN_DAY, 0) + _stoneCollectedInLevel;
        Battle2Services.Of(World).Values.SendSetDataAsync(KEY_AMOUNT_INFINITE_STONE_COLLECTED_IN_DAY, _amountStonesCollectedInDay);
        InfiniteStoneDataLocalSave.Record(World.Options.DataFolder, _amountStonesCollectedInDay);
        _stoneCollectedInLevel = 0;
    }

    public void ResetLevelCapping()
    {
        _stoneCollectedInLevel = 0;
        _countStoneShownOnScreen = 0;
    }
}

/// <summary>The local record of stones collected today.</summary>
public readonly record struct InfiniteStoneSaveData(long timestamp, int collectAmountInDay);

/// <summary>
/// "infst.dat": a small file of our own ("ISTN", a version byte, the record's ticks and the day's count, little-endian),
/// replaced whole on every write so a crash leaves the old record or the new one, never half of either.
/// </summary>
public static class InfiniteStoneDataLocalSave
{
    public const string FileName = "infst.dat";
    public const byte Version = 1;
    private static ReadOnlySpan<byte> Magic => "ISTN"u8;
    private const int Length = 4 + 1 + 8 + 4;

    public static byte[] Encode(InfiniteStoneSaveData data)
    {
        var bytes = new byte[Length];
        Magic.CopyTo(bytes);
        bytes[4] = Version;
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(5), data.timestamp);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(13), data.collectAmountInDay);
        return bytes;
    }

    /// <summary>The record, or null for anything that is not a whole record of a version we read.</summary>
    public static InfiniteStoneSaveData? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != Length || !bytes[..4].SequenceEqual(Magic) || bytes[4] != Version)
        {
            return null;
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[13..]);
        return count < 0 ? null : new InfiniteStoneSaveData(BinaryPrimitives.ReadInt64LittleEndian(bytes[5..]), count);
    }

    /// <summary>Reads the record; a missing or unreadable file gets a new {now, 0} record written at once.</summary>
    public static InfiniteStoneSaveData CurrentData(string? folder)
    {
        if (folder is null)
        {
            return new InfiniteStoneSaveData(Now(), 0);
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path) && Decode(File.ReadAllBytes(path)) is { } data)
            {
                GameLog.Info("Infinite Stone DataS Loaded");
                return data;
            }
        }
        catch (IOException e)
        {
            GameLog.Warning("Infinite Stone DataS unreadable: " + e.Message);
        }

        GameLog.Info("Infinite Stone DataS not found! Create new.");
        var fresh = new InfiniteStoneSaveData(Now(), 0);
        Save(folder, fresh);
        return fresh;
    }

    public static void Record(string? folder, int collectAmountInDay)
    {
        if (folder is not null)
        {
            Save(folder, new InfiniteStoneSaveData(Now(), collectAmountInDay));
        }
    }

    public static void Save(string folder, InfiniteStoneSaveData data)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Engine.Preferences.AtomicFile.Write(Path.Combine(folder, FileName), Encode(data));
            GameLog.Info("Infinite Stone DataS Saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("Infinite Stone DataS not saved: " + e.Message);
        }
    }

    private static long Now() => TimeFromToGoogle.Now().Ticks;
}
