using SantaTailor.Hosting;

// The game's benchmark: scene loading and headless frames of a stress scene, the menu, every shipped scene and the
// autoplay through the whole chain.
//   dotnet run -c Release --project bench/Game [-- --assets DIR]
return BenchCommandLine.Run(args, "bench/Game", report: false, (assets, _) => Bench.Run(assets, Console.Out));
