using System.Numerics;
using KroskScript.PvP;

namespace Game.Tests;

/// <summary>An own ship the test places: its health, where it is and its drone values (-1 for one not given).</summary>
public sealed class PlacedOwnShip : IOwnShip
{
    public global::PlayerHealth? Health { get; set; }

    public Vector3? Position { get; set; }

    public Dictionary<PvPCardParamType, float> Values { get; } = [];

    public float LocalValue(PvPCardParamType type) => Values.TryGetValue(type, out var v) ? v : -1f;
}

/// <summary>Records the relay lobby's dialogs; a question's yes is kept, and run at once when told to.</summary>
public sealed class RecordingLobbyDialogs : ILobbyDialogs
{
    public List<string> Messages { get; } = [];

    public List<string> Questions { get; } = [];

    public List<string> Notices { get; } = [];

    /// <summary>Whether a question is answered yes as it is asked.</summary>
    public bool AnswerYes { get; set; }

    /// <summary>The yes of the last question asked.</summary>
    public Action? LastYes { get; private set; }

    public void Message(string text) => Messages.Add(text);

    public void Question(string text, Action yes)
    {
        Questions.Add(text);
        LastYes = yes;
        if (AnswerYes)
        {
            yes();
        }
    }

    public void Notice(string text, Action ok) => Notices.Add(text);
}
