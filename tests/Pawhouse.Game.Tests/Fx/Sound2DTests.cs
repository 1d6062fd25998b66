/*
 * Checks how Sound2D sets the volume of the AudioSource beside it from the distance between its
 * object and the ground point the camera looks at. Each test places an object and a camera, starts
 * a clip and compares the source or its voice with a volume worked out by hand.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

public class Sound2DTests
{
    /// <summary>
    /// The volume is maxVolume minus distance / maxDistance, not below 0. In the last row 0.8 −
    /// 5/20 = 0.55, where scaling maxVolume would give 0.6; at distance 15 of 10 the result is held
    /// at 0.
    /// </summary>
    [Theory]
    // object x, y, z; camera picture centre x, y; maxVolume, maxDistance; expected volume
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 10f, 1f)]
    [InlineData(5f, 0f, 0f, 0f, 0f, 1f, 10f, 0.5f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, 10f, 0.5f)]
    [InlineData(3f, 0f, 4f, 0f, 0f, 1f, 10f, 0.5f)]
    [InlineData(5f, 7f, 0f, 0f, 0f, 1f, 10f, 0.5f)]    // height does not count
    [InlineData(10f, 0f, 0f, 0f, 0f, 1f, 10f, 0f)]
    [InlineData(15f, 0f, 0f, 0f, 0f, 1f, 10f, 0f)]
    [InlineData(2f, 0f, 3f, 2f, -3f, 1f, 10f, 1f)]     // the view centred on picture (2, −3) is over ground (2, 0, 3)
    [InlineData(2f, 0f, -2f, 2f, -3f, 1f, 10f, 0.5f)]
    [InlineData(5f, 0f, 0f, 0f, 0f, 0.8f, 20f, 0.55f)]
    public void volume_falls_with_the_distance_to_the_camera_over_the_ground(float x, float y, float z, float cx, float cy, float maxVolume, float maxDistance, float expected)
    {
        using var world = new AudioWorld(store: false);
        world.camera.Transform.Position = new Vector3(cx, cy, -10f);
        var go = world.runtime.CreateObject("toy");
        go.Transform.Position = new Vector3(x, y, z);
        // Inactive until the clip, the limits and the position are set, because playOnAwake starts
        // the sound on activation and the first volume is checked before any frame.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioWorld.clip(5f, "toy");
        source.playOnAwake = true;
        var sound = go.AddComponent<Sound2D>();
        sound.maxVolume = maxVolume;
        sound.maxDistance = maxDistance;
        go.SetActive(true);

        // already right when the sound starts, not a frame later
        Assert.Equal(expected, source.volume, 4);
        Assert.Equal(expected, world.backend.Voices.Single().Volume, 4);
        world.frames();
        Assert.Equal(expected, world.backend.Voices.Single().Volume, 4);
    }

    [Fact]
    public void the_volume_follows_the_object_as_it_moves()
    {
        using var world = new AudioWorld(store: false);
        var go = world.runtime.CreateObject("toy");
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioWorld.clip(5f, "toy");
        go.AddComponent<Sound2D>();
        source.Play();
        world.frames();
        Assert.Equal(1f, world.backend.Voices.Single().Volume, 4);
        // With the default limits, 8 units away gives 1 − 8/10 = 0.2.
        go.Transform.Position = new Vector3(0, 0, 8f);
        world.frames();
        Assert.Equal(0.2f, world.backend.Voices.Single().Volume, 4);
    }
}
