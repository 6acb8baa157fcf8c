using Game.Equipment;
using Game.Net.Commands;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Battle.Rewards;

/// <summary>
/// Equipment and recipe drops of dying enemies in campaign, boss-mode and heroic battles. Recipes are decided here;
/// equipment by a chance here and then asked of the server ("a*"), which answers with the item. What is shown is
/// booked for the end-of-stage save whether or not the ship touches it.
/// </summary>
public sealed class ItemdropOnGamePlayManager : Component
{
    public const string AddDropReader = "ItemDropManager.AddDrop";

    public readonly Queue<ItemData> qItemDatas = new();
    public readonly List<ItemData> ListEquipCollect = [];
    public readonly Dictionary<RecipeType, int> dictRecipeCollect = [];
    public Vector2 vPos;
    public GamePlayMode gamePlayMode = GamePlayMode.None;
    public CampaignModePlay gameModeLevel;
    public int levelPlay;
    public int frameLive;
    public int itemDropCapping = 1;
    public int recipeDropCapping = 4;
    public int itemDopCurrent;
    public int recipeDropCurrent;

    private static PlayerNew.LiveInstance<ItemdropOnGamePlayManager> _live;

    public static ItemdropOnGamePlayManager? InstanceOrNull => _live.Value;

    public bool Initialised { get; private set; }

    protected override void OnCreated() => _live.Value = this;

    protected override void OnDestroyed()
    {
        _live.Release(this);
        ListEquipCollect.Clear();
        qItemDatas.Clear();
        dictRecipeCollect.Clear();
    }

    /// <summary>The battle starts (not for tutorials): the mode, difficulty and stage, fresh counters and lists.</summary>
    public void Init(GamePlayMode mode, CampaignModePlay difficulty, int stage)
    {
        gamePlayMode = mode;
        gameModeLevel = difficulty;
        levelPlay = stage;
        itemDopCurrent = 0;
        recipeDropCurrent = 0;
        qItemDatas.Clear();
        ListEquipCollect.Clear();
        dictRecipeCollect.Clear();
        foreach (var kind in (ReadOnlySpan<RecipeType>)[RecipeType.Weapon, RecipeType.Chip, RecipeType.CoreEnergy, RecipeType.Armor, RecipeType.Wing])
        {
            dictRecipeCollect[kind] = 0;
        }

        vPos = Vector2.Zero;
        Initialised = true;
        ItemDropFeatureReader.Install(World);
    }

    /// <summary>A unit's chance column: normal, special, captain, or miniboss and boss; merged enemies never drop.</summary>
    private static int Column(EnemyType type) => type switch
    {
        EnemyType.Normal => 0,
        EnemyType.Special => 1,
        EnemyType.Captain => 2,
        EnemyType.MiniBoss or EnemyType.Boss => 3,
        _ => -1,
    };

    private static readonly (float PerStage, float Cap)[] CampaignEquipment = [(0.16f, 7), (0.7f, 33), (3.3f, 167), (8.3f, 666)];
    private static readonly (float PerStage, float Cap)[] HeroicEquipment = [(0.16f, 6), (0.6f, 33), (3.3f, 166), (8.3f, 666)];
    private static readonly (float PerStage, float Cap)[] Recipes = [(1.6f, 33), (6.6f, 100), (20, 166), (66, 666)];

    private static float Factor(CampaignModePlay d) => d switch
    {
        CampaignModePlay.HARD => 1.25f,
        CampaignModePlay.CRAZY => 1.5f,
        _ => 1,
    };

    /// <summary>The equipment chance in hundredths of a percent, or 0 when the unit or mode never drops.</summary>
    public static int EquipmentChance(GamePlayMode mode, CampaignModePlay difficulty, int stage, EnemyType type)
    {
        var column = Column(type);
        if (stage < 5 || column < 0)
        {
            return 0;
        }

        switch (mode)
        {
            case GamePlayMode.Campaign:
                {
                    var (k, cap) = CampaignEquipment[column];
                    var cut = (int)MathF.Min(stage * k, cap);
                    return (int)(cut * Factor(difficulty));
                }

            case GamePlayMode.Heroic:
                {
                    var (k, cap) = HeroicEquipment[column];
                    return (int)MathF.Min(stage * k, cap);
                }

            case GamePlayMode.BossMode:
                return column == 3 ? Math.Min((int)(MathF.Min(stage * 0.16f, 666) * Factor(difficulty)), 833) : 0;
            default:
                return 0;
        }
    }

    /// <summary>The recipe chance in hundredths of a percent, or 0.</summary>
    public static int RecipeChance(GamePlayMode mode, int stage, EnemyType type)
    {
        var column = Column(type);
        if (stage < 5 || column < 0)
        {
            return 0;
        }

        switch (mode)
        {
            case GamePlayMode.Campaign:
            case GamePlayMode.Heroic:
                {
                    var (k, cap) = Recipes[column];
                    return (int)MathF.Min(stage * k, cap);
                }

            case GamePlayMode.BossMode:
                return column == 3 ? (int)MathF.Min(stage * 66, 833) : 0;
            default:
                return 0;
        }
    }

