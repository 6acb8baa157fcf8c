using Game.App;
using Game.Net;
using Game.Net.Login;
using Game.Net.Seams;

namespace Game.Tests.Http;

/// <summary>A session token past its lifetime, through the session client and the local server's own clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TokenExpiryTests : IAsyncLifetime
{
    // Its own server: the test moves that server's clock.
    private readonly LocalBackend _backend = new();

    public Task InitializeAsync() => _backend.InitializeAsync();

    public Task DisposeAsync() => _backend.DisposeAsync();

    private void ExpireToken(string accountId)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _backend.Server.Store.DatabasePath + ";Pooling=False;Default Timeout=30");
        db.Open();
        using var update = db.CreateCommand();
        update.CommandText = "UPDATE accounts SET token_expires_at = 1 WHERE account_id = $id;";
        update.Parameters.AddWithValue("$id", accountId);
        Assert.Equal(1, update.ExecuteNonQuery());
    }

    [Fact]
    public void A_reconnect_with_an_expired_token_logs_in_again_as_the_same_guest_and_keeps_the_progress()
    {
        var w = new BackendWorld(_backend, countryKnown: false);
        GameRuntime.Attach(w.World);
        ZuEncryptedData.Reset(w.World.Preferences);
        var session = LoginSession.Of(w.World);
        session.StepTimeout = float.MaxValue;
        session.ForceGuestLogin = true;
        LoginScenes.Register(w.World);
        var manager = SessionLoginBridge.Attach(w.World, w.DataFolder);
        manager.SilenceSeconds = float.MaxValue;
        try
        {
            w.World.Scenes.Load(LoginScenes.LoginScene);
            w.StepUntil(() => w.World.Scenes.ActiveScene.Name == LoginScenes.LoadStartScene && manager.IsLogined, "first login");
            var account = AccountInfomation.Of(w.World);
            var id = account.CurrentID;
            var oldToken = account.ForceNewToken;
            _backend.Server.Store.WriteNumbers(id, 0, "u", [new("gold", 1234)], add: false, []);

            // A day later the session connects again with the login it stored: the server refuses that token. The
            // token's expiry is moved back rather than the server's clock forward: a day's jump also ends the open
            // session on the server, and whether that comes before the reconnect was a race.
            ExpireToken(id);
            manager.Setup(id, oldToken, account.Urls ?? []);
            w.StepUntil(() => manager.IsLogined && account.ForceNewToken != oldToken, "fresh login");

            Assert.True(w.Logged("Session token refused: logging in again."));
            Assert.Equal(id, account.CurrentID);
            Assert.Equal(LoginState.DoneLogin, session.loginState);
            Assert.True(LightweightLoginProcess.Instance(w.World).IsOnlineType);
            Assert.Empty(w.Services.Messages.Toasts);

            // The same guest proved itself with its secret; no new guest was made and the account's values are there.
            var forms = _backend.Hooks.Requests.Where(r => r.Site == "gate").Select(r => r.Form).ToList();
            Assert.Equal(2, forms.Count);
            Assert.Equal(id, forms[1].Single(f => f.Key == "guestId").Value);
            Assert.Single(_backend.Server.Connections.All, c => c.AccountId == id);
            Assert.Equal(1234, _backend.Server.Store.ReadAll(id).Numbers.Single(n => n.Key == "gold").Value);
        }
        finally
        {
            w.World.DestroyImmediate(manager.Object);
            w.World.Quit();
            ZuEncryptedData.Reset();
            GameRuntime.Detach();
        }
    }
}
