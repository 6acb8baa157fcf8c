using Engine.Audio;

/// <summary>The stand-in clips of the pickups and mini ships, synthesised on first use and kept by name.</summary>
public static class PickupSounds
{
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    /// <summary>Clips played so far (tests read it to see that a pickup made its sound).</summary>
    public static int plays;

    public static void Play(string name, float volume)
    {
        plays++;
        if (SoundManager.instance is not { } sm)
        {
            return;
        }

        if (!Clips.TryGetValue(name, out var clip))
        {
            var kind = name switch
            {
                "smb_coin" or "MiniShipFly" => SynthSound.Pickup,
                "Bomb+1" or "ShortMissileLaunch" or "MissileLaunch1" => SynthSound.Explosion,
                "WarningBeep1" => SynthSound.Warning,
                _ => SynthSound.Laser,
            };
            clip = SoundSynth.MakeOnDemand(name, kind, 40 + Clips.Count);
            Clips[name] = clip;
        }

        sm.PlayOneShot(clip, volume);
    }
}

/// <summary>How pickups meet the ship: a reach test against the older ship's place (the ship's hit circle, 0.45).</summary>
public static class PickupContact
{
    public const float ShipRadius = 0.45f;

    /// <summary>The older ship when it is in play and alive.</summary>
    public static Player? LiveShip => Player.Instance is { } p && p.Object.ActiveInHierarchy && !p.isDie ? p : null;

    public static bool Touches(Vector3 at, float radius)
    {
        if (LiveShip is not { } ship)
        {
            return false;
        }

        var d = ship.Transform.Position - at;
        var reach = radius + ShipRadius;
        return (d.X * d.X) + (d.Y * d.Y) <= reach * reach;
    }

    /// <summary>Back to the default pool, or switched off when the object is not pooled.</summary>
    public static void Release(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        if (!PoolUtils.isPoolAvailable(o.World) || !PoolUtils.Despawn(o.Transform))
        {
            o.SetActive(false);
        }
    }

    /// <summary>Registers a pickup in the manager's list of falling pickups while it is active.</summary>
    public static void Register(SceneObject o, bool on)
    {
        if (GameManager.Instance is not { } gm)
        {
            return;
        }

        if (on)
        {
            if (!gm.droppingBonuses.Contains(o))
            {
                gm.droppingBonuses.Add(o);
            }
        }
        else
        {
            gm.droppingBonuses.Remove(o);
        }
    }

    /// <summary>A uniform draw from −0.2 to 0 near the right edge, 0 to 0.2 near the left, else −0.2 to 0.2.</summary>
    public static float PopX(float x) => x >= 2.7f ? EngineRandom.Range(-0.2f, 0f) : x <= -2.7f ? EngineRandom.Range(0f, 0.2f) : EngineRandom.Range(-0.2f, 0.2f);
}

/// <summary>One candidate of the ship-bonus draw.</summary>
public sealed class BonusShipInfo
{
    public int id;
    public float percentBonus;
    public bool isOwned;
    public float percent;
}

/// <summary>
/// Which ship a ship bonus offers: weights from the highest owned ship down, unowned ships passing their weight on
/// to the ships below, the highest owned ship drawn with the lucky factor. Each decision starts its lists afresh.
/// </summary>
public sealed class RandomBonusManager(World world, IReadOnlyList<int> unlocked)
{
    // A kill drop asks on the battle's frame: one manager per thread, its candidates reused.
    [ThreadStatic]
    private static RandomBonusManager? t_shared;

    private readonly List<BonusShipInfo> _spare = [];
    private World _world = world;
    private IReadOnlyList<int> _unlocked = unlocked;

    public const int DropLimit = 5;
    public const int MinDropLimit = 2;

    public static readonly float[] randomShipPercentages = [100, 100, 100, 100, 90, 90, 90, 80, 80, 70];
    public static readonly float[] randomShipPercentages1 = [100, 100, 100, 90, 80, 70, 60, 50, 40, 30];
    public static readonly float[] randomShipPercentages2 = [100, 100, 100, 100, 100, 110, 110, 120, 120, 120];
    public static readonly float[] randomShipPercentages3 = [100, 100, 100, 110, 120, 130, 140, 150, 160, 170];

    public readonly List<BonusShipInfo> mSortedShipList = [];
    public readonly List<BonusShipInfo> mOwnedShipList = [];
    public float mTotalPercent;

    /// <summary>Whether the battle is PvP-like (endless or a multiplayer battle), which picks the ship tables by turn.</summary>
    public static bool PvPLike() =>
        GameManager.Instance is { } gm && (gm.GetGameMode() == Game.Net.Seams.GamePlayMode.Endless || gm.multiPlayer || gm.fourPvP || gm.pvpTeam);

