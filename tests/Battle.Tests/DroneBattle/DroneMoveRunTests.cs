using System.Collections;
using System.Numerics;
using Engine.Scene;
using Engine.Tweening;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>The drones' stepped move: where the body is on the frame the move arrives, and that the caller goes on then.</summary>
public sealed class DroneMoveRunTests : GameWorldFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBodyFollowsTheMoveAndEndsOnTheSpotOnlyWhenAsked(bool endOnSpot)
    {
        var mover = World.CreateObject("Mover").AddComponent<Mover>();
        var to = new Vector3(0, 4, 0);
        var start = World.Clock.Time;
        mover.Go(DroneMove.Begin(start, Vector3.Zero, to, 0.5f, Ease.Linear), endOnSpot);

        Host.Step();
        var early = mover.Transform.Position.Y;
        Assert.InRange(early, 0.01f, 3.99f);
        Assert.Null(mover.ArrivedAt);

        Host.StepUntil(() => mover.ArrivedAt is not null, 120, "the move arriving");
        Assert.True(mover.Transform.Position.Y > early);

        // The caller resumes on the arrival frame itself, with the body on the spot or one frame short of it.
        Assert.InRange(mover.ArrivedAt!.Value - start, 0.5f - 1e-4f, 0.5f + Host.FrameTime);
        if (endOnSpot)
        {
            Assert.Equal(to, mover.PlaceOnArrival);
        }
        else
        {
            Assert.True(mover.PlaceOnArrival.Y < to.Y);
        }
    }

    private sealed class Mover : Component
    {
        public float? ArrivedAt { get; private set; }

        public Vector3 PlaceOnArrival { get; private set; }

        public void Go(DroneMove move, bool endOnSpot) => StartRoutine(Body(move, endOnSpot));

        private IEnumerator Body(DroneMove move, bool endOnSpot)
        {
            yield return DroneMove.Run(move, Transform, World.Clock, endOnSpot);
            PlaceOnArrival = Transform.Position;
            ArrivedAt = World.Clock.Time;
        }
    }
}
