using DrivingExam.Engine.Runtime;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Hands the engine's mix to the sound device. The engine decides what plays and mixes it; the device only pulls
/// the stream (<see cref="AudioDeviceStream"/>). Without a sound device it warns once; the mixer then runs on frame
/// time only if something records it (--audio-out), and otherwise costs nothing.
/// </summary>
internal sealed class AudioMirror : IDisposable
{
    readonly AudioDeviceStream? stream;
    readonly bool ready;

    public AudioMirror(GameWorld world, bool enable)
    {
        if (enable)
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
            if (!ready) world.Log.Info("warning: no sound device; the game plays silently");
        }
        if (ready) stream = new AudioDeviceStream(world.Audio.Mixer);
        world.Audio.Mixer.FollowFrameTime = !ready && world.Audio.Mixer.HasOutput;
    }

    public bool DeviceReady => ready;

    public void Update(GameWorld world) => stream?.Feed();

    public void Dispose()
    {
        if (!ready) return;
        stream?.Dispose();
        Raylib.CloseAudioDevice();
    }
}
