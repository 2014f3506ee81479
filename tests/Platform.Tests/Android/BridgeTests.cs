/*
 * Tests the bridge that lets C# call Java classes by name, using a simulated Java runtime. The
 * constructor registers one sample class and installs the runtime into the world of a headless
 * host; AndroidJavaClass then finds the class without being handed that world. Calls are matched
 * by method name, argument types and result type together, and a mismatch must surface as an
 * AndroidJavaException. Two small proxies stand for Java interfaces, one that the sample class
 * accepts and one that it does not.
 */
using Engine.Hosting;
using Platform.Android;

namespace Platform.Tests.Android;

public sealed class BridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the Java method "record", so a test can see exactly which arguments arrived.
    /// </summary>
    private readonly List<object?[]> _calls = [];

    /// <summary>
    /// "join" declares a String result, while "record" and "fail" declare none and so count as
    /// void. Install comes last, when the class is complete.
    /// </summary>
    public BridgeTests() => new JavaRuntime()
        .Register(new JavaClass("com.example.Sample")
            .StaticMethod("join", JavaType.String, [JavaType.String, JavaType.Int, JavaType.Long], a => $"{a[0]}:{a[1]}:{a[2]}")
            .StaticMethod("record", [JavaType.Interface("com.example.Listener")], a => _calls.Add(a))
            .StaticMethod("fail", [], _ => throw new InvalidOperationException("disk full"))
            .StaticField("answer", () => 42))
        .Install(_host.World);

    [Fact]
    public void Static_calls_match_the_arguments_runtime_types_and_give_typed_results()
    {
        using var sample = new AndroidJavaClass("com.example.Sample");
        // 9000000000 does not fit in an int, so it arrives whole only if the argument is passed as
        // a long.
        Assert.Equal("a:7:9000000000", sample.CallStatic<string>("join", "a", 7, 9_000_000_000L));
        Assert.Equal(42, sample.GetStatic<int>("answer"));
        var listener = new Listener();
        sample.CallStatic("record", listener);
        // The method receives the very proxy object that was passed, not a wrapper or copy.
        Assert.Same(listener, Assert.Single(_calls)[0]);
    }

    public static TheoryData<string, Action<AndroidJavaClass>, string> Failures => new()
    {
        { "an int where a long is declared", s => s.CallStatic<string>("join", "a", 7, 9), "no static method \"join(Ljava/lang/String;II)Ljava/lang/String;\" in class com.example.Sample" },
        { "no result asked of a method that has one", s => s.CallStatic("join", "a", 7, 9L), "\"join(Ljava/lang/String;IJ)V\"" },
        { "a method of another name", s => s.CallStatic("jion"), "\"jion()V\"" },
        { "a proxy of another interface", s => s.CallStatic("record", new Other()), "record(Lcom/example/Other;)V" },
        { "a field that is not there", s => s.GetStatic<int>("question"), "no static field \"question\"" },
        { "a failure inside the method", s => s.CallStatic("fail"), "java.lang.RuntimeException: disk full" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_surfaces_as_a_java_exception_that_names_what_was_wrong(string because, Action<AndroidJavaClass> call, string message)
    {
        using var sample = new AndroidJavaClass("com.example.Sample");
        var thrown = Assert.Throws<AndroidJavaException>(() => call(sample));
        // Uses Assert.True so that a failure prints the row's description and the full message it
        // got.
        Assert.True(thrown.Message.Contains(message, StringComparison.Ordinal), $"{because}: {thrown.Message}");
    }

    [Fact]
    public void Unknown_classes_released_handles_and_worlds_without_java_all_fail_with_the_class_name()
    {
        Assert.Contains("ClassNotFoundException: com.example.Missing", Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Missing")).Message);
        var sample = new AndroidJavaClass("com.example.Sample");
        // The class exists and the call is valid, so the released handle is the sole reason for
        // the failure.
        sample.Dispose();
        Assert.Contains("released", Assert.Throws<AndroidJavaException>(() => sample.GetStatic<int>("answer")).Message);
        // A new host brings a new world with no runtime installed. The class name that worked a
        // moment ago now fails, which shows that the runtime belongs to a world and not to the
        // process.
        using var desktop = new HeadlessHost();
        Assert.Contains("no Java runtime", Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("com.example.Sample")).Message);
    }

    [Fact]
    public void A_proxy_is_called_by_method_name_and_a_missing_method_fails_as_java()
    {
        var listener = new Listener();
        // Invoke finds the C# method by its Java name at run time.
        listener.Invoke("onEvent", "hello");
        Assert.Equal(["hello"], listener.Events);
        Assert.Contains("com.example.Listener.onGone", Assert.Throws<AndroidJavaException>(() => listener.Invoke("onGone", "x")).Message);
    }

    /// <summary>
    /// The name given to the base class is the interface under which the proxy is matched, here the
    /// one that "record" declares.
    /// </summary>
    private sealed class Listener() : AndroidJavaProxy("com.example.Listener")
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Public and in Java's lower-case spelling, because the name itself is what gets looked
        /// up.
        /// </summary>
        public void onEvent(string text) => Events.Add(text);
    }

    /// <summary>
    /// Has no members because the call it is passed to fails at matching, before a callback could
    /// happen.
    /// </summary>
    private sealed class Other() : AndroidJavaProxy("com.example.Other");

    public void Dispose() => _host.Dispose();
}
