namespace Game.Net.Http;

/// <summary>
/// A request component's address: the test server's when the device is set to it ("ServerTest" 1) or no production
/// address is known, else the production addresses in turn (a retry moves to the next one). The addresses come from
/// the world's settings on first use.
/// </summary>
public abstract class AddressedRequest : Component
{
    public string testUrl = "";
    public string[] prodUrls = [];

    /// <summary>The production address in use; the next post starts where the last retry ended.</summary>
    public int urlIdx;
    public string url = "";

    protected BackendServices Services => BackendServices.Of(World);

    public void InitUrl()
    {
        LoadAddresses();
        url = UsesTestAddress() ? testUrl : prodUrls[urlIdx % prodUrls.Length];
    }

    public void SwitchUrl()
    {
        LoadAddresses();
        if (UsesTestAddress())
        {
            url = testUrl;
            return;
        }

        urlIdx = (urlIdx + 1) % prodUrls.Length;
        url = prodUrls[urlIdx];
    }

    protected abstract void AddressesFromSettings(BackendSettings settings, out string test, out string[] prod);

    private bool UsesTestAddress()
    {
        var p = Services.Preferences;
        return (p.HasKey("ServerTest") && p.GetInt("ServerTest", 0) == 1) || prodUrls.Length == 0;
    }

    private void LoadAddresses()
    {
        if (prodUrls.Length == 0)
        {
            AddressesFromSettings(Services.Settings, out testUrl, out prodUrls);
        }
    }
}
