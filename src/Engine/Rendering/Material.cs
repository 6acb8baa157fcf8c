using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Process-wide table of shader property ids. An id never changes once handed out, so game code may
/// resolve its ids once and keep them in static fields.
/// </summary>
public static class ShaderIds
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    public static readonly int MainTex = PropertyToId("_MainTex");
    public static readonly int MainTexture = PropertyToId("_MainTexture");
    public static readonly int Color = PropertyToId("_Color");
    public static readonly int TintColor = PropertyToId("_TintColor");
    public static readonly int EmissionColor = PropertyToId("_EmissionColor");
    public static readonly int Emission = PropertyToId("_Emission");
    public static readonly int FillColor = PropertyToId("_FillColor");
    public static readonly int AdditiveColor = PropertyToId("_AdditiveColor");
    public static readonly int Black = PropertyToId("_Black");
    public static readonly int Amount = PropertyToId("_Amount");
    public static readonly int EffectAmount = PropertyToId("_EffectAmount");
    public static readonly int Alpha = PropertyToId("_Alpha");
    public static readonly int HsvShift = PropertyToId("_HsvShift");
    public static readonly int HsvSaturation = PropertyToId("_HsvSaturation");
    public static readonly int HsvBright = PropertyToId("_HsvBright");
    public static readonly int Opacity = PropertyToId("_Opacity");

    /// <summary>Visibility of cloak and evade looks: 1 fully visible, lower fades out.</summary>
    public static readonly int Progress = PropertyToId("_Progress");
    public static readonly int SpeedY = PropertyToId("_SpeedY");
    public static readonly int GrayPhase = PropertyToId("_GrayPhase");
    public static readonly int GreyscaleBlend = PropertyToId("_GreyscaleBlend");
    public static readonly int Freeze = PropertyToId("_Freeze");
    public static readonly int GlobalFillColor = PropertyToId("_GFillColor");
    public static readonly int GlobalAddColor = PropertyToId("_GAddColor");

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var id))
            {
                id = Names.Count + 1;
                Names.Add(name);
                ByName[name] = id;
            }

            return id;
        }
    }

    /// <summary>The name behind an id, or null for an id never handed out.</summary>
    public static string? NameOf(int id)
    {
        lock (Gate)
        {
            return id >= 1 && id <= Names.Count ? Names[id - 1] : null;
        }
    }
}

public enum MaterialValueKind : byte
{
    Float,
    Colour,
    Vector,
    Texture,
}

/// <summary>One stored property: a float or colour or vector in <see cref="Value"/>, or a texture with its offset and scale.</summary>
public struct MaterialValue
{
    public MaterialValueKind Kind;
    public Vector4 Value;
    public Texture? Texture;
    public Vector2 Offset;
    public Vector2 Scale;
}

/// <summary>Named values by property id; the common store of materials, property blocks and shader globals.</summary>
public abstract class ShaderValues
{
    private readonly Dictionary<int, MaterialValue> _values = [];

    /// <summary>Bumped on every change; renderers cache what they resolved against it.</summary>
    public int Version { get; private set; }

    public int Count => _values.Count;

    public bool HasProperty(int id) => _values.ContainsKey(id);

    public bool HasProperty(string name) => HasProperty(ShaderIds.PropertyToId(name));

    public void SetFloat(int id, float value) => Set(id, MaterialValueKind.Float, new Vector4(value, 0, 0, 0));

