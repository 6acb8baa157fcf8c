/*
 * Checks list, dictionary, array and character-sequence helpers against small inputs whose results
 * can be worked out by hand. Tests that draw random numbers first seed the game's random source
 * with a new world, so their draws repeat from run to run. Sharing one xUnit collection keeps
 * these tests from running in parallel with others that touch the same static state.
 */
using KroskScript.Utilities;
using TamselLibrary.Ultilities;

namespace Game.Tests.Util;

[Collection(GameStaticsCollection.Name)]
public class CollectionExtensionTests
{
    /// <summary>
    /// The end of the range comes first: (3, 0) appends 0 to 3 with both ends included. A start
    /// above the end appends nothing, as (2, 5) shows.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 0, 1, 2, 3 })]
    [InlineData(2, 5, new int[0])]
    [InlineData(5, 5, new[] { 5 })]
    public void AddSequenceIncl_appends_both_ends(int to, int from, int[] expected)
    {
        var list = new List<int>();
        list.AddSequenceIncl(to, from);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void AddDistinct_and_RemoveSafely_report_what_they_did()
    {
        var list = new List<int> { 1, 2 };
        Assert.False(list.AddDistinct(2));
        Assert.True(list.AddDistinct(3));
        Assert.False(list.RemoveSafely(9));
        Assert.True(list.RemoveSafely(1));
        Assert.Equal([2, 3], list);
    }

    [Fact]
    public void RemoveNulls_removes_consecutive_nulls()
    {
        // Two nulls stand side by side because a forward loop that removes by index would step
        // over the second one.
        var list = new List<string?> { "a", null, null, "b", null };
        list.RemoveNulls();
        Assert.Equal(["a", "b"], list);
    }

    /// <summary>
    /// Order is not kept: removing 'a' from "abc" puts the last element in its place and gives
    /// "cb". An absent element leaves the list as it was.
    /// </summary>
    [Theory]
    [InlineData("abc", 'b', "ac")]
    [InlineData("abc", 'a', "cb")]
    [InlineData("a", 'a', "")]
    [InlineData("abc", 'z', "abc")]
    public void RemoveElementOptimize_moves_the_last_into_the_gap(string source, char element, string expected)
    {
        var list = source.ToList();
        list.RemoveElementOptimize(element);
        Assert.Equal(expected, new string([.. list]));
    }

    /// <summary>
    /// The insertion index refers to the source before the move. With "abcde", section "de" (start
    /// 3, count 2) goes in front of index 1, giving "adebc". An insertion point inside the section
    /// changes nothing, and one past the end drops the section, so "ab" becomes "b".
    /// </summary>
    [Theory]
    [InlineData("abcde", 1, 3, 2, "adebc")]
    [InlineData("abc", 3, 0, 1, "bca")]
    [InlineData("abcd", 2, 1, 2, "abcd")]
    [InlineData("ab", 5, 0, 1, "b")]
    public void MoveSection_follows_its_walk(string source, int insertion, int start, int count, string expected)
    {
        var moved = source.MoveSection(insertion, start, count);
        Assert.Equal(expected, new string([.. moved]));
    }

    [Fact]
    public void MoveSection_is_lazy_and_rereads_the_source()
    {
        var list = new List<char> { 'a', 'b', 'c' };
        var view = list.MoveSection(3, 0, 1);
        // Added after the view is built yet present in its output, since the source is walked only
        // when enumerated.
        list.Add('d');
        Assert.Equal("bcad", new string([.. view]));
    }

    [Fact]
    public void Clone_gives_each_key_a_new_list()
    {
        var source = new Dictionary<string, List<int>> { ["a"] = [1, 2] };
        var copy = source.Clone();
        copy["a"].Add(3);
        Assert.Equal([1, 2], source["a"]);
    }

    [Fact]
    public void Merge_overwrites_and_adds()
    {
        var a = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        a.Merge(new Dictionary<string, int> { ["y"] = 5, ["z"] = 6 });
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1, ["y"] = 5, ["z"] = 6 }, a);
    }

    [Fact]
    public void IndexOf_with_null_element_is_minus_one_even_when_nulls_are_present()
    {
        string?[] array = ["a", null];
        Assert.Equal(-1, array.IndexOf(null));
        Assert.Equal(0, array.IndexOf("a"));
        Assert.Equal(-1, ((string[]?)null).IndexOf("a"));
    }

    [Fact]
    public void MultiKeyDictionary_indexer_creates_and_ContainsKey_does_not()
    {
        var d = new MultiKeyDictionary<string, int, string>();
        Assert.False(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a"));
        // This read creates the inner dictionary for "a", so the two ContainsKey checks above must
        // come before it.
        Assert.Empty(d["a"]);
        Assert.True(d.ContainsKey("a"));
        d["a"][1] = "x";
        Assert.True(d.ContainsKey("a", 1));
    }

    [Fact]
    public void Shuffles_keep_every_element()
    {
        Game.Util.EngineRandom.Seed(new Engine.Scene.World(), 3);
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        var array = Enumerable.Range(0, 50).ToArray();
        Assert.Same(array, ArrayExtension.Shuffle(array));
        Assert.Equal(Enumerable.Range(0, 50), array.Order());
    }

    [Fact]
    public void Shuffle_of_two_elements_swaps_about_half_the_time()
    {
        Game.Util.EngineRandom.Seed(new Engine.Scene.World(), 11);
        var swapped = 0;
        for (var i = 0; i < 2000; i++)
        {
            var list = new List<int> { 0, 1 };
            list.Shuffle();
            // list[0] is 1 only after a swap, so the sum counts swaps. About 1000 of 2000 are
            // expected, and the accepted band allows 150 either way.
            swapped += list[0];
        }

        Assert.InRange(swapped, 850, 1150);
    }

    [Fact]
    public void In_compares_strings_exactly()
    {
        Assert.True("b".In("a", "b"));
        Assert.False("B".In("a", "b"));
        Assert.True(2.In(1, 2));
        Assert.False(2.5f.In(1f, 2f));
    }
}
