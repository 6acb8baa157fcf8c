using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Server.Http;

/// <summary>
/// Checks the ID tokens the sign-in provider signs (JWT, ES256): signature under a provider key the server trusts,
/// issuer, audience, lifetime on the server's own time, the account id as subject and the provider the link names.
/// The trusted keys live beside the server's key file: the install's own provider key ("identity-key.pub", which the
/// desktop's provider writes there) and the keys its owner listed in "trusted-identity-keys" (one public key a line, as
/// each pilot's "identity-key.pub" holds it), so a server standing alone trusts exactly the installs named to it. Both
/// are read at each check, so a key made or listed after the server started is found.
/// </summary>
public sealed class SignInTokens
{
    public const string PublicKeyFileName = "identity-key.pub";
    public const string TrustedKeysFileName = "trusted-identity-keys";
    public const string Issuer = "spaceshooter-local-identity";
    public const string Audience = "spaceshooter-cloud-save";
    public const string ProviderClaim = "idp";
    public const int MaxTokenLength = 4096;

    /// <summary>More keys than any machine's pilots need; the rest of a longer list is not read.</summary>
    public const int MaxTrustedKeys = 256;

    /// <summary>The provider of each link account type (1 to 4), as the sign-in stand-ins name them.</summary>
    private static readonly string[] Providers = ["facebook", "google", "gamecenter", "apple"];

    private readonly LocalGameServerOptions _options;
    private readonly GameStore _store;
    private readonly ILogger _log;
    private readonly JsonWebTokenHandler _handler = new();

    internal SignInTokens(LocalGameServerOptions options, GameStore store, ILogger log)
    {
        _options = options;
        _store = store;
        _log = log;
    }

    /// <summary>
    /// Whether <paramref name="token"/> proves a sign-in of <paramref name="accountId"/> with the link's account type.
    /// A token proves once: its id ("jti") is kept until the token runs out, so a second caller with the same token
    /// is refused, across restarts; a token without an id could not be told from its replay and is refused too.
    /// </summary>
    public async Task<SignInCheck> CheckAsync(string token, int accountType, string accountId)
    {
        if (token.Length is 0 or > MaxTokenLength || accountType is < 1 or > 4)
        {
            return SignInCheck.NotProven;
        }

        var keys = TrustedKeys();
        TokenValidationResult result;
        try
        {
            if (keys.Count == 0)
            {
                return SignInCheck.NotProven;
            }

            result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
            {
                ValidIssuer = Issuer,
                ValidAudience = Audience,
                // Not cached: the library's cache keys providers by the key's thumbprint and would outlive these key objects.
                IssuerSigningKeys = keys.Select(k => new ECDsaSecurityKey(k) { CryptoProviderFactory = new CryptoProviderFactory { CacheSignatureProviders = false } }),
                TryAllIssuerSigningKeys = true,
                ValidAlgorithms = [SecurityAlgorithms.EcdsaSha256],
                RequireExpirationTime = true,
                RequireSignedTokens = true,
                LifetimeValidator = WithinLifetime,
            });
        }
        finally
        {
            foreach (var key in keys)
            {
                key.Dispose();
            }
        }

        if (!result.IsValid
            || !result.Claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var subject) || subject as string != accountId
            || !result.Claims.TryGetValue(ProviderClaim, out var provider) || provider as string != Providers[accountType - 1])
        {
            return SignInCheck.NotProven;
        }

        if (!result.Claims.TryGetValue(JwtRegisteredClaimNames.Jti, out var claim) || claim is not string { Length: > 0 and <= MaxTokenIdLength } tokenId)
        {
            return SignInCheck.NoTokenId;
        }

        // Kept as long as the lifetime check could still accept the token, grace included.
        var keptUntil = new DateTimeOffset(result.SecurityToken.ValidTo, TimeSpan.Zero) + ClockGrace;
        return await _store.UseSignInTokenAsync(tokenId, keptUntil.ToUnixTimeMilliseconds()) ? SignInCheck.Proven : SignInCheck.Replayed;
    }

    /// <summary>The reason a link answers for a token that did not prove its sign-in.</summary>
    public static string RefusalText(SignInCheck check) => check switch
    {
        SignInCheck.Replayed => ReplayedText,
        SignInCheck.NoTokenId => NoTokenIdText,
        _ => NotProvenText,
    };

    public const string NotProvenText = "The sign-in could not be verified.";
    public const string ReplayedText = "This sign-in was already used; sign in again.";
    public const string NoTokenIdText = "The sign-in token carries no id.";

    /// <summary>Longer ids than any provider issues are not kept.</summary>
    public const int MaxTokenIdLength = 128;

    private static readonly TimeSpan ClockGrace = TimeSpan.FromMinutes(1);

    // On the server's time source (tests move it), with a minute's grace for clocks apart.
    private bool WithinLifetime(DateTime? notBefore, DateTime? expires, SecurityToken token, TokenValidationParameters parameters)
    {
        var now = _options.TimeProvider.GetUtcNow().UtcDateTime;
        return expires is { } end && end > now - ClockGrace && (notBefore is not { } start || start <= now + ClockGrace);
    }

    private List<ECDsa> TrustedKeys()
    {
        var keys = new List<ECDsa>();
        if (_options.KeyFile is not { } keyFile || Path.GetDirectoryName(Path.GetFullPath(keyFile)) is not { } folder)
        {
            return keys;
        }

        foreach (var line in Lines(Path.Combine(folder, PublicKeyFileName)).Concat(TrustedLines(Path.Combine(folder, TrustedKeysFileName))).Take(MaxTrustedKeys))
        {
            var key = ECDsa.Create();
            try
            {
                key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(line), out _);
                keys.Add(key);
            }
            catch (Exception e) when (e is FormatException or CryptographicException)
            {
                key.Dispose();
                _log.LogWarning("A line of the trusted sign-in keys is not a public key; it is skipped.");
            }
        }

        return keys;
    }

    // Anyone who may write the list may sign in as anyone: a list others can write is not trusted.
    private IEnumerable<string> TrustedLines(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)
            && (File.GetUnixFileMode(path) & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0)
        {
            _log.LogWarning("{File} is writable by others than its owner; no key in it is trusted.", path);
            return [];
        }

        return Lines(path);
    }

    private static IEnumerable<string> Lines(string path)
    {
        try
        {
            return File.Exists(path)
                ? File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList()
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
