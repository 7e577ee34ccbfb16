using System.Reflection;
using Configuration;
using Main;
using Main.Economic;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Storage;

namespace Trunkful.Game.Tests.economy;

/// A fresh store, records served from memory content, and the shared state the economy touches reset after the test.
public abstract class EconomyFixture : IDisposable
{
    protected readonly InMemoryPreferenceStore Store = new();
    protected readonly MemoryContentSource Content = new();
    private AssetLibrary? _library;

    static EconomyFixture() => TypeRegistry.RegisterAssembly(typeof(Currency).Assembly);

    protected EconomyFixture()
    {
        Preferences.Use(Store);
        ObjectConfig._cache = null;
        ObjectConfig.Loader = path => Library.TryLoadAsset(path, out var asset) ? asset : null;
    }

    /// Parsed once, on first use, so every record a test asks for shares references.
    protected AssetLibrary Library => _library ??= new AssetLibrary(Content);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        ObjectConfig._cache = null;
        ObjectConfig.Loader = null;
        VibroUtils.Haptics = Trunkful.Engine.Services.NullHaptics.Instance;
        Preferences.Use(new InMemoryPreferenceStore());
    }

    protected static Currency Coins(int start = 0, string name = "Coins") => new() { Name = name, StartCount = start };

    protected static CurrencyPrice Price(Currency currency, int count) => new() { Currency = currency, Count = count };

    /// Sets a designer field the data would set.
    protected static void Set(object target, string field, object? value)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var f = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}

/// A reward that counts how often it was taken, with an optional lock.
internal sealed class CountingReward(bool? locked = null) : IReward, IUnlocableReward
{
    public int Taken { get; private set; }

    public bool Locked { get; set; } = locked ?? false;

    public bool IsLocked() => Locked;

    public void TakeReward() => Taken++;
}

/// A plain reward without a lock.
internal sealed class PlainReward : IReward
{
    public int Taken { get; private set; }

    public void TakeReward() => Taken++;
}

/// A price whose answer is set by the test and that notes how often it was asked and paid.
internal sealed class ScriptedPrice(bool canBuy, int count = 0) : IPrice
{
    public bool CanBuy { get; set; } = canBuy;

    public int Asked { get; private set; }

    public int Paid { get; private set; }

    public int Count => count;

    public bool IsCanBuy()
    {
        Asked++;
        return CanBuy;
    }

    public void Buy() => Paid++;
}
