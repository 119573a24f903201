/*
 * Checks the scenery effects in isolation: waves, birds, the mirror camera and the tree that faces
 * the car. Each test builds a few objects in its own GameRun, steps frames and reads back
 * transforms, materials or render targets. The wave tests share the two strips that Waves builds,
 * and the bird and tree tests pass angles through Normal so that left and right can be told by
 * sign. The gull test differs in loading the whole city scene and steering through queued keys
 * rather than by setting wheel fields.
 */
using System.Numerics;
using DrivingExam.Engine.Core;
using DrivingExam.Engine.Rendering;
using DrivingExam.Game.Effects;
using DrivingExam.Game.Vehicle;
using DrivingExam.Game.Tests.Support;

namespace DrivingExam.Game.Tests.Effects;

public class SceneryTests
{
    /// <summary>
    /// Builds two identical strips but puts the WaveAnimation only on Wave0; Wave1 is passed in as
    /// its sibling, so a test can see whether the component also switches a renderer it does not
    /// sit on.
    /// </summary>
    static (GameRun Run, WaveAnimation Wave, MeshRenderer Own, MeshRenderer Sibling) Waves(string look, float fadeSpeed)
    {
        var run = new GameRun();
        var w = run.World;
        var built = w.Build(() =>
        {
            var tex = new Texture2D(4, 4);
            MeshRenderer Strip(string name)
            {
                var go = w.Create(name);
                go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
                var m = WaveMaterial.Create(tex, tex, new Color(1, 1, 1, 0.8f));
                // Set by name after creation, so a caller can pass a look whose support flag it
                // has already changed through the same Shader.Find lookup.
                m.Shader = Shader.Find(look);
                // The 5 across is a marker: the slide test later expects X still to be 5 while Y
                // has been animated.
                m.MainTextureScale = new Vector2(5, 1);
                return go.Add(new MeshRenderer(m));
            }
            var sibling = Strip("Wave1");
            var own = Strip("Wave0");
            var wave = own.GameObject.Add(new WaveAnimation { siblings = [sibling.GameObject], fadeSpeed = fadeSpeed });
            return (wave, own, sibling);
        });
        return (run, built.wave, built.own, built.sibling);
    }

    [Fact]
    public void Without_support_for_the_wave_look_no_wave_shows_and_the_check_repeats_every_frame()
    {
        const string look = "Waves/test-unsupported";
        // Must come before the strips are built and run, so that the very first check already
        // meets an unsupported look. The name is used by this test alone, which keeps the flag
        // away from the other wave tests.
        Shader.Find(look).IsSupported = false;
        var (run, _, own, sibling) = Waves(look, 1);
        run.Frames(3);
        Assert.False(own.Enabled);
        Assert.False(sibling.Enabled);
        // Support comes back after three frames with the waves hidden. A check made once at start
        // would leave them hidden; a single further frame must be enough to show both.
        Shader.Find(look).IsSupported = true;
        run.Frames();
        Assert.True(own.Enabled);
        Assert.True(sibling.Enabled);
    }

    [Fact]
    public void Waves_slide_stretch_and_drift_while_with_fade_speed_0_the_colour_never_changes()
    {
        var (run, wave, own, _) = Waves(EffectShaders.Waves, 0);
        // The material is read only after a frame has run, and the start colour is taken from that
        // same instance.
        run.Frames();
        var m = wave.theMaterial!;
        Assert.Same(m, own.GetSharedMaterial(0)); // its own instance
        var start = m.Color;
        var offsets = new HashSet<float>();
        for (int i = 0; i < 240; i++)
        {
            run.Frames();
            Assert.Equal(start, m.Color);
            offsets.Add(m.GetTextureOffset(WaveMaterial.MainTex).Y);
        }
        // At most 240 different offsets can be collected. Asking for more than 100 allows repeats
        // but rules out a slide that stands still or jumps between a few positions.
        Assert.True(offsets.Count > 100, "the foam slides");
        Assert.InRange(m.GetTextureOffset(WaveMaterial.MainTex).Y, 2 * wave.slideMin, 2 * wave.slideMax);
        Assert.Equal(5, m.MainTextureScale.X);
        Assert.InRange(m.MainTextureScale.Y, 0.4f, 1f);
        Assert.NotEqual(Matrix4x4.Identity, m.GetMatrix(WaveMaterial.BaseMatrix));

        // With a fade speed the foam fades out while it recedes.
        var (run2, wave2, _, _) = Waves(EffectShaders.Waves, 3);
        // The lowest alpha over 600 frames is kept because the fade comes and goes, so the value
        // at the last frame could lie anywhere in the cycle. Starting from 1 is above the 0.8 the
        // strips are built with, so the minimum has to come from the run.
        float least = 1;
        for (int i = 0; i < 600; i++)
        {
            run2.Frames();
            least = MathF.Min(least, wave2.theMaterial!.Color.A);
        }
        Assert.True(least < 0.2f, $"alpha went down to {least}");
    }

