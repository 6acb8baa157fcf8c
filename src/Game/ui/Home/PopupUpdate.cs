using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The first-generation notice of a new version: optional (Later and Update) or forced (one Update, and closing quits
/// the game). Update opens the game's store page and leaves the popup open.
/// </summary>
public sealed class PopupUpdate : SingletonPopup<PopupUpdate>
{
    public UiButton? btnClose;
    public UiButton? btnLaster;
    public UiButton? btnUpdate;
    public UiButton? btnUpdateCenter;
    public UiText? txtContent;
    public bool forceUpdate;

    protected override void OnStarted()
    {
        btnClose?.OnClick.AddListener(Close);
        btnLaster?.OnClick.AddListener(Close);
        btnUpdate?.OnClick.AddListener(ClickUpdate);
        btnUpdateCenter?.OnClick.AddListener(ClickUpdate);
    }

    public void Show(bool forceUpdate, string content)
    {
        this.forceUpdate = forceUpdate;
        if (!string.IsNullOrEmpty(content) && txtContent is not null)
        {
            txtContent.Text = content;
        }

        if (forceUpdate)
        {
            btnLaster?.Object.SetActive(false);
            btnUpdate?.Object.SetActive(false);
            btnUpdateCenter?.Object.SetActive(true);
        }

        Show();
    }

    /// <summary>Hides the popup; a forced update quits the game once it has hidden.</summary>
    public void Close()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        var world = World;
        var quit = forceUpdate;
        Hide(() =>
        {
            if (quit)
            {
                world.Quit();
            }
        });
    }

    public void ClickUpdate()
    {
        SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);
        HomeServices.Of(World).OpenStorePage();
    }

    /// <summary>The template's content: the text, Later and Update side by side, and Update alone in the middle for a forced one.</summary>
    public static void Fill(UiMaker make, SceneObject root, PopupUpdate popup, UiImage panel)
    {
        var title = PopupWidgets.Label(make, "Title", panel.Object, TextKey.Of("update-title"), 52f);
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 80));
        popup.txtContent = PopupWidgets.Label(make, "Content", panel.Object, LocalizeManager.Peek(make.World, "update-content", []), 32f);
        popup.txtContent.Rect.Fill(50, 140, 50, 120);
        popup.txtContent.Wrap = true;
        UiButton Make(string name, TextKey text, float x)
        {
            var button = PopupWidgets.ButtonAt(make, name, panel.Object, text, new Vector2(0.5f, 0), new Vector2(x, 85), new Vector2(280, 100), "ui/button-green");
            return button;
        }

        popup.btnLaster = Make("Later", TextKey.Of("update-later"), -170);
        popup.btnUpdate = Make("Update", TextKey.Of("update-update"), 170);
        popup.btnUpdateCenter = Make("UpdateCenter", TextKey.Of("update-update"), 0);
        popup.btnUpdateCenter.Object.SetActive(false);
        popup.btnClose = PopupWidgets.ButtonAt(make, "Close", panel.Object, PopupWidgets.CloseSign, new Vector2(1, 1), new Vector2(-50, -50), new Vector2(80, 80));
    }
}
