using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brambolo.Game;
using Brambolo.Game.Data;
using Brambolo.Runtime;

namespace Utilities;

/// <summary>The store's file: reading it once, writing it safely, the encrypted form.</summary>
public static partial class PlayerPrefs
{
    private static void SetUp()
    {
        if (isSetUp)
        {
            return;
        }

        isSetUp = true;
        var directory = GameContext.DataDirectory;
        fileName = Path.Combine(directory, PlainFileName);
        secureFileName = Path.Combine(directory, SecureFileName);

        var loaded = false;
        if (File.Exists(secureFileName))
        {
            wasEncrypted = true;
            if (TryReadText(secureFileName, out var cipherText, out var raw) && TryDecrypt(cipherText, out var plainText))
            {
                serializedInput = plainText;
                var entries = Deserialize(secureFileName, raw);

                // An encrypted file that holds nothing, beside a plain one, is not the store's last word:
                // our own flush never leaves both. Decrypted text with no entry at all is damage too.
                loaded = entries > 0 || (plainText.Length == 0 && !File.Exists(fileName));
                if (!loaded)
                {
                    GameContext.Log.Warning("PlayerPrefs file " + secureFileName + " decrypts to no entries; reading " + fileName + " instead");
                    playerPrefsHashtable.Clear();
                    MarkDamaged(secureFileName, raw);
                }
            }
            else
            {
                MarkDamaged(secureFileName, raw);
            }
        }

        if (!loaded && File.Exists(fileName))
        {
            if (TryReadText(fileName, out var plainText, out var raw))
            {
                serializedInput = plainText;
                Deserialize(fileName, raw);
            }
            else
            {
                MarkDamaged(fileName, raw);
            }
        }

        serializedInput = "";
    }

