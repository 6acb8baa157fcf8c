using System.Diagnostics;
using Engine.Host;
using Engine.Ui;
using Game.App;
using Game.State;

namespace RealtimeChatTests;

/// <summary>Two game worlds side by side, as two windows: each call runs with its world attached.</summary>
internal static class ChatPilots
{
    public static T On<T>(HeadlessHost host, Func<T> action)
    {
        GameRuntime.Attach(host.World);
        ZuEncryptedData.Attach(host.World.Preferences);
        return action();
    }

    public static void On(HeadlessHost host, Action action) => On(host, () =>
    {
        action();
        return 0;
    });

    /// <summary>The older chat panel on a multiplayer canvas of the host's world.</summary>
    public static ChatPanelManager Place(HeadlessHost host)
    {
        var canvas = host.World.CreateObject("EndLessChoseCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = ChatPanelPlacer.Place(canvas, ScreenLocate.Multiplayer);
        host.Step();
        return panel;
    }

    private static readonly TimeSpan SettleBound = TimeSpan.FromSeconds(120);

    /// <summary>Steps both worlds while the network answers, until the condition holds; <paramref name="state"/> tells what was seen on a time-out.</summary>
    public static void Settle(HeadlessHost a, HeadlessHost b, Func<bool> condition, string what, Func<string>? state = null)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            On(a, a.Step);
            On(b, b.Step);
            if (condition())
            {
                return;
            }

            // Only a hang reaches it: a loaded machine starves the network threads for many seconds.
            if (watch.Elapsed > SettleBound)
            {
                throw new TimeoutException(what + " did not hold within " + SettleBound.TotalSeconds + " s" + (state is null ? "" : ": " + state()));
            }

            Thread.Yield();
        }
    }

    /// <summary>Both chats disconnected, the first world attached again, the chat events reset, the server and its folder gone.</summary>
    public static async Task EndAsync(HeadlessHost first, HeadlessHost second, Server.LocalGameServer? server, string folder)
    {
        On(second, () => ChatHandler.Existing?.Disconnected());
        On(first, () => ChatHandler.Existing?.Disconnected());
        GameRuntime.Attach(first.World);
        ZuEncryptedData.Attach(first.World.Preferences);
        ItemManager.isHome = false;
        ChatEvents.Reset();
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
