using Game;
using Values = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>
/// The early campaign's pre-play hints: stage 1's PLAY, each booster toggle the first time it is usable, and the ship
/// button once a second ship is owned. The first use of a spotlit control stores its flag, so the hint shows once.
/// </summary>
public sealed partial class DialogPlayCampaign
{
    public const string PlayedStage1Key = "isplaylevel0";
    public const string PowerHintKey = "ulboosterpower";
    public const string SuperHintKey = "ulboostersuper";
    public const string BombHintKey = "ulboosterbomb";
    public const float HintWaitSeconds = 0.25f;
    public const float ShipHintWaitSeconds = 0.5f;

    /// <summary>The dark layer over the dialog while a control is spotlit.</summary>
    public SceneObject? gobCanvasTutorial;

    /// <summary>The ring that follows the spotlit control.</summary>
    public SceneObject? gobTutTarget;

    /// <summary>The control a hint spotlights now, if any.</summary>
    public SceneObject? SpotlitTarget { get; private set; }

    // Each check is tested once per showing and runs beside the rest of the showing.
    private void StartHints()
    {
        var passed = LevelDataRuntime.GetLevelPassNormal();
        if (passed <= 0 && Values.GetDataInt(PlayedStage1Key, 0) == 0 && gobButtonPlayCampaign?.GetComponent<UiButton>() is { } play)
        {
            _ = HintButton(play, PlayedStage1Key);
        }

        ToggleHint(BoosterType.Power, PowerHintKey, passed, 4);
        ToggleHint(BoosterType.Super, SuperHintKey, passed, 6);
        ToggleHint(BoosterType.Bomb, BombHintKey, passed, 9);
        if (passed == 5 && currentLevel == 6 && Session.shipUsing != 2 && PelScripts.ShipDataManager.GetShipUnlock(1) && gobButtonSelectShip is { } ship)
        {
            _ = HintShip(ship.Object);
        }
    }

    private void ToggleHint(BoosterType type, string key, int passed, int at)
    {
        if (Values.GetDataInt(key, 0) != 0 || passed != at || currentLevel != at + 1)
        {
            return;
        }

        foreach (var booster in toggleSelectBoosters)
        {
            if (booster.boosterType == type && booster.toggle is { } toggle)
            {
                _ = HintToggle(toggle, key);
                return;
            }
        }
    }

    private async Task HintButton(UiButton target, string key)
    {
        await World.Tasks.Delay(HintWaitSeconds, realTime: true);
        if (!this.Exists() || !target.Exists())
        {
            return;
        }

        // The flag's listener goes first, so the first press stores it before the spotlight ends.
        Action? store = null;
        store = () =>
        {
            Values.SendSetDataAsync(key, 1);
            target.OnClick.RemoveListener(store!);
        };
        target.OnClick.AddListener(store);
        Action? hide = null;
        hide = () =>
        {
            // The press closes the dialog; PLAY's own start has usually closed it already, and a second back press on
            // an empty stack would leave the map for Home while the battle loads.
            if (IsShow)
            {
                BackSystem.Instance.Pop();
            }

            EndSpotlight(target.Object);
        };
        target.OnClick.AddListener(hide);
        await Spotlight(target.Object);
        target.OnClick.RemoveListener(hide);
    }

    private async Task HintToggle(UiToggle target, string key)
    {
        await World.Tasks.Delay(HintWaitSeconds, realTime: true);
        if (!this.Exists() || !target.Exists())
        {
            return;
        }

        Action<bool>? store = null;
        store = _ =>
        {
            Values.SendSetDataAsync(key, 1);
            target.OnValueChanged.RemoveListener(store!);
        };
        target.OnValueChanged.AddListener(store);
        Action<bool>? hide = null;
        hide = _ => EndSpotlight(target.Object);
        target.OnValueChanged.AddListener(hide);
        await Spotlight(target.Object);
        target.OnValueChanged.RemoveListener(hide);
    }

    private async Task HintShip(SceneObject ship)
    {
        await World.Tasks.Delay(ShipHintWaitSeconds, realTime: true);
        if (!this.Exists() || !ship.Exists())
        {
            return;
        }

        TeskManager.instance?.tutorial?.StartTutorialSelectShip();
        if (CanvasPopup.instance is { } popups)
        {
            await popups.ShowTutorialWithBTN(ship, static () => { });
        }
    }

    // Lifts the control above the dark layer and keeps the frame on it until the layer goes. The X is lifted too and
    // the back key stays free: either closes the dialog, hint and all, back to the map.
    private async Task Spotlight(SceneObject target)
    {
        gobCanvasTutorial?.SetActive(true);
        gobCanvasTutorial?.SetAsLastSibling();
        CanvasPopup.Lift(target);
        if (closeBtn is { } close)
        {
            CanvasPopup.Lift(close.Object);
        }

        SpotlitTarget = target;
        GameLog.Info($"Campaign dialog: hint on {target.Name}");
        if (gobTutTarget is { } ring)
        {
            // A frame a little larger than the control: the lifted control draws over its middle, so only the gold
            // edge shows around it.
            if (ring.GetComponent<RectTransform>() is { } frame && target.GetComponent<RectTransform>() is { } control)
            {
                frame.SizeDelta = control.Size + new Vector2(28, 28);
            }

            ring.SetActive(true);
            ring.SetAsLastSibling();
        }

        while (gobCanvasTutorial is { ActiveSelf: true } && this.Exists() && target.Exists())
        {
            if (gobTutTarget is { ActiveSelf: true } marker)
            {
                CanvasPopup.PlaceAt(marker, target.Transform.Position);
            }

            await World.Tasks.NextFrame();
        }
    }

    private void EndSpotlight(SceneObject target)
    {
        gobCanvasTutorial?.SetActive(false);
        CanvasPopup.Unlift(target);
        if (closeBtn is { } close)
        {
            CanvasPopup.Unlift(close.Object);
        }

        gobTutTarget?.SetActive(false);
        SpotlitTarget = null;
        GameLog.Info($"Campaign dialog: hint on {target.Name} done");
    }
}
