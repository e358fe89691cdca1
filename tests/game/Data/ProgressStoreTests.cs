/*
 * Specifies the plain progress store: entries of the form key : value : type, joined by " ; ",
 * loaded into memory and written back by Flush. Flush writes only when a set or a stored default
 * has marked a change; removals alone do not. New text goes to a temporary file that then replaces
 * the old one, and a file that could not be read in full is first kept as a .bak copy. Most tests
 * write a file, use scope.Store, flush, and then inspect the folder, the log or a relaunched
 * store.
 */
using Brambolo.Game.Data;
using System.Text;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Data;

public class ProgressStoreTests
{
    /// <summary>
    /// The log message goes on with the path and a reason in parentheses, so the tests match only
    /// its beginning.
    /// </summary>
    private const string FlushFailed = "PlayerPrefs::Flush() opening file for writing failed: ";

    /// <summary>
    /// Writes without a byte order mark, so the file holds just the given text; the mark has a test
    /// of its own.
    /// </summary>
    private static void Write(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));

    /// <summary>
    /// Sorted, because the order of entries in the file is not part of what is promised here.
    /// </summary>
    private static string[] Entries(string path) => [.. File.ReadAllText(path).Split(" ; ").Order(StringComparer.Ordinal)];

    [Fact]
    public void A_fresh_store_stores_a_default_read_and_the_flush_creates_the_file()
    {
        using var scope = new DataScope();

        // Nothing was set or read yet, so there is no change and no file appears.
        scope.Store.Flush();
        Assert.False(File.Exists(scope.PlainFile));

        // A read with a default stores it as a new entry, which is why the flush below has
        // something to write. A read without one returns 0 or null and leaves the key absent.
        Assert.Equal(7, scope.Store.GetInt("LevelStar-12", 7));
        Assert.True(scope.Store.HasKey("LevelStar-12"));
        Assert.Equal(0, scope.Store.GetInt("absent"));
        Assert.False(scope.Store.HasKey("absent"));
        Assert.Null(scope.Store.GetString("absent"));
        scope.Store.Flush();

        Assert.Equal("LevelStar-12 : 7 : System.Int32", File.ReadAllText(scope.PlainFile));
        Assert.False(File.Exists(scope.PlainFile + ProgressStorage.TempSuffix));
        scope.Relaunch();
        Assert.Equal(7, scope.Store.GetInt("LevelStar-12"));
    }

    [Fact]
    public void A_flush_without_a_change_touches_no_file()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32");
        // A date far in the past makes any rewrite visible, even one that would write the same
        // text.
        File.SetLastWriteTimeUtc(scope.PlainFile, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // The key exists, so the default 5 is neither returned nor stored, and the read is no
        // change. The removal that follows does not mark one either.
        Assert.Equal(1, scope.Store.GetInt("a", 5));
        scope.Store.DeleteKey("a");
        scope.Store.Flush();

        Assert.Equal(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(scope.PlainFile));
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
    }

    [Fact]
    public void Removals_reach_the_file_with_the_next_flush_after_a_change()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32 ; b : 2 : System.Int32");

        scope.Store.DeleteKey("a");
        scope.Store.Flush();
        // The removal lives only in memory so far; a relaunch at this point would bring the entry
        // back.
        Assert.Equal("a : 1 : System.Int32 ; b : 2 : System.Int32", File.ReadAllText(scope.PlainFile));

        scope.Store.SetInt("c", 3);
        scope.Store.Flush();
        Assert.Equal(["b : 2 : System.Int32", "c : 3 : System.Int32"], Entries(scope.PlainFile));

        scope.Store.DeleteAll();
        // Setting and then removing the same key leaves the change mark behind, so the flush
        // writes the now empty store.
        scope.Store.SetInt("d", 4);
        scope.Store.DeleteKey("d");
        scope.Store.Flush();
        Assert.Equal("", File.ReadAllText(scope.PlainFile));
    }

    /// <summary>
    /// Without the trimming the line end would become part of the last type name and the entry
    /// would be lost.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void A_final_line_end_is_trimmed(string ending)
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32 ; t : x : System.String" + ending);

        Assert.Equal(1, scope.Store.GetInt("a"));
        Assert.Equal("x", scope.Store.GetString("t"));
        Assert.Empty(scope.Log.Lines);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("\n", 0)]
    [InlineData("\uFEFFa : 1 : System.Int32", 1)]
    public void Empty_files_and_byte_order_marks_load_cleanly(string text, int entries)
    {
        using var scope = new DataScope();
        // The mark is part of the test text and is written as its UTF-8 bytes. If the loader kept
        // it, it would belong to the first key, and HasKey for a would be false.
        File.WriteAllBytes(scope.PlainFile, Encoding.UTF8.GetBytes(text));

        Assert.Equal(entries == 1, scope.Store.HasKey("a"));
        Assert.Empty(scope.Log.Lines);
    }

    /// <summary>
    /// Only a line feed, with or without a carriage return before it, counts as a final line end. A
    /// lone carriage return stays in the type name, which then matches no known type, and the entry
    /// is dropped.
    /// </summary>
    [Fact]
    public void A_carriage_return_alone_at_the_end_stays_and_spoils_that_type_name()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32\r");

        Assert.False(scope.Store.HasKey("a"));
        // The control character is shown escaped: a stored text cannot start a log line of its own.
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Unsupported type: System.Int32\\r");
    }

    [Fact]
    public void Separators_are_escaped_with_a_backslash()
    {
        using var scope = new DataScope();

        scope.Store.SetString("a;b", "x:y\\z");
        scope.Store.Flush();

        Assert.Equal("a\\;b : x\\:y\\\\z : System.String", File.ReadAllText(scope.PlainFile));
    }

    /// <summary>
    /// The hard cases are texts that end in a backslash, where the escaped pair stands right before
    /// a separator, texts that contain whole separators, and texts with leading or trailing spaces
    /// or line ends, which must not be trimmed. The empty text also serves as a key.
    /// </summary>
    public static TheoryData<string> AwkwardTexts => new()
    {
        "a;b", "x:y\\z", "\\", "\\\\;", "\\:", ";:\\;:", " ; ", " : ", "a ; b : c", " ", "", "end ", " start",
        "line\n", "line\r\n", "\\ ; \\ : \\", "ünï€ode ✓", "tab\tin",
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Keys_and_values_survive_a_flush_and_reload(string text)
    {
        using var scope = new DataScope();
        // The text is used as a value and at the end, as the whole and at the start of a key, so
        // it meets the separators from both sides.
        scope.Store.SetString("k" + text, text);
        scope.Store.SetString(text, "v" + text);
        scope.Store.SetInt(text + "n", -42);
        scope.Store.Flush();

        scope.Relaunch();

        Assert.Equal(text, scope.Store.GetString("k" + text));
        Assert.Equal("v" + text, scope.Store.GetString(text));
        Assert.Equal(-42, scope.Store.GetInt(text + "n"));
        Assert.Empty(scope.Log.Lines);
    }

    [Fact]
    public void Every_type_comes_back_with_its_type()
    {
        using var scope = new DataScope();
        scope.Store.SetInt("i", int.MinValue);
        scope.Store.SetLong("l", long.MaxValue);
        scope.Store.SetFloat("f", -1.25e-3f);
        scope.Store.SetBool("b", true);
        scope.Store.SetString("s", "5");
        scope.Store.Flush();

        scope.Relaunch();

        Assert.Equal(int.MinValue, scope.Store.GetInt("i"));
        Assert.Equal(long.MaxValue, scope.Store.GetLong("l"));
        Assert.Equal(-1.25e-3f, scope.Store.GetFloat("f"));
        Assert.True(scope.Store.GetBool("b"));
        Assert.Equal("5", scope.Store.GetString("s"));
        // The text 5 was stored as a string, and the type kept in the file decides: it is not
        // converted because it looks like a number.
        Assert.Throws<ProgressStoreException>(() => scope.Store.GetInt("s"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" FALSE ", false)]
    [InlineData("True", true)]
    public void Booleans_read_without_regard_to_case(string text, bool expected)
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "b : " + text + " : System.Boolean");

        // The default is the opposite of the expected value, so a record that was dropped at
        // loading cannot pass by luck.
        Assert.Equal(expected, scope.Store.GetBool("b", !expected));
    }

    /// <summary>
    /// Each pair stores under one type and reads under another. Even Int32 to Int64, which would
    /// lose nothing, is refused, and passing a default does not soften the failure.
    /// </summary>
    public static TheoryData<Action<ProgressStore>, Action<ProgressStore>> Mismatches => new()
    {
        { s => s.SetBool("k", true), s => s.GetInt("k") },
        { s => s.SetBool("k", true), s => s.GetInt("k", 3) },
        { s => s.SetInt("k", 1), s => s.GetLong("k", 1) },
        { s => s.SetInt("k", 1), s => s.GetFloat("k") },
        { s => s.SetLong("k", 1), s => s.GetInt("k") },
        { s => s.SetString("k", "1"), s => s.GetInt("k", 0) },
        { s => s.SetFloat("k", 1), s => s.GetBool("k", true) },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_typed_read_of_another_type_fails_and_converts_nothing(Action<ProgressStore> store, Action<ProgressStore> read)
    {
        using var scope = new DataScope();
        store(scope.Store);
        // GetString reads a value of any type, so it can show that the failed read did not alter
        // the entry.
        var before = scope.Store.GetString("k");

        Assert.Throws<ProgressStoreException>(() => read(scope.Store));
        Assert.Equal(before, scope.Store.GetString("k"));
    }

    [Fact]
    public void Any_value_reads_as_text()
    {
        using var scope = new DataScope();
        scope.Store.SetBool("b", true);
        scope.Store.SetInt("i", 5);

        Assert.Equal("True", scope.Store.GetString("b"));
        Assert.Equal("5", scope.Store.GetString("i", "x"));
        var e = Assert.Throws<ProgressStoreException>(() => scope.Store.GetInt("b"));
        // The exception carries the key and both type names in the form used in the file, so a
        // caller can report or mend the record.
        Assert.Equal(("b", "System.Boolean", "System.Int32"), (e.Key, e.StoredType, e.RequestedType));
    }

    /// <summary>
    /// All types share one set of keys, so the string takes the place of the number instead of
    /// standing beside it.
    /// </summary>
    [Fact]
    public void A_new_type_under_an_old_key_replaces_the_entry()
    {
        using var scope = new DataScope();
        scope.Store.SetInt("k", 1);
        scope.Store.SetString("k", "a");
        scope.Store.Flush();

        Assert.Equal("k : a : System.String", File.ReadAllText(scope.PlainFile));
    }

    /// <summary>
    /// Surplus parts are ignored and the entry is still used, but the file counts as damaged, as
    /// the next test shows with the same kind of entry.
    /// </summary>
    [Fact]
    public void A_four_part_entry_loads_its_first_three_parts_and_logs_the_count()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32 : extra ; b : 2 : System.Int32");

        Assert.Equal(1, scope.Store.GetInt("a"));
        Assert.Equal(2, scope.Store.GetInt("b"));
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "PlayerPrefs::Deserialize() parameterContent has 4 elements");
    }

    /// <summary>
    /// Each row has its own kind of damage: too many parts, too few, a bad number, a bad boolean, a
    /// key given twice, where the later value wins, and a number beyond Int32. The sound entry must
    /// survive wherever it stands.
    /// </summary>
    [Theory]
    [InlineData("a : 1 : System.Int32 : extra ; good : 9 : System.Int32")]
    [InlineData("lonely ; good : 9 : System.Int32")]
    [InlineData("a : x : System.Int32 ; good : 9 : System.Int32")]
    [InlineData("good : 9 : System.Int32 ; a : maybe : System.Boolean")]
    [InlineData("good : 1 : System.Int32 ; good : 9 : System.Int32")]
    [InlineData("good : 9 : System.Int32 ; a : 99999999999 : System.Int32 ; f : 1,5,5 : System.Single")]
    public void A_partly_unreadable_file_leaves_a_usable_store_and_is_copied_before_it_is_replaced(string text)
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, text);

        Assert.Equal(9, scope.Store.GetInt("good"));
        scope.Store.SetInt("new", 1);
        scope.Store.Flush();

        // The copy holds the file as it was, because the rewritten one lacks what could not be
        // read.
        Assert.Equal(text, File.ReadAllText(scope.PlainFile + ".bak"));
        Assert.Contains("new : 1 : System.Int32", File.ReadAllText(scope.PlainFile), StringComparison.Ordinal);

        // One copy per damaged file: later flushes replace the new file without further copies.
        scope.Store.SetInt("new", 2);
        scope.Store.Flush();
        Assert.Single(Directory.GetFiles(scope.DataDirectory, "*.bak"));
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_copy()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile + ".bak", "older copy");
        Write(scope.PlainFile, "broken");

        scope.Store.SetInt("a", 1);
        scope.Store.Flush();

        Assert.Equal("older copy", File.ReadAllText(scope.PlainFile + ".bak"));
        // The first name is taken, so a number goes before the suffix; an earlier copy is not
        // overwritten.
        Assert.Equal("broken", File.ReadAllText(scope.PlainFile + ".1.bak"));
    }

    [Fact]
    public void A_clean_file_gets_no_copy()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32");

        scope.Store.SetInt("a", 2);
        scope.Store.Flush();

        // A copy is made only when loading lost something, so normal saves do not fill the folder.
        Assert.Empty(Directory.GetFiles(scope.DataDirectory, "*.bak"));
        Assert.Equal("a : 2 : System.Int32", File.ReadAllText(scope.PlainFile));
    }

    [Fact]
    public void An_unknown_type_is_logged_dropped_and_its_file_kept_aside_at_the_next_write()
    {
        using var scope = new DataScope();
        // The entry is well formed, with an escaped colon in its value; only its type is unknown.
        const string text = "odd : 1\\:2 : System.Decimal ; a : 1 : System.Int32";
        Write(scope.PlainFile, text);

        Assert.False(scope.Store.HasKey("odd"));
        // The dropped key counts as absent, so this read stores d as a string, and that entry
        // appears in the file below.
        Assert.Equal("d", scope.Store.GetString("odd", "d"));
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Unsupported type: System.Decimal");

        scope.Store.SetInt("a", 2);
        scope.Store.Flush();

        Assert.Equal(["a : 2 : System.Int32", "odd : d : System.String"], Entries(scope.PlainFile));
        Assert.Equal(text, File.ReadAllText(scope.PlainFile + ".bak"));
    }

    [Fact]
    public void A_plain_flush_deletes_a_leftover_encrypted_file()
    {
        using var scope = new DataScope();
        scope.Store.SetInt("a", 1);
        // Written when the store is already in use, so it is not loaded but only has to be cleaned
        // up. Left there, it could be taken for the store at the next launch.
        Write(scope.SecureFile, "stale");

        scope.Store.Flush();

        Assert.False(File.Exists(scope.SecureFile));
        Assert.True(File.Exists(scope.PlainFile));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_change_for_a_later_flush()
    {
        using var scope = new DataScope();
        Write(scope.PlainFile, "a : 1 : System.Int32");
        scope.Store.SetInt("a", 2);
        // A directory where the new text must be written makes the write fail, even for root.
        var blocker = Directory.CreateDirectory(scope.PlainFile + ProgressStorage.TempSuffix);

        scope.Store.Flush();

        // The failure comes while writing the temporary file, before the old file is touched.
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(FlushFailed + scope.PlainFile + " (", StringComparison.Ordinal));
        Assert.Equal(2, scope.Store.GetInt("a"));

        blocker.Delete();
        // No set comes between the two flushes, so this one writes only because the failed flush
        // left the change pending.
        scope.Store.Flush();

        Assert.Equal("a : 2 : System.Int32", File.ReadAllText(scope.PlainFile));
        Assert.False(File.Exists(scope.PlainFile + ProgressStorage.TempSuffix));
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_leaves_a_working_store_in_memory()
    {
        using var scope = new DataScope();
        var regularFile = Path.Combine(scope.DataDirectory, "not-a-folder");
        Write(regularFile, "");
        // The folder would have to lie beneath a regular file, so it cannot be created on any
        // attempt.
        var store = scope.Open(Path.Combine(regularFile, "data"));

        store.SetInt("a", 3);
        store.Flush();

        Assert.Contains(scope.Log.Lines, l => l.Message.StartsWith(FlushFailed + Path.Combine(regularFile, "data", "PlayerPrefs.txt") + " (", StringComparison.Ordinal));
        // The failed flush is only logged; the value stays readable in memory.
        Assert.Equal(3, store.GetInt("a"));
    }

    [Fact]
    public void A_failed_write_into_a_target_that_is_a_folder_is_reported_and_retried()
    {
        using var scope = new DataScope();
        // Here the temporary file can be written and it is the replacement of the target that
        // fails, a later step than in the test with the blocked temporary file.
        Directory.CreateDirectory(scope.PlainFile);
        scope.Store.SetInt("a", 1);

        scope.Store.Flush();
        Assert.Contains(scope.Log.Lines, l => l.Message.StartsWith(FlushFailed + scope.PlainFile + " (", StringComparison.Ordinal));
        // The temporary file is removed after the failure, so nothing is left lying about before
        // the retry.
        Assert.False(File.Exists(scope.PlainFile + ProgressStorage.TempSuffix));

        Directory.Delete(scope.PlainFile);
        scope.Store.Flush();
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
    }

    [Fact]
    public void A_store_far_larger_than_any_the_game_writes_is_not_read_and_is_moved_aside()
    {
        using var scope = new DataScope();
        var entry = "LevelStar-1 : 3 : System.Int32 ; ";
        // Integer division plus one gives the smallest count that exceeds the limit. An entry has
        // 33 ASCII characters, so a limit of 100 bytes would give 3 + 1 = 4 entries, 132 bytes.
        Write(scope.PlainFile, string.Concat(Enumerable.Repeat(entry, (ProgressStorage.MaxFileBytes / entry.Length) + 1)));
        var size = new FileInfo(scope.PlainFile).Length;

        Assert.False(scope.Store.HasKey("LevelStar-1"));
        Assert.Contains(scope.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(" is not read", StringComparison.Ordinal));
        scope.Store.SetInt("a", 1);
        scope.Store.Flush();

        // The equal length shows that the whole file was set aside, although none of it was
        // loaded.
        Assert.Equal(size, new FileInfo(scope.PlainFile + ".bak").Length);
        Assert.Equal("a : 1 : System.Int32", File.ReadAllText(scope.PlainFile));
    }

    [Fact]
    public void Random_bytes_give_a_usable_store_a_few_clean_log_lines_and_no_junk_written_back()
    {
        using var scope = new DataScope();
        var junk = new byte[200_000];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(5).NextBytes(junk);
        // One sound entry, then one whose type name contains line breaks and text shaped like a
        // log line, which must not show up as a line of its own.
        var text = Encoding.UTF8.GetBytes("LevelStar-2 : 3 : System.Int32 ; a : 1 : Sys\ntem.Int32\n[Error] forged ; ");
        // Separators sprinkled through the junk so that it splits into many entries with nonsense types.
        for (var i = 0; i < junk.Length - 3; i += 40)
        {
            junk[i] = (byte)' ';
            junk[i + 1] = (byte)(i % 80 == 0 ? ';' : ':');
            junk[i + 2] = (byte)' ';
        }

        File.WriteAllBytes(scope.PlainFile, [.. text, .. junk]);

        Assert.Equal(3, scope.Store.GetInt("LevelStar-2"));
        Assert.False(scope.Store.HasKey("a"));
        // The junk holds thousands of bad entries, so the upper bound shows that they are not
        // logged one by one.
        Assert.InRange(scope.Log.Lines.Count, 1, 8);
        Assert.All(scope.Log.Lines, l => Assert.DoesNotContain(l.Message, c => char.IsControl(c)));
        scope.Store.SetInt("b", 1);
        scope.Store.Flush();

        Assert.Equal(["LevelStar-2 : 3 : System.Int32", "b : 1 : System.Int32"], Entries(scope.PlainFile));
        // Compared in bytes, since the junk is not valid UTF-8 and would not survive being read as
        // text.
        Assert.Equal(text.Length + junk.Length, new FileInfo(scope.PlainFile + ".bak").Length);
    }

    [Theory]
    [InlineData(ProgressStorage.TempSuffix)]
    [InlineData(".bak")]
    public void A_link_planted_beside_the_store_is_never_written_through(string suffix)
    {
        using var scope = new DataScope();
        var victim = Path.Combine(scope.DataDirectory, "victim");
        Write(victim, "precious");
        // The broken entry makes the flush use both names, the temporary file and the .bak copy,
        // so a link at either one is met.
        Write(scope.PlainFile, "a : 1 : System.Int32 ; broken");
        File.CreateSymbolicLink(scope.PlainFile + suffix, victim);

        scope.Store.SetInt("a", 2);
        scope.Store.Flush();

        // Writing through the link would have replaced this text, as opening a symbolic link for
        // writing opens its target.
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("a : 2 : System.Int32", File.ReadAllText(scope.PlainFile));
        // The planted link may itself match the pattern, so only a regular file is taken as the
        // copy, whatever name it was given.
        var copy = Directory.GetFiles(scope.DataDirectory, "PlayerPrefs.txt*.bak").Single(f => new FileInfo(f).LinkTarget == null);
        Assert.Equal("a : 1 : System.Int32 ; broken", File.ReadAllText(copy));
        // The copy holds the same data as the store, so it must carry the private file mode too.
        Assert.Equal(SafeFiles.PrivateMode, new FileInfo(copy).UnixFileMode);
    }
}
