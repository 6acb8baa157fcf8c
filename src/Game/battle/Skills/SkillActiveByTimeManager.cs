using Game.Equipment.Skills;
using Game.Net.Seams;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace Game.Equipment;

/// <summary>
/// The battle's item-skill runner: fires the current ship's timed skills, shows the skill effects for the rest of the
/// battle, and limits the equipment and recipe drops a stage grants across battles.
/// </summary>
public sealed class SkillActiveByTimeManager : Component
{
    public const string EquipmentDropKey = "equipmentDRT";
    public const string RecipeDropKey = "recipeDRT";

    // The stored key keeps the spelling the server has always used.
    public const string HeroicEquipmentDropKey = "herociEquipmentDRT";
    public const string HeroicRecipeDropKey = "heroicRecipeDRT";

    /// <summary>The fixed interval of <see cref="ItemSkill.RestoreHPByTime"/> (its value 0 is the HP amount).</summary>
    public const float RestoreHpInterval = 60f;

    /// <summary>Local height of the damage and armor effects above the ship.</summary>
    public const float BuffEffectHeight = 165f / SkillTemplates.PixelsPerUnit;

    public SceneObject? rocketPrefabRef;
    public SceneObject? boxDropPrefabRef;
    public SceneObject? healingPrefabRef;
    public SceneObject? lightningStrikePrefabRef;
    public SceneObject? increaseDmgPrefabRef;
    public SceneObject? increaseArmorPrefabRef;
    public SceneObject? explosionPrefabRef;
    public SceneObject? headshotEffRef;
    public SceneObject? lightKillEffRef;

    /// <summary>Per stage: equipment drops already granted there (null: none stored).</summary>
    public Dictionary<int, int>? equipmentDropLevelDict;

    /// <summary>Per stage: recipe drops already granted there (null: none stored).</summary>
    public Dictionary<int, int>? recipeDropLevelDict;

    public int DropEquipmentCounter;
    public int DropRecipeCounter;

    private static SkillActiveByTimeManager? s_instance;

    /// <summary>The live runner: one not destroyed, of the world the game runs (a dropped world's runner does not count).</summary>
    public static SkillActiveByTimeManager? Instance
    {
        get => s_instance.Exists() && (!Game.App.GameRuntime.IsAttached || SingletonLookup.IsLive(s_instance)) ? s_instance : null;
        set => s_instance = value;
    }

    /// <summary>The stage's drop limits; the loaded battle's enemy manager when none is given (none without one: 0).</summary>
    public IStageDropLimits? DropLimits { get; set; }

    /// <summary>Timed firings so far, by skill (tests, the window check's log).</summary>
    public int Fired(ItemSkill skill) => _fired.GetValueOrDefault(skill);

    private readonly Dictionary<ItemSkill, int> _fired = [];

    [NotCopied] private Action? _onWin;

    // Asked every frame: the world's ship services, kept once asked.
    [NotCopied] private PelScripts.ShipServices? _ships;

    private PelScripts.ShipServices Ships => _ships ??= PelScripts.ShipServices.Of(World);

    /// <summary>Once the stage is won the timed skills rest: no boxes or rockets over the end screen.</summary>
    public bool StageOver { get; private set; }

    private GamePlayMode Mode => GameManager.InstanceOrNull?.modePlay ?? Game.Battle.Seams.BattleHooks.Of(World).Session.modePlay;

