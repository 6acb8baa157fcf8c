/*
 * Tests redeeming an award code against a local backend, then the older screens that present what
 * an award collected. A redemption goes from the request component through an HTTP post to
 * HandleAward, which stores the title and the counts and raises GAMESTATE.IsGift; ManagerGift and
 * ShowAward read that state. HandleAward and GAMESTATE are static, so both classes clear them
 * around their tests and share one collection.
 */
using Engine.Ui;
using Game.Tests.Http;
using Game.Tests.Popups;
using MessagePack;
using MessagePack.Resolvers;
using Server.Http;

namespace Game.Tests.GiftCodes;

/// <summary>The award-code redemption over the local backend (its authored award "VETERAN").</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AwardCodeTests : IClassFixture<LocalBackend>, IDisposable
{
    /// <summary>
    /// The contractless resolver writes objects as maps keyed by member name, which lets a test
    /// read the posted body as a dictionary and look up "code".
    /// </summary>
    private static readonly MessagePackSerializerOptions Pack = MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance);
    private readonly LocalBackend _backend;
    private readonly BackendWorld _w;

    /// <summary>
    /// The backend is a class fixture shared by these tests, so its recorded requests and faults
    /// are cleared first. A fresh guest follows, because an account that had already redeemed the
    /// code would be refused.
    /// </summary>
    public AwardCodeTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        _w = new BackendWorld(backend);
        ZuEncryptedData.Reset(_w.World.Preferences);
        HandleAward.Reset();
        SignInAsNewGuest();
    }

    // Award codes are once per account: the device holds a guest of its own, as the login leaves it.
    private void SignInAsNewGuest()
    {
        // A constructor cannot await, so the calls block. The guest is made with the same device
        // id that later protects its secret in the preferences.
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", _w.Services.Identity.GetDeviceId())]);
        var reply = http.PostAsync(new Uri(_backend.Server.HttpAddress, "/r1/gate/res"), form).GetAwaiter().GetResult();
        var data = System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("data");
        _w.Services.Preferences.SetString("currentID", data.GetProperty("id").GetString()!);
        new Game.Net.Login.ProtectedSecrets(_w.Services.Preferences, _w.Services.Identity.GetDeviceId)
            .Write(Game.Net.Login.LocalAccountIdentity.PasswordSecret, data.GetProperty("secret").GetString()!);
    }

    public void Dispose()
    {
        HandleAward.Reset();
        GAMESTATE.IsGift = 0;
        GAMESTATE.award = new();
    }

    /// <summary>
    /// Reuses the world's request component on a second call. The result stays null until the
    /// callback runs, which lets the stepping tell "no answer yet" from a refusal.
    /// </summary>
    private bool? Redeem(string code)
    {
        var request = _w.World.FindObjectOfType<GetGiftCodeRequest>() ?? _w.Add<GetGiftCodeRequest>();
        bool? result = null;
        request.Request(code, ok => result = ok);
        _w.StepUntil(() => result is not null, "the award answer");
        return result;
    }

    [Fact]
    public void An_award_code_applies_once_per_device_and_the_post_carries_the_code()
    {
        Assert.True(Redeem("VETERAN"));

        // The last matching request is taken, since the hooks record other traffic as well.
        var post = _backend.Hooks.Requests.Last(r => r.Operation == 28);
        var body = MessagePackSerializer.Deserialize<Dictionary<object, object?>>(post.Body, Pack);
        Assert.Equal("VETERAN", body["code"]);
        Assert.Equal("Veteran pilot", HandleAward.Tit);
        Assert.Equal([new Infor1(1, 500), new Infor1(18, 3), new Infor1(20, 1)], HandleAward.ID_Set1);
        Assert.Equal(2, DecodeData.Get("CardDamageDC"));
        Assert.Equal(1, DecodeData.Get("CardEvolveTimeDC"));
        Assert.Equal(1, DecodeData.Get("SkinDC22"));
        Assert.Equal(1, GAMESTATE.IsGift);

        // The same title again on this device: refused, nothing collected twice.
        DecodeData.Set("CardDamageDC", 4);
        // The count was just changed from the collected 2 to 4, so applying the award again would
        // overwrite or add to it. The list must also keep its three entries.
        Assert.False(Redeem("VETERAN"));
        Assert.Equal(3, HandleAward.ID_Set1.Count);
        Assert.Equal(4, DecodeData.Get("CardDamageDC"));
    }

    /// <summary>
    /// The first three rows are refused by the backend itself, and "veteran" shows that case
    /// matters. The last two send the valid code but make the post fail, by status or by an
    /// unreadable answer.
    /// </summary>
    [Theory]
    [InlineData("STARSQUADRON", null)]
    [InlineData("veteran", null)]
    [InlineData("", null)]
    [InlineData("VETERAN", BackendFault.Http500)]
    [InlineData("VETERAN", BackendFault.Undecodable)]
    public void A_refused_code_or_a_failed_post_answers_false_and_applies_nothing(string code, BackendFault? fault)
    {
        // The fault is armed only now, after the constructor's sign-in, so it cannot break the
        // guest's creation.
        if (fault is { } f)
        {
            _backend.Hooks.Fail(null, f);
        }

        Assert.False(Redeem(code));
        Assert.Empty(HandleAward.ID_Set1);
        Assert.Equal("", ZuEncryptedData.GetString(HandleAward.TitleKey, ""));
        Assert.Equal(0, GAMESTATE.IsGift);
    }
}

