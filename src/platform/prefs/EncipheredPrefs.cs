using System.Security.Cryptography;
using System.Text;

namespace Korvax.Platform;

/// <summary>
/// Enciphered strings on top of the preference store: the catalogue keeps each car's progress
/// record here. Values are sealed with AES-GCM under a key derived from a key phrase, with a fresh
/// random nonce per write and the preference key bound in as associated data (a value copied to
/// another key does not open), stored as Base64 of nonce | tag | ciphertext. A value that does not
/// open (tampered, wrong key, not ours) reads as missing: the default comes back and a warning is
/// logged; reading never throws. Reach the engine's one through <see cref="For"/>.
/// </summary>
public sealed class EncipheredPrefs
{
    /// <summary>
    /// The key phrase used when neither the caller nor the environment gives one. It is a setting,
    /// not a secret: it only keeps casual editing of prefs.json from changing progress.
    /// </summary>
    public const string DefaultKeyPhrase = "wrenly-prefs-1";

    /// <summary>Environment variable that overrides the key phrase.</summary>
    public const string KeyPhraseVariable = "WRENLY_PREFS_KEY";

    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] Salt = "wrenly.prefs.salt.1"u8.ToArray();

    private readonly PreferenceStore store;
    private readonly PlatformLog log;
    // Deriving the key takes about ten milliseconds, so it runs on a pool thread from the moment the
    // store is made; the first value sealed or opened waits for it (a fresh start opens none).
    private readonly Task<byte[]> key;

    public EncipheredPrefs(PreferenceStore store, PlatformLog log, string? keyPhrase = null)
    {
        this.store = store;
        this.log = log;
        var phrase = keyPhrase;
        if (string.IsNullOrEmpty(phrase)) phrase = Environment.GetEnvironmentVariable(KeyPhraseVariable);
        if (string.IsNullOrEmpty(phrase)) phrase = DefaultKeyPhrase;
        key = Task.Run(() => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(phrase), Salt, 20_000, HashAlgorithmName.SHA256, 32));
    }

    private byte[] Key => key.GetAwaiter().GetResult();

    /// <summary>The engine's enciphered view of its preference store, with the key phrase from the environment or the default.</summary>
    public static EncipheredPrefs For(Engine engine) =>
        engine.GetOrCreateService(() => new EncipheredPrefs(engine.Prefs, engine.Log));

    public void SetString(string prefKey, string value)
    {
        var plain = Encoding.UTF8.GetBytes(value ?? "");
        var packed = new byte[NonceSize + TagSize + plain.Length];
        var nonce = packed.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(Key, TagSize))
            aes.Encrypt(nonce, plain, packed.AsSpan(NonceSize + TagSize), packed.AsSpan(NonceSize, TagSize), Encoding.UTF8.GetBytes(prefKey));
        store.SetString(prefKey, Convert.ToBase64String(packed));
    }

    /// <summary>The text written under <paramref name="prefKey"/>; the default when there is none or it does not open.</summary>
    public string GetString(string prefKey, string defaultValue = "")
    {
        if (!store.HasKey(prefKey)) return defaultValue;
        var stored = store.GetString(prefKey, "");
        if (TryOpen(prefKey, stored, out var text)) return text;
        log.Warning($"Enciphered preference '{prefKey}' could not be read (changed outside the game or written with another key); using the default.");
        return defaultValue;
    }

    public bool HasKey(string prefKey) => store.HasKey(prefKey);

    private bool TryOpen(string prefKey, string stored, out string text)
    {
        text = "";
        var packed = new byte[(stored.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(stored, packed, out var n) || n < NonceSize + TagSize) return false;
        var plain = new byte[n - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(Key, TagSize);
            aes.Decrypt(packed.AsSpan(0, NonceSize), packed.AsSpan(NonceSize + TagSize, plain.Length), packed.AsSpan(NonceSize, TagSize), plain, Encoding.UTF8.GetBytes(prefKey));
        }
        catch (CryptographicException)
        {
            return false;
        }
        try
        {
            text = new UTF8Encoding(false, true).GetString(plain);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
