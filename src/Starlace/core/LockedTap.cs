using Starlace.Platform;

namespace Starlace;

/// <summary>What a tap on something not yet open gives back: its node shakes and the soft "no" plays.</summary>
public static class LockedTap
{
    /// <summary>Refuses a tap on <paramref name="node"/>; the "no" replaces the button's own tap sound.</summary>
    public static void Refuse(Node node)
    {
        var shake = node.GetComponent<Shake>() ?? node.AddComponent<Shake>();
        shake.Play();
        AudioManager.Instance(shake.Engine)?.PlayEffect(AudioManager.NoClip);
    }
}
