using DrivingExam.Engine.Audio;
using Raylib_cs;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// One raylib audio stream fed from the main thread with the engine's mix: whenever the device has played a buffer,
/// the mixer renders the next one. Two buffers of <see cref="BufferFrames"/> sit between the game and the speaker.
/// </summary>
internal sealed unsafe class AudioDeviceStream : IDisposable
{
    /// <summary>About 35 ms a buffer: slower frames than that would starve the device.</summary>
    public const int BufferFrames = 1536;

    readonly AudioStream stream;
    readonly short[] buffer = new short[BufferFrames * AudioMixer.Channels];
    readonly AudioMixer mixer;

    public AudioDeviceStream(AudioMixer mixer)
    {
        this.mixer = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, AudioMixer.Channels);
        Raylib.PlayAudioStream(stream);
        Feed();
    }

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Feed()
    {
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            mixer.Render(buffer);
            fixed (short* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
