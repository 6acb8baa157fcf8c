using Game.Net.Commands;

namespace PelScripts;

/// <summary>
/// Hands the login record ("3") and the daily shop's read ("dsg") to their keepers; every other read and
/// event goes on.
/// </summary>
public sealed class DailyFeatures(ICommandFeatures inner, World world) : IChainedCommandFeatures
{
    public ICommandFeatures Inner { get; } = inner;

    /// <summary>Puts the router in front of the command lists' features unless it is somewhere in the chain already.</summary>
    public static void Install(World world)
    {
        if (!CommandFeatureChain.Contains<DailyFeatures>(CommandServices.Of(world).Features))
        {
            CommandServices.Of(world).Features = new DailyFeatures(CommandServices.Of(world).Features, world);
        }
    }


    public void Read(string reader, string text)
    {
        switch (reader)
        {
            case "DailyGiftManager.GetData":
                DailyGiftManager.GetData(text);
                return;
            case "DailyShop.Setup":
                TeskBrailo.DailyShopManager.Setup(world, text);
                return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}
