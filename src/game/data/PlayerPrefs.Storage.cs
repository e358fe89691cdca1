/*
 * Moves the store between disk and memory. SetUp runs once, prefers the encrypted file, falls back
 * to the plain one and passes the text to Deserialize through serializedInput. Files that could
 * not be fully read collect in damagedFiles along the way. Before a file is replaced,
 * KeepCopiesOfDamagedFiles has to succeed; only then may WriteAtomically run. Encrypt and
 * TryDecrypt share one key, which KeyBytes looks up on first use.
 */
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

        // Set before the reading starts, so a load that fails is not tried again by a later call.
        isSetUp = true;
        var directory = GameContext.DataDirectory;
        fileName = Path.Combine(directory, PlainFileName);
        secureFileName = Path.Combine(directory, SecureFileName);

        var loaded = false;
        if (File.Exists(secureFileName))
        {
            // Records that the encrypted file exists, even if reading or decrypting it then fails.
            wasEncrypted = true;
            if (TryReadText(secureFileName, out var cipherText) && TryDecrypt(cipherText, out var plainText))
            {
                serializedInput = plainText;
                loaded = true;
                Deserialize(secureFileName);
            }
            else
            {
                damagedFiles.Add(secureFileName);
            }
        }

        // Also reached when the encrypted file exists but could not be read or decrypted. Once
        // that file has loaded, even as an empty store, the plain one is ignored.
        if (!loaded && File.Exists(fileName))
        {
            if (TryReadText(fileName, out var plainText))
            {
                serializedInput = plainText;
                Deserialize(fileName);
            }
            else
            {
                damagedFiles.Add(fileName);
            }
        }
    }

    /// <summary>
    /// False means the bytes could not be read at all, and the caller lists the file as damaged.
    /// Invalid UTF-8 still returns true with what could be decoded, and the file is listed here.
    /// </summary>
    private static bool TryReadText(string path, out string text)
    {
        text = "";
        byte[] raw;
        try
        {
            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameContext.Log.Warning("PlayerPrefs cannot read " + path + ": " + e.Message);
            return false;
        }

        if (TryDecodeUtf8(raw, out text))
        {
            return true;
        }

        GameContext.Log.Warning("PlayerPrefs file " + path + " is not valid UTF-8 text; its damaged characters are lost");
        if (!damagedFiles.Contains(path))
        {
            damagedFiles.Add(path);
        }

        return true;
    }

    /// <summary>Decodes UTF-8, honouring a byte-order mark. False when bytes were invalid (text then holds a lenient decoding).</summary>
    private static bool TryDecodeUtf8(byte[] raw, out string text)
    {
        // Skips the three mark bytes, which would otherwise end up as a character at the front of
        // the first key. A file of just those three bytes reads as empty text.
        var offset = raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF ? 3 : 0;
        try
        {
            // Depends on Utf8NoBom being set up to throw on invalid bytes; with a replacing
            // decoder the catch below would not run and damage would go unnoticed.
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
    /// False tells the caller to write nothing.
    /// </summary>
    private static bool KeepCopiesOfDamagedFiles()
    {
        while (damagedFiles.Count > 0)
        {
            var path = damagedFiles[0];
            try
            {
                if (File.Exists(path))
                {
                    var copy = FreeBackupName(path);
                    File.Copy(path, copy, overwrite: false);
                    GameContext.Log.Info("PlayerPrefs kept a copy of the partly unreadable file " + path + " as " + copy);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Better an unsaved session than losing the only copy of what could not be read.
                GameContext.Log.Warning("PlayerPrefs::Flush() could not keep a copy of " + path + " (" + e.Message + "); nothing written");
                return false;
            }

            // Removed only once its copy exists or the file turns out to be gone. After a failure
            // the path stays at the head of the list and the next call tries it again, while files
            // already copied are not copied twice.
            damagedFiles.RemoveAt(0);
        }

        return true;
    }

    /// <summary>
    /// Tries path.bak, then path.1.bak, path.2.bak and so on, so earlier copies are kept. A
    /// directory of that name also counts as taken.
    /// </summary>
    private static string FreeBackupName(string path)
    {
        var candidate = path + ".bak";
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = path + "." + n.ToString(CultureInfo.InvariantCulture) + ".bak";
        }

        return candidate;
    }

    /// <summary>
    /// Writes a temporary file beside the target and renames it over the target, so a failure while
    /// writing leaves the old file as it was. Returns false on failure, after trying to delete the
    /// temporary file.
    /// </summary>
    private static bool WriteAtomically(string target, string text)
    {
        var temp = target + TempSuffix;
        try
        {
            var directory = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                // The data is forced to disk before the rename, so that the new name does not come
                // to point at contents not yet written. The stream must also be closed by then, as
                // it is opened without sharing.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameContext.Log.Debug("PlayerPrefs::Flush() " + target + ": " + e.Message);
            try
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                GameContext.Log.Debug("PlayerPrefs::Flush() left " + temp + ": " + cleanup.Message);
            }

            return false;
        }
    }

    private static byte[]? KeyBytes()
    {
        // A separate flag is needed because null is a valid outcome, meaning no usable key;
        // testing bytes for null would repeat the lookup on each call.
        if (!bytesResolved)
        {
            bytes = PrefsKeySetting.Resolve();
            bytesResolved = true;
        }

        return bytes;
    }

    /// <summary>
    /// The caller must make sure that KeyBytes is not null before passing non-empty text. Padding
    /// fills up to the next multiple of 8 bytes, so 10 bytes of text give 16 encrypted bytes and 24
    /// Base64 characters. Empty text stays empty, and TryDecrypt mirrors that.
    /// </summary>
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
            // A wrong key can by chance leave valid padding, so the result must also be valid
            // UTF-8. The exception is caught just below, which puts this case on the same path as
            // bad Base64 or bad padding and clears the lenient text.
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
    /// <summary>
    /// The key doubles as the initialisation vector, so both directions need the same 8 bytes and
    /// nothing besides the cipher text is stored. The caller disposes the returned object.
    /// </summary>
    private static DES CreateDes(byte[] key)
    {
        var des = DES.Create();
        des.Key = key;
        des.IV = key;
        return des;
    }
#pragma warning restore CA5351
}
