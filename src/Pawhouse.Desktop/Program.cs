using Pawhouse.Desktop;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using var host = new DesktopHost(options);
host.Run();
return host.ExitCode;
