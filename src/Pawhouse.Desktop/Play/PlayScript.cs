using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>
/// Plays the game from a text file, one step a line, through the same input mapping as the mouse and the
/// keyboard: the script supplies the frame's mouse and keyboard state (and typed characters) in their place.
/// Steps: "wait N" (frames); "until PATH [N]" (until the UI object at PATH, "Root/Child/...", is shown, at
/// most N frames); "click PATH" (pointer to the centre of that UI object, press, release); "tap NAME" (the
/// picture of the world object NAME); "dismiss" (the OK of message boxes and pop-up cards, or the "later" of the side screens, while one is shown); "type TEXT"; "key [shift+|ctrl+]KEY"; "clipboard TEXT"; "clock SECONDS"
/// (moves the device clock on); "adopt KIND [N]" (N named pets, as a reward gives them); "hack" (the developer switch); "screenshot FILE"; "log" (the selected pet,
/// as a "Play:" line); "quit". A step that cannot be done logs "Play failed:" and ends the game with code 3.
/// </summary>
public sealed class PlayScript
{
    private readonly Queue<string> steps;
    private readonly ShiftedWallClock clock;
    private readonly ILog log;
    private readonly List<Keys> held = new();
    private readonly Queue<char> typing = new();
    private int waitFrames;
    private (string path, int left)? until;
    private int clickPhase;
    private Microsoft.Xna.Framework.Point pointer = new(640, 360);
    private bool pressed;
    private bool releaseKeys;
    private int dismissed;
    private int notLaidOut;
    private string? again;