    /// <summary>
    /// The argument has a period of 2: it climbs from 0 to 1 and falls back by 2. For example 3.25
    /// is 1.25 into its second period, on the way down, which gives 2 − 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void Ping_pong_runs_up_to_1_and_back_as_its_argument_grows_by_2(float u, float expected) =>
        Assert.Equal(expected, WaveAnimation.PingPong(u), 4);

    [Fact]
    public void Without_a_steering_wheel_the_bird_flies_straight_at_5_m_s_at_height_0()
    {
        // No wheel object is created in this world, so nothing can steer the bird.
        var run = new GameRun();
        var bird = run.World.Build(() =>
        {
            var flock = run.World.Create("Birds");
            flock.Transform.Position = new Vector3(0, 30, 0);
            var b = flock.AddChild("Kus");
            // The bird starts 2 above its flock, and the flock is at 30. The height checked below
            // is local, so the expected 0 means level with the flock, not on the ground.
            b.Transform.LocalPosition = new Vector3(0, 2, 0);
            // A yaw of 90 degrees points forward along X, so two seconds at 5 m/s should give X =
            // 10 with Z still 0.
            b.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            b.AddComponent<KusHareket>();
            return b.Transform;
        });
        run.Seconds(2);
        Assert.Equal(0, bird.LocalPosition.Y, 4);
        Assert.Equal(10, bird.LocalPosition.X, 0.3f);
        Assert.Equal(0, bird.LocalPosition.Z, 3);
    }

    [Fact]
    public void The_bird_banks_and_turns_with_the_wheel_the_plain_wheel_first_while_it_is_on()
    {
        var run = new GameRun();
        var (bird, plain, touch) = run.World.Build(() =>
        {
            var wheel = run.World.Create("WheelControler");
            // Wheels that stay where they are put (no return to the centre).
            var touch = wheel.Add(new DireksiyonAndroid { direksiyonDuzelmeHizi = 0 });
            var plain = wheel.Add(new Direksiyon { direksiyonDuzelmeHizi = 0 });
            var b = run.World.Create("Kus");
            b.AddComponent<KusHareket>();
            return (b.Transform, plain, touch);
        });
        run.Frames();
        plain.direksiyonEgim = 50;
        touch.direksiyonEgim = -50;
        // Both wheels hold opposite angles, so the sign of the bank tells which one is being read.
        // With the plain wheel off it has to be the touch wheel.
        plain.Enabled = false;
        run.Frames();
        Assert.Equal(-6, Normal(bird.EulerAngles.Z), 1); // the touch wheel: −50 × 6 / 50
        plain.Enabled = true;
        // Taken after the touch wheel's frame, so the turn measured below comes from the plain
        // wheel's 60 frames alone.
        float yaw0 = bird.EulerAngles.Y;
        run.Frames(60);
        Assert.Equal(6, Normal(bird.EulerAngles.Z), 1);
        Assert.Equal(-15, Normal(bird.EulerAngles.Y - yaw0), 0.5f); // −50 / 200 degrees a frame for 60 frames
    }

    [Fact]
    public void The_city_gulls_bank_and_turn_with_the_players_wheel_turned_by_the_steering_keys()
    {
        var run = GameRun.Scene(Game.Flow.SceneNames.City);
        run.Seconds(0.5f);
        // Destroyed objects may still be listed, so they are filtered out before their transforms
        // are kept for the rest of the test.
        var gulls = run.World.Objects.Where(o => !o.IsDestroyed && o.Name == "Kus").Select(o => o.Transform).ToArray();
        Assert.NotEmpty(gulls);
        var bird = gulls[0];
        // Half a second has already passed, and the next half second without any key must leave
        // this heading unchanged.
        float yaw0 = bird.EulerAngles.Y;
        run.Seconds(0.5f);
        // Hands off: straight on, level.
        Assert.Equal(0, Normal(bird.EulerAngles.Y - yaw0), 3);
        Assert.Equal(0, Normal(bird.EulerAngles.Z), 3);

        run.World.Input.QueueKey(Engine.Input.Key.D, true);
        run.Seconds(1);
        // A wheel turned clockwise (steering right) banks them right and turns them right.
        Assert.All(gulls, g => Assert.True(Normal(g.EulerAngles.Z) < -5, $"bank {Normal(g.EulerAngles.Z)}"));
        float turned = Normal(bird.EulerAngles.Y - yaw0);
        Assert.True(turned > 10, $"turned {turned}");
        Assert.Equal(0, bird.LocalPosition.Y, 4);

        // The other way round, they bank and turn left.
        run.World.Input.QueueKey(Engine.Input.Key.D, false);
        run.World.Input.QueueKey(Engine.Input.Key.A, true);
        // Longer than the one second given to the right turn, because the wheel first has to come
        // back through the centre before it can lean the other way.
        run.Seconds(2);
        Assert.All(gulls, g => Assert.True(Normal(g.EulerAngles.Z) > 5, $"bank {Normal(g.EulerAngles.Z)}"));
        // A fresh heading is taken once the left bank is established; measuring from yaw0 would
        // mix in the earlier right turn.
        float back = bird.EulerAngles.Y;
        run.Seconds(0.5f);
        Assert.True(Normal(bird.EulerAngles.Y - back) < -5);
    }

