using Engine.Animation;
using Game;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

/// <summary>An arrow and a light that point at something until a preference key is set; checked every 0.5 s.</summary>
public sealed class NotiTutorial : Component
{
    public const float Interval = 0.5f;

    public string keyCheckActive = "";
    public SceneObject? ojLight;
    public SceneObject? arrow;

    private Routine? _check;

    protected override void OnEnabled()
    {
        Check();
        _check = StartRoutine(Repeat());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_check);
        _check = null;
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            yield return Wait.Seconds(Interval);
            Check();
        }
    }

    public void Check()
    {
        var show = ZuEncryptedData.GetInt(keyCheckActive, 0) == 0;
        arrow?.SetActive(show);
        ojLight?.SetActive(show);
    }
}

namespace TeskBrailo
{
    /// <summary>The one tutorial canvas: kept across scenes and hidden until the popup opener shows it.</summary>
    public sealed class CanvasTutorial : Component
    {
        public static CanvasTutorial? _this;

        protected override void OnCreated()
        {
            if (_this is { } other && other.Exists() && ReferenceEquals(other.World, World))
            {
                World.Destroy(Object);
                return;
            }

            _this = this;
            World.Scenes.KeepAcrossScenes(Object);
            Object.SetActive(false);
        }

        protected override void OnDestroyed() => InstanceSlot.Clear(ref _this, this);
    }
}

/// <summary>The end-of-game tutorial screen: nothing happens on enable or on next.</summary>
public sealed class UIEndgameTutorial : Component
{
    protected override void OnEnabled()
    {
    }

    public void OnNext()
    {
    }
}

/// <summary>
/// The older home and level screens' guide: a speech bubble and an effect per step, the step's control lifted to the
/// front of its canvas, and a one-shot key stored for the steps that have one.
/// </summary>
public sealed class TutorialMode : Component
{
    /// <summary>Set by the debug panel: no step shows.</summary>
    public static bool skipTuts;

    /// <summary>
    /// Whether a control held back until a stage opens: the stage reached, or the tutorials skipped, which count as the
    /// first stages' lessons done.
    /// </summary>
    public static bool StageReached(int stage) => skipTuts || LevelDataRuntime.MaxLevelNormal >= stage;

    public const float CloseTime = 0.5f;

    public SceneObject? tutorialObj;
    public StateAnimator? girl;
    public SceneObject? talkMulti, fxMulti, talkClan, fxClan, talkCard, fxCard;
    public SceneObject? talkTournament, fxTournament, talkBoss, fxBoss, talkEndless, fxEndless;

    /// <summary>The canvases the targets are lifted under, and the targets.</summary>
    public SceneObject? homeCanvas, levelCanvas, cardCanvas;
    public SceneObject? btnMultiplayer, bottomBar, btnTournament, btnBoss, btnEndless, btnCard, btnCardFree;

    /// <summary>Made non-interactable before the clan step: leaderboard, upgrade, daily task and service.</summary>
    public UiButton?[] clanLockedButtons = [];

    /// <summary>The level screen's mode grid, switched off before the boss and endless steps so the lift holds.</summary>
    public Component? modeGridLayout;

    public static readonly string?[] StepKeys = ["FirstPlayPVP", "FirstPlayClan", "FirstPlayTournament", "FirstPlayBoss", "FirstPlayEndless", null, null];

    public void ShowTutorial(int step)
    {
        if (skipTuts)
        {
            return;
        }

        tutorialObj?.SetActive(true);
        ItemManager.isTutorial = true;
        switch (step)
        {
            case 0:
                Step(talkMulti, fxMulti, btnMultiplayer, homeCanvas);
                break;
            case 1:
                foreach (var button in clanLockedButtons)
                {
                    if (button is not null)
                    {
                        button.Interactable = false;
                    }
                }

                Step(talkClan, fxClan, bottomBar, homeCanvas);
                break;
            case 2:
                Step(talkTournament, fxTournament, btnTournament, levelCanvas);
                break;
            case 3:
                StopGrid();
                Step(talkBoss, fxBoss, btnBoss, levelCanvas);
                break;
            case 4:
                StopGrid();
                Step(talkEndless, fxEndless, btnEndless, levelCanvas);
                break;
            case 5:
                Step(talkCard, fxCard, btnCard, homeCanvas);
                break;
            case 6:
                Step(talkCard, fxCard, btnCardFree, cardCanvas);
                break;
            default:
                return;
        }

        if (StepKeys[step] is { } key)
        {
            ZuEncryptedData.SetInt(key, 1);
        }
    }

    public void HideTutorial() => StartRoutine(Close());

    private IEnumerator Close()
    {
        girl?.SetBool("isClose", true);
        foreach (var o in (SceneObject?[])[talkMulti, fxMulti, talkClan, fxClan, talkCard, fxCard, talkTournament, fxTournament, talkBoss, fxBoss, talkEndless, fxEndless])
        {
            o?.SetActive(false);
        }

        yield return Wait.Seconds(CloseTime);
        tutorialObj?.SetActive(false);
        ItemManager.isTutorial = false;
    }

    private void StopGrid()
    {
        if (modeGridLayout is not null)
        {
            modeGridLayout.Enabled = false;
        }
    }

    private static void Step(SceneObject? talk, SceneObject? fx, SceneObject? target, SceneObject? canvas)
    {
        talk?.SetActive(true);
        fx?.SetActive(true);
        if (target is not null && canvas is not null)
        {
            target.SetParent(canvas, keepWorldPlacement: true);
            target.SetAsLastSibling();
        }
    }
}
