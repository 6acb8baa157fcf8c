using Game.Battle.Support;

namespace Game.Battle.Pickups;

/// <summary>
/// The ship's battle companions on the scene: the drop manager, the bomb clearer, the booster bar, the support ship, the
/// warp transition and the opening clouds.
/// </summary>
public sealed record ShipBattleExtras(DropBonusManager Drops, ClearObjectGameplayManager Clearer, PelScripts.BoosterUiInGame BoosterBar, SupportShipController Support,
    PlayerNew.TransitionEffectUI Transition, PlayerNew.CloudEffect Clouds, Game.Battle.Rewards.BattleRewards Rewards)
{
    /// <param name="enemyRoot">The parent of the battle's enemies and traps (the bomb booster clears its children).</param>
    public static ShipBattleExtras Create(World world, SceneObject? parent, SceneObject? enemyRoot)
    {
        var drops = DropBonusSetup.Create(world, parent);
        var clearObject = world.CreateObject("ClearObjectGameplay", parent);
        var clearer = clearObject.AddComponent<ClearObjectGameplayManager>();
        clearer.enemyRoot = enemyRoot;
        var bar = PelScripts.BoosterBarBuilder.Create(world, parent);
        var support = SupportShipBuilder.Create(world, parent);
        var transition = PlayerNew.TransitionEffectUI.Create(world, parent);
        var clouds = PlayerNew.CloudEffect.Create(world, parent);
        PlayerNew.VirtualShieldUI.Create(world, parent);
        var rewards = Game.Battle.Rewards.BattleRewards.Create(world, parent);
        return new ShipBattleExtras(drops, clearer, bar, support, transition, clouds, rewards);
    }
}
