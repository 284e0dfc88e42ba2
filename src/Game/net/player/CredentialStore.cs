using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Matgo;

/// <summary>
/// The protected store of the account password: one entry in the user's data folder, enciphered with AES-GCM
/// under a random key that lives in a separate file. Both files are readable by the user only. This keeps the
/// password out of the save file, the preferences and the log, away from other users of the machine, and
/// unreadable from a copy of the entry without the key file; it does not stand against code running as the
/// same user or against anyone who holds both files.
/// </summary>
public static class CredentialStore
{
    public const string EntryFolderName = "credentials";
    public const string EntryFileName = "account.bytes";
    public const string KeyFolderName = "keys";
    public const string KeyFileName = "credential.key";

    private const byte FormatVersion = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12;
    // An entry holds one enciphered password; anything larger is not ours.
    private const long MaxEntryBytes = 64 * 1024;
    private const int TagSize = 16;
    private static readonly byte[] s_associatedData = Encoding.UTF8.GetBytes("matgo account password v1");
    private static readonly object s_lock = new();

    public static string EntryPath => Path.Combine(Device.PersistentDataPath, EntryFolderName, EntryFileName);

    public static string KeyPath => Path.Combine(Device.PersistentDataPath, KeyFolderName, KeyFileName);

    /// <summary>Stores the password; the empty text removes the entry. False when it could not be stored.</summary>
    public static bool SetAccountPassword(string? strPW)
    {
        lock (s_lock)
        {
            if (string.IsNullOrEmpty(strPW))
                return Remove();
            try
            {
                var key = LoadOrMakeKey();
                var plain = Encoding.UTF8.GetBytes(strPW);
                var nonce = RandomNumberGenerator.GetBytes(NonceSize);
                var cipher = new byte[plain.Length];
                var tag = new byte[TagSize];
                using (var aes = new AesGcm(key, TagSize))
                    aes.Encrypt(nonce, plain, cipher, tag, s_associatedData);
                CryptographicOperations.ZeroMemory(plain);
                var entry = new byte[1 + NonceSize + TagSize + cipher.Length];
                entry[0] = FormatVersion;
                nonce.CopyTo(entry, 1);
                tag.CopyTo(entry, 1 + NonceSize);
                cipher.CopyTo(entry, 1 + NonceSize + TagSize);
                return WritePrivate(EntryPath, entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                Log.Error("Credential store: the password could not be stored (" + e.GetType().Name + ")");
                return false;
            }
        }
    }

    /// <summary>The stored password; the empty text when none is stored or the entry cannot be read.</summary>
    public static string GetAccountPassword()
    {
        lock (s_lock)
        {
            try
            {
                if (!File.Exists(EntryPath))
                    return "";
                var entry = Engine.Storage.SafeFile.ReadSaved(EntryPath, MaxEntryBytes) ?? [];
                if (entry.Length < 1 + NonceSize + TagSize || entry[0] != FormatVersion || !File.Exists(KeyPath))
                {
                    Log.Error("Credential store: the entry is unreadable");
                    return "";
                }
                var key = Engine.Storage.SafeFile.ReadSaved(KeyPath, MaxEntryBytes) ?? [];
                if (key.Length != KeySize)
                {
                    Log.Error("Credential store: the key is unreadable");
                    return "";
                }
                var nonce = entry.AsSpan(1, NonceSize);
                var tag = entry.AsSpan(1 + NonceSize, TagSize);
                var cipher = entry.AsSpan(1 + NonceSize + TagSize);
                var plain = new byte[cipher.Length];
                using (var aes = new AesGcm(key, TagSize))
                    aes.Decrypt(nonce, cipher, tag, plain, s_associatedData);
                var text = Encoding.UTF8.GetString(plain);
                CryptographicOperations.ZeroMemory(plain);
                return text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                Log.Error("Credential store: the entry does not decipher (" + e.GetType().Name + ")");
                return "";
            }
        }
    }

    public static bool HasAccountPassword()
    {
        lock (s_lock)
            return File.Exists(EntryPath);
    }

    private static bool Remove()
    {
        try
        {
            File.Delete(EntryPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Credential store: the entry could not be removed (" + e.GetType().Name + ")");
            return false;
        }
    }

    private static byte[] LoadOrMakeKey()
    {
        if (File.Exists(KeyPath))
        {
            var existing = Engine.Storage.SafeFile.ReadSaved(KeyPath, MaxEntryBytes) ?? [];
            if (existing.Length == KeySize)
                return existing;
            Log.Warning("Credential store: the key is unreadable, a new one replaces it");
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        if (!WritePrivate(KeyPath, key))
            throw new IOException("the key could not be written");
        return key;
    }

    /// <summary>Writes a user-only file through a temporary file and a rename, so no reader sees half of it.</summary>
    private static bool WritePrivate(string path, byte[] bytes) =>
        Engine.Storage.SafeFile.WriteAtomically(path, bytes, "credential store file", userOnly: true);
}
