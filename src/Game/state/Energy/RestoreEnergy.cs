using Game.App.Hub;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// Shows the server's refill: while energy is below the maximum a countdown runs from the time the server last
/// counted, and at its end the server is asked for the refilled balance. A countdown starts on an energy change, a
/// max-energy talent upgrade or the energy counter's set-up.
/// </summary>
public sealed class RestoreEnergy : Component, IManager
{
    public bool isTimeCounter;
    public int timeCount;

    private ITalentSource? _talents;

    public void Init() => StartRoutine(InitRoutine());

    private IEnumerator InitRoutine()
    {
        // Hooked once however often the hub re-initialises after reconnects.
        Unhook();
        CurrencyDataSystem.energyChangeListner += CheckEnergyTime;
        _talents = TeskManager.instance?.Talents;
        if (_talents is not null)
        {
            _talents.talentUpgradedEvent += TalentEvent;
        }

        HubServices.LogInitDone(this);
        yield return null;
    }

    public void CheckEnergyTime(int v)
    {
        if (isTimeCounter)
        {
            return;
        }

        if (CurrencyDataSystem.Energy < TeskUtil.GetMaxEneryCollec(World))
        {
            isTimeCounter = true;
            StartRoutine(Countdown());
        }
    }

    public void TalentEvent(TalentType talentType)
    {
        if (talentType == TalentType.MaxEnergy)
        {
            CheckEnergyTime(0);
        }
    }

    public void UserLogOutEvent()
    {
        Unhook();
        isTimeCounter = false;
        StopAllRoutines();
    }

    private void Unhook()
    {
        CurrencyDataSystem.energyChangeListner -= CheckEnergyTime;
        if (_talents is not null)
        {
            _talents.talentUpgradedEvent -= TalentEvent;
            _talents = null;
        }
    }

    private IEnumerator Countdown()
    {
        // The count runs from the server's last count, so time already waited is not lost.
        var since = EnergyClock.SecondsSinceLastChange(TimeFromToGoogle.UtcNow());
        timeCount = (int)Math.Clamp(EnergyClock.RestoreSeconds - since, 1, EnergyClock.RestoreSeconds);
        var second = Wait.RealSeconds(1f);
        do
        {
            yield return second;
            timeCount--;
        }
        while (timeCount > 0);

        isTimeCounter = false;
        CurrencyDataSystem.RefreshEnergy(World);
    }
}

/// <summary>
/// The energy counter of the top bar: energy over maximum and the countdown text to the server's next refill step.
/// </summary>
public sealed class EnergyTimeManager : Component
{
    public static EnergyTimeManager? instance;

    public SceneObject? timeCount;
    public UiText? txtTimeCountDown;
    public UiText? tmeshEnergy;
    public int stepUpdate;

    private ITalentSource? _talents;
    private Routine? _tween;

    protected override void OnCreated()
    {
        instance = this;
        CurrencyDataSystem.energyChangeListner += CheckEnergyTime;
        _talents = TeskManager.instance?.Talents;
        if (_talents is not null)
        {
            _talents.talentUpgradedEvent += TalentEvent;
        }
    }

    protected override void OnDestroyed()
    {
        CurrencyDataSystem.energyChangeListner -= CheckEnergyTime;
        if (_talents is not null)
        {
            _talents.talentUpgradedEvent -= TalentEvent;
        }

        InstanceSlot.Clear(ref instance, this);
    }

    protected override void OnEnabled() => Init();

    public void TalentEvent(TalentType talentType)
    {
        if (talentType == TalentType.MaxEnergy)
        {
            CheckEnergyTime(0);
        }
    }

    public void CheckEnergyTime(int change)
    {
        UpdateText(change);
        timeCount?.SetActive(CurrencyDataSystem.Energy < TeskUtil.GetMaxEneryCollec(World));
    }

    /// <summary>Counts the shown energy from energy − change to energy over 0.2 s; text "shown/max".</summary>
    public void UpdateText(int change)
    {
        var max = TeskUtil.GetMaxEneryCollec(World);
        var to = CurrencyDataSystem.Energy;
        StopRoutine(_tween);
        _tween = StartRoutine(CountUp(to - change, to, max));
    }

    private IEnumerator CountUp(int from, int to, int max)
    {
        const float duration = 0.2f;
        var t = 0f;
        while (t < duration)
        {
            SetEnergyText(from + (int)((to - from) * (t / duration)), max);
            yield return null;
            t += Clock.UnscaledDeltaTime;
        }

        SetEnergyText(to, max);
    }

    private void SetEnergyText(int shown, int max)
    {
        if (tmeshEnergy is not null)
        {
            tmeshEnergy.Text = shown.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the balance the server counted (its refill while the game was closed included) and its countdown.</summary>
    public void Init()
    {
        var energy = CurrencyDataSystem.Energy;
        UpdateText(energy);
        if (energy < TeskUtil.GetMaxEneryCollec(World))
        {
            timeCount?.SetActive(true);
            TeskManager.instance?.restoreEnergy?.CheckEnergyTime(0);
        }
    }

    protected override void OnFrame()
    {
        stepUpdate++;
        if (stepUpdate >= 61 && TeskManager.instance?.restoreEnergy is { isTimeCounter: true } restore)
        {
            stepUpdate = 0;
            var parts = TeskUtil.ConvertSecondToMinute(restore.timeCount);
            if (txtTimeCountDown is not null)
            {
                txtTimeCountDown.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", parts[0], parts[1]);
            }
        }
    }
}
