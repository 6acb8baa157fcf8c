namespace Game.Net.Commands;

/// <summary>Another user's equipped gear as the profile read asks for it from the equipment feature.</summary>
public interface IOtherUserGear
{
    /// <summary>Whether the equipment store holds none of this user's gear yet.</summary>
    bool Missing(string userId);

    /// <summary>Asks the server for this user's gear.</summary>
    void Fetch(string userId);
}
