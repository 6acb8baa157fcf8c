/*
 * Drives the claim buttons of a heroic reward row and checks that the dialog shows what the server
 * answered. A one-tier reward table is registered before the popup is built, and the scripted
 * session holds a claim until the test answers it, so the state between click and answer can be
 * checked. The last test calls the shared display helper directly to show that displaying a
 * payment grants nothing.
 */
using Engine.Serialisation;
using Engine.Ui;
using Game.Tests.Popups;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Heroic;

/// <summary>A tier's claim goes to the server, and the dialog shows what the server paid with the side's equipment.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroicTierClaimTests : PopupFixture
{
    private readonly ScriptedSession _session = new();
    private readonly RecordingPopups _popups = new();
    private readonly RecordingHeroicDialogs _dialogs = new();

    public HeroicTierClaimTests()
    {
        HeroicManager.Reset();
        TestNeeds.Use(World, n => n with { Session = _session, Popups = _popups });
        World.Services.Set(new HeroicServices(World, dialogs: _dialogs));
        // One tier is enough, as the tests use only the first row. Its 100 gold differs on purpose
        // from the 360 the server answers, so showing the table's amount would fail.
        RewardAssets.Set(SO_HeroicReward.Path, new SO_HeroicReward
        {
            Rewards =
            [
                new HeroicPassReward
                {
                    Free = [new(RewardItem.Gold, 100), new(RewardItem.CommonItemRandom, 1)],
                    Paid = [new(RewardItem.RecipeRandom, 2), new(RewardItem.MythItemRandom, 1)],
                },
            ],
        });
    }

    public override void Dispose()
    {
        HeroicManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Pairs kinds with amounts by position; Zip stops at the shorter list, so surplus entries
    /// would not appear in the text.
    /// </summary>
    private static string Pairs(IEnumerable<RewardItem> kinds, IEnumerable<int> amounts) =>
        string.Join(",", kinds.Zip(amounts, (k, a) => k + " " + a));

    private EachHeroicReward FirstTier()
    {
        // Stage and pass are set before the popup is built, so that both sides of tier 1 are
        // claimable when Init reads the state.
        HeroicManager.Stage = 1;
        HeroicManager.Active = true;
        var root = HeroicRewardPopUp.BuildTemplate(new UiMaker(World), PopupCatalogue.KeyOf<HeroicRewardPopUp>());
        root.SetActive(true);
        Host.Step();
        var row = root.GetComponent<HeroicRewardPopUp>()!._eachHeroic[0];
        row.Init();
        return row;
    }

    // The server's amounts are shown, not the table's the client holds; equipment is claimed by kind.
    [Theory]
    [InlineData(false, """{"f":1}""", """{"p":[],"f":[1],"s":1,"a":true,"k":[0],"n":[360],"w":{"gold":460}}""", "Gold 360 | CommonItemRandom 1")]
    [InlineData(true, """{"p":1}""", """{"p":[1],"f":[],"s":1,"a":true,"k":[41,44],"n":[1,1],"w":{"recipeA":1,"recipeW":1}}""", "RecipeArmor 1,RecipeWeapon 1 | MythItemRandom 1")]
    public void A_side_is_claimed_of_the_server_and_shown_as_it_paid(bool paid, string frame, string answer, string shown)
    {
        var row = FirstTier();
        if (paid)
        {
            row.OnPaidBtnClick();
            // The second click comes while the first claim is still unanswered and must not send
            // another one.
            row.OnPaidBtnClick();
        }
        else
        {
            row.OnFreeBtnClick();
            row.OnFreeBtnClick();
        }

        // One claim out, nothing marked before the answer.
        Assert.Equal([(WebSocketPel.SAVE_HEROIC_REWARD, frame)], _session.Asked.Select(a => (a.Command, a.Frame.ToJson())));
        // The side stays unclaimed while the request is out; marking it on the click would lose
        // the reward if the claim failed.
        Assert.False(paid ? row.PaidClaimed : row.FreeClaimed);
        Assert.Empty(_dialogs.Claimed);

        _session.AnswerHeld(JsonNode.Parse(answer));
        // The text before the bar follows k and n of the answer, so gold reads 360 and not the 460
        // in w. The part after the bar is the tier's random equipment from the client table.
        Assert.Equal([shown], _dialogs.Claimed.Select(c => c.Paid + " | " + c.Equipment));
        Assert.True(paid ? row.PaidClaimed : row.FreeClaimed);
        Assert.False((paid ? row._canClaimGobPaid : row._canClaimGobFree)!.ActiveSelf);
        Assert.Empty(_popups.Toasts);
    }

    [Fact]
    public void A_refused_or_lost_claim_says_so_and_leaves_the_side_to_claim_again()
    {
        var row = FirstTier();
        row.OnFreeBtnClick();
        // Null stands for a claim without a usable answer: it has to bring the toast, open no
        // dialog and leave the claim mark lit.
        _session.AnswerHeld(null);

        Assert.Equal(["The reward could not be claimed now. Try again later."], _popups.Toasts);
        Assert.Empty(_dialogs.Claimed);
        Assert.False(row.FreeClaimed);
        Assert.True(row._canClaimGobFree!.ActiveSelf);

        // The failed answer must have released the guard against double clicks, or this second
        // request would not go out.
        row.OnFreeBtnClick();
        Assert.Equal(2, _session.Asked.Count);
    }

    [Fact]
    public void What_the_server_paid_is_shown_with_the_equipment_and_never_granted_again()
    {
        var granted = new List<string>();
        var dialogs = new List<string>();
        // Both outlets only record here, so a grant made alongside the dialog would show up in its
        // own list.
        new ClaimOutlets(
            shown: (_, items, _, kinds, amounts) => dialogs.Add(items.Length + " items, " + Pairs(kinds, amounts)),
            granted: (kind, amount, _) => granted.Add(kind + " " + amount)).Use(World, new FixedSocket(false));

        // The equipment lists are empty, so the dialog gets 0 items and just the two paid kinds
        // with their amounts.
        PelUtilEquipmentAndItem.ShowPaidWithEquipment(World, [RewardItem.Gold, RewardItem.Stone1], [360, 2], [], [], null);

        Assert.Equal(["0 items, Gold 360,Stone1 2"], dialogs);
        Assert.Empty(granted);
    }
}
