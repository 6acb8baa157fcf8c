using Engine.Serialisation;
using Game;
using Game.Net.Commands;
using Game.Net.Seams;
using Game.NewEnemy;

namespace PelScripts;

/// <summary>
/// What the quest, achievement and battle-pass keepers reach outside themselves: the login state, the battle mode,
/// currencies, toasts and dialogs. One per world: each default does the real thing, and a test sets its doubles on its own world's.
/// </summary>
public sealed class QuestServices : IWorldService<QuestServices>
{
    public Func<bool> IsOnline { get; set; }

    public Func<bool> InTutorial { get; set; }

    public Action<string> Toast { get; set; }

    /// <summary>Tells the screens of a currency the server paid with a claim whose answer brings the balance (an achievement step's gems).</summary>
    public Action<RewardItem, int> NotePaidByServer { get; set; }

    public Action<RewardItem, int, ConsumeGemPos> ChangeCurrency { get; set; }

    /// <summary>Shows gold or gems the server pays itself (a quest chest's claim): nothing is sent.</summary>
    public Action<RewardItem, int> ShowPaidByServer { get; set; }

    public Func<RewardItem, int, bool> HasEnough { get; set; }

    /// <summary>The reward dialog titled "Reward" (kinds, amounts).</summary>
    public Action<IReadOnlyList<RewardItem>, IReadOnlyList<int>> ShowReward { get; set; }

    public Action RequireLogin { get; set; }

    /// <summary>The home notice dot of the quest button.</summary>
    public Action RefreshHomeNotice { get; set; }

    /// <summary>Sends a quest claim: (kind, quest index) for "dqq"/"wqq".</summary>
    public Action<QuestKind, int> SendClaimQuest { get; set; } = static (kind, i) =>
    {
        if (kind == QuestKind.Daily)
        {
            WebSocketPel.ClaimDailyQuest(i);
        }
        else
        {
            WebSocketPel.ClaimWeeklyQuest(i);
        }
    };

    /// <summary>Sends a chest claim: (kind, chest index) for "dqr"/"wqr", and hears its answer (null: refused or lost).</summary>
    public Action<QuestKind, int, Action<JsonNode?>> AskClaimChest { get; set; } = static (kind, i, answered) =>
        ServerGrants.Ask(
            kind == QuestKind.Daily ? WebSocketPel.CLAIM_DAILYQUEST_REWARD : WebSocketPel.CLAIM_WEEKLY_DAILYQUEST_REWARD, Frame.Obj(("r", i)), answered);

    /// <summary>Sends one achievement row with a fresh transaction id ("~"), returning the id.</summary>
    public Func<JsonNode, bool, long> SendAchievement { get; set; } = static (row, show) => WebSocketPel.CreatePushOneAchievement(row, show);

    /// <summary>Sends the achievement list ("!").</summary>
    public Action<JsonNode> SendAchievementList { get; set; } = static list => WebSocketPel.CreatePushListAchievement(list);

    /// <summary>Sends a battle-pass save ("d5"), returning its transaction id.</summary>
    public Func<JsonNode, bool, long> SendBattlePass { get; set; } = static (data, show) => WebSocketPel.CreateRequestSaveBattlePass(data, show);

    /// <summary>Claims a battle-pass level's equipment (level, paid side); runs the callback when the server's item arrives.</summary>
    public Action<int, bool, Action> ClaimPassEquipment { get; set; } = BattlePassClaims.ClaimEquipmentOfServer;

    public const string OfflineText = "Please check your internet connection!";

    private QuestServices(World world)
    {
        IsOnline = () => Battle2Services.Of(world).IsOnlineType();
        InTutorial = static () => Game.GameManager.GetInstance() is { } g && g.modePlay == GamePlayMode.Tutorial;
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        NotePaidByServer = static (kind, amount) => CurrencyDataSystem.NotePaidByServer(kind, amount);
        ChangeCurrency = (kind, amount, pos) => CurrencyDataSystem.ChangeCurrency(world, kind, amount, pos);
        ShowPaidByServer = (kind, amount) => CurrencyDataSystem.ShowPaidByServer(world, kind, amount);
        HasEnough = static (kind, amount) => CurrencyDataSystem.CheckEnoughCurrency(kind, amount);
        ShowReward = static (kinds, amounts) => TeskBrailo.CanvasPopup.instance?.ShowDialogReward("Reward", [.. kinds], [.. amounts]);
        RequireLogin = () => Game.UI.Home.HomeServices.Of(world).RequireLogin();
        RefreshHomeNotice = static () => NewHomeController.GetInstance()?.SetNotiQuestAndAchievement();
    }

    public static QuestServices Create(World world) => new(world);

    public static QuestServices Of(World world) => world.Services.Get<QuestServices>();
}