    public void SetFloat(string name, float value) => SetFloat(ShaderIds.PropertyToId(name), value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColour(int id, Colour value) => Set(id, MaterialValueKind.Colour, value.ToVector4());

    public void SetColour(string name, Colour value) => SetColour(ShaderIds.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => Set(id, MaterialValueKind.Vector, value);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderIds.PropertyToId(name), value);

    /// <summary>A float property, or 0 when absent.</summary>
    public float GetFloat(int id) => _values.TryGetValue(id, out var v) ? v.Value.X : 0f;

    public float GetFloat(string name) => GetFloat(ShaderIds.PropertyToId(name));

    /// <summary>A colour property, or clear when absent.</summary>
    public Colour GetColour(int id) => _values.TryGetValue(id, out var v) ? ToColour(v.Value) : Colour.Clear;

    public Colour GetColour(string name) => GetColour(ShaderIds.PropertyToId(name));

    public Vector4 GetVector(int id) => _values.TryGetValue(id, out var v) ? v.Value : Vector4.Zero;

    public Vector4 GetVector(string name) => GetVector(ShaderIds.PropertyToId(name));

    public void SetTexture(int id, Texture? texture) => TextureSlotToChange(id).Texture = texture;

    public void SetTexture(string name, Texture? texture) => SetTexture(ShaderIds.PropertyToId(name), texture);

    public Texture? GetTexture(int id) => _values.TryGetValue(id, out var v) ? v.Texture : null;

    public Texture? GetTexture(string name) => GetTexture(ShaderIds.PropertyToId(name));

    public void SetTextureOffset(int id, Vector2 offset) => TextureSlotToChange(id).Offset = offset;

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(ShaderIds.PropertyToId(name), offset);

    public Vector2 GetTextureOffset(int id) => _values.TryGetValue(id, out var v) ? v.Offset : Vector2.Zero;

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(ShaderIds.PropertyToId(name));

    public void SetTextureScale(int id, Vector2 scale) => TextureSlotToChange(id).Scale = scale;

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(ShaderIds.PropertyToId(name), scale);

    public Vector2 GetTextureScale(int id) => _values.TryGetValue(id, out var v) ? v.Scale : Vector2.One;

    public Vector2 GetTextureScale(string name) => GetTextureScale(ShaderIds.PropertyToId(name));

    public bool TryGet(int id, out MaterialValue value) => _values.TryGetValue(id, out value);

    public void Clear()
    {
        _values.Clear();
        Version++;
    }

    /// <summary>Replaces every value with those of <paramref name="source"/>.</summary>
    public void CopyValuesFrom(ShaderValues source)
    {
        _values.Clear();
        foreach (var (k, v) in source._values)
        {
            _values[k] = v;
        }

        Version++;
    }

    internal Dictionary<int, MaterialValue> Values => _values;

    private static Colour ToColour(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private void Set(int id, MaterialValueKind kind, Vector4 value)
    {
        ref var v = ref Slot(id, kind);
        if (v.Value == value)
        {
            return;
        }

        v.Value = value;
        Version++;
    }

    // A texture's part is set whether or not it changes, so every texture write counts as a change.
    private ref MaterialValue TextureSlotToChange(int id)
    {
        ref var v = ref Slot(id, MaterialValueKind.Texture);
        Version++;
        return ref v;
    }

    private ref MaterialValue Slot(int id, MaterialValueKind kind)
    {
        ref var v = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, id, out var existed);
        if (!existed)
        {
            v.Scale = Vector2.One;
            Version++;
        }

        v.Kind = kind;
        return ref v;
    }
}

/// <summary>
/// The look of a renderer: a shader name from the fixed effect set (<see cref="MaterialShaders"/>),
/// named properties and keywords. A material is shared by every renderer that uses it; a renderer's
/// <see cref="Renderer.Material"/> makes the renderer an own copy on first request.
/// </summary>
public sealed class Material : ShaderValues
{
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    internal int ResolvedVersion = -1;
    internal int ResolvedGlobalsVersion = -1;
    internal DrawEffect Resolved;

    public Material(string shader = MaterialShaders.Sprite, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
    }

    /// <summary>A copy with the same shader, values, keywords and blend.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name + " (Instance)";
        Blend = source.Blend;
        CopyValuesFrom(source);
        foreach (var k in source._keywords)
        {
            _keywords.Add(k);
        }
    }

    public string Name { get; set; }

    /// <summary>Which effect reads the values (see <see cref="MaterialShaders"/>).</summary>
    public string Shader
    {
        get;
        set
        {
            field = value;
            Touch();
        }
    }

    /// <summary>When set, every renderer using the material draws with this blend.</summary>
    public BlendMode? Blend
    {
        get;
        set
        {
            field = value;
            Touch();
        }
    }

    /// <summary>The "_MainTex" texture, used instead of the sprite's when set (lines, trails, scrolling backgrounds).</summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderIds.MainTex);
        set => SetTexture(ShaderIds.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ShaderIds.MainTex);
        set => SetTextureOffset(ShaderIds.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ShaderIds.MainTex);
        set => SetTextureScale(ShaderIds.MainTex, value);
    }

    public Colour Colour
    {
        get => HasProperty(ShaderIds.Color) ? GetColour(ShaderIds.Color) : Colour.White;
        set => SetColour(ShaderIds.Color, value);
    }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword))
        {
            Touch();
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            Touch();
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => Name;

    private void Touch() => ResolvedVersion = -1;
}

/// <summary>Per-renderer overrides laid over its material without making a material copy.</summary>
[CopiedPerInstance]
public sealed class PropertyBlock : ShaderValues
{
}

/// <summary>Values every material can read (the battle background's fill and additive colours).</summary>
public sealed class ShaderGlobals : ShaderValues
{
    public static readonly Colour NeutralFill = new(1, 1, 1, 0.5f);
    public static readonly Colour NeutralAdd = new(0, 0, 0, 1);

    public ShaderGlobals() => ResetBackground();

    public void SetGlobalColour(string name, Colour value) => SetColour(name, value);

    public void SetGlobalFloat(string name, float value) => SetFloat(name, value);

