using Pawhouse.Desktop;

// a reminder the service manager starts while the game is closed: show it and exit, no window
if (args.Length == 3 && args[0] == "--notify") return await NotifyCommand.Run(args[1], args[2]);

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

if (StartupProblem.MissingDisplay() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay.Message);
    return noDisplay.ExitCode;
}

FolderLock? folderLock;
try
{
    // a folder the demo would refuse is refused before the lock file is made in it
    if (options.Demo) DemoFolder.Check(options.StorageFolder);
    Directory.CreateDirectory(options.StorageFolder);
    folderLock = FolderLock.TryAcquire(options.StorageFolder);
    if (folderLock == null)
    {
        var forward = FolderLock.Knock(options.StorageFolder) ? "; its window was asked to come forward" : "";
        Console.Error.WriteLine($"Pawhouse is already running on the data folder {Path.GetFullPath(options.StorageFolder)}{forward}.");
        return StartupProblem.AlreadyRunning;
    }
    // every demo starts from an empty folder of its own (after the lock, so a running demo is never emptied)
    if (options.Demo) DemoFolder.Prepare(options.StorageFolder);
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using (folderLock)
{
    DesktopHost host;
    try
    {
        host = new DesktopHost(options, folderLock);
    }
    catch (Exception e)
    {
        // only the window is made here: whatever fails, it is that the window cannot be had
        Console.Error.WriteLine(StartupProblem.FromHostFailure(e)?.Message ?? $"Pawhouse could not open its window: {e.Message}");
        return StartupProblem.NoWindow;
    }
    using (host)
    using (new QuitSignals(host.RequestQuit))
    {
        try
        {
            host.Run();
        }
        catch (Exception e) when (StartupProblem.FromHostFailure(e) is { } problem)
        {
            Console.Error.WriteLine(problem.Message);
            return problem.ExitCode;
        }
        return host.ExitCode;
    }
}
