using System.Reflection;

namespace Game.UI.Popups;

/// <summary>The canvas panel a popup goes to when opened.</summary>
public enum PopupLayer
{
    Front,
    Front2,
    Behind,
    AlwaysFront,

    /// <summary>By asset address, on the front panel.</summary>
    AddressFront,

    /// <summary>By asset address, on the behind panel.</summary>
    AddressBehind,
}

/// <summary>The canvas dim an open raises under the popup.</summary>
public enum PopupDim
{
    None,
    Front,
    Behind,
}

/// <summary>
/// Declares a popup on its own type: its key, the layer it opens on, the dim raised under it and whether the canvas keeps
/// it after the first load. A type that serves several keys carries one per key, each with its <see cref="Form"/>. The
/// catalogue reads these from the assembly's metadata, so declaring costs the start-up no type load.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class PopupAttribute(string key, PopupLayer layer) : Attribute
{
    public string Key { get; } = key;

    public PopupLayer Layer { get; } = layer;

    public PopupDim Dim { get; set; }

    public bool Cached { get; set; }

    /// <summary>Which of the type's keys this is (0, 1, …), for a type that serves several.</summary>
    public int Form { get; set; }
}

/// <summary>A popup that declares itself with <see cref="PopupAttribute"/>: the catalogue builds its template with this.</summary>
public interface IPopup
{
    /// <summary>The template of <paramref name="key"/>, built once per world on its first load.</summary>
    static abstract SceneObject BuildTemplate(UiMaker make, PopupKey key);
}

/// <summary>A declared popup key; its type is named by module and metadata token, so registering it loads no type.</summary>
public sealed class PopupKey(string name, PopupLayer layer, PopupDim dim, bool cached, int form, Module module, int typeToken)
{
    private Type? _type;

    public string Name { get; } = name;

    public PopupLayer Layer { get; } = layer;

    public PopupDim Dim { get; } = dim;

    public bool Cached { get; } = cached;

    public int Form { get; } = form;

    /// <summary>The declaring type: the class the key's template carries and its open takes.</summary>
    public Type Type => _type ??= Module.ResolveType(TypeToken);

    internal Module Module { get; } = module;

    internal int TypeToken { get; } = typeToken;

    public override string ToString() => Name;
}

/// <summary>A popup declaration the catalogue refuses: a key or form declared twice, a popup without a key, a key nothing declares.</summary>
public sealed class PopupDeclarationException(string message) : Exception(message);

/// <summary>A world's declared popups: every key, and each type's keys by form.</summary>
public sealed class PopupDeclarations
{
    private readonly Dictionary<string, PopupKey> _byName = new(StringComparer.Ordinal);
    // By module, then by the type's metadata token: an open asks with typeof(T), and registering loads no type.
    private readonly Dictionary<Module, Dictionary<int, PopupKey[]>> _byType = [];
    private readonly List<PopupKey> _keys = [];

    /// <summary>Every declared key, in declaration order.</summary>
    public IReadOnlyList<PopupKey> Keys => _keys;

    /// <summary>The catalogue entries of the keys.</summary>
    public List<PopupAsset> Entries { get; } = [];

    public bool Has(string name) => _byName.ContainsKey(name);

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PopupKey? key) => _byName.TryGetValue(name, out key);

    /// <summary>The key of <paramref name="type"/> for <paramref name="form"/>; throws when the type declares no such key.</summary>
    public PopupKey KeyOf(Type type, int form = 0) =>
        _byType.TryGetValue(type.Module, out var types) && types.TryGetValue(type.MetadataToken, out var forms)
        && (uint)form < (uint)forms.Length && forms[form] is { } key
            ? key
            : throw new PopupDeclarationException($"{type.FullName} declares no popup of form {form}");

    internal void Add(PopupKey key)
    {
        if (!_byName.TryAdd(key.Name, key))
        {
            throw new PopupDeclarationException($"Popup key {key.Name} is declared by both {_byName[key.Name].Type.FullName} and {key.Type.FullName}");
        }

        if (!_byType.TryGetValue(key.Module, out var types))
        {
            _byType[key.Module] = types = [];
        }

        var forms = types.TryGetValue(key.TypeToken, out var known) ? known : [];
        if (key.Form < 0 || (key.Form < forms.Length && forms[key.Form] is not null))
        {
            throw new PopupDeclarationException($"{key.Type.FullName} declares form {key.Form} twice or below 0 ({key.Name})");
        }

        if (key.Form >= forms.Length)
        {
            Array.Resize(ref forms, key.Form + 1);
        }

        forms[key.Form] = key;
        types[key.TypeToken] = forms;
        _keys.Add(key);
    }
}
