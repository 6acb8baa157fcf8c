namespace Server;

/// <summary>The local game server: the protocol peer of the tests and the game's embedded default.</summary>
public static class LocalServerInfo
{
    public const string Name = "Local game server";
}
