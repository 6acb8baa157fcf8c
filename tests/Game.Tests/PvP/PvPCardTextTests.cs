/*
 * Checks the pure rules behind the cards, with no game world. The text tests turn parameters into
 * the {key:value} form and back, including broken input, a foreign number format and missing
 * values. The other tests call static rules with plain numbers placed on both sides of each limit:
 * the turns that open an offer, and the conditions of the two drone cards.
 */
using System.Globalization;
using KroskScript.PvP;

namespace Game.Tests.PvP;

/// <summary>The card's parameter text, the turns that open with an offer, and the drone cards' conditions.</summary>
public sealed class PvPCardTextTests
{
    /// <summary>
    /// Each row holds the text, the pairs expected in reading order and whether a log line is due.
    /// Reading stops at the first bad pair: in the row with "two", the valid PvPDrIdR:1 after it is
    /// lost as well. A repeated key also stops the reading, and the first value 7 stays. Null,
    /// empty and {} give no pairs and no log.
    /// </summary>
    public static TheoryData<string?, string[], bool> Texts() => new()
    {
        { "{PvPCId:7}", ["PvPCId=7"], false },
        { "", [], false },
        { "{}", [], false },
        { null, [], false },
        { "{PvPCId:7,PvPDrIdL:2,PvPDrLvL:12.5}", ["PvPCId=7", "PvPDrIdL=2", "PvPDrLvL=12.5"], false },
        { "{PvPCId:7,x}", ["PvPCId=7"], true },
        { "{PvPCId:7,PvPDrIdL:two,PvPDrIdR:1}", ["PvPCId=7"], true },
        { "{PvPCId:7,PvPCId:8}", ["PvPCId=7"], true },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_as_far_as_it_goes_and_logs_where_it_stops(string? text, string[] expected, bool logged)
    {
        var log = new List<string>();
        var read = PvPCardEffectParamHandler.StringToDictionaryParams(text, log.Add);
        Assert.Equal(expected, read.Select(p => p.Key + "=" + p.Value.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(logged, log.Count == 1);
    }

    [Fact]
    public void Numbers_are_written_and_read_in_the_invariant_form_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture itself is read-only, so a clone is altered. With a decimal comma,
            // 12.5 would be written as 12,5, and the comma also separates the pairs.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var parameters = new Dictionary<string, float> { ["PvPCId"] = 7, ["PvPDrIdL"] = 2, ["PvPDrLvL"] = 12.5f };
            var text = PvPCardEffectParamHandler.DictionaryParamsToString(parameters);
            Assert.Equal("{PvPCId:7,PvPDrIdL:2,PvPDrLvL:12.5}", text);
            Assert.Equal(parameters, PvPCardEffectParamHandler.StringToDictionaryParams(text));
            Assert.Equal("{}", PvPCardEffectParamHandler.DictionaryParamsToString(null));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-1f, -1)]
    [InlineData(null, 9)]
    public void Int_parameters_round_halves_to_even_and_missing_ones_take_the_default(float? stored, int expected)
    {
        // A null row leaves the dictionary empty, so the default 9 comes back. Otherwise 2.5
        // rounds to 2 and 3.5 to 4, and a stored -1 is a value of its own, not a missing one.
        var parameters = stored is { } v ? new Dictionary<string, float> { ["PvPDrLvR"] = v } : [];
        Assert.Equal(expected, PvPCardEffectParamHandler.GetParamIntFromDictionary(parameters, PvPCardParamType.DroneLevelRight, 9));
        Assert.Equal(9, PvPCardEffectParamHandler.GetParamIntFromDictionary(null, PvPCardParamType.DroneLevelRight, 9));
    }

    /// <summary>
    /// A turn k opens an offer when k &gt; start and k + 1 is divisible by three. Turn 5 gives 6
    /// and would qualify, but with start 5 it is not past the start, so the first offer is turn 8.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 5, 8, 11, 14 })]
    [InlineData(5, new[] { 8, 11, 14 })]
    [InlineData(2, new[] { 5, 8, 11, 14 })]
    public void Offers_open_every_turn_past_the_start_whose_next_number_is_a_multiple_of_three(int start, int[] expected) =>
        Assert.Equal(expected, Enumerable.Range(0, 15).Where(k => PvpCardManager.IsOfferTurn(k, start)));

    /// <summary>
    /// One slot exists from level 5 and two from level 10: with one drone equipped, level 9 is
    /// refused and level 10 accepted. The allowFull flag lifts only the check for a free slot, as
    /// in the row with level 5 and one drone.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0, false, false)] // below level 5: no slot
    [InlineData(5, true, 0, false, true)]
    [InlineData(5, true, 1, false, false)] // the one slot is full
    [InlineData(5, true, 1, true, true)] // full slots allowed
    [InlineData(9, true, 1, false, false)]
    [InlineData(10, true, 1, false, true)] // the second slot opens
    [InlineData(10, true, 2, false, false)]
    [InlineData(10, false, 0, false, false)] // no drone owned
    public void The_add_drone_card_needs_level_five_an_owned_drone_and_a_free_slot(int shipLevel, bool owns, int equipped, bool allowFull, bool offered) =>
        Assert.Equal(offered, CardDropLogicControlShuffleGroupSequence.CanOfferAddDrone(shipLevel, owns, equipped, allowFull));

    /// <summary>
    /// Either side is enough, but its drone must be present and its time above the minimum passed
    /// as the last argument. A lifetime of 30 without a drone does not count, nor does a drone with
    /// lifetime -1.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, false, -1f, false)] // exactly the minimum is not enough
    [InlineData(true, 5.1f, false, -1f, true)]
    [InlineData(false, 30f, true, 6f, true)]
    [InlineData(false, 30f, false, 30f, false)] // no drone present
    [InlineData(true, -1f, true, -1f, false)] // a state without lifetimes
    public void The_drone_attack_card_needs_a_drone_with_more_than_five_seconds_left(bool left, float leftLife, bool right, float rightLife, bool offered) =>
        Assert.Equal(offered, CardDropLogicControlShuffleGroupSequence.CanOfferDroneAttack(left, leftLife, right, rightLife, 5f));
}
