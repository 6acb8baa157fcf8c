/// <summary>The small popup with the battle's score, shown above the lose screen's panel so its buttons stay free.</summary>
public sealed class LosePopup : Component
{
    public UiText? yourScore;

    /// <summary>The dim layer behind the popup, shown when asked for.</summary>
    public SceneObject? overlay;

    public static LosePopup? Instance => UIGameplay.instance?.losePopup is { } p && p.Object.Exists() ? p : null;

    public bool IsShown => Object.ActiveSelf;

    /// <summary>Writes the score as a plain integer and shows the popup, over the overlay when asked.</summary>
    public void Show(int score, bool withOverlay)
    {
        if (yourScore is not null)
        {
            yourScore.Text = score.ToString(CultureInfo.InvariantCulture);
        }

        overlay?.SetActive(withOverlay);
        Object.SetActive(true);
        Game.Util.GameLog.Info("Older battle: lose popup, score " + score.ToString(CultureInfo.InvariantCulture));
    }
}
