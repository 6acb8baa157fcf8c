/*
 * Covers three groups of older screens: the UIRewardAll popup, the face and candidate rules of
 * UISpinEndgame and UISpinEndless, and the VipController screen with its claim button and the card
 * screen it leads to. Popup tests build a fresh canvas through Reward and step time through the
 * reveal. Spin tests call static rules and need no scene. VIP tests go through OpenVip, which
 * stores the level, points and claim state before it loads the scene.
 */
using Engine.Ui;
using Game.State;
using PelScripts;
using Platform.Services;

namespace Game.Tests.Spin;

/// <summary>The older reward popup, the older spin screens and the first-generation VIP screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderScreensTests : GameWorldFixture
{
    /// <summary>
    /// The input order for the GetTypeReward check, whose expected list is matched by position;
    /// reordering one means reordering the other.
    /// </summary>
    private static readonly int[] ResultTypes = [2, 3, 4, 5, 6, 1];

    private readonly RecordingHaptics _haptics = new();

    public OlderScreensTests()
    {
        World.Services.Set(new HapticServices(_haptics));
        // Several tests compare whole English sentences, so the language is set here instead of
        // being left to an earlier test.
        Localization.LocalizationManager.Instance?.ChangeLaguage(0);
    }

    private UIRewardAll Reward()
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return UIRewardAll.Build(World, canvas);
    }

    [Theory]
    [InlineData(24, 3, "x3")]
    [InlineData(1, 12000, "12,000")]
    [InlineData(26, 1500, "1,500")]
    [InlineData(2, 7, "x7")]
    [InlineData(2, 0, "Unlock")]
    public void A_cells_amount_shows_x_and_the_amount_gold_with_separators_and_0_as_unlock(int type, int amount, string text)
    {
        var ui = Reward();
        ui.ShowItem([type], [amount]);
        Assert.Equal(text, ui.itemReward[0]!.txtValue!.Text);
        // Item types count from 1 and the sprite list from 0, so type 24 takes sprite 23.
        Assert.Same(ui.sprItem[type - 1], ui.itemReward[0]!.imgItem!.Sprite);
        Assert.Equal(201, ui.sprItem.Count);
        Assert.Equal(37, ui.sprMatrixSkin.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_cells_shown_sit_centred_under_the_title(int shown)
    {
        var ui = Reward();
        ui.ShowItem([.. Enumerable.Range(1, shown)], [.. Enumerable.Repeat(1, shown)]);
        var xs = ui.itemReward.Take(shown).Select(c => c!.Object.GetComponent<RectTransform>()!.AnchoredPosition.X).ToList();
        // Positions centred on zero cancel out: three cells 150 apart sit at -150, 0 and 150, and
        // six run from -375 to 375.
        Assert.Equal(0f, xs.Sum(), 3);
        Assert.Equal(0f, ui.imgItem.Take(shown).Sum(i => i!.Rect.AnchoredPosition.X), 3);
        // With one cell there are no neighbouring pairs and this check passes on an empty list, so
        // only the centring is tested for it.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(150f, p.Second - p.First, 3));
    }

    [Fact]
    public void The_reveal_runs_1_2_seconds_then_the_result_panel_shows()
    {
        var ui = Reward();
        ui.ShowItem([1, 2], [500, 5]);
        Assert.True(ui.uiReward!.ActiveSelf);
        Assert.False(ui.uiRewardResult!.ActiveSelf);
        // The two steps bracket the 1.2 second reveal: at 1.1 the result is still hidden, at 1.3
        // it has replaced the reveal panel.
        Host.StepSeconds(1.1f);
        Assert.False(ui.uiRewardResult.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(ui.uiRewardResult.ActiveSelf);
        Assert.False(ui.uiReward.ActiveSelf);
        // Two items were given, so the third cell stays off.
        Assert.False(ui.itemReward[2]!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(3, "Get 2 more pieces to unlock")]
    [InlineData(1, "Ship unlocked!")]
    public void A_piece_shows_how_many_more_are_needed_and_the_switches_are_cleared(int need, string text)
    {
        var ui = Reward();
        // These fields are set before ShowItem because it reads them for this one showing and then
        // clears the two switches.
        ui.isShowPiece = true;
        ui.needMorePeace = need;
        ui.shipPieceType = 4;
        ui.ShowItem([50], [1]);
        // The needed count includes the piece just received: 3 leaves 2 more to get, while 1
        // leaves none and the ship is unlocked.
        Assert.Equal(text, ui.txtGetMore!.Text);
        Assert.True(ui.itemReward[0]!.piece!.ActiveSelf);
        Assert.True(ui.skin2Obj!.ActiveSelf);
        Assert.Equal("+0.6% damage", ui.txtBuffDamage!.Text);
        // Were these left set, the next ordinary reward would be shown as a ship piece.
        Assert.Equal((false, 0), (ui.isShowPiece, ui.needMorePeace));
    }

    [Theory]
    [InlineData(true, 2, new[] { HapticKind.Medium })]
    [InlineData(true, 1, new[] { HapticKind.Selection })]
    [InlineData(true, 3, new HapticKind[0])]
    [InlineData(false, 2, new HapticKind[0])]
    public void Vibrate_plays_medium_for_2_selection_for_1_and_nothing_else(bool on, int volume, HapticKind[] played)
    {
        // The stored setting outranks the volume: with it off, even 2, which otherwise plays
        // medium, plays nothing.
        ItemManager.Instance.SetVibrate(on ? 1 : 0);
        UIRewardAll.Vibrate(World, volume);
        Assert.Equal(played, _haptics.Played);
    }

    [Fact]
    public void Claim_and_x2_change_nothing_and_a_reveal_only_show_cannot_be_skipped()
    {
        var ui = Reward();
        ui.ShowOnlyAnim(1);
        // A skip would close the reveal at once, so the panel still being active shows that the
        // call was ignored.
        ui.ClickSkipAnim();
        Assert.True(ui.uiReward!.ActiveSelf);
        ui.ClickClaim();
        Assert.Null(ui.ShowVideoX2(null, "home", true));
        Host.StepSeconds(1.3f);
        Assert.False(ui.uiReward.ActiveSelf);
        // Unlike ShowItem, a reveal-only show ends with both panels closed and no result to claim.
        Assert.False(ui.uiRewardResult!.ActiveSelf);
    }

    [Fact]
    public void The_summary_shows_a_cell_per_item_at_once()
    {
        var ui = Reward();
        ui.ShowItemTotal([1, 2, 24], [2500, 40, 0]);
        // No time is stepped before these checks, because the summary has its own panel and cells
        // and goes through no reveal.
        Assert.True(ui.uiRewardResultTotal!.ActiveSelf);
        Assert.Equal(["2,500", "x40", "Unlock"], ui.itemRewardTotal.Take(3).Select(c => c!.txtValue!.Text));
        Assert.False(ui.itemRewardTotal[3]!.Object.ActiveSelf);
    }

    /// <summary>
    /// The 1000 passed in is the gold unit, and the gold faces show one, two or three times it.
    /// Types "Crystal" and "3" alternate an item with gold, while "1" has one energy face and five
    /// of gold.
    /// </summary>
    [Theory]
    [InlineData("Crystal", new[] { "crystal x1", "1,000", "stone x1", "2,000", "crystal x2", "3,000" })]
    [InlineData("1", new[] { "energy x10", "1,000", "1,000", "2,000", "2,000", "3,000" })]
    [InlineData("3", new[] { "energy x10", "1,000", "stone x1", "2,000", "crystal x1", "3,000" })]
    public void The_older_end_spin_lays_out_its_faces_by_type(string type, string[] faces) =>
        Assert.Equal(faces, UISpinEndgame.FacesFor(type, 1000));

    /// <summary>
    /// The rows sit on both sides of each boundary: 10 is the last level of type "1", and 30 the
    /// last of type "2".
    /// </summary>
    [Theory]
    [InlineData(10, "1")]
    [InlineData(11, "2")]
    [InlineData(30, "2")]
    [InlineData(31, "3")]
    public void The_older_end_spin_type_follows_the_level(int level, string type) => Assert.Equal(type, UISpinEndgame.FaceType(level, false));

    [Fact]
    public void The_endless_spin_with_bomb_shield_and_life_on_draws_from_power_or_crystal_super_and_gold()
    {
        // The order matters as well as the content. With the first three flags on the result is 6,
        // 5, 0; with them off and the last one on it is 1 to 5, without 0 or 6.
        Assert.Equal([6, 5, 0], UISpinEndless.Candidates(true, true, true, false));
        Assert.Equal([1, 2, 3, 4, 5], UISpinEndless.Candidates(false, false, false, true));
        // Matched by position with ResultTypes: 2 gives 4, 3 gives 2, 4 gives 5, 5 gives 3, and 6
        // and 1 give themselves.
        Assert.Equal([4, 2, 5, 3, 6, 1], ResultTypes.Select(UISpinEndgame.GetTypeReward));
    }

    /// <summary>
    /// Opens the VIP screen on a stored state, which must be written before the scene loads because
    /// the page and buttons are chosen from it. The claim state is kept per level: 1 is claimable
    /// and 2 is claimed. The three frames let the scene come up before the controller is looked
    /// for.
    /// </summary>
    private VipController OpenVip(int level, int points, int claim = 0)
    {
        DecodeData.Set(VipRecord.LevelKey, level);
        DecodeData.Set(VipRecord.PointKey, points);
        ZuEncryptedData.SetInt("CollectVip" + level, claim, true, false);
        VipScene.Register(World);
        World.Scenes.Load(VipScene.Name);
        Host.Step(3);
        return World.FindObjectOfType<VipController>()!;
    }

    [Fact]
    public void A_claimable_reward_on_the_current_level_hides_the_page_buttons_and_they_do_nothing()
    {
        var vip = OpenVip(3, 8, claim: 1);
        Assert.False(vip.next!.Object.ActiveSelf);
        Assert.False(vip.previous!.Object.ActiveSelf);
        var page = vip.index;
        // The handlers are called directly, so the lock has to hold in them and not just in the
        // hidden buttons.
        vip.ClickNext();
        vip.ClickPrevious();
        Assert.Equal(page, vip.index);
        Assert.True(vip.fxClaim!.ActiveSelf);
    }

    // A page of a level not reached (VIP 0 looking at VIP 1's "Requires 1 VIP points", or VIP 2 with its reward claimed
    // paging on to VIP 3) takes no claim: its button is greyed, and a press that still reaches it opens nothing.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 5, 2)]
    public void A_page_of_a_level_not_reached_has_a_greyed_claim_that_opens_nothing(int level, int points, int claim)
    {
        // With the card scene registered, a claim accepted by mistake would have somewhere to go,
        // and the scene name check would catch it.
        CardManager.Register(World);
        var vip = OpenVip(level, points, claim);
        // VIP 0 already opens on page 1, past its level; a screen that opens on a reached page is
        // moved on by one.
        if (vip.index <= level)
        {
            vip.ClickNext();
            Host.Step(3);
        }

        var page = vip.index;
        Assert.True(page > level, $"page {page} at VIP {level}");
        var button = vip.listReward[page]!.GetComponentInChildren<CollectVip>()!;
        Assert.True(button.Object.ActiveInHierarchy);
        Assert.False(button.btnClaim!.Interactable);
        button.btnClaim.OnClick.Invoke();
        Host.Step(3);
        Assert.Equal(VipScene.Name, World.Scenes.ActiveScene.Name);
        Assert.Equal(0, VipRecord.ClaimState(page));
        // The logged refusal shows that the press got as far as the claim code, so the unchanged
        // scene and state are not just the work of the greyed button.
        Assert.Contains(Logged, l => l.Contains("claim refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Claiming_marks_the_reward_done_opens_the_recommended_card_and_back_returns_to_unlocked_pages()
    {
        CardManager.Register(World);
        var vip = OpenVip(4, 12, claim: 1);
        var claim = vip.listReward[4]!.GetComponentInChildren<CollectVip>()!;
        claim.btnClaim!.OnClick.Invoke();
        Host.Step(3);

        Assert.Equal(2, VipRecord.ClaimState(4));
        Assert.Equal(CardManager.Scene, World.Scenes.ActiveScene.Name);
        var cards = World.FindObjectOfType<CardManager>()!;
        // The recommended card follows from the level modulo 3, so VIP 4 selects card 1.
        Assert.Equal(4 % 3, cards.selected);

        // The card screen's BACK (and the back key, by the same target) leads to the screen that opened it, whose
        // pages no longer lock.
        Assert.Equal(VipScene.Name, CardManager.BackScene);
        // Single also fails if the card screen has no BACK button or more than one.
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.GetComponentInChildren<UiText>()?.Text == "BACK").OnClick.Invoke();
        Host.Step(3);
        Assert.Equal(VipScene.Name, World.Scenes.ActiveScene.Name);
        // Going back loads the scene again, so the controller has to be looked up anew; the
        // earlier one belonged to the scene that was left.
        vip = World.FindObjectOfType<VipController>()!;
        Assert.True(vip.next!.Object.ActiveSelf);
        var page = vip.index;
        vip.ClickNext();
        Assert.Equal(page + 1, vip.index);
    }

    [Fact]
    public void A_change_of_the_stored_points_redraws_the_bar_within_one_frame()
    {
        var vip = OpenVip(0, 0);
        Assert.Equal(("0 / 1", 0f), (vip.txtProgress!.Text, vip.Fill));
        Assert.Equal("You need 1 more VIP points to reach VIP 1.", vip.requied!.Text);
        // Only the stored value changes and the controller is not called, so the new text and fill
        // must come from its own check during the next frame.
        DecodeData.Set(VipRecord.PointKey, 1);
        Host.Step();
        Assert.Equal(("1 / 1", 1f), (vip.txtProgress.Text, vip.Fill));
    }

    /// <summary>
    /// The page is the level plus one. Level 11 opens on page 12, the last, so there is no next
    /// button.
    /// </summary>
    [Theory]
    [InlineData(11, 12, false)]
    [InlineData(0, 1, true)]
    public void The_screen_opens_on_the_next_levels_page(int level, int page, bool nextShown)
    {
        var vip = OpenVip(level, 0);
        Assert.Equal(page, vip.index);
        Assert.Equal(nextShown, vip.next!.Object.ActiveSelf);
    }

    [Fact]
    public void At_level_12_the_screen_shows_max_a_full_bar_and_no_help()
    {
        var vip = OpenVip(12, 5000);
        // At the top level there is no next goal to measure against, so the text is "Max" and the
        // bar is full instead of showing a ratio of points.
        Assert.Equal(("Max", 1f), (vip.txtProgress!.Text, vip.Fill));
        Assert.False(vip.helpBtn!.Object.ActiveSelf);
    }
}
