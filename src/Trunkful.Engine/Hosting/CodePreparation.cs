using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Serilog;

namespace Trunkful.Engine.Hosting;

/// Compiles the methods of the given assemblies on background threads, so that the code a level start runs for
/// the first time in a process is ready when the main thread gets there instead of being compiled in the middle
/// of a frame. It only compiles: no method is called and no type is initialised, so nothing the program does or
/// computes changes. A method the main thread reaches first is compiled there, as without it.
public static class CodePreparation
{
    /// Starts compiling every non-generic method and constructor of <paramref name="assemblies"/>, in that order,
    /// on <paramref name="threads"/> background threads of low priority; the task ends when all are compiled.
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        var started = Stopwatch.GetTimestamp();
        var pending = new Queue<MethodBase>();
        var listed = false;
        var compiled = 0;
        var lister = new Thread(() =>
        {
            foreach (var assembly in assemblies)
            {
                foreach (var method in MethodsOf(TypesOf(assembly)))
                {
                    lock (pending)
                    {
                        pending.Enqueue(method);
                        Monitor.Pulse(pending);
                    }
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
    internal static int Compile(IEnumerable<Type> types) => MethodsOf(types).Count(TryCompile);

    private static bool TryCompile(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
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
