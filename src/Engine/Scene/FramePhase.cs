namespace Engine.Scene;

/// <summary>The phase of the frame the loop is in (see <see cref="World.Step"/>).</summary>
public enum FramePhase
{
    Idle,
    Start,
    PhysicsStep,
    Frame,
    Routines,
    Animation,
    LateFrame,
    Destroy,
    Draw,
    EndOfFrame,
}
