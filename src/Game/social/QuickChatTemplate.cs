/*
 * Builds the quick-chat widgets of a duel in code and hands back a wired manager. Place is the way
 * in: it calls Register, which paints the pictures and registers two builders under their template
 * names, then instantiates one control and two bubbles below the given root. Both builders leave
 * their root inactive, so a copy stays switched off while its references are filled in; Place then
 * switches the control on and leaves the bubbles off. The emotion buttons and the bubbles' sprites
 * both take the front of ChatArt.Emoji, so an index means the same picture in both.
 */
using Game.Social;
using Game.UI.Popups;
using TeskBrailo;

/// <summary>
/// Quick chat of a relay duel as two templates: the control ("QuickChat/Panel": the chat button, the panel of five
/// emotions and three messages, the show-chat switch and the after-match offers) and a speech bubble
/// ("QuickChat/Bubble") that hugs its text. Pictures are painted once per world.
/// </summary>
public static class QuickChatTemplate
{
    public const string PanelTemplate = "QuickChat/Panel";
    public const string BubbleTemplate = "QuickChat/Bubble";
    public const string ButtonArt = "quickchat/button";
    public const string TailArt = "quickchat/tail";
    public const string BubbleArt = "quickchat/bubble";
    public const float MessageSize = 36f;

    private static readonly Colour PanelColour = new(0.12f, 0.15f, 0.3f, 0.95f);
    /// <summary>
    /// Shared by the bubble's background and its tail, so a new colour changes both together.
    /// </summary>
    private static readonly Colour BubbleColour = Colour.White;
    private static readonly Colour BubbleInk = new(0.08f, 0.1f, 0.2f);

    /// <summary>Puts the control at <paramref name="controlAt"/> and a bubble over each side of the duel.</summary>
    public static InGameChatManager Place(RectTransform root, Vector2 controlAt, Vector2 myBubbleAt, Vector2 optBubbleAt)
    {
        var world = root.World;
        // Must come before Instantiate, which looks the templates up by name. Repeated calls add
        // nothing twice, so a second duel in the same world can pass through here again.
        Register(world);
        var chat = world.Templates.Instantiate(PanelTemplate, root.Object)!;
        chat.GetComponent<RectTransform>()!.AnchoredPosition = controlAt;
        var manager = chat.GetComponent<InGameChatManager>()!;
        manager.myChatMood = Bubble(world, root, myBubbleAt);
        manager.optChatMood = Bubble(world, root, optBubbleAt);
        // Comes last, so the manager already has both moods when it is switched on.
        chat.SetActive(true);
        return manager;
    }

    public static void Register(World world)
    {
        // The emoji pictures come first, because both builders refer to them by key.
        ChatArt.Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        if (!art.Contains(ButtonArt))
        {
            // A speech bubble with three dots.
            var ink = new Colour(0.2f, 0.3f, 0.6f);
            art.Add(ButtonArt, 64, 64, p => p.RoundRect(4, 16, 56, 42, 14, Colour.White)
                .Polygon(Colour.White, new Vector2(14, 20), new Vector2(28, 20), new Vector2(10, 4))
                .Circle(new Vector2(20, 37), 5, ink).Circle(new Vector2(32, 37), 5, ink).Circle(new Vector2(44, 37), 5, ink));
        }

        if (!art.Contains(TailArt))
        {
            art.Add(TailArt, 32, 32, p => p.Polygon(Colour.White, new Vector2(2, 31), new Vector2(30, 31), new Vector2(16, 1)));
        }

        // The border of 18 covers the corner radius of 16, so slicing stretches the straight edges
        // and the middle and leaves the round corners in shape.
        if (!art.Contains(BubbleArt))
        {
            // Light all through, so the dark ink reads over the battle; a thin grey edge keeps it apart from white shots.
            art.Add(BubbleArt, 64, 64, p => p.RoundRect(0, 0, 64, 64, 16, new Colour(0.55f, 0.6f, 0.7f))
                .RoundRect(3, 3, 58, 58, 13, new Colour(0.98f, 0.98f, 1f)), border: (18, 18, 18, 18));
        }

        // One check covers both templates because they are registered as a pair; a template added
        // later needs its own check or a place in this block.
        if (!world.Templates.Contains(PanelTemplate))
        {
            world.Templates.Register(PanelTemplate, b => BuildPanel(world, new UiMaker(b)));
            world.Templates.Register(BubbleTemplate, b => BuildBubble(new UiMaker(b)));
        }
    }

