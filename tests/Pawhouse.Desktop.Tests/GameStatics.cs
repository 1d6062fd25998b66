using System.Reflection;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// Forgets what earlier runtimes of this test process left in the game's class-wide state: every
/// singleton named "instance" or "current", the registries of shown back buttons, pausing screens,
/// claimed targets and resource sources, the links to later subsystems and the language tables. A game
/// played in this process then starts as in a fresh one.
/// </summary>
public static class GameStatics
{
    public static void reset()
    {
        var game = typeof(StartupScreen).Assembly;
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in game.GetTypes())
        {
            if (type.IsGenericTypeDefinition) continue;
            foreach (var p in type.GetProperties(all))
                if (p.Name is "instance" or "current" && !p.PropertyType.IsValueType && p.SetMethod != null && p.GetIndexParameters().Length == 0)
                    p.SetValue(null, null);
            foreach (var f in type.GetFields(all))
                if (f.Name is "instance" or "current" && !f.FieldType.IsValueType && !f.IsInitOnly && !f.IsLiteral)
                    f.SetValue(null, null);
        }
        BackButton.reset();
        PauseGameScreen.actuals.Clear();
        Robot.lockeds.Clear();
        HouseLinks.reset();
        EconomyLinks.reset();
        Language.clearCache();
        typeof(ResourceSource).GetMethod("clearHash", all)?.Invoke(null, null);
    }
}
