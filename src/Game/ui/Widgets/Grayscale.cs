/// <summary>Marks an object whose text sub-mesh owns its material; grayscale never clears it.</summary>
public sealed class UiTextSubMesh : Component
{
}

/// <summary>
/// Greys the graphics of its object (and active descendants) through copies of a grayscale material whose
/// "_EffectAmount" carries the amount; 0 gives the default materials back. Greyed texts keep their grey.
/// </summary>
public sealed class IxGrayscaleUI : Component
{
    public static readonly Colour GreyText = new(0.65f, 0.65f, 0.65f, 1f);

    public float _Amount;
    public Material? _grayscaleMaterial;
    /// <summary>
    /// When false, only graphics on this very object are handled. They are gathered once by onInit,
    /// without the exclusion or active tests that Gather applies.
    /// </summary>
    public bool haveChild = true;
    public bool haveText;
    public bool haveSkeletonAnim;
    /// <summary>
    /// Matches exact objects only: the children of a listed object are still gathered unless they
    /// are listed too.
    /// </summary>
    public List<SceneObject> excludeChilds = [];
    public List<UiGraphic> images = [];
    public List<UiText> texts = [];
    public float lastValue;

    protected override void OnCreated() => onInit();

    /// <summary>
    /// Ends by applying lastValue, so an amount stored before creation takes effect here. Collect
    /// must come first because SetValue does not rebuild the list when haveChild is false.
    /// </summary>
    public void onInit()
    {
        Collect();
        if (haveText)
        {
            texts.Clear();
            foreach (var t in Gather<UiText>())
            {
                if (t.RichText)
                {
                    texts.Add(t);
                }
            }
        }

        SetValue(lastValue);
    }

    public float GetValue() => _Amount;

    public void SetValue(float newVal)
    {
        _Amount = lastValue = newVal;
        if (haveText && newVal > 0 && texts.Count > 0)
        {
            foreach (var t in texts)
            {
                t.Colour = GreyText;
            }
        }

        // Rebuilt on each call so that children added or switched on since the last one are
        // covered.
        if (haveChild)
        {
            Collect();
        }

        foreach (var g in images)
        {
            if (g == null || g.IsDestroyed)
            {
                continue;
            }

            if (newVal != 0)
            {
                if (_grayscaleMaterial == null)
                {
                    continue;
                }

                // Each graphic gets its own copy, so writing the amount leaves the shared template
                // untouched.
                var m = new Material(_grayscaleMaterial);
                m.SetFloat(ShaderIds.EffectAmount, newVal);
                g.Material = m;
            }
            else if (g.Material is not null && (haveSkeletonAnim || g.GetComponent<UiTextSubMesh>() == null))
            {
                // A graphic with a UiTextSubMesh gets here only when haveSkeletonAnim is set;
                // otherwise it keeps its material at amount 0.
                g.Material = null;
            }
        }
    }

    private void Collect()
    {
        images.Clear();
        if (haveChild)
        {
            images.AddRange(Gather<UiGraphic>());
        }
        else
        {
            foreach (var g in Object.GetComponents<UiGraphic>())
            {
                images.Add(g);
            }
        }
    }

    private List<T> Gather<T>()
        where T : Component
    {
        // Active by their own switches below this object: collection may run while this object is being activated.
        var all = Object.GetComponentsInChildren<T>(includeInactive: true);
        all.RemoveAll(c => IsExcluded(c.Object) || !ActiveBelowThis(c.Object));
        return all;
    }

    private bool ActiveBelowThis(SceneObject o)
    {
        // Walks up from the component's object and stops before this one, whose own switch is not
        // read. With this > A (off) > B, B fails at A; a component on this object itself passes
        // without a step.
        for (var p = o; p != null && p != Object; p = p.Parent)
        {
            if (!p.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private bool IsExcluded(SceneObject o) => excludeChilds.Contains(o);
}

namespace PelScripts
{
    /// <summary>An on/off sprite per image.</summary>
    public sealed class OnOffSpriteController : Component
    {
        public Sprite?[] _on = [];
        public Sprite?[] _off = [];
        public UiImage?[] _imgs = [];

        public void SetSprite(bool on)
        {
            for (var i = 0; i < _imgs.Length; i++)
            {
                SetSpecificSprite(i, on);
            }
        }

        public void SetSpecificSprite(int index, bool on)
        {
            var src = on ? _on : _off;
            if (index >= 0 && index < _imgs.Length && _imgs[index] is { } img)
            {
                // An image without a counterpart in the chosen array loses its sprite: with three
                // images and two _on sprites, index 2 switched on gets null.
                img.Sprite = index < src.Length ? src[index] : null;
            }
        }
    }
}
