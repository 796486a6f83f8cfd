using SantaTailor.Desktop;
using SantaTailor.Hosting;

// The window's benchmark: frame time and allocations against a bare SDL loop, the sprite caches, every shipped
// scene in the window, the first frame and the memory of the built game; --report writes every figure as a
// Markdown page; --part runs one part alone (first-frame, memory, camera, scenes, switches); --package FILE times another
// build of the game than tools/dist's.
//   dotnet run -c Release --project bench/Window [-- --assets DIR] [--report FILE] [--part NAME] [--package FILE]
if (args is [StartupBench.BareOption]) return StartupBench.Bare();
if (args is [MemoryBench.BareOption, var pictures]) return MemoryBench.Bare(pictures);
return WindowBench.Start(args);
