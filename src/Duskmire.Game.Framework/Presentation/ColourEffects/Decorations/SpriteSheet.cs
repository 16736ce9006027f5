/*
 * Plays a list of sprites through a RendererWrapper. TryInit binds the wrapper to the object, and
 * until then SetExactFrame and OnUpdate draw nothing. SetFrame and the GotoAndPlay methods set the
 * position in m_CurrentTime, and OnUpdate advances it and draws when the whole frame number
 * changes. With AutoStart, both enabling and disabling rewind to the start frame.
 */
using Duskmire.Platform;
using Mossgate.Framework.Core.Utilities;

namespace Mossgate.Framework.Visuals;

/// <summary>Frame-by-frame sprite animation on any graphic, at a number of frames per second.</summary>
public class SpriteSheet : UpdateInEditorCore
{
    RendererWrapper? m_renderer;
    public List<Sprite> m_Sprites = [];
    public int _Fps = 30;
    public bool _Loop = true;
    public bool _EndFrameDisable;
    public bool _EndFrameSetActiveFalse;

    /// <summary>The first frame; −1 or lower draws a random one each time.</summary>
    public int _StartFrame;
    DynamicMaterial.DynamicMaterial? m_DynamicMaterial;
    /// <summary>
    /// The index OnUpdate drew last; −1 matches no frame, so the first update draws.
    /// </summary>
    int m_lastIndex = -1;
    float m_CurrentTime;
    bool m_Completed;
    public bool AutoStart = true;

    public bool IsCompleted => m_Completed;

    /// <summary>The frame position, in frames.</summary>
    public float CurrentTime => m_CurrentTime;

    protected override void OnBegin()
    {
        TryInit();
        SetExactFrame(_StartFrame);
    }

    protected override void OnCloned(Component original)
    {
        // Clearing the wrapper lets TryInit bind the copy to its own object instead of the
        // source's renderer.
        m_renderer = null;
        m_DynamicMaterial = null;
        m_lastIndex = -1;
    }

    public void TryInit()
    {
        if (m_renderer is not null)
            return;
        m_renderer = new RendererWrapper();
        m_renderer.SetTargetObject(SceneObject);
        m_DynamicMaterial = GetComponent<DynamicMaterial.DynamicMaterial>();
    }

    /// <summary>
    /// Draws one frame without moving m_CurrentTime. An index outside the list, or a renderer that
    /// is not ready, leaves the picture as it is.
    /// </summary>
    public void SetExactFrame(int frame)
    {
        if (frame == -1 || frame < 0 || frame >= m_Sprites.Count || !IsSpriteRendererReady())
            return;
        m_renderer!.SetSprite(m_Sprites[frame]);
        // An active colour effect on the same object supplies its material along with the sprite;
        // a disabled one is skipped.
        if (m_DynamicMaterial is { IsDestroyed: false } dm && dm.IsActiveAndEnabled)
            m_renderer.SetMaterial(dm.GetMaterial());
    }

    public void SetFrame()
    {
        if (_StartFrame > -1)
        {
            m_Completed = false;
            m_CurrentTime = _StartFrame;
            SetExactFrame(_StartFrame);
        }
        else
        {
            GotoAndPlayRandom();
        }
    }

    public void GotoAndPlay(int frame)
    {
        m_Completed = false;
        m_CurrentTime = frame;
        SetExactFrame(frame);
    }

    /// <summary>
    /// Math.Max keeps the range from being empty when there are no sprites.
    /// </summary>
    public void GotoAndPlayRandom() => GotoAndPlay(EngineRandom.Range(0, Math.Max(1, m_Sprites.Count)));

    public bool IsSpriteRendererReady() => m_renderer is not null && m_Sprites.Count > 0 && m_renderer.IsRendererSupport();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (AutoStart)
            SetFrame();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (AutoStart)
            SetFrame();
    }

    protected override void OnUpdate()
    {
        if (m_Completed || !IsSpriteRendererReady())
            return;
        // Time is counted in frames: at 30 frames per second, a step of 0.1 s adds 3, so slow
        // updates skip sprites.
        m_CurrentTime += GetDeltaTime() * _Fps;
        var i = (int)m_CurrentTime;
        var count = m_Sprites.Count;
        if (_Loop)
        {
            if (i > count - 1)
            {
                i = 0;
                // The fraction is dropped as well: with 10 sprites, 10.4 restarts at 0, not 0.4.
                m_CurrentTime = 0f;
            }
        }
        else if (i >= count)
        {
            m_Completed = true;
            if (_EndFrameSetActiveFalse)
                SceneObject.SetActive(false);
            if (_EndFrameDisable)
            {
                m_renderer!.SetSprite(null);
                return;
            }
            // Holds the last sprite: with 10 sprites, position 10.2 gives index 10, which becomes
            // 9.
            i = count - 1;
        }
        if (i != m_lastIndex)
        {
            SetExactFrame(i);
            m_lastIndex = i;
        }
    }
}
