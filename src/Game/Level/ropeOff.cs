/*
 * Registers itself as the shared instance on creation and looks up the fade animator on the first
 * frame; the hand-over itself runs in one pass when outside code calls ourhands.
 */
using Strikeline.Game.Flow;
using Strikeline.Platform.Core;
using Strikeline.Platform.Rendering;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Level;

/// <summary>
/// The hand-over from the arrival intro to play: the level's canvases and the player's cameras come
/// on, the intro's rope and hands go, and the level timer starts.
/// </summary>
public sealed class ropeOff : Component
{
    private static readonly EngineLocal<ropeOff?> InstanceSlot = new();
    public static ropeOff? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public SceneObject? rope, handsCam, weaponCam, levelfade, canvasUi, canvasMap, crossOver, hitmarker;
    public Platform.Audio.SoundSource? letsGo;
    public Platform.Animation.Animator? anim;
    public bool Isstart;
    public SceneObject? helicopterScene;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer ropeOff may have taken the slot in its own OnCreate; the check keeps an older
        // one's destruction from wiping that reference.
        if (instance == this) { instance = null; }
    }

    /// <summary>
    /// Overwrites any animator assigned earlier, leaving null when levelfade is unset.
    /// </summary>
    protected override void OnFirstFrame() => anim = levelfade?.GetComponent<Platform.Animation.Animator>();

    public void ourhands()
    {
        if (letsGo?.Clip != null) { letsGo.PlayOnce(letsGo.Clip); }
        Isstart = true;
        // Switches on just the Canvas component, whereas canvasUi below is activated as a whole
        // object; a missing object or component skips this step.
        if (canvasMap?.GetComponent<Canvas>() is { } c) { c.Enabled = true; }
        if (gamePlayManager.instance is { } m) { m.IstimerStop = false; }
        if (weaponCam?.GetComponent<Camera>() is { } cam) { cam.Enabled = true; }
        Presentation.SetActive(rope, false);
        Presentation.SetActive(handsCam, false);
        Presentation.SetActive(crossOver, true);
        Presentation.SetActive(hitmarker, true);
        Presentation.SetActive(canvasUi, true);
    }
}
