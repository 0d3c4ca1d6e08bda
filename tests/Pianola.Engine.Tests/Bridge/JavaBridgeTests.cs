using Pianola.Engine.Bridge;
using Pianola.Engine.Context;

namespace Pianola.Engine.Tests.Bridge;

public sealed class JavaBridgeTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the context exists before the plug-in registers
    /// its class.
    /// </summary>
    private readonly EngineContext _context = new();
    private readonly PluginStandIn _plugin = new PluginStandIn().Register();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Invoke finds onMessage by its Java name and argument count, so the lower-case spelling must
    /// stay as it is.
    /// </summary>
    private sealed class Handler(string javaInterface) : JavaProxy(javaInterface)
    {
        public List<(string Name, string Data, int Thread)> Messages { get; } = [];

        public void onMessage(string messageName, string messageData)
        {
            // The call comes from the plug-in's thread, so the list is locked and the thread id is
            // kept for the test to compare.
            lock (Messages) Messages.Add((messageName, messageData, Environment.CurrentManagedThreadId));
        }
    }

    [Fact]
    public void Static_calls_reach_the_overload_their_arguments_spell_and_return_typed_results()
    {
        var plugin = new JavaClass(PluginStandIn.ClassName);
        plugin.CallStatic("checkInternetAccess");
        plugin.CallStatic("checkInternetAccess", "https://example.com/check");
        plugin.CallStatic("startInternetChecking", "https://example.com/check", 30);
        // The f suffix matters: a float argument spells F, which is what setPrice is registered
        // with.
        plugin.CallStatic("setPrice", 0.99f);

        Assert.Equal(["check", "check https://example.com/check", "start https://example.com/check every 30", "price 0.99"], _plugin.Calls);
        Assert.True(plugin.CallStatic<bool>("isRewardedVideoReadyToShow"));
        Assert.Equal("shown", plugin.CallStatic<string>("getAdStatus"));
        Assert.Equal(3, plugin.CallStatic<int>("getCount"));
        Assert.Equal("2.1", plugin.GetStatic<string>("version"));
        // The same string field can also be fetched as an object handle and turned into text
        // afterwards.
        Assert.Equal("2.1", plugin.GetStatic<JavaObject>("version").AsText());
    }

    /// <summary>
    /// Each action is a lambda, so nothing runs until Assert.Throws invokes it. Several rows use a
    /// method that exists but with the wrong shape: CallStatic&lt;bool&gt; on checkInternetAccess
    /// asks for ()Z where ()V is registered, and passing 5 asks for (I)V where the one-argument
    /// overload takes a string.
    /// </summary>
    public static TheoryData<string, Action> Failures => new()
    {
        { JavaException.ClassNotFound, () => _ = new JavaClass("com.quor.missing.Plugin") },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).CallStatic("noSuchMethod") },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).CallStatic<bool>("checkInternetAccess") },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).CallStatic("isRewardedVideoReadyToShow") },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).CallStatic("checkInternetAccess", 5) },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).CallStatic("startInternetChecking", "url", 1.5f) },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).CallStatic<string>("getCount") },
        { JavaException.NoSuchMethod, () => new JavaClass(PluginStandIn.ClassName).GetStaticMethod("checkInternetAccess", "(I)V") },
        { JavaException.NoSuchField, () => new JavaClass(PluginStandIn.ClassName).GetStatic<int>("version") },
        { JavaException.NoSuchMethod, () => _ = new JavaObject(JavaNames.HashMap, "capacity") },
        { JavaException.Runtime, () => new JavaClass(PluginStandIn.ClassName).CallStatic("fail") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Unknown_classes_methods_and_mismatched_calls_throw_the_java_exception(string javaType, Action call)
    {
        // Assert.Throws wants exactly JavaException, so the plug-in's own
        // InvalidOperationException from "fail" has to arrive wrapped as the Runtime case.
        var thrown = Assert.Throws<JavaException>(call);
        Assert.Equal(javaType, thrown.JavaClassName);
        Assert.StartsWith(javaType + ": ", thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_method_names_the_signature_the_call_implied()
    {
        // The expected text follows from the call: "x" gives Ljava/lang/String;, 2 gives I, and
        // the bool type argument gives the closing Z.
        var thrown = Assert.Throws<JavaException>(() => new JavaClass(PluginStandIn.ClassName).CallStatic<bool>("checkInternetAccess", "x", 2));
        Assert.EndsWith("checkInternetAccess(Ljava/lang/String;I)Z", thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_built_through_jni_lookups_reaches_the_plugin_with_every_entry()
    {
        var map = new JavaObject(JavaNames.HashMap);
        var put = map.GetMethod("put", "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;");
        (string Key, string Value)[] entries = [("name", "classic"), ("octave", "3"), ("name", "reverb")];
        // "name" is put twice, so three puts leave two entries and "reverb" replaces "classic".
        // The key and value handles are released after each put, which shows that the map keeps
        // its contents without them.
        foreach (var (key, value) in entries)
        {
            using var javaKey = JavaObject.NewString(key);
            using var javaValue = JavaObject.NewString(value);
            map.Invoke(put, javaKey, javaValue);
        }
        // Disposed ahead of time on purpose, to be passed as a dead handle in the last assertion.
        using var released = JavaObject.NewString("gone");
        released.Dispose();

        new JavaClass(PluginStandIn.ClassName).CallStatic("logEventWithData", "choose.effect", map);

        Assert.Equal("choose.effect name=reverb,octave=3", Assert.Single(_plugin.Calls));
        Assert.Equal("reverb", map.Call<JavaObject>("get", "name").AsText());
        Assert.Equal(2, map.Call<int>("size"));
        // Using a released handle as an argument raises IllegalState. It comes last, after the
        // map's contents have been checked.
        Assert.Equal(JavaException.IllegalState, Assert.Throws<JavaException>(() => map.Invoke(put, released, "x")).JavaClassName);
    }

    [Fact]
    public void A_proxy_passed_to_the_plugin_receives_its_messages_on_the_plugin_thread()
    {
        var handler = new Handler(PluginStandIn.HandlerInterface);
        // Two arguments select the overload that also takes an activity, and that one records the
        // activity's class name.
        new JavaClass(PluginStandIn.ClassName).CallStatic("setDelegateHandler", handler, JavaRuntime.CurrentActivity);
        Assert.Same(handler, _plugin.Handler);
        Assert.Equal($"activity {JavaNames.Activity}", Assert.Single(_plugin.Calls));

        var pluginThread = new Thread(() =>
        {
            // The first message passes its data as a plain string and the second as a Java string
            // handle; onMessage receives text both times.
            _plugin.Handler!.Invoke("onMessage", "connectionSucceeded", "");
            using var data = JavaObject.NewString("wifi");
            _plugin.Handler!.Invoke("onMessage", "connectionStateChanged", data);
        });
        pluginThread.Start();
        // Joining ends the plug-in thread before Messages is read here without the lock.
        pluginThread.Join();

        Assert.Equal([("connectionSucceeded", "", pluginThread.ManagedThreadId), ("connectionStateChanged", "wifi", pluginThread.ManagedThreadId)], handler.Messages);
        Assert.NotEqual(Environment.CurrentManagedThreadId, pluginThread.ManagedThreadId);
        // onMessage takes two arguments, so one argument matches no method on the proxy.
        Assert.Equal(JavaException.NoSuchMethod, Assert.Throws<JavaException>(() => handler.Invoke("onMessage", "only one")).JavaClassName);
    }

    [Fact]
    public void A_proxy_of_another_interface_does_not_fit_the_handler_parameter()
    {
        // The C# type is the same Handler as before; just the interface name differs, so the match
        // must rest on that name.
        var stranger = new Handler("com.quor.vanticgdpr.JavaMessageHandler");
        var thrown = Assert.Throws<JavaException>(() => new JavaClass(PluginStandIn.ClassName).CallStatic("setDelegateHandler", stranger));
        Assert.Equal(JavaException.NoSuchMethod, thrown.JavaClassName);
        // A null Handler shows that the mismatch was found before the registered lambda ran.
        Assert.Null(_plugin.Handler);
    }
}
