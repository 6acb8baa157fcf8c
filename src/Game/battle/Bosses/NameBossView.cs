// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The first-generation boss name banner: the name slides in over its banner when a stage reaches its boss wave and
/// the banner goes 4 s later. Names are localization keys by boss number; a number past the list takes the list
/// round again.
/// </summary>
public sealed class NameBossView : Singleton<NameBossView>
{
    private Game.NewEnemy.IBossNameLinks Bosses => Game.NewEnemy.BossServices.Of(World).NameLinks;

    public const string TutorialName = "Dodor Guardian";
    public const string TutorialNameChina = "监护人";
    public const string EventName = "Vedezivi";
    public const float SlideDuration = 2f;
    public const float ShowDuration = 4f;

    public TextRenderer? nameBoss;
    public string[] listName = [];
    public Vector3 savePos;
    public int typeBossNow;
    public int levelBossNow;
    public SpriteRenderer? mSpriteRenderer;

    [NotCopied] private Tween _slide;
    [NotCopied] private Action? _endShow;

    /// <summary>Whether the banner is up.</summary>
    public bool IsShowing => mSpriteRenderer is { Enabled: true };

    public string ShownName => nameBoss?.Text ?? "";

    protected override void OnStarted()
    {
        if (nameBoss is not null)
        {
            savePos = nameBoss.Transform.LocalPosition;
        }

        mSpriteRenderer ??= GetComponent<SpriteRenderer>();
        Hide();
    }

    public void Show(int index, int type, int newBossIndex)
    {
        if (ItemManager.isSpecialMode)
        {
            return;
        }

        typeBossNow = type;
        levelBossNow = index;
        mSpriteRenderer?.Enabled = true;

        if (index < 1)
        {
            index = 1;
        }

        string text;
        if (Bosses.IsTutorial)
        {
            text = GAMESTATE.CHINA_VERSION ? TutorialNameChina : TutorialName;
        }
        else
        {
            Bosses.RecordBoss(index, type - 1);
            text = Bosses.IsEvent && index > 49 ? EventName : BossName(index) + " - " + Roman(type);
            if (index <= Game.State.Cloud.SyncDataUtil.MAX_LEVEL / 4)
            {
                Bosses.ShowBossCrawl(index);
            }
        }

        if (nameBoss is not null)
        {
            nameBoss.Text = text;
            nameBoss.Enabled = true;
            nameBoss.Transform.LocalPosition = savePos;
            _slide.Kill();
            _slide = nameBoss.Transform.MoveLocalTo(savePos with { X = 0f }, SlideDuration).SetEase(Ease.OutQuad);
        }

        CancelCall(nameof(EndShow));
        CallLater(nameof(EndShow), ShowDuration, _endShow ??= EndShow);
        Log.Info("Boss name banner: " + text);
    }

    public void EndShow()
    {
        _slide.Kill();
        Hide();
        nameBoss?.Transform.LocalPosition = savePos;
    }

    private void Hide()
    {
        mSpriteRenderer?.Enabled = false;

        nameBoss?.Enabled = false;
    }

    /// <summary>The localized name of boss number <paramref name="index"/> (1 up).</summary>
    public string BossName(int index)
    {
        if (listName.Length == 0)
        {
            return Game.NewEnemy.BossHealthBar.DEFAULT_BOSS_NAME;
        }

        var key = listName[(index - 1) % listName.Length];
        var text = Localization.LocalizationManager.Instance.GetLocalizedValue(key);
        return string.IsNullOrEmpty(text) || text == Localization.LocalizationManager.missingTextString ? key : text;
    }

    public static string Roman(int type) => type switch
    {
        1 => "I",
        2 => "II",
        _ => "III",
    };

    /// <summary>The localization keys of the first-generation boss names, by boss number.</summary>
    public static readonly string[] DefaultNameKeys = [.. Enumerable.Range(1, 12).Select(i => "name_boss_" + i)];

    /// <summary>The banner across the middle of the screen with its name starting off to the left, hidden until shown.</summary>
    public static NameBossView Build(World world, SceneObject parent, Vector2 at)
    {
        var o = world.CreateObject("NameBossView", parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var back = o.AddComponent<SpriteRenderer>();
        back.Sprite = FlowArt.Panel;
        back.Size = new Vector2(7.4f, 0.9f);
        back.Colour = new Colour(0.35f, 0.04f, 0.06f, 0.88f);
        back.SortingOrder = 94;
        var view = o.AddComponent<NameBossView>();
        view.mSpriteRenderer = back;
        view.nameBoss = EndScreenBuilder.Text(world, o, new Vector2(-7.5f, 0f), 0.46f);
        view.nameBoss.Colour = new Colour(1f, 0.9f, 0.55f);
        view.nameBoss.SortingOrder = 96;
        view.listName = DefaultNameKeys;
        return view;
    }
}

/// <summary>Greys a boss portrait until the player has reached the portrait's stage.</summary>
public sealed class SetBossColorUI : Component
{
    public int level;
    public UiGraphic? graphic;
    public Material? grayscaleMaterial;
    public Material? defaultMaterial;

    /// <summary>The shared grey look of portraits not reached yet.</summary>
    public static readonly Material Grey = new(MaterialShaders.Greyscale, "BossPortraitGrey");

    protected override void OnCreated()
    {
        graphic ??= GetComponent<UiGraphic>();
        grayscaleMaterial ??= Grey;
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>Sets the portrait's material for the highest stage reached now (also after <see cref="level"/> changes).</summary>
    public void Refresh()
    {
        if (graphic is null)
        {
            return;
        }

        graphic.Material = Game.LevelDataRuntime._maxLevelNormal < level ? grayscaleMaterial : defaultMaterial;
    }
}
