using Raylib_cs;

namespace Splitshot.Desktop.Sound;

/// <summary>
/// The sound device: one float stream fed from the <see cref="Mixer"/> on the main thread.
/// With no device (no sound card, as on a build machine) it stays silent, says so once, and
/// every call is harmless.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    // Frames per device buffer; two are in flight, so about 90 ms at most between a play call
    // and its sound, and a frame may take up to ~45 ms before the device runs dry.
    public const int BufferFrames = 2048;

    readonly float[] buffer = new float[BufferFrames];
    AudioStream stream;
    bool streamLoaded;
    bool deviceOpen;

    public Mixer Mixer { get; }
    public bool HasDevice => streamLoaded;

    /// <summary>Why there is no sound, for the log; null when there is.</summary>
    public string? Problem { get; private set; }

    AudioOutput(Mixer mixer) => Mixer = mixer;

    /// <summary>Opens the default device; never throws. See <see cref="Problem"/> for why it may be silent.</summary>
    public static AudioOutput Open(Mixer mixer)
    {
        var output = new AudioOutput(mixer);
        try
        {
            // The sound library's own complaints about a missing device are hushed: Problem
            // says it once, in the game's words.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            NativeStderr.Silenced(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            output.deviceOpen = Raylib.IsAudioDeviceReady();
            if (!output.deviceOpen)
            {
                output.Problem = "no sound device: the game runs silently";
                return output;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            output.stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(output.stream))
            {
                output.Problem = "the sound device gave no stream: the game runs silently";
                return output;
            }
            output.streamLoaded = true;
            output.Pump();
            Raylib.PlayAudioStream(output.stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            output.Problem = $"sound library unavailable ({e.GetType().Name}): the game runs silently";
        }
        return output;
    }

    /// <summary>Refills every device buffer that has played out. Call once a frame.</summary>
    public unsafe void Pump()
    {
        if (!streamLoaded) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            Mixer.Mix(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
