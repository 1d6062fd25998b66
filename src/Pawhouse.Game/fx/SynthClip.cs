using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Gives the audio source on its object the synthesised sound <see cref="recipe"/> of the sound bank.</summary>
public sealed class SynthClip : Component, IAudioClipSource
{
    public string recipe = "";

    public AudioClip? audioClip
    {
        get
        {
            if (SoundBank.has(recipe)) return SoundBank.tryGet(recipe);
            (GameObject?.Runtime ?? Runtime.Current)?.Log.Error($"{this}: no sound '{recipe}' in the sound bank");
            return null;
        }
    }

    public bool clipPending => SoundBank.has(recipe) && SoundBank.tryGet(recipe) == null;
}
