using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Game.Net.Http;
using Game.State;
using Platform.Net.Chat;
using Server.Http;

namespace Server.Tests;

/// <summary>The server standing alone shares its keys with the pilots that join it, so its chat takes them.</summary>
public sealed class StandaloneServerTests
{
    [Fact]
    public void The_keys_are_made_once_owner_only_and_the_pilots_file_names_the_same_ones()
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        var first = File.ReadAllText(keyFile);
        var pilots = BackendSettings.Load(Path.Combine(folder.Path, StandaloneKeys.ClientFileName), BackendSettings.Default);

        // A restart keeps the keys the pilots already copied.
        Assert.Equal(keyFile, StandaloneKeys.Ensure(folder.Path));
        Assert.Equal(first, File.ReadAllText(keyFile));
        using var doc = JsonDocument.Parse(first);
        Assert.Equal(doc.RootElement.GetProperty("messagePassPhrase").GetString(), pilots.MessagePassPhrase);
        Assert.Equal(doc.RootElement.GetProperty("messageSalt").GetString(), pilots.MessageSalt);
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in new[] { keyFile, Path.Combine(folder.Path, StandaloneKeys.ClientFileName) })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            }
        }
    }

    [Theory]
    [InlineData(true, "connected")]
    [InlineData(false, "refused")]
    public async Task Chat_takes_a_pilot_whose_install_carries_the_servers_file(bool copied, string answer)
    {
        using var folder = new TempFolder();
        var keyFile = StandaloneKeys.Ensure(folder.Path);
        await using var server = await LocalGameServer.StartAsync(EmbeddedBackend.OptionsFor(folder.Path, 0, keyFile, developer: false, logging: null));

        // A pilot's own install, with the server's file in its data folder or without it.
        var install = SecuritySettings.Generate();
        if (copied)
        {
            var shared = BackendSettings.Load(Path.Combine(folder.Path, StandaloneKeys.ClientFileName), BackendSettings.Default);
            install = install.WithBackend(shared.MessagePassPhrase, shared.MessageSalt, "");
        }

        const string Account = "pilot-a";
        using var socket = new ClientWebSocket();
        using var timeout = new CancellationTokenSource(Wait.Timeout);
        await socket.ConnectAsync(server.ChatAddress, timeout.Token);
        var hello = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["op"] = "connect",
            ["app"] = ChatClient.ApplicationIdFor(install.MessagePassPhrase),
            ["ver"] = "1.1",
            ["user"] = ChatClient.ChatIdFor(Account) + "Ann",
            ["k"] = Account,
            ["i"] = server.IssueToken(Account, "Ann"),
        });
        await socket.SendAsync(Encoding.UTF8.GetBytes(hello), WebSocketMessageType.Text, true, timeout.Token);
        var buffer = new byte[4096];
        var got = await socket.ReceiveAsync(buffer, timeout.Token);
        using var reply = JsonDocument.Parse(buffer.AsMemory(0, got.Count));
        Assert.Equal(answer, reply.RootElement.GetProperty("ev").GetString());
    }
}
