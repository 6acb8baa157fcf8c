namespace PlayerNew;

/// <summary>The warp transition's start (true) and end (false), which the ship's weapons listen to.</summary>
public static partial class TransitionEffectUI
{
    public static event Action<bool>? OnTransactionAction;

    public static void Raise(bool entering) => OnTransactionAction?.Invoke(entering);
}
