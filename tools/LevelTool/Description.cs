using System.Text.Json;
using System.Text.Json.Serialization;

namespace LevelTool;

/// <summary>The readable description the campaign's generated stages are built from (campaign.json).</summary>
public sealed class CampaignDescription
{
    /// <summary>Seed of every random choice; the same description always gives the same files.</summary>
    public int Seed { get; init; }

    /// <summary>First generated stage (the stages before it are authored by hand).</summary>
    public int FirstStage { get; init; }

    /// <summary>Name of each written file before its stage number ("Level" gives Level21.json).</summary>
    public string File { get; init; } = "Level";

    /// <summary>
    /// The ship each stage is flown with, by ship index from the first stage on (a ladder that fixes the ship); empty:
    /// every stage names ship 1 and the player flies the ship in use.
    /// </summary>
    public List<int> Ships { get; init; } = [];

    /// <summary>Another description (beside this one) whose kinds and traps this one uses when it names none itself.</summary>
    public string? TemplatesFrom { get; init; }

    public Curve Curve { get; init; } = new();

    /// <summary>Enemy kinds by name: a template with its skin, element, shield, fire and stats.</summary>
    public Dictionary<string, KindSpec> Kinds { get; init; } = [];

    /// <summary>Traps by name: the record every placed trap starts from.</summary>
    public Dictionary<string, TrapSpec> Traps { get; init; } = [];

    /// <summary>Ten stages each, in order from <see cref="FirstStage"/>.</summary>
    public List<SlideSpec> Slides { get; init; } = [];

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>
    /// Reads a description; a malformed text or an unknown member fails with the place it was found. A description that
    /// takes its templates from another reads that one's text through <paramref name="readBeside"/> (by file name).
    /// </summary>
    public static CampaignDescription Parse(string json, Func<string, string>? readBeside = null)
    {
        var d = Read(json);
        if (d.TemplatesFrom is not { } from)
        {
            return d;
        }

        if (readBeside is null)
        {
            throw new DescriptionException($"templatesFrom \"{from}\" needs the folder the description is in");
        }

        // A plain file name only: the templates come from a description beside this one, never from elsewhere.
        if (from.Length == 0 || from != Path.GetFileName(from) || from.StartsWith('.'))
        {
            throw new DescriptionException($"templatesFrom must name a description beside this one, not \"{from}\"");
        }

        var source = Read(readBeside(from));
        return new CampaignDescription
        {
            Seed = d.Seed,
            FirstStage = d.FirstStage,
            File = d.File,
            Ships = d.Ships,
            Curve = d.Curve,
            Kinds = d.Kinds.Count > 0 ? d.Kinds : source.Kinds,
            Traps = d.Traps.Count > 0 ? d.Traps : source.Traps,
            Slides = d.Slides,
        };
    }

    private static CampaignDescription Read(string json)
    {
        CampaignDescription? d;
        try
        {
            d = JsonSerializer.Deserialize<CampaignDescription>(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new DescriptionException($"the description is not readable ({e.Path ?? "$"}): {e.Message}");
        }

        return d ?? throw new DescriptionException("the description is empty");
    }
}

/// <summary>A fault in the description, said in its own terms.</summary>
public sealed class DescriptionException(string message) : Exception(message);

/// <summary>Values that grow linearly from the first generated stage to the last.</summary>
public sealed class Curve
{
    /// <summary>
    /// Enemy HP of a whole stage (its waves, bosses apart) at the first and the last stage: each stage's units share it
    /// by their kinds' HP factors, so every stage has more to shoot down than the one before.
    /// </summary>
    public float[] StageHp { get; init; } = [13000, 30000];

    /// <summary>Damage of a kind with factor 1, at the first and the last stage.</summary>
    public float[] Damage { get; init; } = [30, 45];

    /// <summary>HP of the first and the last boss turn; every boss turn in between is stronger than the one before.</summary>
    public float[] BossHp { get; init; } = [6000, 12000];

    /// <summary>Boss damage at the first and the last boss turn.</summary>
    public float[] BossDamage { get; init; } = [30, 45];

    /// <summary>Boss-mode HP and damage as factors of the campaign values.</summary>
    public float BossModeHp { get; init; } = 1.5f;

    public float BossModeDamage { get; init; } = 0.7f;

