/*
 * Builds and drives a modal popup that sets the player's star count beside the count required.
 * Build lays out the whole tree under a parent and leaves it hidden; Show then fills the two
 * number labels and activates it, and ClickOk, wired to both the OK button and the shade's
 * callback, hides it for reuse. Callers reach the popup through the static Instance, and the
 * labels Show writes to are set only by Build.
 */
using Game.App.Scenes;
using Game.Util;
using Localization;

/// <summary>The older popup that tells the player their stars and the stars a planet needs.</summary>
public sealed class UINotEnoughStar : Component
{
    private static UINotEnoughStar? _instance;

    public UiText? txtStar;
    public UiText? txtStarRequire;
    public SceneObject? panel;

    public static UINotEnoughStar? Instance => _instance is { } i && !i.IsDestroyed && i.Object.Exists() ? i : null;

    public bool IsShown => panel is { ActiveSelf: true };

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);

    public void Show(int star, int starRequire)
    {
        // The shipped "msg_require" has no place for the number, so the number follows it.
        var text = LevelTexts.Get(Localization.LocalizationKey.msg_require.ToString());
        // With 30 required, a text of "Need {0}" gives "Need 30", and a plain "Need" gives "Need
        // 30" as well.
        txtStarRequire!.Text = text.Contains("{0}", StringComparison.Ordinal)
            ? string.Format(CultureInfo.InvariantCulture, text, starRequire)
            : text + " " + starRequire.ToString(CultureInfo.InvariantCulture);
        txtStar!.Text = star.ToString(CultureInfo.InvariantCulture);
        panel!.SetActive(true);
    }

    public void ClickOk()
    {
        OlderHome.ClickSound();
        panel?.SetActive(false);
    }

    /// <summary>The popup over <paramref name="parent"/>, hidden until shown.</summary>
    public static UINotEnoughStar Build(RectTransform parent)
    {
        // The shade takes its callback before the component exists, so the lambda captures this
        // variable and reads it only when invoked, after the assignment below.
        UINotEnoughStar? self = null;
        var shade = UIChooseLevel.ModalShade(parent, "UINotEnoughStar", () => self!.ClickOk());
        var box = UiObjects.Create("StarPanel", shade).At(new Vector2(0.5f), Vector2.Zero, new Vector2(700, 520));
        var back = box.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 0.97f);
        BootScenes.Label(box, "", 56, new Vector2(0, 180), 660).OlderKey("old_special_not_enough_stars");
        BootScenes.Label(box, "", 36, new Vector2(-150, 70), 300).OlderKey("old_special_your_stars");
        self = shade.Object.AddComponent<UINotEnoughStar>();
        self.panel = shade.Object;
        self.txtStar = BootScenes.Label(box, "", 56, new Vector2(-150, 0), 300);
        self.txtStarRequire = BootScenes.Label(box, "", 40, new Vector2(150, 30), 320);
        BootScenes.Button(box, "", new Vector2(0, -170), self.ClickOk).OlderKey("old_boss_ok").Rect.SizeDelta = new Vector2(300, 110);
        shade.Object.SetActive(false);
        return self;
    }
}
