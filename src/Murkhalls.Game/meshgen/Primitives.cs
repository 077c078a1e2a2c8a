namespace Murkhalls.Game.MeshGen;

/// <summary>Furnishes an object with a generated shape in one call, for level building code.</summary>
public static class Primitives
{
    /// <summary>
    /// Adds the generator to <paramref name="target"/>, lets <paramref name="configure"/> set its
    /// fields, generates, and returns the mesh now in the object's holder. The generator stays
    /// on the object, so the shape can be rebuilt later from the same values.
    /// </summary>
    public static MeshRef Build<T>(SceneObject target, Action<T>? configure = null) where T : Component, IMeshGenerator, new()
    {
        var generator = target.AddComponent(configure);
        generator.Generate();
        return target.GetComponent<MeshHolder>()!.Mesh!;
    }
}
