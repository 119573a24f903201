/*
 * Checks how a world uses its layer matrix: the default without one, the private copy, the move of
 * new wheels to the wheel layer, and the range check on layer numbers. Worlds are queried directly
 * after creation, with no frame run.
 */
using DrivingExam.Engine.Physics;
using DrivingExam.Engine.Runtime;

namespace DrivingExam.Engine.Tests.Physics;

/// <summary>The matrix a world is given: who meets without one, that a world keeps its own copy, the wheel layer.</summary>
public class LayerMatrixTests
{
    [Theory]
    [InlineData(Layers.PlayerVolume, Layers.AICar)]
    [InlineData(Layers.Wheel, Layers.PlayerVolume)]
    [InlineData(Layers.AIVolume, Layers.PlayerCar)]
    [InlineData(31, 0)]
    public void A_world_given_no_matrix_meets_every_pair_and_a_given_matrix_decides(int a, int b)
    {
        var plain = new GameWorld();
        var layered = Layers.World();

        Assert.True(plain.Physics.LayersCollide(a, b));
        // The pair is asked in reverse order on the world's side, so this checks symmetry as well
        // as the handover of the matrix. For example, PlayerVolume meets only PlayerCar, so its
        // pair with AICar is off here but on in the plain world.
        Assert.Equal(Layers.Matrix().Meets(a, b), layered.Physics.LayersCollide(b, a));
        // -1 has all 32 bits set, one for each layer from 0 to 31.
        Assert.Equal(-1, plain.Physics.CollisionMask(a));
    }

    [Fact]
    public void Each_world_changes_only_its_own_copy()
    {
        var shared = Layers.Matrix();
        var one = new GameWorld(new WorldOptions { LayerMatrix = shared });
        var two = new GameWorld(new WorldOptions { LayerMatrix = shared });

        // The change must reach neither the second world nor the matrix both were made from.
        one.Physics.SetLayerCollision(Layers.Ground, Layers.PlayerCar, false);

        Assert.False(one.Physics.LayersCollide(Layers.PlayerCar, Layers.Ground));
        Assert.True(two.Physics.LayersCollide(Layers.PlayerCar, Layers.Ground));
        Assert.True(shared.Meets(Layers.PlayerCar, Layers.Ground));
    }

    [Theory]
    [InlineData(false, Layers.Default, Layers.Default)]
    [InlineData(true, Layers.Default, Layers.Wheel)]
    [InlineData(true, Layers.AICar, Layers.AICar)]
    public void A_wheel_left_on_the_default_layer_moves_to_the_matrix_wheel_layer(bool matrix, int placed, int expected)
    {
        var world = matrix ? Layers.World() : new GameWorld();
        var wheel = world.Create("Wheel");
        // The layer is set before the wheel collider is added, because adding it is what triggers
        // the move. Only a wheel on Default moves, and only when a matrix names a wheel layer; one
        // placed on AICar stays there.
        wheel.Layer = placed;
        wheel.AddComponent<WheelCollider>();

        Assert.Equal(expected, wheel.Layer);
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        var m = new LayerMatrix();
        // 32 and -1 are the nearest values outside the range at either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Set(32, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.WheelLayer = -1);
    }
}
