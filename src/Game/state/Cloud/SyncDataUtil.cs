/*
 * Copies progress both ways using one member table, SyncMembers.Of: gathering fills a new record
 * from the stored keys, and restoring walks the same table to write a record back. Each member's
 * type picks its branch, and a few names are handled apart. When restoring arrays, the write count
 * comes from ReadCount, so entries missing from a short array usually leave their stored keys
 * alone. Expert pieces and combat power are handled outside the table loop. A separate routine
 * copies plain integer keys to scrambled ones, and the constants and talent tables also serve as
 * shared limits.
 */
using Game.State.Items;

// Names here are the ones the rest of the game calls them by.

namespace Game.State.Cloud;

/// <summary>
/// Moves the player's progress between the preference store and the save record, and holds the game-wide limits that
/// size the record's arrays. Main thread only.
/// </summary>
public static class SyncDataUtil
{
    public const int MAX_EXPERT_RANK = 6;
    public const int MAX_TALENT = 13;
    public const int MAX_VIDEO_INGAME = 6;
    public const int LEVEL_EVENT = 12;
    public const int LEVEL_BOOSTER_SUPPORT = 32;
    /// <summary>
    /// Also the last level, inclusive, whose campaign key CovertData copies, so raising it adds
    /// keys to that copy.
    /// </summary>
    public const int MAX_LEVEL = 172;
    public const int MAX_LEVEL_HERO = 30;
    public const int MAX_ENERGY_TIME = 100;
    public const int MAX_ACHIVEMENT = 31;
    public const int TOTAL_ACHIEVEMENT = 186;
    public const int PIECE_UNLOCK_GUN10 = 50;
    public const int TOTAL_BOSS = 43;
    public const int MAX_LEVEL_SPECIAL = 10;
    public const int LIFE_TIME_MINI = 14;
    public const int MAX_WING = 14;
    public const int MAX_DRONE = 10;
    public const int MAX_SKIN = 50;
    public const int LIMIT_POWER = 8;
    public const int POWER = 20;
    public const int START_BULLET = 7;
    public const int LEVEL_EVOLVE_OPEN = 6;
    public const int MAX_CARD = 12;
    public const int MAX_SKIN_DRONE = 10;
    /// <summary>
    /// Fixes the length of the record's pieceMatrixExpert; ready expert items beyond the first 20
    /// are not gathered.
    /// </summary>
    public const int MAX_EXPERT_ITEM = 20;
    /// <summary>
    /// Filled multiplies this by 10 to decide how many skills and skinDC entries are gathered,
    /// while FixedCounts holds the matching 30 as a literal. Change both together, or the two
    /// directions cover different entries.
    /// </summary>
    public const int MAX_SKIN_SHIP = 3;
    public const int MAX_SKIN_SHIP_NEW = 6;

    /// <summary>
    /// The values never fall: runs of 3, 5, 7, 9, 11 and 8 entries carry 2 to 7, which makes 43 in
    /// all.
    /// </summary>
    public static readonly int[] maxValueCr =
        [2, 2, 2, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 4, 5, 5, 5, 5, 5, 5, 5, 5, 5, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 7, 7, 7, 7, 7, 7, 7, 7];

