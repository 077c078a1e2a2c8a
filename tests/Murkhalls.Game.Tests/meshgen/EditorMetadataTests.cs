/*
 * Holds a table of the public fields expected on each generator class and compares it, through
 * reflection, with the fields and attributes the classes really declare. The table drives
 * everything: its keys supply the theory cases, and its rows give the names, default values,
 * slider ranges and headings in declaration order. A separate test compares the keys with the
 * generator classes found in the assembly, so a generator added without a table entry fails.
 * Changing a generator's field, default or attribute therefore means changing its row here as
 * well.
 */
using System.Reflection;

namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>The fields the scene editor shows for each generator: order, defaults, sliders and headings.</summary>
public class EditorMetadataTests
{
    // name, default, slider "min-max" (null for a checkbox), heading opening a group (or null)
    private static readonly Dictionary<Type, (string Name, object Default, string? Range, string? Heading)[]> Fields = new()
    {
        [typeof(BoxGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("width", 1f, "0.1-50", "Dimensions"), ("height", 1f, "0.1-50", null), ("depth", 1f, "0.1-50", null),
            ("widthSegments", 1, "1-50", "Segments"), ("heightSegments", 1, "1-50", null), ("depthSegments", 1, "1-50", null),
        },
        [typeof(ChairGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("width", 0.45f, "0.1-10", "Dimensions"), ("height", 0.075f, "0.01-1", null), ("depth", 0.45f, "0.1-10", null),
            ("backHeight", 0.55f, "0.1-10", "Chair Back"),
            ("legWidth", 0.05f, "0.01-1", "Leg Size"), ("legHeight", 0.4f, "0.01-1", null), ("legDepth", 0.05f, "0.01-1", null),
        },
        [typeof(TableGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("width", 1.55f, "0.1-10", "Dimensions"), ("height", 0.075f, "0.01-1", null), ("depth", 1f, "0.1-10", null),
            ("legWidth", 0.075f, "0.01-1", "Leg Size"), ("legHeight", 0.65f, "0.01-1", null), ("legDepth", 0.075f, "0.01-1", null),
        },
        [typeof(StairsGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("width", 1f, "0.1-25", "Dimensions"), ("height", 1f, "0.01-25", null), ("depth", 1f, "0.1-25", null),
            ("stepWidth", 0.25f, "0.01-1", "Step Size"),
        },
        [typeof(CylinderGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("height", 1f, "0.1-50", "Dimensions"), ("radiusTop", 1f, "0.1-50", null), ("radiusBottom", 1f, "0.1-50", null),
            ("radialSegments", 16, "1-50", "Segments"), ("heightSegments", 4, "1-50", null),
            ("openEnded", false, null, "Trim"), ("thetaStart", 0f, "0-2", null), ("thetaLength", 2f, "0-2", null),
        },
        [typeof(ConeGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("height", 1f, "0.1-50", "Dimensions"), ("radiusBottom", 1f, "0.1-50", null),
            ("radialSegments", 16, "1-50", "Segments"), ("heightSegments", 4, "1-50", null),
            ("openEnded", false, null, "Trim"), ("thetaStart", 0f, "0-2", null), ("thetaLength", 2f, "0-2", null),
        },
        [typeof(SphereGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("radius", 0.5f, "0.1-15", "Dimensions"),
            ("widthSegments", 32, "3-50", "Segments"), ("heightSegments", 16, "2-50", null),
            ("phiStart", 0f, "0-2", "Vertical Trim"), ("phiLength", 2f, "0-2", null),
            ("thetaStart", 0f, "0-1", "Horizontal Trim"), ("thetaLength", 1f, "0-1", null),
        },
        [typeof(IcoSphereGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("radius", 0.5f, "0.1-15", "Parameters"), ("details", 2, "0-3", null),
        },
        [typeof(TorusGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("radius", 1f, "0.1-15", "Dimensions"), ("tubeRadius", 0.2f, "0.01-1", null),
            ("radialSegments", 32, "2-50", "Segments"), ("tubularSegments", 16, "2-50", null),
            ("arc", 2f, "0-2", "Trim"),
        },
        [typeof(TorusKnotGenerator)] = new (string, object, string?, string?)[]
        {
            ("flatShading", false, null, null),
            ("radius", 0.5f, "0.1-15", "Dimensions"), ("tubeRadius", 0.15f, "0.01-1", null),
            ("tubularSegments", 32, "3-50", "Segments"), ("radialSegments", 12, "3-50", null),
            ("p", 2, "1-15", "Knot Winds"), ("q", 3, "1-15", null),
        },
        [typeof(WedgeGenerator)] = new (string, object, string?, string?)[]
        {
            ("width", 1f, "0.1-50", "Dimensions"), ("height", 1f, "0.1-50", null), ("depth", 1f, "0.1-50", null),
        },
    };

    /// <summary>
    /// Each key of the table becomes one test case, so a new entry is covered without further
    /// wiring.
    /// </summary>
    public static TheoryData<Type> Generators()
    {
        var data = new TheoryData<Type>();
        foreach (var type in Fields.Keys) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public void Public_fields_carry_their_defaults_sliders_and_headings_in_order(Type generator)
    {
        var expected = Fields[generator];
        // Defaults are read from a fresh instance, so they are the values set by field
        // initialisers or the parameterless constructor, which each generator must have.
        var instance = Activator.CreateInstance(generator)!;
        // DeclaredOnly leaves out inherited fields, so a field moved to a base class would vanish
        // from this list. Reflection promises no order for GetFields; sorting by metadata token
        // restores the order of declaration within the class.
        var declared = generator.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToArray();

        // This compares names, order and count at once, so the loop below can index both arrays
        // with the same i.
        Assert.Equal(expected.Select(e => e.Name), declared.Select(f => f.Name));
        for (int i = 0; i < expected.Length; i++)
        {
            var field = declared[i];
            // Both values are boxed, so the types must match too: a table entry of 1 does not
            // equal a float field holding 1f.
            Assert.Equal(expected[i].Default, field.GetValue(instance));
            var slider = field.GetCustomAttribute<SliderRangeAttribute>();
            // The range is compared as text, for example 0.1 and 50 as "0.1-50". Invariant
            // formatting keeps the decimal point on machines whose culture writes a comma. A field
            // without a slider gives null, which the table must state as well.
            Assert.Equal(expected[i].Range, slider == null ? null : FormattableString.Invariant($"{slider.Min}-{slider.Max}"));
            // A null in the table is also a check: the field must carry no heading, or the
            // editor's groups would split at the wrong place.
            Assert.Equal(expected[i].Heading, field.GetCustomAttribute<HeadingAttribute>()?.Text);
        }
    }

    [Fact]
    public void Every_generator_and_the_primitive_marker_run_in_edit_mode()
    {
        // IsClass drops the interface itself, which is assignable to its own type. Abstract
        // classes still count. PrimitiveGenerator is appended by hand because the interface filter
        // does not pick it up.
        var marked = typeof(IMeshGenerator).Assembly.GetTypes()
            .Where(t => typeof(IMeshGenerator).IsAssignableFrom(t) && t.IsClass)
            .Append(typeof(PrimitiveGenerator));
        Assert.All(marked, t => Assert.NotNull(t.GetCustomAttribute<RunsInEditModeAttribute>()));
        // The marker declares no public instance fields of its own, which is why it has no entry
        // in the table.
        Assert.Empty(typeof(PrimitiveGenerator).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
    }

    /// <summary>
    /// Guards the theory above, which sees only types listed in the table and would pass in silence
    /// over a generator missing from it.
    /// </summary>
    [Fact]
    public void Every_generator_class_has_its_field_table()
    {
        var generators = typeof(IMeshGenerator).Assembly.GetTypes()
            .Where(t => typeof(IMeshGenerator).IsAssignableFrom(t) && t.IsClass);
        // Neither the assembly scan nor the dictionary promises an order, so both sides are sorted
        // by name before the types are compared one to one. An entry for a class that does not
        // implement the interface fails too.
        Assert.Equal(generators.OrderBy(t => t.Name), Fields.Keys.OrderBy(t => t.Name));
    }
}
