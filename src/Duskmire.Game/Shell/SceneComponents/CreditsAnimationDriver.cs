using Duskmire.Platform;
using Duskmire.Platform.Animation;

/// <summary>
/// Picks the credits character's next animation at random: typing, by its chance, or one of six
/// breaks (or none); the clips that end a state call <see cref="SelectStateAnimCallback"/> by an event.
/// </summary>
public class CreditsAnimationDriver : Component
{
    static readonly int s_Typing = Animator.StringToHash("typing");
    static readonly int[] s_Breaks =
    [
        Animator.StringToHash("break_01"), Animator.StringToHash("break_02"), Animator.StringToHash("break_03"),
        Animator.StringToHash("break_04"), Animator.StringToHash("break_05"), Animator.StringToHash("break_06"),
    ];

    /// <summary>Set in the scene's content.</summary>
    public Animator? m_Animator;

    /// <summary>The chance, 0 to 1, that the next state is typing.</summary>
    public float m_TypingChance;

    bool m_IsTyping;
    int m_BreakID;

    /// <summary>Whether the last choice was typing.</summary>
    public bool IsTyping => m_IsTyping;

    /// <summary>The last break chosen: 0 for none, 1 to 6.</summary>
    public int BreakID => m_BreakID;

    protected override void OnBegin() => SelectState();

    /// <summary>Called by an animation event at the end of each of the character's clips.</summary>
    public void SelectStateAnimCallback() => SelectState();

    void SelectState()
    {
        var v = EngineRandom.Value;
        m_IsTyping = v < m_TypingChance;
        if (m_IsTyping)
        {
            m_BreakID = 0;
            m_Animator?.SetBool(s_Typing, true);
            return;
        }
        m_Animator?.SetBool(s_Typing, false);
        m_BreakID = EngineRandom.Range(0, 7);
        if (m_BreakID > 0)
            m_Animator?.SetTrigger(s_Breaks[m_BreakID - 1]);
    }
}
