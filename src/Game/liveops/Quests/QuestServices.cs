using Game;
using Game.Net.Seams;
using Game.NewEnemy;

namespace PelScripts;

/// <summary>
/// What the quest, achievement and battle-pass keepers reach outside themselves beyond the world's needs: the quest
/// records kept on the server and the currencies of the value mirror. One per world; a test registers its own
/// <c>new QuestServices(world, records, wallet)</c>.
/// </summary>
public sealed class QuestServices : IWorldService<QuestServices>
{

    public QuestServices(World world, IQuestRecords? records = null, IRewardWallet? wallet = null)
    {
        Records = records ?? new SocketQuestRecords();
        Wallet = wallet ?? new MirrorWallet(world);
    }

    /// <summary>The quest, achievement and battle-pass records sent to the server.</summary>
    public IQuestRecords Records { get; }

    public IRewardWallet Wallet { get; }

    public static QuestServices Create(World world) => new(world);

    public static QuestServices Of(World world) => world.Services.Get<QuestServices>();

    /// <summary>A tutorial battle counts no quest, achievement or pass progress.</summary>
    public static bool InTutorial() => Game.GameManager.GetInstance() is { } g && g.modePlay == GamePlayMode.Tutorial;

    /// <summary>The home notice dot of the quest button.</summary>
    public static void RefreshHomeNotice() => NewHomeController.GetInstance()?.SetNotiQuestAndAchievement();
}
