using MedalArcade.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalArcade.Engine.Raylib;

/// <summary>Plays the engine's audio sources through raylib's device: the engine mixes each frame, this hands
/// the mix to one stereo stream. With no device (or no native library) the game goes on silently.</summary>
public static class RaylibAudio
{
    private const int RATE = 48_000;
    private const int BLOCK_FRAMES = 1024;

    private static readonly float[] Block = new float[BLOCK_FRAMES * 2];
    private static AudioStream stream;
    private static RaylibAudioQueue? queue;
    private static GameHost? attached;

    /// <summary>Whether a device is open and the mix reaches it.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device and feeds it after every frame of <paramref name="host"/> (the last host
    /// attached); closes it when the game quits. Returns whether sound is heard; false means the game runs silent.</summary>
    public static bool Attach(GameHost host)
    {
        if (attached is not null)
        {
            attached.FrameEnded -= Frame;
            Platform.Quitting -= Close;
        }
        attached = host;
        Open();
        host.FrameEnded += Frame;
        Platform.Quitting += Close;
        return IsOpen;
    }

    /// <summary>Tries the device; on failure logs once and leaves the sources silent.</summary>
    public static bool Open()
    {
        if (IsOpen)
        {
            return true;
        }
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("audio: no sound device; the game runs silent");
                return false;
            }
            RL.SetAudioStreamBufferSizeDefault(BLOCK_FRAMES);
            stream = RL.LoadAudioStream(RATE, 32, 2);
            if (!RL.IsAudioStreamValid(stream))
            {
                Log.Warning("audio: the output stream could not be made; the game runs silent");
                RL.CloseAudioDevice();
                return false;
            }
            RL.PlayAudioStream(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"audio: raylib's audio is unavailable ({e.Message}); the game runs silent");
            return false;
        }
        AudioMixer.OutputRate = RATE;
        AudioMixer.Capturing = true;
        // About a fifth of a second at most between the mix and the speaker.
        queue = new RaylibAudioQueue(BLOCK_FRAMES, RATE / 5);
        IsOpen = true;
        return true;
    }

    /// <summary>Hands the frame's mix to the device; call once per frame after the updates.</summary>
    public static void Frame()
    {
        if (!IsOpen || queue is null)
        {
            return;
        }
        queue.Append(AudioMixer.TakeFrameMix());
        try
        {
            while (RL.IsAudioStreamProcessed(stream))
            {
                queue.TakeBlock(Block);
                Push();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "audio output");
            Close();
        }
    }

    public static void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        AudioMixer.Capturing = false;
        queue = null;
        try
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            RL.CloseAudioDevice();
        }
        catch (Exception e)
        {
            Log.Exception(e, "closing audio");
        }
    }

    private static unsafe void Push()
    {
        fixed (float* p = Block)
        {
            RL.UpdateAudioStream(stream, p, BLOCK_FRAMES);
        }
    }
}
