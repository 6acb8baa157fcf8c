/// <summary>A mode's end dialog: its buttons show a second after it opens; closing it hides the backdrop and the ad.</summary>
public abstract class OlderModeEndDialog : Component
{
    public const float ButtonDelay = 1f;

    public SceneObject? ui;

    private float _uiIn = -1f;

    /// <summary>Hides the buttons until <see cref="ButtonDelay"/> of game time has passed.</summary>
    protected void ShowUiLater()
    {
        ui?.SetActive(false);
        _uiIn = ButtonDelay;
    }

    /// <summary>What the dialog clears as it closes, beside the backdrop, buttons and ad.</summary>
    protected virtual void ResetTexts()
    {
    }

    protected override void OnFrame()
    {
        if (_uiIn < 0f)
        {
            return;
        }

        _uiIn -= Clock.DeltaTime;
        if (_uiIn < 0f)
        {
            ui?.SetActive(true);
        }
    }

    protected override void OnDisabled()
    {
        UIGameplay.instance?.bgDark?.SetActive(false);
        ResetTexts();
        ui?.SetActive(false);
        EndGameServices.Of(World).Adverts.HideFloat();
    }
}
