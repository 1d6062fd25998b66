using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The house's calls into parts of the game that are built elsewhere or later: the tutorial's triggers and
/// events, the view mode of a visited house, the camera's pan, zoom and focus (the camera controller by
/// default), the furniture and room panels, the stock indicators, the goal celebration and the main
/// screen's drag layer. Each link is a plain delegate with a harmless default, so the house runs (and is
/// tested) before those parts exist; the parts set their link when they land, and tests record through them.
/// </summary>
public static class HouseLinks
{
    /// <summary>Tells the tutorial that an event it may wait for happened ("DragItem" + item name, ...).</summary>
    public static Action<string> tutorialEvent = _ => { };

    /// <summary>True while the tutorial's current step waits for the named trigger.</summary>
    public static Func<string, bool> hasTrigger = _ => false;

    /// <summary>True while another player's house is viewed: nothing lasting may change then.</summary>
    public static Func<bool> isView = () => false;

    /// <summary>Pans the camera by a screen-space pointer movement.</summary>
    public static Action<Vector2> dragCamera = dragMainCamera;

    /// <summary>Zooms the camera by a scroll-wheel movement.</summary>
    public static Action<Vector2> scrollCamera = scrollMainCamera;

    /// <summary>Moves the camera over a world point, keeping its height.</summary>
    public static Action<Vector3> focusCamera = focusMainCamera;

    /// <summary>Opens the furniture panel for a piece.</summary>
    public static Action<Furniture> showFurniturePanel = _ => { };

    /// <summary>Closes the furniture panel.</summary>
    public static Action<Furniture> hideFurniturePanel = _ => { };

    /// <summary>The screen element of a room (its buy button and construction panel), or null.</summary>
    public static Func<Room, object?> addRoomUI = _ => null;

    /// <summary>Shows or hides the construction panel of a room.</summary>
    public static Action<Room, bool> showRoomUI = (_, _) => { };

    /// <summary>The stock indicator of a resource source, or null.</summary>
    public static Func<ResourceSource, object?> addSourceUI = _ => null;

    /// <summary>Destroys a stock indicator.</summary>
    public static Action<object> removeSourceUI = _ => { };

    /// <summary>Plays the celebration of a goal net: restarts its first child named "Particles".</summary>
    public static Action<GameObject> playParticles = restartParticles;

    /// <summary>The screen layer a dragged shop picture is put in; null uses the shop entry's own canvas.</summary>
    public static Func<Transform?> dragLayer = () => null;

    /// <summary>Puts every link back to its default (tests).</summary>
    public static void reset()
    {
        tutorialEvent = _ => { };
        hasTrigger = _ => false;
        isView = () => false;
        dragCamera = dragMainCamera;
        scrollCamera = scrollMainCamera;
        focusCamera = focusMainCamera;
        showFurniturePanel = _ => { };
        hideFurniturePanel = _ => { };
        addRoomUI = _ => null;
        showRoomUI = (_, _) => { };
        addSourceUI = _ => null;
        removeSourceUI = _ => { };
        dragLayer = () => null;
        playParticles = restartParticles;
    }

    private static void restartParticles(GameObject net)
    {
        foreach (var child in net.Transform.Children)
        {
            if (!child.GameObject.Name.StartsWith("Particles", StringComparison.Ordinal)) continue;
            child.GameObject.SetActive(false);
            child.GameObject.SetActive(true);
            return;
        }
    }

    private static void dragMainCamera(Vector2 delta) => MainCamera.instance?.drag(delta);

    private static void scrollMainCamera(Vector2 scroll) => MainCamera.instance?.scroll(scroll);

    /// <summary>The camera controller's focus; without one, centres the main camera's picture on the ground point.</summary>
    private static void focusMainCamera(Vector3 world)
    {
        if (MainCamera.instance is { IsDestroyed: false } controller)
        {
            controller.focus(world);
            return;
        }
        var runtime = Runtime.Current;
        var camera = runtime == null ? null : Camera.MainOf(runtime);
        if (camera == null) return;
        var picture = Projection.WorldToPicture(new Vector3(world.X, 0f, world.Z));
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(picture.X, picture.Y, p.Z);
    }
}
