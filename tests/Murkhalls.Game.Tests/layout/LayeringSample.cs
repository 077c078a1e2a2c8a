// Two folders' worth of types for the scan to read: the higher one names the lower only where
// no declaration shows it, in a closure and a local.
namespace Murkhalls.Game.Tests.Layout.Sample.Low
{
    internal sealed class Lamp { public bool Lit { get; init; } }

    internal sealed class Wall;
}

namespace Murkhalls.Game.Tests.Layout.Sample.High
{
    internal static class User
    {
        public static Func<bool> LitLater(object o) => () => o is Low.Lamp { Lit: true };

        public static int Count() { var walls = new List<Low.Wall>(); return walls.Count; }
    }
}
