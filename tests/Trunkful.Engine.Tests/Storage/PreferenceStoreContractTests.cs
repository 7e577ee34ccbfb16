/*
 * Runs one set of expectations against the in-memory and the SQLite preference store, so that
 * either can stand behind the static Preferences class. Most tests are theories that take the kind
 * of store as a string and get it from Create. They cover round trips, defaults, deletion, order
 * of entries, refused values and reads as another type. The last test swaps the store behind
 * Preferences and puts the earlier one back.
 */
using Serilog.Core;
using Trunkful.Engine.Storage;

namespace Trunkful.Engine.Tests.Storage;

/// The behaviour both stores share, run against each.
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the SQLite stores a test has opened, so that Dispose can close them.
    /// </summary>
    private readonly List<IDisposable> _opened = [];

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory")
            return new InMemoryPreferenceStore();
        // The database goes into this test's own folder, so no values carry over from another
        // test.
        var store = new SqlitePreferenceStore(_folder.Path, Logger.None);
        _opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores are closed before their folder is removed, since an open database file can't be
        // deleted on some systems.
        foreach (IDisposable d in _opened)
            d.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Store_ReturnsWhatWasWritten_ForEachType(string kind)
    {
        IPreferenceStore store = Create(kind);
        // Holds a quote and SQL text, so it survives only if the key is passed as data and not
        // built into a statement.
        const string hostileKey = "'; DROP TABLE prefs; --";

        store.SetInt("LevelNumberG", 4);
        store.SetInt("min", int.MinValue);
        store.SetFloat("Reward_Multiplier", 1.25f);
        // The smallest positive float, which would turn into 0 if the store rounded it.
        store.SetFloat("tiny", float.Epsilon);
        store.SetString("CoInS_Counter", "12.5");
        store.SetString("empty", "");
        store.SetString(hostileKey, "Привет, \"мир\" \0 end");

        Assert.Equal(4, store.GetInt("LevelNumberG"));
        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(1.25f, store.GetFloat("Reward_Multiplier"));
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
        Assert.Equal("12.5", store.GetString("CoInS_Counter"));
        Assert.True(store.HasKey("empty"));
        // An empty string is a stored value, so the given default must not replace it.
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.Equal("Привет, \"мир\" \0 end", store.GetString(hostileKey));
        Assert.Null(store.LastError);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Store_ReturnsDefault_ForMissingKey(string kind)
    {
        IPreferenceStore store = Create(kind);

        Assert.False(store.HasKey("SoundState"));
        Assert.Equal(1, store.GetInt("SoundState", 1));
        Assert.Equal(1f, store.GetFloat("Reward_Multiplier", 1f));
        Assert.Equal("_", store.GetString("OldSoundName_Click", "_"));
        // With no default given, a missing string reads as empty and not as null.
        Assert.Equal("", store.GetString("OldSoundName_Click"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Store_ReplacesTypeAndDeletes(string kind)
    {
        IPreferenceStore store = Create(kind);
        store.SetInt("a", 1);
        // The key now holds text and its int is gone: the list below has a single entry for "a".
        store.SetString("a", "text now");
        store.SetFloat("b", 2f);
        store.SetInt("c", 3);

        store.DeleteKey("b");
        // Deleting a key that doesn't exist does nothing and must not throw.
        store.DeleteKey("never-written");

        Assert.Equal([new PreferenceEntry("a", PreferenceType.Text, "text now"), new PreferenceEntry("c", PreferenceType.Int, "3")], store.Entries());

        store.DeleteAll();

        Assert.Empty(store.Entries());
        Assert.False(store.HasKey("a"));
        // The earlier 3 must be gone from any cache too, so the default 7 comes back.
        Assert.Equal(7, store.GetInt("c", 7));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Entries_ListKeysInOrdinalOrder_WithTypeNamesAndInvariantText(string kind)
    {
        IPreferenceStore store = Create(kind);
        store.SetString("b", "x");
        store.SetFloat("a", 0.5f);
        store.SetInt("B", -3);

        // Ordinal order compares character codes, so "B" (66) comes before "a" (97); a culture's
        // order would usually put "a" first.
        Assert.Equal(["B (int) = -3", "a (float) = 0.5", "b (text) = x"], store.Entries().Select(e => e.ToString()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void SetFloat_RefusesNaN_AndKeepsThePreviousValue(string kind)
    {
        IPreferenceStore store = Create(kind);
        store.SetFloat("Reward_Multiplier", 1.5f);

        store.SetFloat("Reward_Multiplier", float.NaN);

        // A refused write is reported through LastError and not by an exception.
        Assert.NotNull(store.LastError);
        Assert.Equal(1.5f, store.GetFloat("Reward_Multiplier"));
        store.SetFloat("Reward_Multiplier", float.PositiveInfinity);
        // The next write that succeeds clears the error. Infinity is accepted; only NaN is
        // refused.
        Assert.Null(store.LastError);
        Assert.Equal(float.PositiveInfinity, store.GetFloat("Reward_Multiplier"));
    }

    /// <summary>
    /// Floats are cut towards zero, so -2.9 reads as -2 and not -3. A float beyond the int range
    /// gives the default and is not clamped, and text has to be a whole number to read as an int:
    /// "4.2" doesn't become 4. A float read as text keeps its short form 0.1, without the digits
    /// that widening to double would add.
    /// </summary>
    public static TheoryData<string, string, string, string> CrossTypeReads => new()
    {
        // kind, stored (type:value), read as, expected
        { "memory", "float:2.9", "int", "2" },
        { "sqlite", "float:-2.9", "int", "-2" },
        { "memory", "float:1e20", "int", "default" },
        { "sqlite", "float:-1e20", "int", "default" },
        { "memory", "text:42", "int", "42" },
        { "sqlite", "text:4.2", "int", "default" },
        { "memory", "text:abc", "float", "default" },
        { "sqlite", "text:0.25", "float", "0.25" },
        { "memory", "int:7", "float", "7" },
        { "sqlite", "int:-7", "text", "-7" },
        { "memory", "float:0.1", "text", "0.1" },
    };

    [Theory]
    [MemberData(nameof(CrossTypeReads))]
    public void Read_ConvertsBetweenTypes_OrGivesDefault(string kind, string stored, string readAs, string expected)
    {
        IPreferenceStore store = Create(kind);
        // Splits at the first colon only, so a text value may itself contain one.
        string[] parts = stored.Split(':', 2);
        switch (parts[0])
        {
            case "int": store.SetInt("k", int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat("k", float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString("k", parts[1]); break;
        }

        // The number -999 marks that the default came back, so no row may store or expect it.
        string actual = readAs switch
        {
            "int" => store.GetInt("k", -999) is var i && i == -999 ? "default" : i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => store.GetFloat("k", -999f) is var f && f == -999f ? "default" : f.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetString("k", "default"),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Preferences_ForwardsToTheStoreInUse()
    {
        // The current store is shared by the whole process, so it is remembered here and restored
        // in the finally block.
        IPreferenceStore previous = Preferences.Current;
        try
        {
            var store = new InMemoryPreferenceStore();
            Preferences.Use(store);
            Preferences.SetInt("LicenseAccept", 1);
            Preferences.SetString("items.ActualGroup", "Toys");

            // Written through Preferences and read from the store, then the other way through
            // Preferences, which shows that both see the same data.
            Assert.Equal(1, store.GetInt("LicenseAccept"));
            Assert.Equal("Toys", Preferences.GetString("items.ActualGroup"));
            Assert.True(Preferences.HasKey("LicenseAccept"));
        }
        finally
        {
            Preferences.Use(previous);
        }
    }
}
