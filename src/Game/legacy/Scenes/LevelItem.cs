using Game.App.Scenes;
using Localization;

/// <summary>
/// One level's cell on the older chooser's map: open or locked, its stars, the current level's mark, and a bubble with
/// the picture of the friends who stand at that level (one opens the friend's profile, more the list).
/// </summary>
public sealed class LevelItem : Engine.Scene.Component
{
    public const int MaxLevel = 172;
    public static readonly Vector2 FriendAt = new(0, 125);

    public int level;
    public bool active = true;
    public int passlevel;
    public bool checkAvata;
    public UiImage? img;
    public UiText? mesh;
    public UiButton? btnLevel;
    public StarOfLevel? star;
    public SceneObject? avataFriend;
    public List<User> friend = [];
    public UIChooseLevel? chooser;

    /// <summary>The level being played, drawn without stars.</summary>
    public bool current;

    public static int StarsOf(int level) => DecodeData.Get(GAMESTATE.PASS_CAMPAIGN + level.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>The campaign difficulty a tap on the level starts from: its stars, at most 2.</summary>
    public static int DifficultyFor(int level) => Math.Min(2, StarsOf(level));

    public static LevelItem Build(UIChooseLevel chooser, RectTransform content, int level, Vector2 at)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        LevelItem? self = null;
        var button = BootScenes.Button(content, text, at, () => self!.ClickLevel());
        button.Rect.At(new Vector2(0, 0.5f), at, new Vector2(150, 150));
        button.Object.Name = "Level " + text;
        var label = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
        label.Rect.At(new Vector2(0.5f), new Vector2(0, 16), new Vector2(150, 90));
        self = button.Object.AddComponent<LevelItem>();
        self.chooser = chooser;
        self.level = level;
        self.passlevel = DecodeData.Get(GAMESTATE.LEVEL, 1);
        self.img = button.GetComponent<UiImage>();
        self.mesh = label;
        self.btnLevel = button;
        self.star = StarOfLevel.Build(button.Rect, new Vector2(0, -42));
        self.ScrollItem();
        self.star.Show(self.active && !self.current ? StarsOf(level) : 0);
        return self;
    }

    /// <summary>Draws the cell: locked or open, and the current level's mark (drawn without stars).</summary>
    public void ScrollItem()
    {
        if (passlevel < level)
        {
            img?.Colour = new Colour(0.3f, 0.32f, 0.4f);
            mesh?.Text = "";
            active = false;
        }
        else
        {
            img?.Colour = new Colour(0.2f, 0.55f, 0.95f);
            mesh?.Text = level.ToString(CultureInfo.InvariantCulture);
            mesh?.Colour = Colour.White;
        }

        if (ItemManager.isBackSelectLV)
        {
            // Back from a recommendation: the mark goes on the level it recommended.
            if (level == ItemManager.levelShowRecommend)
            {
                SetFxSelect();
            }
        }
        else if (level == Math.Max(1, DecodeData.Get(GAMESTATE.LEVEL, 1)))
        {
            // The level being played shows no stars yet (the last level shows what it earned). Only the view says so:
            // the stored progress, which the hero planets and the difficulty panel count, is left as it is.
            current = level != MaxLevel;
            SetFxSelect();
        }
    }

    /// <summary>Parks the chooser's selection mark on this cell.</summary>
    public void SetFxSelect()
    {
        if (chooser?.fxSelectLV is not { } fx)
        {
            return;
        }

        fx.Object.SetActive(true);
        fx.Object.SetParent(Object, keepWorldPlacement: false);
        fx.Transform.LocalScale = Vector3.One;
        fx.At(new Vector2(0.5f), new Vector2(chooser.posFxSelect.X, chooser.posFxSelect.Y), fx.SizeDelta);
    }

    /// <summary>The cell's tap: a locked level toasts; an open one sets the difficulty from its stars and opens its panel.</summary>
    public void ClickLevel()
    {
        OlderHome.ClickSound();
        if (!active)
        {
            Game.Util.GameLog.Info("Older chooser: level " + level.ToString(CultureInfo.InvariantCulture) + " locked");
            ToastManager.instance?.Show(LevelTexts.Get("msg_level_locked"));
            return;
        }

        GameManager.difficultLevelCampaign = DifficultyFor(level);
        chooser?.ShowLevel(level);
    }

