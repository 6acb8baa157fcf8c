#if DEBUG
using System.Text.Json.Nodes;
using Game.App.Scenes;

// Member names are the ones the boss tools call.

/// <summary>
/// The boss tuning panel (developer key U in a boss battle): sliders for the boss's HP, animation and bullet speed
/// multipliers, one row per module kept over it with its share of the boss HP and a lock, and EXPORT, which puts the
/// tuning as JSON in the text field and the log. Changing one share spreads the change over the free ones.
/// </summary>
public sealed class ZuBossEdit_BossInfo : Component
{
    public const string RowTemplate = "Zu/ZuModuleInfo";

    public ZuBossController? boss;
    public UiSlider? sliderHP;
    public UiSlider? sliderAnim;
    public UiSlider? sliderBullet;
    public UiText? txtSliderHP;
    public UiText? txtSliderAnim;
    public UiText? txtSliderBullet;
    public RowLayout? prefabModInfo;
    public UiInputField? ifExport;
    public float minDistH = 0.01f;

    public ZuBossEdit_ModuleInfo[] moduleInfos = [];
    public float maxDistH;

    /// <summary>Exports made (the log and the checks read it).</summary>
    public string? lastExport;

    private static readonly JsonSerializerOptions Plain = new() { WriteIndented = false };

    /// <summary>Opens the panel on the first live module boss; none without one.</summary>
    public static ZuBossEdit_BossInfo? Open(World world)
    {
        if (!Game.Debug.DevMode.Enabled)
        {
            return null;
        }

        if (world.FindObjectOfType<ZuBossEdit_BossInfo>() is { } open)
        {
            return open;
        }

        var boss = ZuBossController.instances.FirstOrDefault(b => ReferenceEquals(b.World, world) && b.Object.Exists() && b.Object.ActiveInHierarchy);
        if (boss is null)
        {
            GameLog.Info("Boss tuning: no boss to tune");
            return null;
        }

        var canvas = BootScenes.MakeCanvas(world, "BossTuning", null, 40);
        var panel = canvas.Object.AddComponent<ZuBossEdit_BossInfo>();
        panel.boss = boss;
        panel.Build(canvas.Object.GetComponent<RectTransform>()!);
        GameLog.Info("Boss tuning panel opened on " + boss.Name + " (" + boss.childModules.Length.ToString(CultureInfo.InvariantCulture) + " modules)");
        return panel;
    }

    private void Build(RectTransform root)
    {
        prefabModInfo ??= RowLayout.Load(World);
        // Bottom left, clear of the boss's rows at the top.
        var box = UiObjects.Create("Panel", root).At(new Vector2(0f, 0f), new Vector2(300, 420), new Vector2(560, 420));
        box.AddComponent<UiImage>().Colour = new Colour(0.05f, 0.07f, 0.15f, 0.8f);
        (sliderHP, txtSliderHP) = SliderRow(box, "HP", 150, 0.1f, 3f, OnSliderHPChange);
        (sliderAnim, txtSliderAnim) = SliderRow(box, "Anim", 60, 0.1f, 3f, OnSliderAnimChange);
        (sliderBullet, txtSliderBullet) = SliderRow(box, "Bullet", -30, 0.1f, 3f, OnSliderBulletChange);
        var export = BootScenes.Button(box, "EXPORT", new Vector2(-140, -140), OnExport);
        export.Rect.SizeDelta = new Vector2(240, 80);
        var field = UiObjects.Create("Export", box).At(new Vector2(0.5f), new Vector2(130, -140), new Vector2(280, 80));
        field.AddComponent<UiImage>().Colour = new Colour(0.9f, 0.92f, 1f);
        field.AddComponent<UiRectMask>();
        var text = BootScenes.Label(field, "", 14, Vector2.Zero, 270);
        text.Rect.Fill(6, 4, 6, 4);
        text.RichText = false;
        text.Colour = new Colour(0.1f, 0.1f, 0.2f);
        ifExport = field.AddComponent<UiInputField>();
        ifExport.TextComponent = text;
        ifExport.ReadOnly = true;
        StartRows(root);
    }

