/*
 * Checks the generated pictures by looking them up by name and examining their pixels: lookups are
 * cached, an unknown name throws, switch pictures differ between on and off, and lit rear lights
 * are brighter than idle ones.
 */
using DrivingExam.Game.Content.Art;

namespace DrivingExam.Game.Tests.Content.Art;

// The game's picture table, not this test folder's namespace of the same name.
using Art = DrivingExam.Game.Content.Art.Art;

public class ArtTests
{
    [Fact]
    public void Pictures_are_made_once_and_shared_by_name()
    {
        Assert.Same(Art.Texture("keyon"), Art.Texture("keyon"));
        Assert.Same(Art.Sprite("Handle_5"), Art.Sprite("Handle_5"));
        Assert.Throws<KeyNotFoundException>(() => Art.Texture("no such picture"));
    }

    /// <summary>
    /// Each entry is a name stem; adding "on" or "off" must give a picture that exists, as a
    /// missing one throws.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("safe")]
    [InlineData("light")]
    [InlineData("lightup")]
    [InlineData("wiper")]
    [InlineData("sidegear")]
    [InlineData("danger")]
    [InlineData("arrowl")]
    [InlineData("arrowr")]
    public void Switch_pictures_differ_on_and_off_and_have_soft_edges(string field)
    {
        var on = Art.Texture(field + "on");
        var off = Art.Texture(field + "off");
        // Compares the pixels themselves, so two separate textures with the same content would
        // fail.
        Assert.NotEqual(on.Pixels, off.Pixels);
        // Anti-aliased: some pixels are partly covered, and the corners outside the rounded face are clear.
        Assert.Contains(on.Pixels, p => p.A > 10 && p.A < 245);
        Assert.Equal(0, on.GetPixel(0, 0).A);
    }

    [Fact]
    public void Every_rear_light_set_has_idle_brake_and_reverse_pictures_brighter_when_lit()
    {
        // Takes the sets from the art table, so a set added there is tested without a change here.
        foreach (var (_, prefix, _) in RearLightArt.Sets)
        {
            static float Red(DrivingExam.Engine.Rendering.Texture2D t) => t.Pixels.Average(p => (float)p.R);
            // Uses the weakest channel as the measure of white: pure red (255, 0, 0) counts as 0,
            // so a red lamp cannot pass for a reverse light.
            static float White(DrivingExam.Engine.Rendering.Texture2D t) => t.Pixels.Average(p => (float)Math.Min(p.R, Math.Min(p.G, p.B)));
            var idle = Art.Texture(RearLightArt.Name(prefix, "idle"));
            Assert.True(Red(Art.Texture(RearLightArt.Name(prefix, "brake"))) > Red(idle) + 20, prefix + " brake");
            Assert.True(White(Art.Texture(RearLightArt.Name(prefix, "reverse"))) > White(idle) + 5, prefix + " reverse");
        }
    }
}