    /// <summary>
    /// Twelve even steps up to 8, cut to one decimal: step 1 is 8/12, kept as 0.6, and step 2 is
    /// 16/12, kept as 1.3.
    /// </summary>
    public static readonly float[] VALUE_TALENT_SUPER_TIME = [0.6f, 1.3f, 2f, 2.6f, 3.3f, 4f, 4.6f, 5.3f, 6f, 6.6f, 7.3f, 8f];
    /// <summary>
    /// The spread makes a separate array, so changing an element here leaves the source table as it
    /// was. Static fields initialise in textual order, so the source must stay declared above its
    /// copies; below them it would still be null when spread.
    /// </summary>
    public static readonly float[] VALUE_TALENT_SHIELD_TIME = [.. VALUE_TALENT_SUPER_TIME];
    public static readonly float[] VALUE_TALENT_DRONE_TIME = [.. VALUE_TALENT_SUPER_TIME];
    /// <summary>
    /// Steps of 2 up to 22, then a last step of 3 to end on 25.
    /// </summary>
    public static readonly float[] VALUE_TALENT_BOMB_DAMAGE = [2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 25];
    public static readonly float[] VALUE_TALENT_SLOW_ENEMY = [.. VALUE_TALENT_BOMB_DAMAGE];
    public static readonly float[] VALUE_TALENT_SLOW_BULLET = [.. VALUE_TALENT_BOMB_DAMAGE];
    public static readonly float[] VALUE_TALENT_STONE_RATE = [.. VALUE_TALENT_BOMB_DAMAGE];
    public static readonly float[] VALUE_TALENT_DAMAGE = [1.6f, 3.3f, 5f, 6.6f, 8.3f, 10f, 11.6f, 13.3f, 15f, 16.6f, 18.3f, 20f];
    public static readonly float[] VALUE_TALENT_LUCKY_SHIP = [.. VALUE_TALENT_DAMAGE];
    public static readonly float[] VALUE_TALENT_DRONE_DAMAGE = [.. VALUE_TALENT_DAMAGE];
    public static readonly float[] VALUE_TALENT_QUEST_ITEM = [5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60];
    public static readonly float[] VALUE_TALENT_EVOLVE_TIME = [0.3f, 0.6f, 1f, 1.3f, 1.6f, 2f, 2.3f, 2.6f, 3f, 3.3f, 3.6f, 4f];
    public static readonly int[] VALUE_TALENT_POWER_UP = [2, 3, 4, 5];
    /// <summary>
    /// Holds each number from 1 to 10 exactly once, so an edit that repeats one also drops another.
    /// </summary>
    public static readonly int[] TWIN_POWER_SEASON = [2, 4, 7, 9, 1, 3, 5, 8, 10, 6];

    /// <summary>How many keys the reader writes at most for arrays whose count is fixed rather than their length.</summary>
    private static readonly Dictionary<string, int> FixedCounts = new(StringComparer.Ordinal)
    {
        ["skills"] = 30,
        ["skinDC"] = 30,
        ["skin4DC"] = 10,
        ["skin5DC"] = 10,
        ["skin6DC"] = 10,
        ["powerSkin1"] = 10,
        ["powerSkin2"] = 10,
        ["powerSkin3"] = 10,
        ["powerSkin4"] = 10,
        ["powerSkin5"] = 10,
        ["powerSkin6"] = 10,
        ["powerSkinDrone1"] = 10,
        ["powerSkinDrone2"] = 10,
        ["powerSkinDrone3"] = 10,
        ["skinUsePvP"] = 10,
        ["battleClaimFull"] = 6,
        ["passLevelSpecial"] = MAX_LEVEL_SPECIAL,
        ["passLevelSpecialSkin"] = MAX_LEVEL_SPECIAL,
    };

    /// <summary>Arrays the reader walks together: over the first one's length, ending at the end of the shortest.</summary>
    private static readonly string[][] WalkedTogether =
    [
        ["claimItemDailyQuest", "progressItemDailyQuest", "idItemDailyQuest"],
        ["limitPowerDC", "limitPowerDC2"],
        ["powerUpDC", "powerUpDC2"],
        ["battleProgress", "battleCurrent", "battleClaimed1", "battleClaimed2", "battleClaimed3", "battleClaimed4"],
        ["skinDrone1", "skinDrone2", "skinDrone3"],
        ["mEvent_Stone", "mEvent_claimReward"],
    ];

    /// <summary>Arrays whose every key is written, with 0 past the end of a short array.</summary>
    private static readonly HashSet<string> ZeroFilled = new(["crystalDrops", "listAchievementClaimed"], StringComparer.Ordinal);

    /// <summary>The current local time as the record stores it.</summary>
    public static DateTime LocalNow(World world) => ItemServices.Of(world).Clock.Now;

