namespace Murkhalls.Platform.Core;

/// <summary>
/// The few statics a game keeps on purpose (its named singletons, values handed from one scene to
/// the next) belong to the process, not to a run. Each registers here how to clear itself, and
/// every new engine clears them all, so a run starts the same whether another ran before it in
/// this process or not. Engines alive at the same time still share them.
/// </summary>
public static class ProcessStatics
{
    private static readonly List<Action> Clears = new();

    /// <summary>Registers <paramref name="clear"/>; every engine created from now on runs it first.</summary>
    public static void ClearWithEachEngine(Action clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        lock (Clears) Clears.Add(clear);
    }

    internal static void ClearAll()
    {
        Action[] clears;
        lock (Clears) clears = Clears.ToArray();
        foreach (var clear in clears) clear();
    }
}
