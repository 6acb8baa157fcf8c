using Game.NewEnemy;

namespace Game.Tests.Battle;

/// <summary>Records the enemies' sounds and timed shakes, and tells each to <paramref name="heard"/> as it comes.</summary>
public sealed class RecordingEnemyFeedback(Action<string>? heard = null) : IEnemyFeedback
{
    public List<string> Sounds { get; } = [];

    public List<(float Strength, float Time)> Shakes { get; } = [];

    public void PlaySound(string name, float volume)
    {
        Sounds.Add(name);
        heard?.Invoke("sound " + name);
    }

    public void PlaySoundFx(string clip, float volume, float duplicateDelay)
    {
        Sounds.Add(clip);
        heard?.Invoke("sound " + clip);
    }

    public void ShakeCameraBy(float strength, float seconds)
    {
        Shakes.Add((strength, seconds));
        heard?.Invoke("shake by " + strength);
    }
}

/// <summary>A camera that tells each preset shake to <paramref name="shaken"/>.</summary>
public sealed class RecordingCamera(Action<int> shaken) : ICameraShake
{
    public void ShakePreset(int strength) => shaken(strength);
}

/// <summary>Attack draws the test queued, then <paramref name="after"/>.</summary>
public sealed class QueuedRolls(float after, params float[] first) : IAttackRolls
{
    private readonly Queue<float> _next = new(first);

    public float Roll() => _next.TryDequeue(out var v) ? v : after;
}

/// <summary>Records the adverse-effect icons shown with their times.</summary>
public sealed class RecordingAdverseIcons(List<(Game.Ships.ShipAdverseEffect.AdverseEffect, float)> shown) : PelScripts.IAdverseIcons
{
    public void Show(Game.Ships.ShipAdverseEffect.AdverseEffect effect, float seconds) => shown.Add((effect, seconds));
}
