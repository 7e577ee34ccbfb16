/*
 * Pins the behaviour of the static event bus, SampleEventManager, and of SampleEvent, a single
 * payload channel. Handlers are registered under a string or enum key, separately for each payload
 * type, and a raise runs the matching ones in registration order. Most tests attach a Recorder's
 * methods, raise keys and compare the log, which shows both who ran and in what order. Because
 * registrations outlive a test, each test removes its own, mostly in a finally block so that a
 * failed assertion leaves none behind.
 */
using Main;

namespace Trunkful.Game.Tests.Flow;

// The bus is process-wide. Tests that go through it use key names of their own, or assert only on their own
// receivers and remove what they added, so they hold whatever else has registered.
public sealed class EventBusTests
{
    /// <summary>
    /// Each handler writes a distinct entry to one shared log, so a single comparison covers which
    /// handlers ran, with what value and in what order. The log belongs to the instance, so raises
    /// reaching other receivers don't show in it.
    /// </summary>
    private sealed class Recorder
    {
        public List<string> Log { get; } = [];

        public void OnA() => Log.Add("A");

        public void OnB() => Log.Add("B");

        public void OnInt(int value) => Log.Add($"int {value}");

        public void OnCargo(Cargo cargo) => Log.Add($"cargo {cargo.Name}");

        public void OnOtherCargo(OtherCargo cargo) => Log.Add($"other {cargo.Name}");
    }

