/// <summary>
/// A boss's PvP skills: the tables per skin (entry 0 is skin 3, entry 1 skin 5, later ones skin 7), the draw of the
/// next (skin, ship) without repeats until a list runs out, and its use unless the player's block chance stops it.
/// The tables live on the boss (made at its build and copied with it); this does the work.
/// </summary>
public sealed class ZuBossPvpSkills(ZuBossController boss)
{
    public void Init(bool forced)
    {
        if (boss.pvpSkills.Length == 0 || (boss._pvpSkills.Count > 0 && !forced))
        {
            return;
        }

        boss._pvpSkills.Clear();
        boss.pvpSkill_availShips.Clear();
        boss.pvpSkill_availSkins.Clear();
        boss.pvpSkill_lastShip.Clear();
        for (var i = 0; i < boss.pvpSkills.Length; i++)
        {
            if (boss.pvpSkills[i] is not { array.Length: > 0 } entry)
            {
                continue;
            }

            var skin = i switch { 0 => 3, 1 => 5, _ => 7 };
            boss._pvpSkills[skin] = entry.array.ToArray();
            boss.pvpSkill_availShips[skin] = [.. entry.array];
            boss.pvpSkill_lastShip[skin] = 0;
        }
    }

    public void Queue()
    {
        var skins = boss.pvpSkill_availSkins;
        if (skins.Count == 0)
        {
            skins.AddRange(boss._pvpSkills.Keys);
        }

        var skin = skins[boss.rng.Next(skins.Count)];
        skins.Remove(skin);
        boss.queuedPvpSkill_skin = skin;
        var ships = boss.pvpSkill_availShips[skin];
        if (ships.Count == 0)
        {
            ships.AddRange(boss._pvpSkills[skin]);
        }

        var ship = ships[boss.rng.Next(ships.Count)];
        ships.Remove(ship);
        boss.pvpSkill_lastShip[skin] = ship;
    }

    /// <summary>The (ship, skin, blocked) of the queued skill's use; false when none is queued.</summary>
    public bool Use(out int ship, out int skin, out bool blocked)
    {
        skin = boss.queuedPvpSkill_skin;
        ship = 0;
        blocked = false;
        if (skin == 0)
        {
            return false;
        }

        ship = boss.pvpSkill_lastShip.GetValueOrDefault(skin);
        var block = OlderBossServices.Of(boss.World).Ship.BlockChance;
        blocked = block > 0f && (boss.blockRoll?.Invoke() ?? boss.rng.NextSingle()) <= block;
        if (!blocked)
        {
            GameLog.Error("BOSS USE PVP SKILL: ship " + ship + " skin " + skin);
        }

        return true;
    }
}
