namespace Duskmire.Platform.Animation;

/// <summary>
/// Plays another controller's graph with some of its clips replaced (an enemy kind's own attack
/// and death clips over a shared graph). Replacements are looked up by the original clip, or by
/// its name.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorControllerBase
{
    readonly Dictionary<AnimationClip, AnimationClip?> m_ByClip = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, AnimationClip?> m_ByName = new(StringComparer.Ordinal);

    public AnimatorOverrideController(AnimatorController baseController, string name = "")
    {
        BaseController = baseController;
        Name = name;
    }

    public AnimatorController BaseController { get; set; }

    public override AnimatorController Graph => BaseController;

    /// <summary>The replacement of a clip of the graph; none puts the original back.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => m_ByClip.TryGetValue(original, out var c) ? c : m_ByName.GetValueOrDefault(original.Name);
        set => m_ByClip[original] = value;
    }

    /// <summary>The replacement of the graph's clip of that name.</summary>
    public AnimationClip? this[string originalName]
    {
        get => m_ByName.GetValueOrDefault(originalName);
        set => m_ByName[originalName] = value;
    }

    public override AnimationClip? ResolveClip(AnimationClip? clip)
    {
        if (clip is null)
            return null;
        return this[clip] ?? clip;
    }

    /// <summary>Every clip of the graph with its replacement (none where it plays as it is).</summary>
    public List<KeyValuePair<AnimationClip, AnimationClip?>> GetOverrides() =>
        BaseController.States.Select(s => s.Clip).OfType<AnimationClip>().Distinct()
            .Select(c => new KeyValuePair<AnimationClip, AnimationClip?>(c, this[c])).ToList();
}
