using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace Game
{
    /// <summary>Campaign stars: one record "pL" + stage per stage (1 normal, 2 hard, 3 crazy cleared), never lowered.</summary>
    public static class LevelDataRuntime
    {
        public const string LEVEL_STR = "pL";
        public const int ScanLimit = 80;

        public delegate void EventPassLevel(int level);

        public readonly record struct LastPassDataStr(int Level, CampaignModePlay Mode)
        {
            public static readonly LastPassDataStr NULL = new(0, CampaignModePlay.NORMAL);
        }

        public static EventPassLevel? eventPassLevelFirstTime;
        public static int _maxLevelNormal = 1;
        public static int _maxLevelHard = 1;
        public static int _maxLevelCrazy = 1;
        public static int StarCampaign;
        public static LastPassDataStr LastPastData = LastPassDataStr.NULL;

        // Static like the progress table that raises it: the win screen subscribes by this name, with no world to ask.
        public static Action<int>? OnPassNormalLevelEvent;

        /// <summary>Set when a 20th stage is first cleared: the next world's assets must be checked.</summary>
        public static bool NeedCheckAssetDependency;

        public static int MaxLevelNormal
        {
            get => _maxLevelNormal;
            set => _maxLevelNormal = value;
        }

        public static int MaxLevelHard
        {
            get => _maxLevelHard;
            set => _maxLevelHard = value;
        }

        public static int MaxLevelCrazy
        {
            get => _maxLevelCrazy;
            set => _maxLevelCrazy = value;
        }

        public static string Key(int level) => LEVEL_STR + level.ToString(CultureInfo.InvariantCulture);

        public static int GetPassedLevel(World world, int level) => Battle2Services.Of(world).Values.GetDataInt(Key(level), 0);

        public static int GetLevelPassNormal() => LevelsPassed(MaxLevelNormal);

        /// <summary>The normal stages passed when <paramref name="maxLevelNormal"/> is the highest reached.</summary>
        public static int LevelsPassed(int maxLevelNormal) => Math.Clamp(maxLevelNormal - 1, 0, 81);

        public static int GetPassedWorld() => (MaxLevelNormal - 1) / 20;

        public static void ResetLocalData()
        {
            _maxLevelNormal = 1;
            StarCampaign = 0;
        }

        public static void RefreshMaxLevelAndStarTotal(World world)
        {
            var battle = Battle2Services.Of(world);
            int normal = 0, hard = 0, crazy = 0, sum = 0;
            for (var j = 1; j <= ScanLimit; j++)
            {
                if (!battle.Values.TryGet(Key(j), out var value))
                {
                    continue;
                }

                var stars = (int)value;
                if (stars == 0)
                {
                    break;
                }

                sum += stars;
                if (stars >= 1)
                {
                    normal = j;
                }

                if (stars >= 2)
                {
                    hard = j;
                }

                if (stars >= 3)
                {
                    crazy = j;
                }
            }

            for (var j = 1; j <= normal; j++)
            {
                if (!battle.Values.TryGet(Key(j), out _))
                {
                    SynchronizedLevelProcessData(world, Key(j), 1);
                }
            }

            _maxLevelNormal = normal + 1;
            _maxLevelHard = hard + 1;
            _maxLevelCrazy = crazy + 1;
            StarCampaign = sum;
        }

        /// <summary>Records a cleared stage at a difficulty; returns the stars now held, or 0 when nothing changed.</summary>
        public static int SetPassLevelData(World world, int level, CampaignModePlay mode)
        {
            var battle = Battle2Services.Of(world);
            var key = Key(level);
            int star;
            if (battle.Values.TryGet(key, out var stored))
            {
                var current = (int)stored;
                switch (mode)
                {
                    case CampaignModePlay.NORMAL:
                        if (current >= 1)
                        {
                            return 0;
                        }

                        star = 1;
                        OnPassNormalLevelEvent?.Invoke(level);
                        break;
                    case CampaignModePlay.HARD:
                        if (current >= 2)
                        {
                            return 0;
                        }

                        star = 2;
                        break;
                    default:
                        if (current >= 3)
                        {
                            return 0;
                        }

                        star = 3;
                        battle.Achievements.Change(13, 1, true);
                        break;
                }

                _maxLevelNormal = Math.Max(_maxLevelNormal, level + 1);
            }
            else
            {
                star = 1;
                _maxLevelNormal = Math.Max(_maxLevelNormal, level + 1);
                eventPassLevelFirstTime?.Invoke(level);
                if (level % 20 == 0)
                {
                    NeedCheckAssetDependency = true;
                }

                LastPastData = new LastPassDataStr(level, CampaignModePlay.NORMAL);
            }

            SynchronizedLevelProcessData(world, key, star);
            StarCampaign++;
            return star;
        }

        public static void SynchronizedLevelProcessData(World world, string key, int star)
        {
            var battle = Battle2Services.Of(world);
            battle.Values.SendSetDataSync(new Dictionary<string, float>(StringComparer.Ordinal) { [key] = star }, null, null);
            battle.LocalUserFile.SaveTotal();
        }

        public static void ResetStatics()
        {
            eventPassLevelFirstTime = null;
            _maxLevelNormal = 1;
            _maxLevelHard = 1;
            _maxLevelCrazy = 1;
            StarCampaign = 0;
            LastPastData = LastPassDataStr.NULL;
            OnPassNormalLevelEvent = null;
            NeedCheckAssetDependency = false;
        }
    }
}

