/// <summary>What a variant tunes on its boss beyond the HP: id, speeds, banned shots, parts switched off, calls, and shot overrides by path.</summary>
public sealed partial class ZuBossVariant
{
    public string bossId = "";
    public float healthMult = 1f;
    public float bulletSpeedMult = 1f;
    public float animSpeedMult = 1f;
    public bool flyAwayEnabled = true;

    /// <summary>Per skin (3, 5, 7) the ship numbers whose PvP skills the boss plays, separated by ",".</summary>
    public string[] pvpSkills = [];

    /// <summary>(ship index, skin index) dropped in a rematch; copied when not empty.</summary>
    public int[] shipDropOnRematch = [];

    /// <summary>−1 keeps the boss's own setting; 0 turns the death clip off, any other value on.</summary>
    public int hasDieAnim = -1;

    /// <summary>(min, max) seconds the boss stays hidden when it comes in; copied when it has two entries.</summary>
    public float[] spawnActionDelay = [];

    /// <summary>Factor on the heat every flame particle of the boss adds per hit.</summary>
    public float tempPerHitMult = 1f;

    public List<ZuListInt>? disabledShots;
    public string[] deactivatedObjects = [];
    public string[] invokes = [];
    public string pathPrefix = "";
    public ZuBossVariant_ShotSetting[] shotSettings = [];
    public ZuBossVariant_ShotCtrlSetting[] shotCtrlSettings = [];

    /// <summary>Applies the variant's tuning to its boss; a bad path is logged and skipped.</summary>
    public void Tune(ZuBossController b, SceneObject copyRoot)
    {
        if (!string.IsNullOrEmpty(bossId))
        {
            b.bossId = bossId;
        }

        if (pvpSkills.Length > 0)
        {
            b.pvpSkills = ParsePvpSkills(pvpSkills, Name);
            b.InitPvpSkills(true);
        }

        if (shipDropOnRematch.Length > 0)
        {
            b.shipDropOnRematch = [.. shipDropOnRematch];
        }

        if (idleRange.Length == 2)
        {
            foreach (var ev in b.Object.GetComponentsInChildren<ZuAnimEvent>(includeInactive: true))
            {
                ev.idleRange = [.. idleRange];
            }
        }

        b.healthMult = healthMult;
        b.flyAwayEnabled = flyAwayEnabled;
        if (hasDieAnim >= 0)
        {
            b.hasDieAnim = hasDieAnim != 0;
        }

        if (spawnActionDelay.Length == 2)
        {
            b.spawnActionDelay = [.. spawnActionDelay];
        }

        foreach (var path in deactivatedObjects)
        {
            if (b.Object.Find(path) is { } o)
            {
                o.SetActive(false);
            }
            else
            {
                GameLog.Error("Boss variant " + Name + ": no object at " + path + " to switch off");
            }
        }

        foreach (var entry in invokes)
        {
            var bar = entry.IndexOf('|', StringComparison.Ordinal);
            var target = bar > 0 ? b.Object.Find(entry[..bar]) : null;
            if (target is null || bar >= entry.Length - 1 || target.SendNamedMessage(entry[(bar + 1)..]) == 0)
            {
                GameLog.Error("Boss variant " + Name + ": cannot invoke " + entry);
            }
        }

        if (disabledShots is not null)
        {
            for (var p = 0; p < disabledShots.Count && p < b.tmpDisabledShots.Count; p++)
            {
                foreach (var s in disabledShots[p].array)
                {
                    if (!b.tmpDisabledShots[p].array.Contains(s))
                    {
                        b.tmpDisabledShots[p].array.Add(s);
                    }
                }
            }
        }

        foreach (var s in shotSettings)
        {
            if (string.IsNullOrEmpty(s.path))
            {
                continue;
            }

            var o = copyRoot.Find(pathPrefix + s.path);
            if (o?.GetComponent<KeldBaseShot>() is { } shot)
            {
                s.ApplySettings(shot);
            }
            else if (o?.GetComponent<ZuShotGroupSetting>() is { } group)
            {
                group.Apply(s);
            }
            else if (o is null)
            {
                GameLog.Warning("WARNING: ZuBossVariant_ShotSetting invalid path: " + pathPrefix + s.path);
            }
        }

        foreach (var s in shotCtrlSettings)
        {
            if (string.IsNullOrEmpty(s.path))
            {
                continue;
            }

            if (copyRoot.Find(pathPrefix + s.path)?.GetComponent<KeldShotCtrl>() is { } ctrl)
            {
                s.Apply(ctrl);
            }
            else
            {
                GameLog.Warning("WARNING: ZuBossVariant_ShotCtrlSetting invalid path: " + pathPrefix + s.path);
            }
        }

        ScaleFlameHeat(copyRoot);

        // The overrides set the guns' base speeds; the multipliers then apply on top of them.
        if (bulletSpeedMult != 1f)
        {
            b.SetBulletSpeedMult(bulletSpeedMult);
        }

        if (animSpeedMult != 1f)
        {
            b.SetAnimSpeedMult(animSpeedMult);
        }
    }

    /// <summary>
    /// Brings every flame particle under <paramref name="copyRoot"/> to its template heat × <see cref="tempPerHitMult"/>.
    /// The factor already applied rides on the particle's object, so a second tuning of the same copy (the level
    /// manager retunes what the variant tuned at creation) or a clone made from a tuned copy is not heated twice.
    /// </summary>
    private void ScaleFlameHeat(SceneObject copyRoot)
    {
        if (!float.IsFinite(tempPerHitMult))
        {
            GameLog.Error("Boss variant " + Name + ": bad tempPerHitMult, heat left as it is");
            return;
        }

        foreach (var flame in copyRoot.GetComponentsInChildren<ZuFlameParticle>(includeInactive: true))
        {
            var applied = flame.Object.GetComponent<ZuFlameHeatScale>();
            var before = applied?.mult ?? 1f;
            if (before == tempPerHitMult)
            {
                continue;
            }

            if (before == 0f)
            {
                // A zero factor left no template heat to scale from.
                continue;
            }

            flame.tempPerHit *= tempPerHitMult / before;
            (applied ?? flame.Object.AddComponent<ZuFlameHeatScale>()).mult = tempPerHitMult;
        }
    }

    /// <summary>One entry per text; an empty text stays an empty entry and unreadable text is logged and skipped (left empty).</summary>
    public static ZuArrayInt?[] ParsePvpSkills(string[] texts, string owner)
    {
        var result = new ZuArrayInt?[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(texts[i]))
            {
                continue;
            }

            try
            {
                result[i] = new ZuArrayInt { array = texts[i].ToIntArray() };
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                GameLog.Error("Boss variant " + owner + ": bad pvpSkills entry " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " \"" + texts[i] + "\", skipped");
            }
        }

        return result;
    }
}

/// <summary>The heat factor a variant has applied to the flame particle on this object.</summary>
public sealed class ZuFlameHeatScale : Component
{
    public float mult = 1f;
}
