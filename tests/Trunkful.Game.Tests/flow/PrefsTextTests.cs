/*
 * Checks how numbers and booleans are kept as text in the preferences, both through PrefsText
 * directly and through the GlobalParameters and Stats counters built on it. Each test writes or
 * reads by one route and inspects the other side in _store, the in-memory store that the
 * constructor makes the global one. _log captures warnings, so tests can also tell a silent
 * default from a reported one.
 */
using Main;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.flow;

public sealed class PrefsTextTests : IDisposable
{
    private readonly InMemoryPreferenceStore _store = new();
    private readonly LogCapture _log = new();

    public PrefsTextTests() => Preferences.Use(_store);

    public void Dispose()
    {
        // The capture replaced the global logger when the field was initialised, so it has to be
        // disposed to give the earlier logger back.
        _log.Dispose();
        Preferences.Use(new InMemoryPreferenceStore());
    }

    [Fact]
    public void Counters_DefaultAsTheKeyTableSays_WithoutWriting()
    {
        Assert.Equal(1, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(0, Stats.PlaysCount);
        Assert.Equal(0, Stats.WinsCount);
        Assert.Equal(0, GlobalParameters.MoveType);
        Assert.Equal(0, GlobalParameters.SkinID);
        // Reading a missing key must not create it.
        Assert.Empty(_store.Entries());
    }

    [Theory]
    [InlineData(12.0, "12")]
    [InlineData(0.0, "0")]
    [InlineData(12.5, "12.5")]
    [InlineData(123456789012.0, "123456789012")]
    [InlineData(0.1, "0.1")]
    public void NumberAsText_IsWrittenAsInvariantText_AndReadsBackExactly(double value, string text)
    {
        PrefsText.SetDoubleText("CoInS_Counter", value);

        Assert.Equal(text, _store.GetString("CoInS_Counter"));
        // The default of -1 matches none of the rows, so a failed read cannot pass as a good one.
        // The row 123456789012 is too large for an int and must be written without an exponent.
        Assert.Equal(value, PrefsText.GetDoubleText("CoInS_Counter", -1));
    }

    [Fact]
    public void WholeNumberCounters_AreStoredAsDigits()
    {
        GlobalParameters.DoubleLevelNumber += 1;
        Stats.WinsCount = 7;

        // The missing level number reads as 1, so adding 1 stores "2".
        Assert.Equal("2", _store.GetString("LEVELNUM"));
        Assert.Equal("7", _store.GetString("WinsCount"));
        Assert.Equal(PreferenceType.Text, _store.Entries().Single(e => e.Key == "WinsCount").Type);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", true)]
    [InlineData("TRUE", false)]
    [InlineData("False", true)]
    public void BoolAsText_ReadsEitherCase(string stored, bool defaultValue)
    {
        _store.SetString("item.crate", stored);

        // In the "false", "TRUE" and "False" rows the default is the opposite of the stored value,
        // so falling back to it would fail.
        Assert.Equal(stored.Equals("true", StringComparison.OrdinalIgnoreCase), PrefsText.GetBoolText("item.crate", defaultValue));
    }

    [Fact]
    public void BoolAsText_IsWrittenAsTrueOrFalse_AndMissingGivesDefault()
    {
        Assert.True(PrefsText.GetBoolText("SKIN_LOCKED_3", true));

        PrefsText.SetBoolText("SKIN_LOCKED_3", false);
        PrefsText.SetBoolText("item.crate", true);

        Assert.Equal("False", _store.GetString("SKIN_LOCKED_3"));
        Assert.Equal("True", _store.GetString("item.crate"));
    }

    /// <summary>
    /// "1,5" must not be taken as 1.5 or 15, and "NaN" is refused although double parsing can
    /// accept it.
    /// </summary>
    [Theory]
    [InlineData("CoInS_Counter", "abc")]
    [InlineData("LEVELNUM", "x")]
    [InlineData("WinsCount", "1,5")]
    [InlineData("PlaysCount", "NaN")]
    [InlineData("PlaysCount", "")]
    public void BadNumberText_ReadsAsDefault_WarnsOnce_AndIsLeftAlone(string key, string bad)
    {
        _store.SetString(key, bad);

        double first = PrefsText.GetDoubleText(key, 3);
        double second = PrefsText.GetDoubleText(key, 3);

        Assert.Equal(3, first);
        Assert.Equal(3, second);
        // Two reads of the same bad value give one warning, and the bad text stays in the store.
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains(key, warning, StringComparison.Ordinal);
        Assert.Contains($"\"{bad}\"", warning, StringComparison.Ordinal);
        Assert.Equal(bad, _store.GetString(key));
    }

    [Fact]
    public void BadLevelNumber_ReadsAsOne()
    {
        _store.SetString("LEVELNUM", "x");

        Assert.Equal(1, GlobalParameters.DoubleLevelNumber);
    }

    [Fact]
    public void BadBoolText_ReadsAsDefault_AndWarnsNamingKeyAndValue()
    {
        _store.SetString("item.crate", "yes");

        Assert.False(PrefsText.GetBoolText("item.crate", false));
        Assert.True(PrefsText.GetBoolText("item.crate", true));
        // The two reads use different defaults, yet only one warning is logged.
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains("item.crate", warning, StringComparison.Ordinal);
        Assert.Contains("\"yes\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void NumberKeyStoredAsInt_StillReadsAsNumberText()
    {
        // A value stored with the int type, not as text, must still read as 4 without a warning.
        _store.SetInt("WinsCount", 4);

        Assert.Equal(4, Stats.WinsCount);
        Assert.Empty(_log.Warnings);
    }
}
