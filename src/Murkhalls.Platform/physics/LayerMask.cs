namespace Murkhalls.Platform.Physics;

/// <summary>A set of the 32 physics layers, one bit a layer; converts to and from a plain int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer, as a plain int for default parameters.</summary>
    public const int All = ~0;

    public LayerMask(int value) { Value = value; }

    public int Value { get; }

    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer is a number from 0 to 31.");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Equals(LayerMask other) => Value == other.Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Equals(b);
    public static bool operator !=(LayerMask a, LayerMask b) => !a.Equals(b);
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>Whether a query reports trigger volumes; the world's own setting decides by default.</summary>
public enum TriggerQuery { WorldDefault, Hit, Ignore }
