/// <summary>Sets the main and emission colour of its renderer's own material (shared copies stay untouched).</summary>
public sealed class IxSetMainColor : Component
{
    public Renderer? render;

    protected override void OnCreated() => render ??= GetComponent<Renderer>();

    public void Setup(Colour color)
    {
        if (render is null)
        {
            return;
        }

        var m = render.Material;
        m.SetColour(ShaderIds.Color, color);
        m.SetColour(ShaderIds.EmissionColor, color);
    }
}

/// <summary>Gives particle systems one start colour, each keeping its own start alpha.</summary>
public sealed class IxSetMainColorPS : Component
{
    public ParticleEffect?[] pss = [];
    public Colour color = Colour.White;
    public bool isAutoSet = true;

    protected override void OnEnabled()
    {
        if (isAutoSet)
        {
            Set();
        }
    }

    public void Set()
    {
        foreach (var ps in pss)
        {
            if (ps is not null)
            {
                ps.StartColour = color with { A = ps.StartColour.A };
            }
        }
    }

    public void SetColorRuntime(Colour color)
    {
        this.color = color;
        Set();
    }
}

/// <summary>Gives each listed particle system its own start colour.</summary>
public sealed class IxSetPSColorSequense : Component
{
    public PS[] parts = [];
    public bool isAutoSet;

    protected override void OnEnabled()
    {
        if (isAutoSet)
        {
            Set();
        }
    }

    public void Set()
    {
        foreach (var p in parts)
        {
            if (p?.ps is { } ps)
            {
                ps.StartColour = p.color;
            }
        }
    }

    public sealed class PS
    {
        public ParticleEffect? ps;
        public Colour color = Colour.White;
    }
}

/// <summary>
/// Restarts its particle systems with a new duration and hides its object once the duration and an offset have
/// passed. Enabled without a duration it hides on its first frame.
/// </summary>
public sealed class IxSetPSDuration : Component
{
    public ParticleEffect?[] pss = [];
    public float disableOffset;
    public float timelife;

    public void SetDuration(float duration, bool isActive)
    {
        foreach (var ps in pss)
        {
            if (ps is null)
            {
                continue;
            }

            ps.Stop();
            ps.Duration = duration;
            ps.Play();
        }

        if (isActive)
        {
            Object.SetActive(true);
        }

        timelife = disableOffset + duration;
    }

