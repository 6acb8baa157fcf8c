using Engine.Serialisation;
using Game;
using Game.Net.Commands;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>One leaderboard row: avatar, country, best time (ms), user id, level, name, stage and rank.</summary>
public sealed class HeroicLeaderBoardData
{
    public int a;
    public string c = "";
    public long t;
    public string id = "";
    public int l;
    public string n = "";
    public int s;
    public int r;

    public HeroicLeaderBoardData Copy() => (HeroicLeaderBoardData)MemberwiseClone();
}

/// <summary>
/// The heroic ladder as the server keeps it: stages cleared, the pass, the claimed tiers and the two boards. Every
/// change comes from a server reply, a claim or the battle's win; all of it on the main thread.
/// </summary>
public static class HeroicManager
{
    public const string SetupReader = "HeroicManager.Setup";
    public const string GlobalReader = "HeroicManager.GetGlobal";
    public const string CountryReader = "HeroicManager.GetCountry";
    public const string UpdateUIEvent = "HeroicManager.UpdateUI";
    public const string ShowRewardPopUpEvent = "HeroicManager.ShowRewardPopUp";

    public static event Action? UpdateUI;

    public static event Action? ShowRewardPopUp;

    public static List<int> PaidLvClaim = [];
    public static List<int> FreeLvClaim = [];
    public static int Stage;
    public static bool Active;
    public static HeroicLeaderBoardData[]? GlobalLeaderBoard;
    public static HeroicLeaderBoardData[]? CountryLeaderBoard;
    public static HeroicLeaderBoardData MeGlobal = new();
    public static HeroicLeaderBoardData MeCountry = new();

    /// <summary>Forgets everything (tests; the holder lives for the whole run otherwise).</summary>
    public static void Reset()
    {
        UpdateUI = null;
        ShowRewardPopUp = null;
        PaidLvClaim = [];
        FreeLvClaim = [];
        Stage = 0;
        Active = false;
        GlobalLeaderBoard = null;
        CountryLeaderBoard = null;
        MeGlobal = new();
        MeCountry = new();
    }

    /// <summary>
    /// Applies a state reply {"p","f","s","a"}. The paid list is taken only when it is longer than ours or ours is
    /// empty (a claim made here survives a reply that has not seen it); the free list is always taken. A reply
    /// without a list keeps that list.
    /// </summary>
    public static void Setup(string json)
    {
        using var doc = Parse(json, "state");
        if (doc is null)
        {
            return;
        }

        var d = doc.RootElement;
        if (Ints(d, "p") is { } paid)
        {
            if (PaidLvClaim.Count < paid.Count || PaidLvClaim.Count == 0)
            {
                PaidLvClaim = paid;
            }
        }
        else
        {
            GameLog.Warning("Heroic state without \"p\": the paid claims stay.");
        }

        if (Ints(d, "f") is { } free)
        {
            FreeLvClaim = free;
        }
        else
        {
            GameLog.Warning("Heroic state without \"f\": the free claims stay.");
        }

        if (d.TryGetProperty("s", out var s) && s.TryGetInt32(out var stage))
        {
            Stage = Math.Max(0, stage);
        }

        if (d.TryGetProperty("a", out var a) && a.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            Active = a.GetBoolean();
        }
    }

    public static void GetGlobal(string json) => ApplyBoard(json, ref GlobalLeaderBoard, MeGlobal);

    public static void GetCountry(string json) => ApplyBoard(json, ref CountryLeaderBoard, MeCountry);

    // The rank of a board row is its place; only the own row carries "r". A reply without "arr" keeps the board,
    // one without "ue" keeps the own row.
    private static void ApplyBoard(string json, ref HeroicLeaderBoardData[]? board, HeroicLeaderBoardData me)
    {
        using var doc = Parse(json, "board");
        if (doc is null)
        {
            return;
        }

        var d = doc.RootElement;
        if (d.TryGetProperty("arr", out var arr) && arr.ValueKind == JsonValueKind.Array)
        {
            var rows = new HeroicLeaderBoardData[arr.GetArrayLength()];
            var i = 0;
            foreach (var row in arr.EnumerateArray())
            {
                var data = new HeroicLeaderBoardData();
                CopyRow(row, data, withRank: false);
                rows[i++] = data;
            }

            board = rows;
        }
        else
        {
            GameLog.Warning("Heroic board without \"arr\": the previous rows stay.");
        }

        if (d.TryGetProperty("ue", out var ue) && ue.ValueKind == JsonValueKind.Object)
        {
            CopyRow(ue, me, withRank: true);
        }
        else
        {
            GameLog.Warning("Heroic board without \"ue\": the own row stays.");
        }
    }

