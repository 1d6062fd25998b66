using Pawhouse.Desktop;

// a reminder the service manager starts while the game is closed: show it and exit, no window
if (args.Length == 3 && args[0] == "--notify") return await NotifyCommand.Run(args[1], args[2]);

CommandLine options;
try
{
    options = CommandLine.Parse(args);
    // every demo starts from an empty folder of its own
    if (options.Demo) DemoFolder.Prepare(options.StorageFolder);
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var host = new DesktopHost(options);
host.Run();
return host.ExitCode;