    protected override void OnFrame()
    {
        if (timelife > 0)
        {
            timelife -= Clock.DeltaTime;
        }
        else
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>Keeps a trail as wide as the object it follows is scaled.</summary>
public sealed class IxSetTrailSizeByScale : Component
{
    public Transform? byOnTransform;
    public float scaleDefault;
    public TrailRenderer? trailRenderer;

    protected override void OnCreated() => trailRenderer ??= GetComponent<TrailRenderer>();

    protected override void OnEnabled()
    {
        if (trailRenderer is not null && byOnTransform is not null)
        {
            trailRenderer.WidthMultiplier = scaleDefault * byOnTransform.LocalScale.X;
        }
    }
}

/// <summary>
/// Switches the sprite of its renderer or image by index, for itself and its direct children; with a skin holder on
/// the object the whole change goes to it. Also the ship-skin case of the older hangar and the blink of hit sprites.
/// </summary>
public sealed class ImageChange : Component, IVisibilityHandler
{
    public const float FadeStep = 0.3f;

    public IShipSkinChanger? mgSkin;
    public SpriteRenderer? render;
    public List<Sprite?> listSprite = [];
    public bool anim;
    public int i;
    public bool checkSkinSpaceship;
    public int indexCheck;
    public bool notUi;
    public UiText? title;
    public List<string> listName = [];
    public Transform? mTransform;
    public SpriteRenderer? mSpriteRenderer;
    public UiImage? tmp;
    public IFirstGenViewTracker? enemy;

    private readonly Action _fadeIn;
    private readonly Action _fadeOut;

    public ImageChange()
    {
        _fadeIn = FadeIn;
        _fadeOut = FadeOut;
    }

    protected override void OnCreated()
    {
        mTransform = Transform;
        tmp ??= GetComponent<UiImage>();
        mSpriteRenderer = GetComponent<SpriteRenderer>();
        mgSkin ??= GetComponent<IShipSkinChanger>();
        if (Object.Parent is { } parent)
        {
            enemy = parent.GetComponentInParent<IFirstGenViewTracker>(includeInactive: true);
        }
    }

    protected override void OnEnabled()
    {
        if (checkSkinSpaceship)
        {
            UpdateSkinSpaceship(indexCheck);
        }

        if (anim)
        {
            CancelCall(nameof(ChangeAnim));
        }
    }

    /// <summary>Shows the chosen skin of ship 1 to 10; other numbers do nothing.</summary>
    public void UpdateSkinSpaceship(int index)
    {
        if (index is < 1 or > 10)
        {
            return;
        }

        var s = ChosenSkin(index);
        ChangeAll(s, !notUi);
        if (title is not null && (uint)s < (uint)listName.Count)
        {
            title.Text = listName[s];
        }
    }

    public void ChangeAll(int index, bool UI)
    {
        if (mgSkin is not null)
        {
            mgSkin.ChangeSkin(index);
            return;
        }

        if (UI)
        {
            ChangeImageUI(index, false);
        }
        else
        {
            ChangeImage(index);
        }

        foreach (var child in Object.Children)
        {
            if (child.GetComponent<ImageChange>() is not { } c)
            {
                continue;
            }

            if (UI)
            {
                c.ChangeImageUI(index, false);
            }
            else
            {
                c.ChangeImage(index);
            }
        }
    }

    /// <summary>Shows sprite <paramref name="index"/> on the sprite renderer; an index past the list is ignored.</summary>
    public void ChangeImage(int index)
    {
        if (mSpriteRenderer is not null && (uint)index < (uint)listSprite.Count)
        {
            mSpriteRenderer.Sprite = listSprite[index];
        }
    }

    /// <summary>Shows sprite <paramref name="ind"/> on the image; a missing sprite hides the image.</summary>
    public void ChangeImageUI(int ind, bool navetiveSize)
    {
        if (tmp is null || (uint)ind >= (uint)listSprite.Count)
        {
            return;
        }

        var sprite = listSprite[ind];
        if (sprite is null)
        {
            tmp.Enabled = false;
            return;
        }

        tmp.Enabled = true;
        tmp.Sprite = sprite;
        if (navetiveSize)
        {
            tmp.SetNativeSize();
        }
    }

    public void SetDefautColor() => SetColorAll(Colour.White);

    public void SetColorAll(Colour c)
    {
        mSpriteRenderer?.Colour = c;
        foreach (var child in Object.Children)
        {
            child.GetComponent<SpriteRenderer>()?.Colour = c;
        }
    }

    public void Fade() => FadeIn();

    public void FadeIn()
    {
        ChangeImage(1);
        CallLater(nameof(FadeOut), FadeStep, _fadeOut);
    }

    public void FadeOut()
    {
        ChangeImage(0);
        CallLater(nameof(FadeIn), FadeStep, _fadeIn);
    }

    public void StopFade() => CancelAllCalls();

    public SpriteRenderer? GetSpriteRenderer() => mSpriteRenderer;

    public void ChangeAnim()
    {
    }

    public void ChangeAllChild()
    {
    }

    /// <summary>The renderer left every camera's view.</summary>
    public void OnBecameInvisible() => enemy?.OnBecameInvisible();

    /// <summary>The renderer came back into a camera's view.</summary>
    public void OnBecameVisible() => enemy?.OnBecameVisible();

    private static int ChosenSkin(int ship) => ship switch
    {
        1 => ItemManager.indexSkinSpaceship1,
        2 => ItemManager.indexSkinSpaceship2,
        3 => ItemManager.indexSkinSpaceship3,
        4 => ItemManager.indexSkinSpaceship4,
        5 => ItemManager.indexSkinSpaceship5,
        6 => ItemManager.indexSkinSpaceship6,
        7 => ItemManager.indexSkinSpaceship7,
        8 => ItemManager.indexSkinSpaceship8,
        9 => ItemManager.indexSkinSpaceship9,
        _ => ItemManager.indexSkinSpaceship10,
    };
}

/// <summary>The skin holder of an older ship: takes a whole skin change (load, activate, glow and effect).</summary>
public interface IShipSkinChanger
{
    void ChangeSkin(int index);
}

/// <summary>An older enemy that notes when its sprites leave and re-enter the view.</summary>
public interface IFirstGenViewTracker
{
    void OnBecameInvisible();

    void OnBecameVisible();
}

namespace PelScripts
{
    /// <summary>Gives its images the shared grey material, or their default one back.</summary>
    public sealed class LvGrayScale : Component
    {
        public UiImage?[] _targetUI = [];

        public void SetGrayScale(bool val)
        {
            var grey = val ? ColorStatic.Instance.GrayScale : null;
            foreach (var img in _targetUI)
            {
                if (img is not null)
                {
                    img.Material = grey;
                }
            }
        }
    }

    /// <summary>The shared interface colours; scene data may replace the grey material.</summary>
    public sealed class ColorStatic : Singleton<ColorStatic>
    {
        public Material? GrayScale = NewGrayScale();

        private static Material NewGrayScale()
        {
            var m = new Material(MaterialShaders.Greyscale, "GrayScale");
            m.SetFloat(ShaderIds.EffectAmount, 1f);
            return m;
        }
    }
}
