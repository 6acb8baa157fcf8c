using Engine.Serialisation;
using Game.Ads;

namespace Game.App.Needs;

// What a screen or a battle component reaches outside itself, by kind. Each has one real implementation (this
// folder, wired in GameNeeds.Real) and test doubles in the tests; a screen reads its kinds from its world's GameNeeds.

/// <summary>What a screen shows over itself: toasts, questions, notices, rewards, the shop and the waiting spinner.</summary>
public interface IPopups
{
    void Toast(string text, float seconds = 1f);

    /// <summary>A yes-or-no question; <paramref name="yes"/> runs on yes, <paramref name="no"/> on no.</summary>
    void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true);

    /// <summary>A message with one OK button.</summary>
    void Notice(string title, string text, Action? ok = null);

    /// <summary>The reward dialog: the items' pictures (kinds or equipment pieces) with their kinds and amounts.</summary>
    void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts);

    /// <summary>The equipment form of the reward dialog: pieces alone, one of each.</summary>
    void ShowPieces(string title, object[] pieces);

    /// <summary>The shop on a tab and sub-tab.</summary>
    void OpenShop(int tab, int sub = 0);

    void ShowWaiting();

    void HideWaiting();
}

/// <summary>The scene flow as a screen sees it.</summary>
public interface IScenes
{
    void Load(string scene);

    string Active { get; }
}

/// <summary>Rewarded videos.</summary>
public interface IVideos
{
    bool Ready { get; }

    /// <summary>Shows a video at a placement; <paramref name="paid"/> runs only when it was watched whole.</summary>
    void Show(VideoPos at, Action paid);

    /// <summary>A video the server pays against: <paramref name="proven"/> gets the server's token once it was watched whole.</summary>
    void ShowProven(VideoPos at, Action<string> proven);
}

/// <summary>The session with the game server: whether it is online, the login request and the server's commands.</summary>
public interface ISession
{
    bool IsOnline { get; }

    /// <summary>Asks the player to sign in (or says the game is offline when there is no login screen).</summary>
    void RequireLogin();

    /// <summary>
    /// Sends a command with its own transaction id; the answer's balances are in the value mirror before
    /// <paramref name="answered"/> sees its data; null is a refusal, a lost socket or no session.
    /// </summary>
    void Ask(string command, JsonNode frame, Action<JsonNode?> answered);
}

/// <summary>Interface sounds.</summary>
public interface ISounds
{
    /// <summary>A one-shot interface sound by clip name.</summary>
    void Play(string clip);

    /// <summary>The button click.</summary>
    void Click();
}

/// <summary>The analytics reports; a report runs only while the analytics logger is up.</summary>
public interface IAnalytics
{
    void Report(Action<Analytics.TrackingManager> report);
}

/// <summary>Texts in the player's language.</summary>
public interface ITexts
{
    /// <summary>The text of a localization key, or the key itself before the texts are loaded.</summary>
    string Localize(string key);
}

/// <summary>The player's campaign progress as screens read it.</summary>
public interface IProgress
{
    /// <summary>The highest normal campaign stage reached.</summary>
    int MaxLevelNormal { get; }
}

/// <summary>The tamper-resistant clock that offers, refills and day counters run on (checked against the server's).</summary>
public interface IClock
{
    DateTime TrustedNow { get; }

    DateTime TrustedUtcNow { get; }
}

/// <summary>Chance: the world's random draws, so a seeded world draws the same.</summary>
public interface IDraws
{
    /// <summary>An integer in [min, max).</summary>
    int Draw(int min, int max);
}
