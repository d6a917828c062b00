using System.Numerics;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// What the player body reads of the game's input record each physics step. The game's mapper
/// implements it; tests drive a body with a scripted one.
/// </summary>
public interface IPlayerInput
{
    /// <summary>Movement axes, each -1..1: x right, y forward.</summary>
    Vector2 Move { get; }

    /// <summary>The player asks to sprint (the body still decides whether it can).</summary>
    bool SprintRequested { get; }

    bool CrouchHeld { get; }

    bool ProneHeld { get; }

    /// <summary>True once per jump request; the request is cleared by reading it.</summary>
    bool ConsumeJump();

    /// <summary>The aim toggle is on.</summary>
    bool AimHeld { get; }

    /// <summary>Turns the aim toggle off (something else ended the aim: a reload, a sprint).</summary>
    void CancelAim();

    /// <summary>Lets go of a crouch toggle (a jump or a run stood the body up).</summary>
    void CancelCrouch() { }
}
