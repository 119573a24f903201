namespace DrivingExam.Engine.Physics;

/// <summary>
/// Which layers meet (an object's layer is <see cref="Core.GameObject.Layer"/>, 0 to 31): colliders on layers that
/// do not meet pass through each other, a trigger volume sees only colliders on layers it meets, and a wheel stands
/// only on what its body's layer meets. Until told otherwise every pair meets. The game builds its matrix once and
/// hands it to each world in <see cref="Runtime.WorldOptions.LayerMatrix"/>; a world works on its own copy.
/// </summary>
public sealed class LayerMatrix
{
    public const int Count = 32;

    /// <summary>The layer every object starts on.</summary>
    public const int DefaultLayer = 0;

    /// <summary>A ray-cast mask that hits every layer.</summary>
    public const int AllLayers = -1;

    readonly uint[] masks = new uint[Count];

    public LayerMatrix() => Array.Fill(masks, uint.MaxValue);

    public LayerMatrix(LayerMatrix other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.masks.CopyTo(masks, 0);
        WheelLayer = other.WheelLayer;
    }

    /// <summary>The layer a wheel collider moves to when it is left on <see cref="DefaultLayer"/>; the default leaves it there.</summary>
    public int WheelLayer
    {
        get;
        set { Check(value); field = value; }
    }

    /// <summary>Lets two layers meet or not, both ways round.</summary>
    public LayerMatrix Set(int a, int b, bool meet)
    {
        Check(a);
        Check(b);
        if (meet)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        return this;
    }

    /// <summary>Makes a layer meet one other layer and none besides.</summary>
    public LayerMatrix Only(int layer, int partner)
    {
        for (int i = 0; i < Count; i++) Set(layer, i, i == partner);
        return this;
    }

    public bool Meets(int a, int b) => ((masks[a & 31] >> (b & 31)) & 1u) != 0;

    /// <summary>The mask of layers that a layer meets.</summary>
    public int Mask(int layer) => (int)masks[layer & 31];

    /// <summary>A ray-cast mask of one layer.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }
}
