namespace Game.State.Cloud.Ui;

/// <summary>The test of a user text against banned words (the player-name check uses it).</summary>
public interface IProfanityFilter
{
    /// <summary>True when the text holds no banned word; on a match with <paramref name="showToast"/> it first shows "msg_no_profanity".</summary>
    bool Check(string text, bool showToast);
}

/// <summary>A small list of banned words, matched as whole words ignoring case; the name check's default filter.</summary>
public sealed class WordListProfanityFilter : IProfanityFilter
{
    private static readonly System.Text.RegularExpressions.Regex Pattern = new(
        @"\b(?:fuck\w*|shit\w*|bitch\w*|cunt\w*|nigger\w*|whore\w*)\b",
        System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant,
        TimeSpan.FromMilliseconds(100));

    public bool Check(string text, bool showToast)
    {
        if (!Pattern.IsMatch(text))
        {
            return true;
        }

        if (showToast)
        {
            UIInputName.Toast(CloudSaveServices.Text("msg_no_profanity"));
        }

        return false;
    }
}
