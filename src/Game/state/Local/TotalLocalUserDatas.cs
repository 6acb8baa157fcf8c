/*
 * Moves player progress between the live stores and a file-backed record per account, in two
 * directions. On the way out, Saving finds or makes the current account's record, lets it pull one
 * kind of value from the mirror or a manager, then hands the whole dictionary to LocalDataManager
 * for writing. On the way back, the offline login calls ConnectToLocalData, which pushes a known
 * record into those stores. Both directions build their keys from the same strings and helpers, so
 * a key must change on both sides together.
 */
using ServerValues = Game.State.Mirror.DataManager;

// Member names are the stored record's.

/// <summary>
/// Per account, a local copy of the progress the server keeps (level, currencies, stages, ships, boosters, stones,
/// talents, drones), so the game can be played offline from the last values. Each refresh copies one kind from the
/// mirror and writes the whole file; write errors are logged, never thrown into the change that asked.
/// </summary>
public sealed class TotalLocalUserDatas
{
    /// <summary>
    /// The numbers matter as well as the names: the drone save in LocalDataLinks casts its own kind
    /// to this enum by value, so renumbering would make a drone change refresh another kind.
    /// </summary>
    public enum SavingType
    {
        Total = 0,
        Level = 1,
        Avatar = 2,
        Gem = 3,
        Gold = 4,
        Energy = 5,
        Campaign = 6,
        Heroic = 7,
        ShipData = 8,
        BoosterAndTK = 9,
        Stone = 10,
        BossMode = 11,
        Talent = 12,
        DroneLevel = 13,
        DronePart = 14,
    }

