/*
 * Checks the components that start a sound or clean up after one: SoundAutoDestroy, PlaySound and
 * ButtonSound. Each test builds an object in an AudioWorld, steps frames of 0.05 s where time
 * matters, and looks at the names in sounding or at whether the object still exists.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

public class SoundObjectTests
{
    private static GameObject SoundObject(AudioWorld world, float seconds, bool loop)
    {
        var go = world.runtime.CreateObject("sound");
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioWorld.clip(seconds, "sound");
        source.loop = loop;
        // Play comes before SoundAutoDestroy is added, because an object with nothing playing is
        // removed at its first frame.
        source.Play();
        go.AddComponent<SoundAutoDestroy>();
        return go;
    }

    [Fact]
    public void a_one_shot_sound_object_removes_itself_when_its_clip_ends()
    {
        using var world = new AudioWorld(store: false);
        var go = SoundObject(world, 0.5f, loop: false);
        // Nine frames are 0.45 s, just short of the 0.5 s clip; two more make 0.55 s, just past
        // it.
        world.frames(9);
        Assert.False(go.IsDestroyed);
        world.frames(2);
        Assert.True(go.IsDestroyed);
        Assert.Null(world.runtime.Find("sound"));
    }

    [Fact]
    public void a_looping_sound_object_stays()
    {
        using var world = new AudioWorld(store: false);
        var go = SoundObject(world, 0.2f, loop: true);
        // Twenty frames are 1 s, five rounds of the 0.2 s clip.
        world.frames(20);
        Assert.False(go.IsDestroyed);
        Assert.Single(world.sounding);
    }

    [Fact]
    public void a_sound_object_with_nothing_to_play_goes_at_its_first_frame()
    {
        using var world = new AudioWorld(store: false);
        var go = world.runtime.CreateObject("empty");
        go.AddComponent<SoundAutoDestroy>();
        world.frames();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void play_sound_plays_each_time_its_object_is_shown()
    {
        using var world = new AudioWorld(store: false);
        var go = world.runtime.CreateObject("panel");
        go.SetActive(false);
        // Adding the component to a hidden object plays nothing, so the name can be set before the
        // first showing.
        go.AddComponent<PlaySound>().sound = "Coins";
        Assert.Empty(world.sounding);
        go.SetActive(true);
        Assert.Equal(new[] { "Coins" }, world.sounding);
        go.SetActive(false);
        go.SetActive(true);
        // No frame passes between the showings, so the first sound is still there and the second
        // joins it instead of replacing it.
        Assert.Equal(new[] { "Coins", "Coins" }, world.sounding);
    }

    [Theory]
    [InlineData("", "Click")]
    [InlineData("Buy", "Buy")]
    public void a_pressed_button_plays_its_sound_or_a_click(string sound, string expected)
    {
        using var world = new AudioWorld(store: false);
        var go = world.runtime.CreateObject("button");
        var button = go.AddComponent<UIButton>();
        go.AddComponent<ButtonSound>().sound = sound;
        // Lets the components start, after which ButtonSound reacts to the button; starting alone
        // must make no sound.
        world.frames();
        Assert.Empty(world.sounding);
        Assert.True(button.Click());
        Assert.Equal(new[] { expected }, world.sounding);
    }

    [Fact]
    public void a_button_that_cannot_be_pressed_makes_no_sound()
    {
        using var world = new AudioWorld(store: false);
        var go = world.runtime.CreateObject("button");
        go.AddComponent<ButtonSound>();
        var button = go.AddComponent<UIButton>(); // added after the sound: found when the object starts
        button.interactable = false;
        world.frames();
        Assert.False(button.Click());
        Assert.Empty(world.sounding);
        // The same button sounds once it can be pressed, so the silence before came from
        // interactable and not from a missing link between the two components.
        button.interactable = true;
        Assert.True(button.Click());
        Assert.Equal(new[] { "Click" }, world.sounding);
    }
}