    private static (UiSlider Slider, UiText Caption) SliderRow(RectTransform box, string name, float y, float min, float max, Action<float> changed)
    {
        var caption = BootScenes.Label(box, name, 30, new Vector2(0, y + 36), 520);
        var slider = Slider(box, name, new Vector2(0, y), new Vector2(480, 30), min, max);
        slider.OnValueChanged.AddListener(v => changed(v));
        return (slider, caption);
    }

    /// <summary>A plain slider: a track, a fill and a handle.</summary>
    internal static UiSlider Slider(RectTransform parent, string name, Vector2 at, Vector2 size, float min, float max)
    {
        var rt = UiObjects.Create("Slider " + name, parent).At(new Vector2(0.5f), at, size);
        rt.AddComponent<UiImage>().Colour = new Colour(0.2f, 0.24f, 0.36f);
        var fillArea = UiObjects.Create("Fill Area", rt).Fill();
        var fill = UiObjects.Create("Fill", fillArea).Fill();
        fill.AddComponent<UiImage>().Colour = new Colour(0.3f, 0.8f, 1f);
        var handleArea = UiObjects.Create("Handle Area", rt).Fill();
        var handle = UiObjects.Create("Handle", handleArea).Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(26, 10));
        var knob = handle.AddComponent<UiImage>();
        knob.Colour = Colour.White;
        var slider = rt.AddComponent<UiSlider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>One row per module of the boss, in module order, each with its share's range.</summary>
    public void StartRows(RectTransform? root)
    {
        if (boss is null)
        {
            return;
        }

        var modules = boss.childModules;
        maxDistH = MaxShare(minDistH, modules.Length);
        moduleInfos = new ZuBossEdit_ModuleInfo[modules.Length];
        for (var i = 0; i < modules.Length; i++)
        {
            var m = modules[i];
            if (m.parentHealthShare < 0f)
            {
                m.parentHealthShare = boss.maxHp > 0f ? m.maxHp / boss.maxHp : 0f;
            }

            var rowObject = root is null ? World.CreateObject("Row " + m.Name, Object) : (prefabModInfo ?? RowLayout.Load(World)).Build(World, root, m.Name);
            var row = rowObject.AddComponent<ZuBossEdit_ModuleInfo>();
            row.bossInfo = this;
            row.module = m;
            row.minHP = minDistH;
            row.maxHP = maxDistH / Math.Max(1, m.pairedModules.Length);
            row.Bind();
            moduleInfos[i] = row;
        }

        OnModuleLock();
    }

    /// <summary>The largest share one module may have: the rest keep the smallest share each.</summary>
    public static float MaxShare(float minDistH, int modules) => 1f - (minDistH * (modules - 1));

    public void OnSliderHPChange(float val) => boss?.SetHPMult(val);

    public void OnSliderAnimChange(float val) => boss?.SetAnimSpeedMult(val);

    public void OnSliderBulletChange(float val) => boss?.SetBulletSpeedMult(val);

    public void OnExport()
    {
        if (ifExport is null)
        {
            return;
        }

        var config = GetConfig();
        ifExport.Text = config;
        lastExport = config;
        GameLog.Info("Boss tuning export: " + config);
    }

    public string GetConfig()
    {
        var modules = new JsonObject();
        foreach (var row in moduleInfos)
        {
            if (row.module is { } m)
            {
                modules[row.GetPath()] = new JsonObject { ["hp"] = m.parentHealthShare };
            }
        }

        var o = new JsonObject
        {
            ["hp"] = boss?.healthMult ?? 1f,
            ["anim"] = boss?.animSpeedMult ?? 1f,
            ["bullet"] = boss?.bulletSpeedMult ?? 1f,
            ["modules"] = modules,
        };
        return o.ToJsonString(Plain);
    }

    public ZuBossEdit_ModuleInfo? GetInfoFromMod(ZuBaseModule module) => Array.Find(moduleInfos, r => ReferenceEquals(r.module, module));

