using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Platform.Services;

/// <summary>
/// The desktop's stand-in for a sign-in provider's token service: it signs short-lived ID tokens (JWT, ES256) for the
/// account id a sign-in proves, with issuer, audience, provider and expiry. The key is made per install in the data
/// folder; the game server checks tokens against the public key written beside it.
/// </summary>
public sealed class LocalIdentityProvider : IDisposable
{
    public const string PrivateFileName = "identity-key.json";
    public const string PublicFileName = "identity-key.pub";
    public const string Issuer = "spaceshooter-local-identity";
    public const string Audience = "spaceshooter-cloud-save";

    /// <summary>The claim that names the provider the token was signed in with.</summary>
    public const string ProviderClaim = "idp";

    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private readonly ECDsa _key;
    private readonly TimeProvider _time;
    private readonly JsonWebTokenHandler _handler = new();

    private LocalIdentityProvider(ECDsa key, TimeProvider? time)
    {
        _key = key;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The public key as SubjectPublicKeyInfo (DER).</summary>
    public byte[] PublicKey => _key.ExportSubjectPublicKeyInfo();

    /// <summary>A key held in memory only (tests, a game without a data folder).</summary>
    public static LocalIdentityProvider CreateEphemeral(TimeProvider? time = null) => new(ECDsa.Create(ECCurve.NamedCurves.nistP256), time);

    /// <summary>Loads the folder's key or makes one; the public key file is (re)written either way.</summary>
    public static LocalIdentityProvider LoadOrCreate(string folder, TimeProvider? time = null) =>
        new(InstallKey.LoadOrCreate(folder, PrivateFileName, PublicFileName, "signed-in devices then sign in again"), time);

    /// <summary>An ID token for <paramref name="accountId"/> signed in with <paramref name="provider"/>, valid for <see cref="Lifetime"/>.</summary>
    public string Issue(string provider, string accountId)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + Lifetime,
            Claims = new Dictionary<string, object>
            {
                [JwtRegisteredClaimNames.Sub] = accountId,
                [ProviderClaim] = provider,
                [JwtRegisteredClaimNames.Jti] = Guid.NewGuid().ToString("N"),
            },
            // Not cached: the library's cache keys providers by the key's thumbprint, and another provider object of
            // the same install key may be disposed first.
            SigningCredentials = new SigningCredentials(
                new ECDsaSecurityKey(_key) { CryptoProviderFactory = new CryptoProviderFactory { CacheSignatureProviders = false } },
                SecurityAlgorithms.EcdsaSha256),
        });
    }

    public void Dispose() => _key.Dispose();
}
