namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Packs rectangles into a fixed area with the bottom-left skyline rule: the skyline is the top edge of
/// what is packed so far, left to right; a rectangle goes where it rests lowest, on the narrowest piece of
/// skyline among equals. An optional band at the top (<c>top</c> rows) is left out.
/// </summary>
public sealed class SkylinePacker
{
    private readonly List<Segment> skyline = new();

    private record struct Segment(int X, int Y, int Width);

    public SkylinePacker(int width, int height, int top = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the area needs a positive size");
        if (top < 0 || top > height) throw new ArgumentOutOfRangeException(nameof(top));
        Width = width;
        Height = height;
        skyline.Add(new Segment(0, top, width));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels covered by packed rectangles.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Finds a place for a w × h rectangle and takes it; false (and nothing taken) when none is left.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int best = -1, bestY = int.MaxValue, bestWidth = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            var fit = RestingHeight(i, w, h);
            if (fit < 0) continue;
            if (fit < bestY || (fit == bestY && skyline[i].Width < bestWidth))
            {
                best = i;
                bestY = fit;
                bestWidth = skyline[i].Width;
            }
        }
        if (best < 0) return false;
        x = skyline[best].X;
        y = bestY;
        Raise(best, x, y + h, w);
        UsedArea += (long)w * h;
        return true;
    }

    /// <summary>Where a rectangle whose left edge is at segment i comes to rest, or −1 when it sticks out.</summary>
    private int RestingHeight(int i, int w, int h)
    {
        var x = skyline[i].X;
        if (x + w > Width) return -1;
        var y = 0;
        for (int left = w; left > 0; i++)
        {
            if (i >= skyline.Count) return -1;
            y = Math.Max(y, skyline[i].Y);
            if (y + h > Height) return -1;
            left -= skyline[i].Width;
        }
        return y;
    }

    /// <summary>Puts a new segment at index i and trims or removes the segments it now covers.</summary>
    private void Raise(int i, int x, int y, int w)
    {
        skyline.Insert(i, new Segment(x, y, w));
        var right = x + w;
        while (i + 1 < skyline.Count && skyline[i + 1].X < right)
        {
            var next = skyline[i + 1];
            var cut = right - next.X;
            if (cut >= next.Width) skyline.RemoveAt(i + 1);
            else
            {
                skyline[i + 1] = new Segment(next.X + cut, next.Y, next.Width - cut);
                break;
            }
        }
        for (int k = 0; k + 1 < skyline.Count;)
        {
            if (skyline[k].Y == skyline[k + 1].Y)
            {
                skyline[k] = skyline[k] with { Width = skyline[k].Width + skyline[k + 1].Width };
                skyline.RemoveAt(k + 1);
            }
            else k++;
        }
    }
}