    /// <summary>Gives a row's module the share <paramref name="p"/> and spreads the change over the free rows.</summary>
    public void SetModuleHP(ZuBossEdit_ModuleInfo row, float p)
    {
        if (boss is null || row.module is not { } m)
        {
            return;
        }

        GameLog.Info("Boss tuning: " + row.mName + " share " + p.ToString("0.000", CultureInfo.InvariantCulture));
        var total = boss.maxHp;
        var k = m.pairedModules.Length;
        var s0 = m.parentHealthShare;
        SetShare(m, p, total);
        var f = 1f - p;
        var g = 1f - (s0 * (k + 1));
        var free = new List<ZuBossEdit_ModuleInfo>(moduleInfos.Length);
        foreach (var other in moduleInfos)
        {
            if (ReferenceEquals(other, row) || other.module is not { } om)
            {
                continue;
            }

            if (other.IsLocked)
            {
                f -= om.parentHealthShare;
                g -= om.parentHealthShare;
            }
            else if (Array.IndexOf(m.pairedModules, om) < 0)
            {
                free.Add(other);
            }
        }

        foreach (var pair in m.pairedModules)
        {
            SetShare(pair, Math.Clamp(p, minDistH, maxDistH), total);
            f -= p;
        }

        // With nothing left to the free rows before the change they have no part to scale: they stay as they are.
        if (g <= 1e-6f)
        {
            return;
        }

        Spread(free, f, g, total);
    }

    /// <summary>
    /// The free rows share <paramref name="f"/> by their old shares (summing to <paramref name="g"/>). A row that would
    /// fall below the smallest share keeps the smallest and the rest share what is left, so the whole stays the whole.
    /// </summary>
    private void Spread(List<ZuBossEdit_ModuleInfo> free, float f, float g, float total)
    {
        var old = free.ConvertAll(r => r.module!.parentHealthShare);
        var fixedRows = new bool[free.Count];
        for (var pass = 0; pass <= free.Count; pass++)
        {
            var changed = false;
            for (var i = 0; i < free.Count; i++)
            {
                if (!fixedRows[i] && f * old[i] / g < minDistH)
                {
                    fixedRows[i] = true;
                    f -= minDistH;
                    g -= old[i];
                    changed = true;
                }
            }

            if (!changed || g <= 1e-6f)
            {
                break;
            }
        }

        for (var i = 0; i < free.Count; i++)
        {
            var share = fixedRows[i] || g <= 1e-6f ? minDistH : Math.Clamp(f * old[i] / g, minDistH, maxDistH);
            SetShare(free[i].module!, share, total);
        }
    }

    /// <summary>A module's new share and HP; its HP keeps its fraction (a module at 0 HP stays at 0).</summary>
    private static void SetShare(ZuBaseModule m, float share, float total)
    {
        var oldMax = m.maxHp;
        var newMax = total * share;
        m.hp = oldMax > 0f ? m.hp * (newMax / oldMax) : 0f;
        m.maxHp = newMax;
        m.parentHealthShare = share;
    }

    /// <summary>After a lock change: the free rows' ranges, or no share slider at all when fewer than two free units remain.</summary>
    public void OnModuleLock()
    {
        var locked = 0f;
        var singles = 0;
        var groups = new HashSet<ZuBaseModule>();
        foreach (var row in moduleInfos)
        {
            if (row.module is not { } m)
            {
                continue;
            }

            if (row.IsLocked)
            {
                locked += m.parentHealthShare - minDistH;
            }
            else if (m.pairedModules.Length == 0)
            {
                singles++;
            }
            else if (!m.pairedModules.Any(groups.Contains))
            {
                groups.Add(m);
            }
        }

        var open = (singles >= 1 || groups.Count >= 2) && (singles >= 2 || groups.Count >= 1);
        foreach (var row in moduleInfos)
        {
            var k = row.module?.pairedModules.Length ?? 0;
            if (open)
            {
                row.minHP = minDistH;
                row.maxHP = k >= 1 ? (maxDistH - locked + (minDistH * k)) / (k + 1) : maxDistH - locked;
            }

            row.SetUsable(open && !row.IsLocked);
        }
    }

