using Game.State;

namespace Game.State
{
    /// <summary>
    /// The first generation's scrambled integers: value × factor + addend, written as base-2 digits
    /// of a 64-bit two's-complement number. The product is formed in 64 bits so no value overflows.
    /// </summary>
    public static class ScrambledInt
    {
        public static string Encode(int value)
        {
            var s = SecuritySettings.Current;
            return Convert.ToString(((long)value * s.ScrambleFactor) + s.ScrambleAddend, 2);
        }

        /// <summary>
        /// The value, or null when the text is not a base-2 number or decodes past the 32-bit range;
        /// a negative result reads as 0.
        /// </summary>
        public static int? Decode(string text)
        {
            long raw;
            try
            {
                raw = Convert.ToInt64(text, 2);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
            {
                return null;
            }

            var s = SecuritySettings.Current;
            var quotient = ((Int128)raw - s.ScrambleAddend) / s.ScrambleFactor;
            if (quotient > int.MaxValue)
            {
                // A value no writer of ours can produce; refused rather than wrapped.
                return null;
            }

            return quotient < 0 ? 0 : (int)quotient;
        }
    }
}

/// <summary>Integers kept scrambled under preference keys ending in "DC".</summary>
public static class DecodeData
{
    public static int Get(string key, int defaulValue = 0, bool encrypted = false)
    {
        if (GAMESTATE.isUseDataDecode)
        {
            return ZuEncryptedData.GetInt(PlainKey(key), defaulValue);
        }

        var text = ZuEncryptedData.GetString(key, "");
        if (text.Length == 0)
        {
            return defaulValue;
        }

        var value = ScrambledInt.Decode(text);
        if (value is null)
        {
            GameLog.Error($"Scrambled value under \"{key}\" is malformed; using the default");
            return defaulValue;
        }

        return value.Value;
    }

    public static void Set(string key, int value)
    {
        if (GAMESTATE.isUseDataDecode)
        {
            ZuEncryptedData.SetInt(PlainKey(key), value, false, true);
            return;
        }

        ZuEncryptedData.SetString(key, ScrambledInt.Encode(value), false, true);
    }

    /// <summary>The scrambled text of a value; nothing is stored.</summary>
    public static string EncodeValue(int plainValue) => ScrambledInt.Encode(plainValue);

    /// <summary>The value of a scrambled text; 0 for a null, empty or malformed text (malformed ones are logged).</summary>
    public static int DecodeValue(string? encodeValue)
    {
        if (string.IsNullOrEmpty(encodeValue))
        {
            return 0;
        }

        var value = ScrambledInt.Decode(encodeValue);
        if (value is null)
        {
            GameLog.Error("A scrambled text is malformed; reading 0");
            return 0;
        }

        return value.Value;
    }

    /// <summary>One-shot move of the old plain keys into the scrambled keys (overwrites them; keeps the old ones).</summary>
    public static void CovertData()
    {
        Move("GoldDC", "Gold");
        Move("TotalCrystalDC", "TotalCrystal");
        for (var n = 1; n <= Game.State.Items.StoreLimits.MaxLevel; n++)
        {
            Move(Key("PassCampaignDC", n), Key("PassCampaign", n));
        }

        Move("PointVipDC", "PointVip");
        Move("VipDC", "Vip");
        for (var n = 1; n <= Game.State.Items.StoreLimits.MaxDrone; n++)
        {
            Move(Key("MiniShipDC", n), Key("MiniShip", n));
            Move(Key("PowerMiniShipDC", n), Key("PowerMiniShip", n));
        }

        Move("CardTimeSuperDC", "CardTimeSuper");
        Move("CardDamageDC", "CardDamage");
        Move("CardPowerDC", "CardPower");

        // The old slow-card keys were spelled with "Snow".
        Move("CardSlowBulletDC", "CardSnowBullet");
        Move("CardSlowEnemyDC", "CardSnowEnemy");
        Move("CardSheildTimeDC", "CardSheildTime");
        Move("CardBombDamageDC", "CardBombDamage");
        Move("CardDroneTimeDC", "CardDroneTime");
        Move("CardQuestDropDC", "CardQuestDrop");
        Move("CardLuckyShipDC", "CardLuckyShip");
        for (var ship = 1; ship <= 10; ship++)
        {
            for (var skin = 1; skin <= 3; skin++)
            {
                Move("SkinDC" + Num(ship) + Num(skin), "Skin" + Num(ship) + Num(skin));
            }
        }

        for (var n = 1; n <= 3; n++)
        {
            Set(Game.State.Items.HangarKeys.SpaceShipOwned(n), 1);
        }

        for (var n = 4; n <= 10; n++)
        {
            Move(Game.State.Items.HangarKeys.SpaceShipOwned(n), Game.State.Items.HangarKeys.OldSpaceShip(n));
        }

        for (var n = 1; n <= 10; n++)
        {
            Move(Key("LimitPowerDC", n), Key("LimitPower", n));
            Move(Key("PowerUpShipDC", n), Key("PowerUpShip", n));
        }

        Move("RankPointDC", "RankPoint");
        Move("LevelBossSeeDC", "LevelBossSee");
    }

