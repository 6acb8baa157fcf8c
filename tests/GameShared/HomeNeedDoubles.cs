using Game.UI.Home;

namespace Game.Tests;

/// <summary>A hub tutorial that is always the test's flags object.</summary>
public sealed class FixedTutorial(Tutorial? flags) : IHubTutorial
{
    public Tutorial? Current => flags;
}

/// <summary>Claim frames kept in a list and taken as sent.</summary>
public sealed class RecordingClaimFrames : IClaimFrames
{
    public List<string> Frames { get; } = [];

    public bool Send(string frame)
    {
        Frames.Add(frame);
        return true;
    }
}
