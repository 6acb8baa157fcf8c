/*
 * Checks which source the chat link takes its application id from: the login answer first, then an
 * id derived from the backend settings' pass phrase, then one derived from the install's own. Each
 * case fills the sources before reading Link.AppId.
 */
using Game.Net.Http;
using Game.Net.Login;
using Game.State;
using Game.Tests;
using Platform.Net.Chat;

namespace RealtimeChatTests;

/// <summary>Which chat id the game connects with: the server it logged in to names it, so no install's key decides.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatAppIdTests : GameWorldFixture
{
    [Theory]
    [InlineData("chat-from-login", "", "chat-from-login")]
    [InlineData("chat-from-login", "backend phrase", "chat-from-login")]
    [InlineData("", "backend phrase", "backend")]
    [InlineData("", "", "install")]
    public void The_login_answers_id_comes_before_the_backend_files_and_the_installs(string fromLogin, string backendPhrase, string expected)
    {
        BackendServices.Of(World).Settings = new BackendSettings { MessagePassPhrase = backendPhrase };
        AccountInfomation.Of(World).SetLoginData("pilot", "token", [], "Pilot", fromLogin);
        // The words "backend" and "install" are markers for ids that have to be derived while the
        // test runs; other values are compared as written.
        var want = expected switch
        {
            "backend" => ChatClient.ApplicationIdFor(backendPhrase),
            "install" => ChatClient.ApplicationIdFor(SecuritySettings.Current.MessagePassPhrase),
            _ => expected,
        };
        Assert.Equal(want, RealtimeChatServices.Of(World).Link.AppId);
    }
}