    /// <summary>Gathers every mirrored key into a new record.</summary>
    public static SyncData GetAllPlayerPrefData(World world)
    {
        GameLog.Info("GetAllPlayerPrefData");
        var record = new SyncData();
        // Read once, so the fallback for currentID and the record's deviceId carry the same value.
        var deviceId = SyncUtils.GetDeviceId(world);
        foreach (var member in SyncMembers.Of(world))
        {
            switch (member)
            {
                // A key missing from the store takes the member's own default here, while missing
                // floats and array numbers become 0.
                case SyncInt m:
                    m.Set(record, ZuEncryptedData.GetInt(m.Key, m.Default));
                    break;
                case SyncFloat m:
                    m.Set(record, ZuEncryptedData.GetFloat(m.Key, 0f));
                    break;
                case SyncText m:
                    // The worked-out value is computed only when the member has no default of its
                    // own; an empty default counts as one and is kept.
                    m.Set(record, ZuEncryptedData.GetString(m.Key, m.Default ?? WorkedOutDefault(world, m.Name, deviceId)));
                    break;
                case SyncInts m:
                    var ints = new int[m.Length];
                    // Filled ends the loop instead of skipping an entry. For skills and skinDC,
                    // index 29 is the last one read and later entries keep the 0 of a new array.
                    for (var i = 0; i < ints.Length && Filled(m.Name, i); i++)
                    {
                        ints[i] = ZuEncryptedData.GetInt(m.KeyAt(i), 0);
                    }

                    m.Set(record, ints);
                    break;
                case SyncTexts m:
                    var texts = new string?[m.Length];
                    for (var i = 0; i < texts.Length && Filled(m.Name, i); i++)
                    {
                        texts[i] = ZuEncryptedData.GetString(m.KeyAt(i), "");
                    }

                    m.Set(record, texts);
                    break;
            }
        }

        record.deviceId = deviceId;
        record.talentLevel = new string?[MAX_TALENT];
        record.pieceMatrixExpert = new string?[MAX_EXPERT_ITEM];
        var ready = ReadyExpertIds(world);
        // Slots follow the position in the ready list, not the id: ready ids 4 and 9 fill slots 0
        // and 1. Restoring pairs slots with ids the same way, so the pieces land on the right
        // items only if the ready list then has the same ids in the same order.
        for (var i = 0; i < ready.Count && i < MAX_EXPERT_ITEM; i++)
        {
            record.pieceMatrixExpert[i] = ZuEncryptedData.GetString(ExpertKey(ready[i]), "");
        }

        // Must stay ahead of the CombatPower read below, so that a value stored by this call
        // reaches the record. Without an item manager the record takes the stored number, or 0.
        if (ItemManager.instanceExists)
        {
            ItemManager.Instance.UpdateCP(false, false);
        }

        record.combatPower = ZuEncryptedData.GetInt("CombatPower", 0);
        GameLog.Info("GetAllPlayerPrefData: " + nameof(SyncData));
        return record;
    }

    /// <summary>Writes every member of the record back into the store, then makes the stores reload.</summary>
    public static void SetAllPlayerPrefData(World world, SyncData data)
    {
        // Checked before the first write, so a null record leaves the store untouched.
        ArgumentNullException.ThrowIfNull(data);
        var members = SyncMembers.Of(world);
        foreach (var member in members)
        {
            switch (member)
            {
                // The named cases must stand before the general case of their type, which would
                // otherwise take them. This one writes to a literal key, so changing the member's
                // Key does not move this write.
                case SyncInt m when m.Name == "convertCardTalent":
                    ZuEncryptedData.SetInt("CTLNEW", m.Get(data));
                    break;
                case SyncInt m:
                    ZuEncryptedData.SetInt(m.Key, m.Get(data));
                    break;
                case SyncFloat m:
                    ZuEncryptedData.SetFloat(m.Key, m.Get(data));
                    break;
                // Goes through SetNameUser so that a record without a name keeps the stored one;
                // the refusal is logged and the rest of the restore goes on.
                case SyncText m when m.Name == "userName":
                    SetNameUser(m.Get(data));
                    break;
                case SyncText m when m.Name == "currentID":
                    // The login's account id: another device's id here would log this one in as that account.
                    break;
                case SyncText m:
                    ZuEncryptedData.SetString(m.Key, m.Get(data));
                    break;
                case SyncInts m:
                    WriteInts(data, members, m);
                    break;
                case SyncTexts m when m.Name == "expShip":
                    WriteExperience(m.Get(data) ?? [], m);
                    break;
                case SyncTexts m:
                    // A null array counts as empty: nothing is written and the stored texts stay.
                    var texts = m.Get(data) ?? [];
                    var count = ReadCount(data, members, m.Name, texts.Length, m.Length);
                    for (var i = 0; i < count; i++)
                    {
                        ZuEncryptedData.SetString(m.KeyAt(i), texts[i]);
                    }

                    break;
            }
        }

        var ready = ReadyExpertIds(world);
        var pieces = data.pieceMatrixExpert ?? [];
        // Stops at the shorter of the two lists, so ready items without a slot in the record keep
        // their stored pieces.
        for (var i = 0; i < ready.Count && i < pieces.Length; i++)
        {
            ZuEncryptedData.SetString(ExpertKey(ready[i]), pieces[i]);
        }

        // Marks that this device has taken a cloud copy, whatever the copy said.
        DecodeData.Set("FirsTimeSyncData", 1);
        ZuEncryptedData.Save();
        // Comes after the writes and the save, so the item manager refreshes from the restored
        // values and not the earlier ones.
        if (ItemManager.instanceExists)
        {
            ItemManager.Instance.UpdateData();
        }
    }

