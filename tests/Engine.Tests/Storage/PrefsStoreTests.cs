/*
 * Covers the normal life of a PrefsStore: typed reads and writes, deletes, commits, and what is
 * found after closing and reopening. Setters change memory first, and the file follows at Commit
 * or Close. OnDisk looks at the file separately from the store, which lets the tests tell the two
 * states apart. The static Prefs facade is shared by the whole process, so its test starts and
 * ends with an empty in-memory store.
 */
using Xunit;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum Kind { Int, Float, String }

    /// <summary>What each getter returns after the key was set as <c>kind</c> to <c>value</c> (null: nothing set).</summary>
    public static TheoryData<Kind?, object?, int, float, string> Values => new()
    {
        { null, null, 0, 0f, "" },
        { Kind.Int, 42, 42, 0f, "" },
        { Kind.Int, int.MinValue, int.MinValue, 0f, "" },
        { Kind.Int, int.MaxValue, int.MaxValue, 0f, "" },
        { Kind.Float, 0.1f, 0, 0.1f, "" },
        { Kind.Float, -3.5e-20f, 0, -3.5e-20f, "" },
        { Kind.Float, float.PositiveInfinity, 0, float.PositiveInfinity, "" },
        { Kind.Float, float.NaN, 0, float.NaN, "" },
        { Kind.String, "RGBA(1.000, 0.000, 0.000, 1.000)", 0, 0f, "RGBA(1.000, 0.000, 0.000, 1.000)" },
        { Kind.String, "", 0, 0f, "" },
        { Kind.String, "ünïcødé ✨ 💅 'quote\" ; DROP TABLE prefs; --", 0, 0f, "ünïcødé ✨ 💅 'quote\" ; DROP TABLE prefs; --" },
        { Kind.String, "a\0b", 0, 0f, "a\0b" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Getters_read_own_type_or_the_default_in_memory_and_after_reopen(Kind? kind, object? value, int asInt, float asFloat, string asString)
    {
        var store = PrefsStore.Open(_folder.Path);
        Set(store, "key", kind, value);
        // Nothing has been committed yet, so this reads from memory. Close then has to write the
        // value by itself for the second round to pass.
        AssertReads(store);
        store.Close();

        using var reopened = PrefsStore.Open(_folder.Path);
        AssertReads(reopened);
        // This tells a stored "" from a missing key, which GetString alone cannot do as it returns
        // "" for both.
        Assert.Equal(kind != null, reopened.HasKey("key"));

        void AssertReads(PrefsStore s)
        {
            Assert.Equal(asInt, s.GetInt("key"));
            // Assert.Equal compares through Equals, for which NaN equals NaN, so the NaN row can
            // pass.
            Assert.Equal(asFloat, s.GetFloat("key"));
            Assert.Equal(asString, s.GetString("key"));
            // An explicit default is what a missing or other-typed key gives back.
            Assert.Equal(kind == Kind.Int ? asInt : -7, s.GetInt("key", -7));
            // With the int 42 stored, GetInt("key", -7) gives 42, while GetFloat gives its default
            // 2.5 and GetString gives "none": values are not converted between types.
            Assert.Equal(kind == Kind.Float ? asFloat : 2.5f, s.GetFloat("key", 2.5f));
            Assert.Equal(kind == Kind.String ? asString : "none", s.GetString("key", "none"));
        }
    }

    [Fact]
    public void Setting_another_type_replaces_the_value_and_survives_reopen()
    {
        var store = PrefsStore.Open(_folder.Path);
        store.SetInt("Stars", 20);
        // Committed here so that the file already holds an integer row, which the string then has
        // to replace.
        store.Commit();
        store.SetString("Stars", "twenty");
        store.Close();

        using var reopened = PrefsStore.Open(_folder.Path);
        Assert.Equal("twenty", reopened.GetString("Stars"));
        Assert.Equal(0, reopened.GetInt("Stars"));
    }

    [Fact]
    public void Changes_of_a_frame_reach_the_file_at_its_end_all_together()
    {
        using var store = PrefsStore.Open(_folder.Path);
        store.SetInt("Stars", 20);
        store.Commit();

        store.SetInt("Stars", 30);
        store.SetInt("Level3", 1);
        store.SetFloat("Level3Nail1_Pattern_SizeX", 0.75f);
        // The file still shows the last commit: Stars is 20 although 30 has been set, and Level3
        // has no row.
        Assert.Equal(20L, OnDisk.Value(_folder.DbPath, "Stars"));
        Assert.Null(OnDisk.Value(_folder.DbPath, "Level3"));

        store.Commit();
        Assert.Equal(30L, OnDisk.Value(_folder.DbPath, "Stars"));
        Assert.Equal(1L, OnDisk.Value(_folder.DbPath, "Level3"));
        // 0.75 has an exact binary form, so the stored float equals the double literal. A value
        // like 0.1f would not.
        Assert.Equal(0.75, OnDisk.Value(_folder.DbPath, "Level3Nail1_Pattern_SizeX"));
        Assert.Equal(0, store.PendingChangeCount);
    }

    [Fact]
    public void Deletes_reach_the_file_and_a_delete_all_clears_it_before_later_sets()
    {
        var store = PrefsStore.Open(_folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Commit();

        store.DeleteKey("a");
        store.Commit();
        Assert.Null(OnDisk.Value(_folder.DbPath, "a"));
        Assert.False(store.HasKey("a"));

        // The clear and the new key go into the same commit. The clear has to be applied first, or
        // "d" would be wiped along with "b" and "c".
        store.DeleteAll();
        store.SetInt("d", 4);
        store.Commit();
        Assert.Equal(1, OnDisk.Count(_folder.DbPath));
        store.Close();

        using var reopened = PrefsStore.Open(_folder.Path);
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(4, reopened.GetInt("d"));
    }

    [Fact]
    public void Facade_works_in_memory_before_open_then_on_the_file_and_save_commits_at_once()
    {
        Prefs.UseInMemory();
        Prefs.SetInt("consent", 1);
        Prefs.EndFrame();
        Assert.Equal(1, Prefs.GetInt("consent"));
        Assert.False(Prefs.Current.IsPersistent);

        Prefs.Open(_folder.Path);
        try
        {
            // Open switches to the store on file, and values set in memory before it are not
            // carried over.
            Assert.Equal(0, Prefs.GetInt("consent"));
            Prefs.SetInt("REMOVE_ADS", 1);
            Prefs.Save();
            Assert.Equal(1L, OnDisk.Value(_folder.DbPath, "REMOVE_ADS"));

            Prefs.SetInt("skip_btn", 1);
            // No Save comes before this, so Close has to write the pending key. The facade must
            // still answer reads afterwards.
            Prefs.Close();
            Assert.Equal(1L, OnDisk.Value(_folder.DbPath, "skip_btn"));
            Assert.Equal(1, Prefs.GetInt("skip_btn"));
        }
        finally
        {
            // Runs even after a failed assertion, so that later tests do not meet this test's
            // values in the shared facade.
            Prefs.UseInMemory();
        }
        Assert.False(Prefs.HasKey("skip_btn"));
    }

    [Fact]
    public void Null_keys_and_values_are_rejected()
    {
        using var store = PrefsStore.CreateInMemory();
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
        Assert.Throws<ArgumentNullException>(() => store.SetString("x", null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        Assert.Throws<ArgumentNullException>(() => Prefs.SetString("x", null!));
        // The rejected SetString must not leave a key behind.
        Assert.False(store.HasKey("x"));
    }

    /// <summary>
    /// A null kind matches no case and sets nothing. The casts unbox, so each value in the table
    /// must have exactly the type its kind names, or an InvalidCastException is thrown.
    /// </summary>
    private static void Set(PrefsStore store, string key, Kind? kind, object? value)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, (int)value!); break;
            case Kind.Float: store.SetFloat(key, (float)value!); break;
            case Kind.String: store.SetString(key, (string)value!); break;
        }
    }
}
