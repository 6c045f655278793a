namespace DepotRun.Engine;

/// <summary>Opens the real sound output, or falls back to silence with one debug-log line.</summary>
public static class AudioFallback
{
    /// <summary>The log line written when the game has to run silent.</summary>
    public const string SilentLine = "audio: no sound device could be opened, the game runs silent";

    /// <summary>
    /// Calls <paramref name="open"/>; when it returns null or throws, the game gets a
    /// <see cref="SilentAudioDevice"/> and the log one line saying so.
    /// </summary>
    public static IAudioDevice OpenOrSilent(Func<IAudioDevice?> open, DebugLog log)
    {
        IAudioDevice? device;
        string? reason = null;
        try
        {
            device = open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            device = null;
            reason = e.Message;
        }
        if (device is not null)
            return device;
        log.Write(reason is null ? SilentLine : $"{SilentLine} ({reason})");
        return new SilentAudioDevice();
    }
}
