/*
 * Runs the real chooser scene against a local server and taps its tabs through the input system. A
 * gift is followed at three places: the energy held in the server's store, the mark kept on the
 * device, and the request frames the server received. Network settling after a tap is needed
 * before any of them is read, because the reply arrives later.
 */
using System.Numerics;
using Engine.Ui;
using Game.Tests.Net;

namespace Game.Tests.FirstGen;

/// <summary>The boss and hero tabs' one-time energy gift, paid by the local server: above their levels only, once an account.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChooserGiftTests : IDisposable
{
    /// <summary>
    /// The chooser keeps static state, so it is cleared both before and after each case to stop one
    /// from affecting the next.
    /// </summary>
    public ChooserGiftTests() => UIChooseLevel.ResetStatics();

    public void Dispose() => UIChooseLevel.ResetStatics();

    /// <summary>
    /// Reads the store directly, not the client's copy; an account with no energy entry gives 0.
    /// </summary>
    private static double ServerEnergy(SessionScope s) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(n => n.Key == "energy").Value;

    /// <summary>
    /// Counts the gift requests that reached the server, whether or not it paid.
    /// </summary>
    private static int GiftFrames(SessionScope s) =>
        s.Server.Frames.Snapshot().Count(f => f.Direction == FrameDirection.In && f.Text.Contains("\"c\":\"fgm\"", StringComparison.Ordinal));

    /// <summary>
    /// The level is stored before the scene loads, so the chooser opens with it already in place.
    /// </summary>
    private static UIChooseLevel OpenChooser(SessionScope s, int level)
    {
        DecodeData.Set(GAMESTATE.LEVEL, level);
        s.World.Scenes.Load(FirstGenScenes.Chooser);
        s.Host.Step(3);
        return UIChooseLevel.instance!;
    }

    /// <summary>
    /// Taps the centre of the tab's bounds, converted from world to screen coordinates, so the
    /// press takes the same route as a player's.
    /// </summary>
    private static void TapTab(SessionScope s, string mode)
    {
        var tab = s.World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + mode);
        var b = tab.Rect.WorldBounds();
        s.Host.Input.Tap(tab.Object.GetComponentInParent<Canvas>()!.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        s.Host.Step(3);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: the boss tab first pays at level 5 and the hero
    /// tab at level 50.
    /// </summary>
    [Theory]
    [InlineData(UIChooseLevel.Boss, 4, false)]
    [InlineData(UIChooseLevel.Boss, 5, true)]
    [InlineData(UIChooseLevel.Hero, 49, false)]
    [InlineData(UIChooseLevel.Hero, 50, true)]
    public async Task The_tab_gives_ten_energy_above_its_level_once_however_often_it_is_opened(string tab, int level, bool gives)
    {
        await using var s = await SessionScope.StartAsync();
        // Seeded before login with 30, so a paid gift shows as 40 and a refused one as 30.
        s.Server.Store.WriteNumbers(SessionScope.Account, 1, "seed", [new("energy", 30)], add: false, []);
        s.LoginAndWait();
        await s.SettleNetworkAsync();
        FirstGenScenes.Register(s.World, []);
        var key = tab == UIChooseLevel.Boss ? UIChooseLevel.GiftBossKey : UIChooseLevel.GiftHeroKey;
        var chooser = OpenChooser(s, level);

        TapTab(s, tab);
        await s.SettleNetworkAsync();
        Assert.Equal(gives ? 40 : 30, ServerEnergy(s));
        Assert.Equal(gives ? 1 : 0, ZuEncryptedData.GetInt(key, 0));
        Assert.Equal(gives ? 1 : 0, GiftFrames(s));
        if (!gives)
        {
            return;
        }

        Assert.Equal(40, CurrencyDataSystem.Energy);
        Assert.Contains(s.Logs, l => l.Message == "Older chooser: " + tab.ToLowerInvariant() + " gift 10 energy");
        Assert.Contains(chooser.Object.GetComponentsInChildren<UIRewardAll>(includeInactive: true), r => r.Object.ActiveSelf);

        // The tab again asks nothing; a device that lost its mark asks again and the server pays nothing more.
        TapTab(s, UIChooseLevel.Campaign);
        TapTab(s, tab);
        await s.SettleNetworkAsync();
        Assert.Equal(1, GiftFrames(s));
        // Clears the device's mark to force a second request. The frame count rises to 2 while the
        // energy stays at 40, which shows that the server keeps its own record; the mark is then
        // set again even though the reply paid 0.
        ZuEncryptedData.SetInt(key, 0);
        OpenChooser(s, level);
        TapTab(s, tab);
        await s.SettleNetworkAsync();
        Assert.Equal(2, GiftFrames(s));
        Assert.Equal(40, ServerEnergy(s));
        Assert.Equal(1, ZuEncryptedData.GetInt(key, 0));
        Assert.Contains(s.Logs, l => l.Message == "Older chooser: " + tab.ToLowerInvariant() + " gift 0 energy");
    }
}
