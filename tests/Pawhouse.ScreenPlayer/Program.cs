using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse;
using Pawhouse.Desktop;
using Pawhouse.Engine;

// Plays the game in DATA as a player coming back after a night: reads the away report, opens the calendar,
// claims today's reward and sees a trophy, writing a screenshot of each into OUT. Prints what went wrong and
// exits 1 if the game did not show what the player should see.
if (args.Length != 2)
{
    Console.Error.WriteLine("Usage: Pawhouse.ScreenPlayer DATA OUT");
    return 2;
}
var data = args[0];
var dir = args[1];
Directory.CreateDirectory(dir);
var shots = new List<string>();
var failures = new List<string>();
static Vector2 centre(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect.Center;
using var host = new DesktopHost(CommandLine.Parse(new[] { "--data-dir", data, "--scene", "Game", "--frames", "330", "--seed", "3" }));
var pointer = new Vector2(20, 700);
var down = false;
void shot(string name)
{
    var path = Path.Combine(dir, name + ".png");
    shots.Add(name);
    host.ScreenshotRequest = path;
}
GameObject? target = null;
var frame = 0;
// counted by updates: a slow frame may run several updates before it is drawn
host.InputOverride = () =>
{
    frame++;
    try
    {
        switch (frame)
        {
            case 40:
                if (AwayScreen.instance?.shown == null) failures.Add("no away report at the start");
                // a message of the absence (a level, a death) may be up: it is answered first
                if (MsgManager.isShown) MsgManager.instance!.ok();
                break;
            case 45: shot("away-report"); break;
            case 60: target = AwayScreen.instance!.screen!.Transform.Find("Card/OK")!.GameObject; break;
            case 80: target = host.Runtime.FindObjectOfType<MainScreen>()!.Transform.Find("SideButtons/DailyRewards")!.GameObject; break;
            case 110: shot("daily-calendar"); break;
            case 120:
                target = host.Runtime.FindObjectsOfType<DailyRewardItem>().Single(t => t.claimButton!.GameObject.ActiveInHierarchy).claimButton!.GameObject;
                break;
            case 160: shot("reward"); break;
            case 170: target = RewardScreen.instance!.screen!.Transform.Find("Card/OK")!.GameObject; break;
            case 200: TrophyManager.instance!.unlock(TrophyManager.instance.trophys.First(t => !t.achieved && t.itemName.Length > 0).name); break;
            case 240:
                if (TrophyScreen.instance!.shown == null) failures.Add("no trophy shown");
                shot("trophy");
                break;
        }
        // a click: move over the target, press, release
        if (target != null)
        {
            pointer = centre(target);
            down = !down;
            if (!down) target = null;
        }
    }
    catch (Exception e)
    {
        failures.Add($"frame {frame}: {e.Message}");
    }
    var mouse = new MouseState((int)pointer.X, (int)pointer.Y, 0, down ? ButtonState.Pressed : ButtonState.Released,
        ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
    return (default(KeyboardState), mouse);
};
host.Run();

foreach (var f in failures) Console.Error.WriteLine("FAILED " + f);
Console.WriteLine("Shots: " + string.Join(",", shots));
return failures.Count == 0 ? 0 : 1;
