// Member names here are the ones the rest of the game calls them by; field names are the JSON keys of the catalogue.

namespace KroskScript.DroneSystem;

/// <summary>A stat over the drone levels 1 to 30: flat, a straight line, or an ease-in-out between its two ends.</summary>
[Serializable]
public sealed class LevelCurve
{
    public const float FirstLevel = 1f;
    public const float LastLevel = SOPlayerDrone.MAX_UPGRADE_LEVEL;

    public float from;
    public float to;
    public bool ease;

    public LevelCurve()
    {
    }

    public LevelCurve(float from, float to, bool ease)
    {
        this.from = from;
        this.to = to;
        this.ease = ease;
    }

    /// <summary>The value at a (real-valued) level; outside 1 … 30 it holds the end value.</summary>
    public float Evaluate(float level)
    {
        var t = Math.Clamp((level - FirstLevel) / (LastLevel - FirstLevel), 0f, 1f);
        if (ease)
        {
            t = t * t * (3f - (2f * t));
        }

        return from + ((to - from) * t);
    }
}

/// <summary>One drone of the catalogue; a drone is identified by its position in the catalogue.</summary>
[Serializable]
public sealed class SOPlayerDrone
{
    public const int MAX_UPGRADE_LEVEL = 30;
    public const int NUM_PARTS = 3;
    public const int SHIP_LEVEL_UNLOCK_DRONE_LEFT_SLOT = 5;
    public const int SHIP_LEVEL_UNLOCK_DRONE_RIGHT_SLOT = 10;

    public int index = -1;
    public int bossLevelAcquired;

    /// <summary>The theme colour, red, green and blue from 0 to 1.</summary>
    public float[] color = [1f, 1f, 1f];

    /// <summary>The template key of the hostile version a summon trap brings in (none: the trap ends at once).</summary>
    public string? hostileDroneAssetRef;

    public SkillDescription normalSkill = new();
    public SkillDescription specialSkill = new();

    /// <summary>The key of the drone's name; its words are in the language files, not the catalogue.</summary>
    public string NameKey => NameKeyOf(index);

    /// <summary>The key of the name of the boss whose parts build the drone.</summary>
    public string BossKey => BossKeyOf(index);

    public static string NameKeyOf(int index) => "drone-" + index.ToString(CultureInfo.InvariantCulture) + "-name";

    public static string BossKeyOf(int index) => "drone-" + index.ToString(CultureInfo.InvariantCulture) + "-boss";

    /// <summary>The key of a skill's description: a format with one place per variable.</summary>
    public static string SkillKey(int index, bool special) => "drone-" + index.ToString(CultureInfo.InvariantCulture) + (special ? "-special" : "-normal");
    public LevelCurve energyCapacityOverLevel = LinearCurveOverLevel(50, 120);
    public LevelCurve lifeTimeOverLevel = LinearCurveOverLevel(50, 120);
    public LevelCurve combatPowerOverLevel = LinearCurveOverLevel(100, 400);
    public LevelCurve damageOverLevel = LinearCurveOverLevel(10, 40);

    public Colour colorTheme => color is [var r, var g, var b, ..] ? new Colour(r, g, b) : Colour.White;

    public static bool IsAnySlotUnlocked(int shipLevel) => shipLevel > 4;

    public static bool IsBothSlotUnlocked(int shipLevel) => shipLevel > 9;

    public static int GetNumSlotUnlocked(int shipLevel) => shipLevel >= 10 ? 2 : shipLevel >= 5 ? 1 : 0;

    /// <summary>The ship level that opens a side's slot.</summary>
    public static int SlotLevel(bool right) => right ? SHIP_LEVEL_UNLOCK_DRONE_RIGHT_SLOT : SHIP_LEVEL_UNLOCK_DRONE_LEFT_SLOT;

    public static float GetDroneUpgradeProgress(int level) => level;

    public static LevelCurve ConstantCurveOverLevel(float value) => new(value, value, false);

    public static LevelCurve LinearCurveOverLevel(float startValue, float endValue) => new(startValue, endValue, false);

    public static LevelCurve EaseCurveOverLevel(float startValue, float endValue) => new(startValue, endValue, true);

    public int GetEnergyCapcity(int level) => RoundEven(energyCapacityOverLevel.Evaluate(GetDroneUpgradeProgress(level)));

    public int GetLifeTime(int level) => RoundEven(lifeTimeOverLevel.Evaluate(GetDroneUpgradeProgress(level)));

    public int GetCombatPower(int level) => RoundEven(combatPowerOverLevel.Evaluate(GetDroneUpgradeProgress(level)));

    public float GetDamage(int level) => damageOverLevel.Evaluate(GetDroneUpgradeProgress(level));

    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    public static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The level-dependent text of one skill.</summary>
    [Serializable]
    public sealed class SkillDescription
    {
        public const string UPGRADE_PREVIEW_COLOR = "green";
        public const int FLOAT_ROUND_DIGITS = 2;
        public const int FLOAT_ROUND_MULTIPLER = 100;
        public const string Unknown = "???";

        public string name = "";
        public StringVariable[] variables = [];

