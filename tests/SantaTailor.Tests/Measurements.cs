namespace SantaTailor.Tests;

/// <summary>
/// The tests that count the bytes a frame allocates: alone, once the tests that run side by side are done. Beside
/// them, the runtime's own work under the other tests' load (its shared pools trimmed under memory pressure, code
/// made again) now and then counts in this thread's bytes.
/// </summary>
[CollectionDefinition(nameof(MeasurementCollection), DisableParallelization = true)]
public sealed class MeasurementCollection;
