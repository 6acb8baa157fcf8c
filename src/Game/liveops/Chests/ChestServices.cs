using Game;
using Game.State.Mirror;
using Game.UI.Popups;
using TeskBrailo;

namespace PelScripts;

/// <summary>What the chest screens (and a crystal price) reach of their neighbours, one per world: a test sets its doubles on its own world's.</summary>
public sealed class ChestServices : IWorldService<ChestServices>
{
    /// <summary>How long an open waits for the server's answer, in real seconds.</summary>
    public const float AnswerTimeout = 10f;

    public const string OfflineText = "Please check your internet connection!";
    public const string NotEnoughGemText = "Not Enough Gem";
    public const string NoMythKeyText = "Not enough chest Mythical key";
    public const string NoRareKeyText = "Not enough chest Rare key";
    public const string FailedText = "The chest could not be opened. Try again.";

    public Func<bool> IsOnline { get; set; }

    public Action<string> Toast { get; set; }

    /// <summary>The toast of a crystal price (<see cref="CrystalSpend"/>); the screen's toast manager unless a test records it.</summary>
    public Action<string> CrystalToast { get; set; }

    /// <summary>Sends the draw {"c":"a&amp;","md":mode,"v":count} with the spinner.</summary>
    public Action<int, int> SendGacha { get; set; }

    /// <summary>Sends the special draw {"c":"a_","v":count}; the callback runs once its answer was stored.</summary>
    public Action<int, Action?> SendGachaS { get; set; }

    public Action<bool> ShowSetInfo { get; set; }

    /// <summary>Opens the chest popup of a kind with its close callback.</summary>
    public Action<bool, Action?> ShowChestPopup { get; set; }

    public Action<bool> ShowChestInfo { get; set; }

    /// <summary>A rewarded video at a placement; the action runs when it pays out.</summary>
    public Action<string, Action> ShowVideo { get; set; }

    public Action<string, string, Action> Confirm { get; set; }

    /// <summary>A finished opening: the chest achievement counts it, and the seasonal event asks its notice again.</summary>
    public Action<int> AddChestAchievement { get; set; }

    /// <summary>Analytics of an open: the chest ("rare" or "myth") and how it was paid.</summary>
    public Action<string, string> Track { get; set; }

    public Action<string> PlaySound { get; set; }

    public Action HideWaiting { get; set; }

    private ChestServices(World world)
    {
        IsOnline = () => ShopServices.Of(world).IsOnline();
        Toast = ShowToast;
        CrystalToast = ShowToast;
        SendGacha = static (mode, count) => EquipmentWSExtension.CreateGachaReq(ServerLink.Manager, mode, count);
        SendGachaS = static (count, done) => EquipmentWSExtension.CreateGachaSReq(ServerLink.Manager, count, done);
        ShowSetInfo = OpenSetInfo;
        ShowChestPopup = static (normal, close) => CanvasPopup.instance?.ShowChestOpenPopUp(normal, close);
        ShowChestInfo = static normal => CanvasPopup.instance?.ShowChestInfo(normal);
        ShowVideo = (_, reward) => ShopServices.Of(world).ShowRewardVideo(reward);
        Confirm = (title, text, yes) => ShopServices.Of(world).Confirm(title, text, yes);
        AddChestAchievement = count =>
        {
            AchievementManager.ChangeAchievementPassValue(world, 17, count, true);
            HalloweenEventManager.RefreshNoti();
        };
        Track = (chest, position) => ShopServices.Of(world).Track(chest == "rare" ? "OpenRareChest" : "OpenMythChest", position);
        PlaySound = name => PopupServices.Of(world).PlayUiSound(name);
        HideWaiting = () => Game.Equipment.EquipmentHooks.Of(world).HideWaiting();
    }

    public static ChestServices Create(World world) => new(world);

    public static ChestServices Of(World world) => world.Services.Get<ChestServices>();

    private static void ShowToast(string text) => ToastManager.instance?.Show(text, 1f, ToastObj.ToastType.Mid);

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
}