    /// <summary>Puts "_GFillColor" and "_GAddColor" back to their neutral values.</summary>
    public void ResetBackground()
    {
        SetColour(ShaderIds.GlobalFillColor, NeutralFill);
        SetColour(ShaderIds.GlobalAddColor, NeutralAdd);
    }
}

/// <summary>The shader names of the fixed effect set the desktop host knows how to draw.</summary>
public static class MaterialShaders
{
    /// <summary>The default: tint, fill/flash, additive colour, black, freeze, grey, hue shift, alpha and texture scroll.</summary>
    public const string Sprite = "Sprite";

    /// <summary>As <see cref="Sprite"/>, drawn additively.</summary>
    public const string Additive = "Additive";

    /// <summary>As <see cref="Sprite"/>, drawn in grey scaled by "_EffectAmount" (1 when absent).</summary>
    public const string Greyscale = "Greyscale";

    /// <summary>A bar: "_Amount" (0..1) shows that share of the sprite from its left edge.</summary>
    public const string Bar = "Bar";

    /// <summary>Backgrounds and scenery: also read the globals "_GFillColor" (tint, alpha is contrast) and "_GAddColor".</summary>
    public const string Background = "Background";
}

/// <summary>
/// What a material asks of the host beyond the item's colour, already resolved to numbers. The host
/// draws rgb = lerp(lerp(art, grey(art), Grey) × colour, Fill.rgb, Fill.A) + Add, hue-shifted first when
/// <see cref="Hue"/>, <see cref="Saturation"/> or <see cref="Brightness"/> are not neutral.
/// </summary>
public struct DrawEffect
{
    /// <summary>Multiplies the renderer's colour (tint, black, alpha, opacity).</summary>
    public Colour Multiply;

    /// <summary>Colour the art is pulled toward; A is the amount (0 none, 1 a flat silhouette).</summary>
    public Colour Fill;

    /// <summary>Added to the art's colour (alpha unused).</summary>
    public Vector3 Add;

    /// <summary>0 the art's own colours, 1 full grey.</summary>
    public float Grey;

    /// <summary>Hue shift in degrees.</summary>
    public float Hue;

    /// <summary>Saturation and brightness multipliers (1 neutral).</summary>
    public float Saturation;
    public float Brightness;

    /// <summary>Texture offset and scale in texture units (texture scroll).</summary>
    public Vector2 UvOffset;
    public Vector2 UvScale;

    /// <summary>Share of the sprite's width shown from its left edge (bars); 1 shows all.</summary>
    public float Crop;

    /// <summary>Texture to draw instead of the sprite's, or null.</summary>
    public Texture? Texture;

    public static DrawEffect None => new()
    {
        Multiply = Colour.White,
        Fill = Colour.Clear,
        Saturation = 1f,
        Brightness = 1f,
        UvScale = Vector2.One,
        Crop = 1f,
    };

    public readonly bool HasHue => Hue != 0f || Saturation != 1f || Brightness != 1f;

    public readonly bool HasUv => UvOffset != Vector2.Zero || UvScale != Vector2.One;

    /// <summary>True when plain tinted drawing is all this effect needs.</summary>
    public readonly bool IsPlain => Fill.A <= 0f && Add == Vector3.Zero && Grey <= 0f && !HasHue && !HasUv;
}

/// <summary>Turns a material (plus a property block and the globals) into a <see cref="DrawEffect"/>.</summary>
public static class MaterialEffects
{
    /// <summary>The freeze look at full strength: icy tint, a little grey and a cold glow.</summary>
    public static readonly Colour FreezeTint = new(0.55f, 0.8f, 1f);
    public static readonly Vector3 FreezeGlow = new(0.08f, 0.18f, 0.32f);

    /// <summary>The resolved effect of <paramref name="material"/>, cached on the material until it or the globals change.</summary>
    public static DrawEffect Resolve(Material? material, PropertyBlock? block, ShaderGlobals globals, float time)
    {
        if (material is null && (block is null || block.Count == 0))
        {
            return DrawEffect.None;
        }

        DrawEffect e;
        if (block is null || block.Count == 0)
        {
            var m = material!;
            if (m.ResolvedVersion != m.Version || m.ResolvedGlobalsVersion != globals.Version)
            {
                m.Resolved = Compute(m, null, globals);
                m.ResolvedVersion = m.Version;
                m.ResolvedGlobalsVersion = globals.Version;
            }

            e = m.Resolved;
        }
        else
        {
            e = Compute(material, block, globals);
        }

        var speed = Read(material, block, ShaderIds.SpeedY, out var s) ? s.Value.X : 0f;
        if (speed != 0f)
        {
            e.UvOffset.Y += speed * time;
        }

        return e;
    }

