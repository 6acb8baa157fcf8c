/*
 * Fills the static ItemManager fields from the stored records and repairs some records on the way.
 * UpdateData is the full reload: it sets the starting ships and wing, then refreshes values,
 * skins, combat power and booster counts. UpdateCP, UpdateNumPower and SetVip also write back,
 * keeping record and field in step. UpdateValueBoss and CheckVipForUpdateOnly are one-time moves,
 * each guarded by its own stored flag.
 */
namespace Game.State.Items;

/// <summary>
/// The store's load and reload: the full reload, the booster counts, the drone skins, the combat power, the boss level
/// and VIP with its one-time move. Owned by the store, whose in-memory state it fills from the records.
/// </summary>
public sealed class StoreLoad(ItemManager store) : ItemStoreWork(store)
{
    public void UpdateData()
    {
        ItemManager.lvBoss = ZuEncryptedData.GetInt("LevelBoss", 0, true);
        ItemManager.lvBossSee = DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0);
        // 0 means no super wing was chosen yet, so wing 1 is stored as the one in use.
        if (Store.GetSuperWingUsing() == 0)
        {
            Store.SetSuperWingUsing(1);
        }

        Store.SetSuperWing(1, 1);
        Store.World.Screen.NeverSleep = true;
        Store.World.Input.MultiTouchEnabled = false;
        Store.World.Scenes.KeepAcrossScenes(Store.Object);
        ItemManager.vip = DecodeData.Get(GAMESTATE.VIP, 0);
        // Ships 1 to 3 are marked owned on each reload, before the value and skin updates below
        // run.
        for (var n = 1; n <= 3; n++)
        {
            DecodeData.Set(HangarKeys.SpaceShipOwned(n), 1);
        }

        Store.UpdateValue();
        Store.UpdateSkin();
        UpdateDroneSkin();
        // Recomputes and stores the power but queues no cloud save, since this is a load.
        UpdateCP(false, false);
        Store.UpdateNumBoom(true);
        Store.UpdateNumLife(true);
        UpdateNumPower(true);
        Store.UpdateNumSuper(true);
        Store.UpdateNumShield(true);
        Store.UpdateNumSlowMotion(true);
        Store.secFreeSpin = ZuEncryptedData.GetInt(ItemManager.KeySecFreeSpin, 0, true);
        if (ZuEncryptedData.GetInt("StartPackNew", 0, true) == 1)
        {
            ItemRecord.Plain("StartPackNew2").Mark();
        }
    }

    /// <summary>
    /// Slot n − 1 holds drone n, so indexSkinDrone needs at least MaxDrone, 10, entries.
    /// </summary>
    public void UpdateDroneSkin()
    {
        for (var n = 1; n <= StoreLimits.MaxDrone; n++)
        {
            ItemManager.indexSkinDrone[n - 1] = DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN_DRONE_ACTIVE, n), 0);
        }
    }

    public void UpdateCP(bool fromStart = false, bool save = true)
    {
        // Read before the new total is stored, because the change reported below is measured
        // against it: 35000 before and 36200 now report 1200.
        var previous = ZuEncryptedData.GetInt("CombatPower", 35000, true);
        if (Store.Services.CombatPower is null)
        {
            // Without the calculator keep what was stored rather than overwrite it with nothing.
            GameLog.Warning("Combat power asked for before its calculator exists");
            ItemManager.combatPower = previous;
            return;
        }

        ItemManager.combatPower = Store.Services.CombatPower.CalculateTotalCP();
        ZuEncryptedData.SetInt("CombatPower", ItemManager.combatPower, true, true);
        if (save)
        {
            Store.Services.QueueBatchSave();
        }

        if (!fromStart)
        {
            // The difference is taken in long and clamped, so two far-apart totals cannot wrap
            // into the wrong sign.
            DataProcess.SetDataParams(DataProcess.keys[8], (int)Math.Clamp((long)ItemManager.combatPower - previous, int.MinValue, int.MaxValue));
        }
    }

    /// <summary>
    /// Once per player, sets both boss levels to the player level rounded down to a multiple of 4:
    /// level 11 gives 8. Up to level 4 nothing is moved and the flag stays unset, so the move waits
    /// for level 5. The fields are reloaded either way.
    /// </summary>
    public void UpdateValueBoss()
    {
        var level = DecodeData.Get(GAMESTATE.LEVEL, 1);
        if (level > 4 && ZuEncryptedData.GetInt("LevelBossCheck_v2", 0, true) == 0)
        {
            var rounded = level / 4 * 4;
            ZuEncryptedData.SetInt("LevelBoss", rounded, true, true);
            DecodeData.Set(GAMESTATE.LEVEL_BOSS, rounded);
            // Set last, so a move cut short before this point runs again.
            ZuEncryptedData.SetInt("LevelBossCheck_v2", 1, true, true);
        }

        ItemManager.lvBoss = ZuEncryptedData.GetInt("LevelBoss", 0, true);
        ItemManager.lvBossSee = DecodeData.Get(GAMESTATE.LEVEL_BOSS, 0);
    }

    public void UpdateNumPower(bool get = true)
    {
        if (get)
        {
            ItemManager.numPower = ZuEncryptedData.GetInt("NumPower", 0, true);
        }
        else
        {
            // The power count is stored as it is, negative included.
            ZuEncryptedData.SetInt("NumPower", ItemManager.numPower, true, true);
        }
    }

    public void SetVip(int nVip, int lenghtVip)
    {
        // The default is nVip itself, so an absent record never refuses. A lower level is dropped
        // with nothing changed; an equal one goes on and can still fill missing CollectVip marks.
        if (nVip < ZuEncryptedData.GetInt("Vip", nVip, true))
        {
            return;
        }

        ItemManager.vip = nVip;
        ZuEncryptedData.SetInt("Vip", nVip, true, true);
        DecodeData.Set(GAMESTATE.VIP, nVip);
        // Marks the levels reached, up to lenghtVip: VIP 3 of 12 marks CollectVip1 to CollectVip3.
        // Marks that are not 0 are left as they are.
        for (var a = 1; a <= lenghtVip; a++)
        {
            var collected = ItemRecord.Plain(ItemKeys.K("CollectVip", a));
            if (ItemManager.vip >= a && collected.Get() == 0)
            {
                collected.Mark();
            }
        }
    }

    public void CheckVipForUpdateOnly()
    {
        if (ZuEncryptedData.GetInt("vipUpdate1", 0, true) != 0)
        {
            return;
        }

        // The flag is stored before the move, so it is not tried again even when SetVip turns the
        // computed level down.
        ZuEncryptedData.SetInt("vipUpdate1", 1, true, true);
        SetVip(ItemManager.VipLevelOf(DecodeData.Get(GAMESTATE.VIP_POINT, 0)), 12);
    }
}
