using System.Reflection;
using Murkhalls.Game.meshgen;

namespace Murkhalls.Game.Tests.meshgen;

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
    };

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
        var instance = Activator.CreateInstance(generator)!;
        var declared = generator.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToArray();

        Assert.Equal(expected.Select(e => e.Name), declared.Select(f => f.Name));
        for (int i = 0; i < expected.Length; i++)
        {
            var field = declared[i];
            Assert.Equal(expected[i].Default, field.GetValue(instance));
            var slider = field.GetCustomAttribute<SliderRangeAttribute>();
            Assert.Equal(expected[i].Range, slider == null ? null : FormattableString.Invariant($"{slider.Min}-{slider.Max}"));
            Assert.Equal(expected[i].Heading, field.GetCustomAttribute<HeadingAttribute>()?.Text);
        }
    }

    [Fact]
    public void Every_generator_and_the_primitive_marker_run_in_edit_mode()
    {
        var marked = typeof(IMeshGenerator).Assembly.GetTypes()
            .Where(t => typeof(IMeshGenerator).IsAssignableFrom(t) && t.IsClass)
            .Append(typeof(PrimitiveGenerator));
        Assert.All(marked, t => Assert.NotNull(t.GetCustomAttribute<RunsInEditModeAttribute>()));
        Assert.Empty(typeof(PrimitiveGenerator).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
    }

    [Fact]
    public void Every_generator_class_has_its_field_table()
    {
        var generators = typeof(IMeshGenerator).Assembly.GetTypes()
            .Where(t => typeof(IMeshGenerator).IsAssignableFrom(t) && t.IsClass);
        Assert.Equal(generators.OrderBy(t => t.Name), Fields.Keys.OrderBy(t => t.Name));
    }
}
