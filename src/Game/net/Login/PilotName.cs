namespace Game.State;

/// <summary>
/// The pilot's name as every screen shows it: the name the player chose (kept as "NameUser"), else the name the
/// server gave the account at login.
/// </summary>
public static class PilotName
{
    /// <summary>The stored value that means "not chosen yet".</summary>
    public const string Unnamed = "NoName";

    /// <summary>The name shown in <paramref name="world"/>: the chosen one, else its account's.</summary>
    public static string Current(World world)
    {
        var chosen = ZuEncryptedData.GetString("NameUser", "");
        if (chosen.Length > 0 && chosen != Unnamed)
        {
            return chosen;
        }

        var account = global::AccountInfomation.Of(world).Username;
        return account.Length > 0 ? account : Unnamed;
    }

    /// <summary>The player's own account id in <paramref name="world"/>.</summary>
    public static string AccountId(World world) => global::AccountInfomation.Of(world).CurrentID;
}
