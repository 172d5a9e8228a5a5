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

return new DesktopApp(options).Run();
