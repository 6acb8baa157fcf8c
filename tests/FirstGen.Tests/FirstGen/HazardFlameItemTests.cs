namespace Game.Tests.FirstGen;

/// <summary>
/// The authored carrier of the flame column: Phoenix Rise, put on a ship in the store, raises the column in a real
/// level by its own wave-start trigger, and only on the ship it is on.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardFlameItemTests : FirstGenFixture
{
    // The store's list as the hangar writes it: Phoenix Rise (rare) in slot 1 of one ship.
    private static void PutPhoenixRiseOn(int ship)
    {
        ZuEncryptedData.SetString(GAMESTATE.EXPERT_ITEM,
            "[{\"id\":" + (int)ExpertItemId.PhoenixRise + ",\"name\":\"Phoenix Rise\",\"type\":1,\"shipUsing\":" + ship + ",\"slotUsing\":1}]", true, true);
        Inventory.Instance.LoadDataInventory();
    }

    [Fact]
    public void Exactly_one_ready_item_carries_the_flame_column_and_it_fires_at_a_wave_start()
    {
        var carriers = ZuExpertItemManager.instance.readyExpertItemInfos
            .Where(i => i.effects.Any(e => e.id == ExpertItem_EffectId.FlameColumn)).ToList();
        var item = Assert.Single(carriers);
        Assert.Equal(ExpertItemId.PhoenixRise, item.itemId);
        Assert.Contains(item.conditions, c => c.id == ExpertItem_ConditionId.OnWaveStart);
        Assert.All(Enumerable.Range(0, 4), r => Assert.True(item.effects[0].values.FloatValue((ExpertItemRarity)r) > 0f));
    }

    [Fact]
    public void Phoenix_rise_on_the_ship_flown_raises_the_flame_column_at_the_first_wave_without_any_call()
    {
        PutPhoenixRiseOn(1);
        StartBattle(1, level: 1, targets: 0);
        var body = global::Player.Instance!;
        body.invulUntil = float.MaxValue;
        Assert.NotNull(Manager.GetExpertItemSlot(ExpertItemId.PhoenixRise));

        // The wave start reports after its 5 s delay; the indicator charges 0.8 s, then the column rises.
        Host.StepUntil(() => Logged.Contains("Flame column up"), 60 * 12);
        Assert.Contains("Flame column up", Logged);
        var column = body.flameColumn!.GetComponent<ZuFlameColumn>()!;
        Assert.True(column.isActivated);
        // 2 × 200 (rare) × (ship index 0 × 0.05 + 1) × (bullet level × 0.15 + 1), the level when the item fired.
        Assert.True(column.dmg >= 400f, "column damage " + column.dmg);
        Assert.DoesNotContain(Logged, l => l.StartsWith("No pooled", StringComparison.Ordinal));
        Host.StepSeconds(0.5f);
        Assert.False(body.isDie);
    }

    [Fact]
    public void Phoenix_rise_on_another_ship_stays_in_the_hangar()
    {
        PutPhoenixRiseOn(2);
        StartBattle(1, level: 1, targets: 0);
        global::Player.Instance!.invulUntil = float.MaxValue;
        Host.StepSeconds(7f);
        Assert.Null(Manager.GetExpertItemSlot(ExpertItemId.PhoenixRise));
        Assert.DoesNotContain("Flame column up", Logged);
    }
}
