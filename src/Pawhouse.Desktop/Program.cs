using Pawhouse.Desktop;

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
