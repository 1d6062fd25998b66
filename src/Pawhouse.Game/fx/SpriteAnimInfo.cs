using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One four-direction animation: its frame rate, whether it loops, and a sprite list for each facing,
/// loaded once from the frame folders under a resource folder. Two layouts are read:
/// <list type="bullet">
/// <item>sprites directly in <c>src/anim</c> whose names contain "Right", "Left", "Top" or "Bottom" (a name
/// with several of these joins several lists);</item>
/// <item>the pets' folders <c>src/anim_L</c>, <c>_R</c>, <c>_T</c> and <c>_B</c> (left, right, up, down),
/// as in "PetsSprites/Cat/ROLL_L/0".</item>
/// </list>
/// Frames are taken in name order with numbers compared as numbers (2 before 10). A facing without
/// frames of its own borrows the side it leans to, then any side that has frames: the pets have only
/// left and right frames.
/// </summary>
public sealed class SpriteAnimInfo
{
    public float framesPerSecond = 12f;

    /// <summary>Playback speed scales with the length of the facing vector (a slow walk steps slowly).</summary>
    public bool speedPerMagnitude = true;

    public bool loop;

    public string anim = "";

    public List<Sprite> left = new();
    public List<Sprite> right = new();
    public List<Sprite> up = new();
    public List<Sprite> down = new();

    /// <summary>True once the sprite lists were loaded (or written in the description).</summary>
    public bool built;

    /// <summary>A copy of the settings for another animation, not yet built.</summary>
    public SpriteAnimInfo copyFor(string name) => new()
    {
        framesPerSecond = framesPerSecond,
        speedPerMagnitude = speedPerMagnitude,
        loop = loop,
        anim = name,
    };

    /// <summary>Loads the sprite lists of <paramref name="name"/> from the folder <paramref name="src"/>; a built description is left as it is.</summary>
    public void build(ResourceManager resources, string src, string name)
    {
        if (built) return;
        built = true;
        anim = name;
        if (left.Count + right.Count + up.Count + down.Count > 0) return;

        var folder = src.TrimEnd('/') + "/" + name;
        foreach (var path in sorted(resources.ListSprites(folder)))
        {
            var file = path[(path.LastIndexOf('/') + 1)..];
            var sprite = resources.LoadSprite(path);
            if (sprite == null) continue;
            if (file.Contains("Right", StringComparison.Ordinal)) right.Add(sprite);
            if (file.Contains("Left", StringComparison.Ordinal)) left.Add(sprite);
            if (file.Contains("Top", StringComparison.Ordinal)) up.Add(sprite);
            if (file.Contains("Bottom", StringComparison.Ordinal)) down.Add(sprite);
        }
        addFolder(resources, folder + "_L", left);
        addFolder(resources, folder + "_R", right);
        addFolder(resources, folder + "_T", up);
        addFolder(resources, folder + "_B", down);
    }

    private static void addFolder(ResourceManager resources, string folder, List<Sprite> into)
    {
        foreach (var path in sorted(resources.ListSprites(folder)))
            if (resources.LoadSprite(path) is { } s) into.Add(s);
    }

    /// <summary>
    /// The list for a facing (x, y): when |x| > |y| the right list if x > 0, else the left; otherwise the
    /// up list if y > 0, else the down list (with the borrowing described on the class).
    /// </summary>
    public List<Sprite> getSprites(Vector2 dir)
    {
        var side = dir.X > 0 ? right : left;
        var chosen = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? side : dir.Y > 0 ? up : down;
        if (chosen.Count > 0) return chosen;
        if (side.Count > 0) return side;
        foreach (var list in new[] { left, right, down, up })
            if (list.Count > 0) return list;
        return chosen;
    }

    /// <summary>The frame position <paramref name="dt"/> scaled seconds after <paramref name="frame"/>.</summary>
    public float advance(float frame, Vector2 dir, float dt) =>
        frame + (speedPerMagnitude ? dir.Length() : 1f) * dt * framesPerSecond;

    /// <summary>The sprite at a frame position: wrapped round when looping, else held on the last frame. Null without frames.</summary>
    public Sprite? getSprite(Vector2 dir, float frame)
    {
        var list = getSprites(dir);
        if (list.Count == 0) return null;
        var i = float.IsNaN(frame) ? 0 : (int)Math.Clamp(MathF.Floor(frame), int.MinValue / 2, int.MaxValue / 2);
        if (loop)
        {
            i %= list.Count;
            if (i < 0) i += list.Count;
            return list[i];
        }
        return list[Math.Clamp(i, 0, list.Count - 1)];
    }

    /// <summary>Seconds of one play facing <paramref name="dir"/> at magnitude 1.</summary>
    public float getDuration(Vector2 dir) => framesPerSecond > 0 ? getSprites(dir).Count / framesPerSecond : 0f;

    private static IEnumerable<string> sorted(List<string> paths)
    {
        paths.Sort(naturalCompare);
        return paths;
    }

    /// <summary>Compares texts with runs of digits compared by value: "walk_2" before "walk_10".</summary>
    public static int naturalCompare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var da = a.AsSpan(si, i - si).TrimStart('0');
                var db = b.AsSpan(sj, j - sj).TrimStart('0');
                if (da.Length != db.Length) return da.Length.CompareTo(db.Length);
                var c = da.SequenceCompareTo(db);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
