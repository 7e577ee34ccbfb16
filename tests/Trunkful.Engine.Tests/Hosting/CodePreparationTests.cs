using System.Reflection;
using Trunkful.Engine.Hosting;

namespace Trunkful.Engine.Tests.Hosting;

public class CodePreparationTests
{
    // Reading these does not initialise the fixtures below.
    private static class Seen
    {
        public static bool Initialised;
        public static bool Called;
    }

    private sealed class Prepared
    {
        static Prepared() => Seen.Initialised = true;

        public Prepared() => Seen.Called = true;

        public static void Call() => Seen.Called = true;

        public int Add(int a) => a + 1;

        public T Echo<T>(T value) => value;
    }

    private abstract class Shape
    {
        public abstract double Area();
    }

    private sealed class Open<T>
    {
        public T? Value { get; set; }
    }

    [Fact]
    public void Compiling_RunsNoMethodAndNoStaticConstructor_AndSkipsWhatHasNothingToCompile()
    {
        // The static and the instance constructor, Call and Add, and the abstract class's constructor: the generic
        // Echo, the abstract Area and every member of the open generic type have nothing to compile on their own.
        Assert.Equal(5, CodePreparation.Compile([typeof(Prepared), typeof(Shape), typeof(Open<>)]));
        Assert.False(Seen.Initialised);
        Assert.False(Seen.Called);
    }

    private static class Caller
    {
        // Echo<int> and the Open<(int, int)> property it reaches, which the method table alone does not name.
        public static int Twice(Prepared p) => p.Echo(2) + p.Echo(new Open<(int, int)>()).Value.Item1;
    }

    [Fact]
    public void Compiling_AlsoCompilesTheInstantiationsOfGenericCodeThatAMethodCalls_WithoutRunningThem()
    {
        // Twice, then Echo<int>, Echo<Open<(int, int)>>, Open<(int, int)>'s constructor and its Value getter.
        Assert.Equal(5, CodePreparation.Compile([typeof(Caller)]));
        Assert.False(Seen.Initialised);
        Assert.False(Seen.Called);
    }

    [Fact]
    public async Task StartedOnThreads_EndsOnceAnAssemblyIsCompiled()
    {
        var assembly = typeof(CodePreparation).Assembly;
        await CodePreparation.Start([assembly, assembly], threads: 2).WaitAsync(TimeSpan.FromMinutes(2));
    }
}