    protected override void OnFrame()
    {
        if (boss is null || !boss.Object.Exists())
        {
            return;
        }

        sliderHP?.SetValueWithoutNotify(boss.healthMult);
        sliderAnim?.SetValueWithoutNotify(boss.animSpeedMult);
        sliderBullet?.SetValueWithoutNotify(boss.bulletSpeedMult);
        SetText(txtSliderHP, "TOTAL HP: " + boss.maxHp.ToString("0", CultureInfo.InvariantCulture) + " (" + Pct(boss.healthMult) + "%)");
        SetText(txtSliderAnim, "ANIM SPD: " + Pct(boss.animSpeedMult) + "%");
        SetText(txtSliderBullet, "BULLET SPD: " + Pct(boss.bulletSpeedMult) + "%");
    }

    internal static void SetText(UiText? t, string text)
    {
        if (t is not null)
        {
            t.Text = text;
        }
    }

    internal static string Pct(float v) => (v * 100f).ToString("0.0", CultureInfo.InvariantCulture);
}

/// <summary>One module's row of the tuning panel: its HP and share, a share slider and a lock.</summary>
public sealed class ZuBossEdit_ModuleInfo : Component
{
    public ZuBossEdit_BossInfo? bossInfo;
    public ZuBaseModule? module;
    public ZuStickGUItoWorld? sticker;
    public UiToggle? toggleLock;
    public UiSlider? sliderHP;
    public UiText? txtInfo;
    public string mName = "";
    public string? path;
    public float minHP = 0.01f;
    public float maxHP = 1f;

    /// <summary>The lock's state (the toggle's when the row has one).</summary>
    public bool locked;

    /// <summary>Whether the share slider can be used.</summary>
    public bool usable = true;

    public bool IsLocked => toggleLock?.IsOn ?? locked;

    private float _nextPlaceLog;

    /// <summary>Wires the row's controls (found under it) and keeps it over its module.</summary>
    public void Bind()
    {
        mName = (module?.Name ?? "").Replace("flash", "", StringComparison.Ordinal).ToUpperInvariant();
        sliderHP ??= Object.GetComponentInChildren<UiSlider>(true);
        toggleLock ??= Object.GetComponentInChildren<UiToggle>(true);
        txtInfo ??= Object.GetComponentInChildren<UiText>(true);
        sliderHP?.OnValueChanged.AddListener(OnSliderHPChange);
        toggleLock?.OnValueChanged.AddListener(OnToggleLock);
        if (sliderHP is not null && module is not null)
        {
            sticker = Object.GetComponent<ZuStickGUItoWorld>() ?? Object.AddComponent<ZuStickGUItoWorld>();
            sticker.targetWorldObject = module.Transform;
        }
    }

    public void SetUsable(bool on)
    {
        usable = on;
        if (sliderHP is not null)
        {
            sliderHP.Interactable = on;
        }
    }

    public void OnToggleLock(bool val)
    {
        locked = val;
        SetUsable(!val);
        if (module is not null && bossInfo is not null)
        {
            foreach (var pair in module.pairedModules)
            {
                if (bossInfo.GetInfoFromMod(pair) is { } row)
                {
                    row.locked = val;
                    row.toggleLock?.SetIsOnWithoutNotify(val);
                    row.SetUsable(!val);
                }
            }
        }

        bossInfo?.OnModuleLock();
    }

    public void OnSliderHPChange(float val)
    {
        var v = Math.Clamp(val, minHP, maxHP);
        if (v != val)
        {
            sliderHP?.SetValueWithoutNotify(v);
        }

        SetHP(v);
    }

    public void SetHP(float percentage) => bossInfo?.SetModuleHP(this, percentage);

    /// <summary>The names from the boss's object down to the module, joined by "/".</summary>
    public string GetPath()
    {
        if (path is not null || module is null)
        {
            return path ?? "";
        }

        var names = new List<string>();
        var top = bossInfo?.boss?.Object;
        for (var o = module.Object; o is not null; o = o.Parent)
        {
            names.Add(o.Name);
            if (ReferenceEquals(o, top))
            {
                break;
            }
        }

        names.Reverse();
        path = string.Join("/", names);
        return path;
    }

