using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pawhouse.Desktop.Rendering;

public static class Screenshot
{
    /// <summary>Writes the back buffer as drawn so far (call before it is presented) to a PNG file; the game draws on afterwards.</summary>
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var data = new XColor[w * h];
        device.GetBackBufferData(data);
        for (int i = 0; i < data.Length; i++) data[i].A = 255;
        using var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(data);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var stream = File.Create(full)) tex.SaveAsPng(stream, w, h);
        // uploading the copy bound it behind the device's back: make the next draw bind its own texture again
        for (int i = 0; i < 4; i++) device.Textures[i] = null;
    }
}
