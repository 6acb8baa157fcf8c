namespace Game.State.Cloud.Ui;

/// <summary>The test of a user text against banned words (the player-name check uses it).</summary>
public interface IProfanityFilter
{
    /// <summary>True when the text holds no banned word; on a match with <paramref name="showToast"/> it first shows "msg_no_profanity".</summary>
    bool Check(string text, bool showToast);
}

/// <summary>The name check's filter: the chat's banned-word pattern, its refusal toasted by the name popup.</summary>
public sealed class ChatWordFilter(CloudSaveServices services) : IProfanityFilter
{
    public bool Check(string text, bool showToast)
    {
        var clean = Game.Social.ZuProfanityFilter.Check(text);
        if (!clean && showToast)
        {
            services.Toast(services.Text(Game.Social.ZuProfanityFilter.ToastKey));
        }

        return clean;
    }
}
