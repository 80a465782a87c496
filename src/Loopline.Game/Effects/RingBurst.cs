using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Feedback;

namespace Loopline.Game.Effects;

/// <summary>A ring that swells and fades each time it is activated, then switches itself off.</summary>
public sealed class RingBurst : Component
{
    public float startScale = 0.6f;
    public float endScale = 1.7f;
    public float duration = 0.45f;

    /// <summary>Sparks that go off with the ring; they live on the boost button so they outlast the ring.</summary>
    public Feedback.UiParticleBurst? sparks;

    protected override void OnEnable()
    {
        sparks?.Play();
        var tw = World.Tweens;
        tw.Kill(GameObject);
        Transform.LocalScale = new Vector3(startScale);
        var image = GetComponent<UiImage>();
        if (image != null)
        {
            image.Alpha = 1f;
            tw.Fade(image, 0f, duration).SetEase(Ease.InQuad);
        }
        tw.Scale(Transform, endScale, duration).SetEase(Ease.OutQuad).OnComplete(() => GameObject.SetActive(false));
    }
}
