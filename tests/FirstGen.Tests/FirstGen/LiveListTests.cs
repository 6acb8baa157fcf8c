namespace Game.Tests.FirstGen;

/// <summary>
/// The walk over the alive lists: last to first; a visit that takes entries out (a hit that kills, a blast that takes
/// its neighbours) never makes it read past the shrunk end, and one that takes out itself or what was visited leaves
/// every earlier entry visited once.
/// </summary>
public sealed class LiveListTests
{
    public static TheoryData<int, int, int[], int[]> Cases => new()
    {
        // count, the entry whose visit removes, what it removes, what is visited
        { 0, -1, [], [] },
        { 4, -1, [], [3, 2, 1, 0] },
        { 4, 3, [3], [3, 2, 1, 0] },
        { 5, 2, [2], [4, 3, 2, 1, 0] },
        // Entries already visited go: the walk goes on below them.
        { 6, 2, [2, 4, 5], [5, 4, 3, 2, 1, 0] },
        // Entries not yet visited go: they are never read, and what slid down into their places is met again, as in
        // the index loops the walk replaced.
        { 6, 4, [4, 1, 0], [5, 4, 5, 3, 2] },
        { 5, 4, [0, 1, 2, 3, 4], [4] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Visits_each_entry_still_listed_once_from_the_last(int count, int trigger, int[] removes, int[] visited)
    {
        var list = Enumerable.Range(0, count).ToList();
        var seen = new List<int>();
        foreach (var n in LiveList.Backwards(list))
        {
            seen.Add(n);
            if (n == trigger)
            {
                list.RemoveAll(removes.Contains);
            }
        }

        Assert.Equal(visited, seen);
    }

    [Fact]
    public void Entries_added_during_the_walk_wait_for_the_next_one()
    {
        var list = new List<int> { 0, 1, 2 };
        var seen = new List<int>();
        foreach (var n in LiveList.Backwards(list))
        {
            seen.Add(n);
            if (n == 1)
            {
                list.Add(7);
            }
        }

        Assert.Equal([2, 1, 0], seen);
    }
}