    /// <summary>
    /// Brings any angle into −180 up to but not including 180. The remainder lies between −360 and
    /// 360, so adding 540 keeps it positive for the second remainder: 270 gives 810 % 360 = 90,
    /// then −90. An angle of exactly 180 comes out as −180.
    /// </summary>
    static float Normal(float degrees) => (degrees % 360 + 540) % 360 - 180;

    [Fact]
    public void One_mirror_camera_serves_three_mirrors_in_turn_and_leaves_a_foreign_target_alone()
    {
        var run = new GameRun();
        var (mirror, cam, t, p, foreign) = run.World.Build(() =>
        {
            var t = new[] { Texture2D.RenderTarget(8, 8, "m1"), Texture2D.RenderTarget(8, 8, "m2"), Texture2D.RenderTarget(8, 8, "m3") };
            var p = new Transform[3];
            for (int i = 0; i < 3; i++)
            {
                p[i] = run.World.Create("Position" + (i + 1)).Transform;
                p[i].Position = new Vector3(i * 10 + 1, 2, 3);
                // The positions are turned by 45 degrees so that a camera copying their rotation
                // as well would be noticed.
                p[i].EulerAngles = new Vector3(0, 45, 0);
            }
            var go = run.World.Create("MirrorCam");
            var cam = go.AddComponent<Camera>();
            cam.TargetTexture = t[0];
            var m = go.Add(new MirrorCamera { Camev = cam, Texturev1 = t[0], Texturev2 = t[1], Texturev3 = t[2], Position1 = p[0], Position2 = p[1], Position3 = p[2] });
            return (m, cam, t, p, Texture2D.RenderTarget(8, 8, "other"));
        });
        // The camera starts on texture 0, and each frame moves on before the check, so the
        // sequence begins at 1 and wraps from 2 to 0.
        int[] expected = [1, 2, 0, 1, 2, 0];
        foreach (int k in expected)
        {
            run.Frames();
            Assert.Same(t[k], cam.TargetTexture);
            Assert.Equal(p[k].Position, mirror.Transform.Position);
            Assert.Equal(Quaternion.Identity, mirror.Transform.Rotation); // only the position moves
        }
        // A target that is none of the three gives the camera no place in the rotation, so neither
        // target nor position may change.
        cam.TargetTexture = foreign;
        var at = mirror.Transform.Position;
        run.Frames(3);
        Assert.Same(foreign, cam.TargetTexture);
        Assert.Equal(at, mirror.Transform.Position);
    }

    [Fact]
    public void A_tree_turns_about_the_vertical_only_to_face_the_car()
    {
        var run = new GameRun();
        var (tree, car) = run.World.Build(() =>
        {
            var car = run.World.Create("Car");
            // 10 across and 10 ahead gives a yaw of 45 degrees. The car is also 4 higher than the
            // tree, which would tip the tree if height counted.
            car.Transform.Position = new Vector3(10, 5, 10);
            var tree = run.World.Create("Tree");
            tree.Transform.Position = new Vector3(0, 1, 0);
            tree.AddComponent<TreeBillboard>();
            return (tree.Transform, car.Transform);
        });
        run.Frames();
        Assert.Equal(45, tree.EulerAngles.Y, 1);
        Assert.Equal(0, Normal(tree.EulerAngles.X), 3);
        // Straight to the left of the tree, hence −90 degrees; the raw angle may read 270, so it
        // goes through Normal.
        car.Position = new Vector3(-3, 0, 0);
        run.Frames();
        Assert.Equal(-90, Normal(tree.EulerAngles.Y), 1);
        Assert.Equal(new Vector3(0, 1, 0), tree.Position);
    }
}
