/*
 * Turns the arguments into options, starts the server and waits for shutdown; exits 0 after help
 * or a stop, 2 on bad arguments, 1 on a reported start failure.
 */
using Tarvo.Server;

// Tested before parsing, so help wins even beside invalid arguments.
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

TarvoServerOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("tarvo: " + e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

RunningServer server;
try
{
    server = await TarvoServer.StartAsync(options);
}
catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or System.Data.Common.DbException
                             or Tarvo.Server.Content.ContentException)
{
    Console.Error.WriteLine("tarvo: cannot start: " + e.Message);
    return 1;
}

// Ctrl+C or SIGTERM: stop taking requests, finish the ones in flight, close the database.
await server.WaitForShutdownAsync();
// Closes the store, then lets the request log write its queued lines before the process exits.
await server.DisposeAsync();
Console.WriteLine("tarvo: stopped");
return 0;
