using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.Tests;

namespace RealtimeChatTests;

/// <summary>Two worlds side by side, each with its own duel's quick chat: the chat found is always the asking world's.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QuickChatWorldsTests : GameWorldFixture
{
    private readonly HeadlessHost _other = new(new World(new WorldOptions { Log = new Log { Quiet = true } }));

    private static InGameChatManager Place(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.AddComponent<RectTransform>();
        root.At(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
        return QuickChatTemplate.Place(root, new Vector2(430, -560), new Vector2(-300, 500), new Vector2(300, 500));
    }

    [Fact]
    public void Each_world_finds_its_own_chat_whichever_was_made_last_or_went_first()
    {
        var mine = Place(World);
        Host.Step();
        var theirs = Place(_other.World);
        _other.Step();
        Assert.Same(theirs, InGameChatManager.Of(_other.World));

        // The later chat of the other world does not answer for this one.
        Assert.Same(mine, InGameChatManager.Of(World));

        // A chat leaving its world leaves the other world's in place, and its own world without one.
        World.Destroy(mine.Object);
        Host.Step();
        Assert.Null(InGameChatManager.Of(World));
        Assert.Same(theirs, InGameChatManager.Of(_other.World));

        // A fresh chat in this world is found again, attached to the game or not.
        var again = Place(World);
        Host.Step();
        Assert.Same(again, InGameChatManager.Of(World));
        GameRuntime.Detach();
        Assert.Same(again, InGameChatManager.Of(World));
        GameRuntime.Attach(World);
    }
}
