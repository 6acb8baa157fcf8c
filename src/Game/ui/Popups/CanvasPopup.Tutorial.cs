using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>Guided steps: darken the screen, point at one control and let only that control be used.</summary>
public sealed partial class CanvasPopup
{
    public const float TutorialShade = 0.65f;

    /// <summary>Points at <paramref name="gob"/>; the caller ends the step.</summary>
    public Task ShowTutorial(SceneObject gob) => StartStep(gob);

    /// <summary>Lifts a button; its first click runs <paramref name="act"/>, then ends the step.</summary>
    public Task ShowTutorialWithBTN(SceneObject gob, Action? act) =>
        ButtonStep(gob, () =>
        {
            act?.Invoke();
            EndTutorialStep();
        });

    /// <summary>Lifts a button; its first click ends the tutorial.</summary>
    public Task ShowTutorialWithBTNLastStep(SceneObject gob) => ButtonStep(gob, EndTutorialWithLastStep);

    /// <summary>Lifts a toggle; its first change, on or off, ends the step.</summary>
    public Task ShowTutorialWithToggle(SceneObject gob) => ToggleStep(gob, lastStep: false);

    /// <summary>Lifts a toggle; its first change ends the tutorial.</summary>
    public Task ShowTutorialWithToggleLastStep(SceneObject gob) => ToggleStep(gob, lastStep: true);

    public void EndTutorialStep()
    {
        efxTutClick.SetActive(false);
        if (cvasTutorial.GetComponent<UiImage>() is { } shade)
        {
            World.Tweens().KillTarget(shade);
            shade.Colour = shade.Colour with { A = 0f };
        }

        cvasTutorial.SetActive(false);
    }

    public void EndTutorialWithLastStep()
    {
        PopupServices.Of(World).Tutorial.isTutorial = false;
        EndTutorialStep();
    }

    private async Task ButtonStep(SceneObject gob, Action clicked)
    {
        await StartStep(gob);
        var button = Lift(gob).GetComponent<UiButton>() ?? throw new InvalidOperationException($"{gob.Name} has no button");
        Action? end = null;
        end = () =>
        {
            Drop(gob, atEndOfFrame: false);
            button.OnClick.RemoveListener(end!);
            clicked();
        };
        button.OnClick.AddListener(end);
        await World.Tasks.Delay(0.5f, realTime: true);
    }

    private async Task ToggleStep(SceneObject gob, bool lastStep)
    {
        await StartStep(gob);
        var toggle = Lift(gob).GetComponent<UiToggle>() ?? throw new InvalidOperationException($"{gob.Name} has no toggle");
        Action<bool>? end = null;
        end = _ =>
        {
            Drop(gob, atEndOfFrame: lastStep);
            toggle.OnValueChanged.RemoveListener(end!);
            if (lastStep)
            {
                EndTutorialWithLastStep();
            }
            else
            {
                EndTutorialStep();
            }
        };
        toggle.OnValueChanged.AddListener(end);
        await World.Tasks.Delay(0.5f, realTime: true);
    }

    private async Task StartStep(SceneObject gob)
    {
        PopupServices.Of(World).Tutorial.isTutorial = true;
        cvasTutorial.SetActive(true);
        if (cvasTutorial.GetComponent<UiImage>() is { } shade)
        {
            World.Tweens().KillTarget(shade);
            PopupTweens.FadeGraphic(shade, TutorialShade, 0.1f, shade);
        }

        await World.Tasks.Delay(0.3f, realTime: true);
        PlaceAt(efxTutClick, gob.Transform.Position);
        efxTutClick.SetActive(true);
        efxTutClick.SetAsLastSibling();
    }

    /// <summary>
    /// Puts a tutorial effect at a world position. A UI element is laid out by its rectangle, so a plain move would be
    /// undone by its first layout pass.
    /// </summary>
    internal static void PlaceAt(SceneObject o, System.Numerics.Vector3 at)
    {
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetWorldPosition(at);
        }
        else
        {
            o.Transform.Position = at;
        }
    }

    /// <summary>Takes back what <see cref="Lift"/> gave the control, at once.</summary>
    internal static void Unlift(SceneObject gob)
    {
        // The raycaster needs its canvas, so it goes first.
        if (gob.GetComponent<UiRaycaster>() is { } raycaster)
        {
            gob.World.DestroyImmediate(raycaster);
        }

        if (gob.GetComponent<Canvas>() is { } canvas)
        {
            gob.World.DestroyImmediate(canvas);
        }
    }

    /// <summary>Gives the control a canvas of its own above the overlay, with a raycaster so it takes touches there.</summary>
    internal static SceneObject Lift(SceneObject gob)
    {
        var canvas = gob.GetOrAddComponent<Canvas>();
        gob.GetOrAddComponent<UiRaycaster>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = PopupCanvasBuilder.TutorialLayer;
        canvas.SortingOrder = 1;
        return gob;
    }

    internal void Drop(SceneObject gob, bool atEndOfFrame)
    {
        void Remove() => Unlift(gob);

        if (atEndOfFrame)
        {
            StartRoutine(AtEndOfFrame(Remove));
        }
        else
        {
            Remove();
        }
    }

    private static System.Collections.IEnumerator AtEndOfFrame(Action action)
    {
        yield return Engine.Timing.Wait.EndOfFrame;
        action();
    }
}
