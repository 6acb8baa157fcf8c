/*
 * Follows walkthrough links from the backend's JSON reply through TableOf and RawUrl into the
 * static game state, and on to OpenWalkthrough, which hands an address to the screen links. A
 * recording double takes the place of the browser, so opened addresses are only collected. Bad
 * replies and unsuitable addresses are checked separately.
 */
using ZeltClientLib.Message.Impl.Ext;

namespace Game.Tests.Battle.Screens;

/// <summary>The walkthrough-link table: read from the backend's reply, copied into the game state, opened only when safe.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WalkthroughLinkTests : GameWorldFixture
{
    private readonly ScriptedScreenLinks _links = new(static () => true);

    public WalkthroughLinkTests() => PelScripts.ScreenServices.Of(World).Links = _links;

    [Fact]
    public void A_reply_fills_the_levels_endless_and_the_clan_links_and_the_help_button_opens_its_level()
    {
        var reply = new GetTutorialResponse
        {
            json = """{"PvPClan":"https://v.example/pvp","Clan":"https://v.example/clan","Endless":"https://v.example/endless","level_1":"https://v.example/1","level_160":"http://v.example/160","level_2":7}""",
        };
        TutorialRequest.RawUrl(TutorialRequest.TableOf(reply));
        // Levels 1 to 160 sit at index level minus 1, and the endless link takes the last slot,
        // 160.
        Assert.Equal(161, GAMESTATE.Url.Length);
        Assert.Equal("https://v.example/1", GAMESTATE.Url[0]);
        // The reply gives level_2 as a number, not a string, and that entry becomes an empty link
        // without spoiling the rest.
        Assert.Equal("", GAMESTATE.Url[1]);
        Assert.Equal("http://v.example/160", GAMESTATE.Url[159]);
        Assert.Equal("https://v.example/endless", GAMESTATE.Url[160]);
        Assert.Equal("https://v.example/clan", GAMESTATE.videoClan);
        Assert.Equal("https://v.example/pvp", GAMESTATE.videoPvPClan);

        Assert.True(TutorialRequest.OpenWalkthrough(World, 1));
        // Level 0 stands for endless and reads slot 160; level 2 below has an empty link, so
        // nothing opens.
        Assert.True(TutorialRequest.OpenWalkthrough(World, 0));
        Assert.False(TutorialRequest.OpenWalkthrough(World, 2));
        Assert.Equal(["https://v.example/1", "https://v.example/endless"], _links.Opened.Select(u => u.OriginalString));
    }

    [Theory]
    [InlineData(1, "{\"level_1\":\"https://v.example/1\"}")]
    [InlineData(0, "not json")]
    [InlineData(0, "[1,2]")]
    [InlineData(0, null)]
    public void A_failed_status_or_a_bad_table_gives_the_built_in_empty_links(int status, string? json)
    {
        // The first row has a good table but a failing status; the others have status 0 with text
        // that is no JSON, an array, or null.
        var table = TutorialRequest.TableOf(new GetTutorialResponse { status = status, json = json });
        Assert.All(table.level, l => Assert.Equal("", l));
        Assert.Equal("", table.Endless);
    }

    [Theory]
    [InlineData("https://v.example/a", true)]
    [InlineData("http://v.example/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("v.example/a", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_links_open(string? url, bool safe) => Assert.Equal(safe, TutorialRequest.IsSafeLink(url));
}
