using Game.State;
using Game.State.Items;
using KroskScript;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A world-space button that takes <see cref="index"/> crystals when clicked, after a confirmation
/// while ship 8 is not owned. It checks, spends and shows the same count: the scrambled crystals.
/// </summary>
public sealed class ConvertCrystal : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public ISoundFxToPlay? sound;

    /// <summary>The price in crystals.</summary>
    public int index;

    public TextRenderer? txtCoutCrystal;

    public Transform? mTransform;

    public void OnPointerEnter() => SetScale(1.1f);

    public void OnPointerExit() => SetScale(1f);

    /// <summary>The pointer was released over the button.</summary>
    public void OnPointerClick()
    {
        sound?.PlaySound();
        SetScale(1f);
        if (Crystals < index)
        {
            ShowDialog(Game.App.Needs.GameNeeds.Of(World).Texts.Localize("msg_not_enough_crystal"), DoNothing);
            return;
        }

        if (ItemManager.IsShipOwned(8))
        {
            Exchange();
            return;
        }

        ShowDialog("Warning: Pirate King is not unlocked! Exchange?", Exchange);
    }

    // The collider's pointer events reach the button through these.
    void IPointerEnterHandler.OnPointerEnter(PointerEventData data) => OnPointerEnter();

    void IPointerExitHandler.OnPointerExit(PointerEventData data) => OnPointerExit();

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => OnPointerClick();

    protected override void OnCreated() => mTransform = Transform;

    protected override void OnEnabled() => ShowCount();

    private static int Crystals => DecodeData.Get(GAMESTATE.CRYSTAl, 0);

    // The not-enough notice's OK closes the dialog and does nothing more.
    private static void DoNothing()
    {
    }

    private void ShowDialog(string text, Action onYes) =>
        StateServices.Of(World).DialogConfirm?.Show(text, onYes, null, "", DialogTextAlign.UpperCenter, 30, 2f);

    // The yes of the warning may come after the count changed, so it checks again.
    private void Exchange()
    {
        var crystals = Crystals;
        if (crystals < index)
        {
            ShowDialog(Game.App.Needs.GameNeeds.Of(World).Texts.Localize("msg_not_enough_crystal"), DoNothing);
            return;
        }

        DecodeData.Set(GAMESTATE.CRYSTAl, crystals - index);
        ShowCount();
    }

    private void ShowCount()
    {
        if (txtCoutCrystal is not null)
        {
            txtCoutCrystal.Text = Game.UI.SelectLevel.PrePlaySeams.Times(Crystals);
        }
    }

    private void SetScale(float scale)
    {
        if (mTransform is not null)
        {
            mTransform.LocalScale = new Vector3(scale, scale, scale);
        }
    }
}
