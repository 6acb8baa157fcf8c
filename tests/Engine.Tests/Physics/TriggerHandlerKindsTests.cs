/*
 * Counts which contact callbacks reach handlers that implement the interface in different ways.
 * The one test puts a handler shape on a trigger circle, lets a second circle overlap it for three
 * steps, then deactivates that circle and steps once more. The handlers write to a shared static
 * list, from which the test counts begins, stays and ends.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// Stays and ends go only to handlers that have their own (an empty default needs no call): one written in the class,
/// in a base class, or explicitly for the interface must still hear every one.
/// </summary>
public class TriggerHandlerKindsTests
{
    private static readonly List<string> Heard = [];

    private sealed class BeginOnly : Component, ITriggerContactHandler
    {
        public void OnTriggerContactBegin(Collider2D other) => Heard.Add("begin-only begin");
    }

    private class OwnStay : Component, ITriggerContactHandler
    {
        public void OnTriggerContactBegin(Collider2D other) => Heard.Add($"{Name} begin");

        public void OnTriggerContactStay(Collider2D other) => Heard.Add($"{Name} stay");
    }

    /// <summary>
    /// Declares no methods itself, so a lookup limited to this type's own methods would miss the
    /// inherited stay.
    /// </summary>
    private sealed class InheritedStay : OwnStay
    {
    }

    private sealed class ExplicitEnd : Component, ITriggerContactHandler
    {
        public void OnTriggerContactBegin(Collider2D other) => Heard.Add($"{Name} begin");

        void ITriggerContactHandler.OnTriggerContactEnd(Collider2D other) => Heard.Add($"{Name} end");
    }

    [Theory]
    [InlineData("own", 1, 3, 0)]
    [InlineData("inherited", 1, 3, 0)]
    [InlineData("explicit end", 1, 0, 1)]
    [InlineData("begin only", 1, 0, 0)]
    public void A_handler_hears_the_kinds_it_has(string shape, int begins, int stays, int ends)
    {
        // The list is static, so the lock keeps clearing, stepping and counting together as one
        // unit.
        lock (Heard)
        {
            Heard.Clear();
            var f = new PhysicsFixture();
            var receiver = f.Circle(shape, Vector2.Zero, 0.5f, trigger: true);
            _ = shape switch
            {
                "own" => (Component)receiver.Object.AddComponent<OwnStay>(),
                "inherited" => receiver.Object.AddComponent<InheritedStay>(),
                "explicit end" => receiver.Object.AddComponent<ExplicitEnd>(),
                _ => receiver.Object.AddComponent<BeginOnly>(),
            };
            // The centres are 0.2 apart and the radii add up to 0.6, so the circles overlap from
            // the start.
            var other = f.Circle("other", new Vector2(0.2f, 0), 0.1f, trigger: true);
            f.PhysicsStep(3);
            other.Object.SetActive(false);
            f.PhysicsStep();

            // The suffix with its leading space decides the kind: "explicit end begin" counts as a
            // begin although the object's name contains "end".
            Assert.Equal(begins, Heard.Count(e => e.EndsWith(" begin", StringComparison.Ordinal)));
            Assert.Equal(stays, Heard.Count(e => e.EndsWith(" stay", StringComparison.Ordinal)));
            Assert.Equal(ends, Heard.Count(e => e.EndsWith(" end", StringComparison.Ordinal)));
        }
    }
}
