/*
 * Runs the service from the command line: parses the arguments, starts the host and waits for a
 * signal before disposing it. The exit code is 2 for bad arguments, 1 for a failed start and 0
 * after the usage text or a normal stop.
 */
using System.Runtime.InteropServices;
using Pianola.ConfigService;

ConfigServiceOptions? options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options is null)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

ConfigServiceHost host;
try
{
    host = await ConfigServiceHost.StartAsync(options);
}
catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException)
{
    Console.Error.WriteLine($"The configuration service did not start: {e.Message}");
    return 1;
}

await using (host)
{
    var stop = new TaskCompletionSource();
    void Stop(PosixSignalContext context)
    {
        // Suppresses the signal's default ending of the process, so that the host still gets
        // disposed.
        context.Cancel = true;
        stop.TrySetResult();
    }
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    Console.WriteLine($"Configuration service listening on {host.BaseAddress} with providers: {string.Join(", ", host.Providers)}");
    await stop.Task;
}
return 0;
