/*
 * Checks the static state ChestManager keeps from draw answers: how chaos cores are split over the
 * items, which counters an answer fills, and when the special draw and the rare video are
 * available. An answer goes in through GetGacha or GetGachaS, and the results are read back from
 * static members. Those outlive a test, so the constructor and Dispose both reset them.
 */
using System.Text.Json;
using Game.Tests.Mirror;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

[Collection(GameStaticsCollection.Name)]
public sealed class ChestManagerTests : IDisposable
{
    public ChestManagerTests()
    {
        MirrorStatics.Reset();
        ChestManager.Reset();
    }

    public void Dispose()
    {
        ChestManager.Reset();
        MirrorStatics.Reset();
    }

    /// <summary>
    /// Nine shares are v / 10 plus -10, -9, -8, -7, 0, 7, 8, 9 and 10, which cancel out; the last
    /// is v / 10 plus the remainder. For 1234 that is 113 up to 133, then 123 + 4 = 127. For -7 the
    /// division gives 0, so the last share is -7.
    /// </summary>
    [Theory]
    [InlineData(1234, new[] { 113, 114, 115, 116, 123, 130, 131, 132, 133, 127 })]
    [InlineData(100, new[] { 0, 1, 2, 3, 10, 17, 18, 19, 20, 10 })]
    [InlineData(50, new[] { -5, -4, -3, -2, 5, 12, 13, 14, 15, 5 })]
    [InlineData(-7, new[] { -10, -9, -8, -7, 0, 7, 8, 9, 10, -7 })]
    public void Ten_items_split_the_cores_into_ten_shares_that_add_up(int v, int[] shares)
    {
        Assert.Equal(shares, ChestManager.SplitChaosCores(v, 10));
        Assert.Equal(v, shares.Sum());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(999)]
    public void One_item_keeps_the_whole_amount(int v) => Assert.Equal([v], ChestManager.SplitChaosCores(v, 1));

    [Fact]
    public void A_ten_open_shows_the_shares_from_the_last_to_the_first()
    {
        ChestManager.GetGacha(new EquipmentWSExtension.GachaData { d = new EquipmentWSExtension.ItemRawData[10], v = 1234, mC = 4 });
        // The index follows a queue that counts down from ten, so the first item shown takes the
        // last share, 127.
        var shown = Enumerable.Range(1, 10).Select(k => ChestManager.ChaosCoreArr[(11 - k) - 1]);
        Assert.Equal([127, 133, 132, 131, 130, 123, 116, 115, 114, 113], shown);
        Assert.Equal(4, ChestManager.mC);
    }

    /// <summary>
    /// Splitting 50 gives -5, -4, -3, -2 and then 5, so indexes 0 and 3 show as unknown and index 4
    /// is the first with a number.
    /// </summary>
    [Theory]
    [InlineData(50, 0, "<size=34>??? </size> ")]
    [InlineData(50, 3, "<size=34>??? </size> ")]
    [InlineData(50, 4, "x5")]
    [InlineData(1234, 9, "x127")]
    public void Negative_shares_show_as_unknown(int v, int index, string text) =>
        Assert.Equal(text, ChestOpenPopUp.AmountText(RewardItem.ChaosCore, ChestManager.SplitChaosCores(v, 10)[index]));

    [Fact]
    public void A_special_answer_leaves_the_normal_counter_and_fills_its_own()
    {
        Assert.Equal(-1, ChestManager.msC);
        ChestManager.GetGacha(new EquipmentWSExtension.GachaData { d = new EquipmentWSExtension.ItemRawData[1], v = 3, mC = 6 });
        ChestManager.GetGachaS(new EquipmentWSExtension.GachaDataS { d = new EquipmentWSExtension.ItemRawData[1], v = 8, msC = 2, msC2 = 1 });
        Assert.Equal(6, ChestManager.mC);
        Assert.Equal((2, 1), (ChestManager.msC, ChestManager.msC2));
        // Both kinds of answer write the same share array, so the special answer's 8 replaces the
        // 3, though the normal counter stays at 6.
        Assert.Equal([8], ChestManager.ChaosCoreArr);
        Assert.NotNull(ChestManager.GachaData);
    }

    [Theory]
    [InlineData("""{"gs":{"tE":90,"sT":1,"ot":true,"tN":2,"ebl":true}}""", true, 90)]
    [InlineData("""{"tE":45,"ot":true}""", true, 45)]
    [InlineData("""{"gs":{"tE":0,"sT":0,"ot":false,"tN":0,"ebl":false}}""", false, 0)]
    [InlineData("0", false, 0)]
    [InlineData("not json", false, 0)]
    [InlineData("[1,2]", false, 0)]
    public void The_special_draw_settings_read_wrapped_or_bare_and_anything_else_is_off(string record, bool on, int seconds)
    {
        // This outer "gs" is the record's name in the asset. The record may hold a second "gs" of
        // its own or the bare fields, and both forms must read the same.
        TeskBrailo.TeskOther.ReadAsset(JsonSerializer.Serialize(new Dictionary<string, JsonElement> { ["gs"] = Parse(record) }));
        Assert.Equal(on, ChestManager.EventOnline);
        Assert.Equal(seconds, ChestManager.EndTimeEventGachaS);
    }

    [Fact]
    public void A_missing_record_is_off_and_read_again_once_it_arrives()
    {
        Assert.False(ChestManager.EventOnline);
        TeskBrailo.TeskOther.ReadAsset("""{"gs":{"gs":{"tE":5,"ot":true}}}""");
        Assert.True(ChestManager.EventOnline);
        TeskBrailo.TeskOther.ReadAsset("""{"gs":{"gs":{"tE":5,"ot":false}}}""");
        // The first record found is kept: a later one with ot false no longer changes the result.
        // Only a missing record is looked up again.
        Assert.True(ChestManager.EventOnline);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("-", false)]
    public void The_rare_video_is_free_without_a_record_and_waits_a_day_after_one(string stored, bool available)
    {
        // "-" is only a mark for the row; what gets stored is the current time, which starts the
        // wait.
        if (stored.Length > 0)
        {
            Values.SetData(ChestManager.LARCO, TimeFromToGoogle.Now().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(available, ChestManager.ChestRareAdAvailable);
    }

    [Fact]
    public void A_key_count_below_zero_is_kept_and_logged()
    {
        ChestManager.ChangeChestMythCount(-1);
        Assert.Equal(-1, ChestManager.ChestMythCount);
    }

    private static JsonElement Parse(string text)
    {
        try
        {
            // Clone makes the element independent of its JsonDocument, which goes out of scope
            // here.
            return JsonDocument.Parse(text).RootElement.Clone();
        }
        catch (JsonException)
        {
            // Text that is not JSON is wrapped as a JSON string, so the outer asset stays valid
            // and only the record is of the wrong kind.
            return JsonDocument.Parse(JsonSerializer.Serialize(text)).RootElement.Clone();
        }
    }
}
