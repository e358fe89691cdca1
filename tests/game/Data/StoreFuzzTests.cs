/*
 * Runs numbered cases in which the seed alone decides the damage, so a reported case number is
 * enough to build the same file again. GoodStore makes the sound text, Mutate damages its bytes,
 * and the test writes the result to disk before the store is first read. It then reads the
 * progress keys, writes one, flushes, relaunches and reads again. Problems are collected in a
 * list, so one bad case does not hide the rest.
 */
using System.Text;
using Brambolo.Game.Data;

namespace Brambolo.Game.Tests.Data;

/// <summary>
/// Damaged store files of many kinds, made from a good one by seeded mutations: whatever the file
/// holds, the store comes up, every record reads with its own type, a flush writes a clean file, and
/// no log line can be forged by the file's text.
/// </summary>
public class StoreFuzzTests
{
    /// <summary>
    /// The kind of damage is seed % 8, so 160 cases give 20 files of each kind.
    /// </summary>
    private const int Cases = 160;

    private static string GoodStore()
    {
        var entries = new List<string>();
        for (var n = 1; n <= 40; n++)
        {
            entries.Add($"LevelStar-{n} : {(n % 3) + 1} : System.Int32");
            entries.Add($"LevelHighScore-{n} : {n * 777} : System.Int32");
            entries.Add($"LevelUnlocked-{n + 1} : True : System.Boolean");
        }

        entries.Add("EndlessModeHighestLevel : 7 : System.Int32");
        entries.Add("AudioEnable : False : System.Boolean");
        // The value carries a backslash before its colon, its semicolon and its own backslash, so
        // that they are not taken for separators or escapes.
        entries.Add("name : a\\:b\\;c\\\\ : System.String");
        return string.Join(" ; ", entries);
    }

    /// <summary>
    /// Works on a copy, so the good bytes stay intact for the next seed. Adding or reordering draws
    /// from the random source changes the file that a seed stands for.
    /// </summary>
    private static byte[] Mutate(byte[] good, int seed)
    {
        var r = new Random(seed);
        var bytes = good.ToList();
        var kind = seed % 8;
        switch (kind)
        {
            case 0: // flipped bytes
                // The bound is drawn anew on each pass: the loop runs at least once and at most 20
                // times, and usually ends early.
                for (var i = 0; i < 1 + r.Next(20); i++)
                {
                    bytes[r.Next(bytes.Count)] = (byte)r.Next(256);
                }

                break;
            case 1: // cut short
                // The length can be 0, which gives an empty file, but is always short of the
                // whole.
                bytes = bytes.Take(r.Next(bytes.Count)).ToList();
                break;
            case 2: // junk type names, control characters and newlines among them
                var text = Encoding.UTF8.GetString(good);
                var junk = new[] { "System.Int64", "Systen.Int32", "System.Int32\n[Error] forged", "\u0000\u0001", "System.Double", "", "System.String", "System.Boolean" };
                // Splitting "k : v : T ; k2 : v2 : T2" gives k, v, "T ; k2", v2, "T2". Every
                // second piece from index 2 therefore starts with a type name, and what follows
                // its first space must be kept or the next key is lost. The last piece has no
                // space and is replaced whole.
                var pieces = text.Split(" : ");
                for (var i = 2; i < pieces.Length; i += 2)
                {
                    if (r.Next(3) == 0)
                    {
                        var end = pieces[i].IndexOf(' ', StringComparison.Ordinal);
                        pieces[i] = junk[r.Next(junk.Length)] + (end < 0 ? "" : pieces[i][end..]);
                    }
                }

                bytes = Encoding.UTF8.GetBytes(string.Join(" : ", pieces)).ToList();
                break;
            case 3: // separators dropped in at random
                for (var i = 0; i < 1 + r.Next(15); i++)
                {
                    bytes.InsertRange(r.Next(bytes.Count), Encoding.UTF8.GetBytes(r.Next(2) == 0 ? " ; " : " : "));
                }

                break;
            case 4: // pure random bytes
                bytes = Enumerable.Range(0, r.Next(1, 20_000)).Select(_ => (byte)r.Next(256)).ToList();
                break;
            case 5: // a run of bytes removed from the middle
                var from = r.Next(bytes.Count);
                // The minimum keeps the run inside the list when it starts near the end.
                bytes.RemoveRange(from, Math.Min(bytes.Count - from, 1 + r.Next(200)));
                break;
            case 6: // entries doubled, with other values
                bytes.AddRange(Encoding.UTF8.GetBytes($" ; LevelStar-{1 + r.Next(40)} : {r.Next(-5, 9)} : System.Int32 ; LevelUnlocked-{1 + r.Next(40)} : maybe : System.Boolean"));
                break;
            default: // invalid UTF-8 and NULs
                for (var i = 0; i < 1 + r.Next(10); i++)
                {
                    // 0xC3 opens a two-byte UTF-8 sequence, and neither the ASCII text nor a NUL
                    // after it can complete one.
                    bytes.Insert(r.Next(bytes.Count), r.Next(2) == 0 ? (byte)0 : (byte)0xC3);
                }

                break;
        }

        return [.. bytes];
    }

    [Fact]
    public void Any_damage_leaves_a_usable_store_typed_records_and_a_clean_file_after_the_next_flush()
    {
        var good = Encoding.UTF8.GetBytes(GoodStore());
        var failures = new List<string>();
        for (var seed = 0; seed < Cases; seed++)
        {
            using var scope = new DataScope();
            // The file is written after the scope is made, so the test depends on the store not
            // reading its file before the first Read.
            File.WriteAllBytes(scope.PlainFile, Mutate(good, seed));
            try
            {
                for (var n = 1; n <= ProgressKeys.MaxLevel; n++)
                {
                    ProgressKeys.LevelStar(n).Read(scope.Store);
                    ProgressKeys.LevelHighScore(n).Read(scope.Store);
                    ProgressKeys.LevelUnlocked(n).Read(scope.Store);
                }

                ProgressKeys.EndlessModeHighestLevel.Read(scope.Store);
                ProgressKeys.AudioEnable.Read(scope.Store);
                // The good file has 2 stars for level 1, (1 % 3) + 1, so reading 3 after the
                // relaunch shows that the flush saved this write.
                ProgressKeys.LevelStar(1).Write(scope.Store, 3);
                scope.Store.Flush();
                if (scope.Log.Lines.Any(l => l.Message.Any(char.IsControl)))
                {
                    failures.Add($"case {seed}: a log line with a control character");
                }

                // The file written back reads whole: nothing in it is damaged any more.
                scope.Relaunch();
                Assert.Equal(3, ProgressKeys.LevelStar(1).Read(scope.Store));
                for (var n = 1; n <= ProgressKeys.MaxLevel; n++)
                {
                    ProgressKeys.LevelStar(n).Read(scope.Store);
                    ProgressKeys.LevelUnlocked(n).Read(scope.Store);
                }

                // Any line counts as damage here, so the check needs Relaunch to start with an
                // empty log.
                if (scope.Log.Lines.Count > 0)
                {
                    failures.Add($"case {seed}: the rewritten file is still damaged: {scope.Log.Lines[0].Message}");
                }
            }
            catch (Exception e)
            {
                // A failed assertion above is caught here too, and is listed under its seed while
                // the loop goes on.
                failures.Add($"case {seed}: {e.GetType().Name}: {e.Message}");
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }
}