    /// <summary>
    /// Reads a store file whole. False when it cannot be read or is larger than any store this game
    /// writes (then it is not read at all: junk must not cost the memory and time of its size).
    /// </summary>
    private static bool TryReadText(string path, out string text, out byte[]? raw)
    {
        text = "";
        raw = null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                GameContext.Log.Warning("PlayerPrefs file " + path + " is " + length.ToString(CultureInfo.InvariantCulture)
                    + " bytes, far more than any store of this game; it is not read and is kept aside before it is replaced");
                return false;
            }

            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameContext.Log.Warning("PlayerPrefs cannot read " + path + ": " + e.Message);
            return false;
        }

        if (raw.Length > MaxFileBytes)
        {
            GameContext.Log.Warning("PlayerPrefs file " + path + " grew past " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes while it was read; it is not read");
            return false;
        }

        if (TryDecodeUtf8(raw, out text))
        {
            return true;
        }

        GameContext.Log.Warning("PlayerPrefs file " + path + " is not valid UTF-8 text; its damaged characters are lost");
        MarkDamaged(path, raw);
        return true;
    }

    /// <summary>Decodes UTF-8, honouring a byte-order mark. False when bytes were invalid (text then holds a lenient decoding).</summary>
    private static bool TryDecodeUtf8(byte[] raw, out string text)
    {
        var offset = raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF ? 3 : 0;
        try
        {
            text = Utf8NoBom.GetString(raw, offset, raw.Length - offset);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = Utf8Lenient.GetString(raw, offset, raw.Length - offset);
            return false;
        }
    }

    /// <summary>
    /// Notes a file that was read only in part, with the bytes that were read (null when none could be),
    /// so the next flush keeps them aside before it replaces or deletes the file.
    /// </summary>
    private static void MarkDamaged(string path, byte[]? raw)
    {
        if (!damagedFiles.Exists(d => d.Path == path))
        {
            damagedFiles.Add(new DamagedFile(path, raw));
        }
    }

    private static bool KeepCopiesOfDamagedFiles()
    {
        while (damagedFiles.Count > 0)
        {
            var (path, raw) = damagedFiles[0];
            try
            {
                if (File.Exists(path))
                {
                    var copy = FreeBackupName(path);
                    if (raw != null)
                    {
                        // The bytes that were read, into a new private file: a link at either name leads nowhere.
                        using (var stream = SafeFiles.CreateNew(copy))
                        {
                            stream.Write(raw);
                            stream.Flush(flushToDisk: true);
                        }
                    }
                    else
                    {
                        // Unread (too large or unreadable): moved aside whole; a rename never follows a link.
                        File.Move(path, copy, overwrite: false);
                    }

                    SafeFiles.SyncDirectory(Path.GetDirectoryName(copy) ?? ".");
                    GameContext.Log.Info("PlayerPrefs kept the damaged file " + path + " as " + copy);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Better an unsaved session than losing the only copy of what could not be read.
                GameContext.Log.Warning("PlayerPrefs::Flush() could not keep a copy of " + path + " (" + e.Message + "); nothing written");
                return false;
            }

            damagedFiles.RemoveAt(0);
        }

        return true;
    }

    private static string FreeBackupName(string path)
    {
        var candidate = path + ".bak";
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate) || new FileInfo(candidate).LinkTarget != null; n++)
        {
            candidate = path + "." + n.ToString(CultureInfo.InvariantCulture) + ".bak";
        }

        return candidate;
    }

    /// <summary>
    /// Writes the text to a new temporary file (created exclusively, so a planted link cannot redirect
    /// it), syncs it, renames it over the target and syncs the directory so the rename lasts a power cut.
    /// Null on success, else why it failed.
    /// </summary>
    private static string? WriteAtomically(string target, string text)
    {
        var temp = target + TempSuffix;
        var created = false;
        try
        {
            var directory = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            // A temp file left by a killed run (or anything planted there) is removed, not written through.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null)
            {
                File.Delete(temp);
            }

            using (var stream = SafeFiles.CreateNew(temp))
            {
                created = true;
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            created = false;
            if (!string.IsNullOrEmpty(directory) && !SafeFiles.SyncDirectory(directory))
            {
                GameContext.Log.Debug("PlayerPrefs::Flush() could not sync the folder " + directory);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (created)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    GameContext.Log.Debug("PlayerPrefs::Flush() left " + temp + ": " + cleanup.Message);
                }
            }

            return e.Message;
        }
    }

    private static byte[]? KeyBytes()
    {
        if (!bytesResolved)
        {
            bytes = PrefsKeySetting.Resolve();
            bytesResolved = true;
        }

        return bytes;
    }

    private static string Encrypt(string originalString)
    {
        if (originalString.Length == 0)
        {
            return "";
        }

        using var des = CreateDes(KeyBytes()!);
        var cipher = des.EncryptCbc(Utf8NoBom.GetBytes(originalString), des.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    private static bool TryDecrypt(string cryptedString, out string text)
    {
        text = "";
        if (cryptedString.Length == 0)
        {
            return true;
        }

        var key = KeyBytes();
        if (key == null)
        {
            GameContext.Log.Warning("PlayerPrefs cannot decrypt " + secureFileName + " without a usable key; a copy is kept before it is replaced");
            return false;
        }

        try
        {
            using var des = CreateDes(key);
            var plain = des.DecryptCbc(Convert.FromBase64String(cryptedString), des.IV, PaddingMode.PKCS7);
            if (!TryDecodeUtf8(plain, out text))
            {
                throw new CryptographicException("decrypted bytes are not UTF-8 text");
            }

            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            GameContext.Log.Warning("PlayerPrefs cannot decrypt " + secureFileName + " (" + e.Message + "); a copy is kept before it is replaced");
            text = "";
            return false;
        }
    }

#pragma warning disable CA5351 // The store's file format is DES by design; it hides, it does not protect.
    private static DES CreateDes(byte[] key)
    {
        var des = DES.Create();
        des.Key = key;
        des.IV = key;
        return des;
    }
#pragma warning restore CA5351
}
