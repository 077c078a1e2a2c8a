namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The surfaces of each area, so each reads as its own place: the reception's wallpaper,
/// panelling and carpet; the offices' two-tone paint and linoleum; the storage rooms' painted
/// block and concrete; the halls' tiles and stained panels; the basement's wet brick.
/// </summary>
public static class AreaLooks
{
    public static Palette For(int area, MaterialCatalogue m)
    {
        var building = Palette.From(m);
        return area switch
        {
            0 => building with { Wall = m.ReceptionWall, Floor = m.Carpet, Ceiling = m.CeilingPanels },
            1 => building with { Wall = m.OfficeWall, Floor = m.Linoleum, Ceiling = m.CeilingPanels },
            2 => building with { Wall = m.StorageWall, Floor = m.ConcreteFloor, Ceiling = m.ConcreteCeiling },
            3 => building with { Wall = m.HallsWall, Floor = m.HallsFloor, Ceiling = m.HallsCeiling },
            _ => building with { Wall = m.BasementWall, Floor = m.WetConcrete, Ceiling = m.ConcreteCeiling, Trim = m.Metal },
        };
    }
}
