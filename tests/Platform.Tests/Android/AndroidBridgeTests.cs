/*
 * Exercises the bridge that lets game code call Java classes by name, with plain C# objects
 * registered in their place. A test registers CounterClass under a Java name, finds it through the
 * world's bridge and calls it; results come back as handles, and a Counter can call back into a
 * Listener proxy. Failures do not reach the caller as exceptions: they give an empty handle or
 * false, plus a log entry whose level tells an unknown name from a throwing method.
 */
using Platform.Android;
using Platform.Core;

namespace Platform.Tests.Android;

public class AndroidBridgeTests
{
    private const string ClassName = "org.example.Counter";
    private const string ListenerName = "org.example.CounterListener";

    /// <summary>A stand-in class: its methods are the static methods, its properties the static fields.</summary>
    private sealed class CounterClass
    {
        /// <summary>
        /// Read by the script as the static field "start"; the bridge matches it although the first
        /// letter differs in case.
        /// </summary>
        public int Start { get; set; } = 5;
        public Counter Create(string name) => new(name, Start);
        public void Fail() => throw new InvalidOperationException("no counters today");
    }

    private sealed class Counter(string name, int value)
    {
        public int Value = value;
        /// <summary>
        /// Returns the new total, so a counter created at 5 answers 8 to "add" with 3.
        /// </summary>
        public int Add(int n) => Value += n;
        public void Notify(AndroidProxy listener) => listener.Invoke("onCount", name, Value);
        public override string ToString() => $"Counter({name})";
    }

    private sealed class Listener() : AndroidProxy(ListenerName)
    {
        public readonly List<string> Heard = new();
        public void onCount(string name, int value) => Heard.Add($"{name}={value}");
        public void onBoom() => throw new FormatException("boom");
    }

    [Fact]
    public void Calls_by_java_name_reach_the_stand_in_and_a_proxy_hears_the_interface_methods()
    {
        using var h = new WorldHarness();
        var (world, log) = (h.World, h.Log);
        world.Android.Register(ClassName, new CounterClass());
        var cls = world.Android.FindClass(ClassName);

        Assert.Equal("5", cls.GetStatic("start").ToString());
        var counter = cls.CallStatic("create", "kata");
        Assert.Equal("Counter(kata)", counter.ToString());
        Assert.Equal("8", counter.Call("add", 3).ToString());
        var listener = new Listener();
        // Notify returns void, which arrives as an empty handle without a warning or an error.
        Assert.True(counter.Call("notify", listener).IsEmpty);
        Assert.Equal(new[] { "kata=8" }, listener.Heard);
        Assert.Equal("Activity(Throwsmith)", world.Android.FindClass(AndroidBridge.PlayerClassName).GetStatic(AndroidBridge.CurrentActivityField).ToString());
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The calls are functions of the world because these rows are built before a test has made its
    /// harness.
    /// </summary>
    public static TheoryData<string, Func<World, AndroidObject>, string> Failures => new()
    {
        { "unknown class", w => w.Android.FindClass("org.example.Missing").CallStatic("create", "x"), "class 'org.example.Missing' is not known" },
        { "unknown method", w => w.Android.FindClass(ClassName).CallStatic("destroy"), "has no method 'destroy' taking 0 arguments" },
        { "wrong arguments", w => w.Android.FindClass(ClassName).CallStatic("create", 12), "has no method 'create' taking 1 argument" },
        { "unknown field", w => w.Android.FindClass(ClassName).GetStatic("end"), "has no static field 'end'" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_unknown_name_gives_an_empty_handle_and_one_warning(string what, Func<World, AndroidObject> call, string warning)
    {
        using var h = new WorldHarness();
        var (world, log) = (h.World, h.Log);
        world.Android.Register(ClassName, new CounterClass());

        var result = call(world);

        Assert.True(result.IsEmpty, what);
        // A call on an empty handle gives another empty handle and logs nothing, so the single
        // warning below still belongs to the first failure.
        Assert.True(result.Call("add", 1).IsEmpty);
        Assert.Single(log.Warnings);
        Assert.Contains(warning, log.Warnings.Single().Text);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_exception_in_a_stand_in_or_a_proxy_gives_an_empty_handle_and_one_error()
    {
        using var h = new WorldHarness();
        var (world, log) = (h.World, h.Log);
        world.Android.Register(ClassName, new CounterClass());

        Assert.True(world.Android.FindClass(ClassName).CallStatic("fail").IsEmpty);
        var listener = new Listener();
        // This callback succeeds and so adds nothing to the error count.
        world.Android.FindClass(ClassName).CallStatic("create", "x").Call("notify", listener);
        Assert.False(listener.Invoke("onBoom"));
        // A missing proxy method also returns false but is logged as a warning, which leaves two
        // errors: one from "fail" and one from "onBoom".
        Assert.False(listener.Invoke("onMissing"));

        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Text == "AndroidBridge | org.example.Counter.fail threw: InvalidOperationException: no counters today");
        Assert.Contains(log.Errors, e => e.Text == "AndroidBridge | proxy org.example.CounterListener.onBoom threw: FormatException: boom");
        Assert.Single(log.Warnings, e => e.Text.Contains("has no method 'onMissing'", StringComparison.Ordinal));
    }
}
