/*
 * Puts the in-memory and SQLite stores through one sequence of reads, writes and deletes, so that
 * code using the interface can swap them. The theory passes a kind to Make, which builds the store
 * and remembers the ones that hold a file. Dispose then closes those.
 */
using Brimvale.Platform.Preferences;

namespace Brimvale.Tests.Platform.Preferences;

/// <summary>What every store promises, run against the in-memory store and the SQLite file alike.</summary>
[Collection(TestCollections.Engine)]
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _open = [];

    public void Dispose()
    {
        // Stores are closed before the folder goes, since they hold a file inside it.
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }

    private IPreferenceStore Make(string kind)
    {
        if (kind == "memory") return new MemoryPreferenceStore();
        var store = (SqlitePreferenceStore)PreferenceStoreFactory.Open(_folder.PathOf("profile.db")).Store;
        _open.Add(store);
        return store;
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void IntsAndTextsKeepTheirKind(string kind)
    {
        var store = Make(kind);

        Assert.False(store.HasKey("cash"));
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal(7, store.GetInt("cash", 7));
        Assert.Equal("", store.GetString("steeringmode"));
        Assert.Equal("wheel", store.GetString("steeringmode", "wheel"));

        store.SetInt("cash", 1000);
        store.SetString("steeringmode", "tilt");
        Assert.True(store.HasKey("cash"));
        Assert.Equal(1000, store.GetInt("cash", 5));
        Assert.Equal("tilt", store.GetString("steeringmode"));

        // Asking for the other kind gives the default, never a conversion.
        Assert.Equal("none", store.GetString("cash", "none"));
        Assert.Equal(-1, store.GetInt("steeringmode", -1));

        // A key can change kind by being written again.
        store.SetString("cash", "lots");
        // The 1000 written earlier is gone, not hidden: the int read falls back to its default of
        // 42.
        Assert.Equal(42, store.GetInt("cash", 42));
        Assert.Equal("lots", store.GetString("cash"));

        store.DeleteKey("cash");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("cash"));
        Assert.Equal(3, store.GetInt("cash", 3));
    }
}
