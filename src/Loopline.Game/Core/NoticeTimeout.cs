using Loopline.Engine;

namespace Loopline.Game.Core;

/// <summary>Hides a notice a while after it is shown; each showing starts its own wait, on real time.</summary>
public sealed class NoticeTimeout : Component
{
    public float seconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    private IEnumerator<Wait?> HideLater()
    {
        yield return Wait.RealSeconds(seconds);
        GameObject.SetActive(false);
    }
}
