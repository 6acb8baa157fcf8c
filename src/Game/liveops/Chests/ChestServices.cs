using Game;
using Game.State.Mirror;
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>What the chest screens reach of their neighbours; tests replace members.</summary>
public static class ChestServices
{
    /// <summary>How long an open waits for the server's answer, in real seconds.</summary>
    public const float AnswerTimeout = 10f;

    public const string OfflineText = "Please check your internet connection!";
    public const string NotEnoughGemText = "Not Enough Gem";
    public const string NoMythKeyText = "Not enough chest Mythical key";
    public const string NoRareKeyText = "Not enough chest Rare key";
    public const string FailedText = "The chest could not be opened. Try again.";

    public static Func<bool> IsOnline { get; set; } = static () => Game.App.GameRuntime.IsAttached && Shop.IsOnline();

    public static Action<string> Toast { get; set; } = static text => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);

    /// <summary>Sends the draw {"c":"a&amp;","md":mode,"v":count} with the spinner.</summary>
    public static Action<int, int> SendGacha { get; set; } = static (mode, count) => EquipmentWSExtension.CreateGachaReq(ServerLink.Manager, mode, count);

    /// <summary>Sends the special draw {"c":"a_","v":count}; the callback runs once its answer was stored.</summary>
    public static Action<int, Action?> SendGachaS { get; set; } = static (count, done) => EquipmentWSExtension.CreateGachaSReq(ServerLink.Manager, count, done);

    public static Action<bool> ShowSetInfo { get; set; } = OpenSetInfo;

    /// <summary>The seasonal set's two information popups: its chests, or the set itself.</summary>
    private static void OpenSetInfo(bool detail)
    {
        if (detail)
        {
            CanvasPopup.instance?.ShowSetWinterDetailInfo();
        }
        else
        {
            CanvasPopup.instance?.ShowSetWinterChestInfo();
        }
    }

    /// <summary>Opens the chest popup of a kind with its close callback.</summary>
    public static Action<bool, Action?> ShowChestPopup { get; set; } = static (normal, close) => CanvasPopup.instance?.ShowChestOpenPopUp(normal, close);

    public static Action<bool> ShowChestInfo { get; set; } = static normal => CanvasPopup.instance?.ShowChestInfo(normal);

    /// <summary>A rewarded video at a placement; the action runs when it pays out.</summary>
    public static Action<string, Action> ShowVideo { get; set; } = static (_, reward) => Shop.ShowRewardVideo(reward);

    public static Action<string, string, Action> Confirm { get; set; } = static (title, text, yes) => Shop.Confirm(title, text, yes);

    public static Action<int> AddChestAchievement { get; set; } = static count => AchievementManager.ChangeAchievementPassValue(17, count, true);

    /// <summary>Analytics of an open: the chest ("rare" or "myth") and how it was paid.</summary>
    public static Action<string, string> Track { get; set; } = static (chest, position) => Shop.Track(chest == "rare" ? "OpenRareChest" : "OpenMythChest", position);

    public static Action<string> PlaySound { get; set; } = static name => PopupServices.PlayUiSound(name);

    public static Action HideWaiting { get; set; } = static () => EquipmentWSExtension.Hooks.HideWaiting();

    // The shop's services of the attached world, until the chests ask their own.
    private static ShopServices Shop => ShopServices.Of(Game.App.GameRuntime.World);

    public static void Reset()
    {
        IsOnline = static () => Game.App.GameRuntime.IsAttached && Shop.IsOnline();
        Toast = static text => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);
        SendGacha = static (mode, count) => EquipmentWSExtension.CreateGachaReq(ServerLink.Manager, mode, count);
        SendGachaS = static (count, done) => EquipmentWSExtension.CreateGachaSReq(ServerLink.Manager, count, done);
        ShowSetInfo = OpenSetInfo;
        ShowChestPopup = static (normal, close) => CanvasPopup.instance?.ShowChestOpenPopUp(normal, close);
        ShowChestInfo = static normal => CanvasPopup.instance?.ShowChestInfo(normal);
        ShowVideo = static (_, reward) => Shop.ShowRewardVideo(reward);
        Confirm = static (title, text, yes) => Shop.Confirm(title, text, yes);
        AddChestAchievement = static count => AchievementManager.ChangeAchievementPassValue(17, count, true);
        Track = static (chest, position) => Shop.Track(chest == "rare" ? "OpenRareChest" : "OpenMythChest", position);
        PlaySound = static name => PopupServices.PlayUiSound(name);
        HideWaiting = static () => EquipmentWSExtension.Hooks.HideWaiting();
    }
}
