/*
 * Tests the battle screen's two places for an evolve stone notice. A boss drops the first stone
 * and an ordinary stone is set up afterwards, with both notices hidden at the start. The place
 * depends on the order of the drops, not on who dropped the stone: despite its name, objStoneBoss
 * is the second place.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>The battle screen's notice of a dropped evolve stone: the first drop in the first place, later ones in the second.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoneNoticeTests : EndGameFixture
{
    [Fact]
    public void A_bosss_stone_shows_the_first_notice_and_a_later_drop_the_second()
    {
        Battle(8);
        Assert.False(Screen.objEvolveStone!.ActiveSelf);
        Assert.False(Screen.objStoneBoss!.ActiveSelf);
        DecodeData.Set(GAMESTATE.LEVEL, 20);
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + "8", 0);
        ZuEncryptedData.SetInt(global::EnemyDrops.BossStoneKey(8), 0, true);

        var o = World.CreateObject("Boss");
        // The object stays inactive until the boss flag is set, so the enemy already has it when
        // it becomes active.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        var boss = o.AddComponent<global::Enemy>();
        boss.boss = true;
        o.SetActive(true);
        boss.SpawnEvolveStoneByBoss();

        // Level 8 takes index 1 of the boss types.
        var type = ItemManager.typeStoneBoss[1];
        Assert.True(Screen.objEvolveStone.ActiveSelf);
        Assert.False(Screen.objStoneBoss.ActiveSelf);
        Assert.NotNull(Screen.imgStone!.Sprite);
        // This matches a whole log entry, so a line ending in \", second place\" would not pass
        // for the first notice.
        Assert.Contains("Evolve stone notice: type " + type, Logged);

        var second = PoolUtils.Spawn<ItemEvolveController>(World, ItemEvolveController.Template, Vector3.Zero, Quaternion.Identity)!;
        second.SetInfoStone(false);
        // The first notice stays up when the second one appears.
        Assert.True(Screen.objEvolveStone.ActiveSelf);
        Assert.True(Screen.objStoneBoss.ActiveSelf);
        Assert.NotNull(Screen.imgStoneBoss!.Sprite);
        Assert.Contains("Evolve stone notice: type " + second.typeStone + ", second place", Logged);
    }
}
