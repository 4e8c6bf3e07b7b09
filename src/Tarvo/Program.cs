/*
 * Parses the command line, then exits with 2 on bad arguments, 0 after printing help, or the code
 * that the app returns.
 */
using Tarvo.App;

StartupTimeline.Begin();
var (options, error) = AppOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("Tarvo: " + error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
return DesktopApp.Run(options);
