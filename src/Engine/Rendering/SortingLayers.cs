using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Sorting layers by name, drawn in the order they were added ("Default" first).</summary>
public sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public IReadOnlyList<string> Names => _names;

    /// <summary>Bumped when the table changes; renderers re-read their layer index.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a layer drawn above every existing one (no-op if present).</summary>
    public void Add(string name)
    {
        if (!_names.Contains(name))
        {
            _names.Add(name);
            Version++;
        }
    }

    /// <summary>Adds a layer drawn just below <paramref name="before"/> (at the top when that is unknown; no-op if present).</summary>
    public void Insert(string name, string before)
    {
        if (_names.Contains(name))
        {
            return;
        }

        var i = _names.IndexOf(before);
        if (i < 0)
        {
            _names.Add(name);
        }
        else
        {
            _names.Insert(i, name);
        }

        Version++;
    }

    /// <summary>The draw index of a layer; unknown names draw as "Default".</summary>
    public int IndexOf(string name)
    {
        var i = _names.IndexOf(name);
        return i < 0 ? IndexOfDefault() : i;
    }

    private int IndexOfDefault()
    {
        var i = _names.IndexOf("Default");
        return i < 0 ? 0 : i;
    }
}
