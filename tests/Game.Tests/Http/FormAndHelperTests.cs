/*
 * Collects checks of the HTTP layer's form builders and small helpers that need no server. The
 * form tests compare field order as well as content, using a world whose app version is fixed at
 * 2.1. The remaining tests feed literal inputs to version, time, power band, file name, address,
 * gift code and ping helpers, and compare the exact results.
 */
using Engine.Scene;
using Game.Net.Http;
using ZeltClientLib;
using ZeltPlugins;

namespace Game.Tests.Http;

public sealed class FormAndHelperTests
{
    /// <summary>
    /// The three fields that close the register, link and guest forms, in this order.
    /// </summary>
    private static readonly string[] Tail = ["platformId", "appVer", "device"];

    private static World NewWorld()
    {
        var world = new World();
        BackendServices.Of(world).Settings = new BackendSettings { AppVersion = "2.1" };
        return world;
    }

    [Fact]
    public void Forms_carry_their_command_and_the_common_tail()
    {
        var world = NewWorld();
        var device = BackendServices.Of(world).Identity.GetDeviceId();

        // The two empty arguments leave no fields in the register form, whereas the link form
        // below still sends id and token for them.
        var register = IxPostRequestHttp.CreateRegisterZeltAccountForm(world, "ann", "s3cret", "", "");
        Assert.Equal(["command", "user", "pass", .. Tail], register.Select(f => f.Key));
        Assert.Equal(["reg", "ann", "s3cret", "1", "2.1", device], register.Select(f => f.Value));

        var link = IxPostRequestHttp.LinkZeltAccountForm(world, "ann", "s3cret", "", "");
        Assert.Equal(["command", "user", "pass", "id", "token", .. Tail], link.Select(f => f.Key));

        var guest = IxPostRequestHttp.CreateGuestLoginForm(world);
        // The device id appears twice: once as the guest's id and once in the common tail.
        Assert.Equal(["quickPlay", device, "1", "2.1", device], guest.Select(f => f.Value));

        // Once Play Games reports a verified user, the same guest builder on the same world
        // switches to loginGPGS with that user's id and token.
        var games = AccountInfomation.Of(world).GamesService;
        (games.Verify, games.UserID, games.Token) = (GooglePlayServices.VerifyStatus.Success, "g-1", "gt");
        Assert.Equal(["loginGPGS", "g-1", "gt"], IxPostRequestHttp.CreateGuestLoginForm(world).Take(3).Select(f => f.Value));

        var remove = IxPostRequestHttp.CreateRemoveDataUser(world);
        Assert.Equal(["command", "id"], remove.Select(f => f.Key));
        Assert.Equal("delAccUser" + Game.State.SecuritySettings.Current.AccountDeletionSuffix, remove["command"]);
    }

    /// <summary>
    /// The part after the point is read as a decimal fraction, so "2.1" means 2.10 and gives 210,
    /// ranking above "2.09" at 209.
    /// </summary>
    [Theory]
    [InlineData("1.25", 125)]
    [InlineData("2.09", 209)]
    [InlineData("2.1", 210)]
    public void Version_texts_become_hundredths(string text, int value) => Assert.Equal(value, UserFootprint.GetIntVersion(text));

    [Fact]
    public void Unix_times_are_counted_from_UTC()
    {
        Assert.Equal(1000, DateTimeExtensions.ToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc)));
        // A time of unspecified kind is taken as UTC, not shifted as local time. Results are in
        // milliseconds, so one second after the epoch is 1000.
        Assert.Equal(1000, DateTimeExtensions.ToUnixTimestamp(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Unspecified)));
        var local = new DateTime(2024, 3, 5, 12, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(1709640000000, DateTimeExtensions.ToUnixTimestamp(local));
    }

    /// <summary>
    /// The two-player rows fit bands 14,000 wide starting at 30,000: 44,000 gives (44,000 - 30,000)
    /// / 14,000 = 1. Power below the start stays in band 0, and 450,000 stays in the last band, 29
    /// for two players and 9 for three.
    /// </summary>
    [Theory]
    [InlineData(29999, 2, 0)]
    [InlineData(30000, 2, 0)]
    [InlineData(44000, 2, 1)]
    [InlineData(44000, 3, 0)]
    [InlineData(449999, 2, 29)]
    [InlineData(449999, 3, 9)]
    [InlineData(450000, 2, 29)]
    [InlineData(450000, 3, 9)]
    public void The_default_band_follows_the_combat_power(int cp, int players, int band)
    {
        var world = new World();
        var balance = world.CreateObject("b").AddComponent<PvPBalanceTrafficBehaviour>();
        balance.maxPlayer = players;
        Assert.Equal(band, balance.UseDefaultRangeIdx(cp));
    }

    /// <summary>
    /// Both slash styles count as separators and only the last segment survives; when that segment
    /// is "..", the name falls back to "download".
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("C:\\win\\evil.png", "evil.png")]
    [InlineData("a b/..", "download")]
    [InlineData("ok-1_2.png", "ok-1_2.png")]
    public void Downloaded_names_stay_inside_the_download_folder(string name, string safe) =>
        Assert.Equal(safe, VyNetworkUtils.SafeFileName(name));

    /// <summary>
    /// The scheme is upgraded while host, port and path stay as given. The loopback address keeps
    /// plain http, which a local server without a certificate needs.
    /// </summary>
    [Theory]
    [InlineData("http://backend.example.com/api1/dx/pack", "https://backend.example.com/api1/dx/pack")]
    [InlineData("ws://game.example.com:8080/ws", "wss://game.example.com:8080/ws")]
    [InlineData("http://127.0.0.1:5080/ping", "http://127.0.0.1:5080/ping")]
    [InlineData("https://a.example.com/x", "https://a.example.com/x")]
    public void Addresses_off_this_machine_go_over_TLS(string given, string used) => Assert.Equal(used, SecureAddress.Enforce(given));

    [Fact]
    public void A_gift_code_gives_an_award_with_its_sets()
    {
        // Set2 and Set3 are never assigned on the gift code, yet the award must hold empty strings
        // for them, not null.
        var award = new ZeltClientLib.Data.Giftcode { Tit = "T", Set1 = "" }.getAward();
        Assert.Equal(("T", "", "", ""), (award.Tit, award.Set1, award.Set2, award.Set3));
    }

    [Fact]
    public void Self_numbered_pings_count_up()
    {
        var a = new ZeltClientLib.Message.Impl.PingRequest();
        var b = new ZeltClientLib.Message.Impl.PingRequest();
        // Compared with the previous id rather than a fixed number, since the counter carries on
        // from one instance to the next.
        Assert.Equal(a.id + 1, b.id);
        Assert.Equal(0, b.timestamp);
    }
}
