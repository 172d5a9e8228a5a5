using Quarry.Desktop;

DesktopOptions options;
try
{
    options = CommandLine.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"quarry: {e.Message}");
    Console.Error.WriteLine();
    Console.Error.Write(CommandLine.Usage());
    return DesktopApp.ExitUsage;
}

if (options.Help)
{
    Console.Write(CommandLine.Usage());
    return DesktopApp.ExitOk;
}
if (options.VerifyPng != null) return PngCheck.Run(options.VerifyPng, Console.Out);

return new DesktopApp(options).Run();
