/*
 * Checks that reading, setting aside, cleaning up and logging stay quick and bounded whatever
 * stands at a file's path. Each test works in its own temporary folder, which Dispose deletes with
 * all it holds. Make puts a pipe, an endless device, a folder or an oversized file at the path,
 * and the theories fed by NotRegular run the reader and the log against them. The remaining tests
 * write ordinary files and look at what is left on disk afterwards.
 */
using System.Diagnostics;
using Ridgeline.Engine.Files;
using Ridgeline.Engine.Logging;

namespace Ridgeline.Engine.Tests;

/// <summary>What stands in the data folder in place of a file, and what a killed write or a long log leaves there.</summary>
public sealed class StoredFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-files").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Windows has neither mkfifo nor /dev/zero, so the two kinds that Make builds from them are
    /// left out there.
    /// </summary>
    public static TheoryData<string> NotRegular => OperatingSystem.IsWindows() ? ["folder", "oversized"] : ["pipe", "endless device", "folder", "oversized"];

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void AnythingButABoundedRegularFileFailsAtOnceAndCanBeSetAside(string kind)
    {
        var path = Path.Combine(dir, "saveObj.json");
        Make(kind, path);
        var clock = Stopwatch.StartNew();

        // A plain read could wait for ever here: opening a pipe without a writer blocks, and
        // /dev/zero has no end. All kinds must give an IOException or a type derived from it,
        // which is why ThrowsAny is used and not Throws.
        var ex = Assert.ThrowsAny<IOException>(() => StoredFile.ReadAllBytes(path, maxBytes: 1000));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"reading a {kind} took {clock.Elapsed}");
        Assert.NotEmpty(ex.Message);
        // Exists must be true for a folder, pipe or device too, which File.Exists would not report
        // for a folder. Otherwise a caller could not tell that something blocks the path.
        Assert.True(StoredFile.Exists(path));
        // The time is passed in, so the new name can be checked to the second: 2026-01-02 03:04:05
        // becomes the ending 20260102-030405.
        var aside = AtomicFile.SetAside(path, new DateTime(2026, 1, 2, 3, 4, 5));
        Assert.Equal(path + ".damaged-20260102-030405", aside);
        Assert.False(StoredFile.Exists(path));
        Assert.True(StoredFile.Exists(aside!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void ARegularFileUpToTheCapReadsWhole(int length)
    {
        var path = Path.Combine(dir, "f");
        // The cast wraps after 255, so the 1000 bytes repeat the run 0 to 255. The two lengths are
        // the ends of the allowed range: an empty file gives an empty array, and a file of exactly
        // maxBytes is still read.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, StoredFile.ReadAllBytes(path, maxBytes: 1000));
    }

    [Fact]
    public void LeftoversOfKilledWritesAreRemovedButOtherFilesStay()
    {
        // The name carries a process id and a GUID. An id this high is taken to belong to no
        // running process, so the file counts as left behind although it was written just now.
        var stale = Path.Combine(dir, $".preferences.json.{int.MaxValue - 1}.{Guid.NewGuid():N}.tmp");
        var ownFresh = Path.Combine(dir, $".saveObj.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var ownOld = Path.Combine(dir, $".replay.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        // Near misses of the temporary name: a plain file, a hidden one without id or GUID, one
        // without the leading dot, and one whose last part is no GUID. Cleaning up must leave them
        // alone.
        var others = new[] { "preferences.json", ".hidden.tmp", "notes.1.tmp", $".x.{int.MaxValue - 1}.short.tmp" }.Select(n => Path.Combine(dir, n)).ToArray();
        foreach (var f in others.Append(stale).Append(ownFresh).Append(ownOld))
        {
            File.WriteAllText(f, "x");
        }

        // Age decides for files with this process's own id: two hours old is removed, while the
        // fresh one may belong to a write still going on. With the stale file that makes the 2
        // expected below.
        File.SetLastWriteTimeUtc(ownOld, DateTime.UtcNow.AddHours(-2));

        Assert.Equal(2, AtomicFile.RemoveLeftovers(dir, DateTime.UtcNow));

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(ownOld));
        Assert.True(File.Exists(ownFresh));
        Assert.All(others, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void TheLogKeepsOneOlderCopyWhenItReachesItsCap()
    {
        var path = Path.Combine(dir, "ridgeline.log");
        File.WriteAllText(path + ".1", "oldest");
        using (var log = new GameLog(path, console: false, maxFileBytes: 2000))
        {
            // Each line has at least 47 characters, so 100 lines come to over 4700 bytes against a
            // cap of 2000. The log must therefore rotate more than once, and the "oldest" copy is
            // replaced.
            for (var i = 0; i < 100; i++)
            {
                log.Info($"line {i} {new string('x', 40)}");
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, 2000);
        // The older copy must be nearly full, which shows that the log rotates on reaching its cap
        // and not well before.
        Assert.InRange(new FileInfo(path + ".1").Length, 1900, 2100);
        Assert.Contains("line 99", File.ReadAllText(path));
        Assert.DoesNotContain("oldest", File.ReadAllText(path + ".1"));

        // A full log found at start is rotated before the first line.
        File.WriteAllText(path, new string('y', 3000));
        using (var log = new GameLog(path, console: false, maxFileBytes: 2000))
        {
            log.Info("fresh");
        }

        Assert.StartsWith("yyy", File.ReadAllText(path + ".1"));
        Assert.DoesNotContain("y", File.ReadAllText(path).Replace("fresh", ""));
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void TheLogStartsAtOnceWhateverStandsInItsPlace(string kind)
    {
        var path = Path.Combine(dir, "ridgeline.log");
        Make(kind, path);
        var clock = Stopwatch.StartNew();

        using (var log = new GameLog(path, console: false, maxFileBytes: 1000))
        {
            log.Info("started");
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"opening the log over a {kind} took {clock.Elapsed}");
        if (kind != "endless device")
        {
            // a device swallows the lines, which is harmless; anything else gives way to a plain log file
            Assert.Contains("started", File.ReadAllText(path));
        }
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // The pipe must exist before the test goes on to open the path, hence the wait for
                // mkfifo to exit.
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    mk.WaitForExit();
                }

                break;
            case "endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Serves "oversized": 1001 bytes is one more than the cap of 1000 that both
                // theories pass.
                File.WriteAllBytes(path, new byte[1001]);
                break;
        }
    }
}
