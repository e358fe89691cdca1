using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brambolo.Runtime;

/// <summary>
/// File operations that a planted link in the data directory cannot turn against the player: files we
/// create are new (never an existing file or a link's target), the log and the lock file refuse a
/// link, and a rename is made durable by syncing its directory. On Linux these are the system calls
/// themselves; elsewhere the closest managed form.
/// </summary>
public static class SafeFiles
{
    /// <summary>rw for the owner only: the data directory holds private progress.</summary>
    public const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;
    private const int ELOOP = 40;

    // The two flags whose numbers differ between the 64-bit Linux architectures .NET runs on.
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private static int O_DIRECTORY => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>
    /// Creates a new file for writing, private to the owner. Fails (IOException) when anything exists
    /// at the path, a link included: O_CREAT | O_EXCL never follows one.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateMode;
        }

        return new FileStream(path, options);
    }

    /// <summary>
    /// Writes the bytes whole: to a new temporary file beside the target (created exclusively, so a
    /// planted link cannot redirect it), synced, renamed over the target, then the folder synced so the
    /// rename lasts a power cut. Null on success, else why it failed (the target left as it was).
    /// <paramref name="note"/> hears what is worth only a debug line: the folder not synced, a temporary
    /// file that could not be removed after a failure.
    /// </summary>
    public static string? WriteAtomically(string target, string tempSuffix, ReadOnlySpan<byte> bytes, Action<string> note)
    {
        ArgumentNullException.ThrowIfNull(note);
        var temp = target + tempSuffix;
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

            using (var stream = CreateNew(temp))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
            created = false;
            if (!string.IsNullOrEmpty(directory) && !SyncDirectory(directory))
            {
                note("could not sync the folder " + directory);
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
                    note("left " + temp + ": " + cleanup.Message);
                }
            }

            return e.Message;
        }
    }

    /// <summary>Opens a file for appending, creating it private to the owner; a link at the path is refused.</summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            RefuseLink(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }

        var handle = Open(path, O_WRONLY | O_APPEND | O_CREAT | O_NOFOLLOW | O_CLOEXEC);
        return new FileStream(handle, FileAccess.Write);
    }

    /// <summary>
    /// Takes an exclusive advisory lock (flock) on the file, creating it; null when another process
    /// holds it. The lock lasts while the returned handle is open, and ends with the process.
    /// </summary>
    public static SafeFileHandle? TryLock(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            RefuseLink(path);
            try
            {
                // On Unix .NET takes a flock for FileShare.None itself.
                return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                return null;
            }
        }

        var handle = Open(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_CLOEXEC);
        if (flock(handle, LOCK_EX | LOCK_NB) == 0)
        {
            return handle;
        }

        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == EWOULDBLOCK)
        {
            return null;
        }

        throw new IOException($"cannot lock {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    /// <summary>Makes a rename or a new file in the directory durable; false when the system refused.</summary>
    public static bool SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var fd = open(directory, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
        if (fd < 0)
        {
            return false;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        return fsync(handle) == 0;
    }

    private static SafeFileHandle Open(string path, int flags)
    {
        var fd = open(path, flags, (int)PrivateMode);
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var errno = Marshal.GetLastPInvokeError();
        throw new IOException(errno == ELOOP
            ? $"{path} is a symbolic link; it is not followed"
            : $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget != null)
        {
            throw new IOException($"{path} is a symbolic link; it is not followed");
        }
    }

    // DllImport rather than LibraryImport: the generated marshalling needs unsafe code in the project.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(SafeFileHandle fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(SafeFileHandle fd);
}
