/*
 * Tests RotatingLogFile directly, without an app around it. Small byte limits force rotation after
 * a few lines, and the tests then read the current file and its numbered predecessors, where a
 * higher number means older. They check size bounds, line order, cutting of long lines, behaviour
 * after failure or disposal, and writes from several threads. Expected sizes count UTF-8 bytes
 * plus one byte for the line break.
 */
using System.Text;
using Torvik.Engine.Logging;
using Torvik.Engine.Tests.Storage;

namespace Torvik.Engine.Tests.Logging;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Rotation_keeps_every_file_under_the_limit_and_drops_the_oldest()
    {
        const int maxBytes = 4096;
        string path = folder.File(RotatingLogFile.FileName);
        using (var file = new RotatingLogFile(path, maxBytes, keptFiles: 3))
        {
            // A line takes 92 bytes with its break, so 44 fit into 4096 and 2000 lines cause 45
            // rotations, far more than the three kept files can hold.
            for (int i = 0; i < 2000; i++) file.WriteLine($"line {i:D5} " + new string('x', 80));
        }

        string[] names = Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["torvik.log", "torvik.log.1", "torvik.log.2", "torvik.log.3"], names);
        long total = 0;
        foreach (var name in names)
        {
            long size = new FileInfo(folder.File(name)).Length;
            Assert.InRange(size, 1, maxBytes);
            total += size;
        }
        Assert.True(total <= 4 * maxBytes);

        // Oldest to newest, the kept lines run on without a gap and end with the last one written.
        var kept = new[] { "torvik.log.3", "torvik.log.2", "torvik.log.1", "torvik.log" }
            .SelectMany(n => File.ReadAllLines(folder.File(n)))
            .Select(l => int.Parse(l.AsSpan(5, 5), provider: null))
            .ToArray();
        // The current file holds the last 20 lines and the three older ones 44 each, so the kept
        // numbers run from 1848 to 1999.
        Assert.Equal(1999, kept[^1]);
        for (int i = 1; i < kept.Length; i++) Assert.Equal(kept[i - 1] + 1, kept[i]);
    }

    /// <summary>
    /// Zero is the edge case: rotation then leaves no numbered file, only the current one.
    /// </summary>
    public static TheoryData<int> KeptCounts => new() { 0, 1, 2 };

    [Theory, MemberData(nameof(KeptCounts))]
    public void Exactly_the_files_asked_for_are_kept(int kept)
    {
        string path = folder.File(RotatingLogFile.FileName);
        using (var file = new RotatingLogFile(path, 256, kept))
        {
            // Lines are 50 bytes, so five fit under 256 and the file rotates 19 times, enough to
            // overrun the largest kept count.
            for (int i = 0; i < 100; i++) file.WriteLine($"line {i:D3} " + new string('x', 40));
        }
        // For 2 this gives torvik.log, torvik.log.1 and torvik.log.2. The listing below is sorted
        // because Directory.GetFiles promises no order.
        string[] expected = [RotatingLogFile.FileName, .. Enumerable.Range(1, kept).Select(n => $"{RotatingLogFile.FileName}.{n}")];
        Assert.Equal(expected, Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        Assert.EndsWith("line 099 " + new string('x', 40), File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        Assert.InRange(new FileInfo(path).Length, 1, 256);
    }

    [Fact]
    public void A_file_that_fills_exactly_to_the_limit_is_not_rotated_early()
    {
        string path = folder.File(RotatingLogFile.FileName);
        using var file = new RotatingLogFile(path, 100, keptFiles: 1);
        file.WriteLine(new string('a', 49)); // 50 bytes with the line break
        file.WriteLine(new string('b', 49)); // 100: just at the limit
        Assert.False(File.Exists(file.RotatedPath(1)));
        // Two more bytes would make 102, so the full file moves aside first and this line opens
        // the new one.
        file.WriteLine("c");
        Assert.Equal(100, new FileInfo(file.RotatedPath(1)).Length);
        Assert.Equal("c\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_cut_line_never_splits_a_character_and_lines_after_dispose_are_dropped()
    {
        string path = folder.File(RotatingLogFile.FileName);
        var file = new RotatingLogFile(path, 206, keptFiles: 1); // cut after 29 units: inside an emoji
        // Emoji are two UTF-16 units each; the cut must land between them, never inside one.
        file.WriteLine(string.Concat(Enumerable.Repeat("\U0001F697", 200)));
        file.WriteLine(new string('é', 20));
        // Disposed by hand rather than by using, so that a write can follow; it must neither throw
        // nor reach the file.
        file.Dispose();
        file.WriteLine("after");
        // The strict decoder throws on malformed UTF-8. Half an emoji could also have been encoded
        // as a replacement character, which is valid UTF-8, hence the separate check for it.
        string[] lines = File.ReadAllLines(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        Assert.EndsWith(" …", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain('\uFFFD', lines[0]);
        Assert.Equal(new string('é', 20), lines[1]);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void A_rotation_that_cannot_move_the_file_stops_the_log_without_throwing()
    {
        string path = folder.File(RotatingLogFile.FileName);
        using var file = new RotatingLogFile(path, 100, keptFiles: 1);
        // This creates a folder with content under the rotated name, which a file cannot simply be
        // moved over.
        Directory.CreateDirectory(file.RotatedPath(1) + "/in-the-way");
        file.WriteLine(new string('a', 40));
        file.WriteLine(new string('b', 40));
        // Lines are 41 bytes: two make 82 and fit, a third would make 123 and forces the rotation.
        file.WriteLine(new string('c', 40)); // would rotate onto a folder that is in the way
        Assert.True(file.Failed);
        // Failure is lasting: later lines are dropped without an exception and Failed stays true.
        file.WriteLine("ignored");
        Assert.True(file.Failed);
    }

    [Fact]
    public void A_line_is_in_the_file_as_soon_as_it_was_written()
    {
        string path = folder.File(RotatingLogFile.FileName);
        using var file = new RotatingLogFile(path);
        file.WriteLine("GC ki wja sy fail hwa");
        file.WriteLine("GG >> {0} {Text}");
        // The writer still has the file open, so the reader must allow sharing for writing; on
        // Windows a stricter share mode would make this open fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete), Encoding.UTF8);
        Assert.Equal("GC ki wja sy fail hwa\nGG >> {0} {Text}\n", reader.ReadToEnd());
    }

    [Fact]
    public void A_line_longer_than_half_the_limit_is_cut_so_the_bound_holds()
    {
        const int maxBytes = 1000;
        string path = folder.File(RotatingLogFile.FileName);
        using (var file = new RotatingLogFile(path, maxBytes, keptFiles: 1))
        {
            file.WriteLine("before");
            // Two bytes per character make this 10000 bytes, ten times the limit. It must shrink
            // without pushing out its neighbours, which may end up in either file.
            file.WriteLine(new string('é', 5000));
            file.WriteLine("after");
        }
        foreach (var name in Directory.GetFiles(folder.Path)) Assert.InRange(new FileInfo(name).Length, 1, maxBytes);
        var lines = Directory.GetFiles(folder.Path).SelectMany(File.ReadAllLines).ToArray();
        Assert.Contains("before", lines);
        Assert.Contains("after", lines);
        string cut = Assert.Single(lines, l => l.StartsWith('é'));
        Assert.EndsWith(" …", cut, StringComparison.Ordinal);
        // Guards against cutting far too much: a usable part of the line has to survive.
        Assert.True(cut.Length > 100);
    }

    [Fact]
    public void Lines_written_from_many_threads_arrive_whole()
    {
        const int threads = 8, perThread = 500;
        string path = folder.File(RotatingLogFile.FileName);
        // The 4000 lines come to roughly 316,000 bytes, far below this limit, so no rotation
        // interferes and one file must hold them all.
        using (var file = new RotatingLogFile(path, maxBytes: 16 * 1024 * 1024))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                // A letter per loop index, a to h, makes mixed writes visible: a line starting
                // with one index but ending in another's letters fails the tail check.
                for (int i = 0; i < perThread; i++) file.WriteLine($"thread {t} line {i} " + new string((char)('a' + t), 60));
            });
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(threads * perThread, lines.Length);
        for (int t = 0; t < threads; t++)
        {
            string tail = " " + new string((char)('a' + t), 60);
            var own = lines.Where(l => l.StartsWith($"thread {t} ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(perThread, own.Length);
            Assert.All(own, l => Assert.EndsWith(tail, l, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Lines_written_from_many_threads_while_rotating_stay_whole_and_bounded()
    {
        const int maxBytes = 8192;
        string path = folder.File(RotatingLogFile.FileName);
        using (var file = new RotatingLogFile(path, maxBytes, keptFiles: 2))
        {
            Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
            {
                // At 58 bytes a line, 141 fit into a file, so 3200 lines rotate it 22 times while
                // the threads compete.
                for (int i = 0; i < 400; i++) file.WriteLine($"t{t}:" + new string('z', 50) + ":end");
            });
            // Needed because a failed log drops lines silently, and the files left behind could
            // still look whole and within bounds.
            Assert.False(file.Failed);
        }
        Assert.Equal(3, Directory.GetFiles(folder.Path).Length);
        foreach (var name in Directory.GetFiles(folder.Path))
        {
            Assert.InRange(new FileInfo(name).Length, 1, maxBytes);
            // The anchored pattern rejects lines that were torn or run together, whichever file
            // they landed in.
            Assert.All(File.ReadAllLines(name), l => Assert.Matches("^t[0-7]:z{50}:end$", l));
        }
    }
}
