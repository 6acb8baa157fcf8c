/*
 * Builds the whole chat panel in code as one template and puts copies of it on a screen's canvas.
 * Place registers the art and the template, makes a copy and tells its ChatPanelManager which
 * screen it is on. Build creates the objects from back to front and stores references to them in
 * the fields of the panel, channel, friend, emotion and scaling components, which do the work at
 * run time. Message, challenge, head and friend cells are built once under a hidden holder as
 * patterns. Positions depend on each other, so moving one part usually means checking its
 * neighbours.
 */
using Game.Social;
using Game.UI.Popups;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The older chat panel as one template: an open button, and the slide-in body with the world and clan views, the chat
/// heads and conversations, the friend page and the emotion picker. A screen places it on its canvas.
/// </summary>
public static class ChatPanelPlacer
{
    /// <summary>
    /// The name under which Register stores the template and Place asks for it; the two must agree.
    /// </summary>
    public const string Template = "RealtimeChat/Panel";

    /// <summary>The clan tab's line for a pilot in no clan.</summary>
    public const string ClanJoinKey = "chat-clan-join";

    /// <summary>
    /// Anchor at the middle of the parent's top edge; negative y offsets from it go down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>Makes the panel under <paramref name="canvas"/> for the given screen and returns it.</summary>
    public static ChatPanelManager Place(SceneObject canvas, ScreenLocate locate)
    {
        var world = canvas.World;
        Register(world);
        var o = world.Templates.Instantiate(Template, canvas)!;
        o.SetActive(true);
        var panel = o.GetComponent<ChatPanelManager>()!;
        // Also stores "showClanTab" (1 for the clan screen, 0 otherwise) and sets whether the open
        // button can be pressed, so the copy must be complete by now.
        panel.SetLocate(locate);
        return panel;
    }

    /// <summary>
    /// May be called for every placement: the template is registered only when this world lacks it.
    /// Each world has its own template store, so a new world gets its own registration.
    /// </summary>
    public static void Register(World world)
    {
        ChatArt.Register(world);
        TeskBrailo.AvatarManager.Register(world);
        if (!world.Templates.Contains(Template))
        {
            world.Templates.Register(Template, b => Build(new UiMaker(b)));
        }
    }

    private static UiButton Button(UiMaker make, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 at, Vector2 size, string art = "ui/button") =>
        SocialUi.SmallButton(make, parent, name, caption, anchor, at, size, art);

    /// <summary>
    /// A tab that is also a toggle: the green "On" picture is the toggle's Graphic and lies over
    /// the plain background. The label is made after it so that the caption stays in front.
    /// </summary>
    private static UiToggle Tab(UiMaker make, SceneObject parent, string name, string caption, Vector2 at, Vector2 size)
    {
        var bg = PopupWidgets.Image(make, name, parent, "ui/tab", sliced: true);
        bg.Rect.At(Top, at, size);
        var on = PopupWidgets.Image(make, "On", bg.Object, "ui/button-green", sliced: true);
        on.Rect.Fill();
        var label = PopupWidgets.Label(make, "Text", bg.Object, caption, 32f);
        label.Rect.Fill();
        var toggle = bg.Object.AddComponent<UiToggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = on;
        return toggle;
    }

    /// <summary>
    /// Joins a tab to its page. The first state is applied by hand, because the listener hears only
    /// later changes of the toggle.
    /// </summary>
    private static void Page(UiToggle tab, SceneObject page, bool on)
    {
        // Bound to a component, not a closure, so the placed copy of the template switches its own pages.
        var shows = page.AddComponent<ChatTabPage>();
        shows.group = page.AddComponent<CanvasGroup>();
        shows.Apply(on);
        tab.OnValueChanged.AddListener(shows.Apply);
    }

