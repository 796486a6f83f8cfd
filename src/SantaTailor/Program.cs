using SantaTailor.Hosting;

return Launcher.Run(args, Console.Out, Console.Error, Console.In);