    protected override void OnFrame()
    {
        if (module is null || !module.Object.Exists())
        {
            return;
        }

        if (World.Clock.Time >= _nextPlaceLog && sliderHP is not null && bossInfo?.moduleInfos.FirstOrDefault() == this
            && Engine.Rendering.Camera.Main(World) is { } cam
            && cam.WorldToViewport(module.Transform.Position) is { X: > 0.1f and < 0.9f, Y: > 0.1f and < 0.9f } v)
        {
            // Where the first row's share slider stands on the logical 1080 x 1920 screen, four times a second (the window
            // checks drag it while the boss moves).
            _nextPlaceLog = World.Clock.Time + 0.25f;
            var at = sliderHP.Rect.AnchoredPosition;
            GameLog.Info("Boss tuning row " + mName + " slider at " + ((v.X * 1080f) + at.X).ToString("0", CultureInfo.InvariantCulture) + " "
                + (((1f - v.Y) * 1920f) - at.Y).ToString("0", CultureInfo.InvariantCulture));
        }

        var total = bossInfo?.boss?.maxHp ?? 0f;
        ZuBossEdit_BossInfo.SetText(txtInfo, "<color=#00ffff>" + mName + "</color>\nHP: " + module.maxHp.ToString("0", CultureInfo.InvariantCulture) + " ("
            + (total > 0f ? (module.maxHp * 100f / total).ToString("0.0", CultureInfo.InvariantCulture) : "0.0") + "%)");
        sliderHP?.SetValueWithoutNotify(module.parentHealthShare);
    }
}

/// <summary>The module row's layout, read from "Zu/ZuModuleInfo".</summary>
public sealed class RowLayout
{
    public float width { get; set; } = 240f;
    public float height { get; set; } = 120f;
    public float fontSize { get; set; } = 22f;
    public float sliderHeight { get; set; } = 34f;
    public float lockSize { get; set; } = 30f;
    public float[] background { get; set; } = [0.05f, 0.07f, 0.15f, 0.75f];

    public static RowLayout Load(World world)
    {
        var text = world.Content.LoadText(ZuBossEdit_BossInfo.RowTemplate)?.Text;
        try
        {
            return text is null ? new RowLayout() : JsonSerializer.Deserialize<RowLayout>(text) ?? new RowLayout();
        }
        catch (JsonException e)
        {
            GameLog.Error("Boss tuning: bad row template: " + e.Message);
            return new RowLayout();
        }
    }

    public SceneObject Build(World world, RectTransform root, string name)
    {
        var row = UiObjects.Create("Row " + name, root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        var c = background.Length == 4 ? new Colour(background[0], background[1], background[2], background[3]) : new Colour(0f, 0f, 0f, 0.7f);
        row.AddComponent<UiImage>().Colour = c;
        var info = BootScenes.Label(row, "", fontSize, new Vector2(0, height * 0.18f), width - 8f);
        info.Colour = Colour.White;
        ZuBossEdit_BossInfo.Slider(row, name, new Vector2(-lockSize * 0.6f, -height * 0.3f), new Vector2(width - lockSize - 24f, sliderHeight), 0f, 1f);
        var lockBox = UiObjects.Create("Lock", row).At(new Vector2(0.5f), new Vector2((width / 2f) - lockSize, -height * 0.3f), new Vector2(lockSize, lockSize));
        var bg = lockBox.AddComponent<UiImage>();
        bg.Colour = new Colour(0.25f, 0.28f, 0.4f);
        var check = UiObjects.Create("Check", lockBox).Fill(5, 5, 5, 5).AddComponent<UiImage>();
        check.Colour = new Colour(1f, 0.7f, 0.2f);
        var toggle = lockBox.AddComponent<UiToggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.IsOn = false;
        return row.Object;
    }
}
#endif
