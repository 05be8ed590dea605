/*
 * Runs each rule once for every entry in Kinds and sees the store only through IProgressStore.
 * Tests that write go through Reopen before their last checks, so the file store has to answer
 * from disk while the memory store answers from the same instance. The store field holds the one
 * now open, and Reopen and Dispose rely on it.
 */
using Torvik.Engine.Storage;

namespace Torvik.Engine.Tests.Storage;

/// <summary>The rules every progress store keeps, checked on the memory store and on the file store
/// (the file store also after it was closed and opened again).</summary>
public sealed class ProgressStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    private IProgressStore? store;

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// The store goes first: its open file could keep the folder from being deleted.
    /// </summary>
    public void Dispose()
    {
        store?.Dispose();
        folder.Dispose();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_the_callers_default(string kind)
    {
        var s = Open(kind);
        Assert.Equal(0, s.GetInt("cashin"));
        Assert.Equal(7, s.GetInt("level_number", 7));
        Assert.Equal("", s.GetString("GameId"));
        Assert.Equal("none", s.GetString("GameId", "none"));
        Assert.False(s.HasKey("cashin"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Keys_differing_only_in_case_are_different_keys(string kind)
    {
        var s = Open(kind);
        s.SetInt("car3", 1);
        Assert.Equal(0, s.GetInt("Car3"));
        s.SetInt("Car3", 5);
        s = Reopen(kind);
        Assert.Equal(1, s.GetInt("car3"));
        Assert.Equal(5, s.GetInt("Car3"));
        Assert.False(s.HasKey("CAR3"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void An_integer_and_a_text_under_one_key_keep_the_last_write(string kind)
    {
        var s = Open(kind);
        s.SetInt("GameId", 42);
        s.SetString("GameId", "torvik");
        // The text write must also drop the old integer: reading an int gives the caller's -1, not
        // 42.
        Assert.Equal(-1, s.GetInt("GameId", -1));
        Assert.Equal("torvik", s.GetString("GameId"));

        s.SetString("mode", "two");
        s.SetInt("mode", 2);
        s = Reopen(kind);
        Assert.Equal("torvik", s.GetString("GameId"));
        Assert.Equal(-1, s.GetInt("GameId", -1));
        Assert.Equal(2, s.GetInt("mode"));
        Assert.Equal("fallback", s.GetString("mode", "fallback"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Overwriting_a_key_replaces_its_value(string kind)
    {
        var s = Open(kind);
        s.SetInt("cashin", 500);
        // Writing an equal value must do no harm, and must not make the store skip the different
        // value that follows.
        s.SetInt("cashin", 500);
        s.SetInt("cashin", -2000);
        s = Reopen(kind);
        Assert.Equal(-2000, s.GetInt("cashin"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Clear_removes_every_key(string kind)
    {
        var s = Open(kind);
        s.SetInt("cashin", 10);
        s.SetString("GameId", "x");
        s.Clear();
        s = Reopen(kind);
        Assert.False(s.HasKey("cashin"));
        Assert.False(s.HasKey("GameId"));
        // Clearing empties the store but leaves it usable for new writes.
        s.SetInt("cashin", 3);
        Assert.Equal(3, s.GetInt("cashin"));
    }

    private IProgressStore Open(string kind)
    {
        // Both kinds land in the field, so Dispose closes whichever store was opened last.
        store = kind == "memory" ? new MemoryProgressStore() : SqliteProgressStore.Open(folder.StoreFile);
        return store;
    }

    // The memory store has no file to come back from, so it stays as it is.
    private IProgressStore Reopen(string kind)
    {
        if (kind == "memory") return store!;
        // Closing comes before opening, so the new instance can only know what the old one left in
        // the file.
        store!.Dispose();
        return Open(kind);
    }
}