    /// <summary>Factor of every attack cycle's cooldown at the first and the last stage (below 1: the guns fire more often).</summary>
    public float[] FireCooldown { get; init; } = [1, 1];
}

/// <summary>One enemy kind.</summary>
public sealed class KindSpec
{
    /// <summary>"base", "special" or "captain": the chapter list the skin indexes.</summary>
    public string List { get; init; } = "base";

    public int Skin { get; init; }

    public int OtherSkin { get; init; }

    /// <summary>Share of the stage's HP (against 1 for a plain unit) and factor of its damage.</summary>
    public float Hp { get; init; } = 1;

    public float Damage { get; init; } = 1;

    public int Element { get; init; }

    public float[]? Extend { get; init; }

    /// <summary>Shield kind (1 on the entry flight, 2 with a cooldown, 3 by damage) and its values.</summary>
    public int Shield { get; init; }

    public float[]? ShieldData { get; init; }

    /// <summary>
    /// Attack cycles of a wave unit (fire along its path, kind first: 1 volleys down its front, 2 aimed shots, 3 volleys at
    /// the ship from the stops of its random moves, 4 the gun turned to the ship); each unit flies one of them.
    /// </summary>
    public float[][]? Fire { get; init; }

    /// <summary>At most this many of the kind fly in one formation (the slide's first base kind fills the rest); 0 for no limit.</summary>
    public int Max { get; init; }

    /// <summary>Bullets of the death burst; 0 for none.</summary>
    public int Burst { get; init; }

    public int FireIndex { get; init; }

    public float Timelife { get; init; }

    public float AttackDelay { get; init; }

    public float DropRatio { get; init; }

    public int DropType { get; init; }

    /// <summary>Enemies a container carries.</summary>
    public HoldingSpec? Holding { get; init; }
}

public sealed class HoldingSpec
{
    public string List { get; init; } = "base";

    public int Skin { get; init; }

    public int Number { get; init; }

    /// <summary>HP and damage of each carried enemy as factors of a plain unit's.</summary>
    public float Hp { get; init; } = 0.3f;

    public float Damage { get; init; } = 0.5f;

    public float Speed { get; init; } = 1.2f;
}

/// <summary>A trap record: the values every placed trap of this name starts from (damage is a factor of the stage's).</summary>
public sealed class TrapSpec
{
    public int TrapType { get; init; }

    public int Health { get; init; } = 1;

    public float Damage { get; init; } = 0.5f;

    public float TimeMove { get; init; } = 1;

    public float DistanceAttack { get; init; }

    public float DropRatio { get; init; }

    public int DropType { get; init; }

    public int[]? ParamsInt { get; init; }

    public float[]? ParamsFloat { get; init; }

    /// <summary>How many are placed in a trap turn.</summary>
    public int Count { get; init; } = 3;

    /// <summary>"top" (fall from above the screen), "side" (aimed across from an edge), "field" (inside the play area).</summary>
    public string Place { get; init; } = "top";
}

/// <summary>Ten stages: the kinds they introduce and mix, their traps, the miniboss at the fifth and the boss turns at the tenth.</summary>
public sealed class SlideSpec
{
    public string Name { get; init; } = "";

    /// <summary>New kinds, one introduced on its own at each of the first stages of the slide.</summary>
    public List<string> Introduce { get; init; } = [];

    /// <summary>Kinds met earlier that the slide mixes in.</summary>
    public List<string> Mix { get; init; } = [];

    /// <summary>Formations of the path library the slide flies.</summary>
    public List<string> Formations { get; init; } = [];

    public List<string> Traps { get; init; } = [];

    /// <summary>The captain kind merged enemies become; null for no merge groups.</summary>
    public string? Merge { get; init; }

    /// <summary>The slide's own attack cycles for some kinds, in place of the kinds' own (the chapter's mix).</summary>
    public Dictionary<string, float[][]> Fire { get; init; } = [];

    /// <summary>Kinds of the key leader in a key-member turn.</summary>
    public List<string> Leaders { get; init; } = [];

    public BossSpec? Miniboss { get; init; }

    public List<BossSpec> Bosses { get; init; } = [];
}

public sealed class BossSpec
{
    /// <summary>Index in the chapter's boss lists.</summary>
    public int Boss { get; init; }

    /// <summary>Escort kind flown with the boss; null for none.</summary>
    public string? Escort { get; init; }

    public int EscortCount { get; init; }
}
