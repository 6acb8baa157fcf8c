/*
 * Intercepts one named answer in a world's chain of command features and passes the rest to the
 * wrapped instance; Install puts it at the head of the chain.
 */
using Game.Net.Commands;

namespace PelScripts;

/// <summary>Hands the VIP answer ("d3") to <see cref="VipManager"/>; every other read and event goes on.</summary>
public sealed class VipFeatures(ICommandFeatures inner) : IChainedCommandFeatures
{
    public const string Reader = "VipManager.Deserialize";

    public ICommandFeatures Inner { get; } = inner;

    public static void Install(World world)
    {
        // Installing twice on one world would otherwise stack a second wrapper around the first.
        if (!CommandFeatureChain.Contains<VipFeatures>(CommandServices.Of(world).Features))
        {
            CommandServices.Of(world).Features = new VipFeatures(CommandServices.Of(world).Features);
        }
    }

    public void Read(string reader, string text)
    {
        if (reader == Reader)
        {
            VipManager.Deserialize(text);
            return;
        }

        Inner.Read(reader, text);
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}