    private static void CopyRow(JsonElement row, HeroicLeaderBoardData into, bool withRank)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        into.a = Int(row, "a", into.a);
        into.c = Text(row, "c", into.c);
        into.t = row.TryGetProperty("t", out var t) && t.TryGetInt64(out var ms) ? ms : into.t;
        into.id = Text(row, "id", into.id);
        into.n = Text(row, "n", into.n);
        into.l = Int(row, "l", into.l);
        into.s = Int(row, "s", into.s);
        if (withRank)
        {
            into.r = Int(row, "r", into.r);
        }
    }

    /// <summary>
    /// Asks the server for side free or <paramref name="paid"/> of tier <paramref name="stage"/>; nothing is marked
    /// claimed until its answer's state does (the track checks the stage and the pass before it calls).
    /// <paramref name="answered"/> gets the answer's data, or null when refused or lost.
    /// </summary>
    public static void Claim(World world, bool paid, int stage, Action<JsonNode?> answered)
    {
        if (paid && !Active)
        {
            answered(null);
            return;
        }

        HeroicServices.Of(world).AskClaim(Frame.Obj((paid ? "p" : "f", stage)), d =>
        {
            if (d is not null)
            {
                Setup(d.ToJson());
                RaiseUpdateUI();
            }

            answered(d);
        });
    }

    /// <summary>
    /// A won heroic battle of stage <paramref name="levelPlay"/> after <paramref name="seconds"/>: the next stage to
    /// play raises the ladder and is saved with the whole seconds × 1000; a replay of a cleared stage changes nothing.
    /// </summary>
    public static bool WinStage(World world, int levelPlay, float seconds)
    {
        if (levelPlay != Stage + 1)
        {
            return false;
        }

        Stage++;
        HeroicServices.Of(world).Server.SaveStage(false, Stage, (ulong)Math.Max(0, (long)Math.Floor(seconds)) * 1000UL);
        return true;
    }

    public static void RaiseUpdateUI() => UpdateUI?.Invoke();

    public static void RaiseShowRewardPopUp() => ShowRewardPopUp?.Invoke();

    /// <summary>Drops every listener of <see cref="ShowRewardPopUp"/> (a one-shot opener that fired or gave up).</summary>
    public static void ClearShowRewardPopUp() => ShowRewardPopUp = null;

    /// <summary>A board time in milliseconds as minutes and seconds ("mm:ss"); whole hours are not shown.</summary>
    public static string FormatTime(long ms)
    {
        var span = TimeSpan.FromMilliseconds(Math.Max(0, ms));
        return span.Minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("D2", CultureInfo.InvariantCulture);
    }

    private static JsonDocument? Parse(string json, string what)
    {
        try
        {
            var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                return doc;
            }

            doc.Dispose();
        }
        catch (JsonException)
        {
        }

        GameLog.Warning("Heroic " + what + " reply is not an object; nothing changed.");
        return null;
    }

    private static List<int>? Ints(JsonElement d, string name)
    {
        if (!d.TryGetProperty(name, out var arr) || arr.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<int>(arr.GetArrayLength());
        foreach (var e in arr.EnumerateArray())
        {
            if (e.TryGetInt32(out var v))
            {
                list.Add(v);
            }
        }

        return list;
    }

    private static int Int(JsonElement row, string name, int fallback) =>
        row.TryGetProperty(name, out var v) && v.TryGetInt32(out var i) ? i : fallback;

    private static string Text(JsonElement row, string name, string fallback) =>
        row.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : v.ToString() : fallback;
}

/// <summary>Hands the heroic replies to <see cref="HeroicManager"/> and raises its events; every other read and event goes on.</summary>
public sealed class HeroicFeatures(ICommandFeatures inner) : IChainedCommandFeatures
{
    public ICommandFeatures Inner { get; } = inner;

    public static void Install(World world)
    {
        if (!CommandFeatureChain.Contains<HeroicFeatures>(CommandServices.Of(world).Features))
        {
            CommandServices.Of(world).Features = new HeroicFeatures(CommandServices.Of(world).Features);
        }
    }

    public void Read(string reader, string text)
    {
        switch (reader)
        {
            case HeroicManager.SetupReader:
                HeroicManager.Setup(text);
                return;
            case HeroicManager.GlobalReader:
                HeroicManager.GetGlobal(text);
                return;
            case HeroicManager.CountryReader:
                HeroicManager.GetCountry(text);
                return;
            default:
                Inner.Read(reader, text);
                return;
        }
    }

    public void Raise(string featureEvent)
    {
        switch (featureEvent)
        {
            case HeroicManager.UpdateUIEvent:
                HeroicManager.RaiseUpdateUI();
                return;
            case HeroicManager.ShowRewardPopUpEvent:
                HeroicManager.RaiseShowRewardPopUp();
                return;
            default:
                Inner.Raise(featureEvent);
                return;
        }
    }
}
