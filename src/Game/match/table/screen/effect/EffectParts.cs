using Engine.Animation;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Builds one effect's object tree: the root with its <see cref="IEffect"/>, pictures, and the timed emitters that
/// pop, fade, move, turn and spray them. Times are seconds from the effect's start; sizes are interface units.
/// </summary>
internal sealed class EffectParts
{
    public readonly SceneObject Root;
    public readonly IEffect Effect;
    readonly Transform m_transEmitters;
    readonly int m_nDepthBase;
    readonly HashSet<Widget> m_setFaded = [];
    int m_nParticleCount;

    public EffectParts(string strName, float fDurationTime, bool bAutoDel, int nDepthBase)
    {
        Root = new SceneObject(strName);
        Effect = Root.AddComponent<IEffect>();
        Effect.m_strIEffectName = strName;
        Effect.m_fDurationTime = fDurationTime;
        Effect.m_bAutoDel = bAutoDel;
        m_nDepthBase = nDepthBase;
        m_transEmitters = Node("Emitters", Root.Transform, Vector2.Zero);
    }

    // FNV-1a: the same effect flies the same way on every run.
    static uint NameSeed(string strName)
    {
        var h = 2166136261u;
        foreach (var ch in strName)
            h = (h ^ ch) * 16777619u;
        return h;
    }

    public static Transform Node(string strName, Transform parent, Vector2 vPos)
    {
        var obj = new SceneObject(strName) { Layer = parent.SceneObject.Layer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(vPos, 0f);
        return obj.Transform;
    }

    public Transform Node(string strName, Vector2 vPos, Transform? parent = null) => Node(strName, parent ?? Root.Transform, vPos);

    /// <summary>A picture at a size of its own (0 takes the image's size, times the scale).</summary>
    public Sprite Image(string strName, string strSprite, Vector2 vPos, int nDepth, Color? color = null, int nWidth = 0, int nHeight = 0, float fScale = 1f, Transform? parent = null)
    {
        var sprite = Node(strName, vPos, parent).SceneObject.AddComponent<Sprite>();
        sprite.SpriteName = strSprite;
        sprite.Depth = m_nDepthBase + nDepth;
        if (color is { } c)
            sprite.Color = c;
        if (nWidth > 0)
        {
            sprite.Width = nWidth;
            sprite.Height = nHeight;
        }
        else
        {
            sprite.MakePixelPerfect();
            sprite.Width = (int)MathF.Round(sprite.Width * fScale);
            sprite.Height = (int)MathF.Round(sprite.Height * fScale);
        }
        return sprite;
    }

    T Emitter<T>(float fStart, float fEnd) where T : SEmitter, new()
    {
        var emitter = Node(typeof(T).Name, Vector2.Zero, m_transEmitters).SceneObject.AddComponent<T>();
        emitter.m_fStartTime = fStart;
        emitter.m_fEndDelayTime = fEnd;
        return emitter;
    }

    public void Scale(Transform target, float fStart, float fEnd, float fFrom, float fTo, WelkonMath.EaseType eEase)
    {
        var e = Emitter<ScaleAnimation>(fStart, fEnd);
        e.m_transScale = [target];
        e.m_fStartScale = fFrom;
        e.m_fEndScale = fTo;
        e.m_eEaseType = eEase;
        target.LocalScale = new Vector3(fFrom, fFrom, fFrom);
    }

    /// <summary>A fade; the first fade of a widget sets its alpha when the effect plays, later ones wait for their time.</summary>
    public void Fade(Widget target, float fStart, float fEnd, float fFrom, float fTo, WelkonMath.EaseType eEase = WelkonMath.EaseType.linear)
    {
        var e = Emitter<AlphaAnimation>(fStart, fEnd);
        e.m_arrayWidget = [target];
        e.m_fStartAlpha = fFrom;
        e.m_fEndAlpha = fTo;
        e.m_eEaseType = eEase;
        e.m_bApplyOnPlay = m_setFaded.Add(target);
        if (e.m_bApplyOnPlay)
            target.Alpha = fFrom;
    }

    /// <summary>Fades in, holds and fades out.</summary>
    public void FadeInOut(Widget target, float fIn, float fInEnd, float fOut, float fOutEnd, float fPeak = 1f)
    {
        Fade(target, fIn, fInEnd, 0f, fPeak);
        Fade(target, fOut, fOutEnd, fPeak, 0f);
    }

    public void Move(Transform target, float fStart, float fEnd, Vector2 vFrom, Vector2 vTo, WelkonMath.EaseType eEase)
    {
        var e = Emitter<MoveAnimation>(fStart, fEnd);
        e.m_transMove = [target];
        e.m_vStartMove = new Vector3(vFrom, 0f);
        e.m_vEndMove = new Vector3(vTo, 0f);
        e.m_eEaseType = eEase;
        target.LocalPosition = e.m_vStartMove;
    }

    public void Spin(Transform target, float fStart, float fEnd, float fFrom, float fTo)
    {
        var e = Emitter<RotateAnimation>(fStart, fEnd);
        e.m_transRotate = [target];
        e.m_fStartAngle = fFrom;
        e.m_fEndAngle = fTo;
    }

    /// <summary>A particle spray started at its time and running until its last particle dies.</summary>
    public ParticleEmitter Particles(string strName, Vector2 vPos, float fStart, string strSprite, int nDepth, Action<ParticleEmitter> setUp, Transform? parent = null)
    {
        var particle = Node(strName, vPos, parent).SceneObject.AddComponent<ParticleEmitter>();
        particle.PlayOnEnable = false;
        particle.SpriteName = strSprite;
        particle.Depth = m_nDepthBase + nDepth;
        particle.Rate = 0f;
        particle.Loop = false;
        particle.LifetimeRandom = 0.25f;
        // Sprays side by side must not fly the same paths.
        particle.Seed = NameSeed(Root.Name) ^ (uint)(++m_nParticleCount * 0x85EBCA6Bu);
        setUp(particle);
        var e = Emitter<SParticleEmitter>(fStart, 0f);
        e.m_particle = particle;
        return particle;
    }
}
