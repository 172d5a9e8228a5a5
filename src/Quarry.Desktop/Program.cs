using Quarry.Desktop;

DesktopOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (UsageException e)
{
    return DesktopApp.Usage(e.Message);
}

if (options.Help)
{
    Console.Write(CommandLine.Usage());
    return DesktopApp.ExitOk;
}
if (options.VerifyPng != null) return PngCheck.Run(options.VerifyPng, Console.Out);

try
{
    return new DesktopApp(options).Run();
}
catch (OutOfMemoryException)
{
    // Whatever asked for that much memory, the player gets a sentence and an exit code, not an abort.
    Console.Error.WriteLine("quarry: ran out of memory; the game cannot go on");
    return DesktopApp.ExitFailed;
}
