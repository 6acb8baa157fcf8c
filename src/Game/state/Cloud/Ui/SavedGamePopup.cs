using Game.State.Cloud;
using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Puts this device's progress and another copy's side by side (level, gold, gems) and asks whether to restore the
/// other copy or keep this one. The answer goes to the caller once the popup has hidden.
/// </summary>
public sealed class SavedGamePopup : SingletonPopup<SavedGamePopup>
{
    public GameStateItem? oldGameStateItem;
    public GameStateItem? currentGameStateItem;
    public UiButton? btnRestore;
    public UiButton? btnKeep;
    public Action<bool>? callback;

    protected override void OnStarted()
    {
        btnRestore?.OnClick.AddListener(OnClickRestore);
        btnKeep?.OnClick.AddListener(OnClickKeep);
        currentGameStateItem?.SetInfo(DecodeData.Get("LevelDC", 1), DecodeData.Get("GoldDC", 1), DecodeData.Get("TotalCrystalDC", 1));
    }

    /// <summary>Fills the other copy's row (plain members when its scrambled level is empty) and shows the popup.</summary>
    public void SetData(SyncData oldData, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(oldData);
        this.callback = callback;
        if (string.IsNullOrEmpty(oldData.LevelDC))
        {
            oldGameStateItem?.SetInfo(oldData.level, oldData.gold, oldData.crystals);
        }
        else
        {
            oldGameStateItem?.SetInfo(CoventInt(oldData.LevelDC), CoventInt(oldData.goldDC), CoventInt(oldData.CrystalDC));
        }

        Show();
    }

    /// <summary>A scrambled integer's value; a malformed text or a negative value reads 0.</summary>
    public static int CoventInt(string? Scode) => DecodeData.DecodeValue(Scode);

    public void OnClickRestore() => Answer(true);

    public void OnClickKeep() => Answer(false);

    private void Answer(bool restore)
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        var answer = callback;
        callback = null;
        GameLog.Info("Saved game: " + (restore ? "restore the other copy" : "keep this device's"));
        Hide(() => answer?.Invoke(restore));
    }

    /// <summary>Opens the comparison for a cloud copy; false when the popup cannot be made (no popup templates).</summary>
    public static bool Ask(SyncData other, Action<bool> answer)
    {
        if (Instance is not { } popup)
        {
            return false;
        }

        popup.SetData(other, answer);
        return true;
    }

    /// <summary>The template's content: a title, the two columns with their headings, Restore and Keep.</summary>
    public static void Fill(UiMaker make, SceneObject root, SavedGamePopup popup, UiImage panel)
    {
        var title = PopupWidgets.Label(make, "Title", panel.Object, TextKey.Of("saved-game-title"), 52f);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 80));
        popup.currentGameStateItem = GameStateItem.Make(make, panel.Object, "Current", "This device", -205f);
        popup.oldGameStateItem = GameStateItem.Make(make, panel.Object, "Old", "Cloud", 205f);
        UiButton Make(string name, float x)
        {
            var button = PopupWidgets.ButtonAt(make, name, panel.Object, name, new Vector2(0.5f, 0), new Vector2(x, 85), new Vector2(280, 100), "ui/button-green");
            return button;
        }

        popup.btnRestore = Make("Restore", -170);
        popup.btnKeep = Make("Keep", 170);
    }
}

/// <summary>One copy's summary: level, gold and gems.</summary>
public sealed class GameStateItem : Component
{
    public UiText? level;
    public UiText? gold;
    public UiText? crystal;

    /// <summary>The level as it is, gold and gems with the chosen language's thousands separators.</summary>
    public void SetInfo(int level, int gold, int crystal)
    {
        if (this.level is not null)
        {
            this.level.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        if (this.gold is not null)
        {
            this.gold.Text = TeskBrailo.LanguageFormat.Amount(World, gold);
        }

        if (this.crystal is not null)
        {
            this.crystal.Text = TeskBrailo.LanguageFormat.Amount(World, crystal);
        }
    }

    public static GameStateItem Make(UiMaker make, SceneObject parent, string name, string heading, float x)
    {
        var column = make.Rect(name, parent).At(new Vector2(0.5f), new Vector2(x, 30), new Vector2(380, 260));
        var item = column.Object.AddComponent<GameStateItem>();
        var head = PopupWidgets.LabelAt(make, "Heading", column.Object, heading, 38f, new Vector2(0.5f, 1), new Vector2(0, -25), new Vector2(380, 50));
        UiText Row(string label, float y)
        {
            var caption = PopupWidgets.LabelAt(make, label, column.Object, label, 32f,
                new Vector2(0.5f, 1), new Vector2(-90, y), new Vector2(180, 50), UiAlignment.MiddleLeft);
            var value = PopupWidgets.LabelAt(make, label + "Value", column.Object, "0", 32f,
                new Vector2(0.5f, 1), new Vector2(90, y), new Vector2(180, 50), UiAlignment.MiddleRight);
            return value;
        }

        item.level = Row("Level", -90);
        item.gold = Row("Gold", -150);
        item.crystal = Row("Gems", -210);
        return item;
    }
}
