using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Server.Http;

/// <summary>
/// Checks the ID tokens the sign-in provider signs (JWT, ES256): signature under the provider's public key, issuer,
/// audience, lifetime on the server's own time, the account id as subject and the provider the link names. The desktop's
/// provider writes its public key beside the install's key file; it is read at each check, so a key made after the
/// server started is found.
/// </summary>
public sealed class SignInTokens
{
    public const string PublicKeyFileName = "identity-key.pub";
    public const string Issuer = "spaceshooter-local-identity";
    public const string Audience = "spaceshooter-cloud-save";
    public const string ProviderClaim = "idp";
    public const int MaxTokenLength = 4096;

    /// <summary>The provider of each link account type (1 to 4), as the sign-in stand-ins name them.</summary>
    private static readonly string[] Providers = ["facebook", "google", "gamecenter", "apple"];

    private readonly LocalGameServerOptions _options;
    private readonly JsonWebTokenHandler _handler = new();
    private byte[]? _trusted;

    internal SignInTokens(LocalGameServerOptions options) => _options = options;

    /// <summary>Trusts tokens signed by this key (SubjectPublicKeyInfo DER) instead of the one beside the key file.</summary>
    public void TrustKey(byte[] publicKey) => _trusted = publicKey;

    /// <summary>Whether <paramref name="token"/> proves a sign-in of <paramref name="accountId"/> with the link's account type.</summary>
    public async Task<bool> ProvesAsync(string token, int accountType, string accountId)
    {
        if (token.Length is 0 or > MaxTokenLength || accountType is < 1 or > 4 || PublicKey() is not { } der)
        {
            return false;
        }

        using var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(der, out _);
        }
        catch (CryptographicException)
        {
            return false;
        }

        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = Audience,
            // Not cached: the library's cache keys providers by the key's thumbprint and would outlive this key object.
            IssuerSigningKey = new ECDsaSecurityKey(key) { CryptoProviderFactory = new CryptoProviderFactory { CacheSignatureProviders = false } },
            ValidAlgorithms = [SecurityAlgorithms.EcdsaSha256],
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            LifetimeValidator = WithinLifetime,
        });
        return result.IsValid
            && result.Claims.TryGetValue(JwtRegisteredClaimNames.Sub, out var subject) && subject as string == accountId
            && result.Claims.TryGetValue(ProviderClaim, out var provider) && provider as string == Providers[accountType - 1];
    }

    // On the server's time source (tests move it), with a minute's grace for clocks apart.
    private bool WithinLifetime(DateTime? notBefore, DateTime? expires, SecurityToken token, TokenValidationParameters parameters)
    {
        var now = _options.TimeProvider.GetUtcNow().UtcDateTime;
        var skew = TimeSpan.FromMinutes(1);
        return expires is { } end && end > now - skew && (notBefore is not { } start || start <= now + skew);
    }

    private byte[]? PublicKey()
    {
        if (_trusted is { } trusted)
        {
            return trusted;
        }

        if (_options.KeyFile is not { } keyFile || Path.GetDirectoryName(Path.GetFullPath(keyFile)) is not { } folder)
        {
            return null;
        }

        var path = Path.Combine(folder, PublicKeyFileName);
        try
        {
            return File.Exists(path) ? Convert.FromBase64String(File.ReadAllText(path).Trim()) : null;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
