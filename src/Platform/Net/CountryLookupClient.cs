using System.Text.Json;

namespace Platform.Net;

/// <summary>
/// Asks an IP-to-country service for the player's country. The service answers a JSON object
/// whose member "country" holds the code.
/// </summary>
public sealed class CountryLookupClient
{
    public const string Unknown = "unknown";

    private readonly IWebRequestClient _web;

    public CountryLookupClient(IWebRequestClient web) => _web = web;

    /// <summary>
    /// The country code in lower case, or "unknown" when the service fails or gives no usable code.
    /// The code later names resources and preferences, so only two or three letters are taken.
    /// </summary>
    public PlatformOperation<string> Lookup(string url, int timeoutSeconds = 10) =>
        new(LookupAsync(url, timeoutSeconds));

    public static string ReadCountry(WebResponse response)
    {
        if (!response.IsSuccess)
        {
            return Unknown;
        }

        try
        {
            using var doc = JsonDocument.Parse(response.Body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("country", out var country)
                && country.ValueKind == JsonValueKind.String)
            {
                var code = country.GetString()!.Trim().ToLowerInvariant();
                return IsPlainCode(code) ? code : Unknown;
            }
        }
        catch (JsonException)
        {
        }

        return Unknown;
    }

    private static bool IsPlainCode(string code) =>
        code.Length is >= 2 and <= 3 && code.All(c => c is >= 'a' and <= 'z');

    private async Task<string> LookupAsync(string url, int timeoutSeconds)
    {
        var response = await _web.Get(url, timeoutSeconds).Task.ConfigureAwait(false);
        return ReadCountry(response);
    }
}
