using Engine.Content;
using Engine.Serialisation;
using Engine.Skeletal;
using Game.App;
using Game.App.Hub;

// Member names here are the ones the rest of the game calls them by.

namespace Game
{
    /// <summary>
    /// A booster's record: kind, gem prices for one and for five, icon (an art key), the normal stage from
    /// which it can be chosen, description.
    /// </summary>
    public sealed class BoosterDataSO
    {
        public BoosterType boosterType;
        public int pricex1;
        public int pricex5;
        public string sprite = "";
        public int levelUnlock;
        public string decs = "";

        public BoosterType GetBoosterType => boosterType;

        public int GetPricex1 => pricex1;

        public int GetPricex5 => pricex5;

        public string GetSprite => sprite;

        public int GetLevelUnlock => levelUnlock;

        public string GetDecs => decs;
    }
}

/// <summary>Stars required per stage (entry stage − 1) for the hard and crazy difficulties.</summary>
public sealed class StarRequireGameModeSO
{
    public StarLevelRequire[] levels = [];

    public struct StarLevelRequire
    {
        public int hardRequire;
        public int crazyRequire;
    }
}

namespace Game.Equipment
{
    /// <summary>The five recipe kinds (the equipment kinds that are crafted from recipes).</summary>
    public enum RecipeType
    {
        Weapon = 1,
        CoreEnergy = 2,
        Armor = 3,
        Chip = 4,
        Wing = 5,
    }
}

namespace TeskBrailo
{
    /// <summary>One recipe kind of the recipe table with its icon (an art key).</summary>
    public sealed class RecipeConfig
    {
        public Game.Equipment.RecipeType recipeType;
        public string sprRecipe = "";
    }

    /// <summary>A recipe drop (kind and count); a plain record.</summary>
    public sealed class RecipeDrop
    {
        public Game.Equipment.RecipeType recipeType;
        public int num;
    }

    /// <summary>The recipe table; the equipment screens read it by kind.</summary>
    public sealed partial class RecipeSO
    {
        public List<RecipeConfig> recipeConfigs = [];
        public Dictionary<Game.Equipment.RecipeType, RecipeConfig> dictRecipeConfig = [];

        /// <summary>Indexes the configs by kind; a kind listed twice fails there.</summary>
        public void Init()
        {
            dictRecipeConfig = [];
            foreach (var r in recipeConfigs)
            {
                dictRecipeConfig.Add(r.recipeType, r);
            }
        }

        /// <summary>The config of a kind; a kind without one fails the look-up.</summary>
        public RecipeConfig GetRecipeConfig(Game.Equipment.RecipeType type) => dictRecipeConfig[type];
    }

    /// <summary>
    /// The hub's shared services: the cache of free-form server records, the tables that need no server,
    /// the loaders by content key, the boss and ship look-ups, and the event hub of day, avatar, talent,
    /// ship and language changes.
    /// </summary>
    public sealed partial class TeskOther : Component, IManager
    {
        public delegate void Reach24h();

        public delegate void Event(params object[] args);

        /// <summary>The record cache; absent until first filled.</summary>
        public static Dictionary<string, object?>? dataAsset;

        public DayOfWeek DayOfWeek;
        public StarRequireGameModeSO? starRequireGameModeSO;
        public Dictionary<Game.BoosterType, Game.BoosterDataSO>? dictBooster;
        public RecipeSO? recipeSO;
        public SpriteSO? spriteSO;
        public Dictionary<BossName, BossAsset>? dictBoss;
        public Dictionary<ShipName, ShipsAsset>? dictShip;
        public bool isButtonBlackmarketOnline;
        public int captain33SkillIndex;

        public Reach24h? onHandleChangeDayRealTime;
        public Event? onHandleEventPlayGame;
        public Event? onHandleEventLoseCampaign;
        public Event? onHandleEventWinCampaign;
        public Event? onHandleButtonWatchVideoGold;
        public Event? onHandleChangeAvatar;
        public Event? onHandleSetAvatar;
        public Event? onHandleShowNotiTalent;
        public Event? onHandleUnlockNewShip;
        public Event? onHandleTalentChangeCore;
        public Event? onHandleBuyMysticShop;
        public Event? onHandleChooseTabSelectType;
        public Event? onHandleChangeLanguage;

        // ---- Record cache ------------------------------------------------------------------

        /// <summary>Merges a server object of records into the cache (the read-all answer's "zz").</summary>
        public static void ReadAsset(object? obj)
        {
            try
            {
                var node = obj switch
                {
                    JsonNode n => n,
                    string text => JsonNode.Parse(text),
                    null => throw new ArgumentNullException(nameof(obj)),
                    _ => JsonRecords.ToNode(obj),
                };
                if (!node.IsObject)
                {
                    throw new InvalidDataException("the record cache is not an object");
                }

                dataAsset ??= new Dictionary<string, object?>(StringComparer.Ordinal);
                for (var i = 0; i < node.Count; i++)
                {
                    dataAsset[node.GetKeyAt(i)!] = ToValue(node[i]);
                }
            }
            catch (Exception e) when (e is not ArgumentException)
            {
                throw new ArgumentException("error when convert read data, " + e.Message, e);
            }
        }

        public static void AddAsset(string key, object? Data)
        {
            dataAsset ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            dataAsset[key] = Data;
        }

