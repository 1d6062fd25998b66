using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// The shop in the shipped game scene: opening its largest list (every furniture item, with pictures, laid
/// out in the frame it opens), and one whole frame of the game with that list open (updates and UI layout).
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private SceneRunner runner = null!;
    private MainScreen screen = null!;
    private ShopScreen shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(ShopScreen).Assembly }) { FrameTime = 1.0 / 60 };
        runner.Load("Game");
        runner.Step(5);
        screen = runner.Runtime.FindObjectOfType<MainScreen>()!;
        screen.showItems();
        runner.Step();
        shop = runner.Runtime.FindObjectOfType<ShopScreen>()!;
        shop.showFurniture();
        runner.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>Closes the shop and opens it again on the furniture tab: the list is rebuilt and laid out.</summary>
    [Benchmark]
    public void OpenLargestList()
    {
        screen.hideAll();
        runner.Step();
        screen.showItems();
        shop.showFurniture();
        runner.Step();
    }

    /// <summary>One frame of the game with the furniture list open, its layout included.</summary>
    [Benchmark]
    public void FrameWithListOpen()
    {
        runner.Step();
        UISystem.Of(runner.Runtime).Layout();
    }

    /// <summary>The same frame with every screen over the house turned off: what the rooms' elements and the indicators cost.</summary>
    [Benchmark]
    public void FrameWithoutHouseScreens()
    {
        if (houseScreens == null)
        {
            houseScreens = runner.Runtime.FindObjectOfType<HouseScreensUI>()!.GameObject;
            houseScreens.SetActive(false);
        }
        runner.Step();
        UISystem.Of(runner.Runtime).Layout();
    }

    private GameObject? houseScreens;
}
