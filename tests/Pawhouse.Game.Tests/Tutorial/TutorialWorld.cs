/*
 * Builds a small scene in which the tutorial's rules can be tested without the shipped one. The
 * constructor plants an optional save, registers and loads the scene and runs one frame. Tests
 * then move time with seconds or settle and reach objects by path through at and click. The
 * tutorial and store properties read static instances, so a test keeps one world at a time and
 * disposes it.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Tutorial;

/// <summary>
/// A store, a tutorial with the given steps and its panel, arrow and overlays, and a HUD of three buttons
/// ("HUD/Shop" named "Shop" for the tutorial, "HUD/Pets", "HUD/Box/Ok" below a <see cref="TutorialIgnore"/>)
/// and a scroll list, on manual clocks at 10 frames a second.
/// </summary>
public sealed class TutorialWorld : IDisposable
{
    public readonly SceneRunner runner;

    /// <summary>
    /// A given save must be on disk before the scene loads, because the stored game decides whether
    /// the tutorial runs. The build callback can add further objects, and it is called before the
    /// tutorial's root is switched on.
    /// </summary>
    public TutorialWorld(IEnumerable<Step> steps, IEnumerable<TutorialAlias>? alias = null, byte[]? save = null, Action<Scene>? build = null)
    {
        runner = new SceneRunner(assemblies: new[] { typeof(SecurePrefs).Assembly }) { FrameTime = 0.1 };
        if (save != null) File.WriteAllBytes(Path.Combine(runner.StorageFolder, "data.dat"), save);
        runner.Runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            var hud = scene.CreateObject("HUD");
            hud.AddComponent<Canvas>();
            // The name set here belongs to the TutorialButton component; steps refer to it, while
            // at and click use the object's name.
            button("Shop", hud.Transform).AddComponent<TutorialButton>().name = "Shop";
            button("Pets", hud.Transform);
            var box = scene.CreateObject("Box", hud.Transform);
            box.AddComponent<RectTransform>();
            box.AddComponent<TutorialIgnore>();
            button("Ok", box.Transform);
            var list = scene.CreateObject("List", hud.Transform);
            list.AddComponent<RectTransform>();
            list.AddComponent<UIScrollView>();

            var root = scene.CreateObject("Tutorial");
            // Kept inactive while the fields are filled, so the manager starts with its steps,
            // aliases, panels and arrow in place.
            root.SetActive(false);
            root.AddComponent<Canvas>();
            var t = root.AddComponent<TutorialManager>();
            t.steps = steps.ToList();
            t.alias = (alias ?? Array.Empty<TutorialAlias>()).ToList();
            // The two delays add up to 1.0 second, which settle covers with its 1.2. A change here
            // must keep that margin.
            t.delay = 0.5f;
            t.arrowDelay = 0.5f;
            t.screen = panel("Screen", root.Transform);
            var text = scene.CreateObject("Text", t.screen.Transform);
            text.AddComponent<RectTransform>();
            t.text = text.AddComponent<UIText>();
            t.nextButton = button("Next", root.Transform);
            t.nextButton.GetComponent<UIButton>()!.onClick.AddListener(t.nextStep);
            t.skipButton = button("Skip", root.Transform);
            t.background = panel("Background", root.Transform);
            t.blockImage = panel("Block", root.Transform);
            t.dragDropIndicator = panel("DragHint", root.Transform);
            var arrow = scene.CreateObject("Arrow", root.Transform);
            arrow.AddComponent<RectTransform>();
            t.arrow = arrow.AddComponent<Arrow>();
            build?.Invoke(scene);
            root.SetActive(true);
        });
        runner.Runtime.LoadSceneNow("Game");
        runner.Step();
    }

    /// <summary>
    /// Creates the object in its parent's scene, so the parent has to belong to one already.
    /// </summary>
    private static GameObject button(string name, Transform parent)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<UIImage>();
        go.AddComponent<UIButton>();
        return go;
    }

    /// <summary>
    /// Like button but without a UIButton, so click cannot be used on its path.
    /// </summary>
    private static GameObject panel(string name, Transform parent)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<UIImage>();
        return go;
    }

    public Runtime runtime => runner.Runtime;
    public TutorialManager tutorial => TutorialManager.instance!;
    public SecurePrefs store => SecurePrefs.instance!;
    public string dataFile => Path.Combine(runner.StorageFolder, "data.dat");

    /// <summary>
    /// Splits at the first slash only: "HUD/Box/Ok" gives the root "HUD" and the path "Box/Ok" for
    /// Find. Inactive objects are found too, which tests need to check that something is hidden. An
    /// unknown root throws.
    /// </summary>
    public GameObject at(string path)
    {
        var parts = path.Split('/', 2);
        var root = runtime.ActiveScene.Roots.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
    }

    /// <summary>Taps the button at <paramref name="path"/>; false when it is locked.</summary>
    public bool click(string path) => at(path).GetComponent<UIButton>()!.Click();

    public void seconds(double s) => runner.RunFor(s);

    /// <summary>Lets a step's two delays pass, so its panel, arrow and lock are in place.</summary>
    public void settle() => seconds(1.2);

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// The defaults give a step that waits for no event and so needs the next button. The block
    /// argument sets lockGameActions, and withPanel: false leaves the rectangle null.
    /// </summary>
    public static Step step(string name, string wait = "", string button = "", string trigger = "", bool block = false,
        string arrowTarget = "", bool withPanel = true) => new()
    {
        name = name, showText = "k_" + name, wait = wait, button = button, trigger = trigger, lockGameActions = block,
        arrowTarget = arrowTarget, rect = withPanel ? new StepRect() : null,
    };
}
