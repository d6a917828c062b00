using System.Numerics;
using Strikeline.Platform.Core;
using Strikeline.Platform.UI;

namespace Strikeline.Game.Player;

/// <summary>
/// Watches the finger that holds the joystick and tells the mapper when it enters or leaves the
/// sprint trigger area above the stick and the sprint button inside it. It follows the stick's own
/// pointer by position, because that finger stays pressed on the stick while it slides up, and the
/// interface only reports a pressed pointer's moves to the widget it was pressed on.
/// </summary>
public sealed class SprintOffer : Component
{
    public InputControl? mapper;
    public Joystick? joystick;
    public RectangleTransform? triggerArea;
    public RectangleTransform? button;

    [NotCopied] private bool _inArea;
    [NotCopied] private bool _onButton;

    protected override void OnFrame()
    {
        if (mapper == null || joystick == null || triggerArea == null) { return; }
        bool down = joystick.activePointer >= 0;
        var p = joystick.pointerPosition;
        bool inArea = down && triggerArea.Owner.ActiveInHierarchy && triggerArea.ComputeScreenRect().Contains(p);
        bool onButton = inArea && button != null && button.Owner.ActiveInHierarchy && button.ComputeScreenRect().Contains(p);
        if (inArea && !_inArea) { mapper.sprintTriggerPointerOn(); }
        // The button may have just been shown by the offer: test it again this frame.
        if (inArea && !onButton && button != null && button.Owner.ActiveInHierarchy && button.ComputeScreenRect().Contains(p)) { onButton = true; }
        if (onButton && !_onButton) { mapper.sprintPointerOn(); }
        if (!onButton && _onButton) { mapper.sprintPointerOff(); }
        if (!inArea && _inArea) { mapper.sprintTriggerPointerOff(); }
        _inArea = inArea;
        _onButton = onButton;
    }
}

/// <summary>Breathes a hint in and out (the sprint button's halo), on real time so it runs in pauses too.</summary>
public sealed class Pulse : Component
{
    public float period = 0.9f;
    public float amount = 0.15f;

    protected override void OnFrame()
    {
        float s = 1f + amount * MathF.Sin(Clock.RealTimeF * MathF.PI * 2f / period);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
