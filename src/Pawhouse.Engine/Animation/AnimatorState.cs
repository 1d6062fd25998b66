namespace Pawhouse.Engine;

/// <summary>A state: a sequence of frames (sprite paths or names) shown evenly over <see cref="Length"/> seconds.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public List<string> Frames { get; set; } = new();

    /// <summary>Seconds for one play of the frames.</summary>
    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Playback speed of this state (multiplied by the animator's speed).</summary>
    public float Speed { get; set; } = 1f;
}
