using Game;
using Game.UI.Popups;
using Platform.Services;

namespace TeskBrailo;

/// <summary>Opens the platform store a shop manager buys through.</summary>
public interface IStoreOpener
{
    IStorePurchases Open(World world);
}

/// <summary>The desktop store over the world's data folder, asking through the confirm dialog.</summary>
public sealed class DataFolderStore : IStoreOpener
{
    public IStorePurchases Open(World world)
    {
        var folder = world.Options.DataFolder ?? throw new InvalidOperationException("The store needs a data folder for its key and pending purchases.");
        return new DesktopStorePurchases(new PurchaseConfirmPresenter(), world.MainLoop.Post, folder, StoreReceiptKey.LoadOrCreate(folder),
            static () => new DateTimeOffset(TimeFromToGoogle.UtcNow(), TimeSpan.Zero).ToUnixTimeMilliseconds());
    }
}