    private class Cargo(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// Differs from Cargo only in type, to show that the bus picks handlers by the type argument of
    /// the raise and not by inheritance.
    /// </summary>
    private sealed class DerivedCargo(string name) : Cargo(name);

    private sealed class OtherCargo(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// The enums whose members serve as bus keys here. A new key enum needs an entry in this list
    /// and a case in each EnumForms switch, otherwise it goes untested or hits the
    /// ArgumentException there.
    /// </summary>
    private static readonly Type[] KeyEnums =
        [typeof(GameStages), typeof(BoxesEvent), typeof(MainGame), typeof(CarEvent), typeof(TutorEvent), typeof(UnlockEvents), typeof(UIEvents)];

    /// <summary>
    /// Yields one theory case for each member of each enum. Keys are boxed as Enum, which is why
    /// the tests raise them through EnumForms.
    /// </summary>
    public static TheoryData<Enum> AllKeys()
    {
        var keys = new TheoryData<Enum>();
        foreach (Type type in KeyEnums)
        {
            foreach (Enum key in Enum.GetValues(type))
                keys.Add(key);
        }

        return keys;
    }

    /// <summary>
    /// Handlers are added by name but raised by enum key and by name, then removed by enum key, so
    /// both forms must lead to the same list. The four raises between add and remove give "A", "int
    /// 7", "A", "int 8".
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKeys))]
    public void EnumKey_ActsAsItsDeclaredMemberName_InBothChannels(Enum key)
    {
        string name = Enum.GetName(key.GetType(), key)!;
        var recorder = new Recorder();

        // Raise first with nothing registered by us, so a list cached before registration is caught too.
        EnumForms.Invoke(key);
        EnumForms.Invoke(key, 7);

        SampleEventManager.Add(name, recorder.OnA);
        SampleEventManager.Add<int>(name, recorder.OnInt);
        try
        {
            EnumForms.Invoke(key);
            EnumForms.Invoke(key, 7);
            SampleEventManager.Invoke(name);
            SampleEventManager.Invoke(name, 8);
        }
        finally
        {
            EnumForms.Remove(key, recorder.OnA);
            EnumForms.Remove(key, (Action<int>)recorder.OnInt);
        }

        // Raised after removal by enum key; a handler still attached would add "A" or "int 9" to
        // the log.
        EnumForms.Invoke(key);
        EnumForms.Invoke(key, 9);
        Assert.Equal(["A", "int 7", "A", "int 8"], recorder.Log);
    }

    [Fact]
    public void KeyNames_AreUniqueAcrossAllKeyEnums()
    {
        // One name space per channel: a repeated name would share its handlers with the namesake.
        string[] names = KeyEnums.SelectMany(Enum.GetNames).ToArray();
        // Ordinal comparison counts names that differ only in case as different. A name used twice
        // makes the distinct count smaller than the total.
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Only the Cargo channel of AddToCar has a handler. Of the seven raises, the two whose type
    /// argument is Cargo under that key reach it: the derived value passed explicitly as Cargo, and
    /// the crate.
    /// </summary>
    [Fact]
    public void TypedRaise_ReachesOnlyHandlersOfThatPayloadType()
    {
        var recorder = new Recorder();
        SampleEventManager.Add<Cargo>(BoxesEvent.AddToCar, recorder.OnCargo);
        try
        {
            SampleEventManager.Invoke(BoxesEvent.AddToCar, new OtherCargo("other"));
            SampleEventManager.Invoke(BoxesEvent.AddToCar);
            SampleEventManager.Invoke(BoxesEvent.AddToCar, 3);
            // The channel is the static payload type: a derived value raised as itself is another channel.
            SampleEventManager.Invoke(BoxesEvent.AddToCar, new DerivedCargo("derived"));
            // The explicit type argument sends the same kind of object to the Cargo channel; left
            // to inference it would be DerivedCargo, as in the raise before.
            SampleEventManager.Invoke<Cargo>(BoxesEvent.AddToCar, new DerivedCargo("as base"));
            SampleEventManager.Invoke(BoxesEvent.AddToCar, new Cargo("crate"));
            // Same payload type, neighbouring key.
            SampleEventManager.Invoke(BoxesEvent.RemoveFromCar, new Cargo("removed"));
        }
        finally
        {
            SampleEventManager.Remove<Cargo>(BoxesEvent.AddToCar, recorder.OnCargo);
        }

        Assert.Equal(["cargo as base", "cargo crate"], recorder.Log);
    }

    /// <summary>
    /// A handler list is ordered and allows duplicates. From A, B, A the first removal of A leaves
    /// B, A, which shows that the earliest match goes and the order of the rest holds.
    /// </summary>
    [Fact]
    public void DuplicateRegistration_RunsTwice_AndEachRemovalTakesOneFreshlyMadeEqualHandler()
    {
        const string key = "EventBusTests.Duplicates";
        var recorder = new Recorder();
        SampleEventManager.Add(key, recorder.OnA);
        SampleEventManager.Add(key, recorder.OnB);
        SampleEventManager.Add(key, recorder.OnA);

        SampleEventManager.Invoke(key);
        Assert.Equal(["A", "B", "A"], recorder.Log);

        // A new delegate over the same receiver and method equals the registered one; only the first goes.
        SampleEventManager.Remove(key, new Action(recorder.OnA));
        // Cleared so that the next comparison shows only what the following raise ran.
        recorder.Log.Clear();
        SampleEventManager.Invoke(key);
        Assert.Equal(["B", "A"], recorder.Log);

        // One A is left by now, so the second of these removals finds no match and must pass
        // without an exception.
        SampleEventManager.Remove(key, recorder.OnA);
        SampleEventManager.Remove(key, recorder.OnA);
        SampleEventManager.Remove(key, recorder.OnB);
        recorder.Log.Clear();
        SampleEventManager.Invoke(key);
        Assert.Empty(recorder.Log);
    }

    /// <summary>
    /// A handler is matched by receiver and method together, and within its own payload channel.
    /// Neither removal in the try block meets that, so the raise with 1 still arrives.
    /// </summary>
    [Fact]
    public void Remove_KeepsHandlersOfOtherReceiversAndOtherMethods()
    {
        var first = new Recorder();
        var second = new Recorder();
        SampleEventManager.Add<int>(UnlockEvents.SlotsUpgraded, first.OnInt);
        try
        {
            // Same method on another Recorder: the delegates are unequal because their targets
            // differ.
            SampleEventManager.Remove<int>(UnlockEvents.SlotsUpgraded, second.OnInt);
            // Same receiver, but a handler without payload, so this addresses the plain channel
            // and not the int one.
            SampleEventManager.Remove(UnlockEvents.SlotsUpgraded, first.OnA);
            SampleEventManager.Invoke(UnlockEvents.SlotsUpgraded, 1);
        }
        finally
        {
            SampleEventManager.Remove<int>(UnlockEvents.SlotsUpgraded, first.OnInt);
        }

        // With the handler removed, a raise with 2 must leave the log at its single entry.
        SampleEventManager.Invoke(UnlockEvents.SlotsUpgraded, 2);
        Assert.Equal(["int 1"], first.Log);
    }

    [Fact]
    public void Channel_KeepsAnEmptiedList_AndRaisingItOrAnUnknownNameDoesNothing()
    {
        // A channel of its own, apart from the static bus, so its Actions can be inspected without
        // registrations from elsewhere and nothing needs cleaning up.
        var channel = new SampleEvent<int>();
        var recorder = new Recorder();
        channel.Add("Key", recorder.OnInt);
        channel.Remove("Key", recorder.OnInt);

        // Removing the last handler empties the list but leaves its key in Actions, so code must
        // not read the presence of a key as the presence of a handler.
        Assert.True(channel.Actions.TryGetValue("Key", out HandlerList<Action<int>>? list));
        Assert.Empty(list);

        channel.Invoke("Key", 1);
        channel.Invoke("Unknown", 1);
        channel.Remove("Unknown", recorder.OnInt);
        // Neither raising nor removing under an unknown name may create an entry for it.
        Assert.False(channel.Actions.ContainsKey("Unknown"));
        Assert.Empty(recorder.Log);
    }

    /// <summary>
    /// Raises without a matching handler must be silent and leave the bus unchanged. The registered
    /// key has a plain and an int handler, so float and OtherCargo payloads under it must reach
    /// neither.
    /// </summary>
    [Fact]
    public void RaiseThatNoHandlerIsRegisteredFor_ReachesNoOtherHandler_AndRegistersNothing()
    {
        const string registered = "EventBusTests.Registered";
        var recorder = new Recorder();
        SampleEventManager.Add(registered, recorder.OnA);
        SampleEventManager.Add<int>(registered, recorder.OnInt);
        try
        {
            // Taken after the two registrations above, so any later difference comes from the
            // raises that follow.
            int handlers = SampleEventManager.HandlerCount;

            // An unknown key under every kind of payload, and a known key with a payload type it was not registered for.
            SampleEventManager.Invoke("EventBusTests.NeverRegistered");
            SampleEventManager.Invoke("EventBusTests.NeverRegistered", 1.5f);
            SampleEventManager.Invoke("EventBusTests.NeverRegistered", new OtherCargo("x"));
            SampleEventManager.Invoke(registered, 2.5f);
            SampleEventManager.Invoke(registered, new OtherCargo("y"));

            Assert.Empty(recorder.Log);
            Assert.Equal(handlers, SampleEventManager.HandlerCount);
            // Shows that the earlier silence was not caused by a broken registration: the matching
            // payload still gets through.
            SampleEventManager.Invoke(registered, 3);
            Assert.Equal(["int 3"], recorder.Log);
        }
        finally
        {
            SampleEventManager.Remove(registered, recorder.OnA);
            SampleEventManager.Remove<int>(registered, recorder.OnInt);
        }
    }

    /// <summary>
    /// Raises are synchronous and run depth first. The first outer handler raises the inner key,
    /// whose second handler raises a third, and all of that finishes before "outer end" is logged
    /// and the second outer handler starts.
    /// </summary>
    [Fact]
    public void NestedRaise_CompletesBeforeTheOuterHandlerContinues()
    {
        const string outer = "EventBusTests.Outer";
        const string inner = "EventBusTests.Inner";
        var log = new List<string>();
        Action outerFirst = () =>
        {
            log.Add("outer start");
            SampleEventManager.Invoke(inner, 5);
            log.Add("outer end");
        };
        Action outerSecond = () => log.Add("outer second");
        Action<int> innerFirst = value => log.Add($"inner {value}");
        // Logs before raising further, so "inner second 5" must come ahead of "deeper" in the
        // result.
        Action<int> innerSecond = value =>
        {
            log.Add($"inner second {value}");
            SampleEventManager.Invoke(inner + ".Deeper");
        };
        Action deeper = () => log.Add("deeper");

        SampleEventManager.Add(outer, outerFirst);
        SampleEventManager.Add(outer, outerSecond);
        SampleEventManager.Add(inner, innerFirst);
        SampleEventManager.Add(inner, innerSecond);
        SampleEventManager.Add(inner + ".Deeper", deeper);
        try
        {
            SampleEventManager.Invoke(outer);
        }
        finally
        {
            SampleEventManager.Remove(outer, outerFirst);
            SampleEventManager.Remove(outer, outerSecond);
            SampleEventManager.Remove(inner, innerFirst);
            SampleEventManager.Remove(inner, innerSecond);
            SampleEventManager.Remove(inner + ".Deeper", deeper);
        }

        Assert.Equal(["outer start", "inner 5", "inner second 5", "deeper", "outer end", "outer second"], log);
    }

    /// <summary>
    /// The list is OnInt, the failing handler, OnInt again. A raise with 1 logs "int 1" once,
    /// because the exception ends the raise before the third entry.
    /// </summary>
    [Fact]
    public void ThrowingHandler_StopsTheRaise_AndTheExceptionReachesTheRaiser()
    {
        var recorder = new Recorder();
        var failure = new InvalidOperationException("handler failed");
        Action<int> fails = _ => throw failure;
        SampleEventManager.Add<int>(UnlockEvents.TrunkUpgrade, recorder.OnInt);
        SampleEventManager.Add(UnlockEvents.TrunkUpgrade, fails);
        SampleEventManager.Add<int>(UnlockEvents.TrunkUpgrade, recorder.OnInt);
        try
        {
            InvalidOperationException thrown = Assert.Throws<InvalidOperationException>(() => SampleEventManager.Invoke(UnlockEvents.TrunkUpgrade, 1));
            // Same instance, so the bus neither wraps the exception nor replaces it.
            Assert.Same(failure, thrown);
            Assert.Equal(["int 1"], recorder.Log);

            // The bus is unharmed: the next raise runs the list again from the start.
            Assert.Throws<InvalidOperationException>(() => SampleEventManager.Invoke("TrunkUpgrade", 2));
            // Again one entry for the raise, this time made by name, which reaches the handlers
            // registered by enum key.
            Assert.Equal(["int 1", "int 2"], recorder.Log);
        }
        finally
        {
            // OnInt was registered twice and a removal takes one entry, so it has to be removed
            // twice.
            SampleEventManager.Remove<int>(UnlockEvents.TrunkUpgrade, recorder.OnInt);
            SampleEventManager.Remove(UnlockEvents.TrunkUpgrade, fails);
            SampleEventManager.Remove<int>(UnlockEvents.TrunkUpgrade, recorder.OnInt);
        }
    }

    [Fact]
    public void HandlerAddedUnderTheRaisedKey_RunsFromTheNextRaise()
    {
        // Not something the game does; pinned so that it stays harmless rather than failing the raise.
        const string key = "EventBusTests.AddDuringRaise";
        var recorder = new Recorder();
        // Each run adds one more OnB, so the number of raises before this handler is removed
        // decides how many are left to clean up.
        Action addsAnother = () => SampleEventManager.Add(key, recorder.OnB);
        SampleEventManager.Add(key, addsAnother);

        SampleEventManager.Invoke(key);
        // OnB was added while the raise was under way and must not run in it.
        Assert.Empty(recorder.Log);

        // Removed before the second raise, which would otherwise add another OnB; as it is, the
        // single removal at the end is enough.
        SampleEventManager.Remove(key, addsAnother);
        SampleEventManager.Invoke(key);
        Assert.Equal(["B"], recorder.Log);
        SampleEventManager.Remove(key, recorder.OnB);
    }

    [Fact]
    public void HandlerRemovedUnderTheRaisedKey_StillRunsInThatRaise_AndNoOtherIsSkipped()
    {
        // Also not something the game does. The raise walks the list as it was when it began, so taking a later
        // handler out neither skips its neighbour nor stops it from running this once. TrunkUpgrade is raised
        // by nobody.
        var recorder = new Recorder();
        // Registered first, so it takes OnB out before the raise gets to it.
        Action removesB = () => SampleEventManager.Remove(UnlockEvents.TrunkUpgrade, recorder.OnB);
        SampleEventManager.Add(UnlockEvents.TrunkUpgrade, removesB);
        SampleEventManager.Add(UnlockEvents.TrunkUpgrade, recorder.OnB);
        SampleEventManager.Add(UnlockEvents.TrunkUpgrade, recorder.OnA);
        try
        {
            SampleEventManager.Invoke(UnlockEvents.TrunkUpgrade);
            Assert.Equal(["B", "A"], recorder.Log);

            SampleEventManager.Invoke(UnlockEvents.TrunkUpgrade);
            // The log is not cleared between raises: the first gave "B", "A" and the second added
            // only "A". The removing handler ran again and found nothing to remove, which must do
            // no harm.
            Assert.Equal(["B", "A", "A"], recorder.Log);
        }
        finally
        {
            // OnB needs no removal here, as the first raise already took it out.
            SampleEventManager.Remove(UnlockEvents.TrunkUpgrade, removesB);
            SampleEventManager.Remove(UnlockEvents.TrunkUpgrade, recorder.OnA);
        }
    }

    [Fact]
    public void EnumKeyRaise_FollowsEveryLaterAddAndRemove_ByEitherKeyForm()
    {
        // An enum-key raise reads a per-key slot that the list keeps in step; a stale slot would replay an old
        // handler set. RewardUpgrade is raised by nobody, so no other test's traffic shows up here.
        var recorder = new Recorder();
        Action<int> other = value => recorder.Log.Add($"other {value}");
        // Raised before any handler is added, so a handler set remembered as empty at this point
        // would show up as a missing "int 1".
        SampleEventManager.Invoke(UnlockEvents.RewardUpgrade, 0);

        SampleEventManager.Add<int>(UnlockEvents.RewardUpgrade, recorder.OnInt);
        try
        {
            SampleEventManager.Invoke(UnlockEvents.RewardUpgrade, 1);
            // Changing the list by name between enum-key raises checks that the next such raise
            // sees it: raise 2 must run both handlers, and after the removal by name raise 3 must
            // run only the other one.
            SampleEventManager.Add("RewardUpgrade", other);
            SampleEventManager.Invoke(UnlockEvents.RewardUpgrade, 2);
            SampleEventManager.Remove<int>("RewardUpgrade", recorder.OnInt);
            SampleEventManager.Invoke(UnlockEvents.RewardUpgrade, 3);
            SampleEventManager.Remove(UnlockEvents.RewardUpgrade, other);
            SampleEventManager.Invoke(UnlockEvents.RewardUpgrade, 4);
        }
        finally
        {
            // Both handlers are already gone if the test ran through, and removing them again does
            // nothing; after an early failure this clears what is left.
            SampleEventManager.Remove<int>(UnlockEvents.RewardUpgrade, recorder.OnInt);
            SampleEventManager.Remove(UnlockEvents.RewardUpgrade, other);
        }

        // Raises 0 and 4 fall outside the time any handler was attached, so neither value may
        // appear.
        Assert.Equal(["int 1", "int 2", "other 2", "other 3"], recorder.Log);
    }

    // Dispatches a boxed key to the bus's overload for its enum, as game code would call it.
    private static class EnumForms
    {
        /// <summary>
        /// The pattern variable gives the key its concrete enum type, which the compiler needs to
        /// choose the call; a value typed as Enum would not select it. A key from any other enum
        /// throws rather than being skipped, so a forgotten case fails the test.
        /// </summary>
        public static void Invoke(Enum key)
        {
            switch (key)
            {
                case GameStages k: SampleEventManager.Invoke(k); break;
                case BoxesEvent k: SampleEventManager.Invoke(k); break;
                case MainGame k: SampleEventManager.Invoke(k); break;
                case CarEvent k: SampleEventManager.Invoke(k); break;
                case TutorEvent k: SampleEventManager.Invoke(k); break;
                case UnlockEvents k: SampleEventManager.Invoke(k); break;
                case UIEvents k: SampleEventManager.Invoke(k); break;
                default: throw new ArgumentException($"Not a key enum: {key.GetType()}", nameof(key));
            }
        }

        /// <summary>
        /// Raises on the int channel only; handlers without payload under the same key are not run
        /// by it.
        /// </summary>
        public static void Invoke(Enum key, int value)
        {
            switch (key)
            {
                case GameStages k: SampleEventManager.Invoke(k, value); break;
                case BoxesEvent k: SampleEventManager.Invoke(k, value); break;
                case MainGame k: SampleEventManager.Invoke(k, value); break;
                case CarEvent k: SampleEventManager.Invoke(k, value); break;
                case TutorEvent k: SampleEventManager.Invoke(k, value); break;
                case UnlockEvents k: SampleEventManager.Invoke(k, value); break;
                case UIEvents k: SampleEventManager.Invoke(k, value); break;
                default: throw new ArgumentException($"Not a key enum: {key.GetType()}", nameof(key));
            }
        }

        /// <summary>
        /// Takes the handler off the plain channel and leaves an int handler under the same key in
        /// place.
        /// </summary>
        public static void Remove(Enum key, Action handler)
        {
            switch (key)
            {
                case GameStages k: SampleEventManager.Remove(k, handler); break;
                case BoxesEvent k: SampleEventManager.Remove(k, handler); break;
                case MainGame k: SampleEventManager.Remove(k, handler); break;
                case CarEvent k: SampleEventManager.Remove(k, handler); break;
                case TutorEvent k: SampleEventManager.Remove(k, handler); break;
                case UnlockEvents k: SampleEventManager.Remove(k, handler); break;
                case UIEvents k: SampleEventManager.Remove(k, handler); break;
                default: throw new ArgumentException($"Not a key enum: {key.GetType()}", nameof(key));
            }
        }

        /// <summary>
        /// The delegate type selects the int channel, so this and the overload for Action are both
        /// needed to undo a registration in each.
        /// </summary>
        public static void Remove(Enum key, Action<int> handler)
        {
            switch (key)
            {
                case GameStages k: SampleEventManager.Remove(k, handler); break;
                case BoxesEvent k: SampleEventManager.Remove(k, handler); break;
                case MainGame k: SampleEventManager.Remove(k, handler); break;
                case CarEvent k: SampleEventManager.Remove(k, handler); break;
                case TutorEvent k: SampleEventManager.Remove(k, handler); break;
                case UnlockEvents k: SampleEventManager.Remove(k, handler); break;
                case UIEvents k: SampleEventManager.Remove(k, handler); break;
                default: throw new ArgumentException($"Not a key enum: {key.GetType()}", nameof(key));
            }
        }
    }
}
