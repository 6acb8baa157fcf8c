using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The home screen's battle-pass button: the level, the level's progress, the paid or free look and a notice dot while
/// a reached reward waits. Its rewards are in the pass's popup: a reward line beside the button read as a stray label.
/// </summary>
public sealed class BattlePassBtnHome : Component
{
    public UiText? _title;
    public UiText? _bpLevel;
    public RectTransform? _sliderBP;
    public SceneObject? _battlePassNoti;
    public UiImage? _icon;

    private Action? _refresh;

    protected override void OnCreated()
    {
        _refresh = Refresh;
        BattlePassManager.Follow(_refresh);
    }

    protected override void OnDestroyed()
    {
        BattlePassManager.Unfollow(_refresh);
    }

    protected override void OnEnabled() => Refresh();

    public void UpdateActive()
    {
        var paid = BattlePassManager.IsPaid;
        if (_title is { } title)
        {
            title.Colour = paid ? new Colour(1f, 0.82f, 0.3f) : PopupWidgets.Ink;
        }

        if (_icon is { } icon)
        {
            icon.Colour = paid ? new Colour(1f, 0.85f, 0.45f) : Colour.White;
        }
    }

    public void Refresh()
    {
        UpdateActive();
        if (_bpLevel is null)
        {
            return;
        }

        _bpLevel.Localize("home-level", BattlePassManager.Level);
        DailyQuestPopUp.SetBar(_sliderBP, BattlePassManager.Point / (float)BattlePassManager.PointsPerLevel);
        _battlePassNoti?.SetActive(BattlePassManager.ReadyToGetData && BattlePassManager.HasUnclaimed());
    }

    /// <summary>Gives Home's pass button its level, bar and next-reward labels; <paramref name="dot"/> is its notice dot.</summary>
    public static BattlePassBtnHome Attach(UiMaker make, UiButton button, SceneObject dot)
    {
        var home = button.Object.AddComponent<BattlePassBtnHome>();
        var title = button.Object.Find("Text")?.GetComponent<UiText>();
        if (title is not null)
        {
            title.Rect.Place(new Vector2(0, 0.45f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }

        var level = PopupWidgets.Label(make, "BpLevel", button.Object, "", 26f);
        level.Rect.Place(new Vector2(0, 0), new Vector2(1, 0.45f), new Vector2(0.5f, 0.5f), new Vector2(0, 14), Vector2.Zero);
        level.OutlineWidth = 2;
        var bar = DailyQuestPopUp.Bar(make, button.Object, "SliderBP", QuestArt.BarPass);
        bar.Place(new Vector2(0.1f, 0), new Vector2(0.9f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 10));
        home._title = title;
        home._bpLevel = level;
        home._sliderBP = bar;
        home._battlePassNoti = dot;
        home._icon = button.Object.GetComponent<UiImage>();
        return home;
    }
}
