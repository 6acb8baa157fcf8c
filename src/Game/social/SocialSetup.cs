using Game.Net.Commands;
using PelScripts;

namespace Game.Social;

/// <summary>
/// The social features' start-up: the mail list's reader on the command lists. <see cref="ChatSession"/> puts the chat
/// receivers on each session.
/// </summary>
public static class SocialSetup
{
    /// <summary>The preference the address lookup keeps the player's country in (the desktop's --country sets it).</summary>
    public const string CountryPreference = "countryCode";

    public static void Install(World world)
    {
        SocialFeatures.Install(world);
    }
}

/// <summary>Hands the mail list ("MailManager.Setup") to its keeper; every other read and event goes on.</summary>
public sealed class SocialFeatures(ICommandFeatures inner) : IChainedCommandFeatures
{
    public const string MailReader = "MailManager.Setup";

    public ICommandFeatures Inner { get; } = inner;

    public static void Install(World world)
    {
        if (CommandServices.Of(world).Features is not SocialFeatures)
        {
            CommandServices.Of(world).Features = new SocialFeatures(CommandServices.Of(world).Features);
        }
    }

    public void Read(string reader, string text)
    {
        if (reader == MailReader)
        {
            MailManager.Setup(text);
            return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}

/// <summary>Puts the chat and friends receivers on the session of the same object.</summary>
public sealed class ChatSession : Component
{
    protected override void OnCreated()
    {
        if (GetComponent<WebSocketManager>() is { } manager)
        {
            ChatWSExtension.Register(manager);
            SocketChatLink.Register(manager);
        }
    }
}
