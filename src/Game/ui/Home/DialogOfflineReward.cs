using Engine.Serialisation;
using Game;
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The offer's numbers, content "Home/offline-reward".</summary>
public sealed class OfflineRewardTable
{
    public const string Path = "Home/offline-reward";

    public int goldPerFiveMinute { get; set; } = 6;

    public int minuteStep { get; set; } = 5;
}

/// <summary>
/// The offline reward ("DialogOfflineReward"): the time away and its gold, claimed as it is or three times after a
/// rewarded video. The server pays from its own record of the offline clock in one command ("orw") that also moves the
/// clock, so a resent claim pays once; the dialog shows what the server paid.
/// </summary>
[Popup("DialogOfflineReward", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class DialogOfflineReward : BasePopupUI, IPopup
{
    public const string ClaimCommand = "orw";

    /// <summary>The popup's title, and the paid dialog's.</summary>
    public const string TitleKey = "offline-reward-title";

    public UiText? tmeshTimeOffline;
    public UiText? tmeshGoldReward;
    public UiButton? btnClaimWithVideo;
    public UiButton? btnClaim;
    public int goldReward;
    public int goldPerFiveMinute = 6;
    public int minuteStep = 5;

    [NotCopied] private bool _wired;

    /// <summary>The claims answered, with the gold paid (for the log and tests).</summary>
    public static event Action<int>? Claimed;

    public static void ResetServices()
    {
        Claimed = null;
    }

    public static int GoldFor(int minutes, int perStep, int step) => step <= 0 ? 0 : minutes / step * perStep;

    public void Show(int minuteOffline)
    {
        Wire();
        if (World.Content.Load<OfflineRewardTable>(OfflineRewardTable.Path) is { } table)
        {
            goldPerFiveMinute = table.goldPerFiveMinute;
            minuteStep = table.minuteStep;
        }

        goldReward = GoldFor(minuteOffline, goldPerFiveMinute, minuteStep);
        if (tmeshTimeOffline is not null)
        {
            tmeshTimeOffline.Localize("offline-away", minuteOffline / 60, minuteOffline % 60);
        }

        if (tmeshGoldReward is not null)
        {
            tmeshGoldReward.Text = LanguageFormat.Amount(World, goldReward);
        }

        GameLog.Info("Offline reward: " + minuteOffline.ToString(CultureInfo.InvariantCulture) + " min, " + goldReward.ToString(CultureInfo.InvariantCulture) + " gold");
        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this);
        OpenPopup(200f, 0.15f);
    }

    public void Claim()
    {
        CloseByBackSystem();
        SendClaim(null);
    }

    /// <summary>
    /// A video watched to its end claims three times the offer with the server's token for it; one closed early
    /// grants nothing and the dialog stays.
    /// </summary>
    public void Claim3() => Game.Ads.ProvenVideo.Show(World, Game.Ads.VideoPos.OfflineReward, token =>
    {
        CloseByBackSystem();
        SendClaim(token);
    });

    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, Const.uiScale90, Const.timeUIScale, this);
        base.ClosePopup();
    }

    // The triple claim carries the video's token, which the server spends as it pays.
    private void SendClaim(string? videoToken)
    {
        var d = videoToken is null ? "{\"x3\":false}" : "{\"x3\":true,\"vt\":\"" + videoToken + "\"}";
        if (!Game.UI.Home.HomeServices.Of(World).SendClaimFrame("{\"c\":\"" + ClaimCommand + "\",\"tId\":{tId},\"d\":" + d + "}"))
        {
            ToastManager.instance?.Show(LocalizeManager.Offline(World), 1f, ToastObj.ToastType.Mid);
        }
    }

    /// <summary>The server's answer, on the main thread: the account's gold and clock as the server left them, and the reward shown.</summary>
    public static void OnClaimAnswer(JsonNode d)
    {
        var paid = d.GetInt("g");
        Game.State.Mirror.DataManager.SetData(CurrencyDataSystem.GOLD, d.GetDouble("gold"));
        if (d.GetString("ltpltro") is { Length: > 0 } clock)
        {
            Game.State.Mirror.DataManager.SetData(Const.keyLastTimePlayToRewardOffline, clock);
        }

        GameLog.Info("Offline reward paid: " + paid.ToString(CultureInfo.InvariantCulture) + " gold");
        if (paid > 0 && CanvasPopup.instance is { } popups)
        {
            popups.ShowDialogReward(LocalizeManager.Peek(popups.World, TitleKey, []), [RewardItem.Gold], [paid]);
        }

        Claimed?.Invoke(paid);
    }

    /// <summary>Puts the claim's answer on a session's reply table.</summary>
    public static void Register(WebSocketManager manager) =>
        manager.RegisterReplyHandler(ClaimCommand, static (m, d) =>
        {
            m.RemoveMsgDataSendById(d);
            m.Enqueue(() =>
            {
                ServerProcessUI.Instance?.HideWaiting();
                OnClaimAnswer(d);
            });
        });

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        btnClaim?.OnClick.AddListener(Claim);
        btnClaimWithVideo?.OnClick.AddListener(Claim3);
        if (btnClaimWithVideo is { } video)
        {
            video.Transform.ScaleTo(1.25f, 0.75f).SetLoops(-1, LoopKind.Yoyo).SetUpdate(true);
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of(TitleKey), new Vector2(900, 820));
        var dialog = (DialogOfflineReward)popup;
        var time = PopupWidgets.TopLabel(make, "TimeOffline", panel.Object, "", 40f, -190, new Vector2(800, 70));
        dialog.tmeshTimeOffline = time;
        var coin = PopupWidgets.Image(make, "Coin", panel.Object, "pickup/coin", sliced: false);
        coin.Rect.At(new Vector2(0.5f, 1), new Vector2(-120, -330), new Vector2(110, 110));
        var gold = PopupWidgets.LabelAt(make, "GoldReward", panel.Object, "", 64f,
            new Vector2(0.5f, 1), new Vector2(110, -330), new Vector2(320, 110), UiAlignment.MiddleLeft);
        gold.OutlineWidth = 2;
        dialog.tmeshGoldReward = gold;
        var claim = PopupWidgets.ButtonAt(make, "Claim", panel.Object, TextKey.Of("quest-claim"), new Vector2(0.5f, 0), new Vector2(-190, 120), new Vector2(320, 120), "ui/button-green");
        dialog.btnClaim = claim;
        var video = PopupWidgets.ButtonAt(make, "ClaimVideo", panel.Object, TextKey.Of("offline-video"), new Vector2(0.5f, 0), new Vector2(190, 120), new Vector2(320, 120), "ui/button");
        dialog.btnClaimWithVideo = video;
        return root;
    }
}
