/*
 * Plays the shop's seasonal set panel frame by frame: a test stores values and season text, opens
 * the shop, taps buttons and steps the host until the screen changes. OpenSet is the usual way in,
 * so values the first label should show must be stored before it. Draws that leave the client are
 * collected in Openings.SpecialDraws, and the reply is played by hand through AnswerS and, for a
 * paid open, the draw's Stored callback. A test can therefore check gems, label and queue before
 * the reply, after it, or when it comes too late.
 */
using Engine.Ui;
using Game.Equipment;
using PelScripts;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

/// <summary>The seasonal set panel inside the shop's chest group, and the chests' information popups.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SetPanelTests : ChestFixture
{
    /// <summary>
    /// The season text is read before the shop opens, because the season button's visibility is
    /// checked straight after. The set is returned only once it is active in the hierarchy.
    /// </summary>
    private ContentSetController OpenSet(string season = """{"gs":{"gs":{"tE":3700,"ot":true}}}""")
    {
        TeskOther.ReadAsset(season);
        OpenShop();
        Assert.True(Panel._seasonBtn!.Object.ActiveSelf);
        Tap(Panel._seasonBtn);
        Host.Step(2);
        var set = Panel._setPanel!;
        Assert.True(set.Object.ActiveInHierarchy);
        return set;
    }

    // The information popup of that form comes up over the panel.
    private ChestInfoPopup Shown(string form)
    {
        ChestInfoPopup? shown = null;
        // The condition assigns the popup it finds, so the variable is filled when the wait ends.
        // Only a prefix is compared, so the object's name may go on after the form.
        Host.StepUntil(() => (shown = World.FindObjectsOfType<ChestInfoPopup>().FirstOrDefault(p => p.IsShow && p.Object.Name.StartsWith(form, StringComparison.Ordinal))) is not null, 120, form);
        return shown!;
    }

    /// <summary>
    /// Hands ChestManager a reply of count equal items, with v at three per item (10 items give 30)
    /// and the two counters the guarantee label is built from.
    /// </summary>
    private static void AnswerS(int count, int msC, int msC2) =>
        ChestManager.GetGachaS(new EquipmentWSExtension.GachaDataS
        {
            d = [.. Enumerable.Range(0, count).Select(_ => Item(2))],
            v = count * 3,
            msC = msC,
            msC2 = msC2,
        });

    [Fact]
    public void The_season_button_shows_only_while_the_season_is_on()
    {
        TeskOther.ReadAsset("""{"gs":{"gs":{"tE":0,"ot":false}}}""");
        OpenShop();
        Assert.False(Panel._seasonBtn!.Object.ActiveSelf);
        // With the season off the panel still exists and is merely inactive.
        Assert.False(Panel._setPanel!.Object.ActiveSelf);
    }

    /// <summary>
    /// The label shows what is left of a cycle of 10 and one of 50, and the counters may run past a
    /// cycle: 13 leaves 10 - 3 = 7, and 61 leaves 50 - 11 = 39. Zero gives the full 10 and 50.
    /// </summary>
    [Theory]
    [InlineData(3, 12, 7, 38)]
    [InlineData(0, 0, 10, 50)]
    [InlineData(13, 61, 7, 39)]
    public void Before_any_answer_the_label_counts_from_the_records(int msC, int msC2, int left, int leftS)
    {
        Values.SetData("msC", msC);
        Values.SetData("msC2", msC2);
        var set = OpenSet();
        Assert.Equal(
            "Guaranteed <color=purple>Mythical</color> after " + left + " times \n<color=purple>S-Mythical</color> after " + leftS + " times",
            set._guaranteedTxt!.Text);
    }

    [Fact]
    public void Ten_chests_send_one_draw_take_the_gems_on_the_answer_and_the_label_follows_it()
    {
        // The record alone would give "7 times", so the "10 times" seen later must come from the
        // answer's zero.
        Values.SetData("msC", 3);
        Values.SetData("crystal", 3000);
        var set = OpenSet();
        Assert.Equal("300", set._price1Txt!.Text);
        Assert.Equal("2680", set._price10Txt!.Text);
        Assert.StartsWith("Ends in: ", set._endTimeTxt!.Text, StringComparison.Ordinal);

        Tap(set._open10!);
        // The second tap lands while the first open is still waiting, and Single below fails if it
        // sent another draw.
        Tap(set._open10!);
        Assert.Equal(10, Openings.SpecialDraws.Single().V);
        Assert.Equal([10], Achievements);
        Assert.Equal(10, ChestManager.ChestOpenInQueue);
        // Nothing is charged while the answer is pending.
        Assert.Equal(3000, CurrencyDataSystem.Gem);

        AnswerS(10, 0, 0);
        Openings.SpecialDraws[0].Stored?.Invoke();
        // 3000 less the ten-chest price of 2680.
        Assert.Equal(320, CurrencyDataSystem.Gem);
        Assert.Equal("Get <color=purple>Mythical</color> after 10 times \n<color=purple>S-Mythical</color> after 50 times", set._guaranteedTxt!.Text);
        WaitOpened();

        // Enabling again after an answer keeps the answer's wording.
        set.Object.SetActive(false);
        set.Object.SetActive(true);
        Assert.StartsWith("Get ", set._guaranteedTxt.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_after_the_open_was_given_up_charges_nothing_and_shows_nothing()
    {
        var set = OpenSet();
        Tap(set._open1!);
        // Half a second past the timeout, so the open has been given up and the busy flag released
        // before the answer comes.
        Host.StepSeconds(ChestServices.AnswerTimeout + 0.5f);
        Assert.Contains("The chest could not be opened. Try again.", Toasts);
        Assert.False(ChestManager.OpenBusy);

        AnswerS(1, 4, 0);
        Assert.Equal(2000, CurrencyDataSystem.Gem);
        Assert.Null(ChestManager.MainEquipment);
        // The late answer still updates the counter, though the gems stay at 2000 instead of
        // falling by the single price of 300.
        Assert.Equal(4, ChestManager.msC);
    }

    [Fact]
    public void Offline_or_short_of_gems_sends_nothing_and_takes_nothing()
    {
        var set = OpenSet();
        IsOnline = false;
        Tap(set._open1!);
        // One gem short of the price of 300. The offline tap came first, with enough gems, so each
        // tap meets just one reason to refuse.
        Values.SetData("crystal", 299);
        IsOnline = true;
        Tap(set._open1!);

        Assert.Empty(Openings.SpecialDraws);
        Assert.Equal(["Please check your internet connection!", "Not enough gems!"], Toasts);
        Assert.Equal(299, CurrencyDataSystem.Gem);
        Assert.Equal(0, ChestManager.ChestOpenInQueue);
    }

    [Fact]
    public void The_showcase_shows_one_piece_at_a_time_in_turn_and_restarts_on_enable()
    {
        var set = OpenSet();

        // Faded in over the first second, then held in full view.
        Assert.InRange(set._sets[0].GetComponent<CanvasGroup>()!.Alpha, 0f, 0.5f);
        Host.StepSeconds(1.5f);
        Assert.Equal(1f, set._sets[0].GetComponent<CanvasGroup>()!.Alpha, 3);
        var seen = new List<int> { set.ShownSet };
        // Stops after 2400 frames, so a showcase that no longer turns fails the comparison below
        // instead of looping forever. Six entries are enough to see it wrap from 3 to 0.
        for (var i = 0; i < 60 * 40 && seen.Count < 6; i++)
        {
            Host.Step();
            if (set.ShownSet != seen[^1])
            {
                seen.Add(set.ShownSet);
                Assert.Single(set._sets, s => s.ActiveSelf);
            }
        }

        Assert.Equal([0, 1, 2, 3, 0, 1], seen);
        // The loop ended on set 1, so a 0 after enabling shows a restart and not a leftover.
        set.Object.SetActive(false);
        set.Object.SetActive(true);
        Assert.Equal(0, set.ShownSet);
        Assert.True(set._sets[0].ActiveSelf);
    }

    [Fact]
    public void Its_two_buttons_open_the_set_informations()
    {
        var set = OpenSet();
        Tap(set._info!);
        Shown("infoSetWinter").ClosePopup();
        // The first popup has to be gone before the next tap, since it lies over the panel's
        // buttons.
        Host.StepUntil(() => !World.FindObjectsOfType<ChestInfoPopup>().Any(p => p.IsShow), 120, "the set's chests closed");
        Tap(set._detail!);
        Shown("detailSetWinter");
    }

    /// <summary>
    /// The rare button leads to the form named infoChestNormal, so the expected key can't be
    /// derived from the button's name.
    /// </summary>
    [Theory]
    [InlineData(true, "infoChestNormal", "Common</color> 50%")]
    [InlineData(false, "infoChestMyth", "every 10th mythical chest")]
    public void The_chest_info_buttons_open_their_texts(bool rare, string key, string text)
    {
        OpenShop();
        Tap(rare ? Panel._infoChestRare! : Panel._infoChestMyth!);
        Host.StepUntil(() => World.FindObjectOfType<ChestInfoPopup>() is { IsShow: true }, 120, "the info popup");
        var info = World.FindObjectOfType<ChestInfoPopup>()!;
        Assert.StartsWith(key, info.Object.Name, StringComparison.Ordinal);
        Assert.Contains(text, info.tmeshContent!.Text, StringComparison.Ordinal);
    }
}