    private int Level => GameManager.InstanceOrNull?.LevelPlay ?? Game.Battle.Seams.BattleHooks.Of(World).Session.LevelPlay;

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            Instance = this;
        }
        else
        {
            World.Destroy(Object);
        }

        ItemSkillEvents.Install();
        var mode = Mode;
        if (mode is GamePlayMode.Campaign or GamePlayMode.Heroic)
        {
            var heroic = mode == GamePlayMode.Heroic;
            equipmentDropLevelDict = TryParseDropRecord(heroic ? HeroicEquipmentDropKey : EquipmentDropKey, Battle2Services.Of(World).ServerTexts.Read(heroic ? HeroicEquipmentDropKey : EquipmentDropKey));
            recipeDropLevelDict = TryParseDropRecord(heroic ? HeroicRecipeDropKey : RecipeDropKey, Battle2Services.Of(World).ServerTexts.Read(heroic ? HeroicRecipeDropKey : RecipeDropKey));
        }

        InitSkills();
        MMEventManager.StartListening(IxCommonDatas.LevelEnterWin, _onWin ??= () => StageOver = true);
        foreach (var skill in (ReadOnlySpan<ItemSkill>)[ItemSkill.DropHPBoosterAfterTime, ItemSkill.DropPowerAfterTime, ItemSkill.DropSuperAfterTime,
                     ItemSkill.DropRandomBoosterAfterTime, ItemSkill.DropRandomShipAfterTime, ItemSkill.SpawnRocket, ItemSkill.RestoreHPByTime])
        {
            _fired[skill] = 0;
        }
    }

    protected override void OnDestroyed()
    {
        if (_onWin is not null)
        {
            MMEventManager.StopListening(IxCommonDatas.LevelEnterWin, _onWin);
        }

        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// A stored drop record: a JSON object of stage number → count. Unreadable text is logged and reads as no record; an
    /// entry whose key is not a stage number or whose count is not a whole number of 0 or more is logged and left out.
    /// </summary>
    public static Dictionary<int, int>? TryParseDropRecord(string key, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        Dictionary<string, JsonElement>? raw;
        try
        {
            raw = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text);
        }
        catch (JsonException e)
        {
            GameLog.Warning("Drop record " + key + " unreadable, read as none: " + e.Message);
            return null;
        }

        if (raw is null)
        {
            GameLog.Warning("Drop record " + key + " is not an object, read as none.");
            return null;
        }

        var dict = new Dictionary<int, int>();
        foreach (var (k, v) in raw)
        {
            if (int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)
                && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var count) && count >= 0)
            {
                dict[level] = count;
            }
            else
            {
                GameLog.Warning("Drop record " + key + ": entry \"" + k + "\": " + v.GetRawText() + " left out.");
            }
        }

        return dict;
    }

    /// <summary>Gives every ship's timed skills their countdowns (the skill tables outlive battles; each runner starts them over).</summary>
    public static void InitSkills()
    {
        foreach (var list in ItemEquippedDataManager.ItemEquippedDataDict.Values)
        {
            foreach (var record in list.SkillActiveByTime.SkillDataList)
            {
                switch (record.itemSkill)
                {
                    case ItemSkill.DropHPBoosterAfterTime:
                    case ItemSkill.DropPowerAfterTime:
                    case ItemSkill.DropSuperAfterTime:
                    case ItemSkill.DropRandomBoosterAfterTime:
                    case ItemSkill.DropRandomShipAfterTime:
                    case ItemSkill.SpawnRocket:
                        var interval = record.infos.Length > 0 ? record.infos[0] : 0;
                        record.timeCD = interval;
                        record.timeCDRuntime = interval * 0.5f;
                        break;
                    case ItemSkill.RestoreHPByTime:
                        record.timeCD = RestoreHpInterval;
                        record.timeCDRuntime = RestoreHpInterval * 0.5f;
                        break;
                    default:
                        record.timeCD = 0;
                        record.timeCDRuntime = 0;
                        break;
                }
            }
        }
    }

    // Only the current ship counts down; the others keep where they stopped.
    protected override void OnFrame()
    {
        if (StageOver || !ItemEquippedDataManager.ItemEquippedDataDict.TryGetValue(Ships.CurrentShip(), out var list))
        {
            return;
        }

        var records = list.SkillActiveByTime.SkillDataList;
        var dt = Clock.DeltaTime;
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record.timeCD == 0)
            {
                continue;
            }

            record.timeCDRuntime -= dt;
            if (record.timeCDRuntime <= 0)
            {
                RaiseSkill(record.itemSkill, record.infos);
                record.timeCDRuntime = record.timeCD;
            }
        }
    }

    /// <summary>Fires one timed skill; any other skill does nothing.</summary>
    public void RaiseSkill(ItemSkill skill, float[] values)
    {
        switch (skill)
        {
            case ItemSkill.DropHPBoosterAfterTime:
                DropBox(DropBoosterType.Healing);
                break;
            case ItemSkill.DropPowerAfterTime:
                DropBox(DropBoosterType.Power);
                break;
            case ItemSkill.DropSuperAfterTime:
                DropBox(DropBoosterType.Super);
                break;
            case ItemSkill.DropRandomBoosterAfterTime:
                DropBox(DropBoosterType.Random);
                break;
            case ItemSkill.DropRandomShipAfterTime:
                DropBox(DropBoosterType.Ship);
                break;
            case ItemSkill.SpawnRocket:
                SpawnRocket(values);
                break;
            case ItemSkill.RestoreHPByTime:
                RestoreHPByTime(values);
                break;
            default:
                return;
        }

        var n = _fired.GetValueOrDefault(skill) + 1;
        _fired[skill] = n;
        if (n == 1)
        {
            // The first firing of a battle is logged; later ones only counted, so a long battle logs nothing per firing.
            Log.Info(FiredText(skill));
        }
    }

    private static string FiredText(ItemSkill skill) => "Item skill " + skill + " fired";

    private void DropBox(DropBoosterType type) =>
        PoolByID.Instance.GetInstance(boxDropPrefabRef, Vector3.Zero, Quaternion.Identity)?.GetComponent<BoxDropByItemModifier>()?.Setup(type);

    /// <summary>Value 1 (truncated) rockets from the ship, each dealing value 2 % of the ship's current damage.</summary>
    public void SpawnRocket(float[] values)
    {
        var n = values.Length > 1 ? (int)values[1] : 0;
        var dmg = (values.Length > 2 ? values[2] : 0) / 100f * Game.Ships.ShipDataRuntimeProvider.DmgCurrent;
        var at = PlayerNew.Player.position;
        for (var i = 0; i < n; i++)
        {
            PoolByID.Instance.GetInstance(rocketPrefabRef, at, Quaternion.Identity)?.GetComponent<Rocket>()?.Setup(dmg);
        }
    }

    /// <summary>Value 0 HP back, through the ship's health change with the effect (which shows the healing).</summary>
    public static void RestoreHPByTime(float[] values)
    {
        if (Ship?.Health is { } health && values.Length > 0)
        {
            health.ChangeHealthCurrent(values[0], true);
        }
    }

    private static PlayerNew.Player? Ship => PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance : null;

    // ---- Effects ----

    public void ShowRestoreHP()
    {
        // The procedural healing glow is flat and faces the camera as it is, so it is not turned.
        if (Ship is { } ship && PoolByID.Instance.GetInstance(healingPrefabRef, ship.Object) is { } fx)
        {
            fx.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void ShowIncreaseDmgEffect() => ShowAboveShip(increaseDmgPrefabRef);

    public void ShowIncreaseArmorEffect() => ShowAboveShip(increaseArmorPrefabRef);

    private static void ShowAboveShip(SceneObject? template)
    {
        if (Ship is { } ship && PoolByID.Instance.GetInstance(template, ship.Object) is { } fx)
        {
            fx.Transform.LocalPosition = new Vector3(0, BuffEffectHeight, 0);
        }
    }

    public void ShowLightningStrikeEffect(Vector3 position) => PoolByID.Instance.GetInstance(lightningStrikePrefabRef, position, Quaternion.Identity);

    public void ShowHeadshotEffect(Vector3 position) => PoolByID.Instance.GetInstance(headshotEffRef, position, Quaternion.Identity);

    public void ShowLightKillEffect(Vector3 position) => PoolByID.Instance.GetInstance(lightKillEffRef, position, Quaternion.Identity);

    /// <summary>The enemies-only blast at a position: each enemy in its reach takes <paramref name="damage"/> at the end of the frame.</summary>
    public IxExplosion? ShowExplosionEffect(Vector3 position, float damage)
    {
        var blast = PoolByID.Instance.GetInstance(explosionPrefabRef, position, Quaternion.Identity)?.GetComponent<IxExplosion>();
        if (blast is not null)
        {
            blast.dmgCustom = damage;
            blast.Transform.Position = position;
        }

        return blast;
    }

    // ---- Drop limits ----

    /// <summary>
    /// A stage with g granted drops refuses the battle's first g chances and grants the later ones up to its maximum; a
    /// stage without an entry grants at once.
    /// </summary>
    public bool CanDropEquipmentAtCurrentLevel() => CanDrop(equipmentDropLevelDict, ref DropEquipmentCounter, (DropLimits ?? EnemyManager.InstanceOrNull)?.MaxDropEquipment ?? 0);

    public bool CanDropRecipeAtCurrentLevel() => CanDrop(recipeDropLevelDict, ref DropRecipeCounter, (DropLimits ?? EnemyManager.InstanceOrNull)?.MaxDropRecipe ?? 0);

    public void SendDropEquipmentByCustomData() => SendDrop(ref equipmentDropLevelDict, EquipmentDropKey, HeroicEquipmentDropKey);

    public void SendDropRecipeByCustomData() => SendDrop(ref recipeDropLevelDict, RecipeDropKey, HeroicRecipeDropKey);

    private bool CanDrop(Dictionary<int, int>? dict, ref int counter, int max)
    {
        if (dict is null || !dict.TryGetValue(Level, out var granted))
        {
            return true;
        }

        counter++;
        return granted < max && granted < counter;
    }

    private void SendDrop(ref Dictionary<int, int>? dict, string campaignKey, string heroicKey)
    {
        dict ??= [];
        var level = Level;
        dict[level] = dict.GetValueOrDefault(level) + 1;
        var key = Mode switch
        {
            GamePlayMode.Campaign => campaignKey,
            GamePlayMode.Heroic => heroicKey,
            _ => null,
        };
        if (key is not null)
        {
            Battle2Services.Of(World).ServerTexts.Send(key, JsonSerializer.Serialize(dict));
        }
    }
}