    /// <summary>The friends at this level, looked up once the server's friend list has come.</summary>
    protected override void OnFrame()
    {
        if (checkAvata || GAMESTATE.friend.Count == 0)
        {
            return;
        }

        checkAvata = true;
        friend = GAMESTATE.GetFriendByLevel(level) ?? [];
        if (friend.Count == 0)
        {
            return;
        }

        var rect = GetComponent<RectTransform>()!;
        if (friend.Count > 1)
        {
            // A second bubble behind the first shows there are more.
            Bubble(rect, FriendAt + new Vector2(8, 8), friend[1], null);
        }

        avataFriend = Bubble(rect, FriendAt, friend[0], friend.Count == 1 ? ShowFriend : ShowListFriend).Object;
        Game.Util.GameLog.Info("Older chooser: " + friend.Count.ToString(CultureInfo.InvariantCulture) + " friend(s) at level " + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The one friend's profile, read from the server; not while a popup is open.</summary>
    public void ShowFriend()
    {
        if (PopupOpen() || friend.Count == 0)
        {
            return;
        }

        Game.Util.GameLog.Info("Older chooser: friend profile " + friend[0].k);
        PelScripts.WebSocketPel.CreateRequestReadProfile(friend[0].k);
    }

    /// <summary>The list of the friends at this level; not while a popup is open.</summary>
    public void ShowListFriend()
    {
        if (PopupOpen())
        {
            return;
        }

        chooser?.Friends?.Show(World, level, friend);
    }

    private static bool PopupOpen() => ZeltPlugins.PopupManager.Instance is { } popups && popups.popupStacks.Count > 0;

    private UiButton Bubble(RectTransform parent, Vector2 at, User who, Action? click)
    {
        var rect = UiObjects.Create("FriendBubble", parent).At(new Vector2(0.5f), at, new Vector2(84, 84));
        var ring = rect.AddComponent<UiImage>();
        ring.Sprite = FlowArt.Panel;
        ring.Colour = new Colour(1f, 1f, 1f, 0.95f);
        var picture = UiObjects.Create("Avatar", rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(72, 72)).AddComponent<UiImage>();
        picture.Sprite = TeskBrailo.AvatarManager.Picture(World, who.a);
        picture.RaycastTarget = false;
        var button = rect.AddComponent<UiButton>();
        if (click is null)
        {
            ring.RaycastTarget = false;
        }
        else
        {
            button.OnClick.AddListener(() =>
            {
                OlderHome.ClickSound();
                click();
            });
        }

        return button;
    }
}

/// <summary>The row of up to three stars under a level cell.</summary>
public sealed class StarOfLevel : Engine.Scene.Component
{
    public SceneObject? star1;
    public SceneObject? star2;
    public SceneObject? star3;

    /// <summary>Where each star stands for a count of one, two and three.</summary>
    public static Vector2[] Places(int stars) => stars switch
    {
        1 => [new(0, 0)],
        2 => [new(20, 0), new(-20, 0)],
        3 => [new(0, 0), new(-40, 0), new(40, 0)],
        _ => [],
    };

    public int Shown => (star1?.ActiveSelf == true ? 1 : 0) + (star2?.ActiveSelf == true ? 1 : 0) + (star3?.ActiveSelf == true ? 1 : 0);

    public static StarOfLevel Build(RectTransform parent, Vector2 at)
    {
        var row = UiObjects.Create("Stars", parent).At(new Vector2(0.5f), at, new Vector2(130, 40));
        var stars = row.AddComponent<StarOfLevel>();
        var sprite = HangarArt.Star(parent.World, 1);
        SceneObject Make(int n)
        {
            var image = UiObjects.Create("Star" + n.ToString(CultureInfo.InvariantCulture), row).At(new Vector2(0.5f), Vector2.Zero, new Vector2(38, 38)).AddComponent<UiImage>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            image.Object.SetActive(false);
            return image.Object;
        }

        stars.star1 = Make(1);
        stars.star2 = Make(2);
        stars.star3 = Make(3);
        return stars;
    }

    public void Show(int star)
    {
        HiddenAll();
        var places = Places(star);
        SceneObject?[] all = [star1, star2, star3];
        for (var i = 0; i < places.Length; i++)
        {
            if (all[i] is { } s)
            {
                s.SetActive(true);
                s.GetComponent<RectTransform>()!.AnchoredPosition = places[i];
            }
        }
    }

    public void HiddenAll()
    {
        star1?.SetActive(false);
        star2?.SetActive(false);
        star3?.SetActive(false);
    }
}

/// <summary>The chooser's panel of the friends who stand at one level: a row each, tapped for the friend's profile.</summary>
public sealed class FriendListPanel : Engine.Scene.Component
{
    public const int Rows = 5;

    private readonly List<(UiButton Button, UiImage Picture, UiText Name)> _rows = [];
    private readonly List<User> _shown = [];
    private UiText? _title;
    private SceneObject? _shade;

    public bool IsShown => _shade is { ActiveSelf: true };

    public IReadOnlyList<User> Shown => _shown;

    public static FriendListPanel Build(RectTransform parent)
    {
        FriendListPanel? self = null;
        var shade = UIChooseLevel.ModalShade(parent, "FriendsShade", () => self!.Close());
        self = shade.AddComponent<FriendListPanel>();
        var panel = UiObjects.Create("FriendsPanel", shade).At(new Vector2(0.5f), new Vector2(0, 0), new Vector2(820, 900));
        var back = panel.AddComponent<UiImage>();
        back.Sprite = FlowArt.Panel;
        back.Colour = new Colour(0.07f, 0.09f, 0.18f, 0.98f);
        self._title = BootScenes.Label(panel, "", 52, new Vector2(0, 370), 760);
        for (var i = 0; i < Rows; i++)
        {
            var row = i;
            var button = BootScenes.Button(panel, "", new Vector2(0, 240 - (i * 120)), () => self!.Open(row));
            button.Rect.SizeDelta = new Vector2(700, 104);
            button.Object.Name = "FriendRow " + (i + 1).ToString(CultureInfo.InvariantCulture);
            var name = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
            name.FontSize = 40;
            var picture = UiObjects.Create("Avatar", button.Rect).At(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(84, 84)).AddComponent<UiImage>();
            picture.RaycastTarget = false;
            self._rows.Add((button, picture, name));
        }

        BootScenes.Button(panel, "", new Vector2(0, -370), self.Close).OlderKey("old_set_close").Rect.SizeDelta = new Vector2(300, 100);
        self._shade = shade.Object;
        shade.Object.SetActive(false);
        return self;
    }

    public void Show(World world, int level, IReadOnlyList<User> friends)
    {
        _shown.Clear();
        _shown.AddRange(friends.Take(Rows));
        _title?.OlderKey("old_chooser_friends_at_level", level);
        for (var i = 0; i < _rows.Count; i++)
        {
            var (button, picture, name) = _rows[i];
            button.Object.SetActive(i < _shown.Count);
            if (i < _shown.Count)
            {
                if (_shown[i].n.Length > 0)
                {
                    TeskBrailo.LocalizedLabels.Verbatim(name, _shown[i].n);
                }
                else
                {
                    name.OlderKey("old_home_pilot");
                }
                picture.Sprite = TeskBrailo.AvatarManager.Picture(world, _shown[i].a);
            }
        }

        _shade?.SetActive(true);
        Game.Util.GameLog.Info("Older chooser: friends at level " + level.ToString(CultureInfo.InvariantCulture) + " listed, " + _shown.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A row's tap: that friend's profile, read from the server.</summary>
    public void Open(int row)
    {
        if (row < 0 || row >= _shown.Count)
        {
            return;
        }

        OlderHome.ClickSound();
        Close();
        Game.Util.GameLog.Info("Older chooser: friend profile " + _shown[row].k);
        PelScripts.WebSocketPel.CreateRequestReadProfile(_shown[row].k);
    }

    public void Close() => _shade?.SetActive(false);
}
