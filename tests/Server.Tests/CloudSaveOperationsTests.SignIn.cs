/*
 * Sends account links (type 83) with good and bad sign-in tokens and checks both the reply and
 * what the store kept. BobLink builds the request around a given token, TokenFor makes the faulty
 * ones, and _identity issues the valid ones with the provider key kept in _folder. A link passes
 * only if its token is signed by that key, unexpired, made for the same account and provider,
 * carries an id and has not been used before. Used ids live in the server's store, so they survive
 * a restart and are swept once their tokens have run out.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Platform.Services;
using Server.Http;

namespace Server.Tests;

/// <summary>A link proves its sign-in: only the install provider's valid token for the linked id opens the account's save.</summary>
public sealed partial class CloudSaveOperationsTests
{
    /// <summary>
    /// Each name picks a case in TokenFor. A name without a case of its own falls to the default
    /// there, the token for another provider, so a new name needs a new case.
    /// </summary>
    public static TheoryData<string> RefusedTokens => ["none", "empty", "not a token", "signed by another key", "expired", "for another account", "for another provider"];

    /// <summary>
    /// "none" and "empty" give the same text here; the caller turns "none" into a null, which
    /// leaves the field out of the request altogether.
    /// </summary>
    private string TokenFor(string why)
    {
        switch (why)
        {
            case "none" or "empty":
                return "";
            case "not a token":
                return "abc.def.ghi";
            case "signed by another key":
                // Right account and provider, but a key pair the install does not know, so the
                // signature is what has to fail.
                using (var other = LocalIdentityProvider.CreateEphemeral())
                {
                    return other.Issue("facebook", "fb-bob");
                }

            case "expired":
                // The install's own key on a clock 15 minutes back: the token ran out 5 minutes ago.
                using (var past = LocalIdentityProvider.LoadOrCreate(_folder.Path, new FixedTime(DateTimeOffset.UtcNow - TimeSpan.FromMinutes(15))))
                {
                    return past.Issue("facebook", "fb-bob");
                }

            case "for another account":
                return _identity.Issue("facebook", "fb-eve");
            default:
                // The id matches, but account type 1 with an "fb" id calls for a facebook token.
                // Without a provider check, equal ids at two providers would open each other's
                // saves.
                return _identity.Issue("google", "fb-bob");
        }
    }

    /// <summary>
    /// Unlike Link, which issues a fresh valid token on every call, this takes the token as given,
    /// so a test can send a bad one or the same one twice. A null leaves "idToken" out instead of
    /// sending it as null.
    /// </summary>
    private Dictionary<string, object?> BobLink(string device, string? token)
    {
        var link = new Dictionary<string, object?> { ["type"] = 83, ["deviceId"] = device, ["accountType"] = 1, ["fb"] = "fb-bob" };
        if (token is not null)
        {
            link["idToken"] = token;
        }

        return link;
    }

    [Theory]
    [MemberData(nameof(RefusedTokens))]
    public async Task A_link_without_a_valid_token_for_the_id_is_refused_and_opens_nothing_of_the_save(string why)
    {
        // Bob's device links with its own sign-in and keeps progress on fb-bob.
        var bob = await OwnSaveAsync("acc-bob", "dev-bob", """{"gold":1}""");
        Assert.Equal(0, Int(await PostAsync(Link("dev-bob", "fb-bob"), bob), "status"));
        Assert.Equal(0, Int(await SaveAsync("fb-bob", 0, bob, """{"gold":900}"""), "status"));

        // Eve knows the id but not a sign-in for it.
        var eve = await OwnSaveAsync("acc-eve", "dev-eve", """{"gold":2}""");
        var link = await PostAsync(BobLink("dev-eve", why == "none" ? null : TokenFor(why)), eve);
        // Every case must give the same status and text, so the reply does not tell the caller
        // which check failed.
        Assert.Equal((CloudSaveOperations.StatusSignInRefused, SignInTokens.NotProvenText), (Int(link, "status"), (string)link["_m"]!));
        // The key must be missing, not false: an accepted link to an account that already holds
        // progress also answers linked false, with status 0.
        Assert.False(link.ContainsKey("linked"));
        Assert.Null(await _server.Store.CloudSaves.LinkedAccountAsync("dev-eve", 1));

        // Nor does the refused link let her read or overwrite Bob's copy.
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await PostAsync(Load("fb-bob"), eve), "status"));
        // Version 5 is ahead of Bob's single save, so an outdated version cannot be the reason for
        // the refusal.
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await SaveAsync("fb-bob", 5, eve, """{"gold":0}"""), "status"));
        Assert.Equal("""{"gold":900}""", (await _server.Store.CloudSaves.LoadCloudCopyAsync("fb-bob"))!.Data);
    }

    /// <summary>
    /// An empty password marks a caller without one, and an accepted link answers with a new one in
    /// "s". A refused link must not carry it, or an unproven caller would come away with
    /// credentials.
    /// </summary>
    [Fact]
    public async Task A_new_device_without_a_password_is_refused_a_link_without_a_token_and_gets_no_password()
    {
        var link = await PostAsync(BobLink("dev-new", null), Enc("acc-new", ""));
        Assert.Equal(CloudSaveOperations.StatusSignInRefused, Int(link, "status"));
        Assert.False(link.ContainsKey("s"));

        // The same device with its sign-in's token links and gets its password.
        var proven = await PostAsync(BobLink("dev-new", _identity.Issue("facebook", "fb-bob")), Enc("acc-new", ""));
        Assert.Equal((0, true), (Int(proven, "status"), (bool)proven["linked"]!));
        Assert.NotEqual("", (string)proven["s"]!);
    }

    [Fact]
    public async Task Without_the_providers_public_key_no_link_checks_out()
    {
        // Deleted while the server runs. The token is still good, as _identity has its private
        // key, so only the check lacks what it needs, and it must then refuse. A key remembered
        // since startup would fail this test.
        File.Delete(Path.Combine(_folder.Path, SignInTokens.PublicKeyFileName));
        var link = await PostAsync(BobLink("dev-k", _identity.Issue("facebook", "fb-bob")), Enc("acc-k", ""));
        Assert.Equal(CloudSaveOperations.StatusSignInRefused, Int(link, "status"));
    }

    [Fact]
    public async Task A_sign_in_token_links_once_and_its_replay_by_another_caller_is_refused_even_after_a_restart()
    {
        var bob = await OwnSaveAsync("acc-bob", "dev-bob", """{"gold":1}""");
        var token = _identity.Issue("facebook", "fb-bob");
        var first = await PostAsync(BobLink("dev-bob", token), bob);
        Assert.Equal((0, true), (Int(first, "status"), (bool)first["linked"]!));
        Assert.Equal(0, Int(await SaveAsync("fb-bob", 0, bob, """{"gold":900}"""), "status"));

        // Eve caught Bob's token within its lifetime: it has been used, so it opens nothing.
        var eve = await OwnSaveAsync("acc-eve", "dev-eve", """{"gold":2}""");
        await AssertReplayRefusedAsync(token, eve);

        // The used ids outlive the server.
        await _server.StopAsync();
        // The same data folder and key file, so the new server opens the store that holds the used
        // id. It is assigned to _server because the helpers read the store through that field.
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = Path.Combine(_folder.Path, "server"),
            KeyFile = Path.Combine(_folder.Path, "security.json"),
        });
        await AssertReplayRefusedAsync(token, eve);

        // Bob's next sign-in is a fresh token and opens his save on another device.
        var again = await PostAsync(BobLink("dev-bob2", _identity.Issue("facebook", "fb-bob")), Enc("acc-bob2", ""));
        // Only status and id are checked: fb-bob already holds a copy, so linked is false here
        // even though the link was accepted.
        Assert.Equal((0, "fb-bob"), (Int(again, "status"), (string)again["id"]!));
    }

    /// <summary>
    /// The token is still valid in itself, so the reply must give the replay text and not the
    /// general one. The store and a load then confirm that Eve gained neither a link nor access.
    /// </summary>
    private async Task AssertReplayRefusedAsync(string token, string eve)
    {
        var replay = await PostAsync(BobLink("dev-eve", token), eve);
        Assert.Equal((CloudSaveOperations.StatusSignInRefused, SignInTokens.ReplayedText), (Int(replay, "status"), (string)replay["_m"]!));
        Assert.Null(await _server.Store.CloudSaves.LinkedAccountAsync("dev-eve", 1));
        Assert.Equal(CloudSaveOperations.StatusNotOwner, Int(await PostAsync(Load("fb-bob"), eve), "status"));
    }

    [Fact]
    public async Task A_valid_token_without_an_id_is_refused_since_its_replays_could_not_be_told_apart()
    {
        // Signed with the install's own provider key, right in every claim but "jti".
        using var key = ECDsa.Create();
        // The provider's private key is stored as base64 PKCS#8 in a JSON file. Signing with it
        // gets the token past the signature check, so the missing id is all that is left to
        // refuse.
        using (var file = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_folder.Path, LocalIdentityProvider.PrivateFileName))))
        {
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(file.RootElement.GetProperty("pkcs8").GetString()!), out _);
        }

        var now = DateTime.UtcNow;
        // Signature providers are not cached because the key is disposed when the test ends, and a
        // cached signer would go on holding it.
        var token = new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = LocalIdentityProvider.Issuer,
            Audience = LocalIdentityProvider.Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now.AddMinutes(10),
            Claims = new Dictionary<string, object> { [JwtRegisteredClaimNames.Sub] = "fb-bob", [LocalIdentityProvider.ProviderClaim] = "facebook" },
            SigningCredentials = new SigningCredentials(
                new ECDsaSecurityKey(key) { CryptoProviderFactory = new CryptoProviderFactory { CacheSignatureProviders = false } },
                SecurityAlgorithms.EcdsaSha256),
        });

        var link = await PostAsync(BobLink("dev-n", token), Enc("acc-n", ""));
        // This text belongs to the missing id alone. The general text would mean that the token
        // failed an earlier check and the test proved nothing about the id.
        Assert.Equal((CloudSaveOperations.StatusSignInRefused, SignInTokens.NoTokenIdText), (Int(link, "status"), (string)link["_m"]!));
        Assert.Null(await _server.Store.CloudSaves.LinkedAccountAsync("dev-n", 1));
    }

    [Fact]
    public async Task A_used_token_id_is_kept_until_the_token_ran_out_and_then_forgotten()
    {
        Assert.Equal(0, Int(await PostAsync(BobLink("dev-a", _identity.Issue("facebook", "fb-bob")), Enc("acc-a", "")), "status"));
        Assert.Equal(1L, await UsedTokenIdsAsync());

        // Past the token's 10 minutes and the minute of grace no check accepts it: the next use sweeps its id away.
        _server.Clock.Advance(LocalIdentityProvider.Lifetime + TimeSpan.FromMinutes(2));
        // The later token needs a provider on the server's advanced clock. One from _identity
        // would be dated 12 minutes back and count as expired.
        using (var later = LocalIdentityProvider.LoadOrCreate(_folder.Path, _server.Clock))
        {
            Assert.Equal(0, Int(await PostAsync(BobLink("dev-b", later.Issue("facebook", "fb-bob")), Enc("acc-b", "")), "status"));
        }

        // One row, not two: the second token's id was added and the first one's removed. Sweeping
        // is tied to use, so without the second link the old row would not be expected to go.
        Assert.Equal(1L, await UsedTokenIdsAsync());
    }

    /// <summary>
    /// SQLite gives count(*) as a 64-bit integer, so the unboxing cast must be to long; int would
    /// throw.
    /// </summary>
    private Task<long> UsedTokenIdsAsync() =>
        _server.Store.Writer.RunAsync(db => (long)db.Command("SELECT count(*) FROM used_sign_in_tokens;").ExecuteScalar()!);
}
