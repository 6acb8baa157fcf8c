using Game.UI.Home;
using TamselLibrary.Ultilities;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A gold or gem counter of the top bar that counts up to each new value, with a "buy more" button. Besides the
/// currency's change event it follows the mirror itself, so a value the server set without a change event still
/// shows; an idle counter costs one read a frame and no allocation.
/// </summary>
public sealed class CurrencyUI : Component
{
    public enum CurrencyType
    {
        Energy = 0,
        Gold = 1,
        Crystal = 2,
    }

    public const float StartCount = 0.5f;
    public const float ChangeCount = 0.2f;

    public CurrencyType currencyType;
    public UiText? tmeshCurrency;

    private CurrencyDataSystem.CurrencyChange? _listener;
    private int _target = int.MinValue;
    private float _countUntil;

    /// <summary>The value the label shows or counts towards.</summary>
    public int Target => _target;

    private int Current => currencyType switch
    {
        CurrencyType.Gold => CurrencyDataSystem.Gold,
        CurrencyType.Crystal => CurrencyDataSystem.Gem,
        _ => 0,
    };

    protected override void OnStarted()
    {
        if (currencyType == CurrencyType.Energy)
        {
            return;
        }

        _listener = UpdateCurrency;
        if (currencyType == CurrencyType.Gold)
        {
            CurrencyDataSystem.goldChangeListner += _listener;
        }
        else
        {
            CurrencyDataSystem.crystalChangeListner += _listener;
        }

        CountTo(0, Current, StartCount);
    }

    protected override void OnDestroyed()
    {
        if (_listener is null)
        {
            return;
        }

        CurrencyDataSystem.goldChangeListner -= _listener;
        CurrencyDataSystem.crystalChangeListner -= _listener;
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Counts to the mirror's value when it moved without a change event.</summary>
    public void Refresh()
    {
        if (_listener is null || Clock.RealTimeSinceStartup < _countUntil)
        {
            return;
        }

        var now = Current;
        if (now != _target)
        {
            CountTo(_target, now, ChangeCount);
        }
    }

    /// <summary>Counts from the value before the change to the value now.</summary>
    public void UpdateCurrency(int change)
    {
        var now = Current;
        CountTo(now - change, now, ChangeCount);
    }

    /// <summary>Energy: the buy-energy dialog, online or not; gold and gems: the shop's section when online, else the login prompt.</summary>
    public void ShowBuyMore()
    {
        if (currencyType == CurrencyType.Energy)
        {
            CanvasPopup.instance?.ShowDialogBuyEnergy();
            return;
        }

        if (!HomeServices.Of(World).PassOnlineGate())
        {
            return;
        }

        CanvasPopup.instance?.ShowDialogIAP(currencyType == CurrencyType.Gold ? 1 : 0, 0);
    }

    private void CountTo(int from, int to, float seconds)
    {
        if (to != _target)
        {
            // The window checks compare what the bar shows with the server's balances.
            GameLog.Info(string.Create(CultureInfo.InvariantCulture, $"Top bar {(currencyType == CurrencyType.Gold ? "gold" : "gems")} shows {to}"));
        }

        _target = to;
        _countUntil = Clock.RealTimeSinceStartup + seconds;
        if (tmeshCurrency is not null)
        {
            World.Tweens().KillTarget(tmeshCurrency);
            TextMeshProUGUIExtension.LinearIntN0(tmeshCurrency, from, to, seconds);
        }
    }
}
