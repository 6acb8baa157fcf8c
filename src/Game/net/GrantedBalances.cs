using Engine.Serialisation;

namespace Game.Net;

/// <summary>The records whose balance an answer of a server grant carries (a stage result, the daily gift, a gift code, mail).</summary>
public static class GrantedBalances
{
    public static readonly IReadOnlyList<string> Records =
    [
        "gold", "crystal", "energy", "SpinTicket", "CR", "CM", "co", "powerB", "superB", "shieldB", "bombB", "shipdamageB",
        "recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing",
        "Stone1", "Stone2", "Stone3", "Stone4", "Stone5", "Stone6", "Stone7", "Stone8", "Stone9", "Stone10",
        "ship1TK", "ship2TK", "ship3TK", "ship4TK", "ship5TK", "ship6TK", "ship7TK", "ship8TK", "ship9TK", "ship10TK",
        "RPT", "DGEAR", "UFOF", "RVI", "DCC", "Level", "Exp",
    ];

    /// <summary>The balances of <see cref="Records"/> the answer's data carries as numbers, or null when it carries none.</summary>
    public static Dictionary<string, double>? Read(JsonNode data)
    {
        if (!data.IsObject)
        {
            return null;
        }

        Dictionary<string, double>? balances = null;
        foreach (var key in Records)
        {
            if (data.TryGetValue(key, out var value) && value.IsNumber)
            {
                (balances ??= new(StringComparer.Ordinal))[key] = value.ToDouble();
            }
        }

        return balances;
    }
}
