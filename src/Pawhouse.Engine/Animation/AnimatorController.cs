using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pawhouse.Engine;

/// <summary>
/// The data of a state machine: parameters, states and transitions. Written in JSON with the template
/// field names, for example
/// <code>
/// { "defaultState": "Idle",
///   "parameters": [ { "name": "Speed", "kind": "Float" }, { "name": "Mode", "kind": "Int" } ],
///   "states": [ { "name": "Idle", "frames": ["PetsSprites/cat/IDLE/0", "PetsSprites/cat/IDLE/1"], "length": 0.5 },
///               { "name": "Roll", "frames": [...], "length": 1.2, "loop": false } ],
///   "transitions": [ { "from": "Idle", "to": "Walk", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.1 } ] },
///                    { "from": "Roll", "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }
/// </code>
/// Shared by every animator that uses it; treat it as read-only once in use.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The <see cref="AnimatorTransition.From"/> that means "from any state".</summary>
    public const string AnyState = "Any";

    private Dictionary<string, AnimatorState>? byName;

    public string Name { get; set; } = "";

    /// <summary>The state an animator starts in; empty means the first state.</summary>
    public string DefaultState { get; set; } = "";

    public List<AnimatorParameter> Parameters { get; set; } = new();
    public List<AnimatorState> States { get; set; } = new();
    public List<AnimatorTransition> Transitions { get; set; } = new();

    public AnimatorState? FindState(string name)
    {
        byName ??= States.GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First());
        return byName.TryGetValue(name, out var s) ? s : null;
    }

    public AnimatorState? DefaultStateOrFirst =>
        (string.IsNullOrEmpty(DefaultState) ? null : FindState(DefaultState)) ?? (States.Count > 0 ? States[0] : null);

    /// <summary>Throws a <see cref="ContentException"/> naming the first problem found.</summary>
    public void Validate()
    {
        byName = null;
        var seen = new HashSet<string>();
        foreach (var s in States)
        {
            if (string.IsNullOrEmpty(s.Name)) throw new ContentException($"{Name}: a state has no name");
            if (!seen.Add(s.Name)) throw new ContentException($"{Name}: two states are named '{s.Name}'");
            if (!(s.Length > 0)) throw new ContentException($"{Name}: state '{s.Name}' has length {s.Length}");
        }
        if (!string.IsNullOrEmpty(DefaultState) && !seen.Contains(DefaultState))
            throw new ContentException($"{Name}: no default state '{DefaultState}'");
        var parameters = Parameters.Select(p => p.Name).ToHashSet();
        foreach (var t in Transitions)
        {
            if (!t.IsAnyState && !seen.Contains(t.From)) throw new ContentException($"{Name}: transition from unknown state '{t.From}'");
            if (!seen.Contains(t.To)) throw new ContentException($"{Name}: transition to unknown state '{t.To}'");
            if (t.Conditions.Count == 0 && !t.HasExitTime) throw new ContentException($"{Name}: transition {t.From} -> {t.To} has neither conditions nor an exit time");
            foreach (var c in t.Conditions)
                if (!parameters.Contains(c.Parameter)) throw new ContentException($"{Name}: transition {t.From} -> {t.To} tests unknown parameter '{c.Parameter}'");
        }
    }

    /// <summary>Reads and checks a controller from JSON text.</summary>
    public static AnimatorController FromJson(Runtime runtime, string json, string name = "")
    {
        JsonObject obj;
        try
        {
            obj = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new ContentException($"{name}: an animator controller must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{name}: {e.Message}", e);
        }
        // A parameter's type may be written "type" or "kind" (template binding reserves "type" on components).
        if (obj["parameters"] is JsonArray ps)
            foreach (var p in ps)
                if (p is JsonObject po && po["type"] is JsonNode t && !po.ContainsKey("kind"))
                {
                    po.Remove("type");
                    po["kind"] = t;
                }
        var controller = new AnimatorController { Name = name };
        runtime.Templates.Bind(controller, obj);
        if (string.IsNullOrEmpty(controller.Name)) controller.Name = name;
        controller.Validate();
        return controller;
    }

    /// <summary>The controller in the text resource at <paramref name="path"/> (a .json file), loaded once per runtime.</summary>
    public static AnimatorController Load(Runtime runtime, string path)
    {
        var key = "AnimatorController:" + path;
        if (runtime.Resources.LoadObject<AnimatorController>(key) is { } cached) return cached;
        var text = runtime.Resources.LoadText(path) ?? throw new ContentException($"Animator controller not found: {path}");
        var controller = FromJson(runtime, text, path);
        runtime.Resources.RegisterObject(key, controller);
        return controller;
    }
}
