using Pawhouse.Engine;
namespace Pawhouse;

/// <summary>
/// The tutorial. Its one stored value is "Finished" under the id "Tutorial" (store key "TutorialFinished"):
/// 1 once the tutorial is over. A game without a tutorial object counts its tutorial as finished.
/// </summary>
public class TutorialManager : SaveLoad, IRuntimeService
{
    /// <summary>The tutorial of the scene: found there on first use and kept while it lives.</summary>
    public static TutorialManager? instance => Services.find<TutorialManager>();

    /// <summary>True once the tutorial is over (and always when the scene has no tutorial).</summary>
    public static bool isFinish => instance is not { } tutorial || tutorial.finished;

    public bool finished;

    protected override void Start()
    {
        uid = "Tutorial";
        base.Start();
    }

    public override void saveData()
    {
        uid = "Tutorial";
        set("Finished", finished ? 1 : 0);
    }

    public override void loadData()
    {
        uid = "Tutorial";
        finished = getInt("Finished", 0) == 1;
    }
}
