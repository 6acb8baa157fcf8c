using Game.App.Scenes;
using Localization;
using TeskBrailo;

/// <summary>
/// The big event's reward detail: what each final rank 1 to 20 wins. It only opens and closes; the server pays the
/// award from its own table, which the content mirrors.
/// </summary>
public sealed class PopupDetailEventReward : Component
{
    public const string UnavailableKey = "old_event_awards_unavailable";
    public const string RowKey = "old_event_rank_row";

    public static string Unavailable => OlderLabels.Text(UnavailableKey);

    public readonly List<UiText> rows = [];

    public bool IsShowing => Object.ActiveSelf;

    /// <summary>"7. 9,000 GOLD  9 CRYSTALS" for rank 7 of the table; ranks the table lacks read nothing.</summary>
    public static string Row(EventAwardTable table, int rank) =>
        rank >= 1 && rank <= table.goldReward.Count && rank <= table.crystalReward.Count
            ? OlderLabels.Text(RowKey, RowValues(LocalizationManager.Instance.World, table, rank)) : "";

    private static object?[] RowValues(World world, EventAwardTable table, int rank) =>
        [rank, LanguageFormat.Amount(world, table.goldReward[rank - 1]), LanguageFormat.Amount(world, table.crystalReward[rank - 1])];

    public void Show()
    {
        Object.SetActive(true);
        Game.Util.GameLog.Info("Event reward detail: " + (rows.Count > 0 ? rows[0].Text : Unavailable));
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>Builds the popup hidden over <paramref name="root"/>: two columns of ten ranks, or the unavailable line.</summary>
    internal static PopupDetailEventReward Build(RectTransform root, EventAwardTable? table)
    {
        var cover = Game.PvP.PvPRoomScreen.Cover(root, "Reward Detail");
        var popup = cover.Object.AddComponent<PopupDetailEventReward>();
        var box = UiObjects.Create("Box", cover).At(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 1100)).AddComponent<UiImage>();
        box.Sprite = FlowArt.Panel;
        box.Colour = LobbyUi.PanelColour;
        BootScenes.Label(box.Rect, "", 56, new Vector2(0, 460), 940).OlderKey("old_event_final_rank_awards");
        var whole = table is not null && table.goldReward.Count >= Manager.BoardRows && table.crystalReward.Count >= Manager.BoardRows;
        if (whole)
        {
            for (var rank = 1; rank <= Manager.BoardRows; rank++)
            {
                var column = (rank - 1) / 10;
                var at = new Vector2(column == 0 ? -240 : 240, 360 - (((rank - 1) % 10) * 66));
                popup.rows.Add(BootScenes.Label(box.Rect, "", 30, at, 470).OlderKey(RowKey, RowValues(root.World, table!, rank)));
            }
        }
        else
        {
            BootScenes.Label(box.Rect, "", 40, new Vector2(0, 0), 900).OlderKey(UnavailableKey);
        }

        LobbyUi.Btn(box.Rect, "", new Vector2(0, -450), () =>
        {
            OlderHome.ClickSound();
            popup.Hide();
        }, 360, 100).OlderKey("old_set_close");
        cover.Object.SetActive(false);
        return popup;
    }
}
