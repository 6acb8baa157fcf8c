using Game.Net.Seams;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.SelectLevel;

/// <summary>
/// Developer choosers of the popup test screen for the boss dialog (one of the sixteen bosses) and the heroic panel
/// (a stage and a ship), until the boss-mode screen and the heroic ladder open them.
/// </summary>
public static class PrePlayChoosers
{
    /// <summary>What the boss-mode screen does before it opens the dialog: the boss's stage and the mode in the session.</summary>
    public static void OpenBoss(int boss)
    {
        var stage = boss * 5;
        PelScripts.BossModeManager.CurrentBossLevelIndex = stage;
        var session = GameManager.Instance;
        session.modePlay = GamePlayMode.BossMode;
        session.LevelPlay = stage;
        CanvasPopup.instance?.ShowDialogBossMode(boss);
    }

    /// <summary>A panel of sixteen boss buttons over <paramref name="root"/>; a pick closes it and opens that boss's dialog.</summary>
    public static SceneObject BossChooser(World world, RectTransform root)
    {
        var make = new UiMaker(world);
        var panel = Panel(make, root, "Boss Chooser", "Choose a boss", new Vector2(1000, 900));
        for (var i = 0; i < PelScripts.BossModeManager.TotalBoss; i++)
        {
            var boss = i + 1;
            var b = PopupWidgets.ButtonAt(make, "Boss " + PrePlaySeams.Number(boss), panel.Object, SelectLevelScene.BossNames[i],
                new Vector2(0.5f), new Vector2(-360 + (240 * (i % 4)), 230 - (150 * (i / 4))), new Vector2(230, 120), "ui/button-green");
            b.Object.Find("Text")?.GetComponent<UiText>()?.FontSize = 30f;
            b.OnClick.AddListener(() =>
            {
                panel.Object.SetActive(false);
                OpenBoss(boss);
            });
        }

        return panel.Object;
    }

    /// <summary>A panel to pick a heroic stage and ship and open the heroic panel for them.</summary>
    public static SceneObject HeroicChooser(World world, RectTransform root, Func<PrepareHeroicUI> panelOf)
    {
        var make = new UiMaker(world);
        var panel = Panel(make, root, "Heroic Chooser", "Heroic stage and ship", new Vector2(900, 700));
        var stage = 1;
        var ship = 1;
        var label = PopupWidgets.LabelAt(make, "Choice", panel.Object, "", 48f, new Vector2(0.5f), new Vector2(0, 150), new Vector2(800, 80));
        void Refresh() => label.Localize("chooser-stage-ship", PrePlaySeams.Number(stage), PrePlaySeams.Number(ship));
        void Step(string name, string text, float x, float y, Action change)
        {
            var b = PopupWidgets.ButtonAt(make, name, panel.Object, text, new Vector2(0.5f), new Vector2(x, y), new Vector2(170, 100));
            b.OnClick.AddListener(() =>
            {
                change();
                Refresh();
            });
        }

        Step("Stage Down", "STAGE -", -200, 20, () => stage = Math.Max(1, stage - 1));
        Step("Stage Up", "STAGE +", 200, 20, () => stage++);
        Step("Ship Down", "SHIP -", -200, -110, () => ship = Math.Max(1, ship - 1));
        Step("Ship Up", "SHIP +", 200, -110, () => ship = Math.Min(PrepareHeroicUI.ShipCount, ship + 1));
        var open = PopupWidgets.ButtonAt(make, "Open", panel.Object, TextKey.Of("lbl-open"), new Vector2(0.5f), new Vector2(0, -250), new Vector2(300, 110), "ui/button-green");
        open.OnClick.AddListener(() =>
        {
            panel.Object.SetActive(false);
            panelOf().Setup(stage, ship);
        });
        Refresh();
        return panel.Object;
    }

    /// <summary>Shows a chooser over everything else on its screen.</summary>
    public static void Show(SceneObject chooser)
    {
        chooser.SetAsLastSibling();
        chooser.SetActive(true);
    }

    private static RectTransform Panel(UiMaker make, RectTransform root, string name, string title, Vector2 size)
    {
        var panel = PopupWidgets.Image(make, name, root.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), Vector2.Zero, size);
        var heading = PopupWidgets.LabelAt(make, "Title", panel.Object, title, 50f, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(size.X - 160, 80));
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, PopupWidgets.CloseSign, new Vector2(1, 1), new Vector2(-60, -60), new Vector2(90, 90));
        close.OnClick.AddListener(() => panel.Object.SetActive(false));
        panel.Object.SetActive(false);
        return panel.Rect;
    }
}
