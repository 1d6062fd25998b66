/*
 * Runs SpriteAnim, SpriteAnimInfo and SpriteAnimator on made-up sprites or on a temporary content
 * folder, and tells frames apart by the sprite's path. SpriteAnimInfo is mostly tested alone with
 * hand-filled lists; SpriteAnim and SpriteAnimator need a world, whose frames last 1/60 s. A test
 * that creates a world stores it in the world field, and Dispose closes it before deleting the
 * folder. The test framework makes a new instance for each test, so neither is shared.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>
/// Flip-book and four-direction animations: frame choice by time and facing, looping against holding the
/// last frame, loading frames from both folder layouts in number order, and playing once with an end.
/// </summary>
public class SpriteAnimTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "pawhouse-anim-" + Guid.NewGuid().ToString("N"));
    private FxWorld? world;

    public void Dispose()
    {
        // The world goes first so that it holds no file of the folder when that is deleted. Many
        // tests never create the folder; the resulting DirectoryNotFoundException is an
        // IOException and is swallowed too.
        world?.Dispose();
        try { Directory.Delete(content, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A content folder whose pictures are copies of one pet frame under the given paths.</summary>
    private FxWorld withPictures(params string[] paths)
    {
        // A real picture is needed because the files are loaded as sprites, but its content does
        // not matter: the tests look at paths only.
        var picture = Path.Combine(ContentPaths.FindContentRoot(), "PetsSprites", "Cat", "IDLE_L", "0.png");
        foreach (var p in paths)
        {
            var file = Path.Combine(content, p + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Copy does not overwrite, so a path listed twice fails here.
            File.Copy(picture, file);
        }
        return world = new FxWorld(content);
    }

    /// <summary>
    /// One-pixel sprites named by position, such as f0, f1 and f2, so that an expected frame can be
    /// written as a path.
    /// </summary>
    private static List<Sprite> sprites(int n, string name = "f") =>
        Enumerable.Range(0, n).Select(i => Sprite.Solid(name + i, 1, 1, 255, 255, 255)).ToList();

    /// <summary>
    /// The part after the last slash. Without a slash LastIndexOf gives -1, and the whole path is
    /// returned.
    /// </summary>
    private static string last(string path) => path[(path.LastIndexOf('/') + 1)..];

    // ---- SpriteAnim ----

    [Theory]
    [InlineData(2f, 30, 1)]   // 0.5 s at 2 frames a second: frame 1
    [InlineData(2f, 95, 0)]   // 1.58 s: 3.17 frames wrap round to 0
    [InlineData(2f, 105, 0)]  // 1.75 s: 3.5 → 0.5
    [InlineData(-2f, 30, 2)]  // backwards: 0 − 1 wraps to 2
    [InlineData(0f, 60, 0)]
    public void a_flip_book_shows_the_frame_its_speed_has_reached_wrapping_round(float speed, int frames, int expected)
    {
        var w = world = new FxWorld();
        var go = w.runtime.CreateObject("Anim");
        var renderer = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteAnim>();
        anim.sprites = sprites(3);
        anim.speed = speed;
        w.frames(frames);
        // The position itself is wrapped, not just the index taken from it, so it stays within the
        // three frames in both directions.
        Assert.InRange(anim.t, 0f, 3f);
        Assert.Equal("f" + expected, renderer.sprite!.Path);
    }

    [Fact]
    public void a_flip_book_without_a_sprite_renderer_or_frames_does_nothing()
    {
        var w = world = new FxWorld();
        // Two halves: this object has frames but no renderer, the next a renderer but no frames.
        // Neither may log an error over ten frames.
        var bare = w.runtime.CreateObject("Bare").AddComponent<SpriteAnim>();
        bare.sprites = sprites(2);
        var empty = w.runtime.CreateObject("Empty");
        var renderer = empty.AddComponent<SpriteRenderer>();
        empty.AddComponent<SpriteAnim>().speed = 5;
        w.frames(10);
        Assert.Null(renderer.sprite);
        Assert.Empty(w.errors);
    }

    // ---- SpriteAnimInfo ----

    private static SpriteAnimInfo fourWay(bool loop = false) => new()
    {
        loop = loop,
        left = sprites(4, "L"),
        right = sprites(4, "R"),
        up = sprites(4, "T"),
        down = sprites(4, "B"),
        built = true,
    };

    /// <summary>
    /// Sideways wins only if |x| is greater than |y|; otherwise y above 0 gives up and anything
    /// else down. So (1, 1) is up, and (0, 0) falls through to down.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "R")]
    [InlineData(-1f, 0.5f, "L")]
    [InlineData(0.2f, 1f, "T")]
    [InlineData(-0.2f, -1f, "B")]
    [InlineData(1f, 1f, "T")]    // a tie is not "mostly sideways"
    [InlineData(-1f, -1f, "B")]
    [InlineData(0f, 0f, "B")]
    public void the_facing_picks_the_list_of_the_side_it_leans_to(float x, float y, string list)
    {
        Assert.Equal(list + "0", fourWay().getSprites(new Vector2(x, y))[0].Path);
    }

    /// <summary>
    /// With the up and down lists empty, the sign of x alone decides: above 0 is right, anything
    /// else left, so straight up (0, 1) shows left frames.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, "R")]
    [InlineData(-0.3f, -1f, "L")]
    [InlineData(0f, 1f, "L")]
    public void without_up_and_down_frames_a_facing_borrows_the_side_it_leans_to(float x, float y, string list)
    {
        var pets = new SpriteAnimInfo { left = sprites(2, "L"), right = sprites(2, "R"), built = true };
        Assert.Equal(list + "0", pets.getSprites(new Vector2(x, y))[0].Path);
    }

    /// <summary>
    /// With four frames, a loop takes 5.5 to 1.5 and -0.5 to 3.5, hence R1 and R3. A one-shot is
    /// held between the first and last frame, so 5.5 gives R3 and -1 gives R0.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, "R1")]
    [InlineData(true, 5.5f, "R1")]
    [InlineData(true, -0.5f, "R3")]
    [InlineData(false, 2.9f, "R2")]
    [InlineData(false, 5.5f, "R3")]
    [InlineData(false, -1f, "R0")]
    public void a_looping_animation_wraps_its_frame_and_a_one_shot_holds_the_last(bool loop, float frame, string expected)
    {
        Assert.Equal(expected, fourWay(loop).getSprite(new Vector2(1, 0), frame)!.Path);
    }

    [Theory]
    [InlineData(true, 0.5f, 6f)]
    [InlineData(true, 2f, 24f)]
    [InlineData(false, 0.5f, 12f)]
    public void playback_speed_scales_with_the_facing_length_when_asked(bool perMagnitude, float length, float expected)
    {
        var info = new SpriteAnimInfo { framesPerSecond = 12, speedPerMagnitude = perMagnitude };
        // Starting at frame 0 and advancing 1 s at 12 frames a second gives 12 × 0.5 = 6 with a
        // facing of length 0.5, and plain 12 when the length is not counted.
        Assert.Equal(expected, info.advance(0f, new Vector2(0, length), 1f), 4);
        // Four frames take 4/12 s, which also pins the default speed at 12, as fourWay sets none.
        Assert.Equal(4f / 12f, fourWay().getDuration(new Vector2(1, 0)), 5);
    }

    [Fact]
    public void frames_load_from_named_sprites_and_from_side_folders_in_number_order()
    {
        var w = withPictures(
            "Anims/Hop/HopLeft_10", "Anims/Hop/HopLeft_2", "Anims/Hop/HopTopRight_0", "Anims/Hop/HopBottom_0",
            "Anims/Roll_L/10", "Anims/Roll_L/9", "Anims/Roll_L/0", "Anims/Roll_R/0");

        var hop = new SpriteAnimInfo();
        // In this layout one folder holds all sides and the file name tells them apart.
        // HopTopRight names two sides and lands in both the right and the up list; 2 comes before
        // 10, which sorting as text would reverse.
        hop.build(w.runtime.Resources, "Anims", "Hop");
        Assert.Equal(new[] { "HopLeft_2", "HopLeft_10" }, hop.left.Select(s => last(s.Path)));
        Assert.Equal(new[] { "HopTopRight_0" }, hop.right.Select(s => last(s.Path)));
        Assert.Equal(new[] { "HopTopRight_0" }, hop.up.Select(s => last(s.Path)));
        Assert.Equal(new[] { "HopBottom_0" }, hop.down.Select(s => last(s.Path)));

        var roll = new SpriteAnimInfo();
        // Here each side has its own folder, _L or _R, with plain numbers as names. The slash at
        // the end of the path must make no difference.
        roll.build(w.runtime.Resources, "Anims/", "Roll");
        Assert.Equal(new[] { "0", "9", "10" }, roll.left.Select(s => last(s.Path)));
        Assert.Single(roll.right);
        Assert.Empty(roll.up);

        // built once: a second build leaves the lists alone
        roll.left.Clear();
        // The folder still holds three left frames, so a second load would fill the cleared list
        // again.
        roll.build(w.runtime.Resources, "Anims", "Roll");
        Assert.Empty(roll.left);
    }

    [Fact]
    public void the_pet_frames_of_the_content_load_as_left_and_right_lists()
    {
        var w = world = new FxWorld();
        var walk = new SpriteAnimInfo();
        walk.build(w.runtime.Resources, "PetsSprites/Cat", "WALK");
        Assert.Equal(new[] { "0", "1", "2", "3" }, walk.left.Select(s => last(s.Path)));
        Assert.Equal(4, walk.right.Count);
        // The list holds the very sprite that Resources hands out for that path, not a second copy
        // of the picture.
        Assert.Same(walk.left[0], w.runtime.Resources.LoadSprite("PetsSprites/Cat/WALK_L/0"));
    }

    // ---- SpriteAnimator ----

    private (SpriteAnimator animator, SpriteRenderer renderer) animator(FxWorld w, params SpriteAnimInfo[] animations)
    {
        var go = w.runtime.CreateObject("Pet");
        var renderer = go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<SpriteAnimator>();
        a.src = "Anims";
        a.animations.AddRange(animations);
        return (a, renderer);
    }

    [Fact]
    public void a_one_shot_animation_facing_mostly_up_shows_the_top_frames_then_runs_its_end()
    {
        var w = withPictures(
            "Anims/Jump/JumpTop_0", "Anims/Jump/JumpTop_1", "Anims/Jump/JumpTop_2",
            "Anims/Jump/JumpLeft_0", "Anims/Jump/JumpRight_0", "Anims/Jump/JumpBottom_0");
        // The facing used here is longer than 1, so speedPerMagnitude is off to keep the rate at
        // exactly 30 frames a second.
        var (a, renderer) = animator(w, new SpriteAnimInfo { anim = "Jump", framesPerSecond = 30, speedPerMagnitude = false });
        a.dir = new Vector2(0.4f, 1f);
        var shown = new List<string>();
        var ends = 0;
        string? atEnd = null;

        a.play("Jump", () =>
        {
            ends++;
            // Records the sprite at the moment the end runs, to show that the last frame is still
            // up by then.
            atEnd = renderer.sprite?.Path;
        });
        // The limit of ten steps stops the test from hanging if the animation never ends.
        for (int i = 0; i < 10 && a.isPlaying; i++)
        {
            shown.Add(last(renderer.sprite!.Path));
            w.frames();
        }

        Assert.Equal(1, ends);
        Assert.False(a.isPlaying);
        Assert.Null(a.actual);
        Assert.Equal("JumpTop_2", last(atEnd!));
        Assert.All(shown, s => Assert.StartsWith("JumpTop_", s));
        Assert.Equal(new[] { "JumpTop_0", "JumpTop_1", "JumpTop_2" }, shown.Distinct());
        // 30 frames a second at 60 frames a second: half a frame per step (the first in the call itself),
        // so frame 2 is reached in the third step and the end runs in the fourth
        Assert.Equal(4, shown.Count);
        // Further frames must not run the end a second time.
        w.frames(5);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void a_looping_animation_ends_at_once()
    {
        var w = withPictures("Anims/Idle_L/0", "Anims/Idle_L/1");
        var (a, _) = animator(w, new SpriteAnimInfo { anim = "Idle", loop = true });
        var ended = false;
        // A loop has no last frame to wait for, so the end runs inside the call to play, before
        // any frame is stepped.
        a.play("Idle", () => ended = true);
        Assert.True(ended);
        Assert.False(a.isPlaying);
    }

    [Fact]
    public void a_new_play_replaces_the_running_one_whose_end_never_runs()
    {
        var w = withPictures("Anims/Roll_L/0", "Anims/Roll_L/1", "Anims/Roll_L/2", "Anims/Roll_L/3", "Anims/Sit_L/0", "Anims/Sit_L/1");
        var (a, renderer) = animator(w, new SpriteAnimInfo { anim = "Roll", framesPerSecond = 10, speedPerMagnitude = false });
        var ended = new List<string>();
        a.play("Roll", () => ended.Add("Roll"));
        // Three frames are 0.05 s of an animation that lasts 0.4 s, so Roll is still running when
        // Sit replaces it.
        w.frames(3);
        // Sit has no description of its own and takes the settings of Roll, the first one: two
        // frames at 10 a second, 0.2 s.
        a.play("Sit", () => ended.Add("Sit"));
        Assert.True(w.runner.RunUntil(() => !a.isPlaying, 2));
        // Half a second more is longer than all of Roll, so its end would have shown up by now if
        // it were still pending.
        w.frames(30);
        Assert.Equal(new[] { "Sit" }, ended);
        Assert.Equal("Anims/Sit_L/1", renderer.sprite!.Path);
    }

    [Fact]
    public void an_animation_is_loaded_once_with_its_own_settings_or_those_of_the_first_description()
    {
        var w = withPictures("Anims/Roll_L/0", "Anims/Sit_L/0");
        var (a, _) = animator(w,
            new SpriteAnimInfo { anim = "Roll", framesPerSecond = 8 },
            new SpriteAnimInfo { anim = "Sit", framesPerSecond = 20, loop = true });

        var sit = a.getInfo("Sit");
        Assert.Same(sit, a.getInfo("Sit"));
        Assert.True(sit.loop);
        Assert.Equal(20f, sit.framesPerSecond);

        // Eat is neither described nor on disk. It still gets an entry under its own name, with
        // the speed of the first description and empty lists, rather than an error.
        var eat = a.getInfo("Eat");
        Assert.Equal(8f, eat.framesPerSecond);
        Assert.False(eat.loop);
        Assert.Equal("Eat", eat.anim);
        Assert.Empty(eat.getSprites(Vector2.One));
        // Roll only lent its settings and was never asked for, so it is not in the cache.
        Assert.Equal(new[] { "Sit", "Eat" }, a.cache.Keys);
    }

    [Fact]
    public void an_animation_without_frames_ends_at_once_and_leaves_the_sprite_alone()
    {
        var w = world = new FxWorld();
        // No descriptions are given either, so play must cope with having no first one to take
        // settings from.
        var (a, renderer) = animator(w);
        var sprite = Sprite.Solid("own", 1, 1, 1, 2, 3);
        renderer.sprite = sprite;
        var ended = false;
        a.play("Nothing", () => ended = true);
        Assert.True(ended);
        Assert.Same(sprite, renderer.sprite);
    }
}
