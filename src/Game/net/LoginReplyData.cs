using Engine.Serialisation;

namespace Game.Net;

/// <summary>
/// The data of an accepted login reply, read once: the user name "n" (text) and the return-to-PvP flag "iP" (bool)
/// live side by side, so neither is read as a map of one kind only. Members of other kinds are ignored.
/// </summary>
public sealed record LoginReplyData(bool HasData, string? Name, bool IsInPvP)
{
    public static LoginReplyData Read(JsonNode data)
    {
        if (!data.IsObject)
        {
            return new LoginReplyData(!data.IsNone, null, false);
        }

        string? name = null;
        if (data.TryGetValue("n", out var n) && n.IsString)
        {
            name = n.AsString();
        }

        var inPvP = false;
        if (data.TryGetValue("iP", out var ip))
        {
            inPvP = ip.IsBoolean ? ip.AsBool() : ip.IsString && string.Equals(ip.AsString(), "true", StringComparison.OrdinalIgnoreCase);
        }

        return new LoginReplyData(true, name, inPvP);
    }
}
