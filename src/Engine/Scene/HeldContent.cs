namespace Engine.Scene;

/// <summary>
/// What a by-key cache made for each content holder (<see cref="SceneManager.ContentHolder"/>): noted as it is made,
/// taken out of the cache when that holder lets its content go.
/// </summary>
internal sealed class HeldContent<T>
    where T : class
{
    private readonly Dictionary<object, List<(string Key, T Value)>> _byHolder = new(ReferenceEqualityComparer.Instance);

    /// <summary>Notes the value cached under <paramref name="key"/> as the current holder's; nothing when what is made now is the run's.</summary>
    public void Note(SceneManager scenes, string key, T value)
    {
        if (scenes.ContentHolder is not { } holder)
        {
            return;
        }

        if (!_byHolder.TryGetValue(holder, out var list))
        {
            _byHolder[holder] = list = [];
        }

        list.Add((key, value));
    }

    /// <summary>
    /// Takes what was made for <paramref name="holder"/> out of <paramref name="cache"/> (a key cached anew since keeps
    /// its new value) and gives it all back; empty when nothing was.
    /// </summary>
    public List<(string Key, T Value)> Release(object holder, Dictionary<string, T> cache)
    {
        if (!_byHolder.Remove(holder, out var list))
        {
            return [];
        }

        foreach (var (key, value) in list)
        {
            if (cache.TryGetValue(key, out var now) && now == value)
            {
                cache.Remove(key);
            }
        }

        return list;
    }
}
