// Names here are the ones the rest of the game calls them by.

namespace KroskScript.PvP;

/// <summary>The values a card carries from the sender's game to the receiver's effect.</summary>
public enum PvPCardParamType
{
    DroneIndexLeft = 0,
    DroneIndexRight = 1,
    DroneLevelLeft = 2,
    DroneLevelRight = 3,
}

/// <summary>
/// One attack card: what it does to the own ship (self template) and to the opponent (opponent template, sent), and
/// how its dropping item looks. Effect templates are template keys of objects carrying a <see cref="PvpCardEffectControl"/>.
/// </summary>
public sealed class SOCardPvp
{
    public enum CardType
    {
        DRONE_ATTACK = 1,
        SEND_TRAP = 2,
        SEND_DEBUFF = 3,
        SHIP_ATTACK = 4,
        BUFF = 5,
    }

    public CardType _cardType = CardType.SEND_TRAP;
    public int _id;
    public string _name = "";
    public string _description = "";
    public string? _effectControlSelfTemplate;
    public string? _effectControlOpponentTemplate;

    /// <summary>The small symbol drawn on the card (a glyph of our procedural art); empty hides it.</summary>
    public string symbolDropItem = "";

    /// <summary>The illustration: index into the procedural card pictures.</summary>
    public int iconDropItem;

    public Colour theme = Colour.White;

    private List<PvPCardParamType>? _requiredParamTypes;

    public int Id => _id;

    /// <summary>The key of the card's name; the label reads it in the player's language.</summary>
    public string NameKey => _name;

    /// <summary>The key of the card's one-line description.</summary>
    public string DescriptionKey => _description;

    public CardType Type => _cardType;

    public string? EffectControlSelfTemplate => _effectControlSelfTemplate;

    public string? EffectControlOpponentTemplate => _effectControlOpponentTemplate;

    public bool IsAffectSelf => !string.IsNullOrEmpty(_effectControlSelfTemplate);

    public bool IsAffectOpponent => !string.IsNullOrEmpty(_effectControlOpponentTemplate);

    public bool IsSendToOther => _cardType != CardType.BUFF;

    /// <summary>Sent with the card as "t": 0 for a drone attack, 1 for every other kind.</summary>
    public int TypeAttack => _cardType == CardType.DRONE_ATTACK ? 0 : 1;

    /// <summary>The opponent template's parameter types, then the self template's; built on first read.</summary>
    public IReadOnlyList<PvPCardParamType> RequiredParamTypes(TemplateRegistry templates)
    {
        if (_requiredParamTypes is null)
        {
            var list = new List<PvPCardParamType>();
            Add(list, templates, _effectControlOpponentTemplate);
            Add(list, templates, _effectControlSelfTemplate);
            _requiredParamTypes = list;
        }

        return _requiredParamTypes;
    }

    private static void Add(List<PvPCardParamType> list, TemplateRegistry templates, string? key)
    {
        if (!string.IsNullOrEmpty(key) && templates.Get(key)?.GetComponent<PvpCardEffectControl>() is { } effect)
        {
            list.AddRange(effect.RequiredParamTypes);
        }
    }
}

/// <summary>The card's parameter text and the local drone values it carries.</summary>
public static class PvPCardEffectParamHandler
{
    public const string PARAM_DRONE_INDEX_L = "PvPDrIdL";
    public const string PARAM_DRONE_INDEX_R = "PvPDrIdR";
    public const string PARAM_DRONE_LEVEL_L = "PvPDrLvL";
    public const string PARAM_DRONE_LEVEL_R = "PvPDrLvR";

    public static string? GetParamName(PvPCardParamType type) => type switch
    {
        PvPCardParamType.DroneIndexLeft => PARAM_DRONE_INDEX_L,
        PvPCardParamType.DroneIndexRight => PARAM_DRONE_INDEX_R,
        PvPCardParamType.DroneLevelLeft => PARAM_DRONE_LEVEL_L,
        PvPCardParamType.DroneLevelRight => PARAM_DRONE_LEVEL_R,
        _ => null,
    };

    public static float GetParamValueFromGame(World world, PvPCardParamType type) =>
        type is >= PvPCardParamType.DroneIndexLeft and <= PvPCardParamType.DroneLevelRight ? PvPCardServices.Of(world).Ship.LocalValue(type) : -1f;

    public static void AddParamsToDictionary(World world, ref Dictionary<string, float>? parameters, IReadOnlyList<PvPCardParamType>? types)
    {
        if (parameters is null || types is not { Count: > 0 })
        {
            return;
        }

        foreach (var type in types)
        {
            if (GetParamName(type) is { } key)
            {
                parameters[key] = GetParamValueFromGame(world, type);
            }
        }
    }

    public static int GetParamIntFromDictionary(IReadOnlyDictionary<string, float>? parameters, PvPCardParamType type, int defaultValue) =>
        parameters is not null && GetParamName(type) is { } key && parameters.TryGetValue(key, out var value)
            ? (int)MathF.Round(value, MidpointRounding.ToEven)
            : defaultValue;

    /// <summary>"{key:value,…}" in the invariant number form.</summary>
    public static string DictionaryParamsToString(IReadOnlyDictionary<string, float>? parameters)
    {
        var parts = parameters is null ? [] : parameters.Select(p => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", p.Key, p.Value));
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>Reads "{key:value,…}"; a malformed part stops the reading (logged) and keeps what was read before it.</summary>
    public static Dictionary<string, float> StringToDictionaryParams(string? text, Action<string>? log = null)
    {
        var result = new Dictionary<string, float>();
        if (text is null || text.Length <= 2)
        {
            return result;
        }

        foreach (var part in text[1..^1].Split(','))
        {
            var pair = part.Split(':');
            if (pair.Length < 2
                || !float.TryParse(pair[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                || !result.TryAdd(pair[0], value))
            {
                log?.Invoke("PvP card: unreadable parameter \"" + part + "\" in " + text);
                break;
            }
        }

        return result;
    }

    internal static float FromShip(PvPCardParamType type)
    {
        if (!PlayerNew.Player.instanceExists || PlayerNew.Player.Instance.droneGameplayManager is not { } drones)
        {
            return -1f;
        }

        return type switch
        {
            PvPCardParamType.DroneIndexLeft => drones.DroneIndexLeft,
            PvPCardParamType.DroneIndexRight => drones.DroneIndexRight,
            PvPCardParamType.DroneLevelLeft => drones.DroneLevelLeft,
            _ => drones.DroneLevelRight,
        };
    }
}
