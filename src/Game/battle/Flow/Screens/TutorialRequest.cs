using Engine.Serialisation;
using ZeltClientLib.Message.Impl.Ext;

// Names here are the ones the rest of the game calls them by.

/// <summary>
/// The walkthrough-video links: one per campaign level, the endless mode, the clan and the PvP clan. The game ships no
/// links of its own, so the built-in table is empty and an empty entry leaves its help button inert.
/// </summary>
public sealed class TutorialOld
{
    public const int Levels = 160;

    public string PvPClan = "";
    public string Clan = "";
    public string Endless = "";

    /// <summary>level_1 … level_160, in order.</summary>
    public string[] level = new string[Levels];

    public TutorialOld() => Array.Fill(level, "");

    /// <summary>Reads the reply's table by its field names; a missing or non-text field keeps its default.</summary>
    public static TutorialOld FromJson(string? json)
    {
        var table = new TutorialOld();
        if (string.IsNullOrWhiteSpace(json))
        {
            return table;
        }

        JsonNode root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            return table;
        }

        if (!root.IsObject)
        {
            return table;
        }

        table.PvPClan = Text(root, "PvPClan", table.PvPClan);
        table.Clan = Text(root, "Clan", table.Clan);
        table.Endless = Text(root, "Endless", table.Endless);
        for (var i = 0; i < Levels; i++)
        {
            table.level[i] = Text(root, "level_" + (i + 1), table.level[i]);
        }

        return table;
    }

    private static string Text(JsonNode root, string key, string fallback) =>
        root.ContainsKey(key) && root[key].IsString ? root[key].AsString(fallback) : fallback;
}

/// <summary>Fetches the walkthrough-link table (operation 27) and copies it into the first-generation game state.</summary>
public sealed class TutorialRequest : RequestBehaviour<GetTutorialRequest, GetTutorialResponse>
{
    public void Request() => PostRequest(new GetTutorialRequest(), 5, 1);

    protected override void Process(GetTutorialResponse? data)
    {
        if (data is null)
        {
            return;
        }

        RawUrl(TableOf(data));
    }

    /// <summary>The table a reply gives: the built-in one for a failed status, else the reply's.</summary>
    public static TutorialOld TableOf(GetTutorialResponse data) => data.status != 0 ? new TutorialOld() : TutorialOld.FromJson(data.json);

    /// <summary>Entries 0 to 159 are levels 1 to 160, entry 160 is endless; the clan links go beside.</summary>
    public static void RawUrl(TutorialOld table)
    {
        if (GAMESTATE.Url.Length < TutorialOld.Levels + 1)
        {
            GAMESTATE.Url = new string?[TutorialOld.Levels + 1];
        }

        for (var i = 0; i < TutorialOld.Levels; i++)
        {
            GAMESTATE.Url[i] = table.level[i];
        }

        GAMESTATE.Url[TutorialOld.Levels] = table.Endless;
        GAMESTATE.videoClan = table.Clan;
        GAMESTATE.videoPvPClan = table.PvPClan;
    }

    /// <summary>A link the help buttons may open: an absolute http or https address.</summary>
    public static bool IsSafeLink(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The help button of a level (0 or less for endless): opens its walkthrough when the link is safe.</summary>
    public static bool OpenWalkthrough(World world, int level)
    {
        var index = level <= 0 ? TutorialOld.Levels : level - 1;
        var url = index < GAMESTATE.Url.Length ? GAMESTATE.Url[index] : null;
        if (!IsSafeLink(url))
        {
            return false;
        }

        PelScripts.ScreenServices.Of(world).Links.OpenUrl(new Uri(url!));
        return true;
    }
}
