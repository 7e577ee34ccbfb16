using System.Collections;
using System.Reflection;

namespace Main;

public static partial class SampleEventManager
{
    /// <summary>
    /// Handlers registered on the bus now, over every channel and key. For soak checks: a level that ends must not
    /// leave handlers of its destroyed objects behind. Walks every list; not for per-frame use.
    /// </summary>
    internal static int HandlerCount
    {
        get
        {
            int count = 0;
            foreach (HandlerList<Action> list in emptyEvents.Actions.Values)
                count += list.Count;
            foreach (BaseSampleEvent channel in events.Values)
                count += CountInChannel(channel);
            return count;
        }
    }

    // A payload channel's lists are typed by its payload; read them through their non-generic views.
    private static int CountInChannel(BaseSampleEvent channel)
    {
        if (channel.GetType().GetProperty("Actions", BindingFlags.Instance | BindingFlags.Public)?.GetValue(channel) is not IEnumerable pairs)
            return 0;
        int count = 0;
        foreach (object pair in pairs)
        {
            if (pair.GetType().GetProperty("Value")?.GetValue(pair) is ICollection list)
                count += list.Count;
            else if (pair.GetType().GetProperty("Value")?.GetValue(pair) is IEnumerable items)
                foreach (object _ in items) count++;
        }

        return count;
    }
}
