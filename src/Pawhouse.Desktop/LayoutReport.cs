/*
 * Measures one frame of the running game and writes the numbers to a JSON file, replacing its
 * earlier content. Write reads element rectangles from the UI and turns world positions and sizes
 * into pixels through the main camera. Without a camera the room is null and the pet and bowl
 * lists stay empty, while the rest is still reported.
 */
using System.Text.Json;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>
/// What a frame shows, in screen pixels, as JSON: the window and back buffer, every shown UI element (and
/// whether it is a button), what the HUD's bars cover, the first room with its back wall, and the heights of
/// the pets and of the bowls. Desktop tests and the screenshot script read it to judge a window size.
/// </summary>
public static class LayoutReport
{
    public static void Write(Runtime runtime, string path, (int w, int h) window, (int w, int h) backBuffer, bool fullscreen)
    {
        var ui = UISystem.Of(runtime);
        // Runs before any rectangle is read, so the report reflects this layout pass and not an
        // earlier one.
        ui.Layout();
        var elements = new List<object>();
        foreach (var rt in ui.DrawOrder)
        {
            if (!rt.GameObject.ActiveInHierarchy) continue;
            var r = rt.ScreenRect;
            if (r.IsEmpty) continue;
            elements.Add(new
            {
                path = PathOf(rt.Transform),
                rect = Box(r),
                button = rt.GetComponent<UIButton>() is { } b && b.IsActiveAndEnabled,
            });
        }

        var camera = Camera.MainOf(runtime);
        var main = runtime.FindObjectOfType<MainCamera>();
        float[]? room = null;
        if (camera != null && House.instance is { } house && house.ownedRooms().FirstOrDefault() is { } first)
        {
            // The cell's own position and that of its diagonal neighbour give two opposite
            // corners. Z is negated to become the picture's Y, and the wall is added on the min
            // side: min (0, 0), max (4, 3) and wall 2 give (0, 2) and (4, -3), an area 4 wide and
            // 5 high.
            var min = house.getRoomPos(first.i, first.j);
            var max = house.getRoomPos(first.i + 1, first.j + 1);
            var wall = main?.wallHeight ?? 0;
            var a = camera.PictureToScreen(new System.Numerics.Vector2(min.X, -min.Z + wall));
            var c = camera.PictureToScreen(new System.Numerics.Vector2(max.X, -max.Z));
            // Sorting the corners per axis keeps width and height from going negative, whichever
            // way screen Y runs.
            room = Box(Rect.FromMinMax(System.Numerics.Vector2.Min(a, c), System.Numerics.Vector2.Max(a, c)));
        }

        var pets = new List<object>();
        if (camera != null && PetsManager.instance is { } roster)
            foreach (var pet in roster.pets)
                if (pet.sprite is { } s && s.IsVisible)
                    pets.Add(new { name = pet.GameObject.Name, height = s.DrawSize.Y * camera.PixelsPerUnit });

        var bowls = new List<object>();
        if (camera != null && House.instance is { } h)
            foreach (var f in h.furnitures)
                if (f is ResourceSource { type: PetStatusType.Food or PetStatusType.Water } && f.itemName.StartsWith("Bowl", StringComparison.Ordinal))
                {
                    // DefaultIfEmpty keeps Max from throwing when no sprite is visible; such a
                    // bowl is listed with height 0.
                    var tallest = f.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsVisible)
                        .Select(r => r.DrawSize.Y).DefaultIfEmpty(0).Max();
                    bowls.Add(new { name = f.itemName, height = tallest * camera.PixelsPerUnit });
                }

        var insets = runtime.FindObjectOfType<IViewInsets>()?.insets ?? ViewInsets.None;
        // Member names become the JSON keys, so renaming a local such as pets changes the format
        // its readers expect.
        var report = new
        {
            window = new[] { window.w, window.h },
            backBuffer = new[] { backBuffer.w, backBuffer.h },
            fullscreen,
            insets = new[] { insets.left, insets.top, insets.right, insets.bottom },
            room,
            pets,
            bowls,
            elements,
        };
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
    }

    private static float[] Box(Rect r) => new[] { r.X, r.Y, r.Width, r.Height };

    private static string PathOf(Transform t)
    {
        // The climb collects the leaf first, so Card, Backdrop, HouseAd is reversed into
        // HouseAd/Backdrop/Card.
        var names = new List<string>();
        for (var p = t; p != null; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
