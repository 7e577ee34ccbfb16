using Serilog;
using Trunkful.Engine.Storage;

// Usage: Trunkful.StoreStress DIR
// Writes "k<n>" = n and "last" = n for n = last + 1, last + 2, ... until killed, and prints "ack:<n>;" after
// each pair of writes has returned, so every printed number is a write the store has acknowledged.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Trunkful.StoreStress DIR");
    return 2;
}

using Serilog.Core.Logger log = new LoggerConfiguration().WriteTo.Console(standardErrorFromLevel: Serilog.Events.LogEventLevel.Verbose).CreateLogger();
using var store = new SqlitePreferenceStore(args[0], log);
if (!store.IsAvailable)
    return 1;

Console.Out.Flush();
for (int n = store.GetInt("last") + 1; ; n++)
{
    store.SetInt($"k{n}", n);
    store.SetInt("last", n);
    if (store.LastError is not null)
        return 1;
    Console.Out.Write($"ack:{n};\n");
    Console.Out.Flush();
}