        /// <summary>The record's text; "0" when the cache, the key or the value is missing or empty.</summary>
        public static string GetAsset(string key)
        {
            if (string.IsNullOrEmpty(key) || dataAsset is null || !dataAsset.TryGetValue(key, out var value) || value is null)
            {
                return "0";
            }

            var text = TextOf(value);
            return text.Length == 0 ? "0" : text;
        }

        /// <summary>The record as a decimal integer; the default when the cache or key is missing. Not a number: format error.</summary>
        public static int GetAssetInt(string key, int defaultInt)
        {
            if (dataAsset is null || !dataAsset.TryGetValue(key, out var value))
            {
                return defaultInt;
            }

            return int.Parse(TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        private static string TextOf(object? value) => value switch
        {
            null => "",
            string s => s,
            JsonNode n => n.ToText(),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };

        private static object? ToValue(JsonNode node) => node.Kind switch
        {
            JsonNodeKind.String => node.AsString(),
            JsonNodeKind.Int => node.ToInt(),
            JsonNodeKind.Long => node.ToLong(),
            JsonNodeKind.Double => node.ToDouble(),
            JsonNodeKind.Boolean => node.ToBool(),
            JsonNodeKind.None => null,
            _ => node,
        };

        // ---- Set-up by the hub -------------------------------------------------------------

        /// <summary>The tables that need no server, each in a routine of its own.</summary>
        public void InitWithoutConnect()
        {
            onHandleEventPlayGame += OnPlayGame;
            _ = Guarded("boosters", LoadBoosters);
            dictBoss = Enum.GetValues<BossName>().ToDictionary(b => b, b => new BossAsset { eName = b });
            dictShip = Enum.GetValues<ShipName>().ToDictionary(s => s, s => new ShipsAsset { eName = s });
            _ = Guarded("recipes", async () =>
            {
                recipeSO = await LoadSO<RecipeSO>(World, "RecipeConfig");
                recipeSO?.Init();
            });
            _ = Guarded("weekly quests", () => WeekyQuestManager.LoadDataWeekyQuest(World));
            _ = Guarded("sprites", async () =>
            {
                spriteSO = await LoadSO<SpriteSO>(World, "SpriteSO");
                spriteSO?.Init();
            });
        }

        private void OnPlayGame(params object[] args)
        {
            var mode = Convert.ToInt32(args[0], CultureInfo.InvariantCulture);
            Game.App.Needs.GameNeeds.Of(World).Analytics.Report(t => t.PlayMode((Game.Net.Seams.GamePlayMode)mode));
        }

        private async Task LoadBoosters()
        {
            dictBooster = [];
            (string Key, Game.BoosterType Type)[] order =
            [
                ("BombBooster", Game.BoosterType.Bomb), ("PowerBooster", Game.BoosterType.Power), ("ShieldBooster", Game.BoosterType.Shield),
                ("SuperBooster", Game.BoosterType.Super), ("ShipDamageBooster", Game.BoosterType.ShipDamage),
            ];
            foreach (var (key, type) in order)
            {
                dictBooster[type] = await LoadSO<Game.BoosterDataSO>(World, key);
            }

            starRequireGameModeSO = await LoadSO<StarRequireGameModeSO>(World, "StarRequireGameModeSO");
        }

        private static async Task Guarded(string what, Func<Task> body)
        {
            try
            {
                await body();
            }
            catch (Exception e)
            {
                GameLog.Error("Offline table " + what + " failed: " + e.Message);
            }
        }

        public void Init()
        {
            StartClocks();
            HubServices.LogInitDone(this);
        }

        /// <summary>The login day is forgotten and the record cache emptied (the cache object stays).</summary>
        public void UserLogOutEvent()
        {
            dayLogin = -1;
            dataAsset?.Clear();
        }

        // ---- Loaders by content key ---------------------------------------------------------

        /// <summary>Loads a data asset by key from the world's catalogue; a failed load fails the task with the load's error.</summary>
        public static Task<T> LoadSO<T>(World world, string key)
            where T : class => Load<T>(world, key);

        public static Task<T> LoadGameObject<T>(World world, string key)
            where T : class => Load<T>(world, key);

        public static Task<T> LoadSkeletonData<T>(World world, string key)
            where T : class => Load<T>(world, key);

        private static async Task<T> Load<T>(World world, string key)
            where T : class
        {
            var op = world.GetSystem<ContentCatalogue>().LoadAssetAsync<T>(key);
            await op;
            if (op.Status != ContentStatus.Succeeded || op.Result is null)
            {
                throw op.OperationException ?? new ContentException(ContentCatalogue.LoadFailedText(key));
            }

            return op.Result;
        }

        // ---- Boss and ship look-ups ---------------------------------------------------------

        public async Task GetShipSkeletonData(int shipIndex, ISkeletalGraphic skeletonGraphic)
        {
            try
            {
                await dictShip![(ShipName)(shipIndex + 1)].GetShipSData(World, skeletonGraphic);
            }
            catch (Exception)
            {
                GameLog.Error("-----------GetShipSkeletonData Not Ship: " + (shipIndex + 1).ToString(CultureInfo.InvariantCulture));
            }
        }

        public Task GetBossSkeletonData(BossName bossName, ISkeletalGraphic skeletonGraphic) =>
            dictBoss![bossName].GetBossSData(World, skeletonGraphic);

        public static void ResetStatics()
        {
            dataAsset = null;
            dictShipUsingForEnergy = null;
            ShipUsing = 1;
        }
    }
}
