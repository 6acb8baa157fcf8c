using Game.NewEnemy;

namespace Game;

/// <summary>What the modes' own rewards check before they claim, one per world: the boss mode's online rule.</summary>
public sealed class ModeRewardServices(World world) : IWorldService<ModeRewardServices>
{
    /// <summary>Whether the account is online as the battle sees it.</summary>
    public bool IsOnline() => Game.App.Needs.GameNeeds.Of(world).Session.IsOnline;

    public static ModeRewardServices Create(World world) => new(world);

    public static ModeRewardServices Of(World world) => world.Services.Get<ModeRewardServices>();
}
