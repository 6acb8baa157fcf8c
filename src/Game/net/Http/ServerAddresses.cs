namespace Game.Net.Http;

/// <summary>
/// Where a request goes: the test server's address when the device is set to it or no production address is known,
/// else the production addresses in turn (a retry moves to the next one).
/// </summary>
public static class ServerAddresses
{
    public static bool TestServerChosen(IBackendPreferences preferences) =>
        preferences.HasKey("ServerTest") && preferences.GetInt("ServerTest", 0) == 1;

    public static string At(bool testServer, string testUrl, IReadOnlyList<string> prodUrls, int index) =>
        testServer || prodUrls.Count == 0 ? testUrl : prodUrls[index % prodUrls.Count];

    /// <summary>The production address after <paramref name="index"/>, which moves to it; the test address as in <see cref="At"/>.</summary>
    public static string Next(bool testServer, string testUrl, IReadOnlyList<string> prodUrls, ref int index)
    {
        if (testServer || prodUrls.Count == 0)
        {
            return testUrl;
        }

        index = (index + 1) % prodUrls.Count;
        return prodUrls[index];
    }
}
