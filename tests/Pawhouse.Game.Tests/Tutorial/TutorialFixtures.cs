using Pawhouse.Engine;

namespace Pawhouse.GameTests.Tutorial;

/// <summary>A tutorial under way: one step that leaves every control usable and waits for an event nobody reports.</summary>
public static class TutorialFixtures
{
    public static TutorialManager unfinished(Scene scene) => fill(scene.CreateObject("Tutorial").AddComponent<TutorialManager>());

    public static TutorialManager unfinished(Runtime runtime) => fill(runtime.CreateObject("Tutorial").AddComponent<TutorialManager>());

    private static TutorialManager fill(TutorialManager t)
    {
        t.steps.Add(new Step { name = "Waiting", wait = "Never", button = "All" });
        return t;
    }
}
