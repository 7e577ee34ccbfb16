using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Serilog;

namespace Trunkful.Engine.Hosting;

/// Compiles the methods of the given assemblies on background threads, so that the code a level start runs for
/// the first time in a process is ready when the main thread gets there instead of being compiled in the middle
/// of a frame. It only compiles: no method is called and no type is initialised, so nothing the program does or
/// computes changes. A method the main thread reaches first is compiled there, as without it.
public static class CodePreparation
{
    /// Starts compiling every non-generic method and constructor of <paramref name="assemblies"/>, in that order, with
    /// the generic code each calls for the type arguments it names (an event bus keyed by enums, the physics' trees
    /// and lists of value types), on <paramref name="threads"/> background threads of low priority; the task ends
    /// when all are compiled.
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        var started = Stopwatch.GetTimestamp();
        var pending = new Queue<MethodBase>();
        var listed = false;
        var compiled = 0;
        var lister = new Thread(() =>
        {
            var seen = new HashSet<MethodBase>();
            void Add(MethodBase method)
            {
                lock (pending)
                {
                    pending.Enqueue(method);
                    Monitor.Pulse(pending);
                }
            }
            foreach (var assembly in assemblies)
            {
                foreach (var method in MethodsOf(TypesOf(assembly)))
                {
                    Add(method);
                    foreach (var instance in GenericCallsOf(method, seen, depth: 0)) Add(instance);
                }
            }
            lock (pending)
            {
                listed = true;
                Monitor.PulseAll(pending);
            }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code preparation" };
        var workers = new Task[Math.Max(1, threads)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = Task.Factory.StartNew(() =>
            {
                Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
                while (true)
                {
                    MethodBase method;
                    lock (pending)
                    {
                        while (pending.Count == 0 && !listed) Monitor.Wait(pending);
                        if (pending.Count == 0) return;
                        method = pending.Dequeue();
                    }
                    if (TryCompile(method)) Interlocked.Increment(ref compiled);
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        lister.Start();
        return Task.WhenAll(workers).ContinueWith(_ =>
            Log.Debug("Compiled {Count} methods ahead on {Threads} threads in {Milliseconds} ms",
                compiled, workers.Length, (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds), TaskScheduler.Default);
    }

    /// Compiles the methods of <paramref name="types"/> on this thread; how many were compiled.
    internal static int Compile(IEnumerable<Type> types)
    {
        var seen = new HashSet<MethodBase>();
        return MethodsOf(types).SelectMany(m => GenericCallsOf(m, seen, depth: 0).Prepend(m)).ToList().Count(TryCompile);
    }

    private static bool IsInstantiation(MethodBase method) =>
        !method.ContainsGenericParameters && (method.IsGenericMethod || method.DeclaringType is { IsConstructedGenericType: true });

    // How deep the calls of generic code named by a method are followed into the generic code they reach.
    private const int GenericCallDepth = 2;

    /// The instantiations of generic methods, and of methods of generic types, that <paramref name="method"/> calls
    /// by name in its code, and those they call in turn: each is compiled for its type arguments, which the methods
    /// alone do not give. Each once, by <paramref name="seen"/>.
    private static IEnumerable<MethodBase> GenericCallsOf(MethodBase method, HashSet<MethodBase> seen, int depth)
    {
        byte[]? code;
        try
        {
            code = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            yield break;
        }
        if (code is null) yield break;
        var typeArguments = method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var token in CalledTokens(code))
        {
            MethodBase? called;
            try
            {
                called = method.Module.ResolveMethod(token, typeArguments, methodArguments);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                continue;
            }
            if (called is null || !IsInstantiation(called) || called.IsAbstract || !seen.Add(called)) continue;
            yield return called;
            if (depth >= GenericCallDepth) continue;
            foreach (var deeper in GenericCallsOf(called, seen, depth + 1)) yield return deeper;
        }
    }

    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    // The method tokens of call, callvirt, newobj, ldftn and the like, walking the code an instruction at a time.
    private static IEnumerable<int> CalledTokens(byte[] code)
    {
        var i = 0;
        while (i < code.Length)
        {
            short value = code[i++];
            if (value == 0xFE)
            {
                if (i >= code.Length) yield break;
                value = (short)(0xFE00 | code[i++]);
            }
            if (!OperandTypes.TryGetValue(value, out var operand)) yield break;
            var size = operand switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => i + 4 <= code.Length ? 4 + 4 * BitConverter.ToInt32(code, i) : 4,
                _ => 4,
            };
            if (operand == OperandType.InlineMethod && i + 4 <= code.Length) yield return BitConverter.ToInt32(code, i);
            if (size < 0) yield break;
            i += size;
        }
    }

    private static bool TryCompile(MethodBase method)
    {
        try
        {
            if (IsInstantiation(method))
            {
                RuntimeTypeHandle[] instantiation = [.. method.DeclaringType!.GenericTypeArguments.Select(t => t.TypeHandle),
                    .. (method.IsGenericMethod ? method.GetGenericArguments() : []).Select(t => t.TypeHandle)];
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One the runtime cannot compile on its own (a missing dependency): left to its first call.
            return false;
        }
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    // Generic code is compiled per instantiation, which only its callers name; interfaces, abstract methods,
    // native imports and runtime-provided methods have nothing to compile.
    private static IEnumerable<MethodBase> MethodsOf(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            MethodBase[] members;
            try
            {
                members = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException)
            {
                continue;
            }
            foreach (var m in members)
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                yield return m;
            }
        }
    }
}
