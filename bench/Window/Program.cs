using SantaTailor.Hosting;

// The window's benchmark: frame time and allocations against a bare SDL loop, the sprite caches, and every shipped
// scene in the window; --report writes every figure as a Markdown page.
//   dotnet run -c Release --project bench/Window [-- --assets DIR] [--report FILE]
return BenchCommandLine.Run(args, "bench/Window", report: true, (assets, page) => WindowBench.Run(assets, GameScripts.Registry(), page));
