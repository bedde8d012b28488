using Korvax.Platform.Audio;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>
/// Plays the engine's audio mix on the sound device through one float stereo stream. The host
/// makes it once after the window, calls <see cref="Update"/> once a frame after the engine's
/// tick and disposes it before closing the window. With no sound device it says so once and does
/// nothing more; the audio model keeps time as if the sound were heard.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public const int SampleRate = 48000;

    // Each of the stream's two halves holds about 43 ms, refilled as soon as one has played, so a
    // frame may take up to that long before the sound runs dry.
    private const int BlockFrames = 2048;

    private readonly AudioSystem system;
    private readonly float[] block = new float[BlockFrames * 2];
    private AudioStream stream;
    private bool ready;
    private bool disposed;

    public DesktopAudio(Engine engine)
    {
        system = engine.GetSystem<AudioSystem>();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            system.ReportNoDevice("the sound device could not be opened");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            system.ReportNoDevice("the sound stream could not be made");
            return;
        }
        Raylib.PlayAudioStream(stream);
        ready = true;
        system.AttachOutput($"the sound device ({SampleRate} Hz stereo)");
        Update();
    }

    /// <summary>True when a sound device plays the mix.</summary>
    public bool IsPlaying => ready;

    /// <summary>Fills every half of the stream that has finished playing with the next block of the mix.</summary>
    public unsafe void Update()
    {
        if (!ready) return;
        // At most both halves can be free; the bound guards against a driver that always says so.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            system.Render(block, SampleRate);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        ready = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
