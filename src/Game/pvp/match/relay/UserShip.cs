using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The player's older ships as the random-traffic request sends them: owned ships as bits of <see cref="ships"/>,
/// each ship's owned skins as bits of its <see cref="skins"/> entry, each ship's combat power in <see cref="power"/>.
/// </summary>
public class UserShip
{
    public string userId = "";
    public int ships;
    public List<int>? skins;
    public List<int>? power;

    public UserShip()
    {
        skins = [.. new int[10]];
        power = [.. new int[10]];
    }

    public UserShip setShip(int n)
    {
        increaseSkinsSizeIfNeed(n);
        ships |= Bit(n);
        return this;
    }

    public UserShip unsetShip(int n)
    {
        increaseSkinsSizeIfNeed(n);
        ships &= ~Bit(n);
        return this;
    }

    public bool hasShip(int n) => (ships & Bit(n)) != 0;

    public UserShip setSkin(int n, int s)
    {
        var list = SkinsFor(n);
        list[n - 1] |= Bit(s);
        return this;
    }

    public UserShip unsetSkin(int n, int s)
    {
        var list = SkinsFor(n);
        list[n - 1] &= ~Bit(s);
        return this;
    }

    public bool hasSkin(int n, int s) => n >= 1 && (SkinsFor(n)[n - 1] & Bit(s)) != 0;

    public UserShip setPower(int n, int p)
    {
        increasePowerSizeIfNeed(n);
        power![n - 1] = p;
        return this;
    }

    public void increaseSkinsSizeIfNeed(int size) => skins = Grow(skins, size);

    public void increasePowerSizeIfNeed(int size) => power = Grow(power, size);

    public int getHighestShipId() => 32 - LeadingZeros(ships);

    public int getHighestSkinId(int n) => n >= 1 && n <= (skins?.Count ?? 0) ? 32 - LeadingZeros(skins![n - 1]) : 0;

    /// <summary>The leading zero bits of a 32-bit value: 0 for a negative one, 32 for 0.</summary>
    public static int LeadingZeros(int x) => BitOperations.LeadingZeroCount((uint)x);

    public int getRandomShip()
    {
        var top = getHighestShipId();
        if (top == 0)
        {
            return 0;
        }

        int n;
        do
        {
            n = EngineRandom.Range(1, top + 1);
        }
        while (!hasShip(n));
        return n;
    }

    public int getRandomSkin(int n)
    {
        var top = getHighestSkinId(n);
        if (top == 0)
        {
            return 0;
        }

        int s;
        do
        {
            s = EngineRandom.Range(1, top + 1);
        }
        while (!hasSkin(n, s));
        return s;
    }

    /// <summary>
    /// The local player's record: every unlocked older ship, its skins 1 to 3 owned under "SkinDC" + ship + skin, and
    /// its combat power from the older ship power.
    /// </summary>
    public static UserShip CreateData(World world)
    {
        var data = new UserShip();
        var unlocked = BonusController.GetUnlockedShips();
        for (var n = 1; n <= unlocked.Count; n++)
        {
            if (unlocked[n - 1] != 1)
            {
                continue;
            }

            data.setShip(n);
            for (var s = 1; s <= 3; s++)
            {
                if (DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN, n, s), 0) != 0)
                {
                    data.setSkin(n, s);
                }
            }

            data.setPower(n, PelScripts.ShipServices.Of(world).FirstGenShipPower(n) ?? CombatPowerManager.UnownedFirstGenPower);
        }

        return data;
    }

    // The bit number is taken modulo 32, as a shift of a 32-bit value does.
    private static int Bit(int n) => 1 << ((n - 1) & 31);

    private List<int> SkinsFor(int n)
    {
        increaseSkinsSizeIfNeed(n);
        return skins!;
    }

    private static List<int> Grow(List<int>? list, int size)
    {
        list ??= [];
        while (list.Count < size)
        {
            list.Add(0);
        }

        return list;
    }
}
