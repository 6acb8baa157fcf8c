using Game.App.Scenes;
using Game.UI.Popups;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The overlay and the tap effect the pre-battle hints are made of ("Tut/TutPreparePanel", "Tut/TutParWinContinue").</summary>
public static class PrepareHintParts
{
    public const string PanelKey = "Tut/TutPreparePanel";
    public const string PreventClickTopBar = "PreventClickTopBar";

    /// <summary>A dim that covers the screen and takes every press, under the lifted button.</summary>
    public static SceneObject Overlay(World world, SceneObject parent)
    {
        var make = new UiMaker(world);
        var rect = make.Rect(PanelKey, parent).Fill();
        var shade = rect.Object.AddComponent<UiImage>();
        shade.Colour = new Colour(0f, 0f, 0f, 0.65f);
        return rect.Object;
    }

    /// <summary>The pulsing ring over a lifted button.</summary>
    public static SceneObject TapEffect(World world, SceneObject button)
    {
        var make = new UiMaker(world);
        var ring = PopupWidgets.Image(make, TutPointer.Key, button, "fx/ring", sliced: false);
        ring.Rect.SizeDelta = new Vector2(180, 180);
        ring.RaycastTarget = false;
        ring.Colour = new Colour(1f, 0.9f, 0.4f);
        return ring.Object;
    }

    public static void LockScreen(World world, bool locked)
    {
        MMEventManager.TriggerIntEvent(PreventClickTopBar, locked ? 1 : 0);
        SceneFlowServices.Of(world).BackKey.SetLockBack(locked);
    }
}

/// <summary>
/// Highlights one booster button on the pre-battle booster panel the first time the player reaches its stage while
/// owning the booster: the rest of the screen dims, back and the top bar lock, until the button is pressed.
/// </summary>
public sealed class TutorialPrepareUI : Component
{
    /// <summary>The power, super, bomb and ship-ticket buttons, in this order.</summary>
    public List<UiButton> _boosterBtns = [];
    public List<Vector3> _oriPos = [];
    public SceneObject? _hidePanel;
    public SceneObject? _oriParent;
    public SceneObject? _parTut;

    /// <summary>The stage the hint of each button waits for.</summary>
    public static readonly int[] HintStage = [5, 7, 10, 2];

    [NotCopied] private Routine? _pending;
    [NotCopied] private readonly Action?[] _press = new Action?[4];

    /// <summary>The hint up now (-1 for none).</summary>
    public int Showing { get; private set; } = -1;

    protected override void OnCreated()
    {
        _oriParent ??= _boosterBtns.Count > 0 ? _boosterBtns[0].Object.Parent : null;
        if (_oriPos.Count == 0)
        {
            _oriPos = [.. _boosterBtns.Select(b => b.Object.GetComponent<RectTransform>() is { } r ? new Vector3(r.AnchoredPosition, 0) : Vector3.Zero)];
        }
    }

    /// <summary>The first hint whose flag is unset and whose stage and stock match, or -1.</summary>
    public static int DueHint(World world, int stage)
    {
        for (var i = 0; i < HintStage.Length; i++)
        {
            if (TutorialManager.GetHintFlag(world, i) == 0 && stage == HintStage[i] && ScreenServices.Of(world).Wallet.BoosterHeld(i) >= 1)
            {
                return i;
            }
        }

        return -1;
    }

    protected override void OnEnabled()
    {
        var due = DueHint(World, Game.GameManager.Instance.LevelPlay);
        if (due >= 0 && due < _boosterBtns.Count)
        {
            _pending = StartRoutine(Show(due));
        }
    }

    protected override void OnDisabled()
    {
        StopRoutine(_pending);
        _pending = null;
        if (_oriParent is not null && Showing >= 0)
        {
            Restore();
        }
    }

