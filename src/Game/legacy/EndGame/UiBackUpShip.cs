using Game.Util;

/// <summary>
/// The continue offer of the hero modes: instead of a revive, the next backup ship chosen before the battle comes in
/// for gold or crystals and its energy (spent by the server), or for a video; the skip refuses the offer for the lose
/// screen.
/// </summary>
public sealed class UiBackUpShip : Component
{
    public const float ProgressWidth = 500f;

    public static UiBackUpShip? instance;

    /// <summary>Per ship index, its seven sprites: the default skin, then skins 1 to 6.</summary>
    public List<Sprite?[]> listSpriteShip = [];
    public UiButton? btnVideo;
    public UiButton? btnGold;
    public UiButton? btnCrystal;
    public UiButton? btnSkip;
    public UiImage? imgLifeTime;
    public UiImage? imgBackUpShip;
    public UiImage? imgProgressLevel;
    public RectTransform? rectShipDecor;
    public Vector2 recorRectShipDecor;
    public UiText? txtWave;
    public UiText? txtEnergyTimeGold;
    public UiText? txtEnergyTimeCrystal;
    public int goldCost;
    public int requierdEnergy;
    private bool _wired;

    /// <summary>The next backup ship (0-based), or -1 when the continues bought are beyond the list.</summary>
    public static int NextShip(int countRelife) =>
        countRelife >= 0 && countRelife < GAMESTATE.ListShipBackUp.Length ? GAMESTATE.ListShipBackUp[countRelife] : -1;

    private static int CountRelife => UIGameplay.instance?.countRelife ?? 0;

    protected override void OnCreated()
    {
        instance = this;
        if (rectShipDecor is not null)
        {
            recorRectShipDecor = rectShipDecor.AnchoredPosition;
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnEnabled()
    {
        Wire();
        goldCost = new ReviveGold().HeroModeReviveGold(GameManager.levelScene);
        imgLifeTime?.FillAmount = 1f;
        ChangeShipBackUp();
        var lm = LevelManager.Current;
        var wave = lm?.waveIndex ?? 0;
        txtWave?.Text = LevelTexts.Get("tilte_wave_with_value", wave + 1) + "/10";
        var progress = lm is { waveLength: > 0 } ? (float)wave / lm.waveLength : 0f;
        imgProgressLevel?.FillAmount = progress;
        rectShipDecor?.AnchoredPosition = recorRectShipDecor + new Vector2(progress * ProgressWidth, 0f);
    }

    protected override void OnDisabled()
    {
        Clock.TimeScale = 1f;
        imgLifeTime?.FillAmount = 1f;
        btnVideo?.Object.SetActive(false);
        btnGold?.Object.SetActive(false);
        btnCrystal?.Object.SetActive(false);
    }

    /// <summary>The next backup ship: its energy price (its index + 1) and the sprite of its active skin.</summary>
    public void ChangeShipBackUp()
    {
        var ship = NextShip(CountRelife);
        if (ship < 0)
        {
            return;
        }

        requierdEnergy = ship + 1;
        var price = "x" + requierdEnergy.ToString(CultureInfo.InvariantCulture);
        txtEnergyTimeGold?.Text = price;
        txtEnergyTimeCrystal?.Text = price;
        var skin = ZuEncryptedData.GetInt("SkinActive" + (ship + 1).ToString(CultureInfo.InvariantCulture), 0);
        if (imgBackUpShip is not null && ship < listSpriteShip.Count && skin is >= 0 and <= 4 && listSpriteShip[ship].Length > skin
            && listSpriteShip[ship][skin] is { } sprite)
        {
            imgBackUpShip.Sprite = sprite;
        }
    }

    public void ClickBackUpGold()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        if (EnergyEnough())
        {
            UIGameplay.instance?.ClickBackUpShipGold(NextShip(CountRelife), requierdEnergy, goldCost);
        }
    }

    public void ClickBackUpCrystal()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        if (EnergyEnough())
        {
            UIGameplay.instance?.ClickBackUpShipCrystal(NextShip(CountRelife), requierdEnergy, 1);
        }
    }

    public void ClickBackUpVideo() => UIGameplay.instance?.ClickBackUpShipVideo(NextShip(CountRelife));

    private bool EnergyEnough()
    {
        if (EndGameServices.BackupEnergyEnough(requierdEnergy))
        {
            return true;
        }

        Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LevelTexts.Get("msg_not_enough_energy"));
        return false;
    }

    /// <summary>Refuses the continue: the end popup of a loss follows.</summary>
    public void ClickSkip()
    {
        Clock.TimeScale = 1f;
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
        if (UIGameplay.instance is { } screen)
        {
            screen.isShowSaveMe = false;
            screen.ShowInappPopup(UIGameplay.OutcomeLose);
        }
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        btnSkip?.OnClick.AddListener(ClickSkip);
        btnVideo?.OnClick.AddListener(ClickBackUpVideo);
        btnGold?.OnClick.AddListener(ClickBackUpGold);
        btnCrystal?.OnClick.AddListener(ClickBackUpCrystal);
    }
}
