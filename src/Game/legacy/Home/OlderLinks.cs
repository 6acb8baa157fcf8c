using Engine.Serialisation;
using Game.App;
using ZeltPlugins;

/// <summary>
/// The older screens' web links, content "FirstGen/links": the level tutorials' table (<see cref="GAMESTATE.Url"/>,
/// one entry a level) and the maker's other games ("more"). The fan page is the game's social page. Every link goes
/// through the Platform's opener, which logs it.
/// </summary>
public static class OlderLinks
{
    public const string Path = "FirstGen/links";
    public const int TutorialCount = 161;

    /// <summary>The tutorial button that shows the hero planets' video, whatever the level.</summary>
    public const int HeroTutorial = 81;

    private static string?[]? _loadedInto;
    private static string _more = "";

    public static string More
    {
        get
        {
            Ensure();
            return _more;
        }
    }

    /// <summary>The tutorial link a button of <paramref name="indexShow"/> opens at <paramref name="level"/>; null outside the table.</summary>
    public static string? Tutorial(int indexShow, int level)
    {
        Ensure();
        var index = indexShow == HeroTutorial ? HeroTutorial - 1 : level - 1;
        return index >= 0 && index < GAMESTATE.Url.Length ? GAMESTATE.Url[index] ?? "" : null;
    }

    /// <summary>Opens the level's tutorial; an empty entry is logged and opens nothing, a level outside the table neither.</summary>
    public static bool OpenTutorial(World world, int indexShow, int level)
    {
        switch (Tutorial(indexShow, level))
        {
            case null:
                return false;
            case "":
                GameLog.Info("Link is not availale");
                return false;
            case var link:
                return OlderGiftServices.Of(world).OpenUrl(link);
        }
    }

    public static bool OpenMore(World world)
    {
        if (More.Length == 0)
        {
            GameLog.Warning("Older links: no link for more games");
            return false;
        }

        return OlderGiftServices.Of(world).OpenUrl(More);
    }

    public static bool OpenFanPage(World world) => UIFirstOpenGiftCode.OpenFanPage(world);

    /// <summary>Fills the table from the content once for each table the state store makes (a fresh state starts it empty).</summary>
    private static void Ensure()
    {
        if (ReferenceEquals(_loadedInto, GAMESTATE.Url) && _loadedInto.Length == TutorialCount)
        {
            return;
        }

        var table = new string?[TutorialCount];
        _more = "";
        var text = GameRuntime.LoadText(Path)?.Text;
        if (text is null)
        {
            GameLog.Error("Older links: " + Path + " is missing");
        }
        else
        {
            try
            {
                var root = JsonNode.Parse(text);
                _more = root.GetString("more");
                var entries = root.TryGetValue("tutorial", out var list) && list.IsArray ? list.Items : [];
                for (var i = 0; i < entries.Count && i < TutorialCount; i++)
                {
                    table[i] = entries[i].IsString ? entries[i].AsString() : "";
                }
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
            {
                GameLog.Error("Older links: " + Path + " cannot be read: " + e.Message);
            }
        }

        GAMESTATE.Url = table;
        _loadedInto = table;
    }
}
