using Game.PvP;
using Game.Tests.Net;
using PelScripts;
using Platform.Services;
using Server.Commands;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.PvP;

/// <summary>The room's daily rows and season claim on a session against the real local server, which pays them.</summary>
public sealed partial class PvPRoomOnlineTests
{
    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    // Five wins at the top bracket: 195 season and daily points (rank 2, daily rows 0 to 3).
    private static async Task WinFiveAsync(Server.PvP.PvPSeasonBook book)
    {
        for (var i = 0; i < 5; i++)
        {
            await book.RecordResultAsync(SessionScope.Account, 50_000, win: true);
        }
    }

    // What the room shows as paid goes into shown.
    private static void RecordShown(SessionScope s, List<(RewardItem, int)> shown) =>
        s.World.Services.Set(new PvPRoomLinks(s.World, new RecordingPaidDialog(shown)));

    // Battle-pass points as one running total across the level-ups.
    private static int PassTotal() => (BattlePassManager.Level * BattlePassManager.PointsPerLevel) + BattlePassManager.Point;

    private sealed class RecordingPaidDialog(List<(RewardItem, int)> shown) : IPaidRewardDialog
    {
        public void Show(RewardItem[] kinds, int[] amounts) => shown.AddRange(kinds.Zip(amounts));
    }

    // The room entered after the season of those five wins ended.
    private static async Task<PvPRoomScreen> EndedSeasonRoomAsync(SessionScope s, Server.PvP.PvPSeasonBook book, List<(RewardItem, int)> shown)
    {
        await WinFiveAsync(book);
        await book.EndSeasonNowAsync();
        RecordShown(s, shown);
        return EnterRoom(s);
    }

    private static bool SentValueWrite(SessionScope s) =>
        s.Received().Any(f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal) || f.Contains("\"c\":\"u\"", StringComparison.Ordinal));

    [Fact]
    public async Task A_daily_row_shows_what_the_server_paid_and_a_row_the_server_holds_claimed_is_refused() => await RunAsync(async (s, book) =>
    {
        await WinFiveAsync(book);
        var shown = new List<(RewardItem, int)>();
        RecordShown(s, shown);
        var passBefore = PassTotal();
        var screen = EnterRoom(s);
        s.Settle(() => PvPSeasonMirror.GetDailyDataSuccess, "the day's points");

        screen.Daily.OnMainBtnClick(2);
        screen.Daily.OnMainBtnClick(2); // a second press while the claim is out sends nothing
        s.Settle(() => shown.Count > 0, "the daily claim's answer");
        Assert.Equal([(RewardItem.Gem, 10), (RewardItem.Vy_POINT, 100)], shown);
        Assert.Equal(passBefore + 100, PassTotal());
        Assert.Equal(Stored(s, "crystal"), ServerValues.GetData("crystal"));
        Assert.Equal(2, PvPSeasonMirror.ProcessStatus(2));
        Assert.EndsWith("CLAIMED", screen.Daily.RowText(2), StringComparison.Ordinal);
        Assert.Single(s.Received(), f => f.Contains("\"c\":\"pdc\"", StringComparison.Ordinal));

        // Row 0 was claimed behind the room's back: the room still offers it, the server refuses, nothing is shown.
        await book.ClaimDailyAsync(SessionScope.Account, 0, _ => Server.PvP.PvPPaid.None);
        var gold = Stored(s, "gold");
        screen.Daily.OnMainBtnClick(0);
        s.Settle(() => _popups.Toasts.Contains("The reward could not be claimed: please try again"), "the refusal");
        s.Settle(() => PvPSeasonMirror.ProcessStatus(0) == 2, "the day read again");
        Assert.Equal(2, shown.Count);
        Assert.Equal(gold, Stored(s, "gold"));
        Assert.False(SentValueWrite(s));
    });

    // The game's store over the desktop store, its receipts signed by a key the local server trusts.
    private static void OpenStore(SessionScope s)
    {
        var key = StoreReceiptKey.CreateEphemeral();
        Assert.True(s.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(key.PublicKey);
        s.World.Services.Set(new ShopServices(s.World, new OpenedStore(w => new DesktopStorePurchases(new AutoPurchaseConfirmPresenter(), w.MainLoop.Post, w.Options.DataFolder, key, () => 1))));
        var shop = s.World.CreateObject("Shop").AddComponent<InAppManager>();
        shop.Init();
        s.Settle(() => shop.IsInitialized, "store up");
    }

    [Fact]
    public async Task A_pass_bought_after_the_season_claim_shows_its_track_as_the_server_paid_it() => await RunAsync(async (s, book) =>
    {
        var shown = new List<(RewardItem, int)>();
        var screen = await EndedSeasonRoomAsync(s, book, shown);
        OpenStore(s); // made in the room's scene: loading the room takes the objects of the scene before
        s.Settle(() => screen.Ranking.Object.ActiveSelf, "the ranking opening by itself");
        screen.Ranking.OnClaimAllBtnClick();
        s.Settle(() => screen.Ranking.ResetVisible, "the claim's answer");
        shown.Clear();

        // Premium ranks 0 to 2: 20 gems, two random recipes, a rare key.
        screen.Ranking.BuyPass(false);
        s.Settle(() => shown.Count > 0, "the pass's answer");
        Assert.Equal(20, shown.Where(p => p.Item1 == RewardItem.Gem).Sum(p => p.Item2));
        Assert.Equal(1, shown.Where(p => p.Item1 == RewardItem.KeyRare).Sum(p => p.Item2));
        Assert.Equal(2, shown.Where(p => p.Item1 is >= RewardItem.RecipeArmor and <= RewardItem.RecipeWeapon or RewardItem.RecipeWing).Sum(p => p.Item2));
        Assert.True(PvPSeasonMirror.PremiumActive && PvPSeasonMirror.EndSeasonPremiumClaimStatus);
        Assert.Equal((Stored(s, "crystal"), Stored(s, "CR")), (ServerValues.GetData("crystal"), ServerValues.GetData("CR")));
        Assert.Single(s.Received(), f => f.Contains("\"c\":\"ipv\"", StringComparison.Ordinal));
        Assert.False(SentValueWrite(s));
    });
}