    private static ChatMood Bubble(World world, RectTransform root, Vector2 at)
    {
        var o = world.Templates.Instantiate(BubbleTemplate, root.Object)!;
        o.GetComponent<RectTransform>()!.AnchoredPosition = at;
        var mood = o.GetComponent<ChatMood>()!;
        // Index i here is the picture on emotion button i of the panel. BuildPanel indexes the
        // same emoji list directly, so the list must hold at least ChatMood.Emotions entries.
        mood.emotionSprites = [.. ChatArt.Emoji.Take(ChatMood.Emotions).Select(e => (Sprite?)PopupWidgets.Art(world, ChatArt.Key(e.Name)))];
        return mood;
    }

    private static SceneObject BuildPanel(World world, UiMaker make)
    {
        var root = make.Rect("QuickChat", null).At(new Vector2(0.5f), Vector2.Zero, new Vector2(150, 110));
        var chat = root.Object.AddComponent<InGameChatManager>();
        var control = PopupWidgets.Button(make, "ChatButton", root.Object, "", new Vector2(150, 110));
        control.Rect.Fill();
        var icon = PopupWidgets.Image(make, "Icon", control.Object, ButtonArt, sliced: false);
        icon.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        // The picture lies over the button, so it is kept out of hit testing and a press reaches
        // the button.
        icon.RaycastTarget = false;
        chat.controlButton = control;
        chat.panelNoti = InboxTexts.HiddenDot(make, control.Object, 6, 28);

        var panel = PopupWidgets.Image(make, "ControlPanel", root.Object, "ui/panel", sliced: true);
        panel.Colour = PanelColour;
        // Hung by its lower right corner from the control's upper right corner, 10 units higher,
        // so the panel opens upwards and to the left.
        panel.Rect.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 10), new Vector2(560, 640));
        chat.controlPanel = panel.Object;
        for (var i = 0; i < ChatMood.Emotions; i++)
        {
            var cell = PopupWidgets.Image(make, "Emotion" + (i + 1), panel.Object, ChatArt.Key(ChatArt.Emoji[i].Name), sliced: false);
            // Cells step by 105 from x 70: 70, 175, 280, 385 and 490 for five. With a width of 90
            // that leaves 15 between neighbours.
            cell.Rect.At(new Vector2(0, 1), new Vector2(70 + (i * 105), -65), new Vector2(90, 90));
            var button = cell.Object.AddComponent<UiButton>();
            button.TargetGraphic = cell;
            chat.emotionButtons[i] = button;
        }

        // The manager's array sets the number of rows, and ChatMood.MessageKeys needs a key for
        // each slot. Rows step down by 94 from -170, so three sit at -170, -264 and -358 with 10
        // between their 84-high faces, clear of the switch at -450.
        for (var i = 0; i < chat.moodMsgButtons.Length; i++)
        {
            var key = ChatMood.MessageKeys[i];
            var button = PopupWidgets.ButtonAt(make, key, panel.Object, RealtimeChatServices.Localize(key),
                new Vector2(0.5f, 1), new Vector2(0, -170 - (i * 94)), new Vector2(520, 84));
            chat.moodMsgButtons[i] = button;
        }

        var setting = make.Rect("ChatSetting", panel.Object).At(new Vector2(0.5f, 1), new Vector2(0, -450), new Vector2(520, 70));
        chat.chatSetting = PopupWidgets.TickBox(make, setting, TextKey.Of("chat-show-bubbles"), 30f);

        // The after-match offers: their buttons call nothing yet and no status shows until an offer is made.
        var after = make.Rect("AfterMatch", panel.Object).At(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(520, 110));
        (chat.replayAfterMatchButton, chat.replayAfterMatchStatus, chat.replayNoti) = Offer(make, after.Object, "Replay", "REPLAY", -132);
        (chat.goChatAfterMatchButton, chat.goChatAfterMatchStatus, chat.goChatNoti) = Offer(make, after.Object, "GoChat", "CHAT", 132);
        // The panel starts closed inside the control; the root below is a separate switch, which
        // Place turns on.
        panel.Object.SetActive(false);
        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// Makes one offer: a button, an empty status line under it and a hidden dot on the button,
    /// returned in the order the caller's tuple assignment expects. With x at -132 and 132 and a
    /// width of 250, the two buttons leave 14 between them.
    /// </summary>
    private static (UiButton Button, UiText Status, SceneObject Noti) Offer(UiMaker make, SceneObject parent, string name, string caption, float x)
    {
        var button = PopupWidgets.ButtonAt(make, name, parent, caption, new Vector2(0.5f, 1), new Vector2(x, -35), new Vector2(250, 70));
        var status = PopupWidgets.LabelAt(make, name + "Status", parent, "", 24f, new Vector2(0.5f, 0), new Vector2(x, 18), new Vector2(250, 36));
        status.RaycastTarget = false;
        return (button, status, InboxTexts.HiddenDot(make, button.Object, 6, 28));
    }

    private static SceneObject BuildBubble(UiMaker make)
    {
        // A small fixed point: background and emotion are both centred on it, so the position
        // given to Place holds whatever the length of the text.
        var root = make.Rect("ChatMood", null).At(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var mood = root.Object.AddComponent<ChatMood>();

        // The background hugs the text (ContentScaler) and carries a tail below its right part (PositionAlign).
        var background = PopupWidgets.Image(make, "Background", root.Object, BubbleArt, sliced: true);
        background.Colour = BubbleColour;
        background.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        background.RaycastTarget = false;
        var text = PopupWidgets.Label(make, "Message", background.Object, "", MessageSize);
        text.Colour = BubbleInk;
        text.RaycastTarget = false;
        text.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        // The fitter keeps the text's rectangle at the size of its words. The background's scaler
        // takes that rectangle as its reference, so without the fitter it would measure a fixed
        // 100 by 40.
        var fit = text.Object.AddComponent<UiSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        var tail = PopupWidgets.Image(make, "Tail", background.Object, TailArt, sliced: false);
        tail.Colour = BubbleColour;
        tail.RaycastTarget = false;
        tail.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(30, 24));
        tail.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var align = tail.Object.AddComponent<PositionAlign>();
        align.parent = background.Rect;
        align.leftPadding = 40;
        align.topPadding = -2;
        var scaler = background.Object.AddComponent<ContentScaler>();
        scaler.refRectTransform = text.Rect;
        scaler.paddindWidth = 48;
        scaler.paddingHeight = 28;
        // The scaler is given the aligner because a change of the background's size also moves the
        // spot where the tail belongs.
        scaler.positionAlign = align;

        // A child of the root and not of the background, so an emotion can show while the text
        // bubble is switched off.
        var emotion = PopupWidgets.Image(make, "Emotion", root.Object, ChatArt.Key(ChatArt.Emoji[0].Name), sliced: false);
        emotion.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        emotion.RaycastTarget = false;
        mood.background = background.Object;
        mood.msgObj = text.Object;
        mood.message = text;
        mood.emotionObj = emotion.Object;
        mood.emotion = emotion;

        root.Object.SetActive(false);
        return root.Object;
    }
}
