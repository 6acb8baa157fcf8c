/// <summary>
/// The resume popup after the revive video: the battle waits until Resume, which revives the ship, gives back what
/// a special revive saved and grants the ship or power-up it was shown with.
/// </summary>
public sealed class DialogPauseAds : Component
{
    public UiButton? btnResume;
    public bool isClickResume;
    public int typeShip = -1;
    private bool _wired;

    // Frames until the pending grant of the resume runs (below 0 when none is pending).
    private int _grantIn = -1;
    private int _grantType = -1;

    /// <summary>The battle screen's resume popup (it waits hidden until the video has been watched).</summary>
    public static DialogPauseAds? Instance => UIGameplay.instance?.pauseAds is { } d && d.Object.Exists() ? d : null;

    public bool IsShown => Object.ActiveSelf;

    protected override void OnEnabled()
    {
        GAMESTATE.isPauseAds = true;
        if (!_wired && btnResume is not null)
        {
            _wired = true;
            btnResume.OnClick.AddListener(ClickResume);
        }
    }

    protected override void OnDisabled() => GAMESTATE.isPauseAds = false;

    /// <summary>Shows the popup with what to grant after the revive: −1 nothing, 0–9 a ship type, 10 a level, 11 super.</summary>
    public void Show(int typeShip)
    {
        this.typeShip = typeShip;
        isClickResume = false;
        Clock.TimeScale = 0f;
        Object.SetActive(true);
        Game.Util.GameLog.Info("Older battle: resume offered");
    }

    public void ClickResume()
    {
        if (isClickResume && !IsShown)
        {
            return;
        }

        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        ItemManager.isPause = false;
        Clock.TimeScale = 1f;
        GameManager.Instance?.Ending.ResumeBattle();
        var screen = UIGameplay.instance;
        if (screen is { isSaveSpecial: true })
        {
            if (UIGameplay.typeShipSpecial == -1)
            {
                var at = screen.Manager?.player?.Transform.Position ?? Vector3.Zero;
                DropSpecialMini(UIGameplay.typeDroneSpecial1, at);
                DropSpecialMini(UIGameplay.typeDroneSpecial2, at);
            }
            else
            {
                typeShip = UIGameplay.typeShipSpecial;
            }

            screen.ResetSaveSpecial();
        }

        UIGameplay.typeShipSpecial = -1;
        UIGameplay.typeDroneSpecial1 = -1;
        UIGameplay.typeDroneSpecial2 = -1;
        if (typeShip != -1)
        {
            // The grant waits one frame so the relived ship is in play when it lands.
            _grantType = typeShip;
            _grantIn = 1;
        }

        isClickResume = true;
        if (ItemManager.isSpecialSkin)
        {
            // Restarting stops the running drop loop first, so the resume never doubles the drops.
            SpawnEnemyBomb.instance?.StartAction();
        }

        Object.SetActive(false);
        Game.Util.GameLog.Info("Older battle: resumed after the revive video");
    }

    // A special revive's mini-ship pickup carries its kind; one without a kind (0 to 9) is never taken from the pool.
    private void DropSpecialMini(int kind, Vector3 at)
    {
        if (kind is >= 0 and <= 9 && PoolUtils.Spawn<BonusMiniController>(World, "BonusMini", at, Quaternion.Identity) is { } pickup)
        {
            pickup.SetType(kind);
        }
    }

    /// <summary>Runs the pending grant; the popup is hidden by then, so the battle screen steps it.</summary>
    internal void StepGrant()
    {
        if (_grantIn < 0)
        {
            return;
        }

        if (_grantIn-- > 0)
        {
            return;
        }

        _grantIn = -1;
        SetPlayerBonus(_grantType);
    }

    /// <summary>Grants a ship type (0–9), one bullet level (10) or super mode (11) to the ship in play.</summary>
    public static void SetPlayerBonus(int type)
    {
        if (PlayerController.Instance is not { } pc)
        {
            return;
        }

        switch (type)
        {
            case >= 0 and <= 9:
                if (pc.typeBull == type)
                {
                    pc.levelBull = Math.Min(pc.levelBull + 1, pc.maxLevelBull);
                }
                else
                {
                    pc.typeBull = type;
                }

                break;
            case 10:
                pc.levelBull = Math.Min(pc.levelBull + 1, pc.maxLevelBull);
                break;
            case 11:
                pc.player?.SuperPower(0f);
                break;
        }
    }
}
