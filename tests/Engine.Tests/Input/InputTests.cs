/*
 * Tests how queued key and pointer events become per-frame input state, how key names parse, and
 * that equal seeds repeat the random numbers. Events are queued between frames and take effect
 * when RunFrame is called, so each test queues first, runs a frame and then reads the state. A
 * press and release queued together are spread over two frames, which lets game code that polls
 * once a frame see both.
 */
using System.Numerics;
using DrivingExam.Engine.Input;
using DrivingExam.Engine.Runtime;
using DrivingExam.Engine.Tests.Runtime;

namespace DrivingExam.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_are_both_seen()
    {
        var world = Worlds.New();
        world.Input.QueueKey(Key.B, true);
        world.Input.QueueKey(Key.B, false);
        world.RunFrame(Worlds.Frame);
        // The release is already queued, yet this frame must still show the key as held; the up
        // edge comes one frame later and lasts for that frame only.
        Assert.True(world.Input.GetKeyDown(Key.B));
        Assert.True(world.Input.GetKey(Key.B));
        world.RunFrame(Worlds.Frame);
        Assert.True(world.Input.GetKeyUp(Key.B));
        Assert.False(world.Input.GetKey(Key.B));
        world.RunFrame(Worlds.Frame);
        Assert.False(world.Input.GetKeyUp(Key.B));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_ended()
    {
        var world = Worlds.New();
        var phases = new List<TouchPhase>();
        // Records a phase only while a touch exists. Five frames therefore give four phases,
        // because the touch is gone in the frame after Ended.
        void Frame()
        {
            world.RunFrame(Worlds.Frame);
            if (world.Input.TouchCount > 0) phases.Add(world.Input.GetTouch(0).Phase);
        }
        world.Input.PointerDown(0, new Vector2(100, 100));
        Frame();
        world.Input.PointerMove(0, new Vector2(120, 100));
        Frame();
        // A frame with no new pointer event turns Moved into Stationary.
        Frame();
        world.Input.PointerUp(0, new Vector2(120, 100));
        Frame();
        Frame();
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, world.Input.TouchCount);
    }

    [Fact]
    public void A_tap_within_one_frame_is_down_then_up_next_frame()
    {
        var world = Worlds.New();
        world.Input.PointerDown(3, new Vector2(10, 10));
        world.Input.PointerUp(3, new Vector2(10, 10));
        world.RunFrame(Worlds.Frame);
        Assert.Equal(TouchPhase.Began, world.Input.GetTouch(0).Phase);
        world.RunFrame(Worlds.Frame);
        Assert.Equal(TouchPhase.Ended, world.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Axes_combine_keys_and_pad()
    {
        var world = Worlds.New();
        world.Input.QueueKey(Key.D, true);
        world.RunFrame(Worlds.Frame);
        Assert.Equal(1f, world.Input.GetAxis("Horizontal"));
        // The pad value is added to the key's: 1 + -0.5 = 0.5. It is read here without running
        // another frame. An axis name that is not known gives 0 rather than an error.
        world.Input.PadSteer = -0.5f;
        Assert.Equal(0.5f, world.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, world.Input.GetAxis("Nothing"));
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("pagedown", Key.PageDown)]
    [InlineData("0", Key.D0)]
    [InlineData("6", Key.D6)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("F11", Key.F11)]
    public void Key_map_names_parse(string name, Key key)
    {
        Assert.True(KeyNames.TryParse(name, out var parsed));
        Assert.Equal(key, parsed);
    }

    [Fact]
    public void Every_key_parses_back_from_its_name()
    {
        // None and Count are the exclusive ends of the range, so the loop relies on the enum
        // values between them having no gaps.
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            Assert.True(KeyNames.TryParse(KeyNames.Name(key), out var parsed), KeyNames.Name(key));
            Assert.Equal(key, parsed);
        }
    }

    /// <summary>Comma lists and numbers are what enum parsing would combine into values that are no key.</summary>
    [Theory]
    [InlineData("F12,Z")]
    [InlineData("A,Z")]
    [InlineData("A, Z")]
    [InlineData("65")]
    [InlineData("-1")]
    [InlineData("0x41")]
    [InlineData("D1")]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData(" W")]
    [InlineData("")]
    public void Only_whole_key_names_parse(string text)
    {
        Assert.False(KeyNames.TryParse(text, out var key));
        // A failed parse must also leave None in the out value, not a half-parsed key.
        Assert.Equal(Key.None, key);
    }

    [Fact]
    public void Queued_values_that_are_no_key_change_nothing()
    {
        var world = Worlds.New();
        // Values past the end, below zero and the two enum markers, none of which may be used to
        // look up key state.
        Key[] bad = [(Key)999, (Key)(-1), Key.Count, Key.None];
        foreach (var key in bad)
        {
            world.Input.QueueKey(key, true);
            world.Input.QueueKey(key, false);
        }
        world.RunFrame(Worlds.Frame);
        Assert.False(world.Input.AnyKeyDown);
        Assert.All(bad, key => Assert.False(world.Input.GetKey(key) || world.Input.GetKeyDown(key) || world.Input.GetKeyUp(key)));
        world.RunFrame(Worlds.Frame);

        // A real key queued afterwards must still register, which shows that the refused values
        // did not block the queue.
        world.Input.QueueKey(Key.W, true);
        world.RunFrame(Worlds.Frame);
        Assert.True(world.Input.GetKeyDown(Key.W));
    }

    [Fact]
    public void Same_seed_gives_the_same_random_run()
    {
        var a = new GameWorld(new WorldOptions { Seed = 42 });
        var b = new GameWorld(new WorldOptions { Seed = 42 });
        var c = new GameWorld(new WorldOptions { Seed = 43 });
        // The three worlds have separate generators, so drawing from one does not advance another.
        // The upper bound of Range is exclusive, hence values from 0 to 99.
        var seqA = Enumerable.Range(0, 20).Select(_ => a.Random.Range(0, 100)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.Random.Range(0, 100)).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.Random.Range(0, 100)).ToArray());
        Assert.All(seqA, v => Assert.InRange(v, 0, 99));
    }
}
