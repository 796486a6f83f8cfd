/*
 * Attaches any parent console before Console.Out and Console.Error bind their handles, then exits
 * with the launcher's result.
 */
using SantaTailor.Hosting;

WindowsConsole.AttachToParent();
return Launcher.Run(args, Console.Out, Console.Error, Console.In);
