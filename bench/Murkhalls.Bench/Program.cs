/*
 * Routes a leading soak or render-mix to its own runner, anything else to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Murkhalls.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The slice drops the mode word, so "soak 60 7" passes on "60 7".
        if (args.Length > 0 && args[0] == "soak") return Soak.Run(args[1..]);
        if (args.Length > 0 && args[0] == "render-mix") return RenderMix.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
