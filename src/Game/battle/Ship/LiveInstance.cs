namespace PlayerNew;

/// <summary>
/// A scene singleton's slot that answers only while its component lives in the world the game runs on, so a
/// component left by an earlier world (tests, a world that was dropped) never answers for the current one.
/// </summary>
public struct LiveInstance<T>
    where T : Component
{
    private T? _value;

    public T? Value
    {
        readonly get => SingletonLookup.IsLive(_value) ? _value : null;
        set => _value = value;
    }

    /// <summary>Clears the slot when it holds <paramref name="owner"/>.</summary>
    public void Release(T owner)
    {
        if (ReferenceEquals(_value, owner))
        {
            _value = null;
        }
    }
}
