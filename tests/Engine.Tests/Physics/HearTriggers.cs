/*
 * Turns trigger callbacks into text lines in a list the test supplies, so Into and Physics must be
 * set before the first callback that logs; Quiet stops the lines but not OnBegin.
 */
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Logs every trigger call it hears as "step own@place kind other@place".</summary>
internal sealed class HearTriggers : Component, ITriggerContactHandler
{
    public List<string> Into = null!;
    public PhysicsWorld2D Physics = null!;
    public Action<HearTriggers, Collider2D>? OnBegin;
    public bool Quiet;

    // Stays are heard only from objects of this name, when set.
    public string? StaysFrom;

    public void OnTriggerContactBegin(Collider2D other)
    {
        Add("begin", other);
        // Runs after the begin line is written, so the logged places are those from before the
        // callback changes anything.
        OnBegin?.Invoke(this, other);
    }

    public void OnTriggerContactStay(Collider2D other) => Add("stay", other);

    public void OnTriggerContactEnd(Collider2D other) => Add("end", other);

    public bool HearsStayFrom(Collider2D other) => StaysFrom is null || other.Object.Name == StaysFrom;

    private void Add(string kind, Collider2D other)
    {
        if (!Quiet)
        {
            Into.Add($"{Physics.StepCount} {Object.Name}@{Place(Transform)} {kind} {other.Object.Name}@{Place(other.Transform)}");
        }
    }

    /// <summary>
    /// The R format under the invariant culture keeps a float's exact value, so tiny position
    /// differences show up in the text.
    /// </summary>
    private static string Place(Transform t) => FormattableString.Invariant($"{t.Position.X:R},{t.Position.Y:R}");
}
