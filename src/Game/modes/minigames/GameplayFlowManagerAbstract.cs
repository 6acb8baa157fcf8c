using Game;

namespace Minigame;

/// <summary>
/// A minigame mode's start-up: set the scene up, then wait for the shared preload, the mode's own preload and the
/// player ship's intro, and start play on the last of the three.
/// </summary>
public abstract class GameplayFlowManagerAbstract : Component
{
    /// <summary>Start the flow by itself on the component's first frame.</summary>
    public bool _isAutoStartScene;
    public bool _isDonePreLoadGeneralAssets;
    public bool _isDonePreLoadAssets;
    public bool _isDoneShipIntro;

    protected abstract void SetUpScene(Action? onFinished);

    protected abstract void PreloadAssets(Action? onFinished);

    protected abstract void StartPlay();

    protected override void OnStarted()
    {
        if (_isAutoStartScene)
        {
            StartScene();
        }
    }

    /// <summary>Runs the whole start-up; <paramref name="onFinishedSetUp"/> is called once set-up has finished.</summary>
    public void StartScene(Action? onFinishedSetUp = null) => SetUpScene(() => AfterSetUp(onFinishedSetUp));

    private void AfterSetUp(Action? onFinishedSetUp)
    {
        onFinishedSetUp?.Invoke();
        _isDonePreLoadGeneralAssets = _isDonePreLoadAssets = _isDoneShipIntro = false;
        PreloadGeneralAssetsForAllMiniGameMode(() =>
        {
            _isDonePreLoadGeneralAssets = true;
            CheckReady();
        });
        PreloadAssets(() =>
        {
            _isDonePreLoadAssets = true;
            CheckReady();
        });

        // The ship raises its intro's end; without a ship in the scene play can never start, so say so.
        if (PlayerNew.Player.GetInstance() is not { playerController: { } controller } player || !player.Object.Exists())
        {
            GameLog.Error("Minigame flow: no player ship in the scene; play cannot start");
            return;
        }

        Action? handler = null;
        handler = () =>
        {
            _isDoneShipIntro = true;
            if (PlayerNew.Player.GetInstance() is { } still && still.Object.Exists())
            {
                controller.onDoneIntro -= handler;
            }

            CheckReady();
        };
        controller.onDoneIntro += handler;
        MMEventManager.TriggerEvent(IxCommonDatas.EnterLevel);
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
    }

    private static void PreloadGeneralAssetsForAllMiniGameMode(Action? onFinished) => onFinished?.Invoke();

    private void CheckReady()
    {
        if (_isDonePreLoadAssets && _isDonePreLoadGeneralAssets && _isDoneShipIntro)
        {
            StartPlay();
        }
    }
}
