namespace Game.Tests;

/// <summary>A device opener that counts the store pages asked for and opens no address.</summary>
public sealed class RecordingStorePage : Platform.Services.IUrlOpener
{
    public int StorePages { get; private set; }

    public bool Open(string url) => false;

    public bool OpenStorePage()
    {
        StorePages++;
        return true;
    }
}
