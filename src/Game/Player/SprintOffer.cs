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
    public InputControl? Mapper;
    public Joystick? Joystick;
    public RectangleTransform? TriggerArea;
    public RectangleTransform? Button;

    [NotCopied] private bool _inArea;
    [NotCopied] private bool _onButton;

    protected override void OnFrame()
    {
        if (Mapper == null || Joystick == null || TriggerArea == null) { return; }
        bool down = Joystick.activePointer >= 0;
        var p = Joystick.pointerPosition;
        bool inArea = down && TriggerArea.Owner.ActiveInHierarchy && TriggerArea.ComputeScreenRect().Contains(p);
        bool onButton = inArea && Button != null && Button.Owner.ActiveInHierarchy && Button.ComputeScreenRect().Contains(p);
        if (inArea && !_inArea) { Mapper.sprintTriggerPointerOn(); }
        // The button may have just been shown by the offer: test it again this frame.
        if (inArea && !onButton && Button != null && Button.Owner.ActiveInHierarchy && Button.ComputeScreenRect().Contains(p)) { onButton = true; }
        if (onButton && !_onButton) { Mapper.sprintPointerOn(); }
        if (!onButton && _onButton) { Mapper.sprintPointerOff(); }
        if (!inArea && _inArea) { Mapper.sprintTriggerPointerOff(); }
        _inArea = inArea;
        _onButton = onButton;
    }
}

/// <summary>Breathes a hint in and out (the sprint button's halo), on real time so it runs in pauses too.</summary>
public sealed class Pulse : Component
{
    public float Period = 0.9f;
    public float Amount = 0.15f;

    protected override void OnFrame()
    {
        float s = 1f + Amount * MathF.Sin(Clock.RealTimeF * MathF.PI * 2f / Period);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
