/*
 * Takes the notice that IxSceneSystem.RestartGame left in ClearSceneControl's static buffer and
 * shows it in the given world. A toast goes to the world's popups and leaves no component behind,
 * while a popup gets its own object, whose canvas Build fills and whose OK button calls Close.
 */
using TeskBrailo;

namespace Game.App.Scenes;

/// <summary>The restart's handed-over notice on the login screen: a note popup or a toast, shown once.</summary>
public sealed class RestartNotice : Component
{
    public string Text { get; private set; } = "";

    /// <summary>Shows the notice the clear scene was handed, if any, then clears it.</summary>
    public static RestartNotice? ShowPending(World world)
    {
        // Both values are copied first because ClearBuffer empties their source; clearing before
        // the switch uses the notice up whichever case runs.
        var type = ClearSceneControl.showType;
        var text = ClearSceneControl.bufferStr ?? "";
        ClearSceneControl.ClearBuffer();
        switch (type)
        {
            case ClearSceneControl.ShowInfoWhenRestartType.Toast:
                Needs.GameNeeds.Of(world).Popups.Toast(text);
                return null;
            case ClearSceneControl.ShowInfoWhenRestartType.Popup:
                var o = world.CreateObject("RestartNotice");
                var notice = o.AddComponent<RestartNotice>();
                notice.Build(text);
                return notice;
            default:
                return null;
        }
    }

    /// <summary>
    /// Destroys the whole object ShowPending created for the notice, not just this component.
    /// </summary>
    public void Close() => World.Destroy(Object);

    private void Build(string text)
    {
        Text = text;
        var canvas = BootScenes.MakeCanvas(World, "NoticeCanvas", Object, 4000);
        var dim = UiObjects.Create("Dim", canvas.Rect).Fill().AddComponent<UiImage>();
        dim.Sprite = FlowArt.Panel;
        dim.Colour = new Colour(0f, 0f, 0f, 0.6f);
        var panel = UiObjects.Create("Panel", canvas.Rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 600));
        var back = panel.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.1f, 0.13f, 0.24f);
        // Offsets count from the panel's centre: its 600 height reaches 300 each way, so 200, 40
        // and -180 stay inside, and 800-wide labels leave 50 at each side.
        BootScenes.Label(panel, TeskBrailo.TextKey.Of("lbl-notice-title"), 64, new Vector2(0, 200), 800);
        var label = BootScenes.Label(panel, text, 42, new Vector2(0, 40), 800);
        label.Wrap = true;
        BootScenes.Button(panel, TeskBrailo.TextKey.Of("lbl-ok"), new Vector2(0, -180), Close);
    }
}
