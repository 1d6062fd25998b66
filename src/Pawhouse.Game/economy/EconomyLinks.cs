using System.Numerics;

namespace Pawhouse;

/// <summary>
/// The economy's calls into other parts of the game: sounds and effects, ids, message boxes, the trophy
/// screen, the view mode of a visited house and the games service's leaderboards. Each link is a plain
/// delegate whose default calls the part that serves it (the game object, the message box) or, for parts
/// not built yet (the trophy screen, the games service), does nothing; those parts set their link when
/// they land, and tests record through the links.
/// </summary>
public static class EconomyLinks
{
    /// <summary>Plays the sound resource "Sounds/" + name.</summary>
    public static Action<string> playSound = defaultPlaySound;

    /// <summary>Plays the effect resource at a world position.</summary>
    public static Action<string, Vector3> playEffect = defaultPlayEffect;

    /// <summary>A new id, unique within the run, for a copy of an item.</summary>
    public static Func<string> getUID = Game.getUID;

    /// <summary>Shows a message box with an already localised text; an error box is shown at once.</summary>
    public static Action<string, MsgMode> showMessage = defaultShowMessage;

    /// <summary>Announces a won trophy on the trophy screen.</summary>
    public static Action<TrophyInfo> showTrophy = _ => { };

    /// <summary>True while another player's house is viewed: nothing lasting may change then.</summary>
    public static Func<bool> isView = defaultIsView;

    /// <summary>Sets the value of a games-service leaderboard ("top_level").</summary>
    public static Action<string, int> setLeaderboard = (_, _) => { };

    /// <summary>Puts every link back to its default (tests).</summary>
    public static void reset()
    {
        playSound = defaultPlaySound;
        playEffect = defaultPlayEffect;
        getUID = Game.getUID;
        showMessage = defaultShowMessage;
        showTrophy = _ => { };
        isView = defaultIsView;
        setLeaderboard = (_, _) => { };
    }

    private static void defaultPlaySound(string name) => Game.instance?.playSound(name);

    private static void defaultPlayEffect(string path, Vector3 pos) => Game.instance?.playEffect(path, pos);

    private static void defaultShowMessage(string text, MsgMode mode) =>
        MsgManager.show(text, mode, null, null, 0, mode == MsgMode.Error);

    private static bool defaultIsView() => Game.instance?.isView ?? false;
}