    private static bool Read(Material? m, PropertyBlock? b, int id, out MaterialValue value)
    {
        if (b is not null && b.TryGet(id, out value))
        {
            return true;
        }

        if (m is not null && m.TryGet(id, out value))
        {
            return true;
        }

        value = default;
        return false;
    }

    private static DrawEffect Compute(Material? m, PropertyBlock? b, ShaderGlobals globals)
    {
        var e = DrawEffect.None;
        var shader = m?.Shader ?? MaterialShaders.Sprite;
        var mul = new Vector4(1);
        if (Read(m, b, ShaderIds.Color, out var v))
        {
            mul *= v.Value;
        }

        if (Read(m, b, ShaderIds.TintColor, out v))
        {
            mul *= v.Value;
        }

        if (Read(m, b, ShaderIds.Emission, out v) && v.Kind == MaterialValueKind.Float)
        {
            mul *= new Vector4(v.Value.X, v.Value.X, v.Value.X, 1);
        }

        if (Read(m, b, ShaderIds.Alpha, out v))
        {
            mul.W *= Math.Clamp(v.Value.X, 0f, 1f);
        }

        if (Read(m, b, ShaderIds.Opacity, out v))
        {
            mul.W *= Math.Clamp(v.Value.X, 0f, 1f);
        }

        if (Read(m, b, ShaderIds.Progress, out v))
        {
            mul.W *= Math.Clamp(v.Value.X, 0f, 1f);
        }

        var add = Vector3.Zero;
        if (Read(m, b, ShaderIds.AdditiveColor, out v))
        {
            add += new Vector3(v.Value.X, v.Value.Y, v.Value.Z) * v.Value.W;
        }

        if (Read(m, b, ShaderIds.EmissionColor, out v))
        {
            add += new Vector3(v.Value.X, v.Value.Y, v.Value.Z);
        }

        if (Read(m, b, ShaderIds.Black, out v))
        {
            if (v.Kind == MaterialValueKind.Float)
            {
                // A float darkens toward black; a colour glows (black is "none").
                var k = 1f - Math.Clamp(v.Value.X, 0f, 1f);
                mul *= new Vector4(k, k, k, 1);
            }
            else
            {
                add += new Vector3(v.Value.X, v.Value.Y, v.Value.Z);
            }
        }

        if (Read(m, b, ShaderIds.FillColor, out v))
        {
            e.Fill = new Colour(v.Value.X, v.Value.Y, v.Value.Z, Math.Clamp(v.Value.W, 0f, 1f));
        }

        var grey = 0f;
        if (Read(m, b, ShaderIds.GrayPhase, out v))
        {
            grey = MathF.Max(grey, v.Value.X);
        }

        if (Read(m, b, ShaderIds.GreyscaleBlend, out v))
        {
            grey = MathF.Max(grey, v.Value.X);
        }

        if (shader == MaterialShaders.Greyscale)
        {
            grey = MathF.Max(grey, Read(m, b, ShaderIds.EffectAmount, out v) ? v.Value.X : 1f);
        }

        if (Read(m, b, ShaderIds.Freeze, out v) && v.Value.X > 0f)
        {
            var f = Math.Clamp(v.Value.X, 0f, 1f);
            grey = MathF.Max(grey, 0.6f * f);
            var tint = Vector4.Lerp(Vector4.One, FreezeTint.ToVector4(), f);
            mul *= tint with { W = 1 };
            add += FreezeGlow * f;
        }

        if (shader == MaterialShaders.Background)
        {
            var fill = globals.GetColour(ShaderIds.GlobalFillColor);
            var gadd = globals.GetColour(ShaderIds.GlobalAddColor);
            var k = 2f * fill.A;
            mul *= new Vector4(fill.R * k, fill.G * k, fill.B * k, 1);
            add += new Vector3(gadd.R, gadd.G, gadd.B) * gadd.A;
        }

        if (Read(m, b, ShaderIds.HsvShift, out v))
        {
            e.Hue = v.Value.X;
        }

        if (Read(m, b, ShaderIds.HsvSaturation, out v))
        {
            e.Saturation = v.Value.X;
        }

        if (Read(m, b, ShaderIds.HsvBright, out v))
        {
            e.Brightness = v.Value.X;
        }

        if (shader == MaterialShaders.Bar)
        {
            e.Crop = Read(m, b, ShaderIds.Amount, out v) ? Math.Clamp(v.Value.X, 0f, 1f) : 1f;
        }

        if (Read(m, b, ShaderIds.MainTex, out v))
        {
            e.Texture = v.Texture;
            e.UvOffset = v.Offset;
            e.UvScale = v.Scale;
        }

        e.Multiply = new Colour(mul.X, mul.Y, mul.Z, mul.W);
        e.Add = add;
        e.Grey = Math.Clamp(grey, 0f, 1f);
        return e;
    }
}
