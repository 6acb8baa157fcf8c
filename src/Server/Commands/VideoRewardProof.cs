namespace Server.Commands;

/// <summary>
/// The check a reward paid for a watched video passes before the server pays its video part: the one-time token the ad
/// network gave for that video, redeemed for this account and reward kind.
/// </summary>
public interface IVideoRewardProof
{
    /// <summary>True once for a valid, unused token of <paramref name="accountId"/> and <paramref name="rewardKind"/>; the token is then spent.</summary>
    bool TryRedeem(string accountId, string token, string rewardKind);
}

/// <summary>No video can be proven: every video part is refused until a proof is given to the server.</summary>
public sealed class NoVideoRewardProof : IVideoRewardProof
{
    public static readonly NoVideoRewardProof Instance = new();

    public bool TryRedeem(string accountId, string token, string rewardKind) => false;
}