        /// <summary>The key of the description's format, given by the catalogue from the drone's index.</summary>
        public string key = "";

        public string GetDesciption(World world, float levelProgress)
        {
            var texts = new object[variables.Length];
            for (var i = 0; i < variables.Length; i++)
            {
                texts[i] = variables[i].GetStrValue(levelProgress);
            }

            var text = Format(world, texts);
            return string.IsNullOrEmpty(text) ? Unknown : text;
        }

        public string GetDescriptionWithUpgradePreview(World world, float currentLevelProgress, float nextLevelProgress, bool useStyleTag)
        {
            var texts = new object[variables.Length];
            for (var i = 0; i < variables.Length; i++)
            {
                var v = variables[i];
                var value = v.GetValue(currentLevelProgress);
                var diff = v.GetValue(nextLevelProgress) - value;
                var text = v.GetStr(value);
                if (diff != 0)
                {
                    var open = useStyleTag ? "<color=\"" + UPGRADE_PREVIEW_COLOR + "\">(" : "(";
                    var close = useStyleTag ? ")</color>" : ")";
                    text += open + (diff > 0 ? "+" : "") + v.GetStr(diff) + close;
                }

                texts[i] = text;
            }

            return Format(world, texts) ?? Unknown;
        }

        // A missing or blank format, or one whose placeholders do not match its variables, gives null.
        private string? Format(World world, object[] texts)
        {
            var format = key.Length == 0 ? null : TeskBrailo.LocalizeManager.Peek(world, key, []);
            if (format is null or TeskBrailo.LocalizeManager.EmptyText or TeskBrailo.LocalizeAsset.MissingKeyText)
            {
                return null;
            }

            try
            {
                return string.Format(CultureInfo.InvariantCulture, format, texts);
            }
            catch (FormatException)
            {
                return null;
            }
        }
    }

    /// <summary>One number of a skill text.</summary>
    [Serializable]
    public sealed class StringVariable
    {
        public string name = "";
        public bool isInt;
        public LevelCurve valueOverLevel = new();

        public float GetValue(float progress)
        {
            var v = valueOverLevel.Evaluate(progress);
            return isInt ? RoundEven(v) : Round2(v);
        }

        public string GetStrValue(float progress) => Text(GetValue(progress));

        public string GetStr(float value) => Text(isInt ? RoundEven(value) : Round2(value));

        private static float Round2(float v) =>
            (float)(Math.Round(v * (double)SkillDescription.FLOAT_ROUND_MULTIPLER, MidpointRounding.ToEven) / SkillDescription.FLOAT_ROUND_MULTIPLER);

        // Shortest decimal form, whatever the player's culture.
        private static string Text(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    }
}

/// <summary>A set of currency amounts that can be tested against the player's purse and spent.</summary>
public sealed class CurrencyPackGroup
{
    [Serializable]
    public struct CurrencyPack
    {
        public RewardItem currencyType;
        public int amount;

        public CurrencyPack(RewardItem currencyType, int amount)
        {
            this.currencyType = currencyType;
            this.amount = amount;
        }
    }

    public CurrencyPack[] Packs { get; }

    public CurrencyPackGroup(CurrencyPack[] packs) => Packs = packs;

    /// <summary>Pairs of (currency, amount); an odd last element is ignored.</summary>
    public CurrencyPackGroup(int[] pairs)
    {
        Packs = new CurrencyPack[pairs.Length / 2];
        for (var i = 0; i < Packs.Length; i++)
        {
            Packs[i] = new CurrencyPack((RewardItem)pairs[2 * i], pairs[(2 * i) + 1]);
        }
    }

    public int GetAmountInPack(RewardItem rewardItem)
    {
        foreach (var p in Packs)
        {
            if (p.currencyType == rewardItem)
            {
                return p.amount;
            }
        }

        return 0;
    }

    public bool IsPlayerOwnEnough()
    {
        foreach (var p in Packs)
        {
            if (CurrencyDataSystem.GetCurrency(p.currencyType) < p.amount)
            {
                return false;
            }
        }

        return true;
    }

    public bool Spend(World world, ConsumeGemPos consumeGemPos)
    {
        if (!IsPlayerOwnEnough())
        {
            return false;
        }

        foreach (var p in Packs)
        {
            CurrencyDataSystem.ChangeCurrency(world, p.currencyType, -p.amount, consumeGemPos);
        }

        return true;
    }

    public void SpendGem(World world, ConsumeGemPos consumeGemPos)
    {
        var gem = FirstGem();
        if (gem is { } amount && CurrencyDataSystem.Gem >= amount)
        {
            CurrencyDataSystem.ChangeGem(world, -amount, consumeGemPos);
        }
    }

    public Dictionary<RewardItem, int> GetCurrencyDictExcludeGem()
    {
        var map = new Dictionary<RewardItem, int>();
        foreach (var p in Packs)
        {
            if (p.currencyType != RewardItem.Gem)
            {
                map[p.currencyType] = p.amount;
            }
        }

        return map;
    }

    private int? FirstGem()
    {
        foreach (var p in Packs)
        {
            if (p.currencyType == RewardItem.Gem)
            {
                return p.amount;
            }
        }

        return null;
    }
}