    public PlayScript(IEnumerable<string> lines, ShiftedWallClock clock, ILog log)
    {
        steps = new Queue<string>(lines.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')));
        this.clock = clock;
        this.log = log;
    }

    public static PlayScript FromFile(string path, ShiftedWallClock clock, ILog log) => new(File.ReadAllLines(path), clock, log);

    public string? ScreenshotRequest { get; set; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }
    public bool Finished => steps.Count == 0 && again == null && waitFrames == 0 && until == null && clickPhase == 0 && typing.Count == 0;

    public KeyboardState Keyboard => new(held.ToArray());

    public MouseState Mouse => new(pointer.X, pointer.Y, 0, pressed ? ButtonState.Pressed : ButtonState.Released,
        ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    /// <summary>Decides this frame's input; called before the host reads the input.</summary>
    public void Step(Runtime runtime)
    {
        if (releaseKeys)
        {
            held.Clear();
            releaseKeys = false;
        }
        if (typing.Count > 0)
        {
            DesktopInput.OnText(runtime.Input, typing.Dequeue());
            return;
        }
        if (clickPhase > 0)
        {
            // frame 1: move there; frame 2: press; frame 3: release
            pressed = clickPhase == 2;
            clickPhase = clickPhase == 3 ? 0 : clickPhase + 1;
            if (clickPhase == 0) pressed = false;
            return;
        }
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        if (until is var (path, left))
        {
            if (ui(runtime, path) is { } found && found.GameObject.ActiveInHierarchy)
            {
                until = null;
            }
            else
            {
                if (left <= 0) fail($"\"{path}\" was not shown in time");
                else until = (path, left - 1);
                return;
            }
        }
        while ((steps.Count > 0 || again != null) && !QuitRequested)
        {
            var line = again ?? steps.Dequeue();
            again = null;
            log.Info("Play: " + line);
            if (run(runtime, line)) return;
        }
    }

    /// <summary>Runs one step; true when the step takes this frame (or more).</summary>
    private bool run(Runtime runtime, string line)
    {
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var arg = space < 0 ? "" : line[(space + 1)..];
        switch (verb)
        {
            case "wait":
                waitFrames = int.Parse(arg, CultureInfo.InvariantCulture);
                return true;
            case "until":
            {
                var parts = arg.Split(' ');
                until = (parts[0], parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 600);
                return true;
            }
            case "click":
            {
                var rt = ui(runtime, arg);
                if (rt == null || !rt.GameObject.ActiveInHierarchy)
                {
                    fail($"nothing to click at \"{arg}\"");
                    return true;
                }
                if (!rt.IsLaidOut && notLaidOut++ < 10)
                {
                    // shown this frame: its place is known after the next layout
                    again = line;
                    return true;
                }
                notLaidOut = 0;
                var c = rt.ScreenRect.Center;
                pointer = new Microsoft.Xna.Framework.Point((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
                clickPhase = 1;
                return true;
            }
            case "tap":
            {
                var go = runtime.Find(arg) ?? runtime.Find(arg + "(Clone)");
                var camera = Camera.MainOf(runtime);
                if (go == null || camera == null)
                {
                    fail($"nothing to tap called \"{arg}\"");
                    return true;
                }
                var at = go.GetComponentInChildren<SpriteRenderer>() is { } sr ? sr.Transform.Position : go.Transform.Position;
                var s = camera.PictureToScreen(new System.Numerics.Vector2(at.X, at.Y));
                pointer = new Microsoft.Xna.Framework.Point((int)MathF.Round(s.X), (int)MathF.Round(s.Y) - 6);
                clickPhase = 1;
                return true;
            }
            case "dismiss":
            {
                // the OK of the message box or of a pop-up card (reward, trophy, away report), when one is shown
                var ok = shownOk(runtime);
                if (ok == null || dismissed >= 40)
                {
                    dismissed = 0;
                    return false;
                }
                // again after this click: several boxes may wait in turn
                dismissed++;
                again = line;
                var c = ok.ScreenRect.Center;
                pointer = new Microsoft.Xna.Framework.Point((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
                clickPhase = 1;
                return true;
            }
            case "type":
                foreach (var ch in arg) typing.Enqueue(ch);
                return true;
            case "key":
                held.Clear();
                foreach (var part in arg.Split('+'))
                    held.Add(part.ToLowerInvariant() switch
                    {
                        "shift" => Keys.LeftShift,
                        "ctrl" => Keys.LeftControl,
                        _ => Enum.Parse<Keys>(part, ignoreCase: true),
                    });
                releaseKeys = true;
                return true;
            case "clipboard":
                DesktopInput.clipboard = () => arg.Replace("\\n", "\n").Replace("\\t", "\t");
                return false;
            case "clock":
                clock.Advance(TimeSpan.FromSeconds(double.Parse(arg, CultureInfo.InvariantCulture)));
                return false;
            case "adopt":
            {
                // pets as a reward gives them: no shop, no limit; named, with a personality, so none asks
                var parts = arg.Split(' ');
                var kind = parts[0];
                var n = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
                var roster = PetsManager.instance;
                var template = runtime.Resources.TryLoadTemplate("Pets/" + kind);
                if (roster == null || template == null)
                {
                    fail($"no pet kind \"{kind}\" or no roster");
                    return true;
                }
                for (int i = 0; i < n; i++)
                {
                    var pet = roster.createPet(template);
                    pet.name = kind + " " + (roster.pets.Count + i + 1);
                    pet.personalitys.Add(Personality.Sociable);
                }
                return true;
            }
            case "hack":
                if (Pawhouse.Game.instance is { } g) g.hack = true;
                return false;
            case "screenshot":
                ScreenshotRequest = arg;
                return true;
            case "log":
                log.Info("Play: " + describe());
                return false;
            case "quit":
                QuitRequested = true;
                return true;
            default:
                fail($"unknown step \"{line}\"");
                return true;
        }
    }

    private void fail(string why)
    {
        log.Error("Play failed: " + why);
        ExitCode = 3;
        QuitRequested = true;
        steps.Clear();
    }

    private static RectTransform? shownOk(Runtime runtime)
    {
        var box = ui(runtime, "Messages/Box/Panel/Buttons/OK");
        if (box != null && box.GameObject.ActiveInHierarchy) return box;
        foreach (var screen in new[] { RewardScreen.instance?.screen, TrophyScreen.instance?.screen, AwayScreen.instance?.screen })
            if (screen is { ActiveInHierarchy: true } && screen.Transform.Find("Card/OK") is { } card && card.GameObject.ActiveInHierarchy)
                return card.GameObject.GetComponent<RectTransform>();
        // the side screens: the news's OK, the promotion's and the rate request's "later"
        var news = runtime.FindObjectOfType<NewsScreen>();
        var promo = runtime.FindObjectOfType<PromoScreen>();
        var rate = RateGameScreen.instance;
        foreach (var button in new UIButton?[] { news is { isShown: true } ? news.okButton : null,
                     promo is { isShown: true } ? promo.closeButton : null, rate is { isShown: true } ? rate.laterButton : null })
            if (button is { GameObject.ActiveInHierarchy: true }) return button.GameObject.GetComponent<RectTransform>();
        return null;
    }

    /// <summary>The UI object at a path of names from a root object of the scene.</summary>
    private static RectTransform? ui(Runtime runtime, string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in runtime.ActiveScene.Roots)
        {
            if (root.Name != parts[0]) continue;
            var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
            if (t != null) return t.GameObject.GetComponent<RectTransform>();
        }
        return null;
    }

    /// <summary>The selected pet in one line: what it is called, its level, gender, personalities, skills, state and the wallet.</summary>
    public static string describe()
    {
        var roster = PetsManager.instance;
        var sb = new StringBuilder();
        sb.Append("pets=").Append(roster?.pets.Count ?? 0);
        var pet = roster?.actual ?? (roster?.pets.Count > 0 ? roster.pets[^1] : null);
        if (pet != null)
        {
            sb.Append(" name=[").Append(pet.name).Append(']');
            sb.Append(" level=").Append(pet.level + 1);
            sb.Append(" gender=").Append(pet.gender);
            sb.Append(" personalities=").Append(string.Join(',', pet.personalitys.Select(p => p.ToString()).OrderBy(p => p, StringComparer.Ordinal)));
            foreach (var (type, k) in pet.skillsMap)
                if (k.level >= 0) sb.Append(" skill.").Append(type).Append('=').Append(k.level).Append('/').Append(k.mode);
            sb.Append(" needSkill=").Append(pet.needUpSkill ? 1 : 0);
            sb.Append(" dead=").Append(pet.dead ? 1 : 0).Append(pet._dead ? "!" : "").Append(pet.isHold ? " held" : "");
            sb.Append(" busy=").Append(pet.actionPriority);
            sb.Append(" scale=").Append(pet.Runtime.Time.TimeScale.ToString(CultureInfo.InvariantCulture));
            if (pet.rip != null) sb.Append(" grave=").Append(pet.rip.GameObject.Name).Append(pet.rip.GameObject.ActiveInHierarchy ? "" : "(hidden)");
        }
        if (roster != null)
            foreach (var b in roster.Runtime.FindObjectsOfType<SkillUseView>())
                if (b.timeText is { } t && t.GameObject.ActiveInHierarchy) sb.Append(" button.").Append(b.skillType).Append('=').Append(t.text);
        if (MsgManager.isShown) sb.Append(" message");
        if (PetScreen.instance is { isShown: true }) sb.Append(" dialog");
        if (MoneyManager.instance is { } wallet)
            sb.Append(" coins=").Append(wallet.getValue(MoneyType.Coins)).Append(" gems=").Append(wallet.getValue(MoneyType.Gems));
        return sb.ToString();
    }
}
