using TamselLibrary.Ultilities;

/// <summary>
/// A multi-select dropdown: the option list opens and closes with a 0.2 s fade, each option toggles its tick and
/// reports its new state to the owner's callback.
/// </summary>
public sealed class IxDropdown : Component
{
    public static readonly Vector3 ArrowOpen = new(1f, 1f, 1f);
    public static readonly Vector3 ArrowClosed = new(1f, -1f, 1f);

    public CanvasGroup? selectionCG;
    public SceneObject?[] selectedGOs = [];
    public Engine.Scene.Transform? arrow;
    public bool[] selecteds = [];
    public bool isShowSelectionCG;

    /// <summary>One callback per option, filled by the owner screen; entries may be empty.</summary>
    public List<Action<bool>?> SelectionActions = [];

    protected override void OnCreated()
    {
        selecteds = new bool[selectedGOs.Length];
        Clear();
    }

    /// <summary>Closes the list and unticks everything without calling back.</summary>
    public void Clear()
    {
        ShowList(false);
        foreach (var tick in selectedGOs)
        {
            tick?.SetActive(false);
        }

        Array.Fill(selecteds, false);
    }

    public void SetSelectionCG() => ShowList(!isShowSelectionCG);

    public void SetSelected(int index)
    {
        if ((uint)index >= (uint)selecteds.Length)
        {
            return;
        }

        var on = !selecteds[index];
        selecteds[index] = on;
        if (index < selectedGOs.Length)
        {
            selectedGOs[index]?.SetActive(on);
        }

        if (index < SelectionActions.Count)
        {
            SelectionActions[index]?.Invoke(on);
        }
    }

    private void ShowList(bool show)
    {
        isShowSelectionCG = show;
        if (selectionCG != null)
        {
            UIExtension.SetCanvasGroup(selectionCG, show);
        }

        arrow?.LocalScale = show ? ArrowOpen : ArrowClosed;
    }
}
