using Engine.Scene;
using Engine.Serialisation;
using Game;
using Game.Ads;
using Game.App.Analytics;
using Game.App.Needs;

namespace Game.Tests;

/// <summary>Puts doubles of some kinds on a test's world; the kinds left out stay as they were (real on a fresh world).</summary>
public static class TestNeeds
{
    /// <summary>The world's needs with <paramref name="change"/> applied, registered before a screen asks.</summary>
    public static GameNeeds Use(World world, Func<GameNeeds, GameNeeds> change)
    {
        var needs = change(GameNeeds.Of(world));
        world.Services.Set(needs);
        return needs;
    }
}

/// <summary>Records what a screen showed; a question is answered yes unless told otherwise.</summary>
public sealed class RecordingPopups : IPopups
{
    public List<string> Toasts { get; } = [];

    public List<(string Title, string Text)> Questions { get; } = [];

    public List<(string Title, string Text)> Notices { get; } = [];

    public List<(string Title, RewardItem[] Kinds, int[] Amounts)> Rewards { get; } = [];

    public List<(int Tab, int Sub)> Shops { get; } = [];

    public int Waiting { get; private set; }

    /// <summary>How many times the waiting spinner was shown, hidden or not.</summary>
    public int WaitingShown { get; private set; }

    /// <summary>Whether a question is answered yes (its yes runs), no (its no runs) or left open (null).</summary>
    public bool? Answer { get; set; } = true;

    public void Toast(string text, float seconds = 1f) => Toasts.Add(text);

    public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true)
    {
        Questions.Add((title, text));
        if (Answer == true)
        {
            yes();
        }
        else if (Answer == false)
        {
            no?.Invoke();
        }
    }

    public void Notice(string title, string text, Action? ok = null)
    {
        Notices.Add((title, text));
        ok?.Invoke();
    }

    public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts) => Rewards.Add((title, kinds, amounts));

    /// <summary>The equipment pieces shown alone, each dialog's list.</summary>
    public List<object[]> Pieces { get; } = [];

    public void ShowPieces(string title, object[] pieces) => Pieces.Add(pieces);

    public void OpenShop(int tab, int sub = 0) => Shops.Add((tab, sub));

    public void ShowWaiting()
    {
        Waiting++;
        WaitingShown++;
    }

    public void HideWaiting() => Waiting--;
}

/// <summary>A game server in the test: each command is answered by its handler, or held until answered by hand.</summary>
public sealed class ScriptedSession : ISession
{
    private readonly Dictionary<string, Func<JsonNode, JsonNode?>> _handlers = new(StringComparer.Ordinal);

    public bool IsOnline { get; set; } = true;

    public int LoginRequests { get; private set; }

    /// <summary>Every command asked, in order, with its frame.</summary>
    public List<(string Command, JsonNode Frame)> Asked { get; } = [];

    /// <summary>Commands without a handler, waiting for <see cref="AnswerHeld"/>.</summary>
    public List<(string Command, JsonNode Frame, Action<JsonNode?> Answered)> Held { get; } = [];

    /// <summary>Answers <paramref name="command"/> with what <paramref name="answer"/> makes of its frame (null refuses).</summary>
    public ScriptedSession On(string command, Func<JsonNode, JsonNode?> answer)
    {
        _handlers[command] = answer;
        return this;
    }

    public void RequireLogin() => LoginRequests++;

    public void Ask(string command, JsonNode frame, Action<JsonNode?> answered)
    {
        Asked.Add((command, frame));
        if (_handlers.TryGetValue(command, out var handler))
        {
            answered(handler(frame));
        }
        else
        {
            Held.Add((command, frame, answered));
        }
    }

    /// <summary>Answers the oldest held command.</summary>
    public void AnswerHeld(JsonNode? answer)
    {
        var (_, _, answered) = Held[0];
        Held.RemoveAt(0);
        answered(answer);
    }
}

/// <summary>Rewarded videos that are ready and watched whole unless told otherwise.</summary>
public sealed class ScriptedVideos : IVideos
{
    public bool Ready { get; set; } = true;

    /// <summary>Whether a shown video is watched to its end (and so pays).</summary>
    public bool Watched { get; set; } = true;

    public string Token { get; set; } = "video-token";

    public List<VideoPos> Shown { get; } = [];

    public void Show(VideoPos at, Action paid)
    {
        Shown.Add(at);
        if (Watched)
        {
            paid();
        }
    }

    public void ShowProven(VideoPos at, Action<string> proven)
    {
        Shown.Add(at);
        if (Watched)
        {
            proven(Token);
        }
    }
}

/// <summary>Records the interface sounds played.</summary>
public sealed class RecordingSounds : ISounds
{
    public List<string> Played { get; } = [];

    public int Clicks { get; private set; }

    public void Play(string clip) => Played.Add(clip);

    public void Click() => Clicks++;
}

/// <summary>Texts from a table; a key not in it reads as itself.</summary>
public sealed class TableTexts(IReadOnlyDictionary<string, string>? table = null) : ITexts
{
    public string Localize(string key) => table is not null && table.TryGetValue(key, out var text) ? text : key;
}

/// <summary>A campaign progress the test sets.</summary>
public sealed class FixedProgress(int maxLevelNormal) : IProgress
{
    public int MaxLevelNormal { get; set; } = maxLevelNormal;
}

/// <summary>A clock the test moves.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public DateTime TrustedNow => Now;

    public DateTime TrustedUtcNow => Now.ToUniversalTime();
}

/// <summary>Draws that answer what the test queued, then the minimum.</summary>
public sealed class QueuedDraws : IDraws
{
    public Queue<int> Next { get; } = new();

    public int Draw(int min, int max) => Next.TryDequeue(out var v) ? v : min;
}
