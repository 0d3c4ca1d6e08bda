/*
 * Registers a fake Java class whose members are C# lambdas keyed by name and JNI signature. Calls
 * made through the bridge land in those lambdas, which log a line to Calls, keep the proxy in
 * Handler or return a fixed value. Register has to run before a test looks the class up by
 * ClassName.
 */
using System.Collections.Concurrent;
using Pianola.Engine.Bridge;

namespace Pianola.Engine.Tests.Bridge;

/// <summary>A small native plug-in as the stand-ins write them: static methods with overloads, a kept message proxy.</summary>
public sealed class PluginStandIn
{
    public const string ClassName = "com.quor.vanticiternetcheck.VanticInternetCheck";
    public const string HandlerInterface = "com.quor.vanticiternetcheck.JavaMessageHandler";

    /// <summary>
    /// Entries keep call order, and the queue accepts writers from several threads.
    /// </summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>
    /// Stays null until one of the setDelegateHandler overloads has run.
    /// </summary>
    public JavaProxy? Handler { get; private set; }

    /// <summary>
    /// Returns the instance so that construction and registration fit in one field initializer.
    /// </summary>
    public PluginStandIn Register()
    {
        JavaRuntime.Register(new JavaClassDefinition(ClassName)
            .Static("setDelegateHandler", $"(L{HandlerInterface.Replace('.', '/')};)V", args => Handler = (JavaProxy)args[0]!)
            .Static("setDelegateHandler", $"(L{HandlerInterface.Replace('.', '/')};Landroid/app/Activity;)V", args =>
            {
                // The casts rely on the signature having matched: a proxy first, an activity
                // object second.
                Handler = (JavaProxy)args[0]!;
                Calls.Enqueue($"activity {((JavaObject)args[1]!).ClassName}");
            })
            .Static("checkInternetAccess", "()V", _ => Calls.Enqueue("check"))
            .Static("checkInternetAccess", "(Ljava/lang/String;)V", args => Calls.Enqueue($"check {args[0]}"))
            .Static("startInternetChecking", "(Ljava/lang/String;I)V", args => Calls.Enqueue($"start {args[0]} every {args[1]}"))
            .Static("setPrice", "(F)V", args => Calls.Enqueue($"price {(float)args[0]!:R}"))
            .Static("isRewardedVideoReadyToShow", "()Z", _ => true)
            .Static("getAdStatus", "()Ljava/lang/String;", _ => "shown")
            .Static("getCount", "()I", _ => 3)
            .Static("logEventWithData", "(Ljava/lang/String;Ljava/util/HashMap;)V", args =>
                Calls.Enqueue($"{args[0]} {string.Join(",", ((JavaObject)args[1]!).AsMapEntries()!.Select(e => $"{e.Key}={e.Value}"))}"))
            .Static("fail", "()V", _ => throw new InvalidOperationException("plug-in broke"))
            .StaticField("version", "Ljava/lang/String;", () => "2.1"));
        return this;
    }
}