    private IEnumerator Show(int i)
    {
        yield return Wait.Seconds(0.5f);
        _pending = null;
        _hidePanel ??= PrepareHintParts.Overlay(World, Object);
        PrepareHintParts.LockScreen(World, true);
        _hidePanel.SetActive(true);
        var button = _boosterBtns[i];
        button.Object.SetParent(_hidePanel, keepWorldPlacement: true);
        _press[i] ??= () => Press(i);
        button.OnClick.AddListener(_press[i]!);
        _parTut ??= PrepareHintParts.TapEffect(World, button.Object);
        Showing = i;
    }

    private void Press(int i)
    {
        Restore();
        TutorialManager.SetHintFlag(World, i);
        _hidePanel?.SetActive(false);
    }

    private void Restore()
    {
        PrepareHintParts.LockScreen(World, false);
        for (var i = 0; i < _boosterBtns.Count; i++)
        {
            var b = _boosterBtns[i];
            if (_oriParent is not null)
            {
                b.Object.SetParent(_oriParent, keepWorldPlacement: true);
            }

            if (i < _oriPos.Count && b.Object.GetComponent<RectTransform>() is { } r)
            {
                r.AnchoredPosition = new Vector2(_oriPos[i].X, _oriPos[i].Y);
            }
        }

        if (_parTut.Exists())
        {
            World.Destroy(_parTut!);
        }

        _parTut = null;
        Showing = -1;
    }
}

/// <summary>Highlights the ship-ticket button once, on stage 2; it unlocks back and the top bar whenever it goes.</summary>
public sealed class TutorialSelectShip : Component
{
    public UiButton? _ticketsTransform;
    public SceneObject? _parTut;
    public SceneObject? _hidePanel;
    public SceneObject? _oriParent;
    public Vector3 _oriPos;

    [NotCopied] private Action? _press;
    [NotCopied] private bool _locked;

    public bool Lifted { get; private set; }

    protected override void OnEnabled()
    {
        if (TutorialManager.TutLv12Ship2(World) != 0 || Game.GameManager.Instance.LevelPlay != 2 || _ticketsTransform is null)
        {
            return;
        }

        var button = _ticketsTransform;
        _oriParent = button.Object.Parent;
        _oriPos = button.Object.GetComponent<RectTransform>() is { } r ? new Vector3(r.AnchoredPosition, 0) : Vector3.Zero;
        _hidePanel ??= PrepareHintParts.Overlay(World, Object);
        _hidePanel.SetActive(true);
        _press ??= Press;
        button.OnClick.AddListener(_press);
        CallLater("lift ticket", 0.5f, () =>
        {
            button.Object.SetParent(_hidePanel, keepWorldPlacement: true);
            _parTut ??= PrepareHintParts.TapEffect(World, button.Object);
            Lifted = true;
        });
        CallLater("lock for ticket", 0.1f, () =>
        {
            _locked = true;
            PrepareHintParts.LockScreen(World, true);
        });
    }

    // Closed before its press: the hint's calls are dropped and the locks it took come off.
    protected override void OnDisabled()
    {
        CancelCall("lift ticket");
        CancelCall("lock for ticket");
        MMEventManager.TriggerIntEvent(PrepareHintParts.PreventClickTopBar, 0);
        if (_locked)
        {
            _locked = false;
            SceneFlowServices.Of(World).BackKey.SetLockBack(false);
        }

        if (Lifted && _ticketsTransform is { } b && _oriParent is not null)
        {
            b.Object.SetParent(_oriParent, keepWorldPlacement: true);
        }

        Lifted = false;
    }

    private void Press()
    {
        if (_parTut.Exists())
        {
            World.Destroy(_parTut!);
        }

        _parTut = null;
        _locked = false;
        PrepareHintParts.LockScreen(World, false);
        _hidePanel?.SetActive(false);
        if (_ticketsTransform is { } b && _oriParent is not null)
        {
            b.Object.SetParent(_oriParent, keepWorldPlacement: true);
            if (b.Object.GetComponent<RectTransform>() is { } r)
            {
                r.AnchoredPosition = new Vector2(_oriPos.X, _oriPos.Y);
            }
        }

        Lifted = false;
        TutorialManager.SetTutLv12Ship2(World);
    }
}
