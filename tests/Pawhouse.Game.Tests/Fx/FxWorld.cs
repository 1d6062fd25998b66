using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>
/// A runtime on manual clocks (frames of 1/60 s) with a 1280×720 screen, a camera at the origin showing
/// 10 units up and down (36 pixels a unit), and a canvas with a full-screen layer for drops and arrows.
/// The world point (0, 0, 0) is at screen (640, 360).
/// </summary>
public sealed class FxWorld : IDisposable
{
    public readonly SceneRunner runner;

    public FxWorld(string? contentRoot = null)
    {
        runner = new SceneRunner(contentRoot, assemblies: new[] { typeof(Effect).Assembly });
        runner.Runtime.RegisterScene("Fx", scene =>
        {
            camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            camera.orthographicSize = 10;
            canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            layer = RectTransform.Of(scene.CreateObject("Layer", canvas.Transform)).Stretch();
        });
        runner.Runtime.LoadSceneNow("Fx");
        // the first frame has no length; from the second on every frame (and the time between frames) is 1/60 s
        runner.Step(2);
    }

    public Camera camera { get; private set; } = null!;
    public Canvas canvas { get; private set; } = null!;
    public RectTransform layer { get; private set; } = null!;
    public Runtime runtime => runner.Runtime;

    public void frames(int n = 1) => runner.Step(n);

    /// <summary>An element under the layer with its top-left corner at (x, y) screen pixels.</summary>
    public RectTransform box(float x, float y, float w, float h, string name = "Box")
    {
        var rt = RectTransform.Of(runtime.CreateObject(name, layer.Transform));
        rt.Place(Alignment.UpperLeft, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public List<string> errors => runner.Log.Recent.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)).ToList();

    public void Dispose() => runner.Dispose();
}
