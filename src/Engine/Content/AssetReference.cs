using System.Security.Cryptography;
using System.Text;

namespace Engine.Content;

/// <summary>
/// A handle of one catalogue entry: a GUID-like text that data files can hold in place of a key.
/// The GUID of a key is derived from the key, so it is the same on every run and machine.
/// Two reference objects are two objects (no value equality): callers that cache by reference
/// cache by the object, and <see cref="RuntimeKey"/> is there when the text is wanted.
/// </summary>
public sealed class AssetReference
{
    public AssetReference(string guid)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(guid);
        RuntimeKey = guid;
    }

    /// <summary>The 32 lower-case hex digits the catalogue knows the entry by.</summary>
    public string RuntimeKey { get; }

    /// <summary>Whether the reference points anywhere (a non-empty key).</summary>
    public bool IsValid => RuntimeKey.Length > 0;

    /// <summary>The reference to the entry of <paramref name="key"/>.</summary>
    public static AssetReference ForKey(string key) => new(GuidOf(key));

    /// <summary>The stable GUID text of a key: the first 16 bytes of SHA-256 of its UTF-8 form.</summary>
    public static string GuidOf(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)).AsSpan(0, 16));

    public override string ToString() => "[" + RuntimeKey + "]";
}