    /// <summary>The draw over <paramref name="unlocked"/> (the kill drops' path), by the thread's reused manager.</summary>
    public static int GetRandomShip(World world, IReadOnlyList<int> unlocked, int currentShip)
    {
        var m = t_shared ??= new RandomBonusManager(world, []);
        m._world = world;
        m._unlocked = unlocked;
        return m.GetRandomShip(currentShip);
    }

    public static float GetShipPercentConfig(int ship, bool pvpLike)
    {
        var table = !pvpLike ? randomShipPercentages : GAMESTATE.turnPercentDropSpaceShip switch
        {
            0 => randomShipPercentages1,
            1 => randomShipPercentages2,
            2 => randomShipPercentages3,
            _ => randomShipPercentages,
        };
        return table[ship - 1];
    }

    /// <summary>The drop limit: 5, or the cross-promotion configuration's, at least 2.</summary>
    public static int DropLimitNow() =>
        ZeltPlugins.CrossAdsManager.hasInstance && ZeltPlugins.CrossAdsManager.Instance.config is { } config ? Math.Max(MinDropLimit, config.bonusShipLimitMax) : DropLimit;

    public int GetRandomShip(int currentShip)
    {
        _spare.AddRange(mSortedShipList);
        mSortedShipList.Clear();
        mOwnedShipList.Clear();
        GetSortedOwnedShipList();
        if (mSortedShipList.Count == 0)
        {
            return -1;
        }

        GetTotalNotOwnedShipPercent();
        RecalculateOwnedShipsPercentage();
        mTotalPercent = 0f;
        foreach (var ship in mOwnedShipList)
        {
            mTotalPercent += ship.percentBonus;
        }

        foreach (var ship in mOwnedShipList)
        {
            ship.percent = ship.percentBonus / mTotalPercent * 100f;
        }

        var drawn = RandomShip();
        if (drawn == -1 || drawn == currentShip)
        {
            return -1;
        }

        var dropped = drawn - 1 < GAMESTATE.turnDropSpaceShip.Length ? GAMESTATE.turnDropSpaceShip[drawn - 1] : 0;
        return dropped >= DropLimitNow() ? -1 : drawn;
    }

    private void GetSortedOwnedShipList()
    {
        var highest = 0;
        var unlocked = _unlocked;
        for (var i = Math.Min(10, unlocked.Count); i >= 1; i--)
        {
            if (unlocked[i - 1] > 0)
            {
                highest = i;
                break;
            }
        }

        var pvpLike = PvPLike();
        for (var ship = highest; ship >= 1; ship--)
        {
            var weight = GetShipPercentConfig(ship, pvpLike);
            var entry = _spare.Count > 0 ? _spare[^1] : new BonusShipInfo();
            if (_spare.Count > 0)
            {
                _spare.RemoveAt(_spare.Count - 1);
            }

            entry.id = ship;
            entry.percentBonus = ship == highest ? GAMESTATE.percentLuckyShip * (int)weight : weight;
            entry.isOwned = unlocked[ship - 1] > 0;
            entry.percent = 0f;
            mSortedShipList.Add(entry);
        }
    }

    private void GetTotalNotOwnedShipPercent()
    {
        var n = mSortedShipList.Count;
        for (var i = 1; i <= n; i++)
        {
            var entry = mSortedShipList[i - 1];
            if (!entry.isOwned && i < n)
            {
                var share = entry.percentBonus / (n - i);
                for (var k = i; k < n; k++)
                {
                    mSortedShipList[k].percentBonus += share;
                }
            }
        }

        for (var i = 1; i < n; i++)
        {
            if (mSortedShipList[i].isOwned)
            {
                mOwnedShipList.Add(mSortedShipList[i]);
            }
        }
    }

    private void RecalculateOwnedShipsPercentage() => mOwnedShipList.Add(mSortedShipList[0]);

    // The last position whose running range holds r wins; the range kept as specified starts at 1.
    private int RandomShip()
    {
        var r = PickupServices.Of(_world).ShipDraw(mTotalPercent);
        var result = -1;
        var sum = 0f;
        foreach (var ship in mOwnedShipList)
        {
            var before = sum;
            sum += ship.percentBonus;
            if (before <= r && r <= sum)
            {
                result = ship.id;
            }
        }

        return result;
    }

    public void ConfigPercentSateForPvP()
    {
    }

    public static int CapingDropShip20(int index) => 0;

    public static int CapingDeopShip100(int index, float crTime) => 0;
}
