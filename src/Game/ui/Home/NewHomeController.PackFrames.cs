using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The two pack frames at the bottom of Home, which bring back offers seen before: the mystic shop and the frozen pack
/// on the right, the piggy bank on the left. Each run starts from hidden buttons and recomputes everything.
/// </summary>
public sealed partial class NewHomeController
{
    public const int MysticFromStagesPassed = 10;
    public const int PiggyFromLoginDays = 2;
    public const float PackButtonX = 82.8f;
    public const float PackButtonTopY = -49f;
    public const float PackButtonSecondY = -140f;
    public const float FrameStartY = 100f;
    public const float FrameRaisedOneY = 203f;
    public const float FrameRaisedTwoY = 295f;
    public const float FrameRiseSeconds = 0.5f;
    public const float PackFadeSeconds = 0.2f;
    public const float FrozenCountdownDelay = 0.7f;
    public const float FrameRightX = -140f;
    public const float FrameLeftX = 140f;

    private InAppManager? _packStore;
    private EventBuyIAP? _buyPack;
    private EventBuyIAP? _buyPackFrozen;

    // One countdown of each kind: a layout run again after a purchase replaces them instead of adding more.
    private Routine? _endOfDay;
    private Routine? _frozenCountdown;

    /// <summary>Shows the pack buttons whose offers hold now, lays the frames out for their number and starts the countdowns.</summary>
    public void CheckReShowPackInHome()
    {
        StopRoutine(_endOfDay);
        StopRoutine(_frozenCountdown);
        _endOfDay = _frozenCountdown = null;
        var mysticGroup = btnBlackMarket?.GetComponent<CanvasGroup>();
        if (mysticGroup is not null)
        {
            UIExtension.HideImmedialyCanvas(mysticGroup);
        }

        btnBlackMarket?.Object.SetActive(false);
        btnReshowFrozenPack?.Object.SetActive(false);
        frameBotRight?.SetActive(false);
        packonFrameRight = 0;
        packOnFrameLeft = 0;

        var packs = InappPackReqManager.Current;
        var passed = Game.LevelDataRuntime.GetLevelPassNormal();
        if (DailySaleBuyable(packs) && passed >= MysticFromStagesPassed)
        {
            ShowFaded(btnBlackMarket);
            _endOfDay = StartRoutine(EndOfDayCountdown());
            packonFrameRight++;
        }

        // From ten stages on the mystic shop always shows; the day's countdown only runs while a daily sale is buyable.
        if (packonFrameRight == 0 && passed >= MysticFromStagesPassed)
        {
            frameBotRight?.SetActive(true);
            ShowFaded(btnBlackMarket);
            packonFrameRight++;
        }

        if (packs?.isFrozenPackBuyAvail() == true)
        {
            btnReshowFrozenPack?.Object.SetActive(true);
            _frozenCountdown = StartRoutine(FrozenPackCountdown(packs));
            packonFrameRight++;
        }

        if (PackServices.Of(World).DayLogin() >= PiggyFromLoginDays)
        {
            packOnFrameLeft++;
            ShowFaded(btnReshowPiggyBank);
        }

        frameBotRight?.SetActive(packonFrameRight > 0);
        var m = Math.Max(packonFrameRight, packOnFrameLeft);
        if (m is 1 or 2)
        {
            Place(btnReshowFrozenPack, PackButtonTopY);
            Place(btnBlackMarket, m == 1 ? PackButtonTopY : PackButtonSecondY);
            Rise(frameBotRight, FrameRightX, m == 1 ? FrameRaisedOneY : FrameRaisedTwoY);
        }

        frameBotLeft?.SetActive(packOnFrameLeft > 0);
        if (m is 1 or 2 && packOnFrameLeft == 1)
        {
            Place(btnReshowPiggyBank, PackButtonTopY);
            Rise(frameBotLeft, FrameLeftX, FrameRaisedOneY);
        }

        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "Pack frames: right {0}, left {1}", packonFrameRight, packOnFrameLeft));
    }

    /// <summary>The frozen pack's time left: days without leading zeros, then "D " and two-digit hours, minutes, seconds.</summary>
    public static string FrozenPackLabel(int seconds)
    {
        var parts = TeskUtil.ConvertSecondToFullOptionWithDay(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}D {1:00}:{2:00}:{3:00}", parts[0], parts[1], parts[2], parts[3]);
    }

    /// <summary>A starter pack or the first two daily sales bought: the frames are laid out again.</summary>
    public void ListnerBuyPack(ShopID shopID)
    {
        if (shopID is ShopID.starterpack1 or ShopID.starterpack2 or ShopID.starterpack3 or ShopID.dailysale1 or ShopID.dailysale2)
        {
            CheckReShowPackInHome();
        }
    }

    public void ListnerBuyPackFrozen(ShopID shopID) => CheckReShowPackInHome();

    private void ListenToPackPurchases()
    {
        _packStore = InAppManager.instance;
        if (_packStore is null)
        {
            return;
        }

        _buyPack = ListnerBuyPack;
        _buyPackFrozen = ListnerBuyPackFrozen;
        _packStore.handleBuyPack += _buyPack;
        _packStore.handleBuyPackFrozen += _buyPackFrozen;
    }

    private void StopListeningToPackPurchases()
    {
        if (_packStore is null)
        {
            return;
        }

        _packStore.handleBuyPack -= _buyPack;
        _packStore.handleBuyPackFrozen -= _buyPackFrozen;
        _packStore = null;
    }

    private static bool DailySaleBuyable(InappPackReqManager? packs)
    {
        if (packs is null)
        {
            return false;
        }

        foreach (var slot in packs.GetDailySaleIndexActive())
        {
            if (slot.isActive && slot.isBuyAvail)
            {
                return true;
            }
        }

        return false;
    }

    private static void ShowFaded(UiButton? button)
    {
        if (button is null)
        {
            return;
        }

        button.Object.SetActive(true);
        if (button.GetComponent<CanvasGroup>() is { } group)
        {
            UIExtension.Appear(group, PackFadeSeconds);
        }
    }

    private static void Place(UiButton? button, float y)
    {
        if (button?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(PackButtonX, y);
        }
    }

    /// <summary>Sets the frame at its start and slides it up to <paramref name="raisedY"/>.</summary>
    private void Rise(SceneObject? frame, float x, float raisedY)
    {
        if (frame?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var tweens = World.Tweens();
        tweens.KillTarget(rect.Transform);
        rect.AnchoredPosition = new Vector2(x, FrameStartY);
        rect.Refresh();
        rect.Transform.MoveLocalYTo(rect.Transform.LocalPosition.Y + raisedY - FrameStartY, FrameRiseSeconds);
    }

    /// <summary>Counts down to the end of the day (plus a minute), then lays the frames out again. Shows nothing.</summary>
    private IEnumerator EndOfDayCountdown()
    {
        var seconds = TeskUtil.GetSecondsToEndDay();
        while (true)
        {
            var hours = seconds / 3600;
            var minutes = seconds % 3600 / 60;
            if (hours < 1 && minutes < 1 && seconds % 60 < 1)
            {
                CheckReShowPackInHome();
                yield break;
            }

            yield return Wait.RealSeconds(1f);
            seconds--;
        }
    }

    /// <summary>The frozen pack's time left on its button, each second; the label keeps its last text at the end.</summary>
    private IEnumerator FrozenPackCountdown(InappPackReqManager packs)
    {
        yield return Wait.RealSeconds(FrozenCountdownDelay);
        var seconds = (int)Math.Min(int.MaxValue, packs.FrozenSecondsLeft());
        while (seconds >= 1)
        {
            if (tmeshTimeFrozenPack is not null)
            {
                tmeshTimeFrozenPack.Text = FrozenPackLabel(seconds);
            }

            yield return Wait.RealSeconds(1f);
            seconds--;
        }
    }
}
