/*
 * Test doubles that stand in for the heroic socket and dialogs: each call only appends its
 * arguments to a list or raises a counter, so a test acts first and then reads what was asked, in
 * call order within each list.
 */
using PelScripts;

namespace Game.Tests;

/// <summary>Records the heroic socket requests.</summary>
public sealed class RecordingHeroicServer : IHeroicServer
{
    public List<bool> StateReads { get; } = [];

    public int BoardReads { get; private set; }

    public List<string> ProfileReads { get; } = [];

    public List<(bool Cheat, int Stage, ulong Time)> Saves { get; } = [];

    public void RequestState(bool fresh) => StateReads.Add(fresh);

    public void RequestBoards() => BoardReads++;

    public void ReadProfile(string accountId) => ProfileReads.Add(accountId);

    public void SaveStage(bool cheat, int stage, ulong milliseconds) => Saves.Add((cheat, stage, milliseconds));
}

/// <summary>Records the heroic dialogs: the track's openings and each claim shown as "kind amount,…" of paid | equipment.</summary>
public sealed class RecordingHeroicDialogs : IHeroicDialogs
{
    public int TracksOpened { get; private set; }

    public List<(string Paid, string Equipment)> Claimed { get; } = [];

    public void OpenTrack() => TracksOpened++;

    /// <summary>
    /// Both sides are turned to text during the call, so later changes to the passed lists or
    /// arrays leave the record as it was.
    /// </summary>
    public void ShowClaimed(IReadOnlyList<RewardItem> paidKinds, IReadOnlyList<int> paidAmounts, RewardItem[] equipment, int[] amounts) =>
        Claimed.Add((Pairs(paidKinds, paidAmounts), Pairs(equipment, amounts)));

    /// <summary>
    /// Zip stops at the shorter sequence, so three kinds with two amounts give two pairs and the
    /// third kind goes unrecorded; no pairs give an empty string.
    /// </summary>
    private static string Pairs(IEnumerable<RewardItem> kinds, IEnumerable<int> amounts) => string.Join(",", kinds.Zip(amounts, (k, a) => k + " " + a));
}