    /// <summary>Stores the player's name; a null or empty name is refused and logged.</summary>
    public static bool SetNameUser(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            GameLog.Error("ERROR: SET EMPTY USER NAME\n\n" + Environment.StackTrace);
            return false;
        }

        ZuEncryptedData.SetString("NameUser", name);
        return true;
    }

    /// <summary>Copies the old plain values into their scrambled keys.</summary>
    public static void CovertData()
    {
        // Each copy is unconditional: a missing plain key arrives as 0 and replaces what the
        // scrambled key held. CovertData therefore belongs before the scrambled keys carry newer
        // progress.
        void Move(string scrambled, string plain) => DecodeData.Set(scrambled, ZuEncryptedData.GetInt(plain, 0));
        Move("GoldDC", "Gold");
        Move("TotalCrystalDC", "TotalCrystal");
        Move("LevelDC", "Level");
        for (var i = 1; i <= MAX_LEVEL; i++)
        {
            Move("PassCampaignDC" + N(i), "PassCampaign" + N(i));
        }

        Move("PointVipDC", "PointVip");
        Move("VipDC", "Vip");
        for (var i = 1; i <= MAX_DRONE; i++)
        {
            Move("MiniShipDC" + N(i), "MiniShip" + N(i));
            Move("PowerMiniShipDC" + N(i), "PowerMiniShip" + N(i));
        }

        // Listed as pairs because some names differ by more than the DC suffix: CardSlowBulletDC
        // is filled from CardSnowBullet. These are stored key names, so respelling a plain one
        // would read a missing key and copy 0.
        foreach (var (scrambled, plain) in new[]
        {
            ("CardTimeSuperDC", "CardTimeSuper"), ("CardDamageDC", "CardDamage"), ("CardPowerDC", "CardPower"),
            ("CardSlowBulletDC", "CardSnowBullet"), ("CardSlowEnemyDC", "CardSnowEnemy"), ("CardSheildTimeDC", "CardSheildTime"),
            ("CardBombDamageDC", "CardBombDamage"), ("CardDroneTimeDC", "CardDroneTime"), ("CardQuestDropDC", "CardQuestDrop"),
            ("CardLuckyShipDC", "CardLuckyShip"),
        })
        {
            Move(scrambled, plain);
        }

        for (var i = 1; i <= 10; i++)
        {
            // The two numbers are joined without a separator: i = 10 with l = 2 gives SkinDC102.
            for (var l = 1; l <= MAX_SKIN_SHIP; l++)
            {
                Move("SkinDC" + N(i) + N(l), "Skin" + N(i) + N(l));
            }

            // Number 9 is read from a differently named plain key but still lands in SpaceShipDC9,
            // in line with the others.
            Move("SpaceShipDC" + N(i), i == 9 ? "SpaceShipNew9" : "SpaceShip" + N(i));
            Move("LimitPowerDC" + N(i), "LimitPower" + N(i));
            Move("PowerUpShipDC" + N(i), "PowerUpShip" + N(i));
        }

        Move("RankPointDC", "RankPoint");
        Move("LevelBossSeeDC", "LevelBossSee");
    }

    private static void WriteInts(SyncData data, SyncMember[] members, SyncInts m)
    {
        var ints = m.Get(data) ?? [];
        if (ZeroFilled.Contains(m.Name))
        {
            // Runs over the member's keys, not the array: 3 entries for 5 keys store two zeros at
            // the end, and a null array zeroes all 5. Old values therefore cannot survive a
            // shorter record.
            for (var i = 0; i < m.Length; i++)
            {
                ZuEncryptedData.SetInt(m.KeyAt(i), i < ints.Length ? ints[i] : 0);
            }

            return;
        }

        var count = ReadCount(data, members, m.Name, ints.Length, m.Length);
        for (var i = 0; i < count; i++)
        {
            ZuEncryptedData.SetInt(m.KeyAt(i), ints[i]);
        }
    }

    /// <summary>A load never lowers a ship's stored experience.</summary>
    private static void WriteExperience(string?[] texts, SyncTexts m)
    {
        var count = Math.Min(texts.Length, m.Length);
        for (var i = 0; i < count; i++)
        {
            var key = m.KeyAt(i);
            // Both sides are compared as decoded numbers, slot by slot: with 500 stored, an
            // incoming 300 is skipped, while 500 or 700 is written. The incoming text itself is
            // stored, not the decoded number.
            if (DecodeData.DecodeValue(texts[i]) >= DecodeData.Get(key, 0))
            {
                ZuEncryptedData.SetString(key, texts[i]);
            }
        }
    }

    /// <summary>
    /// How many entries the reader writes: the array's own length, never more than the member's keys (a text can carry a
    /// longer array than the record knows), cut to a fixed count or to the shortest array walked beside it.
    /// </summary>
    private static int ReadCount(SyncData data, SyncMember[] members, string name, int length, int tableLength)
    {
        var fresh = name switch
        {
            "startPacks" => 6,
            _ => tableLength,
        };
        // For names other than startPacks both arguments of Max are equal, so the smaller of array
        // and table length wins: 60 entries against 50 keys gives 50, and 8 entries give 8.
        var count = Math.Min(length, Math.Max(tableLength, fresh));
        // A fixed count takes the place of the table limit, but never goes past the array's end,
        // so indexing by the result stays in range.
        if (FixedCounts.TryGetValue(name, out var fixedCount))
        {
            count = Math.Min(length, fixedCount);
        }

        foreach (var group in WalkedTogether)
        {
            if (Array.IndexOf(group, name) < 0)
            {
                continue;
            }

            // The group includes the array itself, and its own length changes nothing. With
            // lengths 5, 5 and 3, each array writes at most 3 entries; if one is null, none of the
            // group is written.
            foreach (var other in group)
            {
                count = Math.Min(count, LengthOf(data, members, other));
            }
        }

        return count;
    }

    /// <summary>
    /// Gives 0 for a null array, for a member that is not an array and for a name missing from the
    /// table. A misspelt or renamed entry in WalkedTogether would thus stop its whole group from
    /// being restored.
    /// </summary>
    private static int LengthOf(SyncData data, SyncMember[] members, string name)
    {
        foreach (var member in members)
        {
            if (member.Name == name)
            {
                return member switch
                {
                    SyncInts m => m.Get(data)?.Length ?? 0,
                    SyncTexts m => m.Get(data)?.Length ?? 0,
                    _ => 0,
                };
            }
        }

        return 0;
    }

    // skills and skinDC carry 30 skins in 50 entries; the rest stay empty.
    private static bool Filled(string name, int i) => name is not ("skills" or "skinDC") || i < 10 * MAX_SKIN_SHIP;

    /// <summary>
    /// Used for texts without a table default. The pvpDay form runs from year to second in
    /// fixed-width digits, so such texts sort in time order, and the invariant culture keeps the
    /// device's calendar out of it.
    /// </summary>
    private static string WorkedOutDefault(World world, string name, string deviceId) => name switch
    {
        "currentID" => deviceId,
        "pvpDay" => LocalNow(world).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture),
        _ => "",
    };

    /// <summary>
    /// Without an expert inventory the list is empty, so gathering leaves the piece slots null and
    /// restoring leaves the stored pieces alone.
    /// </summary>
    private static IReadOnlyList<int> ReadyExpertIds(World world) => ItemServices.Of(world).ExpertInventory?.ReadyExpertItemIds ?? [];

    /// <summary>
    /// The id follows the 4 directly, so id 7 gives MValueItem47. Gathering and restoring both
    /// build the key here, which keeps them on the same entry.
    /// </summary>
    private static string ExpertKey(int id) => "MValueItem4" + N(id);

    private static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
