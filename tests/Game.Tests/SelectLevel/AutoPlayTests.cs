/*
 * Plays the auto-play popup against a scripted server to show that rewards and balances come from
 * its answers and not from local sums. The constructor registers a nested Server, which records
 * each request and answers it at once, or keeps the callback while Hold is set. Open prepares the
 * Session and shows the popup, which asks for the run by itself. From there a test lets the flight
 * time pass or skips it, then collects the reward or claims the doubled gold through a scripted
 * Video.
 */
using Engine.Serialisation;
using Game.Net.Commands;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>Auto play of a cleared stage: the server runs it and pays its reward; the popup shows the answer and writes nothing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutoPlayTests : SelectLevelFixture
{
    // What the server answers: 40 gold, a rare key and a weapon recipe, with the balances after them.
    private static readonly JsonNode Paid = JsonNode.Parse(
        """{"tId":77,"r":[{"k":0,"n":40},{"k":45,"n":1},{"k":44,"n":1}],"w":{"energy":38,"gold":540,"CR":3,"recipeW":2,"ATPR":4,"ATAPR":5}}""");

    /// <summary>
    /// Has to be registered before a popup opens, since opening already sends the run request. The
    /// Server is given this test so that it can read its answers and record into its lists.
    /// </summary>
    public AutoPlayTests()
    {
        World.Services.Set(new AutoPlayServices(World, new Server(this)));
    }

    /// <summary>
    /// Requests in the order sent, with the payload as JSON text so that a test can compare the
    /// exact frame.
    /// </summary>
    private List<(string Command, string Data)> Asked { get; } = [];

    /// <summary>
    /// Callbacks not yet answered; a test invokes one itself to play a late answer.
    /// </summary>
    private List<Action<JsonNode?>> Held { get; } = [];

    private bool Hold { get; set; }

    /// <summary>
    /// Null plays a refusal. The default is the paid run.
    /// </summary>
    private JsonNode? RunAnswer { get; set; } = Paid;

    /// <summary>
    /// Null until a test sets it, so a doubling claim is refused by default.
    /// </summary>
    private JsonNode? DoubleAnswer { get; set; }

    /// <summary>
    /// Level and mode go into the Session first because the popup reads them from there, not from
    /// arguments. Returns once the popup reports itself shown, so it does not suit a run that is
    /// refused at once.
    /// </summary>
    private SelectPlayOptionPopUp Open(int level, CampaignModePlay mode, string? token = null)
    {
        Session.LevelPlay = level;
        Session.campaignModePlay = mode;
        Canvas.ShowPlayOptionPopUp(token);
        Host.StepUntil(() => World.FindObjectOfType<SelectPlayOptionPopUp>() is { IsShow: true }, 60, "the auto-play popup");
        return World.FindObjectOfType<SelectPlayOptionPopUp>()!;
    }

    /// <summary>
    /// In the frame l is the level and s the number of the mode, 0 for NORMAL and 2 for CRAZY. The
    /// field vt is present only when a token was passed.
    /// </summary>
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, null, """{"l":12,"s":0}""")]
    [InlineData(CampaignModePlay.CRAZY, "tok-1", """{"l":12,"s":2,"vt":"tok-1"}""")] // an ad-paid run carries its video's token
    public void A_run_is_asked_of_the_server_and_the_mirror_takes_its_answered_balances(CampaignModePlay mode, string? token, string frame)
    {
        // The values set here differ from most of the answered ones: energy goes from 50 to 38 and
        // ATPR from 5 to 4 because the answer's balances replace the local ones.
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        Values.Datas["ATPR"] = 5;
        Values.Datas["ATAPR"] = 5;
        Open(12, mode, token);

        Assert.Equal((SelectPlayOptionPopUp.RunCommand, frame), Assert.Single(Asked));
        // The default of -1 makes a key that was never written fail the comparison instead of
        // passing as 0.
        Assert.Equal((38, 540, 3, 2, 4, 5), (CurrencyDataSystem.Energy, CurrencyDataSystem.Gold, Values.GetDataInt("CR", -1),
            Values.GetDataInt("recipeW", -1), Values.GetDataInt("ATPR", -1), Values.GetDataInt("ATAPR", -1)));
        // The back key stays locked while the flight is still running.
        Assert.True(Back.isLock);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the answer comes after the flight
    public void The_reward_shown_is_the_servers_once_the_flight_is_over_and_the_answer_is_in(bool late)
    {
        // Must be set before Open, as the request goes out during opening.
        Hold = late;
        var popup = Open(12, CampaignModePlay.NORMAL);
        Host.StepSeconds(SelectPlayOptionPopUp.StartSeconds + 0.5f);
        // The end of the flight frees the back key even when the answer is still out; the reward
        // panel waits for both.
        Assert.False(Back.isLock);
        if (late)
        {
            Assert.Empty(popup._listReward);
            Assert.False(popup._rewardAutoPlayPopUp!.Object.ActiveSelf);
            // Single also proves that waiting did not send a second request.
            Held.Single()(Paid);
            Host.Step(2);
        }

        // The list follows the order of r in the answer: k 0 with n 40 is the gold, k 45 the rare
        // key and k 44 the weapon recipe.
        Assert.Equal([(RewardItem.Gold, 40), (RewardItem.KeyRare, 1), (RewardItem.RecipeWeapon, 1)], popup._listReward);
        Assert.True(popup._rewardAutoPlayPopUp!.Object.ActiveSelf);

        // Each reward in the shared cell: the recipe shows the painted scroll, not the bare slot its bag entry names.
        var cells = popup._rewardTransform!.Object.GetComponentsInChildren<TeskBrailo.ItemInfoIcon>();
        Assert.Equal(["40", "x1", "x1"], cells.Select(c => c.tmeshNum!.Text));
        Assert.Equal(TeskBrailo.RewardArt.Recipe, cells[2].ChildGob!.Object.GetComponent<Engine.Ui.UiImage>()!.Sprite!.Name);
    }

    [Fact]
    public void A_refused_run_closes_the_popup_shows_why_and_shows_no_reward()
    {
        RunAnswer = null;
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        // The steps of Open are repeated here without its wait, because a refused popup closes and
        // might never be seen as shown. The recorded request is what is waited for.
        Session.LevelPlay = 12;
        Canvas.ShowPlayOptionPopUp();
        Host.StepUntil(() => Asked.Count == 1, 60, "the run asked");
        Host.Step(5);

        Assert.False(World.FindObjectOfType<SelectPlayOptionPopUp>() is { IsShow: true });
        Assert.Contains("Auto play is not available right now.", Toasts);
        Assert.False(Back.isLock);
        // No answer means no balances to take over, so the 50 energy is untouched.
        Assert.Equal(50, CurrencyDataSystem.Energy);
        Assert.False(Cached<TeskBrailo.DialogReward>("dialogreward").IsShow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the back key on the reward panel closes it like collect
    public void Collect_shows_the_paid_list_once_and_adds_nothing_to_the_answered_balance(bool back)
    {
        var popup = Open(12, CampaignModePlay.NORMAL);
        // Skipping ends the flight at once; the answer is already in, so the reward panel is ready
        // for collect or the back key.
        popup.OnSkipAutoPlayBtnClick();
        if (back)
        {
            PressBack();
        }
        else
        {
            popup.OnCollectBtnClick();
            // A second click must not pay again: the gold stays at the answered 540 and does not
            // become 580, and no further request is sent.
            popup.OnCollectBtnClick();
        }

        Host.Step(5);
        Assert.Equal(540, CurrencyDataSystem.Gold);
        Assert.True(Cached<TeskBrailo.DialogReward>("dialogreward").IsShow);
        Assert.Single(Asked);
    }

    /// <summary>
    /// Five times the gold, held between 1500 and 5000: 60 gives 300 and is raised to 1500, 400
    /// gives 2000 as it is, and 1200 gives 6000 and is cut to 5000.
    /// </summary>
    [Theory]
    [InlineData(60, 1500)]
    [InlineData(400, 2000)]
    [InlineData(1200, 5000)]
    public void The_doubled_gold_offered_is_five_times_within_its_bounds(int gold, int doubled)
    {
        var popup = Open(12, CampaignModePlay.NORMAL);
        popup.OnSkipAutoPlayBtnClick();
        popup._listReward[0] = (RewardItem.Gold, gold);
        // Cleared so that no amount worked out for the answered 40 gold stands in for the replaced
        // one.
        popup._doubleGold = 0;
        Assert.Equal(doubled, popup.GetDoubleGold());
    }

    [Fact]
    public void The_doubled_gold_is_the_servers_answer_and_a_skipped_video_or_refused_claim_changes_nothing()
    {
        var popup = Open(12, CampaignModePlay.NORMAL);
        popup.OnSkipAutoPlayBtnClick();
        // Swapped in after the run is answered, so the change affects only the doubling. This
        // video is not shown, and the panel must stay usable for another try.
        World.Services.Set(new AutoPlayServices(World, new Server(this), new Video(null)));
        popup.OnDoubleRewardBtnClick();
        Assert.Equal(40, popup._listReward[0].Amount);
        Assert.True(popup._rewardAutoPlayCG!.Interactable);

        // A watched video whose claim the server refuses.
        World.Services.Set(new AutoPlayServices(World, new Server(this), new Video("tok-2")));
        popup.OnDoubleRewardBtnClick();
        Host.Step(2);
        // The claim names its run by the tId of the run's answer, 77, and carries the token of the
        // video.
        Assert.Equal((SelectPlayOptionPopUp.DoubleCommand, """{"r":77,"vt":"tok-2"}"""), Asked[^1]);
        Assert.Equal((40, 540), (popup._listReward[0].Amount, CurrencyDataSystem.Gold));
        Assert.True(popup._rewardAutoPlayCG!.Interactable);

        DoubleAnswer = JsonNode.Parse("""{"tId":90,"r":77,"g":1500,"gold":2040}""");
        popup.OnDoubleRewardBtnClick();
        Host.StepSeconds(1.5f);
        // The list adds the granted g to the first reward, 40 + 1500, while the balance is taken
        // from the answer as 2040.
        Assert.Equal((40 + 1500, 2040), (popup._listReward[0].Amount, CurrencyDataSystem.Gold));
        Assert.True(Cached<TeskBrailo.DialogReward>("dialogreward").IsShow);
    }

    // Asks recorded, answered with the test's answers or held while it says so.
    private sealed class Server(AutoPlayTests test) : IAutoPlayServer
    {
        /// <summary>
        /// Records before answering, and answers inside the call unless held, so the popup must
        /// cope with its callback running before Ask returns.
        /// </summary>
        public void Ask(string command, JsonNode d, Action<JsonNode?> answered)
        {
            test.Asked.Add((command, d.ToJson()));
            if (test.Hold)
            {
                test.Held.Add(answered);
            }
            else
            {
                // A command other than the run gets the doubling answer.
                answered(command == SelectPlayOptionPopUp.RunCommand ? test.RunAnswer : test.DoubleAnswer);
            }
        }
    }

    // A video watched with its token, or none shown (null).
    private sealed class Video(string? token) : IDoublingVideo
    {
        /// <summary>
        /// False means that no video was shown and proven is not called. Otherwise the token is
        /// delivered before the method returns true.
        /// </summary>
        public bool Show(Action<string> proven)
        {
            if (token is null)
            {
                return false;
            }

            proven(token);
            return true;
        }
    }
}
