namespace Murkhalls.Game.Frontend;

/// <summary>The window sizes the options offer, smallest first, and the choice that steps through them.</summary>
public static class WindowSizes
{
    public static readonly (int Width, int Height)[] Offered =
    [
        (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    public static (int Width, int Height) Get(SettingsStore store) => (GameSettings.WindowWidth.Get(store), GameSettings.WindowHeight.Get(store));

    public static void Set(SettingsStore store, (int Width, int Height) size)
    {
        GameSettings.WindowWidth.Set(store, size.Width);
        GameSettings.WindowHeight.Set(store, size.Height);
    }

    /// <summary>The offered size <paramref name="steps"/> away from <paramref name="from"/>, wrapping round; a size not offered steps from the offered one of nearest area.</summary>
    public static (int Width, int Height) Step((int Width, int Height) from, int steps)
    {
        int i = Array.IndexOf(Offered, from);
        if (i < 0)
        {
            long area = (long)from.Width * from.Height;
            i = 0;
            for (int k = 1; k < Offered.Length; k++)
                if (Math.Abs((long)Offered[k].Width * Offered[k].Height - area) < Math.Abs((long)Offered[i].Width * Offered[i].Height - area)) i = k;
        }
        int n = Offered.Length;
        return Offered[((i + steps) % n + n) % n];
    }

    public static string Name((int Width, int Height) size) => $"{size.Width} × {size.Height}";

    public static (Func<SettingsStore, string>, Action<SettingsStore, int>) Binding { get; } =
        (store => Name(Get(store)), (store, d) => Set(store, Step(Get(store), d)));
}