    public void HandleEnemyDie(EnemyType enemyType, Vector2 posDie)
    {
        vPos = posDie;
        if (gamePlayMode is not (GamePlayMode.Campaign or GamePlayMode.BossMode or GamePlayMode.Heroic))
        {
            return;
        }

        if (itemDopCurrent < itemDropCapping && levelPlay >= 5 && RewardRandom.Range(World, 0, 10000) < EquipmentChance(gamePlayMode, gameModeLevel, levelPlay, enemyType))
        {
            itemDopCurrent++;
            Battle2Services.Of(World).EquipmentDrops.Ask(gamePlayMode switch
            {
                GamePlayMode.BossMode => 1,
                GamePlayMode.Heroic => 2,
                _ => 0,
            }, levelPlay);
        }

        if (recipeDropCurrent < recipeDropCapping && levelPlay >= 5 && RewardRandom.Range(World, 0, 10000) < RecipeChance(gamePlayMode, levelPlay, enemyType))
        {
            ReadOnlySpan<RecipeType> kinds = [RecipeType.Weapon, RecipeType.CoreEnergy, RecipeType.Armor, RecipeType.Chip];
            DropRecipe(kinds[RewardRandom.Range(World, 0, kinds.Length)]);
        }
    }

    public void AddItemDrop(ItemData item) => qItemDatas.Enqueue(item);

    public void DropRecipe(RecipeType kind)
    {
        recipeDropCurrent++;
        Show(RewardTemplates.Recipe(kind));
        dictRecipeCollect[kind] = dictRecipeCollect.GetValueOrDefault(kind) + 1;
    }

    protected override void OnFrame()
    {
        frameLive++;
        if (frameLive % 10 == 0 && qItemDatas.TryDequeue(out var item))
        {
            Show(RewardTemplates.Item(item.Rarity));
            ListEquipCollect.Add(item);
        }
    }

    private void Show(string key)
    {
        if (World.Templates.Instantiate(key) is { } o)
        {
            o.Transform.Position = new Vector3(vPos, 0);
            o.SetActive(true);
        }
    }

    /// <summary>The earned-resource number of a recipe kind (what the end-of-stage save adds).</summary>
    public static int RewardOf(RecipeType kind) => kind switch
    {
        RecipeType.Weapon => (int)RewardItem.RecipeWeapon,
        RecipeType.CoreEnergy => (int)RewardItem.RecipeEnergy,
        RecipeType.Armor => (int)RewardItem.RecipeArmor,
        RecipeType.Chip => (int)RewardItem.RecipeChip,
        _ => (int)RewardItem.RecipeWing,
    };

    /// <summary>The end-of-stage save's share: the recipes shown join the earned resources (once).</summary>
    public void PayRecipes(PelScripts.InGameProgressManager progress)
    {
        foreach (var (kind, n) in dictRecipeCollect)
        {
            if (n > 0)
            {
                progress.AddToResourceEarned(RewardOf(kind), n);
            }
        }

        dictRecipeCollect.Clear();
    }

    /// <summary>The equipment shown goes into the inventory (the server kept it when it answered).</summary>
    public void PayEquipment()
    {
        if (ListEquipCollect.Count > 0)
        {
            InventoryRuntimeManager.AddItemsToInventory([.. ListEquipCollect]);
        }
    }

    /// <summary>The server's "a*" answer: one item in the equipment item record.</summary>
    public static ItemData? ParseDrop(string text)
    {
        try
        {
            var raw = System.Text.Json.JsonSerializer.Deserialize<EquipmentWSExtension.ItemRawData>(text);
            return raw is null || string.IsNullOrEmpty(raw.id) ? null : raw.Convert();
        }
        catch (System.Text.Json.JsonException e)
        {
            GameLog.Warning("Item drop answer unreadable: " + e.Message);
            return null;
        }
    }
}

/// <summary>Hands the server's item drop answers to the battle's item drop manager; everything else passes on.</summary>
public sealed class ItemDropFeatureReader(ICommandFeatures inner) : IChainedCommandFeatures
{
    public ICommandFeatures Inner { get; } = inner;

    public static void Install(World world)
    {
        var services = CommandServices.Of(world);
        if (CommandFeatureChain.Contains<ItemDropFeatureReader>(services.Features))
        {
            return;
        }

        services.Features = new ItemDropFeatureReader(services.Features);
    }

    public void Read(string reader, string text)
    {
        if (reader == ItemdropOnGamePlayManager.AddDropReader)
        {
            if (ItemdropOnGamePlayManager.InstanceOrNull is { } m && ItemdropOnGamePlayManager.ParseDrop(text) is { } item)
            {
                m.AddItemDrop(item);
            }

            return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}
