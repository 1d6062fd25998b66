using FontStashSharp;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.UI;

/// <summary>
/// Finds the game's fonts: the TrueType/OpenType files in content/Fonts, the regular face (a name with
/// "Regular", else "Medium", else any face that is not bold) and the bold one (a name with "Bold"; the
/// regular face when there is none). Without any font file there it falls back to a system font and says so.
/// </summary>
public static class UIFonts
{
    private static readonly string[] SystemFallbacks =
    {
        "/usr/share/fonts/truetype/quicksand",
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/Library/Fonts",
        "C:/Windows/Fonts",
    };

    public static (FontSystem regular, FontSystem bold) Load(string contentRoot, ILog? log = null)
    {
        var folder = Path.Combine(contentRoot, "Fonts");
        var files = FontFiles(folder);
        if (files.Count == 0)
        {
            foreach (var dir in SystemFallbacks)
            {
                files = FontFiles(dir);
                if (files.Count > 0)
                {
                    log?.Error($"No font in {folder}; using {dir}");
                    break;
                }
            }
        }
        if (files.Count == 0) throw new FileNotFoundException($"No font file (.ttf, .otf) in {folder}");

        static string Name(string f) => Path.GetFileNameWithoutExtension(f);
        var boldFile = files.FirstOrDefault(f => Name(f).EndsWith("-Bold", StringComparison.OrdinalIgnoreCase))
            ?? files.FirstOrDefault(f => Name(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) && !Name(f).Contains("Semi", StringComparison.OrdinalIgnoreCase));
        var regularFile = files.FirstOrDefault(f => Name(f).Contains("Regular", StringComparison.OrdinalIgnoreCase))
            ?? files.FirstOrDefault(f => Name(f).Contains("Medium", StringComparison.OrdinalIgnoreCase))
            ?? files.FirstOrDefault(f => !Name(f).Contains("Bold", StringComparison.OrdinalIgnoreCase))
            ?? files[0];
        return (Make(regularFile), Make(boldFile ?? regularFile));
    }

    private static List<string> FontFiles(string folder)
    {
        if (!Directory.Exists(folder)) return new List<string>();
        return Directory.EnumerateFiles(folder)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static FontSystem Make(string file)
    {
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        fs.AddFont(File.ReadAllBytes(file));
        // a character the font lacks (an emoji in a pet's name) shows as "?" instead of vanishing
        fs.DefaultCharacter = '?';
        return fs;
    }
}
