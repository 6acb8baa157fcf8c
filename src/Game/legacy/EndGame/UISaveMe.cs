using Game.Util;

/// <summary>
/// The revive offer: its revive buttons go to the battle screen (only the video one revives in this build; the
/// others are not shown) and its skip refuses the offer for the lose screen or, in endless, the endless dialog.
/// </summary>
public sealed class UISaveMe : Component
{
    public static UISaveMe? instance;

    public UiButton? btnRelifeFree;
    public UiButton? btnRelifeGold;
    public UiButton? btnRelifeCrystal;
    public UiButton? btnRelifeVideo;
    public UiButton? btnRelifeShield;
    public UiButton? btnRelifeBomb;
    public UiButton? btnRelifeLife;
    public UiButton? btnSkip;
    public UiImage? imgAround;
    public int totalSecond = 5;

    /// <summary>The countdown ring's turn, in seconds.</summary>
    public float ringSeconds = 5f;
    private bool _wired;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        Wire();
        imgAround?.FillAmount = 1f;
    }

    protected override void OnFrame()
    {
        // The ring runs down on real time (the battle may be slowed) and then waits full.
        if (imgAround is { } ring && ringSeconds > 0f)
        {
            ring.FillAmount = MathF.Max(0f, ring.FillAmount - (Clock.UnscaledDeltaTime / ringSeconds));
        }
    }

    protected override void OnDisabled()
    {
        Clock.TimeScale = 1f;
        imgAround?.FillAmount = 1f;
        if (UIGameplay.instance is { } screen)
        {
            screen.isActiveTimeSave = false;
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void ClickSkip()
    {
        Clock.TimeScale = 1f;
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        var screen = UIGameplay.instance;
        if (screen is not null)
        {
            screen.HideSaveMe();
        }
        else
        {
            Object.SetActive(false);
        }

        if (GameManager.Instance is { endless: true } gm)
        {
            gm.ShowEndLess();
        }
        else
        {
            screen?.ShowInappPopup(UIGameplay.OutcomeLose);
        }
    }

    public void ResumeCountDown()
    {
        if (UIGameplay.instance is { } screen)
        {
            screen.isActiveTimeSave = true;
        }
    }

    /// <summary>9 for gold from 2,500,000 to 2,999,999, else 10.</summary>
    public static int GetOffsetReduce(int gold) => gold is >= 2_500_000 and <= 2_999_999 ? 9 : 10;

    public int GetOffsetReduce() => GetOffsetReduce(DecodeData.Get(GAMESTATE.GOLD, 0));

    public void CheckTypeSaveMe(int typeSave)
    {
    }

    private void Wire()
    {
        if (_wired || UIGameplay.instance is not { } screen)
        {
            return;
        }

        _wired = true;
        btnRelifeFree?.OnClick.AddListener(screen.ClickRelifeFree);
        btnRelifeGold?.OnClick.AddListener(screen.ClickRelifeGold);
        btnRelifeCrystal?.OnClick.AddListener(screen.ClickRelifeCrystal);
        btnRelifeVideo?.OnClick.AddListener(screen.ClickRelifeVideo);
        btnRelifeShield?.OnClick.AddListener(() => screen.ClickRelifeBooster("Shield"));
        btnRelifeBomb?.OnClick.AddListener(() => screen.ClickRelifeBooster("Bomb"));
        btnRelifeLife?.OnClick.AddListener(() => screen.ClickRelifeBooster("Life"));
        btnSkip?.OnClick.AddListener(ClickSkip);
    }
}
