namespace Murkhalls.Platform.Tests;

/// <summary>Engines whose log throws on any warning or error the test did not name as expected.</summary>
internal static class StrictEngine
{
    /// <param name="expectedFaults">
    /// Pieces of the warnings and errors the test means to cause: any other throws where it is
    /// logged, so a fault the engine only reports fails the test that caused it.
    /// </param>
    public static Engine New(EngineOptions options, params string[] expectedFaults)
    {
        var engine = new Engine(options);
        engine.Log.AllowsFault = line => expectedFaults.Any(f => line.Contains(f, StringComparison.Ordinal));
        return engine;
    }
}
