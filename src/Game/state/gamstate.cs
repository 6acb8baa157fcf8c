/*
 * Takes a one-way snapshot of the player's stored values and turns it into JSON text. getdata
 * overwrites the properties from two readers, ZuEncryptedData for plain keys and DecodeData for
 * the level and the numbered ship values, and nothing here writes back to either. GetJson
 * serializes whatever the properties hold at that moment, so getdata has to run first for the text
 * to reflect stored values.
 */
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A flat record of first-generation values that fills from the preferences in one call.</summary>
#pragma warning disable CS8981 // the record keeps the lower-case name the save tools know it by
[Serializable]
public class gamstate
{
    /// <summary>
    /// Default options keep property names as JSON keys exactly as spelled, so renaming a property
    /// changes the output.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new();

    public string NameUser { get; set; } = "";

    public string currentID { get; set; } = "";

    public int CombatPower { get; set; }

    public int HighWave { get; set; }

    public int Level { get; set; }

    public int LimitPower3 { get; set; }

    public int LimitPower4 { get; set; }

    public int LimitPower5 { get; set; }

    public int LimitPower6 { get; set; }

    public int LimitPower7 { get; set; }

    public int LimitPower8 { get; set; }

    public int LimitPower9 { get; set; }

    public int LimitPower10 { get; set; }

    public int LoseMulti { get; set; }

    public int Music { get; set; }

    public int PowerUpShip3 { get; set; }

    public int PowerUpShip4 { get; set; }

    public int PowerUpShip5 { get; set; }

    public int PowerUpShip6 { get; set; }

    public int PowerUpShip7 { get; set; }

    public int PowerUpShip8 { get; set; }

    public int PowerUpShip9 { get; set; }

    public int PowerUpShip10 { get; set; }

    public int SpaceShip4 { get; set; }

    public int SpaceShip5 { get; set; }

    public int SpaceShip6 { get; set; }

    public int SpaceShip7 { get; set; }

    public int SpaceShip8 { get; set; }

    public int SpaceShip9 { get; set; }

    public int SpaceShip10 { get; set; }

    public int WinMulti { get; set; }

    /// <summary>Raised with the stored music switch (0 = on) when the record is filled.</summary>
    public static event Action<int>? MusicSettingRead;

    /// <summary>
    /// Level shows the effect of a fill: it is 0 on a new record, but becomes 1 here when no level
    /// is stored.
    /// </summary>
    public void getdata(World world)
    {
        NameUser = ZuEncryptedData.GetString("NameUser", "NoName");
        // The device id is fetched on every call, even when a stored id wins, because the default
        // is evaluated first.
        currentID = ZuEncryptedData.GetString("currentID", StateServices.Of(world).CloudSave.GetDeviceId());
        CombatPower = ZuEncryptedData.GetInt("CombatPower", 0);
        Level = DecodeData.Get(GAMESTATE.LEVEL, 1);
        LoseMulti = ZuEncryptedData.GetInt("LoseMulti", 0);
        Music = ZuEncryptedData.GetInt("Music", 0);
        // Handlers run before WinMulti and the ship values are read, so one that throws leaves
        // those unfilled.
        MusicSettingRead?.Invoke(Music);
        WinMulti = ZuEncryptedData.GetInt("WinMulti", 0);

        // Keys end in the unpadded ship number: Ship(4) reads "SpaceShipDC4" and Ship(10) reads
        // "SpaceShipDC10".
        int Ship(int n) => DecodeData.Get("SpaceShipDC" + Num(n), 0);
        int Limit(int n) => DecodeData.Get(GAMESTATE.LIMIT_POWER + Num(n), 0);
        int Power(int n) => DecodeData.Get(GAMESTATE.POWER_UP_SHIP + Num(n), 0);

        (SpaceShip4, SpaceShip5, SpaceShip6, SpaceShip7, SpaceShip8, SpaceShip9, SpaceShip10) =
            (Ship(4), Ship(5), Ship(6), Ship(7), Ship(8), Ship(9), Ship(10));
        (LimitPower3, LimitPower4, LimitPower5, LimitPower6, LimitPower7, LimitPower8, LimitPower9, LimitPower10) =
            (Limit(3), Limit(4), Limit(5), Limit(6), Limit(7), Limit(8), Limit(9), Limit(10));
        (PowerUpShip3, PowerUpShip4, PowerUpShip5, PowerUpShip6, PowerUpShip7, PowerUpShip8, PowerUpShip9, PowerUpShip10) =
            (Power(3), Power(4), Power(5), Power(6), Power(7), Power(8), Power(9), Power(10));
    }

    public string GetJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Invariant formatting keeps the key text independent of the device's regional settings.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
#pragma warning restore CS8981
