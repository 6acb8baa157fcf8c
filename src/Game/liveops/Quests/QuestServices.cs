using Game;
using Game.Net.Seams;
using Game.NewEnemy;

namespace PelScripts;

/// <summary>
/// What the quest, achievement and battle-pass keepers reach outside themselves: the login state, the battle mode,
/// currencies, toasts and dialogs. Each default does the real thing; tests replace members and call <see cref="Reset"/>.
/// </summary>
public static class QuestServices
{
    public static Func<bool> IsOnline { get; set; } = null!;

    public static Func<bool> InTutorial { get; set; } = null!;

    public static Action<string> Toast { get; set; } = null!;

    /// <summary>Tells the screens of a currency the server paid with a claim whose answer brings the balance (an achievement step's gems).</summary>
    public static Action<RewardItem, int> NotePaidByServer { get; set; } = null!;

    public static Action<RewardItem, int, ConsumeGemPos> ChangeCurrency { get; set; } = null!;

    /// <summary>Shows gold or gems the server pays itself (a quest chest's claim): nothing is sent.</summary>
    public static Action<RewardItem, int> ShowPaidByServer { get; set; } = null!;

    public static Func<RewardItem, int, bool> HasEnough { get; set; } = null!;

    /// <summary>The reward dialog titled "Reward" (kinds, amounts).</summary>
    public static Action<IReadOnlyList<RewardItem>, IReadOnlyList<int>> ShowReward { get; set; } = null!;

    public static Action RequireLogin { get; set; } = null!;

    /// <summary>The home notice dot of the quest button.</summary>
    public static Action RefreshHomeNotice { get; set; } = null!;

    public const string OfflineText = "Please check your internet connection!";

    static QuestServices() => Reset();

    public static void Reset()
    {
        IsOnline = static () => Battle2Services.Of(Game.App.GameRuntime.World).IsOnlineType();
        InTutorial = static () => Game.GameManager.GetInstance() is { } g && g.modePlay == GamePlayMode.Tutorial;
        Toast = static text => ToastManager.instance?.Show(text, 1f);
        NotePaidByServer = static (kind, amount) => CurrencyDataSystem.NotePaidByServer(kind, amount);
        ChangeCurrency = static (kind, amount, pos) => CurrencyDataSystem.ChangeCurrency(kind, amount, pos);
        ShowPaidByServer = static (kind, amount) => CurrencyDataSystem.ShowPaidByServer(kind, amount);
        HasEnough = static (kind, amount) => CurrencyDataSystem.CheckEnoughCurrency(kind, amount);
        ShowReward = static (kinds, amounts) => TeskBrailo.CanvasPopup.instance?.ShowDialogReward("Reward", [.. kinds], [.. amounts]);
        RequireLogin = static () => Game.UI.Home.HomeServices.Of(Game.App.GameRuntime.World).RequireLogin();
        RefreshHomeNotice = static () => NewHomeController.GetInstance()?.SetNotiQuestAndAchievement();
    }
}
