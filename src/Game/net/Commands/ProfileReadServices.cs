namespace Game.Net.Commands;

/// <summary>What the profile read asks of the equipment feature, one per world: until it plugs in, no other user's gear is fetched.</summary>
public sealed class ProfileReadServices : IWorldService<ProfileReadServices>
{
    /// <summary>Another user's gear; none until the equipment feature plugs in.</summary>
    public IOtherUserGear? OtherUserGear { get; set; }

    public static ProfileReadServices Create(World world) => new();

    public static ProfileReadServices Of(World world) => world.Services.Get<ProfileReadServices>();
}
