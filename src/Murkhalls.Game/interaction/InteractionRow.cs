namespace Murkhalls.Game.Interaction;

/// <summary>
/// One kind of thing the crosshair can work, found by its object's tag: the component it works,
/// when it is passed over, what a press does, and the words a prompt shows for it.
/// </summary>
public sealed class InteractionRow
{
    private readonly Func<SceneObject, Component?> _find;
    private readonly Func<RaycastInteraction, Component?, bool> _skip;
    private readonly Action<RaycastInteraction, SceneObject, Component?> _act;

    private InteractionRow(string tag, string verb, string? label, Func<SceneObject, Component?> find,
        Func<RaycastInteraction, Component?, bool> skip, Action<RaycastInteraction, SceneObject, Component?> act)
    {
        Tag = tag;
        Verb = verb;
        Label = label;
        Prompt = label is null ? verb : $"{verb} the {label}";
        _find = find;
        _skip = skip;
        _act = act;
    }

    public string Tag { get; }

    /// <summary>What a press does, as a prompt says it: "Open", "Take", "Read".</summary>
    public string Verb { get; }

    /// <summary>What the thing is called ("crowbar", "VHS cassette"), or null where the verb says it all.</summary>
    public string? Label { get; }

    /// <summary>The prompt's words: "Take the crowbar", or the verb alone.</summary>
    public string Prompt { get; }

    /// <summary>A row whose object must carry a <typeparamref name="T"/>; one without it is a scene fault, reported at once.</summary>
    public static InteractionRow Of<T>(string tag, string verb, string? label, Action<RaycastInteraction, SceneObject, T> act,
        Func<RaycastInteraction, T, bool>? skip = null) where T : Component =>
        new(tag, verb, label, Required<T>,
            skip is null ? Never : (ray, c) => skip(ray, (T)c!),
            (ray, target, c) => act(ray, target, (T)c!));

    /// <summary>A row whose object may lack its <typeparamref name="T"/>: the press is then simply used up.</summary>
    public static InteractionRow OfOptional<T>(string tag, string verb, string? label, Action<T> act) where T : Component =>
        new(tag, verb, label, target => target.GetComponent<T>(), Never,
            (_, _, c) => { if (c is T t) act(t); });

    /// <summary>A row for a plain object, worked without a component of its own.</summary>
    public static InteractionRow OfObject(string tag, string verb, string? label, Action<RaycastInteraction, SceneObject> act) =>
        new(tag, verb, label, _ => null, Never, (ray, target, _) => act(ray, target));

    /// <summary>The component this row works on <paramref name="target"/>, and whether the target is passed over for now.</summary>
    internal bool Skips(RaycastInteraction ray, SceneObject target, out Component? device)
    {
        device = _find(target);
        return _skip(ray, device);
    }

    internal void Act(RaycastInteraction ray, SceneObject target, Component? device) => _act(ray, target, device);

    private static bool Never(RaycastInteraction ray, Component? device) => false;

    private static Component Required<T>(SceneObject target) where T : Component =>
        target.GetComponent<T>() ?? throw new InvalidOperationException(
            $"'{target.Name}' is tagged \"{target.Tag}\" but carries no {typeof(T).Name}.");
}