namespace PelScripts
{
    /// <summary>The experience needed from each account level to the next (149 levels).</summary>
    public static class PlayerLv
    {
        public static readonly int[] PlayerExpTotalEachLv = Build();

        private static int[] Build()
        {
            var table = new int[149];
            for (var l = 1; l <= 149; l++)
            {
                table[l - 1] = l switch
                {
                    <= 18 => 30 + (10 * (l - 1)),
                    <= 38 => 220 + (20 * (l - 19)),
                    <= 58 => 630 + (30 * (l - 39)),
                    <= 88 => 1240 + (40 * (l - 59)),
                    _ => 2450 + (50 * (l - 89)),
                };
            }

            return table;
        }

        /// <summary>The need of a level; the last entry stands for the levels past the table.</summary>
        public static int NeedOf(int level) => PlayerExpTotalEachLv[Math.Clamp(level - 1, 0, PlayerExpTotalEachLv.Length - 1)];
    }

    /// <summary>
    /// The account level and the experience within it, the server's records "Level" and "Exp": the server adds a paid
    /// battle's experience and answers both, and the end screen shows the same rule's outcome before the answer comes.
    /// </summary>
    public static class PlayerLevelAndExpManager
    {
        private static int[]? _currentLevelAndExp;

        private static int[] Pair(World world) =>
            _currentLevelAndExp ??= [Battle2Services.Of(world).Values.GetDataInt("Level", 1), Battle2Services.Of(world).Values.GetDataInt("Exp", 0)];

        public static int GetCurrentLevel(World world) => Battle2Services.Of(world).Values.GetDataInt("Level", 1);

        public static int Level(World world) => Pair(world)[0];

        public static int Exp(World world) => Pair(world)[1];

        public static bool CheckOverheadLevel(World world, int exp)
        {
            var pair = Pair(world);
            return exp >= PlayerLv.NeedOf(Math.Clamp(pair[0], 1, 10000)) - pair[1];
        }

        /// <summary>The server's numbers again, as the last answer or read left them; the end screen starts from them.</summary>
        public static void Refresh() => _currentLevelAndExp = null;

        /// <summary>
        /// Adds battle experience to what is shown (the server adds it itself when it pays the result); at most one level
        /// per call, a larger carry-over waits for the next call.
        /// </summary>
        public static void IncreaseExp(World world, int exp)
        {
            if (Game.GameManager.InstanceOrNull?.modePlay == Game.Net.Seams.GamePlayMode.Tutorial)
            {
                return;
            }

            var pair = Pair(world);
            var need = PlayerLv.NeedOf(pair[0]) - pair[1];
            if (exp >= need)
            {
                pair[0]++;
                pair[1] = exp - need;
                var level = pair[0];
                Game.App.Needs.GameNeeds.Of(world).Analytics.Report(t => t.UserLevelUp(level));
            }
            else
            {
                pair[1] += exp;
            }
        }

        public static void SetExpAndLevel(World world, int expVal, int lvVal)
        {
            var values = Battle2Services.Of(world).Values;
            _currentLevelAndExp = [values.GetDataInt("Level", lvVal), values.GetDataInt("Exp", expVal)];
        }

        public static void ClearCache() => _currentLevelAndExp = [0, 0];

        public static void ResetStatics()
        {
            _currentLevelAndExp = null;
        }
    }
}
