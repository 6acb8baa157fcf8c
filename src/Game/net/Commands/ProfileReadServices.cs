namespace Game.Net.Commands;

/// <summary>What the profile read asks of the equipment feature, one per world: until it plugs in, no other user's gear is fetched.</summary>
public sealed class ProfileReadServices : IWorldService<ProfileReadServices>
{
    /// <summary>Whether the profile read also asks for the other user's gear: (user id) → the equipment store holds none yet.</summary>
    public Func<string, bool> NeedsOtherUserGear { get; set; } = static _ => false;

    /// <summary>The equipment list's fetch of another user's gear.</summary>
    public Action<string> FetchOtherUserGear { get; set; } = static _ => { };

    public static ProfileReadServices Create(World world) => new();

    public static ProfileReadServices Of(World world) => world.Services.Get<ProfileReadServices>();
}
