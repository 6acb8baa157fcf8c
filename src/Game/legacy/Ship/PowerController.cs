using Game.Util;

/// <summary>
/// The power gauge of the older battle HUD: one lit mark per bullet level, a label with the level + 1 ("M" at the
/// ship's maximum, "S" in super mode), the super marker, the arrow and the boss-crystal banner.
/// </summary>
public sealed class PowerController : Component
{
    public const float StartRefreshInterval = 0.1f;
    public const float StartRefreshFor = 2f;
    public const float BossCrawlDelay = 2f;

    private static PowerController? _live;

    // Labels "1" … "40" made once, so a refresh does not allocate.
    private static readonly string[] LevelLabels = MakeLabels(40);

    public UiText? mesh;
    public PlayerController? playerCtrl;
    public int levelPower;
    public readonly List<SceneObject> powerIndex = [];
    public readonly List<UiImage> powerImgs = [];
    public SceneObject? superObj;
    public SceneObject? bossCrawl;
    public UiImage? imgArrow;
    public Sprite? powerSpriteNormal;
    public Sprite? powerSpriteOverCharge;
    public Colour powerColorNormal = Colour.White;
    public Colour powerColorOverCharge = new(1f, 0.45f, 0.2f);

    private float _refreshLeft;
    private float _refreshTick;
    private float _bossCrawlIn = -1f;

    public static PowerController? Live => _live is not null && _live.Object.Exists() ? _live : null;

    /// <summary>Refreshes the battle's gauge, when there is one, from the current bullet level.</summary>
    public static void UpdateText() => Live?.Refresh();

    /// <summary>The gauge wakes: the ship is found and two marks are added at the end of the row.</summary>
    public void Wake()
    {
        _live = this;
        playerCtrl ??= PlayerController.Instance;
        Add2PowerIndexes();
        powerImgs.Clear();
        foreach (var mark in powerIndex)
        {
            if (mark.GetComponent<UiImage>() is { } img)
            {
                powerImgs.Add(img);
            }
        }
    }

    /// <summary>Two copies of the last mark, each 10 units right of the one before it.</summary>
    public void Add2PowerIndexes()
    {
        for (var k = 0; k < 2 && powerIndex.Count > 0; k++)
        {
            var last = powerIndex[^1];
            var copy = World.Instantiate(last, last.Transform.Parent?.Object);
            copy.Name = "Power (" + powerIndex.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            if (copy.GetComponent<RectTransform>() is { } rect && last.GetComponent<RectTransform>() is { } lastRect)
            {
                rect.AnchoredPosition = lastRect.AnchoredPosition + new Vector2(10f + lastRect.SizeDelta.X, 0f);
            }

            powerIndex.Add(copy);
        }
    }

    protected override void OnCreated() => _live = this;

    protected override void OnStarted()
    {
        Refresh();
        _refreshLeft = StartRefreshFor;
        _refreshTick = StartRefreshInterval;
    }

    /// <summary>Stops the refresh that runs while the ship flies in.</summary>
    public void CancelUpdateText() => _refreshLeft = 0f;

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_refreshLeft > 0f)
        {
            _refreshLeft -= dt;
            _refreshTick -= dt;
            if (_refreshTick <= 0f)
            {
                _refreshTick += StartRefreshInterval;
                Refresh();
            }
        }

        if (_bossCrawlIn >= 0f)
        {
            _bossCrawlIn -= dt;
            if (_bossCrawlIn <= 0f)
            {
                _bossCrawlIn = -1f;
                bossCrawl?.SetActive(true);
            }
        }
    }

    public void Refresh() => UpdateLevelText(GetPower());

    public void UpdateLevelText(string value)
    {
        if (mesh is not null && mesh.Text != value)
        {
            mesh.Text = value;
        }
    }

    /// <summary>Lights the marks of the current level and returns the label.</summary>
    public string GetPower()
    {
        var pc = playerCtrl is not null && playerCtrl.Object.Exists() ? playerCtrl : (playerCtrl = PlayerController.Instance);
        var level = pc?.levelBull ?? 0;
        levelPower = level;
        var super = pc is { super: true };
        // A level beyond the row lights the whole row.
        for (var i = 0; i < powerIndex.Count; i++)
        {
            var on = super || i <= level;
            if (powerIndex[i].ActiveSelf != on)
            {
                powerIndex[i].SetActive(on);
            }
        }

        if (super)
        {
            superObj?.SetActive(true);
            return "S";
        }

        superObj?.SetActive(false);
        return LabelOf(level, pc?.typeBull ?? 0, ItemManager.isPvpFullSkill);
    }

    /// <summary>The label of a bullet level: "M" at the ship's maximum, otherwise the level + 1.</summary>
    public static string LabelOf(int level, int shipType, bool pvpFullSkill)
    {
        var max = pvpFullSkill ? 15 : PlayerController.START_BULLET + DecodeData.Get("LimitPowerDC2" + (shipType + 1), 0);
        if (level == max)
        {
            return "M";
        }

        var n = level + 1;
        return n >= 1 && n <= LevelLabels.Length ? LevelLabels[n - 1] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Ship 10 with skin 5 shows its relay extra levels as overcharged marks.</summary>
    public void SetExtraLevel(int val)
    {
        var overcharge = playerCtrl is { typeBull: 9 } && ItemManager.indexSkinSpaceship10 == 5;
        for (var i = 0; i < powerImgs.Count; i++)
        {
            powerImgs[i].Sprite = overcharge && i < val ? powerSpriteOverCharge : powerSpriteNormal;
        }

        imgArrow?.Colour = overcharge && val >= 1 ? powerColorOverCharge : powerColorNormal;
    }

    public void ShowBossCrawl(int levelBoss)
    {
        GameLog.Info("ShowBossCrawl:" + levelBoss.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (ItemManager.instanceExists && ItemManager.Instance.CheckBossCrystalDone(levelBoss))
        {
            _bossCrawlIn = BossCrawlDelay;
        }
        else
        {
            _bossCrawlIn = -1f;
            bossCrawl?.SetActive(false);
        }
    }

    public void HideBossCrawl()
    {
        _bossCrawlIn = -1f;
        bossCrawl?.SetActive(false);
        GameLog.Info("HideBossCrawl");
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _live, this);

    private static string[] MakeLabels(int count)
    {
        var labels = new string[count];
        for (var i = 0; i < count; i++)
        {
            labels[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return labels;
    }
}