    /// <summary>
    /// Makes a 40 by 40 red dot with a number near the parent's upper right corner. The value of
    /// counts goes into isFriendNotification, which sets the friend tab's badge apart from those on
    /// the clan tab and the chat heads.
    /// </summary>
    private static FriendNotification Badge(UiMaker make, SceneObject parent, bool counts)
    {
        var holder = make.Rect("Badge", parent).At(new Vector2(1, 1), new Vector2(-8, -8), new Vector2(40, 40));
        var dot = PopupWidgets.Image(make, "Background", holder.Object, "ui/circle", sliced: false);
        dot.Colour = Colour.Red;
        dot.Rect.Fill();
        // The dot lies on a button or tab, so it must let taps through to it.
        dot.RaycastTarget = false;
        var number = PopupWidgets.Label(make, "Number", holder.Object, "", 26f);
        number.Rect.Fill();
        var badge = holder.Object.AddComponent<FriendNotification>();
        badge.isFriendNotification = counts;
        badge.backgroundImg = dot.Object;
        badge.number = number;
        badge.animator = ChatAnimations.Badge(holder.Object);
        return badge;
    }

    /// <summary>
    /// Of the 320 units, the text starts at 74 and ends 118 before the right edge, which leaves 128
    /// for the name and status.
    /// </summary>
    private const float HeadWidth = 320;
    private const float HeadHeight = 76;

    /// <summary>
    /// Later siblings are drawn over earlier ones, so the order of creation is the stacking order:
    /// open button, dark backdrop, then body. Moving the body before the backdrop would dim it.
    /// </summary>
    private static SceneObject Build(UiMaker make)
    {
        var root = make.Rect("ChatPanel", null).Fill();
        var scale = root.Object.AddComponent<ChatPanelScaleManager>();
        var show = Button(make, root.Object, "ShowButton", "", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(100, 140));
        var showImg = PopupWidgets.Image(make, "Img", show.Object, ChatArt.Key("smile"), sliced: false);
        showImg.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(80, 80));
        // Puts the picture behind the button's other children and makes it child 0, the one
        // ChatPanelManager.OnCreated falls back to when imgShowButton is not set.
        showImg.Object.SiblingIndex = 0;
        showImg.RaycastTarget = false;

