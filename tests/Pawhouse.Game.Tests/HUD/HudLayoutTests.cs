using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

/// <summary>
/// The HUD as the content lays it out, at the two screen sizes it is made for, with everything that can
/// show shown (the developer button, the flea alarm, a current pet) and each panel open in turn: nothing
/// leaves the screen, no two buttons overlap, and an open panel covers no button of the bars.
/// </summary>
public class HudLayoutTests
{
    public static TheoryData<int, int, int> screens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1440) })
            for (int mode = MainScreen.modeNone; mode <= MainScreen.modeTrophies; mode++)
                data.Add(w, h, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(screens))]
    public void nothing_leaves_the_screen_and_no_buttons_overlap(int width, int height, int mode)
    {
        using var hud = new HudWorld(width, height);
        hud.hack = true;
        hud.world.game.createFlea(new System.Numerics.Vector3(1, 0, 1));
        hud.roster.actual = hud.pet();
        hud.wallet.set(MoneyType.Coins, 1234567);
        hud.screen.mode = mode;
        hud.frames(2);
        hud.ui.Layout();

        var root = hud.at("Panels").Transform.Parent!;
        var elements = hud.ui.DrawOrder.Where(rt => rt.IsChildOf(root) && rt.GameObject.ActiveInHierarchy).ToList();
        Assert.Contains(elements, rt => rt.Name == "View" && rt.Transform.Parent!.GameObject.Name == "FasterTime");
        Assert.Contains(elements, rt => rt.Name == "View" && rt.Transform.Parent!.GameObject.Name == "FleaWarning");

        var screen = new Rect(0, 0, width, height);
        foreach (var rt in elements)
        {
            var r = rt.ScreenRect;
            Assert.True(r.Left >= screen.Left - 0.5f && r.Top >= screen.Top - 0.5f && r.Right <= screen.Right + 0.5f && r.Bottom <= screen.Bottom + 0.5f,
                $"{path(rt, root)} at {r} leaves the {width} x {height} screen");
        }

        var buttons = elements.Where(rt => rt.GetComponent<UIButton>() is { } b && b.IsActiveAndEnabled).ToList();
        Assert.True(buttons.Count >= 14, $"only {buttons.Count} buttons are shown");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].ScreenRect.Overlaps(buttons[j].ScreenRect),
                    $"{path(buttons[i], root)} overlaps {path(buttons[j], root)}");

        if (hud.screen.panelOf(mode) is { } panel)
        {
            var card = RectTransform.Of(panel);
            Assert.True(panel.ActiveInHierarchy);
            foreach (var b in buttons.Where(b => !b.IsChildOf(panel.Transform)))
                Assert.False(card.ScreenRect.Overlaps(b.ScreenRect), $"the open {panel.Name} panel covers {path(b, root)}");
        }
    }

    private static string path(RectTransform rt, Transform root)
    {
        var names = new List<string>();
        for (var t = rt.Transform; t != null && t != root; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
