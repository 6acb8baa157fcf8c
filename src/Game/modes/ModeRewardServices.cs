using Engine.Serialisation;
using Game.Net.Commands;
using Game.NewEnemy;

namespace Game;

/// <summary>
/// What the modes' own rewards reach outside themselves, one per world: the boss mode's three-star video, its claim
/// and online check, and the clear-enemy mission's claim of the server. Tests set their doubles on their own world's.
/// </summary>
public sealed class ModeRewardServices : IWorldService<ModeRewardServices>
{
    private ModeRewardServices(World world)
    {
        IsOnline = () => Battle2Services.Of(world).IsOnlineType();
        ShowBossVideo = proven => Game.Ads.ProvenVideo.Show(world, Game.Ads.VideoPos.BossModeReward, proven);
    }

    public Func<bool> IsOnline { get; set; }

    /// <summary>
    /// The boss three-star reward's rewarded video; the action runs with the server's token once it was watched to its
    /// end, false when none was shown.
    /// </summary>
    public Func<Action<string>, bool> ShowBossVideo { get; set; }

    /// <summary>
    /// The server's claim of a boss's three-star reward {"b", "vt"}: the answer's data {"k", "n"} once its balance is in
    /// the mirror, or null when refused or lost.
    /// </summary>
    public Action<JsonNode, Action<JsonNode?>> AskBossStarClaim { get; set; } =
        static (frame, answered) => ServerGrants.Ask(PelScripts.UIRewardBoss.ClaimCommand, frame, answered);

    /// <summary>
    /// The server's claim of a stage's clear-enemy mission {"l", "m", "p"}: the answer's data {"n" gems} once its
    /// balances are in the mirror, or null when refused or lost.
    /// </summary>
    public Action<JsonNode, Action<JsonNode?>> AskClearEnemyClaim { get; set; } =
        static (frame, answered) => ServerGrants.Ask(ClearEnemyEndGameUI.ClaimCommand, frame, answered);

    public static ModeRewardServices Create(World world) => new(world);

    public static ModeRewardServices Of(World world) => world.Services.Get<ModeRewardServices>();
}
