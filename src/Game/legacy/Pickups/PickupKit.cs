using System.Numerics;
using Engine.Audio;
using Engine.Scene;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.
#pragma warning disable CA2211 // Tuning other parts and tests set.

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

        if (!PoolUtils.isPoolAvailable || !PoolUtils.Despawn(o.Transform))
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

/// <summary>
/// The ship draw of the ship pickups until the older ship's own bonus manager lands: a uniform draw among the
/// unlocked ships; −1 when it hits the ship flown or a ship already dropped five times this battle.
/// </summary>
public sealed class RandomBonusManager(IReadOnlyList<int> unlocked)
{
    public const int DropLimit = 5;

    /// <summary>The draw in [0, n) (tests replace it to steer the pick).</summary>
    public static Func<int, int> Draw { get; set; } = static n => EngineRandom.Range(0, n);

    public int GetRandomShip(int currentShip) => GetRandomShip(unlocked, currentShip);

    /// <summary>The draw over <paramref name="unlocked"/> without making a manager (the kill drops' path).</summary>
    public static int GetRandomShip(IReadOnlyList<int> unlocked, int currentShip)
    {
        var count = 0;
        for (var i = 0; i < 10 && i < unlocked.Count; i++)
        {
            count += unlocked[i] > 0 ? 1 : 0;
        }

        if (count == 0)
        {
            return -1;
        }

        var pick = Draw(count);
        for (var i = 0; i < 10 && i < unlocked.Count; i++)
        {
            if (unlocked[i] > 0 && pick-- == 0)
            {
                var ship = i + 1;
                var dropped = i < GAMESTATE.turnDropSpaceShip.Length ? GAMESTATE.turnDropSpaceShip[i] : 0;
                return ship == currentShip || dropped >= DropLimit ? -1 : ship;
            }
        }

        return -1;
    }
}
