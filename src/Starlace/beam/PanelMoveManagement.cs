using System.Numerics;
using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>Turns panels by drag samples and snaps a released panel to its 15 degree step.</summary>
public sealed class PanelMoveManagement : Component
{
    private const float DragSecondsPerUnit = 0.001f;
    // The drag sound is a soft tick: a tenth of the effect volume.
    private const float DragVolumeShare = 0.1f;
    private const float SnapTurnSeconds = 0.2f;
    private const float SnapSeconds = 0.5f;

    /// <summary>True from the first drag sample applied to a tab until the snap ends.</summary>
    public bool isMoved;

    /// <summary>True while the snap routine runs.</summary>
    public bool isCorrecting;

    /// <summary>The number parsed from the last turned tab's name.</summary>
    public int TabNum;

    /// <summary>The turn applied by the latest drag sample, in degrees.</summary>
    public float angle;

    /// <summary>The last turned tab.</summary>
    public Node? previousTab;

    /// <summary>
    /// Turns the tab's panel by the change of bearing of the pointer around the pivot in this
    /// sample. The difference is not wrapped: a sample across the bearing straight below the pivot
    /// spins the panel a whole turn. A tab outside the expected hierarchy or numbering is left alone.
    /// </summary>
    public void RotateTab(Tap tap, Node tapTab)
    {
        if (!TabNode.TryGetTurnable(tapTab, out var panel, out var pivot, out int number)) return;
        var centre = new Vector2(pivot.Position.X, pivot.Position.Y);
        var s = tap.start_tapPosition - centre;
        var e = tap.end_tapPosition - centre;
        angle = Angles.Bearing(e.X, e.Y) - Angles.Bearing(s.X, s.Y);
        var r = panel.LocalEulerAngles;
        float moved = (tap.end_tapPosition - tap.start_tapPosition).Length();
        Engine.Tweens.LocalEulerAngles(panel, new Vector3(r.X, r.Y, r.Z - angle), moved * DragSecondsPerUnit);

        MarkTurned(tapTab, number);
        if (tap.start_tapPosition != tap.end_tapPosition) PlayDragSound();
    }

    /// <summary>
    /// Records <paramref name="tab"/> (numbered <paramref name="number"/>) as the tab turned last, as
    /// every drag sample does: the tab control lets go of it once nothing holds it any more.
    /// </summary>
    public void MarkTurned(Node tab, int number)
    {
        isMoved = true;
        TabNum = number;
        previousTab = tab;
    }

    /// <summary>The soft tick of a turning panel, unless the effect source is still playing.</summary>
    public void PlayDragSound()
    {
        // Every stage runs with the audio manager; a scene without one stays silent.
        var audio = AudioManager.Instance(Engine);
        if (audio != null && !audio.AudioSources[1].IsPlaying)
            audio.PlayAudio(audio.AudioClips[AudioManager.TabDragClip], audio.AudioSources[1], audio.volumeSE * DragVolumeShare, false);
    }

    /// <summary>
    /// Routine: turns the tab's panel by <paramref name="angle"/> from the tab's own angle within it,
    /// with the snap sound, and holds the snap for half a second.
    /// </summary>
    public IEnumerator<Wait> CorrectPanelRoatate(float angle, Node tabObj)
    {
        isCorrecting = true;
        var audio = AudioManager.Instance(Engine);
        audio?.PlayAudio(audio.AudioClips[AudioManager.TabSnapClip], audio.AudioSources[1], audio.volumeSE, false);
        var r = tabObj.LocalEulerAngles;
        Engine.Tweens.LocalEulerAngles(tabObj.Parent!, new Vector3(r.X, r.Y, r.Z - angle), SnapTurnSeconds);
        yield return Wait.Seconds(SnapSeconds);
        isMoved = false;
        isCorrecting = false;
    }
}