    /// <summary>
    /// Keyed by account id with exact, case-sensitive matching. A save writes the records of the
    /// other accounts along with the current one.
    /// </summary>
    public Dictionary<string, LocalUserData> UserDataDict { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The current account (the stored "currentID" when the session is offline).</summary>
    public static string CurrentAccount(World world) => Game.State.Mirror.MirrorServices.Of(world).CurrentAccount();

    /// <summary>Refreshes one kind of the current account's record (made when missing) and writes the file.</summary>
    public void Saving(World world, SavingType type)
    {
        // With no account known there is nothing to file the values under, so neither the copy nor
        // the write happens.
        if (CurrentRecord(world) is { } record)
        {
            /// <summary>
            /// The record changes in memory before the write. If the write fails, the newer values
            /// stay here and go out with the next save that succeeds.
            /// </summary>
            record.Save(world, type);
            Save();
        }
    }

    public void Save()
    {
        try
        {
            // Without a data folder the path is null and the call returns without writing. The
            // catch below covers file access and serialisation errors; other exceptions still
            // reach the caller.
            Game.LocalDataManager.SavingData(this, Game.LocalDataManager.DataType.USER_INFO);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MessagePack.MessagePackSerializationException)
        {
            GameLog.Error("Local user file not written: " + e.Message);
        }
    }

    /// <summary>Sets one further value of the current account's record and writes the file.</summary>
    public void SetAsset2(World world, string key, float value)
    {
        if (CurrentRecord(world) is { } record)
        {
            /// <summary>
            /// Goes into the record only; the mirror receives it when ConnectToData runs. An
            /// existing value under the key is replaced.
            /// </summary>
            record.Asset2Dict[key] = value;
            Save();
        }
    }

    // The current account's record, made when missing; none while no account is known.
    private LocalUserData? CurrentRecord(World world)
    {
        var account = CurrentAccount(world);
        // Stops a record from being filed under an empty id, where the progress of different
        // sessions could mix.
        if (string.IsNullOrEmpty(account))
        {
            return null;
        }

        if (!UserDataDict.TryGetValue(account, out var record))
        {
            record = new LocalUserData();
            // The new record must join the dictionary before it is returned, because Save writes
            // the dictionary and would miss a detached record.
            UserDataDict[account] = record;
        }

        return record;
    }

    /// <summary>Applies the current account's record to the live values; an account never seen here changes nothing.</summary>
    public bool ConnectToLocalData(World world)
    {
        // Looks up without creating, unlike CurrentRecord: applying a fresh record would overwrite
        // the live level, gold and gems with zeros. The null test covers an entry stored without a
        // record.
        if (!UserDataDict.TryGetValue(CurrentAccount(world), out var record) || record is null)
        {
            return false;
        }

        record.ConnectToData(world);
        return true;
    }

    /// <summary>One account's copy.</summary>
    public sealed class LocalUserData
    {
        public int Level { get; set; }

        public int Exp { get; set; }

        public int AvatarIndex { get; set; }

        public int Gem { get; set; }

        public int Gold { get; set; }

        public int Energy { get; set; }

        public Dictionary<string, int> CampaignStarDict { get; set; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> BossModeStarDict { get; set; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Held one above the mirror's heroic stage: stage 7 is saved as 8, and ConnectToData
        /// subtracts one to set 7 again.
        /// </summary>
        public int HeroicMaxLevelPlay { get; set; }

        public Dictionary<int, int> ShipLevelDict { get; set; } = [];

        public Dictionary<int, int> ShipDamagedDict { get; set; } = [];

        public int PowerNumber { get; set; }

        public int SuperNumber { get; set; }

        public int BombNumber { get; set; }

        public int ShieldNumber { get; set; }

        public Dictionary<int, int> ShipTKDict { get; set; } = [];

        public Dictionary<int, int> StoneDict { get; set; } = [];

        /// <summary>
        /// Filled by SetAsset2 alone. No saving kind refreshes it, so a Total save writes these
        /// entries out as they stand.
        /// </summary>
        public Dictionary<string, float> Asset2Dict { get; set; } = new(StringComparer.Ordinal);

        public int talentPoint { get; set; }

        public Dictionary<int, int> TalentDict { get; set; } = [];

        public Dictionary<int, int> DictDroneLevel { get; set; } = [];

        public Dictionary<int, int> DictDroneParts { get; set; } = [];

        /// <summary>
        /// Lists the kinds a Total save runs through. Total itself must stay out, or Save would
        /// call itself without end, and a new kind has to be added here to be part of the full
        /// copy.
        /// </summary>
        private static readonly SavingType[] TotalOrder =
        [
            SavingType.Level, SavingType.Avatar, SavingType.Campaign, SavingType.BossMode, SavingType.Heroic, SavingType.ShipData,
            SavingType.Gem, SavingType.Gold, SavingType.Energy, SavingType.BoosterAndTK, SavingType.Stone, SavingType.Talent,
            SavingType.DroneLevel, SavingType.DronePart,
        ];

        /// <summary>Copies one kind from the mirror and the managers.</summary>
        public void Save(World world, SavingType type)
        {
            // A value outside the enum matches no case and leaves the record as it was.
            switch (type)
            {
                case SavingType.Total:
                    foreach (var t in TotalOrder)
                    {
                        Save(world, t);
                    }

                    break;
                case SavingType.Level:
                    Level = ServerValues.GetDataInt("Level", 1);
                    Exp = ServerValues.GetDataInt("Exp", 1);
                    break;
                case SavingType.Avatar: AvatarIndex = ServerValues.GetDataInt("kpai", 0); break;
                case SavingType.Gem: Gem = ServerValues.GetDataInt("crystal", 0); break;
                case SavingType.Gold: Gold = ServerValues.GetDataInt("gold", 0); break;
                case SavingType.Energy: Energy = ServerValues.GetDataInt("energy", 0); break;
                case SavingType.Campaign:
                    // Runs before the read because MaxLevelNormal is the last level read on the
                    // next line. With a maximum of 3, the keys of levels 1, 2 and 3 are stored.
                    Game.LevelDataRuntime.RefreshMaxLevelAndStarTotal(world);
                    ReadAll(CampaignStarDict, 1, Game.LevelDataRuntime.MaxLevelNormal, Game.LevelDataRuntime.Key);
                    break;
                case SavingType.Heroic:
                    var stage = Game.State.Mirror.MirrorServices.Of(world).HeroicStage();
                    // Stage 0 counts as no stage known, so the value comes from the "dD" asset
                    // instead, or is 1 when that is missing; 1 turns back into stage 0 on restore.
                    HeroicMaxLevelPlay = stage != 0 ? stage + 1 : TeskBrailo.TeskOther.GetAssetInt("dD", 1);
                    break;
                case SavingType.ShipData:
                    ShipLevelDict.Clear();
                    ShipDamagedDict.Clear();
                    for (var ship = 0; ship < PelScripts.ShipDataManager.ShipCount; ship++)
                    {
                        ShipLevelDict[ship] = PelScripts.ShipDataManager.GetShipLv(ship);
                    }

                    break;
                case SavingType.BoosterAndTK:
                    PowerNumber = ServerValues.GetDataInt("powerB", 0);
                    SuperNumber = ServerValues.GetDataInt("superB", 0);
                    ShieldNumber = ServerValues.GetDataInt("shieldB", 0);
                    BombNumber = ServerValues.GetDataInt("bombB", 0);
                    ReadCounts(ShipTKDict, 2, 10, TicketKey);
                    break;
                case SavingType.Stone:
                    ReadCounts(StoneDict, 1, 10, StoneKey);
                    break;
                case SavingType.BossMode:
                    // Both ends are included, so indices 0 to 19 give twenty entries.
                    ReadAll(BossModeStarDict, 0, 19, PelScripts.BossModeManager.Key);
                    break;
                case SavingType.Talent:
                    // Without a talent manager or its data, the talents copied earlier are kept
                    // rather than emptied.
                    if (TeskBrailo.TalentManager.Instance?.talentDynamicData is { } talents)
                    {
                        talentPoint = talents.p;
                        TalentDict = talents.d;
                    }

                    break;
                case SavingType.DroneLevel:
                    for (var drone = 0; drone <= 8; drone++)
                    {
                        // A missing level reads as -1 and is stored as 0, so the record never
                        // holds a negative drone level.
                        DictDroneLevel[drone] = Math.Max(0, ServerValues.GetDataInt(DroneKey("DRL", drone), -1));
                    }

                    break;
                case SavingType.DronePart:
                    for (var drone = 0; drone <= 8; drone++)
                    {
                        DictDroneParts[drone] = Math.Max(0, ServerValues.GetDataInt(DroneKey("DRP", drone), 0));
                    }

                    break;
            }
        }

        /// <summary>Writes the copy into the mirror (locally only) and the managers, in the stored order.</summary>
        public void ConnectToData(World world)
        {
            ServerValues.SetData("Level", Level);
            ServerValues.SetData("Exp", Exp);
            ServerValues.SetData("kpai", AvatarIndex);
            WriteAll(CampaignStarDict);
            // Has to follow the campaign stars, so that the refresh works on the restored values
            // and not on those they replace.
            Game.LevelDataRuntime.RefreshMaxLevelAndStarTotal(world);
            WriteAll(BossModeStarDict);

            Game.State.Mirror.MirrorServices.Of(world).SetHeroicStage(HeroicMaxLevelPlay - 1);
            // Level 0 is written for ship 0 only. Levels {0: 0, 1: 0, 2: 4} set the keys of ships
            // 0 and 2 and leave the key of ship 1 untouched.
            foreach (var (ship, level) in ShipLevelDict)
            {
                // Local only: a level in the file is what the server held, not a change to send.
                if (ship == 0 || level > 0)
                {
                    ServerValues.SetData(PelScripts.ShipDataManager.LevelKey(ship), level);
                }
            }

            ServerValues.SetData("crystal", Gem);
            ServerValues.SetData("gold", Gold);
            ServerValues.SetData("energy", Energy);
            ServerValues.SetData("powerB", PowerNumber);
            ServerValues.SetData("superB", SuperNumber);
            ServerValues.SetData("shieldB", ShieldNumber);
            ServerValues.SetData("bombB", BombNumber);
            WriteAll(ShipTKDict, TicketKey);

            WriteAll(StoneDict, StoneKey);
            // Written after the fixed values above, so an entry here wins if it shares a key with
            // one of them.
            foreach (var (key, value) in Asset2Dict)
            {
                ServerValues.SetData(key, value);
            }

            // An empty talent copy leaves the manager's data alone, including its points, even
            // when talentPoint is not zero.
            if (TalentDict.Count > 0 && TeskBrailo.TalentManager.Instance is { } talents)
            {
                // The manager gets a new dictionary, so edits made there do not alter this
                // record's TalentDict before the next talent save.
                talents.talentDynamicData = new TeskBrailo.TalentDynamicData { p = talentPoint, d = new Dictionary<int, int>(TalentDict) };
            }

            WriteAll(DictDroneLevel, static drone => DroneKey("DRL", drone));
            WriteAll(DictDroneParts, static drone => DroneKey("DRP", drone));
        }

        // The counts stored under key(first) to key(last) that are above zero; a missing or zero count stays out.
        private static void ReadCounts(Dictionary<int, int> into, int first, int last, Func<int, string> key)
        {
            into.Clear();
            for (var i = first; i <= last; i++)
            {
                // Counts of 5, 0 and 2 under keys 1 to 3 give {1: 5, 3: 2}. WriteAll sets only the
                // entries present, so on restore key 2 keeps whatever the mirror holds.
                if (ServerValues.GetDataInt(key(i), 0) is > 0 and var count)
                {
                    into[i] = count;
                }
            }
        }

        // Every value stored under key(first) to key(last), zero where none is.
        private static void ReadAll(Dictionary<string, int> into, int first, int last, Func<int, string> key)
        {
            into.Clear();
            for (var i = first; i <= last; i++)
            {
                // The full key is the dictionary key here, so the restore writes entries back
                // without rebuilding it. Zeros are kept and therefore restored as zeros.
                var k = key(i);
                into[k] = ServerValues.GetDataInt(k, 0);
            }
        }

        private static void WriteAll(Dictionary<string, int> values)
        {
            foreach (var (key, value) in values)
            {
                ServerValues.SetData(key, value);
            }
        }

        /// <summary>
        /// Takes the number-keyed dictionaries, so the caller must pass the same key builder that
        /// was used for reading, or the values land under other names.
        /// </summary>
        private static void WriteAll(Dictionary<int, int> values, Func<int, string> key)
        {
            foreach (var (i, value) in values)
            {
                ServerValues.SetData(key(i), value);
            }
        }

        /// <summary>
        /// Ship 2 gives "ship2TK". The invariant culture keeps the key the same whatever the
        /// machine's language settings.
        /// </summary>
        private static string TicketKey(int ship) => "ship" + ship.ToString(CultureInfo.InvariantCulture) + "TK";

        private static string StoneKey(int stone) => "Stone" + stone.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// The prefix separates the two drone values: drone 3 has its level under "DRL3" and its
        /// parts under "DRP3".
        /// </summary>
        private static string DroneKey(string prefix, int drone) => prefix + drone.ToString(CultureInfo.InvariantCulture);
    }
}
