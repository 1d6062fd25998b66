using Microsoft.Xna.Framework.Audio;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>Opens the audio device once; a machine without one runs the game silent.</summary>
public static class AudioProbe
{
    public static bool TryOpen(ILog log)
    {
        try
        {
            using var probe = new SoundEffect(new byte[4410], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            log.Info("No audio device; the game runs silent (" + e.GetType().Name + ")");
            return false;
        }
    }
}
