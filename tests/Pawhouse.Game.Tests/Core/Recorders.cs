using System.Numerics;
using Pawhouse.Engine;
using Pawhouse.GameTests.Economy;
using Pawhouse.GameTests.Housing;

namespace Pawhouse.GameTests.Core;

/// <summary>Stands in for the economy's sounds, effects, message box, trophy screen, view mode and games service.</summary>
public sealed class EconomyRecorder : Component, ISoundsAndEffects, IMessageBox, ITrophyScreen, IViewMode, IGamesService
{
    public EconomyWorld world = null!;

    public GameObject? playSound(string src)
    {
        world.sounds.Add(src);
        return null;
    }

    public GameObject? playEffect(string src, Vector3 pos)
    {
        world.effects.Add((src, pos));
        return null;
    }

    public void playParticles(GameObject net) => SoundsAndEffects.restartParticles(net);
    public void showMessage(string text, MsgMode mode) => world.messages.Add((text, mode));
    public void showTrophy(TrophyInfo trophy) => world.announced.Add(trophy.name);
    public bool isView() => world.viewing;
    public void setLeaderboard(string name, int value) => world.leaderboards[name] = value;
}

/// <summary>
/// Stands in for the tutorial, the view mode, the camera's drag, the goal celebration, the trophy screen and
/// the stock indicators of the house; sounds, effects and the rest of the camera go to the real objects.
/// </summary>
public sealed class HouseRecorder : Component, ITutorialGates, IViewMode, ICameraControl, ISoundsAndEffects, ITrophyScreen, IHouseScreens
{
    public HouseWorld world = null!;

    public bool hasTrigger(string trigger) => world.triggers.Contains(trigger);
    public void tutorialEvent(string name) => world.tutorial.Add(name);
    public bool isView() => world.viewing;

    public void drag(Vector2 delta) => world.cameraDrags.Add(delta);
    public void scroll(Vector2 scroll) => MainCamera.instance?.scroll(scroll);

    public void focus(Vector3 p)
    {
        if (MainCamera.instance is { } camera) camera.focus(p);
        else CameraControl.centre(p);
    }

    public GameObject? playSound(string src) => Game.instance?.playSound(src);
    public GameObject? playEffect(string src, Vector3 pos) => Game.instance?.playEffect(src, pos);
    public void playParticles(GameObject net) => world.celebrations.Add(net);
    public void showTrophy(TrophyInfo trophy) => world.announced.Add(trophy.name);

    public void showFurniturePanel(Furniture piece) { }
    public void hideFurniturePanel(Furniture piece) { }
    public object? addRoomUI(Room room) => null;
    public void showRoomUI(Room room, bool show) { }
    public object? addSourceUI(ResourceSource source) => world.sourceIndicators ? "indicator of " + source.itemName : null;
    public void removeSourceUI(object indicator) => world.removedIndicators.Add(indicator);
}