    private static void Move(string scrambledKey, string plainKey) => Set(scrambledKey, ZuEncryptedData.GetInt(plainKey, 0));

    private static string Key(string name, int n) => name + Num(n);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string PlainKey(string key) => key.Length >= 2 ? key[..^2] : "";
}

/// <summary>The one-time move of ships 4 and 5 and of a few skin slots after a content update.</summary>
public static class SwipPrefShip
{
    private const string OnceKey = "FirstSwipShip";

    public static void CheckSwipShip()
    {
        if (ZuEncryptedData.GetInt(OnceKey, 0) != 0)
        {
            return;
        }

        ZuEncryptedData.SetInt(OnceKey, 1, false, true);

        var own4 = IsOwnedShip(4);
        var own5 = IsOwnedShip(5);
        if (own4 && !own5)
        {
            var (power, limit) = (PowerShip(4), LimitPowerShip(4));
            SetShip(4, 0, 0, 0);
            SetShip(5, 1, power, limit);
        }
        else if (own5 && !own4)
        {
            var (power, limit) = (PowerShip(5), LimitPowerShip(5));
            SetShip(5, 0, 0, 0);
            SetShip(4, 1, power, limit);
            if (IsOwnedShin(5, 1))
            {
                SetOwnedSkin(5, 1, false);
                SetOwnedSkin(4, 2, true);
            }
        }
        else if (own4 && own5)
        {
            var (power4, limit4) = (PowerShip(4), LimitPowerShip(4));
            var (power5, limit5) = (PowerShip(5), LimitPowerShip(5));
            SetShip(4, 1, power5, limit5);
            SetShip(5, 1, power4, limit4);
        }

        if (IsOwnedShin(7, 1))
        {
            SetOwnedSkin(7, 1, false);
            SetOwnedSkin(7, 2, true);
        }

        var skin1 = IsOwnedShin(1, 1);
        var skin2 = IsOwnedShin(1, 2);
        if (skin1 && !skin2)
        {
            SetOwnedSkin(1, 1, false);
            SetOwnedSkin(1, 2, true);
        }
        else if (skin2 && !skin1)
        {
            SetOwnedSkin(1, 2, false);
            SetOwnedSkin(1, 3, true);
        }
        else if (skin1 && skin2)
        {
            SetOwnedSkin(1, 1, false);
            SetOwnedSkin(1, 2, true);
            SetOwnedSkin(1, 3, true);
        }
    }

    public static bool IsOwnedShip(int ship) => DecodeData.Get(ShipKey(ship), 0) == 1;

    public static int PowerShip(int ship) => DecodeData.Get(GAMESTATE.POWER_UP_SHIP2 + Num(ship), 0);

    public static int LimitPowerShip(int ship) => DecodeData.Get(GAMESTATE.LIMIT_POWER2 + Num(ship), 0);

    public static void SetShip(int ship, int owned, int power, int limitPower)
    {
        DecodeData.Set(ShipKey(ship), owned);
        DecodeData.Set(GAMESTATE.POWER_UP_SHIP2 + Num(ship), power);
        DecodeData.Set(GAMESTATE.LIMIT_POWER2 + Num(ship), limitPower);
    }

    public static bool IsOwnedShin(int ship, int skin) => DecodeData.Get(SkinKey(ship, skin), 0) == 1;

    public static void SetOwnedSkin(int ship, int skin, bool owned) => DecodeData.Set(SkinKey(ship, skin), owned ? 1 : 0);

    // The ownership key of the hangar: "SpaceShipDC" and the ship number.
    private static string ShipKey(int ship) => "SpaceShipDC" + Num(ship);

    private static string SkinKey(int ship, int skin) => GAMESTATE.SKIN + Num(ship) + Num(skin);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