        var backdrop = PopupWidgets.Image(make, "Transparent", root.Object, "ui/panel", sliced: true);
        backdrop.Colour = new Colour(0, 0, 0, 0.5f);
        backdrop.Rect.Fill();
        var body = PopupWidgets.Image(make, "Body", root.Object, "ui/panel", sliced: true);
        body.Colour = new Colour(0.14f, 0.17f, 0.32f, 0.98f);
        // Fixed to the left edge, 1000 wide and as tall as the screen less 80, which leaves 40
        // free above and below. The horizontal positions of the tabs and buttons inside count on
        // this width.
        body.Rect.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, -80));
        var hide = Button(make, body.Object, "HideButton", "Close", new Vector2(1, 1), new Vector2(-90, -50), new Vector2(160, 80));
        var group = body.Object.AddComponent<UiToggleGroup>();

        // Holder for the patterns. It is inactive, so nothing under it is drawn or runs as part of
        // the screen, whatever the state of each pattern.
        var templates = make.Rect("Templates", root.Object);
        templates.Object.SetActive(false);

        // Channel screen.
        var screen = make.Rect("ChannelScreen", body.Object).Fill(10, 10, 10, 110);
        var channels = screen.Object.AddComponent<UIChannelManager>();
        // Tab centres are 50 below the top and the tabs 80 high, so they end at 90, clear of the
        // pages that start at 110. Across the 1000 wide body the tabs cover 30 to 310 and 320 to
        // 600, and the close button 830 to 990.
        var chatTab = Tab(make, body.Object, "ChatTab", "Chat", new Vector2(-330, -50), new Vector2(280, 80));
        var friendTab = Tab(make, body.Object, "FriendTab", "Friends", new Vector2(-40, -50), new Vector2(280, 80));
        // Both tabs share this group, so turning one on turns the other off, and each page follows
        // its own toggle.
        var pages = body.Object.AddComponent<UiToggleGroup>();
        chatTab.Group = pages;
        friendTab.Group = pages;
        channels.chatTabToggle = chatTab;

        // Starts with no height. ChatPanelScaleManager.Refit sets it to 0, 80 or 117 for none,
        // one, or two and more open conversations.
        var headStrip = make.Rect("ChatHeads", screen.Object).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var headScale = headStrip.Object.AddComponent<UIAutoScaleChannel>();
        // Keeps the strip out of the manager's chatPanels list. Otherwise ChangeChatPanelHeight
        // would give it the height of a message view, such as 816.
        headScale.egnordScaleSize = true;
        var heads = make.Rect("Content", headStrip.Object).Fill();
        var headRow = heads.Object.AddComponent<UiLineLayout>();
        headRow.Axis = UiAxis.Horizontal;
        headRow.Spacing = 8;
        headRow.ChildAlignment = UiAlignment.MiddleLeft;
        // The row places the heads but leaves their height alone, so each keeps its own 76.
        headRow.ControlChildHeight = false;
        var headGroup = heads.Object.AddComponent<UiToggleGroup>();
        // Lets all heads be off at once, which is needed while a public view is in front and no
        // conversation is chosen.
        headGroup.AllowSwitchOff = true;
        channels.chatHeadContent = heads.Object;
        channels.chatHeadToggleGroup = headGroup;
        scale.chatHead = headScale;
        // Refit counts the children of this object to learn how many conversations are open, so
        // nothing but chat heads may be put in it.
        scale.chatHeadContent = heads.Object;

        // A row 90 high along the bottom. Every channel view starts at 90, directly above it, and
        // the tab centres at 45 stand in its middle.
        var viewTabs = make.Rect("ViewTabs", screen.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 90));
        var world = ChannelView(make, screen.Object, templates.Object, ChannelType.World, viewTabs.Object, new Vector2(-300, 45));
        var clan = ChannelView(make, screen.Object, templates.Object, ChannelType.Clan, viewTabs.Object, new Vector2(0, 45));
        channels.publicChannels = [world, clan];

        // The views stack; the world view starts in front.
        world.Object.SiblingIndex = clan.Object.SiblingIndex;
        // Created after the public views, so the conversations placed in it are drawn over them.
        channels.privateChannelParent = make.Rect("Conversations", screen.Object).Fill().Object;
        // Passing null for the tabs leaves out the bottom tab, the badge and the clan parts; a
        // conversation is reached through its chat head instead.
        channels.conversationTemplate = ChannelView(make, templates.Object, templates.Object, ChannelType.Individual, null, Vector2.Zero).Object;
        channels.chatHeadTemplate = ChatHead(make, templates.Object);

        // Friend page.
        var friendsPage = make.Rect("FriendPage", body.Object).Fill(10, 10, 10, 110);
        var friends = friendsPage.Object.AddComponent<UIFriendManager>();
        var (_, list) = SocialUi.Column(make, friendsPage.Object, "List", 10);
        list.Object.Parent!.GetComponent<RectTransform>()!.Fill();
        friends.friendListContent = list.Object;
        // The text fills the same page as the list, so it is handed to UIFriendManager as
        // friendText and can be switched separately from the rows.
        var empty = PopupWidgets.Label(make, "Empty", friendsPage.Object, TextKey.Of("chat-no-friends"), 36f);
        empty.Rect.Fill();
        friends.friendText = empty.Object;
        friends.friendTemplate = FriendCell(make, templates.Object);
        friends.requestTemplate = RequestCell(make, templates.Object);
        var requests = Badge(make, friendTab.Object, counts: true);
        _ = requests;
        // Both pages stay active (each listens to the chat while the panel is open); the tabs only show one.
        Page(chatTab, screen.Object, on: true);
        Page(friendTab, friendsPage.Object, on: false);
        // Turns the tab on without raising its event; Page has already shown this page and hidden
        // the other.
        chatTab.SetIsOnWithoutNotify(true);

        // Emotion picker.
        var picker = PopupWidgets.Image(make, "Emotions", body.Object, "ui/panel", sliced: true);
        picker.Colour = new Colour(0.2f, 0.24f, 0.42f, 0.98f);
        // The height of 175 is the first entry of emotionPositions. ChangePosition later moves
        // only y, to 285 with one conversation and 350 with two or more.
        picker.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(-20, 220));
        // Eight cells of 90 with gaps of 12 take 804, which with 10 of padding on each side fits
        // the picker's 980. Two rows take 192 of the 200 left inside its height.
        var grid = PopupWidgets.Columns(picker.Object, new Vector2(90, 90), new Vector2(12, 12), 8, UiAlignment.UpperLeft);
        grid.Padding = UiPadding.All(10);
        var emotions = picker.Object.AddComponent<EmotionManager>();
        emotions.panel = picker.Object;
        // Button i must stand for emotion i: EmotionManager.OnCreated walks both arrays together
        // and gives button i the code at the same index. The click listeners are added there, not
        // here.
        var buttons = new UiButton?[EmotionManager.Emotions.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var cell = PopupWidgets.Image(make, EmotionManager.Emotions[i].Code, picker.Object, EmotionManager.Emotions[i].Art, sliced: false);
            var b = cell.Object.AddComponent<UiButton>();
            b.TargetGraphic = cell;
            buttons[i] = b;
        }

        emotions.buttons = buttons;

        // The show and hide buttons get no listener in this method. ChatPanelManager.OnCreated
        // adds them from these fields, so leaving one unset gives a button that does nothing.
        var panel = root.Object.AddComponent<ChatPanelManager>();
        panel.chatToggleGroup = group;
        panel.transparent = backdrop.Object;
        panel.hideButton = hide;
        panel.showButton = show;
        panel.imgShowButton = showImg.Object;
        panel.body = body.Object;
        panel.ChannelManager = channels;
        panel.FriendManager = friends;
        panel.animator = ChatAnimations.Panel(root.Object, body.Object.Name);
        // The panel starts closed, with just the open button visible. ChatPanelManager switches
        // the backdrop and body on together when it shows the panel.
        backdrop.Object.SetActive(false);
        body.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// Builds one message view: name row on top, scrolling messages, and an input row below. The
    /// cell patterns go under templates, a separate set for each view. The start height of 816 is
    /// the layout for no open conversation; Refit shrinks it to 695 for one and 630 for two or more
    /// on ordinary screens.
    /// </summary>
    private static UIChatChannel ChannelView(UiMaker make, SceneObject parent, SceneObject templates, ChannelType type, SceneObject? tabs, Vector2 tabAt)
    {
        // Every view stands on the world and clan tabs, so a conversation covers the public view exactly and the tabs
        // below it lead back to the world channel.
        var rt = make.Rect(type.ToString(), parent).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(0, 816));
        // Solid behind its rounded frame: the views stack, and the one in front hides the others' names and buttons.
        var colour = new Colour(0.1f, 0.12f, 0.24f, 1f);
        var bg = rt.Object.AddComponent<UiImage>();
        bg.Colour = new Colour(0.14f, 0.17f, 0.32f, 1f);
        var frame = PopupWidgets.Image(make, "Frame", rt.Object, "ui/panel", sliced: false);
        frame.Colour = colour;
        frame.RaycastTarget = false;
        frame.Rect.Fill();
        // Makes the view follow the shared height: on being enabled it joins the list that
        // ChatPanelScaleManager resizes, and on being disabled it leaves.
        rt.Object.AddComponent<UIAutoScaleChannel>();
        var view = rt.Object.AddComponent<UIChatChannel>();
        view.channelType = type;
        var (_, column) = SocialUi.Column(make, rt.Object, "Messages", 8);
        // Leaves 120 at the bottom for the input row, whose parts reach up to 110, and 50 at the
        // top for the channel name.
        column.Object.Parent!.GetComponent<RectTransform>()!.Fill(0, 120, 0, 50);
        view.content = column.Object;
        view.channelNameText = PopupWidgets.Label(make, "Name", rt.Object, "", 32f, UiAlignment.MiddleLeft);
        view.channelNameText.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-20, 50));
        var input = SocialUi.Field(make, rt.Object, "Input", TextKey.Of("chat-say-hint"), 200);
        // In a view 980 wide the field covers 110 to 630. The emotion button takes 5 to 105, the
        // challenge button 640 to 760 and the send button 770 to 970, so widening one means moving
        // the others.
        input.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(110, 10), new Vector2(-460, 100));
        view.InputFieldChat = input;
        view.emotionButton = Button(make, rt.Object, "Emotion", ":)", new Vector2(0, 0), new Vector2(55, 60), new Vector2(100, 100));
        view.pwmButton = Button(make, rt.Object, "Challenge", "PvP", new Vector2(1, 0), new Vector2(-280, 60), new Vector2(120, 100));
        view.sendButton = Button(make, rt.Object, "Send", "Send", new Vector2(1, 0), new Vector2(-110, 60), new Vector2(200, 100), "ui/button-green");
        view.optChatMessage = MessageCell(make, templates, own: false);
        view.myChatMessage = MessageCell(make, templates, own: true);
        view.pwmTemplate = ChallengeCell(make, templates);
        // This toggle belongs to the view and has no picture of its own. It exists for
        // conversations too, which have no tab button.
        var tab = rt.Object.AddComponent<UiToggle>();
        view.tabToggle = tab;
        if (tabs is not null)
        {
            // The visible tab presses the view's own toggle. Bound to the view, not a closure, so the placed copy of the
            // template brings its own view forward (a closure kept pressing the template's, and the clan tab never
            // loaded the clan's lines).
            var button = Button(make, tabs, type + "Tab", type.ToString(), new Vector2(0.5f, 0), tabAt, new Vector2(280, 80), "ui/tab");
            button.OnClick.AddListener(view.Show);
            view.tabButton = button;
            // Only the clan tab gets a badge, and only the clan view gets the line and the button
            // for a player without a clan. On the world view these fields stay null.
            if (type == ChannelType.Clan)
            {
                view.notification = Badge(make, button.Object, counts: false);
                var msg = PopupWidgets.Label(make, "ClanMsg", rt.Object, TeskBrailo.LocalizeManager.GetTextLocalize(ClanJoinKey), 34f);
                msg.Rect.Fill(0, 300, 0, 300);
                view.clanMsg = msg.Object;
                // Fifty high and centred 25 below the top, so it fills the name row's right end
                // and does not cover the messages.
                view.goClanButton = Button(make, rt.Object, "GoClan", "Clan", new Vector2(1, 1), new Vector2(-90, -25), new Vector2(160, 50));
            }
        }

        return view;
    }

    // Message bubbles: the text's width runs between these; the bubble adds the paddings around it.
    private const float BubbleMinText = 40;
    private const float BubbleMaxText = 560;
    /// <summary>
    /// Added to the text's size, not to the limits above: the narrowest bubble is 40 + 32 = 72 wide
    /// and the widest 560 + 32 = 592.
    /// </summary>
    private const float BubblePadWidth = 32;
    private const float BubblePadHeight = 24;

    /// <summary>
    /// Builds the pattern for one message, mirrored by own: the player's messages stand on the
    /// right in green, other players' on the left in blue. Both have the same parts, so
    /// UIMessageItem can fill either.
    /// </summary>
    private static SceneObject MessageCell(UiMaker make, SceneObject parent, bool own)
    {
        var cell = make.Rect(own ? "MyMessage" : "OptMessage", parent);
        cell.SizeDelta = new Vector2(0, 150);
        // The cell stacks its parts at their own sizes on the sender's side: the bubble hugs its text instead of
        // spanning the cell.
        var layout = PopupWidgets.Line(cell.Object, UiAxis.Vertical, 4, own ? UiAlignment.UpperRight : UiAlignment.UpperLeft);
        // The 110 on the sender's side clears the avatar, which covers 10 to 90 from that edge.
        // The larger padding on the other side keeps the bubble from crossing the whole row.
        layout.Padding = new UiPadding { Left = own ? 200 : 110, Right = own ? 110 : 100, Top = 6, Bottom = 6 };
        // The height follows the stacked parts, so a long message makes a taller cell. The 150 set
        // above is only the starting size.
        cell.Object.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var item = cell.Object.AddComponent<UIMessageItem>();
        item.userInfo = PopupWidgets.Label(make, "UserInfo", cell.Object, "", 26f, own ? UiAlignment.UpperRight : UiAlignment.UpperLeft);
        item.userInfo.Rect.SizeDelta = new Vector2(640, 32);
        var bubble = PopupWidgets.Image(make, "Background", cell.Object, "ui/frame", sliced: true);
        bubble.Colour = own ? new Colour(0.25f, 0.5f, 0.35f, 0.95f) : new Colour(0.22f, 0.27f, 0.48f, 0.95f);
        // Matches the start size of the text inside, 40 by 40 plus the paddings, which gives 72 by
        // 64.
        bubble.Rect.SizeDelta = new Vector2(BubbleMinText + BubblePadWidth, 40 + BubblePadHeight);
        item.background = bubble;
        item.chatMessage = PopupWidgets.Label(make, "Text", bubble.Object, "", 34f, UiAlignment.UpperLeft);
        item.chatMessage.Wrap = true;
        item.chatMessage.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(BubbleMinText, 40));
        // Ties the bubble to its text: refRectTransform is the label to measure, and the paddings
        // are the margin to add. The label sits in the bubble's centre, so that margin is shared
        // evenly by both sides.
        var scaler = bubble.Object.AddComponent<ContentScaler>();
        scaler.refRectTransform = item.chatMessage.Rect;
        scaler.paddindWidth = BubblePadWidth;
        scaler.paddingHeight = BubblePadHeight;
        item.scaler = scaler;
        item.minTextWidth = BubbleMinText;
        item.maxTextWidth = BubbleMaxText;
        var emotion = PopupWidgets.Image(make, "Emotion", cell.Object, ChatArt.Key("smile"), sliced: false);
        emotion.Rect.SizeDelta = new Vector2(90, 90);
        emotion.PreserveAspect = true;
        item.emotion = emotion;
        var avatar = PopupWidgets.Image(make, "Avatar", cell.Object, TeskBrailo.AvatarManager.Key(1), sliced: false);
        // Takes the avatar out of the vertical stack. Without this the layout would place it below
        // the bubble as another row and ignore the position set next.
        avatar.Object.AddComponent<UiLayoutElement>().IgnoreLayout = true;
        avatar.Rect.At(own ? new Vector2(1, 1) : new Vector2(0, 1), new Vector2(own ? -50 : 50, -50), new Vector2(80, 80));
        var tap = avatar.Object.AddComponent<UiButton>();
        tap.TargetGraphic = avatar;
        // Bound to the item component, not to a closure, so a tap on a copied cell reaches that
        // copy's own item.
        tap.OnClick.AddListener(item.OnAvatarClick);
        item.avartar = avatar;
        cell.Object.SetActive(false);
        return cell.Object;
    }

    /// <summary>
    /// Builds the pattern for a challenge. The cell is 170 high: the top 50 hold the sender's line
    /// and the bottom 10 stay free. The right 200 are kept for the join button, which covers 15 to
    /// 185 from that edge.
    /// </summary>
    private static SceneObject ChallengeCell(UiMaker make, SceneObject parent)
    {
        var cell = PopupWidgets.Image(make, "Challenge", parent, "ui/frame", sliced: true);
        cell.Rect.SizeDelta = new Vector2(0, 170);
        var item = cell.Object.AddComponent<UIPlayWithMeItem>();
        item.userInfo = PopupWidgets.Label(make, "UserInfo", cell.Object, "", 26f, UiAlignment.UpperLeft);
        item.userInfo.Rect.Fill(110, 120, 10, 0);
        var details = make.Rect("Details", cell.Object).Fill(110, 10, 200, 50);
        item.FullInfoGroup = details.Object;
        item.level = PopupWidgets.Label(make, "Level", details.Object, "", 30f, UiAlignment.MiddleLeft);
        // "Level 10" and "Power 250,200" side by side, neither running into the other.
        item.level.Rect.At(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 60));
        item.cp = PopupWidgets.Label(make, "Cp", details.Object, "", 30f, UiAlignment.MiddleLeft);
        // Starts at 210 because the level's box, 200 wide around x = 100, ends at 200.
        item.cp.Rect.Fill(210, 0, 0, 0);
        var own = PopupWidgets.Label(make, "Own", cell.Object, TextKey.Of("chat-your-challenge"), 30f);
        // The same rectangle as the details, so the two lie on top of each other and only one may
        // be visible at a time. They are handed over as separate objects, FullInfoGroup and
        // pwmRaiseEvent, to be switched.
        own.Rect.Fill(110, 10, 200, 50);
        item.pwmRaiseEvent = own.Object;
        var join = Button(make, cell.Object, "Join", "Join", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 90), "ui/button-green");
        item.pwmButton = join;
        var avatar = PopupWidgets.Image(make, "Avatar", cell.Object, TeskBrailo.AvatarManager.Key(1), sliced: false);
        avatar.Rect.At(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 80));
        item.avartar = avatar;
        cell.Object.SetActive(false);
        return cell.Object;
    }

    private static SceneObject ChatHead(UiMaker make, SceneObject parent)
    {
        // A head fits the one-conversation strip (80 high): picture, name over status, then "+" and "x" side by side so
        // neither button covers the other.
        var bg = PopupWidgets.Image(make, "ChatHead", parent, "ui/tab", sliced: true);
        bg.Rect.SizeDelta = new Vector2(HeadWidth, HeadHeight);
        // The row reads the preferred width from this element, while the height comes from the
        // size set above, because the row does not control it.
        var element = bg.Object.AddComponent<UiLayoutElement>();
        element.PreferredWidth = HeadWidth;
        element.PreferredHeight = HeadHeight;
        var on = PopupWidgets.Image(make, "On", bg.Object, "ui/button-green", sliced: true);
        on.Rect.Fill();
        var head = bg.Object.AddComponent<UIChatHeadItem>();
        head.animator = ChatAnimations.Head(bg.Object);
        var toggle = bg.Object.AddComponent<UiToggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = on;
        head.toggle = toggle;
        head.avarta = PopupWidgets.Image(make, "Avatar", bg.Object, TeskBrailo.AvatarManager.Key(1), sliced: false);
        head.avarta.Rect.At(new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(60, 60));
        head.avarta.RaycastTarget = false;
        head.nickNameText = PopupWidgets.Label(make, "Name", bg.Object, "", 26f, UiAlignment.MiddleLeft);
        // In a head 76 high the name takes 36 to 74 and the status 4 to 36, so the two lines meet
        // without overlapping.
        head.nickNameText.Rect.Fill(74, 36, 118, 2);
        head.onlineStateText = PopupWidgets.Label(make, "Status", bg.Object, "", 22f, UiAlignment.MiddleLeft);
        head.onlineStateText.Rect.Fill(74, 4, 118, 40);
        // Measured from the right edge, "+" covers 59 to 115 and "x" 6 to 54, and the text ends at
        // 118. A wider button needs more room in both text boxes.
        var add = Button(make, bg.Object, "AddFriend", "+", new Vector2(1, 0.5f), new Vector2(-87, 0), new Vector2(56, 56));
        add.OnClick.AddListener(head.OnAddFriendClick);
        head.addFriendButton = add.Object;
        var close = Button(make, bg.Object, "Delete", "x", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(48, 48));
        close.OnClick.AddListener(head.OnDeleteConversationClick);
        head.notification = Badge(make, bg.Object, counts: false);
        // Moves the badge from the right corner, where Badge puts it and the "x" stands, to the
        // avatar's corner on the left, and makes it 32 wide.
        head.notification.Object.GetComponent<RectTransform>()!.At(new Vector2(0, 1), new Vector2(14, -14), new Vector2(32, 32));
        bg.Object.SetActive(false);
        return bg.Object;
    }

    private static SceneObject FriendCell(UiMaker make, SceneObject parent)
    {
        // The name is raised to 55 to make room for the status line under it. A request cell has
        // no status, so there the name starts at 5 and uses the full height.
        var (cell, item) = PlayerCell<UIFriendItem>(make, parent, "Friend", nameBottom: 55, out var avatar, out var name);
        (item.avarta, item.nickNameText) = (avatar, name);
        item.onlineStateText = PopupWidgets.Label(make, "Status", cell.Object, "", 28f, UiAlignment.MiddleLeft);
        item.onlineStateText.Rect.Fill(120, 5, 380, 60);
        // The two buttons cover 200 to 360 and 15 to 185 from the right edge, inside the 380 that
        // the name and status leave free. The request cell uses the same places.
        item.chatButton = Button(make, cell.Object, "Chat", "Chat", new Vector2(1, 0.5f), new Vector2(-280, 0), new Vector2(160, 80), "ui/button-green");
        item.unfriendButton = Button(make, cell.Object, "Unfriend", "Remove", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 80));
        cell.Object.SetActive(false);
        return cell.Object;
    }

    private static SceneObject RequestCell(UiMaker make, SceneObject parent)
    {
        var (cell, item) = PlayerCell<UIFriendRequestItem>(make, parent, "Request", nameBottom: 5, out var avatar, out var name);
        (item.avarta, item.nickNameText) = (avatar, name);
        item.acceptButton = Button(make, cell.Object, "Accept", "Accept", new Vector2(1, 0.5f), new Vector2(-280, 0), new Vector2(160, 80), "ui/button-green");
        item.denyButton = Button(make, cell.Object, "Deny", "Deny", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(170, 80));
        cell.Object.SetActive(false);
        return cell.Object;
    }

    // A friend-list cell: the frame with its item, the avatar at the left and the name beside it.
    private static (UiImage Cell, T Item) PlayerCell<T>(UiMaker make, SceneObject parent, string name, float nameBottom, out UiImage avatar, out UiText nameText)
        where T : Component, new()
    {
        // Adds the item component of the caller's type but cannot fill its fields, since T is
        // known only as a Component. That is why the avatar and name go back as out values for the
        // caller to assign.
        var cell = PopupWidgets.Image(make, name, parent, "ui/frame", sliced: true);
        cell.Rect.SizeDelta = new Vector2(0, 120);
        var item = cell.Object.AddComponent<T>();
        avatar = PopupWidgets.Image(make, "Avatar", cell.Object, TeskBrailo.AvatarManager.Key(1), sliced: false);
        avatar.Rect.At(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(90, 90));
        nameText = PopupWidgets.Label(make, "Name", cell.Object, "", 34f, UiAlignment.MiddleLeft);
        // Starts at 120 because the avatar, 90 wide around x = 60, ends at 105.
        nameText.Rect.Fill(120, nameBottom, 380, 5);
        return (cell, item);
    }
}

/// <summary>A page of the panel shown by its tab: a hidden page neither draws nor catches taps.</summary>
public sealed class ChatTabPage : Component
{
    /// <summary>
    /// Set by ChatPanelPlacer.Page before its first Apply; while it is null, Apply does nothing.
    /// </summary>
    public CanvasGroup? group;

    /// <summary>
    /// Changes the canvas group instead of switching the object off, so the page's components keep
    /// running and receiving chat events while hidden. Both values are needed: a page that is only
    /// transparent would still take the taps meant for the other one.
    /// </summary>
    public void Apply(bool shown)
    {
        if (group is not null)
        {
            group.Alpha = shown ? 1f : 0f;
            group.BlocksInput = shown;
        }
    }
}
