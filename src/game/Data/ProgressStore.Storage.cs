using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>The store's file: reading it once, writing it safely, the encrypted form.</summary>
public sealed partial class ProgressStore
{
    private void SetUp()
    {
        if (_isSetUp)
        {
            return;
        }

        _isSetUp = true;
        var directory = _dataDirectory;
        _fileName = Path.Combine(directory, PlainFileName);
        _secureFileName = Path.Combine(directory, SecureFileName);

        var loaded = false;
        if (File.Exists(_secureFileName))
        {
            _wasEncrypted = true;
            if (TryReadText(_secureFileName, out var cipherText, out var raw) && TryDecrypt(cipherText, out var plainText))
            {
                _serializedInput = plainText;
                var entries = Deserialize(_secureFileName, raw);

                // An encrypted file that holds nothing, beside a plain one, is not the store's last word:
                // our own flush never leaves both. Decrypted text with no entry at all is damage too.
                loaded = entries > 0 || (plainText.Length == 0 && !File.Exists(_fileName));
                if (!loaded)
                {
                    _log.Warning("PlayerPrefs file " + _secureFileName + " decrypts to no entries; reading " + _fileName + " instead");
                    _entries.Clear();
                    MarkDamaged(_secureFileName, raw);
                }
            }
            else
            {
                MarkDamaged(_secureFileName, raw);
            }
        }

        if (!loaded && File.Exists(_fileName))
        {
            if (TryReadText(_fileName, out var plainText, out var raw))
            {
                _serializedInput = plainText;
                Deserialize(_fileName, raw);
            }
            else
            {
                MarkDamaged(_fileName, raw);
            }
        }

        _serializedInput = "";
    }

    /// <summary>
    /// Reads a store file whole. False when it cannot be read or is larger than any store this game
    /// writes (then it is not read at all: junk must not cost the memory and time of its size).
    /// </summary>
    private bool TryReadText(string path, out string text, out byte[]? raw)
    {
        text = "";
        raw = null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                _log.Warning("PlayerPrefs file " + path + " is " + length.ToString(CultureInfo.InvariantCulture)
                    + " bytes, far more than any store of this game; it is not read and is kept aside before it is replaced");
                return false;
            }

            raw = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("PlayerPrefs cannot read " + path + ": " + e.Message);
            return false;
        }

        if (raw.Length > MaxFileBytes)
        {
            _log.Warning("PlayerPrefs file " + path + " grew past " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes while it was read; it is not read");
            return false;
        }

        if (TryDecodeUtf8(raw, out text))
        {
            return true;
        }

        _log.Warning("PlayerPrefs file " + path + " is not valid UTF-8 text; its damaged characters are lost");
        MarkDamaged(path, raw);
        return true;
    }

    /// <summary>Decodes UTF-8, honouring a byte-order mark. False when bytes were invalid (text then holds a lenient decoding).</summary>
    private bool TryDecodeUtf8(byte[] raw, out string text)
    {
        var offset = raw.Length >= 3 && raw[0] == 0xEF && raw[1] == 0xBB && raw[2] == 0xBF ? 3 : 0;
        try
        {
            text = _utf8NoBom.GetString(raw, offset, raw.Length - offset);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = _utf8Lenient.GetString(raw, offset, raw.Length - offset);
            return false;
        }
    }

    /// <summary>
    /// Notes a file that was read only in part, with the bytes that were read (null when none could be),
    /// so the next flush keeps them aside before it replaces or deletes the file.
    /// </summary>
    private void MarkDamaged(string path, byte[]? raw)
    {
        if (!_damagedFiles.Exists(d => d.Path == path))
        {
            _damagedFiles.Add(new DamagedFile(path, raw));
        }
    }

    private bool KeepCopiesOfDamagedFiles()
    {
        while (_damagedFiles.Count > 0)
        {
            var (path, raw) = _damagedFiles[0];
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
                    _log.Info("PlayerPrefs kept the damaged file " + path + " as " + copy);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Better an unsaved session than losing the only copy of what could not be read.
                _log.Warning("PlayerPrefs::Flush() could not keep a copy of " + path + " (" + e.Message + "); nothing written");
                return false;
            }

            _damagedFiles.RemoveAt(0);
        }

        return true;
    }

    private string FreeBackupName(string path)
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
    private string? WriteAtomically(string target, string text)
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
                stream.Write(_utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            created = false;
            if (!string.IsNullOrEmpty(directory) && !SafeFiles.SyncDirectory(directory))
            {
                _log.Debug("PlayerPrefs::Flush() could not sync the folder " + directory);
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
                    _log.Debug("PlayerPrefs::Flush() left " + temp + ": " + cleanup.Message);
                }
            }

            return e.Message;
        }
    }

    private byte[]? KeyBytes()
    {
        if (!_keyResolved)
        {
            _keyBytes = StoreKeySetting.Resolve(_log, _resources, _dataDirectory, _environment);
            _keyResolved = true;
        }

        return _keyBytes;
    }

    private string Encrypt(string originalString)
    {
        if (originalString.Length == 0)
        {
            return "";
        }

        using var des = CreateDes(KeyBytes()!);
        var cipher = des.EncryptCbc(_utf8NoBom.GetBytes(originalString), des.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    private bool TryDecrypt(string cryptedString, out string text)
    {
        text = "";
        if (cryptedString.Length == 0)
        {
            return true;
        }

        var key = KeyBytes();
        if (key == null)
        {
            _log.Warning("PlayerPrefs cannot decrypt " + _secureFileName + " without a usable key; a copy is kept before it is replaced");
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
            _log.Warning("PlayerPrefs cannot decrypt " + _secureFileName + " (" + e.Message + "); a copy is kept before it is replaced");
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
