/*
 * Turns the elapsed time kept by SEmitter into a frame index and shows that sprite on each update
 * while playing.
 */
using Engine.Widgets;

namespace Matgo;

/// <summary>Cycles a sprite through its frame names, one every m_fSpriteAniTime seconds from the start time.</summary>
public class SAnimation : SEmitter
{
    public Sprite? m_sprite;
    public string[] m_arrayAniName = [];
    public float m_fSpriteAniTime;

    protected override void Awake()
    {
        // Replaces the base life time, so the frame names and frame time must be set before Awake.
        m_fLifeTime = m_fEndDelayTime + m_fSpriteAniTime * m_arrayAniName.Length;
        m_fElapsedTime = 0f;
    }

    public override void Play()
    {
        base.Play();
        RUITools.SetSprite(m_sprite, string.Empty, false);
    }

    protected override void Update()
    {
        // Runs first because it advances the time and may stop the emitter, which ends the drawing
        // below.
        base.Update();
        if (!m_bPlay || m_arrayAniName.Length == 0)
            return;
        float shown = m_fElapsedTime - m_fStartTime;
        int frame = 0;
        // Searches from the last frame down, so a time past the end keeps the last frame. With 0.5
        // s per frame and three names, 0.7 s gives frame 1.
        for (int k = m_arrayAniName.Length - 1; k >= 0; k--)
        {
            if (shown >= k * m_fSpriteAniTime)
            {
                frame = k;
                break;
            }
        }
        RUITools.SetSprite(m_sprite, m_arrayAniName[frame], false);
    }
}