/// <summary>The older award screen over what the applied awards collected.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AwardScreenTests : PopupFixture
{
    public AwardScreenTests() => HandleAward.Reset();

    public override void Dispose()
    {
        HandleAward.Reset();
        GAMESTATE.IsGift = 0;
        base.Dispose();
    }

    private ManagerGift Show()
    {
        var screen = ManagerGift.Build(World, World.CreateObject("Screen"));
        Host.Step(2);
        return screen;
    }

    /// <summary>
    /// The four parts map to codes in order, and only three slots exist, so epicChest is not
    /// displayed. Skin number 12 becomes "Ship 2 skin 2" and is stored as owned under SkinDC22.
    /// Showing the screen also puts IsGift back to 0.
    /// </summary>
    [Fact]
    public void It_shows_the_title_the_first_three_counts_and_the_skin_it_then_owns()
    {
        Assert.True(HandleAward.ApplyOnce(new Award("Veteran pilot", """{"gold":500,"cryral":40,"piece":3,"epicChest":1}""", "", """{"Data":[12]}""")));
        var screen = Show();

        Assert.Equal("Veteran pilot", screen.Tit!.Text);
        Assert.Equal(["500", "40", "3"], screen.data1.Select(t => t!.Text));
        Assert.Equal([(1, 500), (3, 40), (18, 3)], screen.indexset1.Select(e => (e.index, e.data)));
        Assert.Equal("Ship 2 skin 2", screen.Ten_set3!.Text);
        Assert.True(screen.anh!.Object.ActiveInHierarchy);
        Assert.Equal(1, DecodeData.Get("SkinDC22"));
        Assert.False(screen.khung!.Object.ActiveSelf);
        Assert.Equal(0, GAMESTATE.IsGift);
    }

    [Fact]
    public void Codes_and_skins_outside_its_tables_are_left_out_instead_of_failing()
    {
        // Code 0 and the one past the table's end are invalid, while 19 is valid. The screen must
        // skip the bad ones without leaving gaps, so 19 fills the first slot and the second stays
        // hidden.
        HandleAward.ID_Set1.AddRange([new Infor1(0, 9), new Infor1(ManagerGift.Set1Count + 1, 9), new Infor1(19, 2)]);
        Assert.True(HandleAward.ApplyOnce(new Award("Big", "", "", "{\"Data\":[" + (ManagerGift.Set3Count + 1) + "]}")));
        var screen = Show();

        Assert.Equal("2", screen.data1[0]!.Text);
        Assert.Equal((19, 2), (screen.indexset1[0].index, screen.indexset1[0].data));
        Assert.False(screen.sprite1[1]!.Object.ActiveInHierarchy);
        Assert.False(screen.anh!.Object.ActiveInHierarchy);
        Assert.Equal(0, GAMESTATE.IsGift);
    }

    /// <summary>
    /// With an empty first part, CheckSet1 moves on to the second and reads [6, 45]. The malformed
    /// third part is left null instead of throwing.
    /// </summary>
    [Fact]
    public void ShowAward_parses_the_parts_it_has_and_passes_over_missing_ones()
    {
        GAMESTATE.award = new Award("T", "", """{"Data":[6,45]}""", "not json");
        var show = World.CreateObject("ShowAward").AddComponent<ShowAward>();
        Host.Step();

        show.CheckSet1();
        Assert.Null(show.set1);
        Assert.Equal([6, 45], show.set2);
        Assert.Null(show.set3);

        // A present first part stops the chain there.
        show.a = """{"gold":5}""";
        show.set2 = null;
        show.CheckSet1();
        Assert.Equal(5, show.set1!["gold"]);
        Assert.Null(show.set2);

        show.CheckSet3();
        Assert.Null(show.set3);
        // The award is static and this class's Dispose does not reset it, so the test clears it
        // itself.
        GAMESTATE.award = new();
    }
}
